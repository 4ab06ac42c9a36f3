/// <summary>
/// The main menu's top-down panel: the grid of twenty tracks, the set-up panel (laps, difficulty, venue) and the
/// launch, which stores the laps and difficulty of the menu controller and loads the chosen track 8 s later.
/// </summary>
public class Race2DMenu : MonoBehaviour
{
    /// <summary>
    /// Source of the lap and difficulty counters: LateUpdate skips its work without it, but
    /// LvlLoadClick reads it directly and needs it set.
    /// </summary>
    public F1MenuScript F1MenuScripttttttt = null!;
    public GameObject LoadingScreen = null!;
    public GameObject LevelsPanel2d = null!;
    public GameObject RulesPanel2d = null!;
    /// <summary>
    /// Scene name that LoadNewScene loads; the initial value goes with LevelCounter 2, so track 1
    /// is chosen until a tile is tapped.
    /// </summary>
    public string LevelString = "2DTrack_1";
    public Text LapText = null!;
    public Text DifficultyText = null!;
    /// <summary>
    /// Chosen track number plus one, not the track itself: track 5 is held as 6, and
    /// RulesLevelLabel2d takes the one off again.
    /// </summary>
    public int LevelCounter = 2;

    /// <summary>Seconds from the start button to the scene load.</summary>
    public const float LoadDelay = 8f;

    /// <summary>
    /// These handlers differ only in the number they pass; the lock test and the selection are in
    /// SelectTrack.
    /// </summary>
    public void Track1() => SelectTrack(1);
    public void Track2() => SelectTrack(2);
    public void Track3() => SelectTrack(3);
    public void Track4() => SelectTrack(4);
    public void Track5() => SelectTrack(5);
    public void Track6() => SelectTrack(6);
    public void Track7() => SelectTrack(7);
    public void Track8() => SelectTrack(8);
    public void Track9() => SelectTrack(9);
    public void Track10() => SelectTrack(10);
    public void Track11() => SelectTrack(11);
    public void Track12() => SelectTrack(12);
    public void Track13() => SelectTrack(13);
    public void Track14() => SelectTrack(14);
    public void Track15() => SelectTrack(15);
    public void Track16() => SelectTrack(16);
    public void Track17() => SelectTrack(17);
    public void Track18() => SelectTrack(18);
    public void Track19() => SelectTrack(19);
    public void Track20() => SelectTrack(20);

    /// <summary>Track 1 always, any other only when one of its three unlock keys holds 1; a locked track ignores the tap.</summary>
    void SelectTrack(int n)
    {
        // Leaves before anything is changed, so after a tap on a locked track the earlier choice
        // stands and the grid stays open.
        if (!Keys.Is2DTrackUnlocked(n)) return;
        LevelString = SceneTable.Track2DName(n);
        RulesActive();
        // Set after the panel is shown, which is early enough because the venue label reads it 0.1
        // s after being enabled. Reading it directly in OnEnable could show the venue of the
        // previous choice.
        LevelCounter = n + 1;
    }

    public void RulesActive()
    {
        if (LevelsPanel2d.IsAlive()) LevelsPanel2d.SetActive(false);
        if (RulesPanel2d.IsAlive()) RulesPanel2d.SetActive(true);
    }

    /// <summary>
    /// Copies the counters to the texts every frame, so whatever changes them in the menu
    /// controller need not notify this panel.
    /// </summary>
    public override void LateUpdate()
    {
        if (!F1MenuScripttttttt.IsAlive()) return;
        if (LapText.IsAlive()) LapText.text = F1MenuScripttttttt.LapCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var name = Race2DTexts.DifficultyName(F1MenuScripttttttt.DifficultyCounter);
        // DifficultyName gives null outside 0 to 3, and the text then keeps its last value.
        if (name != null && DifficultyText.IsAlive()) DifficultyText.text = name;
    }

