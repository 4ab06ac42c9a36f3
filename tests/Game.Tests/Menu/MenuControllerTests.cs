/*
 * Checks the menu controller by calling its click methods directly and comparing the stored keys,
 * the active screens and the ad calls. Keys that the menu reads at its start are written before
 * LoadMenu; keys that a click reads are written after it, so that the start cannot change them
 * first. Ads.ready and Ads.fail set how an interstitial request ends, and Ads.Close plays the
 * moment the player closes it. MenuScene.Last gives the controller of the newest menu after a
 * reload.
 */
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The menu controller's start, its screens, steppers, back button and quit flow.</summary>
public class MenuControllerTests : MenuTestBase
{
    static string Key(string k) => PreferenceStore.GetString(k);
    static int Int(string k) => PreferenceStore.GetInt(k);

    /// <summary>
    /// With nothing stored the menu falls back to 500 coins, 2 laps, 4 opponents and Amateur, and
    /// Spanish becomes language 12. StartingCash and LanguagesDB are set to 1 as marks that the
    /// first-run steps are done.
    /// </summary>
    [Fact]
    public void A_fresh_install_starts_with_500_coins_and_the_default_set_up()
    {
        Settings.Set("language", "es");
        var ctx = LoadMenu();
        var menu = ctx.menu;
        Assert.Equal(500, Int(Keys.CashDB));
        Assert.Equal(1, Int(Keys.StartingCash));
        Assert.Equal(12, Int(Keys.LanguageSet));
        Assert.Equal(1, Int(Keys.LanguagesDB));
        Assert.Equal(0, Int(Keys.CareerMode));
        Assert.Equal("True", Key(Keys.SoundStatus));
        Assert.Equal("500", menu.CashText.text);
        Assert.Equal("2", menu.LapText.text);
        Assert.Equal("4", menu.AiRacerText.text);
        Assert.Equal("Amateur", menu.DifficultyText.text);
        Assert.True(menu.MenuScreen.activeSelf);
        Assert.False(menu.LoadingScreen.activeSelf);
        Assert.Same(menu, Ads.registered);
        Assert.Contains("request", Ads.calls);
        // the app-open advertisement comes once a process
        Assert.Single(Ads.calls, c => c == "app open");
        Assert.True(F1MenuScript.appOpenShown);
    }

    [Fact]
    public void A_second_menu_visit_shows_no_app_open_ad_and_keeps_the_coins()
    {
        LoadMenu();
        // Written after the first load, when the StartingCash mark is already set, so the second
        // load must show 1234 and not grant 500 again.
        PreferenceStore.SetInt(Keys.CashDB, 1234);
        // Clearing the list leaves only the calls of the second visit to check; appOpenShown is
        // static and outlives the scene.
        Ads.calls.Clear();
        LoadMenu();
        Assert.DoesNotContain("app open", Ads.calls);
        Assert.Equal("1234", MenuScene.Last!.menu.CashText.text);
    }

    [Theory]
    [InlineData("es", 12)]
    [InlineData("fr", 3)]
    [InlineData("de", 4)]
    [InlineData("zh", 2)]
    [InlineData("zh-TW", 2)]
    [InlineData("zh-CN", 2)]
    [InlineData("ja", 0)]
    [InlineData("ar", 0)]
    [InlineData("en", 0)]
    public void The_first_run_language_comes_from_the_device(string device, int stored)
    {
        Settings.Set("language", device);
        // 8 is none of the expected results, so a row passes only if the menu really replaced it.
        // Japanese and Arabic end at 0, the same as English, and the three Chinese tags share 2.
        PreferenceStore.SetInt(Keys.LanguageSet, 8); // what the start-up scene stored
        LoadMenu();
        Assert.Equal(stored, Int(Keys.LanguageSet));
    }

    /// <summary>
    /// LanguagesDB at 1 says the device language was already applied, so the stored 9 stays
    /// although French would give 3.
    /// </summary>
    [Fact]
    public void The_first_run_language_is_applied_once()
    {
        Settings.Set("language", "fr");
        PreferenceStore.SetInt(Keys.LanguagesDB, 1);
        PreferenceStore.SetInt(Keys.LanguageSet, 9);
        LoadMenu();
        Assert.Equal(9, Int(Keys.LanguageSet));
    }

