namespace Orvane
{
    /// <summary>What finishing at one position pays: an amount for the second wallet and keys to unlock.</summary>
    [Serializable]
    public partial class RaceRewards
    {
        public int currency;
        public string vehicleUnlock = "";
        public string trackUnlock = "";
    }

    /// <summary>A second wallet, mirrored in the stored <c>Currency</c>. It is not the game's cash.</summary>
    public static partial class PlayerData
    {
        public static int currency;
        public static int startingCurrency = 100000;

        public static void AddCurrency(int amount)
        {
            currency = PreferenceStore.GetInt(Keys.Currency, currency) + amount;
            SaveCurrency();
        }

        public static void SaveCurrency() => PreferenceStore.SetInt(Keys.Currency, currency);

        public static void Unlock(string key) => PreferenceStore.SetInt(key, 1);

        internal static void ResetStatics() { currency = 0; startingCurrency = 100000; }
    }
}
