/*
 * Feeds a rider's animator each frame with the speed of the bike's rigidbody; Awake looks both
 * components up once, and Update does nothing while the animator is not alive and reports speed 0
 * while the body is not.
 */
#pragma warning disable CS8981 // the class names of the race kit are lower case

/// <summary>Minimal rider feeder: the bike body's speed, no steering, a settable grounded flag.</summary>
public partial class aianimation : MonoBehaviour
{
    public RiderAnimator animator;
    public Transform player;
    public float sp, dir;
    public bool gro = true;
    public GameObject bike;
    public Rigidbody rb;

    public override void Awake()
    {
        if (player.IsAlive()) animator = player.GetComponent<RiderAnimator>()!;
        if (bike.IsAlive()) rb = bike.GetComponent<Rigidbody>()!;
    }

    public override void Update()
    {
        if (!animator.IsAlive()) return;
        animator.SetFloat("speed", rb.IsAlive() ? rb.velocity.magnitude : 0f);
        animator.SetFloat("right", 0f);
        animator.SetBool("grounded", gro);
    }
}
