/// <summary>Registers every scene builder and resource the game has.</summary>
public static class GameContent
{
    static bool s_done;

    public static void RegisterAll()
    {
        if (s_done) return;
        s_done = true;
        foreach (var (index, name) in SceneTable.All())
            SceneRegistry.Register(index, name, PlaceholderScene.Build);
        SceneRegistry.Register(-1, SceneTable.PrizeWheelName, PlaceholderScene.Build);
    }
}
