using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

/// <summary>A rider's loose parts are switched off and on again while he blinks after a respawn, several times a second.</summary>
public class BodyReuseTests : PhysicsTestBase
{
    static GameObject Rider(out Rigidbody[] parts)
    {
        var root = new GameObject("Rider");
        parts = new Rigidbody[6];
        for (int i = 0; i < parts.Length; i++)
        {
            var go = new GameObject("Part" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(0, 1 + i * 0.2f, 0);
            var rb = parts[i] = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 2f + i;
            var c = go.AddComponent<SphereCollider>();
            c.radius = 0.1f;
            c.enabled = false;
        }
        return root;
    }

    [Fact]
    public void SwitchingBodiesOffAndOnAgainAllocatesNothingOnceWarm()
    {
        MakeFloor();
        var rider = Rider(out _);
        Frame();
        for (int i = 0; i < 4; i++) { rider.SetActive(false); Frame(); rider.SetActive(true); Frame(); }
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { rider.SetActive(false); Frame(); rider.SetActive(true); Frame(); }
        long perBlink = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        Assert.True(perBlink < 64, $"{perBlink} bytes a blink");
    }

    /// <summary>
    /// A body switched off while it flew, pushed, spun and fell, then switched on again: from there it moves as a
    /// body made new at that moment does (velocities gone, forces of before forgotten, mass and settings taken again).
    /// </summary>
    [Fact]
    public void ABodySwitchedOffAndOnAgainMovesAsANewOne()
    {
        MakeFloor();
        var a = MakeBox(new Vector3(-3, 4, 0), mass: 3f, name: "A");
        a.drag = 0.3f;
        a.velocity = new Vector3(4, 2, 1);
        a.angularVelocity = new Vector3(0, 3, 1);
        Run(0.3f);
        a.AddForce(new Vector3(0, 500, 0)); // gathered for a step that never comes for it
        a.gameObject.SetActive(false);
        a.mass = 5f;
        a.transform.SetPositionAndRotation(new Vector3(-3, 4, 0), Quaternion.Euler(0, 30, 0));
        var b = MakeBox(new Vector3(3, 4, 0), mass: 5f, name: "B");
        b.drag = 0.3f;
        b.transform.rotation = Quaternion.Euler(0, 30, 0);
        a.gameObject.SetActive(true);
        for (int i = 0; i < 80; i++)
        {
            Frame(Dt);
            Assert.Equal(b.position.y, a.position.y, 4);
            Assert.Equal(b.position.x - 6f, a.position.x, 4);
            Assert.True(Quaternion.Angle(a.rotation, b.rotation) < 0.05f);
        }
        Assert.True(a.position.y < 1f, "it fell onto the floor");
    }

    /// <summary>
    /// Loose parts carried along (kinematic, no colliders) are left alone by the step while nothing can touch them;
    /// whatever asks for them, or a collider switched on, or a fall as a ragdoll, finds them where their objects are.
    /// </summary>
    [Fact]
    public void CarriedPartsAreWhereTheirObjectsAreWhenTheyAreNeeded()
    {
        MakeFloor();
        var rider = Rider(out var parts);
        Frame();
        for (int i = 0; i < 30; i++)
        {
            rider.transform.position += new Vector3(0.3f, 0, 0.1f);
            rider.transform.rotation = Quaternion.Euler(0, i * 3f, 0);
            Frame();
        }
        // asked for directly
        Assert.True((parts[2].worldCenterOfMass - parts[2].transform.position).magnitude < 1e-4f);
        // a collider switched on is hit where the part is
        var c = parts[3].GetComponent<SphereCollider>()!;
        rider.transform.position += new Vector3(0.3f, 0, 0.1f);
        c.enabled = true;
        Frame();
        var at = parts[3].transform.position;
        Assert.True(Physics.Raycast(at + Vector3.up * 3f, Vector3.down, out var hit, 5f));
        Assert.Same(c, hit.collider);
        Assert.Equal(at.y + 0.1f, hit.point.y, 3);
        // falling as a ragdoll starts where the part is, at rest (clear of the part with a collider below it)
        rider.transform.position += new Vector3(2f, 0, 0);
        var fall = parts[5];
        fall.transform.position += rider.transform.right * 1f;
        fall.GetComponent<SphereCollider>()!.enabled = true;
        fall.transform.SetParent(null, true);
        var start = fall.transform.position;
        fall.isKinematic = false;
        Frame();
        Assert.True((fall.transform.position - start).magnitude < 0.05f, $"{fall.transform.position} from {start}");
        Run(2f);
        Assert.Equal(0.1f, fall.transform.position.y, 1); // on the floor, below where it started
        Assert.Equal(start.x, fall.transform.position.x, 1);
    }
}
