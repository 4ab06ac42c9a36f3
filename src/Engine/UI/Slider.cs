/*
 * Turns a pointer position along one axis into a number, and that number back into the anchors of
 * a handle or fill. In Slider and Scrollbar alike, OnPointerDown records where the handle was
 * gripped, UpdateDrag converts the pointer to a fraction from 0 to 1, and Set limits the value,
 * calls UpdateVisuals and raises the event if the value changed. Slider maps the fraction onto its
 * minimum and maximum, while Scrollbar uses it directly and also gives its handle a length. Mask
 * and RectMask2D hold just clipping settings.
 */
using System;

namespace Harrowline.Engine;

/// <summary>A value between a minimum and a maximum, set by dragging; shown by a fill and a handle.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public class SliderEvent : UIEvent<float> { }

    RectTransform? _fillRect;
    RectTransform? _handleRect;
    Direction _direction = Direction.LeftToRight;
    float _minValue, _maxValue = 1f;
    bool _wholeNumbers;
    float _value;

    /// <summary>
    /// The grip point in the handle's own coordinates, set on pressing and subtracted during the
    /// drag; zero when the press missed the handle.
    /// </summary>
    [NonSerialized] Vector2 _offset;
    [NonSerialized] Image? _fillImage;

    public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>
    /// The Image is looked up here and again in UIEnable, so UpdateVisuals need not search for it
    /// each time.
    /// </summary>
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; _fillImage = value != null ? value.GetComponent<Image>() : null; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// UpdateVisuals is called as well because Set returns early when the value stays the same,
    /// though its place may move: 5 in 0 to 10 sits at 0.5, but at 0.25 once the maximum is 20.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range gives 0 instead of a division by zero.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0 : Mathf.InverseLerp(_minValue, _maxValue, value);
        // Here value is the incoming fraction and this.value the property, so the result is
        // limited, rounded and announced like any other assignment. With whole numbers in 0 to 10,
        // 0.37 becomes 3.7 and is stored as 4.
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    float ClampValue(float v)
    {
        // The minimum may be larger than the maximum, so the bounds are sorted before clamping.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Mathf.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>
    /// Index into the vectors: 0 is x, 1 is y.
    /// </summary>
    int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    /// <summary>
    /// True when the value grows towards smaller coordinates, that is leftwards or downwards.
    /// </summary>
    bool reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private protected override void UIEnable()
    {
        base.UIEnable();
        if (_fillRect != null) _fillImage = _fillRect.GetComponent<Image>();
        // Brings the stored value into range without telling listeners. The call below is still
        // needed, since Set draws nothing when the value is unchanged.
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Moves the fill and the handle to the value.</summary>
    internal void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (_fillRect != null)
        {
            // A filled image shows the fraction itself and its anchors are left alone; other fills
            // are stretched through their anchors.
            if (_fillImage != null && _fillImage.type == Image.Type.Filled) _fillImage.fillAmount = n;
            else
            {
                var amin = _fillRect.anchorMin; var amax = _fillRect.anchorMax;
                // The fill grows from the starting edge: n = 0.25 spans 0 to 0.25, or 0.75 to 1
                // when reversed. The other axis keeps its anchors.
                if (reverse) { amin[a] = 1 - n; amax[a] = 1; } else { amin[a] = 0; amax[a] = n; }
                if (_fillRect.anchorMin != amin) _fillRect.anchorMin = amin;
                if (_fillRect.anchorMax != amax) _fillRect.anchorMax = amax;
            }
        }
        if (_handleRect != null)
        {
            var amin = _handleRect.anchorMin; var amax = _handleRect.anchorMax;
            // Both anchors meet at one point of the parent, so the handle moves along the axis
            // without being stretched.
            amin[a] = amax[a] = reverse ? 1 - n : n;
            if (_handleRect.anchorMin != amin) _handleRect.anchorMin = amin;
            if (_handleRect.anchorMax != amax) _handleRect.anchorMax = amax;
        }
    }

    /// <summary>
    /// The area that stands for the full range: the handle's parent if there is one, else the
    /// fill's parent. With neither, dragging does nothing.
    /// </summary>
    RectTransform? ClickRect => _handleRect != null && _handleRect.parent is RectTransform hp ? hp
        : _fillRect != null && _fillRect.parent is RectTransform fp ? fp : null;

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (area == null) return;
        // Has to come before the conversion and the read of rect below, which depend on the
        // current layout.
        area.EnsureLaidOut();
        if (!area.ScreenToLocal(e.position, out var local)) return;
        var r = area.rect;
        int a = axis;
        local -= _offset;
        float size = r.size[a];
        if (size <= 0) return;
        // Distance from the low edge over the length. In an area from -100 to 100, a pointer at 50
        // gives 150 / 200 = 0.75, or 0.25 when reversed. The check above keeps a zero length out
        // of the division.
        float n = Mathf.Clamp01((local[a] - r.min[a]) / size);
        normalizedValue = reverse ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Other buttons and unavailable controls get just the base handling, so the value and grip
        // stay as they are.
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) { base.OnPointerDown(eventData); return; }
        base.OnPointerDown(eventData);
        _offset = Vector2.zero;
        // pressing the handle keeps the grip point under the pointer; elsewhere the value jumps there
        if (_handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position)
            && _handleRect.ScreenToLocal(eventData.position, out var local))
        {
            _offset = local;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Lets the drag begin with the first movement, so the value follows small motions too.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}

