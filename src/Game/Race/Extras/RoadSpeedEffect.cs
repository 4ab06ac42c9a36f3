using Orvane;

/// <summary>
/// On a road surface: stretches the road texture along the direction of travel as the player's bike nears its top
/// speed, which reads as speed blur; below 50 km/h the road shows its normal tiling. It binds itself 5 s after it
/// starts (the player's bike is spawned by then) and changes only this renderer's own material.
/// </summary>
public partial class RoadSpeedEffect : MonoBehaviour
{
    /// <summary>Tiling along the road at and above the full-effect speed.</summary>
    public const float MinTilingY = 0.05f;
    /// <summary>Tiling along the road without effect.</summary>
    public const float MaxTilingY = 1.0f;
    /// <summary>Speed (km/h) from which the road stretches.</summary>
    public const float EffectFromSpeed = 50f;

    public float speedMultiplier = 1;
    public Renderer roadRenderer;
    public BikeControl controller;
    public Vector2 currentTextureScale;
    public bool isRaceCompleted;

    public override void Start() => Invoke(nameof(Delay), 5f);

    void Delay()
    {
        roadRenderer = GetComponent<Renderer>()!;
        var player = GameObject.FindWithTag("Player");
        controller = player.IsAlive() ? player!.GetComponent<BikeControl>()! : null!;
        if (roadRenderer.IsAlive()) currentTextureScale = roadRenderer.material.mainTextureScale;
        var rm = RaceManager.instance;
        if (rm.IsAlive()) isRaceCompleted = rm.raceCompleted;
    }

    public override void Update()
    {
        if (isRaceCompleted)
        {
            if (roadRenderer.IsAlive()) roadRenderer.material.mainTextureScale = Vector2.one;
            return;
        }
        if (!controller.IsAlive()) return;
        float s = controller.speed;
        if (s < EffectFromSpeed)
        {
            if (roadRenderer.IsAlive() && (currentTextureScale - Vector2.one).sqrMagnitude >= 1e-10f)
            {
                roadRenderer.material.mainTextureScale = Vector2.one;
                currentTextureScale = Vector2.one;
            }
            return;
        }
        speedMultiplier = s / controller.bikeSetting.LimitForwardSpeed;
        float y = TilingFor(speedMultiplier);
        if (y == currentTextureScale.y) return;
        currentTextureScale = new Vector2(1, y);
        if (roadRenderer.IsAlive()) roadRenderer.material.mainTextureScale = currentTextureScale;
    }

    /// <summary>The tiling along the road at a speed ratio (bike speed over its top speed) from 50 km/h up.</summary>
    public static float TilingFor(float speedRatio) => MinTilingY + (MaxTilingY - MinTilingY) * Mathf.Clamp01(1 - 1.3f * speedRatio);
}
