/*
 * Animates values over time, from transforms, UI properties and colours to plain floats and
 * delayed calls. A factory builds a Tween, whose constructor adds it to TweenRunner's static list;
 * the chained setters then configure it before its first advance on a later frame. Subsystems
 * hooks TweenRunner.Tick to run after the updates, and each Tween.Tick uses up the delay, captures
 * the start value in Begin, and passes through Evaluate, Apply and Write to the target. Ended
 * tweens are just marked inactive, and the runner compacts them out of the list after its loop.
 * Callbacks run synchronously inside these calls, so state flags are set before the callbacks that
 * report an end.
 */
using System;
using System.Collections.Generic;
using EngineColor = Harrowline.Engine.Color;

namespace Harrowline.Engine;

/// <summary>
/// Adding a value here needs a case in Easing.Evaluate as well, or it runs as linear.
/// </summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
}

/// <summary>
/// Apply reads this together with the zero-based loop index: Yoyo mirrors the progress of odd
/// loops, Incremental shifts both ends by the index, and Restart leaves both alone.
/// </summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forwards and backwards in turn.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended, by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween turns: the shortest way to the angles, or exactly through the angle differences.</summary>
public enum RotateMode { Fast, FastBeyond360 }

/// <summary>Easing curves: progress 0..1 to eased progress.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves overshoot. With 0 the InBack formula would shrink to t * t * t,
    /// with no dip below the start.
    /// </summary>
    const float Back = 1.70158f;

    /// <summary>
    /// The formulas do not limit t themselves; Apply clamps it to 0..1 first. Each curve gives 0 at
    /// 0 and 1 at 1 (up to float rounding), so changing the ease does not move the end points.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            // Equals 1 - (1 - t)², the mirror of InQuad: at t = 0.5 it gives 0.75 where InQuad
            // gives 0.25.
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1);
            // Negative until t reaches Back / (Back + 1), about 0.63: at t = 0.5 it is 0.25 *
            // (1.351 - 1.702), about -0.088. The value therefore moves away from the end first,
            // and targets must tolerate values outside the start-to-end range.
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack: { float u = t - 1; return u * u * ((Back + 1) * u + Back) + 1; }
            case Ease.InOutBack:
            {
                const float s = Back * 1.525f;
                float u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                // Shifts the second half to u = -1..0. At t = 0.5 this gives u = -1 and 0.5 * (-(s
                // + 1) + s + 2) = 0.5, which is where the first half ends, so the curve has no
                // jump.
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            // Linear lands here, as does a value outside the enum.
            default: return t;
        }
    }
}

/// <summary>
/// A value animation: from the target's value when it starts (after its delay) to an end value over a
/// duration, eased, optionally looping. Ticked after the frame's updates; in game time unless
/// <see cref="SetUpdate(bool)"/> asks for real time. A tween whose target is destroyed dies with it.
/// <code>Tween.Scale(transform, Vector3.one * 1.2f, 0.3f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);</code>
/// </summary>
public sealed class Tween
{
    /// <summary>
    /// Selects which property Read and Write touch and which type _target is cast to, so a new kind
    /// needs a case in both. Value skips Read because its start is given, and Delay has no case in
    /// either because it just lets time pass.
    /// </summary>
    internal enum Kind
    {
        Scale, LocalMove, Move, Rotate, LocalRotate, AnchorPos, ScrollH, ScrollV, ScrollBoth,
        GroupAlpha, Fill, GraphicColor, GraphicAlpha, SizeDelta, Float, Value, Delay,
    }

    readonly Kind _kind;
    readonly object? _target;
    /// <summary>
    /// One Vector4 serves every kind: single numbers sit in x, 2D values in x and y, colours in all
    /// four as r, g, b, a. Despite its name, _change holds the resolved end value and not a
    /// difference; Begin derives it from _to.
    /// </summary>
    Vector4 _from, _to, _change;
    bool _fromSet;
    readonly Func<float>? _getter;
    readonly Action<float>? _setter;
    RotateMode _rotateMode = RotateMode.Fast;

