/*
 * Checks what the race interface writes into its tables and panels, and what it pays: the grid and
 * result rows, the placing line, the rewards, the doubled race cash, the rank-ups and the panels
 * for each race state. Tests set the preferences, build a race with MakeRace, add racers and call
 * the same methods that the race or a button would call. The wallet and the rank live in
 * PreferenceStore and outlast a race, so several tests depend on whether a value is stored before
 * or after MakeRace. The race state is set through State, after which the panels are updated.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

public class RaceTablesTests : RaceUITestBase
{
    /// <summary>
    /// The colour that marks the player's own row.
    /// </summary>
    static readonly Color Green = new(0, 1, 0, 1);

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(14)]
    public void Grid_shows_the_first_rows_and_leaves_the_rest_empty(int racers)
    {
        MakeRace();
        for (int i = 1; i <= racers; i++) AddRacer("R" + i, i);
        ui.ShowStartingGrid();
        var rows = ui.startingGrid;
        // With more racers than rows, only the first rows.Count are listed and the rest are
        // dropped without an error.
        int shown = Math.Min(racers, rows.Count);
        Assert.Equal(Enumerable.Range(1, shown).Select(i => "R" + i), rows.Take(shown).Select(r => r.name.text));
        Assert.Equal(Enumerable.Range(1, shown).Select(i => i.ToString()), rows.Take(shown).Select(r => r.position.text));
        // Unused rows must be blanked, so no placeholder text is left in them.
        Assert.All(rows.Skip(shown), r => Assert.Equal("", r.name.text));
        Assert.True(ui.startingGridPanel.activeSelf);
        Assert.False(ui.championShipPanel.activeSelf);
    }

    [Fact]
    public void The_players_row_is_the_players_bike_not_any_racer_with_the_players_name()
    {
        PreferenceStore.SetString(Keys.PlayerName, "Sam");
        PreferenceStore.SetInt(Keys.CountryName, 3);
        MakeRace();
        // Both racers carry the stored player name, so a match by name would colour row 0 as well.
        // Only the isPlayer mark may decide.
        var namesake = AddRacer("Sam", 1); // an opponent who happens to share the name
        var me = AddRacer("Sam", 2, isPlayer: true);
        namesake.racerDetails.RacerCountry = ui.CountryList[7];
        me.finishedRace = namesake.finishedRace = true;
        ui.ShowStartingGrid();
        ui.ShowRaceResults();
        foreach (var rows in new[] { ui.startingGrid, ui.raceResults })
        {
            Assert.NotEqual(Green, rows[0].name.color);
            Assert.Equal(Green, rows[1].name.color);
            Assert.Equal(Green, rows[1].position.color);
            Assert.Equal(Green, rows[1].vehicleName.color);
            // The player's flag follows the stored country, 3, while an opponent's comes from its
            // own racer details, 7.
            Assert.Same(ui.CountryList[3], rows[1].Country.sprite);
            Assert.Same(ui.CountryList[7], rows[0].Country.sprite);
        }
        // Only the result rows have time columns, so these two are checked outside the loop.
        Assert.Equal(Green, ui.raceResults[1].totalTime.color);
        Assert.Equal(Green, ui.raceResults[1].bestLapTime.color);
    }

    [Fact]
    public void Result_rows_show_knocked_out_running_and_missing_best_laps()
    {
        MakeRace();
        var a = AddRacer("A", 1, vehicle: "Vortex");
        var b = AddRacer("B", 2);
        var c = AddRacer("C", 3);
        a.finishedRace = true; a.totalRaceTime = "03:10:00"; a.bestLapTime = "01:01:00";
        // B is finished and knocked out at once, and the knock-out must win over a time. With no
        // best lap written, its column shows dashes, as it does for C, who is still running.
        b.finishedRace = true; b.knockedOut = true;
        c.finishedRace = false;
        ui.ShowRaceResults();
        var rows = ui.raceResults;
        Assert.Equal(new[] { "03:10:00", "Knocked Out", "Running..." }, rows.Take(3).Select(r => r.totalTime.text));
        Assert.Equal(new[] { "01:01:00", "--:--:--", "--:--:--" }, rows.Take(3).Select(r => r.bestLapTime.text));
        Assert.Equal("Vortex", rows[0].vehicleName.text);
        // Three racers leave the fourth row, index 3, blank.
        Assert.Equal("", rows[3].name.text);
    }

    /// <summary>
    /// The last digit chooses ST, ND or RD, except for 11 to 13, which take TH: 11 gives 11TH but
    /// 21 gives 21ST.
    /// </summary>
    [Theory]
    [InlineData(1, "1ST")]
    [InlineData(2, "2ND")]
    [InlineData(3, "3RD")]
    [InlineData(4, "4TH")]
    [InlineData(11, "11TH")]
    [InlineData(12, "12TH")]
    [InlineData(13, "13TH")]
    [InlineData(21, "21ST")]
    [InlineData(22, "22ND")]
    public void The_results_name_the_players_place(int rank, string word) => Assert.Equal(word, PlacingLine.Ordinal(rank));

    [Fact]
    public void The_placing_line_shows_once_the_player_has_finished()
    {
        MakeRace();
        var me = AddRacer("Me", 3, isPlayer: true);
        ui.raceCompletePanel.SetActive(true);
        var line = ui.raceCompletePanel.transform.Find("Card/Placing")!.GetComponent<Text>()!;
        Frame();
        // The rank is already known as 3, yet the line stays empty until finishedRace is set. It
        // is refreshed by the frame and needs no call from the race.
        Assert.Equal("", line.text);
        me.finishedRace = true;
        Frame();
        Assert.Equal("YOU FINISHED 3RD", line.text);
    }

    [Fact]
    public void Speed_trap_names_carry_the_speed()
    {
        MakeRace(RaceManager.RaceType.SpeedTrap);
        AddRacer("A", 1);
        // The speed is read from the rank entry, not from the racer, and the entry exists only
        // after AddRacer.
        ranks.racerRanks[0].speedRecord = 312.5f;
        ui.ShowRaceResults();
        Assert.Equal("A [312.5", ui.raceResults[0].name.text);
    }

    [Fact]
    public void League_grid_rows_keep_the_first_races_vehicles()
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 2);
        MakeRace();
        AddRacer("A", 1, vehicle: "Vortex");
        AddRacer("B", 2, vehicle: "Strada");
        ui.ShowStartingGrid();
        // The names are stored by grid row, counted from 0, not by racer.
        Assert.Equal("Vortex", PreferenceStore.GetString(Keys.SavedVehiclePrefix + 0));
        Assert.Equal("Strada", PreferenceStore.GetString(Keys.SavedVehiclePrefix + 1));

        // the second race: other bikes in the same rows, the first race's names shown
        PreferenceStore.SetInt(Keys.LeagueRaceCounter, 1);
        MakeRace();
        AddRacer("B", 1, vehicle: "Other");
        AddRacer("A", 2, vehicle: "Another");
        ui.ShowStartingGrid();
        // Row 0 now holds B on another bike, but still shows Vortex, which row 0 had in the first
        // race. A counter of 1 makes this round 2.
        Assert.Equal(new[] { "Vortex", "Strada" }, ui.startingGrid.Take(2).Select(r => r.vehicleName.text));
        Assert.Equal("League Round 2", ui.startingGridText.text);
    }

    /// <summary>
    /// An empty argument must leave its text empty, without the leading words, because a race may
    /// give just one kind of reward.
    /// </summary>
    [Theory]
    [InlineData("2000", "", "", "You won : 2000 Cr", "", "")]
    [InlineData("", "Vortex", "Track_3", "", "You Unlocked : Vortex", "You Unlocked : Track_3")]
    public void Reward_texts(string currency, string vehicle, string track, string c, string v, string t)
    {
        MakeRace();
        ui.SetRewardText(currency, vehicle, track);
        Assert.Equal(c, ui.rewardTexts.rewardCurrency.text);
        Assert.Equal(v, ui.rewardTexts.rewardVehicle.text);
        Assert.Equal(t, ui.rewardTexts.rewardTrack.text);
    }

    /// <summary>The race pays its cash into the wallet and writes it in the cash text, as the finish does.</summary>
    void BookRaceCash(int cash, string label)
    {
        // Call this after MakeRace: the payout has to match money that reached the wallet during
        // this race, not what was there before.
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + cash);
        race.CashText = built.cashText;
        built.cashText.text = label;
    }

    /// <summary>
    /// The three labels differ so that the amount cannot come from the text: even with YOU WON,
    /// which holds no number, 2000 must be paid.
    /// </summary>
    [Theory]
    [InlineData("2000")]
    [InlineData(" 2000")]
    [InlineData("YOU WON")]
    public void Doubling_pays_the_booked_race_cash_once_and_counts_the_text_up(string label)
    {
        PreferenceStore.SetInt(Keys.CashDB, 500);
        MakeRace();
        BookRaceCash(2000, label);
        var ads = UseRecordingAds();
        ui.TrippleUpCoins();
        Assert.Equal(new[] { "ShowRewardedAd", "SetReward(TrippleScore)" }, ads.calls);
        // Stands for the end of the rewarded ad, since the recording ad manager does not pay out
        // by itself.
        ui.GiveTrippleCoins();
        ui.GiveTrippleCoins(); // a second payout of the same results screen is not paid
        Assert.False(ui.trippleCoinsButton.activeSelf);
        Seconds(0.12f);
        // The wallet has the full amount after 0.12 seconds, while the text is still counting.
        // Leaving the screen during the count therefore costs the player nothing.
        Assert.Equal(500 + 2000 + 2000, PreferenceStore.GetInt(Keys.CashDB));
        Seconds(0.8f);
        int midway = int.Parse(built.cashText.text);
        // About 0.9 seconds in, the text is on its way from 2000 to 4000.
        Assert.InRange(midway, 2500, 3500);
        Seconds(1.2f);
        Assert.Equal("4000", built.cashText.text);
        // The text ends at twice the race cash and the wallet at 4500, which includes the 500 from
        // before. The counting itself must not pay again.
        Assert.Equal(4500, PreferenceStore.GetInt(Keys.CashDB));
    }

    [Fact]
    public void Doubling_pays_nothing_when_the_race_paid_nothing()
    {
        // The 700 is stored before MakeRace and nothing is booked afterwards, so there is no race
        // cash to double.
        PreferenceStore.SetInt(Keys.CashDB, 700);
        MakeRace();
        race.CashText = built.cashText;
        built.cashText.text = "3000"; // the text alone is not money
        ui.GiveTrippleCoins();
        Seconds(1f);
        Assert.Equal(700, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal("3000", built.cashText.text);
    }

    [Fact]
    public void Rank_coins_do_not_count_as_race_cash()
    {
        PreferenceStore.SetInt(Keys.RankThreshold, 2);
        PreferenceStore.SetInt(Keys.RankCounter, 2);
        MakeRace();
        BookRaceCash(1000, "1000");
        State(RaceManager.RaceState.Complete);
        ui.UpdateUIPanelss();
        ui.CollectRankCoins();
        ui.GiveTrippleCoins();
        Seconds(2f);
        // The sum is race cash, rank coins and the doubled race cash. Counting the rank coins as
        // race cash would give 4000.
        Assert.Equal(1000 + 1000 + 1000, PreferenceStore.GetInt(Keys.CashDB));
    }

    [Fact]
    public void From_a_fresh_store_the_rank_ups_come_after_2_then_3_more_counted_races()
    {
        PreferenceStore.SetInt(Keys.RankThreshold, 2); // the race manager's set-up stores 2 for a fresh store
        var ranksSeen = new List<int>();
        for (int racesCounted = 1; racesCounted <= 5; racesCounted++)
        {
            // Traced: race 2 brings the counter to 2, so the rank becomes 1, the threshold 2 + 1 =
            // 3 and the counter 0. Three more races reach 3 at race 5, so the rank becomes 2 and
            // the threshold 3 + 2 = 5.
            ProgressManager.SetRankCounter(1);
            MakeRace();
            State(RaceManager.RaceState.Complete);
            ui.UpdateUIPanelss();
            if (ui.rankUpPanel.activeSelf) ranksSeen.Add(racesCounted);
        }
        Assert.Equal(new[] { 2, 5 }, ranksSeen);
        Assert.Equal(2, PreferenceStore.GetInt(Keys.Rank));
        Assert.Equal(2 + 1 + 2, PreferenceStore.GetInt(Keys.RankThreshold));
        Assert.Equal(0, ProgressManager.GetRankCounter());
        Assert.Equal("2", ui.rankUpText.text);
    }

    /// <summary>
    /// The counter may be past the threshold, so the test is at least and not equal. A threshold of
    /// 0 gives no rank-up, although a counter of 0 reaches it.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, true)] // passed the threshold while no results screen checked
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void Rank_up_comes_once_the_counter_reaches_the_threshold(int counter, int threshold, bool rankUp)
    {
        PreferenceStore.SetInt(Keys.RankThreshold, threshold);
        PreferenceStore.SetInt(Keys.RankCounter, counter);
        MakeRace();
        State(RaceManager.RaceState.Complete);
        ui.UpdateUIPanelss();
        Assert.Equal(rankUp, ui.rankUpPanel.activeSelf);
        Assert.Equal(rankUp ? 1 : 0, PreferenceStore.GetInt(Keys.Rank));
    }

    [Fact]
    public void Rank_up_collect_pays_once()
    {
        PreferenceStore.SetInt(Keys.RankThreshold, 2);
        PreferenceStore.SetInt(Keys.RankCounter, 2);
        MakeRace();
        ui.CollectRankCoins(); // no rank-up yet: nothing to collect
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
        State(RaceManager.RaceState.Complete);
        ui.UpdateUIPanelss();
        ui.CollectRankCoins();
        // The first collect closes the offer, so a second press finds nothing to pay and the
        // wallet stays at 1000.
        ui.CollectRankCoins();
        Assert.Equal(1000, PreferenceStore.GetInt(Keys.CashDB));
        Assert.False(ui.rankUpPanel.activeSelf);
    }

    /// <summary>
    /// The strings are the names of the panel objects and must match them exactly, including the
    /// space in Race Panel.
    /// </summary>
    public static IEnumerable<object[]> PanelsByState() => new[]
    {
        new object[] { RaceManager.RaceState.Racing, new[] { "Race Panel", "HealthBar" } },
        new object[] { RaceManager.RaceState.Paused, new[] { "PausePanel" } },
        new object[] { RaceManager.RaceState.Complete, new[] { "RaceCompletePanel" } },
        new object[] { RaceManager.RaceState.KnockedOut, new[] { "FailRacePanel" } },
        new object[] { RaceManager.RaceState.CameraAnimation, new[] { "Race Panel" } },
        new object[] { RaceManager.RaceState.Replay, new[] { "ReplayPanel" } },
    };

    [Theory]
    [MemberData(nameof(PanelsByState))]
    public void Each_new_race_state_sets_its_panels(RaceManager.RaceState state, string[] shown)
    {
        MakeRace();
        // One frame passes in the starting state, so that the state set next arrives as a change,
        // and another lets the panels follow it.
        Frame();
        State(state);
        Frame();
        var all = new[] { ui.racePanel, ui.HealthBarObj, ui.pausePanel, ui.raceCompletePanel, ui.failRacePanel, ui.replayPanel, ui.startingGridPanel };
        // The whole list of panels is compared, so one left open from before fails too. Both sides
        // are sorted because the order has no meaning.
        Assert.Equal(shown.OrderBy(s => s), all.Where(g => g.activeSelf).Select(g => g.name).OrderBy(s => s));
    }
}
