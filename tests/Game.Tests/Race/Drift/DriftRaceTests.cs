using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Drift;

/// <summary>A drift race on a real track with the real bike, ridden by keys, headless.</summary>
public class DriftRaceTests : IDisposable
{
    public DriftRaceTests() => TrackRace.Reset();
    public void Dispose() => TrackRace.TearDown();

    static void Hold(KeyCode key, bool down) => InputInjection.Key(key, down);

    [Fact]
    public void Sliding_the_player_s_bike_scores_and_the_timed_session_books_its_medal_rank()
    {
        Harrowline.Engine.Random.InitState(3);
        TrackRace.StoreCareerChoice(track: 1, racers: 4, laps: 1);
        GameFlags.Clear();
        PreferenceStore.SetInt(Keys.RaceTypeDb, 3);
        PreferenceStore.SetString(Keys.RaceType, "Drift");
        TrackRace.Load(1);
        var rm = RaceManager.instance;
        HeadlessHost.Run(30, 0.02f, () => rm.raceStarted);
        Assert.Equal(RaceManager.RaceType.Drift, rm._raceType);
        Assert.Equal(RaceManager.TimerType.CountDown, rm.timerType);
        var player = GameObject.FindWithTag("Player")!;
        var stats = player.GetComponent<Statistics>()!;
        var drift = player.GetComponent<DriftPointController>()!;
        Assert.True(drift.enabled);
        Assert.Single(Racers());

        // full throttle down the straight, then a flick of full lock at speed: the rear wheel slides
        var bike = player.GetComponent<BikeControl>()!;
        Hold(KeyCode.UpArrow, true);
        // the start cut-scene rides the bike first; the keys drive once the driving buttons are on screen
        var ui = RaceUI.instance;
        HeadlessHost.Run(20, 0.02f, () => ui.ControlsCanvas.activeInHierarchy && bike.speed > 150);
        Assert.True(bike.speed > 150, $"the bike reached only {bike.speed:0} km/h");
        Hold(KeyCode.LeftArrow, true);
        HeadlessHost.Run(0.6f);
        Hold(KeyCode.LeftArrow, false);
        HeadlessHost.Run(8, 0.02f, () => drift.totalDriftPoints > 0);
        Assert.True(drift.totalDriftPoints > 0, $"no drift was banked (open: {drift.currentDriftPoints}, {drift.driftSuccessCounter} s since)");
        Assert.True(drift.bestDrift > 0);

        // the session ends when its minute runs out, and the points give the place booked
        HeadlessHost.Run(70, 0.02f, () => rm.raceCompleted);
        Hold(KeyCode.UpArrow, false);
        Assert.True(rm.raceCompleted);
        Assert.True(stats.finishedRace);
        RankManager.instance.SetCarRank();
        int rank = drift.totalDriftPoints >= rm.goldDriftPoints ? 1 : drift.totalDriftPoints >= rm.silverDriftPoints ? 2 : drift.totalDriftPoints >= rm.bronzeDriftPoints ? 3 : 4;
        Assert.Equal(rank, stats.rank);
        Assert.Equal(1, PreferenceStore.GetInt(rank == 1 ? Keys.MaxWinsDb : Keys.MaxLostDb));
    }

    static Statistics[] Racers() => Harrowline.Engine.Object.FindObjectsOfType<Statistics>();
}
