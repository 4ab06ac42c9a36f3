/// <summary>
/// The boat game's main menu: the race-flow panels (main, race type, laps and opponents, difficulty, the level grids of
/// the three difficulties), the boat garage with its three boats and colour schemes, name entry, the sound and
/// vibration switches, the achievements panel and the share buttons. Every reference is set on the scene object.
/// </summary>
public class MainMenuBoatRacingz : MonoBehaviour
{
    /// <summary>
    /// Taken off the stored cash when boat 2 is bought; cash equal to the price is enough and
    /// leaves 0.
    /// </summary>
    public const int Boat2Price = 15000;
    public const int Boat3Price = 30000;
    /// <summary>
    /// The upper bound of AllUnlocked, which checks levels 2 to 12. A further level also needs its
    /// own click handler that calls LaunchLevel.
    /// </summary>
    public const int LevelCount = 12;
    public const string FacebookShareSetting = "boat-share-facebook-url";
    public const string GooglePlusShareSetting = "boat-share-gplus-url";
    public const string TwitterShareSetting = "boat-share-twitter-url";
    public const string AndroidStoreSetting = "boat-store-android-url";
    public const string IphoneStoreSetting = "boat-store-iphone-url";
    public const string AndroidTitleSetting = "boat-title-android";
    public const string IphoneTitleSetting = "boat-title-iphone";

    /// <summary>
    /// A static constructor runs once, before the first menu object is created or the first static
    /// method is called, so the settings are registered by the time ShareAddress reads them. Merely
    /// reading one of the constants above does not trigger it, because constants are fixed at build
    /// time.
    /// </summary>
    static MainMenuBoatRacingz()
    {
        Settings.Register(FacebookShareSetting, "https://www.facebook.com/sharer/sharer.php?u=");
        Settings.Register(GooglePlusShareSetting, "https://plus.google.com/share?url=");
        // The one address with a {0} placeholder, which ShareAddress fills with the escaped title
        // before appending the store page.
        Settings.Register(TwitterShareSetting, "https://twitter.com/intent/tweet?text={0}&url=");
        Settings.Register(AndroidStoreSetting, "https://play.google.com/store/apps/details?id=com.harrowline.boatracing");
        Settings.Register(IphoneStoreSetting, "https://apps.apple.com/app/id1000000000");
        Settings.Register(AndroidTitleSetting, "Speed Boat Racing");
        Settings.Register(IphoneTitleSetting, "Speed Boat Racing 3D");
    }

    public Text CashText;
    public GameObject MenuPanel, RaceModesPanel, RaceRulesPanel, RaceDifficultyPanel;
    public GameObject EasyRaceSelectionPanel, MediumRaceSelectionPanel, HardRaceSelectionPanel;
    public GameObject BoatSelectionPanel, PlayerNamePanel, OptionPanel, LoadingPanel, AchievemntPanel;
    /// <summary>
    /// 1 circuit, 2 checkpoint, 3 lap knockout, 0 while nothing is chosen; the stored RaceTypeDb is
    /// one lower for a chosen type.
    /// </summary>
    public int RaceTypeCounter;
    /// <summary>
    /// Kept within 1 to 5 by Step and written to the store only when the rules panel is left with
    /// Next.
    /// </summary>
    public int LapCounter = 3;
    public int AIRacerCounter = 3;
    public Text LapText, AiRacerText;
    public GameObject BoatSelectBtn, BoatBuyBtn, Boat2PriceText, Boat3PriceText, NotEnoughCash;
    public GameObject MenuCamera, BoatSelectionCamera;
    public GameObject Boat_1, Boat_2, Boat_3;
    /// <summary>
    /// The boat on show in the garage, 1 to 3. The plus and minus buttons stop at the ends instead
    /// of wrapping, and buying and selecting both act on this number.
    /// </summary>
    public int CarCounter = 1;
    /// <summary>
    /// The scheme last painted on each boat, 1 to 4. Each boat remembers its own, and only the
    /// selected boat's number is stored, by BoatSelect_Click.
    /// </summary>
    public int SpeederBoatMatSelCounter = 1, RocketBoatMatSelCounter = 1, RacerBoatMatSelCounter = 1;
    public GameObject BoatCustomizeBtns_1, BoatCustomizeBtns_2, BoatCustomizeBtns_3;
    public GameObject[] SpeederBoat1Materials = Array.Empty<GameObject>();
    public Material SpeederMatObj1, SpeederMatObj2, SpeederMatObj3, SpeederMatObj4;
    public GameObject[] RocketBoat2Materials = Array.Empty<GameObject>();
    public Material RocketMatObj1, RocketMatObj2, RocketMatObj3, RocketMatObj4;
    public GameObject[] RacerBoat3Materials = Array.Empty<GameObject>();
    public Material RacerMatObj1, RacerMatObj2, RacerMatObj3, RacerMatObj4;
    /// <summary>
    /// The text stored under PlayerVehicle when boat 1, 2 or 3 is selected.
    /// </summary>
    public string ResourceName1 = "", ResourceName2 = "", ResourceName3 = "";
    public InputField EnterPlyerName;
    public GameObject SondOffBtn, SondONBtn, BackgroundMusic, VibrationOffBtn, VibrationONBtn;
    public AudioClip btn_click;
    /// <summary>
    /// Carries the chosen level from LaunchLevel to DelayStartLevel, since a method started by
    /// Invoke takes no arguments.
    /// </summary>
    public int LevelLoadCounter;
    /// <summary>
    /// 1 Easy, 2 Medium, 3 Hard, 0 none. LevelOpens uses it to pick which ladder of unlock keys to
    /// check.
    /// </summary>
    public int DifficultyCounter;
    public GameObject ProfessionalAchiveLock, ExpertAchiveLock, LegendaryAchiveLock;

