/// <summary>Feeds a driver's animator the horizontal input as a 0..1 steering value.</summary>
public partial class DriverControllerScript : MonoBehaviour
{
    public RiderAnimator animator;

    public override void Awake()
    {
        if (!animator.IsAlive()) animator = GetComponent<RiderAnimator>()!;
    }

    public override void Update()
    {
        if (animator.IsAlive()) animator.SetFloat("Steer", (Input.GetAxis("Horizontal") + 1f) * 0.5f);
    }
}
