/// <summary>Optional spring targets for the player's bike's wheel colliders (0..1 of the suspension travel).</summary>
public partial class WheelColliderInfo : MonoBehaviour
{
    public float frontWheelTargetPosition;
    public float backWheelTargetPosition;
}
