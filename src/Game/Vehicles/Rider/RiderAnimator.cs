/// <summary>
/// Poses an articulated rider: named parameters and states drive a procedural riding pose of the hips, spine, head,
/// arms and legs; after the pose, the rider components set hand, foot and look-at goals in an IK pass, and a
/// two-bone solver bends the limbs to reach them. Sits on the rider model's root; switching it off freezes the
/// rider where it is (the ragdoll then takes over).
/// </summary>
public partial class RiderAnimator : MonoBehaviour
{
    public enum Goal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

    public enum Bone
    {
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    }

    public const int BoneCount = 17;
    public const string RideState = "Ride";

    /// <summary>The rider's bones by <see cref="Bone"/>; unset ones are looked up by their names below the rider.</summary>
    public Transform[] bones = new Transform[BoneCount];
    public string currentState = RideState;
    public float stateTime;
    /// <summary>How long the start pose and a look-back last, seconds.</summary>
    public float shootBackLength = 1.8f;
    public float lookBackLength = 1.5f;
    /// <summary>Speed (km/h) at which the rider is fully tucked in.</summary>
    public float fullTuckSpeed = 150f;

    // parameters: a fixed set of names, so that setting one never allocates
    static readonly string[] s_parameterNames = { "speed", "right", "Steer", "grounded", "WinCeleb", "lookBack" };
    [NonSerialized] float[] _values = new float[s_parameterNames.Length];
    [NonSerialized] bool[] _triggers = new bool[s_parameterNames.Length];

    // IK goals of this frame
    [NonSerialized] Vector3[] _goalPosition = new Vector3[4];
    [NonSerialized] Quaternion[] _goalRotation = new Quaternion[4];
    [NonSerialized] float[] _positionWeight = new float[4];
    [NonSerialized] float[] _rotationWeight = new float[4];
    [NonSerialized] Vector3 _lookAtPosition;
    [NonSerialized] float _lookAtWeight;

    [NonSerialized] Quaternion[] _rest = new Quaternion[BoneCount];
    [NonSerialized] Vector3[] _restPosition = new Vector3[BoneCount];
    [NonSerialized] bool _rigged;
    [NonSerialized] float _lookBackTime = -1f;
    [NonSerialized] float _winTime;

    // the components whose IK pass runs after the pose
    [NonSerialized] BikeAnimation? _player;
    [NonSerialized] BikeAnimationAi? _opponent;
    [NonSerialized] Orvane.IKRacer? _poser;

    internal void Attach(BikeAnimation rider) => _player = rider;
    internal void Attach(BikeAnimationAi rider) => _opponent = rider;
    internal void Attach(Orvane.IKRacer poser) => _poser = poser;

    // ---- parameters and states -----------------------------------------------------------------

