using System;

namespace Harrowline.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// Base of the interface components: their own enable, disable and creation steps run beside the public
/// callbacks, so a subclass is free to override <c>OnEnable</c> and the others.
/// </summary>
public abstract class UIBehaviour : MonoBehaviour
{
    internal override void EngineAwake() { UIAwake(); base.EngineAwake(); }
    internal override void EngineEnable() { UIEnable(); base.EngineEnable(); }
    internal override void EngineDisable() { UIDisable(); base.EngineDisable(); }
    internal override void EngineDestroy() { UIDestroy(); base.EngineDestroy(); }

    private protected virtual void UIAwake() { }
    private protected virtual void UIEnable() { }
    private protected virtual void UIDisable() { }
    private protected virtual void UIDestroy() { }

    /// <summary>The rectangle of this object (a plain transform is turned into one on first use).</summary>
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public bool IsActive() => isActiveAndEnabled;
}

/// <summary>
/// A screen-space layer of interface elements. A root canvas covers the screen (scaled by its
/// <see cref="CanvasScaler"/>); canvases draw in <see cref="sortingOrder"/>, elements in hierarchy order.
/// A nested canvas with <see cref="overrideSorting"/> draws as a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    int _sortingOrder;
    public bool overrideSorting;
    public bool pixelPerfect;
    public float referencePixelsPerUnit = 100f;
    public float planeDistance = 100f;
    /// <summary>Ignored: screen-space canvases draw over every camera.</summary>
    public object? worldCamera;

    [NonSerialized] internal int creationOrder;
    static int s_creation;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue); UISystem.CanvasOrderChanged(); }
    }

    public Canvas() { creationOrder = ++s_creation; }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>No canvas above it.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Scale from canvas units to screen pixels.</summary>
    public float scaleFactor
    {
        get => rootCanvas.ComputeScale();
        set { var s = GetComponent<CanvasScaler>(); if (s != null) s.scaleFactor = value; }
    }

    /// <summary>Layers of their own: root canvases and nested ones that override the sorting.</summary>
    internal bool isLayer => overrideSorting || isRootCanvas;

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    internal float ComputeScale()
    {
        var scaler = GetComponent<CanvasScaler>();
        return scaler != null && scaler.enabled ? scaler.ComputeScale(Screen.width, Screen.height) : 1f;
    }

    internal override void EngineAwake()
    {
        var rt = rectTransform;
        if (isRootCanvas) rt.drivingCanvas = this;
        UpdateRootRect();
    }

    internal override void EngineEnable() => UISystem.RegisterCanvas(this);
    internal override void EngineDisable() => UISystem.UnregisterCanvas(this);
    internal override void EngineDestroy() => UISystem.UnregisterCanvas(this);

    int _lastW = -1, _lastH = -1;
    float _lastScale = -1;

    /// <summary>A root canvas's rectangle is the screen in canvas units, centred, scaled to pixels.</summary>
    internal void UpdateRootRect()
    {
        if (transform is not RectTransform rt) return;
        if (!isRootCanvas) { rt.drivingCanvas = null; return; }
        rt.drivingCanvas = this;
        int w = Screen.width, h = Screen.height;
        float s = ComputeScale();
        if (s <= 0 || float.IsNaN(s)) s = 1;
        if (w == _lastW && h == _lastH && s == _lastScale && rt.localScale == new Vector3(s, s, 1)) return;
        _lastW = w; _lastH = h; _lastScale = s;
        rt.DriveAsScreen(new Vector2(w / s, h / s), new Vector3(w * 0.5f, h * 0.5f, 0), s);
    }
}

/// <summary>How a root canvas maps its units to the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    float _match;
    /// <summary>Used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;
    public float referencePixelsPerUnit = 100f;
    public float physicalUnitDpi = 96f;

    /// <summary>0 follows the width, 1 the height, values between blend them.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = Mathf.Clamp01(value);
    }

    public float ComputeScale(float screenWidth, float screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                return scaleFactor;
            case ScaleMode.ConstantPhysicalSize:
                return Screen.dpi / physicalUnitDpi;
        }
        float rw = MathF.Max(1, referenceResolution.x), rh = MathF.Max(1, referenceResolution.y);
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(screenWidth / rw, screenHeight / rh);
            case ScreenMatchMode.Shrink: return MathF.Max(screenWidth / rw, screenHeight / rh);
            default:
                float lw = MathF.Log2(screenWidth / rw), lh = MathF.Log2(screenHeight / rh);
                return MathF.Pow(2, lw + (lh - lw) * _match);
        }
    }
}

/// <summary>Lets a canvas take pointer input; disabling it blocks the canvas's input (a canvas without one takes input).</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public bool ignoreReversedGraphics = true;
}

/// <summary>Fades, disables and lets input pass through a whole branch; nested groups multiply.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Start a fresh chain here: groups above do not apply.</summary>
    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }
}
