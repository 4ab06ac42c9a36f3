/*
 * Runs a whole one-lap team race headless in a single test, from the grid through a pause to the
 * finish and back to the menu. The scene is built from its catalogue row by a registered builder,
 * and an empty menu scene is registered beside it so that the exit has somewhere to go. Each step
 * leaves the race in the state the next one starts from, so the order of the blocks matters.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Race;

/// <summary>The multiplayer-style race (scene 22): its team racers stand on the grid and race to the finish.</summary>
public class MultiplayerRaceTests : IDisposable
{
    public MultiplayerRaceTests() => TrackRace.Reset();

    public void Dispose() => TrackRace.TearDown();

    [Fact]
    public void The_placed_team_racers_race_from_the_grid_to_the_finish_and_pause_and_exit_work()
    {
        Harrowline.Engine.Random.InitState(2);
        TrackRace.StoreCareerChoice(track: 1, racers: 8, laps: 1);
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 1);
        var row = TrackCatalog.ByName(SceneTable.MultiplayerRaceName)!;
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        SceneRegistry.Register(1, "HarrowlineMenu", _ => { });
        SceneManager.LoadImmediately(row.name);

        var racers = Object.FindObjectsOfType<Statistics>();
        Assert.Equal(PlacedTeamRace.Teams * PlacedTeamRace.Members, racers.Length);
        var player = GameObject.FindWithTag("Player")!;
        Assert.Equal("1Furious861001", player.name);
        Assert.All(racers, r => Assert.InRange(RaceManager.TeamOf(r.name), 1, PlacedTeamRace.Teams));
        // A name handed out twice makes the distinct count smaller than the number of racers.
        Assert.Equal(racers.Length, racers.Select(r => r.racerDetails.racerName).Distinct().Count());
        Assert.Contains(racers, r => r.racerDetails.racerName == "ActionStars 1");

        var rm = RaceManager.instance;
        // Waits up to 30 s for the start and ends early once all three conditions hold. The
        // started flag alone would be too early, because the controls are checked below.
        HeadlessHost.Run(30, 0.02f, () => rm.raceStarted && rm._raceState == RaceManager.RaceState.Racing && RaceUI.instance.ControlsCanvas.activeSelf);
        Assert.True(rm.raceStarted);
        // the opponents left the grid with the player, and the driving controls with the pause button came back
        HeadlessHost.Run(10);
        Assert.All(racers, r => Assert.True(r.GetComponent<ProgressTracker>()!.progressDistance > 50, r.name + " stayed on the grid"));
        Assert.True(RaceUI.instance.ControlsCanvas.activeSelf);

        RaceUI.instance.PauseResume();
        HeadlessHost.Run(1);
        Assert.Equal(RaceManager.RaceState.Paused, rm._raceState);
        Assert.Equal(0, Time.timeScale);
        Assert.False(rm.bc.activeControl);
        RaceUI.instance.PauseResume();
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);

        var stats = player.GetComponent<Statistics>()!;
        HeadlessHost.Run(300, 0.02f, () => stats.finishedRace);
        Assert.True(stats.finishedRace, "the player did not finish");
        // The race is one lap long, so crossing the finish moves the counter to 2, one past the
        // last lap.
        Assert.Equal(2, stats.lap);

        RaceUI.instance.PauseResume();
        HeadlessHost.Run(1);
        RaceUI.instance.Exit();
        HeadlessHost.Run(8);
        Assert.Equal("HarrowlineMenu", SceneManager.GetActiveScene().name);
    }
}
