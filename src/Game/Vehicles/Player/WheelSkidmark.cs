namespace Orvane;

/// <summary>
/// Lays tyre marks for one wheel of the player's bike into the scene's skid-mark builder while it is enabled
/// (the bike enables it while the wheel touches the ground). A mark strip runs while the tyre slides sideways or
/// is dragged locked along the road, and ends when it grips again; a wheel spinning up under power leaves none.
/// </summary>
public partial class WheelSkidmark : MonoBehaviour
{
    /// <summary>Slip (forward or sideways) above which the tyre leaves a mark.</summary>
    public float slipThreshold = 0.35f;
    public WheelCollider wheelCollider;
    public Skidmark skidmarks;

    [NonSerialized] int _lastMark = -1;

    /// <summary>Furthest a wheel moves in one physics step while it rides; a longer jump is a teleport.</summary>
    const float MaxStep = 4f;
    /// <summary>Darkness of the mark of a fully locked or sideways tyre.</summary>
    const float MaxIntensity = 0.7f;
    [NonSerialized] bool _looked;

    public override void OnDisable() => _lastMark = -1;

    public override void FixedUpdate()
    {
        if (!_looked)
        {
            _looked = true;
            if (!skidmarks.IsAlive()) skidmarks = FindObjectOfType<Skidmark>()!;
        }
        if (!skidmarks.IsAlive() || !wheelCollider.IsAlive() || !wheelCollider.GetGroundHit(out var hit))
        {
            _lastMark = -1;
            return;
        }
        float slip = Mathf.Max(Mathf.Abs(hit.sidewaysSlip), -hit.forwardSlip);
        if (slip < slipThreshold)
        {
            _lastMark = -1;
            return;
        }
        var body = wheelCollider.attachedRigidbody;
        var ahead = body.IsAlive() ? body!.velocity * Time.fixedDeltaTime : Vector3.zero;
        var at = hit.point + ahead;
        // a bike put back on the road (respawn, reset) starts a new strip: one quad must not join the two places
        if (_lastMark >= 0 && (at - skidmarks.skidmarks[_lastMark].Pos).sqrMagnitude > MaxStep * MaxStep) _lastMark = -1;
        // the mark darkens with the slide beyond the threshold: a tyre just past it leaves a faint trace
        float intensity = MaxIntensity * Mathf.Clamp01((slip - slipThreshold) / (1f - slipThreshold));
        _lastMark = skidmarks.AddSkidMark(at, hit.normal, intensity, _lastMark);
    }
}
