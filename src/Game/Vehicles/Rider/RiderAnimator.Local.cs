using System;

/// <summary>
/// The frame's pose worked out in the rider's own space: the bones' turns and the limb solver run on arrays of
/// rotations and positions relative to the rider's root, and the bones' transforms are written once after the pose
/// and once after the solver. This is the same pose as turning the transforms one by one in world space (which the
/// animator still does for a rig this cannot take: bones parented through other objects, or scaled unevenly), at a
/// fraction of the cost: eight riders pose every frame.
/// </summary>
public partial class RiderAnimator
{
    [NonSerialized] int[] _parentBone = new int[BoneCount];
    [NonSerialized] int[] _order = new int[BoneCount];
    [NonSerialized] int _orderCount;
    /// <summary>Whether the rig can be posed in rider space (decided when it is rigged).</summary>
    [NonSerialized] bool _localRig;
    [NonSerialized] float[] _boneScale = new float[BoneCount];
    [NonSerialized] bool[] _hasChildren = new bool[BoneCount];

    // this frame's pose in rider space: local rotations, rotations and positions relative to the rider's root
    [NonSerialized] Quaternion[] _local = new Quaternion[BoneCount];
    [NonSerialized] Quaternion[] _rs = new Quaternion[BoneCount];
    [NonSerialized] Vector3[] _xs = new Vector3[BoneCount];
    /// <summary>Each bone's scale relative to the rider's root (uniform).</summary>
    [NonSerialized] float[] _ss = new float[BoneCount];
    [NonSerialized] Quaternion[] _turn = new Quaternion[BoneCount];
    [NonSerialized] bool[] _turned = new bool[BoneCount];
    [NonSerialized] bool[] _touched = new bool[BoneCount];

    /// <summary>Looks at the rig once: every bone a child of another bone or of the rider's root, all scaled evenly.</summary>
    void RigLocal()
    {
        _localRig = false;
        _orderCount = 0;
        var depth = new int[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            _parentBone[i] = -2;
            var b = bones[i];
            if (!b.IsAlive()) continue;
            var s = b.localScale;
            if (!IsEven(s)) return;
            _boneScale[i] = s.x;
            var p = b.parent;
            if (p == transform) { _parentBone[i] = -1; continue; }
            int j = Array.IndexOf(bones, p);
            if (j < 0 || p == null) return;
            _parentBone[i] = j;
        }
        // parents before children
        for (int i = 0; i < BoneCount; i++)
        {
            if (_parentBone[i] == -2) continue;
            int d = 0;
            for (int k = _parentBone[i]; k >= 0; k = _parentBone[k])
            {
                if (++d > BoneCount) return; // a loop: not a tree
                if (_parentBone[k] == -2) return;
            }
            depth[i] = d;
        }
        for (int i = 0; i < BoneCount; i++) _hasChildren[i] = false;
        for (int i = 0; i < BoneCount; i++)
            if (_parentBone[i] >= 0) _hasChildren[_parentBone[i]] = true;
        for (int d = 0; d <= BoneCount; d++)
            for (int i = 0; i < BoneCount; i++)
                if (_parentBone[i] != -2 && depth[i] == d) _order[_orderCount++] = i;
        // each limb a chain of its own three bones, as the solver bends it
        if (!Chain(Bone.LeftUpperLeg, Bone.LeftLowerLeg, Bone.LeftFoot) || !Chain(Bone.RightUpperLeg, Bone.RightLowerLeg, Bone.RightFoot) ||
            !Chain(Bone.LeftUpperArm, Bone.LeftLowerArm, Bone.LeftHand) || !Chain(Bone.RightUpperArm, Bone.RightLowerArm, Bone.RightHand)) return;
        _localRig = IsEven(transform.lossyScale);
    }

    bool Chain(Bone upper, Bone lower, Bone end)
    {
        int u = (int)upper, l = (int)lower, e = (int)end;
        if (_parentBone[u] == -2 || _parentBone[l] == -2 || _parentBone[e] == -2) return true; // not solved at all
        return _parentBone[l] == u && _parentBone[e] == l;
    }

    /// <summary>Poses this rider by turning its transforms in world space, as a rig the rider-space pose cannot take is posed.</summary>
    internal void PoseInWorldSpace()
    {
        EnsureRig();
        _localRig = false;
    }

