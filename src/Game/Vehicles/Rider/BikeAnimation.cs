/*
 * Switches the player's rider between two states and animates him while he is seated. In Update an
 * empty health bar detaches him, turns the ragdoll on and the animator off; otherwise, once timer
 * is 0 and knockout is false, he is fixed to the seat with the animator running. Everything after
 * that is skipped while the animator is off: steering, speed and ground values, the start pose,
 * look-backs and the win celebration. The animator is given this component in Start, and
 * OnAnimatorIK hands it the grip points.
 */
using Orvane;

/// <summary>
/// The player's rider: feeds the rider's animator from the bike, keeps him seated, throws him off when the health
/// bar is empty, and plays the start pose, random look-backs and the win celebration.
/// </summary>
public partial class BikeAnimation : MonoBehaviour
{
    public class IKPointsClass
    {
        public Transform rightHand, leftHand, rightFoot, leftFoot;
    }

    public GameObject flag;
    public RiderAnimator animator;
    public bool ikActive;
    public IKPointsClass IKPoints = new();
    public Transform myBike;
    public Transform player;
    public Transform eventPoint;
    public AudioSource crashSound;
    public Rigidbody bikeRigidbody;
    public BikeControl BikeScript;
    public Vector3 myPosition;
    public Quaternion myRotation;
    public float timer;
    public float steer, speed;
    public float groundedTime;
    public bool grounded = true;
    /// <summary>
    /// Update only sets knockout; while it is true the rider is not seated again.
    /// </summary>
    public bool isWin, knockout;
    public bool startAnim;
    public int phase;
    public float phaseTimer;
    public float minInterval = 10f;
    public float maxInterval = 15f;
    /// <summary>
    /// Game time of the next look-back. The start pose replaces this value; without it the first
    /// one comes at 100 s.
    /// </summary>
    public float nextLookBackTime = 100f;

    [NonSerialized] Ragdoll? _ragdoll;

    /// <summary>Health fill at or below which the rider comes off.</summary>
    const float ThrownOffHealth = 0.035f;

    public override void Start()
    {
        BikeScript = (myBike.IsAlive() ? myBike.GetComponent<BikeControl>() : GetComponentInParent<BikeControl>())!;
        animator = player.GetComponent<RiderAnimator>()!;
        if (animator.IsAlive()) animator.Attach(this);
        // The seat pose is stored relative to the rider's parent at this moment, and Update
        // applies it under the bike's MainBody.
        myPosition = player.localPosition;
        myRotation = player.localRotation;
        _ragdoll = new Ragdoll(player);
        _ragdoll.Set(true);
        bikeRigidbody = (myBike.IsAlive() ? myBike.GetComponent<Rigidbody>() : BikeScript.IsAlive() ? BikeScript.GetComponent<Rigidbody>() : null)!;
    }

    public override void Update()
    {
        if (!BikeScript.IsAlive()) return;
        float dt = Time.deltaTime;
        // MoveTowards stops exactly at 0, which makes the equality test below reliable.
        timer = Mathf.MoveTowards(timer, 0f, dt);

        var ui = RaceUI.instance;
        if (ui.IsAlive() && ui.HealthFillBar.IsAlive() && ui.HealthFillBar.fillAmount <= ThrownOffHealth)
        {
            // The health test stays true on every frame while the bar is low; the parent check
            // makes the crash sound and the detaching happen once. Keeping the world pose lets him
            // fall from where he sat.
            if (player.parent != null)
            {
                if (crashSound.IsAlive()) crashSound.Play();
                player.SetParent(null, true);
            }
            _ragdoll?.Set(true);
            if (animator.IsAlive()) animator.enabled = false;
            BikeScript.crash = true;
            knockout = true;
        }

        if (timer == 0f && !knockout)
        {
            if (animator.IsAlive()) animator.enabled = true;
            _ragdoll?.Set(false);
            var seat = BikeScript.bikeSetting.MainBody;
            if (player.parent != seat) player.SetParent(seat, false);
            // Written every frame, so neither animation nor physics can shift him off the seat.
            player.localPosition = myPosition;
            player.localRotation = myRotation;
        }

        if (!animator.IsAlive() || !animator.enabled) return;

        // Lean follows the bike only when it is fast and grounded; otherwise it fades by 10 per
        // second, so a full lean of 1 is gone in 0.1 s.
        if (BikeScript.speed > 50f && grounded) steer = BikeScript.steer;
        else steer = Mathf.MoveTowards(steer, 0f, 10f * dt);

        if (BikeScript.grounded) { grounded = true; groundedTime = 2f; }
        else
        {
            // A countdown from 2 at 10 per second gives 0.2 s in the air before the rider counts
            // as airborne, so small bumps do not flip the animation.
            groundedTime = Mathf.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f) grounded = false;
        }

        speed = BikeScript.speed;
        if (BikeScript.currentGear <= 0 && BikeScript.Backward) speed = -speed;

        if (startAnim)
        {
            phaseTimer += dt;
            // Phase 0 runs once and phaseTimer is not reset here. To play the pose again, both
            // must go back to 0 along with startAnim, or the pose ends on its first frame.
            if (phase == 0)
            {
                phase = 1;
                ikActive = false;
                animator.Play("MotorbikeShootBack");
                nextLookBackTime = Time.time + Random.Range(minInterval, maxInterval);
            }
            if (phaseTimer >= 1.8f)
            {
                startAnim = false;
                ikActive = true;
                if (RaceUI.instance.IsAlive()) RaceUI.instance.ToggleCanvas(false, true, false);
            }
        }
        else
        {
            animator.SetFloat("speed", speed);
            animator.SetFloat("right", steer);
            animator.SetBool("grounded", grounded);
        }

        var race = RaceManager.instance;
        if (Time.time >= nextLookBackTime && race.IsAlive())
        {
            // During a wheel change or after the finish the glance is skipped, yet the next one is
            // still scheduled, so it does not fire the moment the block ends.
            if (!WheelChangeManager.startWheelChange && !race.raceCompleted) animator.SetTrigger("lookBack");
            nextLookBackTime = Time.time + Random.Range(minInterval, maxInterval);
        }

        if (RaceManager.playerWon)
        {
            ikActive = false;
            animator.SetBool("WinCeleb", true);
            // The flag is static and is consumed here, so the celebration starts once per win. IK
            // is off so that the hands can leave the handlebars.
            RaceManager.playerWon = false;
            if (flag.IsAlive())
            {
                Invoke(nameof(EnableFlag), 1f);
                Invoke(nameof(DisableFlag), 4f);
            }
        }
    }

    void EnableFlag() { if (flag.IsAlive()) flag.SetActive(true); }
    void DisableFlag() { if (flag.IsAlive()) flag.SetActive(false); }

    /// <summary>IK pass of the rider's animator: hands and feet to their points on the bike.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        var p = IKPoints;
        animator.ReachSeated(ikActive, speed, p.rightHand, p.leftHand, p.rightFoot, p.leftFoot);
    }
}
