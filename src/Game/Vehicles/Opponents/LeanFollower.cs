/// <summary>Turns its object with the leaning body of a bike (the wheel models lean with the chassis).</summary>
public partial class LeanFollower : MonoBehaviour
{
    public Transform leader;

    public override void LateUpdate()
    {
        if (leader.IsAlive()) transform.localRotation = leader.localRotation;
    }
}
