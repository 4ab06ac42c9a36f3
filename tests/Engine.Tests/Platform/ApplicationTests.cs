/*
 * Checks how the engine reports its platform, language, network state and app constants, and which
 * links it lets out. A test swaps a fake into the static Platform slots or writes a key through
 * Settings, then reads the answer back through Application. Those slots and settings are shared
 * static state, so the fakes and keys must be in place before the property under test is read.
 * Warnings and info lines in Log are part of the expected result, because refused or odd input is
 * reported there instead of being thrown.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Harrowline.Engine.Tests;

sealed class FakeDevice : IDeviceInfo
{
    public RuntimePlatform DesktopPlatform { get; set; } = RuntimePlatform.WindowsPlayer;
    public int SystemMemoryMB { get; set; } = 4096;
    public string DeviceModel { get; set; } = "Test Box";
    public string OperatingSystem { get; set; } = "TestOS 1";
    public string? Locale { get; set; }
}

sealed class FakeNetwork : INetworkProbe
{
    public bool Up = true;
    /// <summary>
    /// Counts probes, which lets a test tell a cached answer from a fresh one.
    /// </summary>
    public int Calls;
    public bool IsLinkUp() { Calls++; return Up; }
}

sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Throw;
    public void Open(string url)
    {
        // Throws before recording, so a failed open leaves Opened unchanged.
        if (Throw) throw new InvalidOperationException("no opener");
        Opened.Add(url);
    }
}

public class ApplicationTests : PlatformTestBase
{
    /// <summary>
    /// The "other" row falls through to the device's DesktopPlatform, while the phone names ignore
    /// it. Matching disregards case, as "IPHONE" shows, and a null row leaves the setting untouched
    /// to exercise the default, Android.
    /// </summary>
    [Theory]
    [InlineData(null, RuntimePlatform.Android, true)]
    [InlineData("android", RuntimePlatform.Android, true)]
    [InlineData("iphone", RuntimePlatform.IPhonePlayer, true)]
    [InlineData("IPHONE", RuntimePlatform.IPhonePlayer, true)]
    [InlineData("other", RuntimePlatform.WindowsPlayer, false)]
    public void Platform_profile(string? setting, RuntimePlatform expected, bool mobile)
    {
        Platform.Device = new FakeDevice { DesktopPlatform = RuntimePlatform.WindowsPlayer };
        if (setting != null) Settings.Set("platform", setting);
        Assert.Equal(expected, Application.platform);
        Assert.Equal(mobile, Application.isMobilePlatform);
        Assert.False(Application.isEditor);
        Assert.Empty(Log.Warnings);
    }

    /// <summary>
    /// An unrecognised name falls back to the same answer as the default, so the single warning is
    /// what tells the two apart.
    /// </summary>
    [Fact]
    public void Unknown_platform_setting_reports_Android_with_a_warning()
    {
        Settings.Set("platform", "amiga");
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.Single(Log.Warnings);
    }

    /// <summary>
    /// The encoding after a dot and the modifier after @ do not affect the result. Chinese needs
    /// more than the language code: CN and SG give Simplified, TW and HK give Traditional, and a
    /// script tag beats the region, so zh-Hant-CN is Traditional. C, POSIX, empty and null count as
    /// English, whereas a code that is present but not recognised gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ar", SystemLanguage.Arabic)]
    [InlineData("ar_EG.UTF-8", SystemLanguage.Arabic)]
    [InlineData("hi_IN", SystemLanguage.Hindi)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("it_IT", SystemLanguage.Italian)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("ko_KR", SystemLanguage.Korean)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("ru_RU.KOI8-R", SystemLanguage.Russian)]
    [InlineData("es_MX", SystemLanguage.Spanish)]
    [InlineData("ES", SystemLanguage.Spanish)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData(null, SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    public void Language_from_locale(string? locale, SystemLanguage expected)
    {
        Assert.Equal(expected, LanguageCodes.Parse(locale));
    }

    [Fact]
    public void Language_setting_wins_over_the_locale()
    {
        Platform.Device = new FakeDevice { Locale = "de_DE.UTF-8" };
        Assert.Equal(SystemLanguage.German, Application.systemLanguage);
        Settings.Set("language", "ar");
        Assert.Equal(SystemLanguage.Arabic, Application.systemLanguage);
        // An empty setting counts as unset, so the answer returns to the device's German locale.
        Settings.Set("language", "");
        Assert.Equal(SystemLanguage.German, Application.systemLanguage);
    }

    /// <summary>
    /// An empty variable is skipped just like a missing one: with "", "" and "it_IT" the result is
    /// Italian. With nothing set, the null locale parses as English.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE", "it_IT", SystemLanguage.French)]
    [InlineData(null, "de_DE", "it_IT", SystemLanguage.German)]
    [InlineData("", "", "it_IT", SystemLanguage.Italian)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void Locale_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        SetEnv("LC_ALL", all);
        SetEnv("LC_MESSAGES", messages);
        SetEnv("LANG", lang);
        Assert.Equal(expected, LanguageCodes.Parse(LanguageCodes.LocaleFromEnvironment()));
        // No fake device is installed here, so this also covers the path from the environment
        // through the default device.
        Assert.Equal(expected, Application.systemLanguage);
    }

    [Fact]
    public void Reachability_follows_the_network_and_the_offline_setting()
    {
        var net = new FakeNetwork { Up = true };
        Platform.Network = net;
        // The lambda captures this variable, so assigning to it moves the time that Application
        // sees.
        long now = 0;
        Application.Ticks = () => now;

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
        net.Up = false;
        // The answer read at 0 is still reused at 999 and expires at exactly 1000, when the second
        // probe happens.
        now = 999;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability); // cached
        Assert.Equal(1, net.Calls);
        now = 1000;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        Assert.Equal(2, net.Calls);

        net.Up = true;
        // Well past the cache's life, so the unchanged count of 2 shows that the offline setting
        // skips the probe and is not merely answered from the cache.
        now = 5000;
        Settings.Set("offline", true);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        Assert.Equal(2, net.Calls);
        Settings.Set("offline", false);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
    }

    [Theory]
    [InlineData("https://example.com/game?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Path", true)]
    [InlineData("mailto:support@example.com?subject=Hello", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("market://details?id=com.harrowline.game", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("http://", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenURL_accepts_only_http_https_and_mailto(string? url, bool accepted)
    {
        var opener = new RecordingOpener();
        Platform.UrlOpener = opener;
        // Handing over is switched on first; otherwise an empty opener list would prove nothing
        // about the address check.
        Settings.Set("open-urls", true);

        Application.OpenURL(url);

        Assert.Equal(accepted ? 1 : 0, opener.Opened.Count);
        Assert.Equal(accepted ? 1 : 0, Application.OpenedUrls.Count);
        // Looks for the text the opener received, not the argument, so the log line must match
        // what was really handed over.
        if (accepted) Assert.Contains(Log.Lines, l => l.level == LogLevel.Info && l.message.Contains(opener.Opened[0]));
        else Assert.Contains(Log.Warnings, w => w.Contains("refused"));
    }

    /// <summary>
    /// OpenedUrls records accepted addresses whether or not they reach the opener. With the setting
    /// left at its default, the first one is recorded but not passed on.
    /// </summary>
    [Fact]
    public void OpenURL_hands_over_only_when_the_setting_allows()
    {
        var opener = new RecordingOpener();
        Platform.UrlOpener = opener;
        Application.OpenURL("https://example.com/a");
        Assert.Empty(opener.Opened);
        Assert.Equal(new[] { "https://example.com/a" }, Application.OpenedUrls);

        Settings.Set("open-urls", true);
        Application.OpenURL("https://example.com/b");
        Assert.Equal(new[] { "https://example.com/b" }, opener.Opened);

        // The opener's exception must not escape OpenURL: its message ends up in a warning, and
        // the address still counts, making three recorded in all.
        opener.Throw = true;
        Application.OpenURL("https://example.com/c");
        Assert.Contains(Log.Warnings, w => w.Contains("no opener"));
        Assert.Equal(3, Application.OpenedUrls.Count);
    }

    [Fact]
    public void Quit_and_constants()
    {
        Assert.False(Application.quitRequested);
        Application.Quit();
        Assert.True(Application.quitRequested);
        Assert.Equal("1.0", Application.version);
        Assert.Equal("com.harrowline.game", Application.identifier);
        Application.targetFrameRate = 30;
        // The reset has to clear both the quit flag and the frame rate, or one test's changes
        // would leak into the next; -1 is the value before anyone sets a rate.
        Platform.ResetForTests();
        Assert.False(Application.quitRequested);
        Assert.Equal(-1, Application.targetFrameRate);
    }
}
