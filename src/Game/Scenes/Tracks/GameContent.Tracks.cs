public static partial class GameContent
{
    static partial void RegisterTracks()
    {
        // Installs the layers before any track scene is registered for building.
        Layers.Install();
        foreach (var row in TrackCatalog.All)
            SceneRegistry.Register(row.buildIndex, row.name, TrackScene.Build);
    }
}
