using System;

namespace Harrowline.Engine;

/// <summary>
/// A value animation placed on an object in a scene: what it animates, to what end value, how long,
/// with which delay, ease and loops. It builds its tween when it starts and, with <see cref="autoPlay"/>,
/// plays it at once; it restarts when re-enabled after finishing and pauses while disabled.
/// <see cref="loopsFilter"/> lets the game change the loop count as each animation is built.
/// </summary>
public sealed class TweenAnimation : MonoBehaviour
{
    public enum AnimationType { Move, LocalMove, Rotate, LocalRotate, Scale, AnchorPos, Fade, Color, Fill, SizeDelta }

    public AnimationType animationType = AnimationType.Scale;
    /// <summary>End value for positions, rotations and scales (x, y for anchored positions and sizes).</summary>
    public Vector3 endValueV3 = Vector3.one;
    /// <summary>End value for fades and fills.</summary>
    public float endValueFloat;
    public Color endValueColor = Color.white;
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    /// <summary>-1 loops forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    public bool autoPlay = true;
    /// <summary>Run in real time, also while the game is paused.</summary>
    public bool ignoreTimeScale;
    /// <summary>The object to animate (this object's own graphic, group or transform when empty).</summary>
    public Component? target;

    /// <summary>Called with each animation's loop count as it is built; returns the count to use.</summary>
    public static Func<int, int>? loopsFilter;

    [NonSerialized] Tween? _tween;

    public Tween? tween => _tween;

    public override void Start()
    {
        if (_tween == null) Build();
        if (autoPlay) _tween?.Play(); else _tween?.Pause();
    }

    public override void OnEnable()
    {
        if (_tween != null && !_tween.IsActive() && autoPlay) { Build(); }
        else _tween?.Play();
    }

    public override void OnDisable() => _tween?.Pause();
    public override void OnDestroy() => _tween?.Kill();

    /// <summary>(Re)builds the tween from the fields.</summary>
    public void Build()
    {
        _tween?.Kill();
        int n = loops;
        if (loopsFilter != null) n = loopsFilter(n);
        _tween = Make();
        if (_tween == null) return;
        _tween.SetDelay(delay).SetEase(easeType).SetLoops(n, loopType).SetUpdate(ignoreTimeScale);
        if (isRelative) _tween.SetRelative();
        if (!autoPlay) _tween.Pause();
    }

    public void DOPlay() { if (_tween == null || !_tween.IsActive()) Build(); _tween?.Play(); }
    public void DOPause() => _tween?.Pause();
    public void DORestart() { Build(); _tween?.Play(); }
    public void DOKill() { _tween?.Kill(); _tween = null; }
    public void DOComplete() => _tween?.Complete();

    Tween? Make()
    {
        var t = transform;
        switch (animationType)
        {
            case AnimationType.Move: return Tween.Move(t, endValueV3, duration);
            case AnimationType.LocalMove: return Tween.LocalMove(t, endValueV3, duration);
            case AnimationType.Rotate: return Tween.Rotate(t, endValueV3, duration);
            case AnimationType.LocalRotate: return Tween.LocalRotate(t, endValueV3, duration);
            case AnimationType.Scale: return Tween.Scale(t, endValueV3, duration);
            case AnimationType.AnchorPos when t is RectTransform rt: return Tween.AnchorPos(rt, endValueV3, duration);
            case AnimationType.SizeDelta when t is RectTransform rt: return Tween.SizeDelta(rt, endValueV3, duration);
            case AnimationType.Fade:
            {
                var group = target as CanvasGroup ?? GetComponent<CanvasGroup>();
                if (group != null) return Tween.Fade(group, endValueFloat, duration);
                var g = target as Graphic ?? GetComponent<Graphic>();
                return g != null ? Tween.Fade(g, endValueFloat, duration) : null;
            }
            case AnimationType.Color:
            {
                var g = target as Graphic ?? GetComponent<Graphic>();
                return g != null ? Tween.Color(g, endValueColor, duration) : null;
            }
            case AnimationType.Fill:
            {
                var img = target as Image ?? GetComponent<Image>();
                return img != null ? Tween.Fill(img, endValueFloat, duration) : null;
            }
        }
        Debug.LogWarning($"{name}: {animationType} animation has nothing to animate");
        return null;
    }
}
