using System;
using System.IO;

namespace Harrowline.Engine;

/// <summary>
/// The folder that holds everything the game writes: prefs.json, settings.json, game.log, device-id and the rest.
/// The host picks it at start (<c>--data DIR</c>); otherwise $XDG_DATA_HOME/harrowline, else ~/.local/share/harrowline.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "harrowline";

    static string? _chosen;
    static readonly char[] Separators = { '/', '\\', '\0' };

    /// <summary>True once the host has called <see cref="Use"/>. Settings and the device id read files only then.</summary>
    public static bool IsSet => _chosen != null;

    /// <summary>The data folder (absolute). Before <see cref="Use"/> this is the default location.</summary>
    public static string Path => _chosen ?? DefaultPath();

    /// <summary>The default location: $XDG_DATA_HOME/harrowline (when it is an absolute path), else ~/.local/share/harrowline.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(System.IO.Path.GetFullPath(xdg), AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Sets the data folder (null or empty: the default) and creates it. Throws when it cannot be created.</summary>
    public static void Use(string? dir)
    {
        string full = System.IO.Path.GetFullPath(string.IsNullOrEmpty(dir) ? DefaultPath() : dir);
        Directory.CreateDirectory(full);
        _chosen = full;
    }

    /// <summary>
    /// Whether <paramref name="dir"/> (null: the default) can be the data folder: it exists or can be made, and a file
    /// can be written in it. Otherwise <paramref name="problem"/> says why, in words for the user.
    /// </summary>
    public static bool Usable(string? dir, out string? problem)
    {
        problem = null;
        string full;
        try { full = System.IO.Path.GetFullPath(string.IsNullOrEmpty(dir) ? DefaultPath() : dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { problem = e.Message; return false; }
        if (System.IO.File.Exists(full)) { problem = $"'{full}' is a file, not a folder"; return false; }
        try
        {
            Directory.CreateDirectory(full);
            string probe = System.IO.Path.Combine(full, ".write-test-" + Environment.ProcessId);
            System.IO.File.WriteAllText(probe, "");
            System.IO.File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{full}' cannot be written ({e.Message})";
            return false;
        }
    }

    /// <summary>Creates the folder if it is missing (for writers that run before the host chose one).</summary>
    public static void Ensure() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The path of a plain file in the data folder. Names with a path separator, "..", a NUL or a rooted
    /// form are refused (ArgumentException), so no caller can reach outside the folder.
    /// </summary>
    public static string File(string name)
    {
        CheckName(name);
        return System.IO.Path.Combine(Path, name);
    }

    internal static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Trim().Length == 0) throw new ArgumentException("Empty file name.", nameof(name));
        if (name == "." || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"Not a plain file name: '{name}'.", nameof(name));
        if (name.IndexOfAny(Separators) >= 0 || System.IO.Path.IsPathRooted(name)
            || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a plain file name: '{name}'.", nameof(name));
    }

    internal static void ResetForTests() => _chosen = null;
}
