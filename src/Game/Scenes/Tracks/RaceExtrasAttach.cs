using Orvane;
using static Orvane.RaceUIStyle;

/// <summary>
/// Puts the race's extras on every track scene and player bike: the replay recorder on the race manager with the
/// results' replay button and the replay panel's pause, speed and exit buttons; the pit stop's wheel change on the
/// scene's pit set (crew, cameras, colours, the pit-lane trigger), armed by the race interface on the pit lap; and
/// on the player's bike the health bar and the pit-lane walker, which waits switched off.
/// </summary>
public static class RaceExtrasAttach
{
    /// <summary>The replay panel's speed buttons: label and frames advanced per physics step.</summary>
    public static readonly (string label, int speed)[] ReplaySpeeds = { ("REWIND", -2), ("2X", 2), ("4X", 4) };

    static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    public static void Install()
    {
        if (!TrackScene.Attach.Contains(AttachScene)) TrackScene.Attach.Add(AttachScene);
        if (!BikeTemplates.Attach.Contains(AttachBike)) BikeTemplates.Attach.Add(AttachBike);
    }

    public static void AttachScene(TrackSceneContext ctx)
    {
        if (GameFlags.Has("ride")) return;
        ctx.raceManager.AddComponent<ReplayManager>();
        AttachPit(ctx);
        var ui = ctx.canvas.GetComponentInChildren<RaceUI>(true);
        if (ui == null) return;
        ui.wheelChangeWork = ctx.pit.wheelChangingObjects;
        AddReplayButtons(ui);
    }

    static void AttachPit(TrackSceneContext ctx)
    {
        var pit = ctx.pit;
        if (!pit.wheelChangingObjects.IsAlive() || !pit.manager.IsAlive()) return;
        var crew = pit.crewMember.Select(c => c.GetComponent<CrewAnimator>() ?? c.AddComponent<CrewAnimator>()).ToArray();
        var m = pit.manager.AddComponent<WheelChangeManager>();
        m.wheelChangingObjects = pit.wheelChangingObjects;
        m.dummyWheels2 = pit.dummyWheels2;
        m.dummyWheels3 = pit.dummyWheels3;
        m.playerCamera = ctx.cameras.player;
        m.camera1 = pit.camera1;
        m.camera2 = pit.camera2;
        m.wheelinHand = pit.wheelinHand;
        m.crewRotTarget = pit.crewRotTarget;
        m.wayPointList = pit.wayPointList;
        m.target2 = pit.target2;
        m.finalTarget = pit.finalTarget;
        m.jack = pit.jack;
        m.crewMember = crew;

        var set = pit.wheelChangingObjects;
        var paint = set.AddComponent<CrewManager>();
        paint.crewMaterial = pit.crewMaterial;
        paint.pallet = ctx.palette.GetComponent<pallet>()!;
        paint.frontWheels = pit.frontWheels;
        paint.rearWheels = pit.rearWheels;
        paint.staticWheels = pit.staticWheels;

        if (pit.wheelCheckPoint.IsAlive())
        {
            var cp = pit.wheelCheckPoint.AddComponent<WheelCheckPoint>();
            cp.checkpointDeactivate = pit.dummyWheels2;
            cp.checkpointActivate = pit.dummyWheels3;
        }

        if (pit.pitOpen.IsAlive()) pit.pitOpen.AddComponent<WheelCheckPoint>().checkpointActivate = pit.manager;

        // the rims of the spare wheels take the picker's textures
        var changer = set.AddComponent<WheelChanger>();
        changer.wheelMaterials = pit.frontWheels.Concat(pit.rearWheels).Concat(pit.staticWheels)
            .Where(r => r.IsAlive()).SelectMany(r => r.sharedMaterials).Where(mat => mat != null && mat.name.Contains("Rim", StringComparison.OrdinalIgnoreCase))
            .Distinct().ToArray();
    }

    static void AddReplayButtons(RaceUI ui)
    {
        var buttons = ui.raceCompletePanel.IsAlive() ? ui.raceCompletePanel.transform.Find("Card/Buttons") : null;
        if (buttons != null)
        {
            var replay = Button(buttons, "ReplayButton", "REPLAY", () => Replay()?.ViewReplay(), Choice, Centre, new Vector2(300, 96), Vector2.zero, null, 38);
            // between restart and menu
            replay.transform.SetSiblingIndex(1);
        }
        if (!ui.replayPanel.IsAlive()) return;
        var row = Area(ui.replayPanel.transform, "ReplayControls", Bottom, new Vector2(1100, 80), new Vector2(0, 166), Bottom);
        var size = new Vector2(180, 76);
        Button(row, "PauseButton", "PAUSE", () => Replay()?.PauseReplay(), Neutral, Centre, size, Vector2.zero, null, 30);
        foreach (var (label, speed) in ReplaySpeeds)
            Button(row, "Speed" + label, label, () => Replay()?.AdjustPlaybackSpeed(speed), Neutral, Centre, size, Vector2.zero, null, 30);
        Button(row, "ExitButton", "EXIT", () => Replay()?.ExitReplay(), Accent, Centre, size, Vector2.zero, AccentDark, 30);
        row.gameObject.AddComponent<ButtonRow>().spacing = 20;
    }

    static ReplayManager? Replay() => ReplayManager.instance.IsAlive() ? ReplayManager.instance : null;

    /// <summary>The player's bike: the health bar and the pit-lane walker (switched off until the pit stop).</summary>
    public static void AttachBike(BikeTemplateContext ctx)
    {
        if (!ctx.isPlayer) return;
        var p = ctx.parts;
        var health = ctx.root.GetComponent<PlayerHealthBar>() ?? ctx.root.AddComponent<PlayerHealthBar>();
        health.bikeBody = p.body.IsAlive() ? p.body.gameObject : null!;
        health.rear = p.axleBack.IsAlive() ? p.axleBack.gameObject : null!;
        var walker = ctx.root.GetComponent<StreetWalker>() ?? ctx.root.AddComponent<StreetWalker>();
        walker.wheels = new[] { p.wheelFront, p.wheelBack }.Where(w => w.IsAlive()).Select(w => w.gameObject).ToArray();
        walker.startRaceCutScenePosition = p.startRaceCutScenePosition;
        walker.enabled = false;
    }
}
