/*
 * Tests the two arena competitions, whose progress lives in PreferenceStore. The bracket tests
 * cover choosing rivals, drawing the three rounds, a lost championship and the timed opening
 * sequence. The league tests go through RunLeagueRace, which stores one finished race at a time;
 * LeagueRacePointCalculation then adds up the stored rows, ranks the racers and pays the reward.
 * Mode and progress keys are mostly set before MakeRace, so the race screen is built with them in
 * place.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Harrowline.Game.Tests.Race.UI;
using Orvane;

namespace Harrowline.Game.Tests.Race.Championship;

public class BracketTests : RaceUITestBase
{
    /// <summary>
    /// The list starts one after start, leaves out the player and wraps at 20. With start 12 and
    /// player 15 it runs 13, 14, 16, 17, 18, 19 and then 0.
    /// </summary>
    [Theory]
    [InlineData(12, 3, new[] { 13, 14, 15, 16, 17, 18, 19 })]
    [InlineData(0, 5, new[] { 1, 2, 3, 4, 6, 7, 8 })]
    [InlineData(12, 15, new[] { 13, 14, 16, 17, 18, 19, 0 })]
    [InlineData(12, 19, new[] { 13, 14, 15, 16, 17, 18, 0 })]
    public void First_round_rivals_are_seven_distinct_avatars_in_the_list_never_the_players(int start, int player, int[] expected)
    {
        var rivals = RaceUI.FirstRoundRivals(start, player, 20);
        Assert.Equal(expected, rivals);
        Assert.Equal(7, rivals.Distinct().Count());
        Assert.DoesNotContain(player, rivals);
    }

    /// <summary>
    /// The checking value picks which slots go through: 1 gives the odd slots 3, 5 and 7, and 0
    /// gives the even slots 2, 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3, 5, 7 })]
    [InlineData(0, new[] { 2, 4, 6 })]
    public void The_draw_stores_its_slots_and_the_semi_finalists_of_its_checking(int checking, int[] through)
    {
        // Avatar 3 lies outside the drawn range 13 to 19, so nothing is skipped and slot k holds
        // avatar 12 + k throughout.
        PreferenceStore.SetInt(Keys.PlayerAvatar, 3);
        PreferenceStore.SetString(Keys.PlayerName, "Me");
        MakeRace();
        ui.DrawRound(0, 12, checking, 2);
        for (int k = 1; k <= 7; k++)
        {
            Assert.Equal(12 + k, PreferenceStore.GetInt(Keys.AvatarsInFirstRacePrefix + k));
            Assert.Equal(ui.racerNamesList[12 + k], ui.firstRaceName[k].text);
            Assert.Same(ui.avatarsList[12 + k], ui.firstRaceAvatar[k].sprite);
            // Slots that did not go through must have no key at all; a stored 0 would be a valid
            // avatar.
            Assert.Equal(through.Contains(k), PreferenceStore.HasKey(Keys.AvatarsInSemiFinalPrefix + k));
        }
        Assert.Equal("Me", ui.firstRaceName[0].text);
        // The racer name at index 0 is the coming race's opponent: slot 1 in the first round,
        // replaced by the finalist once the last round is drawn.
        Assert.Equal(ui.racerNamesList[13], PreferenceStore.GetString(Keys.RacerNamePrefix + 0));

        // the semi-final meets the first of those who went through; the finalist is semi-final slot 2
        ui.DrawRound(1, 0, 0, 2);
        // With checking 1 the semi-final rival is slot 3, avatar 15, and the finalist is slot 5,
        // avatar 17. Both come from what the first draw stored, so the rounds must be drawn in
        // order.
        Assert.Equal(ui.racerNamesList[12 + through[0]], ui.secondRaceName[1].text);
        Assert.Equal(12 + through[1], PreferenceStore.GetInt(Keys.AvatarsInFinalRace));
        ui.DrawRound(2, 0, 0, 0);
        Assert.Equal(ui.racerNamesList[12 + through[1]], ui.lastRaceName[1].text);
        Assert.Equal(ui.racerNamesList[12 + through[1]], PreferenceStore.GetString(Keys.RacerNamePrefix + 0));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_lost_championship_shows_its_bracket_and_finish_and_never_starts_a_race(int stage, bool drawn)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        PreferenceStore.SetInt(Keys.ChampionShipFailed, 1);
        PreferenceStore.SetInt(Keys.ChampionShipCounter, stage);
        PreferenceStore.SetInt(Keys.AvatarChecking, 1);
        // Slot k holds avatar k + 5, so slot 1 shows name 6 and slot 7 shows name 12, the two
        // looked up below.
        for (int k = 1; k <= 7; k++) PreferenceStore.SetInt(Keys.AvatarsInFirstRacePrefix + k, k + 5);
        MakeRace();
        race._raceState = RaceManager.RaceState.StartingGrid;
        Seconds(3);
        Assert.True(ui.championShipPanel.activeSelf);
        Assert.True(ui.championShipFinishButton.activeSelf);
        Assert.False(ui.championShipStartButton.activeSelf);
        // At stage 0 no round has been completed, so the slot keeps its dash even though avatars
        // are stored.
        Assert.Equal(drawn ? ui.racerNamesList[6] : "—", ui.firstRaceName[1].text);
        // first-round slots 1, 3, 5, 7 went through; the final is the first against the last of them
        if (drawn && stage == 1) Assert.Equal(ui.racerNamesList[12], ui.lastRaceName[1].text);
        Assert.Equal(drawn, ui.cup.Any(c => c.activeSelf));
        // The start button is hidden, but its handler is called anyway: the lost state itself has
        // to block the countdown.
        ui.ChampionStartCountDown();
        Frame();
        Assert.Equal(RaceManager.RaceState.StartingGrid, race._raceState);
    }

    [Fact]
    public void The_bracket_sequence_highlights_draws_and_releases_and_its_start_counts_down_once()
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        Harrowline.Engine.Random.InitState(7);
        MakeRace();
        race._raceState = RaceManager.RaceState.StartingGrid;
        // The waits add up: the highlight is on at 1.1 s, the names are drawn by 3.2 s, and the
        // panel is released by 5.4 s.
        Seconds(1.1f);
        Assert.True(ui.hidingPanel.activeSelf);
        Seconds(2.1f);
        Assert.NotEqual("—", ui.firstRaceName[7].text);
        Seconds(2.2f);
        Assert.False(ui.hidingPanel.activeSelf);
        Assert.Equal(0.65f, ui.firstRacePlayerBG.localScale.x, 2);
        ui.ChampionStartCountDown();
        Frame();
        Assert.False(ui.championShipPanel.activeSelf);
        Assert.False(ui.championShipStartButton.activeSelf);
        // The panel is shown again by hand. A second countdown would hide it, so a panel that
        // stays visible shows the tap was ignored.
        RaceUI.Show(ui.championShipPanel, true);
        ui.ChampionStartCountDown(); // a second tap starts no second countdown
        Assert.True(ui.championShipPanel.activeSelf);
    }
}

public class LeagueTablesTests : RaceUITestBase
{
    static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>Runs league race <paramref name="counter"/> (0 to 2): the racers finish in the given order.</summary>
    void RunLeagueRace(int counter, params string[] order)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, 2);
        PreferenceStore.SetInt(Keys.LeagueRaceCounter, counter);
        PreferenceStore.SetString(Keys.PlayerName, "Sam");
        // The race is built once and reused, so later league races in the same test work on the
        // same screen and its earlier tables.
        if (built == null) MakeRace();
        ui.leagueRaceCounter = counter;
        // The previous race's racers are taken out of the ranking first, so places start again
        // from 1.
        ranks.racerRanks.Clear();
        ranks.totalRacers = 0;
        for (int i = 0; i < order.Length; i++)
        {
            var s = AddRacer(order[i], i + 1, isPlayer: order[i] == "me");
            s.gameObject.name = order[i];
            // The entry "me" is the player, shown as Sam. For others the part from # on is
            // dropped, so "Kai#2" and "Kai#3" are separate objects that both show Kai, and "Sam#1"
            // shows the player's own name.
            s.racerDetails.racerName = order[i] == "me" ? "Sam" : order[i].Split('#')[0];
            s.finishedRace = true;
        }
        ui.ShowLeagueRaceResults();
        ui.ManageLeagueCompletePanel();
    }

    [Fact]
    public void Each_race_stores_its_rows_with_points_of_its_rank_and_shows_the_tables_so_far()
    {
        RunLeagueRace(0, "me", "A", "B", "C");
        for (int i = 0; i < 4; i++)
        {
            // Stored race numbers start at 1 while the counter passed to RunLeagueRace starts at
            // 0.
            float p = PreferenceStore.GetFloat(Keys.LeagueRace(1, "Points", i));
            float basePoints = new[] { 8f, 6f, 4f, 2f }[i];
            // The places earn 8, 6, 4 and 2 plus a fraction from 0.1 to 1.0. Since the steps are 2
            // apart, the fraction cannot change the order within a race.
            Assert.InRange(p, basePoints + 0.1f, basePoints + 1.0f);
        }
        Assert.True(ui.firstRaceLeaguePanel.activeSelf);
        Assert.False(ui.secondRaceLeaguePanel.activeSelf);
        Assert.Equal(Green, ui.firstRaceResults[0].name.color);
        // A racer without a recorded lap shows dashes, not a zero time.
        Assert.Equal("--:--:--", ui.firstRaceResults[1].bestLapTime.text);
        Assert.False(ui.trippleCoinsButton2.activeSelf);
        RunLeagueRace(2, "A", "me", "B", "C");
        Assert.True(ui.thirdRaceLeaguePanel.activeSelf);
        // In the third race A finishes first, yet row 1 of the first table still reads A: that
        // table comes from the stored rows and not from the current ranking.
        Assert.Equal("A", ui.firstRaceResults[1].name.text); // race 1 as stored
        Assert.Equal("A", ui.thirdRaceResults[0].name.text);
    }

    /// <summary>
    /// A league index outside the table, 10 or -1 here, pays 0 and does not throw. In league 6,
    /// second place pays 24500 and fourth half of that.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 24500)]
    [InlineData(6, 4, 12250)]
    [InlineData(0, 1, 4000)]
    [InlineData(9, 3, 33333)]
    [InlineData(10, 1, 0)]
    [InlineData(-1, 2, 0)]
    public void League_rewards_by_league_and_place(int league, int pos, int reward)
        => Assert.Equal(reward, RaceUI.LeagueReward(league, pos));

    [Fact]
    public void The_final_is_paid_once_rows_match_by_racer_and_points_are_whole()
    {
        PreferenceStore.SetInt(Keys.SelectedLeague, 6);
        PreferenceStore.SetInt(Keys.CashDB, 100);
        // an opponent named like the player and two opponents sharing a name
        RunLeagueRace(0, "Sam#1", "me", "Kai#2", "Kai#3");
        // The two Kais swap places in this race only. Adding up by shown name would merge them
        // into one racer.
        RunLeagueRace(1, "Sam#1", "me", "Kai#3", "Kai#2");
        RunLeagueRace(2, "Sam#1", "me", "Kai#2", "Kai#3");
        // Drops the events of the three races, so the one found below comes from the final
        // calculation.
        AnalyticsService.Clear();
        ui.LeagueRacePointCalculation();
        // The player is second in all three races behind the other Sam, and second place in league
        // 6 pays 24500 on top of the 100.
        Assert.Equal(100 + 24500, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(2, ui.playerLeaguePosition);
        Assert.Equal("2nd", ui.leaguePositionText.text);
        Assert.Equal(Green, ui.finalResults[1].name.color);
        // Both top rows read Sam, so the highlight has to follow the racer and not the name.
        Assert.NotEqual(Green, ui.finalResults[0].name.color);
        // The stored points carry fractions, so the totals must have been made whole before they
        // are shown.
        Assert.All(ui.finalResults, r => Assert.True(int.TryParse(r.points.text, out _)));
        Assert.True(ui.finalLeagueResultsPanel.activeSelf);
        Assert.True(ui.trippleCoinsButton2.activeSelf);
        Assert.Contains(AnalyticsService.Events, e => e.StartsWith("League_Completed") && e.EndsWith("Player_Position2"));
        // next, exit and a replay's refresh show the stored result only
        ui.LeagueRacePointCalculation();
        ui.ShowLeagueRaceResults();
        ui.ExitLeague();
        // Three more calls have run since the payment, and cash and the achievement counter still
        // show a single one.
        Assert.Equal(100 + 24500, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal("24500", ui.leagueRewardText.text);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.IntLeagueAchieveCounter));
    }

    [Fact]
    public void League_wins_and_plays_set_their_achievements_once()
    {
        MakeRace();
        // League 20 pays nothing, so the achievements are counted without any cash, as the last
        // assert confirms.
        PreferenceStore.SetInt(Keys.SelectedLeague, 20);
        for (int n = 0; n < 4; n++) ui.LeagueRewardCalculation(1);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.WinAnyIntLeague));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.Win3IntLeagues));
        // The win counter stops at 3 after four wins, because its achievement is then set. This
        // key and the IntLeagueAchieveCounter key below differ by one letter and count different
        // things.
        Assert.Equal(3, PreferenceStore.GetInt(Keys.IntLeagueAchievCounter));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.Played2IntLeagues));
        // The counter of leagues played stops at 2 in the same way, while IntLeagueProgress goes
        // on and reaches 4.
        Assert.Equal(2, PreferenceStore.GetInt(Keys.IntLeagueAchieveCounter));
        Assert.Equal(4, PreferenceStore.GetInt(Keys.IntLeagueProgress));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
    }
}