    static int IndexOf(string name)
    {
        for (int i = 0; i < s_parameterNames.Length; i++)
            if (string.Equals(s_parameterNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetFloat(string name, float value) { int i = IndexOf(name); if (i >= 0) _values[i] = value; }
    public float GetFloat(string name) { int i = IndexOf(name); return i >= 0 ? _values[i] : 0f; }
    public void SetBool(string name, bool value) { int i = IndexOf(name); if (i >= 0) _values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = IndexOf(name); return i >= 0 && _values[i] != 0f; }
    public void SetTrigger(string name) { int i = IndexOf(name); if (i >= 0) _triggers[i] = true; }
    public void ResetTrigger(string name) { int i = IndexOf(name); if (i >= 0) _triggers[i] = false; }
    public bool IsTriggerSet(string name) { int i = IndexOf(name); return i >= 0 && _triggers[i]; }

    /// <summary>Switches to a state at once ("MotorbikeShootBack" is the start pose; anything else rides).</summary>
    public void Play(string stateName)
    {
        currentState = stateName;
        stateTime = 0f;
    }

    public bool IsLookingBack => _lookBackTime >= 0f;

    // ---- IK goals ------------------------------------------------------------------------------

    public void SetIKPositionWeight(Goal goal, float weight) => _positionWeight[(int)goal] = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(Goal goal, float weight) => _rotationWeight[(int)goal] = Mathf.Clamp01(weight);
    public void SetIKPosition(Goal goal, Vector3 position) => _goalPosition[(int)goal] = position;
    public void SetIKRotation(Goal goal, Quaternion rotation) => _goalRotation[(int)goal] = rotation;
    public float GetIKPositionWeight(Goal goal) => _positionWeight[(int)goal];
    public void SetLookAtWeight(float weight) => _lookAtWeight = Mathf.Clamp01(weight);
    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    /// <summary>
    /// The seated rider's IK pass: with IK off only the right hand is let go; with it on every goal takes full weight,
    /// the left hand reaches its grip, and when not rolling backwards the right hand and foot too, the left foot only
    /// above 30.
    /// </summary>
    public void ReachSeated(bool ikActive, float speed, Transform? rightHand, Transform? leftHand, Transform? rightFoot, Transform? leftFoot)
    {
        if (!ikActive)
        {
            SetIKPositionWeight(Goal.RightHand, 0f);
            SetIKRotationWeight(Goal.RightHand, 0f);
            return;
        }
        for (int g = 0; g < 4; g++)
        {
            SetIKPositionWeight((Goal)g, 1f);
            SetIKRotationWeight((Goal)g, 1f);
        }
        Reach(Goal.LeftHand, leftHand);
        if (speed > -1f)
        {
            Reach(Goal.RightHand, rightHand);
            Reach(Goal.RightFoot, rightFoot);
            if (speed > 30f) Reach(Goal.LeftFoot, leftFoot);
        }
    }

    void Reach(Goal goal, Transform? point)
    {
        if (!point.IsAlive()) return;
        SetIKPosition(goal, point!.position);
        SetIKRotation(goal, point.rotation);
    }

    public Transform? GetBoneTransform(Bone bone)
    {
        EnsureRig();
        var b = bones[(int)bone];
        return b.IsAlive() ? b : null;
    }

    // ---- the frame -----------------------------------------------------------------------------

    public override void LateUpdate() => Animate(Time.deltaTime);

    /// <summary>One animation step: states, the riding pose, the IK pass of the rider components, the solver.</summary>
    internal void Animate(float dt)
    {
        EnsureRig();
        AdvanceStates(dt);
        Pose();

        for (int g = 0; g < 4; g++)
        {
            var end = bones[(int)EndOf((Goal)g)];
            _positionWeight[g] = 0f;
            _rotationWeight[g] = 0f;
            if (end.IsAlive()) { _goalPosition[g] = end.position; _goalRotation[g] = end.rotation; }
        }
        _lookAtWeight = 0f;
        if (_player.IsAlive() && _player!.isActiveAndEnabled) _player.OnAnimatorIK(0);
        if (_opponent.IsAlive() && _opponent!.isActiveAndEnabled) _opponent.OnAnimatorIK(0);
        if (_poser.IsAlive() && _poser!.isActiveAndEnabled) _poser.OnAnimatorIK(0);

        SolveLimb(Goal.LeftFoot, Bone.LeftUpperLeg, Bone.LeftLowerLeg, Bone.LeftFoot, LegPole(-1f));
        SolveLimb(Goal.RightFoot, Bone.RightUpperLeg, Bone.RightLowerLeg, Bone.RightFoot, LegPole(1f));
        SolveLimb(Goal.LeftHand, Bone.LeftUpperArm, Bone.LeftLowerArm, Bone.LeftHand, ArmPole(-1f));
        SolveLimb(Goal.RightHand, Bone.RightUpperArm, Bone.RightLowerArm, Bone.RightHand, ArmPole(1f));
        SolveLookAt();
    }

    void AdvanceStates(float dt)
    {
        stateTime += dt;
        if (currentState == "MotorbikeShootBack" && stateTime >= shootBackLength) Play(RideState);

        int lookBack = IndexOf("lookBack");
        if (_triggers[lookBack])
        {
            _triggers[lookBack] = false;
            if (_lookBackTime < 0f) _lookBackTime = 0f;
        }
        if (_lookBackTime >= 0f)
        {
            _lookBackTime += dt;
            if (_lookBackTime >= lookBackLength) _lookBackTime = -1f;
        }
        _winTime = GetBool("WinCeleb") ? _winTime + dt : 0f;
    }

    // ---- the riding pose -----------------------------------------------------------------------
    // The rider is built sitting on the bike; the pose is a set of turns on top of that seat, each about the
    // rider's own axes (x right, y up, z forward) at the bone's joint, parents before children.

    void Pose()
    {
        // back to the seat (a fall may have thrown the limbs about)
        for (int i = 0; i < BoneCount; i++)
            if (bones[i].IsAlive()) bones[i].SetLocalPositionAndRotation(_restPosition[i], _rest[i]);

        float speed = GetFloat("speed");
        float right = Mathf.Clamp(GetFloat("right"), -1.5f, 1.5f);
        bool grounded = GetBool("grounded");
        bool reversing = speed < -1f;
        bool win = GetBool("WinCeleb");
        bool shootBack = currentState == "MotorbikeShootBack";
        float tuck = reversing ? 0f : Mathf.Clamp01(Mathf.Abs(speed) / fullTuckSpeed);

        // forward bend of the back: sits up when slow, tucks in at speed and in the air
        float bend = Mathf.Lerp(-8f, 12f, tuck) + (grounded ? 0f : 6f);
        if (reversing) bend = -15f;
        float hipsRoll = -right * 8f;
        float twist = 0f, headYaw = right * 12f, headPitch = -bend * 0.7f, chestRoll = -right * 5f;

        if (_lookBackTime >= 0f)
        {
            float w = Mathf.Sin(Mathf.PI * Mathf.Clamp01(_lookBackTime / lookBackLength));
            twist += 25f * w;
            headYaw += 95f * w;
        }
        float startWeight = shootBack ? Mathf.Sin(Mathf.PI * Mathf.Clamp01(stateTime / shootBackLength)) : 0f;
        if (shootBack)
        {
            // the start pose: sits up and turns back to the grid, left hand raised
            bend = Mathf.Lerp(bend, -20f, startWeight);
            twist = -30f * startWeight;
            headYaw = -80f * startWeight;
            headPitch = 0f;
        }
        if (win)
        {
            bend = -20f;
            twist = 0f;
            headPitch = -15f;
        }

        float spineShare = Has(Bone.Chest) ? 0.6f : 1f;
        float neckShare = Has(Bone.Neck) ? 0.4f : 0f;
        Turn(Bone.Hips, 0f, 0f, hipsRoll);
        Turn(Bone.Spine, bend * spineShare, twist * spineShare, chestRoll);
        Turn(Bone.Chest, bend * (1f - spineShare), twist * (1f - spineShare), chestRoll * 0.5f);
        Turn(Bone.Neck, headPitch * neckShare, headYaw * neckShare, -hipsRoll * 0.5f);
        Turn(Bone.Head, headPitch * (1f - neckShare), headYaw * (1f - neckShare), -hipsRoll * 0.5f);

        // at a stand the left foot goes down to the ground; reversing, both paddle along
        float footDown = grounded && !reversing ? Mathf.Clamp01(1f - Mathf.Abs(speed) / 8f) : 0f;
        if (reversing) footDown = 1f;
        Turn(Bone.LeftUpperLeg, 50f * footDown, 0f, -10f * footDown);
        Turn(Bone.LeftLowerLeg, -55f * footDown, 0f, 0f);
        float rightDown = reversing ? 1f : 0f;
        Turn(Bone.RightUpperLeg, 50f * rightDown, 0f, 10f * rightDown);
        Turn(Bone.RightLowerLeg, -55f * rightDown, 0f, 0f);

        if (win)
        {
            // both fists up, pumping
            float pump = 15f * Mathf.Sin(_winTime * 9f);
            Turn(Bone.LeftUpperArm, -120f + pump, 0f, -20f);
            Turn(Bone.LeftLowerArm, -20f - pump, 0f, 0f);
            Turn(Bone.RightUpperArm, -120f - pump, 0f, 20f);
            Turn(Bone.RightLowerArm, -20f + pump, 0f, 0f);
        }
        else if (shootBack)
        {
            Turn(Bone.LeftUpperArm, -110f * startWeight, 0f, -25f * startWeight);
            Turn(Bone.LeftLowerArm, -30f * startWeight, 0f, 0f);
        }
    }

    bool Has(Bone bone) => bones[(int)bone].IsAlive();

    /// <summary>Turns a bone at its joint by angles about the rider's own axes.</summary>
    void Turn(Bone bone, float x, float y, float z)
    {
        if (x == 0f && y == 0f && z == 0f) return;
        var b = bones[(int)bone];
        if (!b.IsAlive()) return;
        var frame = transform.rotation;
        b.rotation = frame * Quaternion.Euler(x, y, z) * Quaternion.Inverse(frame) * b.rotation;
    }

    // ---- the solver ----------------------------------------------------------------------------

    static Bone EndOf(Goal g) => g switch
    {
        Goal.LeftFoot => Bone.LeftFoot,
        Goal.RightFoot => Bone.RightFoot,
        Goal.LeftHand => Bone.LeftHand,
        _ => Bone.RightHand,
    };

    // knees bend forward and a little outward, elbows outward and down
    Vector3 LegPole(float side) => transform.TransformDirection(new Vector3(0.35f * side, 0f, 1f));
    Vector3 ArmPole(float side) => transform.TransformDirection(new Vector3(0.8f * side, -0.6f, -0.3f));

    void SolveLimb(Goal goal, Bone upperBone, Bone lowerBone, Bone endBone, Vector3 pole)
    {
        int g = (int)goal;
        var upper = bones[(int)upperBone];
        var lower = bones[(int)lowerBone];
        var end = bones[(int)endBone];
        if (!upper.IsAlive() || !lower.IsAlive() || !end.IsAlive()) return;

        float pw = _positionWeight[g];
        if (pw > 0f)
        {
            var root = upper.position;
            var mid = lower.position;
            var tip = end.position;
            var target = Vector3.Lerp(tip, _goalPosition[g], pw);
            float a = (mid - root).magnitude, b = (tip - mid).magnitude;
            if (a > 1e-4f && b > 1e-4f)
            {
                var toTarget = target - root;
                float d = Mathf.Clamp(toTarget.magnitude, Mathf.Abs(a - b) + 1e-3f, a + b - 1e-3f);
                var dir = toTarget.sqrMagnitude > 1e-8f ? toTarget.normalized : (tip - root).normalized;
                var bend = pole - dir * Vector3.Dot(pole, dir);
                if (bend.sqrMagnitude < 1e-6f) bend = (mid - root) - dir * Vector3.Dot(mid - root, dir);
                bend = bend.sqrMagnitude > 1e-8f ? bend.normalized : Vector3.up;
                float cosA = Mathf.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
                var elbow = root + dir * (a * cosA) + bend * (a * Mathf.Sqrt(1f - cosA * cosA));
                var reach = root + dir * d;

                upper.rotation = Quaternion.FromToRotation(mid - root, elbow - root) * upper.rotation;
                var newMid = lower.position;
                lower.rotation = Quaternion.FromToRotation(end.position - newMid, reach - newMid) * lower.rotation;
            }
        }
        float rw = _rotationWeight[g];
        if (rw > 0f) end.rotation = Quaternion.Slerp(end.rotation, _goalRotation[g], rw);
    }

    void SolveLookAt()
    {
        if (_lookAtWeight <= 0f) return;
        var head = bones[(int)Bone.Head];
        if (!head.IsAlive()) return;
        var to = _lookAtPosition - head.position;
        if (to.sqrMagnitude < 1e-6f) return;
        var look = Quaternion.FromToRotation(head.forward, to.normalized);
        head.rotation = Quaternion.Slerp(Quaternion.identity, look, _lookAtWeight * 0.8f) * head.rotation;
    }

    // ---- rig -----------------------------------------------------------------------------------

    void EnsureRig()
    {
        if (_rigged) return;
        _rigged = true;
        if (bones == null || bones.Length != BoneCount) Array.Resize(ref bones, BoneCount);
        for (int i = 0; i < BoneCount; i++)
        {
            if (!bones[i].IsAlive()) bones[i] = transform.FindDeep(((Bone)i).ToString())!;
            _rest[i] = bones[i].IsAlive() ? bones[i].localRotation : Quaternion.identity;
            _restPosition[i] = bones[i].IsAlive() ? bones[i].localPosition : Vector3.zero;
        }
    }
}
