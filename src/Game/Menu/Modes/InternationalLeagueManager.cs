/// <summary>
/// The league entry panel: the league's fee, the player's card, then one opponent card every half second, each
/// opponent's name stored for the race; three seconds after the last card the race loads.
/// </summary>
public class InternationalLeagueManager : MonoBehaviour
{
    public string[] entryFee = Array.Empty<string>();
    public Text[] entryFeeText = Array.Empty<Text>();
    public Sprite[] avatarList = Array.Empty<Sprite>();
    public Image[] avatarImage = Array.Empty<Image>();
    public Text playerName, playerCountry;
    public Text[] racerNames = Array.Empty<Text>(), countryNames = Array.Empty<Text>();
    [NonSerialized] public string Country2Str = "", Name2Str = "";
    [NonSerialized] public int User2NameCounter;
    public F1MenuScript menuScript;
    [NonSerialized] public int league, playerAvatar;

    /// <summary>Seconds from the panel opening to the race loading with <paramref name="cards"/> cards.</summary>
    public static float LoadDelay(int cards) => 2f + 0.3f + 0.5f * (cards - 1) + 3f;

    public override void OnEnable()
    {
        league = PreferenceStore.GetInt(Keys.SelectedLeague);
        playerAvatar = PreferenceStore.GetInt(Keys.PlayerAvatar);
        SetLeague();
    }

    public void SetLeague()
    {
        foreach (var t in entryFeeText)
            if (t.IsAlive()) t.text = league >= 0 && league < entryFee.Length ? entryFee[league] : "";
        StartCoroutine(AvatarAndNameSelection());
    }

    /// <summary>The avatar of card <paramref name="i"/>: next to the player's own, never on it, inside the list.</summary>
    public static int CardAvatar(int randomAvatar, int i, int player, int count)
    {
        int avatar = randomAvatar + i;
        if (avatar == player) avatar = avatar == count - 1 ? avatar - 4 : avatar + 1;
        return Math.Clamp(avatar, 0, Math.Max(0, count - 1));
    }

    IEnumerator AvatarAndNameSelection()
    {
        int randomAvatar = Random.Range(0, 15);
        yield return new WaitForSeconds(2f);
        playerAvatar = PreferenceStore.GetInt(Keys.PlayerAvatar);
        // the player's card shows the stored avatar of the shared list (an index outside it keeps the card's picture)
        if (avatarImage.Length > 0 && avatarImage[0].IsAlive() && playerAvatar >= 0 && playerAvatar < avatarList.Length)
            avatarImage[0].sprite = avatarList[playerAvatar];
        if (playerName.IsAlive()) playerName.text = PreferenceStore.GetString(Keys.PlayerName);
        if (playerCountry.IsAlive()) playerCountry.text = PreferenceStore.GetString(Keys.PlyrCountryDB);
        yield return new WaitForSeconds(0.3f);
        var used = new HashSet<string> { PreferenceStore.GetString(Keys.PlayerName) };
        for (int i = 1; i < avatarImage.Length; i++)
        {
            int avatar = CardAvatar(randomAvatar, i, PreferenceStore.GetInt(Keys.PlayerAvatar), avatarList.Length);
            if (avatarImage[i].IsAlive() && avatar < avatarList.Length) avatarImage[i].sprite = avatarList[avatar];
            CountryAndNameSelection(i - 1, used);
            yield return new WaitForSeconds(0.5f);
        }
        Invoke(nameof(LoadGamePlay), 3f);
    }

    public void CountryAndNameSelection(int arrayIndex) => CountryAndNameSelection(arrayIndex, new HashSet<string>());

    void CountryAndNameSelection(int arrayIndex, HashSet<string> used)
    {
        // a name already on a card (or the player's own) is drawn again, so the race's four racers are told apart
        for (int tries = 0; tries < 20; tries++)
        {
            CountryAndNameSelection(Random.Range(0, 33), arrayIndex);
            if (used.Add(Name2Str)) return;
        }
        Name2Str += " " + (arrayIndex + 2);
        used.Add(Name2Str);
        if (arrayIndex < racerNames.Length && racerNames[arrayIndex].IsAlive()) racerNames[arrayIndex].text = Name2Str;
        PreferenceStore.SetString(Keys.RacerNamePrefix + arrayIndex, Name2Str);
    }

    public void CountryAndNameSelection(int countryIndex, int counter)
    {
        Country2Str = OpponentNames.LeagueCountries[Math.Clamp(countryIndex, 0, OpponentNames.LeagueCountries.Length - 1)];
        if (countryIndex is >= 1 and <= 26) User2NameCounter = Random.Range(0, 11);
        Name2Str = OpponentNames.LeagueName(countryIndex, User2NameCounter);
        if (counter < countryNames.Length && countryNames[counter].IsAlive()) countryNames[counter].text = Country2Str;
        if (counter < racerNames.Length && racerNames[counter].IsAlive()) racerNames[counter].text = Name2Str;
        PreferenceStore.SetString(Keys.RacerNamePrefix + counter, Name2Str);
    }

    public void LoadGamePlay()
    {
        if (menuScript.IsAlive()) menuScript.LoadLevelCall();
    }
}