    float _duration, _delay;
    /// <summary>
    /// Kept as double because many small frame steps are summed here, and rounding would build up
    /// faster in a float over a long or endless tween.
    /// </summary>
    double _delayElapsed, _elapsed;
    Ease _ease = Ease.OutQuad;
    int _loops = 1;
    LoopType _loopType = LoopType.Restart;
    bool _realTime;
    bool _started, _active = true, _paused, _completed;
    /// <summary>
    /// Takes effect in Begin, so setting it after the tween has started changes nothing.
    /// </summary>
    bool _relative;
    int _createdFrame;
    int _completedLoops;
    Action? _onComplete, _onStart, _onUpdate, _onKill, _onStepComplete;
    object? _id;

    /// <summary>Default ease of new tweens.</summary>
    public static Ease defaultEase = Ease.OutQuad;

    /// <summary>
    /// Adds the tween to the runner before object initialisers and chained setters have run. That
    /// works because Tick leaves a tween alone during the frame it was created in. A negative
    /// duration becomes 0, and defaultEase is copied here, so changing it later does not affect
    /// existing tweens.
    /// </summary>
    Tween(Kind kind, object? target, Vector4 to, float duration, Func<float>? getter = null, Action<float>? setter = null)
    {
        _kind = kind;
        _target = target;
        _to = to;
        _duration = MathF.Max(0, duration);
        _getter = getter;
        _setter = setter;
        _ease = kind == Kind.Delay ? Ease.Linear : defaultEase;
        _createdFrame = Time.frameCount;
        TweenRunner.Add(this);
    }

    // ---- factories --------------------------------------------------------------------------------

    public static Tween Scale(Transform target, Vector3 to, float duration) => new(Kind.Scale, target, to, duration);
    public static Tween Scale(Transform target, float to, float duration) => new(Kind.Scale, target, new Vector3(to, to, to), duration);
    public static Tween LocalMove(Transform target, Vector3 to, float duration) => new(Kind.LocalMove, target, to, duration);
    public static Tween Move(Transform target, Vector3 to, float duration) => new(Kind.Move, target, to, duration);
    /// <summary>World rotation by Euler angles.</summary>
    public static Tween Rotate(Transform target, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast)
        => new Tween(Kind.Rotate, target, eulerTo, duration) { _rotateMode = mode };
    public static Tween LocalRotate(Transform target, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast)
        => new Tween(Kind.LocalRotate, target, eulerTo, duration) { _rotateMode = mode };
    public static Tween AnchorPos(RectTransform target, Vector2 to, float duration) => new(Kind.AnchorPos, target, new Vector4(to.x, to.y, 0, 0), duration);
    /// <summary>
    /// NaN marks an axis to leave alone. It spreads through the interpolation, and Write then tests
    /// _to for it and keeps the target's current value on that axis.
    /// </summary>
    public static Tween AnchorPosX(RectTransform target, float x, float duration) => new(Kind.AnchorPos, target, new Vector4(x, float.NaN, 0, 0), duration);
    public static Tween AnchorPosY(RectTransform target, float y, float duration) => new(Kind.AnchorPos, target, new Vector4(float.NaN, y, 0, 0), duration);
    public static Tween SizeDelta(RectTransform target, Vector2 to, float duration) => new(Kind.SizeDelta, target, new Vector4(to.x, to.y, 0, 0), duration);
    public static Tween HorizontalNormalizedPos(ScrollRect target, float to, float duration) => new(Kind.ScrollH, target, new Vector4(to, 0, 0, 0), duration);
    public static Tween VerticalNormalizedPos(ScrollRect target, float to, float duration) => new(Kind.ScrollV, target, new Vector4(to, 0, 0, 0), duration);
    public static Tween NormalizedPos(ScrollRect target, Vector2 to, float duration) => new(Kind.ScrollBoth, target, new Vector4(to.x, to.y, 0, 0), duration);
    public static Tween Fade(CanvasGroup target, float to, float duration) => new(Kind.GroupAlpha, target, new Vector4(to, 0, 0, 0), duration);
    public static Tween Fade(Graphic target, float to, float duration) => new(Kind.GraphicAlpha, target, new Vector4(to, 0, 0, 0), duration);
    public static Tween Fill(Image target, float to, float duration) => new(Kind.Fill, target, new Vector4(to, 0, 0, 0), duration);
    public static Tween Color(Graphic target, EngineColor to, float duration) => new(Kind.GraphicColor, target, new Vector4(to.r, to.g, to.b, to.a), duration);