    static bool IsEven(Vector3 s) => Mathf.Abs(s.x - s.y) < 1e-5f && Mathf.Abs(s.y - s.z) < 1e-5f && Mathf.Abs(s.x) > 1e-6f;

    /// <summary>Rotation, position and scale of bone <paramref name="i"/> relative to the rider's root from its parent's.</summary>
    void Place(int i)
    {
        int p = _parentBone[i];
        var lp = _restPosition[i];
        if (p < 0)
        {
            _rs[i] = _local[i];
            _xs[i] = lp;
            _ss[i] = _boneScale[i];
        }
        else
        {
            _rs[i] = (_rs[p] * _local[i]).normalized;
            _xs[i] = _xs[p] + _rs[p] * (lp * _ss[p]);
            _ss[i] = _ss[p] * _boneScale[i];
        }
    }

    /// <summary>Places the bones below <paramref name="i"/> again after it turned (its children follow it).</summary>
    void PlaceBelow(int i)
    {
        if (!_hasChildren[i]) return;
        for (int k = 0; k < _orderCount; k++)
        {
            int j = _order[k];
            for (int a = _parentBone[j]; a >= 0; a = _parentBone[a])
                if (a == i) { Place(j); break; }
        }
    }

    /// <summary>The riding pose in rider space: the rest seat with this frame's turns, written to the bones.</summary>
    void PoseLocal(float bend, float twist, float chestRoll, float hipsRoll, float headPitch, float headYaw,
        float footDown, float rightDown, bool win, bool shootBack, float startWeight)
    {
        for (int i = 0; i < BoneCount; i++) { _turned[i] = false; _touched[i] = false; }
        float spineShare = Has(Bone.Chest) ? 0.6f : 1f;
        float neckShare = Has(Bone.Neck) ? 0.4f : 0f;
        TurnLocal(Bone.Hips, 0f, 0f, hipsRoll);
        TurnLocal(Bone.Spine, bend * spineShare, twist * spineShare, chestRoll);
        TurnLocal(Bone.Chest, bend * (1f - spineShare), twist * (1f - spineShare), chestRoll * 0.5f);
        TurnLocal(Bone.Neck, headPitch * neckShare, headYaw * neckShare, -hipsRoll * 0.5f);
        TurnLocal(Bone.Head, headPitch * (1f - neckShare), headYaw * (1f - neckShare), -hipsRoll * 0.5f);
        TurnLocal(Bone.LeftUpperLeg, 50f * footDown, 0f, -10f * footDown);
        TurnLocal(Bone.LeftLowerLeg, -55f * footDown, 0f, 0f);
        TurnLocal(Bone.RightUpperLeg, 50f * rightDown, 0f, 10f * rightDown);
        TurnLocal(Bone.RightLowerLeg, -55f * rightDown, 0f, 0f);
        if (win)
        {
            float pump = 15f * Mathf.Sin(_winTime * 9f);
            TurnLocal(Bone.LeftUpperArm, -120f + pump, 0f, -20f);
            TurnLocal(Bone.LeftLowerArm, -20f - pump, 0f, 0f);
            TurnLocal(Bone.RightUpperArm, -120f - pump, 0f, 20f);
            TurnLocal(Bone.RightLowerArm, -20f + pump, 0f, 0f);
        }
        else if (shootBack)
        {
            TurnLocal(Bone.LeftUpperArm, -110f * startWeight, 0f, -25f * startWeight);
            TurnLocal(Bone.LeftLowerArm, -30f * startWeight, 0f, 0f);
        }

        // one pass from the hips out: each bone at rest under its (turned) parent, then its own turn
        for (int k = 0; k < _orderCount; k++)
        {
            int i = _order[k];
            _local[i] = _rest[i];
            Place(i);
            if (!_turned[i]) continue;
            var turned = _turn[i] * _rs[i];
            int p = _parentBone[i];
            _local[i] = (p < 0 ? turned : Quaternion.Inverse(_rs[p]) * turned).normalized;
            Place(i);
        }
        for (int k = 0; k < _orderCount; k++)
        {
            int i = _order[k];
            bones[i].SetLocalPositionAndRotation(_restPosition[i], _local[i]);
        }
    }

