using System;
using System.Collections.Concurrent;

namespace Harrowline.Engine;

/// <summary>
/// Hands work from any thread to the main thread. The frame loop calls <see cref="Drain"/> once per frame.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Queue an action to run on the main thread at the next drain. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public static int Pending => Queue.Count;

    /// <summary>
    /// Runs the actions that were queued when the drain began, in order. An action that throws is logged and
    /// the rest still run; actions posted while draining wait for the next drain. Returns how many ran.
    /// </summary>
    public static int Drain()
    {
        if (Queue.IsEmpty) return 0;
        int count = Queue.Count;
        int ran = 0;
        for (int i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            ran++;
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return ran;
    }

    internal static void ResetForTests() => Queue.Clear();
}
