/// <summary>
/// The championship's entry: the mode buttons' gates, the fee and prize of the three stakes for the chosen track,
/// the staged search for three opponents and the arena's closing buttons.
/// </summary>
public partial class ArenaScript : MonoBehaviour
{
    public GameObject MenuScreen, LevelSelectionScreen, ArenaScreen, DontEnoughCoinsDailogue, InternetNotAvailableDailogue;
    public GameObject modesPanel, leagueLevelsPanel, leagueLockInfo, NameMatchedError, PlayBtn, CoinsAnimationObj;
    public GameObject OpponentWinScreen, OpponentLostScreen;
    public GameObject Opponent2Obj, Opponent3Obj, Opponent4Obj;
    public NamesScrptss Opponent2Script, Opponent3Script, Opponent4Script;
    public Text Opponent2CountryText, Opponent2NameText, Opponent3CountryText, Opponent3NameText, Opponent4CountryText, Opponent4NameText;
    public Text[] entryFee = Array.Empty<Text>(), reward = Array.Empty<Text>();
    public int[] entryFeeSet1 = Array.Empty<int>(), entryFeeSet2 = Array.Empty<int>(), entryFeeSet3 = Array.Empty<int>(), entryFeeSet4 = Array.Empty<int>();
    /// <summary>
    /// The chosen track's fees by stake, filled by SetFeeAndReward and charged by Bet.
    /// </summary>
    public int[] entryFeeTemp = Array.Empty<int>();
    public F1MenuScript f1menuScript;
    public AudioClip btn_click;
    public Text UnlockCarText, CashText;
    /// <summary>
    /// Read by UIWheelRotation: true stops the spinner and turns its text to "CONNECTED".
    /// </summary>
    [NonSerialized] public bool FindSucessBool;

    /// <summary>Laps per stake tier (Rookie, Pro, ZadoDeduDire).</summary>
    public static readonly int[] TierLaps = { 3, 2, 1 };
    public const string Tier1Bikes = "ROAD RUNNER\n ROAD WARRIOR \n SHADOW SPRINTER";
    public const string Tier2Bikes = "TEAM ACE\n TEAM SONIC \n RISING STAR";

    public override void Awake() => PreferenceStore.SetInt(Keys.ArenaModeDB, 0);

    /// <summary>
    /// Also breaks off a search between two steps, as its stages are chained by Invoke.
    /// </summary>
    public override void OnDisable() => CancelInvoke();

    static bool Online => Application.internetReachability != NetworkReachability.NotReachable;

    static bool AnyOpen(int track)
        => PreferenceStore.GetInt(Keys.UnlockedLevel('E', track)) == 1 || PreferenceStore.GetInt(Keys.UnlockedLevel('M', track)) == 1
           || PreferenceStore.GetInt(Keys.UnlockedLevel('H', track)) == 1;

    /// <summary>The fee set of a track: 1, 5, 9 ... the first; 2, 6 ... the second; 3, 7 ... the third; the rest the fourth.</summary>
    public int[] FeeSetOf(int track) => track is >= 1 and <= 19 ? ((track - 1) % 4) switch
    {
        0 => entryFeeSet1,
        1 => entryFeeSet2,
        2 => entryFeeSet3,
        _ => entryFeeSet4,
    } : entryFeeSet4;

    public void SetFeeAndReward(int track)
    {
        // Call this for the chosen track before a bet is placed, because Bet charges from this
        // array. Track 6 gives (6 - 1) % 4 = 1 and so takes entryFeeSet2.
        entryFeeTemp = new int[entryFee.Length];
        var set = FeeSetOf(track);
        for (int i = 0; i < entryFee.Length; i++)
        {
            // A stake missing from the track's set gets fee 0 and prize 0.
            int fee = i < set.Length ? set[i] : 0;
            Set(entryFee[i], fee.ToString());
            if (i < reward.Length) Set(reward[i], (fee * 8).ToString());
            // The prize is eight times the fee, so 500 stores 4000, under the prefix plus the
            // stake's index 0, 1, 2; it is stored even where no reward text exists.
            PreferenceStore.SetInt(Keys.ChampionShipRewardPrefix + i, fee * 8);
            entryFeeTemp[i] = fee;
        }
    }

