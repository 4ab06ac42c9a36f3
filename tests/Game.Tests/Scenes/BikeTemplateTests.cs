/*
 * Checks the bike templates that races and menus copy: their part hierarchy, paint slots, rider
 * pose, colliders and pictures. Most tests run once per template path, for the player and the
 * opponent version of each catalogue bike, and load the template through Resources. Templates are
 * shared, so a test that paints must work on an instantiated copy, and one test proves that this
 * leaves the template as it was. The rest compare the catalogue and design tables, which are
 * matched by bike index.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Game.Tests.Scenes;

public class BikeTemplateTests : ContentTestBase
{
    /// <summary>
    /// Yields two cases for each bike, the player's path and then the opponent's; the path's prefix
    /// later tells the tests which kind they have.
    /// </summary>
    public static IEnumerable<object[]> AllTemplates()
        => BikeCatalogue.Bikes.SelectMany(b => new[] { new object[] { b.PlayerVehiclePath }, new object[] { b.OpponentVehiclePath } });

    /// <summary>
    /// Paths from the template's root, as Transform.Find takes them. A renamed or moved part breaks
    /// its path, and with it any code that looks the part up by name.
    /// </summary>
    static readonly string[] NamedParts =
    {
        "Body", "Body/Handlebars", "Body/Handlebars/Fork", "Body/Handlebars/FrontFender", "Body/Handlebars/IK_RightHand", "Body/Handlebars/IK_LeftHand",
        "Body/Frame", "Body/Tank", "Body/Tail", "Body/Exhaust", "Body/BrakeLights/BrakeLight", "Body/ExhaustFlames/Flame_1",
        "Body/IK_LeftFoot", "Body/IK_RightFoot", "Body/CameraViews", "Body/CameraPoints/HelmetCamera", "Body/EventPoint",
        "Wheel Models", "Wheel Models/AxleFront/WheelFront", "Wheel Models/AxleBack/WheelBack",
        "Driver", "Driver/Pelvis", "Driver/Pelvis/Torso", "Driver/Pelvis/Torso/Head",
        "Driver/Pelvis/Torso/UpperArm_L/LowerArm_L/Hand_L", "Driver/Pelvis/Torso/UpperArm_R/LowerArm_R/Hand_R",
        "Driver/Pelvis/Thigh_L/Shin_L/Foot_L", "Driver/Pelvis/Thigh_R/Shin_R/Foot_R",
        "Colliders/BodyCollider", "StartCutScenePosition",
    };

    [Theory, MemberData(nameof(AllTemplates))]
    public void EveryTemplateHasItsNamedParts(string path)
    {
        var bike = Resources.Load<GameObject>(path)!;
        Assert.NotNull(bike);
        foreach (var part in NamedParts) Assert.True(bike.transform.Find(part) != null, $"{path}: {part} is missing");
        var parts = bike.GetComponent<BikeParts>()!;
        // The BikeParts references must be the very objects found by path, not look-alikes
        // elsewhere in the hierarchy.
        Assert.Same(bike.transform.Find("Body"), parts.body);
        Assert.Same(bike.transform.Find("Body/Handlebars"), parts.handlebars);
        Assert.Same(bike.transform.Find("Driver/Pelvis/Torso/Head"), parts.head);
        Assert.Equal(2, parts.flames.Length);
        // The flames exist from the start but are not drawn until something switches their
        // renderers on.
        Assert.All(parts.flames, f => Assert.False(f.GetComponent<MeshRenderer>()!.enabled));
        Assert.NotNull(bike.GetComponent<Rigidbody>());
        // the body's collider sits two levels below the root, tagged for the pit lane
        Assert.Equal(path.StartsWith("PlayerVehicles/") ? "BikeCollider" : "Opponent", parts.bodyCollider.gameObject.tag);
        Assert.Same(bike.transform, parts.bodyCollider.transform.parent!.parent);
        // the wheels spin about their local x axis and start with their plain colliders off
        Assert.All(new[] { parts.wheelFront, parts.wheelBack }, w => Assert.False(w.GetComponent<SphereCollider>()!.enabled));
        bool player = path.StartsWith("PlayerVehicles/");
        Assert.Equal(player ? "Player" : "Opponent", bike.tag);
        // Only the opponent's template carries a front wheel collider reference; on the player's
        // it must be null.
        Assert.Equal(player, parts.frontWheelCollider == null);
        if (player)
        {
            // These tags are spelled as the lookups need them, "PlyerHelmet" included; correcting
            // the spelling here alone would break the match with the template.
            Assert.Equal("PlayerDriver", parts.driver.tag);
            Assert.Equal("PlyerHelmet", parts.helmetView.tag);
            Assert.Equal("SideCam", parts.sideCameras.tag);
        }
    }

    [Theory, MemberData(nameof(AllTemplates))]
    public void CustomizationInfoListsRenderersOfTheBikeWithValidSlots(string path)
    {
        var bike = Resources.Load<GameObject>(path)!;
        var info = bike.GetComponent<BikeCustomizationInfo>()!;
        // The true includes inactive children, so a renderer on a hidden part still counts as the
        // bike's own.
        var own = bike.GetComponentsInChildren<Renderer>(true).ToHashSet();
        Assert.True(info.bikeBody.rendererAndMaterialInfo.Length >= 3);
        foreach (var e in info.bikeBody.rendererAndMaterialInfo)
        {
            Assert.Contains(e.bikeMainBody, own);
            // Runs before the material is indexed, so a bad slot fails with a clear range message
            // and not with an index exception.
            AssertSlot(e.bikeMainBody, e.MaterialNumber);
            // The name's ending shows that the slot holds paint; a valid slot pointing at another
            // material would recolour the wrong surface.
            Assert.EndsWith("Paint", e.bikeMainBody.sharedMaterials[e.MaterialNumber].name);
        }
        Assert.Contains(info.bikeWheels.WheelFront, own);
        Assert.Contains(info.bikeWheels.WheelBack, own);
        AssertSlot(info.bikeWheels.WheelFront, info.bikeWheels.MaterialNumberFront);
        AssertSlot(info.bikeWheels.WheelBack, info.bikeWheels.MaterialNumberBack);
        Assert.EndsWith("Rim", info.bikeWheels.WheelFront.sharedMaterials[info.bikeWheels.MaterialNumberFront].name);
        Assert.EndsWith("Rim", info.bikeWheels.WheelBack.sharedMaterials[info.bikeWheels.MaterialNumberBack].name);
        Assert.Contains(info.bikeRiderBody, own);
        Assert.NotNull(info.bikeRiderBody.sharedMaterial!.mainTexture);
    }

    /// <summary>
    /// A slot is usable only if the renderer has a material there, the mesh has a submesh of the
    /// same number, and that submesh has triangles. Without the last check a colour could be set
    /// and never be seen.
    /// </summary>
    static void AssertSlot(Renderer r, int slot)
    {
        Assert.InRange(slot, 0, r.sharedMaterials.Length - 1);
        var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.InRange(slot, 0, mesh.subMeshCount - 1);
        Assert.NotEmpty(mesh.GetTriangles(slot));
    }

    [Fact]
    public void PaintingACopyLeavesTheTemplateUntouched()
    {
        var template = Resources.Load<GameObject>("PlayerVehicles/" + BikeCatalogue.Get(3).templateName)!;
        var tInfo = template.GetComponent<BikeCustomizationInfo>()!;
        // ToArray reads the colours now. Left lazy, the query would run after the painting and
        // compare the template with itself.
        var bodyBefore = tInfo.bikeBody.rendererAndMaterialInfo.Select(e => e.bikeMainBody.sharedMaterials[e.MaterialNumber].color).ToArray();
        var wheelBefore = tInfo.bikeWheels.WheelFront.sharedMaterials[tInfo.bikeWheels.MaterialNumberFront].color;
        var suitBefore = tInfo.bikeRiderBody.sharedMaterial!.mainTexture;

        var copy = Harrowline.Engine.Object.Instantiate(template, Vector3.zero, Quaternion.identity);
        var info = copy.GetComponent<BikeCustomizationInfo>()!;
        Assert.NotSame(tInfo, info);
        var paint = Palette.ColourOf(10);
        foreach (var e in info.bikeBody.rendererAndMaterialInfo)
        {
            // The materials property gives this renderer its own material instances, whereas
            // sharedMaterials would hand out the template's and the paint would show on each bike
            // using them.
            var mats = e.bikeMainBody.materials;
            mats[e.MaterialNumber].color = paint;
        }
        info.bikeWheels.WheelFront.materials[info.bikeWheels.MaterialNumberFront].color = Palette.ColourOf(2);
        var uniform = RiderUniforms.Texture(6);
        // Only the torso's renderer is given the suit; the other rider parts must pick it up from
        // there, which is checked below after one frame has run.
        info.bikeRiderBody.material.mainTexture = uniform;
        EngineRuntime.RunFrame(0.02f);

        // Once a renderer has its own instances, sharedMaterials returns those, so the new paint
        // is visible here without making further copies.
        Assert.All(info.bikeBody.rendererAndMaterialInfo, e => Assert.Equal(paint, e.bikeMainBody.sharedMaterials[e.MaterialNumber].color));
        Assert.Equal(bodyBefore, tInfo.bikeBody.rendererAndMaterialInfo.Select(e => e.bikeMainBody.sharedMaterials[e.MaterialNumber].color));
        Assert.Equal(wheelBefore, tInfo.bikeWheels.WheelFront.sharedMaterials[tInfo.bikeWheels.MaterialNumberFront].color);
        Assert.Same(suitBefore, tInfo.bikeRiderBody.sharedMaterial!.mainTexture);
        // the whole rider of the copy wears the new suit, the template's rider the old one
        var suitParts = copy.transform.Find("Driver")!.GetComponent<RiderSuitLink>()!.parts;
        Assert.True(suitParts.Length >= 9, "pelvis, arms and legs follow the torso");
        // The parts must share the very same texture object, not an equal copy of it.
        Assert.All(suitParts, r => Assert.Same(uniform, r.sharedMaterial!.mainTexture));
        Assert.All(template.transform.Find("Driver")!.GetComponent<RiderSuitLink>()!.parts, r => Assert.Same(suitBefore, r.sharedMaterial!.mainTexture));
    }

    [Fact]
    public void TheTenBikesAreBuiltDifferently()
    {
        var designs = BikeDesign.All;
        Assert.Equal(BikeCatalogue.Count, designs.Length);
        // Five design choices make up a bike's look; two bikes may share some of them but not all
        // five.
        var looks = designs.Select(d => (d.fairing, d.headlight, d.exhaust, d.tail, d.bars)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // and painted differently out of the box
        Assert.Equal(10, BikeCatalogue.Bikes.Select(b => (b.defaultBodyColorIndex, designs[b.index].trim)).Distinct().Count());
        // the opponents never wear the player's factory colours
        for (int i = 0; i < 10; i++) Assert.NotEqual(BikeCatalogue.Get(i).defaultBodyColorIndex, BikeDesign.OpponentBody[i]);
    }

    [Fact]
    public void TemplateHooksSeeEveryTemplateWithItsTuning()
    {
        var seen = new List<(string, bool, float)>();
        // The hook is added before the loads, since it is called as a template is loaded, and it
        // records what it was given.
        BikeTemplates.Attach.Add(c => seen.Add((c.model.templateName, c.isPlayer, c.model.tuning.shiftPower)));
        BikeTemplates.LoadPlayer(7);
        BikeTemplates.LoadOpponent(7);
        // One entry per load, in load order; the player's and the opponent's version of bike 7
        // carry the same tuning.
        Assert.Equal(new[] { ("Solaris", true, 3100f), ("Solaris", false, 3100f) }, seen);
    }

    [Theory, MemberData(nameof(AllTemplates))]
    public void TheBodyColliderReachesIntoTheTrackTriggers(string path)
    {
        // the race's triggers float a little above the road; a bike's body must pass through them
        var box = Resources.Load<GameObject>(path)!.GetComponent<BikeParts>()!.bodyCollider;
        // The box's centre is its middle, so half the height on either side gives the lowest and
        // highest point, measured from the bike's own origin.
        float bottom = box.center.y - box.size.y * 0.5f, top = box.center.y + box.size.y * 0.5f;
        // Asks for at least 0.3 of overlap above the height at which the triggers float, so a
        // small bump or lean does not make a bike miss one.
        Assert.True(top > TrackPlan.TriggerLift + 0.3f, $"body top {top:0.00} m");
        Assert.True(bottom > 0.25f, "the body stays clear of the road on its wheels");
    }

    [Fact]
    public void TheRiderSitsOnTheBikeWithHandsOnTheGrips()
    {
        foreach (var b in BikeCatalogue.Bikes)
        {
            var bike = BikeTemplates.LoadPlayer(b.index)!;
            var p = bike.GetComponent<BikeParts>()!;
            // Each hand may be at most 5 cm from its grip target, measured on the template as
            // loaded, without any frame being run.
            Assert.True((p.handRight.position - p.ikRightHand.position).magnitude < 0.05f, b.templateName);
            Assert.True((p.handLeft.position - p.ikLeftHand.position).magnitude < 0.05f, b.templateName);
            // Bounds the head's height to a seated rider's: lower would put him inside the bike,
            // higher would have him standing.
            Assert.InRange(p.head.position.y, 1.0f, 1.7f);
            Assert.True(p.pelvis.position.y > p.wheelFront.position.y);
        }
    }

    [Theory, MemberData(nameof(AllBikes))]
    public void EachBikeHasAPicture(int bike)
    {
        var sprite = BikePictures.Sprite(bike);
        var px = sprite.texture.GetPixels32();
        // Counts pixels that are not fully transparent, which separates the drawn bike from its
        // empty background.
        int drawn = px.Count(c => c.a > 0);
        // The bike must fill between a tenth and two thirds of the picture: of 100 pixels, 10 to
        // 66 after integer division. An empty picture and one with a solid background both fail.
        Assert.InRange(drawn, px.Length / 10, px.Length * 2 / 3);
    }
}
