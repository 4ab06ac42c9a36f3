/*
 * Copies an object tree in passes. CopyStructure first builds the bare objects, components and
 * parent links and records each original with its copy in a reference-keyed map; only then does
 * CopyFields fill the components by reflection, sending each value through CopyValue, which uses
 * the map to redirect references. CloneTree drives this between World.BeginDeferred and
 * World.EndDeferred, then places the root and announces the new components. The map belongs to one
 * call, while the static field and type caches are shared between calls and read and written under
 * their own locks.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Harrowline.Engine;

/// <summary>
/// Instantiate: deep-copies an object tree with its components' field values. Lists, arrays and plain
/// data objects are copied; references to objects and components inside the copied tree point at the copy;
/// references outside it, assets (meshes, materials, textures, clips) and delegates are shared;
/// fields marked [NonSerialized] are left as the new component's constructor made them.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    static readonly Dictionary<Type, FieldInfo[]> s_plainFields = new();
    static readonly Dictionary<Type, bool> s_plain = new();
    /// <summary>
    /// The field walk ends at the first of these types, so state declared on the engine's base
    /// classes is not copied by reflection. CloneTree carries over what it needs of it by hand,
    /// such as the enabled flag.
    /// </summary>
    static readonly HashSet<Type> s_stopAt = new() { typeof(Object), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour), typeof(object) };

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : Object
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "The object you want to instantiate is null.");
        switch (original)
        {
            case GameObject go:
                return (T)(object)CloneTree(go, parent, position, rotation, worldPositionStays);
            case Component c:
            {
                // A component can't be copied alone: its whole GameObject is cloned, children
                // included, and the map filled on the way tells which new component stands for
                // this one.
                var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                CloneTree(c.gameObject, parent, position, rotation, worldPositionStays, map);
                return (T)map[c];
            }
            default:
            {
                var copy = original.CloneAsset();
                copy.name = original.name + "(Clone)";
                return (T)copy;
            }
        }
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays,
        Dictionary<object, object>? map = null)
    {
        // Keys compare by reference, so two distinct objects that happen to be Equal still get a
        // copy each.
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        World.BeginDeferred();
        try
        {
            var pairs = new List<(Component src, Component dst)>();
            var root = CopyStructure(src, map, pairs);
            root.name = src.name + "(Clone)";
            // Runs once the whole structure exists, so a field on the root that points at a deep
            // child already finds that child's copy in the map.
            foreach (var (s, d) in pairs)
            {
                CopyFields(s, d, map);
                // The enabled flag lies in a base class the field walk stops at, so it is carried
                // over here.
                if (s is Behaviour sb && d is Behaviour db) db.SetEnabledSilently(sb.enabled);
            }
            // A loop of its own, so each hook runs when the fields of the entire tree are filled,
            // not just those of its own component.
            foreach (var (s, d) in pairs) d.EngineCloned(s);

            var t = root.transform;
            if (parent != null)
            {
                // place it as the original sits, either keeping its world pose or its local one
                var lp = t.localPosition; var lr = t.localRotation; var ls = t.localScale;
                t.SetParent(parent, false);
                // An explicit position turns off keeping the world pose. With worldPositionStays
                // true, a position and no rotation, the copy keeps its local rotation under the
                // new parent and line by line only its position is then overwritten.
                if (worldPositionStays && position == null)
                {
                    t.position = src.transform.position;
                    t.rotation = src.transform.rotation;
                }
                else t.SetLocalPositionAndRotation(lp, lr);
                // Local scale is kept in both cases, so a parent scaled by 2 makes the copy appear
                // twice as large.
                t.localScale = ls;
            }
            // Applied after parenting, so that the parent's own pose doesn't shift the requested
            // one.
            if (position != null) t.position = position.Value;
            if (rotation != null) t.rotation = rotation.Value;

            // the copy is born inactive-in-hierarchy; switch it on the way a new object would be
            foreach (var (_, d) in pairs) World.ComponentAdded(d);
            World.HierarchyChanged(root);
            return root;
        }
        finally { World.EndDeferred(); }
    }

    /// <summary>
    /// Depth first: pairs receives an object's transform, then its other components, then its
    /// children's, and the later loops in CloneTree follow that order.
    /// </summary>
    static GameObject CopyStructure(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.isStatic = src.isStatic;
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.activeInHierarchyFlag = false;
        map[src] = dst;

        // The replacement must come before the transform is mapped, or the map and pairs would
        // hold the discarded one.
        if (src.transform.GetType() != typeof(Transform)) World.ReplaceTransform(dst, src.transform.GetType());
        map[src.transform] = dst.transform;
        pairs.Add((src.transform, dst.transform));

        // Starts at 1 because slot 0 is the transform, paired just above.
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            // A skipped component gets no map entry.
            if (sc.destroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType())!;
            dc.gameObject = dst;
            dst.components.Add(dc);
            map[sc] = dc;
            pairs.Add((sc, dc));
        }

        foreach (var ch in src.transform.children)
        {
            if (ch.gameObject.destroyed) continue;
            var cc = CopyStructure(ch.gameObject, map, pairs);
            // Links both sides directly instead of through SetParent; appending keeps the children
            // in source order.
            cc.transform._parent = dst.transform;
            dst.transform.children.Add(cc.transform);
            cc.transform.MarkDirty();
        }
        return dst;
    }

    /// <summary>
    /// Goes up one class at a time with DeclaredOnly, because reflection on a derived type doesn't
    /// return the private fields of its bases.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && !s_stopAt.Contains(t); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(fi);
            f = list.ToArray();
            s_fields[type] = f;
            return f;
        }
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    /// <summary>
    /// Tells whether a value can be reused as it is: primitives, enums, strings, decimals, and
    /// structs built only of these. A struct of three floats is plain; one holding a List is not,
    /// as its copy would share the list.
    /// </summary>
    static bool IsPlain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (!t.IsValueType) return false;
        lock (s_plain)
        {
            if (s_plain.TryGetValue(t, out var p)) return p;
            // The provisional answer stays hidden from other threads, since the lock is held, and
            // re-entered by nested calls, until the final one is stored.
            s_plain[t] = true; // guard against recursion
            p = true;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!IsPlain(f.FieldType)) { p = false; break; }
            s_plain[t] = p;
            return p;
        }
    }

    /// <summary>
    /// The order of the tests matters: engine objects must be caught before the field-by-field copy
    /// at the end, which would otherwise duplicate assets.
    /// </summary>
    internal static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (IsPlain(t)) return v;
        if (v is Object eo) return map.TryGetValue(eo, out var m) ? m : v;
        if (v is Delegate || v is Type || v is MemberInfo) return v;
        // Iteration state is bound to the original, so the copy starts with none.
        if (v is Coroutine || v is IEnumerator) return null;
        if (t.IsValueType)
        {
            // Filled while boxed, since reflection can only set a struct's fields in place through
            // its box.
            var boxed = RuntimeHelpers.GetUninitializedObject(t);
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CopyValue(f.GetValue(v), map));
            return boxed;
        }
        // An object reached twice yields one copy, so sharing survives. Each branch below
        // registers its copy before filling it, which also ends cycles: with A holding B and B
        // holding A, the second visit to A returns here.
        if (map.TryGetValue(v, out var existing)) return existing;

        if (v is Array arr)
        {
            var elem = t.GetElementType()!;
            if (arr.Rank != 1)
            {
                var multi = (Array)arr.Clone();
                map[v] = multi;
                return multi;
            }
            var copy = Array.CreateInstance(elem, arr.Length);
            map[v] = copy;
            if (IsPlain(elem)) Array.Copy(arr, copy, arr.Length);
            else for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            // Matches exactly List<>; a class derived from it is copied field by field further
            // down.
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var list = (IList)Activator.CreateInstance(t, src.Count)!;
                map[v] = list;
                foreach (var item in src) list.Add(CopyValue(item, map));
                return list;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                map[v] = dict;
                // Keys are copied too, so an entry keyed by an object of the tree is hashed anew
                // under that object's copy.
                foreach (DictionaryEntry e in src) dict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return dict;
            }
        }
        // a plain data object: copy it field by field
        object obj;
        // A public parameterless constructor is preferred because it gives [NonSerialized] fields
        // their initial values; without one, or if it throws, those fields stay zeroed.
        try { obj = t.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(t)! : RuntimeHelpers.GetUninitializedObject(t); }
        catch { obj = RuntimeHelpers.GetUninitializedObject(t); }
        map[v] = obj;
        foreach (var f in FieldsOfPlain(t)) f.SetValue(obj, CopyValue(f.GetValue(v), map));
        return obj;
    }

    /// <summary>
    /// Like FieldsOf but climbs to object, as engine types never get this far in CopyValue.
    /// </summary>
    static FieldInfo[] FieldsOfPlain(Type type)
    {
        lock (s_plainFields)
        {
            if (s_plainFields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(fi);
            f = list.ToArray();
            s_plainFields[type] = f;
            return f;
        }
    }
}