    /// <summary>
    /// The border lies just above 3072 MB: that amount still allows 5 opponents, one megabyte more
    /// allows 8.
    /// </summary>
    [Theory]
    [InlineData(3072, 5)]
    [InlineData(3073, 8)]
    [InlineData(1024, 5)]
    public void The_opponents_stepper_stops_at_the_memory_limit(int memoryMb, int limit)
    {
        Settings.Set("memory-mb", memoryMb);
        var menu = LoadMenu().menu;
        Assert.Equal(limit, menu.AIRacerMaxLimit);
        // Ten presses are more than the range from 4 to 8 needs, so the extra ones prove that the
        // stepper stops at the limit, and below at 4.
        for (int i = 0; i < 10; i++) menu.AiRacerPlus_Click();
        Assert.Equal(limit.ToString(), menu.AiRacerText.text);
        for (int i = 0; i < 10; i++) menu.AiRacerMinus_Click();
        Assert.Equal("4", menu.AiRacerText.text);
    }

    /// <summary>
    /// A stored lap count under 2 is raised to 2. For opponents 3 is kept as it is, while 2 or 0
    /// becomes 4, so a stored 3 lies below the floor of the stepper.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, 4)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(3, 2, 3, 4)]
    [InlineData(5, 3, 5, 3)]
    [InlineData(0, 0, 2, 4)]
    public void Stored_laps_and_opponents_come_back_with_their_floors(int laps, int racers, int shownLaps, int shownRacers)
    {
        PreferenceStore.SetInt(Keys.LapNoDb, laps);
        PreferenceStore.SetInt(Keys.AiRacerNoDb, racers);
        var menu = LoadMenu().menu;
        Assert.Equal(shownLaps, menu.LapCounter);
        Assert.Equal(shownRacers, menu.AIRacerCounter);
    }

    [Fact]
    public void Steppers_show_their_values_within_bounds_and_switch_the_reward_box()
    {
        var menu = LoadMenu().menu;
        var seen = new List<string>();
        // From Amateur the second press reaches Expert, and the last two must change nothing.
        for (int i = 0; i < 4; i++) { menu.DifficultyPlus_Click(); seen.Add(menu.DifficultyText.text); }
        Assert.Equal(new[] { "Professional", "Expert", "Expert", "Expert" }, seen);
        // The active box has the same index as the difficulty, so Expert lights the third and one
        // step down lights the second.
        Assert.Equal(new[] { false, false, true }, menu.rewardBox.Select(b => b.activeSelf));
        menu.DifficultyMinus_Click();
        Assert.Equal(new[] { false, true, false }, menu.rewardBox.Select(b => b.activeSelf));
        for (int i = 0; i < 5; i++) menu.DifficultyMinus_Click();
        Assert.Equal("Amateur", menu.DifficultyText.text);

        // Three presses lead from 2 laps to 5; the other three test the upper stop, and the loop
        // after them tests the lower one.
        for (int i = 0; i < 6; i++) menu.LapPlus_Click();
        Assert.Equal("5", menu.LapText.text);
        for (int i = 0; i < 6; i++) menu.LapMinus_Click();
        Assert.Equal("2", menu.LapText.text);
        // the steppers store nothing: only the race hand-over does
        Assert.False(PreferenceStore.HasKey(Keys.LapNoDb));
    }

    /// <summary>
    /// Difficulty 3 lies one past Expert, the top of the stepper, and past the last of the three
    /// reward boxes, so it has a name but no box to light.
    /// </summary>
    [Fact]
    public void A_stored_legendary_difficulty_is_named_but_keeps_the_reward_boxes_off()
    {
        PreferenceStore.SetInt(Keys.DifficultyDb, 3);
        var menu = LoadMenu().menu;
        Assert.Equal("Legendary", menu.DifficultyText.text);
        Assert.All(menu.rewardBox, b => Assert.False(b.activeSelf));
    }

    /// <summary>
    /// The start of the menu overwrites the stored "True" itself, so the setting is lost and not
    /// just ignored.
    /// </summary>
    [Fact]
    public void A_lower_device_starts_with_sound_off_whatever_was_stored()
    {
        PreferenceStore.SetInt(Keys.LowerDevice, 1);
        PreferenceStore.SetString(Keys.SoundStatus, "True");
        var menu = LoadMenu().menu;
        Assert.Equal("False", Key(Keys.SoundStatus));
        Assert.True(menu.SondOffBtn.activeSelf);
        Assert.False(menu.SondONBtn.activeSelf);
        Assert.False(menu.BackgroundMusic.activeSelf);
    }

