using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>What a camera does with its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of <see cref="RenderSettings"/> (and the depth).</summary>
    Skybox = 1,
    /// <summary>Clear to <see cref="Camera.backgroundColor"/> (and the depth).</summary>
    SolidColor = 2,
    /// <summary>Keep the colour, clear the depth only (draw over what earlier cameras drew).</summary>
    Depth = 3,
    /// <summary>Clear nothing.</summary>
    Nothing = 4,
}

/// <summary>
/// A view of the world: perspective or orthographic, drawn into its normalised viewport <see cref="rect"/> of the
/// screen, or into <see cref="targetTexture"/> when one is set (such cameras draw before the screen cameras).
/// Cameras draw in increasing <see cref="depth"/>, several per frame.
/// <para>
/// Coordinates: the world is left-handed (+X right, +Y up, +Z forward) and the camera looks along its +Z.
/// Screen points are in pixels with the origin at the BOTTOM-LEFT corner of the screen (or of the target texture)
/// and y going up; viewport points are normalised the same way ((0,0) bottom-left, (1,1) top-right). In both, z is
/// the distance in world units in front of the camera.
/// </para>
/// <para>
/// <see cref="worldToCameraMatrix"/> and <see cref="projectionMatrix"/> follow the usual GL conventions (camera
/// space looks down -Z, clip z from -w to w), so code written for such engines (mirrors, oblique clipping) works.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    // ---- registry ------------------------------------------------------------------------------

    static readonly List<Camera> s_enabled = new(8);

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < s_enabled.Count; i++)
            {
                var c = s_enabled[i];
                if (!c.destroyed && c.gameObject.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>The camera being drawn right now (inside a render), else null.</summary>
    public static Camera? current { get; internal set; }

    /// <summary>Every enabled camera (a new array).</summary>
    public static Camera[] allCameras => s_enabled.ToArray();
    public static int allCamerasCount => s_enabled.Count;

    /// <summary>Copies the enabled cameras into <paramref name="cameras"/>; returns how many were written.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        int n = Math.Min(cameras.Length, s_enabled.Count);
        for (int i = 0; i < n; i++) cameras[i] = s_enabled[i];
        return n;
    }

    internal static List<Camera> Enabled => s_enabled;
    internal static void ResetRegistry() { s_enabled.Clear(); current = null; }

    internal override void EngineEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    internal override void EngineDisable() => s_enabled.Remove(this);

    // ---- settings ------------------------------------------------------------------------------

    bool _orthographic;
    float _orthographicSize = 5f;
    float _fieldOfView = 60f;
    float _near = 0.3f;
    float _far = 1000f;
    float _depth;
    Rect _rect = new(0, 0, 1, 1);
    float[] _layerCullDistances = new float[32];
    float _aspectOverride = -1f;
    bool _hasViewOverride, _hasProjectionOverride;
    Matrix4x4 _viewOverride = Matrix4x4.identity, _projectionOverride = Matrix4x4.identity;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);
    /// <summary>Layer bits this camera draws (all by default).</summary>
    public int cullingMask = -1;
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Per-layer cull distances measured as a sphere round the camera (true) or along its view axis.</summary>
    public bool layerCullSpherical = true;
    /// <summary>Whether this camera draws the directional light's shadows (when the quality level has them).</summary>
    public bool renderShadows = true;
    public bool useOcclusionCulling = true;
    public bool allowHDR;
    public bool allowMSAA = true;

    public bool orthographic { get => _orthographic; set => _orthographic = value; }
    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float orthographicSize { get => _orthographicSize; set => _orthographicSize = value; }
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView { get => _fieldOfView; set => _fieldOfView = Mathf.Clamp(value, 0.00001f, 179f); }
    public float nearClipPlane { get => _near; set => _near = value; }
    public float farClipPlane { get => _far; set => _far = value; }
    /// <summary>Drawing order: lower first.</summary>
    public float depth { get => _depth; set => _depth = value; }

    /// <summary>Normalised viewport: (0,0,1,1) is the whole target; (0,0) is the bottom-left corner.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x0 = Mathf.Clamp01(value.x), y0 = Mathf.Clamp01(value.y);
            float x1 = Mathf.Clamp01(value.x + value.width), y1 = Mathf.Clamp01(value.y + value.height);
            _rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    /// <summary>
    /// Per-layer cull distances (32 entries; 0 means the far clip plane). Reading gives a copy, writing copies
    /// the table in: read it, change an entry, write it back.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            if (value == null) throw new ArgumentNullException(nameof(value));
            var t = new float[32];
            Array.Copy(value, t, Math.Min(32, value.Length));
            _layerCullDistances = t;
        }
    }

    internal float[] LayerCullDistancesRef => _layerCullDistances;

    // ---- pixels --------------------------------------------------------------------------------

    /// <summary>Size of what the camera draws into: its target texture or the screen.</summary>
    internal void TargetSize(out int w, out int h)
    {
        if (targetTexture != null && !targetTexture.destroyed) { w = targetTexture.width; h = targetTexture.height; }
        else { w = Screen.width; h = Screen.height; }
    }

    /// <summary>The viewport in pixels, origin bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            TargetSize(out int w, out int h);
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
        set
        {
            TargetSize(out int w, out int h);
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth { get { var r = pixelRect; return Math.Max(1, (int)MathF.Round(r.width)); } }
    public int pixelHeight { get { var r = pixelRect; return Math.Max(1, (int)MathF.Round(r.height)); } }
    public int scaledPixelWidth => pixelWidth;
    public int scaledPixelHeight => pixelHeight;

    /// <summary>Width over height of the viewport (settable; <see cref="ResetAspect"/> goes back to the viewport's).</summary>
    public float aspect
    {
        get
        {
            if (_aspectOverride > 0) return _aspectOverride;
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _aspectOverride = value;
    }

    public void ResetAspect() => _aspectOverride = -1f;

    // ---- matrices ------------------------------------------------------------------------------

    /// <summary>World to camera space (GL convention: the camera looks down -Z). Settable for mirrors.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            if (_hasViewOverride) return _viewOverride;
            return RenderMath.ViewMatrix(transform.position, transform.rotation);
        }
        set { _viewOverride = value; _hasViewOverride = true; }
    }

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public void ResetWorldToCameraMatrix() => _hasViewOverride = false;

    /// <summary>Camera space to clip space (GL convention, clip z in [-w, w]). Settable for oblique clipping.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (_hasProjectionOverride) return _projectionOverride;
            return _orthographic
                ? RenderMath.Orthographic(_orthographicSize, aspect, _near, _far)
                : RenderMath.Perspective(_fieldOfView, aspect, _near, _far);
        }
        set { _projectionOverride = value; _hasProjectionOverride = true; }
    }

    public void ResetProjectionMatrix() => _hasProjectionOverride = false;

    /// <summary>Projection with its near plane replaced by <paramref name="clipPlane"/> (in camera space).</summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane) => RenderMath.Oblique(projectionMatrix, clipPlane);

    /// <summary>Projection times view: world to clip space.</summary>
    public Matrix4x4 worldToClipMatrix => projectionMatrix * worldToCameraMatrix;

    // ---- conversions ---------------------------------------------------------------------------

    /// <summary>World point to viewport: x, y normalised from the bottom-left, z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = worldToCameraMatrix;
        var proj = projectionMatrix;
        var vp = view.MultiplyPoint3x4(position);
        var clip = proj * new Vector4(vp.x, vp.y, vp.z, 1f);
        float w = clip.w;
        if (MathF.Abs(w) < 1e-12f) w = 1e-12f;
        return new Vector3(clip.x / w * 0.5f + 0.5f, clip.y / w * 0.5f + 0.5f, -vp.z);
    }

    /// <summary>World point to screen pixels (origin bottom-left, y up); z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return ViewportToScreenPoint(v);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (position.x - r.x) / r.width : 0f, r.height > 0 ? (position.y - r.y) / r.height : 0f, position.z);
    }

    /// <summary>Viewport point (z = distance in front of the camera) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        ViewportSegment(position.x, position.y, out var a, out var b, out float da, out float db);
        float t = MathF.Abs(db - da) > 1e-12f ? (position.z - da) / (db - da) : 0f;
        return a + (b - a) * t;
    }

    /// <summary>Screen pixel point (origin bottom-left, z = distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>Ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        ViewportSegment(position.x, position.y, out var a, out var b, out _, out _);
        return new Ray(a, b - a);
    }

    /// <summary>Ray from the near plane through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));
    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position.x, position.y, 0));

    /// <summary>The world points on the near and far planes under a viewport point, with their view depths.</summary>
    void ViewportSegment(float vx, float vy, out Vector3 near, out Vector3 far, out float nearDepth, out float farDepth)
    {
        var view = worldToCameraMatrix;
        var inv = (projectionMatrix * view).inverse;
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        near = Unproject(inv, nx, ny, -1f);
        far = Unproject(inv, nx, ny, 1f);
        nearDepth = -view.MultiplyPoint3x4(near).z;
        farDepth = -view.MultiplyPoint3x4(far).z;
    }

    static Vector3 Unproject(in Matrix4x4 inv, float x, float y, float z)
    {
        var p = inv * new Vector4(x, y, z, 1f);
        float w = MathF.Abs(p.w) < 1e-20f ? 1e-20f : p.w;
        return new Vector3(p.x / w, p.y / w, p.z / w);
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>Draws this camera now (into its target texture, or the screen); does nothing without a window.</summary>
    public void Render()
    {
        if (!WindowHost.IsOpen || destroyed) return;
        RenderPipeline.RenderCameraNow(this);
    }

    internal override void EngineDestroy() => s_enabled.Remove(this);
}

/// <summary>On a camera: the sky it clears to (the material's colour as the top of the sky gradient) instead of the scene's.</summary>
public sealed class Skybox : Behaviour
{
    public Material? material;
}

/// <summary>On a camera: draws lens flares. The renderer draws none; mirror cameras carry one as their source cameras do.</summary>
public sealed class FlareLayer : Behaviour
{
}
