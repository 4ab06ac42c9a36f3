// Least stand-ins for race classes that are built elsewhere; removed when the real ones land.
namespace Orvane
{
    public partial class RaceManager : MonoBehaviour
    {
        public bool raceStarted;

        public override void Awake() => instance = this;

        /// <summary>Puts a racer back on a route node (only once the race runs).</summary>
        public void RespawnRacer(Transform racer, Transform node, float ignoreCollisionTime)
        {
            if (!raceStarted) return;
            var rb = racer.GetComponent<Rigidbody>();
            if (rb == null) return;
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.MovePosition(node.position + Vector3.up * 0.1f);
            rb.MoveRotation(node.rotation);
        }
    }
}

public partial class Statistics : MonoBehaviour
{
    public int rank;
    public int lap;
    public Transform target;
    public int currentNodeNumber;
    public bool finishedRace;
    public bool knockedOut;
}

public partial class DriftPointController : MonoBehaviour
{
    public bool drifting;
}
