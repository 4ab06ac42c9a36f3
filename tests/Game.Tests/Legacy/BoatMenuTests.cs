/*
 * Checks the boat menu controller by calling its click handlers directly and then reading its
 * panels, labels and the preference store. Each test gets a menu whose scene objects are filled in
 * by reflection; the controller starts on the first engine frame, so stored values that must be
 * seen at start are written before Start is called. A second class treats the lock icons and the
 * race boat's paint the same way: store first, then component, then one frame. Engine and store
 * state is shared between tests, so both classes reset the engine before and after each one.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Legacy;

/// <summary>The boat menu's controller on a bare scene: every object, label and material it refers to made plainly.</summary>
public sealed class BoatMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row gets its own
    /// menu.
    /// </summary>
    readonly MainMenuBoatRacingz _m;

    public BoatMenuTests()
    {
        // The reset comes before Menu, because the objects made there belong to the engine state
        // being reset.
        EngineRuntime.ResetForTests();
        ActivityIndicator.Reset();
        _m = Menu();
    }

    public void Dispose()
    {
        ActivityIndicator.Reset();
        EngineRuntime.ResetForTests();
    }

    /// <summary>A menu whose every scene object, label, material and part list is set; created, not yet started.</summary>
    static MainMenuBoatRacingz Menu()
    {
        var go = new GameObject("Menu");
        var m = go.AddComponent<MainMenuBoatRacingz>();
        go.AddComponent<AudioSource>();
        // GetFields returns public fields only, and static ones are filtered out. A field of a
        // type not matched below keeps its own value, so a new kind of reference in the controller
        // needs its own branch here.
        foreach (var f in typeof(MainMenuBoatRacingz).GetFields().Where(f => !f.IsStatic))
        {
            // New objects are active, so a test that expects a panel to be opened by a click must
            // first hide it or know that the start has done so.
            if (f.FieldType == typeof(GameObject)) f.SetValue(m, new GameObject(f.Name));
            else if (f.FieldType == typeof(Text)) f.SetValue(m, new GameObject(f.Name).AddComponent<Text>());
            else if (f.FieldType == typeof(InputField)) f.SetValue(m, new GameObject(f.Name).AddComponent<InputField>());
            else if (f.FieldType == typeof(Material)) f.SetValue(m, new Material { name = f.Name });
            else if (f.FieldType == typeof(GameObject[]))
            {
                // One part with a renderer is enough for the paint handlers to have a material to
                // replace; tests read it as element 0.
                var part = new GameObject(f.Name + " part");
                part.AddComponent<MeshRenderer>();
                f.SetValue(m, new[] { part });
            }
        }
        (m.ResourceName1, m.ResourceName2, m.ResourceName3) = ("Speeder", "Rocket", "Racer");
        return m;
    }

    /// <summary>
    /// Frames are 0.02 seconds long, so 50 of them make one second; the timed launch test counts on
    /// this.
    /// </summary>
    static void Frame() => EngineRuntime.RunFrame(0.02f);

    /// <summary>
    /// The first frame runs the controller's start. Calling it after seeding the store lets the
    /// test decide what the start finds.
    /// </summary>
    void Start() => Frame();

    [Fact]
    public void A_fresh_store_opens_the_main_panel_under_the_name_entry_with_both_switches_on()
    {
        Start();
        Assert.True(_m.MenuPanel.activeSelf);
        Assert.False(_m.RaceModesPanel.activeSelf);
        Assert.True(_m.PlayerNamePanel.activeSelf);
        // The switches are stored as the texts "True" and "False", and the start fills them in
        // when the store has none.
        Assert.Equal(("True", "True"), (PreferenceStore.GetString(Keys.SoundStatus), PreferenceStore.GetString(Keys.Vibration)));
        Assert.True(_m.VibrationONBtn.activeSelf);
        Assert.False(_m.VibrationOffBtn.activeSelf);
        Assert.Equal("Cash:0", _m.CashText.text);
        Assert.Equal(("3", "3"), (_m.LapText.text, _m.AiRacerText.text));
    }

    [Fact]
    public void Next_opens_the_race_types_once()
    {
        // Next asks for the race types in place of the main panel, while SetPlayerName at 1 keeps
        // the name entry closed.
        PreferenceStore.SetInt(Keys.Next, 1);
        PreferenceStore.SetInt(Keys.SetPlayerName, 1);
        Start();
        Assert.False(_m.MenuPanel.activeSelf);
        Assert.True(_m.RaceModesPanel.activeSelf);
        Assert.False(_m.PlayerNamePanel.activeSelf);
        // The request is used up by the start, so it does not apply to a later opening of the
        // menu.
        Assert.Equal(0, PreferenceStore.GetInt(Keys.Next));
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, 2)]
    [InlineData(SystemLanguage.ChineseSimplified, 2)]
    [InlineData(SystemLanguage.ChineseTraditional, 2)]
    [InlineData(SystemLanguage.English, 0)]
    [InlineData(SystemLanguage.French, 0)]
    [InlineData(SystemLanguage.Japanese, 0)]
    [InlineData(SystemLanguage.Arabic, 0)]
    public void The_language_is_Chinese_or_English(SystemLanguage device, int stored)
        => Assert.Equal(stored, MainMenuBoatRacingz.LanguageFor(device));

    [Fact]
    public void Each_creation_overwrites_the_language_chosen_elsewhere()
    {
        PreferenceStore.SetInt(Keys.LanguageSet, 7);
        Settings.Set("language", "zh-CN");
        // The setting is put back even when an assertion fails, so a Chinese language does not
        // carry over into other tests.
        try
        {
            // The menu from the constructor was created before these values were written, so a
            // second one is needed to show that creation replaces 7 with 2, the number for
            // Chinese.
            Menu();
            Frame();
            Assert.Equal(2, PreferenceStore.GetInt(Keys.LanguageSet));
            Assert.Equal(SystemLanguage.ChineseSimplified, MainMenuBoatRacingz.SL);
        }
        finally { Settings.Set("language", null); }
    }

    [Theory]
    [InlineData("", "Player")]
    [InlineData("Ann", "Ann")]
    [InlineData("  a name longer than any limit  ", "  a name longer than any limit  ")]
    public void The_name_entry_stores_the_text_as_typed_or_Player(string typed, string stored)
    {
        Start();
        // Only the empty entry is replaced by "Player"; spaces and length are kept as typed, as
        // the third row shows.
        _m.EnterPlyerName.text = typed;
        _m.StartBtn_Click();
        Assert.Equal(stored, PreferenceStore.GetString(Keys.PlayerName));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.SetPlayerName));
        Assert.False(_m.PlayerNamePanel.activeSelf);
    }

    // boat on show, cash, owned before -> owned after, cash after, not-enough panel
    [Theory]
    [InlineData(2, 15000, false, true, 0, false)]
    [InlineData(2, 14999, false, false, 14999, true)]
    [InlineData(3, 30000, false, true, 0, false)]
    [InlineData(3, 29999, false, false, 29999, true)]
    [InlineData(3, 45000, false, true, 15000, false)]
    [InlineData(1, 99999, false, false, 99999, true)]
    // an owned boat is never paid for again
    [InlineData(2, 20000, true, true, 20000, false)]
    [InlineData(3, 30000, true, true, 30000, false)]
    public void Buying_a_boat(int boat, int cash, bool ownedBefore, bool ownedAfter, int cashAfter, bool notEnough)
    {
        PreferenceStore.SetInt(Keys.CashDB, cash);
        // Boat 1 has no ownership key here and falls to boat two's, which does no harm because its
        // rows never seed or check that key.
        string key = boat == 3 ? Keys.BoatThreePurcahsed : Keys.BoatTwoPurcahsed;
        if (ownedBefore) PreferenceStore.SetInt(key, 1);
        Start();
        // Hidden first, so that finding it active afterwards can only come from the buy click.
        _m.NotEnoughCash.SetActive(false);
        // Setting the counter picks the boat without stepping through the garage. The rows put
        // boat 2 at 15000 and boat 3 at 30000, with the exact price being enough: 45000 less 30000
        // leaves 15000, while 14999 buys nothing.
        _m.CarCounter = boat;
        _m.BoatBuyBtn_Click();
        // For boat 1 the right side is always false, so its row checks that the cash stays at
        // 99999 and the not-enough panel opens.
        Assert.Equal(ownedAfter, boat != 1 && PreferenceStore.GetInt(key) == 1);
        Assert.Equal(cashAfter, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(notEnough, _m.NotEnoughCash.activeSelf);
        Assert.Equal("Cash:" + cashAfter, _m.CashText.text);
        if (ownedAfter) Assert.True(_m.BoatSelectBtn.activeSelf && !_m.BoatBuyBtn.activeSelf);
    }

    [Fact]
    public void The_garage_shows_the_buy_button_for_a_boat_not_owned_and_leaves_the_other_price_label()
    {
        // Boat 2 is owned and boat 3 is not, so one step between them shows both states of the buy
        // and select buttons.
        PreferenceStore.SetInt(Keys.BoatTwoPurcahsed, 1);
        Start();
        _m.BoatSelectPlus_Click();
        _m.BoatSelectPlus_Click();
        _m.BoatSelectPlus_Click();
        Assert.Equal(3, _m.CarCounter);
        Assert.True(_m.Boat_3.activeSelf && !_m.Boat_1.activeSelf && !_m.Boat_2.activeSelf);
        Assert.True(_m.BoatBuyBtn.activeSelf && _m.Boat3PriceText.activeSelf && !_m.BoatSelectBtn.activeSelf);
        _m.BoatSelectMinus_Click();
        Assert.True(_m.BoatSelectBtn.activeSelf && !_m.BoatBuyBtn.activeSelf && !_m.Boat2PriceText.activeSelf);
        // Stepping back to the owned boat 2 hides the buy button but does not touch boat 3's price
        // label, which stays active from the step before.
        Assert.True(_m.Boat3PriceText.activeSelf);
        Assert.True(_m.BoatCustomizeBtns_2.activeSelf && !_m.BoatCustomizeBtns_3.activeSelf);
    }

    [Fact]
    public void Selecting_stores_the_boat_and_its_scheme_and_painting_changes_only_the_look()
    {
        Start();
        _m.Garage_Click();
        Assert.True(_m.BoatSelectionCamera.activeSelf && !_m.MenuCamera.activeSelf);
        _m.BoatSelectPlus_Click();
        _m.RocketMat3_Click();
        // Assert.Same compares references, so the part must wear the menu's own material object
        // and not one that merely looks equal.
        Assert.Same(_m.RocketMatObj3, _m.RocketBoat2Materials[0].GetComponent<Renderer>()!.sharedMaterial);
        // Painting writes no scheme to the store; the chosen number 3 is only saved by the select
        // click that follows.
        Assert.False(PreferenceStore.HasKey(Keys.PlyerMatSelDB));
        _m.BoatSelect_Click();
        // "Rocket" is the second resource name given in Menu, matching the boat reached by one
        // step from the garage's opening.
        Assert.Equal(("Rocket", 3), (PreferenceStore.GetString(Keys.PlayerVehicle), PreferenceStore.GetInt(Keys.PlyerMatSelDB)));
        Assert.True(_m.MenuPanel.activeSelf && _m.MenuCamera.activeSelf && !_m.BoatSelectionPanel.activeSelf);
    }

    // level, difficulty counter, unlock key set -> launches
    [Theory]
    [InlineData(1, 0, null, true)]
    [InlineData(1, 3, null, true)]
    [InlineData(2, 1, "EUnlockedLevel2", true)]
    [InlineData(2, 2, "EUnlockedLevel2", false)]
    [InlineData(2, 0, "EUnlockedLevel2", false)]
    [InlineData(7, 2, "MUnlockedLevel7", true)]
    [InlineData(12, 3, "HUnlockedLevel12", true)]
    [InlineData(12, 3, "HUnlockedLevel11", false)]
    [InlineData(5, 1, null, false)]
    public void Level_launches_follow_the_unlock_key_of_the_chosen_difficulty(int level, int difficulty, string? key, bool launches)
    {
        // Level 1 opens without a key, even at difficulty 0. Higher levels need the key for that
        // exact level and difficulty, with E, M and H for 1, 2 and 3: level 12 at 3 wants
        // HUnlockedLevel12, so HUnlockedLevel11 does not open it.
        if (key != null) PreferenceStore.SetInt(key, 1);
        Assert.Equal(launches, MainMenuBoatRacingz.LevelOpens(level, difficulty));
    }

    [Fact]
    public void A_locked_tap_does_nothing_and_a_launch_loads_the_level_5_seconds_later()
    {
        // No scene is registered under -1, so this value means that nothing has loaded yet.
        int loaded = -1;
        for (int i = 1; i <= 3; i++)
        {
            // The loop has one variable shared by all the callbacks; without this copy each would
            // report 4, its value after the loop ends.
            int index = i;
            SceneRegistry.Register(index, "Scene" + index, _ => loaded = index);
        }
        PreferenceStore.SetInt("EUnlockedLevel3", 1);
        Start();
        // The panel was created active, so it is hidden to make the later check depend on the tap.
        _m.LoadingPanel.SetActive(false);
        // Only the easy key for level 3 is set, so the same button must be refused on medium and
        // accepted on easy.
        _m.MediumDifficulty_Click();
        _m.Level_3_Click();
        Assert.False(_m.LoadingPanel.activeSelf);
        Assert.Equal(0, _m.LevelLoadCounter);
        _m.CircuitRaceBack_Click();
        // Going back clears the stored difficulty but leaves the counter at medium's 2, so the two
        // may differ here.
        Assert.Equal((0, 2), (PreferenceStore.GetInt(Keys.DifficultyDb), _m.DifficultyCounter));
        _m.EasyDifficulty_Click();
        _m.Level_3_Click();
        Assert.True(_m.LoadingPanel.activeSelf);
        Assert.True(ActivityIndicator.IsRunning);
        // 245 frames are 4.9 seconds, just short of the delay; the 10 that follow bring it to 5.1,
        // so the load must fall between the two checks.
        for (int i = 0; i < 245; i++) Frame();
        Assert.Equal(-1, loaded);
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(3, loaded);
    }

    [Fact]
    public void The_race_flow_writes_type_laps_opponents_and_difficulty()
    {
        Start();
        _m.Play_Click();
        _m.LapKockoutRace_Click();
        // The stored number is one less than the counter: race type 3 is saved as 2, and hard
        // difficulty below follows the same rule.
        Assert.Equal((3, 2), (_m.RaceTypeCounter, PreferenceStore.GetInt(Keys.RaceTypeDb)));
        // Both values start at 3 and four taps overshoot the limits: laps stop at 5 instead of
        // reaching 7, and opponents stop at 1 instead of going to -1.
        for (int i = 0; i < 4; i++) _m.LapPlus_Click();
        for (int i = 0; i < 4; i++) _m.AiRacerMinus_Click();
        Assert.Equal(("5", "1"), (_m.LapText.text, _m.AiRacerText.text));
        _m.RaceRulesNext_Click();
        Assert.Equal((5, 1), (PreferenceStore.GetInt(Keys.LapNoDb), PreferenceStore.GetInt(Keys.AiRacerNoDb)));
        Assert.True(_m.RaceDifficultyPanel.activeSelf && !_m.RaceRulesPanel.activeSelf);
        _m.HardDifficulty_Click();
        Assert.Equal((3, 2), (_m.DifficultyCounter, PreferenceStore.GetInt(Keys.DifficultyDb)));
        Assert.True(_m.HardRaceSelectionPanel.activeSelf && !_m.RaceDifficultyPanel.activeSelf);
        _m.RaceDifficultyBack_Click();
        // Unlike the back button of the circuit race, this one clears the counter as well as the
        // stored value.
        Assert.Equal((0, 0), (_m.DifficultyCounter, PreferenceStore.GetInt(Keys.DifficultyDb)));
    }

    // stored value -> value after a tap, indicator on
    [Theory]
    [InlineData("True", "False", false)]
    [InlineData("False", "True", true)]
    public void A_switch_flips_and_its_indicators_follow(string before, string after, bool on)
    {
        Start();
        // Written after the start, because the start itself puts "True" into an empty store.
        PreferenceStore.SetString(Keys.SoundStatus, before);
        PreferenceStore.SetString(Keys.Vibration, before);
        _m.SoundBtn_Click();
        _m.VibrationBtn_Click();
        Assert.Equal((after, after), (PreferenceStore.GetString(Keys.SoundStatus), PreferenceStore.GetString(Keys.Vibration)));
        // The on and off indicators are opposites, and the music object is active only while sound
        // is on.
        Assert.Equal((on, !on, on), (_m.SondONBtn.activeSelf, _m.SondOffBtn.activeSelf, _m.BackgroundMusic.activeSelf));
        Assert.Equal((on, !on), (_m.VibrationONBtn.activeSelf, _m.VibrationOffBtn.activeSelf));
    }

    [Fact]
    public void Another_switch_text_counts_as_on_is_rewritten_at_start_and_a_tap_on_it_changes_nothing()
    {
        PreferenceStore.SetString(Keys.Vibration, "yes");
        Start();
        Assert.Equal("True", PreferenceStore.GetString(Keys.Vibration));
        // The start has already turned the first "yes" into "True", so it is written again to
        // reach the tap. A tap swaps only the two known texts and leaves any other as it is.
        PreferenceStore.SetString(Keys.Vibration, "yes");
        _m.VibrationBtn_Click();
        Assert.Equal("yes", PreferenceStore.GetString(Keys.Vibration));
    }

    [Fact]
    public void An_achievement_lock_opens_when_its_whole_ladder_is_unlocked_and_never_closes()
    {
        // The ladder runs from 2 because level 1 needs no key. Easy gets all eleven keys, while
        // medium stops at 11, so the expert lock must stay for want of a single level.
        for (int n = 2; n <= 12; n++) PreferenceStore.SetInt("EUnlockedLevel" + n, 1);
        for (int n = 2; n <= 11; n++) PreferenceStore.SetInt("MUnlockedLevel" + n, 1);
        Start();
        _m.ShowAchivementBtn_Click();
        Assert.True(_m.AchievemntPanel.activeSelf && !_m.MenuPanel.activeSelf);
        Assert.False(_m.ProfessionalAchiveLock.activeSelf);
        Assert.True(_m.ExpertAchiveLock.activeSelf);
        Assert.True(_m.LegendaryAchiveLock.activeSelf);
        // With one easy key taken away the ladder is incomplete again, yet the lock stays hidden:
        // showing the panel opens locks but does not put them back.
        PreferenceStore.SetInt("EUnlockedLevel2", 0);
        _m.ShowAchivementBtn_Click();
        Assert.False(_m.ProfessionalAchiveLock.activeSelf);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    public void Share_addresses_carry_the_store_page_of_the_platform(RuntimePlatform platform, bool opens)
    {
        string? url = MainMenuBoatRacingz.ShareAddress(MainMenuBoatRacingz.TwitterShareSetting, true, platform);
        Assert.Equal(opens, url != null);
        // On a platform without a store page the address is null, so there is nothing further to
        // compare.
        if (!opens) return;
        string page = Settings.GetString(platform == RuntimePlatform.Android ? MainMenuBoatRacingz.AndroidStoreSetting : MainMenuBoatRacingz.IphoneStoreSetting);
        // Escaping turns characters such as ":" and "/" into %3A and %2F, which lets the page
        // address travel inside the share address.
        Assert.EndsWith(Uri.EscapeDataString(page), url);
        Assert.DoesNotContain("{0}", url);
    }
}

/// <summary>The lock icons and the race-side boat's paint, read from the store when their scene starts.</summary>
public sealed class BoatMenuPartsTests : IDisposable
{
    public BoatMenuPartsTests() => EngineRuntime.ResetForTests();
    public void Dispose() => EngineRuntime.ResetForTests();

    [Fact]
    public void Lock_icons_show_exactly_where_the_level_is_not_unlocked()
    {
        PreferenceStore.SetInt("EUnlockedLevel4", 1);
        PreferenceStore.SetInt("HUnlockedLevel12", 1);
        // Only the value 1 counts as unlocked; this 2 is here to show that another non-zero number
        // leaves the icon on.
        PreferenceStore.SetInt("MUnlockedLevel2", 2);
        var c = new GameObject("Locks").AddComponent<LevelLockCheck>();
        // Each icon is an active object named after its field, and the fields are set before the
        // first frame, when the component reads the store.
        foreach (var f in typeof(LevelLockCheck).GetFields()) f.SetValue(c, new GameObject(f.Name));
        EngineRuntime.RunFrame(0.02f);
        foreach (var f in typeof(LevelLockCheck).GetFields())
        {
            // Icon and key names differ by one word: ELockLevel4 answers to EUnlockedLevel4. Every
            // other icon must still be showing.
            bool unlocked = f.Name is "ELockLevel4" or "HLockLevel12";
            Assert.Equal(!unlocked, ((GameObject)f.GetValue(c)!).activeSelf);
        }
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "m1")]
    [InlineData(4, "m4")]
    [InlineData(5, null)]
    public void The_race_boat_wears_the_stored_scheme(int stored, string? material)
    {
        // Schemes 1 to 4 pick the matching material. The rows with 0 and 5 lie just outside that
        // range and must leave the part's own material in place.
        PreferenceStore.SetInt(Keys.PlyerMatSelDB, stored);
        var boat = new GameObject("Boat").AddComponent<PlayerTextChange>();
        var part = new GameObject("Hull");
        var built = new Material { name = "built" };
        // This material is put on before the frame runs, so "built" at the end proves that no
        // scheme was applied.
        part.AddComponent<MeshRenderer>().sharedMaterial = built;
        boat.ThisObjMaterials = new[] { part };
        (boat.MatObj1, boat.MatObj2, boat.MatObj3, boat.MatObj4) = (new Material { name = "m1" }, new Material { name = "m2" }, new Material { name = "m3" }, new Material { name = "m4" });
        EngineRuntime.RunFrame(0.02f);
        Assert.Equal(material ?? "built", part.GetComponent<Renderer>()!.sharedMaterial!.name);
    }
}
