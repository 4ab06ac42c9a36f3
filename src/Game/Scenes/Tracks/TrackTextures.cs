/// <summary>
/// The textures of the track scenes, painted in code once and shared by every scene. Most are grey detail that
/// the material's colour tints; the few that carry two colours (kerbs, sky) are cached per colour.
/// </summary>
public static class TrackTextures
{
    static readonly Dictionary<string, Texture2D> s_cache = new(StringComparer.Ordinal);

    static Texture2D Cached(string key, int w, int h, Func<int, int, Color> paint, bool mip = true, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        if (s_cache.TryGetValue(key, out var t) && t.IsAlive()) return t;
        t = new Texture2D(w, h, TextureFormat.RGBA32, mip) { name = key, wrapMode = wrap, filterMode = FilterMode.Trilinear };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = paint(x, y);
        t.SetPixels32(px);
        t.Apply();
        s_cache[key] = t;
        return t;
    }

    /// <summary>Tileable noise over a square texture of side <paramref name="size"/>.</summary>
    static float Fbm(int x, int y, int size, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int period = size / 4;
        for (int o = 0; o < octaves && period >= 2; o++)
        {
            // wrap the lattice so the texture tiles
            int px = x % size, py = y % size;
            sum += amp * TiledNoise(px, py, period, size, seed + o * 17);
            norm += amp;
            amp *= 0.5f;
            period /= 2;
        }
        return sum / norm;
    }

