/// <summary>
/// The top-down race's manager, one per 2D track: places the player's car, starts the countdown, drives the
/// player's car from the input reader every physics step, takes every car's laps, ends the race with the first car
/// past the last lap, shows the result, unlocks the next track on a win and sends the mode's events.
/// </summary>
public class GameManager : MonoBehaviour
{
    static GameManager _instance = null!;
    public static GameManager Instance => _instance;

    public bool enableCarDamage = true;
    public int maxPlayerHealth = 100;
    public int maxPlayerBoost = 100;
    public bool showWinLoseUI = true;
    public int totalLaps = 4;
    public GameObject playerStartPosition = null!;
    public GameObject player = null!;
    public AudioClip collectSound = null!;
    public AudioClip lapCompleteSound = null!;
    /// <summary>
    /// Holds back the player's gas and boost during the countdown and after the result.
    /// </summary>
    public bool isGameInPlay;
    public HUD_Manager hudManager = null!;
    public InputManager inputManager = null!;
    public CarController playerCarScript = null!;
    public Text countDownLabel = null!, lapCounterLabel = null!;
    public string RaceEndMsg = null!;
    public AudioSource aSource = null!;
    public List<GameObject> carsInRace = new();
    public bool isRaceOver;
    public GameObject WinBtns = null!, LoseBtns = null!;

    public override void Awake()
    {
        ActivityIndicator.Stop();
        // The time scale outlives a scene change, so a race entered from a paused scene would
        // otherwise stand still.
        Time.timeScale = 1f;
        carsInRace = new List<GameObject>();
        // The first manager stays; a second one removes itself before touching the shared
        // instance.
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        if (!playerStartPosition.IsAlive()) playerStartPosition = GameObject.FindWithTag("PStartPos")!;
        if (!player.IsAlive()) player = FindPlayerMarker()!;
    }

    static GameObject? FindPlayerMarker()
    {
        var marker = FindObjectOfType<Player1Script>();
        return marker.IsAlive() ? marker!.gameObject : null;
    }

    public override void Start()
    {
        // A chosen car replaces the one in the scene. Without a choice the scene's car stays, and
        // the marker search is the last resort.
        if (GlobalData.selectedCar.IsAlive())
        {
            if (player.IsAlive()) Destroy(player);
            player = Instantiate(GlobalData.selectedCar);
        }
        else if (!player.IsAlive())
        {
            Debug.LogWarning("You have not assigned the player in the GameManager inspector!");
            Debug.Log("auto assigning car instance to GameManager...");
            player = FindPlayerMarker()!;
        }

        // A car instantiated above runs its own Start later, so it records this place as its
        // starting position.
        if (playerStartPosition.IsAlive()) player.transform.position = playerStartPosition.transform.position;
        else Debug.Log("No Player Start pos assigned, will try to use default player car position if possible");

        playerCarScript = player.GetComponent<CarController>()!;
        hudManager = HUD_Manager.Instance;
        inputManager = GetComponent<InputManager>()!;
        aSource = gameObject.AddComponent<AudioSource>();

        if (hudManager.lapCounterUI.IsAlive() && hudManager.lapCounterUI.activeSelf) UpdateLapCounter(1);

        if (hudManager.countDownUI.IsAlive() && hudManager.countDownUI.activeSelf)
        {
            // The countdown calls back after its last "GO". With no countdown on display the race
            // is open at once.
            isGameInPlay = false;
            StartCoroutine(hudManager.StartRaceCountDown(() => isGameInPlay = true));
        }
        else isGameInPlay = true;

        // The manager's limits replace those set on the car, and the gauges are drawn full to
        // match.
        playerCarScript.maxHealth = maxPlayerHealth;
        playerCarScript.maxBoost = maxPlayerBoost;
        SetGauge(hudManager.healthGaugeUI, maxPlayerHealth, maxPlayerHealth);
        SetGauge(hudManager.boostGaugeUI, maxPlayerBoost, maxPlayerBoost);

        // a race started without a stored lap count (straight into the scene) keeps the scene's laps rather than
        // ending at the first crossing of the line
        totalLaps = PreferenceStore.GetInt(Keys.LapNoDb, totalLaps);
        // Written again because the label above was made before the stored lap count was read.
        if (hudManager.lapCounterLabel.IsAlive()) hudManager.lapCounterLabel.text = "1/" + totalLaps;

        Race2DAnalytics.Send("start_Level");
        Invoke(nameof(BannerHide), 0.5f);

        if (GameFlags.Has("autopilot") && player.GetComponent<Car2DAutopilot>() == null) player.AddComponent<Car2DAutopilot>();
    }

    static void SetGauge(GameObject gauge, float value, float max)
    {
        if (!gauge.IsAlive()) return;
        var g = gauge.GetComponent<GaugeScript>();
        if (g != null) g.SetGauge(value, max);
    }

