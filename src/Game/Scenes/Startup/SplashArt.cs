/// <summary>The start-up scene's pictures, drawn in code: the key art, the company emblem and the start button.</summary>
public static class SplashArt
{
    /// <summary>
    /// Shared by the drawn art and by the widgets StartupScene colours, so a change here moves both
    /// together.
    /// </summary>
    public static readonly Color Accent = new(1f, 0.74f, 0.16f, 1f);
    /// <summary>
    /// Also the camera background and the colour the key art's edges darken to, which lets picture
    /// and bare screen blend.
    /// </summary>
    public static readonly Color Night = new(0.04f, 0.05f, 0.09f, 1f);

    /// <summary>
    /// One slot per drawn picture, filled by Keep on the first request. Bike pictures have no slot
    /// here.
    /// </summary>
    static Sprite? s_keyArt, s_emblem, s_start, s_started, s_glow, s_spinner;

    /// <summary>
    /// Smoothstep from 0 at e0 to 1 at e1. Passing e0 above e1 turns it into a falling edge,
    /// because both differences change sign: Smooth(1, 0.97, 0.985) gives t = 0.5 and so 0.5. The
    /// two edges must differ, or the division has a zero divisor.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The clamp matters to callers whose weight leaves 0 to 1, such as the far hill's haze, which
    /// goes negative well below the ridge and must then give the plain hill colour.
    /// </summary>
    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Takes the cache field by reference so that it can store the new sprite in it. The draw
    /// function runs only when nothing usable is stored, so repeated requests share one texture.
    /// </summary>
    static Sprite Keep(ref Sprite? cache, Func<Texture2D> draw)
    {
        // A destroyed engine object can still be a non-null reference, and a texture can be
        // destroyed apart from its sprite, so both are tested before reuse.
        if (cache.IsAlive() && cache!.texture.IsAlive()) return cache;
        return cache = Sprite.Create(draw());
    }

    /// <summary>Dusk over the hills, a road running to the horizon, the sun low behind it.</summary>
    public static Sprite KeyArt() => Keep(ref s_keyArt, () => DrawKeyArt(960, 540));

