using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

/// <summary>Fresh engine per test: empty world, clocks at zero, stored values in memory only.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected static readonly List<string> Log = new();

    protected EngineTestBase()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        Log.Clear();
    }

    public virtual void Dispose() => EngineRuntime.ResetForTests();

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) Frame(dt); }

    /// <summary>Records every callback it gets as "name:Callback".</summary>
    public class Probe : MonoBehaviour
    {
        public string id = "";
        public Action<Probe, string>? onEvent;
        void Rec(string e) { Log.Add($"{id}:{e}"); onEvent?.Invoke(this, e); }
        public override void Awake() => Rec("Awake");
        public override void OnEnable() => Rec("OnEnable");
        public override void Start() => Rec("Start");
        public override void Update() => Rec("Update");
        public override void LateUpdate() => Rec("LateUpdate");
        public override void FixedUpdate() => Rec("FixedUpdate");
        public override void OnDisable() => Rec("OnDisable");
        public override void OnDestroy() => Rec("OnDestroy");
        public void Ping() => Rec("Ping");
        public void Pong() => Rec("Pong");
    }

    protected static Probe MakeProbe(string id, GameObject? on = null)
    {
        var go = on ?? new GameObject(id);
        // added while deferred so the id is set before Awake, as a scene builder would
        World.BeginDeferred();
        var p = go.AddComponent<Probe>();
        p.id = id;
        World.EndDeferred();
        return p;
    }
}
