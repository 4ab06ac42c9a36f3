namespace Orvane;

/// <summary>Shows the exhaust's flame model while its boost flame particles burn.</summary>
public partial class ExhaustFlame : MonoBehaviour
{
    public ParticleSystem particles;
    /// <summary>Emission rate above which the flame model shows.</summary>
    public float showAbove = 8f;

    [NonSerialized] Renderer[]? _renderers;
    [NonSerialized] bool _shown = true;

    public override void LateUpdate()
    {
        if (!particles.IsAlive()) return;
        _renderers ??= GetComponentsInChildren<Renderer>(true);
        bool show = particles.emission.rateOverTimeMultiplier > showAbove;
        if (show == _shown) return;
        _shown = show;
        foreach (var r in _renderers)
            if (r.IsAlive() && r != particles) r.enabled = show;
    }
}
