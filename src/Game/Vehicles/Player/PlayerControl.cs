/*
 * Turns one racer's input into controller values and runs its respawn blink. Update picks the
 * desktop or the touch reader each frame, and both end in SendInputs, which writes to whichever
 * controller Awake found on the same object. Respawn raises RespawnEffectBool; while it is up,
 * Update and two timed calls hide and show the body parts until DelayDible_Effect lowers it again.
 * The timers are Invoke calls by method name, so what gets cancelled, and in which order, decides
 * whether the parts end up visible.
 */
namespace Orvane;

/// <summary>
/// The player racer's input: reads the input manager and feeds the racer's bike or car controller when it carries
/// one; respawns the racer (button, key, wall contact) with a blink of the bike; starts the pit crew's wheel work
/// at the pit marker.
/// </summary>
public partial class PlayerControl : MonoBehaviour
{
    public enum InputTypes { Desktop = 0, Mobile = 1, Automatic = 2 }
    public enum MobileSteerType { TiltToSteer = 0, TouchSteer = 1 }

    public GameObject RespawnBtn;
    /// <summary>
    /// True while the blink runs. Update reads it every frame, so setting it without queueing
    /// DelayDible_Effect would blink without end.
    /// </summary>
    public bool RespawnEffectBool;
    public GameObject CarBody, CarWheel, CarDriver;
    public InputTypes inputType = InputTypes.Automatic;
    public Car_Controller car_controller;
    public Motorbike_Controller bike_controller;
    public MobileSteerType mobileSteerType = MobileSteerType.TiltToSteer;
    public bool autoAcceleration;
    public WheelChangeManager wheelChangeManagerScript;

    const float RespawnGrace = 3f;
    const int WallLayer = 13;
    const int RacerLayer = 14;

