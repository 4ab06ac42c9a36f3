/*
 * Tests the menu's race modes: championship stakes and opponent search, league entry, track locks,
 * trophies, achievements and progress. Most classes build single components on bare GameObjects
 * and fill their fields by hand, while ModesMenuSceneTests loads the whole menu scene and taps
 * through it. State goes in and comes out largely through PreferenceStore keys, which each test
 * stores before the call or load that reads them. Components that read their fields on waking are
 * created in a deferred block or on an inactive object, so the fields are filled first.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Menu.Modes;

/// <summary>
/// Covers the championship's way in, from the fee for a track through the stake and the opponent
/// search, plus the web text and the restart button that depend on the mode.
/// </summary>
public class ArenaEntryTests : MenuTestBase
{
    /// <summary>
    /// Builds an arena with three stakes and a disabled menu behind it. The four fee sets start at
    /// 100, 110, 120 and 1000, so the first fee alone tells which set was chosen.
    /// </summary>
    static ArenaScript Arena(out F1MenuScript menu)
    {
        // Deferring lets the menu be disabled before the block ends, so it is never enabled once
        // the deferred work runs.
        World.BeginDeferred();
        var go = new GameObject("Arena");
        var a = go.AddComponent<ArenaScript>();
        menu = new GameObject("Menu").AddComponent<F1MenuScript>();
        menu.enabled = false;
        World.EndDeferred();
        a.entryFee = Enumerable.Range(0, 3).Select(i => new GameObject("Fee" + i).AddComponent<Text>()).ToArray();
        a.reward = Enumerable.Range(0, 3).Select(i => new GameObject("Prize" + i).AddComponent<Text>()).ToArray();
        a.entryFeeSet1 = new[] { 100, 200, 300 };
        a.entryFeeSet2 = new[] { 110, 210, 310 };
        a.entryFeeSet3 = new[] { 120, 220, 320 };
        a.entryFeeSet4 = new[] { 1000, 2000, 3000 };
        a.UnlockCarText = new GameObject("Unlock").AddComponent<Text>();
        // This marker shows whether a bet wrote the text: the first stake leaves it as it is, the
        // other two replace it.
        a.UnlockCarText.text = "as built";
        a.f1menuScript = menu;
        menu.NotEnoughMain = new GameObject("NotEnough");
        menu.NotEnoughMain.SetActive(false);
        return a;
    }

    /// <summary>
    /// Tracks 1 to 20 go through the sets in fours: 1, 5 and 17 use the first, 2 and 18 the second,
    /// 3 and 19 the third, and multiples of four the last. Numbers outside that range also get the
    /// last set, even 21, which would otherwise fall on the first. For track 18 the fee is 110 and
    /// the stored reward 880.
    /// </summary>
    [Theory]
    [InlineData(1, 100)] [InlineData(5, 100)] [InlineData(17, 100)]
    [InlineData(2, 110)] [InlineData(18, 110)]
    [InlineData(3, 120)] [InlineData(19, 120)]
    [InlineData(4, 1000)] [InlineData(8, 1000)] [InlineData(12, 1000)] [InlineData(16, 1000)] [InlineData(20, 1000)]
    [InlineData(0, 1000)] [InlineData(21, 1000)] [InlineData(-3, 1000)]
    public void Fee_sets_by_track_store_eight_times_the_fee(int track, int firstFee)
    {
        var a = Arena(out _);
        a.SetFeeAndReward(track);
        Assert.Equal(firstFee.ToString(), a.entryFee[0].text);
        Assert.Equal((firstFee * 8).ToString(), a.reward[0].text);
        Assert.Equal(firstFee * 8, PreferenceStore.GetInt(Keys.ChampionShipRewardPrefix + 0));
        Assert.Equal(firstFee, a.entryFeeTemp[0]);
    }

    /// <summary>
    /// Track 4 uses the last fee set, so the stakes cost 1000, 2000 and 3000 and give 3, 2 and 1
    /// laps. The unlock text changes even when the stake is refused, as the row with 2999 coins
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, true, 3, "as built")]
    [InlineData(0, 999, false, 0, "as built")]
    [InlineData(1, 2000, true, 2, ArenaScript.Tier1Bikes)]
    [InlineData(2, 2999, false, 0, ArenaScript.Tier2Bikes)]
    [InlineData(2, 3000, true, 1, ArenaScript.Tier2Bikes)]
    public void A_stake_is_taken_with_cash_equal_to_its_fee_and_refused_one_coin_short(int tier, int cash, bool taken, int laps, string unlock)
    {
        var a = Arena(out var menu);
        a.SetFeeAndReward(4);
        PreferenceStore.SetInt(Keys.CashDB, cash);
        // No stake stores 9, so finding it afterwards proves that a refused bet left the key
        // alone.
        PreferenceStore.SetInt(Keys.PlayBitDB1, 9);
        (tier switch { 0 => (Action)a.Bet_1_Click, 1 => a.Bet_2_Click, _ => a.Bet_3_Click })();
        // Each accepted row holds exactly the fee, so a taken stake leaves 0 coins; a refused one
        // leaves the cash untouched.
        Assert.Equal(taken ? 0 : cash, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(taken ? tier : 9, PreferenceStore.GetInt(Keys.PlayBitDB1));
        if (taken)
        {
            Assert.Equal(laps, PreferenceStore.GetInt(Keys.LapNoDb));
            Assert.Equal(2, PreferenceStore.GetInt(Keys.AiRacerNoDb));
            Assert.Equal(1, PreferenceStore.GetInt(Keys.ArenaModeDB));
        }
        Assert.Equal(!taken, menu.NotEnoughMain.activeSelf);
        Assert.Equal(unlock, a.UnlockCarText.text);
    }

    /// <summary>
    /// The search compares the cards' column numbers and not their names. It must stay unfinished
    /// while two cards share a column, and finish after new columns are given and the call is
    /// repeated.
    /// </summary>
    [Fact]
    public void A_column_clash_holds_the_search_until_retry_and_the_search_ends_connected()
    {
        var a = Arena(out _);
        var cards = new[] { "2", "3", "4" }.Select(n => new GameObject("Card" + n).AddComponent<NamesScrptss>()).ToArray();
        (a.Opponent2Script, a.Opponent3Script, a.Opponent4Script) = (cards[0], cards[1], cards[2]);
        a.NameMatchedError = new GameObject("Clash");
        a.NameMatchedError.SetActive(false);
        a.PlayBtn = new GameObject("Play");
        a.PlayBtn.SetActive(false);
        // column 3 of Argentina and of Australia: different names, still a clash
        cards[0].User2NameCounter = 3; cards[0].Name2Str = "Stefano";
        cards[1].User2NameCounter = 3; cards[1].Name2Str = "Jack";
        cards[2].User2NameCounter = 5;
        a.OpponentScreenCall();
        Assert.True(a.NameMatchedError.activeSelf);
        // A full second passes, longer than the 0.8 seconds in which the later search succeeds, so
        // the search is really held and not just slow.
        EngineRuntime.RunFrame(1f);
        Assert.False(a.FindSucessBool);
        // Stands in for the retry by giving the cards columns 1, 2 and 3, so no two are equal any
        // more.
        foreach (var (c, col) in cards.Zip(new[] { 1, 2, 3 })) { c.User2NameCounter = col; c.Name2Str = "N" + col; c.Country2Str = "C" + col; }
        a.OpponentScreenCall();
        for (int i = 0; i < 40; i++) EngineRuntime.RunFrame(0.02f);
        Assert.True(a.FindSucessBool);
        Assert.True(a.PlayBtn.activeSelf);
        // The opponents are numbered from 2, so the third card, with column 3, is the one stored
        // as opponent 4.
        Assert.Equal("N3", PreferenceStore.GetString(Keys.Opponent4NameDB));
    }

    [Fact]
    public void Opponent_table_has_48_countries_of_ten_names_and_the_league_rows_follow_it()
    {
        Assert.Equal(48, OpponentNames.Countries.Length);
        Assert.All(OpponentNames.Names, r => Assert.Equal(10, r.Length));
        Assert.Equal("Vásquez", OpponentNames.Names[0][5]);
        Assert.Equal("Greco", OpponentNames.LeagueName(1, 0));
        Assert.Equal("Stella", OpponentNames.LeagueName(0, 0));
        // Equality alone would also hold for two equally wrong names, so the next line pins the
        // name itself.
        Assert.Equal(OpponentNames.LeagueName(31, 4), OpponentNames.LeagueName(0, 4));
        Assert.Equal("Andrew", OpponentNames.LeagueName(31, 4));
    }

    /// <summary>
    /// The second word is the value: "players 42 online" gives 42. "one" has no second word and
    /// leaves 42 in place, while "a b" has one that is not a number and gives 0.
    /// </summary>
    [Fact]
    public void Web_text_splits_at_blanks_and_a_single_word_keeps_the_value()
    {
        var d = new GameObject("Data").AddComponent<ArenaDataScriptt>();
        d.Apply("players 42 online");
        Assert.Equal(42, d.Vall);
        d.Apply("one");
        Assert.Equal(42, d.Vall);
        d.Apply("a b");
        Assert.Equal(0, d.Vall);
    }

    /// <summary>
    /// The button goes away in a championship (mode 1) or a multiplayer game, and stays for a
    /// league (mode 2) or a career race (mode 0).
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    public void The_race_restart_button_stays_in_league_and_career_races(int arena, int multi, bool stays)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, arena);
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, multi);
        var go = new GameObject("Restart");
        go.AddComponent<ArenaMulRestartCheckBtn>();
        // The component decides during the frame, so the keys have to be stored before it.
        EngineRuntime.RunFrame(0.02f);
        Assert.Equal(stays, go.activeSelf);
    }
}

/// <summary>
/// Covers the league's entry cards: which avatar each one gets, and when the opponents' names are
/// stored.
/// </summary>
public class LeagueEntryTests : MenuTestBase
{
    /// <summary>
    /// The plain answer is random plus card, as in 0 + 2 = 2 and 5 + 3 = 8. In the first and last
    /// rows that sum is the player's own avatar, 1 and 19, so another is taken: 2, and 15 where the
    /// next index, 20, would lie past the list.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 20, 2)]
    [InlineData(0, 2, 1, 20, 2)]
    [InlineData(5, 3, 9, 20, 8)]
    [InlineData(14, 5, 19, 20, 15)]
    public void Card_avatars_step_past_the_players(int random, int card, int player, int count, int expected)
        => Assert.Equal(expected, InternationalLeagueManager.CardAvatar(random, card, player, count));

    [Fact]
    public void Cards_come_one_by_one_with_distinct_names_and_the_race_loads_after_the_last()
    {
        PreferenceStore.SetString(Keys.PlayerName, "Michael");
        PreferenceStore.SetInt(Keys.PlayerAvatar, 40); // outside the list: the card keeps its picture
        PreferenceStore.SetInt(Keys.SelectedLeague, 2);
        World.BeginDeferred();
        var go = new GameObject("League");
        // The object stays inactive until its arrays are filled, because activating it already
        // reads them.
        go.SetActive(false);
        var m = go.AddComponent<InternationalLeagueManager>();
        World.EndDeferred();
        m.avatarList = Orvane.RaceAvatars.Sprites();
        m.avatarImage = Enumerable.Range(0, 5).Select(i => new GameObject("A" + i).AddComponent<Image>()).ToArray();
        m.racerNames = Enumerable.Range(0, 4).Select(i => new GameObject("N" + i).AddComponent<Text>()).ToArray();
        m.countryNames = Enumerable.Range(0, 4).Select(i => new GameObject("C" + i).AddComponent<Text>()).ToArray();
        m.entryFee = Enumerable.Range(0, 10).Select(i => "fee" + i).ToArray();
        m.entryFeeText = new[] { new GameObject("F").AddComponent<Text>() };
        go.SetActive(true);
        // No frame has run yet, so the fee text is written by the activation itself, from the
        // entry at the selected league's index.
        Assert.Equal("fee2", m.entryFeeText[0].text);
        for (int i = 0; i < 116; i++) EngineRuntime.RunFrame(0.02f); // 2.32 s: the first opponent
        Assert.True(PreferenceStore.HasKey(Keys.RacerNamePrefix + 0));
        Assert.False(PreferenceStore.HasKey(Keys.RacerNamePrefix + 1));
        // Another 2 seconds bring the total to 4.32, by which time all four opponents are stored.
        for (int i = 0; i < 100; i++) EngineRuntime.RunFrame(0.02f);
        var names = Enumerable.Range(0, 4).Select(i => PreferenceStore.GetString(Keys.RacerNamePrefix + i)).ToList();
        Assert.Equal(4, names.Distinct().Count());
        // The player is called Michael, so no opponent may carry that name.
        Assert.DoesNotContain("Michael", names);
        Assert.Equal(7.3f, InternationalLeagueManager.LoadDelay(5), 3);
    }
}

/// <summary>
/// Covers what is earned by playing: opened tracks and modes, trophies, achievement rewards and
/// progress counters. The stored keys decide each of them.
/// </summary>
public class LocksTrophiesProgressTests : MenuTestBase
{
    /// <summary>
    /// Opens tracks 2 to 20 of one difficulty; no key is stored for track 1. The default of 0 skips
    /// nothing, since the loop starts at 2.
    /// </summary>
    static void OpenAll(char letter, int except = 0)
    {
        for (int n = 2; n <= 20; n++) if (n != except) PreferenceStore.SetInt(Keys.UnlockedLevel(letter, n), 1);
    }

    /// <summary>
    /// With 3 races and no key the hand is on track 1, and with tracks 2 and 3 open it moves to 3.
    /// A count of 0 or 4 gives 0, meaning no hand, whatever is open.
    /// </summary>
    [Theory]
    [InlineData(3, new int[0], 1)]
    [InlineData(3, new[] { 2 }, 2)]
    [InlineData(2, new[] { 2, 3 }, 3)]
    [InlineData(4, new[] { 2 }, 0)]
    [InlineData(0, new[] { 2, 3, 4 }, 0)]
    public void Hint_hand_points_at_the_newest_of_the_first_tracks(int races, int[] open, int hand)
    {
        PreferenceStore.SetInt(Keys.HandTutorial, races);
        foreach (var n in open) PreferenceStore.SetInt(Keys.UnlockedLevel('M', n), 1);
        var l = new GameObject("Locks").AddComponent<LevelLockF1>();
        Assert.Equal(hand, l.HandTrack());
    }

    [Fact]
    public void Locks_follow_the_keys_of_any_or_one_difficulty_and_the_modes_open_at_five_and_ten()
    {
        var l = new GameObject("Locks").AddComponent<LevelLockF1>();
        // There are 19 locks for tracks 2 to 20, so track n sits at index n - 2: track 5 is
        // levels[3] and track 3 is levels[1].
        l.levels = Enumerable.Range(0, 19).Select(_ => new LevelLockF1.LevelLock { levelLock = new GameObject("L"), levelLockText = new GameObject("T").AddComponent<Text>() }).ToArray();
        l.ArenaLock = new GameObject("Arena");
        l.internationalLeagueLock = new GameObject("League");
        PreferenceStore.SetInt(Keys.UnlockedLevel('E', 5), 1);
        PreferenceStore.SetInt(Keys.UnlockedLevel('H', 3), 1);
        // The career accepts a key of any difficulty, so E for track 5 and H for track 3 both open
        // their locks, while track 2 stays locked and grey.
        l.CareerBtnClick();
        Assert.False(l.levels[1].levelLock.activeSelf);
        Assert.False(l.levels[3].levelLock.activeSelf);
        Assert.True(l.levels[0].levelLock.activeSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), l.levels[0].levelLockText.color);
        // Only the M keys count now, so track 5, opened under E, is locked again.
        l.LevelCheck("MUnlockedLevel");
        Assert.True(l.levels[3].levelLock.activeSelf);
        // The open track 5 is enough for the league and is noted in UnlockingIntLeague. The arena
        // needs track 10, which has no key here.
        l.ChampionShipAndLeagueUnlock();
        Assert.True(l.ArenaLock.activeSelf);
        Assert.False(l.internationalLeagueLock.activeSelf);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.UnlockingIntLeague));
        // Opens every lock, although most of these tracks have no key.
        l.UnlockLevels();
        Assert.All(l.levels, x => Assert.False(x.levelLock.activeSelf));
    }

    [Fact]
    public void A_trophy_needs_every_key_and_pays_once()
    {
        // One missing track out of nineteen is enough to refuse the trophy at index 1.
        OpenAll('M', except: 13);
        Assert.False(TrophyAchievement.Earned(1));
        OpenAll('E');
        Assert.True(TrophyAchievement.Earned(0));
        var t = new GameObject("Trophies").AddComponent<TrophyAchievement>();
        t.AmateureClaimBtn = new GameObject("Claim");
        t.AmateureAchiveText = new GameObject("Mark");
        t.AmateureAchiveText.SetActive(false);
        PreferenceStore.SetInt(Keys.CashDB, 500);
        // The second click must add nothing: 500 + 7000 = 7500, and not 14500.
        t.AmateureCliamBtn_Click();
        t.AmateureCliamBtn_Click();
        Assert.Equal(7500, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.AmaClaim));
        t.ShowAchivement();
        Assert.False(t.AmateureClaimBtn.activeSelf);
        Assert.True(t.AmateureAchiveText.activeSelf);
    }

    /// <summary>
    /// The numbers are indexes into the key array, where 1 is the second bike. Owning only that one
    /// meets the two-bike goal, so the first bike counts without a key. Indexes 1 to 6 are enough
    /// for the full collection, and 7 to 9 alone count towards nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, true, true, true)]
    [InlineData(new[] { 7, 8, 9 }, false, false, false)]
    [InlineData(new[] { 1, 2, 3 }, true, true, false)]
    [InlineData(new[] { 1 }, true, false, false)]
    public void Bike_collection_achievements(int[] owned, bool two, bool four, bool all)
    {
        // The keys are matched letter for letter, so their spelling must stay as it is.
        string[] keys = { "", "CarTwoPurcahsed", "CarThreePurcahsed", "CarFourPurcahsed", "CarFivePurcahsed", "CarSixPurcahsed",
                          "CarSevenPurcahsed", "CarEightPurcahsed", "CarNinePurcahsed", "CarTenPurcahsed" };
        foreach (var b in owned) PreferenceStore.SetInt(keys[b], 1);
        new GameObject("Ach").AddComponent<AchievementManager>().BikeCheck();
        Assert.Equal(two, PreferenceStore.GetInt(Keys.Acquire2Bikes) == 1);
        Assert.Equal(four, PreferenceStore.GetInt(Keys.Acquire4Bikes) == 1);
        Assert.Equal(all, PreferenceStore.GetInt(Keys.AcquireAllBikes) == 1);
    }

    /// <summary>
    /// A stored 1 means claimable and 2 means claimed. The value 3 in the second row is neither, so
    /// that row shows its faded button and pays nothing.
    /// </summary>
    [Fact]
    public void An_achievement_claim_pays_only_a_claimable_row_and_only_once()
    {
        var m = new GameObject("Ach").AddComponent<AchievementManager>();
        m.playerPrefName = new[] { "WinAnyIntLeague", "Win3IntLeagues" };
        m.rewardValue = new[] { 500, 900 };
        m.claimButton = new[] { new GameObject("C0"), new GameObject("C1") };
        m.claimedButton = new[] { new GameObject("D0"), new GameObject("D1") };
        m.claimFade = new[] { new GameObject("F0"), new GameObject("F1") };
        m.doubleRewardPanel = new GameObject("Panel");
        m.rewardLength = 2;
        PreferenceStore.SetInt("WinAnyIntLeague", 1);
        PreferenceStore.SetInt("Win3IntLeagues", 3);
        m.CheckForReward();
        Assert.True(m.claimButton[0].activeSelf);
        Assert.True(m.claimFade[1].activeSelf);
        // The first claim is paid double, 500 x 2 = 1000. The calls after it must add nothing: the
        // simple reward was already settled, row 0 is claimed by then, and row 1 with its 900 was
        // never claimable.
        m.ClaimAchievemnet(0);
        m.GetDoubleReward();
        m.GetSimpleReward();
        m.ClaimAchievemnet(0);
        m.GetSimpleReward();
        m.ClaimAchievemnet(1);
        m.GetSimpleReward();
        Assert.Equal(1000, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(2, PreferenceStore.GetInt("WinAnyIntLeague"));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.RewardAvailabe));
    }

    /// <summary>
    /// The expected numbers agree with fills of (career + 1) / 20, (championship + 1) / 20 and
    /// (league + 1) / 10, and with a percentage that is their rounded mean. For 5, 2 and 1 that is
    /// 0.3, 0.15 and 0.2, or 21.7, shown as 22. With no progress at all, null stands for the
    /// scene's own values being left alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, null, null)]
    [InlineData(1, 0, 0, 0.1f, "8")]
    [InlineData(19, 19, 9, 1f, "100")]
    [InlineData(5, 2, 1, 0.3f, "22")]
    public void Progress_bars_and_the_whole_game_percentage(int career, int champ, int league, float? careerFill, string? percent)
    {
        PreferenceStore.SetInt(Keys.CareerProgress, career);
        PreferenceStore.SetInt(Keys.ChampionShipProgress, champ);
        PreferenceStore.SetInt(Keys.IntLeagueProgress, league);
        // Deferring lets the texts and the bar be assigned before the component wakes.
        World.BeginDeferred();
        var p = new GameObject("Progress").AddComponent<ProgressManager>();
        p.rankText = new GameObject("Rank").AddComponent<Text>();
        p.progressText = new GameObject("Pct").AddComponent<Text>();
        p.progressText.text = "scene";
        p.progressBarCareer = new GameObject("Bar").AddComponent<Image>();
        p.progressBarCareer.fillAmount = 0.5f;
        World.EndDeferred();
        EngineRuntime.RunFrame(0.02f);
        Assert.Equal("0", p.rankText.text);
        Assert.Equal(careerFill ?? 0.5f, p.progressBarCareer.fillAmount, 3);
        Assert.Equal(percent ?? "scene", p.progressText.text);
    }

    [Fact]
    public void Progress_counters_stop_one_step_past_their_caps_and_a_rank_step_other_than_one_resets()
    {
        PreferenceStore.SetInt(Keys.CareerProgress, 18);
        PreferenceStore.SetInt(Keys.IntLeagueProgress, 8);
        // Three steps are tried from 18 and 8, but only the first counts: the counters stop at 19
        // and 9, the values that fill the bars.
        for (int i = 0; i < 3; i++) { ProgressManager.SetCareerModeProgress(1); ProgressManager.SetIntLeagueModeProgress(1); }
        Assert.Equal(19, ProgressManager.GetCareerModeProgress());
        Assert.Equal(9, ProgressManager.GetIntLeagueModeProgress());
        ProgressManager.SetRankCounter(1);
        ProgressManager.SetRankCounter(1);
        Assert.Equal(2, ProgressManager.GetRankCounter());
        // A step of 2 does not add up to 4 but sets the rank back to 0.
        ProgressManager.SetRankCounter(2);
        Assert.Equal(0, ProgressManager.GetRankCounter());
    }
}

/// <summary>
/// Runs the same modes through the built menu scene, so its buttons, panels and stored keys are
/// tested together.
/// </summary>
public class ModesMenuSceneTests : MenuTestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Back_in_the_menu_a_later_race_is_a_career_race(int mode)
    {
        // Stored before the load, as if a championship or league race had just ended; opening the
        // menu must clear it.
        PreferenceStore.SetInt(Keys.ArenaModeDB, mode);
        LoadMenu();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.ArenaModeDB));
    }

    [Fact]
    public void The_championship_button_opens_the_tracks_a_track_the_arena_and_a_stake_pays_its_fee_once()
    {
        // Track 10 open in any difficulty unlocks the championship button tapped below.
        PreferenceStore.SetInt(Keys.UnlockedLevel('E', 10), 1);
        var ctx = LoadMenu();
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        PreferenceStore.SetInt(Keys.CashDB, 5000);
        Tap(Ui + "Screens/MenuScreen/ChampionshipBtn");
        Assert.True(ctx.menu.LevelSelectionScreen.activeSelf);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.ArenaModeDB));
        Tap(Ui + "Screens/LevelSelectionScreen/Level04Btn");
        Assert.True(ctx.menu.ArenaScreen.activeSelf);
        // Track 4 is row 3 of the fee table, and column 1 is the middle stake, the same one Stake1
        // pays further down.
        Assert.Equal(ModesData.ChampionshipFees[3][1] * 8, PreferenceStore.GetInt(Keys.ChampionShipRewardPrefix + 1));
        var arena = ctx.menu.arenaScript;
        // The search can end in a column clash, so the loop taps retry whenever the clash panel
        // shows. The limit of 200 rounds of 0.1 seconds keeps a search that never succeeds from
        // running forever.
        for (int i = 0; i < 200 && !arena.FindSucessBool; i++)
        {
            RunFor(0.1f);
            if (arena.NameMatchedError.activeSelf) Tap(Ui + "Overlays/NameMatchedError/Card/RETRYBtn");
        }
        Assert.True(arena.PlayBtn.activeSelf);
        Tap(Ui + "Screens/ArenaScreen/PlayBtn/Stake1/BetBtn");
        Assert.False(ctx.menu.ArenaScreen.activeSelf); // no second stake behind the loading screen
        // Exactly one fee is gone, so the tap was charged once.
        Assert.Equal(5000 - ModesData.ChampionshipFees[3][1], PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.PlayBitDB1));
        Assert.True(ctx.menu.LoadingScreen.activeSelf);
    }

    /// <summary>
    /// Counts on Find returning null for an object that is inactive or has an inactive parent. A
    /// path that matches nothing also reads as hidden, so the paths must follow any renaming in the
    /// scene.
    /// </summary>
    static bool Shown(string path) => GameObject.Find(path) != null;

    [Fact]
    public void The_track_cards_lock_for_the_career_open_for_a_championship_and_point_at_the_newest_first_track()
    {
        // Track 2 is open under E and track 10 under H, while track 3 has no key. With two races
        // run, the hand belongs on track 2, the newest open one of the first tracks.
        PreferenceStore.SetInt(Keys.UnlockedLevel('E', 2), 1);
        PreferenceStore.SetInt(Keys.UnlockedLevel('H', 10), 1);
        PreferenceStore.SetInt(Keys.HandTutorial, 2);
        var ctx = LoadMenu();
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        const string cards = Ui + "Screens/LevelSelectionScreen/";
        ctx.menu.LevelSelectionScreen.SetActive(true);
        Assert.False(Shown(cards + "Level02Btn/Lock"));
        Assert.True(Shown(cards + "Level03Btn/Lock"));
        Assert.False(Shown(cards + "Level10Btn/Lock"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), GameObject.Find(cards + "Level03Btn/Venue")!.GetComponent<Text>()!.color);
        Assert.True(Shown(cards + "Level02Btn/HandHint"));
        Assert.False(Shown(cards + "Level01Btn/HandHint"));
        Assert.False(Shown(cards + "Level03Btn/HandHint"));
        ctx.menu.LevelSelectionScreen.SetActive(false);

        Tap(Ui + "Screens/MenuScreen/ChampionshipBtn");
        Assert.True(ctx.menu.LevelSelectionScreen.activeSelf);
        // Tracks 3 and 20 have no keys, so only the championship itself can have opened them.
        Assert.False(Shown(cards + "Level03Btn/Lock"));
        Assert.False(Shown(cards + "Level20Btn/Lock"));

        // back out and into the career: the locks are the stored keys' again
        Tap(cards + "BackBtn");
        // Brings the menu screen back, so that the career button can be tapped.
        ctx.menu.ManagePanels(true, false, false, false, false, false, false);
        Tap(Ui + "Screens/MenuScreen/CareerBtn");
        ctx.menu.LevelSelectionScreen.SetActive(true);
        Assert.True(Shown(cards + "Level03Btn/Lock"));
    }

    /// <summary>
    /// The counters show career progress plus one, out of ten for the championship and five for the
    /// league. Progress 2 gives "3", with fills of 3/10 = 0.3 and 3/5 = 0.6. In the last row track
    /// 5 is open, so the league has no lock to show and its text is null.
    /// </summary>
    [Theory]
    [InlineData(0, false, "1", 0.1f, "1", 0.2f)]
    [InlineData(2, false, "3", 0.3f, "3", 0.6f)]
    [InlineData(4, true, "5", 0.5f, null, 0f)]
    public void The_mode_locks_show_the_open_tracks_towards_ten_and_five(int careerProgress, bool leagueOpen, string champText, float champFill,
                                                                         string? leagueText, float leagueFill)
    {
        PreferenceStore.SetInt(Keys.CareerProgress, careerProgress);
        if (leagueOpen) PreferenceStore.SetInt(Keys.UnlockedLevel('E', 5), 1);
        LoadMenu();
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        const string hub = Ui + "Screens/MenuScreen/";
        Assert.Equal(champText, GameObject.Find(hub + "ChampionshipBtn/ModeLock/Strip/Counter")!.GetComponent<Text>()!.text);
        Assert.Equal(champFill, GameObject.Find(hub + "ChampionshipBtn/ModeLock/Strip/Track/Fill")!.GetComponent<Image>()!.fillAmount, 3);
        var league = GameObject.Find(hub + "LeagueBtn/ModeLock/Strip/Counter");
        Assert.Equal(leagueText == null, league == null);
        // An open league shows no strip, so there is no counter or fill left to compare.
        if (leagueText == null) return;
        Assert.Equal(leagueText, league!.GetComponent<Text>()!.text);
        Assert.Equal(leagueFill, GameObject.Find(hub + "LeagueBtn/ModeLock/Strip/Track/Fill")!.GetComponent<Image>()!.fillAmount, 3);
    }

    [Fact]
    public void The_league_button_opens_the_leagues_and_a_league_its_entry_cards()
    {
        // Track 5 open in any difficulty unlocks the league button.
        PreferenceStore.SetInt(Keys.UnlockedLevel('M', 5), 1);
        var ctx = LoadMenu();
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        PreferenceStore.SetInt(Keys.CashDB, 5000);
        Tap(Ui + "Screens/MenuScreen/LeagueBtn");
        Assert.Equal(2, PreferenceStore.GetInt(Keys.ArenaModeDB));
        Tap(Ui + "Screens/LeagueLevelsPanel/League2");
        // League2 is the second league, so its fee is at index 1. The cash text must show the
        // reduced amount as well as the store.
        Assert.Equal(5000 - MenuData.LeagueFees[1], PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal((5000 - MenuData.LeagueFees[1]).ToString(), ctx.menu.CashText.text);
        Assert.True(ctx.menu.internationLeaguePanel.activeSelf);
        // The four opponents are stored within about 4.3 seconds, so 4.5 is long enough for all
        // the names.
        RunFor(4.5f);
        var names = Enumerable.Range(0, 4).Select(i => PreferenceStore.GetString(Keys.RacerNamePrefix + i)).ToList();
        Assert.Equal(4, names.Distinct().Count());
    }
}
