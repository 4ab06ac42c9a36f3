/// <summary>
/// Turns a countdown fly-by camera, each time it comes on, toward the middle of the racers on the grid (the player's
/// bike when there is only that), so that every fly-by shows the field wherever the grid's bikes stand.
/// </summary>
public partial class FlyByAim : MonoBehaviour
{
    /// <summary>Height above the bikes' mean position that the camera looks at (m).</summary>
    public float lookHeight = 0.8f;

    public override void OnEnable() => Aim();

    public void Aim()
    {
        var racers = Object.FindObjectsOfType<Statistics>();
        if (racers.Length == 0) return;
        var sum = Vector3.zero;
        foreach (var r in racers) sum += r.transform.position;
        var look = sum / racers.Length + Vector3.up * lookHeight - transform.position;
        if (look.sqrMagnitude < 1e-4f) return;
        transform.rotation = Quaternion.LookRotation(look.normalized, Vector3.up);
    }
}
