/*
 * Follows a race choice from a tap on the menu to the stored values the race reads. Each test
 * stores the bike, unlocks, cash or advert settings it needs, loads the menu, calls click methods
 * and then looks at which panel opened and which keys were written. A track tap passes the lock
 * first and then the power gate, which leads to the loading screen or an offer; championship and
 * league play take other routes. The scene itself changes about 7 s after the loading screen
 * appears, so those tests let time run.
 */
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>Track buttons with their locks and power gate, the league choice and the hand-over to the race.</summary>
public class RaceSetupTests : MenuTestBase
{
    static int Int(string k) => PreferenceStore.GetInt(k);

    /// <summary>
    /// Unlocks tracks 2 to 20 under one difficulty letter. Track 1 is left out because it opens
    /// without a key. One letter is enough, since an unlock at any difficulty counts for all of
    /// them.
    /// </summary>
    static void OpenAllTracks(char letter = 'E')
    {
        for (int n = 2; n <= 20; n++) PreferenceStore.SetInt(Keys.UnlockedLevel(letter, n), 1);
    }

    public enum Outcome { Race, UpgradeOffer, BuyOffer }

    /// <summary>
    /// The demand rises with track and difficulty. Bike 0 at difficulty 0 races track 5, is offered
    /// an upgrade on 6 and a new bike on 9; at difficulty 2 the same steps come at tracks 3, 4 and
    /// 5. With the engine already upgraded, track 6 moves from the upgrade offer to the new bike.
    /// </summary>
    [Theory]
    // bike, difficulty, track, engine upgraded, what the button does
    [InlineData(0, 0, 5, false, Outcome.Race)]
    [InlineData(0, 0, 6, false, Outcome.UpgradeOffer)]
    [InlineData(0, 0, 6, true, Outcome.BuyOffer)]
    [InlineData(0, 0, 9, false, Outcome.BuyOffer)]
    [InlineData(0, 2, 3, false, Outcome.Race)]
    [InlineData(0, 2, 4, false, Outcome.UpgradeOffer)]
    [InlineData(0, 2, 5, false, Outcome.BuyOffer)]
    [InlineData(0, 2, 2, false, Outcome.Race)]
    [InlineData(0, 2, 1, false, Outcome.Race)]
    [InlineData(3, 1, 16, false, Outcome.Race)]
    [InlineData(3, 1, 18, false, Outcome.UpgradeOffer)]
    [InlineData(3, 1, 19, false, Outcome.BuyOffer)]
    [InlineData(5, 2, 19, false, Outcome.UpgradeOffer)]
    [InlineData(6, 2, 20, false, Outcome.Race)]
    [InlineData(9, 0, 20, false, Outcome.Race)]
    public void The_power_gate_lets_the_bike_race_or_shows_an_offer(int bike, int difficulty, int track, bool engineUpgraded, Outcome expected)
    {
        OpenAllTracks('M');
        PreferenceStore.SetInt(Keys.CarSelDB, bike);
        // The key is the prefix followed by the bike's number, so the upgrade belongs to this bike
        // alone.
        if (engineUpgraded) PreferenceStore.SetInt(Keys.CrntEngineCarPrefix + bike, 1);
        var menu = LoadMenu().menu;
        menu.DifficultyCounter = difficulty;
        menu.LevelClick(track);
        // With none of the three open the result is -1, which equals no expected outcome and fails
        // the test.
        var got = menu.LoadingScreen.activeSelf ? Outcome.Race
            : menu.upgradeCarPanel.activeSelf ? Outcome.UpgradeOffer
            : menu.buyNewCarPanel.activeSelf ? Outcome.BuyOffer : (Outcome)(-1);
        Assert.Equal(expected, got);
        // Win is 1 when the gate lets the bike through and stays 0 behind an offer.
        Assert.Equal(expected == Outcome.Race ? 1 : 0, Int(Keys.Win));
        // the trial raise of the upgrade offer leaves the table as built
        Assert.Equal(MenuData.BikePower[bike], menu.carLevels[bike]);
    }

    [Fact]
    public void Racing_anyway_from_an_offer_stores_Win_0_and_loads_the_track()
    {
        OpenAllTracks();
        var menu = LoadMenu().menu;
        menu.LevelClick(9);
        Assert.True(menu.buyNewCarPanel.activeSelf);
        menu.PlayAnyway();
        Assert.Equal(0, Int(Keys.Win));
        // The stored level counts from 0 and LevelCounter runs one ahead of the track: track 9
        // gives 8 and 10.
        Assert.Equal(8, Int(Keys.mylevel));
        Assert.Equal(10, menu.LevelCounter);
        Assert.True(menu.LoadingScreen.activeSelf);
        menu.Close();
        Assert.False(menu.buyNewCarPanel.activeSelf);
    }

