using Orvane;

/// <summary>
/// The player's health: hard hits on opponents and walls cost a slice of the race interface's health bar, an empty
/// bar throws the rider off and fails the race with the knocked-out notice, and a slow wall hit puts the bike back
/// on the route with a blink. Sits on the player's bike; does nothing in the multiplayer-style scene.
/// </summary>
public partial class PlayerHealthBar : MonoBehaviour
{
    /// <summary>Health a counted hit costs.</summary>
    public const float HitDamage = 0.067f;
    /// <summary>At or below this the rider is out.</summary>
    public const float KnockoutHealth = 0.035f;
    /// <summary>Speed (km/h) above which a hit costs health; at or below it a wall hit respawns the bike.</summary>
    public const float HardHitSpeed = 100f;
    /// <summary>Seconds after a counted hit before the next one counts.</summary>
    public const float HitGuard = 1.5f;
    public const float StartDelay = 1.5f;
    public const float NoticeDelay = 2f;
    public const float BlinkTime = 2f;
    public const float BlinkPeriod = 0.17f;
    public const float RespawnGrace = 3f;

    public Image HealthFillBar;
    public GameObject HealthFillBarObject;
    public bool InitBool;
    public bool FlagBool = true;
    public bool HealthFallBool = true;
    public Rigidbody RgdBody;
    public GameObject bikeBody, rear;
    public BikeControl bikeControl;
    public BikeAnimation bikeAnimation;

    static bool Multiplayer => PreferenceStore.GetInt(Keys.MultiPlyerGameDB) != 0;

    public override void Start()
    {
        bikeControl = GetComponent<BikeControl>()!;
        bikeAnimation = GetComponentInChildren<BikeAnimation>(true)!;
        if (Multiplayer) return;
        var ui = RaceUI.instance;
        if (ui.IsAlive())
        {
            HealthFillBar = ui.HealthFillBar;
            HealthFillBarObject = ui.HealthBarObj;
        }
        if (HealthFillBar.IsAlive()) HealthFillBar.fillAmount = 1f;
        Show(HealthFillBarObject, false);
        RgdBody = GetComponent<Rigidbody>()!;
        Invoke(nameof(BeginChecks), StartDelay);
    }

    void BeginChecks() => InitBool = true;

    public float Health => HealthFillBar.IsAlive() ? HealthFillBar.fillAmount : 1f;

    public override void Update()
    {
        if (Multiplayer) return;
        var rm = RaceManager.instance;
        if (!rm.IsAlive()) return;
        if (rm._raceState == RaceManager.RaceState.CameraAnimation && HealthFillBarObject.IsAlive() && !HealthFillBarObject.activeSelf)
            HealthFillBarObject.SetActive(true);
        if (!InitBool) return;
        if (rm.raceStarted && FlagBool)
        {
            Show(HealthFillBarObject, true);
            FlagBool = false;
        }
        if (!rm.raceCompleted && HealthFillBar.IsAlive() && HealthFillBar.fillAmount <= KnockoutHealth) KnockOut();
        if (rm.raceCompleted) Show(HealthFillBarObject, false);
    }

    void KnockOut()
    {
        InitBool = false;
        HealthFillBar.fillAmount = 0f;
        Invoke(nameof(KnockoutNotice), NoticeDelay);
        // the player's race is over: nothing more to record
        var replay = ReplayManager.instance;
        if (replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Recording) replay.StopRecording();
        try
        {
            var ads = AdsCallerManager.Instance;
            if (ads.IsAlive()) ads.HideSmallBanner();
        }
        catch (Exception e) { Debug.Log("Exception:" + e.Message); }
    }

    void KnockoutNotice()
    {
        var ui = RaceUI.instance;
        if (!ui.IsAlive()) return;
        ui.ToggleCanvas(true, false, false);
        Show(ui.FailedKnockout, true);
    }

    /// <summary>Contacts count while the race runs, never while the recorded race plays back.</summary>
    static bool Counting()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive() || rm._raceState != RaceManager.RaceState.Racing) return false;
        var replay = ReplayManager.instance;
        return !(replay.IsAlive() && replay.replayState == ReplayManager.ReplayState.Playing);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (Multiplayer || !Counting() || !bikeControl.IsAlive()) return;
        var other = collision.collider;
        bool wall = other.CompareTag(SceneTags.Wall);
        bool opponent = Sensor.IsOpponent(other);
        float speed = bikeControl.speed;
        if ((opponent || wall) && speed > HardHitSpeed && HealthFallBool && HealthFillBar.IsAlive())
        {
            HealthFillBar.fillAmount -= HitDamage;
            HealthFallBool = false;
            Invoke(nameof(HealthFall), HitGuard);
        }
        if (wall && Health > KnockoutHealth && speed >= 0f && speed <= HardHitSpeed) Respawn();
    }

    /// <summary>The end of a hit's guard: the body's freezes let go (the bike's step sets its own again) and hits count again.</summary>
    void HealthFall()
    {
        if (RgdBody.IsAlive()) RgdBody.constraints = RigidbodyConstraints.None;
        HealthFallBool = true;
    }

    public void Respawn()
    {
        var rm = RaceManager.instance;
        if (rm.IsAlive())
        {
            var stats = GetComponent<Statistics>();
            if (stats.IsAlive()) rm.RespawnRacer(transform, stats!.lastPassedNode, RespawnGrace);
        }
        CancelInvoke(nameof(BlinkOn));
        CancelInvoke(nameof(BlinkOff));
        BlinkOff();
        Invoke(nameof(EndBlink), BlinkTime);
    }

    void BlinkOff()
    {
        ShowParts(false);
        Invoke(nameof(BlinkOn), BlinkPeriod);
    }

    void BlinkOn()
    {
        ShowParts(true);
        Invoke(nameof(BlinkOff), BlinkPeriod);
    }

    void EndBlink()
    {
        CancelInvoke(nameof(BlinkOn));
        CancelInvoke(nameof(BlinkOff));
        ShowParts(true);
    }

    void ShowParts(bool on)
    {
        Show(bikeBody, on);
        Show(rear, on);
        if (bikeControl.IsAlive())
        {
            var w = bikeControl.bikeWheels.wheels;
            if (w.wheelFront.IsAlive()) Show(w.wheelFront.gameObject, on);
            if (w.wheelBack.IsAlive()) Show(w.wheelBack.gameObject, on);
            if (w.AxleFront.IsAlive()) Show(w.AxleFront.gameObject, on);
        }
        if (bikeAnimation.IsAlive() && bikeAnimation.player.IsAlive()) Show(bikeAnimation.player.gameObject, on);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.activeSelf != on) go.SetActive(on);
    }

    public override void OnDisable()
    {
        CancelInvoke();
        ShowParts(true);
    }
}
