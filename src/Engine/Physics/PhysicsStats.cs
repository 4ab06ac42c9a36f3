using System.Diagnostics;

namespace Harrowline.Engine;

/// <summary>
/// What the physics steps cost, counted while <see cref="enabled"/> (benchmarks). Contact callbacks included.
/// With <see cref="phases"/> on as well, every stage of the step is timed apart (<see cref="Phase"/>).
/// </summary>
internal static class PhysicsStats
{
    internal static bool enabled;
    /// <summary>Time the stages of the step too (a little overhead of its own).</summary>
    internal static bool phases;
    internal static long steps, ticks, bytes, allocatingSteps, maxBytes;

    internal enum Phase { SyncBodies, SyncColliders, SyncWheels, Wheels, Prepare, Jitter, WriteBack, Triggers, Collisions, Dispatch, Count }

    internal static readonly long[] phaseTicks = new long[(int)Phase.Count];
    internal static readonly long[] phaseBytes = new long[(int)Phase.Count];
    /// <summary>Jitter's own stage timings (ms), summed over the steps.</summary>
    internal static readonly double[] jitterMs = new double[16];
    static long s_mark, s_markBytes;

    internal static void Clear()
    {
        steps = ticks = bytes = allocatingSteps = maxBytes = 0;
        System.Array.Clear(phaseTicks);
        System.Array.Clear(phaseBytes);
        System.Array.Clear(jitterMs);
    }

    internal static int Shapes => PhysicsWorld.shapeOwners.Count;

    internal static bool Timing => enabled && phases;

    internal static void Begin()
    {
        if (!Timing) return;
        s_mark = Stopwatch.GetTimestamp();
        s_markBytes = System.GC.GetAllocatedBytesForCurrentThread();
    }

    internal static void End(Phase p)
    {
        if (!Timing) return;
        long now = Stopwatch.GetTimestamp();
        phaseTicks[(int)p] += now - s_mark;
        s_mark = now;
        long b = System.GC.GetAllocatedBytesForCurrentThread();
        phaseBytes[(int)p] += b - s_markBytes;
        s_markBytes = b;
    }

    /// <summary>The state of Jitter's bookkeeping: proxies, potential pairs, bodies, contacts.</summary>
    internal static string Describe()
    {
        var w = PhysicsWorld.world;
        if (w == null) return "no physics world";
        var tree = w.DynamicTree;
        var (slots, pairs) = tree.HashSetInfo;
        var proxies = tree.Proxies;
        var bodies = w.RigidBodies;
        return $"tree: {proxies.Count} proxies ({proxies.ActiveCount} active), {pairs} potential pairs in {slots} slots; " +
               $"{bodies.Count} Jitter bodies ({bodies.ActiveCount} active), {PhysicsWorld.links.Count} moving, {PhysicsWorld.colliders.Count} colliders, {PhysicsWorld.wheels.Count} wheels";
    }

    internal static double PhaseMs(Phase p) => steps > 0 ? phaseTicks[(int)p] * 1000.0 / Stopwatch.Frequency / steps : 0;
}
