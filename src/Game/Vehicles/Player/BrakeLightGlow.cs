namespace Orvane;

/// <summary>Lights the brake-lamp lenses with the brake light: their emission follows the light's intensity.</summary>
public partial class BrakeLightGlow : MonoBehaviour
{
    public Light source;
    public Renderer[] lamps = Array.Empty<Renderer>();
    /// <summary>Light intensity at which the lenses glow fully.</summary>
    public float fullIntensity = 8f;
    public Color dim = new(0.35f, 0f, 0f);
    public Color bright = new(1.6f, 0.1f, 0.05f);

    [NonSerialized] Material?[]? _materials;
    [NonSerialized] float _shown = -1f;

    public override void LateUpdate()
    {
        if (!source.IsAlive()) return;
        float k = Mathf.Clamp01(source.intensity / fullIntensity);
        if (Mathf.Abs(k - _shown) < 0.01f) return;
        _shown = k;
        if (_materials == null)
        {
            _materials = new Material?[lamps.Length];
            for (int i = 0; i < lamps.Length; i++) _materials[i] = lamps[i].IsAlive() ? lamps[i].material : null;
        }
        var c = Color.Lerp(dim, bright, k);
        foreach (var m in _materials)
            if (m != null) m.emission = c;
    }
}
