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

    void Pose()
    {
        float speed = GetFloat("speed");
        float right = Mathf.Clamp(GetFloat("right"), -1.5f, 1.5f);
        bool grounded = GetBool("grounded");
        bool reversing = speed < -1f;
        float tuck = reversing ? 0f : Mathf.Clamp01(Mathf.Abs(speed) / fullTuckSpeed);

        float spine = Mathf.Lerp(18f, 38f, tuck) + (grounded ? 0f : 10f);
        if (reversing) spine = 4f;
        float hipsRoll = -right * 10f;
        float spineYaw = 0f, headYaw = right * 12f, headPitch = -spine * 0.8f, chestRoll = -right * 6f;

        // look over the shoulder
        if (_lookBackTime >= 0f)
        {
            float w = Mathf.Sin(Mathf.PI * Mathf.Clamp01(_lookBackTime / lookBackLength));
            spineYaw += 25f * w;
            headYaw += 95f * w;
            headPitch *= 1f - 0.6f * w;
        }

        bool shootBack = currentState == "MotorbikeShootBack";
        bool win = GetBool("WinCeleb");
        if (shootBack)
        {
            // the start pose: sits up and turns back to the grid, left hand raised
            float w = Mathf.Sin(Mathf.PI * Mathf.Clamp01(stateTime / shootBackLength));
            spine = Mathf.Lerp(spine, 0f, w);
            spineYaw = -30f * w;
            headYaw = -80f * w;
            headPitch = 0f;
        }
        if (win)
        {
            spine = -5f;
            spineYaw = 0f;
            headPitch = -15f;
        }

        // a rig without chest or neck bones carries the whole bend in the bones it has
        float spineShare = Has(Bone.Chest) ? 0.6f : 1f;
        float neckShare = Has(Bone.Neck) ? 0.4f : 0f;
        Set(Bone.Hips, 0f, 0f, hipsRoll);
        Set(Bone.Spine, spine * spineShare, spineYaw * spineShare, chestRoll);
        Set(Bone.Chest, spine * (1f - spineShare), spineYaw * (1f - spineShare), chestRoll * 0.5f);
        Set(Bone.Neck, headPitch * neckShare, headYaw * neckShare, -hipsRoll * 0.5f);
        Set(Bone.Head, headPitch * (1f - neckShare), headYaw * (1f - neckShare), -hipsRoll * 0.5f);

        // legs astride the bike; at a stand the left foot goes down to the ground
        float footDown = grounded && !reversing ? Mathf.Clamp01(1f - Mathf.Abs(speed) / 8f) : 0f;
        if (reversing) footDown = 1f;
        Set(Bone.LeftUpperLeg, Mathf.Lerp(-75f, -20f, footDown), 0f, Mathf.Lerp(-12f, -18f, footDown));
        Set(Bone.LeftLowerLeg, Mathf.Lerp(105f, 20f, footDown), 0f, 0f);
        Set(Bone.LeftFoot, -15f, 0f, 0f);
        Set(Bone.RightUpperLeg, reversing ? -20f : -75f, 0f, reversing ? 18f : 12f);
        Set(Bone.RightLowerLeg, reversing ? 20f : 105f, 0f, 0f);
        Set(Bone.RightFoot, -15f, 0f, 0f);

        if (win)
        {
            // both fists up, pumping
            float pump = 15f * Mathf.Sin(_winTime * 9f);
            Set(Bone.LeftUpperArm, -165f + pump, 0f, -15f);
            Set(Bone.LeftLowerArm, -25f - pump, 0f, 0f);
            Set(Bone.RightUpperArm, -165f - pump, 0f, 15f);
            Set(Bone.RightLowerArm, -25f + pump, 0f, 0f);
        }
        else if (shootBack)
        {
            float w = Mathf.Sin(Mathf.PI * Mathf.Clamp01(stateTime / shootBackLength));
            Set(Bone.LeftUpperArm, Mathf.Lerp(-60f, -150f, w), 0f, -25f * w);
            Set(Bone.LeftLowerArm, -40f * w, 0f, 0f);
            Set(Bone.RightUpperArm, -60f, 0f, 10f);
            Set(Bone.RightLowerArm, -30f, 0f, 0f);
        }
        else
        {
            Set(Bone.LeftUpperArm, -60f, 0f, -10f);
            Set(Bone.LeftLowerArm, -30f, 0f, 0f);
            Set(Bone.RightUpperArm, -60f, 0f, 10f);
            Set(Bone.RightLowerArm, -30f, 0f, 0f);
        }
        Set(Bone.LeftHand, 0f, 0f, 0f);
        Set(Bone.RightHand, 0f, 0f, 0f);
    }

    bool Has(Bone bone) => bones[(int)bone].IsAlive();

    void Set(Bone bone, float x, float y, float z)
    {
        var b = bones[(int)bone];
        if (b.IsAlive()) b.localRotation = _rest[(int)bone] * Quaternion.Euler(x, y, z);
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
        }
    }
}
