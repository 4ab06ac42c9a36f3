/// <summary>Names of the stored keys, exactly as they are written to the saved game.</summary>
public static partial class Keys
{
    // race choice handed over by the menus
    public const string ArenaModeDB = "ArenaModeDB";
    public const string RaceTypeDb = "RaceTypeDb";
    /// <summary>
    /// These are compile-time constants, copied into each assembly that uses them, so after a
    /// change of text the users must be rebuilt as well or they go on reading the old key.
    /// </summary>
    public const string DifficultyDb = "DifficultyDb";
    public const string LapNoDb = "LapNoDb";
    public const string AiRacerNoDb = "AiRacerNoDb";
    public const string PlayBitDB1 = "PlayBitDB1";
    public const string ChampionShipCounter = "ChampionShipCounter";
    public const string LeagueRaceCounter = "LeagueRaceCounter";
    public const string SelectedLeague = "SelectedLeague";
    public const string CareerMode = "CareerMode";
    public const string mylevel = "mylevel";
    public const string CountryName = "CountryName";
    public const string PlayerName = "PlayerName";
    public const string PlayerVehicle = "PlayerVehicle";
    public const string LowerDevice = "LowerDevice";
    public const string LanguageSet = "LanguageSet";
    public const string CashDB = "CashDB";

    /// <summary>Prefixes followed by a slot, tier or bike number.</summary>
    public const string SaveOpponentPrefix = "SaveOpponent";
    /// <summary>
    /// The number is joined on without a separator, so slot 2 gives "RacerName2"; a reader and a
    /// writer must build the key in the same way to meet on the same value.
    /// </summary>
    public const string RacerNamePrefix = "RacerName";
    public const string ChampionShipRewardPrefix = "ChampionShipReward";

    // written by the race set-up
    public const string RankThreshold = "RankThreshold";
    public const string Next = "Next";
    public const string MenuAnalyticsChecked = "MenuAnalyticsChecked";
    public const string HandTutorial = "HandTutorial";

    // race preferences of the preference loader (nothing in the game writes them)
    public const string Laps = "Laps";
    public const string Opponents = "Opponents";
    public const string AiDifficulty = "AiDifficulty";
    /// <summary>
    /// A separate entry from RaceTypeDb above, just as Laps is from LapNoDb and AiDifficulty from
    /// DifficultyDb: storing one does not change the other, so code must pick the set it means.
    /// </summary>
    public const string RaceType = "RaceType";

    // race results
    public const string TutDB = "TutDB";
    public const string MaxWinsDb = "MaxWinsDb";
    public const string MaxLostDb = "MaxLostDb";
    /// <summary>Preceded by the ladder letter E, M or H and followed by the build index: "MUnlockedLevel2".</summary>
    public const string UnlockedLevelInfix = "UnlockedLevel";
    /// <summary>
    /// The spelling is part of the saved data. Keep the quoted text letter for letter, here and in
    /// the "Achive" and "Achiev" keys below, or progress already stored under it is no longer
    /// found.
    /// </summary>
    public const string AchievemntUnlockAm = "AchievemntUnlockAm";
    public const string AchievemntUnlockPro = "AchievemntUnlockPro";
    public const string AchievemntUnlockExp = "AchievemntUnlockExp";
    public const string ClearCareerMode = "ClearCareerMode";
    public const string CareerEasyAchiveCounter = "CareerEasyAchiveCounter";
    public const string CareerMedAchiveCounter = "CareerMedAchiveCounter";
    public const string CareerHardAchiveCounter = "CareerHardAchiveCounter";
    /// <summary>
    /// A C# name cannot begin with a digit, so the constant spells the number out while the stored
    /// text starts with "6". Search for the quoted text when looking through a saved game.
    /// </summary>
    public const string SixRacesInCareerEasy = "6RacesInCareerEasy";
    public const string FourRacesInCareerMedium = "4RacesInCareerMedium";
    public const string TwoRacesInCareerHard = "2RacesInCareerHard";
    public const string CareerGeneralAchive = "CareerGeneralAchive";
    public const string Win2CareerRaces = "Win2CareerRaces";
    public const string Win5CareerRaces = "Win5CareerRaces";
    public const string ChampionShipFailed = "ChampionShipFailed";
    public const string RookieDiffCounter = "RookieDiffCounter";
    public const string ProDiffCounter = "ProDiffCounter";
    public const string KingDiffCounter = "KingDiffCounter";
    /// <summary>
    /// Distinct from RookieDiffCounter: the DiffCounter and AchievCounter keys hold separate counts
    /// for the same three tiers. Both are plain strings, so the compiler will not notice if one is
    /// passed for the other.
    /// </summary>
    public const string RookieAchievCounter = "RookieAchievCounter";
    public const string ProAchievCounter = "ProAchievCounter";
    public const string KingAchievCounter = "KingAchievCounter";
    public const string Win3RookieChamp = "Win3RookieChamp";
    public const string Win2ProChamp = "Win2ProChamp";
    public const string Win5KingChamp = "Win5KingChamp";
    public const string Win = "Win";
    public const string Ewin = "Ewin";
    public const string Mwin = "Mwin";
    public const string Hwin = "Hwin";
    public const string UpgradeCheck = "UpgradeCheck";
    public const string UpgradeCounter = "UpgradeCounter";
    public const string RateUsDB = "RateUsDB";
    public const string Prom0DB = "Prom0DB";
    public const string Currency = "Currency";

    /// <summary>Followed by the active scene's name.</summary>
    public const string BestTimePrefix = "BestTime";
    /// <summary>
    /// This prefix itself begins with BestTimePrefix. Scene "Track_3" gives "BestTimeTrack_3" and
    /// "BestTimeFloatTrack_3", which stay apart, but a scene whose name began with "Float" could
    /// make a key of one family equal to a key of the other.
    /// </summary>
    public const string BestTimeFloatPrefix = "BestTimeFloat";

    public const string MasterVolume = "MasterVolume";

    // mode progress
    public const string CareerProgress = "CareerProgress";
    public const string ChampionShipProgress = "ChampionShipProgress";
    public const string IntLeagueProgress = "IntLeagueProgress";
    /// <summary>
    /// ProgressManager.SetRankCounter either adds one to this count or puts it back to 0, so
    /// writing the key directly bypasses that rule.
    /// </summary>
    public const string RankCounter = "RankCounter";

    // remote switches and the analytics flag
    public const string FireBaseDB = "FireBaseDB";
    public const string TestAd = "TestAd";
    public const string RemoteConfig_CarSelectOrLevelLoad = "RemoteConfig_CarSelectOrLevelLoad";
    public const string RemoteConfig_BackButtonMenu = "RemoteConfig_BackButtonMenu";
    public const string RemoteConfig_QuitButtonMenu = "RemoteConfig_QuitButtonMenu";
    public const string RemoteConfig_Resume = "RemoteConfig_Resume";
    public const string RemoteConfig_RestartPause = "RemoteConfig_RestartPause";
    public const string RemoteConfig_MenuPause = "RemoteConfig_MenuPause";

    // paint of the selected bike, followed by the bike number
    public const string WheelColourPrefix = "wc";
    public const string BodyColourPrefix = "bc";
    /// <summary>
    /// Here the stored text differs from the constant's name, as with "wc" and "bc" above. Bike 3
    /// gives "selectedTextureUniform3", "wc3" and "bc3".
    /// </summary>
    public const string UniformPrefix = "selectedTextureUniform";
}
