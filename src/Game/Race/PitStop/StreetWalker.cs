/// <summary>
/// Walks the player's bike along the pit lane's waypoints while its body is kinematic: turns it towards the next
/// point and moves it there at walking pace, then the next, and switches itself off after the last. Enabled by the
/// pit stop; at the pit box marker it starts the crew's wheel work on itself.
/// </summary>
public partial class StreetWalker : MonoBehaviour
{
    public Transform[] wayPointList = Array.Empty<Transform>();
    public int currentWayPoint;
    public Transform targetWayPoint;
    public float speed = 5f;
    /// <summary>[0] and [1]: the bike's two wheel models, hidden while the crew swaps them.</summary>
    public GameObject[] wheels = Array.Empty<GameObject>();
    /// <summary>Where the start cut-scene's camera stands beside the bike.</summary>
    public Transform startRaceCutScenePosition;
    public Rigidbody rb;
    public WheelChangeManager wheelChangeManagerScript;

    /// <summary>Turning rate towards the target (per second, of the remaining turn).</summary>
    public const float TurnRate = 8.5f;
    public const float ArriveDistance = 0.05f;

    public override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        if (rb.IsAlive())
        {
            rb.isKinematic = true;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        }
    }

    public override void Update()
    {
        if (targetWayPoint.IsAlive()) return;
        if (currentWayPoint < wayPointList.Length) targetWayPoint = wayPointList[currentWayPoint];
        else enabled = false;
    }

    public override void FixedUpdate()
    {
        if (!targetWayPoint.IsAlive() || !rb.IsAlive()) return;
        float dt = Time.deltaTime;
        var here = rb.position;
        var to = targetWayPoint.position - here;
        if (to.magnitude > 0.01f)
            rb.MoveRotation(Quaternion.Slerp(rb.rotation, Quaternion.LookRotation(to, Vector3.up), dt * TurnRate));
        var next = Vector3.MoveTowards(here, targetWayPoint.position, speed * dt);
        rb.MovePosition(next);
        if ((targetWayPoint.position - next).magnitude < ArriveDistance)
        {
            currentWayPoint++;
            targetWayPoint = null!;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SceneTags.StartWheelWork)) return;
        if (wheelChangeManagerScript.IsAlive()) StartCoroutine(wheelChangeManagerScript.ExtractWheel());
        other.gameObject.SetActive(false);
    }
}
