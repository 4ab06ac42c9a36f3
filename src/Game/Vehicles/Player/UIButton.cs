namespace Orvane;

/// <summary>An on-screen button whose input value ramps up to 1 while it is held and back to 0 when released.</summary>
public partial class UIButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum ButtonAction
    {
        Accelerate = 0, Brake = 1, Handbrake = 2, SteerLeft = 3, SteerRight = 4, Nitro = 5,
        SwitchCamera = 6, Respawn = 7, Pause = 8,
    }

    public ButtonAction buttonAction;
    public float inputValue;
    public float inputSensitivity = 1.5f;
    public bool buttonPressed;

    public void OnPointerDown(PointerEventData eventData) => buttonPressed = true;
    public void OnPointerUp(PointerEventData eventData) => buttonPressed = false;

    public override void Update()
    {
        float step = Time.deltaTime * inputSensitivity;
        inputValue = Mathf.Clamp01(inputValue + (buttonPressed ? step : -step));
    }
}
