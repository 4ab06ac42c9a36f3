/*
 * Turns the bike's state into light, particles and sound by easing each output towards a target on
 * every call. WheelVisuals drives one wheel at a time and passes a touching wheel on to
 * SurfaceEffect, which has MakeSurfaceEffect build that wheel's effect object at first contact.
 * The arrays here share the wheel index with Particle, so one index must mean the same wheel in
 * all of them. InitEffects has to run before WheelVisuals can switch skid marks. Boost, engine and
 * brake-light methods work independently of the wheels.
 */
namespace Orvane;

// What the bike shows and sounds: brake lights, wheel spin and axles, surface dust and tyre sound, skid marks,
// boost flames and sound, the three-layer engine sound and the collision sound. Nothing here feeds the physics.
public partial class BikeControl
{
    // components of each wheel's surface-effect object, looked up once when the object is made
    [NonSerialized] ParticleSystem?[] _fxParticles = new ParticleSystem?[4];
    /// <summary>
    /// Filled together with Particle[i] in MakeSurfaceEffect, so the per-step code needs no
    /// component lookups.
    /// </summary>
    [NonSerialized] AudioSource?[] _fxAudio = new AudioSource?[4];
    [NonSerialized] GameObject?[] _fxChild = new GameObject?[4];
    [NonSerialized] ParticleSystem?[] _fxChildParticles = new ParticleSystem?[4];
    /// <summary>
    /// Has room for two wheels; the loops and lookups check its length, so a further wheel simply
    /// has no marks.
    /// </summary>
    [NonSerialized] WheelSkidmark?[] _skidmarks = new WheelSkidmark?[2];

    void InitEffects()
    {
        for (int i = 0; i < wheels.Length && i < _skidmarks.Length; i++)
            _skidmarks[i] = wheels[i].collider.GetComponent<WheelSkidmark>();
    }

