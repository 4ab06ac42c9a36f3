namespace Orvane;

/// <summary>
/// Keyboard bridge for the player's bike: writes the bike's throttle, reverse, steering, hand brake and boost
/// from the keys, after every frame. It falls silent when an on-screen driving button takes over (<see cref="ShutUp"/>)
/// until the throttle key is pressed again. A game controller, when it is the active device, drives the bike
/// through the same fields.
/// </summary>
public partial class KeyboadrController : MonoBehaviour
{
    public cam c;
    public float dir, accel;
    public bool upPressed, downPressed, shiftPressed, wait2sec, shutUp, isEditor;

    [NonSerialized] Transform? _boundTarget;
    [NonSerialized] BikeControl? _targetBike;
    [NonSerialized] bool _padRespawnHeld, _padCameraHeld;

    /// <summary>Pad trigger travel that counts as pressed.</summary>
    const float PadTriggerPressed = 0.1f;

    public override void Start()
    {
        // the desktop game always has a keyboard, so the bridge is live wherever the game runs
        isEditor = true;
        Invoke(nameof(WaitDone), 2f);
    }

    void WaitDone() => wait2sec = true;

    public void ShutUp() => shutUp = true;

    public void NotShutUp()
    {
        if (UpHeld() || DownHeld() || Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)) shutUp = false;
    }

    public override void LateUpdate()
    {
        if (!isEditor) return;
        bool pad = PadActive();
        accel = Input.GetAxis("Vertical");
        if (pad) accel = Mathf.Max(accel, PadAxis(PadNames.verticalAxis)) - PadAxis(PadNames.negativeVerticalAxis);
        if (accel > 0f) shutUp = false;
        if (!wait2sec || shutUp || !DrivingControlsShown()) return;

        dir = Input.GetAxis("Horizontal");
        if (pad)
        {
            float stick = PadAxis(PadNames.horizontalAxis);
            if (Mathf.Abs(stick) > Mathf.Abs(dir)) dir = Mathf.Clamp(stick, -1f, 1f);
        }

        if (UpHeld()) upPressed = true;
        else if (UpReleased()) upPressed = false;
        else if (DownHeld()) downPressed = true;
        else if (DownReleased()) downPressed = false;

        shiftPressed = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) || (pad && Input.GetButton(PadNames.nitroButton));

        if (!c.IsAlive()) return;
        var bike = c.bikeScript;
        if (!bike.IsAlive()) return;
        bike.shift = shiftPressed;
        bike.accelFwd = upPressed ? 1f : 0f;
        if (downPressed)
        {
            var targetBike = TargetBike();
            bike.brake = targetBike.IsAlive() && targetBike!.speed > 10f && accel < 0f;
            bike.accelBack = -1f;
        }
        else
        {
            bike.brake = false;
            bike.accelBack = 0f;
        }
        // hand brake: Space, or the pad's hand-brake button
        if (Input.GetKey(KeyCode.Space) || (pad && Input.GetButton(PadNames.handbrakeButton))) bike.brake = true;
        bike.steerAmount = dir;

        if (pad) PadButtons();
    }

    /// <summary>
    /// The keys stand in for the on-screen driving buttons and drive only while those are on screen: the start
    /// cut-scene, the pit crew and the finish ride the bike themselves with the driving canvas hidden.
    /// </summary>
    static bool DrivingControlsShown()
    {
        var ui = RaceUI.instance;
        return !ui.IsAlive() || !ui.ControlsCanvas.IsAlive() || ui.ControlsCanvas.activeInHierarchy;
    }

    // ---- keys and pad --------------------------------------------------------------------------

    static InputManager.XboxControllerInput PadNames => InputManager.instance.xboxControllerInput;

    static bool PadActive()
    {
        var m = InputManager.instance;
        return m.IsAlive() && m.inputDevice == InputManager.InputDevice.XboxController;
    }

    static float PadAxis(string name) => Input.GetAxis(name);

    bool PadThrottle() => PadActive() && PadAxis(PadNames.verticalAxis) > PadTriggerPressed;
    bool PadReverse() => PadActive() && PadAxis(PadNames.negativeVerticalAxis) > PadTriggerPressed;

    // the up and down arrows, or W and S on the same hand as the steering keys
    bool UpHeld() => Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) || PadThrottle();
    bool DownHeld() => Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) || PadReverse();
    bool UpReleased() => Input.GetKeyUp(KeyCode.UpArrow) || Input.GetKeyUp(KeyCode.W) || (upPressed && !UpHeld());
    bool DownReleased() => Input.GetKeyUp(KeyCode.DownArrow) || Input.GetKeyUp(KeyCode.S) || (downPressed && !DownHeld());

    /// <summary>The pad's respawn and camera buttons act once per press.</summary>
    void PadButtons()
    {
        bool respawn = Input.GetButton(PadNames.respawnButton);
        if (respawn && !_padRespawnHeld) c.RestBike();
        _padRespawnHeld = respawn;
        bool camera = Input.GetButton(PadNames.switchCamera);
        if (camera && !_padCameraHeld) c.CameraSwitch();
        _padCameraHeld = camera;
    }

    BikeControl? TargetBike()
    {
        var target = c.target;
        if (!target.IsAlive()) return null;
        if (!ReferenceEquals(target, _boundTarget))
        {
            _boundTarget = target;
            _targetBike = target.GetComponent<BikeControl>();
        }
        return _targetBike;
    }
}
