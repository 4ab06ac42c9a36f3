/// <summary>Registers every scene builder and resource the game has.</summary>
public static partial class GameContent
{
    static bool s_done;

    // each area registers its own scenes and resources in a file of its own
    static partial void RegisterTracks();
    static partial void RegisterBikes();
    static partial void RegisterDemos();
    static partial void RegisterStartup();
    static partial void RegisterMenu();
    static partial void Register2D();
    static partial void RegisterRace();
    static partial void RegisterLegacy();

    public static void RegisterAll()
    {
        if (s_done) return;
        s_done = true;
        // placeholders first, so every index of the scene table loads something
        foreach (var (index, name) in SceneTable.All())
            SceneRegistry.Register(index, name, PlaceholderScene.Build);
        SceneRegistry.Register(-1, SceneTable.PrizeWheelName, PrizeWheelScene.Build);
        RegisterBikes();
        RegisterTracks();
        RegisterRace();
        RegisterStartup();
        RegisterMenu();
        Register2D();
        RegisterDemos();
        RegisterLegacy();
    }
}
