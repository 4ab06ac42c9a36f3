// Stand-ins for engine parts that are being written elsewhere. Deleted when the real ones land.
namespace Harrowline.Engine;

public class Camera : Behaviour
{
    /// <summary>
    /// Plain properties with starting values: nothing checks a range or keeps the near plane in
    /// front of the far one, so the caller must set sensible pairs.
    /// </summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
}

public class Light : Behaviour
{
    public float intensity { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
    public float range { get; set; } = 10f;
}

public class ParticleSystem : Component
{
    bool _emit = true;
    float _rate = 10f;
    Color _startColor = Color.white;
    /// <summary>
    /// Changed only by Play and Stop. It is independent of emission.enabled, so a system can be
    /// playing with its emission switched off.
    /// </summary>
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;

    /// <summary>
    /// Each read makes a new small struct that points back to this system. C# refuses assignment to
    /// a member of a returned struct, so copy it to a local first; setting the local still changes
    /// the system.
    /// </summary>
    public EmissionModule emission => new(this);
    public MainModule main => new(this);

    public struct EmissionModule
    {
        readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) { _ps = ps; }
        public bool enabled { get => _ps._emit; set => _ps._emit = value; }
        public float rateOverTimeMultiplier { get => _ps._rate; set => _ps._rate = value; }
    }

    public struct MainModule
    {
        readonly ParticleSystem _ps;
        internal MainModule(ParticleSystem ps) { _ps = ps; }
        public Color startColor { get => _ps._startColor; set => _ps._startColor = value; }
    }
}

