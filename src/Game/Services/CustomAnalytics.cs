using System.IO;
using System.Text;
using System.Text.Json;

/// <summary>The one place every analytics event of the game goes through.</summary>
public static partial class CustomAnalytics
{
    public const string LogFileName = "analytics.log";

    /// <summary>Sends a parameterless event; blanks in the name become underscores. Never throws.</summary>
    public static void eventMessage(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        string eventName = name.Replace(' ', '_');
        try
        {
            if (PreferenceStore.GetInt(Keys.FireBaseDB) != 0) return;
            AnalyticsService.LogEvent(eventName);
        }
        catch (Exception e)
        {
            Debug.Log("Analytics: Error in Analytics: " + e.Message);
        }
    }
}

/// <summary>
/// The analytics service as the game sees it: every event is kept in memory (newest last) and, once the host has
/// chosen the data folder, appended to analytics.log there as one JSON object per line.
/// </summary>
public static class AnalyticsService
{
    static readonly List<string> s_events = new();
    static readonly object s_gate = new();

    /// <summary>Set by tests to make the next logging fail.</summary>
    internal static Exception? FailNext;

    /// <summary>Events sent since start (or the last <see cref="Clear"/>), oldest first.</summary>
    public static IReadOnlyList<string> Events { get { lock (s_gate) return s_events.ToArray(); } }

    public static void Clear() { lock (s_gate) s_events.Clear(); FailNext = null; }

    public static void LogEvent(string name)
    {
        if (FailNext != null) { var e = FailNext; FailNext = null; throw e; }
        lock (s_gate) s_events.Add(name);
        if (!DataFolder.IsSet) return;
        var line = new StringBuilder(96);
        line.Append("{\"time\":").Append(JsonSerializer.Serialize(Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff")))
            .Append(",\"scene\":").Append(JsonSerializer.Serialize(SceneManager.GetActiveScene().name))
            .Append(",\"game_time\":").Append(Time.time.ToString("0.00"))
            .Append(",\"event\":").Append(JsonSerializer.Serialize(name)).Append('}').Append('\n');
        lock (s_gate) File.AppendAllText(DataFolder.File(CustomAnalytics.LogFileName), line.ToString());
    }
}
