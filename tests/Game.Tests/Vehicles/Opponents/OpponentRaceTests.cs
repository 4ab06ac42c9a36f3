using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Vehicles.Opponents;

/// <summary>Whole three-lap races on tracks of different shapes: every computer rider gets round to the flag.</summary>
public class OpponentRaceTests : IDisposable
{
    public OpponentRaceTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    [Theory]
    [InlineData(1)]   // long straights into hairpins
    [InlineData(6)]   // tight street circuit
    [InlineData(17)]  // long, flowing
    public void Every_opponent_completes_three_laps(int track)
    {
        Harrowline.Engine.Random.InitState(11);
        TrackRace.StoreCareerChoice(track, racers: 4, laps: 3, difficulty: 1);
        var row = TrackRace.Load(track);
        HeadlessHost.Run(1);

        Statistics[] Opponents() => Object.FindObjectsOfType<Statistics>().Where(s => !s.CompareTag("Player")).ToArray();
        Assert.Equal(3, Opponents().Length);
        HeadlessHost.Run(600, 0.02f, () => Opponents().All(s => s.finishedRace));

        foreach (var s in Opponents())
        {
            Assert.True(s.finishedRace, $"{s.racerDetails.racerName} on {row.name} stopped at lap {s.lap}, node {s.currentNodeNumber}");
            Assert.False(s.knockedOut);
        }
    }
}
