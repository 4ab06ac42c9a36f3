/*
 * Checks the race interface's control scheme, sound toggle and calls to the ad service. Stored
 * settings are written before MakeRace, since the interface applies them as it starts; the button
 * handlers are then called directly and both the store and the visible objects are compared. The
 * ad tests swap in a recorder and compare its call list in exact order, so the moment the recorder
 * is installed decides which calls it sees.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

public class RaceControlsTests : RaceUITestBase
{
    /// <summary>
    /// Scheme 0 is the on-screen buttons and scheme 1 is tilt. The tilt brake and the three button
    /// objects exclude each other, so each row expects opposite values for the two.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void The_stored_scheme_shows_its_driving_controls_and_highlights_its_button(int scheme, bool tiltBrake, bool buttons)
    {
        PreferenceStore.SetInt(Keys.ControlDB, scheme);
        MakeRace();
        Assert.Equal(tiltBrake, ui.gyroBrake.activeSelf);
        Assert.Equal(buttons, ui.btnBrake.activeSelf);
        Assert.Equal(buttons, ui.leftBtn.activeSelf);
        Assert.Equal(buttons, ui.rightBtn.activeSelf);
        // The driving controls are right as soon as the race is made; the highlight is checked
        // only after this quarter second.
        Seconds(0.25f);
        Assert.Same(scheme == 1 ? ui.highLighterSprite : ui.normalSprite, ui.TiltImage.sprite);
        Assert.Same(scheme == 0 ? ui.highLighterSprite : ui.normalSprite, ui.ButtonImage.sprite);
    }

    [Fact]
    public void Choosing_tilt_on_the_pause_panel_switches_the_controls_at_once_and_back()
    {
        MakeRace();
        // No frame runs between a click handler and its checks, so the handler itself has to store
        // the scheme, swap the controls and move the highlight.
        ui.TiltCntrolsAssign();
        Assert.Equal(1, PreferenceStore.GetInt(Keys.ControlDB));
        Assert.True(ui.gyroBrake.activeSelf);
        Assert.False(ui.btnBrake.activeSelf || ui.leftBtn.activeSelf || ui.rightBtn.activeSelf);
        Assert.Same(ui.highLighterSprite, ui.TiltImage.sprite);
        ui.ButtonsCntrolsAssign();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.ControlDB));
        Assert.False(ui.gyroBrake.activeSelf);
        Assert.True(ui.btnBrake.activeSelf && ui.leftBtn.activeSelf && ui.rightBtn.activeSelf);
        Assert.Same(ui.highLighterSprite, ui.ButtonImage.sprite);
        Assert.Same(ui.normalSprite, ui.TiltImage.sprite);
    }

    /// <summary>
    /// In each row volume is the level after the first click, so the level before it is 1 - volume:
    /// a stored "True" starts at 1 and the click brings it to 0.
    /// </summary>
    [Theory]
    [InlineData("True", "False", 0f)]
    [InlineData("False", "True", 1f)]
    public void The_sound_toggle_stores_the_other_state_and_sets_every_source(string before, string after, float volume)
    {
        PreferenceStore.SetString(Keys.SoundStatus, before);
        var a = new GameObject("EngineSound").AddComponent<AudioSource>();
        var b = new GameObject("Music").AddComponent<AudioSource>();
        // Half volume is neither outcome, so the check after MakeRace proves that the stored
        // setting was really applied. The sources must exist before that first frame.
        a.volume = b.volume = 0.5f;
        MakeRace();
        Assert.Equal(1f - volume, a.volume); // the first frame applied the stored setting
        ui.SoundBtn_Click();
        Assert.Equal(after, PreferenceStore.GetString(Keys.SoundStatus));
        Assert.Equal(volume, a.volume);
        Assert.Equal(volume, b.volume);
        Assert.Equal(after == "True", ui.SoundOnBtn.activeSelf);
        Assert.Equal(after == "False", ui.SoundOffBtn.activeSelf);
        ui.SoundBtn_Click();
        Assert.Equal(before, PreferenceStore.GetString(Keys.SoundStatus));
        Assert.Equal(before == "True", ui.SoundOnBtn.activeSelf);
        Assert.Equal(before == "False", ui.SoundOffBtn.activeSelf);
    }

    [Fact]
    public void An_unknown_sound_setting_leaves_the_volumes()
    {
        var a = new GameObject("Engine").AddComponent<AudioSource>();
        // The test stores neither "True" nor "False". 0.4 differs from both the on and the off
        // level, so a setting applied at the start or by the click would show.
        a.volume = 0.4f;
        MakeRace();
        ui.SoundBtn_Click();
        Assert.Equal(0.4f, a.volume);
        Assert.Equal("", PreferenceStore.GetString(Keys.SoundStatus));
    }

    [Fact]
    public void The_grid_start_button_swaps_the_banners()
    {
        MakeRace();
        // The recorder goes in after MakeRace, which keeps the interface's start-up calls out of
        // the list; only the two banner calls of StartCountDown remain.
        var ads = UseRecordingAds();
        ui.StartCountDown(1f);
        Assert.Equal(new[] { "HideAdaptiveBanner", "ShowSmallBanner" }, ads.calls);
    }

    [Fact]
    public void The_race_interface_registers_for_the_double_cash_payout_and_drops_the_held_interstitial()
    {
        // Here the recorder goes in before MakeRace, because the start-up calls themselves are
        // under test.
        var ads = UseRecordingAds();
        MakeRace();
        Assert.Equal(new[] { "HideSmallBanner", "DestroyInterstitialAdmob", "RegisterRaceUI" }, ads.calls);
        Assert.Same(ui, RaceUI.instance);
    }
}