    /// <summary>
    /// Computes each pixel on its own from its position, painting back to front: sky, sun, far
    /// hills and near hills above the horizon; ground, road, markings and sun glow below it; then
    /// the vignette over everything. Later steps overwrite or tint earlier ones, so their order is
    /// part of the picture.
    /// </summary>
    static Texture2D DrawKeyArt(int w, int h)
    {
        var tex = new Texture2D(w, h) { name = "splash-key-art", wrapMode = TextureWrapMode.Clamp };
        var px = new Color32[w * h];
        float horizon = 0.42f;   // from the bottom
        var skyTop = new Color(0.05f, 0.06f, 0.16f, 1);
        var skyMid = new Color(0.36f, 0.14f, 0.3f, 1);
        var skyLow = new Color(0.98f, 0.5f, 0.18f, 1);
        var sun = new Color(1f, 0.86f, 0.45f, 1);
        var hillFar = new Color(0.2f, 0.1f, 0.2f, 1);
        var hillNear = new Color(0.09f, 0.06f, 0.12f, 1);
        var ground = new Color(0.07f, 0.06f, 0.09f, 1);
        var asphalt = new Color(0.16f, 0.16f, 0.19f, 1);
        var sunX = 0.66f;
        for (int y = 0; y < h; y++)
        {
            // Samples at pixel centres, as a fraction of the height measured from the bottom row,
            // so v stays strictly between 0 and 1.
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                Color c;
                // Each ridge is a base height plus two sine waves. The far one stays 0.015 to
                // 0.125 above the horizon. The near one dips below the horizon around u = 0.6, and
                // the far hills reach down to the horizon there.
                float farRidge = horizon + 0.07f + 0.035f * MathF.Sin(u * 9.1f + 0.6f) + 0.02f * MathF.Sin(u * 23f + 1.3f);
                float nearRidge = horizon + 0.025f + 0.03f * MathF.Sin(u * 5.3f + 2.1f) + 0.012f * MathF.Sin(u * 17f);
                if (v > horizon)
                {
                    // s runs from 0 at the horizon to 1 at the top, with the middle colour at
                    // 0.35. For v = 0.71, s is 0.5, which is 0.15 / 0.65 or about 23% of the way
                    // from skyMid to skyTop.
                    float s = (v - horizon) / (1 - horizon);
                    c = s < 0.35f ? Mix(skyLow, skyMid, s / 0.35f) : Mix(skyMid, skyTop, (s - 0.35f) / 0.65f);
                    // The horizontal distance is multiplied by the aspect ratio (960 / 540, about
                    // 1.78) so that the sun comes out round instead of stretched.
                    float dx = (u - sunX) * w / h, dy = v - (horizon + 0.1f);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    c = Mix(c, sun, Smooth(0.4f, 0.0f, d) * 0.55f);
                    // The disc is solid up to 0.1 and softens to nothing at 0.11, on top of the
                    // wide halo mixed in just before.
                    if (d < 0.11f) c = Mix(c, sun, Smooth(0.11f, 0.1f, d));
                    // Starts from the hill colour, so it covers sky and sun. The haze is 15% at
                    // the ridge line and reaches zero 1/12 of the height below it.
                    if (v < farRidge) c = Mix(hillFar, skyLow, 0.15f * (1 - (farRidge - v) * 12));
                    if (v < nearRidge) c = hillNear;
                }
                else
                {
                    // the road: from the whole width at the bottom to a point on the horizon
                    float depth = (horizon - v) / horizon;          // 0 at the horizon, 1 at the bottom
                    // Half the road's width: 0.012 at the horizon and 0.512 at the bottom,
                    // slightly more than half the picture, so the road fills the bottom edge.
                    float half = 0.012f + 0.5f * depth;
                    // Position across the road in units of its half-width: -1 and 1 are the edges
                    // at any depth, so the markings narrow with the road.
                    float off = (u - 0.5f) / half;
                    c = Mix(ground, hillNear, 0.4f * (1 - depth));
                    if (MathF.Abs(off) < 1)
                    {
                        c = Mix(asphalt, skyLow, 0.18f * (1 - depth));
                        float a = MathF.Abs(off);
                        // The reciprocal crowds the stripes together towards the horizon, as
                        // perspective does. The 0.03 keeps the divisor above zero at depth 0,
                        // where z is about 33; at the bottom it is about 0.97.
                        float z = 1 / (depth + 0.03f);              // distance along the road
                        // The parity of the floored distance alternates the kerb colours: at depth
                        // 0.5, z * 1.4 is about 2.6, so 2 and red; at the bottom it is about 1.4,
                        // so 1 and white.
                        if (a > 0.9f) c = (MathF.Floor(z * 1.4f) % 2 == 0) ? new Color(0.85f, 0.15f, 0.12f, 1) : new Color(0.92f, 0.92f, 0.92f, 1);
                        else if (a > 0.84f && a < 0.87f) c = new Color(0.85f, 0.85f, 0.85f, 1);
                        else if (a < 0.025f && MathF.Floor(z * 0.9f) % 2 == 0) c = Accent;
                        // Comes after the markings so that they darken towards the horizon along
                        // with the asphalt.
                        c = Mix(c, Night, 0.5f * (1 - depth));
                    }
                    // the sun's glow on the road
                    float g = Smooth(0.35f, 0f, MathF.Abs(u - sunX) * 0.7f + (horizon - v));
                    c = Mix(c, sun, 0.12f * g);
                }
                // vignette
                float vx = u - 0.5f, vy = v - 0.5f;
                // Nothing changes within 0.35 of the centre. A corner lies at sqrt(0.3 + 0.45),
                // about 0.87, past the upper edge, so it takes the full 75% of Night.
                c = Mix(c, Night, Smooth(0.35f, 0.85f, MathF.Sqrt(vx * vx * 1.2f + vy * vy * 1.8f)) * 0.75f);
                // Row by row from the bottom, the layout SetPixels32 expects.
                px[y * w + x] = c;
            }
        }
        tex.SetPixels32(px);
        // Uploads the pixels; until then they exist only in the texture's CPU copy.
        tex.Apply();
        return tex;
    }

    /// <summary>The company's emblem: a ring with three speed bars across it.</summary>
    public static Sprite Emblem() => Keep(ref s_emblem, () =>
    {
        const int size = 256;
        var tex = new Texture2D(size, size) { name = "company-emblem", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A falling edge times a rising one leaves a band that is opaque from 0.77 to
                // 0.95.
                float ring = Smooth(0.98f, 0.95f, d) * Smooth(0.74f, 0.77f, d);
                float bars = 0;
                for (int b = 0; b < 3; b++)
                {
                    // Bars run from top (b = 0) to bottom. The half-length grows with cx, so the
                    // left ends line up on one slant, dx = -0.5 + 0.35 * dy, while each lower bar
                    // reaches further right.
                    float cy = 0.28f - b * 0.28f, cx = -0.12f + b * 0.12f;
                    float inBar = Smooth(0.09f, 0.07f, MathF.Abs(dy - cy)) * Smooth(0.52f + cx, 0.48f + cx, MathF.Abs(dx - cx - dy * 0.35f));
                    bars = MathF.Max(bars, inBar);
                }
                var col = Color.Lerp(Accent, new Color(1f, 0.45f, 0.12f, 1f), (dy + 1) * 0.5f);
                // The shape lives in alpha alone. The bars are cut off at 0.72, leaving a thin gap
                // before the ring begins at 0.74.
                col.a = MathF.Max(ring, bars * Smooth(0.72f, 0.7f, d));
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return tex;
    });

    /// <summary>The start button before the tap: an amber disc with a play mark.</summary>
    public static Sprite StartButton() => Keep(ref s_start, () => DrawButton(started: false));

    /// <summary>The start button after the tap: a dark disc with an amber ring of dots (the game is on its way).</summary>
    public static Sprite StartedButton() => Keep(ref s_started, () => DrawButton(started: true));

    /// <summary>
    /// Draws both states on the same disc outline, so swapping the sprite changes the face but not
    /// the button's size.
    /// </summary>
    static Texture2D DrawButton(bool started)
    {
        const int size = 256;
        var tex = new Texture2D(size, size) { name = started ? "start-button-on" : "start-button", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float disc = Smooth(1f, 0.97f, d);
                Color col;
                if (!started)
                {
                    col = Color.Lerp(new Color(1f, 0.62f, 0.1f, 1), Accent, (dy + 1) * 0.5f);
                    // play mark: a triangle pointing right
                    float tx = dx + 0.08f;
                    // The left edge is at dx = -0.36 and the tip at dx = 0.34. The allowed height
                    // shrinks linearly to zero at the tip.
                    bool inside = tx > -0.28f && MathF.Abs(dy) < (0.42f - tx) * 0.62f && tx < 0.42f;
                    if (inside) col = new Color(0.12f, 0.08f, 0.02f, 1);
                    // A highlight just inside the rim, strongest (60% white) at radius 0.9.
                    col = Color.Lerp(col, new Color(1, 1, 1, 1), Smooth(0.97f, 0.9f, d) * Smooth(0.84f, 0.9f, d) * 0.6f);
                }
                else
                {
                    col = new Color(0.1f, 0.11f, 0.16f, 1);
                    for (int k = 0; k < 8; k++)
                    {
                        // Dots sit 45 degrees apart, counter-clockwise from the right, growing
                        // from 35% to 100% Accent so that the ring seems to trail.
                        float a = k * MathF.PI / 4;
                        float ex = MathF.Cos(a) * 0.6f - dx, ey = MathF.Sin(a) * 0.6f - dy;
                        float dot = Smooth(0.11f, 0.09f, MathF.Sqrt(ex * ex + ey * ey));
                        col = Color.Lerp(col, Accent, dot * (0.35f + 0.65f * k / 7f));
                    }
                    col = Color.Lerp(col, Accent, Smooth(0.97f, 0.94f, d) * Smooth(0.9f, 0.93f, d));
                }
                col.a = disc;
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A ring of eight dots fading round (turn it for a waiting indicator).</summary>
    public static Sprite Spinner() => Keep(ref s_spinner, () =>
    {
        const int size = 128;
        var tex = new Texture2D(size, size) { name = "spinner", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float a = 0;
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4;
                    float ex = MathF.Cos(ang) * 0.72f - dx, ey = MathF.Sin(ang) * 0.72f - dy;
                    // Keeps the strongest dot at each pixel; alpha rises from 0.2 for k = 0 to 1
                    // for k = 7. The colour stays white, so the Image that shows it can tint it.
                    a = MathF.Max(a, Smooth(0.2f, 0.16f, MathF.Sqrt(ex * ex + ey * ey)) * (0.2f + 0.8f * k / 7f));
                }
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return tex;
    });

    /// <summary>A soft round glow (white, fading out), for light behind the title and the bike.</summary>
    public static Sprite Glow() => Keep(ref s_glow, () =>
    {
        const int size = 128;
        var tex = new Texture2D(size, size) { name = "glow", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Squaring the falloff gathers the light in the middle: at half the radius it is
                // 0.5 * 0.5 = 0.25. It reaches zero at the rim, so the square texture shows no
                // edge.
                tex.SetPixel(x, y, new Color(1, 1, 1, Smooth(1f, 0f, d) * Smooth(1f, 0f, d)));
            }
        tex.Apply();
        return tex;
    });

    /// <summary>The side view of a bike for the start panel; null when the bikes are not registered (tests).</summary>
    public static Sprite? Bike(int bike)
    {
        // Checks the template before asking for a picture. A missing template gives null without a
        // message, while the two caught exception types log a warning and give null; other
        // exceptions pass through. Each successful call makes a new sprite, so callers should hold
        // on to the result.
        try { return BikeTemplates.LoadPlayer(bike) == null ? null : Sprite.Create(BikePictures.Picture(bike, 768, 480)); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning("Start-up scene: no bike picture: " + e.Message);
            return null;
        }
    }
}
