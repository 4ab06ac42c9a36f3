/// <summary>Stored keys of the main menu: first-run flags, the back-button alternation, the race order and the profile.</summary>
public static partial class Keys
{
    /// <summary>int 0/1: the first-run coins were given.</summary>
    public const string StartingCash = "StartingCash";
    /// <summary>int 0/1: the menu's first-run language default was applied.</summary>
    public const string LanguagesDB = "LanguagesDB";
    /// <summary>int 0/1: alternates so that every second back press offers an interstitial.</summary>
    public const string AdOnBackButtonCounter = "AdOnBackButtonCounter";
    public const string BitLvlWinLostDB = "BitLvlWinLostDB";
    /// <summary>int 0/1: the garage's hint hand is asked for by a race's offer.</summary>
    public const string Handbtn = "Handbtn";

    // the profile
    public const string PlyrCountryDB = "PlyrCountryDB";
    public const string Gender = "Gender";
    public const string XPos = "XPos";
    public const string YPos = "YPos";
    public const string XPosFlag = "XPosFlag";
    public const string YPosFlag = "YPosFlag";

    /// <summary>The three career unlock ladders' key of track n: "EUnlockedLevel5".</summary>
    public static string UnlockedLevel(char letter, int track) => letter + UnlockedLevelInfix + track;
}
