/*
 * Draws the flags and racer avatars of the race screens in code and hands them out as sprites. A
 * flag starts as a country name in the list, is turned into a layered design, is rendered to a
 * texture at one common size and is then wrapped in a sprite, so list position decides the
 * sprite's index. Avatars skip the design step and mix three small colour tables by index. Both
 * sprite sets sit in static caches that are rebuilt whole when a sprite or its texture has been
 * destroyed, and callers receive a copy of the collection holding the shared sprites.
 */
namespace Orvane;

/// <summary>
/// The flag pictures of the race tables: one per country of the flag list, drawn from flag designs, in list order. The profile's flag index (<c>CountryName</c>) indexes the same list.
/// </summary>
public static class RaceFlags
{
    /// <summary>Country names of the flag list, in index order.</summary>
    public static readonly string[] Countries =
    {
        "Pakistan", "Australia", "Bahrain", "China", "Azerbaijan", "Spain", "Monaco", "Canada", "Austria", "Great Britain",
        "Hungary", "Belgium", "Italy", "Singapore", "Malaysia", "Russia", "Japan", "United States", "Mexico", "Brazil",
        "United Arab Emirates", "Germany", "France", "Netherlands", "India", "Turkey",
    };

    /// <summary>
    /// Designs give positions and sizes as fractions, with y running down from the top, so these
    /// figures can change without touching a design. At this size a band weighted 1 of 4 across is
    /// 24 pixels wide.
    /// </summary>
    public const int Width = 96, Height = 64;

    static List<Sprite>? s_sprites;

    /// <summary>Every flag as a sprite (made once per process and shared by every race scene).</summary>
    public static List<Sprite> Sprites()
    {
        // The static list can outlive the engine objects in it, so one dead sprite or texture
        // discards the whole set. The caller gets a new list, and adding or removing entries there
        // leaves the cache as it was.
        if (s_sprites != null && s_sprites.All(s => s.IsAlive() && s.texture.IsAlive())) return new List<Sprite>(s_sprites);
        s_sprites = new List<Sprite>(Countries.Length);
        foreach (var c in Countries)
        {
            var sprite = Sprite.Create(Draw(c));
            sprite.name = c;
            s_sprites.Add(sprite);
        }
        return new List<Sprite>(s_sprites);
    }

    /// <summary>
    /// Turns 0 to 255 channel values into the engine's 0 to 1 range at full opacity: C(255, 153,
    /// 51) gives 1, 0.6, 0.2.
    /// </summary>
    static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    static readonly Color Red = C(206, 17, 38), White = C(255, 255, 255), Blue = C(0, 56, 147), Navy = C(1, 33, 105),
        Green = C(0, 122, 61), Yellow = C(255, 206, 0), Black = C(20, 20, 20), Orange = C(255, 153, 51), Sky = C(0, 133, 199);