    public override void Awake()
    {
        car_controller = GetComponent<Car_Controller>()!;
        bike_controller = GetComponent<Motorbike_Controller>()!;
        // Find sees only active objects, so the button has to be fetched here, before DelayFalse
        // hides it about 1.7 s after Start.
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 0) RespawnBtn = GameObject.Find("DriveCanvas/SafeArea/Respawn_UI")!;
    }

    public override void Start()
    {
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 0) Invoke(nameof(ClickAssigning), 1.2f);
        // Only the exact text "True" switches this on; a missing or different value leaves it off,
        // and whatever the inspector held is replaced.
        autoAcceleration = PreferenceStore.GetString(Keys.AutoAcceleration) == "True";
        if (!InputManager.instance.IsAlive())
        {
            Debug.LogError("No Input Manager Found! Please Create an Input Manager by going to Window/Orvane/RaceComponents");
            // Disabling also triggers OnDisable, which drops the ClickAssigning call queued above.
            enabled = false;
            return;
        }
        if ((inputType == InputTypes.Mobile || inputType == InputTypes.Automatic) && MobileControlManager.instance.IsAlive())
            MobileControlManager.instance.UpdateControls(this);
        Invoke(nameof(DelayFind), 1f);
    }

    void ClickAssigning()
    {
        if (!CarWheel.IsAlive()) CarWheel = GameObject.Find(name + "/Wheel Models")!;
        if (!CarDriver.IsAlive()) CarDriver = GameObject.Find(name + "/Driver")!;
        if (RespawnBtn.IsAlive())
        {
            var button = RespawnBtn.GetComponent<Button>();
            var manager = MobileControlManager.instance;
            // The manager remembers which buttons already have a listener. Without this check a
            // second racer component or a second run would add another one, and a single press
            // would respawn twice.
            bool bound = button.IsAlive() && manager.IsAlive() && manager.IsBound(button!);
            if (button.IsAlive() && !bound)
            {
                button!.onClick.AddListener(Respawn);
                if (manager.IsAlive()) manager.MarkBound(button);
            }
        }
        Invoke(nameof(DelayFalse), 0.5f);
    }

    void DelayFind() => FindObjectOfType<WheelChanger>();

    void DelayFalse()
    {
        if (RespawnBtn.IsAlive()) RespawnBtn.SetActive(false);
    }

    public override void Update()
    {
        if (RespawnEffectBool) Dsble_Call();
        // Automatic is not resolved here: anything other than Desktop reads the touch controls.
        if (inputType == InputTypes.Desktop) DesktopInput();
        else MobileInput();
        PauseKeys();
    }

    /// <summary>
    /// Escape and the pad's Start do what the pause button does, whatever the input type and the active device:
    /// a desktop player always has them, and a pause that only froze the clock would leave no way back.
    /// </summary>
    void PauseKeys()
    {
        var manager = InputManager.instance;
        if (!manager.IsAlive()) return;
        if (!Input.GetKeyDown(manager.keyboardInput.pauseKey) && !Input.GetButtonDown(manager.xboxControllerInput.pauseButton)) return;
        // The UI's toggle comes first because it can also resume; the race manager is asked only
        // when there is no race UI.
        if (RaceUI.instance.IsAlive()) RaceUI.instance.PauseResume();
        else if (RaceManager.instance.IsAlive()) RaceManager.instance.PauseGame();
    }

    void DesktopInput()
    {
        var manager = InputManager.instance;
        if (!manager.IsAlive()) return;
        if (manager.inputDevice == InputManager.InputDevice.Keyboard)
        {
            var k = manager.keyboardInput;
            // One axis carries both pedals: 0.6 gives throttle 0.6 and brake 0, while -0.4 gives
            // throttle 0 and brake 0.4. With auto acceleration, -0.4 gives throttle 1 and brake
            // 0.4, and SendInputs then drops the throttle.
            float vertical = Input.GetAxis(k.verticalAxis);
            float throttle = autoAcceleration ? 1f : Mathf.Clamp01(vertical);
            float brake = Mathf.Clamp01(-vertical);
            float steer = Mathf.Clamp(Input.GetAxis(k.horizontalAxis), -1f, 1f);
            float handbrake = Mathf.Clamp01(Input.GetAxis(k.handbrakeAxis));
            SendInputs(throttle, brake, steer, handbrake, Input.GetKey(k.nitroKey));
            if (Input.GetKeyDown(k.respawnKey)) Respawn();
        }
        else
        {
            var x = manager.xboxControllerInput;
            float throttle = autoAcceleration ? 1f : Mathf.Clamp01(Input.GetAxis(x.verticalAxis));
            // The pad has a separate brake axis, so throttle and brake can both be above zero
            // here; SendInputs settles which one counts.
            float brake = Mathf.Clamp01(Input.GetAxis(x.negativeVerticalAxis));
            float steer = Mathf.Clamp(Input.GetAxis(x.horizontalAxis), -1f, 1f);
            float handbrake = Input.GetButton(x.handbrakeButton) ? 1f : 0f;
            SendInputs(throttle, brake, steer, handbrake, Input.GetButton(x.nitroButton));
            // once per press: holding the button must not put the racer back on every frame
            if (Input.GetButtonDown(x.respawnButton)) Respawn();
        }
    }

    void MobileInput()
    {
        var manager = InputManager.instance;
        if (!manager.IsAlive()) return;
        var m = manager.mobileInput;
        float steer;
        // Touch steering is the difference of two 0..1 ramps: right 0.8 and left 0.3 give 0.5, and
        // both fully held cancel out. If either button is missing the racer goes straight, as half
        // a pair could steer only one way.
        if (mobileSteerType == MobileSteerType.TouchSteer)
            steer = m.steerRight.IsAlive() && m.steerLeft.IsAlive() ? m.steerRight.inputValue - m.steerLeft.inputValue : 0f;
        else steer = Input.acceleration.x;
        float throttle = autoAcceleration ? 1f : ValueOf(m.accelerate);
        float brake = ValueOf(m.brake);
        float handbrake = ValueOf(m.handBrake);
        // Nitro reads the pressed state and not the ramped value, so it starts and stops at once.
        bool nitro = m.nitro.IsAlive() && m.nitro.buttonPressed;
        SendInputs(throttle, brake, steer, handbrake, nitro);
    }

    /// <summary>
    /// A button missing from the layout counts as released.
    /// </summary>
    static float ValueOf(UIButton? button) => button.IsAlive() ? button!.inputValue : 0f;

    /// <summary>
    /// Both controllers are optional and are checked separately. They keep the last values written,
    /// so a caller that stops calling leaves the racer with its last throttle and steering.
    /// </summary>
    public void SendInputs(float accel, float brake, float steer, float handbrake, bool nitro)
    {
        // Braking beats throttle. Auto acceleration holds the throttle at 1, so without this the
        // engine would push against the brake.
        if (brake > 0f) accel = 0f;
        if (car_controller.IsAlive())
        {
            car_controller.brakeInput = brake;
            car_controller.steerInput = steer;
            car_controller.handbrakeInput = handbrake;
            car_controller.motorInput = accel;
            car_controller.usingNitro = nitro;
        }
        // The bike branch passes no handbrake; that value reaches only a car.
        if (bike_controller.IsAlive())
        {
            bike_controller.brakeInput = brake;
            bike_controller.steerInput = steer;
            bike_controller.motorInput = accel;
            bike_controller.usingNitro = nitro;
        }
    }

    /// <summary>
    /// Moving the racer needs both a race manager and Statistics, whose last passed node tells
    /// where to put it back. Without them the racer stays where it is, but the blink still runs for
    /// its second.
    /// </summary>
    public void Respawn()
    {
        RespawnEffectBool = true;
        var race = RaceManager.instance;
        if (race.IsAlive())
        {
            var stats = GetComponent<Statistics>();
            if (stats.IsAlive()) race.RespawnRacer(transform, stats!.lastPassedNode, RespawnGrace);
        }
        Invoke(nameof(DelayDible_Effect), 1f);
    }

    /// <summary>
    /// Dsble_Call and Enble_Call queue each other 0.2 s apart, so the chain never ends by itself;
    /// DelayDible_Effect or OnDisable has to cancel it.
    /// </summary>
    void Dsble_Call()
    {
        ShowParts(false);
        Invoke(nameof(Enble_Call), 0.2f);
    }

    void Enble_Call()
    {
        ShowParts(true);
        Invoke(nameof(Dsble_Call), 0.2f);
    }

    /// <summary>
    /// Ends the blink one second after Respawn. The flag falls first so that Update queues nothing
    /// new, and both halves of the chain are cancelled so that no late Dsble_Call hides the parts
    /// again. LyerSett has its own name and survives the cancelling: after a wall hit at 0 s the
    /// blink stops at 1 s and the racer layer returns at 2 s.
    /// </summary>
    void DelayDible_Effect()
    {
        RespawnEffectBool = false;
        ShowParts(true);
        Invoke(nameof(LyerSett), 1f);
        CancelInvoke(nameof(Enble_Call));
        CancelInvoke(nameof(Dsble_Call));
    }

    void LyerSett() => gameObject.layer = RacerLayer;

    void ShowParts(bool show)
    {
        if (CarBody.IsAlive()) CarBody.SetActive(show);
        if (CarWheel.IsAlive()) CarWheel.SetActive(show);
        if (CarDriver.IsAlive()) CarDriver.SetActive(show);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Wall"))
        {
            // The object leaves the racer layer until LyerSett, queued at the end of the blink,
            // puts it back.
            gameObject.layer = WallLayer;
            Respawn();
        }
        else if (other.CompareTag("StartWheelWork"))
        {
            var pit = FindObjectOfType<WheelChangeManager>();
            if (pit.IsAlive())
            {
                wheelChangeManagerScript = pit!;
                // The coroutine is started on this component, so it is the racer's object, not the
                // pit manager's, that keeps it running.
                StartCoroutine(pit!.ExtractWheel());
            }
            // The marker is switched off even when no pit manager was found, so it cannot trigger
            // again until something reactivates it.
            other.gameObject.SetActive(false);
        }
    }

    public override void OnDisable()
    {
        // This also drops the call that would have ended the blink, so the flag has to be lowered
        // by hand below; left up, it would start the blink again on re-enabling.
        CancelInvoke();
        // a blink cut short must not leave the bike hidden
        if (RespawnEffectBool)
        {
            RespawnEffectBool = false;
            ShowParts(true);
        }
    }
}
