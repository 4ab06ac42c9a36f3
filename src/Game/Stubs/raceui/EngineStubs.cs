// Stand-ins for engine types that are being written elsewhere; removed when the real ones arrive.
namespace Harrowline.Engine;

/// <summary>
/// Numbering starts at 1, so an unset value of 0 matches no member; that is why clearFlags below
/// needs its initial value.
/// </summary>
public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>A camera of the scene.</summary>
public sealed class Camera : Behaviour
{
    float[] _layerCull = new float[32];
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    /// <summary>
    /// -1 has all 32 bits set, so the mask includes every layer.
    /// </summary>
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);
    public RenderTexture? targetTexture;
    public float[] layerCullDistances
    {
        get => (float[])_layerCull.Clone();
        // Copies into a fresh array of 32: a value of 17 entries fills layers 0 to 16 and leaves
        // 17 to 31 at 0, and entries past 32 are dropped. The getter returns a copy too, so assign
        // the whole array back.
        set { _layerCull = new float[32]; Array.Copy(value, _layerCull, Math.Min(32, value.Length)); }
    }
}

/// <summary>
/// Ordered by rows of three: value / 3 is the row and value % 3 the column, so MiddleCenter, 4,
/// gives 1 and 1.
/// </summary>
public enum WorldTextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn in the world.</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public int fontSize = 32;
    public float characterSize = 1f;
    public Color color = Color.white;
    public WorldTextAnchor anchor = WorldTextAnchor.MiddleCenter;
    public bool faceCamera;
}
