/// <summary>The boat and car games' scenes: reached by name only, no live path opens them.</summary>
public static partial class GameContent
{
    static partial void RegisterLegacy()
    {
        SceneRegistry.Register(-1, SceneTable.BoatMenuName, BoatMenuScene.Build);
        SceneRegistry.Register(-1, SceneTable.BoatRaceName, BoatRaceScene.Build);
        SceneRegistry.Register(-1, SceneTable.LegacyRaceName, LegacyRaceScene.Build);
    }
}
