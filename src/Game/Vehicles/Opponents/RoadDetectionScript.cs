/// <summary>
/// On a wheel of an opponent bike: once a second it looks at what the wheel stands on, and has the driver respawn
/// the racer when the wheel has been off the road for four samples in a row.
/// </summary>
public partial class RoadDetectionScript : MonoBehaviour
{
    public WheelCollider wheelCollider;
    public WheelHit wheelHit;
    public OpponentControl oc;
    public float timer = OffRoadSamples;
    public bool onRoad;

    public const float OffRoadSamples = 4f;
    public const string RoadTag = "Road";

    [NonSerialized] readonly WaitForSeconds _wait = new(1f);

    public override void Start()
    {
        wheelCollider = GetComponent<WheelCollider>()!;
        oc = transform.root.GetComponent<OpponentControl>()!;
        StartCoroutine(Watch());
    }

    IEnumerator Watch()
    {
        while (true)
        {
            Sample();
            yield return _wait;
        }
    }

    /// <summary>One look at the ground under the wheel.</summary>
    public void Sample()
    {
        if (wheelCollider.IsAlive()) wheelCollider.GetGroundHit(out wheelHit);
        else wheelHit = default;
        // in the air the wheel keeps what it last stood on
        if (wheelHit.collider != null) onRoad = wheelHit.collider.CompareTag(RoadTag);
        if (onRoad)
        {
            timer = OffRoadSamples;
            return;
        }
        timer = Mathf.Max(0f, timer - 1f);
        if (timer <= 0f)
        {
            if (oc.IsAlive()) oc.RespawnRacer();
            timer = OffRoadSamples;
        }
    }
}