    /// <summary>
    /// Stores the race settings before the load is started, because Race2DAnalytics later reads the
    /// difficulty from the preferences and not from the menu. The two coroutines run side by side:
    /// one starts the indicator, the other waits and loads.
    /// </summary>
    public void LvlLoadClick()
    {
        if (LoadingScreen.IsAlive()) LoadingScreen.SetActive(true);
        PreferenceStore.SetInt(Keys.LapNoDb, F1MenuScripttttttt.LapCounter);
        PreferenceStore.SetInt(Keys.DifficultyDb, F1MenuScripttttttt.DifficultyCounter);
        StartCoroutine(Load());
        StartCoroutine(LoadNewScene());
    }

    public IEnumerator Load()
    {
        ActivityIndicator.Start();
        // The indicator is started before this first yield; the zero wait only makes the method a
        // coroutine that ends without a noticeable delay.
        yield return new WaitForSeconds(0);
    }

    public IEnumerator LoadNewScene()
    {
        yield return new WaitForSeconds(LoadDelay);
        // LevelString is read after the wait, so the name it holds at that moment decides the
        // scene, not the one at the time of the click.
        var op = SceneManager.LoadSceneAsync(LevelString);
        while (!op.isDone) yield return null;
    }
}

/// <summary>The lock overlays of the 2D track grid: shown, and the track's label red, while the track is locked.</summary>
public class LevelLockF12D : MonoBehaviour
{
    /// <summary>
    /// The overlays begin at 2 because track 1 is never locked. Code reaches these fields by number
    /// through LockOf and SetLock, so another track needs a field pair, a case in both and a higher
    /// loop limit in LevelLocking.
    /// </summary>
    public GameObject Level2Lock = null!;
    public GameObject Level3Lock = null!;
    public GameObject Level4Lock = null!;
    public GameObject Level5Lock = null!;
    public GameObject Level6Lock = null!;
    public GameObject Level7Lock = null!;
    public GameObject Level8Lock = null!;
    public GameObject Level9Lock = null!;
    public GameObject Level10Lock = null!;
    public GameObject Level11Lock = null!;
    public GameObject Level12Lock = null!;
    public GameObject Level13Lock = null!;
    public GameObject Level14Lock = null!;
    public GameObject Level15Lock = null!;
    public GameObject Level16Lock = null!;
    public GameObject Level17Lock = null!;
    public GameObject Level18Lock = null!;
    public GameObject Level19Lock = null!;
    public GameObject Level20Lock = null!;
    /// <summary>
    /// Each label belongs to the overlay of the same number; LevelLocking only recolours it and
    /// leaves its text alone.
    /// </summary>
    public Text Level2LockText = null!;
    public Text Level3LockText = null!;
    public Text Level4LockText = null!;
    public Text Level5LockText = null!;
    public Text Level6LockText = null!;
    public Text Level7LockText = null!;
    public Text Level8LockText = null!;
    public Text Level9LockText = null!;
    public Text Level10LockText = null!;
    public Text Level11LockText = null!;
    public Text Level12LockText = null!;
    public Text Level13LockText = null!;
    public Text Level14LockText = null!;
    public Text Level15LockText = null!;
    public Text Level16LockText = null!;
    public Text Level17LockText = null!;
    public Text Level18LockText = null!;
    public Text Level19LockText = null!;
    public Text Level20LockText = null!;

    /// <summary>The overlay and label of track n (2 to 20).</summary>
    public (GameObject overlay, Text label) LockOf(int n) => n switch
    {
            2 => (Level2Lock, Level2LockText),
            3 => (Level3Lock, Level3LockText),
            4 => (Level4Lock, Level4LockText),
            5 => (Level5Lock, Level5LockText),
            6 => (Level6Lock, Level6LockText),
            7 => (Level7Lock, Level7LockText),
            8 => (Level8Lock, Level8LockText),
            9 => (Level9Lock, Level9LockText),
            10 => (Level10Lock, Level10LockText),
            11 => (Level11Lock, Level11LockText),
            12 => (Level12Lock, Level12LockText),
            13 => (Level13Lock, Level13LockText),
            14 => (Level14Lock, Level14LockText),
            15 => (Level15Lock, Level15LockText),
            16 => (Level16Lock, Level16LockText),
            17 => (Level17Lock, Level17LockText),
            18 => (Level18Lock, Level18LockText),
            19 => (Level19Lock, Level19LockText),
            20 => (Level20Lock, Level20LockText),
            _ => (null!, null!),
        };

