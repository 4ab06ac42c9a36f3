/// <summary>
/// The free-ride camera of <c>--freecam</c>: flies round the track to look at the content.
/// </summary>
public partial class TrackFreeCam : MonoBehaviour
{
    public float speed = 40f;
    [NonSerialized] public TrackLine line;
    [NonSerialized] float _s;

    public static void Add(TrackSceneContext ctx)
    {
        var go = new GameObject("FreeCamera");
        var cam = go.AddComponent<TrackFreeCam>();
        cam.line = ctx.line;
        go.transform.position = ctx.plan.spawnPoints[0].position + Vector3.up * 6f;
        // TODO: a Camera component and mouse/keyboard flying once the renderer and the engine's input land
    }

    public override void LateUpdate()
    {
        if (line == null) return;
        _s += speed * Time.deltaTime;
        var p = line.PointAt(_s) + Vector3.up * 8f - line.ForwardAt(_s) * 14f;
        transform.position = p;
        transform.rotation = Quaternion.LookRotation(line.PointAt(_s + 30f) - p, Vector3.up);
    }
}
