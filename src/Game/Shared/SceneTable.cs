/// <summary>Build indices and names of every scene the game can load.</summary>
public static class SceneTable
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int FirstTrack = 2;
    public const int TrackCount = 20;
    public const int MultiplayerRace = 22;
    public const int First2DTrack = 23;
    public const int Track2DCount = 20;

    public const string SplashName = "Splash";
    public const string MenuName = "HarrowlineMenu";
    public const string MultiplayerRaceName = "MultiplayerRace";
    public const string PrizeWheelName = "PrizeWheel";
    // the boat and car games' scenes, by name only
    public const string BoatMenuName = "BoatMenu";
    public const string BoatRaceName = "BoatRace";
    public const string LegacyRaceName = "LegacyRace";

    /// <summary>Career track n (1..20) is build index n + 1.</summary>
    public static int TrackBuildIndex(int track) => track + 1;
    public static string TrackName(int track) => "Track_" + track;
    public static int Track2DBuildIndex(int track) => First2DTrack + track - 1;
    public static string Track2DName(int track) => "2DTrack_" + track;

    /// <summary>Venues of the career tracks, in track order.</summary>
    public static readonly string[] Venues =
    {
        "Australia", "Bahrain", "China", "Azerbaijan", "Spain", "Monaco", "Canada", "Austria", "Great Britain", "Hungary",
        "Belgium", "Italy", "Singapore", "Malaysia", "Russia", "Japan", "United States", "Mexico", "Brazil", "Abu Dhabi",
    };

    public static IEnumerable<(int index, string name)> All()
    {
        yield return (Splash, SplashName);
        yield return (Menu, MenuName);
        for (int t = 1; t <= TrackCount; t++) yield return (TrackBuildIndex(t), TrackName(t));
        yield return (MultiplayerRace, MultiplayerRaceName);
        for (int t = 1; t <= Track2DCount; t++) yield return (Track2DBuildIndex(t), Track2DName(t));
    }
}
