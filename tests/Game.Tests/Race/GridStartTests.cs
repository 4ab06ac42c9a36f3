/*
 * Loads a race with eight racers on each of three tracks, waits for the start and lets the field
 * ride for 8 s. By then the first entry of each racer's passednodes must be set.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race;

/// <summary>Every slot of a full grid counts its first lap: its look-ahead target registers the start line's route node.</summary>
public class GridStartTests : IDisposable
{
    public GridStartTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(13)]
    public void Every_racer_on_a_full_grid_registers_the_first_route_node(int track)
    {
        Harrowline.Engine.Random.InitState(1);
        TrackRace.StoreCareerChoice(track, racers: 8, laps: 2);
        TrackRace.Load(track);
        // The manager may not exist in the first frames, so IsAlive is tested before raceStarted
        // is read.
        HeadlessHost.Run(60, 0.02f, () => RaceManager.instance.IsAlive() && RaceManager.instance.raceStarted);
        Assert.True(RaceManager.instance.raceStarted);
        HeadlessHost.Run(8);

        var racers = Object.FindObjectsOfType<Statistics>();
        Assert.Equal(8, racers.Length);
        // An empty list counts as missed and is tested first, because index 0 would throw on it.
        // Collecting the names reports all failing racers at once.
        var missed = racers.Where(s => s.passednodes.Count == 0 || !s.passednodes[0]).Select(s => s.racerDetails.racerName).ToArray();
        Assert.True(missed.Length == 0, $"on Track_{track} these racers never registered the start line's node: {string.Join(", ", missed)}");
    }
}
