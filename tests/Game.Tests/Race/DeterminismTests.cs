using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race;

/// <summary>
/// The same seed gives the same race: two headless career races on track 1 from one seed, in one process, keep every
/// moving body and the random generator bit for bit the same, frame after frame. The second race is disturbed in
/// ways that must not matter: full garbage collections now and then (nothing may hang on weak references, finalizers
/// or the heap's layout), and a few far-away static colliders made before the track, which shift the places of all
/// the track's shapes in the physics bookkeeping, as a new process's hash seed shuffles them.
/// </summary>
public class DeterminismTests : IDisposable
{
    public DeterminismTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    const int Frames = 900, Every = 10;

    static List<(int frame, ulong bodies, uint random, int moving)> Race(int seed, bool disturb)
    {
        TrackRace.Reset();
        if (disturb)
        {
            var far = new GameObject("Far away");
            for (int i = 0; i < 37; i++)
            {
                var box = new GameObject("Box " + i).AddComponent<BoxCollider>();
                box.transform.position = new Vector3(5000 + 3 * i, -500, 5000);
                box.transform.SetParent(far.transform, true);
            }
            Object.DontDestroyOnLoad(far);
        }
        Harrowline.Engine.Random.InitState(seed);
        TrackRace.StoreCareerChoice(track: 1, racers: 8, laps: 1);
        TrackRace.Load(1);
        var trace = new List<(int, ulong, uint, int)>();
        for (int f = 1; f <= Frames; f++)
        {
            EngineRuntime.RunFrame(0.02f);
            if (disturb && f % 100 == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            if (f % Every == 0) trace.Add((f, StateTrace.BodyHash(), Harrowline.Engine.Random.StateHash, StateTrace.MovingBodies));
        }
        Assert.True(RaceManager.instance.raceStarted, "the race did not start within the frames traced");
        return trace;
    }

    [Fact]
    public void Two_races_from_one_seed_stay_bit_identical()
    {
        var first = Race(5, disturb: false);
        var second = Race(5, disturb: true);

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"the races part at frame {first[i].frame} (or within the {Every} frames before): {first[i]} against {second[i]}");
        // the trace saw a race in motion, not a grid at rest
        Assert.True(first[^1].moving >= 8, $"only {first[^1].moving} moving bodies");
        Assert.NotEqual(first[^1].bodies, first[^2].bodies);
    }
}
