using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Vehicles.Opponents;

/// <summary>Whole three-lap races on tracks of different shapes: every computer rider gets round to the flag.</summary>
public class OpponentRaceTests : IDisposable
{
    public OpponentRaceTests()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        RaceManager.ResetStatics();
        RankManager.ResetStatics();
        GameFlags.Clear();
        Layers.Install();
        foreach (int racer in new[] { Layers.Default, Layers.OpponentCar, Layers.IgnoreCollision, Layers.Vehicle, Layers.Wheels })
            Physics.IgnoreLayerCollision(Layers.IgnoreCollision, racer, true);
        BikeTemplates.Register();
        RaceSceneSetup.Install();
        Resources.RegisterText(RaceManager.RacerNamesResource, () => string.Join("\n", GameContent.RacerNames));
    }

    public void Dispose()
    {
        GameFlags.Clear();
        EngineRuntime.ResetForTests();
    }

    [Theory]
    [InlineData(1)]   // long straights into hairpins
    [InlineData(6)]   // tight street circuit
    [InlineData(17)]  // long, flowing
    public void Every_opponent_completes_three_laps(int track)
    {
        Harrowline.Engine.Random.InitState(11);
        GameFlags.Add("autopilot");
        foreach (var (k, v) in new[] { (Keys.ArenaModeDB, 0), (Keys.CareerMode, 1), (Keys.mylevel, track - 1), (Keys.DifficultyDb, 1), (Keys.RaceTypeDb, 0),
                     (Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 4), (Keys.Win, 1) })
            PreferenceStore.SetInt(k, v);
        PreferenceStore.SetString(Keys.PlayerVehicle, BikeCatalogue.Get(0).templateName);
        var row = TrackCatalog.ByName(SceneTable.TrackName(track))!;
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        SceneManager.LoadImmediately(row.name);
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
