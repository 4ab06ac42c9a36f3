/*
 * Keeps a scene node's components and flags, and answers lookups over its own components, its
 * descendants and its ancestors. The constructor creates the transform first, registers the object
 * with World and only then adds the other components. Changes to the active flag, added components
 * and a replaced transform are handed on to World, which does the follow-up work. Lookups skip
 * destroyed components, and tree searches follow the transform links, leaving out inactive objects
 * unless asked.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>A node of the scene tree: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// Holds the transform as well. Lookups test each entry for destroyed, so the count is not a
    /// count of live components.
    /// </summary>
    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal Transform _transform;
    /// <summary>
    /// Null while the object belongs to no scene; the scene property then returns the default
    /// value.
    /// </summary>
    [NonSerialized] internal SceneData? sceneData;
    /// <summary>
    /// The object's own switch. It can be true while the object is inactive in the hierarchy, for
    /// example under a switched-off parent.
    /// </summary>
    [NonSerialized] internal bool activeSelfFlag = true;
    /// <summary>
    /// Starts false, and no method of this class writes it.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyFlag;
    /// <summary>Objects built as templates (loaded resources) live outside every scene and never get callbacks.</summary>
    [NonSerialized] internal bool isTemplate;
    [NonSerialized] internal int creationIndex;
    /// <summary>Switched-on behaviours of this object that want to hear when a camera is about to draw it.</summary>
    [NonSerialized] internal int willRenderBehaviours;
    string _tag = "Untagged";

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// The null arrives as the array itself, so both loops over component types are skipped and
    /// only a plain Transform is made.
    /// </summary>
    public GameObject(string name) : this(name, null) { }

    public GameObject(string name, params Type[]? components)
    {
        this.name = name;
        Type transformType = typeof(Transform);
        // A transform type in the list decides which transform is created; if there are several,
        // the last one wins.
        if (components != null)
            foreach (var t in components)
                if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        _transform = (Transform)Activator.CreateInstance(transformType)!;
        _transform.gameObject = this;
        this.components.Add(_transform);
        // Comes before the other components, so that World.ComponentAdded gets an object that is
        // registered and has its transform.
        World.Register(this);
        if (components != null)
            foreach (var t in components)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;

    public string tag
    {
        get => _tag;
        // Null and empty become "Untagged", so CompareTag("Untagged") also matches an object whose
        // tag was cleared.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => _tag == t;

    /// <summary>Layer index 0..31.</summary>
    public int layer { get; set; }

    public bool activeSelf => activeSelfFlag;
    /// <summary>
    /// The destroyed test makes a destroyed object read as inactive even if its flag is still set.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public bool isStatic { get; set; }

    public Scene scene => sceneData != null ? new Scene(sceneData) : default;

    /// <summary>Activates or deactivates the object; enable and disable callbacks run inside this call.</summary>
    public void SetActive(bool value)
    {
        // Setting the same value again does nothing, so no callbacks repeat.
        if (activeSelfFlag == value) return;
        // Stored before the refresh, so callbacks run by it already read the new activeSelf.
        activeSelfFlag = value;
        World.RefreshActive(this);
    }

    // ---- components ----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Throws ArgumentException for abstract types and types that are not components. A concrete
    /// type needs a public parameterless constructor.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // An object has a single transform: asking for the type it has, or a base of it,
            // returns the existing one, and another transform type replaces it.
            if (type.IsInstanceOfType(_transform)) return _transform;
            return World.ReplaceTransform(this, type);
        }
        var c = (Component)Activator.CreateInstance(type)!;
        // Set only after the constructor has run, so a component's constructor cannot reach its
        // game object yet.
        c.gameObject = this;
        // Listed before World hears of it, so lookups made during ComponentAdded find the new
        // component.
        components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first live match in list order. T may be an interface, since the test is on the
    /// instance.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Null when the result is false, in spite of the non-null type; callers must check the
        // result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        // Old content of the caller's list is dropped, which lets one list be reused without
        // allocating an array.
        result.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
    }

    /// <summary>Depth first, this object before its children; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => FindInChildren<T>(this, includeInactive);

    /// <summary>
    /// An inactive object cuts off its whole subtree, the starting object included. The first
    /// branch wins over a nearer match: a grandchild under the first child is found before the
    /// second child itself.
    /// </summary>
    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var ch = go._transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindInChildren<T>(ch[i].gameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) where T : class
    {
        result.Clear();
        Collect(this, includeInactive, result);
    }

    /// <summary>
    /// Only appends, because the recursion shares one list; the public method clears it beforehand.
    /// Order and pruning match FindInChildren.
    /// </summary>
    static void Collect<T>(GameObject go, bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (var ch in go._transform.children) Collect(ch.gameObject, includeInactive, result);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t.parent)
        {
            // Skips just this object and keeps climbing, unlike the child search: from a
            // switched-off child under an active parent, the parent's component is still found.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Starts at this object, so results run from nearest to farthest ancestor, and in list order
    /// within one object.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = _transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.components)
                if (c is T x && !c.destroyed) result.Add(x);
        }
        return result.ToArray();
    }

    /// <summary>Calls a parameterless method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, bool requireReceiver = false)
    {
        bool any = false;
        // Loops over a copy, since a called method may add components and changing the list would
        // break the enumeration. Disabled behaviours are passed over and do not count as
        // receivers.
        foreach (var c in components.ToArray())
            if (c is MonoBehaviour mb && mb.isActiveAndEnabled && Invoker.TryCall(mb, methodName)) any = true;
        if (!any && requireReceiver) Debug.LogError($"SendMessage {methodName} has no receiver on {name}");
    }

    // ---- find ----------------------------------------------------------------------------------

    /// <summary>An active object by name, or by path "A/B/C" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => World.FindByNameOrPath(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>A primitive with a mesh renderer and a matching collider, built by the rendering layer.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type) => Primitives.Create(type);

    internal void MoveToScene(SceneData target)
    {
        // Looks at this object only, so it relies on the descendants already sharing its scene.
        if (sceneData == target) return;
        SetSceneRecursive(this, target);
    }

    /// <summary>
    /// Covers inactive descendants too, which keeps a whole subtree in one scene.
    /// </summary>
    static void SetSceneRecursive(GameObject go, SceneData target)
    {
        go.sceneData = target;
        foreach (var ch in go._transform.children) SetSceneRecursive(ch.gameObject, target);
    }
}

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }
