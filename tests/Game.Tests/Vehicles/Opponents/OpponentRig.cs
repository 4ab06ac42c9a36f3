/*
 * Gives the opponent tests a clean engine and small builders for bikes, nodes, a player and a race
 * manager. The constructor and Dispose reset the engine and static state around a test, so nothing
 * carries over to the next. MakeOpponent assembles a bike from test doubles and returns its parts
 * in an Opponent. Components start with the first frame, so a test sets its fields after building
 * and before calling Frame, Frames or Seconds. TestWheel supplies the ground contact, and
 * RecordingBody logs forces without moving the body.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;
using Random = Harrowline.Engine.Random;

namespace Game.Tests.Vehicles.Opponents;

/// <summary>Fresh engine per test, with helpers that build opponent bikes, a player bike and a race manager.</summary>
public abstract class OpponentTestBase : IDisposable
{
    protected OpponentTestBase()
    {
        EngineRuntime.ResetForTests();
        // Static fields outlive a test object, so they are set by hand here and again in Dispose.
        WheelChangeManager.startWheelChange = false;
        Terrain.activeTerrain = null;
        // A fixed seed makes the engine's random rolls repeat from run to run.
        Random.InitState(1234);
    }

    public virtual void Dispose()
    {
        WheelChangeManager.startWheelChange = false;
        Terrain.activeTerrain = null;
        EngineRuntime.ResetForTests();
    }

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) Frame(dt); }
    /// <summary>
    /// Rounds before the cast, because a float quotient such as 3.8 / 0.02 may land just under 190
    /// and a plain cast would drop a frame.
    /// </summary>
    protected static void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f));

    protected static RaceManager Race(bool started)
    {
        var go = new GameObject("RaceManager");
        var rm = go.AddComponent<RaceManager>();
        // Set before any frame runs, so the components of a bike see the intended race state when
        // they start.
        rm.raceStarted = started;
        return rm;
    }

    protected static Transform Node(string name, Vector3 pos, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(pos, Quaternion.Euler(0, yaw, 0));
        return go.transform;
    }

    /// <summary>The player's bike: tagged "Player", with statistics, the bike controller and the difficulty bridge.</summary>
    protected static GameObject PlayerBike(float limitForwardSpeed, Vector3 pos, int rank = 1, int lap = 1)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = pos;
        // With no ground in the scene, gravity would make the player fall away from its place.
        go.AddComponent<Rigidbody>().useGravity = false;
        var st = go.AddComponent<Statistics>();
        st.rank = rank;
        st.lap = lap;
        go.AddComponent<BikeControl>().bikeSetting.LimitForwardSpeed = limitForwardSpeed;
        go.AddComponent<CP>();
        return go;
    }

    /// <summary>A wheel collider whose ground contact, grounding and spin the test sets.</summary>
    public sealed class TestWheel : WheelCollider
    {
        public bool grounded;
        public WheelHit hit;
        public float spin;
        public override bool isGrounded => grounded;
        public override float rpm => spin;
        /// <summary>
        /// Hands out the stored hit even when not grounded, so callers have to look at the return
        /// value.
        /// </summary>
        public override bool GetGroundHit(out WheelHit h) { h = hit; return grounded; }
    }

    /// <summary>A rigid body that remembers the forces it was given.</summary>
    public sealed class RecordingBody : Rigidbody
    {
        public readonly List<(Vector3 force, ForceMode mode)> forces = new();
        /// <summary>
        /// The base method is not called, so pushes never change the velocity; a test moves the
        /// body through SetSpeed. The list grows until a test clears it, which is why many call
        /// Clear just before the method they check.
        /// </summary>
        public override void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => forces.Add((force, mode));
    }

    /// <summary>The parts of one opponent bike.</summary>
    public sealed class Opponent
    {
        public GameObject root = null!;
        public Motorbike_Controller bike = null!;
        public RecordingBody body = null!;
        public TestWheel front = null!, rear = null!;
        public Wheels frontWheels = null!, rearWheels = null!;
        public Statistics stats = null!;
        /// <summary>
        /// Stays null when MakeOpponent is called with withDriver false; governor is null unless
        /// withGovernor is true.
        /// </summary>
        public OpponentControl driver = null!;
        public AiSpeedManager governor = null!;
        public Sensor sensor = null!;
        public Transform target = null!;

        /// <summary>Sets the body's speed along its heading, in the bike's unit.</summary>
        public void SetSpeed(float speed) => body.velocity = root.transform.forward * (speed / bike.UnitFactor);
    }

    protected static Opponent MakeOpponent(Vector3 pos, bool withDriver = true, bool withGovernor = false, string name = "Opponent")
    {
        var o = new Opponent();
        o.root = new GameObject(name) { tag = "Opponent" };
        o.root.transform.position = pos;
        o.body = o.root.AddComponent<RecordingBody>();
        o.body.useGravity = false; // these fixtures test the logic, on no ground
        o.bike = o.root.AddComponent<Motorbike_Controller>();
        o.bike.engineAudioSource = o.root.AddComponent<AudioSource>();
        o.bike.engineSound = AudioClip.Create("Engine", 2205, 1, 22050, false);

        (TestWheel, Wheels, Transform) Wheel(string n, float z)
        {
            var wgo = new GameObject(n);
            wgo.transform.SetParent(o.root.transform, false);
            wgo.transform.localPosition = new Vector3(0, 0.3f, z);
            var wc = wgo.AddComponent<TestWheel>();
            var ws = wgo.AddComponent<Wheels>();
            // The visible wheel hangs on the root beside the collider, not under it, so the two
            // can be moved independently.
            var mesh = new GameObject(n + "Mesh");
            mesh.transform.SetParent(o.root.transform, false);
            return (wc, ws, mesh.transform);
        }
        // Front and rear sit 0.7 ahead of and behind the root, giving a wheelbase of 1.4.
        var (fc, fw, fm) = Wheel("FrontWheel", 0.7f);
        var (rc, rw, rm) = Wheel("RearWheel", -0.7f);
        o.front = fc; o.rear = rc; o.frontWheels = fw; o.rearWheels = rw;
        o.bike.frontWheelCollider = fc; o.bike.rearWheelCollider = rc;
        o.bike.frontWheelTransform = fm; o.bike.rearWheelTransform = rm;
        var chassis = new GameObject("Chassis");
        chassis.transform.SetParent(o.root.transform, false);
        o.bike.chassis = chassis;

        o.stats = o.root.AddComponent<Statistics>();
        o.stats.lap = 1;
        // A free object, not a child of the bike, so it does not follow when the bike moves or
        // turns.
        o.target = Node(name + " Progress Tracker", pos + new Vector3(0, 0, 30));
        o.stats.target = o.target;

        var sensorGo = new GameObject("Sensor");
        sensorGo.transform.SetParent(o.root.transform, false);
        o.sensor = sensorGo.AddComponent<Sensor>();

        // Driver and governor are added last, when the bike, its wheels and the statistics with
        // their target are in place.
        if (withDriver) o.driver = o.root.AddComponent<OpponentControl>();
        if (withGovernor) o.governor = o.root.AddComponent<AiSpeedManager>();
        return o;
    }
}