    /// <summary>
    /// Only the exact texts "True" and "False" toggle; "Maybe" stays as it is. The click is heard
    /// only when the press turns sound on, and a lower device ends at "False" from either value.
    /// </summary>
    [Theory]
    [InlineData(0, "True", "False", false)]
    [InlineData(0, "False", "True", true)]
    [InlineData(0, "Maybe", "Maybe", false)]
    [InlineData(1, "True", "False", false)]
    [InlineData(1, "False", "False", false)]
    public void The_sound_button_toggles_except_on_a_lower_device(int lowerDevice, string before, string after, bool clicks)
    {
        var menu = LoadMenu().menu;
        // Set after the load, so that the row tests the button press alone and not the sound-off
        // start of a lower device.
        PreferenceStore.SetInt(Keys.LowerDevice, lowerDevice);
        PreferenceStore.SetString(Keys.SoundStatus, before);
        menu.SoundBtn_Click();
        Assert.Equal(after, Key(Keys.SoundStatus));
        Assert.Equal(clicks, menu.audioSource.isPlaying);
        // The icons and the music are checked a little later than the stored value, which must be
        // right at once.
        RunFor(0.2f);
        // a lower device's press stores "False" and refreshes nothing (its menu start already showed sound off)
        if (lowerDevice == 0 && after is "True" or "False")
        {
            Assert.Equal(after == "True", menu.SondONBtn.activeSelf);
            Assert.Equal(after == "True", menu.BackgroundMusic.activeSelf);
        }
    }

    /// <summary>
    /// Scheme 2 has neither of these two images, so both must lose the highlight.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_control_highlight_follows_the_stored_scheme(int control, bool buttons, bool tilt)
    {
        var menu = LoadMenu().menu;
        PreferenceStore.SetInt(Keys.ControlDB, control);
        menu.ControlsSelection();
        Assert.Equal(buttons, menu.ButtonImage.sprite == menu.controlSelectedSprite);
        Assert.Equal(tilt, menu.TiltImage.sprite == menu.controlSelectedSprite);
    }

    /// <summary>
    /// The options screen is switched off and on again, so it is hidden right after the click and
    /// back, with the new highlight, within 0.2 seconds.
    /// </summary>
    [Fact]
    public void A_language_button_stores_it_and_shows_the_options_again_after_a_tenth_of_a_second()
    {
        var menu = LoadMenu().menu;
        menu.OptionScreen.SetActive(true);
        menu.GermanLanguage_Select();
        Assert.Equal(4, Int(Keys.LanguageSet));
        Assert.False(menu.OptionScreen.activeSelf);
        RunFor(0.2f);
        Assert.True(menu.OptionScreen.activeSelf);
        Assert.Same(menu.languageSelectedSprite, menu.GermanImage.sprite);
        Assert.Same(menu.languageNormalSprite, menu.EnglishImage.sprite);
        // Arabic has no button: the highlight stays as it was
        PreferenceStore.SetInt(Keys.LanguageSet, 1);
        // Language 1 matches no image, so the call leaves German marked instead of clearing the
        // highlight.
        menu.LanguageSelection();
        Assert.Same(menu.languageSelectedSprite, menu.GermanImage.sprite);
    }

    // ---- back button and quit ------------------------------------------------------------------

    [Fact]
    public void Every_second_back_press_offers_an_interstitial()
    {
        // Presses 1 and 3 show the panel at once. Presses 2 and 4 hold it back until the ad is
        // closed, so the panel has to be saved before ShowInterstitialAdOnBack is called.
        var menu = LoadMenu().menu;
        var panel = menu.OptionScreen;
        Ads.ready = true;
        var shownAtOnce = new List<bool>();
        for (int press = 1; press <= 4; press++)
        {
            panel.SetActive(false);
            Ads.calls.Clear();
            menu.SavePanelToShowOnBack(panel);
            menu.ShowInterstitialAdOnBack();
            shownAtOnce.Add(panel.activeSelf);
            if (!panel.activeSelf)
            {
                Assert.Contains("interstitial(True,True)", Ads.calls);
                Ads.Close();
                Assert.True(panel.activeSelf);
                // The callback must be gone after use, or the closing of a later, unrelated ad
                // would open this panel again.
                Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
            }
        }
        Assert.Equal(new[] { true, false, true, false }, shownAtOnce);
    }

    [Fact]
    public void With_the_back_switch_on_no_back_press_offers_an_interstitial()
    {
        var menu = LoadMenu().menu;
        PreferenceStore.SetInt(Keys.RemoteConfig_BackButtonMenu, 1);
        Ads.ready = true;
        // Three presses take in the second one, which would offer an ad with the switch off.
        for (int press = 0; press < 3; press++)
        {
            menu.OptionScreen.SetActive(false);
            menu.SavePanelToShowOnBack(menu.OptionScreen);
            menu.ShowInterstitialAdOnBack();
            Assert.True(menu.OptionScreen.activeSelf);
        }
        Assert.DoesNotContain(Ads.calls, c => c.StartsWith("interstitial"));
    }

