/// <summary>
/// The replay's camera: cuts to the track camera point nearest the player and zooms in on the bike, in real time so
/// that it keeps working while the game is paused.
/// </summary>
public partial class CinematicCamera : MonoBehaviour
{
    /// <summary>
    /// In multiplayer only setTarget replaces a lost target; otherwise LateUpdate looks the player
    /// up by tag.
    /// </summary>
    public Transform target;
    public Transform CameraPositionsParent;
    /// <summary>
    /// Points assigned in the scene stay in front, and Start appends what it finds under
    /// CameraPositionsParent. A point listed twice does no harm, because the search for the nearest
    /// takes the first of equals.
    /// </summary>
    public List<Transform> cameraPositions = new();
    [NonSerialized] public Transform closestPosition;
    [NonSerialized] Camera? _camera;

    public override void Start()
    {
        _camera = GetComponent<Camera>();
        if (CameraPositionsParent != null) Collect(CameraPositionsParent, cameraPositions);
    }

    /// <summary>
    /// Depth first, a child before its own children. The parent passed in is not added, so a
    /// grouping object deeper down counts as a camera point too.
    /// </summary>
    static void Collect(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    public override void LateUpdate()
    {
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1)
        {
            if (!target.IsAlive()) return;
        }
        else if (!target.IsAlive())
        {
            var p = GameObject.FindWithTag("Player");
            if (p.IsAlive()) target = p!.transform;
        }
        if (!target.IsAlive() || cameraPositions.Count == 0) return;

        Transform? best = null;
        float bestD = float.MaxValue;
        var tp = target.position;
        foreach (var point in cameraPositions)
        {
            if (!point.IsAlive()) continue;
            // Squared distances order the points just as real ones do and save the square root; on
            // a tie the earlier point wins.
            float d = (point.position - tp).sqrMagnitude;
            if (d < bestD) { bestD = d; best = point; }
        }
        if (best == null) return;
        closestPosition = best;
        transform.position = best.position;
        transform.LookAt(target);
        if (_camera.IsAlive())
        {
            float distance = Vector3.Distance(transform.position, tp);
            // The zoom closes a share of the gap equal to the frame's real seconds, about 1/60 at
            // 60 fps, so a cut changes the place at once but the field of view only gradually. The
            // clamp keeps a frame longer than a second from overshooting. Unscaled time keeps the
            // zoom moving at time scale zero.
            _camera!.fieldOfView = Mathf.Lerp(_camera.fieldOfView, WantedFieldOfView(distance), Mathf.Clamp01(Time.unscaledDeltaTime));
        }
    }

    /// <summary>15° within 30 m, 22.5° at 60 m, towards 30° far away.</summary>
    public static float WantedFieldOfView(float distance) => 30f - 15f * Mathf.Min(1f, 30f / Mathf.Max(distance, 1e-4f));

    public void setTarget(Transform targetP) => target = targetP;
}
