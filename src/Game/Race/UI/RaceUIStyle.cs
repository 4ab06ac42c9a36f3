/*
 * Supplies the race UI with one palette, thin wrappers over UIBuild that create and place widgets
 * in a single call, and icons painted pixel by pixel. Each widget helper lets UIBuild make the
 * object, places or stretches it, then sets how it treats text or clicks. Each picture method
 * paints a square texture on first call, uploads it with Apply and keeps the sprite in a static
 * field, so later calls share one sprite. Shapes are white where the user is expected to tint
 * them, while the dial, coin and warning sign carry their own colours.
 */
namespace Orvane;

/// <summary>Colours, fonts, generated sprites and widget shortcuts of the race screens.</summary>
public static class RaceUIStyle
{
    public const string HudFont = "Bank Sans EF CY";
    public const string BodyFont = "Arial.ttf";

    public static readonly Color Ink = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color Dim = new(0.66f, 0.71f, 0.8f, 1f);
    public static readonly Color Accent = new(1f, 0.74f, 0.16f, 1f);
    public static readonly Color AccentDark = new(0.16f, 0.11f, 0.02f, 1f);
    /// <summary>
    /// DialFace and Warning paint this colour into their pixels, so changing it alters the red zone
    /// and the warning sign as well as the widgets that use it.
    /// </summary>
    public static readonly Color Danger = new(0.92f, 0.22f, 0.2f, 1f);
    public static readonly Color Go = new(0.2f, 0.78f, 0.4f, 1f);
    public static readonly Color Choice = new(0.3f, 0.56f, 0.98f, 1f);
    public static readonly Color HudCard = new(0.03f, 0.04f, 0.07f, 0.66f);
    public static readonly Color Card = new(0.07f, 0.09f, 0.14f, 0.95f);
    public static readonly Color RowA = new(1f, 1f, 1f, 0.06f);
    public static readonly Color RowB = new(1f, 1f, 1f, 0.02f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Neutral = new(0.26f, 0.3f, 0.4f, 1f);

    /// <summary>
    /// Asked of UIBuild on every read; no copy is held here, unlike the pictures cached further
    /// down.
    /// </summary>
    public static Sprite Filled => UIBuild.RoundedBox(18);
    public static Sprite SmallBox => UIBuild.RoundedBox(8);
    public static Sprite Outline => UIBuild.RoundedBox(18, 4);

    // ---- widgets ---------------------------------------------------------------------------------

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool hud = true)
    {
        var t = UIBuild.Label(parent, name, text, size, color, align, hud ? HudFont : BodyFont);
        // Overflow lets text wider than its box run past the edge on one line instead of wrapping,
        // so a box size given to LabelAt positions the text but does not limit its width.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A label at an anchor of its parent, with a size and offset.</summary>
    public static Text LabelAt(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 boxSize,
                               Vector2 offset, TextAnchor align = TextAnchor.MiddleCenter, Vector2? pivot = null, bool hud = true)
    {
        var t = Label(parent, name, text, size, color, align, hud);
        UIBuild.Place(t.rectTransform, anchor, boxSize, offset, pivot);
        return t;
    }

    public static Image Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null, Sprite? sprite = null)
    {
        // With no sprite given, the box gets the same rounded shape as Filled.
        var img = UIBuild.Image(parent, name, color, sprite ?? UIBuild.RoundedBox(18));
        UIBuild.Place(img.rectTransform, anchor, size, offset, pivot);
        // Boxes are decoration: with raycasts off, a click on one reaches whatever lies beneath
        // it. Shield does the opposite.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rectangle with no picture, placed at an anchor.</summary>
    public static RectTransform Area(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
        => UIBuild.Place(UIBuild.Rect(parent, name), anchor, size, offset, pivot);

    /// <summary>A full-screen dimming layer that swallows clicks (so the race behind a panel cannot be touched).</summary>
    public static Image Shield(Transform parent, string name, Color color)
    {
        var img = UIBuild.Image(parent, name, color);
        UIBuild.Stretch(img.rectTransform);
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A button: a coloured rounded box with a label.</summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick, Color color, Vector2 anchor, Vector2 size,
                                Vector2 offset, Color? labelColor = null, int fontSize = 36)
    {
        var img = UIBuild.Image(parent, name, color, UIBuild.RoundedBox(18));
        UIBuild.Place(img.rectTransform, anchor, size, offset);
        // The Button component sits on the image's own object, so the coloured box is both the
        // clickable area and the graphic that shows the button's state.
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Label(img.transform, "Text", label, fontSize, labelColor ?? Ink);
        UIBuild.Stretch(t.rectTransform, 10, 10, 4, 4);
        // A null handler still gives a working button with no listener, and the caller can add one
        // to the returned object.
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    // ---- generated pictures ----------------------------------------------------------------------

    static Sprite? s_dial, s_triangle, s_pauseIcon, s_coin, s_arrowUp, s_warning, s_ring;

    /// <summary>A white circle outline (round buttons).</summary>
    public static Sprite Ring()
    {
        // Both the sprite and its texture are checked because a static field can outlive the
        // engine objects it refers to; if either has been destroyed, the picture is painted again.
        // The other picture methods follow the same pattern.
        if (s_ring.IsAlive() && s_ring!.texture.IsAlive()) return s_ring;
        const int size = 128;
        var tex = new Texture2D(size, size) { name = "ring", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // The first factor fades the outer edge around radius 63, the second the inner
                // edge around 59, each over one pixel. At d = 61 both are 1; at d = 63 the outer
                // factor is 0.5; at d = 50 the inner one is 0, which leaves the middle clear.
                float a = Mathf.Clamp01(c - 1 - d + 0.5f) * Mathf.Clamp01(d - (c - 5) + 0.5f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return s_ring = Sprite.Create(tex);
    }

    /// <summary>
    /// The tachometer's face: an arc from the needle's rest (rotated +175°) to its top (−90°), ticks every 1,000 rpm
    /// and the red zone from 4,000 rpm.
    /// </summary>
    public static Sprite DialFace()
    {
        if (s_dial.IsAlive() && s_dial!.texture.IsAlive()) return s_dial;
        const int size = 256;
        var tex = new Texture2D(size, size) { name = "tacho-dial", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / c;
                // angle counter-clockwise from straight up, as the needle's rotation measures it
                float a = MathF.Atan2(-dx, dy) * Mathf.Rad2Deg;
                var col = new Color(0, 0, 0, 0);
                // d is a fraction of the half-size, so multiplying by c turns the gap to the rim
                // back into pixels, and the disc fades out over its last pixel.
                float face = Mathf.Clamp01((0.985f - d) * c);
                if (face > 0) col = new Color(0.04f, 0.05f, 0.08f, 0.82f * face);
                // Half a degree is added at each end so the end ticks are not cut at their centre
                // line. The lower right quarter stays without arc or ticks.
                bool onArc = a <= 175.5f && a >= -90.5f;
                if (onArc && d > 0.80f && d < 0.90f)
                {
                    // Each degree is worth 20 rpm: a = 175 gives 0, a = -25 gives 4,000 and a =
                    // -90 gives 5,300. The needle's rotation must use the same scale to agree with
                    // the face.
                    float rpm = (175f - a) * 20f;
                    var arc = rpm >= 4000 ? Danger : new Color(1, 1, 1, 0.35f);
                    // The lerp replaces alpha too, so the white arc ends at 0.35 and is more
                    // see-through than the disc around it.
                    col = Color.Lerp(col, arc, Mathf.Clamp01(MathF.Min(d - 0.80f, 0.90f - d) * c));
                }
                if (onArc && d > 0.70f && d < 0.92f)
                {
                    float rpm = (175f - a) * 20f;
                    float toTick = MathF.Abs(rpm - MathF.Round(rpm / 1000f) * 1000f) / 20f; // degrees from the nearest tick
                    // The limit in degrees shrinks as the radius grows, which keeps a tick equally
                    // thick along its length: 1 degree at d = 0.80, where the radius is 102.4
                    // pixels, or about 1.8 pixels to each side.
                    float width = 1.6f * 64f / (d * c);
                    // Red starts 10 rpm early, half a degree, so that the 4,000 tick, which
                    // straddles the limit, is not split down its middle into two colours.
                    if (toTick < width) col = Color.Lerp(col, rpm >= 3990 ? Danger : Ink, Mathf.Clamp01(width - toTick));
                }
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return s_dial = Sprite.Create(tex);
    }

    /// <summary>A white triangle pointing right (steering arrows; turn it for the other directions).</summary>
    public static Sprite Triangle()
    {
        if (s_triangle.IsAlive() && s_triangle!.texture.IsAlive()) return s_triangle;
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "triangle", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // right-pointing: apex at (0.9, 0.5), base at x = 0.15
                float half = 0.4f * (0.9f - u) / 0.75f;
                // The smallest distance to the base, the tip and the slanted sides, in pixels and
                // negative outside. Adding 0.5 below puts half coverage on the edge itself. At u =
                // 0.525 the half-height is 0.2.
                float inside = MathF.Min(MathF.Min(u - 0.15f, 0.9f - u), half - MathF.Abs(v - 0.5f)) * size;
                tex.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(inside + 0.5f)));
            }
        tex.Apply();
        return s_triangle = Sprite.Create(tex);
    }

    /// <summary>Two vertical bars.</summary>
    public static Sprite PauseIcon()
    {
        if (s_pauseIcon.IsAlive() && s_pauseIcon!.texture.IsAlive()) return s_pauseIcon;
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "pause-icon", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Bars of 11 by 40 pixels with 16 pixels free on either side; the edges fall on
                // whole pixels, so no smoothing is needed.
                bool bar = y >= 12 && y < 52 && ((x >= 16 && x < 27) || (x >= 37 && x < 48));
                tex.SetPixel(x, y, new Color(1, 1, 1, bar ? 1 : 0));
            }
        tex.Apply();
        return s_pauseIcon = Sprite.Create(tex);
    }

    /// <summary>A gold coin.</summary>
    public static Sprite Coin()
    {
        if (s_coin.IsAlive() && s_coin!.texture.IsAlive()) return s_coin;
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "coin", wrapMode = TextureWrapMode.Clamp };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Mathf.Clamp01(c - 1 - d + 0.5f);
                // From the centre: a bright face to radius 21.76, a darker groove to 25.6, then
                // the rim. The rim repeats Accent's numbers as literals, so it does not follow a
                // change to Accent.
                var col = d < c * 0.68f ? new Color(1f, 0.8f, 0.25f, a) : d < c * 0.8f ? new Color(0.85f, 0.58f, 0.08f, a) : new Color(1f, 0.74f, 0.16f, a);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return s_coin = Sprite.Create(tex);
    }

    /// <summary>A bold up arrow (rank-up, accelerate).</summary>
    public static Sprite ArrowUp()
    {
        if (s_arrowUp.IsAlive() && s_arrowUp!.texture.IsAlive()) return s_arrowUp;
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "arrow-up", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // v runs upward from the bottom row. The head narrows from a half-width of about
                // 0.4 at v = 0.5 to nothing at 0.92.
                bool head = v >= 0.5f && v <= 0.92f && MathF.Abs(u - 0.5f) <= (0.92f - v) * 0.95f;
                // The shaft reaches 0.52, slightly into the head, so no empty row can appear
                // between them.
                bool shaft = v >= 0.1f && v < 0.52f && MathF.Abs(u - 0.5f) <= 0.13f;
                tex.SetPixel(x, y, new Color(1, 1, 1, head || shaft ? 1 : 0));
            }
        tex.Apply();
        return s_arrowUp = Sprite.Create(tex);
    }

    /// <summary>A warning triangle with an exclamation mark (wrong way).</summary>
    public static Sprite Warning()
    {
        if (s_warning.IsAlive() && s_warning!.texture.IsAlive()) return s_warning;
        const int size = 96;
        var tex = new Texture2D(size, size) { name = "warning", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float half = 0.46f * (0.94f - v) / 0.86f;
                // Signed distance in pixels to the nearest side, as in Triangle but with the tip
                // at the top.
                float tri = MathF.Min(v - 0.08f, half - MathF.Abs(u - 0.5f)) * size;
                var col = new Color(Danger.r, Danger.g, Danger.b, Mathf.Clamp01(tri + 0.5f));
                bool mark = MathF.Abs(u - 0.5f) < 0.05f && ((v > 0.38f && v < 0.72f) || (v > 0.2f && v < 0.3f));
                // The mark is drawn only where the pixel lies inside the triangle, and replaces
                // the red completely.
                if (mark && tri > 0) col = Ink;
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return s_warning = Sprite.Create(tex);
    }
}
