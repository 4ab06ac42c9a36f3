/*
 * Runs methods of a behaviour by name, after a delay or at once. Schedule turns the name into a
 * delegate through Resolve and stores a timer; Run takes the current game time, picks the due
 * timers one by one and calls them. Cancel and the run of a one-shot timer only mark the entry
 * dead, and Run sweeps dead entries once its loop is over. TryCall and CallIterator share the
 * method lookup but bypass the timer list.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Harrowline.Engine;

/// <summary>Delayed and repeating calls by method name, run in game time after the frame update.</summary>
internal static class Invoker
{
    struct Timer
    {
        public MonoBehaviour owner;
        public string name;
        public Action<MonoBehaviour> call;
        public double due;
        public float period; // < 0: once
        /// <summary>
        /// Grows with each Schedule. It breaks ties between equal due times and tells Run which
        /// timers were added during its own pass.
        /// </summary>
        public long seq;
        public bool dead;
    }

    static readonly List<Timer> s_timers = new(64);
    static long s_seq;
    static readonly Dictionary<(Type, string), Action<MonoBehaviour>?> s_calls = new();
    static readonly Dictionary<(Type, string), Func<MonoBehaviour, IEnumerator>?> s_iterators = new();
    static readonly HashSet<(Type, string)> s_reported = new();

    internal static void Schedule(MonoBehaviour owner, string name, float delay, float period)
    {
        if (owner.destroyed) return;
        var call = Resolve(owner.GetType(), name);
        if (call == null) return;
        if (delay < 0) delay = 0;
        s_timers.Add(new Timer
        {
            owner = owner,
            name = name,
            call = call,
            due = World.frameTime + delay,
            period = period,
            seq = s_seq++,
        });
    }

    internal static void Cancel(MonoBehaviour owner, string? name)
    {
        var list = s_timers;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Timer is a struct, so t is a copy and has to be written back for the mark to stick.
            if (t.owner == owner && (name == null || t.name == name)) { t.dead = true; list[i] = t; }
        }
    }

    internal static bool IsInvoking(MonoBehaviour owner, string? name)
    {
        // A one-shot timer is already marked dead while its own call runs, so it does not count
        // here at that time.
        foreach (var t in s_timers)
            if (!t.dead && t.owner == owner && (name == null || t.name == name)) return true;
        return false;
    }

    /// <summary>Runs every call that has fallen due, earliest first; a short period runs once per period passed.</summary>
    internal static void Run(double now)
    {
        long firstNew = s_seq; // calls scheduled while running wait for the next frame
        var list = s_timers;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.dead || t.seq >= firstNew || t.due > now + 1e-6) continue;
                // Equal due times run in the order they were scheduled. The whole list is searched
                // again after each call, since the call may have added or cancelled timers.
                if (best < 0 || t.due < list[best].due || (t.due == list[best].due && t.seq < list[best].seq)) best = i;
            }
            if (best < 0) break;
            var timer = list[best];
            if (timer.owner.destroyed) { timer.dead = true; list[best] = timer; continue; }
            // With due 1.0, period 0.5 and now 2.1, a timer runs for 1.0, 1.5 and 2.0 and is left
            // with due 2.5.
            if (timer.period >= 0)
            {
                // zero or negative periods run once a frame
                timer.due = timer.period > 0 ? timer.due + timer.period : now + 1e-9;
            }
            else timer.dead = true;
            // Stored before the call, so that a Cancel made inside the call marks the updated
            // entry and is not overwritten afterwards.
            list[best] = timer;
            long t0 = FrameProfile.Mark(out long b0);
            // An exception is logged here so that the other due timers still get their turn.
            try { timer.call(timer.owner); }
            catch (Exception e) { Debug.LogException(e); }
            if (FrameProfile.enabled) FrameProfile.EndItem(FrameProfile.Invokes, timer.name, t0, b0);
        }
        list.RemoveAll(static t => t.dead);
    }

    internal static void Reset()
    {
        // The delegate caches stay, as they depend only on type and name.
        s_timers.Clear();
        s_seq = 0;
    }

    internal static Action<MonoBehaviour>? Resolve(Type type, string name)
    {
        lock (s_calls)
        {
            // A cached null is a lookup that failed before; it returns here without a second log
            // entry.
            if (s_calls.TryGetValue((type, name), out var cached)) return cached;
            var m = FindMethod(type, name);
            Action<MonoBehaviour>? call = null;
            if (m != null)
            {
                // Reflection closes MakeCall over the declaring type once per type and name; later
                // calls reuse the delegate it returns.
                var make = typeof(Invoker).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(m.DeclaringType!);
                call = (Action<MonoBehaviour>)make.Invoke(null, new object[] { m })!;
            }
            else if (s_reported.Add((type, name)))
                Debug.LogError($"Trying to Invoke method: {type.Name}.{name} couldn't be called.");
            s_calls[(type, name)] = call;
            return call;
        }
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        // Searches level by level with DeclaredOnly, because reflection on a derived type does not
        // return private methods of its base classes. The most derived match wins, and the walk
        // stops before MonoBehaviour's own methods.
        for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null) return m;
        }
        return null;
    }

    static Action<MonoBehaviour> MakeCall<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return mb => d((T)(object)mb);
        }
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            // invoking an iterator method by name starts it as a timed sequence
            var f = (Func<T, IEnumerator>)Delegate.CreateDelegate(typeof(Func<T, IEnumerator>), m);
            return mb => ((MonoBehaviour)mb).StartCoroutine(f((T)(object)mb));
        }
        // For other return types the result is dropped.
        return mb => m.Invoke(mb, null);
    }

    /// <summary>Calls a parameterless method by name now; false when there is none.</summary>
    internal static bool TryCall(MonoBehaviour mb, string name)
    {
        var m = FindMethod(mb.GetType(), name);
        if (m == null) return false;
        try { m.Invoke(mb, null); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        // True even when the method threw: the result only says that the method exists.
        return true;
    }

    internal static IEnumerator? CallIterator(MonoBehaviour mb, string name)
    {
        Func<MonoBehaviour, IEnumerator>? f;
        lock (s_iterators)
        {
            if (!s_iterators.TryGetValue((mb.GetType(), name), out f))
            {
                var m = FindMethod(mb.GetType(), name);
                if (m != null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                    f = x => (IEnumerator)m.Invoke(x, null)!;
                else Debug.LogError($"Coroutine '{name}' couldn't be started: no such method on {mb.GetType().Name}.");
                // Stored even when null, so a missing method is logged once per type and name.
                s_iterators[(mb.GetType(), name)] = f;
            }
        }
        return f?.Invoke(mb);
    }
}
