/// <summary>
/// The top-down mode's generated art: the car (a white body that takes the paint, glass, wheels, optional parts),
/// flames, cones, tyres, pick-ups, trees, roofs and stands, made once per process and shared by every 2D track.
/// </summary>
public static class Track2DArt
{
    /// <summary>Sprite pixels per world unit.</summary>
    public const float PixelsPerUnit = 64f;

    static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);

    static Sprite Make(string key, int w, int h, Func<float, float, Color> paint, float ppu = PixelsPerUnit)
    {
        if (s_sprites.TryGetValue(key, out var s) && s.IsAlive() && s.texture.IsAlive()) return s;
        var tex = new Texture2D(w, h) { name = "2d-" + key, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, paint((x + 0.5f) / w, (y + 0.5f) / h));
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
        s_sprites[key] = s;
        return s;
    }

    // signed distance of a rounded box centred at (cx, cy) with half sizes hx, hy and corner radius r (units of the texture)
    static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float dx = MathF.Abs(x - cx) - (hx - r), dy = MathF.Abs(y - cy) - (hy - r);
        return MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0) - r;
    }

    static float Cover(float d, float soft) => Mathf.Clamp01(0.5f - d / soft);

    static Color Over(Color under, Color over, float a)
    {
        if (a <= 0) return under;
        float outA = a + under.a * (1 - a);
        if (outA <= 0) return new Color(0, 0, 0, 0);
        var c = (over * a + under * under.a * (1 - a)) / outA;
        return new Color(c.r, c.g, c.b, outA);
    }

    static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>The body seen from above, nose up, 1 x 2 units: white with soft shading, tinted by the paint.</summary>
    public static Sprite CarBody => Make("car-body", 64, 128, (u, v) =>
    {
        // in body units: x -0.5..0.5, y -1..1
        float x = (u - 0.5f), y = (v - 0.5f) * 2f;
        float taper = y > 0.55f ? (y - 0.55f) * 0.22f : y < -0.8f ? (-0.8f - y) * 0.15f : 0;
        float d = Box(x, y, 0, 0, 0.44f - taper, 0.97f, 0.16f);
        float a = Cover(d, 0.02f);
        if (a <= 0) return Clear;
        float edge = Mathf.Clamp01(-d / 0.10f);
        float shade = 0.72f + 0.28f * edge;
        // a hood crease and a rear deck line
        if (MathF.Abs(x) < 0.012f && y > 0.42f && y < 0.92f) shade *= 0.9f;
        if (MathF.Abs(y + 0.72f) < 0.012f) shade *= 0.85f;
        var c = new Color(shade, shade, shade, a);
        // side pods darker so the shape reads when painted
        if (MathF.Abs(x) > 0.34f - taper && y > -0.6f && y < 0.5f) c = new Color(c.r * 0.86f, c.g * 0.86f, c.b * 0.86f, a);
        return c;
    });

    /// <summary>Windscreen, roof glass and rear window, dark and not painted.</summary>
    public static Sprite CarGlass => Make("car-glass", 64, 128, (u, v) =>
    {
        float x = (u - 0.5f), y = (v - 0.5f) * 2f;
        var glass = new Color(0.10f, 0.14f, 0.20f, 1);
        float wind = Box(x, y, 0, 0.28f, 0.31f - (y - 0.28f) * 0.25f, 0.13f, 0.06f);
        float rear = Box(x, y, 0, -0.42f, 0.27f, 0.09f, 0.05f);
        float side = MathF.Min(Box(x, y, 0.30f, -0.06f, 0.035f, 0.18f, 0.02f), Box(x, y, -0.30f, -0.06f, 0.035f, 0.18f, 0.02f));
        float a = MathF.Max(Cover(wind, 0.02f), MathF.Max(Cover(rear, 0.02f), Cover(side, 0.02f)));
        if (a <= 0)
        {
            // headlights and tail lights
            float head = MathF.Min(Box(x, y, 0.26f, 0.93f, 0.08f, 0.035f, 0.02f), Box(x, y, -0.26f, 0.93f, 0.08f, 0.035f, 0.02f));
            if (head < 0) return new Color(1f, 0.97f, 0.80f, 1);
            float tail = MathF.Min(Box(x, y, 0.28f, -0.95f, 0.09f, 0.03f, 0.02f), Box(x, y, -0.28f, -0.95f, 0.09f, 0.03f, 0.02f));
            if (tail < 0) return new Color(0.85f, 0.05f, 0.05f, 1);
            return Clear;
        }
        // a highlight across the windscreen
        float hl = MathF.Abs((y - 0.28f) - x * 0.5f) < 0.025f ? 0.25f : 0;
        return new Color(glass.r + hl, glass.g + hl, glass.b + hl, a);
    });

    /// <summary>A tyre lying along x (the wheels stand at 90 degrees when straight).</summary>
    public static Sprite Wheel => Make("wheel", 32, 16, (u, v) =>
    {
        float d = Box(u, v, 0.5f, 0.5f, 0.48f, 0.44f, 0.15f);
        float a = Cover(d, 0.04f);
        if (a <= 0) return Clear;
        bool tread = ((int)(u * 10)) % 2 == 0 && MathF.Abs(v - 0.5f) > 0.25f;
        float g = tread ? 0.16f : 0.09f;
        return new Color(g, g, g, a);
    }, 64f);

    public static Sprite Wing => Make("wing", 64, 16, (u, v) =>
    {
        float d = Box(u, v, 0.5f, 0.5f, 0.49f, 0.40f, 0.12f);
        float a = Cover(d, 0.03f);
        return a <= 0 ? Clear : new Color(1, 1, 1, a);
    });

    public static Sprite Stripes => Make("stripes", 64, 128, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f);
        bool on = x > 0.05f && x < 0.11f && v > 0.04f && v < 0.96f;
        return on ? new Color(1, 1, 1, 0.92f) : Clear;
    });

    public static Sprite DarkHood => Make("hood", 64, 64, (u, v) =>
    {
        float d = Box(u, v, 0.5f, 0.5f, 0.36f, 0.46f, 0.12f);
        float a = Cover(d, 0.03f) * 0.85f;
        return a <= 0 ? Clear : new Color(0.12f, 0.12f, 0.13f, a);
    });

    public static Sprite SunRoof => Make("sunroof", 32, 32, (u, v) =>
    {
        float d = Box(u, v, 0.5f, 0.5f, 0.42f, 0.40f, 0.10f);
        float a = Cover(d, 0.05f);
        return a <= 0 ? Clear : new Color(0.05f, 0.07f, 0.10f, a);
    });

    /// <summary>A flame pointing down (out of the exhaust), white-hot at its root.</summary>
    public static Sprite Flame => Make("flame", 32, 64, (u, v) =>
    {
        float x = (u - 0.5f) * 2f;
        float len = 1f - v;               // 0 at the root (top), 1 at the tip
        float width = 0.9f * (1f - v * 0.1f) * MathF.Sqrt(MathF.Max(0, v));
        float a = Mathf.Clamp01((width - MathF.Abs(x)) * 6f);
        if (a <= 0) return Clear;
        var hot = new Color(1f, 0.95f, 0.7f);
        var mid = new Color(1f, 0.55f, 0.1f);
        var tip = new Color(0.9f, 0.15f, 0.05f);
        var c = len < 0.5f ? Color.Lerp(tip, mid, len * 2f) : Color.Lerp(mid, hot, (len - 0.5f) * 2f);
        return new Color(c.r, c.g, c.b, a * (0.4f + 0.6f * len));
    });

    public static Sprite Cone => Make("cone", 32, 32, (u, v) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float a = Cover(r - 0.46f, 0.04f);
        if (a <= 0) return Clear;
        if (r < 0.12f) return new Color(1f, 0.55f, 0.15f, 1);
        if (r > 0.22f && r < 0.30f) return new Color(0.97f, 0.97f, 0.97f, a);
        return new Color(1f, 0.42f, 0.05f, a);
    }, 32f);

    public static Sprite FallenCone => Make("cone-fallen", 32, 48, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = v;
        float half = 0.15f + 0.55f * y;
        float a = y > 0.05f && y < 0.95f ? Cover(MathF.Abs(x) - half, 0.08f) : 0;
        if (a <= 0) return Clear;
        bool band = y > 0.45f && y < 0.6f;
        return band ? new Color(0.97f, 0.97f, 0.97f, a) : new Color(1f, 0.42f, 0.05f, a);
    }, 32f);

    public static Sprite Tyre => Make("tyre", 32, 32, (u, v) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float a = Cover(r - 0.47f, 0.04f);
        if (a <= 0) return Clear;
        if (r < 0.2f) return new Color(0.28f, 0.28f, 0.30f, 1);
        float g = 0.07f + 0.05f * Mathf.Clamp01((0.47f - r) / 0.27f);
        return new Color(g, g, g, a);
    }, 32f);

    /// <summary>A pick-up disc: a ring of the colour and a white sign (lightning for boost, cross for health).</summary>
    public static Sprite Pickup(bool boost) => Make(boost ? "pickup-boost" : "pickup-health", 64, 64, (u, v) =>
    {
        var ring = boost ? new Color(0.15f, 0.55f, 1f) : new Color(0.15f, 0.80f, 0.30f);
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float a = Cover(r - 0.47f, 0.03f);
        if (a <= 0) return Clear;
        var c = Color.Lerp(ring * 0.55f, ring, Mathf.Clamp01((0.47f - r) / 0.1f));
        c.a = a;
        bool sign;
        if (boost)
        {
            // a lightning bolt
            float x = u - 0.5f, y = v - 0.5f;
            bool upper = y > -0.02f && y < 0.3f && x > -0.12f + y * 0.3f && x < 0.05f + y * 0.3f;
            bool lower = y < 0.02f && y > -0.3f && x > -0.05f + y * 0.3f && x < 0.12f + y * 0.3f;
            sign = upper || lower;
        }
        else sign = (MathF.Abs(u - 0.5f) < 0.08f && MathF.Abs(v - 0.5f) < 0.26f) || (MathF.Abs(v - 0.5f) < 0.08f && MathF.Abs(u - 0.5f) < 0.26f);
        return sign && r < 0.4f ? new Color(1, 1, 1, 1) : c;
    });

    /// <summary>A round canopy from above with a lit side; tinted by the foliage colour.</summary>
    public static Sprite Tree => Make("tree", 64, 64, (u, v) =>
    {
        float best = 1;
        float lit = 0;
        // a canopy of overlapping blobs
        ReadOnlySpan<float> blobs = stackalloc float[] { 0.5f, 0.5f, 0.36f, 0.36f, 0.58f, 0.22f, 0.64f, 0.62f, 0.24f, 0.5f, 0.32f, 0.22f, 0.58f, 0.36f, 0.2f };
        for (int i = 0; i < blobs.Length; i += 3)
        {
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(blobs[i], blobs[i + 1])) - blobs[i + 2];
            if (d < best) { best = d; lit = Mathf.Clamp01(((u - blobs[i]) * -0.7f + (v - blobs[i + 1])) / blobs[i + 2] * 0.5f + 0.5f); }
        }
        float a = Cover(best, 0.03f);
        if (a <= 0) return Clear;
        float g = 0.7f + 0.45f * lit;
        return new Color(g, g, g, a);
    });

    /// <summary>A palm from above: fronds in a star, tinted.</summary>
    public static Sprite Palm => Make("palm", 64, 64, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        float ang = MathF.Atan2(y, x);
        float frond = MathF.Abs(MathF.Sin(ang * 4.5f));
        float reach = 0.18f + 0.30f * MathF.Pow(frond, 0.5f);
        float a = Cover(r - reach, 0.03f) * Cover(-(frond - 0.25f) * 0.2f - (r > 0.1f ? 0 : 1), 0.02f);
        a = Cover(r - reach, 0.03f);
        if (a <= 0) return Clear;
        float g = 0.65f + 0.5f * (1f - r / 0.48f);
        if (r < 0.05f) return new Color(0.45f, 0.32f, 0.18f, 1);
        return new Color(g, g, g, a);
    });

    /// <summary>A grandstand roof from above: striped seating under a pale roof edge.</summary>
    public static Sprite Stand => Make("stand", 128, 32, (u, v) =>
    {
        if (v > 0.82f) return new Color(0.92f, 0.92f, 0.94f, 1);
        bool row = ((int)(v * 14)) % 2 == 0;
        float n = Mathf.PerlinNoise(u * 60f, v * 12f);
        var seat = row ? new Color(0.85f, 0.85f, 0.88f) : new Color(0.70f, 0.70f, 0.74f);
        // spectators as specks of colour
        if (n > 0.68f) seat = new Color(0.9f, 0.3f + n * 0.2f, 0.2f);
        else if (n < 0.25f) seat = new Color(0.2f, 0.3f, 0.7f);
        return seat;
    });

    /// <summary>A flat roof from above: a parapet, roof plant and a skylight; tinted per building.</summary>
    public static Sprite Roof => Make("roof", 64, 64, (u, v) =>
    {
        float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        if (edge < 0.06f) return new Color(0.75f, 0.75f, 0.77f, 1);
        if (Box(u, v, 0.3f, 0.68f, 0.12f, 0.1f, 0.02f) < 0) return new Color(0.55f, 0.55f, 0.58f, 1);
        if (Box(u, v, 0.68f, 0.3f, 0.14f, 0.14f, 0.02f) < 0) return new Color(0.45f, 0.62f, 0.75f, 1);
        return new Color(0.95f, 0.95f, 0.96f, 1);
    });

    /// <summary>A soft round shadow.</summary>
    public static Sprite Shadow => Make("shadow", 32, 32, (u, v) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float a = Mathf.Clamp01((0.5f - r) / 0.5f);
        return new Color(0, 0, 0, a * a * 0.45f);
    }, 32f);

    /// <summary>A fiery ring for the explosion's flash.</summary>
    public static Sprite Blast => Make("blast", 64, 64, (u, v) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        if (r >= 1) return Clear;
        var c = Color.Lerp(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.35f, 0.05f), r);
        return new Color(c.r, c.g, c.b, (1 - r * r));
    });
}
