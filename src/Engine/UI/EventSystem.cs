using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

// ---- event data ------------------------------------------------------------------------------------

public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
    public GameObject? selectedObject => EventSystem.current.currentSelectedGameObject;
}

/// <summary>What a raycast found under the pointer.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public int sortingOrder;
    /// <summary>Draw position among all elements (higher is drawn later, on top).</summary>
    public int depth;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
}

/// <summary>One pointer's state as the handlers see it. The mouse is pointer 0, the one touch.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame (one notch is 1).</summary>
    public Vector2 scrollDelta;
    public InputButton button;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public readonly List<GameObject> hovered = new();

    public PointerEventData(EventSystem? eventSystem = null) { }

    public bool IsPointerMoving() => delta.sqrMagnitude > 0;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0;
    public GameObject? lastPress { get; internal set; }
    internal void Prepare() => Reset();
}

// ---- handlers --------------------------------------------------------------------------------------

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

// ---- input sources ---------------------------------------------------------------------------------

/// <summary>Where the interface reads its pointer: the mouse acting as the one touch.</summary>
internal interface IPointerSource
{
    /// <summary>A pointer exists this frame (a mouse over the window, or a finger down).</summary>
    bool present { get; }
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    Vector2 position { get; }
    bool GetButton(int button);
    bool GetButtonDown(int button);
    bool GetButtonUp(int button);
    /// <summary>Wheel movement this frame, one notch = 1 (y up).</summary>
    Vector2 scrollDelta { get; }
}

internal enum EditKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape }

/// <summary>Typed characters and editing keys for input fields.</summary>
internal interface ITextInputSource
{
    /// <summary>The next character typed this frame, 0 when there is none left.</summary>
    int ReadChar();
    /// <summary>The key went down this frame (or repeats while held).</summary>
    bool KeyPressed(EditKey key);
}

/// <summary>
/// The pointer and keys as the input layer reads them (the window's mouse and keyboard, or injected and
/// scripted input). Typed backspace and return come as the characters '\b' and '\n'.
/// </summary>
internal sealed class InputPointerSource : IPointerSource, ITextInputSource
{
    public static readonly InputPointerSource Instance = new();
    int _frame = -1, _read;

    public bool present => WindowHost.IsOpen || Input.pointerHeld || Input.pointerReleasedThisFrame || Input.pointerTopLeft != Vector2.zero;
    public Vector2 position => Input.pointerBottomLeft;
    public bool GetButton(int b) => b == 0 ? Input.pointerHeld : Input.GetMouseButton(b);
    public bool GetButtonDown(int b) => b == 0 ? Input.pointerPressedThisFrame : Input.GetMouseButtonDown(b);
    public bool GetButtonUp(int b) => b == 0 ? Input.pointerReleasedThisFrame : Input.GetMouseButtonUp(b);
    public Vector2 scrollDelta => Input.pointerScroll;

    public int ReadChar()
    {
        if (_frame != Time.frameCount) { _frame = Time.frameCount; _read = 0; }
        var s = Input.inputString;
        if (_read >= s.Length) return 0;
        char c = s[_read++];
        if (char.IsHighSurrogate(c) && _read < s.Length && char.IsLowSurrogate(s[_read])) return char.ConvertToUtf32(c, s[_read++]);
        return c;
    }

    public bool KeyPressed(EditKey key) => key switch
    {
        EditKey.Delete => Input.GetKeyDown(KeyCode.Delete),
        EditKey.Left => Input.GetKeyDown(KeyCode.LeftArrow),
        EditKey.Right => Input.GetKeyDown(KeyCode.RightArrow),
        EditKey.Home => Input.GetKeyDown(KeyCode.Home),
        EditKey.End => Input.GetKeyDown(KeyCode.End),
        EditKey.Escape => Input.GetKeyDown(KeyCode.Escape),
        _ => false, // backspace and return arrive as characters
    };
}

/// <summary>No pointer, no keys (headless runs).</summary>
internal sealed class NoPointerSource : IPointerSource, ITextInputSource
{
    public static readonly NoPointerSource Instance = new();
    public bool present => false;
    public Vector2 position => default;
    public bool GetButton(int button) => false;
    public bool GetButtonDown(int button) => false;
    public bool GetButtonUp(int button) => false;
    public Vector2 scrollDelta => default;
    public int ReadChar() => 0;
    public bool KeyPressed(EditKey key) => false;
}

// ---- the event system ------------------------------------------------------------------------------

