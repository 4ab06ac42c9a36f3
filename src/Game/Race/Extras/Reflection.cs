/// <summary>
/// Turns a flat object (a wet road, a mirror floor) into a mirror: whenever a camera is about to draw it, the scene
/// is drawn once more from that camera's mirror image below the object's plane, with everything under the plane
/// clipped away, into a texture that the object's mirror materials blend in through "_ReflectionTex". Every camera
/// that looks at the mirror gets its own hidden reflection camera; the texture is shared. The plane passes through
/// the object's position, its normal is the object's up.
/// </summary>
public partial class Reflection : MonoBehaviour
{
    public enum ReflectionQuality { Low = 0, Medium = 1, High = 2 }

    public ReflectionQuality reflectionQuality = ReflectionQuality.Low;
    /// <summary>Draw the reflection without per-pixel lights (and without the sun's shadows, the dearest of them here).</summary>
    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.02f;
    public LayerMask m_ReflectLayers = -1;

    [NonSerialized] public Dictionary<Camera, Camera> m_ReflectionCameras = new();
    [NonSerialized] public RenderTexture m_ReflectionTexture;
    [NonSerialized] public int m_OldReflectionTextureSize;
    /// <summary>A reflection is being drawn (a mirror never draws reflections inside a reflection).</summary>
    public static bool s_InsideRendering;

    /// <summary>The layer a reflection never draws.</summary>
    public const int ExcludedLayer = 4;

    /// <summary>Draws a reflection camera (tests replace it: headless there is nothing to draw).</summary>
    internal static Action<Camera> render = c => c.Render();

    [NonSerialized] readonly List<Material> _materials = new(4);

    public override void OnWillRenderObject()
    {
        var rend = GetComponent<Renderer>();
        if (!enabled || !rend.IsAlive() || rend!.sharedMaterial == null || !rend.enabled) return;
        var cam = Camera.current;
        if (!cam.IsAlive()) return;
        if (s_InsideRendering) return;
        s_InsideRendering = true;
        // whatever happens while drawing, the next frame's mirrors must not find the flag still set
        try { RenderReflection(rend, cam!); }
        finally { s_InsideRendering = false; }
    }

