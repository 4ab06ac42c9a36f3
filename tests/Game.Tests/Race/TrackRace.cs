using Harrowline.Engine;
using Orvane;

/// <summary>Whole races on the real track scenes and bike templates, headless: the engine and the race's statics reset,
/// the scene hooks installed, the store set as the menu leaves it before a career race.</summary>
public static class TrackRace
{
    public static void Reset()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        AnalyticsService.Clear();
        RaceManager.ResetStatics();
        RankManager.ResetStatics();
        WheelChangeManager.ResetStatics();
        GameFlags.Clear();
        Layers.Install();
        BikeTemplates.Register();
        PlayerBikeRig.Install();
        RaceCameraRig.Install();
        RaceSceneSetup.Install();
        Resources.RegisterText(RaceManager.RacerNamesResource, () => string.Join("\n", GameContent.RacerNames));
    }

    public static void TearDown()
    {
        GameFlags.Clear();
        AnalyticsService.Clear();
        EngineRuntime.ResetForTests();
    }

    /// <summary>A career race on <paramref name="track"/> with <paramref name="racers"/> racers (the player among them),
    /// bike 0, ridden by the autopilot, at the given difficulty.</summary>
    public static void StoreCareerChoice(int track, int racers, int laps, int difficulty = 0)
    {
        BenchRace.StoreCareerChoice(track, racers, laps);
        PreferenceStore.SetInt(Keys.DifficultyDb, difficulty);
        GameFlags.Add("autopilot");
    }

    /// <summary>Registers the career track (and the one after it, for "next") and loads it.</summary>
    public static TrackRow Load(int track)
    {
        TrackRow row = null!;
        for (int t = track; t <= System.Math.Min(track + 1, 20); t++)
        {
            var r = TrackCatalog.ByName(SceneTable.TrackName(t))!;
            SceneRegistry.Register(r.buildIndex, r.name, scene => TrackScene.Build(r, scene));
            if (t == track) row = r;
        }
        SceneManager.LoadImmediately(row.name);
        return row;
    }
}