    /// <summary>The device's language when the menu was created.</summary>
    public static SystemLanguage SL;

    /// <summary>
    /// The panels of which ShowFlow leaves at most one active. The garage, options, achievements,
    /// name and loading panels are not in it, so handlers that open or close those must switch them
    /// separately. The array is built anew on each read and so follows the current field values.
    /// </summary>
    GameObject[] RaceFlow => new[]
    {
        MenuPanel, RaceModesPanel, RaceRulesPanel, RaceDifficultyPanel,
        EasyRaceSelectionPanel, MediumRaceSelectionPanel, HardRaceSelectionPanel,
    };

    /// <summary>
    /// The language number is stored in Awake, so it is already there when any Start method in the
    /// same scene load runs.
    /// </summary>
    public override void Awake()
    {
        SL = Application.systemLanguage;
        PreferenceStore.SetInt(Keys.LanguageSet, LanguageFor(SL));
    }

    /// <summary>The boat game knows Chinese and English only.</summary>
    public static int LanguageFor(SystemLanguage language)
        => language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional ? 2 : 0;

    public override void Start()
    {
        // The indicator is started by Load when a level is launched, so the menu stops it on
        // arrival.
        ActivityIndicator.Stop();
        // Time scale and audio pause are global and outlive a scene change. With a time scale of 0
        // the delayed calls of this class would not fire, because Invoke counts scaled time.
        Time.timeScale = 1;
        AudioListener.pause = false;

        // A one-shot request to open at the race type panel instead of the main panel. It is
        // cleared as soon as it is read, so the next visit starts at the main panel again.
        bool next = PreferenceStore.GetInt(Keys.Next) == 1;
        Show(MenuPanel, !next);
        Show(RaceModesPanel, next);
        if (next) PreferenceStore.SetInt(Keys.Next, 0);
        foreach (var p in new[] { RaceRulesPanel, RaceDifficultyPanel, EasyRaceSelectionPanel, MediumRaceSelectionPanel,
                                  HardRaceSelectionPanel, BoatSelectionPanel, OptionPanel })
            Show(p, false);

        LevelLoadCounter = 0;
        RaceTypeCounter = 0;
        RefreshRuleLabels();
        // The loading panel is left as the scene has it until this call hides it 7 seconds later.
        Invoke(nameof(FalseStartLoading), 7f);
        // The name panel opens until StartBtn_Click has stored 1 under this key.
        Show(PlayerNamePanel, PreferenceStore.GetInt(Keys.SetPlayerName) == 0);

        // Any stored text but "False" counts as on. Writing the result back leaves exactly "True"
        // or "False", which the rest of the class depends on: Toggle flips only those two texts,
        // and Click plays only on "True".
        bool soundOn = PreferenceStore.GetString(Keys.SoundStatus) != "False";
        PreferenceStore.SetString(Keys.SoundStatus, soundOn ? "True" : "False");
        ShowSound(soundOn);
        PreferenceStore.Save();
        // The same normalising as for sound. The boat's crate collision also reads this key and
        // vibrates only on an exact "True".
        bool vibrationOn = PreferenceStore.GetString(Keys.Vibration) != "False";
        PreferenceStore.SetString(Keys.Vibration, vibrationOn ? "True" : "False");
        ShowVibration(vibrationOn);
        PreferenceStore.Save();
        RefreshCash();
    }

