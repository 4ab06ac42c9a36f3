using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Race.UI;

/// <summary>A career race on a real track with its interface, ridden by the autopilot, from the grid to the next level.</summary>
public class RaceFlowTests : IDisposable
{
    public RaceFlowTests()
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
        RaceCameraRig.Install();
        RaceUIAttach.Install();
        Resources.RegisterText(RaceManager.RacerNamesResource, () => string.Join("\n", GameContent.RacerNames));
        RaceAds.current = new RaceAds();
        AdsCallerManager.methodOnInterstitialAdClose = null;
    }

    public void Dispose()
    {
        GameFlags.Clear();
        EngineRuntime.ResetForTests();
    }

    [Fact]
    public void A_career_race_goes_from_the_grid_through_the_results_to_the_next_track()
    {
        Harrowline.Engine.Random.InitState(3);
        GameFlags.Add("autopilot");
        foreach (var (k, v) in new[] { (Keys.ArenaModeDB, 0), (Keys.CareerMode, 1), (Keys.mylevel, 0), (Keys.DifficultyDb, 0), (Keys.RaceTypeDb, 0),
                     (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 4), (Keys.CashDB, 250) })
            PreferenceStore.SetInt(k, v);
        PreferenceStore.SetString(Keys.PlayerName, "Sam");
        PreferenceStore.SetString(Keys.PlayerVehicle, BikeCatalogue.Get(0).templateName);
        foreach (var t in new[] { 1, 2 })
        {
            var row = TrackCatalog.ByName(SceneTable.TrackName(t))!;
            SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        }
        SceneManager.LoadImmediately("Track_1");

        HeadlessHost.Run(2);
        var ui = RaceUI.instance;
        Assert.True(ui.startingGridPanel.activeSelf);
        Assert.Equal(4, ui.startingGrid.Count(r => r.name.text.Length > 0));
        Assert.Contains(ui.startingGrid, r => r.name.text == "Sam" && r.name.color == new Color(0, 1, 0, 1));

        HeadlessHost.Run(400, 0.02f, () => RaceManager.instance.IsAlive() && RaceManager.instance.raceCompleted);
        var player = GameObject.FindWithTag("Player")!.GetComponent<Statistics>()!;
        Assert.True(player.finishedRace, "the player did not finish");
        HeadlessHost.Run(6);
        Assert.Equal(RaceManager.RaceState.Complete, RaceManager.instance._raceState);
        Assert.True(ui.MainCanvas.activeSelf && ui.raceCompletePanel.activeSelf);
        Assert.False(ui.ControlsCanvas.activeSelf);
        var mine = ui.raceResults.Single(r => r.name.text == "Sam");
        Assert.Equal(new Color(0, 1, 0, 1), mine.name.color);
        Assert.Equal(player.rank.ToString(), mine.position.text);
        Assert.Equal(player.totalRaceTime, mine.totalTime.text);

        bool won = player.rank == 1;
        Assert.Equal(won ? 1250 : 250, PreferenceStore.GetInt(Keys.CashDB));
        ui.GiveTrippleCoins(); // the double-cash ad paid
        HeadlessHost.Run(2);
        Assert.Equal(won ? 2250 : 250, PreferenceStore.GetInt(Keys.CashDB));

        ui.Next();
        HeadlessHost.Run(3.5f);
        Assert.Equal("Track_2", SceneManager.GetActiveScene().name);
        Assert.True(RaceUI.instance.IsAlive() && RaceUI.instance != ui);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.mylevel));
    }
}