    static float TiledNoise(int x, int y, int period, int size, int seed)
    {
        int cellsAcross = Math.Max(1, size / period);
        float fx = (float)x / period, fy = (float)y / period;
        int x0 = (int)Mathf.Floor(fx), y0 = (int)Mathf.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        float H(int a, int b)
        {
            a = ((a % cellsAcross) + cellsAcross) % cellsAcross;
            b = ((b % cellsAcross) + cellsAcross) % cellsAcross;
            uint h = (uint)(a * 374761393 + b * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xffff) / 65535f;
        }
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(H(x0, y0), H(x0 + 1, y0), tx), Mathf.LerpUnclamped(H(x0, y0 + 1), H(x0 + 1, y0 + 1), tx), ty);
    }

    static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 73856093 ^ y * 19349663 ^ seed * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return h;
    }

    static float Grain(int x, int y, int seed) => (Hash(x, y, seed) & 0xff) / 255f;

    /// <summary>Asphalt across the road (u) and along it (v): grain, darker racing line, white edge lines.</summary>
    public static Texture2D Road => Cached("road", 256, 256, (x, y) =>
    {
        float u = (x + 0.5f) / 256f;
        float g = 0.78f + 0.14f * Fbm(x, y, 256, 3) + 0.10f * (Grain(x, y, 1) - 0.5f);
        // rubbered-in racing line, slightly darker in the middle third
        float line = Mathf.Exp(-Mathf.Pow((u - 0.5f) / 0.16f, 2));
        g *= 1f - 0.10f * line;
        var c = new Color(g, g, g * 1.02f);
        if ((u > 0.015f && u < 0.04f) || (u > 0.96f && u < 0.985f)) c = new Color(1.25f, 1.25f, 1.25f);
        return c;
    });

    /// <summary>Plain asphalt detail (pit lane, run-off).</summary>
    public static Texture2D Asphalt => Cached("asphalt", 128, 128, (x, y) =>
    {
        float g = 0.80f + 0.12f * Fbm(x, y, 128, 5) + 0.10f * (Grain(x, y, 2) - 0.5f);
        return new Color(g, g, g);
    });

    /// <summary>Grass detail with mowing stripes along v.</summary>
    public static Texture2D Grass => Cached("grass", 256, 256, (x, y) =>
    {
        float n = Fbm(x, y, 256, 11);
        float blades = Grain(x, y, 4);
        float stripe = ((x / 64) % 2 == 0) ? 1.0f : 0.92f;
        float g = (0.80f + 0.25f * n + 0.12f * (blades - 0.5f)) * stripe;
        return new Color(g * 0.95f, g, g * 0.9f);
    });

    /// <summary>Gravel and sand detail.</summary>
    public static Texture2D Sand => Cached("sand", 128, 128, (x, y) =>
    {
        float n = Fbm(x, y, 128, 21);
        float pebble = Grain(x, y, 7);
        float g = 0.85f + 0.15f * n + (pebble > 0.9f ? -0.25f : 0.08f * (pebble - 0.5f));
        return new Color(g, g * 0.97f, g * 0.92f);
    });

    /// <summary>Kerb stripes along v in two colours.</summary>
    public static Texture2D Kerb(Color a, Color b) => Cached($"kerb{(Color32)a}{(Color32)b}", 16, 64, (x, y) =>
    {
        var c = y < 32 ? a : b;
        float shade = 0.92f + 0.08f * (x / 15f);
        return new Color(c.r * shade, c.g * shade, c.b * shade, 1);
    });

    /// <summary>Steel guard rail: bright band with a darker groove, posts every so often along u.</summary>
    public static Texture2D Armco => Cached("armco", 64, 32, (x, y) =>
    {
        float v = y / 31f;
        float g = v > 0.45f && v < 0.85f ? (v > 0.6f && v < 0.7f ? 0.65f : 0.95f) : 0.55f;
        if (x < 4) g = 0.45f; // post
        return new Color(g, g, g * 1.05f);
    });

    /// <summary>Concrete wall with alternating painted panels along u (street circuits).</summary>
    public static Texture2D Concrete(Color paint) => Cached($"concrete{(Color32)paint}", 128, 32, (x, y) =>
    {
        float g = 0.82f + 0.1f * Fbm(x % 128, y, 128, 31);
        bool painted = (x / 64) % 2 == 0 && y > 8;
        var c = painted ? paint * 1.1f : new Color(0.92f, 0.92f, 0.90f);
        return new Color(c.r * g, c.g * g, c.b * g);
    });

    /// <summary>Stacked tyres seen from the side.</summary>
    public static Texture2D Tyres => Cached("tyres", 64, 64, (x, y) =>
    {
        float cx = (x % 32) - 15.5f, cy = (y % 32) - 15.5f;
        float r = Mathf.Sqrt(cx * cx + cy * cy);
        float g = r < 6 ? 0.35f : r < 15 ? 0.12f + 0.04f * Grain(x, y, 9) : 0.06f;
        return new Color(g, g, g);
    });

    /// <summary>A crowd: coloured heads and shirts on dark seats.</summary>
    public static Texture2D Crowd => Cached("crowd", 128, 64, (x, y) =>
    {
        int cx = x / 4, cy = y / 6;
        uint h = Hash(cx, cy, 51);
        bool seat = (y % 6) < 2;
        if (seat) return new Color(0.25f, 0.25f, 0.28f);
        if ((h & 7) == 0) return new Color(0.3f, 0.3f, 0.34f); // empty seat
        float hue = (h >> 8 & 0xff) / 255f;
        var shirt = Color.HSVToRGB(hue, 0.55f, 0.9f);
        bool head = (y % 6) >= 4 && (x % 4) is 1 or 2;
        return head ? new Color(0.85f, 0.68f, 0.55f) : shirt;
    });

    /// <summary>Building facade: a grid of windows, some lit.</summary>
    public static Texture2D Windows => Cached("windows", 64, 64, (x, y) =>
    {
        int wx = x % 16, wy = y % 16;
        bool window = wx >= 3 && wx <= 12 && wy >= 4 && wy <= 12;
        if (!window) return new Color(0.85f, 0.85f, 0.85f);
        uint h = Hash(x / 16, y / 16, 61);
        return (h & 3) == 0 ? new Color(1.0f, 0.92f, 0.65f) : new Color(0.35f, 0.45f, 0.55f);
    });

    /// <summary>Chequered start and finish line.</summary>
    public static Texture2D Chequer => Cached("chequer", 64, 16, (x, y) => ((x / 8 + y / 8) % 2 == 0) ? Color.white : new Color(0.08f, 0.08f, 0.08f), mip: false);

    /// <summary>Grid box: white bracket on a transparent ground.</summary>
    public static Texture2D GridBox => Cached("gridbox", 32, 32, (x, y) =>
    {
        bool edge = y >= 28 || ((x < 3 || x >= 29) && y >= 20);
        return edge ? new Color(1, 1, 1, 1) : new Color(1, 1, 1, 0);
    }, mip: false, wrap: TextureWrapMode.Clamp);

    /// <summary>Trackside advertising: bold colour blocks and bars that read as lettering.</summary>
    public static Texture2D Boards => Cached("boards", 256, 32, (x, y) =>
    {
        int panel = x / 64;
        uint h = Hash(panel, 0, 71);
        var bg = Color.HSVToRGB(((h & 0xff) / 255f), 0.75f, 0.9f);
        bool letter = y > 9 && y < 23 && ((x % 64) > 8 && (x % 64) < 56) && ((x / 5 + panel) % 3 != 0) && ((Hash(x / 5, panel, 72) & 3) != 0);
        return letter ? Color.white : bg;
    });

    /// <summary>Leaves for tree crowns (tinted by the scenery colour).</summary>
    public static Texture2D Foliage => Cached("foliage", 64, 64, (x, y) =>
    {
        float n = Fbm(x, y, 64, 81);
        float g = 0.65f + 0.5f * n + 0.15f * (Grain(x, y, 8) - 0.5f);
        return new Color(g, g, g);
    });

    public static Texture2D Bark => Cached("bark", 32, 64, (x, y) =>
    {
        float g = 0.55f + 0.25f * TiledNoise(x, y / 4, 8, 32, 91) + 0.1f * Grain(x, y, 3);
        return new Color(g * 0.75f, g * 0.55f, g * 0.4f);
    });

    public static Texture2D Water => Cached("water", 128, 128, (x, y) =>
    {
        float n = Fbm(x, y, 128, 101);
        float g = 0.85f + 0.3f * n;
        return new Color(g * 0.9f, g, g);
    });

    /// <summary>Rock and mountain sides.</summary>
    public static Texture2D Rock => Cached("rock", 128, 128, (x, y) =>
    {
        float n = Fbm(x, y, 128, 111, 5);
        float g = 0.7f + 0.4f * n;
        return new Color(g, g * 0.98f, g * 0.95f);
    });

    /// <summary>Garage doors along the pit building.</summary>
    public static Texture2D Garages => Cached("garages", 128, 64, (x, y) =>
    {
        int bay = x / 32, bx = x % 32;
        bool door = bx >= 3 && bx <= 28 && y < 44;
        if (door) return ((y / 4) % 2 == 0) ? new Color(0.55f, 0.57f, 0.6f) : new Color(0.48f, 0.5f, 0.53f);
        bool sign = y > 50 && y < 60 && bx > 6 && bx < 26;
        if (sign) return Color.HSVToRGB(((Hash(bay, 1, 5) & 0xff) / 255f), 0.7f, 0.95f);
        return new Color(0.9f, 0.9f, 0.92f);
    });
}
