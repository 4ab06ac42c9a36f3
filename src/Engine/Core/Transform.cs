/*
 * Stores the local pose of an object and its place in the tree, and derives world values on
 * demand. Setters write local fields and call MarkDirty, which flags the transform and its
 * descendants; the next world read runs Recompute, which brings the parents up to date first.
 * Chains of uniform scale get by with a position, a rotation and one scale, and the matrix is made
 * when something needs it. SetParent keeps both sides of a parent and child link in step. The rule
 * behind it all: below a dirty transform, everything is dirty.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Harrowline.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, and its place in the tree.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    [NonSerialized] internal Transform? _parent;
    [NonSerialized] internal readonly List<Transform> children = new(2);

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.identity;
    Vector3 _localScale = Vector3.one;

    // cached world values, valid while !_dirty
    [NonSerialized] bool _dirty = true;
    [NonSerialized] Vector3 _position;
    [NonSerialized] Quaternion _rotation = Quaternion.identity;
    [NonSerialized] Matrix4x4 _localToWorld = Matrix4x4.identity;
    /// <summary>
    /// True when this transform and all its ancestors have uniform scale; _uniformScale is the
    /// world scale only in that case.
    /// </summary>
    [NonSerialized] bool _uniformChain = true;
    /// <summary>The world scale where the chain is uniform (the x of <see cref="lossyScale"/>).</summary>
    [NonSerialized] float _uniformScale = 1f;
    /// <summary>The matrix is made only when asked for: positions and rotations of uniform chains do without it.</summary>
    [NonSerialized] bool _matrixDirty = true;

    /// <summary>Bumped whenever the world pose of this transform may have changed (physics uses it to spot teleports).</summary>
    [NonSerialized] internal int changeVersion;

    /// <summary>
    /// Set by the 3D physics on transforms that carry static colliders: their changes are reported to
    /// <see cref="staticColliderMoved"/>, so that the physics never has to look at static colliders that stay put.
    /// </summary>
    [NonSerialized] internal bool physicsWatched;
    internal static Action<Transform>? staticColliderMoved;

    /// <summary>Set on every change; nothing in the engine clears it.</summary>
    [NonSerialized] public bool hasChanged;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    // ---- local values --------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalised on each write, so that many small Rotate calls do not let the length drift.
        set { _localRotation = value.normalized; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    // ---- world values --------------------------------------------------------------------------

    public Vector3 position
    {
        get { if (_dirty) Recompute(); return _position; }
        set
        {
            // Only local values are stored, so the parent converts the new one. Under an unrotated
            // parent at (10,0,0) with scale 2, setting (12,0,0) stores (1,0,0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { if (_dirty) Recompute(); return _rotation; }
        set
        {
            // Takes the parent's rotation off on the left: with the parent turned 90 degrees about
            // y, a wanted 120 is stored as 30.
            _localRotation = (_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value).normalized;
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis, so (3,1,1) under (2,1,1) gives (6,1,1). Rotations in
    /// between are ignored, which makes it an approximation where a rotated child sits under a
    /// non-uniform parent.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s = Vector3.Scale(s, p._localScale);
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (_matrixDirty) RecomputeMatrix();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read; only the forward matrix is cached.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Built from the given axis alone, so nothing of the current rotation, such as roll, is
        // carried over.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>
    /// Both values are written before a single MarkDirty, so the subtree is flagged in one walk at
    /// most.
    /// </summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (_parent == null)
        {
            _localPosition = pos;
            _localRotation = rot.normalized;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = (Quaternion.Inverse(_parent.rotation) * rot).normalized;
        }
        MarkDirty();
    }

    public void GetPositionAndRotation(out Vector3 pos, out Quaternion rot)
    {
        if (_dirty) Recompute();
        pos = _position;
        rot = _rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = rot.normalized;
        MarkDirty();
    }

    void Recompute()
    {
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _uniformChain = IsUniform(_localScale);
            _uniformScale = _localScale.x;
            _matrixDirty = true;
        }
        else
        {
            var parent = _parent;
            // The parent must be current before its cached fields are read; the recursion climbs
            // until it meets a clean ancestor.
            if (parent._dirty) parent.Recompute();
            if (parent._uniformChain)
            {
                // rotation and one scale all the way up: no matrix needed for the position
                _position = parent._position + parent._rotation * (_localPosition * parent._uniformScale);
                // A transform's own scale does not shift its own position, so the branch above
                // needs only the parent's chain to be uniform. The own scale counts for the
                // children: 0.5 under 2 hands them a scale of 1.
                _uniformChain = IsUniform(_localScale);
                _uniformScale = parent._uniformScale * _localScale.x;
                _matrixDirty = true;
            }
            else
            {
                // the chain is affine all the way up: the product's last column is the position
                var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
                Matrix4x4.MultiplyAffine(in parent.MatrixNow(), in local, out _localToWorld);
                _position = new Vector3(_localToWorld.m03, _localToWorld.m13, _localToWorld.m23);
                // One non-uniform ancestor sends everything below it down this matrix path. The
                // matrix was made just now, so it is not left dirty.
                _uniformChain = false;
                _matrixDirty = false;
            }
            _rotation = (parent._rotation * _localRotation).normalized;
        }
        _dirty = false;
    }

    /// <summary>The world matrix of a transform that is not dirty, made now if it was not yet.</summary>
    ref readonly Matrix4x4 MatrixNow()
    {
        // Returned by reference to spare a copy of the struct. Callers must bring the pose up to
        // date first, as only the matrix flag is tested here.
        if (_matrixDirty) RecomputeMatrix();
        return ref _localToWorld;
    }

    void RecomputeMatrix()
    {
        var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent == null) _localToWorld = local;
        else
        {
            if (_parent._dirty) _parent.Recompute();
            Matrix4x4.MultiplyAffine(in _parent.MatrixNow(), in local, out _localToWorld);
        }
        _matrixDirty = false;
    }

    /// <summary>
    /// The tolerance is absolute: (2, 2, 2.000001) counts as uniform and (2, 2, 2.001) does not. A
    /// scale of (-1,-1,-1) is uniform too, with the single scale -1.
    /// </summary>
    static bool IsUniform(Vector3 s) => MathF.Abs(s.x - s.y) < 1e-5f && MathF.Abs(s.y - s.z) < 1e-5f;

    internal void MarkDirty()
    {
        hasChanged = true;
        // Tells the handler that something changed, not the new pose: a clean cache has not been
        // flagged yet at this point.
        if (physicsWatched) staticColliderMoved?.Invoke(this);
        // The descendants of a dirty transform are dirty already, so the walk can stop, which
        // keeps repeated changes between two reads cheap. This relies on Recompute cleaning a
        // parent before its child. The version still goes up, so the change is counted.
        if (_dirty) { changeVersion++; return; }
        _dirty = true;
        changeVersion++;
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkDirty();
    }

    // ---- conversions ---------------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_dirty) Recompute();
        if (_uniformChain)
        {
            // fast path without a matrix inverse
            var s = _uniformScale;
            var local = Quaternion.Inverse(_rotation) * (p - _position);
            // Undoes offset, rotation and scale in that order, the reverse of how they were
            // applied. A zero scale cannot be divided out, so the unscaled offset is returned.
            return s != 0 ? local / s : local;
        }
        return localToWorldMatrix.inverse.MultiplyPoint3x4(p);
    }

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 TransformDirection(float x, float y, float z) => rotation * new Vector3(x, y, z);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>Rotates and scales a vector into world space.</summary>
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => localToWorldMatrix.inverse.MultiplyVector(v);

    // ---- movement ------------------------------------------------------------------------------

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // A Self step follows the transform's own axes but is measured in world units, because
        // TransformDirection leaves scale out: at scale 2, a step of 1 still moves 1.
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// A null relativeTo means world axes.
    /// </summary>
    public void Translate(Vector3 translation, Transform relativeTo)
        => position += relativeTo != null ? relativeTo.TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // The order picks the axes: a factor on the right turns about the transform's own axes,
        // one on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        var pos = position;
        // A transform at (1,0,0) turned 180 degrees about y around the origin lands at (-1,0,0).
        // It takes the same turn itself, so the same side keeps facing the point.
        SetPositionAndRotation(point + q * (pos - point), q * rotation);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than 1e-6 units there is no usable direction, so the rotation is kept.
        if (dir.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // Checked before anything is changed, so a refused call leaves the tree as it was. The
        // walk starts at newParent itself, which also rules out a transform as its own parent.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot be parented to its own descendant");
        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked, since the world values are derived
            // through it.
            pos = position;
            rot = rotation;
            scale = lossyScale;
        }
        _parent?.children.Remove(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            // The object joins its new parent's scene. Detaching to null skips this block, so the
            // scene and the template flag stay as they are.
            if (newParent.gameObject.sceneData != gameObject.sceneData && newParent.gameObject.sceneData != null)
                gameObject.MoveToScene(newParent.gameObject.sceneData);
            gameObject.isTemplate = newParent.gameObject.isTemplate;
        }
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(pos);
                _localRotation = (Quaternion.Inverse(newParent.rotation) * rot).normalized;
                var ps = newParent.lossyScale;
                // World scale 4 under a parent scale of 2 is stored as 2. On an axis where the
                // parent's scale is 0, the world value is stored unchanged.
                _localScale = new Vector3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
            }
        }
        // Needed in both modes: with worldPositionStays false the local values stay the same, but
        // the world values now follow another parent. The world is told last, when links and pose
        // are final.
        MarkDirty();
        World.HierarchyChanged(gameObject);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>A descendant by name, or by relative path "A/B/C" (inactive ones too).</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "" returns this transform and "A//B" means the same as
            // "A/B".
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first match on a level is final: if the first "A" has no "B", a second "A" is
            // not tried.
            foreach (var c in cur!.children)
                if (c.gameObject.name == part && !c.destroyed) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for one with that name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName && !c.destroyed) return c;
            // The whole subtree of a child is searched before its next sibling. A destroyed child
            // is not returned itself, but the search still goes through its descendants.
            var r = c.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent.children;
        // Removed first, so index is the final position: in A, B, C, moving A to 1 gives B, A, C.
        // SetAsLastSibling's int.MaxValue is clamped to the end of the list.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Works on a copy, because SetParent removes each child from the list being walked.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Full path from the root, "Root/Child/Leaf".</summary>
    public string GetPath() => _parent == null ? gameObject.name : _parent.GetPath() + "/" + gameObject.name;

    /// <summary>
    /// A foreach over a Transform picks this one, which reads the live list: detaching children
    /// inside the loop shifts the later ones and skips some. The interface versions below walk a
    /// copy.
    /// </summary>
    public ChildEnumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.ToArray().AsEnumerable().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => children.ToArray().GetEnumerator();

    /// <summary>Enumerates the children without allocating.</summary>
    public struct ChildEnumerator
    {
        readonly Transform _t;
        int _i;
        internal ChildEnumerator(Transform t) { _t = t; _i = -1; }
        public Transform Current => _t.children[_i];
        public bool MoveNext() => ++_i < _t.children.Count;
    }

    /// <summary>Copies the local pose from another transform (used when a transform is replaced or cloned).</summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        // Set before MarkDirty, so that this very change is reported as well.
        if (other.physicsWatched) physicsWatched = true; // a replaced transform keeps telling the physics
        MarkDirty();
    }
}

internal static class EnumerableShim
{
    /// <summary>
    /// Typing the array as IEnumerable&lt;T&gt; gives access to its generic enumerator;
    /// GetEnumerator called on the array itself returns the non-generic one.
    /// </summary>
    public static IEnumerable<T> AsEnumerable<T>(this T[] a) => a;
}
