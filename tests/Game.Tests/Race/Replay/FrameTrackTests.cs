/*
 * Checks a frame list that stores its items in fixed-size blocks up to a capacity: reading back,
 * refusing frames when full, and adding without allocation once room is reserved.
 */
using System;
using Harrowline.Engine;

namespace Game.Tests.Race.Replay;

public class FrameTrackTests
{
    [Fact]
    public void Frames_span_blocks_and_read_back_in_order_within_the_count()
    {
        var t = new FrameTrack<int>();
        // Seven items past two full blocks force a third, so the reserved room is three blocks
        // although the count ends inside the last.
        int n = FrameTrack<int>.BlockSize * 2 + 7;
        for (int i = 0; i < n; i++) Assert.True(t.Add(i * 3));
        Assert.Equal(n, t.Count);
        Assert.Equal(3 * FrameTrack<int>.BlockSize, t.Reserved);
        for (int i = 0; i < n; i += 97) Assert.Equal(i * 3, t[i]);
        Assert.Equal((n - 1) * 3, t[n - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t[n]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t[-1]);
    }

    [Fact]
    public void A_full_track_drops_further_frames_and_reserves_no_more_than_its_capacity()
    {
        var t = new FrameTrack<long>(capacity: 600);
        t.Reserve(10_000);
        // The request is cut to the capacity of 600, then rounded up to whole blocks, two here.
        Assert.Equal(2 * FrameTrack<long>.BlockSize, t.Reserved);
        for (int i = 0; i < 700; i++) t.Add(i);
        Assert.True(t.IsFull);
        Assert.Equal(600, t.Count);
        Assert.False(t.Add(1));
        Assert.Equal(599, t[599]);
    }

    [Fact]
    public void Adding_into_reserved_room_allocates_nothing_and_clearing_keeps_the_room()
    {
        var t = new FrameTrack<ReplayManager.VehicleState>();
        t.Reserve(3000);
        var frame = new ReplayManager.VehicleState { Position = Vector3.one, Shiffiting = true };
        // Adding one frame first keeps one-time costs of the first call out of the measurement.
        t.Add(frame);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 3000; i++) t.Add(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int reserved = t.Reserved;
        t.Clear();
        Assert.Equal(0, t.Count);
        Assert.Equal(reserved, t.Reserved);
    }
}
