using Orvane;

/// <summary>
/// Puts the race on the track scenes and the racers' race record on the bike templates: the race manager with its
/// painter, preference loader and review prompt, the ranking, the route, the race sounds; on every bike template
/// the statistics and the progress tracker (and, on the player's, the waypoint arrow).
/// </summary>
public static class RaceSceneSetup
{
    public static void Install()
    {
        if (!TrackScene.Attach.Contains(AttachRace)) TrackScene.Attach.Add(AttachRace);
        if (!BikeTemplates.Attach.Contains(AttachRacer)) BikeTemplates.Attach.Add(AttachRacer);
        TrackDressing.Install();
        RaceExtrasAttach.Install();
    }

    /// <summary>Race components of one track scene (fields set here are in place before the objects wake).</summary>
    public static void AttachRace(TrackSceneContext ctx)
    {
        // the ride switch looks at a bike on the track without race rules
        if (GameFlags.Has("ride")) return;
        var circuit = ctx.pathContainer.gameObject.AddComponent<WaypointCircuit>();
        circuit.waypointList.items = (Transform[])ctx.pathNodes.Clone();

        var go = ctx.raceManager;
        var rm = go.AddComponent<RaceManager>();
        rm.pathContainer = ctx.pathContainer;
        rm.spawnpointContainer = ctx.spawnpointContainer;
        rm.checkpointContainer = ctx.checkpointContainer;
        rm.timeTrialStartPoint = ctx.timeTrialStartPoint;
        rm.miniMap = ctx.cameras.minimap;
        // the stored bike choice picks the player's template; bike 0 stands in when none is stored
        rm.loadRacePreferences = true;
        rm.playerCar = BikeTemplates.LoadPlayer(0)!;
        rm.opponentCars = BikeCatalogue.Bikes.Select(b => Resources.Load<GameObject>(b.OpponentVehiclePath)).Where(t => t != null).ToList()!;
        go.AddComponent<DataLoader>();
        var painter = go.AddComponent<loadcustomization>();
        painter.pallet_prefab = ctx.palette;
        painter.uniformMat = Enumerable.Range(0, RiderUniforms.Count)
            .Select(i => new Material { name = "Uniform " + i, mainTexture = RiderUniforms.Texture(i) }).ToArray();
        go.AddComponent<ShowReviewManager>();
        go.AddComponent<RankManager>();
        if (ctx.row.buildIndex == SceneTable.MultiplayerRace && PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1)
            PlacedTeamRace.Place(go, ctx.spawnpointContainer, StoredPlayerTemplate() ?? rm.playerCar, rm.opponentCars);

        var sm = ctx.soundManager.AddComponent<Orvane.SoundManager>();
        sm.defaultSounds.countdownSound = ClipSynth.Get(ClipSynth.Beep)!;
        sm.defaultSounds.startRaceSound = ClipSynth.Get(ClipSynth.BeepLong)!;
        sm.defaultSounds.checkpointSound = ClipSynth.Get(ClipSynth.Coin)!;
        sm.defaultSounds.speedTrapSound = ClipSynth.Get(ClipSynth.Whoosh)!;
        sm.backgroundMusic.Add(ClipSynth.Get(ClipSynth.Music)!);
        sm.musicStart = Orvane.SoundManager.MusicStart.AfterCountdown;
    }

    /// <summary>The bike template the saved game names, as the race's preference loader takes it.</summary>
    static GameObject? StoredPlayerTemplate()
        => PreferenceStore.HasKey(Keys.PlayerVehicle) ? Resources.Load<GameObject>(new DataLoader().ResourceFolder + PreferenceStore.GetString(Keys.PlayerVehicle)) : null;

    /// <summary>The race record every racer carries.</summary>
    public static void AttachRacer(BikeTemplateContext ctx)
    {
        var stats = ctx.root.GetComponent<Statistics>() ?? ctx.root.AddComponent<Statistics>();
        stats.IsAi = !ctx.isPlayer;
        stats.racerDetails.vehicleName = ctx.model.bikeName;
        if (ctx.root.GetComponent<ProgressTracker>() == null) ctx.root.AddComponent<ProgressTracker>();
        if (ctx.isPlayer && ctx.root.GetComponent<WaypointArrow>() == null) ctx.root.AddComponent<WaypointArrow>();
    }
}
