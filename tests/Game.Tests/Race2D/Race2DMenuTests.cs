/*
 * Drives the real menu scene through its 2D race panel, from the hub button to the launch of a
 * track. OpenPanel resets the shared statics, stores the first-run answers, loads the menu and
 * returns the panel with its track grid showing. Each test then taps buttons or calls the panel's
 * track methods and checks what comes back in the panel's fields, the stored preferences and the
 * active scene. Unlock keys and the language are stored before OpenPanel, so the menu starts with
 * them in place.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Game.Tests.Menu;
using Xunit;

namespace Game.Tests.Race2D;

/// <summary>The menu's 2D panel on the real menu scene: grid, locks, set-up, venue label and launch.</summary>
public class Race2DMenuTests : MenuTestBase
{
    const string Panel = Ui + "Screens/Race2DScreen/";

    static Race2DMenu OpenPanel()
    {
        // These statics outlive a scene, so they are cleared before the menu loads, and the 2D
        // scenes are registered so that a launch has a scene to go to.
        GameManager.ResetForTests();
        HUD_Manager.ResetForTests();
        Track2DScene.Register();
        // the profile is set up: no first-run profile dialogue over the hub
        PreferenceStore.SetInt("SetPlayerName", 1);
        // the language was chosen before (the menu's first start takes the system's)
        PreferenceStore.SetInt(Keys.LanguagesDB, 1);
        LoadMenu();
        Tap(Ui + "Screens/MenuScreen/2DBtn");
        var panel = Harrowline.Engine.Object.FindObjectOfType<Race2DMenu>()!;
        Assert.True(panel.LevelsPanel2d.activeInHierarchy);
        return panel;
    }

    [Fact]
    public void From_the_menu_a_locked_track_ignores_the_tap_and_track_1_starts_with_its_countdown()
    {
        var panel = OpenPanel();
        // No unlock key is stored here, so track 2 is locked: the grid stays open and the chosen
        // level is still track 1.
        Tap(Panel + "LevelsPanel2d/Track2Btn");
        Assert.True(panel.LevelsPanel2d.activeSelf);
        Assert.Equal("2DTrack_1", panel.LevelString);
        Tap(Panel + "LevelsPanel2d/Track1Btn");
        Assert.True(panel.RulesPanel2d.activeSelf);
        // The counter runs one ahead of the track: 2 after track 1, and 7 after track 6 in the
        // lock test.
        Assert.Equal(2, panel.LevelCounter);
        RunFor(0.2f);
        Assert.Equal("AUSTRALIA", GameObject.Find(Panel + "RulesPanel2d/SetupCard/Venue")!.GetComponent<Text>()!.text);
        Tap(Panel + "RulesPanel2d/SetupCard/Laps2dRow/Laps2dPlusBtn");
        Tap(Panel + "RulesPanel2d/SetupCard/StartBtn");
        Assert.True(panel.LoadingScreen.activeSelf);
        // One tap on the plus button gives three laps, and the start button writes that number to
        // the preferences, where the race picks it up as totalLaps.
        Assert.Equal(3, PreferenceStore.GetInt(Keys.LapNoDb));
        Assert.True(ActivityIndicator.IsRunning);
        // The loading screen holds the menu for about eight seconds: still the menu after 7.5 s,
        // the track after 8.5 s.
        RunFor(7.5f);
        Assert.Equal(SceneTable.MenuName, SceneManager.GetActiveScene().name);
        RunFor(1f);
        Assert.Equal("2DTrack_1", SceneManager.GetActiveScene().name);
        var hud = HUD_Manager.Instance;
        Frame();
        Assert.True(hud.countDownUI.activeSelf);
        Assert.Equal("3", hud.countDownLabel.text);
        Assert.Equal(3, GameManager.Instance.totalLaps);
        Assert.False(ActivityIndicator.IsRunning);
    }

    [Fact]
    public void Locks_follow_the_three_unlock_keys_and_only_the_value_1_opens()
    {
        PreferenceStore.SetInt("MUnlocked2DLevel6", 1);
        // A stored 2 must leave track 7 shut, so a lock that only tests for a non-zero value would
        // fail here.
        PreferenceStore.SetInt("EUnlocked2DLevel7", 2);
        var panel = OpenPanel();
        var locks = panel.LevelsPanel2d.GetComponent<LevelLockF12D>()!;
        Frame();
        for (int n = 2; n <= 20; n++)
        {
            // An open track has its overlay hidden and a white label; a locked one has the overlay
            // shown and a red label.
            var (overlay, label) = locks.LockOf(n);
            bool open = n == 6;
            Assert.Equal(!open, overlay.activeSelf);
            Assert.Equal(open ? new Color(1, 1, 1, 1) : new Color(1, 0, 0, 1), label.color);
        }
        // Calling the method directly goes past the overlay, so this proves that the method itself
        // checks the lock.
        panel.Track7();
        Assert.True(panel.LevelsPanel2d.activeSelf);
        panel.Track6();
        Assert.Equal("2DTrack_6", panel.LevelString);
        Assert.Equal(7, panel.LevelCounter);
    }

    [Theory]
    [InlineData(20, 0, "ABU DHABI")]
    [InlineData(20, 2, "阿布扎比")]
    [InlineData(12, 7, "ITALY")]
    [InlineData(8, 3, "L'AUTRICHE")]
    [InlineData(19, 4, "Brasilianisch")]
    [InlineData(5, 12, "ESPAÑA")]
    public void The_venue_label_shows_the_chosen_track_in_the_stored_language(int track, int language, string venue)
    {
        // The track methods ignore a locked track, so the hard-level keys open tracks 2 to 20
        // first; track 1 needs none.
        for (int n = 2; n <= 20; n++) PreferenceStore.SetInt("HUnlocked2DLevel" + n, 1);
        PreferenceStore.SetInt(Keys.LanguageSet, language);
        var panel = OpenPanel();
        // The track number picks the method by name, so 12 calls Track12; a renamed method would
        // make the lookup return null and the test fail.
        typeof(Race2DMenu).GetMethod("Track" + track)!.Invoke(panel, null);
        RunFor(0.15f);
        Assert.Equal(venue, GameObject.Find(Panel + "RulesPanel2d/SetupCard/Venue")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_set_up_panel_names_the_difficulty_and_the_launch_stores_legendary_as_it_is()
    {
        var panel = OpenPanel();
        panel.Track1();
        var menu = panel.F1MenuScripttttttt;
        // Set on the main menu's script, not on the panel: the panel reads the counter each frame
        // for its label, and the launch stores the same 3.
        menu.DifficultyCounter = 3;
        Frame();
        Assert.Equal("Legendary", panel.DifficultyText.text);
        panel.LvlLoadClick();
        Assert.Equal(3, PreferenceStore.GetInt(Keys.DifficultyDb));
        Assert.DoesNotContain(AnalyticsService.Events, e => e.StartsWith("2D"));
    }
}