    public void Arena_Click()
    {
        // Three outcomes: offline opens the dialogue, track 10 open at any difficulty enters the
        // championship, and a locked track changes nothing but still plays the click.
        if (!Online) Show(InternetNotAvailableDailogue, true);
        else if (AnyOpen(10))
        {
            PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
            PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
            Show(MenuScreen, false);
            Show(LevelSelectionScreen, true);
        }
        Click();
    }

    public void InternationalLeague_Click()
    {
        if (!Online) Show(InternetNotAvailableDailogue, true);
        else if (AnyOpen(5))
        {
            // The league is mode 2, while the championship is 1; ArenaMulRestartCheckBtn tests for
            // 1, so this mode alone does not hide the restart button.
            PreferenceStore.SetInt(Keys.ArenaModeDB, 2);
            Show(leagueLevelsPanel, true);
            Show(modesPanel, false);
        }
        else Show(leagueLockInfo, true);
        Click();
    }

    public void Bet_1_Click() => Bet(0);
    public void Bet_2_Click() => Bet(1);
    public void Bet_3_Click() => Bet(2);

    void Bet(int t)
    {
        // t is the stake's index 0 to 2 and also indexes TierLaps.
        int fee = t < entryFeeTemp.Length ? entryFeeTemp[t] : 0;
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        // Cash equal to the fee is enough: 500 with a fee of 500 leaves 0.
        if (cash >= fee)
        {
            PreferenceStore.SetInt(Keys.DifficultyDb, t);
            PreferenceStore.SetInt(Keys.PlayBitDB1, t);
            Show(MenuScreen, false);
            Show(ArenaScreen, false);
            // The fee is taken and the laps, racers and mode are stored before LoadLevelCall, so
            // the race settings are in place when loading begins.
            PreferenceStore.SetInt(Keys.CashDB, cash - fee);
            PreferenceStore.SetInt(Keys.LapNoDb, TierLaps[t]);
            PreferenceStore.SetInt(Keys.AiRacerNoDb, 2);
            PreferenceStore.SetInt(Keys.ArenaModeDB, 1);
            if (f1menuScript.IsAlive()) f1menuScript.LoadLevelCall();
        }
        else if (f1menuScript.IsAlive()) Show(f1menuScript.NotEnoughMain, true);
        // Runs for a refused bet too; stake 0 leaves the text as it was.
        if (t == 1) Set(UnlockCarText, Tier1Bikes);
        else if (t == 2) Set(UnlockCarText, Tier2Bikes);
        Click();
    }

    // ---- the opponent search ---------------------------------------------------------------------

    bool ColumnsDiffer()
    {
        // Name columns are compared, not names: 3, 7, 3 fails even when the countries differ. A
        // missing card reads as 0, outside the drawn range 1 to 10, so one missing card never
        // causes a match but two do.
        int a = Column(Opponent2Script), b = Column(Opponent3Script), c = Column(Opponent4Script);
        return a != b && a != c && b != c;
    }

    static int Column(NamesScrptss? s) => s.IsAlive() ? s!.User2NameCounter : 0;

    void RedrawAll()
    {
        foreach (var s in new[] { Opponent2Script, Opponent3Script, Opponent4Script })
            if (s.IsAlive()) s.CountrySelection();
    }

    void StoreCard(NamesScrptss card, string countryKey, string nameKey, Text countryText, Text nameText)
    {
        // Without its card, the stored opponent and the texts keep their earlier values.
        if (!card.IsAlive()) return;
        PreferenceStore.SetString(countryKey, card.Country2Str);
        PreferenceStore.SetString(nameKey, card.Name2Str);
        Set(countryText, card.Country2Str);
        Set(nameText, card.Name2Str);
    }

    void StoreCard2() => StoreCard(Opponent2Script, Keys.Opponent2CountryDB, Keys.Opponent2NameDB, Opponent2CountryText, Opponent2NameText);
    void StoreCard3() => StoreCard(Opponent3Script, Keys.Opponent3CountryDB, Keys.Opponent3NameDB, Opponent3CountryText, Opponent3NameText);
    void StoreCard4() => StoreCard(Opponent4Script, Keys.Opponent4CountryDB, Keys.Opponent4NameDB, Opponent4CountryText, Opponent4NameText);

    public void OpponentScreenCall()
    {
        // Starts a chain that reveals the cards one by one: card 2 now, card 3 after 0.2 s, card 4
        // after 0.45 s, the play button after 0.7 s. Equal columns stop it before anything is
        // stored, and Retry_Btn_Click starts it again.
        if (ColumnsDiffer())
        {
            StoreCard2();
            Invoke(nameof(Find3Saerch), 0.2f);
            return;
        }
        RedrawAll();
        Debug.Log("Name Matched");
        Show(NameMatchedError, true);
    }

