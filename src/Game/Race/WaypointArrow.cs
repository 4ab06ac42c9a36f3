/*
 * Each frame, turns the scene object that Start finds by name towards the path node that the car's
 * Statistics gives as current. Update hides that object unless a race is running, then eases its
 * rotation and keeps only the yaw. Both references must be alive and the path must have nodes, or
 * the frame is skipped.
 */
using Orvane;

/// <summary>Turns the on-screen arrow "WaypointArrow" towards the player's next path node.</summary>
public partial class WaypointArrow : MonoBehaviour
{
    public Statistics _stats;
    public Transform waypointArrow;
    public float rotateSpeed = 2;
    public bool show = true;

    /// <summary>Scenes whose layout hides the arrow.</summary>
    static readonly int[] s_hiddenIn = { 3, 9, 12, 19, 28, 29 };

    public override void Start()
    {
        _stats = GetComponent<Statistics>()!;
        var arrow = GameObject.Find("WaypointArrow");
        if (arrow != null) waypointArrow = arrow.transform;
    }

    public override void Update()
    {
        if (!waypointArrow.IsAlive() || !_stats.IsAlive() || _stats.path.Count == 0) return;
        var rm = RaceManager.instance;
        bool running = rm.IsAlive() && rm.raceStarted && !rm.raceCompleted;
        if (!show || !running)
        {
            waypointArrow.gameObject.SetActive(false);
            return;
        }
        // IndexOf gives -1 for a scene outside the list, which makes the arrow visible.
        waypointArrow.gameObject.SetActive(Array.IndexOf(s_hiddenIn, SceneManager.GetActiveScene().buildIndex) < 0);

        int n = _stats.currentNodeNumber;
        if (n < 0 || n >= _stats.path.Count || !_stats.path[n].IsAlive()) return;
        Vector3 to = _stats.path[n].position - waypointArrow.position;
        // On the node itself there is no direction to look in.
        if (to == Vector3.zero) return;
        var look = Quaternion.LookRotation(to);
        var turned = Quaternion.Slerp(waypointArrow.rotation, look, Time.deltaTime * rotateSpeed);
        waypointArrow.rotation = Quaternion.Euler(0, turned.eulerAngles.y, 0);
    }
}
