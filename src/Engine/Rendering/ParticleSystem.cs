/*
 * Emits, ages and draws a pool of particles. Tick scales the frame time and hands it to Step,
 * which first lets EmitOverTime spawn what the rates and bursts call for and then has
 * UpdateParticles move the live ones and remove the expired. Both halves share _particles, where
 * just the first _count entries are live, and the flags _playing, _emitting and _paused decide how
 * far a step goes. For drawing, GetCullBounds caches a box around the particles, and Submit turns
 * each one into four world-space corners and reuses that box, so the bounds have to be worked out
 * before Submit. The module objects hold settings alone and are read afresh during simulation and
 * drawing.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Local particles are stored in the system's frame and follow its transform; World particles are
/// converted once at spawn and stay behind when the system moves.
/// </summary>
public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 2, Cone = 4, Box = 5, Circle = 10 }
public enum ParticleSystemStopBehavior { StopEmittingAndClear = 0, StopEmitting = 1 }

/// <summary>
/// Particles for 3D effects (smoke, sparks, flames, dust), drawn as camera-facing quads with the renderer's
/// material (by default a soft round particle, unlit, alpha-blended; set the material's blend mode to Additive for
/// fire). Settings live in small modules: <see cref="main"/> (lifetime, speed, size, colour, gravity, space),
/// <see cref="emission"/> (rate over time and distance, bursts), <see cref="shape"/> (cone, sphere, box),
/// <see cref="sizeOverLifetime"/>, <see cref="colorOverLifetime"/>, <see cref="rotationOverLifetime"/>.
/// Modules are objects: <c>ps.emission.enabled = false</c> and <c>var em = ps.emission; em.rateOverTime = 30;</c> both work.
/// Particles are pooled up to <see cref="MainModule.maxParticles"/>; nothing allocates while it runs.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // ---- settings ------------------------------------------------------------------------------

    /// <summary>A value picked between two bounds for each particle (a constant when both are equal).</summary>
    public struct MinMaxCurve
    {
        public float constantMin;
        public float constantMax;
        public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
        public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }
        /// <summary>
        /// Reads the upper bound but writes both, so setting it collapses a range: 2 to 5 reads as
        /// 5, and assigning 3 leaves 3 to 3.
        /// </summary>
        public float constant { readonly get => constantMax; set => constantMin = constantMax = value; }
        /// <summary>
        /// Linear between the bounds: for 2 to 5 a draw of 0.5 gives 3.5. Equal bounds give the
        /// same value for every draw.
        /// </summary>
        public readonly float Evaluate(float random01) => constantMin + (constantMax - constantMin) * random01;
        public static implicit operator MinMaxCurve(float v) => new(v);
    }

    /// <summary>A colour picked between two colours for each particle.</summary>
    public struct MinMaxGradient
    {
        public Color colorMin;
        public Color colorMax;
        public MinMaxGradient(Color c) { colorMin = colorMax = c; }
        public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; }
        public Color color { readonly get => colorMax; set => colorMin = colorMax = value; }
        public readonly Color Evaluate(float random01) => Color.LerpUnclamped(colorMin, colorMax, random01);
        public static implicit operator MinMaxGradient(Color c) => new(c);
        /// <summary>
        /// The conversion keeps only colorMax, so the lower colour of a range is lost.
        /// </summary>
        public static implicit operator Color(MinMaxGradient g) => g.colorMax;
    }

    public struct Burst
    {
        public float time;
        public int count;
        /// <summary>How many times it fires (0: every <see cref="repeatInterval"/> for ever).</summary>
        public int cycleCount;
        public float repeatInterval;
        /// <summary>
        /// Fires once. The interval has no effect on a single cycle, because FireBursts multiplies
        /// it by the number of times already fired, which is 0 then.
        /// </summary>
        public Burst(float time, int count) { this.time = time; this.count = count; cycleCount = 1; repeatInterval = 0.01f; }
        public Burst(float time, int count, int cycles, float interval) { this.time = time; this.count = count; cycleCount = cycles; repeatInterval = interval; }
    }

    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Times the world's gravity (9.81 m/s² down).</summary>
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        int _maxParticles = 1000;
        /// <summary>
        /// Lowering the limit below the live count removes nothing; Spawn just refuses new
        /// particles until enough have died.
        /// </summary>
        public int maxParticles { get => _maxParticles; set => _maxParticles = Math.Clamp(value, 0, 100000); }

        /// <summary>
        /// These multipliers go through MinMaxCurve.constant, so writing one replaces a min/max
        /// range with a single value rather than scaling it.
        /// </summary>
        public float startLifetimeMultiplier { get => startLifetime.constant; set => startLifetime.constant = value; }
        public float startSpeedMultiplier { get => startSpeed.constant; set => startSpeed.constant = value; }
        public float startSizeMultiplier { get => startSize.constant; set => startSize.constant = value; }
        public float gravityModifierMultiplier { get => gravityModifier.constant; set => gravityModifier.constant = value; }
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second while playing.</summary>
        public MinMaxCurve rateOverTime = 10f;
        /// <summary>Particles per metre the system moves while playing.</summary>
        public MinMaxCurve rateOverDistance = 0f;
        public readonly List<Burst> bursts = new();

        public float rateOverTimeMultiplier { get => rateOverTime.constant; set => rateOverTime.constant = value; }
        public float rateOverDistanceMultiplier { get => rateOverDistance.constant; set => rateOverDistance.constant = value; }
        public int burstCount => bursts.Count;
        public void SetBursts(Burst[] list) { bursts.Clear(); bursts.AddRange(list); }
        /// <summary>
        /// Slots between the old end and index are filled with default bursts, whose count is 0.
        /// </summary>
        public void SetBurst(int index, Burst b) { while (bursts.Count <= index) bursts.Add(default); bursts[index] = b; }
        public Burst GetBurst(int index) => bursts[index];
    }

    /// <summary>Where particles start and which way they fly, in the system's own frame (cones open along +Z).</summary>
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        /// <summary>Cone half-angle in degrees.</summary>
        public float angle = 25f;
        public float radius = 1f;
        /// <summary>0: from anywhere inside the radius; 1: from its edge only.</summary>
        public float radiusThickness = 1f;
        public Vector3 position;
        public Vector3 rotation;
        /// <summary>Box size (and a stretch of the other shapes).</summary>
        public Vector3 scale = Vector3.one;
        public bool randomDirection;
        public ParticleSystemShapeType shape { get => shapeType; set => shapeType = value; }
    }

    /// <summary>
    /// Evaluated while drawing, so a change shows at once on live particles; the stored size is
    /// left as it was at birth.
    /// </summary>
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Size multiplier at birth and at death (linear between), unless <see cref="curve"/> is set.</summary>
        public float startMultiplier = 1f;
        /// <summary>
        /// Starts at 0, so merely enabling the module shrinks particles to nothing by the end of
        /// their lives.
        /// </summary>
        public float endMultiplier;
        /// <summary>Multiplier as a function of age 0..1.</summary>
        [NonSerialized] public Func<float, float>? curve;
        /// <summary>
        /// A curve, when set, replaces both multipliers. Otherwise the default 1 to 0 gives 0.75 at
        /// a quarter of the life.
        /// </summary>
        public float Evaluate(float t) => curve != null ? curve(t) : startMultiplier + (endMultiplier - startMultiplier) * t;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour by age 0..1.</summary>
        public Gradient color = new(Color.white, new Color(1, 1, 1, 0));
    }

    /// <summary>
    /// Spawn draws the spin once per particle, so enabling the module or changing the velocity
    /// affects only particles born afterwards.
    /// </summary>
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second.</summary>
        public MinMaxCurve angularVelocity = 45f;
    }

    readonly MainModule _main = new();
    readonly EmissionModule _emission = new();
    readonly ShapeModule _shape = new();
    readonly SizeOverLifetimeModule _sizeOverLifetime = new();
    readonly ColorOverLifetimeModule _colorOverLifetime = new();
    readonly RotationOverLifetimeModule _rotationOverLifetime = new();

    public MainModule main => _main;
    public EmissionModule emission => _emission;
    public ShapeModule shape => _shape;
    public SizeOverLifetimeModule sizeOverLifetime => _sizeOverLifetime;
    public ColorOverLifetimeModule colorOverLifetime => _colorOverLifetime;
    public RotationOverLifetimeModule rotationOverLifetime => _rotationOverLifetime;

    /// <summary>Seed of this system's own random numbers (the game's random sequence is never touched).</summary>
    public uint randomSeed;
    public bool useAutoRandomSeed = true;

    // ---- state ---------------------------------------------------------------------------------

    struct Particle
    {
        /// <summary>
        /// Expressed in the frame that simulationSpace names; a change of that setting does not
        /// convert particles already alive.
        /// </summary>
        public Vector3 position, velocity;
        /// <summary>
        /// Age and lifetime are in seconds, rotation in degrees and spin in degrees per second.
        /// </summary>
        public float age, lifetime, size, rotation, spin;
        public Color color;
    }

    /// <summary>
    /// Entries from _count on are leftovers that Spawn overwrites field by field. Removal reorders
    /// the live ones, so an index does not identify a particle from one step to the next.
    /// </summary>
    [NonSerialized] Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] int _count;
    [NonSerialized] bool _playing, _paused, _emitting;
    /// <summary>
    /// _emitAccumulator carries the fraction of a particle still owed between steps, and _delay is
    /// what remains of the start delay.
    /// </summary>
    [NonSerialized] float _time, _emitAccumulator, _delay;
    [NonSerialized] Vector3 _lastPosition;
    [NonSerialized] bool _hasLastPosition;
    /// <summary>
    /// How often each burst has fired in the current cycle, by its index in emission.bursts.
    /// </summary>
    [NonSerialized] int[] _burstFired = Array.Empty<int>();
    [NonSerialized] uint _rng;
    [NonSerialized] Bounds _bounds;
    /// <summary>
    /// Frame for which _bounds was computed; -1 forces GetCullBounds to work it out again.
    /// </summary>
    [NonSerialized] int _boundsFrame = -1;

    // billboard buffers
    [NonSerialized] Mesh? _mesh;
    [NonSerialized] Vector3[] _bv = Array.Empty<Vector3>();
    [NonSerialized] Vector3[] _bn = Array.Empty<Vector3>();
    [NonSerialized] Vector2[] _buv = Array.Empty<Vector2>();
    [NonSerialized] Color32[] _bc = Array.Empty<Color32>();
    [NonSerialized] int[] _bt = Array.Empty<int>();

    public ParticleSystem()
    {
        castShadows = false;
        receiveShadows = false;
        sharedMaterial = Effects.DefaultParticleMaterial;
    }

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    /// <summary>
    /// Stays false after Stop until the last live particle has died.
    /// </summary>
    public bool isStopped => !_playing && !_paused && _count == 0;
    public bool isEmitting => _playing && _emitting && !_paused;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get => _time; set => _time = MathF.Max(0, value); }
    /// <summary>
    /// The same value as time, so it too wraps round when the system loops.
    /// </summary>
    public float totalTime => _time;

    // ---- control -------------------------------------------------------------------------------

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        ForSelfAndChildren(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>
    /// Resumes when paused and does nothing while already emitting. Otherwise it begins a new
    /// cycle, keeping particles still alive from the previous one.
    /// </summary>
    void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitAccumulator = 0;
        // Drawn once per start, so later loops of the same run do not wait again.
        _delay = _main.startDelay.Evaluate(Next01());
        _hasLastPosition = false;
        Array.Clear(_burstFired);
    }

    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);
    public void Stop(bool withChildren) => Stop(withChildren, ParticleSystemStopBehavior.StopEmitting);

    /// <summary>Stops emitting; live particles finish their lives unless asked to clear.</summary>
    public void Stop(bool withChildren, ParticleSystemStopBehavior stopBehavior)
    {
        ForSelfAndChildren(withChildren, ps =>
        {
            ps._emitting = false;
            // Lifting the pause lets the remaining particles age and die; Tick would otherwise
            // skip them.
            ps._paused = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) { ps._count = 0; ps._playing = false; }
            // With nothing left alive the system is finished at once; otherwise Step clears
            // _playing after the last particle dies.
            if (ps._count == 0) ps._playing = false;
        });
    }

    public void Pause() => Pause(true);
    /// <summary>
    /// Pauses only when there is something to freeze, so an idle, empty system is not marked as
    /// paused.
    /// </summary>
    public void Pause(bool withChildren) => ForSelfAndChildren(withChildren, static ps => { if (ps._playing || ps._count > 0) ps._paused = true; });

    public void Clear() => Clear(true);
    public void Clear(bool withChildren) => ForSelfAndChildren(withChildren, static ps => ps._count = 0);

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Runs the system forward by <paramref name="t"/> seconds at once.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        ForSelfAndChildren(withChildren, ps =>
        {
            if (restart) { ps._count = 0; ps._playing = false; ps.PlaySelf(); }
            // Fixed slices keep motion and emission close to normal play over a long t; the last
            // slice is cut to fit, so 0.05 s runs as about 0.033 and 0.017. Step is called
            // directly, so simulationSpeed does not apply here.
            float step = 1f / 30f;
            for (float done = 0; done < t; done += step) ps.Step(MathF.Min(step, t - done));
        });
    }

    /// <summary>
    /// Acts on this system first and then searches from each direct child instead of from itself,
    /// so that it is not acted on twice.
    /// </summary>
    void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> act)
    {
        act(this);
        if (!withChildren) return;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            foreach (var ps in t.GetChild(i).GetComponentsInChildren<ParticleSystem>(true))
                act(ps);
    }

    internal override void EngineAwake()
    {
        // A randomSeed of 0 counts as unset even with useAutoRandomSeed off. Setting the lowest
        // bit keeps the automatic seed from being 0, a state xorshift cannot leave.
        _rng = useAutoRandomSeed || randomSeed == 0 ? (uint)(instanceId * 2654435761u) | 1u : randomSeed;
    }

    /// <summary>Switched on (or its object activated): plays when set to play on awake.</summary>
    internal override void EngineEnable()
    {
        base.EngineEnable();
        Effects.Track(this);
        if (_main.playOnAwake) PlaySelf();
    }

    /// <summary>Switched off: stops and loses its particles.</summary>
    internal override void EngineDisable()
    {
        base.EngineDisable();
        Effects.Untrack(this);
        _playing = _paused = _emitting = false;
        _count = 0;
    }

    // ---- simulation ----------------------------------------------------------------------------

    /// <summary>One frame of simulation (called by the effects pass after the frame's updates).</summary>
    internal void Tick()
    {
        if (_paused) return;
        float dt = (_main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * _main.simulationSpeed;
        // A stopped clock or a simulationSpeed of 0 freezes the particles without marking the
        // system as paused.
        if (dt <= 0) return;
        Step(dt);
    }

    /// <summary>
    /// Emission comes before the update, so a new particle is already aged and moved by the whole
    /// dt in the step that made it.
    /// </summary>
    void Step(float dt)
    {
        if (_playing && _emitting) EmitOverTime(dt);
        // Runs even when the system is not playing, so particles made by Emit or left over after
        // Stop still move and die.
        UpdateParticles(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    void EmitOverTime(float dt)
    {
        // Time beyond the end of the delay is still emitted: with 0.02 s left and a dt of 0.05,
        // _delay falls to -0.03 and the step goes on with 0.03 s.
        if (_delay > 0) { _delay -= dt; if (_delay > 0) return; dt = -_delay; _delay = 0; }
        _time += dt;
        if (_emission.enabled)
        {
            float rate = _emission.rateOverTime.Evaluate(Next01());
            // At 10 per second and a dt of 1/60 this adds about 0.17, so a particle appears
            // roughly every sixth step. Only the whole part is taken out below, which keeps the
            // average rate independent of frame rate.
            _emitAccumulator += rate * dt;
            float perMetre = _emission.rateOverDistance.constantMax;
            if (perMetre > 0)
            {
                var p = transform.position;
                // The first step after a start only records the position, so a move made while
                // stopped does not release a trail of particles.
                if (_hasLastPosition) _emitAccumulator += (p - _lastPosition).magnitude * perMetre;
                _lastPosition = p;
                _hasLastPosition = true;
            }
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn();
            // Must come before the wrap below, or bursts due near the end of the cycle would be
            // missed when the step crosses it.
            FireBursts(_time);
        }
        if (_time >= _main.duration)
        {
            if (_main.loop)
            {
                // Removes whole cycles and keeps the remainder: 5.1 s with a duration of 5 becomes
                // 0.1. A duration of 0 resets the time to 0 instead of dividing by it.
                _time -= _main.duration > 0 ? _main.duration * MathF.Floor(_time / _main.duration) : _time;
                // Arms the bursts again for the new cycle.
                Array.Clear(_burstFired);
            }
            else _emitting = false;
        }
    }

    /// <summary>Fires every burst (and repeat) due by <paramref name="to"/> seconds into the cycle, once each.</summary>
    void FireBursts(float to)
    {
        var bursts = _emission.bursts;
        if (bursts.Count == 0) return;
        // Grows but never shrinks; added entries start at 0, meaning not fired yet.
        if (_burstFired.Length < bursts.Count) Array.Resize(ref _burstFired, bursts.Count);
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            // A cycleCount of 0 or less sets no limit, so the loop then ends only through the
            // break below.
            while (burst.cycleCount <= 0 || _burstFired[b] < burst.cycleCount)
            {
                // A burst at 1 s with interval 0.5 and three cycles is due at 1, 1.5 and 2. The
                // lower limit on the interval makes the due time advance, which an endless burst
                // needs to reach the break.
                float at = burst.time + _burstFired[b] * MathF.Max(0.0001f, burst.repeatInterval);
                if (at > to || at >= _main.duration) break;
                for (int i = 0; i < burst.count; i++) Spawn();
                _burstFired[b]++;
            }
        }
    }

    /// <summary>
    /// How many particles the settings keep alive at once (rate × lifetime plus the bursts), so that the pool is
    /// made at that size once instead of growing step by step while the system fills up.
    /// </summary>
    int SteadyCount()
    {
        float life = MathF.Max(_main.startLifetime.constantMin, _main.startLifetime.constantMax);
        float rate = MathF.Max(_emission.rateOverTime.constantMin, _emission.rateOverTime.constantMax);
        float n = rate * life;
        // A repeating burst counts as often as it can fire within the longest life: interval 0.5
        // and life 5 make 10 times its count.
        foreach (var b in _emission.bursts) n += b.count * (b.cycleCount == 1 ? 1 : MathF.Max(1, life / MathF.Max(0.01f, b.repeatInterval)));
        // A quarter extra plus 16 leaves headroom for uneven emission: rate 10 and life 5 give 50,
        // which becomes 63 + 16 = 79, capped at maxParticles.
        return (int)MathF.Min(_main.maxParticles, MathF.Ceiling(n * 1.25f) + 16);
    }

    void Spawn()
    {
        int max = _main.maxParticles;
        // At the limit the request is dropped, not queued, and no live particle is replaced.
        if (_count >= max) return;
        if (_count >= _particles.Length)
        {
            // Doubling takes over when the estimate no longer covers the need, for instance after
            // many Emit calls, so repeated growth stays rare.
            int want = Math.Max(SteadyCount(), _particles.Length * 2);
            Array.Resize(ref _particles, Math.Clamp(want, 16, max));
        }
        if (_count >= _particles.Length) return;

        ShapePoint(out var pos, out var dir);
        float speed = _main.startSpeed.Evaluate(Next01());
        if (_main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = m.MultiplyPoint3x4(pos);
            // Normalising removes the transform's scale from the direction, so startSpeed is in
            // world units per second here. In Local space the scale stretches the motion when it
            // is drawn.
            dir = m.MultiplyVector(dir).normalized;
        }
        ref var p = ref _particles[_count++];
        p.position = pos;
        p.velocity = dir * speed;
        p.age = 0;
        // The lower limit keeps age / lifetime in Submit from dividing by zero.
        p.lifetime = MathF.Max(0.001f, _main.startLifetime.Evaluate(Next01()));
        p.size = _main.startSize.Evaluate(Next01());
        p.rotation = _main.startRotation.Evaluate(Next01());
        p.spin = _rotationOverLifetime.enabled ? _rotationOverLifetime.angularVelocity.Evaluate(Next01()) : 0f;
        p.color = _main.startColor.Evaluate(Next01());
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = _shape;
        // Without a shape, particles leave the system's origin along +Z.
        if (!s.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = RandomOnSphere();
                // Mirroring the lower half upwards keeps the directions evenly spread over the
                // hemisphere.
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && dir.z < 0) dir.z = -dir.z;
                // A radiusThickness of 0 makes the factor 1, so particles start on the surface. At
                // 1 it is the cube root of a uniform number, which fills the volume evenly instead
                // of crowding the centre.
                float r = s.radius * Mathf.Lerp(1f, MathF.Cbrt(Next01()), s.radiusThickness);
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Box:
                // A unit cube round the origin; the scale step below gives it its size.
                pos = new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f);
                dir = Vector3.forward;
                break;
            case ParticleSystemShapeType.Circle:
            {
                float a = Next01() * MathF.PI * 2f;
                // The square root plays the same part for an area: at radiusThickness 1 the disc
                // is filled evenly, and at 0 only its rim is used.
                float f = Mathf.Lerp(1f, MathF.Sqrt(Next01()), s.radiusThickness);
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                pos = dir * (s.radius * f);
                break;
            }
            default: // cone
            {
                float a = Next01() * MathF.PI * 2f;
                float f = Mathf.Lerp(1f, MathF.Sqrt(Next01()), s.radiusThickness);
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                pos = new Vector3(ca * s.radius * f, sa * s.radius * f, 0);
                // The tilt grows with the distance from the axis: at the centre particles fly
                // straight along +Z, half way out at 12.5 degrees for an angle of 25, and at the
                // rim at the full angle.
                float tilt = s.angle * Mathf.Deg2Rad * f;
                dir = new Vector3(ca * MathF.Sin(tilt), sa * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }
        }
        // Replaced before the rotation below. From here the order is scale, rotate, offset, and
        // the scale touches only the position, so stretching a shape does not bend its directions.
        if (s.randomDirection) dir = RandomOnSphere();
        if (s.shapeType == ParticleSystemShapeType.Box) pos = Vector3.Scale(pos, s.scale);
        else if (s.scale != Vector3.one) pos = Vector3.Scale(pos, s.scale);
        if (s.rotation != Vector3.zero)
        {
            var q = Quaternion.Euler(s.rotation);
            pos = q * pos; dir = q * dir;
        }
        pos += s.position;
    }

    Vector3 RandomOnSphere()
    {
        // A uniform height and a uniform angle give points spread evenly over the sphere; picking
        // two uniform angles would crowd the poles.
        float z = Next01() * 2f - 1f, a = Next01() * MathF.PI * 2f;
        // The maximum guards the root against a slightly negative value from rounding near the
        // poles.
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void UpdateParticles(float dt)
    {
        float g = _main.gravityModifier.constantMax;
        // Already multiplied by dt, so this is the change of velocity for one step. It uses the
        // upper bound of gravityModifier for all particles alike.
        var gravity = new Vector3(0, -9.81f * g * dt, 0);
        // Local velocities are in the system's frame, so world down has to be turned into it;
        // otherwise a tilted system would have its particles fall sideways.
        if (_main.simulationSpace == ParticleSystemSimulationSpace.Local && g != 0)
            gravity = transform.InverseTransformDirection(gravity);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Fills the gap with the last live particle, which costs the same for any pool
                // size. Stepping i back makes the loop visit the moved particle, which would
                // otherwise miss this update.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
        // The particles have moved, so a box cached earlier in the same frame no longer counts.
        _boundsFrame = -1;
    }

    float Next01()
    {
        // xorshift32: the system's own stream
        uint x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        // The top 24 bits divided by 2^24 fit a float exactly and give 0 up to but not including
        // 1.
        return (x >> 8) * (1f / 16777216f);
    }

    // ---- drawing -------------------------------------------------------------------------------

    public override Bounds bounds
    {
        get
        {
            GetCullBounds(out var b);
            return b;
        }
    }

    internal override bool GetCullBounds(out Bounds b)
    {
        // False tells the caller there is nothing to draw; the box is then just a point at the
        // system's position.
        if (_count == 0) { b = new Bounds(transform.position, Vector3.zero); return false; }
        if (_boundsFrame != Time.frameCount)
        {
            var m = transform.localToWorldMatrix;
            bool local = _main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
            var max = -min;
            float maxSize = 0;
            for (int i = 0; i < _count; i++)
            {
                var p = local ? m.MultiplyPoint3x4(_particles[i].position) : _particles[i].position;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                maxSize = MathF.Max(maxSize, _particles[i].size);
            }
            // The box so far encloses only the centres, so it is enlarged by the largest birth
            // size, doubled when size over lifetime is on: size 0.5 at scale 3 then gives 3.
            float grow = maxSize * (local ? MathF.Max(1f, transform.lossyScale.x) : 1f) * (_sizeOverLifetime.enabled ? 2f : 1f);
            var bb = new Bounds((min + max) * 0.5f, max - min);
            bb.Expand(grow);
            _bounds = bb;
            _boundsFrame = Time.frameCount;
        }
        b = _bounds;
        return true;
    }

    internal override void Submit(DrawQueue q)
    {
        int n = _count;
        if (n == 0) return;
        EnsureBuffers(n);
        var m = transform.localToWorldMatrix;
        bool local = _main.simulationSpace == ParticleSystemSimulationSpace.Local;
        float scale = local ? transform.lossyScale.x : 1f;
        var right = q.right; var up = q.up; var toCamera = -q.forward;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            float t = p.age / p.lifetime;
            // Half the size, because the corners lie one r and one u away from the centre on
            // either side.
            float size = p.size * scale * (_sizeOverLifetime.enabled ? _sizeOverLifetime.Evaluate(t) : 1f) * 0.5f;
            var c = p.color;
            if (_colorOverLifetime.enabled) c *= _colorOverLifetime.color.Evaluate(t);
            var center = local ? m.MultiplyPoint3x4(p.position) : p.position;
            Vector3 r = right, u = up;
            if (p.rotation != 0)
            {
                // Turns the camera's right and up vectors within their plane, so a rotated quad
                // still faces the camera.
                float a = p.rotation * Mathf.Deg2Rad, ca = MathF.Cos(a), sa = MathF.Sin(a);
                r = right * ca - up * sa;
                u = right * sa + up * ca;
            }
            r *= size; u *= size;
            int v = i * 4;
            // Bottom-left, top-left, top-right, bottom-right: the order that the texture
            // coordinates and indices in EnsureBuffers rely on.
            _bv[v] = center - r - u; _bv[v + 1] = center - r + u; _bv[v + 2] = center + r + u; _bv[v + 3] = center + r - u;
            Color32 c32 = c;
            _bc[v] = c32; _bc[v + 1] = c32; _bc[v + 2] = c32; _bc[v + 3] = c32;
            _bn[v] = toCamera; _bn[v + 1] = toCamera; _bn[v + 2] = toCamera; _bn[v + 3] = toCamera;
        }
        // The arrays are usually longer than needed, so the counts limit the mesh to the n live
        // quads and leave out stale ones behind them.
        _mesh!.SetDirect(_bv, _bn, _buv, _bc, _bt, n * 4, n * 6);
        // Not computed here: this is the box from the last GetCullBounds call.
        _mesh.bounds = _bounds;
        var mats = MaterialsRef;
        // The corners are already in world space, hence the identity matrix; the system's own
        // would move them a second time.
        q.Add(this, _mesh, 0, mats.Length > 0 ? mats[0] : Effects.DefaultParticleMaterial, Matrix4x4.identity, null, Color.white, true);
    }

    void EnsureBuffers(int n)
    {
        if (_mesh == null) { _mesh = new Mesh { name = "Particles" }; _mesh.MarkDynamic(); }
        if (_bv.Length >= n * 4) return;
        // Sized for the whole pool, so the buffers are normally rebuilt only after the pool has
        // grown, not whenever the live count rises.
        int cap = Math.Max(n, _particles.Length);
        _bv = new Vector3[cap * 4];
        _bn = new Vector3[cap * 4];
        _buv = new Vector2[cap * 4];
        _bc = new Color32[cap * 4];
        _bt = new int[cap * 6];
        // Texture coordinates and indices depend only on a quad's place in the buffer, so they are
        // written once here and Submit leaves them alone. Quad 1 starts at vertex 4 and uses 4, 5,
        // 6 and 4, 6, 7.
        for (int i = 0; i < cap; i++)
        {
            int v = i * 4;
            _buv[v] = new Vector2(0, 0); _buv[v + 1] = new Vector2(0, 1); _buv[v + 2] = new Vector2(1, 1); _buv[v + 3] = new Vector2(1, 0);
            int k = i * 6;
            _bt[k] = v; _bt[k + 1] = v + 1; _bt[k + 2] = v + 2; _bt[k + 3] = v; _bt[k + 4] = v + 2; _bt[k + 5] = v + 3;
        }
    }

    internal override void EngineDestroy()
    {
        // The mesh exists only once something has been drawn, hence the check.
        if (_mesh != null) RenderResources.Release(_mesh);
    }
}
