/// <summary>
/// The player's boat at jumps and crates: take-off triggers freeze its rotation and raise its drag, each phase
/// levels (or rolls) it every physics step until the phase ends 2.5 s after its first step; a crate hit knocks the
/// crate up, shows the hit effect, breaks the crate and vibrates the device when vibration is on.
/// </summary>
public class PLayerCol : MonoBehaviour
{
    public const float PhaseLength = 2.5f;
    /// <summary>
    /// In degrees per second: over a phase of 2.5 seconds the boat rolls about 250 degrees.
    /// </summary>
    public const float RollSpeed = 100f;

    public GameObject Metal_effectPrefab;
    public AudioClip AirSound1, AirSound2;
    public int RndSoundPlay;
    public Rigidbody Player;
    /// <summary>
    /// Each flag marks a running phase, set by its trigger and cleared by its own end method. They
    /// are independent, so FixedUpdate handles every one that is set.
    /// </summary>
    public bool InAirBool, InAirShortBool, RightBool, LeftBool;
    public GameObject PlayerObj;
    public bool WaterParticleDisableBool;

    public override void OnTriggerEnter(Collider other)
    {
        // The short jump starts on entering its trigger, while the other three start on leaving
        // theirs.
        if (!other.CompareTag(BoatTags.InAirShort)) return;
        TakeOff(BoatAir.TakeOffDrag);
        InAirShortBool = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(BoatTags.InAir))
        {
            TakeOff(BoatAir.TakeOffDrag);
            InAirBool = true;
        }
        else if (other.CompareTag(BoatTags.RightInAir))
        {
            TakeOff(BoatAir.SideTakeOffDrag);
            RightBool = true;
        }
        else if (other.CompareTag(BoatTags.LeftInAir))
        {
            TakeOff(BoatAir.SideTakeOffDrag);
            LeftBool = true;
        }
    }

    void TakeOff(float drag)
    {
        BoatAir.TakeOff(Player, drag);
        WaterParticleDisableBool = true;
        // The upper bound is exclusive for integers, so this draws 0 or 1: 1 plays AirSound2 and 0
        // plays AirSound1.
        RndSoundPlay = Random.Range(0, 2);
        var source = GetComponent<AudioSource>();
        if (source.IsAlive()) source!.PlayOneShot(RndSoundPlay == 1 ? AirSound2 : AirSound1, 1f);
    }

    public override void FixedUpdate()
    {
        // Inside FixedUpdate, deltaTime holds the fixed physics step, so the roll speed does not
        // depend on the frame rate.
        float dt = Time.deltaTime;
        if (InAirBool)
        {
            BoatAir.Level(transform, PlayerObj, true, dt);
            Invoke(nameof(InAirEnd), PhaseLength);
        }
        if (InAirShortBool)
        {
            BoatAir.Level(transform, PlayerObj, true, dt);
            Invoke(nameof(InAirShortEnd), PhaseLength);
        }
        if (RightBool)
        {
            // Rolls about the boat's own forward axis; the left phase uses the opposite sign.
            // Neither side phase levels the boat while it runs, only at its end.
            transform.Rotate(Vector3.forward, -RollSpeed * dt, Space.Self);
            Invoke(nameof(RightEnd), PhaseLength);
        }
        if (LeftBool)
        {
            transform.Rotate(Vector3.forward, RollSpeed * dt, Space.Self);
            Invoke(nameof(LeftEnd), PhaseLength);
        }
    }

    void InAirEnd() => EndPhase(ref InAirBool);
    void InAirShortEnd() => EndPhase(ref InAirShortBool);

    void RightEnd()
    {
        // This runs from Invoke, outside the physics step, so the fixed step is passed explicitly
        // to level by the same amount as one step of FixedUpdate.
        BoatAir.Level(transform, PlayerObj, false, Time.fixedDeltaTime);
        EndPhase(ref RightBool);
    }

    void LeftEnd()
    {
        BoatAir.Level(transform, PlayerObj, false, Time.fixedDeltaTime);
        EndPhase(ref LeftBool);
    }

    /// <summary>
    /// Taking the flag by reference lets the four phases share one ending: the body is landed
    /// first, then the flag stops the work in FixedUpdate, and the water particle flag clears 2
    /// seconds later.
    /// </summary>
    void EndPhase(ref bool flag)
    {
        BoatAir.Land(Player);
        flag = false;
        Invoke(nameof(WaterParticleEnable), 2f);
    }

    void WaterParticleEnable() => WaterParticleDisableBool = false;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(BoatTags.Crate)) return;
        // The body reported by the collision is preferred, with the one on the crate object itself
        // as the fallback.
        var crateBody = collision.rigidbody.IsAlive() ? collision.rigidbody : collision.gameObject.GetComponent<Rigidbody>();
        if (crateBody.IsAlive()) crateBody!.AddForce(new Vector3(0, 50, 0));
        // GetContact(0) needs at least one contact, so without one the effect is left out and the
        // crate still breaks.
        if (Metal_effectPrefab.IsAlive() && collision.contactCount > 0)
        {
            var contact = collision.GetContact(0);
            // Turns the effect so that its up axis points along the surface normal at the hit.
            var effect = Object.Instantiate(Metal_effectPrefab, contact.point, Quaternion.FromToRotation(Vector3.up, contact.normal));
            Object.Destroy(effect, 0.45f);
        }
        Object.Destroy(collision.gameObject);
        if (PreferenceStore.GetString(Keys.Vibration) == "True") LegacyDevice.Vibrate();
    }

    public override void OnDisable() => CancelInvoke();
}
