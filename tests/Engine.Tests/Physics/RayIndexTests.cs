/*
 * Checks the ray lookup that uses a compact tree of static shapes plus a list of moving ones.
 * BuildScene makes a mixed scene, and one test fires many rays through both Physics.Raycast and a
 * plain walk of the world tree and compares the answers. The others change the scene after the
 * first rays and check that no ray hits something that has left or misses something that has come.
 * StaticShapeIndex.RebuildSpacing governs how many frames a test steps before it expects a rebuilt
 * tree, and the last test measures what such rebuilds allocate.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

/// <summary>
/// Rays that skip triggers go through the compact tree of static shapes and a list of the moving ones; they must
/// find what a walk of the whole world tree finds.
/// </summary>
public class RayIndexTests : PhysicsTestBase
{
    /// <summary>A bumpy, tilted, moved sheet of triangles (one-sided, facing up) with boxes, a sphere and two bodies on it.</summary>
    static void BuildScene()
    {
        // The cells are 2.5 m wide and the heights stay within 1.4 m of the sheet's own plane.
        // Tilt and offset make a mix-up of local and world space show up as a wrong distance or
        // normal.
        var ground = MakePlane(60f, 24, name: "Ground", height: (x, z) => MathF.Sin(x * 0.7f) * 0.8f + MathF.Cos(z * 0.45f) * 0.6f).transform;
        ground.SetPositionAndRotation(new Vector3(3, -1, 2), Quaternion.Euler(4, 20, -3));

        for (int i = 0; i < 6; i++)
        {
            var box = new GameObject("Post" + i);
            // The posts stand at x = -20, -12, -4, 4, 12 and 20, with z switching between -4 and
            // 5, each turned 17 degrees further than the one before.
            box.transform.SetPositionAndRotation(new Vector3(-20 + i * 8, 1, (i % 2) * 9 - 4), Quaternion.Euler(0, i * 17, 0));
            box.AddComponent<BoxCollider>().size = new Vector3(1, 3, 1 + i * 0.3f);
        }
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(5, 2, -12);
        ball.AddComponent<SphereCollider>().radius = 1.5f;
        // A 40 m wide trigger through the middle of the scene, which rays that skip triggers must
        // pass through.
        var trigger = new GameObject("Gate");
        trigger.transform.position = new Vector3(0, 1, 0);
        var tc = trigger.AddComponent<BoxCollider>();
        tc.size = new Vector3(40, 4, 1);
        tc.isTrigger = true;

        var a = MakeBox(new Vector3(2, 3, 4), size: new Vector3(2, 1, 3), name: "Crate");
        // Kinematic, so the two bodies count as moving ones yet hang where they were put.
        a.isKinematic = true;
        var b = MakeBox(new Vector3(-9, 2.5f, 7), name: "Cube");
        b.isKinematic = true;
    }

    [Fact]
    public void IndexedRaysFindWhatTheWorldTreeWalkFinds()
    {
        BuildScene();
        Frame();
        // The fixed seed gives the same rays on each run, so a failure can be repeated.
        var rng = new System.Random(7);
        int hits = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = new Vector3((float)rng.NextDouble() * 60 - 30, (float)rng.NextDouble() * 8 - 1, (float)rng.NextDouble() * 60 - 30);
            // mostly down, as wheels look; some level and some up
            var dir = i % 3 == 0
                ? new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 0.4f - 0.2f, (float)rng.NextDouble() * 2 - 1)
                : new Vector3((float)rng.NextDouble() * 0.3f - 0.15f, -1, (float)rng.NextDouble() * 0.3f - 0.15f);
            // Every fiftieth ray is made exactly vertical, with two direction components at zero.
            // Every fourth has no end to its reach.
            if (i % 50 == 0) dir = Vector3.down;
            float reach = i % 4 == 0 ? float.PositiveInfinity : 2f + (float)rng.NextDouble() * 25f;

            // The same ray goes through both lookups. The walk is given a normalized direction, so
            // its lambda is a distance in metres and can be compared with hit.distance.
            bool indexed = Physics.Raycast(origin, dir, out var hit, reach);
            bool walked = PhysicsQueries.WalkRay(PhysicsWorld.world!.DynamicTree, origin.J(), dir.normalized.J(), reach,
                out var proxy, out var normal, out float lambda);
            Assert.Equal(walked, indexed);
            // Both lookups missed, so there is no collider, distance or normal to compare.
            if (!walked) continue;
            hits++;
            Assert.Same(ShapeOwners.Of(proxy), hit.collider);
            Assert.Equal(lambda, hit.distance, 4);
            Assert.Equal(normal.V(), hit.normal);
        }
        Assert.True(hits > 300, $"only {hits} rays hit: the scene does not test much");
    }

    [Fact]
    public void RaysSeeStaticCollidersThatMovedCameOrWent()
    {
        BuildScene();
        Frame();
        Assert.True(Physics.Raycast(new Vector3(5, 10, -12), Vector3.down, out var hit, 20f));
        Assert.Equal("Ball", hit.collider.name);
        // The ball moves from z = -12 to 12. Both spots are tested: the new one must show the ball
        // and the old one the ground, so a stale entry is caught as well as a missing one.
        var ball = GameObject.Find("Ball")!;
        ball.transform.position = new Vector3(5, 2, 12);
        Frame();
        // at once (the rays walk the world tree until the compact tree may be built again) ...
        Assert.True(Physics.Raycast(new Vector3(5, 10, 12), Vector3.down, out hit, 20f));
        Assert.Equal("Ball", hit.collider.name);
        Assert.True(Physics.Raycast(new Vector3(5, 10, -12), Vector3.down, out hit, 20f));
        Assert.Equal("Ground", hit.collider.name);
        // ... and after it was
        for (int i = 0; i < StaticShapeIndex.RebuildSpacing + 2; i++) Frame(Dt);
        Assert.True(Physics.Raycast(new Vector3(5, 10, 12), Vector3.down, out hit, 20f));
        Assert.Equal("Ball", hit.collider.name);

        var post = GameObject.Find("Post2")!;
        // Saved before the post is destroyed, since the ray afterwards must go through the same
        // spot.
        var postPos = post.transform.position;
        Assert.True(Physics.Raycast(postPos + Vector3.up * 10, Vector3.down, out hit, 20f));
        Assert.Equal("Post2", hit.collider.name);
        Object.Destroy(post);
        Frame();
        Assert.True(Physics.Raycast(postPos + Vector3.up * 10, Vector3.down, out hit, 20f));
        Assert.Equal("Ground", hit.collider.name);
    }

    [Fact]
    public void MovingBodiesThatCameAfterTheIndexWasBuiltAreSeenAndASkippedBodyIsNot()
    {
        BuildScene();
        Frame();
        Assert.True(Physics.Raycast(new Vector3(-15, 10, -15), Vector3.down, out var hit, 20f));
        Assert.Equal("Ground", hit.collider.name);
        // The box is created after the first ray of the test, and being kinematic it stays at y =
        // 3 above the ground. Once deactivated, it must let the ray through to the ground again.
        var late = MakeBox(new Vector3(-15, 3, -15), name: "Late");
        late.isKinematic = true;
        Frame();
        Assert.True(Physics.Raycast(new Vector3(-15, 10, -15), Vector3.down, out hit, 20f));
        Assert.Equal("Late", hit.collider.name);
        late.gameObject.SetActive(false);
        Frame();
        Assert.True(Physics.Raycast(new Vector3(-15, 10, -15), Vector3.down, out hit, 20f));
        Assert.Equal("Ground", hit.collider.name);
    }

    [Fact]
    public void BuildingTheCompactTreeAgainAfterStaticsMovedAllocatesNothingOnceWarm()
    {
        BuildScene();
        Frame();
        var post = GameObject.Find("Post1")!.transform;
        void Cycle(int i)
        {
            // Even cycles put the post at z = 5 and odd ones at -4. The warm-up ends with cycle 2
            // at 5, so each measured cycle, from 3 on, really moves it and makes the tree out of
            // date.
            post.position = new Vector3(-12, 1, i % 2 == 0 ? 5 : -4);
            // Steps one frame more than the spacing, so that the tree may be built again by the
            // time the ray asks for it.
            for (int k = 0; k <= StaticShapeIndex.RebuildSpacing; k++) Frame(Dt);
            Assert.True(Physics.Raycast(post.position + Vector3.up * 5, Vector3.down, out var hit, 10f));
            Assert.Equal("Post1", hit.collider.name);
        }
        // Three cycles first, so that one-time costs such as growing buffers fall outside the
        // measurement.
        for (int i = 0; i < 3; i++) Cycle(i);
        int builds = StaticShapeIndex.builds;
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < 7; i++) Cycle(i);
        // Read before the assertions below, whose message strings allocate memory themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without at least one build per cycle, zero bytes would prove nothing.
        Assert.True(StaticShapeIndex.builds >= builds + 4, $"built {StaticShapeIndex.builds - builds} times");
        Assert.True(bytes == 0, $"{bytes} bytes for four builds");
    }
}