    [Fact]
    public void A_locked_track_does_nothing()
    {
        var menu = LoadMenu().menu;
        menu.Level05_Click();
        // The lock must stop the tap before anything is written, so the key is tested for
        // existence and not for a value. LevelCounter also keeps its starting 2.
        Assert.False(PreferenceStore.HasKey(Keys.mylevel));
        Assert.False(menu.LoadingScreen.activeSelf || menu.upgradeCarPanel.activeSelf || menu.buyNewCarPanel.activeSelf);
        Assert.Equal(2, menu.LevelCounter);
    }

    [Fact]
    public void A_track_won_at_any_difficulty_is_open_at_every_difficulty()
    {
        // Won at H only, then tapped at difficulty 0, so the lock has to look at more than the
        // current difficulty's key.
        PreferenceStore.SetInt(Keys.UnlockedLevel('H', 2), 1);
        var menu = LoadMenu().menu;
        menu.DifficultyCounter = 0;
        menu.Level02_Click();
        Assert.True(menu.LoadingScreen.activeSelf);
        Assert.Equal(1, Int(Keys.mylevel));
    }

    [Fact]
    public void In_the_championship_every_track_opens_the_arena_without_a_gate()
    {
        var menu = LoadMenu().menu;
        // Stored after the menu has loaded, so the mode must be read at the tap. No track is
        // unlocked either, yet track 17 opens.
        PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
        menu.Level17_Click();
        Assert.True(menu.ArenaScreen.activeSelf);
        Assert.Equal(16, Int(Keys.mylevel));
        Assert.Equal(18, menu.LevelCounter);
        Assert.Equal(1, Int(Keys.Win));
        Assert.False(menu.LoadingScreen.activeSelf);
    }

    [Fact]
    public void The_career_hand_over_stores_the_race_order_of_the_bike_on_show()
    {
        PreferenceStore.SetInt(Keys.CarSelDB, 4);
        OpenAllTracks();
        var menu = LoadMenu().menu;
        menu.Screen77_Click();
        menu.LapPlus_Click();
        menu.AiRacerPlus_Click();
        menu.DifficultyPlus_Click();
        menu.Screen2_Click();
        menu.Level07_Click();
        // One press on each plus button leaves difficulty 1, 3 laps and 5 opponents; track 7 is
        // stored as 6. Win 1 shows that bike 4 passed the gate.
        Assert.Equal((0, 1, 3, 5, 6, 1, 1), (Int(Keys.RaceTypeDb), Int(Keys.DifficultyDb), Int(Keys.LapNoDb), Int(Keys.AiRacerNoDb),
                                             Int(Keys.mylevel), Int(Keys.Win), Int(Keys.CareerMode)));
        Assert.Equal(BikeCatalogue.Get(4).templateName, PreferenceStore.GetString(Keys.PlayerVehicle));
    }

    /// <summary>
    /// The rows sit at the edges of the difficulty bands: leagues 1 to 4 store 0, 5 to 7 store 1
    /// and 8 to 10 store 2.
    /// </summary>
    [Theory]
    // league, fee, stored difficulty
    [InlineData(1, 1000, 0)]
    [InlineData(4, 5000, 0)]
    [InlineData(5, 6500, 1)]
    [InlineData(7, 12250, 1)]
    [InlineData(8, 15000, 2)]
    [InlineData(10, 25000, 2)]
    public void A_league_takes_its_fee_and_sets_its_race(int league, int fee, int difficulty)
    {
        Assert.Equal(fee, F1MenuScript.LeagueFee(league));
        var menu = LoadMenu().menu;
        // The wallet holds exactly the fee, so an equal amount must be accepted and leave 0.
        PreferenceStore.SetInt(Keys.CashDB, fee);
        menu.SelectLeague(league);
        Assert.Equal(0, Int(Keys.CashDB));
        Assert.True(menu.internationLeaguePanel.activeSelf);
        // The league is stored counting from 0. Arena mode 2 sets a league apart from the
        // championship's 1, and each league races 3 laps against 4 opponents.
        Assert.Equal((league - 1, 2, 3, 4, difficulty), (Int(Keys.SelectedLeague), Int(Keys.ArenaModeDB), Int(Keys.LapNoDb), Int(Keys.AiRacerNoDb), Int(Keys.DifficultyDb)));
        Assert.Equal(league + 1, menu.LevelCounter);
    }