    /// <summary>The design of one country's flag (a plain grey field for a name not in the list).</summary>
    public static FlagSpec Design(string country)
    {
        var green = C(1, 65, 28);
        switch (country)
        {
            // Layers are painted in call order. The weights 1 and 3 give white the left quarter;
            // then a green disc, slightly smaller than the white one and shifted right and up,
            // covers most of it and leaves a crescent. Swapping the two circles would lose the
            // crescent.
            case "Pakistan": return new FlagSpec().Bands(false, new[] { White, green }, new[] { 1f, 3f })
                .Circle(White, 0.62f, 0.5f, 0.26f).Circle(green, 0.67f, 0.45f, 0.23f).Star(White, 0.7f, 0.42f, 0.1f);
            case "Australia": return UnionCanton(FlagSpec.Plain(Navy)).Star(White, 0.25f, 0.75f, 0.13f).Star(White, 0.75f, 0.8f, 0.08f)
                .Star(White, 0.62f, 0.45f, 0.07f).Star(White, 0.85f, 0.38f, 0.07f).Star(White, 0.75f, 0.18f, 0.08f);
            case "Bahrain": return FlagSpec.Plain(C(206, 17, 38)).Rect(White, 0, 0, 0.3f, 1);
            case "China": return FlagSpec.Plain(C(238, 28, 37)).Star(Yellow, 0.17f, 0.27f, 0.18f).Star(Yellow, 0.33f, 0.1f, 0.06f)
                .Star(Yellow, 0.4f, 0.2f, 0.06f).Star(Yellow, 0.4f, 0.35f, 0.06f).Star(Yellow, 0.33f, 0.45f, 0.06f);
            // The trailing 8 sets the number of star points; calls without it take the default
            // shape.
            case "Azerbaijan": return FlagSpec.HorizontalBands(C(0, 181, 226), C(239, 51, 64), C(80, 158, 47))
                .Circle(White, 0.47f, 0.5f, 0.14f).Circle(C(239, 51, 64), 0.5f, 0.5f, 0.12f).Star(White, 0.57f, 0.5f, 0.07f, 8);
            // Weights 1, 2, 1 give the middle band half the height, from 0.25 to 0.75, so the
            // small rectangle from 0.38 to 0.62 stays inside it.
            case "Spain": return new FlagSpec().Bands(true, new[] { C(198, 11, 30), C(255, 196, 0), C(198, 11, 30) }, new[] { 1f, 2f, 1f })
                .Rect(C(173, 21, 25), 0.2f, 0.38f, 0.1f, 0.24f);
            case "Monaco": return FlagSpec.HorizontalBands(C(206, 17, 38), White);
            case "Canada": return new FlagSpec().Bands(false, new[] { Red, White, Red }, new[] { 1f, 2f, 1f }).Star(Red, 0.5f, 0.52f, 0.3f, 11);
            case "Austria": return FlagSpec.HorizontalBands(C(237, 41, 57), White, C(237, 41, 57));
            case "Great Britain": return UnionJack(FlagSpec.Plain(Navy));
            case "Hungary": return FlagSpec.HorizontalBands(C(205, 42, 62), White, C(67, 111, 77));
            case "Belgium": return FlagSpec.VerticalBands(Black, C(253, 218, 36), C(239, 51, 64));
            case "Italy": return FlagSpec.VerticalBands(C(0, 146, 70), White, C(206, 43, 55));
            case "Singapore": return FlagSpec.HorizontalBands(C(239, 51, 64), White).Circle(White, 0.2f, 0.25f, 0.16f)
                .Circle(C(239, 51, 64), 0.25f, 0.25f, 0.15f).Star(White, 0.32f, 0.25f, 0.06f);
            // Even stripes are red, so the 14 stripes start red and end white. The canton's 0.57
            // is about 8/14 and ends at the lower edge of the eighth stripe.
            case "Malaysia":
            {
                var stripes = new Color[14];
                for (int i = 0; i < 14; i++) stripes[i] = i % 2 == 0 ? C(204, 0, 1) : White;
                return FlagSpec.HorizontalBands(stripes).Rect(C(1, 0, 102), 0, 0, 0.5f, 0.57f).Circle(Yellow, 0.2f, 0.28f, 0.18f)
                    .Circle(C(1, 0, 102), 0.25f, 0.28f, 0.16f).Star(Yellow, 0.36f, 0.28f, 0.12f, 14);
            }
            case "Russia": return FlagSpec.HorizontalBands(White, C(0, 57, 166), C(213, 43, 30));
            case "Japan": return FlagSpec.Plain(White).Circle(C(188, 0, 45), 0.5f, 0.5f, 0.3f);
            case "United States":
            {
                // With 13 stripes the first and last are both red, and 7/13 ends the canton
                // exactly on the seventh stripe's lower edge.
                var stripes = new Color[13];
                for (int i = 0; i < 13; i++) stripes[i] = i % 2 == 0 ? C(178, 34, 52) : White;
                var f = FlagSpec.HorizontalBands(stripes).Rect(C(60, 59, 110), 0, 0, 0.42f, 7f / 13f);
                // Four rows of five stars stand for the star field. The last centre is at x 0.05 +
                // 4 × 0.08 = 0.37 and y 0.07 + 3 × 0.13 = 0.46, within the canton's 0.42 by 0.54.
                // The returned value is dropped, so this relies on Star changing f itself.
                for (int r = 0; r < 4; r++) for (int k = 0; k < 5; k++) f.Star(White, 0.05f + k * 0.08f, 0.07f + r * 0.13f, 0.045f);
                return f;
            }
            case "Mexico": return FlagSpec.VerticalBands(C(0, 104, 71), White, C(206, 17, 38)).Circle(C(140, 90, 40), 0.5f, 0.5f, 0.12f);
            case "Brazil": return FlagSpec.Plain(C(0, 156, 59)).Circle(C(255, 223, 0), 0.5f, 0.5f, 0.4f).Circle(C(0, 39, 118), 0.5f, 0.5f, 0.22f);
            case "United Arab Emirates": return FlagSpec.HorizontalBands(C(0, 115, 47), White, Black).Rect(C(255, 0, 0), 0, 0, 0.25f, 1);
            case "Germany": return FlagSpec.HorizontalBands(Black, C(221, 0, 0), C(255, 206, 0));
            case "France": return FlagSpec.VerticalBands(C(0, 35, 149), White, C(237, 41, 57));
            case "Netherlands": return FlagSpec.HorizontalBands(C(174, 28, 40), White, C(33, 70, 139));
            // The white disc of 0.1 over the blue one of 0.13 leaves a thin ring, and the last
            // small disc is its hub.
            case "India": return FlagSpec.HorizontalBands(Orange, White, C(19, 136, 8)).Circle(C(0, 0, 128), 0.5f, 0.5f, 0.13f)
                .Circle(White, 0.5f, 0.5f, 0.1f).Circle(C(0, 0, 128), 0.5f, 0.5f, 0.03f);
            case "Turkey": return FlagSpec.Plain(C(227, 10, 23)).Circle(White, 0.38f, 0.5f, 0.25f).Circle(C(227, 10, 23), 0.43f, 0.5f, 0.2f)
                .Star(White, 0.6f, 0.5f, 0.12f);
            // A name added to the list without a case here still gets a picture, so the indexes
            // after it do not shift.
            default: return FlagSpec.Plain(C(120, 128, 140));
        }
    }

