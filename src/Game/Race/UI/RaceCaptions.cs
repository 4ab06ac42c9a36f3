using System.Reflection;

namespace Orvane;

/// <summary>
/// Puts a language label on every fixed caption of the race screens. The texts the race interface writes itself
/// (everything its fields reach: times, places, names, cash, the knock-out titles) stay as they are; so does the
/// grid's title in a league race, where it names the round.
/// </summary>
public static class RaceCaptions
{
    public static void Label(RaceUIBuilder.Result r)
    {
        var written = WrittenTexts(r.ui);
        Collect(r, written, depth: 2);
        if (PreferenceStore.GetInt(Keys.ArenaModeDB) != 2) written.Remove(r.ui.startingGridText);
        foreach (var canvas in new[] { r.canvas, r.controlsCanvas, r.loadingCanvas })
            if (canvas.IsAlive()) LanguageLabel.AttachAll(canvas.transform, written);
        LabelVenue(r.ui);
    }

    /// <summary>The grid's venue line, which the builder writes in English for a career track.</summary>
    static void LabelVenue(RaceUI ui)
    {
        if (!ui.startingGridPanel.IsAlive() || ui.startingGridPanel.transform.Find("Card/Venue") is not { } venueObject) return;
        if (venueObject.GetComponent<Text>() is not { } venue || !venue.IsAlive()) return;
        int track = SceneManager.GetActiveScene().buildIndex - 1;
        if (RaceVenueNames.Line(track, LanguageTable.English) != venue.text) return;
        var texts = new string[LanguageTable.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = RaceVenueNames.Line(track, i)!;
        LanguageLabel.Attach(venue, texts);
    }

    /// <summary>Texts the interface holds in its fields, directly or one record or array down.</summary>
    public static HashSet<Text> WrittenTexts(RaceUI ui)
    {
        var found = new HashSet<Text>();
        Collect(ui, found, depth: 2);
        return found;
    }

    static void Collect(object? value, HashSet<Text> found, int depth)
    {
        switch (value)
        {
            case null: return;
            case Text t: found.Add(t); return;
            case System.Collections.IEnumerable list when value is not string:
                if (depth <= 0) return;
                foreach (var item in list) Collect(item, found, depth - 1);
                return;
        }
        if (depth <= 0 || value is Object and not RaceUI) return;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) return;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = field.FieldType;
            if (ft == typeof(Text) || typeof(System.Collections.IEnumerable).IsAssignableFrom(ft) || (ft.IsClass && !typeof(Object).IsAssignableFrom(ft) && ft != typeof(string)))
                Collect(field.GetValue(value), found, ft == typeof(Text) ? depth : depth - 1);
        }
    }
}
