using System;
using System.Collections;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : Object
{
    [NonSerialized] internal GameObject _gameObject = null!;
    [NonSerialized] internal bool awoken;
    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    [NonSerialized] internal bool enabledState;
    [NonSerialized] internal bool pendingAwake;

    public GameObject gameObject { get => _gameObject; internal set => _gameObject = value; }
    public Transform transform => _gameObject._transform;
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> result) where T : class => _gameObject.GetComponents(result);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);
    public void SendMessage(string methodName, bool requireReceiver = false) => _gameObject.SendMessage(methodName, requireReceiver);

    /// <summary>Whether this component counts as enabled (always true for components without a switch).</summary>
    internal virtual bool EnabledFlag => true;

    // Engine-side lifecycle hooks. Engine components (renderers, colliders, cameras) override these;
    // behaviours turn them into the public callbacks.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    /// <summary>Called on the copy after Instantiate has copied the fields.</summary>
    internal virtual void EngineCloned(Component source) { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized] bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabled(this);
        }
    }

    internal override bool EnabledFlag => _enabled;
    internal void SetEnabledSilently(bool v) => _enabled = v;

    public bool isActiveAndEnabled => _enabled && enabledState && !destroyed;
}

/// <summary>
/// Base of the game's components. Override the callbacks you need; the engine calls only those a type overrides.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal BehaviourInfo info = null!;

    protected MonoBehaviour() { info = BehaviourInfo.Of(GetType()); }

    // ---- callbacks -----------------------------------------------------------------------------
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionStay2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    /// <summary>Pointer pressed over this object's collider (mouse as touch).</summary>
    public virtual void OnMouseDown() { }
    public virtual void OnMouseUp() { }
    /// <summary>
    /// A camera is about to draw this object's renderer (it passed the camera's culling); <see cref="Camera.current"/>
    /// is that camera. Called once per camera per frame, before the camera draws anything, so a camera may be
    /// rendered from here (mirrors).
    /// </summary>
    public virtual void OnWillRenderObject() { }

    internal override void EngineAwake() => Awake();
    internal override void EngineEnable()
    {
        World.BehaviourEnabled(this);
        if (info.willRender) _gameObject.willRenderBehaviours++;
        OnEnable();
    }
    internal override void EngineDisable()
    {
        World.StopCoroutinesOf(this);
        if (info.willRender) _gameObject.willRenderBehaviours--;
        OnDisable();
    }
    internal override void EngineDestroy() => OnDestroy();

    // ---- delayed calls by name -----------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> s of game time.</summary>
    public void Invoke(string methodName, float time) => Invoker.Schedule(this, methodName, time, -1f);

    /// <summary>Calls it after <paramref name="time"/> s and then every <paramref name="repeatRate"/> s.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => Invoker.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
    public bool IsInvoking() => Invoker.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Invoker.IsInvoking(this, methodName);

    // ---- timed sequences -----------------------------------------------------------------------

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine, null);

    /// <summary>Starts the parameterless method of that name that returns an iterator.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var routine = Invoker.CallIterator(this, methodName);
        return routine == null ? null : Coroutines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(this, routine);
    public void StopCoroutine(IEnumerator? routine) => Coroutines.Stop(this, routine);
    public void StopCoroutine(string methodName) => Coroutines.Stop(this, methodName);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    public static void print(object? message) => Debug.Log(message);
}

/// <summary>Which callbacks a behaviour type overrides (looked up once per type).</summary>
internal sealed class BehaviourInfo
{
    static readonly Dictionary<Type, BehaviourInfo> s_cache = new();
    public bool update, lateUpdate, fixedUpdate, start, triggers, collisions, triggers2D, collisions2D, appEvents, mouse, willRender;

    public static BehaviourInfo Of(Type t)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(t, out var info)) return info;
            info = new BehaviourInfo
            {
                update = Overrides(t, "Update"),
                lateUpdate = Overrides(t, "LateUpdate"),
                fixedUpdate = Overrides(t, "FixedUpdate"),
                start = Overrides(t, "Start"),
                triggers = Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerStay", typeof(Collider)) || Overrides(t, "OnTriggerExit", typeof(Collider)),
                collisions = Overrides(t, "OnCollisionEnter", typeof(Collision)) || Overrides(t, "OnCollisionStay", typeof(Collision)) || Overrides(t, "OnCollisionExit", typeof(Collision)),
                triggers2D = Overrides(t, "OnTriggerEnter2D", typeof(Collider2D)) || Overrides(t, "OnTriggerStay2D", typeof(Collider2D)) || Overrides(t, "OnTriggerExit2D", typeof(Collider2D)),
                collisions2D = Overrides(t, "OnCollisionEnter2D", typeof(Collision2D)) || Overrides(t, "OnCollisionStay2D", typeof(Collision2D)) || Overrides(t, "OnCollisionExit2D", typeof(Collision2D)),
                appEvents = Overrides(t, "OnApplicationPause", typeof(bool)) || Overrides(t, "OnApplicationFocus", typeof(bool)) || Overrides(t, "OnApplicationQuit"),
                mouse = Overrides(t, "OnMouseDown") || Overrides(t, "OnMouseUp"),
                willRender = Overrides(t, "OnWillRenderObject"),
            };
            s_cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, args, null);
        return m != null && m.DeclaringType != typeof(MonoBehaviour);
    }
}
