namespace Orvane;

/// <summary>
/// The flag pictures of the race tables: one per country of the flag list, drawn in code (bands, crosses, discs,
/// stars), in list order. The profile's flag index (<c>CountryName</c>) indexes the same list.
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

    public const int Width = 96, Height = 64;

    static List<Sprite>? s_sprites;

    /// <summary>Every flag as a sprite (made once per process and shared by every race scene).</summary>
    public static List<Sprite> Sprites()
    {
        if (s_sprites != null && s_sprites.All(s => s.IsAlive() && s.texture.IsAlive())) return new List<Sprite>(s_sprites);
        s_sprites = new List<Sprite>(Countries.Length);
        foreach (var c in Countries)
        {
            var tex = Draw(c);
            tex.name = c;
            var sprite = Sprite.Create(tex);
            sprite.name = c;
            s_sprites.Add(sprite);
        }
        return new List<Sprite>(s_sprites);
    }

    static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    static readonly Color Red = C(206, 17, 38), White = C(255, 255, 255), Blue = C(0, 56, 147), Navy = C(1, 33, 105),
        Green = C(0, 122, 61), Yellow = C(255, 206, 0), Black = C(20, 20, 20), Orange = C(255, 153, 51), Sky = C(0, 133, 199);

    /// <summary>The picture of one country (a plain grey field for a name not in the list).</summary>
    public static Texture2D Draw(string country)
    {
        var p = new FlagPainter(Width, Height);
        switch (country)
        {
            case "Pakistan": p.Fill(C(1, 65, 28)); p.VBands(new[] { White, C(1, 65, 28) }, new[] { 0.25f, 0.75f }); p.Disc(0.62f, 0.5f, 0.24f, White); p.Disc(0.67f, 0.55f, 0.22f, C(1, 65, 28)); p.Star(0.7f, 0.58f, 0.08f, White); break;
            case "Australia": p.Fill(Navy); p.UnionJack(0, 0.5f, 0.5f, 1); p.Star(0.25f, 0.25f, 0.09f, White); p.Star(0.75f, 0.75f, 0.06f, White); p.Star(0.62f, 0.45f, 0.05f, White); p.Star(0.85f, 0.4f, 0.05f, White); p.Star(0.75f, 0.2f, 0.06f, White); break;
            case "Bahrain": p.Fill(C(206, 17, 38)); p.Rect(0, 0, 0.28f, 1, White); p.Zigzag(0.28f, 5, 0.08f, White); break;
            case "China": p.Fill(C(238, 28, 37)); p.Star(0.17f, 0.27f, 0.12f, Yellow); p.Star(0.33f, 0.1f, 0.04f, Yellow); p.Star(0.4f, 0.2f, 0.04f, Yellow); p.Star(0.4f, 0.35f, 0.04f, Yellow); p.Star(0.33f, 0.45f, 0.04f, Yellow); break;
            case "Azerbaijan": p.HBands(new[] { C(0, 181, 226), C(239, 51, 64), C(80, 158, 47) }); p.Disc(0.47f, 0.5f, 0.14f, White); p.Disc(0.5f, 0.5f, 0.12f, C(239, 51, 64)); p.Star(0.57f, 0.5f, 0.06f, White); break;
            case "Spain": p.HBands(new[] { C(198, 11, 30), C(255, 196, 0), C(255, 196, 0), C(198, 11, 30) }); p.Rect(0.2f, 0.38f, 0.1f, 0.24f, C(173, 21, 25)); break;
            case "Monaco": p.HBands(new[] { C(206, 17, 38), White }); break;
            case "Canada": p.VBands(new[] { Red, White, Red }, new[] { 0.25f, 0.5f, 0.25f }); p.Star(0.5f, 0.52f, 0.17f, Red, 11); break;
            case "Austria": p.HBands(new[] { C(237, 41, 57), White, C(237, 41, 57) }); break;
            case "Great Britain": p.Fill(Navy); p.UnionJack(0, 0, 1, 1); break;
            case "Hungary": p.HBands(new[] { C(205, 42, 62), White, C(67, 111, 77) }); break;
            case "Belgium": p.VBands(new[] { Black, C(253, 218, 36), C(239, 51, 64) }); break;
            case "Italy": p.VBands(new[] { C(0, 146, 70), White, C(206, 43, 55) }); break;
            case "Singapore": p.HBands(new[] { C(239, 51, 64), White }); p.Disc(0.2f, 0.25f, 0.15f, White); p.Disc(0.25f, 0.25f, 0.14f, C(239, 51, 64)); p.Star(0.3f, 0.25f, 0.04f, White); break;
            case "Malaysia":
                for (int i = 0; i < 14; i++) p.Rect(0, i / 14f, 1, 1f / 14f, i % 2 == 0 ? C(204, 0, 1) : White);
                p.Rect(0, 0, 0.5f, 0.57f, C(1, 0, 102)); p.Disc(0.2f, 0.28f, 0.16f, Yellow); p.Disc(0.25f, 0.28f, 0.14f, C(1, 0, 102)); p.Star(0.35f, 0.28f, 0.08f, Yellow, 14); break;
            case "Russia": p.HBands(new[] { White, C(0, 57, 166), C(213, 43, 30) }); break;
            case "Japan": p.Fill(White); p.Disc(0.5f, 0.5f, 0.3f, C(188, 0, 45)); break;
            case "United States":
                for (int i = 0; i < 13; i++) p.Rect(0, i / 13f, 1, 1f / 13f, i % 2 == 0 ? C(178, 34, 52) : White);
                p.Rect(0, 0, 0.42f, 7f / 13f, C(60, 59, 110));
                for (int r = 0; r < 4; r++) for (int k = 0; k < 5; k++) p.Star(0.05f + k * 0.08f, 0.07f + r * 0.13f, 0.025f, White);
                break;
            case "Mexico": p.VBands(new[] { C(0, 104, 71), White, C(206, 17, 38) }); p.Disc(0.5f, 0.5f, 0.12f, C(140, 90, 40)); break;
            case "Brazil": p.Fill(C(0, 156, 59)); p.Diamond(0.5f, 0.5f, 0.42f, 0.4f, C(255, 223, 0)); p.Disc(0.5f, 0.5f, 0.22f, C(0, 39, 118)); break;
            case "United Arab Emirates": p.HBands(new[] { C(0, 115, 47), White, Black }); p.Rect(0, 0, 0.25f, 1, C(255, 0, 0)); break;
            case "Germany": p.HBands(new[] { Black, C(221, 0, 0), C(255, 206, 0) }); break;
            case "France": p.VBands(new[] { C(0, 35, 149), White, C(237, 41, 57) }); break;
            case "Netherlands": p.HBands(new[] { C(174, 28, 40), White, C(33, 70, 139) }); break;
            case "India": p.HBands(new[] { Orange, White, C(19, 136, 8) }); p.Ring(0.5f, 0.5f, 0.12f, 0.02f, C(0, 0, 128)); break;
            case "Turkey": p.Fill(C(227, 10, 23)); p.Disc(0.38f, 0.5f, 0.24f, White); p.Disc(0.43f, 0.5f, 0.19f, C(227, 10, 23)); p.Star(0.6f, 0.5f, 0.09f, White); break;
            default: p.Fill(C(120, 128, 140)); break;
        }
        p.Border(C(0, 0, 0), 0.35f);
        return p.ToTexture();
    }

    /// <summary>Paints a flag in a pixel grid; coordinates are fractions of the width and height, y from the top.</summary>
    sealed class FlagPainter
    {
        readonly int _w, _h;
        readonly Color[] _px;

        public FlagPainter(int w, int h) { _w = w; _h = h; _px = new Color[w * h]; }

        void Blend(int x, int y, Color c, float cover)
        {
            if (x < 0 || y < 0 || x >= _w || y >= _h || cover <= 0) return;
            int i = (_h - 1 - y) * _w + x; // textures go bottom-up
            _px[i] = Color.Lerp(_px[i], c, Mathf.Clamp01(cover) * c.a);
            _px[i].a = 1;
        }

        void Shape(Func<float, float, bool> inside, Color c)
        {
            // 2 x 2 samples per pixel smooth the edges
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++)
                {
                    int n = 0;
                    for (int sy = 0; sy < 2; sy++)
                        for (int sx = 0; sx < 2; sx++)
                            if (inside((x + 0.25f + sx * 0.5f) / _w, (y + 0.25f + sy * 0.5f) / _h)) n++;
                    if (n > 0) Blend(x, y, c, n / 4f);
                }
        }

        public void Fill(Color c) { for (int i = 0; i < _px.Length; i++) _px[i] = c; }

        public void Rect(float x, float y, float w, float h, Color c) => Shape((u, v) => u >= x && u < x + w && v >= y && v < y + h, c);

        public void HBands(Color[] colors)
        {
            for (int i = 0; i < colors.Length; i++) Rect(0, i / (float)colors.Length, 1, 1f / colors.Length + 0.001f, colors[i]);
        }

        public void VBands(Color[] colors, float[]? weights = null)
        {
            float x = 0;
            for (int i = 0; i < colors.Length; i++)
            {
                float w = weights?[i] ?? 1f / colors.Length;
                Rect(x, 0, w + 0.001f, 1, colors[i]);
                x += w;
            }
        }

        float Aspect => _w / (float)_h;

        public void Disc(float cx, float cy, float r, Color c)
            => Shape((u, v) => Sq((u - cx) * Aspect) + Sq(v - cy) <= r * r, c);

        public void Ring(float cx, float cy, float r, float t, Color c)
            => Shape((u, v) => { float d = MathF.Sqrt(Sq((u - cx) * Aspect) + Sq(v - cy)); return d <= r && d >= r - t; }, c);

        public void Diamond(float cx, float cy, float rx, float ry, Color c)
            => Shape((u, v) => MathF.Abs(u - cx) / rx + MathF.Abs(v - cy) / ry <= 1, c);

        /// <summary>A star of <paramref name="points"/> points, <paramref name="r"/> its outer radius (of the height).</summary>
        public void Star(float cx, float cy, float r, Color c, int points = 5)
            => Shape((u, v) =>
            {
                float dx = (u - cx) * Aspect, dy = v - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) return false;
                float a = MathF.Atan2(dx, -dy);
                float sector = MathF.PI * 2 / points;
                float k = MathF.Abs(((a % sector) + sector) % sector - sector / 2) / (sector / 2); // 0 at a point, 1 between
                float edge = r * (1 - 0.6f * k);
                return d <= edge;
            }, c);

        public void Zigzag(float x, int teeth, float depth, Color c)
            => Shape((u, v) =>
            {
                float t = v * teeth % 1f;
                float reach = x + depth * (1 - MathF.Abs(t * 2 - 1));
                return u >= x - 0.001f && u < reach;
            }, c);

        /// <summary>A union flag in the box (x, y, w, h).</summary>
        public void UnionJack(float x, float y, float w, float h)
        {
            var red = C(200, 16, 46);
            bool In(float u, float v) => u >= x && u < x + w && v >= y && v < y + h;
            float Diag(float u, float v, bool flip)
            {
                float lu = (u - x) / w, lv = (v - y) / h;
                if (flip) lv = 1 - lv;
                return MathF.Abs(lu - lv) * MathF.Min(w * Aspect, h) / MathF.Sqrt(2);
            }
            Shape((u, v) => In(u, v) && (Diag(u, v, false) < 0.06f * h || Diag(u, v, true) < 0.06f * h), White);
            Shape((u, v) => In(u, v) && (Diag(u, v, false) < 0.025f * h || Diag(u, v, true) < 0.025f * h), red);
            Shape((u, v) => In(u, v) && (MathF.Abs(u - (x + w / 2)) * Aspect < 0.1f * h || MathF.Abs(v - (y + h / 2)) < 0.1f * h), White);
            Shape((u, v) => In(u, v) && (MathF.Abs(u - (x + w / 2)) * Aspect < 0.06f * h || MathF.Abs(v - (y + h / 2)) < 0.06f * h), red);
        }

        public void Border(Color c, float alpha)
        {
            var col = new Color(c.r, c.g, c.b, alpha);
            for (int x = 0; x < _w; x++) { Blend(x, 0, col, 1); Blend(x, _h - 1, col, 1); }
            for (int y = 0; y < _h; y++) { Blend(0, y, col, 1); Blend(_w - 1, y, col, 1); }
        }

        static float Sq(float a) => a * a;

        public Texture2D ToTexture()
        {
            var tex = new Texture2D(_w, _h) { wrapMode = TextureWrapMode.Clamp };
            tex.SetPixels(_px);
            tex.Apply();
            return tex;
        }
    }
}
