using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

/// <summary>Nothing of a race outlives its scene: loading a track again and again leaves the managed heap where it was.</summary>
public class SceneMemoryTests : IDisposable
{
    public SceneMemoryTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    internal static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void Loading_a_track_scene_many_times_keeps_the_managed_heap_flat()
    {
        Harrowline.Engine.Random.InitState(1);
        TrackRace.StoreCareerChoice(track: 1, racers: 8, laps: 1);
        TrackRace.Load(1);
        var heaps = new List<long>();
        for (int k = 0; k < 10; k++)
        {
            // a moment of the grid (the riders' loose parts lie switched off), then the restart
            HeadlessHost.Run(3, 0.05f);
            SceneManager.LoadScene("Track_1");
            EngineRuntime.RunFrame(0.02f);
            heaps.Add(Heap());
        }
        // the first loads warm caches up; from then on a load must leave nothing behind (a race left about 400 KB)
        long settled = heaps[3], last = heaps[^1];
        Assert.True(last - settled < 1024 * 1024, $"the heap grew from {settled / 1024} KB to {last / 1024} KB over 6 loads: {string.Join(" ", heaps.ConvertAll(h => h / 1024))}");
    }
}
