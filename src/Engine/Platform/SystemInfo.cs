using System;
using System.IO;
using System.Security.Cryptography;

namespace Harrowline.Engine;

/// <summary>Kinds of device a game can run on.</summary>
public enum DeviceType { Unknown = 0, Handheld = 1, Console = 2, Desktop = 3 }

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    public const string DeviceIdFileName = "device-id";

    /// <summary>Memory in MB: the setting <c>memory-mb</c> when above 0, else MemTotal from /proc/meminfo.</summary>
    public static int systemMemorySize
    {
        get
        {
            int forced = Settings.GetInt("memory-mb");
            return forced > 0 ? forced : Platform.Device.SystemMemoryMB;
        }
    }

    public static string deviceModel => Platform.Device.DeviceModel;

    public static string operatingSystem => Platform.Device.OperatingSystem;

    /// <summary>The kind of device: the game runs on a desktop computer (keyboard and mouse always there).</summary>
    public static DeviceType deviceType => DeviceType.Desktop;

    static string? _id;
    static string? _idFolder;

    /// <summary>
    /// A stable random identifier kept in the data folder's <c>device-id</c> file (made on first use).
    /// Before the host has chosen the data folder, or when the file cannot be written, it lasts for this run only.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            string? folder = DataFolder.IsSet ? DataFolder.Path : null;
            if (_id != null && folder == _idFolder) return _id;
            _idFolder = folder;
            _id = folder == null ? NewId() : LoadOrCreateId(System.IO.Path.Combine(folder, DeviceIdFileName));
            return _id;
        }
    }

    static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    internal static bool IsValidId(string s)
    {
        if (s.Length < 16 || s.Length > 64) return false;
        foreach (char c in s)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F' or '-')) return false;
        return true;
    }

    static string LoadOrCreateId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string s = File.ReadAllText(path).Trim();
                if (IsValidId(s)) return s;
                Debug.LogWarning($"{path} does not hold a device id; making a new one.");
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not read {path}: {e.Message}");
        }

        string id = NewId();
        string temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not store the device id in {path} ({e.Message}); it lasts for this run only.");
            try { File.Delete(temp); } catch { /* best effort */ }
        }
        return id;
    }

    internal static void ResetForTests()
    {
        _id = null;
        _idFolder = null;
    }
}
