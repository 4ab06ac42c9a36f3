/*
 * Runs iterator methods as timed sequences owned by a behaviour. Start steps a new sequence at
 * once to its first wait; Step notes on the Coroutine what it waits for, and Run, RunFixed and
 * RunEndOfFrame later resume it through Resume, which steps it again. They share one running list
 * in start order. Ending a sequence only marks it done, and Run drops the marked entries after its
 * pass, so the fixed and end-of-frame passes rely on Run to keep the list short.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>Base of the things a timed sequence can wait for.</summary>
public class YieldInstruction { }

/// <summary>Waits N seconds of game time (stops while the game-time speed is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>
    /// A length, not a deadline: Step adds it to the clock at the yield, so one instance can be
    /// yielded again and again.
    /// </summary>
    internal readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits N seconds of real time (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>
    /// Read once, at the yield; changing it later does not move a wait already under way.
    /// </summary>
    public float waitTime;
    public WaitForSecondsRealtime(float time) { waitTime = time; }
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes at the end of the frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait whose condition is asked every frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>
    /// Asked once at the yield, where false means no wait at all, and then on each Run until it
    /// turns false. An exception thrown during Run ends the sequence.
    /// </summary>
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => _predicate();
}

/// <summary>A running timed sequence; yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal MonoBehaviour owner = null!;
    /// <summary>
    /// Outermost iterator, and the one Stop compares by; an iterator yielded from inside it does
    /// not match.
    /// </summary>
    internal IEnumerator root = null!;
    /// <summary>
    /// Iterators yielded from the body, innermost on top; null until the first one. Only the top
    /// one advances.
    /// </summary>
    internal Stack<IEnumerator>? nested;
    /// <summary>
    /// Null unless the sequence was started by name, so stopping by name does not reach sequences
    /// started from an iterator.
    /// </summary>
    internal string? methodName;
    /// <summary>
    /// Set on the normal end, an exception, a stop or a switched-off owner, and not cleared again.
    /// </summary>
    internal bool done;

    internal enum Wait { Frame, GameTime, RealTime, Fixed, EndOfFrame, Custom, Operation, Routine }
    internal Wait wait;
    /// <summary>
    /// Earliest frame for the Frame, GameTime, RealTime and Operation waits; stale and unread for
    /// the others.
    /// </summary>
    internal int resumeFrame;
    /// <summary>
    /// Deadline on World.frameTime or World.realTime, depending on the wait.
    /// </summary>
    internal double until;
    internal object? waitOn;

    public bool isDone => done;
}

internal static class Coroutines
{
    static readonly List<Coroutine> s_running = new(64);

    /// <summary>
    /// The body runs inside this call up to its first wait, so the returned sequence may already be
    /// done. For an inactive owner the body does not run and the result is a finished sequence, not
    /// null.
    /// </summary>
    internal static Coroutine Start(MonoBehaviour owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine { owner = owner, root = routine, methodName = methodName };
        if (owner.destroyed || !owner.isActiveAndEnabled)
        {
            Debug.LogWarning($"Coroutine couldn't be started because {owner.name} is inactive or disabled.");
            co.done = true;
            return co;
        }
        // Listed before the first step, so a stop by name or StopAll called from the body can find
        // it.
        s_running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Advances the innermost iterator until something has to be waited for or the whole sequence
    /// ends.
    /// </summary>
    static void Step(Coroutine co)
    {
        while (true)
        {
            var top = co.nested != null && co.nested.Count > 0 ? co.nested.Peek() : co.root;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                // An exception in a nested iterator ends the outer ones too; they get no chance to
                // catch it.
                co.done = true;
                return;
            }
            // Without this test, yielding an iterator or a finished wait would carry on running a
            // stopped body.
            if (co.done) return; // stopped from inside its own body
            if (!moved)
            {
                // The outer iterator goes on in the same call, so the end of a nested one costs no
                // frame.
                if (co.nested != null && co.nested.Count > 0) { co.nested.Pop(); continue; }
                co.done = true;
                return;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.Wait.Frame;
                    // A yield in frame 10 gives 11, so a Run later in frame 10 leaves the sequence
                    // alone.
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.Wait.GameTime;
                    co.until = World.frameTime + w.seconds;
                    // Keeps at least one frame between steps even for a wait of zero or negative
                    // seconds.
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.wait = Coroutine.Wait.RealTime;
                    co.until = World.realTime + r.waitTime;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.Wait.Fixed;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.Wait.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) continue;
                    co.wait = Coroutine.Wait.Custom;
                    co.waitOn = c;
                    return;
                case AsyncOperation op:
                    co.wait = Coroutine.Wait.Operation;
                    co.waitOn = op;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case Coroutine other:
                    if (other.done) continue;
                    co.wait = Coroutine.Wait.Routine;
                    co.waitOn = other;
                    return;
                // Runs as part of this sequence, with no list entry of its own, and therefore
                // stops with it.
                case IEnumerator inner:
                    (co.nested ??= new Stack<IEnumerator>()).Push(inner);
                    continue;
                // Any other value waits one frame, just like null.
                default:
                    co.wait = Coroutine.Wait.Frame;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
    }

    /// <summary>
    /// Can end the sequence as a side effect when a custom condition throws, so the caller tests
    /// done again.
    /// </summary>
    static bool Ready(Coroutine co)
    {
        switch (co.wait)
        {
            case Coroutine.Wait.Frame: return Time.frameCount >= co.resumeFrame;
            // The small tolerance absorbs rounding: with a deadline of 5.5, a clock at 5.4999995
            // counts as there.
            case Coroutine.Wait.GameTime: return Time.frameCount >= co.resumeFrame && World.frameTime + 1e-6 >= co.until;
            case Coroutine.Wait.RealTime: return Time.frameCount >= co.resumeFrame && World.realTime + 1e-6 >= co.until;
            case Coroutine.Wait.Custom:
                try { return !((CustomYieldInstruction)co.waitOn!).keepWaiting; }
                catch (Exception e) { Debug.LogException(e); co.done = true; return false; }
            case Coroutine.Wait.Operation: return Time.frameCount >= co.resumeFrame && ((AsyncOperation)co.waitOn!).isDone;
            // A stopped or failed sequence counts as done too, so whoever waits for it goes on.
            case Coroutine.Wait.Routine: return ((Coroutine)co.waitOn!).done;
            default: return false;
        }
    }

    /// <summary>Resumes every sequence whose wait is over (after the frame update).</summary>
    internal static void Run()
    {
        // Sequences started during the pass land beyond this count; Start has already stepped
        // them.
        int n = s_running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = s_running[i];
            if (co.done || co.wait == Coroutine.Wait.Fixed || co.wait == Coroutine.Wait.EndOfFrame) continue;
            if (Ready(co) && !co.done) Resume(co);
        }
        // Removal waits until the loop is over, since it would shift the indexes.
        s_running.RemoveAll(static c => c.done);
    }

    internal static void RunFixed() => RunKind(Coroutine.Wait.Fixed);
    internal static void RunEndOfFrame() => RunKind(Coroutine.Wait.EndOfFrame);

    /// <summary>
    /// Visits each entry once, so a sequence that yields the same kind again waits for the next
    /// pass.
    /// </summary>
    static void RunKind(Coroutine.Wait kind)
    {
        int n = s_running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = s_running[i];
            if (!co.done && co.wait == kind) Resume(co);
        }
    }

    static void Resume(Coroutine co)
    {
        co.waitOn = null;
        // A disabled or inactive owner ends the sequence for good at its next resume; it is not
        // paused.
        if (co.owner.destroyed || !co.owner.isActiveAndEnabled) { co.done = true; return; }
        Step(co);
    }

    /// <summary>
    /// Ignores null and sequences of another owner. Marking instead of removing lets this be called
    /// in the middle of a pass.
    /// </summary>
    internal static void Stop(MonoBehaviour owner, Coroutine? routine)
    {
        if (routine != null && routine.owner == owner) routine.done = true;
    }

    internal static void Stop(MonoBehaviour owner, IEnumerator? routine)
    {
        if (routine == null) return;
        foreach (var co in s_running)
            if (co.owner == owner && co.root == routine) co.done = true;
    }

    internal static void Stop(MonoBehaviour owner, string methodName)
    {
        foreach (var co in s_running)
            if (co.owner == owner && co.methodName == methodName) co.done = true;
    }

    internal static void StopAll(MonoBehaviour owner)
    {
        var list = s_running;
        for (int i = 0; i < list.Count; i++)
            if (list[i].owner == owner) list[i].done = true;
    }

    /// <summary>
    /// Forgets the sequences without marking them done. It must not run inside a pass, because the
    /// loops index up to a count taken beforehand.
    /// </summary>
    internal static void Reset() => s_running.Clear();
}