    /// <summary>
    /// Drops the pending FalseStartLoading and DelayStartLevel calls, so a level launch still
    /// waiting out its delay is abandoned when the menu is disabled.
    /// </summary>
    public override void OnDisable() => CancelInvoke();

    // ---- race flow ----------------------------------------------------------------------------------

    /// <summary>Makes <paramref name="panel"/> the one active member of the race-flow group (none for null).</summary>
    void ShowFlow(GameObject? panel)
    {
        // With null each panel of the group is switched off, which is how the garage, options and
        // achievements clear the screen before showing a panel from outside the group.
        foreach (var p in RaceFlow) Show(p, p == panel && panel != null);
    }

    public void Play_Click() => ShowFlow(RaceModesPanel);

    public void Garage_Click()
    {
        // The garage lies outside the race flow and has its own camera, so the whole group is
        // hidden and the cameras are swapped. BoatSelect_Click undoes all of this.
        ShowFlow(null);
        Show(BoatSelectionPanel, true);
        Show(MenuCamera, false);
        Show(BoatSelectionCamera, true);
    }

    public void Option_Click()
    {
        ShowFlow(null);
        Show(OptionPanel, true);
    }

    public void OptionBack_Click()
    {
        ShowFlow(MenuPanel);
        Show(OptionPanel, false);
        Click();
    }

    public void ShowAchivementBtn_Click()
    {
        Show(AchievemntPanel, true);
        ShowFlow(null);
        Show(OptionPanel, false);
        Click();
        // A badge opens when levels 2 to 12 of its ladder are all unlocked. The locks are only
        // ever hidden here, and the check is repeated each time the panel opens.
        if (AllUnlocked('E')) Show(ProfessionalAchiveLock, false);
        if (AllUnlocked('M')) Show(ExpertAchiveLock, false);
        if (AllUnlocked('H')) Show(LegendaryAchiveLock, false);
    }

    public void AchivementBackBtn_Click()
    {
        ShowFlow(MenuPanel);
        Show(OptionPanel, false);
        Show(AchievemntPanel, false);
        Click();
    }

    public void CircuitRace_Click() => ChooseRaceType(1);
    public void CheckPointRace_Click() => ChooseRaceType(2);
    public void LapKockoutRace_Click() => ChooseRaceType(3);

    void ChooseRaceType(int type)
    {
        RaceTypeCounter = type;
        // The stored type counts from 0 while the counter counts from 1: the checkpoint race gives
        // 2 in the counter and 1 in the store.
        PreferenceStore.SetInt(Keys.RaceTypeDb, type - 1);
        ShowFlow(RaceRulesPanel);
        Click();
    }

    public void RaceTypeBack_Click()
    {
        RaceTypeCounter = 0;
        // 0 is also the stored value of the circuit race, so only RaceTypeCounter tells "none
        // chosen" apart from it.
        PreferenceStore.SetInt(Keys.RaceTypeDb, 0);
        ShowFlow(MenuPanel);
        Click();
    }

    public void LapPlus_Click() => StepLaps(1);
    public void LapMinus_Click() => StepLaps(-1);
    public void AiRacerPlus_Click() => StepRacers(1);
    public void AiRacerMinus_Click() => StepRacers(-1);

    void StepLaps(int by)
    {
        // The new value is clamped before the labels are redrawn, so a press at either end changes
        // nothing but still clicks.
        LapCounter = Step(LapCounter, by);
        RefreshRuleLabels();
        Click();
    }