/// <summary>A bar with a handle whose size shows the visible part and whose position is the value (0 to 1).</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public class ScrollEvent : UIEvent<float> { }

    RectTransform? _handleRect;
    Direction _direction = Direction.LeftToRight;
    float _value;
    float _size = 0.2f;
    int _numberOfSteps;
    /// <summary>
    /// Distance from the handle's centre to the grip point, set on pressing and subtracted in
    /// UpdateDrag.
    /// </summary>
    [NonSerialized] Vector2 _offset;

    public ScrollEvent onValueChanged { get; set; } = new();

    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float value
    {
        get
        {
            float v = _value;
            // Snaps to evenly spaced stops, both ends included. With 5 steps the stops are 0,
            // 0.25, 0.5, 0.75 and 1, so 0.6 becomes 2.4, rounds to 2 and gives 0.5. Step counts of
            // 0 or 1 leave the value continuous.
            if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float size
    {
        get => _size;
        set { float s = Mathf.Clamp01(value); if (s != _size) { _size = s; UpdateVisuals(); } }
    }

    /// <summary>
    /// Snaps the current value to the new stops, which raises the event if it moves.
    /// </summary>
    public int numberOfSteps { get => _numberOfSteps; set { _numberOfSteps = value; Set(_value, true); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    void Set(float input, bool notify)
    {
        float v = Mathf.Clamp01(input);
        if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        // Unlike Slider.Set, this redraws the handle even when the value is unchanged, but raises
        // no event.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private protected override void UIEnable() { base.UIEnable(); UpdateVisuals(); }

    internal void UpdateVisuals()
    {
        if (_handleRect == null) return;
        int a = axis;
        // The handle covers _size of the bar, so its start can travel over the remaining 1 -
        // _size. Value 0.5 with size 0.2 starts at 0.4 and ends at 0.6.
        float start = value * (1 - _size);
        var amin = _handleRect.anchorMin; var amax = _handleRect.anchorMax;
        // Measured from the far end: value 0.25 with size 0.2 has start 0.2 and spans 0.6 to 0.8.
        if (reverse) { amin[a] = 1 - start - _size; amax[a] = 1 - start; }
        else { amin[a] = start; amax[a] = start + _size; }
        if (_handleRect.anchorMin != amin) _handleRect.anchorMin = amin;
        if (_handleRect.anchorMax != amax) _handleRect.anchorMax = amax;
    }

    RectTransform? Container => _handleRect != null && _handleRect.parent is RectTransform p ? p : null;

    void UpdateDrag(PointerEventData e)
    {
        var c = Container;
        if (c == null) return;
        c.EnsureLaidOut();
        if (!c.ScreenToLocal(e.position, out var local)) return;
        var r = c.rect;
        int a = axis;
        float handleLength = r.size[a] * _size;
        float travel = r.size[a] - handleLength;
        // A handle as long as the bar has nowhere to go, and dividing by the travel would fail.
        if (travel <= 0) return;
        // Finds where the handle's low edge should be, from the pointer less the grip offset and
        // half the handle. On a bar from -100 to 100 with size 0.2, a pointer at 0 gives 0 - 20 +
        // 100 = 80, and 80 of 160 travel is 0.5.
        float handleStart = local[a] - _offset[a] - handleLength * 0.5f - r.min[a];
        float n = Mathf.Clamp01(handleStart / travel);
        Set(reverse ? 1 - n : n, true);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Runs before the checks so that the pressed flag is kept for the visual state in any
        // case.
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        _offset = Vector2.zero;
        if (_handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position)
            && _handleRect.ScreenToLocal(eventData.position, out var local))
        {
            // Taken from the centre because UpdateDrag subtracts half the handle's length. A press
            // elsewhere leaves the offset at zero, which centres the handle under the pointer as
            // far as the ends allow.
            _offset = local - _handleRect.rect.center;
        }
        else UpdateDrag(eventData);
    }

    /// <summary>
    /// Needs no work, as the grip offset is already taken in OnPointerDown.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}

/// <summary>Clips its children to its rectangle; its own graphic shows unless <see cref="showMaskGraphic"/> is off.</summary>
public class Mask : UIBehaviour
{
    public bool showMaskGraphic = true;
}

/// <summary>Clips its children to its rectangle (less its padding), without a graphic of its own.</summary>
public class RectMask2D : UIBehaviour
{
    /// <summary>Left, bottom, right, top, inwards.</summary>
    public Vector4 padding;
}
