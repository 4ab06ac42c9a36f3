using System;
using System.Diagnostics;
using System.IO;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Harrowline.Engine;

/// <summary>The operating system and hardware facts the game asks about.</summary>
public interface IDeviceInfo
{
    /// <summary>The desktop OS actually running (Linux, Windows or macOS player).</summary>
    RuntimePlatform DesktopPlatform { get; }
    /// <summary>Installed memory in MB; 0 when unknown.</summary>
    int SystemMemoryMB { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    /// <summary>The locale name (e.g. "fr_FR.UTF-8"), or null when none is set.</summary>
    string? Locale { get; }
}

/// <summary>Answers whether any network link is up.</summary>
public interface INetworkProbe
{
    /// <summary>True when a non-loopback network interface is up.</summary>
    bool IsLinkUp();
}

/// <summary>Hands an address (already checked to be http, https or mailto) to something that opens it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// Replaceable platform services and the reset that puts every one back. Tests swap a service by assigning it;
/// assigning null restores the default.
/// </summary>
public static class Platform
{
    public static readonly IDeviceInfo DefaultDevice = new DesktopDevice();
    public static readonly INetworkProbe DefaultNetwork = new InterfaceProbe();
    public static readonly IUrlOpener DefaultUrlOpener = new DesktopOpener();

    static IDeviceInfo _device = DefaultDevice;
    static INetworkProbe _network = DefaultNetwork;
    static IUrlOpener _opener = DefaultUrlOpener;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IDeviceInfo Device
    {
        get => _device;
        set { _device = value ?? DefaultDevice; Application.ForgetCaches(); }
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static INetworkProbe Network
    {
        get => _network;
        set { _network = value ?? DefaultNetwork; Application.ForgetCaches(); }
    }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IUrlOpener UrlOpener
    {
        get => _opener;
        set => _opener = value ?? DefaultUrlOpener;
    }

    /// <summary>
    /// Restores every platform service and its state: device, network, opener, clipboard, clock, random
    /// generator, application flags, settings, the data folder choice and the main-thread queue.
    /// (The preference store has its own reset.)
    /// </summary>
    internal static void ResetForTests()
    {
        _device = DefaultDevice;
        _network = DefaultNetwork;
        _opener = DefaultUrlOpener;
        Clipboard.Backend = null;
        Clock.Reset();
        Random.ResetForTests();
        Application.ResetForTests();
        SystemInfo.ResetForTests();
        Settings.ResetForTests();
        DataFolder.ResetForTests();
        MainThread.ResetForTests();
    }

    sealed class DesktopDevice : IDeviceInfo
    {
        int _memory = -1;
        string? _model;

        public RuntimePlatform DesktopPlatform =>
            System.OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : System.OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;

        public int SystemMemoryMB
        {
            get
            {
                if (_memory < 0) _memory = ReadMemory();
                return _memory;
            }
        }

        static int ReadMemory()
        {
            try
            {
                if (File.Exists("/proc/meminfo"))
                {
                    int? mb = MemInfo.ParseMemTotalMB(File.ReadAllText("/proc/meminfo"));
                    if (mb != null) return mb.Value;
                }
            }
            catch (Exception) { /* fall back below */ }
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
        }

        public string DeviceModel => _model ??= ReadModel();

        static string ReadModel()
        {
            string vendor = ReadLine("/sys/class/dmi/id/sys_vendor");
            string product = ReadLine("/sys/class/dmi/id/product_name");
            string model = $"{vendor} {product}".Trim();
            return model.Length == 0 ? "PC" : model;
        }

        static string ReadLine(string path)
        {
            try
            {
                if (!File.Exists(path)) return "";
                string s = File.ReadAllText(path).Trim();
                return s.Length > 64 ? s.Substring(0, 64) : s;
            }
            catch (Exception) { return ""; }
        }

        public string OperatingSystem => RuntimeInformation.OSDescription;

        public string? Locale => LanguageCodes.LocaleFromEnvironment();
    }

    sealed class InterfaceProbe : INetworkProbe
    {
        public bool IsLinkUp()
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                    if (nic.OperationalStatus == OperationalStatus.Up) return true;
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Could not list network interfaces: {e.Message}");
            }
            return false;
        }
    }

    sealed class DesktopOpener : IUrlOpener
    {
        public void Open(string url)
        {
            string? tool = System.OperatingSystem.IsLinux() || System.OperatingSystem.IsFreeBSD() ? "xdg-open"
                : System.OperatingSystem.IsMacOS() ? "open" : null;
            if (tool == null)
            {
                Debug.LogWarning("OpenURL: no desktop opener on this system.");
                return;
            }
            // The address is one argument of its own; no shell sees it.
            var psi = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardInput = false,
                RedirectStandardOutput = false,
                RedirectStandardError = false,
            };
            psi.ArgumentList.Add(url);
            using var process = Process.Start(psi);
        }
    }
}

/// <summary>Reads /proc/meminfo text.</summary>
static class MemInfo
{
    /// <summary>MemTotal in MB, or null when the line is missing or malformed.</summary>
    internal static int? ParseMemTotalMB(string text)
    {
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            string rest = line.Substring("MemTotal:".Length).Trim();
            int space = rest.IndexOf(' ');
            string number = space < 0 ? rest : rest.Substring(0, space);
            string unit = space < 0 ? "kB" : rest.Substring(space + 1).Trim();
            if (!long.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long value)) return null;
            long kb = unit switch { "kB" or "KB" or "kb" => value, "mB" or "MB" => value * 1024, "B" => value / 1024, _ => value };
            return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        return null;
    }
}
