/*
 * Checks how loadcustomization paints wheels, body and rider from stored choices, on renderers
 * made by hand without a race. Each test takes a new rig, stores the choices it needs, calls
 * LoadCustomization once and reads the materials back. A new material is white and has no texture,
 * so those values mean that a slot was left alone.
 */
using System;
using Harrowline.Engine;

namespace Game.Tests.Race;

public class PainterTests : RaceTestBase
{
    static (loadcustomization painter, MeshRenderer front, MeshRenderer back, MeshRenderer body, MeshRenderer rider) Rig()
    {
        var palette = new GameObject("Palette");
        // With two colours and one uniform, the last valid indexes are 1 and 0; the stored 7 and 4
        // further down lie outside them.
        palette.AddComponent<pallet>().colorpallet = new Color32[] { new(255, 0, 0, 255), new(0, 0, 255, 128) };
        var holder = new GameObject("Holder");
        World.BeginDeferred();
        var painter = holder.AddComponent<loadcustomization>();
        painter.pallet_prefab = palette;
        painter.uniformMat = new[] { new Material { mainTexture = new Texture2D(1, 1) { name = "Suit0" } } };
        World.EndDeferred();
        MeshRenderer R(string n, int slots)
        {
            var r = new GameObject(n).AddComponent<MeshRenderer>();
            var mats = new Material[slots];
            for (int k = 0; k < slots; k++) mats[k] = new Material();
            r.sharedMaterials = mats;
            return r;
        }
        return (painter, R("F", 2), R("B", 2), R("Body", 3), R("Rider", 1));
    }

    [Fact]
    public void Without_stored_paint_the_first_palette_colour_and_uniform_are_used()
    {
        var (p, f, b, body, rider) = Rig();
        // The 0 and 1 are the material slots of the front and back wheel, so the back wheel's slot
        // 0 stays white.
        p.LoadCustomization(f, b, 0, 1, new[] { new BikeCustomizationInfo.RendererAndMaterialInfo { bikeMainBody = body, MaterialNumber = 2 } }, rider);
        Assert.Equal(Color.red, f.materials[0].color);
        Assert.Equal(Color.red, b.materials[1].color);
        Assert.Equal(Color.white, b.materials[0].color);
        Assert.Equal(Color.red, body.materials[2].color);
        Assert.Equal("Suit0", rider.material.mainTexture!.name);
    }

    [Fact]
    public void A_missing_wheel_leaves_the_wheels_and_the_body_list_may_be_empty()
    {
        var (p, f, _, _, rider) = Rig();
        PreferenceStore.SetInt("wc0", 1);
        // Colour 1 exists and the front wheel is there, yet it stays white: the wheels are painted
        // as a pair or not at all.
        p.LoadCustomization(f, null!, 0, 0, Array.Empty<BikeCustomizationInfo.RendererAndMaterialInfo>(), rider);
        Assert.Equal(Color.white, f.materials[0].color);
        Assert.Equal("Suit0", rider.material.mainTexture!.name);
    }

    [Fact]
    public void Slots_and_palette_entries_that_do_not_exist_are_skipped()
    {
        var (p, f, b, body, rider) = Rig();
        PreferenceStore.SetInt("bc0", 7);
        PreferenceStore.SetInt("selectedTextureUniform0", 4);
        // Front slot 5 is past the two slots, but the back wheel still turns red, so each wheel's
        // slot is judged on its own.
        p.LoadCustomization(f, b, 5, 1, new[] { new BikeCustomizationInfo.RendererAndMaterialInfo { bikeMainBody = body, MaterialNumber = 0 } }, rider);
        Assert.Equal(Color.red, b.materials[1].color);
        Assert.Equal(Color.white, body.materials[0].color);
        Assert.Null(rider.material.mainTexture);
    }
}