    void StepRacers(int by)
    {
        AIRacerCounter = Step(AIRacerCounter, by);
        RefreshRuleLabels();
        Click();
    }

    /// <summary>Laps and opponents both run from 1 to 5.</summary>
    static int Step(int value, int by) => by > 0 ? Math.Min(value + 1, 5) : Math.Max(value - 1, 1);

    public void RaceRulesNext_Click()
    {
        RefreshRuleLabels();
        // Laps and opponents reach the store only here. Going back from this panel leaves the
        // stored numbers as they were, while the counters keep what was set.
        PreferenceStore.SetInt(Keys.LapNoDb, LapCounter);
        PreferenceStore.SetInt(Keys.AiRacerNoDb, AIRacerCounter);
        ShowFlow(RaceDifficultyPanel);
        Click();
    }

    public void RaceRulesBack_Click()
    {
        RefreshRuleLabels();
        ShowFlow(RaceModesPanel);
        Click();
    }

    public void EasyDifficulty_Click() => ChooseDifficulty(1, EasyRaceSelectionPanel);
    public void MediumDifficulty_Click() => ChooseDifficulty(2, MediumRaceSelectionPanel);
    public void HardDifficulty_Click() => ChooseDifficulty(3, HardRaceSelectionPanel);

    void ChooseDifficulty(int difficulty, GameObject grid)
    {
        DifficultyCounter = difficulty;
        // Stored from 0, counted from 1: Hard gives 3 in the counter and 2 in the store. The
        // counter must be set before a level button is pressed, since LaunchLevel checks it.
        PreferenceStore.SetInt(Keys.DifficultyDb, difficulty - 1);
        ShowFlow(grid);
        Click();
    }

    public void RaceDifficultyBack_Click()
    {
        DifficultyCounter = 0;
        PreferenceStore.SetInt(Keys.DifficultyDb, 0);
        ShowFlow(RaceRulesPanel);
        Click();
    }

    public void CircuitRaceBack_Click()
    {
        // Shared way back from a level grid to the difficulty panel; DifficultyCounter keeps its
        // value until a difficulty is picked again or that panel is left by its own back button.
        LevelLoadCounter = 0;
        PreferenceStore.SetInt(Keys.DifficultyDb, 0);
        ShowFlow(RaceDifficultyPanel);
        Click();
    }

    // ---- level launch -------------------------------------------------------------------------------

    public void Level_1_Click() => LaunchLevel(1);
    public void Level_2_Click() => LaunchLevel(2);
    public void Level_3_Click() => LaunchLevel(3);
    public void Level_4_Click() => LaunchLevel(4);
    public void Level_5_Click() => LaunchLevel(5);
    public void Level_6_Click() => LaunchLevel(6);
    public void Level_7_Click() => LaunchLevel(7);
    public void Level_8_Click() => LaunchLevel(8);
    public void Level_9_Click() => LaunchLevel(9);
    public void Level_10_Click() => LaunchLevel(10);
    public void Level_11_Click() => LaunchLevel(11);
    public void Level_12_Click() => LaunchLevel(12);

    /// <summary>Whether level <paramref name="level"/> opens at <paramref name="difficulty"/> (1 Easy, 2 Medium, 3 Hard, 0 none).</summary>
    public static bool LevelOpens(int level, int difficulty)
    {
        // Level 1 has no lock, so it opens at any difficulty, even 0.
        if (level == 1) return true;
        // Each difficulty looks at its own ladder only: level 5 at difficulty 2 needs the M key of
        // level 5 to be 1, whatever the E and H keys hold. With difficulty 0 no branch matches and
        // the level stays shut.
        return (difficulty == 1 && Unlocked('E', level)) || (difficulty == 2 && Unlocked('M', level))
            || (difficulty == 3 && Unlocked('H', level));
    }

    void LaunchLevel(int level)
    {
        // A press on a locked level ends here, without a click sound or any change of state.
        if (!LevelOpens(level, DifficultyCounter)) return;
        LevelLoadCounter = level;
        Show(LoadingPanel, true);
        // The loading panel stays up for 5 seconds before the scene change, and the level number
        // waits in LevelLoadCounter meanwhile.
        Invoke(nameof(DelayStartLevel), 5f);
        StartCoroutine(Load());
        Click();
    }

