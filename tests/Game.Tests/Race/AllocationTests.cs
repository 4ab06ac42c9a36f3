/*
 * Measures the managed bytes the current thread allocates while a started race runs, with only the
 * Statistics, ProgressTracker and RaceAutopilot scripts left enabled on the racer objects.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

public class AllocationTests : RaceTestBase
{
    [Fact]
    public void A_running_race_allocates_nothing_per_frame()
    {
        GameFlags.Add("autopilot");
        Store((Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 8));
        LoadRace();
        Frame();
        StartNow();
        var speeds = new Dictionary<Statistics, float>();
        foreach (var r in Racers())
        {
            // The count is read before the entry goes in, so the racers get 30, 31, 32 and so on.
            speeds[r] = 30 + speeds.Count;
            // the vehicles' own components are not under test here
            foreach (var mb in r.GetComponents<MonoBehaviour>())
                if (mb is not (Statistics or ProgressTracker or RaceAutopilot)) mb.enabled = false;
        }
        // Six seconds of riding first keep one-time allocations out of the measured stretch.
        Ride(6, speeds);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ride(5, speeds);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes in 250 frames");
    }
}
