using Orvane;
using static Orvane.RaceUIStyle;

/// <summary>
/// Widgets and generated pictures of the menu screens, on top of the race screens' style (same fonts and colours).
/// Every fixed caption goes through <see cref="Caption"/>, the one place that makes a label follow the language.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.97f);
    public static readonly Color Panel = new(0.06f, 0.08f, 0.13f, 0.94f);
    public static readonly Color Tile = new(0.11f, 0.14f, 0.22f, 1f);
    public static readonly Color Career = new(0.95f, 0.45f, 0.1f, 1f);
    public static readonly Color Championship = new(0.78f, 0.2f, 0.3f, 1f);
    public static readonly Color League = new(0.38f, 0.3f, 0.85f, 1f);
    public static readonly Color Multiplayer = new(0.1f, 0.6f, 0.75f, 1f);
    public static readonly Color TwoD = new(0.2f, 0.68f, 0.38f, 1f);
    public static readonly Color Locked = new(0f, 0f, 0f, 0.62f);

    /// <summary>A fixed caption; its text follows the interface language.</summary>
    public static Text Caption(Transform parent, string name, string english, int size, Color color, Vector2 anchor, Vector2 box,
                               Vector2 offset, TextAnchor align = TextAnchor.MiddleCenter, Vector2? pivot = null, bool hud = true)
    {
        var t = LabelAt(parent, name, english, size, color, anchor, box, offset, align, pivot, hud);
        Localise(t, english);
        return t;
    }

    /// <summary>Hooks a label to the language table: it shows the stored language each time it is shown.</summary>
    public static void Localise(Text label, string english)
    {
        label.text = english;
        LanguageLabel.Attach(label, english);
    }

    /// <summary>A button with a fixed caption.</summary>
    public static Button CaptionButton(Transform parent, string name, string english, Action? onClick, Color color, Vector2 anchor,
                                       Vector2 size, Vector2 offset, int fontSize = 36, Color? labelColor = null)
    {
        var b = Button(parent, name, english, onClick, color, anchor, size, offset, labelColor, fontSize);
        Localise(b.GetComponentInChildren<Text>()!, english);
        return b;
    }

    /// <summary>A square button with a picture and no caption.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Action? onClick, Color color, Vector2 anchor, Vector2 size,
                                    Vector2 offset, float iconScale = 0.55f, float iconAngle = 0)
    {
        var bg = UIBuild.Image(parent, name, color, UIBuild.RoundedBox(18));
        UIBuild.Place(bg.rectTransform, anchor, size, offset);
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var img = UIBuild.Image(bg.transform, "Icon", Ink, icon);
        UIBuild.Place(img.rectTransform, new Vector2(0.5f, 0.5f), size * iconScale, Vector2.zero);
        img.rectTransform.localEulerAngles = new Vector3(0, 0, iconAngle);
        img.raycastTarget = false;
        img.preserveAspect = true;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The round back button in a screen's top-left corner.</summary>
    public static Button BackButton(Transform parent, Action onClick)
        => IconButton(parent, "BackBtn", Triangle(), onClick, Neutral, new Vector2(0, 1), new Vector2(110, 90), new Vector2(95, -205), 0.5f, 180);

    /// <summary>A screen title beside the back button.</summary>
    public static Text ScreenTitle(Transform parent, string english)
        => Caption(parent, "Title", english, 56, Ink, new Vector2(0, 1), new Vector2(1100, 90), new Vector2(175, -205), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));

    /// <summary>A full-screen object that hides what is behind it and takes every click.</summary>
    public static RectTransform Screen(Transform parent, string name)
    {
        var rt = UIBuild.Rect(parent, name);
        UIBuild.Stretch(rt);
        return rt;
    }

    /// <summary>A full screen that dims the stage behind it.</summary>
    public static RectTransform SubScreen(Transform parent, string name)
    {
        var rt = Screen(parent, name);
        var dim = UIBuild.Image(rt, "Dim", new Color(0.01f, 0.015f, 0.03f, 0.72f));
        UIBuild.Stretch(dim.rectTransform);
        dim.raycastTarget = true;
        return rt;
    }

    /// <summary>A modal card over a dimmed screen; returns the shield (the object to show) and the card.</summary>
    public static (GameObject root, Transform card) Modal(Transform parent, string name, Vector2 size, Color? cardColor = null)
    {
        var shield = Shield(parent, name, Shade);
        var card = Box(shield.transform, "Card", cardColor ?? Card, new Vector2(0.5f, 0.5f), size, Vector2.zero);
        card.raycastTarget = true;
        var edge = Box(card.transform, "Edge", new Color(1, 1, 1, 0.08f), new Vector2(0.5f, 0.5f), size, Vector2.zero, null, Outline);
        edge.raycastTarget = false;
        return (shield.gameObject, card.transform);
    }

    /// <summary>A message dialogue: title, text and buttons along its foot (left to right). Starts hidden.</summary>
    public static GameObject Dialogue(Transform parent, string name, string title, string message, params (string caption, Color color, Action onClick)[] buttons)
    {
        var (root, card) = Modal(parent, name, new Vector2(980, 520));
        Caption(card, "Title", title, 56, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -70));
        var msg = Caption(card, "Message", message, 36, Ink, new Vector2(0.5f, 0.5f), new Vector2(860, 200), new Vector2(0, 20), TextAnchor.MiddleCenter, null, false);
        msg.horizontalOverflow = HorizontalWrapMode.Wrap;
        float width = buttons.Length > 2 ? 280 : 340, gap = 30;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, color, onClick) = buttons[i];
            float x = -total / 2 + width / 2 + i * (width + gap);
            CaptionButton(card, caption.Replace(' ', '_') + "Btn", caption, onClick, color, new Vector2(0.5f, 0), new Vector2(width, 100), new Vector2(x, 80),
                          36, color == Accent ? AccentDark : Ink);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>A small round close button in a card's top-right corner.</summary>
    public static Button CloseButton(Transform card, Action onClick)
        => IconButton(card, "CloseBtn", Cross(), onClick, Danger, new Vector2(1, 1), new Vector2(76, 76), new Vector2(-52, -52), 0.45f);

    /// <summary>Runs an action each time its object is shown (scene wiring that refreshes a screen).</summary>
    public sealed partial class OnShow : MonoBehaviour
    {
        [NonSerialized] public Action? action;
        public override void OnEnable() => action?.Invoke();
    }

    public static void WhenShown(GameObject go, Action action)
    {
        var c = go.AddComponent<OnShow>();
        c.action = action;
    }

    // ---- generated pictures ----------------------------------------------------------------------

    static readonly Dictionary<(Color, int), Sprite> s_tinted = new();

    /// <summary>A rounded box already in a colour (for images that swap sprites, whose own colour stays white).</summary>
    public static Sprite TintedBox(Color color, int radius = 12)
    {
        if (s_tinted.TryGetValue((color, radius), out var s) && s.IsAlive() && s.texture.IsAlive()) return s;
        var white = UIBuild.RoundedBox(radius);
        var src = (Texture2D)white.texture;
        var tex = new Texture2D(src.width, src.height) { name = "tinted-box", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < src.height; y++)
            for (int x = 0; x < src.width; x++)
            {
                var p = src.GetPixel(x, y);
                tex.SetPixel(x, y, new Color(color.r, color.g, color.b, color.a * p.a));
            }
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, src.width, src.height), new Vector2(0.5f, 0.5f), 100f, white.border);
        return s_tinted[(color, radius)] = s;
    }

    static Sprite? s_gear, s_cross, s_plus, s_lock, s_power, s_flag, s_stripes;

    /// <summary>A white sprite of <paramref name="size"/> pixels whose alpha is the shape's coverage over [-1, 1]²,
    /// drawn once and cached.</summary>
    internal static Sprite Draw(ref Sprite? cache, string name, int size, Func<float, float, float> coverage)
    {
        if (cache.IsAlive() && cache!.texture.IsAlive()) return cache;
        var tex = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // four samples a pixel smooth the edges
                float a = 0;
                for (int s = 0; s < 4; s++)
                    a += coverage((x + 0.25f + 0.5f * (s & 1)) / size * 2 - 1, (y + 0.25f + 0.5f * (s >> 1)) / size * 2 - 1);
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a / 4, 0, 1)));
            }
        tex.Apply();
        return cache = Sprite.Create(tex);
    }

    static float Bool(bool b) => b ? 1 : 0;

    /// <summary>A cog wheel.</summary>
    public static Sprite Gear() => Draw(ref s_gear, "gear", 96, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
        float tooth = MathF.Cos(a * 8) > 0.1f ? 0.95f : 0.74f;
        return Bool(r < tooth && r > 0.32f);
    });

    /// <summary>An X.</summary>
    public static Sprite Cross() => Draw(ref s_cross, "cross", 64, (u, v) =>
        Bool(MathF.Abs(u - v) < 0.22f && MathF.Abs(u) < 0.8f || MathF.Abs(u + v) < 0.22f && MathF.Abs(u) < 0.8f));

    /// <summary>A plus sign.</summary>
    public static Sprite Plus() => Draw(ref s_plus, "plus", 64, (u, v) =>
        Bool(MathF.Abs(u) < 0.16f && MathF.Abs(v) < 0.8f || MathF.Abs(v) < 0.16f && MathF.Abs(u) < 0.8f));

    /// <summary>A padlock.</summary>
    public static Sprite Lock() => Draw(ref s_lock, "lock", 96, (u, v) =>
    {
        bool body = MathF.Abs(u) < 0.62f && v < 0.12f && v > -0.85f;
        float r = MathF.Sqrt(u * u + (v - 0.12f) * (v - 0.12f));
        bool shackle = v >= 0.12f && r < 0.5f && r > 0.3f;
        bool hole = MathF.Sqrt(u * u + (v + 0.3f) * (v + 0.3f)) < 0.13f;
        return Bool((body || shackle) && !hole);
    });

    /// <summary>The power symbol (quit).</summary>
    public static Sprite Power() => Draw(ref s_power, "power", 96, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        bool ring = r < 0.8f && r > 0.58f && !(v > 0 && MathF.Abs(u) < 0.3f);
        bool bar = MathF.Abs(u) < 0.11f && v > -0.05f && v < 0.9f;
        return Bool(ring || bar);
    });

    /// <summary>A chequered flag.</summary>
    public static Sprite ChequeredFlag() => Draw(ref s_flag, "chequered-flag", 128, (u, v) =>
    {
        bool pole = u > -0.86f && u < -0.74f && v < 0.9f && v > -0.95f;
        float wave = 0.08f * MathF.Sin((u + 0.74f) * 5f);
        float fv = v - wave;
        bool cloth = u >= -0.74f && u < 0.86f && fv < 0.86f && fv > 0.02f;
        bool dark = ((int)MathF.Floor((u + 0.74f) / 0.2f) + (int)MathF.Floor((fv - 0.02f) / 0.21f)) % 2 == 0;
        return Bool(pole) + Bool(cloth) * (dark ? 1f : 0.35f);
    });

    /// <summary>Soft diagonal stripes to lay over a tile.</summary>
    public static Sprite Stripes() => Draw(ref s_stripes, "stripes", 128, (u, v) =>
        (MathF.Floor((u + v) * 3f) % 2 == 0 ? 1f : 0f) * 0.5f);
}
