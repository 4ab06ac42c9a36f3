public static partial class GameContent
{
    static partial void RegisterMenu()
    {
        // The menu registers under an index of its own, unlike the legacy scenes' -1.
        SceneRegistry.Register(SceneTable.Menu, SceneTable.MenuName, MenuScene.Build);
        TrackTutorials.Install();
    }
}
