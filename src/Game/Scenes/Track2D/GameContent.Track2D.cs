public static partial class GameContent
{
    static partial void Register2D()
    {
        Resources.RegisterTemplate(Track2DScene.ExplosionPath, Track2DCars.BuildExplosion);
        Resources.RegisterTemplate(Track2DScene.FallenConePath, Track2DCars.BuildFallenCone);
        foreach (var row in Track2DCatalog.All)
            SceneRegistry.Register(row.buildIndex, row.name, Track2DScene.Build);
    }
}

public static partial class Track2DScene
{
    public const string ExplosionPath = "Race2D/Explosion";
    public const string FallenConePath = "Race2D/FallenCone";
}
