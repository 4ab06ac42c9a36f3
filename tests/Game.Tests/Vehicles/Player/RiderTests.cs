/*
 * Tests the rider on the bike: limbs reaching their grips and pegs, the pose at low speed and in
 * reverse, the start animation and the seat. MakeRig builds a bike, a rider skeleton and four
 * target points on the body model, then wires them to BikeAnimation before anything is created. It
 * disables the bike afterwards, so tests set its speed by hand, run a few frames and compare the
 * bones' world positions with the targets. BikeAnimation reads the bike's speed and gear and
 * passes a signed speed on to RiderAnimator.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class RiderTests : BikeTestBase
{
    /// <summary>A rider built sitting on the bike, as the bike templates build him; bones named as they name them.</summary>
    static GameObject MakeRider(Transform parent)
    {
        var root = new GameObject("Rider");
        root.transform.SetParent(parent, false);
        Transform Bone(string name, Transform p, Vector3 local)
        {
            var go = new GameObject(name);
            go.transform.SetParent(p, false);
            go.transform.localPosition = local;
            return go.transform;
        }
        // Offsets are local to the parent bone, so they also fix the limb lengths. An arm is about
        // 0.30 + 0.28 long and a leg 0.42 + 0.42, which the length test and the target points
        // depend on.
        var hips = Bone("Hips", root.transform, new Vector3(0, 0.35f, -0.35f));
        var spine = Bone("Spine", hips, new Vector3(0, 0.12f, 0.03f));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0.06f));
        var neck = Bone("Neck", chest, new Vector3(0, 0.2f, 0.05f));
        Bone("Head", neck, new Vector3(0, 0.1f, 0));
        // The sign of x mirrors one set of offsets to both sides.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Bone(side + "UpperArm", chest, new Vector3(0.2f * x, 0.15f, 0));
            var lowerArm = Bone(side + "LowerArm", upperArm, new Vector3(0, -0.15f, 0.26f));
            Bone(side + "Hand", lowerArm, new Vector3(0, -0.1f, 0.26f));
            var upperLeg = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, -0.05f, 0));
            var lowerLeg = Bone(side + "LowerLeg", upperLeg, new Vector3(0, -0.1f, 0.41f));
            Bone(side + "Foot", lowerLeg, new Vector3(0, -0.4f, -0.13f));
        }
        return root;
    }

    sealed class Rig
    {
        /// <summary>
        /// The fields are null until MakeRig fills them, and all are set before the setup callback
        /// sees the rig.
        /// </summary>
        public BikeControl bike = null!;
        public BikeAnimation rider = null!;
        public RiderAnimator animator = null!;
        public Transform leftGrip = null!, rightGrip = null!, leftPeg = null!, rightPeg = null!;
    }

    static Rig MakeRig(Action<Rig>? setup = null)
    {
        var rig = new Rig();
        // Creation is held back until every reference is wired, so the components start with their
        // targets in place. MakeBike opens and closes a deferred section of its own inside this
        // one.
        World.BeginDeferred();
        try
        {
            rig.bike = MakeBike();
            var body = rig.bike.bikeSetting.MainBody;
            Transform Point(string name, Vector3 p)
            {
                var go = new GameObject(name);
                go.transform.SetParent(body, false);
                go.transform.localPosition = p;
                return go.transform;
            }
            // The points lie within reach of the rider as built: shoulder to grip is 0.46 against
            // an arm of 0.58, and hip to peg 0.59 against a leg of 0.84. Moving them out of reach
            // would break the 0.02 tolerance below.
            rig.leftGrip = Point("GripL", new Vector3(-0.2f, 0.8f, 0.2f));
            rig.rightGrip = Point("GripR", new Vector3(0.2f, 0.8f, 0.2f));
            rig.leftPeg = Point("PegL", new Vector3(-0.15f, -0.2f, -0.05f));
            rig.rightPeg = Point("PegR", new Vector3(0.15f, -0.2f, -0.05f));
            var riderGo = MakeRider(body);
            rig.animator = riderGo.AddComponent<RiderAnimator>();
            rig.rider = riderGo.AddComponent<BikeAnimation>();
            rig.rider.myBike = rig.bike.transform;
            rig.rider.player = riderGo.transform;
            rig.rider.IKPoints.leftHand = rig.leftGrip;
            rig.rider.IKPoints.rightHand = rig.rightGrip;
            rig.rider.IKPoints.leftFoot = rig.leftPeg;
            rig.rider.IKPoints.rightFoot = rig.rightPeg;
            rig.rider.ikActive = true;
            setup?.Invoke(rig);
        }
        finally { World.EndDeferred(); }
        // the bike's own step would overwrite the speeds the tests set
        rig.bike.enabled = false;
        return rig;
    }

    /// <summary>
    /// Gives the world position, comparable with the targets although they hang under another
    /// parent. The bone must exist in the skeleton.
    /// </summary>
    static Vector3 BonePos(Rig r, RiderAnimator.Bone b) => r.animator.GetBoneTransform(b)!.position;

    [Fact]
    public void Hands_and_feet_reach_their_points_on_the_bike_at_speed()
    {
        var r = MakeRig();
        // Starts at a standstill, where the left foot is down, so the two frames at speed 120 must
        // also bring it back to its peg.
        Frames(2);
        r.bike.speed = 120f;
        Frames(2);
        Assert.True((BonePos(r, RiderAnimator.Bone.LeftHand) - r.leftGrip.position).magnitude < 0.02f);
        Assert.True((BonePos(r, RiderAnimator.Bone.RightHand) - r.rightGrip.position).magnitude < 0.02f);
        Assert.True((BonePos(r, RiderAnimator.Bone.RightFoot) - r.rightPeg.position).magnitude < 0.02f);
        Assert.True((BonePos(r, RiderAnimator.Bone.LeftFoot) - r.leftPeg.position).magnitude < 0.02f);
        Assert.Equal(120f, r.animator.GetFloat("speed"));
    }

    [Fact]
    public void Limbs_keep_their_length_while_reaching()
    {
        var r = MakeRig();
        r.bike.speed = 120f;
        Frames(3);
        // The expected lengths come from the offsets in MakeRider, about 0.300 and 0.279. Reaching
        // may turn the bones but must not stretch them to meet the grip.
        float upper = (BonePos(r, RiderAnimator.Bone.RightLowerArm) - BonePos(r, RiderAnimator.Bone.RightUpperArm)).magnitude;
        float lower = (BonePos(r, RiderAnimator.Bone.RightHand) - BonePos(r, RiderAnimator.Bone.RightLowerArm)).magnitude;
        Assert.Equal(Mathf.Sqrt(0.15f * 0.15f + 0.26f * 0.26f), upper, 3);
        Assert.Equal(Mathf.Sqrt(0.1f * 0.1f + 0.26f * 0.26f), lower, 3);
    }

    [Fact]
    public void Below_thirty_the_left_foot_leaves_its_peg_and_reversing_frees_the_right_side()
    {
        var r = MakeRig();
        Frames(3); // standing: left foot down toward the ground
        Assert.True(BonePos(r, RiderAnimator.Bone.LeftFoot).y < r.leftPeg.position.y - 0.1f);
        Assert.True((BonePos(r, RiderAnimator.Bone.RightFoot) - r.rightPeg.position).magnitude < 0.02f);

        r.bike.currentGear = 0;
        r.bike.Backward = true;
        r.bike.speed = 8f;
        // Moves the grip by 0.18, so a hand that no longer follows it shows a clear gap. Even an
        // arm stretched towards the new place would end only about 0.04 short, below the 0.05
        // asked for.
        r.rightGrip.localPosition += new Vector3(0f, 0.1f, 0.15f);
        Frames(2);
        // The bike's speed is the positive 8; the rider turns it negative when reversing, and the
        // animator must get the same sign.
        Assert.Equal(-8f, r.rider.speed);
        Assert.Equal(-8f, r.animator.GetFloat("speed"));
        Assert.True((BonePos(r, RiderAnimator.Bone.RightHand) - r.rightGrip.position).magnitude > 0.05f);
        Assert.True((BonePos(r, RiderAnimator.Bone.LeftHand) - r.leftGrip.position).magnitude < 0.02f);
    }

    [Fact]
    public void Without_a_race_manager_no_look_back_is_scheduled()
    {
        var r = MakeRig();
        Frames(5);
        // 100 is the value the field starts with, so five frames must leave it untouched.
        Assert.Equal(100f, r.rider.nextLookBackTime);
    }

    [Fact]
    public void Start_pose_runs_one_point_eight_seconds_and_schedules_the_first_look_back()
    {
        var r = MakeRig();
        Frames(2);
        r.rider.startAnim = true;
        Frames(1);
        // Taken after the frame in which the pose begins, so the frame counts below start from
        // there.
        float began = Time.time;
        Assert.Equal("MotorbikeShootBack", r.animator.currentState);
        Assert.False(r.rider.ikActive);
        Assert.InRange(r.rider.nextLookBackTime - began, 10f, 15f);
        // 88 frames are 1.76 s, just short of 1.8, and three more make 1.82. The pair brackets the
        // end of the pose to within a few frames.
        Frames(88);
        Assert.True(r.rider.startAnim);
        Frames(3);
        // Ending the pose must also switch the reaching back on; otherwise the hands would stay
        // off the grips for the rest of the ride.
        Assert.False(r.rider.startAnim);
        Assert.True(r.rider.ikActive);
        Assert.Equal(RiderAnimator.RideState, r.animator.currentState);
    }

    [Fact]
    public void Rider_stays_seated_on_the_body_model()
    {
        var r = MakeRig();
        Frames(2);
        var seat = r.rider.player.localPosition;
        // Detaching with the world position kept changes the local position, so parenting alone
        // would not restore the seat. The rider must be put back under the body and also at his
        // old local offset within one frame.
        r.rider.player.SetParent(null, true);
        Frames(1);
        Assert.Same(r.bike.bikeSetting.MainBody, r.rider.player.parent);
        Assert.Equal(seat, r.rider.player.localPosition);
    }
}
