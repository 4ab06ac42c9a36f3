/*
 * Puts two- and four-wheeled vehicles on a flat plane and compares suspension, drive, braking,
 * steering and sliding with figures worked out by hand. Parked supplies a vehicle at rest, and
 * each case then applies torque, steer or a velocity, runs some seconds and reads the wheels back
 * through their ground hit, pose and rpm. The two long bike cases attach BikeDrive through Rider;
 * it reads the rear wheel's rpm in FixedUpdate and sets torque, brake, steer and friction for the
 * step. Speeds on the vehicle are in m/s, those inside BikeDrive in km/h.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class WheelTests : PhysicsTestBase
{
    static float Kmh(Vehicle v) => v.speed * 3.6f;

    /// <summary>A vehicle standing still on a long flat road, settled.</summary>
    Vehicle Parked(float mass = 250f, bool four = false, float spring = 35000f, float damper = 4000f, float z = -1800f, float wheelMass = 100f)
    {
        MakePlane(5000, 25);
        var v = MakeVehicle(new Vector3(0, 0.8f, z), mass, four, spring, damper, wheelMass: wheelMass);
        // Two seconds let the springs absorb the drop from y 0.8, so callers start measuring from
        // rest.
        Run(2f);
        return v;
    }

    [Theory]
    [InlineData(250f, 35000f, 4000f)]
    [InlineData(400f, 35000f, 4000f)]
    [InlineData(150f, 60000f, 4500f)]
    [InlineData(250f, 60000f, 4500f)]
    public void SuspensionSettlesAtWeightOverSpring(float mass, float spring, float damper)
    {
        var v = Parked(mass, false, spring, damper);
        foreach (var w in v.wheels)
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            // The wheel's share of the weight in newtons. A 250 kg body gives 125 kg a wheel, 1226
            // N, which a 35000 N/m spring answers with 0.035 m of compression beyond its target.
            float share = w.sprungMass * 9.81f;
            Assert.Equal(mass / 2f, w.sprungMass, 1);
            Assert.Equal(share, hit.force, 0);
            // compression past the spring's target = weight share / spring
            w.GetWorldPose(out var pose, out _);
            var top = w.transform.TransformPoint(w.center);
            float drop = (top - pose).magnitude;
            float compression = w.suspensionDistance - drop;
            // The spring pushes nothing at its target position, so that part of the travel is
            // taken off before comparing with weight over stiffness.
            float beyondTarget = compression - w.suspensionSpring.targetPosition * w.suspensionDistance;
            Assert.Equal(share / spring, beyondTarget, 3);
            Assert.Equal(0f, hit.point.y, 3);
            Assert.Equal(w.radius, pose.y, 3);
        }
        Assert.True(v.body.velocity.magnitude < 0.01f);
    }

    /// <summary>
    /// The shares follow the lever rule for wheels 0.75 m before and behind the middle: front share
    /// = 0.5 + comZ / 1.5. For 0.375 that is 0.75, so 150 of the 200 kg rest on the front wheel.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]     // centre of mass half way: equal shares
    [InlineData(0.375f, 0.75f)] // moved toward the front wheel: it carries three quarters
    [InlineData(-0.75f, 0f)]   // right over the rear wheel
    public void SprungMassFollowsTheCentreOfMass(float comZ, float frontShare)
    {
        MakePlane();
        var v = MakeVehicle(new Vector3(0, 0.8f, 0), 200f);
        v.body.centerOfMass = new Vector3(0, -0.3f, comZ);
        Run(1f);
        Assert.Equal(200f * frontShare, v.front.sprungMass, 1);
        Assert.Equal(200f * (1 - frontShare), v.rear.sprungMass, 1);
    }

    [Fact]
    public void FourWheelsShareTheWeightByPosition()
    {
        MakePlane();
        var v = MakeVehicle(new Vector3(0, 0.8f, 0), 400f, fourWheels: true);
        v.body.centerOfMass = new Vector3(0.35f, -0.3f, 0); // toward the right wheels
        Run(1f);
        // Even indices are the left wheels and odd ones the right. Moving the centre of mass 0.35
        // m to the right shifts a quarter of the 400 kg across, hence 300 on that side.
        float left = v.wheels[0].sprungMass + v.wheels[2].sprungMass;
        float right = v.wheels[1].sprungMass + v.wheels[3].sprungMass;
        Assert.Equal(400f, left + right, 1);
        Assert.Equal(300f, right, 1);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(600f)]
    public void MotorTorqueAcceleratesAndTheRpmFollowsTheSpeed(float torque)
    {
        var v = Parked();
        v.Motor(torque);
        Run(6f);
        // force at the road = torque / radius while the tyre grips; both wheels' spin inertia (m r^2 / 2) comes along
        float inertia = 0.5f * 100f * 0.32f * 0.32f;
        // A spinning wheel resists like extra mass of inertia / r², here 50 kg each, so 350 kg are
        // accelerated in all. 300 N m gives 937.5 N, 2.68 m/s² and about 16.1 m/s after 6 s.
        float expectedSpeed = torque / 0.32f / (250f + 2 * inertia / (0.32f * 0.32f)) * 6f;
        Assert.InRange(v.speed, expectedSpeed * 0.85f, expectedSpeed * 1.02f);
        // The rpm of a wheel rolling without slip: 16.1 m/s over a circumference of 2.01 m is
        // about 480 rpm. The driven wheel must turn a little faster than this and the free one
        // hardly differ from it.
        float rolling = v.speed / (2f * MathF.PI * 0.32f) * 60f;
        Assert.InRange(v.rear.rpm, rolling, rolling * 1.15f); // a little slip when driving
        Assert.InRange(v.front.rpm, rolling * 0.95f, rolling * 1.01f); // the free wheel lags a little: the road spins it up
        Assert.True(v.rear.GetGroundHit(out var hit));
        Assert.True(hit.forwardSlip > 0 && hit.forwardSlip < 0.2f, $"slip {hit.forwardSlip}");
        Assert.Equal(Vector3.forward, hit.forwardDir);
        Assert.Equal(Vector3.right, hit.sidewaysDir);
        Assert.True(Math.Abs(v.body.position.x) < 0.05f, "straight line");

        v.Motor(-torque);
        // Twice the time of the first run: about half goes into cancelling the forward speed, the
        // rest into driving backwards.
        Run(12f);
        Assert.True(v.body.velocity.z < 0, "negative torque drives backwards");
        Assert.True(v.rear.rpm < 0);
    }

    [Fact]
    public void TooMuchTorqueSpinsTheWheel()
    {
        var v = Parked();
        // 5000 N m at a 0.32 m radius asks for 15625 N from the road, over six times the bike's
        // whole weight of about 2450 N, so the tyre has to break loose.
        v.Motor(5000f);
        Run(1f);
        Assert.True(v.rear.GetGroundHit(out var hit));
        Assert.True(hit.forwardSlip > 0.5f, $"slip {hit.forwardSlip}");
        float rolling = v.speed / (2f * MathF.PI * 0.32f) * 60f;
        Assert.True(v.rear.rpm > 2 * rolling);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(8000f)]
    public void BrakeTorqueStopsTheBody(float brake)
    {
        var v = Parked();
        Frame();
        v.body.velocity = new Vector3(0, 0, 20f);
        // Gives the wheels time to spin up to the new 20 m/s, so that the brake acts on rolling
        // wheels and not on ones still standing.
        Run(0.2f);
        v.Brake(brake);
        float startZ = v.body.position.z;
        Run(6f);
        Assert.True(v.speed < 0.05f, $"still moving at {v.speed}");
        Assert.Equal(0f, v.rear.rpm, 1);
        float distance = v.body.position.z - startZ;
        // never better than the tyres allow (about 1.5 g when locked here), never a wall
        Assert.InRange(distance, 20f * 20f / (2 * 3.5f * 9.81f), 20f * 20f / (2 * 0.5f * 9.81f));
        Assert.True(v.front.GetGroundHit(out var hit));
        Assert.True(Math.Abs(hit.forwardSlip) < 0.01f, "at rest the slip is gone");
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(-10f, -1)]
    [InlineData(0f, 0)]
    public void PositiveSteerTurnsRight(float steer, int side)
    {
        var v = Parked();
        v.Motor(300f);
        Run(3f);
        v.Steer(steer);
        Run(1f);
        float x = v.body.position.x;
        // Euler angles come back as 0 to 360, so a left turn of 10 degrees reads 350; DeltaAngle
        // turns that into -10 and makes the sign usable.
        float yaw = Mathf.DeltaAngle(0, v.body.rotation.eulerAngles.y);
        if (side == 0) { Assert.True(Math.Abs(x) < 0.05f); return; }
        Assert.True(Math.Sign(x) == side && Math.Abs(x) > 1f, $"x {x}");
        Assert.True(Math.Sign(yaw) == side && Math.Abs(yaw) > 20f && Math.Abs(yaw) < 120f, $"yaw {yaw}");
        Assert.Equal(steer, v.front.steerAngle);
        // the wheel model shows the steer
        v.front.GetWorldPose(out _, out var q);
        // Taking the body's rotation out leaves the wheel's heading relative to the bike, so the
        // yaw gained in the turn does not count as steer. Atan2 of x over z then gives degrees
        // from straight ahead, positive to the right.
        var fwd = Quaternion.Inverse(v.body.rotation) * (q * Vector3.forward);
        Assert.Equal(steer, MathF.Atan2(fwd.x, fwd.z) * Mathf.Rad2Deg, 0);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void SidewaysSlideReportsSlipTowardTheSlide(float vx)
    {
        var v = Parked();
        Frame();
        v.body.velocity = new Vector3(vx, 0, 0);
        // One step only: the tyres brake the slide quickly, so the slip has to be read while the
        // body still moves sideways.
        Frame();
        foreach (var w in v.wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(Math.Sign(vx), Math.Sign(hit.sidewaysSlip));
            Assert.True(Math.Abs(hit.sidewaysSlip) > 0.5f);
        }
        Run(2f);
        Assert.True(Math.Abs(v.body.velocity.x) < 0.05f, "the tyres stop the slide");
    }

    [Fact]
    public void WheelPoseFollowsSuspensionAndSpin()
    {
        var v = Parked();
        v.Motor(300f);
        Run(0.5f);
        // rolling forward turns the wheel about its right axis, top going forward
        v.rear.GetWorldPose(out _, out var before);
        Frame();
        v.rear.GetWorldPose(out _, out var after);
        (Quaternion.Inverse(before) * after).ToAngleAxis(out float angle, out var axis);
        // A turn can also be reported the long way round, 355 degrees about -x instead of 5 about
        // x. Folding it below 180 gives the axis a definite sign. This holds while the wheel turns
        // less than half a revolution a step, well above the speed reached here.
        if (angle > 180f) { angle = 360f - angle; axis = -axis; }
        Assert.True(axis.x > 0.99f && angle > 0.5f, $"turned {angle} about {axis}");
        Assert.Equal(v.rear.rpm * 6f * Dt, angle, 1); // rpm * 360 / 60 degrees a second

        // lifted off the ground the wheel hangs at full travel
        v.body.isKinematic = true;
        // The body was made kinematic first, so it hangs where it is put instead of falling back
        // during the frame.
        v.body.transform.position += new Vector3(0, 3, 0);
        Frame();
        Assert.False(v.rear.isGrounded);
        Assert.False(v.rear.GetGroundHit(out _));
        v.rear.GetWorldPose(out var hanging, out _);
        var top = v.rear.transform.TransformPoint(v.rear.center);
        Assert.Equal(v.rear.suspensionDistance, (top - hanging).magnitude, 3);
    }

    [Fact]
    public void DisabledWheelsLetGo()
    {
        var v = Parked();
        v.front.enabled = false;
        v.rear.enabled = false;
        Frame();
        Assert.False(v.rear.isGrounded);
        Run(1f);
        Assert.True(v.body.position.y < 0.5f, "the body sinks onto its own collider");
        // The body now lies on its own collider, so the returning suspension has to find the road
        // and push the weight back up, not merely hold it.
        v.front.enabled = true;
        v.rear.enabled = true;
        Run(2f);
        Assert.True(v.rear.isGrounded);
        Assert.True(v.body.position.y > 0.55f);
    }

    /// <summary>
    /// Each wheel carries just 40 kg against a damper of 4500. Over a 0.02 s step that is 4500 *
    /// 0.02 / 40 = 2.25, so a damping force taken from the old velocity alone would reverse the
    /// motion and enlarge it, and the bike would shake itself into the air.
    /// </summary>
    [Fact]
    public void HeavyStiffWheelsOnALightBodyStayCalm()
    {
        // the opponents' wheel settings on a light body
        var v = Parked(mass: 80f, spring: 60000f, damper: 4500f, wheelMass: 150f);
        Assert.True(v.body.velocity.magnitude < 0.01f);
        Assert.True(v.body.angularVelocity.magnitude < 0.01f);
        v.Motor(8000f);
        Run(3f);
        Assert.True(v.front.isGrounded && v.rear.isGrounded);
        Assert.True(Vector3.Dot(v.body.transform.up, Vector3.up) > 0.9f);
        // An infinite speed would pass the first comparison, so finiteness is checked separately.
        Assert.True(v.speed > 10f && float.IsFinite(v.speed));
    }

    [Fact]
    public void WheelsOfIgnoredRacersStillRideTheRoad()
    {
        MakePlane(2000, 10);
        Physics.IgnoreLayerCollision(8, 8);
        Physics.IgnoreLayerCollision(8, 0); // racers also ignore everything on the default layer...
        var a = MakeVehicle(new Vector3(0, 0.8f, 0));
        var b = MakeVehicle(new Vector3(0, 1.6f, 0.2f)); // ...and one sits right inside the other
        foreach (var go in new[] { a.body.gameObject, b.body.gameObject })
        {
            go.layer = 8;
            // A layer belongs to one GameObject and is not passed down to children, so the wheels'
            // objects need theirs set as well as the body's.
            foreach (var w in go.GetComponentsInChildren<WheelCollider>()) w.gameObject.layer = 8;
        }
        Run(3f);
        Assert.True(a.rear.isGrounded && b.rear.isGrounded);
        Assert.Equal(a.body.position.y, b.body.position.y, 2); // b sank through a onto the road
        Assert.True(a.rear.GetGroundHit(out var hit));
        // The wheel has to find the road although its layer ignores the road's, and must not stand
        // on the other vehicle inside it.
        Assert.Equal("Plane", hit.collider.name);
    }

    /// <summary>The player bike's torque path: gearbox, engine speed, efficiency table, torque build-up, limiter.</summary>
    public class BikeDrive : MonoBehaviour
    {
        /// <summary>
        /// Rider fills these in right after adding the component; FixedUpdate uses them unchecked,
        /// so they must be set before the next step.
        /// </summary>
        public WheelCollider front = null!, rear = null!;
        public Rigidbody body = null!;
        public float accel = 1f, steer;
        public float limit = 320f;
        public float speed, maxSpeed, motorRPM, wantedRPM;
        public int gear;
        float _power = 120f, _shiftUp = 4000f, _shiftDown = 1500f, _shiftDelay, _forward = 2f, _side = 1f;
        /// <summary>
        /// Ratios by gear index. The negative entry 0 is reverse, its sign carrying into the
        /// torque; 1 to 5 go forward.
        /// </summary>
        static readonly float[] s_gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        /// <summary>
        /// One entry for each 250 rpm of engine speed, best at indices 7 and 8, that is from 1750
        /// up to 2250 rpm.
        /// </summary>
        static readonly float[] s_eff = { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };

        /// <summary>
        /// _shiftDelay is the time before which no shift is allowed, shared by both directions: an
        /// upshift blocks the next shift for 1 s, a downshift for 0.1 s.
        /// </summary>
        void ShiftUp() { if (Time.timeSinceLevelLoad < _shiftDelay || gear >= s_gears.Length - 1) return; gear++; _shiftDelay = Time.timeSinceLevelLoad + 1f; }
        void ShiftDown() { if (Time.timeSinceLevelLoad < _shiftDelay || gear <= 0) return; gear--; _shiftDelay = Time.timeSinceLevelLoad + 0.1f; }

        static WheelFrictionCurve With(WheelFrictionCurve c, float s) { c.stiffness = s; return c; }

        /// <summary>
        /// The order of steps matters, since several values carry over. Friction uses the speed of
        /// the previous step, shifting the previous motorRPM, and the torque the _power chosen for
        /// the gear at the end of the previous step; moving these lines changes the ride.
        /// </summary>
        public override void FixedUpdate()
        {
            // Sideways grip falls back from 3 to 2 above 100 and rises to 2.5 above 250. _forward
            // goes from 2 to 3 once the speed is between 3 and 100 and then stays, as no branch
            // lowers it.
            if (speed > 250) _side = 2.5f; else if (speed > 100) _side = 2f; else if (speed > 3) _forward = _side = 3f; else _side = 2f;
            foreach (var w in new[] { front, rear }) { w.forwardFriction = With(w.forwardFriction, _forward); w.sidewaysFriction = With(w.sidewaysFriction, _side); }
            speed = body.velocity.magnitude * 3.6f;
            maxSpeed = MathF.Max(maxSpeed, speed);
            body.constraints = RigidbodyConstraints.FreezeRotationZ;
            body.centerOfMass = new Vector3(0, -0.6f, 0);
            // With throttle in reverse the one permitted shift is into first, below 5 km/h.
            // Downshifts need gear 2 or more, so the automatic never returns to reverse by itself.
            if (gear == 0 && accel > 0 && speed < 5) ShiftUp();
            else if (!(gear == 0 && accel > 0))
            {
                if (motorRPM > _shiftUp && speed > 10) ShiftUp();
                else if (motorRPM < _shiftDown && gear >= 2) ShiftDown();
            }
            // Climbs towards 5500 times accel, where the 10 % lost equals the 550 added: 550,
            // 1045, 1490 and so on at full throttle. It caps the rear wheel's rpm below.
            wantedRPM = 550f * accel + 0.9f * wantedRPM;
            // Written in each step before the limiter, so the limiter's 2000 on the rear wheel
            // lasts no longer than the steps that ask for it.
            front.brakeTorque = rear.brakeTorque = accel == 0 ? 800f : 0f;
            if (rear.isGrounded) body.angularDrag = 14f;
            float g = s_gears[gear];
            // Moves 5 % a step towards wheel rpm times ratio, which keeps brief wheel spin from
            // triggering shifts.
            motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rear.rpm * g);
            if (motorRPM > 5500) motorRPM = 5200;
            // At exactly 5500 rpm the index would be 22, one past the table; the clamp keeps it at
            // 21.
            float e = s_eff[Math.Clamp((int)(motorRPM / 250f), 0, 21)];
            float torque = g * _power * e;
            (_power, _shiftDown, _shiftUp) = gear switch { 0 => (500f, 2000f, 4000f), 1 => (600f, 1000f, 2000f), 2 => (950f, 1500f, 3500f), 3 => (1400f, 3000f, 4500f), _ => (1700f, 4000f, 5500f) };
            // Three cases: no throttle or a wheel above wantedRPM drops the torque and its
            // build-up to zero; below the limit the new torque is added to 90 % of the old, so a
            // steady value T grows towards 10 T; at the limit the drive stops and the rear brake
            // comes on.
            if (MathF.Abs(rear.rpm) > MathF.Abs(wantedRPM) || accel == 0) rear.motorTorque = 0;
            else if (speed < limit) rear.motorTorque = torque + 0.9f * rear.motorTorque;
            else { rear.motorTorque = 0; rear.brakeTorque = 2000f; }
            // Full steer gives 15 / 5 = 3 from 5 km/h upwards: 15 degrees up to 60 km/h and 3
            // beyond. At a standstill 15 / 2 truncates to 7, and 35 is clamped to 30. Truncation
            // also means that above 5 km/h a steer under a third does nothing.
            float d = Math.Clamp(speed, 2f, 5f);
            float a = MathF.Truncate(steer * 15f / d);
            front.steerAngle = speed <= 60 ? Math.Clamp(5 * a, -30, 30) : a;
        }
    }

    BikeDrive Rider(Vehicle v)
    {
        var d = v.body.gameObject.AddComponent<BikeDrive>();
        d.front = v.front; d.rear = v.rear; d.body = v.body;
        return d;
    }

    [Fact]
    public void TheBikesTorquesReachOverThreeHundredOnAFlatRoad()
    {
        MakePlane(8000, 40);
        var v = MakeVehicle(new Vector3(0, 0.8f, -3800), 250f);
        Run(1f);
        var drive = Rider(v);
        float reached300 = -1;
        // At most 2000 frames, 40 s. Even at the 345 km/h allowed below that covers about 3.8 km,
        // so the bike stays short of z 3900 and the final speed is taken on the road.
        for (int i = 0; i < 40 * 50 && v.body.position.z < 3900; i++)
        {
            Frame();
            if (reached300 < 0 && drive.speed >= 300f) reached300 = i * Dt;
        }
        Assert.True(drive.maxSpeed > 300f, $"top speed {drive.maxSpeed:F0} km/h in gear {drive.gear}");
        // the spinning rear wheel carries some energy past the limit, then the limiter holds it there
        Assert.True(drive.maxSpeed < 345f, $"top speed {drive.maxSpeed:F0} km/h");
        Assert.InRange(drive.speed, 305f, 330f);
        Assert.True(reached300 > 0 && reached300 < 30f, $"300 km/h after {reached300:F1} s");
        Assert.True(drive.gear >= 4, $"gear {drive.gear}");
        Assert.True(v.front.isGrounded && v.rear.isGrounded);
        Assert.True(Vector3.Dot(v.body.transform.up, Vector3.up) > 0.99f);
        Assert.True(Math.Abs(v.body.position.x) < 1f, $"drifted to x {v.body.position.x}");
    }

    [Fact]
    public void TheBikeHoldsTheRoadInAFastCorner()
    {
        MakePlane(8000, 40);
        var v = MakeVehicle(new Vector3(0, 0.8f, -3800), 250f);
        Run(1f);
        var drive = Rider(v);
        drive.limit = 200f;
        // Long enough to reach the lowered limit and settle there, so the corner starts at a
        // steady speed.
        Run(20f);
        Assert.InRange(drive.speed, 180f, 205f);
        float yaw0 = v.body.rotation.eulerAngles.y;
        drive.steer = 1f;
        float worstSlide = 0;
        for (int i = 0; i < 250; i++)
        {
            Frame();
            var fwd = v.body.transform.forward;
            var vel = v.body.velocity;
            // The angle between where the bike points and where it goes, with height removed so
            // that pitching does not count as sliding.
            worstSlide = MathF.Max(worstSlide, Vector3.Angle(new Vector3(fwd.x, 0, fwd.z), new Vector3(vel.x, 0, vel.z)));
            Assert.True(v.front.isGrounded && v.rear.isGrounded, $"a wheel left the road at step {i}");
        }
        float turned = Mathf.DeltaAngle(yaw0, v.body.rotation.eulerAngles.y);
        Assert.True(turned > 30f, $"turned {turned:F1} degrees in 5 s");
        Assert.True(worstSlide < 15f, $"slid {worstSlide:F1} degrees");
        Assert.True(Vector3.Dot(v.body.transform.up, Vector3.up) > 0.98f);
        Assert.True(drive.speed > 120f, $"slowed to {drive.speed:F0}");
    }

    [Fact]
    public void FourWheelerDrivesInACircle()
    {
        var v = Parked(four: true, mass: 400f);
        // Drives the wheels picked by name prefix, 250 N m each, leaving the front pair to steer
        // freely.
        foreach (var w in v.wheels) if (w.name.StartsWith("Rear")) w.motorTorque = 250f;
        Run(3f);
        v.Steer(15f);
        Run(8f);
        // A positive steer must carry the car to the right, as with the bike; the checks after it
        // make sure it got there on four wheels.
        Assert.True(v.body.position.x > 3f);
        Assert.True(Vector3.Dot(v.body.transform.up, Vector3.up) > 0.95f, "did not roll over");
        foreach (var w in v.wheels) Assert.True(w.isGrounded, w.name);
    }
}