    /// <summary>Hands the overlay and label of track n (2 to 20) to the component (the scene builder's wiring).</summary>
    public void SetLock(int n, GameObject overlay, Text label)
    {
        // A number outside 2 to 20 matches no case and is ignored, just as LockOf answers it with
        // a pair of nulls.
        switch (n)
        {
            case 2: Level2Lock = overlay; Level2LockText = label; break;
            case 3: Level3Lock = overlay; Level3LockText = label; break;
            case 4: Level4Lock = overlay; Level4LockText = label; break;
            case 5: Level5Lock = overlay; Level5LockText = label; break;
            case 6: Level6Lock = overlay; Level6LockText = label; break;
            case 7: Level7Lock = overlay; Level7LockText = label; break;
            case 8: Level8Lock = overlay; Level8LockText = label; break;
            case 9: Level9Lock = overlay; Level9LockText = label; break;
            case 10: Level10Lock = overlay; Level10LockText = label; break;
            case 11: Level11Lock = overlay; Level11LockText = label; break;
            case 12: Level12Lock = overlay; Level12LockText = label; break;
            case 13: Level13Lock = overlay; Level13LockText = label; break;
            case 14: Level14Lock = overlay; Level14LockText = label; break;
            case 15: Level15Lock = overlay; Level15LockText = label; break;
            case 16: Level16Lock = overlay; Level16LockText = label; break;
            case 17: Level17Lock = overlay; Level17LockText = label; break;
            case 18: Level18Lock = overlay; Level18LockText = label; break;
            case 19: Level19Lock = overlay; Level19LockText = label; break;
            case 20: Level20Lock = overlay; Level20LockText = label; break;
        }
    }

    /// <summary>
    /// Checked every frame, so a key written while the grid is open removes the lock without
    /// reopening the panel.
    /// </summary>
    public override void LateUpdate() => LevelLocking();

    public void LevelLocking()
    {
        for (int n = 2; n <= 20; n++)
        {
            // The track number is appended to each of three key prefixes, and a 1 under any one of
            // them opens the track. SelectTrack asks Keys.Is2DTrackUnlocked instead, so the two
            // tests must agree or the overlay and the tap would contradict each other.
            bool unlocked = PreferenceStore.GetInt(Keys.EUnlocked2DLevel + n) == 1 || PreferenceStore.GetInt(Keys.MUnlocked2DLevel + n) == 1
                            || PreferenceStore.GetInt(Keys.HUnlocked2DLevel + n) == 1;
            var (overlay, label) = LockOf(n);
            // An overlay should be active exactly when the track is locked, so activeSelf equal to
            // unlocked means it is in the wrong state. Unlocked and active gives true == true and
            // hides it; unlocked and already hidden gives false == true and skips the call.
            if (overlay.IsAlive() && overlay.activeSelf == unlocked) overlay.SetActive(!unlocked);
            // Tested apart from the overlay, so a track wired with only one of the two still shows
            // its state: white when open, red when locked.
            if (label.IsAlive()) label.color = unlocked ? new Color(1, 1, 1, 1) : new Color(1, 0, 0, 1);
        }
    }
}

/// <summary>The venue of the chosen 2D track on the set-up panel, in the stored language.</summary>
public class RulesLevelLabel2d : MonoBehaviour
{
    public Race2DMenu Race2DMenuScript = null!;

    /// <summary>
    /// Runs each time the label is enabled, so every opening of the panel refreshes the venue. The
    /// delay lets SelectTrack finish storing LevelCounter, which it does after showing the panel.
    /// </summary>
    public override void OnEnable() => Invoke(nameof(DelaySett), 0.1f);

    public void DelaySett()
    {
        if (!Race2DMenuScript.IsAlive()) return;
        // Turns the counter back into a track number: 6 gives track 5, which in language 3
        // (French) is "ESPAGNE". A language without its own column gives the English name.
        var venue = Race2DTexts.Venue(Race2DMenuScript.LevelCounter - 1, PreferenceStore.GetInt(Keys.LanguageSet));
        var label = GetComponent<Text>();
        // Venue returns null for a track outside 1 to 20, and the label then keeps the text it
        // had.
        if (venue != null && label != null) label.text = venue;
    }
}
