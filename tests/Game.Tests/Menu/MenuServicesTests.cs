/*
 * Drives the menu's social panel, language picker, profile panel, quit screen and mode screens
 * through taps, button events and direct calls, then checks the scene objects and the
 * PreferenceStore values left behind. LoadNamedMenu stores a name flag and a country before the
 * scene is built, whereas the first-start test loads the menu without them so that the country
 * lookup runs. Each test gets a fresh engine from MenuTestBase, and Dispose adds the web,
 * notification and scheduler statics that these tests touch.
 */
using System.Linq;
using System.Threading;
using Game.Tests.Services;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The platform services' pieces where the menu scene puts them, driven through its buttons.</summary>
public class MenuServicesTests : MenuTestBase
{
    /// <summary>
    /// Statics outlive the test instance, so a leftover web handler or pending notice would reach
    /// the next test. They are cleared first, then the base resets the engine and the network
    /// probe.
    /// </summary>
    public override void Dispose()
    {
        WebFetch.Handler = null;
        LocalNotficationAndroidNew.ResetStatics();
        LocalNotifications.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Both values must be stored before LoadMenu, because the scene's objects wake and run their
    /// first frame inside that call.
    /// </summary>
    static MenuSceneContext LoadNamedMenu()
    {
        PreferenceStore.SetInt(Keys.SetPlayerName, 1);
        PreferenceStore.SetString(Keys.PlyrCountryDB, "Pakistan");
        return LoadMenu();
    }

    [Fact]
    public void The_store_opens_and_closes_its_social_panel_and_always_opens_on_its_tabs()
    {
        var ctx = LoadNamedMenu();
        ctx.storeButton.onClick.Invoke();
        var buttons = ctx.storeScreen.GetComponentInChildren<SocialPanelButtons>()!;
        Assert.NotNull(buttons);
        Assert.False(buttons.SocialPanel.activeSelf);
        Tap(Ui + "Overlays/StoreScreen/Card/SocialBtn");
        Assert.True(buttons.SocialPanel.activeInHierarchy);
        Assert.NotNull(buttons.SocialPanel.GetComponent<ShareAndr>());
        Tap(Ui + "Overlays/StoreScreen/Card/SocialPanel/SocialBackBtn");
        Assert.False(buttons.SocialPanel.activeSelf);

        // The store is closed here with its social panel still open, so the last check passes only
        // if closing or reopening the store hides the panel.
        Tap(Ui + "Overlays/StoreScreen/Card/SocialBtn");
        ctx.storeScreen.SetActive(false);
        ctx.storeButton.onClick.Invoke();
        Assert.False(buttons.SocialPanel.activeSelf);
    }

    [Fact]
    public void The_language_picker_marks_the_stored_language_and_a_flag_relabels_the_options()
    {
        PreferenceStore.SetInt(Keys.LanguagesDB, 1);
        PreferenceStore.SetInt(Keys.LanguageSet, LanguageTable.German);
        var ctx = LoadNamedMenu();
        var options = ctx.menu.OptionScreen;
        ctx.settingsButton.onClick.Invoke();
        Tap(Ui + "Overlays/OptionScreen/Card/AllLanguagesBtn");
        var picker = Object.FindObjectOfType<LanguageManager>()!;
        Assert.Equal(LanguageTable.Count, picker.countryflag.Length);
        Assert.Equal(LanguageTable.German, picker.counter);
        // The expected row has the selected sprite at the German index and the normal one
        // elsewhere, so a second marked flag fails the test just as a missing mark does.
        Assert.Equal(picker.countryflag.Select((f, i) => i == LanguageTable.German ? picker.selected : picker.normal), picker.countryflag.Select(f => f.sprite));

        // a language the options' own five buttons do not offer
        Tap(Ui + "Overlays/LanguagePicker/Card/Language" + LanguageTable.Japanese);
        Assert.Equal(LanguageTable.Japanese, PreferenceStore.GetInt(Keys.LanguageSet));
        Assert.False(picker.gameObject.activeInHierarchy);
        Assert.True(options.activeSelf);
        var section = options.transform.Find("Card/LanguageLabel")!.GetComponent<Text>()!;
        Assert.Equal(LanguageTable.Texts("LANGUAGE")[LanguageTable.Japanese], section.text);

        // the five buttons changed it meanwhile: the picker opens on that one
        ctx.menu.FrenchLanguage_Select();
        RunFor(0.2f);
        Tap(Ui + "Overlays/OptionScreen/Card/AllLanguagesBtn");
        Assert.Equal(LanguageTable.French, picker.counter);
    }

    [Fact]
    public void The_profile_panel_looks_up_the_country_of_a_first_start_and_shows_it_with_the_name()
    {
        var web = StartupTestBase.FakeWeb.Json("{\"country\":\"Italy\"}");
        WebFetch.Handler = web;
        var ctx = LoadMenu();
        var geo = Object.FindObjectOfType<GeoDataScriptss>()!;
        Assert.NotNull(geo);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The lookup may need real time as well as frames, so each round sleeps and then runs a
        // frame. After five seconds the loop gives up and the assert below reports the failure
        // instead of the test hanging.
        while (PreferenceStore.GetString(Keys.PlyrCountryDB) != "Italy" && clock.ElapsedMilliseconds < 5000) { Thread.Sleep(2); Frame(); }
        Assert.Equal("Italy", PreferenceStore.GetString(Keys.PlyrCountryDB));
        Assert.Equal("Italy", geo.PlayerCountryName.text);
        Assert.EndsWith(Country.PathAndQuery, web.LastUri!.PathAndQuery);

        // the name confirmed and a flag picked show when the panel is opened again; nothing is looked up again
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        ctx.profile.SelectCountry(3);
        ctx.profileButton.onClick.Invoke();
        Frame();
        Assert.Equal("YOU", geo.PlayerName.text);
        Assert.Equal(ctx.profile.countryList[3].name, geo.PlayerCountryName.text);
        // The count covers the first start and the reopening together: one request in total.
        Assert.Equal(1, web.Count);
    }

    [Fact]
    public void Yes_on_the_quit_screen_leaves_the_notices_for_a_player_who_leaves_and_ends_the_game()
    {
        // The platform setting is shared between tests and Dispose does not restore it, hence the
        // finally block.
        Settings.Set("platform", "android");
        try
        {
            new GameObject("NotificationScheduler").AddComponent<LocalNotficationAndroidNew>();
            var ctx = LoadNamedMenu();
            ctx.menu.ShowQuitPanel();
            Tap(Ui + "Overlays/QuitScreen/Card/YESBtn");
            Assert.Equal(4, LocalNotifications.Pending.Count);
            Assert.True(Application.quitRequested);
        }
        finally { Settings.Set("platform", "other"); }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_mode_screens_way_back_reads_championship_only_in_a_championship(int arenaMode, bool championship)
    {
        var ctx = LoadNamedMenu();
        // The mode is stored after the load because opening the menu puts ArenaModeDB back to 0.
        PreferenceStore.SetInt(Keys.ArenaModeDB, arenaMode);
        ctx.menu.ManagePanels(false, false, true, false, false, false, false);
        var exit = ctx.menu.modesScreen.GetComponentInChildren<ExitButtonText>()!;
        Assert.Equal(championship, exit.ArenaTextObj.activeSelf);
        // Exactly one label may show: mode 1 gives the arena text, modes 0 and 2 give the menu
        // text.
        Assert.Equal(!championship, exit.MenuTextObj.activeSelf);
    }
}
