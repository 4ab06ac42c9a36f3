/// <summary>
/// The top-down race's display: the start countdown with its beeps and blinking "GO", the lap and position labels,
/// the health and boost gauges and the result panel with the race reward.
/// </summary>
public class HUD_Manager : MonoBehaviour
{
    static HUD_Manager _instance = null!;
    public static HUD_Manager Instance => _instance;

    public AudioSource uiAudioSource = null!;
    public AudioClip countDownUIBeep1 = null!, countDownUIBeep2 = null!;
    public GameObject levelCompleteUI = null!;
    public GameObject racePositionUI = null!;
    public GameObject lapCounterUI = null!;
    public GameObject countDownUI = null!;
    public GameObject boostGaugeUI = null!, healthGaugeUI = null!;
    public GameObject leftRightControls = null!;
    public GameObject levelSelectButton = null!, carSelectButton = null!;
    public Text countDownLabel = null!, lapCounterLabel = null!, racePositionLabel = null!;
    public Text WinScore = null!;

    /// <summary>
    /// The clip chosen last, kept between calls so that PlayCountDownBeep can repeat it.
    /// </summary>
    [NonSerialized] AudioClip? _beep;
    // "position/total" is made only when one of the two changes
    [NonSerialized] int _shownPosition = -1, _shownTotal = -1;

    public override void Awake()
    {
        uiAudioSource = gameObject.AddComponent<AudioSource>();
        // As with the manager, the first display stays and a later one destroys itself before any
        // labels are looked up.
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        // The true includes inactive children, so the label is found even while the countdown is
        // hidden.
        if (countDownUI.IsAlive()) countDownLabel = countDownUI.GetComponentInChildren<Text>(true)!;
        // Replaces whatever was assigned to the field before. It is null when the holder or its
        // label is missing, and the setters below then do nothing.
        lapCounterLabel = LabelOf(lapCounterUI)!;
        racePositionLabel = LabelOf(racePositionUI)!;
    }

    /// <summary>
    /// Looks for a direct child named "Label", so renaming that object in the scene silently
    /// empties the display.
    /// </summary>
    static Text? LabelOf(GameObject holder)
    {
        if (!holder.IsAlive()) return null;
        var label = holder.transform.Find("Label");
        return label != null ? label.GetComponent<Text>() : null;
    }

    public override void Start()
    {
        if (levelCompleteUI.IsAlive()) levelCompleteUI.SetActive(false);
    }

    /// <summary>The countdown: "3", "2", "1" a second apart with beeps, then "GO" blinking, then onComplete.</summary>
    public IEnumerator StartRaceCountDown(Action? onComplete)
    {
        // Runs for 3 s of numbers and five waits of 0.1 s, so onComplete comes after about 3.5 s.
        // The waits follow the time scale and stand still at 0. GameManager starts the routine on
        // itself, so hiding the countdown object at the end does not cut it off before the
        // callback.
        SetCountDown("3"); PlayCountDownBeep(1);
        yield return new WaitForSeconds(1f);
        SetCountDown("2"); PlayCountDownBeep(1);
        yield return new WaitForSeconds(1f);
        SetCountDown("1"); PlayCountDownBeep(1);
        yield return new WaitForSeconds(1f);
        SetCountDown("GO"); PlayCountDownBeep(2);
        yield return new WaitForSeconds(0.1f);
        SetCountDown("");
        yield return new WaitForSeconds(0.1f);
        SetCountDown("GO");
        yield return new WaitForSeconds(0.1f);
        SetCountDown("");
        yield return new WaitForSeconds(0.1f);
        SetCountDown("GO");
        yield return new WaitForSeconds(0.1f);
        // Hidden before the callback, so the race opens with the countdown already gone.
        if (countDownUI.IsAlive()) countDownUI.SetActive(false);
        onComplete?.Invoke();
    }

    void SetCountDown(string text)
    {
        if (countDownLabel.IsAlive()) countDownLabel.text = text;
    }

    public void PlayCountDownBeep(int whichSound)
    {
        if (whichSound == 1) _beep = countDownUIBeep1;
        else if (whichSound == 2) _beep = countDownUIBeep2;
        // A number other than 1 or 2 leaves _beep alone and repeats the last clip; before any beep
        // it is null and nothing sounds.
        if (uiAudioSource.IsAlive() && _beep != null) uiAudioSource.PlayOneShot(_beep);
    }

    /// <summary>The clip the last beep played (the one a beep of any other number plays again).</summary>
    public AudioClip? LastBeep => _beep;

    public void SetLapCounterUI(int currentLap, int totalLaps)
    {
        if (lapCounterLabel.IsAlive()) lapCounterLabel.text = currentLap + "/" + totalLaps;
    }

