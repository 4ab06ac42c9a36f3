/*
 * Tests how a wheel reads the surface beneath it and how skid marks are drawn. The Skidmark tests
 * add sections by hand to a ring of 1024 and check the stored sections, the vertex and triangle
 * buffers and the mesh refresh. The Wheels tests build a surface table, a ground and one opponent,
 * set the rear wheel's contact through Stand, and run a frame so that the wheel picks its surface,
 * effects, sound and strip. Both halves meet in the strip index: AddSkidMark returns the section
 * just laid, the wheel keeps it in lastSkid to link the next one, and -1 means no open strip. The
 * terrain tests cover the other route, from the wheel's position to the strongest texture layer.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Vehicles.Opponents;

public class SkidmarkTests : OpponentTestBase
{
    /// <summary>
    /// The frame lets the component set itself up; the buffers are not read or written before it
    /// has run.
    /// </summary>
    static Skidmark Marks()
    {
        var s = new GameObject("Skidmarks").AddComponent<Skidmark>();
        Frame();
        return s;
    }

    [Fact]
    public void SetUpAllocatesTheFixedBuffersOnASharedMesh()
    {
        var s = Marks();
        // Each of the 1024 sections owns four vertices and six triangle indices: 1024 x 4 = 4096
        // and 1024 x 6 = 6144.
        Assert.Equal(4096, s.vertices.Length);
        Assert.Equal(4096, s.colors.Length);
        Assert.Equal(4096, s.tangents.Length);
        Assert.Equal(6144, s.triangles.Length);
        Assert.Same(s.marksMesh, s.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.False(s.GetComponent<MeshRenderer>()!.castShadows);
    }

    [Theory]
    [InlineData(0.9f, false)]  // squared distance 0.81: too close
    [InlineData(1f, true)]     // exactly the minimum spacing: a section is added
    public void PointsCloserThanTheMinimumSpacingAddNothing(float step, bool added)
    {
        var s = Marks();
        int first = s.AddSkidMark(Vector3.zero, Vector3.up, 0.5f, -1);
        // the stored position sits GROUND_OFFSET above the point; measure from there
        int next = s.AddSkidMark(new Vector3(step, Skidmark.GROUND_OFFSET, 0), Vector3.up, 0.5f, first);
        // A rejected point returns the index it was given, here 0, so the strip stays open and the
        // next point is measured from the same section.
        Assert.Equal(added ? 1 : 0, next);
        Assert.Equal(added ? 2 : 1, s.markIndex);
    }

    [Theory]
    [InlineData(-0.1f, -1, (byte)0)]
    [InlineData(0.5f, 0, (byte)127)]
    [InlineData(3f, 0, (byte)255)]
    public void IntensityIsClampedAndStoredAsAByte(float intensity, int index, byte stored)
    {
        // The byte is the clamped intensity times 255, cut off and not rounded: 0.5 gives 127.5
        // and is stored as 127, and 3 is clamped to 1 and gives 255. A negative intensity stores
        // nothing and returns -1, which leaves the ring index at 0.
        var s = Marks();
        Assert.Equal(index, s.AddSkidMark(Vector3.zero, Vector3.up, intensity, -1));
        if (index >= 0) Assert.Equal(stored, s.skidmarks[index].Intensity);
        else Assert.Equal(0, s.markIndex);
    }

    [Fact]
    public void AStripDrawsQuadsFromEachSectionToTheNextAndItsFirstQuadHasNoLength()
    {
        var s = Marks();
        // Passing -1 starts a strip, and passing the index returned before continues it, so the
        // sections here are 0, 1 and 2.
        int a = s.AddSkidMark(Vector3.zero, Vector3.up, 0.5f, -1);
        int b = s.AddSkidMark(new Vector3(0, 0, 2), Vector3.up, 0.5f, a);
        int c = s.AddSkidMark(new Vector3(0, 0, 4), Vector3.up, 1f, b);
        var lift = new Vector3(0, Skidmark.GROUND_OFFSET, 0);
        // along +z with the normal up, direction x normal points to −x: the left edge
        Assert.Equal(new Vector3(-0.175f, 0, 2) + lift, s.skidmarks[b].Posl);
        Assert.Equal(new Vector3(0.175f, 0, 2) + lift, s.skidmarks[b].Posr);
        // The first section has no direction of its own, since a direction needs two points. It is
        // given edges only when the second arrives.
        Assert.Equal(s.skidmarks[b].Posl, s.skidmarks[a].Posl); // the strip's start takes the second section's edges
        Assert.Equal(new Vector4(-1, 0, 0, 1), s.skidmarks[a].Tangent);

        // The quad that ends in section c lives in that section's own slot: c = 2 uses vertices 8
        // to 11 and triangle indices 12 to 17, which hold 8, 10, 9, 10, 11, 9. Its first two
        // vertices repeat the edges of the previous section.
        int v = c * 4;
        Assert.Equal(s.skidmarks[b].Posl, s.vertices[v]);
        Assert.Equal(s.skidmarks[b].Posr, s.vertices[v + 1]);
        Assert.Equal(s.skidmarks[c].Posl, s.vertices[v + 2]);
        Assert.Equal(s.skidmarks[c].Posr, s.vertices[v + 3]);
        // The mark's strength is the alpha of black. The near edge has the previous section's 127
        // and the far edge this one's 255, so the mark blends along the quad.
        Assert.Equal(new Color32(0, 0, 0, 127), s.colors[v]);
        Assert.Equal(new Color32(0, 0, 0, 255), s.colors[v + 2]);
        Assert.Equal(new[] { v, v + 2, v + 1, v + 2, v + 3, v + 1 }, s.triangles.Skip(c * 6).Take(6));
        // Because section a borrowed the edges of b, the quad between them starts and ends in the
        // same place and covers no area.
        Assert.Equal(s.vertices[b * 4], s.vertices[b * 4 + 2]); // zero-length first quad
    }

    [Fact]
    public void TheRingWrapsAndAStripCrossingTheWrapDrawsFromTheLastSectionToTheFirst()
    {
        var s = Marks();
        int last = -1;
        // Points lie 2 m apart, well over the minimum spacing, so each call fills a new slot.
        // After 1024 calls the last index is 1023 and the write index is back at 0.
        for (int i = 0; i < Skidmark.MAX_MARKS; i++) last = s.AddSkidMark(new Vector3(0, 0, i * 2f), Vector3.up, 0.5f, last);
        Assert.Equal(1023, last);
        Assert.Equal(0, s.markIndex);

        // The next section overwrites slot 0 but links back to 1023. A previous index greater than
        // the current one is therefore valid and must not be taken for a broken strip.
        int wrapped = s.AddSkidMark(new Vector3(0, 0, 1024 * 2f), Vector3.up, 0.5f, last);
        Assert.Equal(0, wrapped);
        Assert.Equal(1023, s.skidmarks[0].LastIndex);
        Assert.Equal(new Vector3(0, Skidmark.GROUND_OFFSET, 2048f), s.skidmarks[0].Pos);
        // Slot 0 starts at the left edge of section 1023 and ends at its own right edge, so the
        // drawn strip has no gap at the wrap.
        Assert.Equal(s.skidmarks[1023].Posl, s.vertices[0]);
        Assert.Equal(s.skidmarks[0].Posr, s.vertices[3]);
        Assert.Equal(1, s.markIndex);
    }

    [Fact]
    public void TheMeshIsRefreshedOncePerFrameWithTheSameBuffers()
    {
        var s = Marks();
        int rev = s.marksMesh.revision;
        Frame();
        Assert.Equal(rev, s.marksMesh.revision); // nothing changed
        int a = s.AddSkidMark(Vector3.zero, Vector3.up, 0.5f, -1);
        // Two sections are added within one frame, yet the revision below rises by one: adding
        // only marks the mesh as changed, and the frame does the upload.
        s.AddSkidMark(new Vector3(0, 0, 2), Vector3.up, 0.5f, a);
        Frame();
        Assert.Equal(rev + 1, s.marksMesh.revision);
        // The mesh refers to the component's own vertex array, so the buffers have to be reused
        // and not replaced.
        Assert.Same(s.vertices, s.marksMesh.VerticesRef);
        // The bounds are a fixed large box and do not follow the marks, which span only 2 m here.
        Assert.Equal(new Vector3(10000, 10000, 10000), s.marksMesh.bounds.size);
    }

    [Fact]
    public void ClearingEmptiesTheMarksButKeepsTheRing()
    {
        var s = Marks();
        int a = s.AddSkidMark(Vector3.zero, Vector3.up, 0.5f, -1);
        s.AddSkidMark(new Vector3(0, 0, 2), Vector3.up, 0.5f, a);
        Frame();
        s.ClearSkidmarks();
        Assert.Equal(0, s.marksMesh.vertexCount);
        Assert.All(s.vertices, v => Assert.Equal(Vector3.zero, v));
        // Only the drawn data is emptied. The write index and the stored sections remain, so the
        // next mark goes into slot 2 and an index that a wheel still holds keeps its meaning.
        Assert.Equal(2, s.markIndex);
        Assert.Equal(new Vector3(0, Skidmark.GROUND_OFFSET, 2), s.skidmarks[1].Pos);
    }
}

public class WheelSurfaceTests : OpponentTestBase
{
    /// <summary>
    /// The suffix, with its leading space, is taken out of the contact's name however often it
    /// occurs, and the rest must equal the record's name exactly, including case. The record's name
    /// is compared as it stands, so a record that itself ends in the suffix does not match: the
    /// contact has become "Grass" by then.
    /// </summary>
    [Theory]
    [InlineData("Grass", "Grass", true)]
    [InlineData("Grass", "Grass (Instance)", true)]
    [InlineData("Grass", "Grass (Instance) (Instance)", true)]
    [InlineData("Grass", "Grass(Instance)", false)]
    [InlineData("Grass", "grass", false)]
    [InlineData("Grass", "Grass 2", false)]
    [InlineData("Grass", "Gras", false)]
    [InlineData("Grass (Instance)", "Grass (Instance)", false)]
    public void MaterialNamesMatchWithTheInstanceSuffixTakenOut(string record, string contact, bool same)
        => Assert.Equal(same, Wheels.SameMaterialName(record, contact));

    sealed record Rig(Opponent opp, SurfaceManager surfaces, Skidmark marks, PhysicMaterial grass, PhysicMaterial road,
        MeshCollider ground, GameObject dust);

    /// <summary>A scene with a grass (off-road) and a road surface, and one opponent on the ground.</summary>
    Rig Scene(bool grassAllowsMarks = false)
    {
        // The surface table, the marks and the wheel's audio source are all made before the frame
        // at the end, because the wheel looks for them when it starts.
        var sm = new GameObject("Surfaces").AddComponent<SurfaceManager>();
        var dust = new GameObject("Dust");
        dust.AddComponent<ParticleSystem>();
        var grass = new PhysicMaterial("Grass");
        var road = new PhysicMaterial("Asphalt");
        sm.physicMaterialSurface.Add(new SurfaceManager.PhysicMaterialSurface
        {
            surfaceName = "grass", surfaceType = SurfaceManager.SurfaceType.OffRoad, physicMaterial = grass,
            skidParticle = dust, skidSound = AudioClip.Create("Skid", 100, 1, 22050, false), allowSkidmark = grassAllowsMarks, isPenaltySurface = true,
        });
        // Uses the same dust object as the grass record on purpose; the shared template is what
        // the clone test depends on.
        sm.physicMaterialSurface.Add(new SurfaceManager.PhysicMaterialSurface
        {
            surfaceName = "road", surfaceType = SurfaceManager.SurfaceType.OnRoad, physicMaterial = road,
            skidParticle = dust, allowSkidmark = true,
        });
        var marks = new GameObject("Skidmarks").AddComponent<Skidmark>();
        var ground = new GameObject("Ground").AddComponent<MeshCollider>();
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        o.rear.gameObject.AddComponent<AudioSource>();
        Frame();
        return new Rig(o, sm, marks, grass, road, ground, dust);
    }

    static void Stand(Rig r, PhysicMaterial m, Vector3 at, float slip = 0f)
    {
        // A new material with the suffixed name stands in for the contact's instance, so the
        // surface can be found by name only and not by reference.
        r.ground.sharedMaterial = new PhysicMaterial(m.name + " (Instance)");
        r.opp.rear.grounded = true;
        r.opp.rear.hit = new WheelHit { collider = r.ground, point = at, normal = Vector3.up, sidewaysSlip = slip };
    }

    [Fact]
    public void RecordsSharingAParticleTemplateAttachOneClone()
    {
        var r = Scene();
        // Two records name the template, yet the wheel holds one clone, and its emission is off
        // until a surface calls for it.
        Assert.Equal(new[] { "Dust(Clone)" }, r.opp.rearWheels.wheelParticleChildren);
        Assert.Single(r.opp.rear.transform.Cast<Transform>(), t => t.name == "Dust(Clone)");
        Assert.False(r.opp.rear.transform.Find("Dust(Clone)")!.GetComponent<ParticleSystem>()!.emission.enabled);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.5f, true)]
    public void AnOffRoadSurfaceThrowsUpEffectsAboveFiveMetresPerSecond(float speed, bool effects)
    {
        var r = Scene();
        // The slip stays 0, so only the speed can trigger the effects. The limit itself does not
        // count: 5 emits nothing, while 5.5 emits one particle in the single frame.
        r.opp.body.velocity = new Vector3(0, 0, speed);
        Stand(r, r.grass, new Vector3(0, 0, 3));
        Frame();
        var w = r.opp.rearWheels;
        var ps = r.opp.rear.transform.Find("Dust(Clone)")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(effects, w.shouldEmit);
        Assert.Equal(effects ? 1 : 0, ps.particleCount);
        // The penalty flag follows the surface alone and is set at both speeds.
        Assert.True(w.wheelOnPenaltySurface);
        Assert.False(w.useSkidmarks);
        Assert.Equal(-1, w.lastSkid); // grass lays no marks
    }

    [Fact]
    public void ASkiddingWheelLaysAStripAheadOfTheContactAndEndsItWhenItStopsSkidding()
    {
        var r = Scene();
        // Without downforce the body keeps the plain forward velocity from which the look-ahead is
        // worked out.
        r.opp.bike.downforce = 0f;
        r.opp.body.velocity = new Vector3(0, 0, 10f);
        var w = r.opp.rearWheels;
        Stand(r, r.road, new Vector3(0, 0, 0), slip: 0.5f);
        Frame();
        Assert.Equal(0, w.lastSkid);
        // The mark is laid where the contact will be one step later: 10 m/s x 0.02 s = 0.2 m along
        // z, plus the ground offset in height.
        Assert.True((new Vector3(0, Skidmark.GROUND_OFFSET, 0.2f) - r.marks.skidmarks[0].Pos).magnitude < 1e-3f); // 10 m/s x one step ahead
        Assert.Equal(0.5f + 0.5f, w.skidAudioSource.volume, 4);
        // Three metres further is beyond the minimum spacing, so a second section is stored and
        // linked to section 0.
        Stand(r, r.road, new Vector3(0, 0, 3), slip: 0.5f);
        Frame();
        Assert.Equal(1, w.lastSkid);
        Assert.Equal(0, r.marks.skidmarks[1].LastIndex);
        // Without slip the wheel gives up its strip index and adds no section, which is why the
        // ring still holds two. A later skid would begin a new strip and not be joined to this
        // one.
        Stand(r, r.road, new Vector3(0, 0, 6), slip: 0f);
        Frame();
        Assert.Equal(-1, w.lastSkid);
        Assert.Equal(2, r.marks.markIndex);
    }

    [Fact]
    public void ALiftedWheelEndsItsStrip()
    {
        var r = Scene();
        var w = r.opp.rearWheels;
        Stand(r, r.road, Vector3.zero, slip: 0.5f);
        Frame();
        Assert.Equal(0, w.lastSkid);
        // The contact still reports a slip of 0.5, so it is the loss of ground contact alone that
        // ends the strip.
        r.opp.rear.grounded = false;
        Frame();
        Assert.Equal(-1, w.lastSkid);
    }

    [Fact]
    public void WithoutASurfaceTableTheWheelDoesNothingButItsColliderSetUpStillWorks()
    {
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        Frame();
        Assert.Null(o.rearWheels.surfaceManager);
        // The suspension is set although no surface table was found, so the collider set-up must
        // not depend on the lookup or come after an early exit from it.
        Assert.Equal(60000f, o.rear.suspensionSpring.spring);
        o.rear.grounded = true;
        // Full slip would start a strip if the wheel were working, so -1 shows that it stays idle,
        // and the missing collider does no harm.
        o.rear.hit = new WheelHit { sidewaysSlip = 1f };
        Frame();
        Assert.Equal(-1, o.rearWheels.lastSkid);
    }

    /// <summary>
    /// The weights are indexed as z, x, layer, so the second dimension is the map's width and the
    /// first its height. Layer i of the weights belongs to texture i of the layers. The new terrain
    /// is also made the active one.
    /// </summary>
    static Terrain MakeTerrain(Texture2D[] layers, float[,,] weights, Vector3 origin, Vector3 size)
    {
        var go = new GameObject("Terrain");
        go.transform.position = origin;
        var t = go.AddComponent<Terrain>();
        t.terrainData = new TerrainData
        {
            size = size, alphamapWidth = weights.GetLength(1), alphamapHeight = weights.GetLength(0),
            alphamaps = weights, splatPrototypes = layers.Select(l => new SplatPrototype { texture = l }).ToArray(),
        };
        Terrain.activeTerrain = t;
        return t;
    }

    [Theory]
    // wheel x, z on a 2 x 2 grid of 100 m cells at the origin: layer expected
    [InlineData(50f, 50f, 1)]
    [InlineData(150f, 50f, 0)]
    [InlineData(50f, 150f, 2)]
    [InlineData(150f, 150f, 0)]    // all weights 0: the first layer
    [InlineData(-30f, 50f, 1)]     // beyond the edge: the edge cell
    [InlineData(500f, 500f, 0)]
    public void TheDominantTerrainLayerIsReadFromTheCellUnderTheWheel(float x, float z, int layer)
    {
        var tex = new[] { new Texture2D(1, 1), new Texture2D(1, 1), new Texture2D(1, 1) };
        // With 200 m over two cells, x = 150 and z = 50 fall into weights[0, 1], where 0.6 beats
        // 0.4 and layer 0 wins. x = -30 is held to the first column and gives layer 1, and 500,
        // 500 is held to the last cell, whose weights are all zero, and gives layer 0.
        var weights = new float[2, 2, 3];
        weights[0, 0, 1] = 1f;               // z 0, x 0: layer 1
        weights[0, 1, 0] = 0.6f; weights[0, 1, 2] = 0.4f;
        weights[1, 0, 2] = 0.9f;
        weights[1, 1, 0] = 0f;               // all zero
        MakeTerrain(tex, weights, Vector3.zero, new Vector3(200, 50, 200));
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        // The table may be empty, but a manager has to exist by the frame in which the wheel
        // starts.
        new GameObject("Surfaces").AddComponent<SurfaceManager>();
        Frame();
        Assert.Equal(layer, o.rearWheels.DominantLayer(new Vector3(x, 0, z)));
        Assert.Same(tex[layer], o.rearWheels.DominantTexture(new Vector3(x, 0, z)));
    }

    [Fact]
    public void ATieGoesToTheFirstOfTheTiedLayers()
    {
        var weights = new float[1, 1, 3];
        // Layers 1 and 2 share the highest weight. A later layer has to be strictly greater to
        // take over, so layer 1 stays.
        weights[0, 0, 0] = 0.2f; weights[0, 0, 1] = 0.4f; weights[0, 0, 2] = 0.4f;
        MakeTerrain(new[] { new Texture2D(1, 1), new Texture2D(1, 1), new Texture2D(1, 1) }, weights, Vector3.zero, new Vector3(10, 1, 10));
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        new GameObject("Surfaces").AddComponent<SurfaceManager>();
        Frame();
        Assert.Equal(1, o.rearWheels.DominantLayer(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void ATerrainSurfaceIsFoundUnderTheWheel()
    {
        var tex = new[] { new Texture2D(1, 1), new Texture2D(1, 1) };
        var weights = new float[1, 1, 2];
        weights[0, 0, 1] = 1f;
        // The terrain starts at -100 and is 200 wide, so the wheel at the origin is over its
        // middle. This also checks that the terrain's position is taken off before the cell is
        // worked out.
        var terrain = MakeTerrain(tex, weights, new Vector3(-100, 0, -100), new Vector3(200, 50, 200));
        // The collider sits on the terrain's own object and has no physic material, so the surface
        // has to be found by texture.
        var terrainCollider = terrain.gameObject.AddComponent<MeshCollider>();
        var sm = new GameObject("Surfaces").AddComponent<SurfaceManager>();
        sm.terrainSurfaceTypes.Add(new SurfaceManager.TerrainSurface
        {
            surfaceName = "sand", surfaceType = SurfaceManager.SurfaceType.OffRoad, texture = tex[1], isPenaltySurface = true,
        });
        var o = MakeOpponent(Vector3.zero, withDriver: false);
        o.rear.gameObject.AddComponent<AudioSource>();
        Frame();
        // Well above the 5 m/s that off-road effects need, so shouldEmit depends only on finding
        // the sand record.
        o.body.velocity = new Vector3(0, 0, 20f);
        o.rear.grounded = true;
        o.rear.hit = new WheelHit { collider = terrainCollider, point = Vector3.zero, normal = Vector3.up };
        Frame();
        Assert.Same(tex[1], o.rearWheels.currentTexture);
        Assert.True(o.rearWheels.shouldEmit);
        Assert.True(o.rearWheels.wheelOnPenaltySurface);
    }
}