    public void Find3Saerch()
    {
        StoreCard3();
        Invoke(nameof(Find4Saerch), 0.25f);
    }

    public void Find4Saerch()
    {
        StoreCard4();
        Invoke(nameof(DelayCoinsAnim_Call), 0.25f);
    }

    public void DelayCoinsAnim_Call()
    {
        // Tested again because a card redraws whenever it is enabled, which may have happened
        // since the first test. The three cards are then stored anew so that saved names and texts
        // agree with the new draw.
        if (!ColumnsDiffer())
        {
            RedrawAll();
            StoreCard2();
            StoreCard3();
            StoreCard4();
            Debug.Log("Name Matched");
            Show(NameMatchedError, true);
        }
        Show(CoinsAnimationObj, true);
        FindSucessBool = true;
        Show(PlayBtn, true);
    }

    public void Retry_Btn_Click()
    {
        Show(Opponent2Obj, false);
        Show(Opponent3Obj, false);
        Show(Opponent4Obj, false);
        Show(NameMatchedError, false);
        // Sets the spinner turning again until the next search succeeds.
        FindSucessBool = false;
        Invoke(nameof(delaySearchAgain), 0.2f);
    }

    public void delaySearchAgain()
    {
        // A NamesScrptss on these objects draws anew in OnEnable during this activation, so the
        // search below compares fresh columns.
        Show(Opponent2Obj, true);
        Show(Opponent3Obj, true);
        Show(Opponent4Obj, true);
        OpponentScreenCall();
    }

    // ---- closing ---------------------------------------------------------------------------------

    static void BackToCareerRace(bool arenaToo)
    {
        // Puts back the career race's 2 laps and 4 AI racers after Bet's values; arenaToo decides
        // whether the championship mode is cleared as well.
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 0);
        if (arenaToo) PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
        PreferenceStore.SetInt(Keys.LapNoDb, 2);
        PreferenceStore.SetInt(Keys.AiRacerNoDb, 4);
    }

    public void Arena_Back_Click()
    {
        BackToCareerRace(false);
        Show(MenuScreen, false);
        Show(DontEnoughCoinsDailogue, false);
        Click();
    }

    public void DontEnoughCoins_Purchase_Btn_Click()
    {
        BackToCareerRace(true);
        Show(MenuScreen, false);
        Show(ArenaScreen, false);
        Show(LevelSelectionScreen, false);
        Show(DontEnoughCoinsDailogue, false);
    }

    public void DontEnoughCoins_Cross_Btn_Click() => Show(DontEnoughCoinsDailogue, false);

    public void Finish_Btn_Click()
    {
        BackToCareerRace(true);
        // Clearing the result keeps LoadingDisable from showing the same win or loss screen again.
        PreferenceStore.SetInt(Keys.BitLvlWinLostDB, 0);
        Show(OpponentWinScreen, false);
        Show(OpponentLostScreen, false);
        Show(MenuScreen, true);
        Show(ArenaScreen, false);
        Show(LevelSelectionScreen, false);
        Show(DontEnoughCoinsDailogue, false);
    }

    public void LoadingDisable()
    {
        Set(CashText, PreferenceStore.GetInt(Keys.CashDB).ToString());
        // 1 opens the win screen, 2 the loss screen, and other values neither.
        int state = PreferenceStore.GetInt(Keys.BitLvlWinLostDB);
        if (state == 1) Show(OpponentWinScreen, true);
        else if (state == 2) Show(OpponentLostScreen, true);
    }

    void Click()
    {
        // The setting is kept as text, so anything but exactly "True" is silent.
        if (PreferenceStore.GetString(Keys.SoundStatus) != "True") return;
        var src = GetComponent<AudioSource>();
        if (src.IsAlive() && btn_click.IsAlive()) src!.PlayOneShot(btn_click, 1f);
    }

    internal static void Show(GameObject? go, bool on)
    {
        // Tolerates a missing or destroyed object and skips a call that would change nothing. It
        // compares the object's own flag, so one under an inactive parent can count as on while
        // unseen.
        if (go.IsAlive() && go!.activeSelf != on) go.SetActive(on);
    }

    internal static void Set(Text? t, string s)
    {
        if (t.IsAlive()) t!.text = s;
    }
}
