/*
 * Supplies the scenes and measuring tools that the physics tests share. The Make methods each
 * create a GameObject, place it, add its collider and, for bodies, a Rigidbody; the test then
 * steps frames, often through Run, and reads the results. ContactProbe turns callbacks into
 * strings in the Log inherited from the engine test base, AddProbe attaches one under a short id,
 * and Count looks the strings up. Object names are part of those strings, so changing a builder's
 * default name breaks the counts that use it.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

/// <summary>A fresh engine per test plus builders for grounds, boxes and wheeled test bodies.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    /// <summary>
    /// Game time of one step in seconds. Tests work out expected values from it: 2.5 m/s is 0.05 m
    /// a step.
    /// </summary>
    protected const float Dt = 0.02f;

    /// <summary>Steps the engine for that much game time.</summary>
    protected static void Run(float seconds)
    {
        // Rounded, because a quotient that lands just below a whole number would lose a frame to
        // the cast. Run(2f) gives 100 frames.
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) Frame(Dt);
    }

    /// <summary>
    /// A square of triangles facing up with its top at y = 0, as a road or terrain is built; flat, or lifted at each
    /// grid point (x, z) by <paramref name="height"/>.
    /// </summary>
    protected static MeshCollider MakePlane(float size = 400f, int cells = 8, float y = 0f, string name = "Plane", Func<int, int, float>? height = null)
    {
        var mesh = new Mesh();
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // With the defaults a cell is 400 / 8 = 50 m wide and the first corner lies at -200, which
        // centres the sheet on its object.
        float step = size / cells, o = -size / 2f;
        // A sheet of n cells needs n + 1 points a side, so 8 cells give 81 vertices, stored row by
        // row along x. The height function receives grid indices, not metres.
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(o + x * step, height?.Invoke(x, z) ?? 0f, o + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Index of the cell's corner with the lowest x and z. In the first of 8 x 8 cells
                // the triangles are 0, 9, 1 and 1, 9, 10. This winding makes both face up; turning
                // it round would make the sheet face down.
                int i = z * (cells + 1) + x;
                tris.Add(i); tris.Add(i + cells + 1); tris.Add(i + 1);
                tris.Add(i + 1); tris.Add(i + cells + 1); tris.Add(i + cells + 2);
            }
        mesh.SetVertices(verts);
        mesh.triangles = tris.ToArray();
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, y, 0);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        return mc;
    }

    /// <summary>A static box floor with its top at y = 0.</summary>
    protected static BoxCollider MakeFloor(float size = 200f)
    {
        var go = new GameObject("Floor");
        // The box is 1 m thick, so its centre goes half a metre below zero.
        go.transform.position = new Vector3(0, -0.5f, 0);
        var bc = go.AddComponent<BoxCollider>();
        bc.size = new Vector3(size, 1, size);
        return bc;
    }

    /// <summary>
    /// The position is the box's centre, so a unit box at rest on the floor reads y = 0.5. A null
    /// size means a unit cube. The body is dynamic until the test says otherwise.
    /// </summary>
    protected static Rigidbody MakeBox(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var bc = go.AddComponent<BoxCollider>();
        bc.size = size ?? Vector3.one;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    protected static Rigidbody MakeSphere(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// Handle to a body made by MakeVehicle, which fills body and wheels. The front and rear
    /// properties need at least one wheel; with four they give the front left and the rear right
    /// one.
    /// </summary>
    protected sealed class Vehicle
    {
        public Rigidbody body = null!;
        public WheelCollider[] wheels = Array.Empty<WheelCollider>();
        public WheelCollider front => wheels[0];
        public WheelCollider rear => wheels[^1];
        public float speed => body.velocity.magnitude;
        /// <summary>
        /// Motor and Steer choose wheels by the words Rear and Front in their names, so the names
        /// given in MakeVehicle must keep those words. Brake acts on all wheels.
        /// </summary>
        public void Motor(float torque) { foreach (var w in wheels) if (w.name.Contains("Rear")) w.motorTorque = torque; }
        public void Brake(float torque) { foreach (var w in wheels) w.brakeTorque = torque; }
        public void Steer(float degrees) { foreach (var w in wheels) if (w.name.Contains("Front")) w.steerAngle = degrees; }
    }

    /// <summary>
    /// A bike-like test body: a box with two wheels in line (or four at the corners), the wheel objects children of
    /// the body as the bike controller makes them. Springs, dampers and radii as the bikes use them.
    /// </summary>
    protected static Vehicle MakeVehicle(Vector3 position, float mass = 250f, bool fourWheels = false, float spring = 35000f,
        float damper = 4000f, float radius = 0.32f, float travel = 0.44f, float target = 0.5f, float wheelMass = 100f,
        float forwardStiffness = 3f, float sidewaysStiffness = 2f, float yaw = 0f)
    {
        var root = new GameObject("Bike");
        root.transform.SetPositionAndRotation(position, Quaternion.Euler(0, yaw, 0));
        var bc = root.AddComponent<BoxCollider>();
        bc.size = new Vector3(fourWheels ? 1.4f : 0.4f, 0.5f, 2.0f);
        bc.center = new Vector3(0, 0.1f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Two wheels in line cannot hold the body upright, so its roll is frozen; four wheels
        // support it without that.
        rb.constraints = fourWheels ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotationZ;
        rb.centerOfMass = new Vector3(0, -0.3f, 0);
        var list = new List<WheelCollider>();
        // Parents the wheel without keeping its world pose, so the offsets are local to the body
        // and follow its yaw. The order of the calls sets the order in the wheels array, front
        // first.
        void Add(string name, float x, float z)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(x, -0.1f, z);
            var w = go.AddComponent<WheelCollider>();
            w.radius = radius;
            w.mass = wheelMass;
            w.suspensionDistance = travel;
            w.suspensionSpring = new JointSpring { spring = spring, damper = damper, targetPosition = target };
            w.wheelDampingRate = 0.44f;
            w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = forwardStiffness };
            w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1.75f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = sidewaysStiffness };
            list.Add(w);
        }
        if (fourWheels)
        {
            Add("FrontLeft", -0.7f, 0.75f); Add("FrontRight", 0.7f, 0.75f);
            Add("RearLeft", -0.7f, -0.75f); Add("RearRight", 0.7f, -0.75f);
        }
        else
        {
            Add("Front", 0, 0.75f);
            Add("Rear", 0, -0.75f);
        }
        return new Vehicle { body = rb, wheels = list.ToArray() };
    }

    /// <summary>Records contact callbacks as "id:Callback:other".</summary>
    public class ContactProbe : MonoBehaviour
    {
        public string id = "";
        public readonly List<Collision> collisions = new();
        public readonly List<Vector3> relativeVelocities = new();
        /// <summary>
        /// Lets a test act from inside a callback, for example to destroy the other object.
        /// </summary>
        public Action<ContactProbe, string, Component>? onEvent;
        /// <summary>
        /// The entry is written before onEvent runs, so it is kept whatever the handler does to
        /// either object.
        /// </summary>
        void Rec(string e, Component other) { Log.Add($"{id}:{e}:{other.name}"); onEvent?.Invoke(this, e, other); }
        public override void OnTriggerEnter(Collider other) => Rec("TriggerEnter", other);
        public override void OnTriggerStay(Collider other) => Rec("TriggerStay", other);
        public override void OnTriggerExit(Collider other) => Rec("TriggerExit", other);
        /// <summary>
        /// The velocity is stored before the event is recorded, so index 0 belongs to the first
        /// enter and is there when onEvent runs.
        /// </summary>
        public override void OnCollisionEnter(Collision c) { relativeVelocities.Add(c.relativeVelocity); Rec("CollisionEnter", c.collider); }
        public override void OnCollisionStay(Collision c) => Rec("CollisionStay", c.collider);
        public override void OnCollisionExit(Collision c) => Rec("CollisionExit", c.collider);
    }

    protected static ContactProbe AddProbe(GameObject go, string id)
    {
        var p = go.AddComponent<ContactProbe>();
        p.id = id;
        return p;
    }

    /// <summary>
    /// Matches the whole entry, case included, and gives 0 when there is none.
    /// </summary>
    protected static int Count(string entry) => Log.FindAll(l => l == entry).Count;
}