    public override void FixedUpdate()
    {
        if (!playerCarScript.IsAlive() || !inputManager.IsAlive()) return;
        var i = inputManager;
        // Gas and boost pass only while the race is in play; brake and steering are handed on as
        // read. With the last argument false, the car steers by xAxis and does not use
        // turnDirection.
        playerCarScript.UpdateMovement(i.turnDirection, i.xAxis, i.isGasPressed && isGameInPlay, i.isBrakePressed,
            i.isBoostPressed && isGameInPlay, false);
    }

    public void DoLapComplete(GameObject targetCar, int currentLap)
    {
        // Laps reach the race only while the position display is active. With it hidden, neither
        // the counter nor the finish is handled.
        if (!hudManager.IsAlive() || !hudManager.racePositionUI.IsAlive() || !hudManager.racePositionUI.activeInHierarchy) return;
        if (targetCar == player)
        {
            UpdateLapCounter(currentLap);
            // Lap 1 is the start itself, so the first sound comes at the second counted crossing.
            if (currentLap >= 2) PlayLapCompleteSound();
        }
        // currentLap is the lap being entered: with 4 laps, entering the 5th is the finish. The
        // first car to do so decides the result.
        if (currentLap > totalLaps) AllLapsComplete(targetCar == player);
    }

    public void AllLapsComplete(bool playerWonRace)
    {
        // Later finishers skip all of this, which matters because ShowLevelCompleteUI pays out the
        // reward on each call. With showWinLoseUI off there is no panel, reward or event, but a
        // win still unlocks the next track.
        if (!isRaceOver)
        {
            Debug.Log(playerWonRace ? "Player has won the race" : "opponent has won the race");
            if (showWinLoseUI)
            {
                RaceEndMsg = Race2DTexts.ResultText(playerWonRace, PreferenceStore.GetInt(Keys.LanguageSet));
                if (WinBtns.IsAlive()) WinBtns.SetActive(playerWonRace);
                if (LoseBtns.IsAlive()) LoseBtns.SetActive(!playerWonRace);
                hudManager.ShowLevelCompleteUI(playerWonRace, RaceEndMsg);
                Race2DAnalytics.Send(playerWonRace ? "Clear" : "Fail");
                isGameInPlay = false;
            }
            if (playerWonRace) UnlockNextTrack();
        }
        BannerShow();
        isRaceOver = true;
    }

    /// <summary>A win on tracks 1 to 19 stores the next track's unlock key of the difficulty.</summary>
    static void UnlockNextTrack()
    {
        int b = SceneManager.GetActiveScene().buildIndex;
        var prefix = Keys.Unlocked2DLevelPrefix(PreferenceStore.GetInt(Keys.DifficultyDb));
        // The upper bound leaves out the last track, which has no next one: with 20 tracks the
        // first 19 pass. A difficulty without a key prefix stores nothing.
        if (b < SceneTable.First2DTrack || b > SceneTable.First2DTrack + SceneTable.Track2DCount - 2 || prefix == null) return;
        PreferenceStore.SetInt(prefix + (b - 21), 1);
    }

    public void UpdateLapCounter(int currentLap)
    {
        // The finishing crossing arrives as totalLaps + 1; skipping it leaves the label at "4/4"
        // rather than "5/4".
        if (currentLap <= totalLaps) hudManager.SetLapCounterUI(currentLap, totalLaps);
    }

    public void PlayLapCompleteSound()
    {
        if (aSource.IsAlive()) aSource.PlayOneShot(lapCompleteSound);
    }

    public void PlayCollectSound()
    {
        if (aSource.IsAlive()) aSource.PlayOneShot(collectSound);
    }

    public void BannerHide()
    {
        // A failure in the banner code is logged and goes no further, so it cannot break off the
        // start or, in BannerShow, the end of a race.
        try
        {
            if (AdsCallerManager._instance.IsAlive()) AdsCallerManager._instance.HideAdaptiveBanner();
        }
        catch (Exception e) { Debug.Log("Message " + e.Message); }
    }

    public void BannerShow()
    {
        try
        {
            if (AdsCallerManager._instance.IsAlive()) AdsCallerManager._instance.ShowAdaptiveBanner();
        }
        catch (Exception e) { Debug.Log("Message " + e.Message); }
    }

    public override void OnDestroy()
    {
        // A duplicate destroyed in Awake also ends up here; the comparison keeps it from clearing
        // the manager in use.
        if (_instance == this) _instance = null!;
    }

    internal static void ResetForTests() => _instance = null!;
}

/// <summary>The 2D kit's car choice (none in the game's own scenes) and a wallet nothing uses.</summary>
public class GlobalData : MonoBehaviour
{
    /// <summary>
    /// Static, so a choice made in one scene is still there when the race scene loads. Null means
    /// the car already in the scene is used.
    /// </summary>
    public static GameObject selectedCar = null!;
    public static int money;
}
