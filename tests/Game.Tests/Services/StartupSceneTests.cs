/*
 * Checks the start-up scene from the first frame to the menu: device tier, screen size, language,
 * internet gate, splash timeline and start button, plus the objects that outlive the scene, the
 * shadow rule and the animation loops. Tests put device facts into Settings or Network first,
 * because the scene reads them as it starts, then load the splash and step frames. Results are
 * read from stored keys and from the fields of SplashScript. Most timing checks sit slightly
 * before and after the expected moment.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services;

public class StartupSceneTests : StartupTestBase
{
    /// <summary>
    /// Looked up on each use, so after a scene reload it finds the new script and not the one from
    /// before.
    /// </summary>
    static SplashScript Splash => Object.FindObjectOfType<SplashScript>()!;

    /// <summary>
    /// The default of -1 keeps a key that was never written apart from a stored 0.
    /// </summary>
    static int Key(string key) => PreferenceStore.GetInt(key, -1);

    // memory -> LowerDevice, DestroyGadsme, stored width and height of a 1280 x 720 window, quality level
    [Theory]
    [InlineData(8000, 0, 0, 1280, 720, 2)]
    [InlineData(6001, 0, 0, 1280, 720, 2)]
    [InlineData(6000, 0, 1, 1280, 720, 2)]
    [InlineData(3501, 0, 1, 1280, 720, 2)]
    [InlineData(3500, 0, 1, 1024, 576, 1)]
    [InlineData(3000, 0, 1, 1024, 576, 1)]
    [InlineData(2201, 0, 1, 1024, 576, 1)]
    [InlineData(2200, 1, 1, 853, 480, 0)]
    [InlineData(1024, 1, 1, 853, 480, 0)]
    public void The_device_tier_follows_the_memory(int memory, int lower, int destroyBillboards, int w, int h, int quality)
    {
        // The memory steps are exclusive at the lower end. Above 6000 the billboards stay, and
        // above 3500 the size is kept. From 2201 to 3500 each side is divided by 1.25, giving 1024
        // x 576. At 2200 or less the device counts as lower and the divisor is 1.5, so 1280 / 1.5
        // = 853.33 is cut to 853.
        Settings.Set("memory-mb", memory);
        LoadSplash();
        Frame();
        Assert.Equal(lower, Key(Keys.LowerDevice));
        Assert.Equal(destroyBillboards, Key(Keys.DestroyGadsme));
        Assert.Equal(w, Key(Keys.ScrXReso));
        Assert.Equal(h, Key(Keys.ScrYReso));
        Assert.Equal((w, h), (Splash.CurrentResW, Splash.CurrentResH));
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// The last case separates truncation from rounding: 721 / 1.5 = 480.67 must give 480, while
    /// 1281 / 1.5 is exactly 854.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1.5f, 720, 1560)]
    [InlineData(1080, 2340, 1.25f, 864, 1872)]
    [InlineData(1281, 721, 1.5f, 854, 480)]
    public void A_reduced_size_is_each_side_divided_and_truncated(int w, int h, float divisor, int rw, int rh)
        => Assert.Equal((rw, rh), (SplashScript.Reduce(w, divisor), SplashScript.Reduce(h, divisor)));

    /// <summary>
    /// The first size has to be remembered across scene loads. If the second start divided the
    /// current window size instead, 853 x 480 would shrink to 568 x 320, and further with each
    /// return to the splash.
    /// </summary>
    [Fact]
    public void Loading_the_start_up_scene_again_divides_the_first_size_not_the_reduced_one()
    {
        Settings.Set("memory-mb", 2000);
        LoadSplash();
        Frame();
        Assert.Equal((853, 480), (Key(Keys.ScrXReso), Key(Keys.ScrYReso)));
        Screen.SetSize(853, 480);       // the window took the reduced size
        SceneManager.LoadScene(SceneTable.Splash);
        Frames(2);
        Assert.Equal((853, 480), (Key(Keys.ScrXReso), Key(Keys.ScrYReso)));
    }

    /// <summary>
    /// Region variants of Chinese share number 2. Dutch and Hindi store 0, the same number as
    /// English. LanguageSetOnce is written as well, and it keeps later starts from choosing again.
    /// </summary>
    [Theory]
    [InlineData("ar", 1)]
    [InlineData("zh", 2)]
    [InlineData("zh-CN", 2)]
    [InlineData("zh-TW", 2)]
    [InlineData("fr", 3)]
    [InlineData("de", 4)]
    [InlineData("hi", 0)]
    [InlineData("id", 6)]
    [InlineData("it", 7)]
    [InlineData("ja", 8)]
    [InlineData("ko", 9)]
    [InlineData("pt", 10)]
    [InlineData("ru", 11)]
    [InlineData("es", 12)]
    [InlineData("nl", 0)]
    [InlineData("en", 0)]
    public void The_first_start_takes_the_device_language(string code, int language)
    {
        Settings.Set("language", code);
        LoadSplash();
        Frame();
        Assert.Equal(language, Key(Keys.LanguageSet));
        Assert.Equal(1, Key(Keys.LanguageSetOnce));
    }

    [Fact]
    public void A_later_start_writes_no_language()
    {
        Store((Keys.LanguageSetOnce, 1), (Keys.LanguageSet, 4));
        Settings.Set("language", "ja");
        LoadSplash();
        Frame();
        Assert.Equal(4, Key(Keys.LanguageSet));
    }

    /// <summary>
    /// While offline the splash writes none of the device or language keys, so the choices are
    /// still open when the scene reloads online. A connect attempt swaps the button for the loading
    /// object and takes about 2 seconds. If it fails, the panel comes back and its event is sent
    /// again, which is why that name appears twice in the list.
    /// </summary>
    [Fact]
    public void An_offline_start_waits_at_the_internet_gate_and_reloads_once_online()
    {
        Network.Up = false;
        Settings.Set("memory-mb", 3000);
        Settings.Set("language", "fr");
        LoadSplash();
        Frame();
        var s = Splash;
        Assert.False(s.CompnaySplash.activeSelf);
        Assert.True(s.internetDisconnectedPanel.activeSelf);
        Assert.True(s.internetConnectButton.activeSelf);
        Assert.False(s.internetLoadingObj.activeSelf);
        Assert.Equal(new[] { "Internet_DisconnectedPanelShown_Splash" }, AnalyticsService.Events);
        foreach (var k in new[] { Keys.LowerDevice, Keys.DestroyGadsme, Keys.ScrXReso, Keys.ScrYReso, Keys.LanguageSet, Keys.LanguageSetOnce })
            Assert.False(PreferenceStore.HasKey(k), k + " was written offline");

        s.ConnectToInternet();
        Assert.False(s.internetConnectButton.activeSelf);
        Assert.True(s.internetLoadingObj.activeSelf);
        RunFor(2.1f);
        Assert.True(s.internetConnectButton.activeSelf);
        Assert.Equal(new[] { "Internet_DisconnectedPanelShown_Splash", "Internet_ConnectButtonClicked_Splash", "Internet_DisconnectedPanelShown_Splash" },
            AnalyticsService.Events);

        Network.Up = true;
        Platform.Network = Network;     // forget the cached answer
        s.ConnectToInternet();
        RunFor(2.1f);
        Assert.Equal("Internet_TurnedOn_Splash", AnalyticsService.Events[^1]);
        // This frame lets the reloaded scene start. Only then are the keys written: 3000 MB gives
        // the 1.25 divisor, hence a width of 1024, and French is 3.
        Frame();
        Assert.Equal(0, Key(Keys.LowerDevice));
        Assert.Equal(3, Key(Keys.LanguageSet));
        Assert.Equal(1024, Key(Keys.ScrXReso));
        Assert.False(Splash.internetDisconnectedPanel.activeSelf);
    }

    /// <summary>
    /// Samples the panels before each frame and checks them afterwards. At 0.02 seconds a frame,
    /// 381 samples reach 7.6 seconds. The game speed is held at 0, so waits that followed game time
    /// would never end. The expected order is the company splash until 3 seconds, the game splash
    /// until 7 with the ads object on by 5.1, and then the start panel.
    /// </summary>
    [Fact]
    public void The_splash_runs_its_timeline_in_real_time_and_the_start_panel_comes_7_s_after_the_continue()
    {
        LoadSplash();
        Time.timeScale = 0;
        var s = Splash;
        s.ContinueBtn();
        s.ContinueBtn();        // a second continue changes nothing
        Time.timeScale = 0;
        var seen = new List<(float t, bool company, bool game, bool ads, bool country, bool start)>();
        for (int i = 0; i <= 380; i++)
        {
            seen.Add((i * 0.02f, s.CompnaySplash.activeSelf, s.GameSplash.activeSelf, s.AdsObj.activeSelf, s.countryDetection.activeSelf, s.startPanel.activeSelf));
            Frame();
            if (i == 1) Time.timeScale = 0;     // the splash set speed 1 at its first frame; real-time waits go on regardless
        }
        // Takes the first sample at or after the given time. The small tolerance absorbs rounding
        // in i * 0.02f.
        bool At(float t, Func<(float t, bool company, bool game, bool ads, bool country, bool start), bool> f) => f(seen.First(x => x.t >= t - 0.001f));
        Assert.True(At(2.9f, x => x.company && !x.game && !x.start));
        Assert.True(At(3.1f, x => !x.company && x.game && x.country && !x.ads));
        Assert.True(At(5.1f, x => x.game && x.ads && !x.start));
        Assert.True(At(6.9f, x => x.game && !x.start));
        Assert.True(At(7.1f, x => !x.game && x.start));
    }

    /// <summary>
    /// The second tap comes 0.5 seconds after the first. Had it restarted the wait, the menu would
    /// load at 7 seconds, but it must be there at 6.6. The last second of frames would reveal a
    /// second load from that tap.
    /// </summary>
    [Fact]
    public void Two_start_taps_load_the_menu_once_6_5_s_after_the_first()
    {
        PreferenceStore.SetInt(Keys.PolicyCheckDB, 1);
        LoadSplash();
        Frame();
        var s = Splash;
        var first = s.startPanelImage.sprite;
        s.StartClick();
        RunFor(0.5f);
        s.StartClick();
        Assert.True(s.countryDetection.activeSelf);
        RunFor(0.6f);
        Assert.True(s.AdsObj.activeSelf);
        RunFor(2.5f);       // 3.6 s
        Assert.Same(s.startPanelSecondSprite, s.startPanelImage.sprite);
        Assert.NotSame(first, s.startPanelImage.sprite);
        RunFor(2.8f);       // 6.4 s
        Assert.Equal(SceneTable.SplashName, Scene);
        RunFor(0.2f);
        Assert.Equal(SceneTable.MenuName, Scene);
        RunFor(1f);
        Assert.Equal(1, MenuLoads);
    }

    [Fact]
    public void The_ad_manager_and_the_notification_scheduler_outlive_the_start_up_scene_and_a_second_start_keeps_one_scheduler()
    {
        LoadSplash();
        // Turned on by hand, since the timeline would do it only seconds later and the ad manager
        // is needed now.
        Splash.AdsObj.SetActive(true);
        Frame();
        SceneManager.LoadScene(SceneTable.Menu);
        Frames(2);
        Assert.NotNull(LocalNotficationAndroidNew.Instance);
        Assert.True(LocalNotficationAndroidNew.Instance.IsAlive());
        Assert.True(AdsCallerManager.Instance.IsAlive());
        SceneManager.LoadScene(SceneTable.Splash);
        Frames(2);
        Assert.Single(Object.FindObjectsOfType<LocalNotficationAndroidNew>());
    }

    /// <summary>
    /// Scenes 2, 9 and 18 cast no shadows even with plenty of memory. Scene 3 does, if memory is
    /// above 3000 on Android or above 1024 on iPhone. Both limits are exclusive.
    /// </summary>
    [Theory]
    [InlineData(2, RuntimePlatform.Android, 8192, false)]
    [InlineData(9, RuntimePlatform.Android, 8192, false)]
    [InlineData(18, RuntimePlatform.Android, 8192, false)]
    [InlineData(3, RuntimePlatform.Android, 3001, true)]
    [InlineData(3, RuntimePlatform.Android, 3000, false)]
    [InlineData(3, RuntimePlatform.IPhonePlayer, 1025, true)]
    [InlineData(3, RuntimePlatform.IPhonePlayer, 1024, false)]
    public void The_shadow_switch_by_scene_and_memory(int scene, RuntimePlatform platform, int memory, bool shadows)
        => Assert.Equal(shadows, SetShadowSettt.CastsShadows(scene, platform, memory));

    /// <summary>
    /// The component gets no light assigned and must find "Sun" itself. Starting from soft shadows
    /// makes the change to hard ones visible.
    /// </summary>
    [Fact]
    public void The_shadow_switch_takes_the_scenes_light_when_none_is_set()
    {
        Settings.Set("memory-mb", 8192);
        var light = new GameObject("Sun").AddComponent<Light>();
        light.shadows = LightShadows.Soft;
        new GameObject("Shadows").AddComponent<SetShadowSettt>();
        Frame();
        Assert.Equal(LightShadows.Hard, light.shadows);
    }

    /// <summary>
    /// A loop count of -1 means forever. It becomes 1 when LowerDevice is 1, while a finite count
    /// such as 3 is left alone. The hook is installed and loops is set before the frame, as the
    /// tween is read right after it.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(0, -1, -1)]
    [InlineData(1, 3, 3)]
    public void A_forever_animation_plays_once_on_a_lower_device(int lower, int loops, int built)
    {
        StartupScene.InstallLowerDeviceLoops();
        PreferenceStore.SetInt(Keys.LowerDevice, lower);
        var go = new GameObject("Pulse");
        var anim = go.AddComponent<TweenAnimation>();
        anim.loops = loops;
        Frame();
        Assert.Equal(built, anim.tween!.loops);
    }
}
