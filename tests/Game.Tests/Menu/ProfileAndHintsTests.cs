/*
 * Checks the profile panel, the tutorial hints and the two coin effects against the values kept in
 * PreferenceStore. Profile tests store keys first and then call LoadMenu, because the panel takes
 * its state from the store as the menu comes up. Hint and coin tests build small objects by hand
 * and let activation, a frame or a direct call trigger the component. Several start an object in
 * the state opposite to the expected one, so a component that did nothing would fail.
 */
using System.Collections.Generic;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The profile panel, the tutorial hints and the coin effects.</summary>
public class ProfileAndHintsTests : MenuTestBase
{
    [Fact]
    public void A_fresh_install_opens_the_profile_on_avatar_and_flag_0_and_stores_the_flag()
    {
        var p = LoadMenu().profile;
        Assert.True(p.profilePanel.activeSelf);
        Assert.Same(p.avatarList[0], p.ImageProfile.sprite);
        Assert.Same(p.countryList[0], p.countryImageMenu.sprite);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CountryName, -1));
        Assert.Equal(p.countryList[0].name, PreferenceStore.GetString(Keys.PlyrCountryDB));
        Assert.False(p.ButtonPrevAvat.activeSelf);
        Assert.True(p.ButtonNxtAvat.activeSelf);
    }

    /// <summary>
    /// Only an empty text turns into YOU. Three spaces are stored as typed, so the name is neither
    /// trimmed nor tested for blanks.
    /// </summary>
    [Theory]
    [InlineData("", "YOU")]
    [InlineData("Ada", "Ada")]
    [InlineData("   ", "   ")]
    public void Confirming_stores_the_typed_name_or_YOU(string typed, string stored)
    {
        var p = LoadMenu().profile;
        p.EnterPlyerName.text = typed;
        p.StartBtn_Click();
        Assert.False(p.profilePanel.activeSelf);
        Assert.Equal(stored, PreferenceStore.GetString(Keys.PlayerName));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.SetPlayerName));
        // The label on the menu is read after a short wait, not directly after the click.
        RunFor(0.2f);
        Assert.Equal(stored, p.PlyerNametText.text);
        // confirmed once: the panel no longer opens by itself
        Assert.False(LoadMenu().profile.profilePanel.activeSelf);
    }

    [Fact]
    public void An_empty_country_text_at_confirmation_becomes_Pakistan()
    {
        var p = LoadMenu().profile;
        // Cleared after loading, because opening the menu stores the name of flag 0 and would fill
        // the text again.
        PreferenceStore.SetString(Keys.PlyrCountryDB, "");
        p.StartBtn_Click();
        Assert.Equal("Pakistan", PreferenceStore.GetString(Keys.PlyrCountryDB));
    }

    /// <summary>
    /// Index 0 has nothing before it and index 19 is the last avatar, so one arrow goes at each
    /// end; 7 keeps both.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(7, true, true)]
    [InlineData(19, true, false)]
    public void The_avatar_arrows_hide_at_the_ends(int avatar, bool prev, bool next)
    {
        PreferenceStore.SetInt(Keys.PlayerAvatar, avatar);
        var p = LoadMenu().profile;
        Assert.Equal(prev, p.ButtonPrevAvat.activeSelf);
        Assert.Equal(next, p.ButtonNxtAvat.activeSelf);
        Assert.Same(p.avatarList[avatar], p.ImageProfile.sprite);
    }

    [Fact]
    public void The_arrows_step_the_stored_avatar()
    {
        // Starts from avatar 0 on an empty store: two steps forward give 2, one back gives 1. The
        // field, the stored key and the menu picture have to move together.
        var p = LoadMenu().profile;
        p.NextAvatar();
        p.NextAvatar();
        Assert.Equal(2, PreferenceStore.GetInt(Keys.PlayerAvatar));
        Assert.Equal(2, p.Avat);
        p.PrevAvatar();
        Assert.Equal(1, PreferenceStore.GetInt(Keys.PlayerAvatar));
        Assert.Same(p.avatarList[1], p.avatarImageMenu.sprite);
    }

    [Fact]
    public void Choosing_a_flag_stores_its_index_and_name_and_highlights_its_button()
    {
        var p = LoadMenu().profile;
        p.SelectCountry(5);
        Assert.Equal(5, PreferenceStore.GetInt(Keys.CountryName));
        Assert.Equal(p.countryList[5].name, PreferenceStore.GetString(Keys.PlyrCountryDB));
        Assert.Same(p.SelectedCountry, p.CountryImg[5].sprite);
        // Flag 0 was the choice on the fresh start, so selecting 5 also has to take the highlight
        // and shadow off the previous button.
        Assert.Same(p.NonSelectedCountry, p.CountryImg[0].sprite);
        Assert.True(p.dropShadow[5].activeSelf);
        Assert.False(p.dropShadow[0].activeSelf);
        Assert.Equal(Color.white, p.CountryText[5].color);
    }

    /// <summary>
    /// 0 is the male choice; 1 and 2 both light the female button, so exactly one of the two is
    /// highlighted in each case.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_gender_buttons_show_the_stored_choice(int gender, bool male)
    {
        PreferenceStore.SetInt(Keys.Gender, gender);
        var p = LoadMenu().profile;
        Assert.Equal(male, p.Male.sprite == p.SpriteSelected);
        Assert.Equal(!male, p.Female.sprite == p.SpriteSelected);
    }

    // A damaged profile must not stop the menu at every start: the start-up lookup's country text, or an index
    // outside the lists, reads as entry 0 and the flag index is stored back as a number.
    [Theory]
    [InlineData("string", 0)]
    [InlineData("int", 99)]
    [InlineData("int", -4)]
    public void A_stored_country_or_avatar_out_of_range_reads_as_0(string kind, int value)
    {
        // The text case damages just the country key and leaves the avatar unset. The number cases
        // put 99 or -4, past either end of the lists, into both keys.
        if (kind == "string") PreferenceStore.SetString(Keys.CountryName, "Italy");
        else
        {
            PreferenceStore.SetInt(Keys.CountryName, value);
            PreferenceStore.SetInt(Keys.PlayerAvatar, value);
        }
        var p = LoadMenu().profile;
        // The repair is checked in the store for the flag; for the avatar only the picture shown
        // is checked.
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CountryName, -1));
        Assert.Same(p.countryList[0], p.countryImageMenu.sprite);
        Assert.Same(p.avatarList[0], p.ImageProfile.sprite);
    }

    // ---- hints -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_hand_hint_shows_over_the_first_race_starts(int handTutorial, bool shown)
    {
        PreferenceStore.SetInt(Keys.HandTutorial, handTutorial);
        var holder = new GameObject("HandHint");
        holder.SetActive(false);
        var hand = new GameObject("Hand");
        hand.SetActive(false);
        holder.AddComponent<HandManager>().hand = hand;
        // Both objects are inactive up to here, so the hand can only appear because activating the
        // holder made the component show it. At a count of 4 the holder switches itself off again.
        holder.SetActive(true);
        Assert.Equal(shown, hand.activeSelf);
        Assert.Equal(shown, holder.activeSelf);
    }

    /// <summary>
    /// Both stored values must be 0; either one at 1 is enough to hide the hint.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    public void The_race_start_hint_needs_the_buttons_and_no_race_won(int control, int tut, bool shown)
    {
        PreferenceStore.SetInt(Keys.ControlDB, control);
        PreferenceStore.SetInt(Keys.TutDB, tut);
        var hint = new GameObject("RaceStartHint");
        hint.AddComponent<TutorialRaceStartBtn>();
        // The hint starts active, and one frame gives the component its chance to hide it.
        Frame();
        Assert.Equal(shown, hint.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_menu_hands_show_until_a_race_is_won(int tut, bool shown)
    {
        PreferenceStore.SetInt(Keys.TutDB, tut);
        var go = new GameObject("Hands");
        var hands = go.AddComponent<MenuTutScripttt>();
        hands.TutHand2 = new GameObject("Hand2");
        hands.TutHand3 = new GameObject("Hand3");
        // Hand 2 starts in the opposite state, so the component must change it in both cases. Hand
        // 3 starts active and needs changing only when a race has been won.
        hands.TutHand2.SetActive(!shown);
        Frame();
        Assert.Equal(shown, hands.TutHand2.activeSelf);
        Assert.Equal(shown, hands.TutHand3.activeSelf);
    }

    [Fact]
    public void The_steering_trigger_freezes_the_race_for_the_player_only_until_its_button()
    {
        var trigger = new GameObject("SteerTutorial");
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var hint = new GameObject("SteerHint");
        hint.SetActive(false);
        var tut = trigger.AddComponent<GamePlayTutorial>();
        tut.Btnobj = hint;
        var other = new GameObject("Opponent") { tag = "Untagged" }.AddComponent<SphereCollider>();
        // The handler is called directly, without physics. A collider not tagged Player must leave
        // both the hint and the time scale alone.
        tut.OnTriggerExit(other);
        Assert.False(hint.activeSelf);
        Assert.Equal(1, Time.timeScale);
        var player = new GameObject("Bike") { tag = "Player" }.AddComponent<SphereCollider>();
        tut.OnTriggerExit(player);
        Assert.True(hint.activeSelf);
        // The trigger switches itself off, so riding through again cannot stop the race a second
        // time.
        Assert.False(trigger.activeSelf);
        Assert.Equal(0, Time.timeScale);
        // The button's method works although its own object is inactive by now, since a direct
        // call does not depend on that. It has to restore the time scale, or the race would stay
        // frozen.
        tut.Steer_Btn_Click();
        Assert.False(hint.activeSelf);
        Assert.Equal(1, Time.timeScale);
    }

    // ---- coins -----------------------------------------------------------------------------------------

    [Fact]
    public void The_cash_label_ticks_up_a_coin_a_frame_for_2_s_then_shows_the_wallet()
    {
        PreferenceStore.SetInt(Keys.CashDB, 600);
        var go = new GameObject("Cash", typeof(RectTransform));
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        // Counting starts from the label's own text, so the text and the sound are set before the
        // object is activated.
        label.text = "500";
        var sound = new GameObject("CoinSound");
        sound.SetActive(false);
        var anim = go.AddComponent<CoinAddingAnimMenu>();
        anim.CoindAddingSoundd = sound;
        go.SetActive(true);
        Assert.True(sound.activeSelf);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { Frame(); seen.Add(label.text); }
        // By the first reading the label has gone up by two, from 500 to 502; after that it gains
        // one each frame.
        Assert.Equal(new[] { "502", "503", "504" }, seen);
        RunFor(2.1f);
        Assert.False(anim.enabled);
        Assert.False(sound.activeSelf);
        // The final text comes from the wallet and not from the count, so the label ends on 600
        // however many frames the 2 s held.
        Assert.Equal("600", label.text);
    }

    [Fact]
    public void The_coin_sound_climbs_to_its_top_pitch_and_stop_puts_it_back()
    {
        var go = new GameObject("FlyCoins");
        var fly = go.AddComponent<FlyCoinsSound>();
        fly.audioSource = go.AddComponent<AudioSource>();
        fly.clip = ClipSynth.Get(ClipSynth.Coin)!;
        fly.PlaySound(1.2f);
        // At 1.1 s, just short of the 1.2 given to PlaySound, the pitch has not begun to rise.
        RunFor(1.1f);
        Assert.Equal(1f, fly.audioSource.pitch);
        RunFor(3f);
        float top = fly.audioSource.pitch;
        // The climb may pass the top by up to 0.05, but the next second must show it holding
        // still.
        Assert.InRange(top, FlyCoinsSound.MaxPitch, FlyCoinsSound.MaxPitch + 0.05f);
        RunFor(1f);
        Assert.Equal(top, fly.audioSource.pitch);
        fly.StopSound();
        Assert.Equal(1f, fly.audioSource.pitch);
        // Waiting after the stop proves that the climb itself has ended; otherwise the pitch would
        // rise again from 1.
        RunFor(0.5f);
        Assert.Equal(1f, fly.audioSource.pitch);
    }
}
