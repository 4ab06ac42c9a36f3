/*
 * Checks what the end of a race leaves behind: cash, win and loss counters, unlock keys,
 * achievement flags, analytics events and result panels. Tests seed the preference store, then
 * call Race, which loads a track, starts it and empties the event log, and end the race through
 * EndRace or by letting the player finish. The assertions read the store back, and some tests run
 * game time on to see when the race state turns Complete. Tests that need several races in a row
 * follow Race with NextRace.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

public class RewardsTests : RaceTestBase
{
    /// <summary>
    /// Race replaces this value and NextRace takes the scene name from it, so Race has to come
    /// first in a test.
    /// </summary>
    RaceOptions _options = new();

    /// <summary>
    /// Seed the test's own keys before calling, because set-up reads the store; lap and racer
    /// counts are overwritten here with 2 and 4. The scene number is one below the build index, so
    /// build index 2 loads Track_1.
    /// </summary>
    RaceManager Race(int buildIndex = 2, Action<RaceManager>? configure = null)
    {
        _options = new RaceOptions { BuildIndex = buildIndex, Name = "Track_" + (buildIndex - 1), Configure = configure };
        PreferenceStore.SetInt(Keys.LapNoDb, 2);
        PreferenceStore.SetInt(Keys.AiRacerNoDb, 4);
        LoadRace(_options);
        Frame();
        StartNow();
        // Set-up sends start events of its own. Dropping them lets a test compare the whole event
        // list with what the race end sends.
        AnalyticsService.Clear();
        return Manager;
    }

    /// <summary>The next race in the same scene, with the saved game as the last one left it.</summary>
    RaceManager NextRace()
    {
        // Nothing is written to the store here, so counters from the earlier races carry on. The
        // event log is not cleared either, unlike in Race.
        EngineRuntime.LoadFirstScene(_options.Name);
        Frame();
        StartNow();
        return Manager;
    }

    /// <summary>
    /// Difficulties 2 and 3 share the H unlock prefix, the hard counter and the 3000 prize, and
    /// differ in the event name. Unlock keys carry the build index and events the number below it:
    /// build index 11 gives HUnlockedLevel11 and CareerHard_clear_10. Build index 22 unlocks
    /// nothing, career mode 0 still pays cash but moves no counter, and the unknown difficulty 7
    /// pays 3000 without unlock, difficulty counter or event.
    /// </summary>
    public static IEnumerable<object[]> CareerWins => new[]
    {
        // difficulty, build index, career mode -> cash, unlock key (or null), difficulty counter key, event
        new object[] { 0, 2, 1, 1000, "EUnlockedLevel2", Keys.CareerEasyAchiveCounter, "CareerEasy_clear_1" },
        new object[] { 1, 2, 1, 2000, "MUnlockedLevel2", Keys.CareerMedAchiveCounter, "CareerMedium_clear_1" },
        new object[] { 2, 11, 1, 3000, "HUnlockedLevel11", Keys.CareerHardAchiveCounter, "CareerHard_clear_10" },
        new object[] { 3, 21, 1, 3000, "HUnlockedLevel21", Keys.CareerHardAchiveCounter, "CareerLegend_clear_20" },
        new object[] { 0, 21, 1, 1000, "EUnlockedLevel21", Keys.CareerEasyAchiveCounter, "CareerEasy_clear_20" },
        new object[] { 1, 22, 1, 2000, null!, Keys.CareerMedAchiveCounter, "CareerMedium_clear_21" },
        new object[] { 0, 2, 0, 1000, null!, null!, "CareerEasy_clear_1" },
        new object[] { 7, 5, 1, 3000, null!, null!, null! },
    };

    [Theory]
    [MemberData(nameof(CareerWins))]
    public void A_career_win_books_cash_unlocks_and_counters(int difficulty, int buildIndex, int careerMode, int cash, string? unlock, string? counter, string? evt)
    {
        // Level and progress start equal, so the win is on the newest track and can advance the
        // career. The opening 500 shows that the prize is added to the balance rather than written
        // over it.
        Store((Keys.DifficultyDb, difficulty), (Keys.CareerMode, careerMode), (Keys.CashDB, 500), (Keys.mylevel, buildIndex - 2), (Keys.CareerProgress, buildIndex - 2));
        var rm = Race(buildIndex);
        rm.EndRace(1);

        Assert.Equal(500 + cash, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.Next));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.TutDB));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.MaxWinsDb));
        Assert.True(RaceManager.playerWon);
        var unlocks = PreferenceStore.Entries().Where(e => e.key.Contains(Keys.UnlockedLevelInfix)).Select(e => e.key).ToArray();
        // Comparing the full list of unlock keys also catches one written under a wrong prefix or
        // level.
        Assert.Equal(unlock == null ? Array.Empty<string>() : new[] { unlock }, unlocks);
        foreach (var c in new[] { Keys.CareerEasyAchiveCounter, Keys.CareerMedAchiveCounter, Keys.CareerHardAchiveCounter })
            Assert.Equal(c == counter ? 1 : 0, PreferenceStore.GetInt(c));
        // This counter depends on career mode alone, so the row with difficulty 7 expects 1 here
        // although its three difficulty counters stay 0.
        Assert.Equal(careerMode == 1 ? 1 : 0, PreferenceStore.GetInt(Keys.CareerGeneralAchive));
        // Build index 21 is the one that clears the career; 22 leaves the flag at 0. The two
        // further achievements split by difficulty, 3 for the first and 0 for the second.
        bool finished = buildIndex == 21 && careerMode == 1;
        Assert.Equal(finished ? 1 : 0, PreferenceStore.GetInt(Keys.ClearCareerMode));
        Assert.Equal(finished && difficulty == 3 ? 1 : 0, PreferenceStore.GetInt(Keys.AchievemntUnlockExp));
        Assert.Equal(finished && difficulty == 0 ? 1 : 0, PreferenceStore.GetInt(Keys.AchievemntUnlockAm));
        Assert.Equal(evt == null ? Array.Empty<string>() : new[] { evt }, AnalyticsService.Events);
        // Progress moves up by one as long as the level is at most 18: build index 2 goes from 0
        // to 1 and 11 from 9 to 10, while 21 stays at 19 and 22 at 20.
        Assert.Equal(buildIndex - 2 <= 18 ? buildIndex - 1 : buildIndex - 2, ProgressManager.GetCareerModeProgress());
        Assert.Equal(1, ProgressManager.GetRankCounter());

        // The two runs bracket the delay before the results: not yet Complete after 4.9 seconds,
        // Complete by 5.1.
        RunFor(4.9f);
        Assert.NotEqual(RaceManager.RaceState.Complete, rm._raceState);
        RunFor(0.2f);
        Assert.Equal(RaceManager.RaceState.Complete, rm._raceState);
    }

    [Fact]
    public void A_win_on_an_older_track_does_not_advance_the_career()
    {
        // The level being won, 0, lies behind the stored progress of 4, so progress must neither
        // rise to 5 nor fall back to 1.
        Store((Keys.CareerMode, 1), (Keys.mylevel, 0), (Keys.CareerProgress, 4));
        Race().EndRace(1);
        Assert.Equal(4, ProgressManager.GetCareerModeProgress());
    }

    [Theory]
    [InlineData(0, 6, Keys.SixRacesInCareerEasy, Keys.CareerEasyAchiveCounter)]
    [InlineData(1, 4, Keys.FourRacesInCareerMedium, Keys.CareerMedAchiveCounter)]
    [InlineData(2, 2, Keys.TwoRacesInCareerHard, Keys.CareerHardAchiveCounter)]
    public void Career_wins_climb_the_achievement_ladder(int difficulty, int target, string flag, string counter)
    {
        Store((Keys.DifficultyDb, difficulty), (Keys.CareerMode, 1));
        var rm = Race();
        // Seven wins go past the highest target of 6, so the caps are covered too. On hard the
        // counter reads 1, 2, 2 and so on, while the general counter climbs to 5 and stays there.
        for (int win = 1; win <= 7; win++)
        {
            // A race books its end once, so a further win needs a freshly loaded race.
            if (win > 1) rm = NextRace();
            rm.EndRace(1);
            Assert.Equal(win >= target ? 1 : 0, PreferenceStore.GetInt(flag));
            Assert.Equal(Math.Min(win, target), PreferenceStore.GetInt(counter));
            Assert.Equal(win >= 2 ? 1 : 0, PreferenceStore.GetInt(Keys.Win2CareerRaces));
            Assert.Equal(win >= 5 ? 1 : 0, PreferenceStore.GetInt(Keys.Win5CareerRaces));
            Assert.Equal(Math.Min(win, 5), PreferenceStore.GetInt(Keys.CareerGeneralAchive));
        }
    }

    [Fact]
    public void A_career_loss_books_the_loss_only()
    {
        Store((Keys.CashDB, 700), (Keys.CareerMode, 1), (Keys.Next, 1));
        var rm = Race(configure: m =>
        {
            m.CashUIPanel = new GameObject("Cash");
            m.FailedPanel = new GameObject("Failed");
            // Switched off beforehand, so finding it active later proves that the lost race turned
            // it on.
            m.FailedPanel.SetActive(false);
            m.nextButton = new GameObject("NextButton");
        });
        rm.EndRace(3);
        Assert.Equal(700, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.MaxLostDb));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.MaxWinsDb));
        // Seeded with 1 above, so 0 shows that a loss clears the key rather than leaving it alone.
        Assert.Equal(0, PreferenceStore.GetInt(Keys.Next));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.UpgradeCheck));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.UpgradeCounter));
        Assert.DoesNotContain(PreferenceStore.Entries(), e => e.key.Contains(Keys.UnlockedLevelInfix));
        Assert.Equal(new[] { "CareerEasy_fail_1" }, AnalyticsService.Events);
        Assert.False(RaceManager.playerWon);
        Assert.True(rm.FailedPanel.activeSelf);
        Assert.False(rm.nextButton.activeSelf);
        Assert.False(rm.CashUIPanel.activeSelf);
        Assert.Equal(0, ProgressManager.GetRankCounter());
    }

    [Fact]
    public void The_end_of_a_race_is_booked_once_however_often_it_is_called()
    {
        Store((Keys.CashDB, 0), (Keys.CareerMode, 1));
        // Rewards go by finishing position: first place takes the entry at index 0, second the one
        // at index 1.
        var rm = Race(configure: m => m.raceRewards = new List<RaceRewards> { new() { currency = 500 }, new() { currency = 200 } });
        rm.EndRace(1);
        rm.EndRace(1);
        // These calls try other ways into the booking, two of them with second place. Another
        // payout would show in Currency as 700 or 1000 instead of 500, and a booked loss in
        // MaxLostDb.
        rm.ForcefullyEndRace(2);
        rm.RC();
        rm.CalculateRaceRewards(2);
        Assert.Equal(1000, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.MaxWinsDb));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.MaxLostDb));
        Assert.Equal(500, PreferenceStore.GetInt(Keys.Currency));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.CareerGeneralAchive));
        Assert.Equal(new[] { "CareerEasy_clear_1" }, AnalyticsService.Events);
    }

    [Fact]
    public void The_player_finishing_ends_and_books_the_race()
    {
        Store((Keys.CashDB, 0), (Keys.CareerMode, 1), (Keys.DifficultyDb, 1));
        var rm = Race();
        var player = Player();
        // Puts the player by hand in the state of a racer about to complete the last lap, so that
        // NewLap counts as the finish. First place on difficulty 1 then gives the 2000 prize and
        // the M unlock key.
        player.rank = 1;
        player.lap = rm.totalLaps;
        player.passedAllNodes = true;
        player.NewLap();
        Assert.True(player.finishedRace);
        Assert.True(rm.raceCompleted);
        Assert.Equal(2000, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(1, PreferenceStore.GetInt("MUnlockedLevel2"));
        // the player rides on under the computer driver
        Assert.False(player.GetComponent<PlayerControl>()!.enabled);
        Assert.True(player.GetComponent<OpponentControl>()!.enabled);
    }

    [Fact]
    public void Position_rewards_pay_the_second_wallet_and_unlock_new_keys_only()
    {
        // BikeX is already unlocked and has to stay at 1, while TrackY starts out missing. Second
        // place picks the entry worth 50 and earns no cash.
        Store(("BikeX", 1));
        var rm = Race(configure: m => m.raceRewards = new List<RaceRewards>
        {
            new() { currency = 100 },
            new() { currency = 50, vehicleUnlock = "BikeX", trackUnlock = "TrackY" },
        });
        rm.EndRace(2);
        Assert.Equal(50, PreferenceStore.GetInt(Keys.Currency));
        Assert.Equal(50, PlayerData.currency);
        Assert.Equal(1, PreferenceStore.GetInt("TrackY"));
        Assert.Equal(1, PreferenceStore.GetInt("BikeX"));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
    }

    /// <summary>
    /// Race counts from 0 and the event's round from 1, so a won final is race 2 and reads Round3.
    /// Winning an earlier race pays nothing and leaves the counter alone. Losses lower the tier
    /// counter, from 4 to 2 in the rookie row and from 0 to -1 for king and pro. On a lower device
    /// a loss still sets the failed flag, but the counter stays and no event goes out.
    /// </summary>
    public static IEnumerable<object[]> ChampionshipCases => new[]
    {
        // tier, race, position, reward of the tier, lower device -> cash, tier counter before -> after, failed, event
        new object[] { 1, 2, 1, 8000, 0, 8000, Keys.ProDiffCounter, 0, 1, 0, "Pro_Clear5Champion_Round3" },
        new object[] { 0, 0, 1, 8000, 0, 0, Keys.RookieDiffCounter, 0, 0, 0, "Rookie_Clear5Champion_Round1" },
        new object[] { 2, 1, 2, 9000, 0, 0, Keys.KingDiffCounter, 0, -1, 1, "ZadoDeduDire_Fail5Champion_Round2" },
        new object[] { 2, 1, 2, 9000, 1, 0, Keys.KingDiffCounter, 0, 0, 1, null! },
        new object[] { 0, 1, 3, 9000, 0, 0, Keys.RookieDiffCounter, 4, 2, 1, "Rookie_Fail5Champion_Round2" },
        new object[] { 1, 0, 3, 9000, 0, 0, Keys.ProDiffCounter, 0, -1, 1, "Pro_Fail5Champion_Round1" },
        new object[] { 7, 2, 1, 6000, 0, 6000, Keys.KingDiffCounter, 1, 2, 0, null! },
    };

    [Theory]
    [MemberData(nameof(ChampionshipCases))]
    public void Championship_results_book_prize_counters_and_events(int tier, int race, int pos, int reward, int lower, int cash,
        string tierCounter, int before, int after, int failed, string? evt)
    {
        // Tiers other than 0 and 1 share the reward key with suffix 2, which is how tier 7 comes
        // to pay its 6000.
        int t = tier switch { 0 => 0, 1 => 1, _ => 2 };
        // The failed flag is seeded with the opposite of the expected value, so a win has to clear
        // it and a loss has to set it.
        Store((Keys.ArenaModeDB, 1), (Keys.PlayBitDB1, tier), (Keys.ChampionShipCounter, race), (Keys.LowerDevice, lower),
            (Keys.ChampionShipRewardPrefix + t, reward), (tierCounter, before), (Keys.ChampionShipFailed, 1 - failed));
        var rm = Race(6, m => m.CashText = new GameObject("CashText").AddComponent<Text>());
        rm.EndRace(pos);
        Assert.Equal(cash, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(after, PreferenceStore.GetInt(tierCounter));
        Assert.Equal(failed, PreferenceStore.GetInt(Keys.ChampionShipFailed));
        Assert.Equal(evt == null ? Array.Empty<string>() : new[] { evt }, AnalyticsService.Events);
        if (cash > 0) Assert.Equal(" " + cash, rm.CashText.text);
        // Championship progress moves on a won final alone, not on wins in rounds 1 and 2.
        Assert.Equal(pos == 1 && race >= 2 ? 1 : 0, ProgressManager.GetChampionShipModeProgress());
        // Results take about a second longer here than after a career race: not Complete at 5.9
        // seconds, Complete by 6.1.
        RunFor(5.9f);
        Assert.NotEqual(RaceManager.RaceState.Complete, rm._raceState);
        RunFor(0.2f);
        Assert.Equal(RaceManager.RaceState.Complete, rm._raceState);
    }

    [Fact]
    public void Two_won_pro_finals_give_the_pro_trophy()
    {
        // Race 2 is the final of the pro tier, so each win in this test counts towards the trophy.
        Store((Keys.ArenaModeDB, 1), (Keys.PlayBitDB1, 1), (Keys.ChampionShipCounter, 2));
        Race(4).EndRace(1);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.Win2ProChamp));
        NextRace().EndRace(1);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.Win2ProChamp));
        // The third win separates the two counters: the achievement counter stays at its cap of 2
        // while the tier counter goes on to 3.
        NextRace().EndRace(1);
        Assert.Equal(2, PreferenceStore.GetInt(Keys.ProAchievCounter));
        Assert.Equal(3, PreferenceStore.GetInt(Keys.ProDiffCounter));
    }

    /// <summary>
    /// Difficulty picks the key, and each has its own floor: 0 for easy, -1 for medium and -2 for
    /// hard. A value already on the floor stays there.
    /// </summary>
    [Theory]
    [InlineData(0, Keys.Ewin, 2, 1)]
    [InlineData(0, Keys.Ewin, 0, 0)]
    [InlineData(1, Keys.Mwin, 0, -1)]
    [InlineData(1, Keys.Mwin, -1, -1)]
    [InlineData(2, Keys.Hwin, -1, -2)]
    [InlineData(2, Keys.Hwin, -2, -2)]
    public void A_lost_championship_race_lowers_the_opponent_level(int difficulty, string key, int before, int after)
    {
        Store((Keys.ArenaModeDB, 1), (Keys.DifficultyDb, difficulty), (key, before));
        Race().EndRace(2);
        Assert.Equal(after, PreferenceStore.GetInt(key));
    }

    [Fact]
    public void A_league_race_reports_and_shows_the_league_results()
    {
        // League race 1 is reported as Round2. Even fourth place sends the Clear event, and the
        // cash of 10 stays as it was.
        Store((Keys.ArenaModeDB, 2), (Keys.LeagueRaceCounter, 1), (Keys.CashDB, 10));
        var rm = Race(3);
        rm.EndRace(4);
        Assert.Equal(new[] { "League_Clear2League_Round2" }, AnalyticsService.Events);
        Assert.Equal(10, PreferenceStore.GetInt(Keys.CashDB));
        RunFor(6.1f);
        Assert.Equal(RaceManager.RaceState.Complete, rm._raceState);
    }

    /// <summary>
    /// Build index 6 is Track_5, the one that asks. With the forced error no card appears and
    /// RateUsDB becomes 1; with the card showing the key is still 0.
    /// </summary>
    [Theory]
    [InlineData(6, false, true, 0)]
    [InlineData(6, true, false, 1)]
    [InlineData(5, false, false, 0)]
    public void The_track_5_results_ask_for_a_review(int buildIndex, bool forceError, bool cardShown, int rateUs)
    {
        Settings.Set(ReviewClient.ForceErrorSetting, forceError);
        var rm = Race(buildIndex);
        rm.EndRace(1);
        // Long enough to get past the results delay of about 5 seconds.
        RunFor(5.5f);
        Assert.Equal(cardShown, ReviewCard.Showing);
        Assert.Equal(rateUs, PreferenceStore.GetInt(Keys.RateUsDB));
    }
}