    /// <summary>
    /// The level number is used directly as the scene index, so level n must be scene n in the
    /// build order.
    /// </summary>
    public void DelayStartLevel() => SceneManager.LoadScene(LevelLoadCounter);

    public void FalseStartLoading() => Show(LoadingPanel, false);

    /// <summary>Starts the device's small loading indicator.</summary>
    public IEnumerator Load()
    {
        // This runs as soon as the coroutine is started, because a coroutine executes up to its
        // first yield at once.
        ActivityIndicator.Start();
        yield return new WaitForSeconds(0);
    }

    /// <summary>
    /// Builds the key from ladder letter, infix and level number, in the same form that
    /// LevelLockCheck reads for its icons. Only a stored 1 means unlocked.
    /// </summary>
    static bool Unlocked(char ladder, int level) => PreferenceStore.GetInt(ladder + Keys.UnlockedLevelInfix + level) == 1;

    static bool AllUnlocked(char ladder)
    {
        // Starts at 2 because level 1 has no unlock key; the first level still locked ends the
        // search.
        for (int n = 2; n <= LevelCount; n++)
            if (!Unlocked(ladder, n)) return false;
        return true;
    }

    // ---- boat garage --------------------------------------------------------------------------------

    public void BoatSelectPlus_Click()
    {
        // Stops at boat 3, so a further press just shows boat 3 again.
        CarCounter = CarCounter >= 3 ? 3 : CarCounter + 1;
        ShowBoat(CarCounter);
        Click();
    }

    public void BoatSelectMinus_Click()
    {
        CarCounter = CarCounter <= 1 ? 1 : CarCounter - 1;
        ShowBoat(CarCounter);
        Click();
    }

    /// <summary>Boat k on show with its scheme buttons, and the select or buy button its ownership allows.</summary>
    void ShowBoat(int k)
    {
        // Exactly one boat and its scheme buttons are on for k from 1 to 3, as each line compares
        // with a different number.
        Show(Boat_1, k == 1);
        Show(Boat_2, k == 2);
        Show(Boat_3, k == 3);
        Show(BoatCustomizeBtns_1, k == 1);
        Show(BoatCustomizeBtns_2, k == 2);
        Show(BoatCustomizeBtns_3, k == 3);
        switch (k)
        {
            // Boat 1 needs no purchase: it can be selected at once and shows no price.
            case 1:
                Show(BoatSelectBtn, true);
                Show(BoatBuyBtn, false);
                Show(Boat2PriceText, false);
                Show(Boat3PriceText, false);
                break;
            case 2: ShowOwnership(PreferenceStore.GetInt(Keys.BoatTwoPurcahsed) == 1, Boat2PriceText); break;
            case 3: ShowOwnership(PreferenceStore.GetInt(Keys.BoatThreePurcahsed) == 1, Boat3PriceText); break;
        }
    }

    void ShowOwnership(bool owned, GameObject priceText)
    {
        // Select and buy are opposites, so an unowned boat offers no select button.
        // BoatSelect_Click relies on this, as it does not look at ownership itself.
        Show(BoatSelectBtn, owned);
        Show(BoatBuyBtn, !owned);
        Show(priceText, !owned);
    }

    public void BoatBuyBtn_Click()
    {
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        // The key is null for boat 1, which keeps both the owned branch and the paying branch from
        // running for it.
        string? key = CarCounter switch { 2 => Keys.BoatTwoPurcahsed, 3 => Keys.BoatThreePurcahsed, _ => null };
        int price = CarCounter == 2 ? Boat2Price : Boat3Price;
        var priceText = CarCounter == 2 ? Boat2PriceText : Boat3PriceText;
        if (key != null && PreferenceStore.GetInt(key) == 1)
            ShowOwnership(true, priceText);    // owned already: nothing to pay
        else if (key != null && cash >= price)
        {
            // Ownership and the reduced cash are written together: with 20000 in cash, boat 2 at
            // 15000 leaves 5000. The buttons then switch from buy to select without redrawing the
            // boat.
            PreferenceStore.SetInt(key, 1);
            PreferenceStore.SetInt(Keys.CashDB, cash - price);
            ShowOwnership(true, priceText);
        }
        else Show(NotEnoughCash, true);
        RefreshCash();
        Click();
    }

