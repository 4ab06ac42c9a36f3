/// <summary>Keeps the minimap camera above the player's bike.</summary>
public partial class MinimapFollowTarget : MonoBehaviour
{
    public Transform target;
    public float height = 100f;
    public bool followPosition;
    public bool followRotation;

    public override void Update()
    {
        // The tag search costs time, so it runs only while there is no live target, and starts
        // again if the bike is destroyed.
        if (target.IsAlive()) return;
        var p = GameObject.FindWithTag("Player");
        if (p.IsAlive()) target = p!.transform;
    }

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        if (followRotation)
        {
            var e = transform.eulerAngles;
            // Only the yaw is copied; keeping pitch and roll leaves a camera that looks down
            // looking down.
            transform.eulerAngles = new Vector3(e.x, target.eulerAngles.y, e.z);
        }
        if (followPosition)
        {
            var p = target.position;
            // The height is a world height, not an offset from the bike, so hills do not change
            // the map's scale.
            transform.position = new Vector3(p.x, height, p.z);
        }
    }
}
