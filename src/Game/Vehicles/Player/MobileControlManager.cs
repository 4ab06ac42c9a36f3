/*
 * Connects the on-screen buttons under this object to the race. UpdateControls is the entry point
 * for a player: it shows the panel named by the stored preference, sets the player's steering
 * type, remembers the player and then calls SetMobileUiButtons. That method puts driving buttons
 * into InputManager's slots and gives the other buttons click actions through Bind, which uses the
 * _bound list to attach at most one action per button.
 */
namespace Orvane;

/// <summary>
/// Binds the race scene's on-screen buttons: the driving buttons to the input manager, and the respawn, camera
/// and pause buttons to their actions; shows the touch or the tilt control panel.
/// </summary>
public partial class MobileControlManager : MonoBehaviour
{
    public static MobileControlManager instance;

    public PlayerControl playerControl;
    public GameObject touchPanel;
    public GameObject tiltPanel;

    // buttons that already carry their click action: binding again would run the action twice per click
    [NonSerialized] readonly List<Button> _bound = new();

    public override void Awake()
    {
        // Writes the default only when no choice is stored, so a saved "Tilt" survives.
        instance = this;
        if (!PreferenceStore.HasKey(Keys.MobileControlType)) PreferenceStore.SetString(Keys.MobileControlType, "Touch");
    }

    public void UpdateControls(PlayerControl control)
    {
        // A value other than "Touch" or "Tilt" leaves the panels and the steering type as they
        // were, but the player is still stored and the buttons bound.
        switch (PreferenceStore.GetString(Keys.MobileControlType))
        {
            case "Touch":
                if (touchPanel.IsAlive()) touchPanel.SetActive(true);
                if (tiltPanel.IsAlive()) tiltPanel.SetActive(false);
                control.mobileSteerType = PlayerControl.MobileSteerType.TouchSteer;
                break;
            case "Tilt":
                if (touchPanel.IsAlive()) touchPanel.SetActive(false);
                if (tiltPanel.IsAlive()) tiltPanel.SetActive(true);
                control.mobileSteerType = PlayerControl.MobileSteerType.TiltToSteer;
                break;
        }
        playerControl = control;
        // Must follow the panel switch, because the search for buttons skips inactive objects:
        // only the panel now showing supplies its buttons.
        SetMobileUiButtons();
    }

    public void SetMobileUiButtons()
    {
        var input = InputManager.instance;
        // Without a live input manager nothing is bound, not even respawn or pause; a later call
        // can still do it.
        if (!input.IsAlive()) return;
        var mobile = input.mobileInput;
        foreach (var b in GetComponentsInChildren<UIButton>())
        {
            switch (b.buttonAction)
            {
                case UIButton.ButtonAction.Accelerate: mobile.accelerate = b; break;
                case UIButton.ButtonAction.Brake: mobile.brake = b; break;
                case UIButton.ButtonAction.Handbrake: mobile.handBrake = b; break;
                case UIButton.ButtonAction.SteerLeft: mobile.steerLeft = b; break;
                case UIButton.ButtonAction.SteerRight: mobile.steerRight = b; break;
                case UIButton.ButtonAction.Nitro: mobile.nitro = b; break;
                case UIButton.ButtonAction.Respawn:
                    // Reads playerControl at click time, so after UpdateControls stores another
                    // player the same binding respawns that one.
                    Bind(b, () => { if (playerControl.IsAlive()) playerControl.Respawn(); });
                    break;
                case UIButton.ButtonAction.SwitchCamera:
                {
                    var camera = FindObjectOfType<PlayerCamera>();
                    // With no camera found the button stays out of _bound, so a later call can try
                    // again.
                    if (camera.IsAlive()) Bind(b, camera!.SwitchCameras);
                    break;
                }
                case UIButton.ButtonAction.Pause:
                    if (RaceUI.instance.IsAlive())
                        Bind(b, () => { if (RaceUI.instance.IsAlive()) RaceUI.instance.PauseResume(); });
                    break;
            }
        }
    }

    void Bind(UIButton b, Action action)
    {
        var button = b.GetComponent<Button>();
        // Repeated calls reach the same buttons, and this check keeps the listener from being
        // added twice.
        if (!button.IsAlive() || IsBound(button!)) return;
        button!.onClick.AddListener(action);
        MarkBound(button);
    }

    /// <summary>Whether a click action has been bound to this button already.</summary>
    internal bool IsBound(Button button) => _bound.Contains(button);
    internal void MarkBound(Button button) { if (!_bound.Contains(button)) _bound.Add(button); }
}
