/*
 * Plays one career race end to end without a display: grid, autopiloted ride, results, payout,
 * then the load of the next track. Choices, cash and name are stored before TrackRace.Load, which
 * also registers track 2 so that Next has a scene to open. The finishing place is not fixed by the
 * test, so the cash checks branch on it.
 */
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
        // Reset comes first because it clears engine, scenes and flags; the interface hook is
        // installed on top of that clean state. The ad object and the close callback are statics
        // and would otherwise carry over from an earlier test.
        TrackRace.Reset();
        RaceUIAttach.Install();
        RaceAds.current = new RaceAds();
        AdsCallerManager.methodOnInterstitialAdClose = null;
    }

    public void Dispose() => TrackRace.TearDown();

    [Fact]
    public void A_career_race_goes_from_the_grid_through_the_results_to_the_next_track()
    {
        Harrowline.Engine.Random.InitState(3);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 1);
        PreferenceStore.SetInt(Keys.CashDB, 250);
        PreferenceStore.SetString(Keys.PlayerName, "Sam");
        TrackRace.Load(1);

        HeadlessHost.Run(2);
        var ui = RaceUI.instance;
        Assert.True(ui.startingGridPanel.activeSelf);
        Assert.Equal(4, ui.startingGrid.Count(r => r.name.text.Length > 0));
        Assert.Contains(ui.startingGrid, r => r.name.text == "Sam" && r.name.color == new Color(0, 1, 0, 1));

        // The run ends as soon as the race is completed, with 400 as its limit. IsAlive guards the
        // read of raceCompleted.
        HeadlessHost.Run(400, 0.02f, () => RaceManager.instance.IsAlive() && RaceManager.instance.raceCompleted);
        var player = GameObject.FindWithTag("Player")!.GetComponent<Statistics>()!;
        Assert.True(player.finishedRace, "the player did not finish");
        HeadlessHost.Run(6);
        Assert.Equal(RaceManager.RaceState.Complete, RaceManager.instance._raceState);
        Assert.True(ui.MainCanvas.activeSelf && ui.raceCompletePanel.activeSelf);
        Assert.False(ui.ControlsCanvas.activeSelf);
        // Single also fails if the player's name stands in two result rows or in none.
        var mine = ui.raceResults.Single(r => r.name.text == "Sam");
        Assert.Equal(new Color(0, 1, 0, 1), mine.name.color);
        Assert.Equal(player.rank.ToString(), mine.position.text);
        Assert.Equal(player.totalRaceTime, mine.totalTime.text);

        bool won = player.rank == 1;
        // A win adds 1000 to the stored 250, and the paid ad adds the same 1000 again for 2250. A
        // lost race pays nothing either time.
        Assert.Equal(won ? 1250 : 250, PreferenceStore.GetInt(Keys.CashDB));
        ui.GiveTrippleCoins(); // the double-cash ad paid
        HeadlessHost.Run(2);
        Assert.Equal(won ? 2250 : 250, PreferenceStore.GetInt(Keys.CashDB));

        ui.Next();
        HeadlessHost.Run(3.5f);
        Assert.Equal("Track_2", SceneManager.GetActiveScene().name);
        // The new scene brings its own interface, so the instance must be live and a different
        // object from the one that was clicked.
        Assert.True(RaceUI.instance.IsAlive() && RaceUI.instance != ui);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.mylevel));
    }
}