    void TurnLocal(Bone bone, float x, float y, float z)
    {
        if (x == 0f && y == 0f && z == 0f) return;
        int i = (int)bone;
        if (_parentBone[i] == -2) return;
        // a turn about the rider's own axes, on top of any turn the bone had (none: each bone turns once a frame)
        _turn[i] = _turned[i] ? Quaternion.Euler(x, y, z) * _turn[i] : Quaternion.Euler(x, y, z);
        _turned[i] = true;
    }

    /// <summary>The IK goals and the look-at target in rider space, the limbs solved there, the moved bones written.</summary>
    void SolveLocal()
    {
        transform.GetPositionAndRotation(out var rootPos, out var rootRot);
        var inv = Quaternion.Inverse(rootRot);
        float invScale = 1f / transform.lossyScale.x;
        SolveLimbLocal(Goal.LeftFoot, Bone.LeftUpperLeg, Bone.LeftLowerLeg, Bone.LeftFoot, new Vector3(-0.35f, 0f, 1f), rootPos, inv, invScale);
        SolveLimbLocal(Goal.RightFoot, Bone.RightUpperLeg, Bone.RightLowerLeg, Bone.RightFoot, new Vector3(0.35f, 0f, 1f), rootPos, inv, invScale);
        SolveLimbLocal(Goal.LeftHand, Bone.LeftUpperArm, Bone.LeftLowerArm, Bone.LeftHand, new Vector3(-0.8f, -0.6f, -0.3f), rootPos, inv, invScale);
        SolveLimbLocal(Goal.RightHand, Bone.RightUpperArm, Bone.RightLowerArm, Bone.RightHand, new Vector3(0.8f, -0.6f, -0.3f), rootPos, inv, invScale);
        LookAtLocal(rootPos, inv, invScale);
        for (int k = 0; k < _orderCount; k++)
        {
            int i = _order[k];
            if (_touched[i]) bones[i].localRotation = _local[i];
        }
    }

    void SolveLimbLocal(Goal goal, Bone upperBone, Bone lowerBone, Bone endBone, Vector3 pole, Vector3 rootPos, Quaternion inv, float invScale)
    {
        int g = (int)goal, u = (int)upperBone, l = (int)lowerBone, e = (int)endBone;
        if (_parentBone[u] == -2 || _parentBone[l] == -2 || _parentBone[e] == -2) return;
        // the goals were taken from the end bone's pose when nobody set them (see Animate): as seen now
        float pw = _positionWeight[g];
        if (pw > 0f)
        {
            var root = _xs[u];
            var mid = _xs[l];
            var tip = _xs[e];
            var goalPos = inv * (_goalPosition[g] - rootPos) * invScale;
            var target = Vector3.Lerp(tip, goalPos, pw);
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

                SetRelative(u, Quaternion.FromToRotation(mid - root, elbow - root) * _rs[u]);
                Place(l); Place(e);
                var newMid = _xs[l];
                SetRelative(l, Quaternion.FromToRotation(_xs[e] - newMid, reach - newMid) * _rs[l]);
                Place(e);
            }
        }
        float rw = _rotationWeight[g];
        if (rw > 0f) SetRelative(e, Quaternion.Slerp(_rs[e], inv * _goalRotation[g], rw));
        // what hangs below the end bone (none in our riders) follows it
        PlaceBelow(e);
    }

    void LookAtLocal(Vector3 rootPos, Quaternion inv, float invScale)
    {
        if (_lookAtWeight <= 0f) return;
        int h = (int)Bone.Head;
        if (_parentBone[h] == -2) return;
        var to = inv * (_lookAtPosition - rootPos) * invScale - _xs[h];
        if (to.sqrMagnitude < 1e-6f) return;
        var look = Quaternion.FromToRotation(_rs[h] * Vector3.forward, to.normalized);
        SetRelative(h, Quaternion.Slerp(Quaternion.identity, look, _lookAtWeight * 0.8f) * _rs[h]);
        PlaceBelow(h);
    }

    /// <summary>Gives bone <paramref name="i"/> a rotation relative to the rider's root (its local rotation follows).</summary>
    void SetRelative(int i, Quaternion relative)
    {
        int p = _parentBone[i];
        relative = relative.normalized;
        _local[i] = (p < 0 ? relative : Quaternion.Inverse(_rs[p]) * relative).normalized;
        _rs[i] = p < 0 ? _local[i] : (_rs[p] * _local[i]).normalized;
        _touched[i] = true;
    }
}
