public static partial class GameContent
{
    static partial void Register2D() => Track2DScene.Register();
}

public static partial class Track2DScene
{
    public const string ExplosionPath = "Race2D/Explosion";
    public const string FallenConePath = "Race2D/FallenCone";

    /// <summary>The twenty scenes and the templates they instantiate.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ExplosionPath, Track2DCars.BuildExplosion);
        Resources.RegisterTemplate(FallenConePath, Track2DCars.BuildFallenCone);
        // Every catalogue row is registered with the same builder, so Build has to tell the scenes
        // apart by the scene it is given. Build indices and names come from the catalogue alone.
        foreach (var row in Track2DCatalog.All)
            SceneRegistry.Register(row.buildIndex, row.name, Build);
    }
}
