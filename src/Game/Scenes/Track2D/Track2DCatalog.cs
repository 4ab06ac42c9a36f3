/// <summary>The twenty top-down circuits, one data row each (scenes "2DTrack_1" .. "2DTrack_20", build 23 .. 42).</summary>
public static class Track2DCatalog
{
    /// <summary>
    /// Null until All is first read, then kept for the rest of the process.
    /// </summary>
    static Track2DRow[]? s_all;

    /// <summary>
    /// Builds the rows on first use and hands out the same array afterwards, so a caller that
    /// writes to it changes the catalogue for everyone.
    /// </summary>
    public static Track2DRow[] All => s_all ??= Build();

    /// <summary>
    /// Goes through the rows in order and compares the exact name, including case. An unknown name
    /// gives the default value instead of an exception, so the caller has to check the result.
    /// </summary>
    public static Track2DRow? ByName(string name) => All.FirstOrDefault(r => r.name == name);
    /// <summary>
    /// Track numbers start at 1: Get(1) is the first row, Australia, and Get(20) the last. Zero or
    /// 21 falls outside the array and throws.
    /// </summary>
    public static Track2DRow Get(int track) => All[track - 1];

    /// <summary>
    /// Turns "0,0 9,0 11,2" into three points. Spaces separate points and a comma separates x from
    /// y, so a space after a comma breaks the pair and the parse throws. The invariant culture
    /// keeps "6.5" readable on systems that write decimals with a comma.
    /// </summary>
    static Vector2[] P(string corners) => corners.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(c => c.Split(','))
        .Select(xy => new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)))
        .ToArray();

    /// <summary>
    /// Sets three colours only. Ground, foliage and the rest keep the defaults of Track2DColours,
    /// so a change to those defaults shows on the tracks that use this palette.
    /// </summary>
    static Track2DColours Grass(Color asphalt, Color kerb, Color wallStripe) => new()
    {
        asphalt = asphalt, kerbA = kerb, wallStripe = wallStripe,
    };

    /// <summary>
    /// Takes no arguments, so the two desert tracks look alike in colour and differ by corners and
    /// seed.
    /// </summary>
    static Track2DColours Sand() => new()
    {
        ground = new Color(0.86f, 0.74f, 0.50f), groundDetail = new Color(0.80f, 0.68f, 0.44f), runoff = new Color(0.92f, 0.83f, 0.62f),
        asphalt = new Color(0.30f, 0.30f, 0.32f), kerbA = new Color(0.85f, 0.12f, 0.10f), wall = new Color(0.88f, 0.86f, 0.80f),
        wallStripe = new Color(0.80f, 0.55f, 0.15f), foliage = new Color(0.25f, 0.50f, 0.20f), accent = new Color(0.75f, 0.20f, 0.15f),
    };

    /// <summary>
    /// The accent is used twice, for the wall stripe and for the accent itself, so one argument
    /// recolours both.
    /// </summary>
    static Track2DColours Urban(Color kerb, Color accent) => new()
    {
        ground = new Color(0.52f, 0.53f, 0.55f), groundDetail = new Color(0.47f, 0.48f, 0.50f), runoff = new Color(0.62f, 0.62f, 0.63f),
        asphalt = new Color(0.27f, 0.27f, 0.29f), kerbA = kerb, wall = new Color(0.86f, 0.86f, 0.88f), wallStripe = accent,
        foliage = new Color(0.20f, 0.45f, 0.20f), accent = accent,
    };

    /// <summary>
    /// Each call makes a new palette, so the rows using it can be tuned one by one after the call.
    /// </summary>
    static Track2DColours Forest() => new()
    {
        ground = new Color(0.22f, 0.42f, 0.20f), groundDetail = new Color(0.19f, 0.37f, 0.18f), runoff = new Color(0.33f, 0.52f, 0.27f),
        asphalt = new Color(0.31f, 0.31f, 0.33f), kerbA = new Color(0.85f, 0.12f, 0.10f), wall = new Color(0.70f, 0.72f, 0.74f),
        wallStripe = new Color(0.20f, 0.35f, 0.75f), foliage = new Color(0.10f, 0.30f, 0.14f), accent = new Color(0.55f, 0.35f, 0.20f),
    };

    /// <summary>
    /// The position of a row in the list decides its track number, scene name and build index.
    /// Inserting or moving a row renumbers the ones after it, so a new circuit belongs at the end.
    /// A row may leave a field out to keep its default: only Monaco sets roadWidth, at 8. The seeds
    /// run from 11 to 30, the track number plus 10, so no two rows share one.
    /// </summary>
    static Track2DRow[] Build()
    {
        // The same red as the kerbs in Sand and Forest, which write the value out themselves.
        // Changing it here does not reach those two palettes.
        var red = new Color(0.85f, 0.12f, 0.10f);
        var blue = new Color(0.15f, 0.30f, 0.80f);
        var green = new Color(0.10f, 0.55f, 0.20f);
        var rows = new[]
        {
            new Track2DRow { venue = "Australia", style = Venue2DStyle.Park, corners = P("0,0 9,0 11,2 11,5 8,7 3,7 0,5"),
                colours = Grass(new Color(0.33f, 0.33f, 0.35f), red, blue), seed = 11 },
            new Track2DRow { venue = "Bahrain", style = Venue2DStyle.Desert, corners = P("0,0 12,0 12,3 8,3 8,6.5 12,6.5 12,9.5 0,9.5 -2,7 0,4.5"),
                colours = Sand(), seed = 12 },
            new Track2DRow { venue = "China", style = Venue2DStyle.Fields, corners = P("0,0 14,0 16,2 14,4.5 9,4.5 7,7 7,9.5 3,9.5 0,6.5"),
                colours = Grass(new Color(0.34f, 0.34f, 0.36f), red, new Color(0.85f, 0.70f, 0.10f)), seed = 13 },
            new Track2DRow { venue = "Azerbaijan", style = Venue2DStyle.City, corners = P("0,0 16,0 16,3 11,3 9,5.5 9,8 5,8 5,5 2,5 0,3"),
                colours = Urban(red, blue), seed = 14 },
            new Track2DRow { venue = "Spain", style = Venue2DStyle.Fields, corners = P("0,0 12,0 14,3 12,6 9,5 6,7.5 2,7.5 -1,4"),
                colours = Grass(new Color(0.35f, 0.34f, 0.34f), new Color(0.90f, 0.75f, 0.10f), red), seed = 15 },
            new Track2DRow { venue = "Monaco", style = Venue2DStyle.Harbour, corners = P("0,0 10,0 12,2.5 10,5 13,7.5 10,10 4,10 4,6.5 1,6.5 -1,3"),
                colours = Urban(red, new Color(0.80f, 0.15f, 0.15f)), roadWidth = 8f, seed = 16 },
            new Track2DRow { venue = "Canada", style = Venue2DStyle.Park, corners = P("0,0 15,0 17,1.5 15,3.5 10,3.5 8,6 3,6 0,3.5"),
                colours = Grass(new Color(0.32f, 0.32f, 0.34f), red, red), seed = 17 },
            new Track2DRow { venue = "Austria", style = Venue2DStyle.Forest, corners = P("0,0 11,0 14,4 13,8 9,9 7,6 4,8 0,6"),
                colours = Forest(), seed = 18 },
            new Track2DRow { venue = "Great Britain", style = Venue2DStyle.Park, corners = P("0,0 10,0 13,2 16,1 18,4 15,7 10,6 7,9 2,8 -1,4"),
                colours = Grass(new Color(0.31f, 0.31f, 0.33f), red, blue), seed = 19 },
            new Track2DRow { venue = "Hungary", style = Venue2DStyle.Fields, corners = P("0,0 11,0 13,3 10,5.5 13,8 9,10 5,8 2,10 -1,7 1,4"),
                colours = Grass(new Color(0.34f, 0.33f, 0.33f), red, green), seed = 20 },
            new Track2DRow { venue = "Belgium", style = Venue2DStyle.Forest, corners = P("0,0 6,0 8,-2 18,2 19,6 15,8 12,5 8,8 3,7 0,4"),
                colours = Forest(), seed = 21 },
            new Track2DRow { venue = "Italy", style = Venue2DStyle.Park, corners = P("0,0 16,0 18,3 16,8 11,9 8,7 3,9 0,6"),
                colours = Grass(new Color(0.34f, 0.34f, 0.35f), red, green), seed = 22 },
            new Track2DRow { venue = "Singapore", style = Venue2DStyle.City, corners = P("0,0 14,0 14,4 10,4 10,7 14,7 14,10 3,10 3,6.5 0,6.5"),
                colours = Urban(new Color(0.95f, 0.55f, 0.05f), new Color(0.85f, 0.10f, 0.25f)), seed = 23 },
            new Track2DRow { venue = "Malaysia", style = Venue2DStyle.Forest, corners = P("0,0 13,0 15,3 13,6 9,5.5 7,8 2,8 -1,5"),
                colours = Forest(), seed = 24 },
            new Track2DRow { venue = "Russia", style = Venue2DStyle.Park, corners = P("0,0 14,0 14,7 11,9 7,7 4,9 0,7"),
                colours = Grass(new Color(0.33f, 0.33f, 0.35f), red, blue), seed = 25 },
            new Track2DRow { venue = "Japan", style = Venue2DStyle.Forest, corners = P("0,0 8,0 11,2 14,0 17,2 15,5 11,5 8,8 3,8 0,5"),
                colours = Forest(), seed = 26 },
            new Track2DRow { venue = "United States", style = Venue2DStyle.Fields, corners = P("0,0 16,0 17,5 13,6 13,9 8,9 6,6 2,7 -1,4"),
                colours = Grass(new Color(0.33f, 0.33f, 0.35f), red, blue), seed = 27 },
            new Track2DRow { venue = "Mexico", style = Venue2DStyle.City, corners = P("0,0 17,0 18,3 15,4 15,8 10,8 8,5.5 4,8 0,5"),
                colours = Urban(green, green), seed = 28 },
            new Track2DRow { venue = "Brazil", style = Venue2DStyle.Forest, corners = P("0,0 10,0 13,-2 16,1 15,5 11,4.5 8,7 9,10 4,10 0,6"),
                colours = Forest(), seed = 29 },
            new Track2DRow { venue = "Abu Dhabi", style = Venue2DStyle.Desert, corners = P("0,0 17,0 17,3 12,3 12,6 16,7 14,10 5,10 3,7 0,6"),
                colours = Sand(), seed = 30 },
        };
        // Numbers the rows in a second pass, so the literals above cannot disagree with their
        // position.
        for (int i = 0; i < rows.Length; i++)
        {
            // Get relies on this: the row at index i carries track i + 1.
            rows[i].track = i + 1;
            // Name and build index come from SceneTable, so the catalogue and the scene list share
            // one source. ByName searches for this name.
            rows[i].name = SceneTable.Track2DName(i + 1);
            rows[i].buildIndex = SceneTable.Track2DBuildIndex(i + 1);
        }
        return rows;
    }
}
