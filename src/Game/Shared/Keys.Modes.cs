// Stored keys of the championship bracket, the league tables, the mode entries, trophies and achievements.
public static partial class Keys
{
    // championship bracket
    public const string AvatarsInFirstRacePrefix = "AvatarsInFirstRace";
    public const string AvatarsInSemiFinalPrefix = "AvatarsInSemiFinal";
    public const string AvatarsInFinalRace = "AvatarsInFinalRace";
    public const string AvatarChecking = "AvatarChecking";

    // league tables: "LeagueRace" + race + field + row
    public const string LeagueRacePrefix = "LeagueRace";
    /// <summary>Who a league row belongs to: "P" for the player, else the opponent's object name ("Ai2").</summary>
    public const string LeagueRacerField = "Racer";
    /// <summary>1 once the final standings of the league under way have been paid; the place and reward paid.</summary>
    public const string LeagueFinalBooked = "LeagueFinalBooked";
    public const string LeagueFinalPosition = "LeagueFinalPosition";
    public const string LeagueFinalReward = "LeagueFinalReward";

    // league achievements
    public const string WinAnyIntLeague = "WinAnyIntLeague";
    public const string IntLeagueAchievCounter = "IntLeagueAchievCounter";
    public const string Win3IntLeagues = "Win3IntLeagues";
    public const string IntLeagueAchieveCounter = "IntLeagueAchieveCounter";
    public const string Played2IntLeagues = "Played2IntLeagues";

    // championship entry
    public const string Opponent2CountryDB = "Opponent2CountryDB", Opponent2NameDB = "Opponent2NameDB";
    public const string Opponent3CountryDB = "Opponent3CountryDB", Opponent3NameDB = "Opponent3NameDB";
    public const string Opponent4CountryDB = "Opponent4CountryDB", Opponent4NameDB = "Opponent4NameDB";

    // locks, trophies, achievements
    public const string UnlockingChampionShip = "UnlockingChampionShip";
    public const string UnlockingIntLeague = "UnlockingIntLeague";
    public const string AmaClaim = "AmaClaim", ProClaim = "ProClaim", ExpClaim = "ExpClaim";
    public const string RewardAvailabe = "RewardAvailabe";
    public const string Acquire2Bikes = "Acquire2Bikes", Acquire4Bikes = "Acquire4Bikes", AcquireAllBikes = "AcquireAllBikes";

    public static string LeagueRace(int race, string field, int row) => LeagueRacePrefix + race + field + row;
}
