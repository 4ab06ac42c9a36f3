using Orvane;

/// <summary>
/// Wires an on-screen driving button to one of the chase camera's input operations: a value on press, another on
/// release. Pressing also quietens the keyboard bridge, so that the keys do not overwrite the button.
/// </summary>
public partial class CamInputButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Operation { AccelForward, AccelBack, Steer, HandBrake, Shift }

    public cam target;
    public Operation operation;
    public float pressValue = 1f;
    public float releaseValue;
    public KeyboadrController keyboard;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (keyboard.IsAlive()) keyboard.ShutUp();
        Apply(pressValue);
    }

    public void OnPointerUp(PointerEventData eventData) => Apply(releaseValue);

    void Apply(float value)
    {
        if (!target.IsAlive()) return;
        switch (operation)
        {
            case Operation.AccelForward: target.BikeAccelForward(value); break;
            case Operation.AccelBack: target.BikeAccelBack(value); break;
            case Operation.Steer: target.BikeSteer(value); break;
            case Operation.HandBrake: target.BikeHandBrake(value != 0f); break;
            case Operation.Shift: target.BikeShift(value != 0f); break;
        }
    }
}
