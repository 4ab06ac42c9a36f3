/*
 * Checks how a race is built from the stored choices: type, laps, racers, timer, difficulty, grid
 * places, opponents' bikes, start events and the player's paint. Each test stores its keys, loads
 * a track with LoadRace and runs one Frame before it looks at the manager, the racers or the
 * store, so keys have to be in place before loading. Tests that load more than once call ResetAll
 * in between and store their keys again. Random is seeded where a drawn result matters.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Random = Harrowline.Engine.Random;

namespace Game.Tests.Race;

public class SetupTests : RaceTestBase
{
    /// <summary>
    /// Lap knockout ignores the stored laps and races one lap fewer than there are racers: 4 racers
    /// give 3 laps, and a single racer is raised to 2 with 1 lap. Laps are capped at 1000, so 2000
    /// becomes 1000, and 20 racers shrink to the 9 grid places. Difficulties 2, 3 and 7 come out as
    /// Hard.
    /// </summary>
    public static IEnumerable<object[]> ConfigCases => new[]
    {
        // RaceTypeDb, LapNoDb, AiRacerNoDb, DifficultyDb -> type, laps, racers, timer, difficulty
        new object[] { 0, 2, 4, 0, RaceManager.RaceType.Circuit, 2, 4, RaceManager.TimerType.CountUp, OpponentControl.AiDifficulty.Easy },
        new object[] { 1, 3, 3, 1, RaceManager.RaceType.Checkpoints, 3, 3, RaceManager.TimerType.CountDown, OpponentControl.AiDifficulty.Meduim },
        new object[] { 2, 5, 4, 2, RaceManager.RaceType.LapKnockout, 3, 4, RaceManager.TimerType.CountUp, OpponentControl.AiDifficulty.Hard },
        new object[] { 2, 5, 1, 3, RaceManager.RaceType.LapKnockout, 1, 2, RaceManager.TimerType.CountUp, OpponentControl.AiDifficulty.Hard },
        // no laps races one; no racers races the player alone; more racers than spawn points shrink to the grid
        new object[] { 0, 0, 0, 0, RaceManager.RaceType.Circuit, 1, 1, RaceManager.TimerType.CountUp, OpponentControl.AiDifficulty.Easy },
        new object[] { 0, 2000, 20, 7, RaceManager.RaceType.Circuit, 1000, 9, RaceManager.TimerType.CountUp, OpponentControl.AiDifficulty.Hard },
    };

    [Theory]
    [MemberData(nameof(ConfigCases))]
    public void Stored_race_choice_sets_the_race(int raceTypeDb, int laps, int racers, int difficulty,
        RaceManager.RaceType type, int expectLaps, int expectRacers, RaceManager.TimerType timer, OpponentControl.AiDifficulty ai)
    {
        Store((Keys.RaceTypeDb, raceTypeDb), (Keys.LapNoDb, laps), (Keys.AiRacerNoDb, racers), (Keys.DifficultyDb, difficulty));
        var rm = LoadRace();
        Frame();
        Assert.Equal(type, rm._raceType);
        Assert.Equal(expectLaps, rm.totalLaps);
        Assert.Equal(expectRacers, rm.totalRacers);
        Assert.Equal(timer, rm.timerType);
        Assert.Equal(ai, rm.aiDifficulty);
        Assert.Equal(expectRacers, Racers().Length);
        // The player counts towards the total, so a race for 4 has one player and three opponents.
        Assert.Single(Racers(), r => r.CompareTag("Player"));
        Assert.Equal(expectRacers, RankManager.instance.totalRacers);
    }

    /// <summary>
    /// Here the scene's own type decides and corrects the stored racer count: elimination lifts 1
    /// to 2, time trial and drift cut 4 to the player alone, and checkpoints keep 3.
    /// </summary>
    [Theory]
    [InlineData(RaceManager.RaceType.Elimination, 1, 2, RaceManager.TimerType.CountDown)]
    [InlineData(RaceManager.RaceType.TimeTrial, 4, 1, RaceManager.TimerType.CountUp)]
    [InlineData(RaceManager.RaceType.Drift, 4, 1, RaceManager.TimerType.CountUp)]
    [InlineData(RaceManager.RaceType.Checkpoints, 3, 3, RaceManager.TimerType.CountDown)]
    public void A_stored_type_of_3_or_more_keeps_the_scene_type(RaceManager.RaceType sceneType, int racers, int expectRacers, RaceManager.TimerType timer)
    {
        Store((Keys.RaceTypeDb, 3), (Keys.LapNoDb, 2), (Keys.AiRacerNoDb, racers));
        var rm = LoadRace(new RaceOptions { Configure = m => m._raceType = sceneType });
        Frame();
        Assert.Equal(sceneType, rm._raceType);
        Assert.Equal(expectRacers, rm.totalRacers);
        Assert.Equal(timer, rm.timerType);
        if (sceneType == RaceManager.RaceType.Elimination) Assert.Equal(30, rm.eliminationCounter);
        // Time trial turns the replay off and gives the player its own timing and ghost
        // components.
        if (sceneType == RaceManager.RaceType.TimeTrial)
        {
            Assert.False(rm.enableReplay);
            Assert.NotNull(Player().GetComponent<TimeTrialConfig>());
            Assert.NotNull(Player().GetComponent<GhostVehicle>());
        }
        if (sceneType == RaceManager.RaceType.Drift) Assert.NotNull(Player().GetComponent<DriftPointController>());
    }

    /// <summary>
    /// Four racers could start from places 1 to 4, yet over 40 seeds the draw must give exactly 1,
    /// 2 and 3.
    /// </summary>
    [Fact]
    public void A_drawn_grid_place_is_never_the_last()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            ResetAll();
            // The seed has to be set before loading, because the place is drawn while the race is
            // set up; seeding by loop index makes a failure repeatable.
            Random.InitState(seed);
            Store((Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 4));
            var rm = LoadRace(new RaceOptions { Configure = m => m._playerSpawnPosition = RaceManager.PlayerSpawnPosition.Randomized });
            Frame();
            seen.Add(rm.playerStartRank);
            // the player's bike stands on the drawn grid slot
            Assert.Equal(rm.spawnpoints[rm.playerStartRank - 1].position, Player().transform.position);
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
    }

    [Fact]
    public void Too_few_opponent_templates_fill_the_grid_with_repeats()
    {
        Store((Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 4));
        // Four racers need three opponents but there are two templates. Set-up therefore has to
        // allow duplicates and turn the requested Order into Randomized.
        var rm = LoadRace(new RaceOptions { OpponentTemplates = 2, Configure = m => m._aiSpawnType = RaceManager.AISpawnType.Order });
        Frame();
        Assert.True(rm.allowDuplicateRacers);
        Assert.Equal(RaceManager.AISpawnType.Randomized, rm._aiSpawnType);
        Assert.Equal(3, Opponents().Length);
    }

    [Fact]
    public void Without_a_player_template_nothing_is_spawned_or_started()
    {
        Store((Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 4));
        var rm = LoadRace(new RaceOptions { Configure = m => m.playerCar = null! });
        Frame();
        Assert.Empty(Racers());
        // Twelve seconds of game time show that the start does not come late either: the race
        // stays on the starting grid.
        RunFor(12);
        Assert.False(rm.raceStarted);
        Assert.Equal(RaceManager.RaceState.StartingGrid, rm._raceState);
    }

    [Fact]
    public void League_opponents_keep_their_bikes_in_the_later_races()
    {
        string[] BikesOnGrid() => Opponents().Select(o => o.racerDetails.vehicleName).ToArray();
        Store((Keys.ArenaModeDB, 2), (Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 4), (Keys.LeagueRaceCounter, 0));
        Random.InitState(7);
        LoadRace();
        Frame();
        var first = BikesOnGrid();
        Assert.Equal(3, first.Distinct().Count());
        // The first league race stores its draw under one key for each opponent, numbered from 1.
        // Later races have to read these keys and leave them unchanged.
        var stored = Enumerable.Range(1, 3).Select(i => PreferenceStore.GetInt(Keys.SaveOpponentPrefix + i)).ToArray();

        foreach (int race in new[] { 1, 2 })
        {
            // Copies the entries before ResetAll empties the store. They are put back as integers,
            // which carries the opponents' bikes over as a saved game would.
            var keep = PreferenceStore.Entries().ToList();
            ResetAll();
            foreach (var (k, type, v) in keep) if (type == "int") PreferenceStore.SetInt(k, int.Parse(v));
            // Has to follow the restore, which would otherwise bring back the first race's counter
            // of 0.
            PreferenceStore.SetInt(Keys.LeagueRaceCounter, race);
            // A different seed from the first race, so that a fresh draw would be likely to show
            // up as other bikes.
            Random.InitState(100 + race);
            LoadRace();
            Frame();
            Assert.Equal(first, BikesOnGrid());
            Assert.Equal(stored, Enumerable.Range(1, 3).Select(i => PreferenceStore.GetInt(Keys.SaveOpponentPrefix + i)).ToArray());
        }
    }

    /// <summary>
    /// Event numbers are one below the build index and rounds one above the stored race: build
    /// index 6 with championship race 1 gives Pro_Start5Champion_Round2. An unknown difficulty (9)
    /// or tier (5) sends no start event but still sends Menu_End, and a lower device sends nothing.
    /// </summary>
    public static IEnumerable<object[]> EventCases => new[]
    {
        // arena, multiplayer, difficulty, tier, championship race, league race, lower device, build index -> events
        new object[] { 0, 0, 0, 0, 0, 0, 0, 2, new[] { "Menu_End", "CareerEasy_start_1" } },
        new object[] { 0, 0, 3, 0, 0, 0, 0, 5, new[] { "Menu_End", "CareerLegend_start_4" } },
        new object[] { 0, 0, 9, 0, 0, 0, 0, 5, new[] { "Menu_End" } },
        new object[] { 1, 0, 0, 1, 1, 0, 0, 6, new[] { "Menu_End", "Pro_Start5Champion_Round2" } },
        new object[] { 1, 0, 0, 2, 0, 0, 0, 2, new[] { "Menu_End", "ZadoDeduDire_Start1Champion_Round1" } },
        new object[] { 1, 0, 0, 5, 0, 0, 0, 2, new[] { "Menu_End" } },
        new object[] { 2, 0, 0, 0, 0, 2, 0, 3, new[] { "Menu_End", "League_Start2League_Round3" } },
        new object[] { 0, 1, 1, 0, 0, 0, 0, 22, new[] { "Menu_End", "MultiPlayerMedium_start_21" } },
        new object[] { 0, 0, 0, 0, 0, 0, 1, 2, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Set_up_sends_the_start_events(int arena, int multiplayer, int difficulty, int tier, int champ, int league, int lower, int buildIndex, string[] events)
    {
        Store((Keys.ArenaModeDB, arena), (Keys.MultiPlyerGameDB, multiplayer), (Keys.DifficultyDb, difficulty), (Keys.PlayBitDB1, tier),
            (Keys.ChampionShipCounter, champ), (Keys.LeagueRaceCounter, league), (Keys.LowerDevice, lower), (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        LoadRace(new RaceOptions { BuildIndex = buildIndex, Name = "Scene" + buildIndex });
        Frame();
        Assert.Equal(events, AnalyticsService.Events);
        // The mark that Menu_End has been sent is set together with the event, so on a lower
        // device it stays 0.
        Assert.Equal(lower == 1 ? 0 : 1, PreferenceStore.GetInt(Keys.MenuAnalyticsChecked));
    }

    [Fact]
    public void Menu_end_is_sent_only_until_the_first_race()
    {
        Store((Keys.MenuAnalyticsChecked, 1), (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        LoadRace();
        Frame();
        Assert.Equal(new[] { "CareerEasy_start_1" }, AnalyticsService.Events);
    }

    /// <summary>
    /// A rank threshold of 0 is replaced by 2, while 1 and 5 are kept. Next is cleared whatever it
    /// held, and the hand tutorial counter goes up by one but stays at 4 once there.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 0, 3, 4)]
    [InlineData(5, 5, 0, 0, 4, 4)]
    [InlineData(1, 1, 1, 0, 0, 1)]
    public void Set_up_writes_its_keys(int threshold, int expectThreshold, int next, int expectNext, int hand, int expectHand)
    {
        Store((Keys.RankThreshold, threshold), (Keys.Next, next), (Keys.HandTutorial, hand), (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        LoadRace();
        Frame();
        Assert.Equal(expectThreshold, PreferenceStore.GetInt(Keys.RankThreshold));
        Assert.Equal(expectNext, PreferenceStore.GetInt(Keys.Next));
        Assert.Equal(expectHand, PreferenceStore.GetInt(Keys.HandTutorial));
    }

    [Fact]
    public void The_player_bike_wears_the_stored_paint_of_the_selected_bike()
    {
        // The paint keys end in the selected bike's number, here 3. Wheel colour 2 is blue, body
        // colour 1 is green and uniform 1 is the texture Uniform1.
        Store((Keys.CarSelDB, 3), ("wc3", 2), ("bc3", 1), ("selectedTextureUniform3", 1), (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        LoadRace();
        Frame();
        var info = Player().GetComponent<BikeCustomizationInfo>()!;
        var blue = new Color(0, 0, 1, 1);
        Assert.Equal(blue, info.bikeWheels.WheelFront.materials[1].color);
        Assert.Equal(blue, info.bikeWheels.WheelBack.materials[1].color);
        // Wheel paint goes to the material in slot 1; slot 0 has to stay white.
        Assert.Equal(Color.white, info.bikeWheels.WheelFront.materials[0].color);
        Assert.Equal(new Color(0, 1, 0, 1), info.bikeBody.rendererAndMaterialInfo[0].bikeMainBody.materials[0].color);
        Assert.Equal("Uniform1", info.bikeRiderBody.material.mainTexture!.name);
        // the template keeps its own look, and the opponents are not dressed
        Assert.Equal(Color.white, PlayerTemplate.GetComponent<BikeCustomizationInfo>()!.bikeWheels.WheelFront.sharedMaterials[1].color);
    }
}
