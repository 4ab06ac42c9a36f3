using System;
using System.Collections.Generic;
using System.Text;

namespace Harrowline.Engine;

public enum RuntimePlatform { Android, IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The application's view of where it runs, and the calls it makes on its host.</summary>
public static class Application
{
    public const string Version = "1.0";
    public const string Identifier = "com.harrowline.game";

    /// <summary>Reports Android unless the setting <c>platform</c> says iphone, or other (the real desktop OS).</summary>
    public static RuntimePlatform platform
    {
        get
        {
            string p = Settings.GetString("platform");
            if (p.Length == 0 || p.Equals("android", StringComparison.OrdinalIgnoreCase)) return RuntimePlatform.Android;
            if (p.Equals("iphone", StringComparison.OrdinalIgnoreCase) || p.Equals("ios", StringComparison.OrdinalIgnoreCase))
                return RuntimePlatform.IPhonePlayer;
            if (p.Equals("other", StringComparison.OrdinalIgnoreCase)) return Platform.Device.DesktopPlatform;
            WarnOnce(ref _warnedPlatform, "Setting 'platform' must be android, iphone or other; reporting Android.");
            return RuntimePlatform.Android;
        }
    }

    /// <summary>The desktop game is never the editor.</summary>
    public static bool isEditor => false;

    public static bool isMobilePlatform
    {
        get { var p = platform; return p == RuntimePlatform.Android || p == RuntimePlatform.IPhonePlayer; }
    }

    public static string version => Version;
    public static string identifier => Identifier;
    public static string persistentDataPath => DataFolder.Path;

    /// <summary>The frame rate the host aims for; -1 lets it choose.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop when it sees it.</summary>
    public static bool quitRequested { get; internal set; }

    public static void Quit() => quitRequested = true;

    // ---- language ----

    static string? _languageFrom;      // the setting text the cached answer was made from
    static SystemLanguage _language;
    static bool _languageKnown;

    /// <summary>From the setting <c>language</c> (a code such as "fr") when given, else from the locale (LC_ALL, LC_MESSAGES, LANG).</summary>
    public static SystemLanguage systemLanguage
    {
        get
        {
            string code = Settings.GetString("language");
            if (_languageKnown && ReferenceEquals(code, _languageFrom)) return _language;
            _language = code.Length > 0 ? LanguageCodes.Parse(code) : LanguageCodes.Parse(Platform.Device.Locale);
            _languageFrom = code;
            _languageKnown = true;
            return _language;
        }
    }

    // ---- reachability ----

    const long ReachabilityCacheMs = 1000;
    static long _reachableAt = long.MinValue;
    static bool _reachable;
    internal static Func<long> Ticks = () => Environment.TickCount64;

    /// <summary>
    /// Reachable via the local network when a non-loopback interface is up, else not reachable; the setting
    /// <c>offline</c> forces not reachable. The probe's answer is kept for a second.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (Settings.GetBool("offline")) return NetworkReachability.NotReachable;
            long now = Ticks();
            if (_reachableAt == long.MinValue || now - _reachableAt >= ReachabilityCacheMs || now < _reachableAt)
            {
                _reachable = Platform.Network.IsLinkUp();
                _reachableAt = now;
            }
            return _reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    // ---- addresses ----

    static readonly List<string> _opened = new();

    /// <summary>Every address <see cref="OpenURL"/> accepted, in order (whether or not it was handed to the desktop).</summary>
    public static IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>
    /// Logs the address and, when it is an http, https or mailto address and the setting <c>open-urls</c> is on,
    /// hands it to the desktop's opener. Other addresses are logged as refused. Never throws.
    /// </summary>
    public static void OpenURL(string? url)
    {
        if (!TryCheckUrl(url, out string safe))
        {
            Debug.LogWarning($"OpenURL refused (only http, https and mailto addresses open): {ForLog(url)}");
            return;
        }
        _opened.Add(safe);
        bool open = Settings.GetBool("open-urls");
        Debug.Log(open ? $"OpenURL: {safe}" : $"OpenURL: {safe} (not opened: setting open-urls is off)");
        if (!open) return;
        try { Platform.UrlOpener.Open(safe); }
        catch (Exception e) { Debug.LogWarning($"OpenURL: could not open {safe}: {e.Message}"); }
    }

    /// <summary>True for absolute http and https addresses with a host, and mailto addresses; gives the escaped form.</summary>
    public static bool TryCheckUrl(string? url, out string safe)
    {
        safe = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (char c in url) if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        string scheme = uri.Scheme;
        if (scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host)) return false;
        }
        else if (scheme != Uri.UriSchemeMailto) return false;
        safe = uri.AbsoluteUri;
        return true;
    }

    static string ForLog(string? s)
    {
        if (s == null) return "(null)";
        var sb = new StringBuilder(Math.Min(s.Length, 200) + 2);
        sb.Append('"');
        foreach (char c in s)
        {
            if (sb.Length > 200) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.Append('"').ToString();
    }

    static bool _warnedPlatform;

    static void WarnOnce(ref bool flag, string message)
    {
        if (flag) return;
        flag = true;
        Debug.LogWarning(message);
    }

    /// <summary>Forget cached answers (the device or network service changed).</summary>
    internal static void ForgetCaches()
    {
        _languageKnown = false;
        _languageFrom = null;
        _reachableAt = long.MinValue;
    }

    internal static void ResetForTests()
    {
        ForgetCaches();
        Ticks = () => Environment.TickCount64;
        _opened.Clear();
        quitRequested = false;
        targetFrameRate = -1;
        _warnedPlatform = false;
    }
}
