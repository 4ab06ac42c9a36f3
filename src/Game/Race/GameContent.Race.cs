/// <summary>Resources of the race scenes.</summary>
public static partial class GameContent
{
    /// <summary>Opponent names, one per line: the name list of the race scenes.</summary>
    public static readonly string[] RacerNames =
    {
        "Marco Vell", "Jonas Reiter", "Luca Brandt", "Akira Sone", "Diego Salas", "Tom Harker", "Nils Okafor", "Ravi Menon",
        "Pierre Lacombe", "Sam Whitlock", "Kenji Arata", "Mateo Ruiz", "Oskar Lind", "Felix Mareno", "Yusuf Demir", "Ivan Petrak",
        "Leo Castell", "Hugo Barret", "Rafael Souto", "Emil Varga", "Dario Conti", "Max Holloway", "Arjun Rao", "Bruno Ferreira",
        "Tariq Nasser", "Jae Park", "Viktor Hahn", "Owen Gallagher", "Enzo Moretti", "Kai Lindqvist",
    };

    static partial void RegisterRace()
    {
        Resources.RegisterText(Orvane.RaceManager.RacerNamesResource, () => string.Join("\n", RacerNames));
        RaceSceneSetup.Install();
    }
}