    /// <summary>
    /// Only an ad that is ready and does not fail delays the quit screen; with none ready, or with
    /// a failing one, it shows at once.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Quit_shows_the_quit_screen_behind_an_interstitial_when_one_is_ready(bool ready, bool fail, bool shownAtOnce)
    {
        var menu = LoadMenu().menu;
        Ads.ready = ready;
        Ads.fail = fail;
        menu.Quit_bTN_Click();
        Assert.Equal(shownAtOnce, menu.QuitScreen.activeSelf);
        Ads.fail = false;
        // Called for each row: it brings up the screen that was waiting, and must leave one that
        // already shows as it is.
        Ads.Close();
        Assert.True(menu.QuitScreen.activeSelf);
        menu.Quit_No();
        Assert.False(menu.QuitScreen.activeSelf);
    }

    [Fact]
    public void An_ad_failure_on_the_back_press_still_shows_the_panel()
    {
        var menu = LoadMenu().menu;
        // A counter of 1 makes this single press the second one, the one that tries an ad.
        PreferenceStore.SetInt(Keys.AdOnBackButtonCounter, 1);
        Ads.ready = true;
        Ads.fail = true;
        menu.OptionScreen.SetActive(false);
        menu.SavePanelToShowOnBack(menu.OptionScreen);
        menu.ShowInterstitialAdOnBack();
        Assert.True(menu.OptionScreen.activeSelf);
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
    }

    // ---- routing and lifecycle -------------------------------------------------------------------

    [Fact]
    public void A_race_offer_opens_the_bike_selection_with_the_hint_hand()
    {
        // A positive value sends the player straight to the bike selection and sets the hint hand
        // key.
        PreferenceStore.SetInt(Keys.GoDirectlyToBuy, 7);
        var menu = LoadMenu().menu;
        Assert.True(menu.CarSelectionScreen.activeSelf);
        Assert.False(menu.MenuScreen.activeSelf);
        Assert.Equal(1, Int(Keys.Handbtn));
    }

    [Fact]
    public void Without_a_race_offer_the_garage_routing_keys_are_cleared()
    {
        // A negative value counts as no offer: the hub opens and both keys end at 0.
        PreferenceStore.SetInt(Keys.GoDirectlyToBuy, -3);
        var menu = LoadMenu().menu;
        Assert.Equal(0, Int(Keys.GoDirectlyToBuy));
        Assert.Equal(0, Int(Keys.Handbtn));
        Assert.True(menu.MenuScreen.activeSelf);
    }

    /// <summary>
    /// Time.timeScale is global, so the resume half also puts back normal speed after the pause.
    /// </summary>
    [Fact]
    public void Going_to_the_background_stops_game_time_and_coming_back_starts_it()
    {
        LoadMenu();
        EngineRuntime.SendApplicationPause(true);
        Assert.Equal(0, Time.timeScale);
        EngineRuntime.SendApplicationPause(false);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void Erasing_the_data_gives_the_first_run_coins_again()
    {
        LoadMenu();
        PreferenceStore.SetInt(Keys.CashDB, 9000);
        PreferenceStore.SetInt(Keys.LanguageSet, 4);
        // Changed after the load, so 12 can only appear if the mark for the applied language was
        // erased too and the first-run step ran again.
        Settings.Set("language", "es");
        MenuScene.Last!.menu.delpp();
        // The frames let the menu load again. MenuScene.Last is read anew afterwards because the
        // earlier controller belongs to the scene that was replaced.
        Frames(2);
        Assert.Equal(500, Int(Keys.CashDB));
        Assert.Equal(12, Int(Keys.LanguageSet));
        Assert.Equal("500", MenuScene.Last!.menu.CashText.text);
    }

    [Fact]
    public void The_arena_button_needs_the_internet_and_track_ten()
    {
        var menu = LoadMenu().menu;
        // Online but with track ten still locked, the press ends at the lock dialogue.
        menu.ArenaScreen_Click_Btn();
        Assert.True(menu.ArenaLockDailogue.activeSelf);
        PreferenceStore.SetInt("HUnlockedLevel10", 1);
        menu.ArenaScreen_Click_Btn();
        Assert.True(menu.LevelSelectionScreen.activeSelf);
        // The flag is set on the way in from the arena; the back press then leads to the modes
        // screen.
        Assert.True(menu.cBack);
        menu.BackToScreen7_Back_Click();
        Assert.True(menu.modesScreen.activeSelf);
        Settings.Set("offline", true);
        // Track ten is unlocked by now, so the dialogue comes from the missing connection alone.
        menu.ArenaScreen_Click_Btn();
        Assert.True(menu.InternetNotAvailableDailogue.activeSelf);
    }
}
