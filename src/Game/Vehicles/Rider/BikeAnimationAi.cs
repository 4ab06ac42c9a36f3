/*
 * Runs an opponent's rider through riding, crash and recovery. Awake stores the seat and its local
 * pose; Update then casts a short ray ahead when the bike is fast, and a hit detaches the rider,
 * turns on the ragdoll, flags the bike as crashed and starts timer. When timer is back at 0 the
 * rider is seated and the bike is lifted and levelled once. Only while the animator is on are
 * steering, ground contact and signed speed passed to it.
 */
using Orvane;

/// <summary>
/// An opponent's rider: feeds the animator from the opponent bike, throws the rider off on a fast frontal hit and
/// seats him again (with the bike pushed up and levelled) after a rest time.
/// </summary>
public partial class BikeAnimationAi : MonoBehaviour
{
    public class IKPointsClass
    {
        public Transform rightHand, leftHand, rightFoot, leftFoot;
    }

    public RiderAnimator animator;
    public OpponentControl oc;
    public GameObject ai;
    public float sp, dir;
    public bool gro = true;
    public bool ikActive = true;
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    public Transform myBike;
    public Transform player;
    public Transform eventPoint;
    public AudioSource crashSound;
    public Rigidbody bikeRigidbody;
    public Motorbike_Controller BikeScript;
    public Vector3 myPosition;
    public Quaternion myRotation;
    public float timer, steer, speed, groundedTime;
    public bool grounded = true;

    [NonSerialized] Ragdoll? _ragdoll;
    /// <summary>
    /// The rider's parent before any crash. It must be stored early, because throwing him off
    /// clears the parent.
    /// </summary>
    [NonSerialized] Transform? _seat;

    /// <summary>Body speed (units per second) above which a frontal hit throws the rider off.</summary>
    const float CrashSpeed = 50f;

    public override void Awake()
    {
        if (ai.IsAlive()) oc = ai.GetComponent<OpponentControl>()!;
        if (myBike.IsAlive()) BikeScript = myBike.GetComponent<Motorbike_Controller>()!;
        if (player.IsAlive())
        {
            animator = player.GetComponent<RiderAnimator>()!;
            if (animator.IsAlive()) animator.Attach(this);
            myPosition = player.localPosition;
            myRotation = player.localRotation;
            _seat = player.parent != null ? player.parent : myBike;
            _ragdoll = new Ragdoll(player);
            // He begins as a ragdoll; since timer starts at 0, the first full Update seats him.
            _ragdoll.Set(true);
        }
        if (myBike.IsAlive()) bikeRigidbody = myBike.GetComponent<Rigidbody>()!;
    }

    public override void Update()
    {
        if (!BikeScript.IsAlive() || !bikeRigidbody.IsAlive() || !player.IsAlive()) return;
        float dt = Time.deltaTime;
        timer = Mathf.MoveTowards(timer, 0f, dt);

        var wheels = BikeScript.wheelcolliderList;
        bool frontDown = wheels.Count > 0 && wheels[0].IsAlive() && wheels[0].isGrounded;
        // Both wheels must touch for the rider to count as grounded, while the front wheel alone
        // decides the direction of the crash ray.
        bool bothDown = wheels.Count > 1 && frontDown && wheels[1].IsAlive() && wheels[1].isGrounded;
        float bodySpeed = bikeRigidbody.velocity.magnitude;

        // only a fast rider is thrown off: the ray ahead is cast only then
        if (bodySpeed > CrashSpeed && eventPoint.IsAlive())
        {
            // With the front wheel in the air the ray dips by about 14 degrees (0.25 down for 1
            // ahead), so a raised nose still probes the road ahead and not the sky. It reaches 1
            // unit, and hits under the same root are ignored so that the bike does not crash into
            // itself.
            var direction = frontDown ? eventPoint.forward : eventPoint.TransformDirection(new Vector3(0f, -0.25f, 1f));
            if (Physics.Raycast(eventPoint.position, direction, out var hit, 1f) && hit.collider.IsAlive()
                && hit.collider.transform.root != transform.root)
            {
                if (player.parent != null)
                {
                    if (crashSound.IsAlive()) crashSound.Play();
                    player.SetParent(null, true);
                }
                _ragdoll?.Set(true);
                if (animator.IsAlive()) animator.enabled = false;
                BikeScript.crash = true;
                // Set again on every frame that still hits at speed, so the rest time counts from
                // the last hit and not from the first.
                timer = RestTime;
            }
        }

        // This block runs on every frame of normal riding and holds the rider in place; only the
        // part under the crash flag is a one-time recovery.
        if (timer == 0f)
        {
            if (animator.IsAlive()) animator.enabled = true;
            _ragdoll?.Set(false);
            var seat = _seat.IsAlive() ? _seat! : myBike;
            if (player.parent != seat) player.SetParent(seat, false);
            player.localPosition = myPosition;
            player.localRotation = myRotation;
            if (BikeScript.crash)
            {
                bikeRigidbody.AddForce(Vector3.up * 10000f);
                // Only the heading survives: angles of (20, 135, 80) become (0, 135, 0), which
                // stands the bike upright facing the same way. Clearing the flag afterwards keeps
                // the push and the levelling from repeating each frame.
                myBike.rotation = Quaternion.Euler(0f, transform.eulerAngles.y, 0f);
                BikeScript.crash = false;
            }
        }

        // A thrown rider stops here, so steer, speed and grounded keep their values from before
        // the crash.
        if (!animator.IsAlive() || !animator.enabled) return;

        if (bodySpeed > CrashSpeed && grounded && oc.IsAlive()) steer = oc.newSteer;
        else steer = Mathf.MoveTowards(steer, 0f, 10f * dt);

        if (bothDown) { grounded = true; groundedTime = 2f; }
        else
        {
            // From 2 down at 10 per second: both wheels must be off together for 0.2 s, or one of
            // them, before grounded turns false.
            groundedTime = Mathf.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f) grounded = false;
        }

        speed = bodySpeed;
        // Velocity length has no sign, so the gear supplies it: 12 units per second in gear 0
        // becomes -12 and reaches the animator as -43.2. Below 1 the value stays positive, so that
        // jitter at a standstill does not look like reversing.
        if (!(BikeScript.currentGear > 0 || speed < 1f)) speed = -speed;

        // the rider shows what the bike does: the computed values, not the settable ones
        animator.SetFloat("speed", speed * 3.6f);
        animator.SetFloat("right", steer);
        animator.SetBool("grounded", grounded);
    }

    /// <summary>IK pass of the rider's animator.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        var p = IKPoints;
        animator.ReachSeated(ikActive, speed, p.rightHand, p.leftHand, p.rightFoot, p.leftFoot);
    }
}
