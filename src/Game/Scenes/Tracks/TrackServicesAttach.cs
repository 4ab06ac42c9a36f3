/// <summary>
/// Puts the platform services' pieces on every track scene: the billboard-ad camera hand-over on each camera
/// that can show the race, and the shadow switch on the scene's sun.
/// </summary>
public static class TrackServicesAttach
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    public static void Install()
    {
        if (!TrackScene.Attach.Contains(Attach)) TrackScene.Attach.Add(Attach);
    }

    static void Attach(TrackSceneContext ctx)
    {
        var cams = ctx.cameras;
        var views = new[] { cams.player, cams.startingGrid, cams.cinematic, cams.orbit, cams.cutScene, ctx.pit.camera1, ctx.pit.camera2 }
            .Concat(cams.flyBy);
        foreach (var go in views)
        {
            if (!go.IsAlive() || go.GetComponent<CameraChangeGadsme>() != null) continue;
            var camera = go.GetComponent<Camera>();
            if (camera == null) continue;
            // only a camera that is on at the start reports itself at once; the others report when switched on
            var report = go.AddComponent<CameraChangeGadsme>();
            report.enabled = camera.enabled;
            go.AddComponent<CameraSwitchReporter>().report = report;
        }

        if (ctx.sun.IsAlive() && ctx.sun.GetComponent<SetShadowSettt>() == null)
            ctx.sun.AddComponent<SetShadowSettt>().DirectinlaLighttt = ctx.sun.GetComponent<Light>()!;
    }
}

/// <summary>
/// The race switches its cameras on and off by their camera component; this keeps the billboard-ad hand-over of
/// the same object enabled in step, so each switch to the camera reports it again.
/// </summary>
public sealed class CameraSwitchReporter : MonoBehaviour
{
    public CameraChangeGadsme report = null!;
    [NonSerialized] Camera _camera = null!;

    public override void Start()
    {
        // with the billboard ads off the hand-over has disabled itself for good
        if (PreferenceStore.GetInt(Keys.DestroyGadsme) == 1 || !report.IsAlive()) { enabled = false; return; }
        _camera = GetComponent<Camera>()!;
    }

    public override void LateUpdate()
    {
        if (!_camera.IsAlive() || !report.IsAlive()) return;
        bool on = _camera.enabled;
        if (report.enabled != on) report.enabled = on;
    }
}
