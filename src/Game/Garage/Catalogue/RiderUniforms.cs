/// <summary>
/// The rider suits on offer (stored per bike as <c>selectedTextureUniform&lt;b&gt;</c>): one definition of their
/// names and textures, shared by the paint shop and the race's bike dresser.
/// </summary>
public static class RiderUniforms
{
    public enum Pattern { Panels, Stripe, Chevron, Checks, Flames, Split, Carbon, Bolt, Hoops, Stars }

    /// <summary>
    /// A suit's position in this array is the number kept in the preference store, so inserting or
    /// reordering rows changes what bikes with a saved choice wear; new suits belong at the end.
    /// </summary>
    public static readonly (string name, Pattern pattern, Color32 main, Color32 accent)[] Entries =
    {
        ("Classic", Pattern.Panels, new Color32(200, 24, 30, 255), new Color32(240, 240, 240, 255)),
        ("Blue Flash", Pattern.Stripe, new Color32(24, 60, 190, 255), new Color32(250, 204, 22, 255)),
        ("Chevron", Pattern.Chevron, new Color32(30, 30, 34, 255), new Color32(245, 118, 20, 255)),
        ("Chequer", Pattern.Checks, new Color32(235, 235, 235, 255), new Color32(20, 20, 22, 255)),
        ("Inferno", Pattern.Flames, new Color32(26, 26, 30, 255), new Color32(240, 90, 20, 255)),
        ("Duo", Pattern.Split, new Color32(18, 150, 150, 255), new Color32(238, 238, 234, 255)),
        ("Carbon", Pattern.Carbon, new Color32(40, 40, 44, 255), new Color32(70, 70, 76, 255)),
        ("Lightning", Pattern.Bolt, new Color32(118, 48, 172, 255), new Color32(250, 220, 40, 255)),
        ("Hoops", Pattern.Hoops, new Color32(18, 98, 54, 255), new Color32(240, 240, 240, 255)),
        ("Star", Pattern.Stars, new Color32(20, 40, 120, 255), new Color32(235, 235, 235, 255)),
    };

    public static int Count => Entries.Length;

    /// <summary>
    /// Must stay below Entries: static initialisers run in textual order, and this one reads that
    /// array's length.
    /// </summary>
    static readonly Texture2D?[] s_textures = new Texture2D?[Entries.Length];

    /// <summary>The suit texture of uniform i (indices wrap), painted on first use.</summary>
    public static Texture2D Texture(int index)
    {
        // In C# the remainder keeps the sign of the dividend, so adding Count and reducing again
        // lifts negatives into range: with ten suits, -1 becomes 9 and 10 becomes 0.
        int i = ((index % Count) + Count) % Count;
        var t = s_textures[i];
        // A cached texture that is no longer alive is painted again and its slot overwritten.
        if (t.IsAlive()) return t!;
        t = Paint(Entries[i].pattern, Entries[i].main, Entries[i].accent);
        t.name = "Uniform " + Entries[i].name;
        s_textures[i] = t;
        return t;
    }

    /// <summary>The stored uniform of a bike (0 when none is stored).</summary>
    public static int StoredIndex(int bike) => PreferenceStore.GetInt(Keys.UniformOf(bike), 0);

    static Texture2D Paint(Pattern p, Color32 main, Color32 accent)
    {
        const int N = 64;
        var t = new Texture2D(N, N, TextureFormat.RGBA32, true) { wrapMode = TextureWrapMode.Repeat };
        var px = new Color32[N * N];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // True paints the accent, false the main colour. Panels puts the accent on x 0 to
                // 15 and 48 to 63 in the rows below 32, and on x 32 to 47 in the rest. Carbon adds
                // 64 because x - y goes down to -63, and negative remainders would break the
                // weave.
                bool a = p switch
                {
                    Pattern.Panels => (x / 16 + y / 32) % 3 == 0,
                    Pattern.Stripe => x % 32 >= 12 && x % 32 < 20,
                    Pattern.Chevron => ((x + Math.Abs(y % 32 - 16)) / 8) % 2 == 0,
                    Pattern.Checks => (x / 8 + y / 8) % 2 == 0,
                    Pattern.Flames => y < 18 + (int)(10 * Math.Abs(Math.Sin(x * 0.35))) + (x % 9),
                    Pattern.Split => x < 32,
                    Pattern.Carbon => ((x + y) / 2 % 4 < 2) ^ ((x - y + 64) / 2 % 4 < 2),
                    Pattern.Bolt => Math.Abs((x - 32) - ((y / 10) % 2 == 0 ? (y % 10) - 5 : 5 - (y % 10)) * 2) < 4,
                    Pattern.Hoops => (y / 10) % 2 == 0,
                    Pattern.Stars => StarAt(x % 32 - 16, y % 32 - 16),
                    _ => false,
                };
                // a faint seam every half tile keeps plain areas from looking flat
                var c = a ? accent : main;
                if (x % 32 == 0 || y % 32 == 0) c = new Color32((byte)(c.r * 0.85f), (byte)(c.g * 0.85f), (byte)(c.b * 0.85f), 255);
                px[y * N + x] = c;
            }
        t.SetPixels32(px);
        // Uploads the pixels and rebuilds the mip levels; until then SetPixels32 has changed only
        // the copy in main memory.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Compares a point's distance from the star's centre with an outline whose radius swings
    /// between 2 and 10 five times per turn: (9, 0) meets radius 10 and is inside, (-9, 0) meets
    /// radius 2 and is outside.
    /// </summary>
    static bool StarAt(int x, int y)
    {
        double r = Math.Sqrt(x * x + y * y), ang = Math.Atan2(y, x);
        double edge = 6 + 4 * Math.Cos(5 * ang);
        return r < edge;
    }
}
