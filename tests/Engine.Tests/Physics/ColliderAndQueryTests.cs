/*
 * Checks what colliders look like to physics queries: rays, sphere casts, overlaps, closest points
 * and bounds. A test usually places colliders with Place or MakePlane, calls Frame so that physics
 * takes them in, then queries and compares with distances worked out from the shapes. Physics is
 * static, so a query sees whatever colliders the test has placed, and masks, trigger settings and
 * positions decide which one answers. Moving a transform shows up only after a Frame or
 * Physics.SyncTransforms, while switching a collider off or on shows at once.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class ColliderAndQueryTests : PhysicsTestBase
{
    /// <summary>
    /// Position and layer are set before the collider is added, so it starts life in its final
    /// place. Sizes stay at their defaults, which the expected distances count on: a box reaches
    /// 0.5 from its centre, and a sphere has radius 0.5.
    /// </summary>
    static T Place<T>(string name, Vector3 pos, int layer = 0) where T : Collider
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.layer = layer;
        return go.AddComponent<T>();
    }

    [Fact]
    public void RayReportsTheNearestHitWithPointNormalDistanceAndCollider()
    {
        // The front face of a unit box centred at z = 5 lies at 4.5, which gives the distance and
        // point below. The normal points back against the ray.
        var near = Place<BoxCollider>("Near", new Vector3(0, 0, 5));
        Place<BoxCollider>("Far", new Vector3(0, 0, 10));
        Frame();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(Vector3.back, hit.normal);
        Assert.Same(near.transform, hit.transform);
        // The object carries a collider but no Rigidbody, and the hit reports that as null.
        Assert.Null(hit.rigidbody);
        // a longer direction vector gives the same distances
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward * 7f, out var hit2, 100f));
        Assert.Equal(4.5f, hit2.distance, 4);
        // out of reach
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 4f));
        // A linecast ends at its second point: z = 6 lies beyond the face at 4.5, z = 4 stops
        // short of it.
        Assert.True(Physics.Linecast(Vector3.zero, new Vector3(0, 0, 6)));
        Assert.False(Physics.Linecast(Vector3.zero, new Vector3(0, 0, 4)));
    }

    /// <summary>
    /// A layer is seen when its bit is set in the mask: 1 &lt;&lt; 8 admits layer 8, 1 &lt;&lt; 9
    /// does not, and ~(1 &lt;&lt; 8) admits others but not 8. The default mask leaves out layer 2,
    /// which AllLayers includes.
    /// </summary>
    [Theory]
    [InlineData(8, Physics.DefaultRaycastLayers, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, 1 << 9, false)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(2, Physics.DefaultRaycastLayers, false)] // "Ignore Raycast"
    [InlineData(2, Physics.AllLayers, true)]
    public void LayerMasksChooseWhatRaysSee(int layer, int mask, bool hits)
    {
        Place<BoxCollider>("Target", new Vector3(0, 0, 5), layer);
        Frame();
        Assert.Equal(hits, Physics.Raycast(Vector3.zero, Vector3.forward, 100f, mask));
    }

    /// <summary>
    /// Ignore or Collide given with the query wins over the global setting, which counts only when
    /// the query says UseGlobal.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, QueryTriggerInteraction.Ignore, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, QueryTriggerInteraction.Collide, true)]
    [InlineData(QueryTriggerInteraction.Ignore, QueryTriggerInteraction.Collide, false)]
    [InlineData(QueryTriggerInteraction.Collide, QueryTriggerInteraction.Ignore, true)]
    public void RaysPassThroughTriggersUnlessAsked(QueryTriggerInteraction q, QueryTriggerInteraction global, bool hitsTrigger)
    {
        Physics.queriesHitTriggers = global;
        var trigger = Place<BoxCollider>("Trigger", new Vector3(0, 0, 5));
        trigger.isTrigger = true;
        // The wall behind the trigger gives the ray something to hit in each row, so the test
        // turns on which collider is reported and not on whether there is a hit.
        var wall = Place<BoxCollider>("Wall", new Vector3(0, 0, 10));
        Frame();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f, Physics.DefaultRaycastLayers, q));
        Assert.Same(hitsTrigger ? trigger : wall, hit.collider);
    }

    [Fact]
    public void RaysStartingInsideAColliderDoNotHitIt()
    {
        // The box spans -1 to 1, so the ray starts inside and leaves through the face at z = 1.
        // That face must not be reported, nor may it block the box beyond.
        Place<BoxCollider>("Around", Vector3.zero).size = new Vector3(2, 2, 2);
        var beyond = Place<BoxCollider>("Beyond", new Vector3(0, 0, 6));
        Frame();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f));
        Assert.Same(beyond, hit.collider);
    }

    [Fact]
    public void RaycastAllInDistanceOrderAndSphereCastAndOverlap()
    {
        // Created out of distance order (10, 4, 20), so the expected b, a, c cannot come from
        // creation order. Off stands at x = 3, clear of the ray.
        var a = Place<SphereCollider>("A", new Vector3(0, 0, 10));
        var b = Place<BoxCollider>("B", new Vector3(0, 0, 4));
        var c = Place<CapsuleCollider>("C", new Vector3(0, 0, 20));
        var off = Place<BoxCollider>("Off", new Vector3(3, 0, 10));
        Frame();
        var all = Physics.RaycastAll(Vector3.zero, Vector3.forward, 100f);
        Assert.Equal(new Collider[] { b, a, c }, Array.ConvertAll(all, h => h.collider));
        Assert.Equal(9.5f, all[1].distance, 3);

        // a sphere of radius 1 at x = 2.2 touches Off (half width 0.5 at x = 3) but a ray there does not
        Assert.False(Physics.Raycast(new Vector3(2.2f, 0, 0), Vector3.forward, 100f));
        // The near edge of Off is at x = 2.5, 0.3 to the side of the sphere's path. The sphere
        // touches it when its centre is sqrt(1 - 0.09), about 0.954, short of z = 9.5, so it has
        // travelled about 8.546.
        Assert.True(Physics.SphereCast(new Vector3(2.2f, 0, 0), 1f, Vector3.forward, out var sh, 100f));
        Assert.Same(off, sh.collider);
        Assert.Equal(9.5f - MathF.Sqrt(1f - 0.3f * 0.3f), sh.distance, 1);
        Assert.True(sh.normal.x < 0 && sh.normal.z < 0, $"normal {sh.normal}"); // from the corner back toward the sphere
        Assert.True(Physics.SphereCast(new Vector3(3, 0, 0), 0.5f, Vector3.forward, out var face, 100f));
        Assert.True((face.normal - Vector3.back).magnitude < 1e-3f, $"normal {face.normal}");
        // The distance is how far the centre travels, 9.5 less the radius 0.5, while the point
        // lies on the face itself.
        Assert.Equal(9.0f, face.distance, 2);
        Assert.Equal(9.5f, face.point.z, 2);

        // The sphere covers x from 0.4 to 2.6, just reaching A, which ends at 0.5, and Off, which
        // begins at 2.5. B is 6 units away along z.
        var found = Physics.OverlapSphere(new Vector3(1.5f, 0, 10), 1.1f);
        Assert.Contains(a, found);
        Assert.Contains(off, found);
        Assert.DoesNotContain(b, found);
        // The mask admits only layer 5 and the colliders are on layer 0. No match gives an empty
        // array, not null.
        Assert.Empty(Physics.OverlapSphere(new Vector3(1.5f, 0, 10), 1.1f, 1 << 5));
        var buffer = new Collider[1];
        // Two colliders overlap but the buffer has room for one, so the count stops at the
        // buffer's length.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(1.5f, 0, 10), 1.1f, buffer));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 4), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 5, 4), 0.1f));
    }

    [Fact]
    public void RaycastAllocatesNothing()
    {
        MakePlane(400, 16);
        for (int i = 0; i < 20; i++) Place<BoxCollider>("B" + i, new Vector3(i * 3, 0.5f, 0));
        Frame();
        // One-time costs of the first call, such as compiling the method, must fall before the
        // measurement starts.
        Physics.Raycast(new Vector3(1, 10, 1), Vector3.down, out _, 50f); // warm up
        using var noCollections = AllocationWindow.Open();
        // The counter covers this thread only, so allocations made on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = 0;
        for (int i = 0; i < 1000; i++)
            if (Physics.Raycast(new Vector3(i % 60, 10, (i % 7) - 3), Vector3.down, out var hit, 50f, Physics.DefaultRaycastLayers)) hits++;
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Counting the hits shows that the loop did real work: a query that found nothing could
        // also allocate nothing.
        Assert.Equal(1000, hits);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void MeshRaysHitAlongSharedEdgesAndOnlyFromTheFront()
    {
        MakePlane(400, 8); // grid lines (triangle edges) pass through x = 0 and z = 0
        Frame();
        // The ray comes down exactly where grid lines cross; the triangles sharing that edge must
        // not each leave it to the other.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, out var hit, 10f));
        Assert.Equal(0f, hit.point.y, 4);
        Assert.Equal(Vector3.up, hit.normal);
        Assert.True(hit.triangleIndex >= 0);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 17), Vector3.down, 10f));
        Assert.False(Physics.Raycast(new Vector3(3, -5, 3), Vector3.up, 10f)); // the back of the road
    }

    [Fact]
    public void MeshColliderFollowsItsMeshAndTransform()
    {
        var plane = MakePlane(100, 2);
        Frame();
        var mesh = plane.sharedMesh!;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i].y = 2f;
        // The edited array is assigned back to the mesh, and the collider has to pick up the new
        // shape by the next Frame without being assigned the mesh again.
        mesh.vertices = v;
        Frame();
        Assert.True(Physics.Raycast(new Vector3(5, 10, 5), Vector3.down, out var hit, 20f));
        Assert.Equal(2f, hit.point.y, 4);

        plane.transform.position = new Vector3(0, 3, 0);
        Frame();
        Assert.True(Physics.Raycast(new Vector3(5, 10, 5), Vector3.down, out hit, 20f));
        // Local height 2 plus the object's height 3.
        Assert.Equal(5f, hit.point.y, 4);

        plane.transform.localScale = new Vector3(1, 2, 1);
        Frame();
        Assert.True(Physics.Raycast(new Vector3(5, 10, 5), Vector3.down, out hit, 20f));
        // Scale applies to the local height before the position is added: 2 * 2 + 3 = 7, not (2 +
        // 3) * 2 = 10.
        Assert.Equal(7f, hit.point.y, 4);
    }

    [Fact]
    public void TheSurfaceNameTravelsWithTheHit()
    {
        var road = MakePlane();
        // The hit has no surface name of its own; callers reach it through the collider's shared
        // material.
        road.sharedMaterial = new PhysicMaterial("Asphalt");
        Frame();
        Assert.True(Physics.Raycast(new Vector3(1, 5, 1), Vector3.down, out var hit, 10f));
        Assert.Equal("Asphalt", hit.collider.sharedMaterial!.name);
    }

    public static IEnumerable<object[]> BoundsCases()
    {
        // collider kind, object rotation (y), scale, expected centre, expected size
        yield return new object[] { "box", 0f, 1f, new Vector3(10, 0, 0), new Vector3(2, 1, 4) };
        // A quarter turn about y swaps the box's x and z extents, so 2 by 4 becomes 4 by 2.
        yield return new object[] { "box", 90f, 1f, new Vector3(10, 0, 0), new Vector3(4, 1, 2) };
        yield return new object[] { "box", 0f, 2f, new Vector3(10, 0, 0), new Vector3(4, 2, 8) };
        // The default diameter of 1 doubles with the scale.
        yield return new object[] { "sphere", 0f, 2f, new Vector3(10, 0, 0), new Vector3(2, 2, 2) };
        // The capsule's height of 3 includes its round ends, so it is 3 long in z and twice the
        // radius, 1, across.
        yield return new object[] { "capsuleZ", 0f, 1f, new Vector3(10, 0, 0), new Vector3(1, 1, 3) };
        yield return new object[] { "capsuleZ", 90f, 1f, new Vector3(10, 0, 0), new Vector3(3, 1, 1) };
    }

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void BoundsFollowShapeRotationAndScale(string kind, float yaw, float scale, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(kind);
        go.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.Euler(0, yaw, 0));
        go.transform.localScale = Vector3.one * scale;
        Collider c = kind switch
        {
            "box" => Box(go),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => Capsule(go),
        };
        // Read without a Frame first: bounds must follow the transform and shape just set, not
        // wait for a step.
        var b = c.bounds;
        Assert.True((b.center - centre).magnitude < 1e-3f, $"centre {b.center}");
        Assert.True((b.size - size).magnitude < 1e-3f, $"size {b.size}");

        // Three different side lengths, so that a mixed-up axis shows in the size.
        static Collider Box(GameObject g) { var x = g.AddComponent<BoxCollider>(); x.size = new Vector3(2, 1, 4); return x; }
        static Collider Capsule(GameObject g) { var x = g.AddComponent<CapsuleCollider>(); x.direction = 2; x.height = 3; x.radius = 0.5f; return x; }
    }

    /// <summary>
    /// Direction 0, 1 or 2 picks the X, Y or Z axis. The other numbers only name the same axis for
    /// the ray, as they are normalized in the test.
    /// </summary>
    [Theory]
    [InlineData(0, 3f, 0f, 0f)]  // capsule along X reaches x = 1.5
    [InlineData(1, 0f, 3f, 0f)]
    [InlineData(2, 0f, 0f, 3f)]
    public void CapsulesLieAlongTheirDirection(int direction, float x, float y, float z)
    {
        var c = Place<CapsuleCollider>("Cap", Vector3.zero);
        c.direction = direction;
        c.height = 3f;
        c.radius = 0.25f;
        Frame();
        var axis = new Vector3(x, y, z).normalized;
        var from = axis * 10f;
        Assert.True(Physics.Raycast(from, -axis, out var hit, 20f));
        // Half the height of 3 is 1.5, so the ray from 10 units out travels 8.5. A capsule lying
        // along another axis would be struck on its side, at 9.75.
        Assert.Equal(10f - 1.5f, hit.distance, 3);
    }

    [Fact]
    public void ColliderRaycastAndClosestPointSeeOnlyThatCollider()
    {
        var a = Place<BoxCollider>("A", new Vector3(0, 0, 5));
        var b = Place<SphereCollider>("B", new Vector3(0, 0, 10));
        b.isTrigger = true;
        Frame();
        // A stands in front of B on this line and B is a trigger, yet asking B itself still
        // reports B, at 10 - 0.5.
        Assert.True(b.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit, 100f));
        Assert.Same(b, hit.collider);
        Assert.Equal(9.5f, hit.distance, 3);
        // The ray runs at y = 5, well above A's top at 0.5.
        Assert.False(a.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.forward), out _, 100f));

        // A point outside is brought to the nearest spot on the surface: z goes from -3 to the
        // front face at 4.5.
        Assert.Equal(new Vector3(0, 0, 4.5f), a.ClosestPoint(new Vector3(0, 0, -3)));
        Assert.Equal(new Vector3(0, 0.5f, 5f), a.ClosestPoint(new Vector3(0, 3, 5)));
        var inside = new Vector3(0.1f, 0.1f, 5.1f);
        // A point inside the box is its own closest point and is not pushed out to a face.
        Assert.Equal(inside, a.ClosestPoint(inside));
        var onSphere = b.ClosestPoint(new Vector3(0, 5, 10));
        Assert.True((onSphere - new Vector3(0, 0.5f, 10)).magnitude < 1e-3f, $"{onSphere}");
    }

    [Fact]
    public void MovedCollidersAreSeenAfterTheStepOrASync()
    {
        var a = Place<BoxCollider>("A", new Vector3(0, 0, 5));
        Frame();
        a.transform.position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3); // queries see the last step until the transforms are synced
        // Takes the moved transform into physics without a step; the front face then lies at 20 -
        // 0.5 = 19.5.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit, 100f));
        Assert.Equal(19.5f, hit.distance, 3);
    }

    [Fact]
    public void DisabledCollidersAreGoneFromQueries()
    {
        var a = Place<BoxCollider>("A", new Vector3(0, 0, 5));
        Frame();
        // No Frame follows this line or the switch back on below, so both must take effect in
        // queries at once.
        a.enabled = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 100f));
        a.enabled = true;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 100f));
        // Stretching the box to 5 along z about its centre at z = 5 brings the front face to 2.5.
        a.size = new Vector3(1, 1, 5);
        Frame();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f));
        Assert.Equal(2.5f, hit.distance, 3);
        Object.Destroy(a.gameObject);
        // The destroyed object is checked only after a Frame has passed.
        Frame();
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 100f));
    }
}