/// <summary>
/// Sends pointer events to the interface: the topmost raycast target under the pointer gets the press
/// (higher canvas sort order first, then later in the hierarchy); a click is a press and a release on the
/// same element. While the pointer is over the interface or a press that began there is held, the
/// interface has the pointer: <see cref="IsPointerOverGameObject()"/> and <see cref="pointerOverUI"/> say so.
/// </summary>
public sealed class EventSystem
{
    public static EventSystem current { get; } = new();

    /// <summary>Turn off to stop all interface input.</summary>
    public bool enabled = true;

    /// <summary>Blocks all interface input while set (the canvas-wide input block).</summary>
    public static bool blockAllInput;

    /// <summary>Movement in pixels before a press turns into a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>True this frame when the pointer is over an interface element or the interface holds a press.</summary>
    public static bool pointerOverUI { get; private set; }

    /// <summary>A press that began on the interface is still held: the world should ignore this pointer.</summary>
    public static bool pointerCaptured { get; private set; }

    /// <summary>An input field has the keyboard: game keys should not act on what is typed.</summary>
    public static bool textInputActive { get; internal set; }

    /// <summary>Input overrides for tests; null means the input layer's pointer and keys.</summary>
    internal static IPointerSource? pointerSource;
    internal static ITextInputSource? textSource;

    internal static IPointerSource Pointer => pointerSource ?? InputPointerSource.Instance;
    internal static ITextInputSource Keys => textSource ?? InputPointerSource.Instance;

    public GameObject? currentSelectedGameObject { get; private set; }
    public bool alreadySelecting { get; private set; }

    readonly PointerEventData _pointer = new();
    readonly BaseEventData _base = new();
    readonly List<GameObject> _newHover = new();
    bool _pressActive;
    Vector2 _lastPosition;
    bool _hadPosition;

