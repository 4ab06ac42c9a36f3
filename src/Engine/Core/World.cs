/*
 * Carries game objects from registration to teardown and advances them frame by frame. New objects
 * enter one shared list, their components are awoken at once or queued while building is deferred,
 * and enabled behaviours wait in a start queue before any update loop calls them. Destruction has
 * two steps: marking sets flags and queues, then EndFrame runs the callbacks and compacts the
 * lists, which lets the update loops walk them by index. The caller runs Frame and then EndFrame;
 * other subsystems join through the EngineHooks lists. All state is static and without locks, so
 * calls belong on one thread.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// The engine's one world: every live object, the behaviour lists of each frame phase, creation and
/// teardown, activation, and the frame loop itself.
/// </summary>
internal static class World
{
    internal static readonly List<GameObject> objects = new(1024);
    /// <summary>
    /// Only goes up: templates use up numbers too, and Reset leaves it alone, so an index is not
    /// handed out again after a reset.
    /// </summary>
    static int s_creationCounter;

    static readonly List<MonoBehaviour> s_updaters = new(256);
    static readonly List<MonoBehaviour> s_lateUpdaters = new(128);
    static readonly List<MonoBehaviour> s_fixedUpdaters = new(128);
    static readonly List<MonoBehaviour> s_startQueue = new(256);
    static readonly List<Component> s_pendingAwake = new(256);
    static int s_deferDepth;
    static int s_templateDepth;

    static readonly List<Object> s_destroyQueue = new(64);
    static readonly List<(Object obj, double due)> s_delayedDestroys = new();
    /// <summary>
    /// Set by TearDown and read by Compact, so the four RemoveAll scans are skipped in frames where
    /// no object or component was torn down.
    /// </summary>
    static bool s_needsCompaction;

    // clocks kept in double so long runs stay exact; Time exposes floats
    internal static double frameTime;
    /// <summary>
    /// Trails frameTime: Frame raises it by whole fixed steps, and the remainder stays as the gap
    /// between the two clocks until a later frame.
    /// </summary>
    internal static double fixedTime;
    internal static double unscaledTime;
    internal static double levelLoadTime;
    internal static double realTime;

    /// <summary>When set, the host's real clock; otherwise real time is the sum of unscaled deltas.</summary>
    internal static Func<double>? RealClock;

    // ---- registration --------------------------------------------------------------------------

    internal static void Register(GameObject go)
    {
        go.creationIndex = s_creationCounter++;
        // Templates are kept out of the objects list, so the find methods and Broadcast cannot
        // reach them, and their flag stays false, so ComponentAdded wakes nothing on them.
        if (s_templateDepth > 0)
        {
            go.isTemplate = true;
            go.sceneData = SceneManager.TemplateStore;
            go.activeInHierarchyFlag = false;
            return;
        }
        go.sceneData = SceneManager.CreationTarget;
        // A new object counts as an active root at first. RefreshActive works the flag out again
        // once its parent or its own switch changes.
        go.activeInHierarchyFlag = true;
        objects.Add(go);
    }

    /// <summary>
    /// Nests by counting, so each call needs its EndDeferred. With two open, the inner end lowers
    /// the depth to 1 and returns; only the outer one reaches 0 and wakes the queue.
    /// </summary>
    internal static void BeginDeferred() => s_deferDepth++;

    internal static void EndDeferred()
    {
        // The depth is already 0 while the queue runs, so components that an Awake callback adds
        // are awoken on the spot instead of being queued behind the rest.
        if (--s_deferDepth > 0) return;
        // Awake and enable everything built while deferred, in the order it was queued.
        for (int i = 0; i < s_pendingAwake.Count; i++)
        {
            var c = s_pendingAwake[i];
            c.pendingAwake = false;
            if (c.destroyed || c.awoken) continue;
            // An object switched off since queueing is passed over without loss: awoken is still
            // false, so Activate wakes the component when the object comes on.
            if (!c.gameObject.activeInHierarchy) continue;
            AwakeAndEnable(c);
        }
        s_pendingAwake.Clear();
    }

    internal static bool Deferred => s_deferDepth > 0;

    internal static void BeginTemplate() => s_templateDepth++;
    internal static void EndTemplate() => s_templateDepth--;

    /// <summary>
    /// Components on an inactive object are left untouched here; Activate finds them by their unset
    /// awoken flag later. On an active object the deferral depth decides between queueing and
    /// waking now.
    /// </summary>
    internal static void ComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.isTemplate || !go.activeInHierarchy) return;
        if (s_deferDepth > 0) { QueueAwake(c); return; }
        AwakeAndEnable(c);
    }

    static void QueueAwake(Component c)
    {
        // The flag keeps a component in the queue once, even if it is added, activated and enabled
        // within the same deferred block.
        if (c.pendingAwake) return;
        c.pendingAwake = true;
        s_pendingAwake.Add(c);
    }

    /// <summary>
    /// Brings a component up in fixed order, Awake and then enable. Both flags are set before their
    /// callback, so a callback that leads back here cannot run the same step twice, and one that
    /// throws is not tried again.
    /// </summary>
    static void AwakeAndEnable(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            if (c is MonoBehaviour mb) RegisterBehaviour(mb);
            Guard(c, static x => x.EngineAwake());
        }
        // Awake may have destroyed the component or switched its object off, so both are checked
        // again before enabling.
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.EnabledFlag && !c.enabledState)
        {
            c.enabledState = true;
            Guard(c, static x => x.EngineEnable());
        }
    }

    /// <summary>
    /// Runs just before Awake, so each list is in awake order, which is also the call order in a
    /// frame. Disabled behaviours stay listed and are skipped by the run loops; only Compact and
    /// Reset take entries out.
    /// </summary>
    static void RegisterBehaviour(MonoBehaviour mb)
    {
        var info = mb.info;
        if (info.update) s_updaters.Add(mb);
        if (info.lateUpdate) s_lateUpdaters.Add(mb);
        if (info.fixedUpdate) s_fixedUpdaters.Add(mb);
    }

    /// <summary>
    /// Queues a behaviour for its one Start. Switching it off and on before RunStarts adds no
    /// second entry, and once started it is not queued again.
    /// </summary>
    internal static void BehaviourEnabled(MonoBehaviour mb)
    {
        if (mb.started || mb.startQueued) return;
        mb.startQueued = true;
        s_startQueue.Add(mb);
    }

    /// <summary>
    /// Logs an exception from a callback and carries on, so one failing component does not stop the
    /// walk over its siblings and children.
    /// </summary>
    static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- activation ----------------------------------------------------------------------------

    internal static void RefreshActive(GameObject go)
    {
        var parent = go._transform._parent;
        bool parentActive = parent == null ? !go.isTemplate : parent.gameObject.activeInHierarchyFlag;
        bool now = go.activeSelfFlag && parentActive && !go.isTemplate;
        if (now == go.activeInHierarchyFlag) return;
        if (now) Activate(go); else Deactivate(go);
    }

    /// <summary>
    /// Wakes the object's own components before its children. Both loops go by index and read Count
    /// again, because callbacks may add components or children on the way.
    /// </summary>
    static void Activate(GameObject go)
    {
        go.activeInHierarchyFlag = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchyFlag) return; // a callback switched it off again
            var c = comps[i];
            if (c.destroyed) continue;
            if (!c.awoken && s_deferDepth > 0) { QueueAwake(c); continue; }
            AwakeAndEnable(c);
        }
        var children = go._transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!go.activeInHierarchyFlag) return;
            var ch = children[i].gameObject;
            // A child that is switched off itself keeps its whole subtree inactive, and one that a
            // callback already activated is not walked twice.
            if (ch.activeSelfFlag && !ch.activeInHierarchyFlag) Activate(ch);
        }
    }

    /// <summary>
    /// Clears the flag before the callbacks, so they already see the object as inactive. Components
    /// that were not enabled get no disable call, and children that are already inactive are
    /// skipped with their subtrees.
    /// </summary>
    static void Deactivate(GameObject go)
    {
        go.activeInHierarchyFlag = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.enabledState)
            {
                c.enabledState = false;
                Guard(c, static x => x.EngineDisable());
            }
        }
        var children = go._transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].gameObject;
            if (ch.activeInHierarchyFlag) Deactivate(ch);
        }
    }

    /// <summary>
    /// Applies a changed enabled switch. On an inactive object nothing happens now, since Activate
    /// reads EnabledFlag later. A component switched on for the first time is awoken as well,
    /// through the queue if building is deferred.
    /// </summary>
    internal static void RefreshEnabled(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        if (b.EnabledFlag)
        {
            if (!b.awoken)
            {
                if (s_deferDepth > 0) QueueAwake(b); else AwakeAndEnable(b);
                return;
            }
            if (!b.enabledState)
            {
                b.enabledState = true;
                Guard(b, static x => x.EngineEnable());
            }
        }
        else if (b.enabledState)
        {
            b.enabledState = false;
            Guard(b, static x => x.EngineDisable());
        }
    }

    internal static void HierarchyChanged(GameObject go)
    {
        if (go.isTemplate) return;
        RefreshActive(go);
    }

    /// <summary>
    /// Swaps an object's transform for one of another type without running callbacks. The new one
    /// takes the old one's place among its siblings, its children and slot 0 of the components,
    /// where the transform is expected to be. The type must derive from Transform and have a public
    /// parameterless constructor.
    /// </summary>
    internal static Transform ReplaceTransform(GameObject go, Type type)
    {
        var old = go._transform;
        var t = (Transform)Activator.CreateInstance(type)!;
        t.gameObject = go;
        t.CopyLocalFrom(old);
        t._parent = old._parent;
        if (old._parent != null)
        {
            int idx = old._parent.children.IndexOf(old);
            old._parent.children[idx] = t;
        }
        foreach (var ch in old.children) { ch._parent = t; t.children.Add(ch); }
        old.children.Clear();
        old.destroyed = true;
        go.components[0] = t;
        go._transform = t;
        // Carrying over both flags keeps the replacement from being awoken and enabled a second
        // time.
        t.awoken = old.awoken;
        t.enabledState = old.enabledState;
        return t;
    }

    // ---- destroy -------------------------------------------------------------------------------

    /// <summary>Counts the calls that marked something destroyed (the physics looks for destroyed colliders only after one).</summary>
    internal static int destroyCount;

    /// <summary>
    /// Flags the object at once but leaves its callbacks to ProcessDestroyQueue. For a GameObject
    /// the whole subtree is flagged and only the root is queued, since TearDown walks down from
    /// there; a later call on one of its children returns at the first check.
    /// </summary>
    internal static void MarkDestroyed(Object obj)
    {
        if (obj.destroyed) return;
        destroyCount++;
        if (obj is Transform tr && tr.gameObject != null && tr.gameObject._transform == tr)
        {
            Debug.LogError("Destroying the transform would leave its object broken; destroy the object instead.");
            return;
        }
        if (obj is GameObject go) MarkTree(go);
        else obj.destroyed = true;
        s_destroyQueue.Add(obj);
    }

    static void MarkTree(GameObject go)
    {
        go.destroyed = true;
        foreach (var c in go.components) c.destroyed = true;
        foreach (var ch in go._transform.children) MarkTree(ch.gameObject);
    }

    /// <summary>
    /// The due time is on the scaled game clock, so a time scale of 0 holds the countdown. At
    /// frameTime 10, a delay of 0.5 gives 10.5.
    /// </summary>
    internal static void DestroyLater(Object obj, float delay)
        => s_delayedDestroys.Add((obj, frameTime + delay));

    /// <summary>Runs the disable and destroy callbacks of something already marked destroyed.</summary>
    internal static void TearDown(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                // The whole tree is disabled before any part of it is destroyed, so no disable
                // callback meets a relative whose destroy callback has already run.
                DisableTree(go);
                DestroyTree(go);
                go._transform._parent?.children.Remove(go._transform);
                go._transform._parent = null;
                s_needsCompaction = true;
                break;
            case Component c:
                if (c.enabledState) { c.enabledState = false; Guard(c, static x => x.EngineDisable()); }
                // Only a component that was awoken gets the destroy callback. Clearing the flag
                // first means a second TearDown will not repeat it.
                if (c.awoken) { c.awoken = false; Guard(c, static x => x.EngineDestroy()); }
                if (c is MonoBehaviour mb) { Invoker.Cancel(mb, null); Coroutines.StopAll(mb); }
                c.gameObject?.components.Remove(c);
                s_needsCompaction = true;
                break;
            default:
                obj.EngineRelease();
                break;
        }
    }

    static void DisableTree(GameObject go)
    {
        bool wasActive = go.activeInHierarchyFlag;
        go.activeInHierarchyFlag = false;
        if (wasActive)
            foreach (var c in go.components)
                if (c.enabledState) { c.enabledState = false; Guard(c, static x => x.EngineDisable()); }
        foreach (var ch in go._transform.children) DisableTree(ch.gameObject);
    }

    static void DestroyTree(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c.awoken) { c.awoken = false; Guard(c, static x => x.EngineDestroy()); }
            // Timers and coroutines are stopped even for a behaviour that never awoke.
            if (c is MonoBehaviour mb) { Invoker.Cancel(mb, null); Coroutines.StopAll(mb); }
        }
        foreach (var ch in go._transform.children.ToArray()) DestroyTree(ch.gameObject);
        go.components.Clear();
        // The transform goes back into slot 0, so a torn-down object that is still referenced
        // keeps the layout other code relies on.
        go.components.Add(go._transform);
    }

    static void ProcessDestroyQueue()
    {
        // teardown callbacks may destroy more; keep going until quiet
        for (int guard = 0; s_destroyQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var o in batch) TearDown(o);
        }
    }

    static void ProcessDelayedDestroys()
    {
        // Runs backwards because RemoveAt shifts the later entries down. An object that was
        // destroyed earlier by other means just loses its entry.
        for (int i = s_delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, due) = s_delayedDestroys[i];
            if (o.destroyed) { s_delayedDestroys.RemoveAt(i); continue; }
            // The small margin absorbs rounding: an entry due at 10.5 goes when the clock reads
            // 10.4999995. Marking only queues it, so teardown still waits for EndFrame.
            if (due <= frameTime + 1e-6) { s_delayedDestroys.RemoveAt(i); MarkDestroyed(o); }
        }
    }

    static void Compact()
    {
        if (!s_needsCompaction) return;
        s_needsCompaction = false;
        // RemoveAll keeps the order of the survivors, so objects stay in creation order and
        // behaviours in awake order.
        objects.RemoveAll(static g => g.destroyed);
        s_updaters.RemoveAll(static b => b.destroyed);
        s_lateUpdaters.RemoveAll(static b => b.destroyed);
        s_fixedUpdaters.RemoveAll(static b => b.destroyed);
    }

    // ---- find ----------------------------------------------------------------------------------

    static bool Findable(GameObject go, bool includeInactive)
        => !go.destroyed && (includeInactive || go.activeInHierarchyFlag);

    /// <summary>
    /// Goes through objects in creation order, so the oldest match wins. Components are tested for
    /// their own destroyed flag too, as one may be marked while its object lives on. The enabled
    /// switch is not looked at.
    /// </summary>
    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        var list = objects;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!Findable(go, includeInactive)) continue;
            var comps = go.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].destroyed) return t;
        }
        return null;
    }

    internal static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in objects)
        {
            if (!Findable(go, includeInactive)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) result.Add(t);
        }
        return result;
    }

    internal static GameObject? FindByNameOrPath(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // For "/Level/Door/Handle" the root name is "Level" and the rest "Door/Handle". If
            // several roots share the name, each is tried until one leads to an active object.
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            string rest = slash < 0 ? "" : path[(slash + 1)..];
            foreach (var go in objects)
            {
                if (go._transform._parent != null || go.destroyed || go.name != rootName) continue;
                var t = rest.Length == 0 ? go._transform : go._transform.Find(rest);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        // Without a slash the name is matched against objects at any depth, not just roots.
        foreach (var go in objects)
            if (go.name == nameOrPath && go.activeInHierarchy) return go;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var go in objects)
            if (go.activeInHierarchy && go.CompareTag(tag)) result.Add(go);
        return result.ToArray();
    }

    // ---- frame loop ----------------------------------------------------------------------------

    /// <summary>One frame: input, starts, physics steps, update, timers and sequences, late update, end of frame.</summary>
    internal static void Frame(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        // The cap comes before the time scale and touches game time only. With a delta of 0.5, a
        // maximum of 0.1 and a scale of 2, game time moves 0.2 while unscaled time moves the full
        // 0.5.
        float capped = MathF.Min(unscaledDt, Time.maximumDeltaTime);
        float scaled = capped * Time.timeScale;

        Time.frameCount++;
        unscaledTime += unscaledDt;
        realTime = RealClock != null ? RealClock() : realTime + unscaledDt;
        frameTime += scaled;
        Time.unscaledDeltaTime = unscaledDt;
        Time.deltaTime = scaled;
        // Published before any callback of the frame, so hooks and starts already read the new
        // time.
        PublishClocks();

        MainThread.Drain();
        FrameProfile.CountFrame();
        // Each stage is bracketed by Mark and EndStage on the same two variables, so they must be
        // taken anew before the next stage begins.
        long t0 = FrameProfile.Mark(out long b0);
        RunHooks(EngineHooks.FrameStart, FrameProfile.FrameStart);
        FrameProfile.EndStage(FrameProfile.FrameStart, t0, b0);
        t0 = FrameProfile.Mark(out b0);
        RunStarts();
        FrameProfile.EndStage(FrameProfile.Starts, t0, b0);

        // fixed steps for the game time that has passed
        float fixedDt = Time.fixedDeltaTime;
        int steps = 0;
        // With steps of 0.02, fixedTime at 1.00 and frameTime at 1.05, this runs for 1.02 and 1.04
        // and carries 0.01 over to the next frame. The 1e-7 keeps rounding from putting off a step
        // that is just due. A short frame may run no step at all.
        while (fixedTime + fixedDt <= frameTime + 1e-7 && steps < 50)
        {
            fixedTime += fixedDt;
            steps++;
            // While this is set, PublishClocks gives out the fixed clock as Time.time, so code
            // inside a step sees step time and step delta. The frame's own values are put back
            // after the loop.
            Time.inFixedTimeStep = true;
            Time.deltaTime = fixedDt;
            PublishClocks();
            t0 = FrameProfile.Mark(out b0);
            RunFixedUpdate();
            FrameProfile.EndStage(FrameProfile.FixedUpdate, t0, b0);
            t0 = FrameProfile.Mark(out b0);
            var simulate = EngineHooks.Simulate;
            for (int i = 0; i < simulate.Count; i++)
            {
                var h = simulate[i];
                if (FrameProfile.enabled)
                {
                    long ht = FrameProfile.Mark(out long hb);
                    Safe(h, fixedDt);
                    FrameProfile.EndItem(FrameProfile.Simulate, h, ht, hb);
                }
                else Safe(h, fixedDt);
            }
            FrameProfile.EndStage(FrameProfile.Simulate, t0, b0);
            t0 = FrameProfile.Mark(out b0);
            Coroutines.RunFixed();
            FrameProfile.EndStage(FrameProfile.FixedSequences, t0, b0);
            Time.inFixedTimeStep = false;
        }
        if (steps == 50) fixedTime = frameTime; // far behind: drop the backlog rather than spiral
        Time.deltaTime = scaled;
        PublishClocks();

        t0 = FrameProfile.Mark(out b0);
        RunUpdate();
        FrameProfile.EndStage(FrameProfile.Update, t0, b0);
        t0 = FrameProfile.Mark(out b0);
        // Timers run before the delayed destroys, so a call due in the same frame as its object's
        // removal still gets its turn.
        Invoker.Run(frameTime);
        ProcessDelayedDestroys();
        FrameProfile.EndStage(FrameProfile.Invokes, t0, b0);
        t0 = FrameProfile.Mark(out b0);
        Coroutines.Run();
        FrameProfile.EndStage(FrameProfile.Sequences, t0, b0);
        t0 = FrameProfile.Mark(out b0);
        RunHooks(EngineHooks.AfterUpdate, FrameProfile.AfterUpdate);
        FrameProfile.EndStage(FrameProfile.AfterUpdate, t0, b0);
        t0 = FrameProfile.Mark(out b0);
        RunLateUpdate();
        FrameProfile.EndStage(FrameProfile.LateUpdate, t0, b0);
        t0 = FrameProfile.Mark(out b0);
        RunHooks(EngineHooks.LateFrame, FrameProfile.LateFrame);
        FrameProfile.EndStage(FrameProfile.LateFrame, t0, b0);
    }

    /// <summary>End of frame: sequences waiting for it, destroys, a pending scene load.</summary>
    internal static void EndFrame()
    {
        long t0 = FrameProfile.Mark(out long b0);
        Coroutines.RunEndOfFrame();
        ProcessDestroyQueue();
        SceneManager.ApplyPendingLoad();
        // The second pass takes destroys queued while the scene load was applied. Compact follows
        // both, so nothing torn down here stays in the lists for the next frame.
        ProcessDestroyQueue();
        Compact();
        FrameProfile.EndStage(FrameProfile.EndFrame, t0, b0);
    }

    internal static void PublishClocks()
    {
        Time.time = (float)(Time.inFixedTimeStep ? fixedTime : frameTime);
        Time.fixedTime = (float)fixedTime;
        Time.unscaledTime = (float)unscaledTime;
        Time.realtimeSinceStartup = (float)realTime;
        // Subtracted in double and only then narrowed, so the time since loading stays
        // fine-grained even when the total run is long.
        Time.timeSinceLevelLoad = (float)(frameTime - levelLoadTime);
    }

    internal static void MarkLevelLoaded() { levelLoadTime = frameTime; PublishClocks(); }

    static void RunHooks(List<Action> hooks, int stage)
    {
        // Count is read on each turn, so a hook added by another hook runs in the same pass.
        for (int i = 0; i < hooks.Count; i++)
        {
            var h = hooks[i];
            if (FrameProfile.enabled)
            {
                long t0 = FrameProfile.Mark(out long b0);
                Safe(h);
                FrameProfile.EndItem(stage, h, t0, b0);
            }
            else Safe(h);
        }
    }

    static void Safe(Action a)
    {
        try { a(); } catch (Exception e) { Debug.LogException(e); }
    }

    static void Safe(Action<float> a, float v)
    {
        try { a(v); } catch (Exception e) { Debug.LogException(e); }
    }

    static void RunStarts()
    {
        // Only entries present at the outset are handled. Behaviours enabled by a Start call land
        // beyond n, survive the RemoveRange and start next frame.
        int n = s_startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var mb = s_startQueue[i];
            mb.startQueued = false;
            if (mb.destroyed || mb.started) continue;
            if (!mb.isActiveAndEnabled) continue; // starts when it is next enabled
            // Set even when the behaviour has no Start, because the update loops skip whatever is
            // not started. Setting it before the call means a Start that throws is not repeated.
            mb.started = true;
            if (!mb.info.start) continue;
            try { mb.Start(); } catch (Exception e) { Debug.LogException(e); }
        }
        s_startQueue.RemoveRange(0, n);
    }

    static void RunFixedUpdate()
    {
        var list = s_fixedUpdaters;
        // The count is fixed up front, so behaviours awoken during the pass wait for the next one.
        // The other two update loops work the same way.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var mb = list[i];
            if (!mb.started || !mb.isActiveAndEnabled) continue;
            if (FrameProfile.enabled)
            {
                long t0 = FrameProfile.Mark(out long b0);
                try { mb.FixedUpdate(); } catch (Exception e) { Debug.LogException(e); }
                FrameProfile.EndItem(FrameProfile.FixedUpdate, mb.GetType(), t0, b0);
                continue;
            }
            try { mb.FixedUpdate(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    static void RunUpdate()
    {
        var list = s_updaters;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var mb = list[i];
            if (!mb.started || !mb.isActiveAndEnabled) continue;
            if (FrameProfile.enabled)
            {
                long t0 = FrameProfile.Mark(out long b0);
                try { mb.Update(); } catch (Exception e) { Debug.LogException(e); }
                FrameProfile.EndItem(FrameProfile.Update, mb.GetType(), t0, b0);
                continue;
            }
            try { mb.Update(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    static void RunLateUpdate()
    {
        var list = s_lateUpdaters;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var mb = list[i];
            if (!mb.started || !mb.isActiveAndEnabled) continue;
            if (FrameProfile.enabled)
            {
                long t0 = FrameProfile.Mark(out long b0);
                try { mb.LateUpdate(); } catch (Exception e) { Debug.LogException(e); }
                FrameProfile.EndItem(FrameProfile.LateUpdate, mb.GetType(), t0, b0);
                continue;
            }
            try { mb.LateUpdate(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Calls an application-level callback on every live behaviour that listens for them.</summary>
    internal static void Broadcast(Action<MonoBehaviour> call)
    {
        // Copies of both lists are walked because the callbacks may create or destroy objects. The
        // checks are made as each item is reached, so one switched off earlier in the same
        // broadcast is skipped.
        foreach (var go in objects.ToArray())
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c is MonoBehaviour mb && mb.info.appEvents && mb.isActiveAndEnabled)
                {
                    try { call(mb); } catch (Exception e) { Debug.LogException(e); }
                }
        }
    }

    internal static void StopCoroutinesOf(MonoBehaviour mb) => Coroutines.StopAll(mb);

    // ---- reset (tests) -------------------------------------------------------------------------

    internal static void Reset()
    {
        foreach (var go in objects.ToArray())
        {
            // Children are torn down along with their root, so only roots are handled here.
            // Teardown is called directly instead of through the queue, and whatever the callbacks
            // create or queue meanwhile is dropped by the clears below.
            if (go._transform._parent != null) continue;
            try { if (!go.destroyed) MarkDestroyed(go); TearDown(go); } catch (Exception e) { Debug.LogException(e); }
        }
        objects.Clear();
        s_updaters.Clear();
        s_lateUpdaters.Clear();
        s_fixedUpdaters.Clear();
        s_startQueue.Clear();
        s_pendingAwake.Clear();
        s_destroyQueue.Clear();
        s_delayedDestroys.Clear();
        s_deferDepth = 0;
        s_templateDepth = 0;
        frameTime = fixedTime = unscaledTime = levelLoadTime = realTime = 0;
        RealClock = null;
        Invoker.Reset();
        Coroutines.Reset();
    }
}

/// <summary>Points where the engine's subsystems join the frame loop.</summary>
internal static class EngineHooks
{
    /// <summary>Start of every frame, before starts and physics (input polling, UI pointer handling).</summary>
    internal static readonly List<Action> FrameStart = new();
    /// <summary>Each physics step after the behaviours' fixed updates: simulate and dispatch contacts.</summary>
    internal static readonly List<Action<float>> Simulate = new();
    /// <summary>After update, timers and sequences (tweens, particles).</summary>
    internal static readonly List<Action> AfterUpdate = new();
    /// <summary>After the late updates (audio listener, UI layout).</summary>
    internal static readonly List<Action> LateFrame = new();
    /// <summary>Drawing the world (cameras), by the window host only.</summary>
    internal static readonly List<Action> Render = new();
    /// <summary>Drawing over the world (screen canvases), after <see cref="Render"/>.</summary>
    internal static readonly List<Action> RenderOverlay = new();
    /// <summary>Clears a subsystem's state between tests.</summary>
    internal static readonly List<Action> Reset = new();

    /// <summary>
    /// Delegates are equal when method and target match, so registering the same method twice keeps
    /// one entry. Simulate holds Action&lt;float&gt; and has to be filled directly.
    /// </summary>
    internal static void Add(List<Action> list, Action a) { if (!list.Contains(a)) list.Add(a); }
}