    [Fact]
    public void A_league_without_the_fee_or_the_internet_stores_only_its_difficulty()
    {
        var menu = LoadMenu().menu;
        // One short of league 5's fee of 6500. The difficulty is still stored, while the mode and
        // the cash stay as they were.
        PreferenceStore.SetInt(Keys.CashDB, 6499);
        menu.SelectLeague(5);
        Assert.True(menu.NotEnoughMain.activeSelf);
        Assert.Equal(6499, Int(Keys.CashDB));
        Assert.Equal(1, Int(Keys.DifficultyDb));
        Assert.Equal(0, Int(Keys.ArenaModeDB));
        Assert.False(menu.internationLeaguePanel.activeSelf);

        Settings.Set("offline", true);
        // Ample cash, so the missing connection alone stops the league and nothing is deducted.
        PreferenceStore.SetInt(Keys.CashDB, 100000);
        menu.SelectLeague(9);
        Assert.True(menu.InternetNotAvailableDailogue.activeSelf);
        Assert.Equal(100000, Int(Keys.CashDB));
        Assert.Equal(2, Int(Keys.DifficultyDb));
        // Past the last league the fee is 0.
        Assert.Equal(0, F1MenuScript.LeagueFee(11));
    }

    [Fact]
    public void The_first_race_of_a_process_may_come_behind_an_interstitial_and_later_ones_never()
    {
        PreferenceStore.SetInt(Keys.RemoteConfig_CarSelectOrLevelLoad, 1);
        Ads.ready = true;
        var menu = LoadMenu().menu;
        menu.Level01_Click();
        Assert.Contains("interstitial(False,True)", Ads.calls);
        // Longer than the 7 s load delay, so still being in the menu proves that the delay waits
        // for the advert to close.
        RunFor(8);
        Assert.Equal(SceneTable.Menu, SceneManager.GetActiveScene().buildIndex);
        Ads.Close();
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        // The delay counts from the close: at 6.9 s the menu is still active, at 7.2 s the race
        // is.
        RunFor(6.9f);
        Assert.Equal(SceneTable.Menu, SceneManager.GetActiveScene().buildIndex);
        RunFor(0.3f);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);

        // a later race of the same process loads without one
        Ads.calls.Clear();
        var again = LoadMenu().menu;
        again.Level01_Click();
        Assert.DoesNotContain(Ads.calls, c => c.StartsWith("interstitial"));
    }

    [Fact]
    public void An_ad_failure_during_the_hand_over_still_loads_the_race_and_a_second_tap_starts_nothing()
    {
        PreferenceStore.SetInt(Keys.RemoteConfig_CarSelectOrLevelLoad, 1);
        Ads.ready = true;
        // Ready and failing together: the advert is attempted and breaks during the hand-over, and
        // the race must load regardless.
        Ads.fail = true;
        var menu = LoadMenu().menu;
        menu.Level01_Click();
        Assert.True(menu.LoadingScreen.activeSelf);
        menu.Level01_Click();
        int loads = 0;
        // Subscribed after both taps but before the load is due, so a second load queued by the
        // second tap would count 2.
        SceneManager.sceneLoaded += (_, _) => loads++;
        RunFor(7.5f);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_multiplayer_button_stores_the_bike_and_opens_scene_22_once_track_ten_is_won()
    {
        PreferenceStore.SetInt(Keys.CarSelDB, 2);
        var menu = LoadMenu().menu;
        menu.Multiplayer_Btn_Click();
        Assert.True(menu.MultiplayerLockDailogue.activeSelf);
        // Written while the same menu is open, so the lock must be read again at each tap.
        PreferenceStore.SetInt(Keys.UnlockedLevel('H', 10), 1);
        menu.Multiplayer_Btn_Click();
        Assert.Equal(1, Int(Keys.MultiPlyerGameDB));
        Assert.Equal(BikeCatalogue.Get(2).templateName, PreferenceStore.GetString(Keys.PlayerVehicle));
        Frame();
        Assert.Equal(SceneTable.MultiplayerRace, SceneManager.GetActiveScene().buildIndex);
    }
}