    public bool IsPointerOverGameObject() => _pointer.pointerCurrentRaycast.isValid;
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Every raycast target under the screen point, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => UISystem.RaycastAll(eventData.position, results);

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (alreadySelecting) return;
        if (selected == currentSelectedGameObject) return;
        alreadySelecting = true;
        try
        {
            var old = currentSelectedGameObject;
            currentSelectedGameObject = selected;
            _base.Reset();
            if (old.IsAlive()) Execute(old!, _base, static (IDeselectHandler h, BaseEventData d) => h.OnDeselect(d));
            _base.Reset();
            if (selected.IsAlive()) Execute(selected!, _base, static (ISelectHandler h, BaseEventData d) => h.OnSelect(d));
        }
        finally { alreadySelecting = false; }
    }

    internal void ResetState()
    {
        enabled = true;
        blockAllInput = false;
        pixelDragThreshold = 10;
        pointerOverUI = false;
        pointerCaptured = false;
        textInputActive = false;
        currentSelectedGameObject = null;
        alreadySelecting = false;
        _pressActive = false;
        _hadPosition = false;
        var p = _pointer;
        p.pointerEnter = p.pointerPress = p.rawPointerPress = p.pointerDrag = null;
        p.pointerCurrentRaycast = p.pointerPressRaycast = default;
        p.hovered.Clear();
        p.dragging = p.eligibleForClick = false;
        p.clickCount = 0;
    }

    bool Blocked => !enabled || blockAllInput;

    /// <summary>Whether this frame's <see cref="Process"/> will look for what is under the pointer.</summary>
    internal bool LooksUnderPointer => !Blocked && Pointer.present;

    /// <summary>One frame of pointer handling (called by the interface system after the raycast targets are gathered).</summary>
    internal void Process()
    {
        var src = Pointer;
        var p = _pointer;
        if (currentSelectedGameObject != null && !currentSelectedGameObject.IsAlive()) currentSelectedGameObject = null;

        if (Blocked || !src.present)
        {
            CancelPointer();
            pointerOverUI = false;
            pointerCaptured = false;
            _hadPosition = false;
            return;
        }

        var pos = src.position;
        p.delta = _hadPosition ? pos - _lastPosition : Vector2.zero;
        _lastPosition = pos;
        _hadPosition = true;
        p.position = pos;
        p.pointerId = 0;
        p.button = PointerEventData.InputButton.Left;
        p.scrollDelta = src.scrollDelta;

        var hit = UISystem.RaycastTop(pos);
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        bool down = src.GetButtonDown(0);
        bool up = src.GetButtonUp(0);
        bool held = src.GetButton(0);

        // what the pointer is over hears of it before a press lands there
        UpdateHover(over);
        if (down) Press(over, hit);
        if (_pressActive)
        {
            if (!down || held) DragStep();
            // a press and release within one frame is a whole click
            if (up || !held) Release(over);
        }
        if (p.scrollDelta.sqrMagnitude > 0 && over != null)
        {
            var target = FindHandler<IScrollHandler>(over);
            if (target != null) { p.Prepare(); Execute(target, p, static (IScrollHandler h, PointerEventData d) => h.OnScroll(d)); }
        }

        pointerOverUI = over != null || _pressActive;
        pointerCaptured = _pressActive;
    }

    void Press(GameObject? over, RaycastResult hit)
    {
        var p = _pointer;
        if (_pressActive) Release(over);
        p.Prepare();
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.delta = Vector2.zero;
        _pressActive = true;

        if (over == null)
        {
            p.pointerPress = p.rawPointerPress = p.pointerDrag = null;
            SetSelectedGameObject(null);
            return;
        }

        // selection moves to what was pressed (or is cleared)
        var selectable = FindHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(selectable);

        var pressTarget = FindHandler<IPointerDownHandler>(over);
        if (pressTarget != null) Execute(pressTarget, p, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
        else pressTarget = FindHandler<IPointerClickHandler>(over);

        float now = Time.unscaledTime;
        if (pressTarget != null && pressTarget == p.lastPress && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.lastPress = pressTarget;

        p.pointerPress = pressTarget;
        p.rawPointerPress = over;
        p.pointerDrag = FindHandler<IDragHandler>(over);
        if (p.pointerDrag != null) Execute(p.pointerDrag, p, static (IInitializePotentialDragHandler h, PointerEventData d) => h.OnInitializePotentialDrag(d));
    }

    void DragStep()
    {
        var p = _pointer;
        var drag = p.pointerDrag;
        if (drag == null || !drag.IsAlive()) return;
        if (!p.dragging)
        {
            bool moved = !p.useDragThreshold || (p.position - p.pressPosition).sqrMagnitude >= pixelDragThreshold * pixelDragThreshold;
            if (!moved) return;
            p.dragging = true;
            Execute(drag, p, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
            // a drag that is not the pressed element's own cancels the press: no click on release
            if (p.pointerPress != null && p.pointerPress != drag)
            {
                Execute(p.pointerPress, p, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.delta.sqrMagnitude > 0) Execute(drag, p, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
    }

    void Release(GameObject? over)
    {
        var p = _pointer;
        _pressActive = false;
        var press = p.pointerPress;
        if (press != null && press.IsAlive())
        {
            Execute(press, p, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
            var clickTarget = over != null ? FindHandler<IPointerClickHandler>(over) : null;
            if (p.eligibleForClick && clickTarget == press)
                Execute(press, p, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        }
        if (p.dragging && p.pointerDrag != null && p.pointerDrag.IsAlive())
            Execute(p.pointerDrag, p, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
        p.dragging = false;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
    }

    void CancelPointer()
    {
        var p = _pointer;
        if (_pressActive)
        {
            _pressActive = false;
            if (p.pointerPress != null && p.pointerPress.IsAlive()) Execute(p.pointerPress, p, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
            if (p.dragging && p.pointerDrag != null && p.pointerDrag.IsAlive()) Execute(p.pointerDrag, p, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
            p.pointerPress = p.rawPointerPress = p.pointerDrag = null;
            p.dragging = false;
            p.eligibleForClick = false;
        }
        p.pointerCurrentRaycast = default;
        UpdateHover(null);
    }

    /// <summary>Enter and exit: every object from the element under the pointer up to its root is hovered.</summary>
    void UpdateHover(GameObject? over)
    {
        var p = _pointer;
        var now = _newHover;
        now.Clear();
        for (var t = over != null ? over.transform : null; t != null; t = t.parent) now.Add(t.gameObject);
        var old = p.hovered;
        for (int i = old.Count - 1; i >= 0; i--)
        {
            var g = old[i];
            if (now.Contains(g)) continue;
            old.RemoveAt(i);
            if (g.IsAlive()) ExecuteOn(g, p, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
        }
        p.pointerEnter = over;
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var g = now[i];
            if (old.Contains(g)) continue;
            old.Add(g);
            ExecuteOn(g, p, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d));
        }
    }

    // ---- handler lookup --------------------------------------------------------------------------

    static bool Handles<T>(GameObject go) where T : class
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object, from <paramref name="start"/> upwards, with an active handler of that kind.</summary>
    internal static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
            if (Handles<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every active handler of that kind on the object.</summary>
    internal static void Execute<T, D>(GameObject go, D data, Action<T, D> call) where T : class => ExecuteOn(go, data, call);

    static void ExecuteOn<T, D>(GameObject go, D data, Action<T, D> call) where T : class
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T h && list[i] is Behaviour b && b.isActiveAndEnabled)
            {
                try { call(h, data); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}
