using Orvane;

/// <summary>
/// Puts the player's side of a track scene together: the input manager, the chase camera with the keyboard bridge
/// on the scene's player camera, the on-screen controls and the speedometer. With the ride switch (--ride) and no
/// race rules in the scene, the selected bike is put on pole with the controls live.
/// </summary>
public static class RaceCameraRig
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
    {
        if (!TrackScene.Attach.Contains(Attach)) TrackScene.Attach.Add(Attach);
    }

    static void Attach(TrackSceneContext ctx)
    {
        if (ctx.inputManager.IsAlive() && !ctx.inputManager.GetComponent<Orvane.InputManager>().IsAlive())
            ctx.inputManager.AddComponent<Orvane.InputManager>();

        var go = ctx.cameras.player;
        if (!go.IsAlive()) return;
        var camera = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.nearClipPlane = 0.3f;
        if (camera.farClipPlane < 2000f) camera.farClipPlane = 2500f;
        var chase = go.AddComponent<cam>();
        chase.ThisCaM = camera;
        var keys = go.AddComponent<KeyboadrController>();
        keys.c = chase;

        var canvas = ctx.controlsCanvas.IsAlive() ? ctx.controlsCanvas.GetComponent<Canvas>() : null;
        BikeHud.Build(chase, keys, canvas);

        if (GameFlags.Has("ride"))
        {
            var ride = new GameObject("Ride");
            var starter = ride.AddComponent<RideStarter>();
            starter.grid = ctx.spawnPoints.Length > 0 ? ctx.spawnPoints[0] : null!;
            starter.playerCamera = go;
        }
    }
}
