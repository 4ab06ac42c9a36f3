/*
 * Builds complete track scenes through LoadTrack and checks what stands in them: markers,
 * triggers, cameras, pit objects, surface tags, road meshes and solid ground. Objects are reached
 * both through the returned context and by name or tag, and the physical checks cast rays at the
 * barriers, the road and the verge. Further tests cover the attach hooks, a rejected row, repeated
 * builds and the free camera, which is stepped frame by frame with injected keys. Hooks and flags
 * have to be in place before LoadTrack, because the scene is built inside that call.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Scenes;

public class TrackSceneTests : ContentTestBase
{
    static TrackRow Row(string name) => TrackCatalog.ByName(name)!;

    [Theory, MemberData(nameof(AllTracks))]
    public void EveryTrackSceneHoldsTheMarkersAndObjectsTheRaceLooksFor(string name)
    {
        var ctx = LoadTrack(Row(name));
        // route, grid, checkpoints: containers whose descendants are the markers, nothing else below them
        var route = GameObject.Find("Route")!;
        // Lookup by name and the context's own reference have to lead to the same object, and each
        // plan node becomes one direct child of it.
        Assert.Same(ctx.pathContainer, route.transform);
        Assert.Equal(ctx.plan.nodes.Length, route.transform.childCount);
        // A marker with children of its own would add extra transforms to a search through all
        // descendants, so the nodes have to be leaves.
        Assert.All(ctx.pathNodes, n => Assert.Equal(0, n.childCount));
        Assert.True(ctx.spawnpointContainer.childCount >= 9);
        Assert.NotNull(ctx.spawnpointContainer.GetComponent<SpawnpointContainer>());
        Assert.NotNull(ctx.checkpointContainer.GetComponent<CheckpointContainer>());
        var cps = ctx.checkpointContainer.GetComponentsInChildren<Checkpoint>();
        // One search returns time checkpoints and speed traps together, so they are told apart by
        // type: an exact count for the first, at least one of the second, and timeToAdd checked on
        // the first only.
        Assert.Equal(TrackPlan.TimeCheckpoints, cps.Count(c => c.checkpointType == Checkpoint.CheckpointType.TimeCheckpoint));
        Assert.Contains(cps, c => c.checkpointType == Checkpoint.CheckpointType.Speedtrap);
        Assert.All(cps, c => Assert.True(c.GetComponent<BoxCollider>()!.isTrigger));
        Assert.All(cps.Where(c => c.checkpointType == Checkpoint.CheckpointType.TimeCheckpoint), c => Assert.InRange(c.timeToAdd, 5f, 30f));

        var finish = GameObject.FindWithTag("FinishLine")!;
        Assert.Same(ctx.finishLine, finish);
        Assert.True(finish.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(ctx.timeTrialStartPoint);
        Assert.NotEmpty(ctx.brakeZones);
        Assert.All(ctx.brakeZones, z => Assert.True(z.GetComponent<Brakezone>()!.targetSpeed > 0));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("NitroTrigger"));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("Wall"));
        // "Wall" marks the respawn triggers in front of the barriers and the barriers' own solid colliders
        Assert.All(GameObject.FindGameObjectsWithTag("Wall"), w =>
            Assert.True(w.GetComponent<BoxCollider>()?.isTrigger == true || (w.GetComponent<MeshCollider>()?.isTrigger == false && w.layer == Layers.Barrier)));

        // the objects the race code puts its components on, named as it looks for them
        foreach (var path in new[] { "RaceManager", "Canvas/SafeArea", "DriveCanvas/SafeArea", "SoundManager", "InputManager", "SurfaceManager",
                                     "Skidmarks", "Minimap", "WaypointArrow", "Pallet", "Cameras/PlayerCamera", "Cameras/MinimapCamera",
                                     "Cameras/CinematicCamera", "Cameras/StartingGridCamera", "CinematicCameraPoints" })
            Assert.True(GameObject.Find(path) != null, path + " is missing");
        Assert.Equal(Palette.Count, ctx.palette.GetComponent<pallet>()!.colorpallet.Length);
        Assert.True(ctx.cameras.flyBy.Length >= 3);
        Assert.All(ctx.cameras.flyBy, f => Assert.False(f.activeSelf));
        Assert.True(ctx.cameras.cinematicPoints.childCount >= 8);
        Assert.Same(ctx.cameras.player, GameObject.FindWithTag("MainCamera"));
    }

    [Theory]
    [InlineData("Track_1")]
    [InlineData("Track_6")]
    public void A_crash_off_the_pit_side_of_the_pit_straight_meets_a_wall(string name)
    {
        var row = Row(name);
        var ctx = LoadTrack(row);
        // A pitSide of 0 counts as the right-hand side, like the positive values; multiplying
        // Right by this sign turns the ray towards the pits.
        int side = row.pitSide >= 0 ? 1 : -1;
        // Only the barrier layer can stop the ray, so a collider on another layer beside the pits
        // cannot make the test pass.
        int mask = 1 << Layers.Barrier;
        float lane = Mathf.Abs(ctx.plan.pitLaneOffset);
        // from the pit lane's ends to well past them, every 5 m, something solid stands out beyond the lane
        for (float s = TrackPlan.PitEntry - 80f; s <= TrackPlan.PitExit + 80f; s += 5f)
        {
            // The ray starts 0.6 m above the middle of the road and has to get past the pit lane:
            // with a lane offset of 15 m it is 45 m long.
            var from = ctx.line.SurfacePoint(s, 0) + Vector3.up * 0.6f;
            var right = ctx.line.Right[ctx.line.IndexAt(s)] * side;
            Assert.True(Physics.Raycast(from, right, out _, lane + 30f, mask), $"{name}: no barrier {s:0} m past the line");
        }
    }

    [Theory]
    [InlineData("Track_1")]
    [InlineData("Track_6")]
    [InlineData("MultiplayerRace")]
    public void ThePitSetHasItsMarkerCrewAndPathAndStartsHidden(string name)
    {
        var ctx = LoadTrack(Row(name));
        var pit = ctx.pit;
        Assert.False(pit.wheelChangingObjects.activeSelf);
        Assert.Equal("StartWheelWork", pit.startWheelWork.tag);
        Assert.True(pit.startWheelWork.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(pit.manager.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(pit.wayPointList.Length >= 3);
        Assert.Equal(pit.crewMember.Length, pit.crewRotTarget.Length);
        Assert.True(pit.crewMember.Length >= 2);
        Assert.Equal(2, pit.wheelinHand.Length);
        Assert.All(pit.wheelinHand, w => Assert.False(w.activeSelf));
        Assert.False(pit.dummyWheels2.activeSelf);
        Assert.True(pit.dummyWheels3.activeSelf);
        // the manager faces along the track: the hand-back push goes down the straight
        Assert.True(Vector3.Dot(pit.manager.transform.forward, ctx.line.ForwardAt(TrackPlan.PitEntry)) > 0.99f);
        // the crew's paint lands on the rims: slot 2 of front wheels, 1 of rear, 0 of stacked ones
        Assert.All(pit.frontWheels, r => Assert.Equal("Rim", NameOf(r, 2)));
        Assert.All(pit.rearWheels, r => Assert.Equal("Rim", NameOf(r, 1)));
        Assert.All(pit.staticWheels, r => Assert.Equal("Rim", NameOf(r, 0)));
        // the bike rolls back onto the road ahead of the pit box
        float s = TrackValidator.NearestDistance(ctx.line, pit.finalTarget.position, out float lateral);
        // The width is taken at the distance nearest to the target, because the road need not be
        // equally wide all along.
        Assert.True(Mathf.Abs(lateral) < ctx.line.WidthAt(s) * 0.5f);
    }

    /// <summary>
    /// The rim sits in a different material slot on each kind of wheel, so the caller passes the
    /// index. A renderer with too few materials throws here and fails the test.
    /// </summary>
    static string NameOf(MeshRenderer r, int slot) => r.sharedMaterials[slot].name;

    [Theory]
    [InlineData("Track_2")]
    [InlineData("Track_11")]
    [InlineData("Track_16")]
    public void SurfacesCarryTheirTagsAndPhysicMaterials(string name)
    {
        var ctx = LoadTrack(Row(name));
        // Indexing the dictionary with a tag that no collider carries throws, so the tracks chosen
        // here must have road, grass and sand. The Road tag covers the kerbs too, which is why two
        // material names are accepted for it.
        var byTag = ctx.environment.GetComponentsInChildren<MeshCollider>().GroupBy(c => c.gameObject.tag).ToDictionary(g => g.Key, g => g.ToList());
        Assert.All(byTag["Road"], c => Assert.Contains(c.sharedMaterial!.name, new[] { "Asphalt", "Kerb" }));
        Assert.All(byTag["Grass"], c => Assert.Equal("Grass", c.sharedMaterial!.name));
        Assert.All(byTag["Sand"], c => Assert.Equal("Sand", c.sharedMaterial!.name));
        Assert.Contains(ctx.surfaces, s => s.surfaceName == "Grass" && !s.onRoad);
        Assert.Contains(ctx.surfaces, s => s.surfaceName == "Asphalt" && s.onRoad);
        Assert.All(ctx.surfaces, s => Assert.Equal(s.surfaceName, s.physicMaterial.name));
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void TheRoadMeshHasNoDegenerateTrianglesAndFacesUp(string name)
    {
        var ctx = LoadTrack(Row(name));
        var road = GameObject.Find("Environment/Road")!;
        // Counts the meshes that were examined; without the check after the loop, renamed children
        // would be skipped one and all and the test would pass without looking at a triangle.
        int chunks = 0;
        foreach (Transform t in road.transform)
        {
            if (!t.name.StartsWith("Road_") && !t.name.StartsWith("Kerb_")) continue;
            chunks++;
            var mesh = t.GetComponent<MeshFilter>()!.sharedMesh!;
            var v = mesh.vertices;
            var n = mesh.normals;
            Assert.Equal(v.Length, n.Length);
            var tris = mesh.triangles;
            Assert.NotEmpty(tris);
            for (int i = 0; i < tris.Length; i += 3)
            {
                // The cross product of two edges points to the side the triangle faces, and its
                // length is twice the area. Swapping two indices flips the sign of y, so the 0.8
                // limit catches wrong winding as well as a tilt of more than about 37 degrees.
                var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                Assert.True(face.magnitude > 1e-4f, $"{t.name}: triangle {i / 3} is degenerate");
                // wound to face up (the engine's front face), never steeper than the banking allows
                Assert.True(face.normalized.y > 0.8f, $"{t.name}: triangle {i / 3} faces {face.normalized}");
            }
            Assert.All(n, x => Assert.True(x.y > 0.8f));
        }
        Assert.True(chunks > 0);
        Assert.Equal(ctx.line.Count, ctx.line.Position.Length);
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void TheGridAndTheRouteStandOnSolidRoadAndTheRunOffOnGrass(string name)
    {
        var ctx = LoadTrack(Row(name));
        EngineRuntime.RunFrame(0.02f);
        // The ray starts 3 m above each marker and is 10 m long, so it finds ground as far as 7 m
        // below; the height check then narrows that to half a metre.
        foreach (var sp in ctx.spawnPoints.Append(ctx.timeTrialStartPoint).Concat(ctx.pathNodes))
        {
            Assert.True(Physics.Raycast(sp.position + Vector3.up * 3f, Vector3.down, out var hit, 10f), $"{sp.name}: nothing solid below");
            Assert.Equal("Road", hit.collider.gameObject.tag);
            Assert.True(Mathf.Abs(hit.point.y - sp.position.y) < 0.5f, $"{sp.name}: the road is {hit.point.y - sp.position.y:0.00} m off");
        }
        // a few metres past each road edge, away from the pits, the wheels find grass
        int grass = 0, probes = 0;
        // The first 400 m and the last 200 m of the lap are left out. A 3000 m track is probed at
        // 16 places from 400 to 2650, on both sides, which makes 32 probes.
        for (float s = 400f; s < ctx.line.Length - 200f; s += 150f)
        {
            int i = ctx.line.IndexAt(s);
            foreach (int side in new[] { -1, 1 })
            {
                // On a road 12 m wide this is 8.5 m from the centre line, 2.5 m beyond the edge.
                var p = ctx.line.Position[i] + ctx.line.Right[i] * (side * (ctx.line.Width[i] * 0.5f + 2.5f)) + Vector3.up * 3f;
                probes++;
                // The or joins the three tag patterns, so a hit is needed for each of them. Sand
                // and Road count as well as Grass; a probe that finds nothing or another tag
                // leaves grass short of probes.
                if (Physics.Raycast(p, Vector3.down, out var hit, 10f, ~(1 << Layers.IgnoreRaycast)) && hit.collider.gameObject.tag is "Grass" or "Sand" or "Road") grass++;
            }
        }
        Assert.Equal(probes, grass);
    }

    /// <summary>
    /// The second hook throws on purpose: LoadTrack must still return and the third hook must still
    /// run. Attach is a static list, and the base class takes these hooks out again in Dispose.
    /// </summary>
    [Fact]
    public void AttachHooksRunOnTheBuiltSceneInOrder()
    {
        var seen = new List<string>();
        TrackScene.Attach.Add(c => { seen.Add("first " + c.row.name); c.raceManager.AddComponent<MarkerComponent>().node = c.pathNodes[3]; });
        TrackScene.Attach.Add(c => { seen.Add("second"); throw new InvalidOperationException("broken hook"); });
        TrackScene.Attach.Add(c => seen.Add("third"));
        var ctx = LoadTrack(Row("Track_5"));
        Assert.Equal(new[] { "first Track_5", "second", "third" }, seen);
        var marker = GameObject.Find("RaceManager")!.GetComponent<MarkerComponent>()!;
        Assert.Same(ctx.pathNodes[3], marker.node);
        Assert.True(marker.awoke, "a component added by a hook wakes once the scene is built");
    }

    /// <summary>
    /// The hook sets node only after AddComponent has returned. Had Awake run inside AddComponent,
    /// node would still be null and awoke false, so a true value proves that waking waited for the
    /// hook.
    /// </summary>
    public class MarkerComponent : MonoBehaviour
    {
        public Transform node;
        public bool awoke;
        public override void Awake() => awoke = node != null;
    }

    [Fact]
    public void ABadRowLoadsNoBrokenSceneAndItsErrorNamesTheTrack()
    {
        var row = new TrackRow { name = "Track_Broken", buildIndex = 99, controlPoints = new Vector3[3], widths = new float[3], banking = new float[3] };
        // Build is called directly, without registering a scene, so the exception reaches the
        // test. The missing Route shows that the row was refused before that object was left
        // behind.
        var e = Assert.Throws<TrackValidationException>(() => TrackScene.Build(row));
        Assert.Contains("Track_Broken", e.Message);
        Assert.Null(GameObject.Find("Route"));
    }

    [Fact]
    public void BuildingTheSameRowTwiceGivesTheSameScene()
    {
        var a = LoadTrack(Row("Track_14"));
        var first = a.environment.GetComponentsInChildren<MeshFilter>().Sum(f => f.sharedMesh!.vertexCount);
        var b = LoadTrack(Row("Track_14"));
        var second = b.environment.GetComponentsInChildren<MeshFilter>().Sum(f => f.sharedMesh!.vertexCount);
        Assert.Equal(first, second);
        // The nodes of the first scene are read after the second load, so their transforms must
        // stay readable once the scene has been replaced. The positions are compared in order.
        Assert.Equal(a.pathNodes.Select(n => n.position), b.pathNodes.Select(n => n.position));
    }

    [Fact]
    public void TheMultiplayerSceneKnowsItIsOne()
    {
        Assert.True(LoadTrack(Row("MultiplayerRace")).multiplayer);
        Assert.False(LoadTrack(Row("Track_1")).multiplayer);
    }
}

/// <summary>
/// The free camera exists only when its flag is set before the track loads. The base constructor
/// clears the flags, so one test's switch does not carry over to the next.
/// </summary>
public class TrackFreeCamTests : ContentTestBase
{
    [Fact]
    public void TheFreeCameraToursTheTrackUntilTheKeysTakeOver()
    {
        GameFlags.Add("freecam");
        var ctx = LoadTrack(TrackCatalog.Career(3));
        var cam = GameObject.Find("FreeCamera")!.GetComponent<TrackFreeCam>()!;
        Assert.True(cam.touring);
        EngineRuntime.RunFrame(0.02f);
        var a = cam.transform.position;
        // 50 frames of 0.02 s make one second. The distance is a straight line between the two
        // positions, so it comes out a little short of the path flown on a bend.
        for (int i = 0; i < 50; i++) EngineRuntime.RunFrame(0.02f);
        var b = cam.transform.position;
        // about a second at tour speed, near the line
        Assert.InRange((b - a).magnitude, 30f, 60f);
        TrackValidator.NearestDistance(ctx.line, b, out float lateral);
        Assert.True(Mathf.Abs(lateral) < 25f);

        InputInjection.Key(KeyCode.W, true);
        for (int i = 0; i < 30; i++) EngineRuntime.RunFrame(0.02f);
        Assert.False(cam.touring);
        var c = cam.transform.position;
        // Only the part of the movement along the camera's view counts: more than 3 m in the 30
        // frames, or 0.6 s, that W was held.
        Assert.True(Vector3.Dot(c - b, cam.transform.forward) > 3f, "W flies forwards");
        InputInjection.Key(KeyCode.W, false);
        // W is let go first, so T is the only key held when the tour is asked to resume.
        InputInjection.Key(KeyCode.T, true);
        EngineRuntime.RunFrame(0.02f);
        EngineRuntime.RunFrame(0.02f);
        Assert.True(cam.touring);
    }

    [Fact]
    public void WithoutTheSwitchThereIsNoFreeCamera()
    {
        LoadTrack(TrackCatalog.Career(3));
        Assert.Null(GameObject.Find("FreeCamera"));
    }
}
