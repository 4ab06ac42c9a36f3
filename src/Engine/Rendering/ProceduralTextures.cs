/*
 * Builds textures pixel by pixel in plain C# and shares one instance per distinct set of
 * arguments. A public method in ProceduralTextures puts its arguments into a string key and passes
 * it to Cached with a drawing function, which runs when the cache holds no live texture for that
 * key. Drawing takes one of two routes: Fill asks for a colour per pixel from the bottom row up,
 * while Shape and Layer paint a Color buffer from the top row down and FromDesign flips it into a
 * texture. FlagSpec collects shapes through chained calls, and Flag replays them in the order they
 * were added. An argument that changes the pixels has to be in the key, or two different pictures
 * would share one texture.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Harrowline.Engine;

/// <summary>Road paint drawn by <see cref="ProceduralTextures.RoadMarkings"/>.</summary>
public enum RoadMarking
{
    /// <summary>A dashed line down the middle (texture v runs along the road).</summary>
    CentreDashes,
    /// <summary>Solid lines near both edges.</summary>
    EdgeLines,
    /// <summary>A chequered start/finish band.</summary>
    StartFinish,
    /// <summary>A grid slot: a bracket open towards the front.</summary>
    GridSlot,
}

/// <summary>Small pictures for buttons and labels.</summary>
public enum IconKind { Circle, Star, Arrow, Trophy, Coin, Lock, Gear, Wrench }

/// <summary>
/// A flag as a list of shapes painted in order over the whole field: bands, crosses, saltires, discs, rectangles,
/// a hoist triangle, stars. Positions and sizes are fractions of the flag: x from the hoist (left) edge, y from the
/// TOP edge, sizes of discs and stars as fractions of the flag's height.
/// </summary>
public sealed class FlagSpec
{
    internal enum Kind { Bands, Cross, Saltire, Circle, Rect, Triangle, Star }

    /// <summary>
    /// One shape of a flag, with the fields of all kinds side by side. A field added here must also
    /// be written by Key, or designs that differ in it alone would get the same cached texture.
    /// </summary>
    internal struct Element
    {
        public Kind kind;
        public Color color;
        /// <summary>
        /// Set for Bands only and null for the other kinds, as is weights; Key checks both for null
        /// before it walks them.
        /// </summary>
        public Color[] colors;
        public float[] weights;
        public bool horizontal;
        /// <summary>
        /// x and y are the centre of a cross, circle or star and the top-left corner of a
        /// rectangle. w changes meaning with the kind: thickness for a cross or saltire, radius for
        /// a circle or star, width for a rectangle, depth for a triangle. h is set for rectangles
        /// alone.
        /// </summary>
        public float x, y, w, h;
        public int points;
    }

    /// <summary>
    /// Order is part of the design: later elements cover earlier ones, and Key lists them in this
    /// order, so the same shapes added in another order make another texture.
    /// </summary>
    internal readonly List<Element> elements = new();

    /// <summary>Stripes from the top down (horizontal) or from the hoist outwards (vertical), equally wide unless weighted.</summary>
    public FlagSpec Bands(bool horizontal, Color[] colors, float[]? weights = null)
    {
        if (colors.Length == 0) throw new ArgumentException("bands need at least one colour", nameof(colors));
        var w = weights ?? new float[colors.Length];
        // Without weights each band gets 1, which makes them equally wide, because Flag divides
        // the field by the sum of the weights.
        if (weights == null) for (int i = 0; i < w.Length; i++) w[i] = 1;
        if (w.Length != colors.Length) throw new ArgumentException("one weight per band", nameof(weights));
        // Both arrays are cloned so that a caller who later changes its own array can't alter the
        // design. The checks come first, so a call that throws leaves the element list as it was.
        elements.Add(new Element { kind = Kind.Bands, horizontal = horizontal, colors = (Color[])colors.Clone(), weights = (float[])w.Clone() });
        return this;
    }

    public static FlagSpec HorizontalBands(params Color[] colors) => new FlagSpec().Bands(true, colors);
    public static FlagSpec VerticalBands(params Color[] colors) => new FlagSpec().Bands(false, colors);
    public static FlagSpec Plain(Color c) => new FlagSpec().Bands(true, new[] { c });

    /// <summary>An upright cross centred at (<paramref name="centerX"/>, <paramref name="centerY"/>) (0.36 for a Nordic cross).</summary>
    public FlagSpec Cross(Color color, float thickness = 0.2f, float centerX = 0.5f, float centerY = 0.5f)
    {
        elements.Add(new Element { kind = Kind.Cross, color = color, w = thickness, x = centerX, y = centerY });
        return this;
    }

    /// <summary>A diagonal cross from corner to corner.</summary>
    public FlagSpec Saltire(Color color, float thickness = 0.15f)
    {
        elements.Add(new Element { kind = Kind.Saltire, color = color, w = thickness });
        return this;
    }

    /// <summary>
    /// The radius is a fraction of the flag's height on both axes: 0.3 on a 96 × 64 flag is 19.2
    /// pixels across as well as down, so the disc stays round.
    /// </summary>
    public FlagSpec Circle(Color color, float centerX = 0.5f, float centerY = 0.5f, float radius = 0.3f)
    {
        elements.Add(new Element { kind = Kind.Circle, color = color, x = centerX, y = centerY, w = radius });
        return this;
    }

    /// <summary>
    /// Unlike discs and stars, each axis has its own unit here: x and width are fractions of the
    /// flag's width, y and height of its height. Equal width and height therefore give a square
    /// only on a square flag.
    /// </summary>
    public FlagSpec Rect(Color color, float x, float y, float width, float height)
    {
        elements.Add(new Element { kind = Kind.Rect, color = color, x = x, y = y, w = width, h = height });
        return this;
    }

    /// <summary>A triangle from the hoist edge reaching <paramref name="depth"/> of the width.</summary>
    public FlagSpec Triangle(Color color, float depth = 0.4f)
    {
        elements.Add(new Element { kind = Kind.Triangle, color = color, w = depth });
        return this;
    }

    public FlagSpec Star(Color color, float centerX = 0.5f, float centerY = 0.5f, float radius = 0.2f, int points = 5)
    {
        // Fewer than 3 points are raised to 3, so StarPolygon gets at least six corners and never
        // divides by zero.
        elements.Add(new Element { kind = Kind.Star, color = color, x = centerX, y = centerY, w = radius, points = Math.Max(3, points) });
        return this;
    }

    /// <summary>
    /// Writes the whole design as text for Flag's cache key. It is computed anew on each call, so
    /// adding a shape after a texture was made leads to a new texture and leaves the earlier one
    /// alone.
    /// </summary>
    internal string Key()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in elements)
        {
            sb.Append((int)e.kind).Append(':').Append(ProceduralTextures.K(e.color)).Append(':');
            if (e.colors != null) foreach (var c in e.colors) sb.Append(ProceduralTextures.K(c)).Append(',');
            // "R" keeps enough digits to tell any two different floats apart. The invariant
            // culture keeps the text the same on every machine and stops a decimal comma from
            // being confused with the comma between entries.
            if (e.weights != null) foreach (var wt in e.weights) sb.Append(wt.ToString("R", CultureInfo.InvariantCulture)).Append(',');
            sb.Append(e.horizontal).Append(':').Append(e.x.ToString("R", CultureInfo.InvariantCulture)).Append(':')
              .Append(e.y.ToString("R", CultureInfo.InvariantCulture)).Append(':').Append(e.w.ToString("R", CultureInfo.InvariantCulture))
              .Append(':').Append(e.h.ToString("R", CultureInfo.InvariantCulture)).Append(':').Append(e.points).Append(';');
        }
        return sb.ToString();
    }
}

/// <summary>
/// Textures made in code: gradients, checkers, noise, ground surfaces, kerbs, road paint, flags, icons, avatars and a
/// soft particle. The same arguments always give the same pixels, and the same texture object (cached by its
/// arguments): treat the results as shared, read-only assets. Ground textures tile seamlessly and have mipmaps.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Read and written under a lock on the dictionary itself. Entries are replaced but not
    /// removed, so a texture stays referenced from here once it is made.
    /// </summary>
    static readonly Dictionary<string, Texture2D> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// The colour's part of a cache key. It goes through Color32, so two colours that convert to
    /// the same Color32 share a key, and the texture keeps the exact colour of whichever was asked
    /// for first.
    /// </summary>
    internal static string K(Color c) => ((Color32)c).ToString();

    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        lock (s_cache)
        {
            // A texture that has been destroyed counts as missing: it is drawn again and takes
            // over the old entry, so callers get a live object.
            if (s_cache.TryGetValue(key, out var t) && !t.destroyed) return t;
            // The drawing runs while the lock is held, so two threads asking for the same key
            // can't both build it, though other callers wait meanwhile. If it throws, nothing is
            // stored and the next call tries again.
            t = make();
            // Only the visible name is cut to 60 characters; the dictionary uses the full key, so
            // long flag designs with the same beginning stay apart.
            t.name = key.Length > 60 ? key[..60] : key;
            // Fill and FromDesign only write pixels, so this one call serves all the drawing
            // functions, and it comes before the texture is stored or returned.
            t.Apply();
            s_cache[key] = t;
            return t;
        }
    }

    /// <summary>Number of textures made so far (for tests of the cache).</summary>
    internal static int CachedCount { get { lock (s_cache) return s_cache.Count; } }

    // ---- simple --------------------------------------------------------------------------------

    public static Texture2D Solid(Color c, int size = 4)
        => Cached($"solid|{K(c)}|{size}", () => Fill(size, size, (_, _) => c, false));

    /// <summary>From <paramref name="from"/> at the bottom (or left) to <paramref name="to"/> at the top (or right).</summary>
    public static Texture2D Gradient(int width, int height, Color from, Color to, bool vertical = true)
        => Cached($"gradient|{width}x{height}|{K(from)}|{K(to)}|{vertical}", () =>
            Fill(width, height, (x, y) => Color.Lerp(from, to, vertical ? (y + 0.5f) / height : (x + 0.5f) / width), false, clamp: true));

    /// <summary>Squares of <paramref name="cells"/> × <paramref name="cells"/>; the bottom-left one is <paramref name="a"/>.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
        => Cached($"checker|{size}|{cells}|{K(a)}|{K(b)}", () =>
        {
            int c = Math.Max(1, cells);
            // Integer division turns a pixel into a cell index, and the parity of column plus row
            // picks the colour. With size 64 and 8 cells, x = 7 is in column 0 and x = 8 in column
            // 1, so the pixels (7, 0) and (8, 0) differ.
            var t = Fill(size, size, (x, y) => ((x * c / size + y * c / size) & 1) == 0 ? a : b, false);
            // Point filtering keeps the borders between squares sharp when the texture is
            // enlarged.
            t.filterMode = FilterMode.Point;
            return t;
        });

    /// <summary>Tiling fractal noise between two colours; <paramref name="cells"/> lattice cells across for the first octave.</summary>
    public static Texture2D Noise(int size, int cells, Color a, Color b, int seed = 0, int octaves = 4)
        => Cached($"noise|{size}|{cells}|{K(a)}|{K(b)}|{seed}|{octaves}", () =>
            Fill(size, size, (x, y) => Color.Lerp(a, b, Fbm(x, y, size, cells, octaves, seed)), true));

    /// <summary>A round white spot fading to transparent at its edge.</summary>
    public static Texture2D SoftParticle(int size = 64)
        => Cached($"particle|{size}", () =>
        {
            var t = Fill(size, size, (x, y) =>
            {
                // The half pixel moves the sample to the pixel's centre, so the spot is symmetric;
                // both axes then run from -1 to 1.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r2 = dx * dx + dy * dy;
                // The test for r2 >= 1 is needed because the square would grow again beyond the
                // edge: near a corner r2 approaches 2 and (1 - r2)² approaches 1. Inside, half the
                // radius gives r2 = 0.25 and an alpha of 0.5625.
                float a = r2 >= 1 ? 0 : (1 - r2) * (1 - r2);
                return new Color(1, 1, 1, a);
            }, false, clamp: true);
            return t;
        });

    // ---- ground --------------------------------------------------------------------------------

    public static Texture2D Asphalt(int size = 256, int seed = 1)
        => Cached($"asphalt|{size}|{seed}", () => Fill(size, size, (x, y) =>
        {
            float n = Fbm(x, y, size, 16, 4, seed);
            float fine = Hash01(x, y, seed * 7 + 3);
            // Broad patches come from the fractal noise and grain from a separate hash per pixel.
            // Even with the grit and pits below, g stays between about 0.09 and 0.5, so no channel
            // needs clamping.
            float g = 0.20f + n * 0.08f + (fine - 0.5f) * 0.07f;
            // The hash is spread over [0, 1), so about 1.5% of the pixels become grit and 2% pits.
            if (fine > 0.985f) g += 0.18f;      // light grit
            else if (fine < 0.02f) g -= 0.07f;  // pits
            return new Color(g, g, g * 1.03f, 1);
        }, true));

    public static Texture2D Grass(int size = 256, int seed = 2)
        => Cached($"grass|{size}|{seed}", () => Fill(size, size, (x, y) =>
        {
            float n = Fbm(x, y, size, 8, 4, seed);
            // Dividing y by 3 gives three rows in a column the same hash, which draws short
            // upright strokes instead of single dots: rows 0 to 2 share one value, rows 3 to 5 the
            // next.
            float blades = Hash01(x, y / 3, seed + 11);
            float l = 0.75f + n * 0.35f + (blades - 0.5f) * 0.25f;
            return new Color(0.22f * l, 0.48f * l, 0.16f * l, 1);
        }, true));

    public static Texture2D Sand(int size = 256, int seed = 3)
        => Cached($"sand|{size}|{seed}", () => Fill(size, size, (x, y) =>
        {
            float n = Fbm(x, y, size, 6, 3, seed);
            float grain = Hash01(x, y, seed + 5);
            float l = 0.85f + n * 0.2f + (grain - 0.5f) * 0.12f;
            return new Color(0.86f * l, 0.76f * l, 0.55f * l, 1);
        }, true));

    public static Texture2D Gravel(int size = 256, int seed = 4)
        => Cached($"gravel|{size}|{seed}", () =>
        {
            // stones: the nearest of a few random points per cell gives each pixel a pebble, darker at its rim
            int cells = 24;
            // Each grid cell owns one point, placed by hashing the cell, and a pixel belongs to
            // the stone whose point is nearest. The count of 24 cells is fixed, so a larger
            // texture has larger stones in pixels, not more of them.
            return Fill(size, size, (x, y) =>
            {
                float fx = (float)x / size * cells, fy = (float)y / size * cells;
                int cx = (int)MathF.Floor(fx), cy = (int)MathF.Floor(fy);
                // The distances are squared. A point in the 3 × 3 neighbourhood is less than 2
                // cells away on each axis, so its squared distance is below 8 and the starting
                // value of 9 is always replaced.
                float best = 9, second = 9; int bestId = 0;
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int gx = cx + ox, gy = cy + oy;
                        // The hash uses wrapped cell numbers while the position below uses the
                        // unwrapped ones. Cell 24 thus repeats the point of cell 0 but lies just
                        // beyond the right edge, which makes the stones continue across the seam.
                        int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                        float px = gx + Hash01(wx, wy, seed), py = gy + Hash01(wx, wy, seed + 1);
                        float d = (px - fx) * (px - fx) + (py - fy) * (py - fy);
                        // The old nearest point must move to second before best is overwritten.
                        // The id is unique per cell, because wy stays below 24 and so below the
                        // factor 31.
                        if (d < best) { second = best; best = d; bestId = wx * 31 + wy; }
                        else if (d < second) second = d;
                    }
                // Where two points are equally near, the pixel is on the border between stones and
                // edge is 0; it reaches 1 once the distances differ by a quarter of a cell. Below,
                // a border pixel keeps 55% of its stone's tone.
                float edge = Mathf.Clamp01((MathF.Sqrt(second) - MathF.Sqrt(best)) * 4f);
                float tone = 0.45f + Hash01(bestId, 7, seed + 2) * 0.3f;
                float l = tone * (0.55f + 0.45f * edge);
                return new Color(l * 1.02f, l * 0.97f, l * 0.9f, 1);
            }, true);
        });

    /// <summary>Kerb paint: <paramref name="stripes"/> bands of each colour along v (the road's length).</summary>
    public static Texture2D Kerb(Color a, Color b, int stripes = 1, int size = 64)
        => Cached($"kerb|{K(a)}|{K(b)}|{stripes}|{size}", () =>
        {
            // An even number of bands lets the texture repeat along v with the colours still
            // alternating. One stripe at size 64 gives rows 0 to 31 the colour a and rows 32 to 63
            // the colour b.
            int n = Math.Max(1, stripes) * 2;
            return Fill(size, size, (x, y) =>
            {
                int band = y * n / size;
                var c = (band & 1) == 0 ? a : b;
                // a slight shade towards the outer edge, as a raised kerb catches the light
                float shade = 0.92f + 0.08f * (1f - (float)x / size);
                return new Color(c.r * shade, c.g * shade, c.b * shade, c.a);
            }, true);
        });

    public static Texture2D Kerb() => Kerb(new Color(0.85f, 0.1f, 0.1f), Color.white);

    /// <summary>White road paint on a transparent background (u across the road, v along it).</summary>
    public static Texture2D RoadMarkings(RoadMarking kind, int width = 128, int height = 256)
        => Cached($"marking|{kind}|{width}x{height}", () =>
        {
            var paint = new Color(0.95f, 0.95f, 0.92f, 1f);
            // Transparent but white rather than black, so that texture filtering at the rim of the
            // paint doesn't pull in a dark fringe.
            var clear = new Color(1, 1, 1, 0);
            // Tests whether a design-space point is painted. The dashes repeat twice over the
            // texture, each 0.3 of its length with a gap of 0.2, so a gap ends at the seam and the
            // pattern carries on. The last arm also takes any value not named above.
            Func<float, float, bool> inside = kind switch
            {
                RoadMarking.CentreDashes => (u, v) => MathF.Abs(u - 0.5f) < 0.02f && (v * 2f) % 1f < 0.6f,
                RoadMarking.EdgeLines => (u, v) => (u > 0.02f && u < 0.05f) || (u > 0.95f && u < 0.98f),
                RoadMarking.StartFinish => (u, v) => false,
                _ => (u, v) => (v > 0.1f && v < 0.14f && u > 0.2f && u < 0.8f) ||
                               (v > 0.1f && v < 0.6f && ((u > 0.2f && u < 0.24f) || (u > 0.76f && u < 0.8f))),
            };
            if (kind == RoadMarking.StartFinish)
            {
                // The band is opaque and has only straight cell borders, so it goes through Fill
                // without Shape's supersampling. At 128 × 256 the 8 × 16 squares are 16 pixels
                // each, and the even counts let the pattern repeat.
                var t = Fill(width, height, (x, y) => (((x * 8 / width) + (y * 16 / height)) & 1) == 0 ? Color.white : new Color(0.08f, 0.08f, 0.08f, 1), false);
                t.filterMode = FilterMode.Point;
                return t;
            }
            return Paint(width, height, inside, paint, clear);
        });

    // ---- flags, icons, avatars -----------------------------------------------------------------

    public static Texture2D Flag(FlagSpec design, int width = 96, int height = 64)
        => Cached($"flag|{width}x{height}|{design.Key()}", () =>
        {
            // A new buffer is fully transparent, so parts of a design that no element covers stay
            // see-through.
            var px = new Color[width * height];
            // Width in units of the flag's height, 1.5 for 96 × 64. Multiplying a horizontal
            // distance by it puts both axes on one scale, so circles stay round and strokes keep
            // their thickness.
            float aspect = (float)width / height;
            foreach (var e in design.elements)
            {
                switch (e.kind)
                {
                    case FlagSpec.Kind.Bands:
                    {
                        float total = 0; foreach (var w in e.weights) total += w;
                        var colors = e.colors; var weights = e.weights; bool hor = e.horizontal;
                        // Layer overwrites the whole field, so bands added after other shapes hide
                        // them completely.
                        Layer(px, width, height, (u, v) =>
                        {
                            float t = (hor ? v : u) * total, acc = 0;
                            // Walks the running sum until it passes t. With weights 1, 2, 1 the
                            // total is 4; v = 0.3 gives t = 1.2, which is past the first sum of 1
                            // but below 3, so the second colour is used. The return after the loop
                            // catches rounding at the far edge and weights that are all zero.
                            for (int i = 0; i < weights.Length; i++) { acc += weights[i]; if (t < acc) return colors[i]; }
                            return colors[^1];
                        });
                        break;
                    }
                    case FlagSpec.Kind.Cross:
                    {
                        float half = e.w * 0.5f, cx = e.x, cy = e.y;
                        Shape(px, width, height, (u, v) => MathF.Abs(v - cy) < half || MathF.Abs(u - cx) * aspect < half, e.color);
                        break;
                    }
                    case FlagSpec.Kind.Saltire:
                    {
                        // len is the length of the diagonal in units of the height. Dividing by it
                        // turns the line equations below into true distances, so the thickness is
                        // measured across the stroke at any aspect ratio.
                        float half = e.w * 0.5f, len = MathF.Sqrt(aspect * aspect + 1);
                        Shape(px, width, height, (u, v) =>
                        {
                            float x = u * aspect;
                            float d1 = MathF.Abs(x - v * aspect) / len, d2 = MathF.Abs(-x - (v - 1) * aspect) / len;
                            return d1 < half || d2 < half;
                        }, e.color);
                        break;
                    }
                    case FlagSpec.Kind.Circle:
                    {
                        float cx = e.x, cy = e.y, r = e.w;
                        Shape(px, width, height, (u, v) => { float dx = (u - cx) * aspect, dy = v - cy; return dx * dx + dy * dy < r * r; }, e.color);
                        break;
                    }
                    case FlagSpec.Kind.Rect:
                    {
                        float x0 = e.x, y0 = e.y, x1 = e.x + e.w, y1 = e.y + e.h;
                        // The near edges are included and the far ones excluded, so two rectangles
                        // that share an edge neither overlap nor leave a gap.
                        Shape(px, width, height, (u, v) => u >= x0 && u < x1 && v >= y0 && v < y1, e.color);
                        break;
                    }
                    case FlagSpec.Kind.Triangle:
                    {
                        float depth = e.w;
                        // The reach falls in a straight line from the full depth at mid-height to
                        // 0 at the top and bottom: with a depth of 0.4 it is 0.2 at v = 0.25.
                        Shape(px, width, height, (u, v) => u < depth * (1 - MathF.Abs(v - 0.5f) * 2f), e.color);
                        break;
                    }
                    case FlagSpec.Kind.Star:
                    {
                        float cx = e.x, cy = e.y, r = e.w;
                        var star = StarPolygon(e.points, 0.4f);
                        // The point is moved into the star's own space, where the outer radius is
                        // 1, instead of scaling the polygon.
                        Shape(px, width, height, (u, v) => InPolygon(star, (u - cx) * aspect / r, (v - cy) / r), e.color);
                        break;
                    }
                }
            }
            return FromDesign(px, width, height, false);
        });

    /// <summary>An icon in <paramref name="color"/> on a transparent background (or a filled disc of <paramref name="background"/>).</summary>
    public static Texture2D Icon(IconKind kind, Color color, int size = 64, Color? background = null)
        => Cached($"icon|{kind}|{K(color)}|{size}|{(background is Color bg ? K(bg) : "-")}", () =>
        {
            var px = new Color[size * size];
            if (background is Color b)
                Shape(px, size, size, (u, v) => Sq(u - 0.5f) + Sq(v - 0.5f) < 0.25f, b);
            var shade = new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f, color.a);
            switch (kind)
            {
                case IconKind.Circle:
                    Shape(px, size, size, (u, v) => Sq(u - 0.5f) + Sq(v - 0.5f) < Sq(0.4f), color);
                    break;
                case IconKind.Star:
                {
                    var star = StarPolygon(5, 0.45f);
                    // The centre is slightly below the middle because a five-pointed star reaches
                    // less far down than up: its lower points are at cos 36°, about 0.81 of the
                    // radius. Here it spans v from 0.08 to about 0.89.
                    Shape(px, size, size, (u, v) => InPolygon(star, (u - 0.5f) / 0.45f, (v - 0.53f) / 0.45f), color);
                    break;
                }
                case IconKind.Arrow:
                    Shape(px, size, size, (u, v) => (u > 0.12f && u < 0.55f && MathF.Abs(v - 0.5f) < 0.11f) ||
                                                    (u >= 0.5f && u < 0.9f && MathF.Abs(v - 0.5f) < (0.9f - u) * 0.85f), color);
                    break;
                case IconKind.Trophy:
                    Shape(px, size, size, (u, v) =>
                    {
                        bool cup = v > 0.12f && v < 0.52f && MathF.Abs(u - 0.5f) < 0.26f * (1f - Sq((v - 0.12f) / 0.52f) * 0.6f);
                        // The absolute value mirrors the handle to both sides, and hx is measured
                        // from the side of the cup. The handle is a ring between the radii 0.065
                        // and 0.12, cut off where it would run into the cup.
                        float hx = MathF.Abs(u - 0.5f) - 0.26f, hy = v - 0.26f;
                        bool handle = hx > -0.04f && Sq(hx) + Sq(hy) < Sq(0.12f) && Sq(hx) + Sq(hy) > Sq(0.065f);
                        bool stem = v >= 0.5f && v < 0.74f && MathF.Abs(u - 0.5f) < 0.05f;
                        bool baseBlock = v >= 0.74f && v < 0.86f && MathF.Abs(u - 0.5f) < 0.2f;
                        return cup || handle || stem || baseBlock;
                    }, color);
                    break;
                case IconKind.Coin:
                    // Order matters: the smaller disc covers all but a rim of this darker one, and
                    // the bar is painted on top.
                    Shape(px, size, size, (u, v) => Sq(u - 0.5f) + Sq(v - 0.5f) < Sq(0.42f), shade);
                    Shape(px, size, size, (u, v) => Sq(u - 0.5f) + Sq(v - 0.5f) < Sq(0.34f), color);
                    Shape(px, size, size, (u, v) => MathF.Abs(u - 0.5f) < 0.05f && MathF.Abs(v - 0.5f) < 0.2f, shade);
                    break;
                case IconKind.Lock:
                    Shape(px, size, size, (u, v) =>
                    {
                        bool body = u > 0.22f && u < 0.78f && v > 0.45f && v < 0.88f;
                        float d = MathF.Sqrt(Sq(u - 0.5f) + Sq(v - 0.45f));
                        // Half a ring above the body. It runs down to 0.47 while the body starts
                        // at 0.45, and this overlap prevents a gap between them.
                        bool shackle = v < 0.47f && d < 0.22f && d > 0.13f;
                        return body || shackle;
                    }, color);
                    Shape(px, size, size, (u, v) => Sq(u - 0.5f) + Sq(v - 0.62f) < Sq(0.06f) || (MathF.Abs(u - 0.5f) < 0.025f && v > 0.62f && v < 0.76f), shade);
                    break;
                case IconKind.Gear:
                    Shape(px, size, size, (u, v) =>
                    {
                        float dx = u - 0.5f, dy = v - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                        float a = MathF.Atan2(dy, dx);
                        // cos(8a) peaks eight times per turn, which gives eight teeth: the outline
                        // is at 0.44 on a tooth and at 0.34 between teeth. The condition below it
                        // cuts the hole in the middle.
                        bool tooth = (MathF.Cos(a * 8f) > 0.2f) ? r < 0.44f : r < 0.34f;
                        return tooth && r > 0.13f;
                    }, color);
                    break;
                case IconKind.Wrench:
                    Shape(px, size, size, (u, v) =>
                    {
                        // handle along the diagonal, an open jaw at the upper-right end
                        float x = u - 0.5f, y = v - 0.5f;
                        // Turns the axes by 45° (0.7071 is 1/√2). Because v points down, x - y
                        // grows towards the upper right, the end that carries the head.
                        float along = (x - y) * 0.7071f, across = (x + y) * 0.7071f;
                        bool handle = MathF.Abs(across) < 0.07f && along > -0.38f && along < 0.2f;
                        float hx = along - 0.26f, hy = across;
                        bool head = Sq(hx) + Sq(hy) < Sq(0.16f);
                        // The slot is subtracted from handle and head together, but it starts at
                        // along = 0.24 and the handle ends at 0.2, so only the head is cut.
                        bool jaw = hx > -0.02f && MathF.Abs(hy) < 0.06f;
                        return (handle || head) && !jaw;
                    }, color);
                    break;
            }
            return FromDesign(px, size, size, true);
        });

    /// <summary>A head-and-shoulders silhouette (racer avatar) on a round background.</summary>
    public static Texture2D Avatar(Color background, Color shirt, Color skin, int size = 128)
        => Cached($"avatar|{K(background)}|{K(shirt)}|{K(skin)}|{size}", () =>
        {
            var px = new Color[size * size];
            Shape(px, size, size, (u, v) => Sq(u - 0.5f) + Sq(v - 0.5f) < 0.25f, background);
            Shape(px, size, size, (u, v) =>
            {
                // The shoulder ellipse reaches below the picture and past the round background, so
                // it is clipped to the same disc to keep the corners transparent. The head lies
                // wholly inside and needs no clipping.
                bool inDisc = Sq(u - 0.5f) + Sq(v - 0.5f) < 0.25f;
                bool shoulders = Sq((u - 0.5f) / 0.36f) + Sq((v - 0.98f) / 0.3f) < 1f;
                return inDisc && shoulders;
            }, shirt);
            Shape(px, size, size, (u, v) => Sq((u - 0.5f) / 0.17f) + Sq((v - 0.42f) / 0.2f) < 1f, skin);
            return FromDesign(px, size, size, true);
        });

    // ---- painting helpers ----------------------------------------------------------------------

    static float Sq(float x) => x * x;

    /// <summary>The outline of a star of <paramref name="n"/> points, radius 1, one point up (design space: y down).</summary>
    static float[] StarPolygon(int n, float inner)
    {
        // Holds 2n corners as x, y pairs, the layout InPolygon reads. Even corners are on the
        // outer radius and odd ones on the inner; for n = 5 that makes 10 corners, 36° apart,
        // starting at (0, -1).
        var p = new float[n * 4];
        for (int k = 0; k < n * 2; k++)
        {
            float a = k * MathF.PI / n, r = (k & 1) == 0 ? 1f : inner;
            p[k * 2] = MathF.Sin(a) * r;
            p[k * 2 + 1] = -MathF.Cos(a) * r;
        }
        return p;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray running from the point towards larger x,
    /// and an odd count means inside. It also works for outlines with inward corners, such as
    /// stars.
    /// </summary>
    static bool InPolygon(float[] poly, float x, float y)
    {
        bool inside = false;
        int n = poly.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = poly[i * 2], yi = poly[i * 2 + 1], xj = poly[j * 2], yj = poly[j * 2 + 1];
            // The first comparison lets through only edges whose ends lie on different sides of y.
            // That skips horizontal edges, so yj - yi can't be 0, and counts a corner shared by
            // two edges correctly.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    /// <summary>Paints a shape with 4 × 4 supersampling (design space: u right, v down, both 0..1).</summary>
    static void Shape(Color[] px, int w, int h, Func<float, float, bool> inside, Color c)
    {
        const int ss = 4;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (inside((x + (sx + 0.5f) / ss) / w, (y + (sy + 0.5f) / ss) / h)) hits++;
                if (hits == 0) continue;
                // The share of samples hit acts as extra transparency, which smooths the outline:
                // 8 of 16 hits with an opaque colour give a cover of 0.5.
                float cover = hits / (float)(ss * ss) * c.a;
                ref var d = ref px[y * w + x];
                float outA = cover + d.a * (1 - cover);
                // Guards the division below, as a fully transparent colour over an empty pixel
                // gives an outA of 0.
                if (outA <= 0) continue;
                // Source-over blending with colours not premultiplied by alpha, hence the division
                // by outA. Half cover over an empty pixel keeps the pure colour at alpha 0.5
                // instead of darkening it.
                d = new Color(
                    (c.r * cover + d.r * d.a * (1 - cover)) / outA,
                    (c.g * cover + d.g * d.a * (1 - cover)) / outA,
                    (c.b * cover + d.b * d.a * (1 - cover)) / outA,
                    outA);
            }
    }

    /// <summary>Sets every pixel from a colour function (design space), no blending.</summary>
    static void Layer(Color[] px, int w, int h, Func<float, float, Color> f)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = f((x + 0.5f) / w, (y + 0.5f) / h);
    }

    static Texture2D Paint(int w, int h, Func<float, float, bool> inside, Color paint, Color background)
    {
        var px = new Color[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = background;
        Shape(px, w, h, inside, paint);
        return FromDesign(px, w, h, false);
    }

    /// <summary>A texture from design-space pixels (top row first).</summary>
    static Texture2D FromDesign(Color[] px, int w, int h, bool clamp)
    {
        var t = new Texture2D(w, h) { wrapMode = clamp ? TextureWrapMode.Clamp : TextureWrapMode.Repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.pixels[(h - 1 - y) * w + x] = px[y * w + x];
        return t;
    }

    /// <summary>A texture from a colour per pixel (x right, y up from the bottom row).</summary>
    static Texture2D Fill(int w, int h, Func<int, int, Color> f, bool tiling, bool clamp = false)
    {
        // A tiling texture gets mipmaps and trilinear filtering and always repeats, so clamp has
        // an effect only when tiling is false.
        var t = tiling
            ? new Texture2D(w, h, TextureFormat.RGBA32, true) { filterMode = FilterMode.Trilinear, wrapMode = TextureWrapMode.Repeat }
            : new Texture2D(w, h) { wrapMode = clamp ? TextureWrapMode.Clamp : TextureWrapMode.Repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.pixels[y * w + x] = f(x, y);
        return t;
    }

    // ---- noise ---------------------------------------------------------------------------------

    /// <summary>Deterministic hash of integer coordinates to [0, 1).</summary>
    internal static float Hash01(int x, int y, int seed)
    {
        // The products are meant to wrap around at 32 bits; unchecked keeps that from throwing in
        // a build that checks arithmetic.
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly. The largest result is 16777215 /
            // 16777216, so 1 is never returned.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Tiling value noise: <paramref name="cells"/> cells across a texture of <paramref name="size"/>.</summary>
    static float ValueNoise(float fx, float fy, int cells, int seed)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Smoothstep: the slope is 0 at both ends, so neighbouring cells join without visible
        // creases along the lattice lines.
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        // Wraps a lattice index into 0 to cells - 1, negative ones too. With 16 cells the right
        // neighbour of column 15 is column 0, so the last pixels blend into the first ones of the
        // next tile.
        int W(int v) => ((v % cells) + cells) % cells;
        float a = Hash01(W(x0), W(y0), seed), b = Hash01(W(x0 + 1), W(y0), seed);
        float c = Hash01(W(x0), W(y0 + 1), seed), d = Hash01(W(x0 + 1), W(y0 + 1), seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, tx), Mathf.LerpUnclamped(c, d, tx), ty);
    }

    /// <summary>Fractal noise in [0, 1] that tiles over the texture.</summary>
    static float Fbm(int x, int y, int size, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int c = Math.Max(1, cells);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            // The position is scaled by the same c that ValueNoise wraps at, so each octave fits a
            // whole number of cells into the texture and tiles. Doubling c adds finer detail, and
            // the seed offset gives each octave its own lattice values.
            sum += ValueNoise((float)x / size * c, (float)y / size * c, c, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            c *= 2;
        }
        // Dividing by the summed weights keeps the result in range for any number of octaves: four
        // weigh 0.5, 0.25, 0.125 and 0.0625, or 0.9375 together.
        return sum / norm;
    }
}