    public void BoatSelect_Click()
    {
        ShowFlow(MenuPanel);
        Show(BoatSelectionPanel, false);
        Show(MenuCamera, true);
        Show(BoatSelectionCamera, false);
        // Pairs the boat's resource name with its own scheme counter. A counter outside 1 to 3
        // gives null, and the stored choice then stays as it was.
        var (resource, scheme) = CarCounter switch
        {
            1 => (ResourceName1, SpeederBoatMatSelCounter),
            2 => (ResourceName2, RocketBoatMatSelCounter),
            3 => (ResourceName3, RacerBoatMatSelCounter),
            _ => (null, 0),
        };
        if (resource != null)
        {
            PreferenceStore.SetString(Keys.PlayerVehicle, resource);
            PreferenceStore.SetInt(Keys.PlyerMatSelDB, scheme);
        }
        Click();
    }

    public void SpeederMat1_Click() => Paint(1, 1);
    public void SpeederMat2_Click() => Paint(1, 2);
    public void SpeederMat3_Click() => Paint(1, 3);
    public void SpeederMat4_Click() => Paint(1, 4);
    public void RocketMat1_Click() => Paint(2, 1);
    public void RocketMat2_Click() => Paint(2, 2);
    public void RocketMat3_Click() => Paint(2, 3);
    public void RocketMat4_Click() => Paint(2, 4);
    public void RacerMat1_Click() => Paint(3, 1);
    public void RacerMat2_Click() => Paint(3, 2);
    public void RacerMat3_Click() => Paint(3, 3);
    public void RacerMat4_Click() => Paint(3, 4);

    /// <summary>Colour scheme <paramref name="scheme"/> on boat <paramref name="boat"/> (shown now, stored on select).</summary>
    void Paint(int boat, int scheme)
    {
        switch (boat)
        {
            case 1:
                // The material is applied at once as a preview, and the counter keeps the number
                // for a later select.
                PaintParts(SpeederBoat1Materials, Pick(scheme, SpeederMatObj1, SpeederMatObj2, SpeederMatObj3, SpeederMatObj4));
                SpeederBoatMatSelCounter = scheme;
                break;
            case 2:
                PaintParts(RocketBoat2Materials, Pick(scheme, RocketMatObj1, RocketMatObj2, RocketMatObj3, RocketMatObj4));
                RocketBoatMatSelCounter = scheme;
                break;
            case 3:
                PaintParts(RacerBoat3Materials, Pick(scheme, RacerMatObj1, RacerMatObj2, RacerMatObj3, RacerMatObj4));
                RacerBoatMatSelCounter = scheme;
                break;
        }
        Click();
    }

    /// <summary>
    /// Any number other than 1, 2 or 3 gives the fourth material.
    /// </summary>
    static Material Pick(int k, Material m1, Material m2, Material m3, Material m4) => k switch { 1 => m1, 2 => m2, 3 => m3, _ => m4 };

    /// <summary>Sets <paramref name="material"/> on the renderer of every part.</summary>
    public static void PaintParts(GameObject[] parts, Material? material)
    {
        // Without a parts array or a material nothing is painted, so the boat keeps its present
        // look.
        if (parts == null || material == null) return;
        foreach (var part in parts)
        {
            // Parts that are gone or have no renderer are skipped, and the rest are still painted.
            var r = part.IsAlive() ? part.GetComponent<Renderer>() : null;
            if (r.IsAlive()) r!.material = material;
        }
    }

    // ---- name, switches, sharing --------------------------------------------------------------------

    public void StartBtn_Click()
    {
        string typed = EnterPlyerName.IsAlive() ? EnterPlyerName.text : "";
        // Only an empty field becomes "Player"; a name made of spaces is kept as typed.
        PreferenceStore.SetString(Keys.PlayerName, string.IsNullOrEmpty(typed) ? "Player" : typed);
        Show(PlayerNamePanel, false);
        // Marks the name as given, so Start does not open the name panel again.
        PreferenceStore.SetInt(Keys.SetPlayerName, 1);
        Click();
    }