    /// <summary>Any float: read at the start with <paramref name="getter"/>, written every tick with <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
        => new(Kind.Float, null, new Vector4(to, 0, 0, 0), duration, getter, setter);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every tick.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
        => new Tween(Kind.Value, null, new Vector4(to, 0, 0, 0), duration, null, onValue) { _from = new Vector4(from, 0, 0, 0), _fromSet = true };

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action action)
        => new Tween(Kind.Delay, null, default, MathF.Max(0, delay)).OnComplete(action);

    // ---- settings (chainable) ---------------------------------------------------------------------

    public Tween SetDelay(float delay) { _delay = MathF.Max(0, delay); return this; }
    public Tween SetEase(Ease ease) { _ease = ease; return this; }
    /// <summary>Loop count (-1: forever) and how each loop runs.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        // Any negative count becomes -1 for endless, and 0 becomes 1, so the rest of the code can
        // test _loops > 0 for a finite tween.
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
        return this;
    }
    /// <summary>True: advance in real time, also while the game is paused.</summary>
    public Tween SetUpdate(bool realTime) { _realTime = realTime; return this; }
    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { _relative = relative; return this; }
    /// <summary>Starts from this value instead of the target's current one.</summary>
    public Tween From(Vector4 from) { _from = from; _fromSet = true; return this; }
    /// <summary>
    /// Fills x and leaves the other components 0, which suits the kinds that hold a single number.
    /// For vector or colour kinds use the Vector4 overload.
    /// </summary>
    public Tween From(float from) => From(new Vector4(from, 0, 0, 0));
    public Tween SetId(object id) { _id = id; return this; }
    /// <summary>
    /// Handlers add up and run in the order they were added, as with the other On... methods.
    /// </summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnStart(Action action) { _onStart += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    public Tween OnStepComplete(Action action) { _onStepComplete += action; return this; }
    public Tween OnKill(Action action) { _onKill += action; return this; }

    public object? id => _id;
    public object? target => _target;
    public float duration => _duration;
    public float delay => _delay;
    public int loops => _loops;
    public int completedLoops => _completedLoops;
    public float elapsed => (float)_elapsed;

    // ---- control ----------------------------------------------------------------------------------

    /// <summary>Running or waiting: neither finished nor killed.</summary>
    public bool IsActive() => _active;
    /// <summary>
    /// False during the delay, because _started is set in Begin once the delay is over; IsActive is
    /// true there.
    /// </summary>
    public bool IsPlaying() => _active && !_paused && _started;
    public bool IsComplete() => _completed;
    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete && !_completed) { Complete(); return; }
        // Cleared before the callback runs, so a handler that calls Kill or Complete again returns
        // at once.
        _active = false;
        TweenRunner.MarkDead();
        Call(_onKill);
    }

    /// <summary>Jumps to the end value and completes now (an endless tween ends where its first loop ends).</summary>
    public void Complete()
    {
        if (!_active || _completed) return;
        if (!TargetAlive()) { Kill(); return; }
        // A tween completed during its delay still needs its start value and resolved end, so
        // Begin runs here too, and onStart with it.
        if (!_started) Begin();
        // the end of the last loop (a yoyo with an even count ends where it began)
        Apply(1f, _loops > 0 ? _loops - 1 : 0);
        Finish();
    }

    // ---- ticking ----------------------------------------------------------------------------------

    bool TargetAlive() => _target is not Object o || o.IsAlive();

    /// <summary>Advances by one frame; false when it has ended.</summary>
    internal bool Tick()
    {
        if (!_active) return false;
        // The runner sets its own dead flag when this returns false, so MarkDead is not needed
        // here. A target's death runs onKill but not onComplete, and nothing is written to the
        // target.
        if (!TargetAlive()) { _active = false; Call(_onKill); return false; }
        // A pause holds the delay as well as the animation. Skipping the creation frame leaves
        // time for the chained setters to finish and lets the first step be a full frame.
        if (_paused || _createdFrame == Time.frameCount) return true;
        float dt = _realTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // With game time stopped, neither the delay nor the value moves and onUpdate is not
        // called.
        if (dt <= 0) return true;

        double step = dt;
        if (_delayElapsed < _delay - 1e-6)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay - 1e-6) return true;
            // With a delay of 0.5, 0.48 already waited and a frame of 0.05, the sum is 0.53 and
            // the tween starts 0.03 in. Without the carry, chained timings would slip by up to a
            // frame.
            step = Math.Max(0, _delayElapsed - _delay); // carry the rest of the frame into the tween
        }
        if (!_started) Begin();
        _elapsed += step;
        Evaluate();
        // Skipped on the tick that finishes the tween; onStepComplete, onComplete and onKill
        // report that one.
        if (_active && !_completed) Call(_onUpdate);
        return _active;
    }

    /// <summary>
    /// Runs once, at the end of the delay, so the start value is what the target holds then and not
    /// what it held when the tween was created.
    /// </summary>
    void Begin()
    {
        _started = true;
        if (!_fromSet) _from = Read();
        _change = _to;
        if (_kind is Kind.Rotate or Kind.LocalRotate && !_relative && _rotateMode == RotateMode.Fast)
        {
            // shortest way per axis
            for (int i = 0; i < 3; i++)
            {
                // From 350 to 10 degrees the difference is 20, so the end becomes 370 and the turn
                // goes forward through 360 instead of back through 340 degrees. FastBeyond360
                // skips this and keeps the angles as given, so 0 to 720 makes two full turns.
                float d = Mathf.DeltaAngle(_from[i], _to[i]);
                _change[i] = _from[i] + d;
            }
        }
        // Replaces the end set above. An axis marked NaN in _to stays NaN here and is still
        // skipped by Write.
        if (_relative) _change = _from + _to;
        Call(_onStart);
    }

    void Evaluate()
    {
        // Guards the divisions by _duration below. An endless tween of zero length also completes
        // here, on its first evaluation.
        if (_duration <= 0)
        {
            Complete();
            return;
        }
        // a hair short of a loop's end counts as the end (frame times do not add up exactly)
        int cycle = (int)Math.Floor(_elapsed / _duration + 1e-6);
        // Cycle counts whole loops passed: with a duration of 0.3 and 0.75 elapsed, 2.5 rounds
        // down to 2, which ends a two-loop tween but leaves a three-loop one halfway through its
        // last loop.
        bool done = _loops > 0 && cycle >= _loops;
        if (done)
        {
            Complete();
            return;
        }
        // One long frame can cross several loops, and each gets its own callback: with a duration
        // of 0.1, going from 0.05 to 0.35 elapsed calls it three times. These run before the new
        // value is written, and a handler may end the tween, hence the check after each call.
        while (_completedLoops < cycle)
        {
            _completedLoops++;
            Call(_onStepComplete);
            if (!_active) return;
        }
        // The tolerance above can count a loop as done slightly early, which would make the
        // remainder negative; Max holds it at 0.
        float local = (float)Math.Max(0, (_elapsed - cycle * (double)_duration) / _duration);
        Apply(local, cycle);
    }

    /// <summary>
    /// Takes the progress within one loop and that loop's zero-based index, and writes the
    /// resulting value. Complete calls it with 1 and the last index, so a two-loop yoyo gets index
    /// 1, flips the progress to 0 and ends at its start value.
    /// </summary>
    void Apply(float fraction, int cycle)
    {
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) fraction = 1 - fraction;
        // Easing comes after the yoyo flip, so the way back retraces the same curve: a quarter
        // into the return, OutQuad is evaluated at 0.75 and gives 0.9375.
        float k = Easing.Evaluate(_ease, Mathf.Clamp01(fraction));
        var end = _change;
        var start = _from;
        if (_loopType == LoopType.Incremental && cycle > 0)
        {
            // For a tween from 0 to 10, index 2 moves the range to 20..30, so each loop begins
            // where the previous one ended.
            var step = end - start;
            start += step * cycle;
            end += step * cycle;
        }
        // Interpolated without clamping k, so the Back curves can pass beyond either end.
        Write(new Vector4(
            start.x + (end.x - start.x) * k,
            start.y + (end.y - start.y) * k,
            start.z + (end.z - start.z) * k,
            start.w + (end.w - start.w) * k));
    }

    /// <summary>
    /// Marks the end before any callback, so handlers see IsComplete as true and cannot end the
    /// tween twice. Loops not yet reported get their onStepComplete first, then come onComplete and
    /// onKill: completing a three-loop tween during its first loop reports three steps. An endless
    /// tween reports none here.
    /// </summary>
    void Finish()
    {
        _completed = true;
        _active = false;
        TweenRunner.MarkDead();
        while (_loops > 0 && _completedLoops < _loops)
        {
            _completedLoops++;
            Call(_onStepComplete);
        }
        Call(_onComplete);
        Call(_onKill);
    }

    static void Call(Action? a)
    {
        if (a == null) return;
        // A throwing callback is logged and does not stop the tween's later callbacks or the other
        // tweens, though handlers joined after it in the same delegate are skipped. Getters and
        // setters do not pass through here; during a tick their exceptions reach TweenRunner.Tick,
        // which kills the tween.
        try { a(); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Packs the target's current value in the same component layout the factories use for _to; the
    /// two must match for the interpolation to make sense.
    /// </summary>
    Vector4 Read()
    {
        switch (_kind)
        {
            case Kind.Scale: return ((Transform)_target!).localScale;
            case Kind.LocalMove: return ((Transform)_target!).localPosition;
            case Kind.Move: return ((Transform)_target!).position;
            case Kind.Rotate: return ((Transform)_target!).eulerAngles;
            case Kind.LocalRotate: return ((Transform)_target!).localEulerAngles;
            case Kind.AnchorPos: { var a = ((RectTransform)_target!).anchoredPosition; return new Vector4(a.x, a.y, 0, 0); }
            case Kind.SizeDelta: { var a = ((RectTransform)_target!).sizeDelta; return new Vector4(a.x, a.y, 0, 0); }
            case Kind.ScrollH: return new Vector4(((ScrollRect)_target!).horizontalNormalizedPosition, 0, 0, 0);
            case Kind.ScrollV: return new Vector4(((ScrollRect)_target!).verticalNormalizedPosition, 0, 0, 0);
            case Kind.ScrollBoth: { var p = ((ScrollRect)_target!).normalizedPosition; return new Vector4(p.x, p.y, 0, 0); }
            case Kind.GroupAlpha: return new Vector4(((CanvasGroup)_target!).alpha, 0, 0, 0);
            case Kind.Fill: return new Vector4(((Image)_target!).fillAmount, 0, 0, 0);
            case Kind.GraphicColor: { var c = ((Graphic)_target!).color; return new Vector4(c.r, c.g, c.b, c.a); }
            case Kind.GraphicAlpha: return new Vector4(((Graphic)_target!).color.a, 0, 0, 0);
            case Kind.Float: return new Vector4(_getter!(), 0, 0, 0);
            // Reached by Delay, whose value is not used.
            default: return default;
        }
    }

    void Write(Vector4 v)
    {
        switch (_kind)
        {
            case Kind.Scale: ((Transform)_target!).localScale = new Vector3(v.x, v.y, v.z); break;
            case Kind.LocalMove: ((Transform)_target!).localPosition = new Vector3(v.x, v.y, v.z); break;
            case Kind.Move: ((Transform)_target!).position = new Vector3(v.x, v.y, v.z); break;
            case Kind.Rotate: ((Transform)_target!).eulerAngles = new Vector3(v.x, v.y, v.z); break;
            case Kind.LocalRotate: ((Transform)_target!).localEulerAngles = new Vector3(v.x, v.y, v.z); break;
            case Kind.AnchorPos:
            {
                var rt = (RectTransform)_target!;
                var a = rt.anchoredPosition;
                // Reads the position afresh on each write, so an X tween and a Y tween can run on
                // the same target without undoing each other.
                rt.anchoredPosition = new Vector2(float.IsNaN(_to.x) ? a.x : v.x, float.IsNaN(_to.y) ? a.y : v.y);
                break;
            }
            case Kind.SizeDelta: ((RectTransform)_target!).sizeDelta = new Vector2(v.x, v.y); break;
            case Kind.ScrollH: ((ScrollRect)_target!).horizontalNormalizedPosition = v.x; break;
            case Kind.ScrollV: ((ScrollRect)_target!).verticalNormalizedPosition = v.x; break;
            case Kind.ScrollBoth: ((ScrollRect)_target!).normalizedPosition = new Vector2(v.x, v.y); break;
            case Kind.GroupAlpha: ((CanvasGroup)_target!).alpha = v.x; break;
            case Kind.Fill: ((Image)_target!).fillAmount = v.x; break;
            case Kind.GraphicColor: ((Graphic)_target!).color = new EngineColor(v.x, v.y, v.z, v.w); break;
            case Kind.GraphicAlpha:
            {
                var g = (Graphic)_target!;
                // Takes the current colour and replaces just its alpha, so other code may change
                // the colour while a fade runs.
                var c = g.color;
                c.a = v.x;
                g.color = c;
                break;
            }
            case Kind.Float:
            case Kind.Value:
                _setter!(v.x);
                break;
        }
    }

    // ---- finding tweens -----------------------------------------------------------------------------

    /// <summary>Kills every tween of a target (a transform, graphic, group, scroll view) or with that id.</summary>
    public static int Kill(object targetOrId, bool complete = false) => TweenRunner.KillAll(targetOrId, complete);

    public static bool IsTweening(object targetOrId) => TweenRunner.Any(targetOrId);

    /// <summary>Number of active tweens.</summary>
    public static int activeCount => TweenRunner.ActiveCount;

    /// <summary>
    /// Empties the list without ending the tweens one by one, so no onComplete or onKill handler
    /// runs, unlike Kill with a target or id.
    /// </summary>
    public static void KillAll() => TweenRunner.Clear();
}

/// <summary>Ticks every tween once a frame after the updates; tweens are kept in creation order.</summary>
internal static class TweenRunner
{
    static readonly List<Tween> s_tweens = new(64);
    /// <summary>
    /// Says that the list may hold ended tweens. Removal waits for Compact after the tick loop, so
    /// a tween killed from a callback does not shift the indices being walked.
    /// </summary>
    static bool s_dead;

    internal static void Add(Tween t) => s_tweens.Add(t);
    internal static void MarkDead() => s_dead = true;

    internal static int ActiveCount
    {
        // Counts by state and not by list length, since ended tweens stay listed until the next
        // Compact.
        get { int n = 0; foreach (var t in s_tweens) if (t.IsActive()) n++; return n; }
    }

    internal static void Tick()
    {
        int n = s_tweens.Count; // tweens made during the tick start next frame
        for (int i = 0; i < n; i++)
        {
            var t = s_tweens[i];
            try { if (!t.Tick()) s_dead = true; }
            catch (Exception e) { Debug.LogException(e); t.Kill(); }
        }
        if (s_dead) Compact();
    }

    /// <summary>
    /// Moves active tweens forward in place, keeping their order, then cuts the tail: A, ended, C
    /// becomes A, C with w = 2 and one entry removed.
    /// </summary>
    static void Compact()
    {
        s_dead = false;
        int w = 0;
        for (int r = 0; r < s_tweens.Count; r++)
            if (s_tweens[r].IsActive()) s_tweens[w++] = s_tweens[r];
        s_tweens.RemoveRange(w, s_tweens.Count - w);
    }

    internal static int KillAll(object key, bool complete)
    {
        int n = 0;
        // Walks a copy because the callbacks run by Kill may create tweens, and adding to the list
        // during a foreach over it would throw. Targets match by reference and ids by Equals, so
        // equal strings count as the same id. Tweens created by those callbacks are not visited.
        foreach (var t in s_tweens.ToArray())
            if (t.IsActive() && (ReferenceEquals(t.target, key) || Equals(t.id, key))) { t.Kill(complete); n++; }
        return n;
    }

    internal static bool Any(object key)
    {
        foreach (var t in s_tweens)
            if (t.IsActive() && (ReferenceEquals(t.target, key) || Equals(t.id, key))) return true;
        return false;
    }

    internal static void Clear()
    {
        s_tweens.Clear();
        s_dead = false;
    }
}

internal static partial class Subsystems
{
    static partial void InstallTweens()
    {
        // This registration is what makes tweens advance; the hook places them after the frame's
        // updates, so a tweened property overrides what an update wrote to it in that frame.
        EngineHooks.Add(EngineHooks.AfterUpdate, TweenRunner.Tick);
        // The list is static, so without this, tweens from before a reset would go on being ticked
        // after it.
        EngineHooks.Add(EngineHooks.Reset, TweenRunner.Clear);
    }
}