    void UpdateBrakeLights()
    {
        var lights = bikeLights.brakeLights;
        if (lights == null) return;
        // Lit when slowing and also when nearly standing still, whatever the throttle.
        float target = accel < 0f || speed < 1f ? 8f : 0f;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (!l.IsAlive()) continue;
            // Covers a tenth of the remaining gap per call, not per second: from 0 towards 8 it
            // goes 0.8, then 1.52. The fade speed thus follows the call rate.
            l.intensity += (target - l.intensity) * 0.1f;
        }
    }

    void BoostEffects(bool boosting, float dt)
    {
        var nitro = bikeSounds.nitro;
        // Clamped so that a long step lands on the target instead of overshooting it; a step of
        // 0.02 s covers a fifth of the gap.
        float k = Mathf.Clamp01(10f * dt);
        if (boosting)
        {
            if (nitro.IsAlive())
            {
                nitro.volume += (1f - nitro.volume) * k;
                if (!nitro.isPlaying) nitro.Play();
            }
            // With powerShift used up the flames die down even though boosting is still requested
            // and the sound goes on.
            float target = powerShift > 0f ? 50f : 0f;
            EaseFlame(bikeParticles.shiftParticle1, target, k);
            EaseFlame(bikeParticles.shiftParticle2, target, k);
        }
        else
        {
            if (nitro.IsAlive())
            {
                // A linear fade reaches exactly 0, within half a second from full volume, which
                // the stop test below depends on. Easing by a share would only creep towards it.
                nitro.volume = Mathf.MoveTowards(nitro.volume, 0f, 2f * dt);
                if (nitro.volume == 0f && nitro.isPlaying) nitro.Stop();
            }
            EaseFlame(bikeParticles.shiftParticle1, 0f, k);
            EaseFlame(bikeParticles.shiftParticle2, 0f, k);
        }
    }

    static void EaseFlame(ParticleSystem? ps, float target, float k)
    {
        if (!ps.IsAlive()) return;
        var em = ps!.emission;
        em.rateOverTimeMultiplier += (target - em.rateOverTimeMultiplier) * k;
    }

    /// <summary>Spin, skid marks, surface effects and axle travel of wheel <paramref name="i"/>.</summary>
    void WheelVisuals(int i, WheelComponent w, bool touching, in WheelHit hit, float dt)
    {
        var c = w.collider;

        // Turns per minute become degrees: 600 rpm over 0.02 s adds 72. Wrapping at 360 keeps the
        // stored angle small and precise.
        w.rotation = Mathf.Repeat(w.rotation + dt * c.rpm * 360f / 60f, 360f);
        w.wheel.localRotation = Quaternion.Euler(w.rotation, 0f, 0f);

        var marks = i < _skidmarks.Length ? _skidmarks[i] : null;
        if (marks.IsAlive() && marks!.enabled != touching) marks.enabled = touching;

        if (touching) SurfaceEffect(i, w, hit, dt);
        else
        {
            // A wheel in the air must stop raising dust, and SurfaceEffect, which would otherwise
            // switch it, is not called then.
            var ps = _fxParticles[i];
            if (ps.IsAlive()) { var em = ps!.emission; em.enabled = false; }
        }

        if (w.axle.IsAlive())
        {
            var lp = w.axle.localPosition;
            float travel = bikeWheels.setting.Distance;
            float y;
            if (touching)
            {
                // Height of the wheel's centre over the contact point, along the bike's own up so
                // that leaning does not distort it. With h 0.4 and radius 0.3 the axle drops by
                // 0.1, but never beyond the suspension travel.
                float h = Vector3.Dot(w.wheel.position - hit.point, transform.up);
                y = Mathf.Clamp(lp.y - (h - c.radius), w.startPos.y - travel, w.startPos.y + travel);
            }
            else y = w.startPos.y - travel;
            w.axle.localPosition = new Vector3(lp.x, y, lp.z);
        }
    }

    void SurfaceEffect(int i, WheelComponent w, in WheelHit hit, float dt)
    {
        var prefab = bikeParticles.brakeParticlePrefab;
        if (!prefab.IsAlive() || i >= Particle.Length) return;
        // Built on first contact, so a wheel that never touches ground costs nothing.
        if (!Particle[i].IsAlive()) MakeSurfaceEffect(i, w, prefab);
        var ps = _fxParticles[i];
        var audio = _fxAudio[i];
        if (!ps.IsAlive() || !audio.IsAlive()) return;

        float slip = Mathf.Abs(hit.sidewaysSlip);
        bool rollingSurface = false;
        var entries = bikeSetting.hitGround;
        var touched = hit.collider;
        if (entries != null && touched.IsAlive())
        {
            // The loop does not stop at a match, so if several entries carry the touched tag the
            // last one decides.
            for (int k = 0; k < entries.Length; k++)
            {
                var e = entries[k];
                if (e == null || !touched.CompareTag(e.tag)) continue;
                rollingSurface = e.grounded;
                if ((brake || slip > 0.5f) && speed > 1f) audio!.clip = e.brakeSound;
                else if (audio!.clip != e.groundSound && !audio.isPlaying) audio.clip = e.groundSound;
                var main = ps!.main;
                main.startColor = e.brakeColor;
                var child = _fxChild[i];
                if (child.IsAlive())
                {
                    // The child effect stays hidden on the first entry's surface and shows, in the
                    // surface colour, on the others.
                    if (k == 0) child!.SetActive(false);
                    else
                    {
                        child!.SetActive(true);
                        var childPs = _fxChildParticles[i];
                        if (childPs.IsAlive()) { var cm = childPs!.main; cm.startColor = e.brakeColor; }
                    }
                }
            }
        }

        bool skidding = (brake || slip > 0.6f) && speed > 1f;
        var emission = ps!.emission;
        // Order matters: a loose surface at speed wins over a skid unless the brake is on, giving
        // a fixed half volume.
        if (rollingSurface && speed > 5f && !brake)
        {
            emission.enabled = true;
            audio!.volume = 0.5f;
            if (!audio.isPlaying) audio.Play();
        }
        else if (skidding && (accel < 0f || i == 1))
        {
            if (!audio!.isPlaying) audio.Play();
            emission.enabled = true;
            audio.volume = Mathf.Clamp01(speed / 60f);
        }
        else if (!skidding)
        {
            emission.enabled = false;
            audio!.volume += (0f - audio.volume) * Mathf.Clamp01(10f * dt);
        }
    }

    void MakeSurfaceEffect(int i, WheelComponent w, GameObject prefab)
    {
        var fx = Instantiate(prefab, w.wheel.position, Quaternion.identity);
        fx.name = "WheelParticle";
        // Parented to the bike and not to the wheel, so the effect travels along without spinning;
        // true keeps its world position.
        fx.transform.SetParent(transform, true);
        var audio = fx.AddComponent<AudioSource>();
        GameObject? child = fx.transform.childCount > 0 ? fx.transform.GetChild(0).gameObject : null;
        child?.SetActive(false);
        Particle[i] = fx;
        _fxParticles[i] = fx.GetComponent<ParticleSystem>();
        _fxAudio[i] = audio;
        _fxChild[i] = child;
        _fxChildParticles[i] = child?.GetComponent<ParticleSystem>();
    }

    void EngineSound()
    {
        var s = bikeSetting;
        var sounds = bikeSounds;
        // Idle gives 1.2 and the top of 2 comes at 80% of the way to shiftUpRPM. With idle 1000
        // and shift 6000, 3500 rpm gives 0.5 + 1.2 = 1.7.
        Pitch = Mathf.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) + 1.2f, 1f, 2f);
        // Counts down by 0.1 per call and lands exactly on 0, which the comparison below needs;
        // until then the high layer stays faded out after a shift.
        shiftTime = Mathf.MoveTowards(shiftTime, 0f, 0.1f);

        if (Pitch == 1f || currentGear == 0)
        {
            Ease(sounds.IdleEngine, 1f, 0.1f);
            Ease(sounds.LowEngine, 0.5f, 0.1f);
            Ease(sounds.HighEngine, 0f, 0.1f);
            return;
        }
        // The idle layer fades as the pitch climbs: its target is 0.6 at 1.2 and 0.1 at 1.7.
        Ease(sounds.IdleEngine, 1.8f - Pitch, 0.1f);
        // PitchDelay still holds the pitch of the previous call, so this means revs rising or
        // throttle open. The high layer then replaces the low one.
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            Ease(sounds.LowEngine, 0f, 0.2f);
            Ease(sounds.HighEngine, 1f, 0.2f);
        }
        else
        {
            Ease(sounds.LowEngine, 1f, 0.2f);
            Ease(sounds.HighEngine, 0f, 0.2f);
        }
        if (sounds.HighEngine.IsAlive()) sounds.HighEngine.pitch = Pitch;
        if (sounds.LowEngine.IsAlive()) sounds.LowEngine.pitch = Pitch;
        // Must stay after the comparison above, or rising revs could not be detected.
        PitchDelay = Pitch;
    }

    static void Ease(AudioSource? source, float target, float fraction)
    {
        if (!source.IsAlive()) return;
        source!.volume += (target - source.volume) * fraction;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // One sound serves all collisions; their strength is not read.
        var crashSound = bikeSounds.lowCrash;
        if (crashSound.IsAlive()) crashSound.Play();
    }
}
