public static partial class Keys
{
    // ad network choice, device tier and the rewarded-video counter
    public const string Russia = "Russia";
    public const string ScrXReso = "ScrXReso";
    public const string ScrYReso = "ScrYReso";
    public const string RewardWacthed = "RewardWacthed";
    public const string DestroyGadsme = "DestroyGadsme";
}
