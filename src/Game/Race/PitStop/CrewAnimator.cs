/// <summary>
/// Poses a pit mechanic from the crew's three switches: "ExtractWheel" crouches him at the bike with his hands on
/// the wheel, "PickWheel" stands him up holding a wheel, "WorkDone" raises his arms. Moves the member's "Body" and
/// "Hands" children towards the pose of the switches; <see cref="speed"/> scales how fast.
/// </summary>
public partial class CrewAnimator : MonoBehaviour
{
    public const string ExtractWheel = "ExtractWheel", PickWheel = "PickWheel", WorkDone = "WorkDone";
    static readonly string[] s_parameters = { ExtractWheel, PickWheel, WorkDone };

    public Transform body, hands;
    /// <summary>Playback speed: 1 normally; the crew finishes at 2.</summary>
    public float speed = 1f;
    /// <summary>Pose changes per second at speed 1 (a share of the remaining way).</summary>
    public float blendRate = 6f;

    [NonSerialized] bool[] _values = new bool[s_parameters.Length];
    [NonSerialized] Vector3 _bodyRest, _handsRest;
    [NonSerialized] Quaternion _bodyRestRot, _handsRestRot;
    [NonSerialized] bool _rigged;
    [NonSerialized] float _time;

    static int IndexOf(string name)
    {
        for (int i = 0; i < s_parameters.Length; i++)
            if (string.Equals(s_parameters[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetBool(string name, bool value) { int i = IndexOf(name); if (i >= 0) _values[i] = value; }
    public bool GetBool(string name) { int i = IndexOf(name); return i >= 0 && _values[i]; }

    public override void Awake() => Rig();

    void Rig()
    {
        if (_rigged) return;
        if (!body.IsAlive()) body = transform.Find("Body")!;
        if (!hands.IsAlive()) hands = transform.Find("Hands")!;
        if (body.IsAlive()) { _bodyRest = body.localPosition; _bodyRestRot = body.localRotation; }
        if (hands.IsAlive()) { _handsRest = hands.localPosition; _handsRestRot = hands.localRotation; }
        _rigged = true;
    }

    /// <summary>The pose of the switches: body drop and lean (degrees), hand offset and pitch.</summary>
    internal (float drop, float lean, Vector3 handOffset, float handPitch) Pose()
    {
        if (GetBool(WorkDone)) return (0f, -5f, new Vector3(0, 0.7f, -0.15f), -70f);
        if (GetBool(PickWheel)) return (0.05f, 8f, new Vector3(0, -0.1f, 0.1f), 0f);
        if (GetBool(ExtractWheel))
        {
            // tugging at the wheel
            float tug = 0.06f * MathF.Sin(_time * 9f);
            return (0.4f, 28f, new Vector3(0, -0.5f + tug, 0.25f + tug), 35f);
        }
        return (0f, 0f, Vector3.zero, 0f);
    }

    public override void Update()
    {
        Rig();
        float dt = Time.deltaTime * speed;
        _time += dt;
        var (drop, lean, handOffset, handPitch) = Pose();
        float k = Mathf.Clamp01(blendRate * dt);
        if (body.IsAlive())
        {
            body.localPosition = Vector3.Lerp(body.localPosition, _bodyRest + new Vector3(0, -drop, 0), k);
            body.localRotation = Quaternion.Slerp(body.localRotation, _bodyRestRot * Quaternion.Euler(lean, 0, 0), k);
        }
        if (hands.IsAlive())
        {
            hands.localPosition = Vector3.Lerp(hands.localPosition, _handsRest + handOffset + new Vector3(0, -drop, 0), k);
            hands.localRotation = Quaternion.Slerp(hands.localRotation, _handsRestRot * Quaternion.Euler(handPitch, 0, 0), k);
        }
    }
}
