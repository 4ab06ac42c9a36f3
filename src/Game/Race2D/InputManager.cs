/// <summary>
/// The top-down mode's input reader (the 3D race's is <see cref="Orvane.InputManager"/>; they share nothing): every
/// frame it merges the named axes and buttons, the on-screen joystick and the on-screen buttons into the steering,
/// gas, brake and boost of the player's car, and it switches the on-screen steering scheme.
/// </summary>
public class InputManager : MonoBehaviour
{
    public enum VirtualControls { joyStick = 0, buttons = 1, none = 2 }

    public VirtualControls virtalControlsType = VirtualControls.joyStick;
    public float joyStickDeadZone = 0.2f;
    public GameObject mobileControls = null!;
    public string turnDirection = null!;
    public bool isBoostPressed, isGasPressed, isBrakePressed;
    public string m_DeviceType = null!;
    public float xAxis;
    public OnScreenJoystick virtualJoyStick = null!;
    public MobileControlsScript mobileControlsScript = null!;

    public override void Awake()
    {
        if (SystemInfo.deviceType == DeviceType.Desktop) m_DeviceType = "Desktop";
    }

    public override void Start()
    {
        mobileControlsScript = mobileControls.GetComponent<MobileControlsScript>()!;
        SetMobileInputType(virtalControlsType);
    }

    public void SetMobileInputType(VirtualControls type)
    {
        var m = mobileControlsScript;
        switch (type)
        {
            case VirtualControls.joyStick:
                m.EnableJoyStick(true);
                m.EnableTurnButtons(false);
                break;
            case VirtualControls.buttons:
                m.EnableJoyStick(false);
                m.EnableTurnButtons(true);
                break;
            case VirtualControls.none:
                m.HideAllMobileControls();
                break;
        }
    }

    public void ToggleMobileControls()
    {
        var m = mobileControlsScript;
        switch (virtalControlsType)
        {
            case VirtualControls.joyStick:
                m.EnableTurnButtons(true);
                m.EnableJoyStick(false);
                virtalControlsType = VirtualControls.buttons;
                break;
            case VirtualControls.buttons:
                m.HideAllMobileControls();
                virtalControlsType = VirtualControls.none;
                break;
            case VirtualControls.none:
                m.EnableBoostBtn(true);
                m.EnableBrakeBtn(true);
                m.EnableGasBtn(true);
                m.EnableJoyStick(true);
                m.EnableTurnButtons(false);
                virtalControlsType = VirtualControls.joyStick;
                break;
        }
    }

    public override void Update()
    {
        xAxis = Input.GetAxis(InputName.HORIZONTAL);
        float v = Input.GetAxisRaw(InputName.VERTICAL);
        float a = Input.GetAxis(InputName.ACCELERATOR);
        float r = Input.GetAxis(InputName.REVERSE);
        bool desktop = m_DeviceType == "Desktop";
        Merge(mobileControlsScript, v, a, r,
            desktop && (Input.GetKey(KeyCode.Space) || Input.GetButton(InputName.FIRE_2)));

        if (Input.GetButtonDown(InputName.CANCEL))
        {
            // the kit's track choice is not part of this game: nothing to go to
            if (SceneRegistry.Contains(Scenes.LEVEL_SELECT)) SceneManager.LoadScene(Scenes.LEVEL_SELECT);
            else Debug.Log("Cancel: no LevelSelect scene in this game; ignored");
        }
    }

