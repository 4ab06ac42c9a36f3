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

    public static void Clear() { lock (s_gate) { s_events.Clear(); s_parameters.Clear(); } FailNext = null; }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<(string, object)>());

    /// <summary>An event with parameters, in the order given; the log line carries them under "params".</summary>
    public static void LogEvent(string name, params (string name, object value)[] parameters)
    {
        if (FailNext != null) { var e = FailNext; FailNext = null; throw e; }
        lock (s_gate)
        {
            s_events.Add(name);
            if (parameters.Length > 0) s_parameters.Add((name, parameters));
        }
        if (!DataFolder.IsSet) return;
        var line = new StringBuilder(96);
        line.Append("{\"time\":").Append(JsonSerializer.Serialize(Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff")))
            .Append(",\"scene\":").Append(JsonSerializer.Serialize(SceneManager.GetActiveScene().name))
            .Append(",\"game_time\":").Append(Time.time.ToString("0.00"))
            .Append(",\"event\":").Append(JsonSerializer.Serialize(name));
        if (parameters.Length > 0)
        {
            line.Append(",\"params\":{");
            for (int i = 0; i < parameters.Length; i++)
            {
                if (i > 0) line.Append(',');
                line.Append(JsonSerializer.Serialize(parameters[i].name)).Append(':').Append(JsonSerializer.Serialize(parameters[i].value));
            }
            line.Append('}');
        }
        line.Append('}').Append('\n');
        lock (s_gate) File.AppendAllText(DataFolder.File(CustomAnalytics.LogFileName), line.ToString());
    }

    static readonly List<(string name, (string name, object value)[] parameters)> s_parameters = new();

    /// <summary>Events sent with parameters, oldest first.</summary>
    public static IReadOnlyList<(string name, (string name, object value)[] parameters)> EventsWithParameters
    {
        get { lock (s_gate) return s_parameters.ToArray(); }
    }
}
