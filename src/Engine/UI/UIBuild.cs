using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Shortcuts for building interfaces in code: a canvas, rectangles, panels, labels and buttons, and a few
/// generated sprites (rounded boxes for nine-slicing, discs).
/// <code>
/// var canvas = UIBuild.Canvas("HUD", sortingOrder: 1);
/// var label = UIBuild.Label(canvas.transform, "Title", "Hello", 48, Color.white, TextAnchor.MiddleCenter);
/// var button = UIBuild.Button(canvas.transform, "Play", "PLAY", () => Debug.Log("play"));
/// UIBuild.Place(button.rectTransform, new Vector2(0.5f, 0.3f), new Vector2(360, 110));
/// </code>
/// </summary>
public static class UIBuild
{
    /// <summary>A screen canvas scaled from a reference resolution (1920 x 1080 by default), with input.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f, Vector2? referenceResolution = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution ?? new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        go.AddComponent<GraphicRaycaster>();
        canvas.UpdateRootRect();
        return canvas;
    }

    /// <summary>A child rectangle, centred on its parent by default.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Anchors the rectangle at one point of its parent (fractions), with a size and an offset.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public static RectTransform Stretch(RectTransform rt, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null, Image.Type type = Engine.Image.Type.Simple)
    {
        var rt = Rect(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.type = sprite != null && sprite.border.sqrMagnitude > 0 && type == Engine.Image.Type.Simple ? Engine.Image.Type.Sliced : type;
        return img;
    }

    /// <summary>A bar filling its parent from the left: a horizontally filled picture, <paramref name="amount"/> full,
    /// inset by <paramref name="inset"/> on every side, that takes no clicks.</summary>
    public static Image FillBar(Transform parent, string name, Color color, Sprite? sprite, float amount = 0, float inset = 0)
    {
        var img = Image(parent, name, color, sprite);
        Stretch(img.rectTransform, inset, inset, inset, inset);
        img.type = Engine.Image.Type.Filled;
        img.fillMethod = Engine.Image.FillMethod.Horizontal;
        img.fillAmount = amount;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A panel filling its parent: a rounded box in a colour.</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        var img = Image(parent, name, color, RoundedBox());
        Stretch(img.rectTransform);
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string? font = null)
    {
        var rt = Rect(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        if (font != null) t.font = Font.Builtin(font);
        return t;
    }

    /// <summary>A button: a rounded box with a centred label filling it.</summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Color? color = null, int fontSize = 40)
    {
        var img = Image(parent, name, color ?? new Color(0.22f, 0.45f, 0.85f, 1f), RoundedBox());
        img.rectTransform.sizeDelta = new Vector2(320, 100);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Label(img.transform, "Text", label, fontSize, Color.white);
        Stretch(t.rectTransform, 12, 12, 6, 6);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    // ---- generated sprites --------------------------------------------------------------------------

    static readonly Dictionary<(int, int, int), Sprite> s_boxes = new();
    static readonly Dictionary<int, Sprite> s_discs = new();

    /// <summary>A white rounded box (nine-slice border = the corner radius); tint it with the image colour.</summary>
    public static Sprite RoundedBox(int radius = 18, int border = 0)
    {
        var key = (radius, border, 0);
        if (s_boxes.TryGetValue(key, out var s) && s.IsAlive() && s.texture.IsAlive()) return s;
        int size = radius * 2 + 4;
        var tex = new Texture2D(size, size) { name = "rounded-box", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = BoxCoverage(x + 0.5f, y + 0.5f, size, radius);
                float inner = border > 0 ? BoxCoverage(x + 0.5f, y + 0.5f, size, radius, border) : 0;
                float alpha = border > 0 ? a * (1 - inner) : a;
                tex.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        tex.Apply();
        int b = radius + 1;
        s = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b));
        s_boxes[key] = s;
        return s;
    }

    static float BoxCoverage(float px, float py, int size, float radius, float inset = 0)
    {
        float half = size * 0.5f - 1 - inset;
        float r = MathF.Max(0.5f, radius - inset);
        float dx = MathF.Abs(px - size * 0.5f) - (half - r);
        float dy = MathF.Abs(py - size * 0.5f) - (half - r);
        float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0) - r;
        return Mathf.Clamp01(0.5f - outside);
    }

    /// <summary>A white disc of the given diameter in pixels.</summary>
    public static Sprite Disc(int diameter = 64)
    {
        if (s_discs.TryGetValue(diameter, out var s) && s.IsAlive() && s.texture.IsAlive()) return s;
        var tex = new Texture2D(diameter, diameter) { name = "disc", wrapMode = TextureWrapMode.Clamp };
        float c = diameter * 0.5f, r = c - 1;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                tex.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(r - d + 0.5f)));
            }
        tex.Apply();
        s = Sprite.Create(tex);
        s_discs[diameter] = s;
        return s;
    }
}