    public void SetRacePositionUI(int playerPosition, int totalCars)
    {
        // Building the text makes a new string each time, so an unchanged pair returns early. The
        // pair is stored only when a label exists, so a call made without one does not suppress a
        // later one. Both start at -1, which no real position matches, so the first call writes.
        if (!racePositionLabel.IsAlive() || (playerPosition == _shownPosition && totalCars == _shownTotal)) return;
        _shownPosition = playerPosition;
        _shownTotal = totalCars;
        racePositionLabel.text = playerPosition + "/" + totalCars;
    }

    /// <summary>The race reward by difficulty: 1000 at Easy, 2000 at Medium, 3000 otherwise.</summary>
    public static int Reward(int difficulty) => difficulty switch { 0 => 1000, 1 => 2000, _ => 3000 };

    /// <summary>
    /// Adds the reward to the stored cash on each call, so it must run once per race; GameManager
    /// sees to that with isRaceOver. The reward follows the difficulty alone, and isWin only
    /// decides whether the trophy shows.
    /// </summary>
    public void ShowLevelCompleteUI(bool isWin, string message)
    {
        bool panel = levelCompleteUI.IsAlive();
        if (!panel) Debug.Log("You are trying to Show the level Complete UI But is does not exist, or has not been set");
        int reward = Reward(PreferenceStore.GetInt(Keys.DifficultyDb));
        // Paid before the panel is checked, so a missing panel does not cost the money. A balance
        // of 5000 at Medium becomes 7000.
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + reward);
        if (WinScore.IsAlive()) WinScore.text = reward + "+";
        if (!panel) return;
        // Start hides the panel, so it has to be switched on here before its text can be seen.
        levelCompleteUI.SetActive(true);
        var script = levelCompleteUI.GetComponent<UI_LevelCompleteScript>();
        if (script == null) return;
        script.SetMessage(message);
        if (script.trophy.IsAlive()) script.trophy.SetActive(isWin);
    }

    public void EnableLapCounterHUD(bool active) => Toggle(lapCounterUI, active);
    public void EnableCountDownHUD(bool active) => Toggle(countDownUI, active);
    public void EnableHealthGauge(bool active) => Toggle(healthGaugeUI, active);
    public void EnableBoostGauge(bool active) => Toggle(boostGaugeUI, active);
    public void EnableRacePositionHUD(bool active) => Toggle(racePositionUI, active);
    public void EnableLevelSelectButton(bool active) => Toggle(levelSelectButton, active);
    public void EnableCarSelectButton(bool active) => Toggle(carSelectButton, active);

    /// <summary>
    /// Shared by the switches above; a part that the scene does not have is passed over.
    /// </summary>
    static void Toggle(GameObject go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }

    public void OnPressChangeControls()
    {
        var gm = GameManager.Instance;
        // The input reader belongs to the manager, so without a manager or reader the button does
        // nothing.
        if (gm.IsAlive() && gm.inputManager.IsAlive()) gm.inputManager.ToggleMobileControls();
    }

    public void OnPressTrackSelect() => SceneManager.LoadScene(Scenes.LEVEL_SELECT);
    public void OnPressCarSelect() => SceneManager.LoadScene(Scenes.CAR_SELECT);

    public override void OnDestroy()
    {
        // Only the registered display clears the reference; a duplicate going away leaves it
        // alone.
        if (_instance == this) _instance = null!;
    }

    internal static void ResetForTests() => _instance = null!;
}

/// <summary>One gauge of the display: its fill's width follows value of maximum.</summary>
public class GaugeScript : MonoBehaviour
{
    public RectTransform fill = null!;
    /// <summary>
    /// The fill's full size, read once in Awake. SetGauge scales from this and not from the present
    /// width, or each call would shrink the bar further.
    /// </summary>
    public Vector2 baseSize;

    public override void Awake()
    {
        if (fill.IsAlive()) baseSize = fill.sizeDelta;
    }

    public void SetGauge(float value, float maxValue)
    {
        if (!fill.IsAlive()) return;
        // A value above the maximum is shown as a full bar, not a longer one. With a base width of
        // 200, 50 of 100 gives 100, and 120 of 100 gives 200.
        float shown = value > maxValue ? maxValue : value;
        // A maximum of 0 shows an empty bar instead of dividing by zero.
        float fraction = maxValue != 0 ? shown / maxValue : 0;
        fill.sizeDelta = new Vector2(fraction * baseSize.x, baseSize.y);
    }
}

/// <summary>The result panel: the result text and the trophy of a win.</summary>
public class UI_LevelCompleteScript : MonoBehaviour
{
    public GameObject trophy = null!;
    public GameObject MessageLabel = null!;

    public void SetMessage(string message)
    {
        // The text sits on a separate object; if that or its Text is missing, the message is
        // dropped and the panel still shows.
        var t = MessageLabel.IsAlive() ? MessageLabel.GetComponent<Text>() : null;
        if (t != null) t.text = message;
    }

    /// <summary>
    /// Loads the running scene again by name, so cars, laps and display are all built anew through
    /// Awake and Start.
    /// </summary>
    public void RestartPressed() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    public void TrackSelectPressed() => SceneManager.LoadScene(Scenes.LEVEL_SELECT);
}
