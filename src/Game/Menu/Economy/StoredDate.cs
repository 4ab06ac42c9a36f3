using System.Globalization;

/// <summary>
/// The one way a moment that must outlive the process is stored: invariant "MM/dd/yyyy HH:mm:ss" text of local time.
/// A missing key, or text that does not read as a date, counts as now. A reader that knows how far ahead its date
/// can lie caps it there, so a clock set back never stretches a wait.
/// </summary>
public static class StoredDate
{
    public const string Format = "MM/dd/yyyy HH:mm:ss";

    public static string ToText(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    public static void Save(string key, DateTime date) => PreferenceStore.SetString(key, ToText(date));

    /// <summary>The stored date, or now when the key is missing or does not parse.</summary>
    public static DateTime Read(string key)
    {
        string text = PreferenceStore.GetString(key);
        return text.Length > 0 && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : Clock.Now;
    }

    /// <summary>
    /// The stored date, at most <paramref name="maxAhead"/> after now; a later date (written before the clock was
    /// set back) is stored again as now + <paramref name="maxAhead"/>.
    /// </summary>
    public static DateTime Read(string key, TimeSpan maxAhead)
    {
        var date = Read(key);
        var latest = Clock.Now + maxAhead;
        if (date <= latest) return date;
        Save(key, latest);
        return Read(key);
    }
}
