using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;

namespace Harrowline.Engine;

/// <summary>
/// Optional timing of the frame loop for benchmarks: wall time and bytes allocated per frame stage, per behaviour type
/// in the update phases, per hook and per delayed call. Off unless a tool switches it on; off, it costs one flag test.
/// </summary>
internal static class FrameProfile
{
    internal static bool enabled;

    internal const int FrameStart = 0, Starts = 1, FixedUpdate = 2, Simulate = 3, FixedSequences = 4, Update = 5,
        Invokes = 6, Sequences = 7, AfterUpdate = 8, LateUpdate = 9, LateFrame = 10, EndFrame = 11, Render = 12, StageCount = 13;

    static readonly string[] s_stageNames =
    {
        "frame start hooks", "starts", "fixed update", "simulate hooks", "fixed-step sequences", "update",
        "delayed calls", "sequences", "after-update hooks", "late update", "late-frame hooks", "end of frame", "render",
    };

    sealed class Entry
    {
        public readonly int stage;
        public readonly string label;
        public long ticks, bytes, calls;
        public Entry(int stage, string label) { this.stage = stage; this.label = label; }
    }

    static readonly Entry[] s_stages = new Entry[StageCount];
    static readonly Dictionary<(int, object), Entry> s_items = new();
    static long s_frames;

    static FrameProfile()
    {
        for (int i = 0; i < StageCount; i++) s_stages[i] = new Entry(i, s_stageNames[i]);
    }

    internal static void Clear()
    {
        foreach (var e in s_stages) { e.ticks = e.bytes = e.calls = 0; }
        s_items.Clear();
        s_frames = 0;
    }

    internal static void CountFrame() { if (enabled) s_frames++; }

    /// <summary>A start mark: the timestamp, and the bytes allocated so far in <paramref name="bytes"/>.</summary>
    internal static long Mark(out long bytes)
    {
        if (!enabled) { bytes = 0; return 0; }
        bytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    internal static void EndStage(int stage, long t0, long b0)
    {
        if (!enabled) return;
        Add(s_stages[stage], t0, b0);
    }

    static void Add(Entry e, long t0, long b0)
    {
        e.ticks += Stopwatch.GetTimestamp() - t0;
        e.bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        e.calls++;
    }

    /// <summary>Ends the timing of one item of a stage: a behaviour (keyed by its type), a hook or a delayed call.</summary>
    internal static void EndItem(int stage, object key, long t0, long b0)
    {
        long t1 = Stopwatch.GetTimestamp(), b1 = GC.GetAllocatedBytesForCurrentThread();
        if (!s_items.TryGetValue((stage, key), out var e))
        {
            e = new Entry(stage, LabelOf(key));
            s_items[(stage, key)] = e;
        }
        e.ticks += t1 - t0;
        e.bytes += b1 - b0;
        e.calls++;
    }

    static string LabelOf(object key) => key switch
    {
        Type t => t.Name,
        Delegate d => (d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name,
        string s => s,
        _ => key.ToString() ?? "?",
    };

    /// <summary>Per frame: milliseconds and bytes of every stage, and of its items over <paramref name="minShare"/> of the frame.</summary>
    internal static void Report(TextWriter w, double minShare = 0.002)
    {
        if (s_frames == 0) { w.WriteLine("no frames timed"); return; }
        double f = s_frames, ms = 1000.0 / Stopwatch.Frequency;
        double total = s_stages.Sum(e => (double)e.ticks);
        w.WriteLine(FormattableString.Invariant($"phases over {s_frames} frames: ms per frame (share), bytes per frame, calls per frame"));
        foreach (var st in s_stages.Where(e => e.calls > 0))
        {
            w.WriteLine(FormattableString.Invariant(
                $"  {st.label,-42} {st.ticks * ms / f,8:0.0000} ({100 * st.ticks / Math.Max(total, 1),5:0.0}%) {st.bytes / f,9:0.0} B"));
            foreach (var e in s_items.Values.Where(e => e.stage == st.stage).OrderByDescending(e => e.ticks))
            {
                if (e.ticks < total * minShare && e.bytes < f) continue;
                w.WriteLine(FormattableString.Invariant(
                    $"    {e.label,-40} {e.ticks * ms / f,8:0.0000} ({100 * e.ticks / Math.Max(total, 1),5:0.0}%) {e.bytes / f,9:0.0} B {e.calls / f,6:0.00}"));
            }
        }
        w.WriteLine(FormattableString.Invariant($"  {"all",-42} {total * ms / f,8:0.0000}"));
    }
}