    public void SoundBtn_Click()
    {
        // The switch is stored before Click reads it, so turning sound on is heard and turning it
        // off is silent.
        if (Toggle(Keys.SoundStatus) is bool on) ShowSound(on);
        Click();
    }

    public void VibrationBtn_Click()
    {
        if (Toggle(Keys.Vibration) is bool on) ShowVibration(on);
        Click();
    }

    /// <summary>Flips a "True"/"False" switch and saves; any other stored text is left alone (null).</summary>
    static bool? Toggle(string key)
    {
        string v = PreferenceStore.GetString(key);
        if (v != "True" && v != "False") return null;
        // The new state is the opposite of the stored one: "False" gives on and writes "True".
        // Callers redraw their buttons from the returned value.
        bool on = v == "False";
        PreferenceStore.SetString(key, on ? "True" : "False");
        PreferenceStore.Save();
        return on;
    }

    void ShowSound(bool on)
    {
        Show(SondOffBtn, !on);
        Show(SondONBtn, on);
        // The music follows the sound switch by having its whole object switched on or off.
        Show(BackgroundMusic, on);
    }

    void ShowVibration(bool on)
    {
        Show(VibrationOffBtn, !on);
        Show(VibrationONBtn, on);
    }

    public void FBBtn_Click() => Share(FacebookShareSetting, false);
    public void g_plusBtn_Click() => Share(GooglePlusShareSetting, false);
    public void TwitterBtn_Click() => Share(TwitterShareSetting, true);

    /// <summary>
    /// Opens a network's share address for the boat game's store page (the Android page on Android, the iPhone page
    /// on an iPhone, nothing elsewhere); the Twitter one also carries the game's title as its text.
    /// </summary>
    void Share(string addressSetting, bool withTitle)
    {
        string? url = ShareAddress(addressSetting, withTitle, Application.platform);
        // On platforms without a store page the address is null, and the button only clicks.
        if (url != null) Application.OpenURL(url);
        Click();
    }

    public static string? ShareAddress(string addressSetting, bool withTitle, RuntimePlatform platform)
    {
        bool android = platform == RuntimePlatform.Android;
        // The platform is a parameter, so the address can be worked out for either phone without
        // running on it.
        if (!android && platform != RuntimePlatform.IPhonePlayer) return null;
        string page = Settings.GetString(android ? AndroidStoreSetting : IphoneStoreSetting);
        string address = Settings.GetString(addressSetting);
        if (withTitle)
            address = address.Replace("{0}", Uri.EscapeDataString(Settings.GetString(android ? AndroidTitleSetting : IphoneTitleSetting)));
        // The page address travels as a query value inside another address, so its own colons,
        // slashes and question marks must be escaped or they would be read as part of the outer
        // one.
        return address + Uri.EscapeDataString(page);
    }

    public void FreeCashBtn_Click() { }

    // ---- helpers ------------------------------------------------------------------------------------

    void RefreshRuleLabels()
    {
        // The labels are set from the counters, never the other way round, so the counters remain
        // the values that get stored.
        if (LapText.IsAlive()) LapText.text = LapCounter.ToString();
        if (AiRacerText.IsAlive()) AiRacerText.text = AIRacerCounter.ToString();
    }

    void RefreshCash()
    {
        if (CashText.IsAlive()) CashText.text = "Cash:" + PreferenceStore.GetInt(Keys.CashDB);
    }

    /// <summary>The button click, when sound is on.</summary>
    void Click()
    {
        // Reads the stored switch on each press, so a change takes effect at once without a copy
        // to keep in step.
        if (PreferenceStore.GetString(Keys.SoundStatus) != "True") return;
        var source = GetComponent<AudioSource>();
        if (source.IsAlive()) source!.PlayOneShot(btn_click, 1f);
    }

    static void Show(GameObject? go, bool on)
    {
        // The single guard for scene references: callers pass panels and buttons without checking
        // them first.
        if (go.IsAlive()) go!.SetActive(on);
    }
}
