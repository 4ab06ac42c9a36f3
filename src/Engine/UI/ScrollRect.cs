/*
 * Moves a content rectangle beneath a view in answer to drags, the wheel, scrollbars and scripts,
 * and lets it glide or spring back between inputs. UpdateBounds measures both rectangles in the
 * view's local space, and CalculateOffset works from those stored bounds, so they must be measured
 * again after a move. The pointer handlers and SetNormalizedPosition write the content's anchored
 * position at once. Step, run per frame after layout, applies inertia or the elastic return,
 * tracks velocity during a drag, and compares with the previous step to refresh the scrollbars and
 * raise onValueChanged, so listeners hear of a move at the next step rather than inside the call.
 */
using System;

namespace Harrowline.Engine;

/// <summary>
/// A scroll view: its content moves inside the viewport by dragging and by the mouse wheel. With
/// <see cref="MovementType.Clamped"/> the content never leaves the viewport's edges, with
/// <see cref="MovementType.Elastic"/> it may be pulled past them and springs back. Normalised position
/// 0 is the left or bottom end of the content, 1 the right or top end.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public enum ScrollbarVisibility { Permanent, AutoHide, AutoHideAndExpandViewport }
    public class ScrollRectEvent : UIEvent<Vector2> { }

    /// <summary>Canvas units moved by one notch of the wheel at sensitivity 1.</summary>
    public const float WheelStep = 50f;

    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time handed to SmoothDamp in Step: a larger value makes the spring back slower.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Fraction of the velocity left after one second of gliding, so 0.135 turns 1000 units per
    /// second into 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public RectTransform? viewport;
    Scrollbar? _horizontalScrollbar, _verticalScrollbar;
    public ScrollbarVisibility horizontalScrollbarVisibility, verticalScrollbarVisibility;

    public ScrollRectEvent onValueChanged { get; set; } = new();

    /// <summary>
    /// In anchored-position units per second. Step measures it during a drag and spends it
    /// afterwards.
    /// </summary>
    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging;
    /// <summary>
    /// Both are taken once when a drag begins, and OnDrag works from them rather than from the
    /// previous event.
    /// </summary>
    [NonSerialized] Vector2 _pointerStartLocal, _contentStartPosition;
    [NonSerialized] Rect _viewBounds, _contentBounds;
    [NonSerialized] Vector2 _prevPosition;
    [NonSerialized] Rect _prevViewBounds, _prevContentBounds;
    /// <summary>
    /// False until a step has recorded its state. The step that finds it false refreshes the
    /// scrollbars but does not raise onValueChanged.
    /// </summary>
    [NonSerialized] bool _hasPrev;
    [NonSerialized] readonly Vector3[] _corners = new Vector3[4];

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            // The old bar is unhooked before the new one is hooked, so a replaced bar can no
            // longer move the content, and assigning the same bar twice still leaves one listener.
            _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _horizontalScrollbar = value;
            value?.onValueChanged.AddListener(SetHorizontalFromBar);
            _hasPrev = false; // show the current position on it at the next step
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromBar);
            _verticalScrollbar = value;
            value?.onValueChanged.AddListener(SetVerticalFromBar);
            _hasPrev = false;
        }
    }

    void SetHorizontalFromBar(float v) => SetNormalizedPosition(v, 0);
    void SetVerticalFromBar(float v) => SetNormalizedPosition(v, 1);

    /// <summary>
    /// Without a viewport, the scroll view's own rectangle serves as the view.
    /// </summary>
    protected RectTransform viewRect => viewport != null ? viewport : rectTransform;

    private protected override void UIEnable() => UISystem.RegisterScrollRect(this);
    /// <summary>
    /// Clearing the drag here means later OnDrag calls do nothing until a new OnBeginDrag, and no
    /// old velocity resumes when the control is enabled again.
    /// </summary>
    private protected override void UIDisable()
    {
        UISystem.UnregisterScrollRect(this);
        _dragging = false;
        _velocity = Vector2.zero;
    }

    public void StopMovement() => _velocity = Vector2.zero;

    // ---- bounds in the viewport's local space ---------------------------------------------------

    internal void UpdateBounds()
    {
        var view = viewRect;
        view.EnsureLaidOut();
        var vr = view.rect;
        _viewBounds = vr;
        if (content == null) { _contentBounds = vr; return; }
        content.EnsureLaidOut();
        content.GetWorldCorners(_corners);
        var toView = view.worldToLocalMatrix;
        // The box is grown around all four transformed corners, because a rotated or scaled
        // content need not keep its corners in the same order in view space.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = toView.MultiplyPoint3x4(_corners[i]);
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
        }
        var cb = Rect.MinMaxRect(minX, minY, maxX, maxY);
        // content smaller than the view: treat it as the view's size, placed by its pivot
        var pivot = content.pivot;
        // A view from 0 to 100 and content from 20 to 80 with pivot 0.5 give an excess of 40: the
        // left edge moves to 0 and the width becomes 100, so centred content counts as in place.
        // With pivot 0 it would have to sit at the left edge instead. After this the bounds are at
        // least as large as the view, which the offset and scrollbar sums rely on.
        if (cb.width < vr.width)
        {
            float excess = vr.width - cb.width;
            cb.x -= excess * pivot.x;
            cb.width = vr.width;
        }
        if (cb.height < vr.height)
        {
            float excess = vr.height - cb.height;
            cb.y -= excess * pivot.y;
            cb.height = vr.height;
        }
        _contentBounds = cb;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to cover the view again.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = _contentBounds.xMin + delta.x, maxX = _contentBounds.xMax + delta.x;
        float minY = _contentBounds.yMin + delta.y, maxY = _contentBounds.yMax + delta.y;
        if (horizontal)
        {
            if (minX > _viewBounds.xMin + 0.001f) offset.x = _viewBounds.xMin - minX;
            else if (maxX < _viewBounds.xMax - 0.001f) offset.x = _viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < _viewBounds.yMax - 0.001f) offset.y = _viewBounds.yMax - maxY;
            else if (minY > _viewBounds.yMin + 0.001f) offset.y = _viewBounds.yMin - minY;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into the smaller distance that is shown. It grows ever more slowly and
    /// stays below the view's size: in a view of 100, an overshoot of 100 gives (1 - 1 / 1.55) *
    /// 100, about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Holds a switched-off axis at its current value, and measures again only if the content
    /// moved, so the bounds stay in step with the position.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) position.x = cur.x;
        if (!vertical) position.y = cur.y;
        if (position != cur)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---- normalised position ---------------------------------------------------------------------

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // With no spare length the division below would be by about zero, so the answer is
            // just one end or the other.
            if (_contentBounds.width <= _viewBounds.width + 0.001f) return _viewBounds.xMin > _contentBounds.xMin + 0.001f ? 1 : 0;
            // Content 300 wide starting at -50 in a view from 0 to 100 gives 50 / 200 = 0.25. The
            // result is not clamped: content pulled 20 past the left edge reads -0.1.
            return (_viewBounds.xMin - _contentBounds.xMin) / (_contentBounds.width - _viewBounds.width);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.height <= _viewBounds.height + 0.001f) return _viewBounds.yMin > _contentBounds.yMin + 0.001f ? 1 : 0;
            return (_viewBounds.yMin - _contentBounds.yMin) / (_contentBounds.height - _viewBounds.height);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Moves the content so the view sits at <paramref name="value"/> of the content's spare length.</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        // Layout runs before measuring, so that any size it changes is already counted in the
        // spare length.
        LayoutSystem.Run();
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        // With a view from 0 to 100, content 300 wide and a value of 0.25, the content's left edge
        // belongs at 0 - 0.25 * 200 = -50.
        float contentMin = _viewBounds.min[axis] - value * hidden;
        float delta = contentMin - _contentBounds.min[axis];
        if (MathF.Abs(delta) > 0.001f)
        {
            var ap = content.anchoredPosition;
            ap[axis] += delta;
            content.anchoredPosition = ap;
        }
        // Stops this axis only, so a leftover glide does not carry the content off the position
        // just set.
        var v = _velocity; v[axis] = 0; _velocity = v;
        UpdateBounds();
    }

    // ---- pointer ---------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Stops a glide before the drag itself begins. Content past an elastic edge still springs
        // back, since Step acts on the offset too.
        _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        // Also lays out the view, which ScreenToLocal does not do itself.
        UpdateBounds();
        var view = viewRect;
        if (!view.ScreenToLocal(eventData.position, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        if (!viewRect.ScreenToLocal(eventData.position, out var local)) return;
        UpdateBounds();
        var pointerDelta = local - _pointerStartLocal;
        // Measured from the drag's start, so corrections at an edge do not add up: bringing the
        // pointer back brings the content back.
        var position = _contentStartPosition + pointerDelta;
        // The bounds describe the current position, so only the difference from it is passed on.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has just put the content exactly on the edge, and this lets it out again
            // by the damped amount. Pulled 100 past the left edge of a view 100 wide, the offset
            // is -100 and the content ends about 35.5 past it.
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The velocity is kept, and Step glides on from it when inertia is on.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.y *= -1; // wheel up shows what is above
        // With a single scrolling axis, the stronger wheel direction drives it, so a sideways
        // wheel also scrolls a vertical list: (3, -1) becomes (0, 3).
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        var position = content.anchoredPosition + delta * (scrollSensitivity * WheelStep);
        // the wheel never pushes the content past its edges (elastic content only springs back from drags)
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        _velocity = Vector2.zero;
    }

    // ---- per frame (after layout) ---------------------------------------------------------------

    internal void Step(float dt)
    {
        if (content == null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                // The spring takes precedence over inertia on an axis that is past its edge, and
                // the current velocity feeds into it, so a fast release first carries on outward.
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = _velocity[axis];
                    float smooth = elasticity;
                    position[axis] = Mathf.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    var v = _velocity; v[axis] = speed; _velocity = v;
                }
                else if (inertia)
                {
                    var v = _velocity;
                    // Raising the rate to dt makes the slowdown independent of the frame rate: two
                    // steps of half a second leave the same velocity as one of a full second.
                    v[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v[axis]) < 1) v[axis] = 0;
                    _velocity = v;
                    position[axis] += v[axis] * dt;
                }
                else
                {
                    var v = _velocity; v[axis] = 0; _velocity = v;
                }
            }
            // Content found outside the edges is put back within this one step, even when it has
            // no velocity.
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            // Uses the content's own movement since the last step, not the pointer's, so damping
            // at an edge also lowers the release speed. Blending evens out jerks: at dt 0.02, a
            // move of 10 units measures 500 per second, of which a fifth is mixed in.
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10);
        }
        var pos = content.anchoredPosition;
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || pos != _prevPosition)
        {
            UpdateScrollbars();
            // The position was read before the listeners run, so one that moves the content causes
            // another report at the next step.
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _hasPrev = true;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }
        _prevPosition = pos;
    }

    void UpdateScrollbars()
    {
        if (_horizontalScrollbar != null)
        {
            // Content three times as wide as the view gives a handle of a third.
            _horizontalScrollbar.size = _contentBounds.width > 0 ? Mathf.Clamp01(_viewBounds.width / _contentBounds.width) : 1;
            // Written without notifying, as the bar's listener would otherwise call
            // SetNormalizedPosition and clear the velocity in mid-glide.
            _horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_verticalScrollbar != null)
        {
            _verticalScrollbar.size = _contentBounds.height > 0 ? Mathf.Clamp01(_viewBounds.height / _contentBounds.height) : 1;
            _verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }
}
