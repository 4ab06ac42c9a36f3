/*
 * Holds the names of the keys, axes and buttons for each input device and decides which device is
 * active. Awake publishes the component through the static instance; KeyboadrController takes the
 * pad's names from it, and MobileControlManager stores the on-screen buttons in it. Update polls
 * the controller each frame and changes inputDevice, which KeyboadrController checks before it
 * reads the pad.
 */
namespace Orvane;

/// <summary>
/// The race scene's input devices: the names of the keyboard keys and axes, the game controller's buttons and
/// axes and the on-screen buttons, and the automatic switch between keyboard and controller.
/// </summary>
public partial class InputManager : MonoBehaviour
{
    public enum InputDevice { Keyboard = 0, XboxController = 1 }

    public class KeyboardInput
    {
        public string verticalAxis = "Vertical";
        public string horizontalAxis = "Horizontal";
        public string handbrakeAxis = "Jump";
        public KeyCode nitroKey = KeyCode.LeftShift;
        public KeyCode respawnKey = KeyCode.Return;
        public KeyCode pauseKey = KeyCode.Escape;
        public KeyCode switchCamera = KeyCode.V;
        public KeyCode cameraLookLEFT = KeyCode.Q;
        public KeyCode cameraLookRIGHT = KeyCode.E;
        public KeyCode cameraLookBACK = KeyCode.C;
        public string orbitYaxis = "Mouse Y";
        public string orbitXaxis = "Mouse X";
    }

    public class XboxControllerInput
    {
        public string verticalAxis = "RT";
        public string negativeVerticalAxis = "LT";
        public string horizontalAxis = "LeftAnalogHorizontal";
        public string handbrakeButton = "B";
        public string nitroButton = "A";
        public string respawnButton = "Y";
        public string pauseButton = "Start";
        public string switchCamera = "Back";
        public string cameraLookLEFT = "LB";
        public string cameraLookRIGHT = "RB";
        public string cameraLookBACK = "RightAnalogueClick";
        public string orbitYaxis = "RightAnalogVertical";
        public string orbitXaxis = "RightAnalogHorizontal";
    }

    /// <summary>
    /// MobileControlManager.SetMobileUiButtons writes a slot only when it finds a button with that
    /// action, so a slot can stay unset or keep an earlier button.
    /// </summary>
    public class MobileInput
    {
        public UIButton accelerate;
        public UIButton brake;
        public UIButton handBrake;
        public UIButton nitro;
        public UIButton steerRight;
        public UIButton steerLeft;
    }

    public static InputManager instance;

    public InputDevice inputDevice = InputDevice.Keyboard;
    public bool autoDetectInputDevice = true;
    public KeyboardInput keyboardInput = new();
    public XboxControllerInput xboxControllerInput = new();
    public MobileInput mobileInput = new();
    public bool dontDestroyOnLoad;

    /// <summary>
    /// Polled only to detect the controller. These names are separate from the bindings in
    /// XboxControllerInput, so changing a binding there does not change what triggers the switch.
    /// </summary>
    static readonly string[] s_controllerAxes =
        { "LeftAnalogHorizontal", "LeftAnalogVertical", "Triggers", "RightAnalogHorizontal", "RightAnalogVertical" };

    public override void Awake()
    {
        // The last component to wake wins, and nothing here clears the reference, so readers test
        // it with IsAlive first.
        instance = this;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    public override void Update()
    {
        if (!autoDetectInputDevice) return;
        bool controller = ControllerInputDetected();
        if (inputDevice != InputDevice.XboxController && controller)
        {
            inputDevice = InputDevice.XboxController;
            Debug.Log("Switched to Controller input");
        }
        if (inputDevice == InputDevice.Keyboard) return;
        // Going back needs a key press in a frame without controller input. With a stick held off
        // centre, key presses leave the controller active.
        if (!controller && Input.anyKeyDown)
        {
            inputDevice = InputDevice.Keyboard;
            Debug.Log("Switched to Keyboard input");
        }
    }

    /// <summary>Any of the first controller's buttons held, or any of its sticks or triggers off centre.</summary>
    public static bool ControllerInputDetected()
    {
        // Relies on the joystick button codes being consecutive: b runs from 0 to 19, from
        // Joystick1Button0 up.
        for (int b = 0; b < 20; b++)
            if (Input.GetKey(KeyCode.Joystick1Button0 + b)) return true;
        // The comparison is with exactly zero, so a reading of 0.01 already counts as controller
        // input.
        for (int i = 0; i < s_controllerAxes.Length; i++)
            if (Input.GetAxis(s_controllerAxes[i]) != 0f) return true;
        return false;
    }
}