    void RenderReflection(Renderer rend, Camera cam)
    {
        CreateMirrorObjects(cam, out var reflectionCamera);
        Vector3 pos = transform.position;
        Vector3 normal = transform.up;

        int oldPixelLightCount = QualitySettings.pixelLightCount;
        if (m_DisablePixelLights) QualitySettings.pixelLightCount = 0;
        try
        {
            UpdateCameraModes(cam, reflectionCamera);
            reflectionCamera.renderShadows = !m_DisablePixelLights && cam.renderShadows;

            float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflection = CalculateReflectionMatrix(new Vector4(normal.x, normal.y, normal.z, d));
            Vector3 oldpos = cam.transform.position;
            Vector3 newpos = reflection.MultiplyPoint(oldpos);
            reflectionCamera.worldToCameraMatrix = cam.worldToCameraMatrix * reflection;

            var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1.0f);
            reflectionCamera.projectionMatrix = cam.CalculateObliqueMatrix(clipPlane);
            reflectionCamera.cullingMask = ~(1 << ExcludedLayer) & m_ReflectLayers.value;
            reflectionCamera.targetTexture = m_ReflectionTexture;

            GL.invertCulling = true;
            try
            {
                reflectionCamera.transform.position = newpos;
                var euler = cam.transform.eulerAngles;
                reflectionCamera.transform.eulerAngles = new Vector3(0, euler.y, euler.z);
                if (!Application.isEditor) render(reflectionCamera);
                reflectionCamera.transform.position = oldpos;
            }
            finally { GL.invertCulling = false; }

            rend.GetSharedMaterials(_materials);
            foreach (var mat in _materials)
                if (mat != null && mat.HasProperty(Material.ReflectionTexture)) mat.SetTexture(Material.ReflectionTexture, m_ReflectionTexture);
            _materials.Clear();
        }
        finally
        {
            if (m_DisablePixelLights) QualitySettings.pixelLightCount = oldPixelLightCount;
        }
    }

    /// <summary>The side of the reflection texture for a quality (a value past High keeps <paramref name="current"/>).</summary>
    public static int TextureSizeFor(ReflectionQuality quality, int current) => quality switch
    {
        ReflectionQuality.Low => 256,
        ReflectionQuality.Medium => 512,
        ReflectionQuality.High => 1024,
        _ => current,
    };

    /// <summary>The texture of the current size, and the reflection camera of <paramref name="currentCamera"/>, made when missing.</summary>
    void CreateMirrorObjects(Camera currentCamera, out Camera reflectionCamera)
    {
        m_TextureSize = TextureSizeFor(reflectionQuality, m_TextureSize);
        if (!m_ReflectionTexture.IsAlive() || m_OldReflectionTextureSize != m_TextureSize)
        {
            if (m_ReflectionTexture.IsAlive()) DestroyImmediate(m_ReflectionTexture);
            m_ReflectionTexture = new RenderTexture(m_TextureSize, m_TextureSize, 16)
            {
                name = "__MirrorReflection" + GetInstanceID(),
                isPowerOfTwo = true,
                hideFlags = HideFlags.DontSave,
            };
            m_OldReflectionTextureSize = m_TextureSize;
        }

        if (m_ReflectionCameras.TryGetValue(currentCamera, out var found) && found.IsAlive())
        {
            reflectionCamera = found;
            return;
        }
        var go = new GameObject("Mirror Refl Camera id" + GetInstanceID() + " for " + currentCamera.GetInstanceID());
        reflectionCamera = go.AddComponent<Camera>();
        go.AddComponent<Skybox>();
        reflectionCamera.enabled = false;
        reflectionCamera.transform.SetPositionAndRotation(transform.position, transform.rotation);
        go.AddComponent<FlareLayer>();
        go.hideFlags = HideFlags.HideAndDontSave;
        m_ReflectionCameras[currentCamera] = reflectionCamera;
    }

    /// <summary>The reflection camera takes the rendering camera's clearing, sky and lens.</summary>
    static void UpdateCameraModes(Camera src, Camera dest)
    {
        if (!dest.IsAlive()) return;
        dest.clearFlags = src.clearFlags;
        dest.backgroundColor = src.backgroundColor;
        if (src.clearFlags == CameraClearFlags.Skybox)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky.IsAlive())
            {
                if (!sky.IsAlive() || sky!.material == null) mysky!.enabled = false;
                else
                {
                    mysky!.enabled = true;
                    mysky.material = sky.material;
                }
            }
        }
        dest.farClipPlane = src.farClipPlane;
        dest.nearClipPlane = src.nearClipPlane;
        dest.orthographic = src.orthographic;
        dest.fieldOfView = src.fieldOfView;
        dest.aspect = src.aspect;
        dest.orthographicSize = src.orthographicSize;
    }

    /// <summary>The plane through <paramref name="pos"/> with <paramref name="normal"/> in the camera's space, pushed by the clip offset.</summary>
    Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        Vector3 offsetPos = pos + normal * m_ClipPlaneOffset;
        var m = cam.worldToCameraMatrix;
        Vector3 cpos = m.MultiplyPoint(offsetPos);
        Vector3 dir = m.MultiplyVector(normal);
        Vector3 cnormal = dir.magnitude < 0.00001f ? Vector3.zero : dir.normalized * sideSign;
        return new Vector4(cnormal.x, cnormal.y, cnormal.z, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>The matrix that mirrors points in the plane (n, d).</summary>
    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        var r = Matrix4x4.identity;
        r.m00 = 1F - 2F * plane.x * plane.x;
        r.m01 = -2F * plane.x * plane.y;
        r.m02 = -2F * plane.x * plane.z;
        r.m03 = -2F * plane.w * plane.x;

        r.m10 = -2F * plane.y * plane.x;
        r.m11 = 1F - 2F * plane.y * plane.y;
        r.m12 = -2F * plane.y * plane.z;
        r.m13 = -2F * plane.w * plane.y;

        r.m20 = -2F * plane.z * plane.x;
        r.m21 = -2F * plane.z * plane.y;
        r.m22 = 1F - 2F * plane.z * plane.z;
        r.m23 = -2F * plane.w * plane.z;

        r.m30 = 0F;
        r.m31 = 0F;
        r.m32 = 0F;
        r.m33 = 1F;
        return r;
    }

    public override void OnDisable()
    {
        if (m_ReflectionTexture.IsAlive())
        {
            DestroyImmediate(m_ReflectionTexture);
            m_ReflectionTexture = null!;
        }
        foreach (var kv in m_ReflectionCameras)
            if (kv.Value.IsAlive()) DestroyImmediate(kv.Value.gameObject);
        m_ReflectionCameras.Clear();
    }
}