    /// <summary>
    /// Merges the sources into this frame's commands: turn buttons over the joystick over the axis (left over
    /// right); gas on a full "Vertical" push, any "Accelerator" or the gas button; boost from the keys (desktop
    /// only, passed in) or the boost button, and boost presses the gas too.
    /// </summary>
    public void Merge(MobileControlsScript m, float vertical, float accelerator, float reverse, bool boostKeys)
    {
        float joy = m.IsAlive() ? m.joyStickAxisX : 0;
        if (joy != 0)
        {
            xAxis = joy;
            if (joy > -joyStickDeadZone && joy < joyStickDeadZone) xAxis = 0;
        }
        turnDirection = null!;
        isBoostPressed = isGasPressed = isBrakePressed = false;
        bool left = m.IsAlive() && m.isLeftBtnDown, right = m.IsAlive() && m.isRightBtnDown;
        if (left) { turnDirection = Direction.LEFT; xAxis = -1; }
        else if (right) { turnDirection = Direction.RIGHT; xAxis = 1; }
        else turnDirection = "";
        if (vertical == 1 || accelerator > 0 || (m.IsAlive() && m.isGasBtnDown)) isGasPressed = true;
        if (reverse > 0 || vertical == -1 || (m.IsAlive() && m.isBrakeBtnDown)) isBrakePressed = true;
        if (boostKeys || (m.IsAlive() && m.isBoostBtnDown))
        {
            isBoostPressed = true;
            isGasPressed = true;
        }
    }
}

/// <summary>The on-screen controls: turn buttons, joystick, gas, brake and boost, and the flags they hold.</summary>
public class MobileControlsScript : MonoBehaviour
{
    public GameObject turnButtons = null!;
    public GameObject boostButton = null!, gasButton = null!, brakeButton = null!;
    public GameObject joyStick = null!;
    public OnScreenJoystick joyStickScript = null!;
    public InputManager inputManager = null!;
    public float joyStickAxisX;
    public bool isLeftBtnDown, isRightBtnDown, isGasBtnDown, isBrakeBtnDown, isBoostBtnDown;

    public override void Start()
    {
        inputManager = GetComponent<InputManager>()!;
        if (joyStick.IsAlive()) joyStickScript = joyStick.GetComponent<OnScreenJoystick>()!;
    }

    public override void Update()
    {
        joyStickAxisX = joyStickScript.IsAlive() ? joyStickScript.Horizontal : 0;
    }

    public void OnPressLeft() => isLeftBtnDown = true;
    public void OnReleaseLeft() => isLeftBtnDown = false;
    public void OnPressRight() => isRightBtnDown = true;
    public void OnReleaseRight() => isRightBtnDown = false;
    public void OnPressGas() => isGasBtnDown = true;
    public void OnReleaseGas() => isGasBtnDown = false;
    public void OnPressBrake() => isBrakeBtnDown = true;
    public void OnReleaseBrake() => isBrakeBtnDown = false;
    public void OnPressBoost() => isBoostBtnDown = true;
    public void OnReleaseBoost() => isBoostBtnDown = false;

    public void EnableJoyStick(bool active) => Show(joyStick, active);
    public void EnableTurnButtons(bool active) => Show(turnButtons, active);
    public void EnableBoostBtn(bool active) => Show(boostButton, active);
    public void EnableBrakeBtn(bool active) => Show(brakeButton, active);
    public void EnableGasBtn(bool active) => Show(gasButton, active);

    public void HideAllMobileControls()
    {
        EnableTurnButtons(false);
        EnableJoyStick(false);
        EnableBoostBtn(false);
        EnableBrakeBtn(false);
        EnableGasBtn(false);
    }

    static void Show(GameObject go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}

/// <summary>Names of the input axes and buttons the mode reads.</summary>
public class InputName : MonoBehaviour
{
    public const string HORIZONTAL = "Horizontal";
    public const string VERTICAL = "Vertical";
    public const string ACCELERATOR = "Accelerator";
    public const string REVERSE = "Reverse";
    public const string FIRE_2 = "Fire2";
    public const string CANCEL = "Cancel";
}

/// <summary>The words of a turn.</summary>
public class Direction
{
    public const string LEFT = "left";
    public const string RIGHT = "right";
}

/// <summary>Marks the player's car.</summary>
public class Player1Script : MonoBehaviour { }
