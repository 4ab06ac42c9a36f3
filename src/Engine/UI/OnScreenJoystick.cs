using System;

namespace Harrowline.Engine;

/// <summary>
/// A thumb stick drawn on the screen: a round base with a knob that follows the pointer while it is held.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> report the knob's offset from the centre as -1 .. 1 of the
/// base's radius, and both are 0 once the pointer lets go (or the control is switched off).
/// Put it on an object with an <see cref="Image"/> (the base, the pointer target); <see cref="handle"/> is the knob.
/// </summary>
public class OnScreenJoystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob, moved with the pointer (may be unset).</summary>
    public RectTransform? handle;
    /// <summary>How far the knob travels, as a fraction of the base's half size.</summary>
    public float handleRange = 1f;
    /// <summary>Offsets shorter than this fraction of the radius read 0 (the control's own dead zone).</summary>
    public float deadZone;

    Vector2 _input;
    bool _held;
    bool _forced;

    public float Horizontal => _input.x;
    public float Vertical => _input.y;
    public Vector2 Direction => _input;
    public bool isHeld => _held;

    /// <summary>
    /// Holds the stick at a value as a finger would (scripted input, tools); <see cref="Release"/> lets it go.
    /// </summary>
    public void Hold(Vector2 value)
    {
        _forced = true;
        _held = true;
        _input = Vector2.ClampMagnitude(value, 1f);
        PlaceHandle();
    }

    public void Release()
    {
        _forced = false;
        _held = false;
        _input = Vector2.zero;
        PlaceHandle();
    }

    public override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        _forced = false;
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_held && !_forced) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_forced) Release();
    }

    void Follow(Vector2 screenPoint)
    {
        var rt = (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out var local)) return;
        var size = rt.rect.size;
        float radius = MathF.Max(1f, MathF.Min(size.x, size.y) * 0.5f);
        var centre = rt.rect.center;
        var v = (local - centre) / radius;
        if (v.magnitude > 1f) v = v.normalized;
        if (v.magnitude < deadZone) v = Vector2.zero;
        _input = v;
        PlaceHandle();
    }

    void PlaceHandle()
    {
        if (!handle.IsAlive()) return;
        var rt = (RectTransform)transform;
        var size = rt.rect.size;
        float radius = MathF.Min(size.x, size.y) * 0.5f * handleRange;
        handle!.anchoredPosition = _input * radius;
    }
}
