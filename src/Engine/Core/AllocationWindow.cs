using System;
using System.Runtime;

namespace Harrowline.Engine;

/// <summary>
/// Holds off garbage collections while code whose allocations are being counted runs: a collection landing in the
/// middle (set off by another thread, or a background one finishing) shows up in the current thread's allocation
/// count as a few kilobytes the code never allocated. Open it before taking the first count and keep it until the
/// last; past its budget the runtime collects again and the window just ends. For allocation tests and tools.
/// </summary>
public readonly struct AllocationWindow : IDisposable
{
    readonly bool _open;

    AllocationWindow(bool open) => _open = open;

    public static AllocationWindow Open(long budgetBytes = 32L << 20)
    {
        try { return new AllocationWindow(GC.TryStartNoGCRegion(budgetBytes)); }
        catch (InvalidOperationException) { return default; } // one is open already: it covers this one too
        catch (ArgumentOutOfRangeException) { return default; } // more than this runtime can promise
    }

    public void Dispose()
    {
        if (_open && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