    /// <summary>The picture of one country's flag (shared: the same country gives the same texture).</summary>
    public static Texture2D Draw(string country) => ProceduralTextures.Flag(Design(country), Width, Height);

    /// <summary>
    /// The diagonals go first so that the upright cross covers them at the centre. Each red layer
    /// is narrower than the white one just before it, which leaves the white borders.
    /// </summary>
    static FlagSpec UnionJack(FlagSpec f) => f.Saltire(White, 0.2f).Saltire(C(200, 16, 46), 0.07f).Cross(White, 0.3f).Cross(C(200, 16, 46), 0.18f);

    /// <summary>A union flag in the top-left quarter, drawn with rectangles and thin bands.</summary>
    static FlagSpec UnionCanton(FlagSpec f)
    {
        // Both white bars come before both red ones, otherwise the second white bar would cut the
        // first red one. A red bar from 0.22 to 0.28 on white from 0.2 to 0.3 leaves a border of
        // 0.02 on either side.
        var red = C(200, 16, 46);
        return f.Rect(White, 0, 0.2f, 0.5f, 0.1f).Rect(White, 0.2f, 0, 0.1f, 0.5f).Rect(red, 0, 0.22f, 0.5f, 0.06f).Rect(red, 0.22f, 0, 0.06f, 0.5f);
    }
}

/// <summary>The racer avatars of the race screens (rank-up panel, bracket): head-and-shoulders pictures in list order.</summary>
public static class RaceAvatars
{
    /// <summary>
    /// Twenty is as far as the colour mix goes without repeating: index 20 would give the same
    /// three colours as index 0.
    /// </summary>
    public const int Count = 20;

    /// <summary>
    /// The lengths of these three tables are repeated as the literals 5, 4 and 4 where they are
    /// indexed, so change both together.
    /// </summary>
    static readonly Color[] s_backgrounds =
    {
        new(0.2f, 0.45f, 0.85f), new(0.85f, 0.3f, 0.25f), new(0.25f, 0.7f, 0.45f), new(0.95f, 0.7f, 0.2f), new(0.55f, 0.35f, 0.8f),
    };
    static readonly Color[] s_shirts =
    {
        new(0.1f, 0.1f, 0.14f), new(0.95f, 0.95f, 0.97f), new(0.8f, 0.15f, 0.15f), new(0.12f, 0.3f, 0.7f),
    };
    static readonly Color[] s_skins = { new(0.96f, 0.8f, 0.66f), new(0.78f, 0.58f, 0.42f), new(0.55f, 0.38f, 0.26f), new(0.9f, 0.7f, 0.55f) };

    static Sprite[]? s_sprites;

    public static Sprite[] Sprites()
    {
        // The clone is shallow: a caller may replace slots in its own array, but the sprites in it
        // are the cached ones.
        if (s_sprites != null && s_sprites.All(s => s.IsAlive() && s.texture.IsAlive())) return (Sprite[])s_sprites.Clone();
        s_sprites = new Sprite[Count];
        for (int i = 0; i < Count; i++)
        {
            // Index 7 takes background 2, shirt (1 + 7) % 4 = 0 and skin 21 % 4 = 1. Background
            // follows i modulo 5 and skin depends on i modulo 4, so no two indexes below 20 share
            // both.
            var tex = ProceduralTextures.Avatar(s_backgrounds[i % 5], s_shirts[(i / 5 + i) % 4], s_skins[(i * 3) % 4]);
            s_sprites[i] = Sprite.Create(tex);
        }
        return (Sprite[])s_sprites.Clone();
    }
}
