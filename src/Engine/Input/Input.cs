using System;
using System.Collections.Generic;
using System.Text;

namespace Harrowline.Engine;

/// <summary>
/// Keyboard, mouse, one touch pointer, game pads, named axes and buttons, and a tilt stand-in. The state is
/// gathered once at the start of each frame (before the physics steps and updates), so every reader in a
/// frame sees the same values; "down" and "up" are true for the one frame in which the change happened.
/// <para>Screen positions: <see cref="mousePosition"/> and touches have their origin at the bottom-left of
/// the window, y up (pixels). Input scripts and the window report the top-left origin; the conversion uses
/// <see cref="Screen.height"/>.</para>
/// </summary>
public static class Input
{
    internal const int KeyCount = (int)KeyCode.Joystick4Button19 + 1;
    internal const int MaxPads = 4;
    internal const int PadButtons = 20;
    internal const int PadAxes = 6; // LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger

    static readonly bool[] s_held = new bool[KeyCount];
    static readonly bool[] s_down = new bool[KeyCount];
    static readonly bool[] s_up = new bool[KeyCount];
    static readonly bool[] s_injHeld = new bool[KeyCount];
    static readonly bool[] s_devHeld = new bool[KeyCount];

    // pads: device values, and values set by injection (which win for a pad marked injected)
    static readonly bool[] s_padDevConnected = new bool[MaxPads];
    static readonly bool[] s_padInjConnected = new bool[MaxPads];
    static readonly float[] s_padDevAxes = new float[MaxPads * PadAxes];
    static readonly float[] s_padInjAxes = new float[MaxPads * PadAxes];
    static readonly string[] s_padNames = { "", "", "", "" };

    // pointer, top-left origin
    static Vector2 s_pointer, s_prevPointer, s_pointerDelta;
    /// <summary>A queued pointer event placed the pointer this frame: the device's reading does not move it.</summary>
    static bool s_pointerInjected;
    static Vector2 s_scroll, s_pendingScroll;
    static bool s_touchEndPending;
    static Touch s_touch;
    static int s_touchCount;
    static readonly Touch[] s_touchArray = new Touch[1];
    static readonly Touch[] s_noTouches = Array.Empty<Touch>();

    static readonly StringBuilder s_text = new();
    static string s_inputString = "";

    static float s_accelX;
    static Vector3? s_accelOverride;

    enum EventKind { Key, Pointer, PointerMove, Scroll, Text, PadConnect, PadAxis }
    struct InputEvent
    {
        public EventKind kind;
        public KeyCode key;
        public bool down;
        public Vector2 point;
        public int pad, axis;
        public float value;
        public string? text;
    }
    static readonly List<InputEvent> s_queue = new(32);
    static readonly object s_queueLock = new();
    static readonly List<InputEvent> s_applying = new(32);

    static readonly HashSet<string> s_warned = new();

    /// <summary>Polls a real device at the start of each frame (the window host's Raylib backend).</summary>
    internal static IInputDevice? Device;

    // ---- keys ----------------------------------------------------------------------------------

    /// <summary>
    /// While set (a full-screen ad is up), the game's reads of keys, buttons, axes, mouse buttons and touches see
    /// nothing; the interface layer still gets the pointer. Events keep arriving, so nothing sticks afterwards.
    /// </summary>
    public static bool gameInputBlocked;

    public static bool GetKey(KeyCode key) => !gameInputBlocked && Valid(key) && s_held[(int)key];
    public static bool GetKeyDown(KeyCode key) => !gameInputBlocked && Valid(key) && s_down[(int)key];
    public static bool GetKeyUp(KeyCode key) => !gameInputBlocked && Valid(key) && s_up[(int)key];
    public static bool GetKey(string name) => Key(name, out var k) && !gameInputBlocked && s_held[(int)k];
    public static bool GetKeyDown(string name) => Key(name, out var k) && !gameInputBlocked && s_down[(int)k];
    public static bool GetKeyUp(string name) => Key(name, out var k) && !gameInputBlocked && s_up[(int)k];

    static bool Valid(KeyCode k) => (uint)k < KeyCount;

    static bool Key(string name, out KeyCode k)
    {
        if (KeyNames.TryParse(name, out k)) return true;
        WarnOnce("key:" + name, $"Input key named '{name}' is unknown");
        return false;
    }

    /// <summary>Some key, mouse button or pad button is held.</summary>
    public static bool anyKey { get; private set; }
    /// <summary>Some key, mouse button or pad button went down this frame.</summary>
    public static bool anyKeyDown { get; private set; }

    /// <summary>Characters typed this frame; backspace is '\b' and return '\n'.</summary>
    public static string inputString => s_inputString;

    // ---- named axes and buttons ----------------------------------------------------------------

    /// <summary>The smoothed value of a named axis (keys ramp to exactly -1, 0, +1).</summary>
    public static float GetAxis(string axisName) => ReadAxis(axisName, false);

    /// <summary>The unsmoothed value: -1, 0 or +1 for keys; the stick with its dead zone for pads.</summary>
    public static float GetAxisRaw(string axisName) => ReadAxis(axisName, true);

    static float ReadAxis(string axisName, bool raw)
    {
        var set = InputSettings.Find(axisName);
        if (set == null) { WarnOnce("axis:" + axisName, $"Input axis '{axisName}' is not set up"); return 0f; }
        if (gameInputBlocked) return 0f;
        float best = 0f;
        foreach (var a in set)
        {
            float v = raw ? a.raw : a.value;
            if (a.type == InputAxisType.KeyOrMouseButton)
            {
                if (!raw && MathF.Abs(v) < a.dead) v = 0f;
                if (a.invert) v = -v;
            }
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    public static bool GetButton(string buttonName) => ReadButton(buttonName, s_held);
    public static bool GetButtonDown(string buttonName) => ReadButton(buttonName, s_down);
    public static bool GetButtonUp(string buttonName) => ReadButton(buttonName, s_up);

    static bool ReadButton(string buttonName, bool[] state)
    {
        var set = InputSettings.Find(buttonName);
        if (set == null) { WarnOnce("button:" + buttonName, $"Input button '{buttonName}' is not set up"); return false; }
        if (gameInputBlocked) return false;
        foreach (var a in set)
        {
            if (a.type != InputAxisType.KeyOrMouseButton) continue;
            if (Valid(a.positiveButton) && a.positiveButton != KeyCode.None && state[(int)a.positiveButton]) return true;
            if (Valid(a.altPositiveButton) && a.altPositiveButton != KeyCode.None && state[(int)a.altPositiveButton]) return true;
        }
        return false;
    }

    /// <summary>All axes read 0 again (they ramp up from there).</summary>
    public static void ResetInputAxes()
    {
        foreach (var a in InputSettings.axes) { a.value = 0; a.raw = 0; }
        Array.Clear(s_down);
        Array.Clear(s_up);
    }

    // ---- mouse ---------------------------------------------------------------------------------

    /// <summary>The pointer in pixels, origin at the bottom-left of the window, y up (z is 0).</summary>
    public static Vector3 mousePosition => new(s_pointer.x, Screen.height - s_pointer.y, 0f);
    /// <summary>Wheel movement this frame; y is positive when scrolled up / away.</summary>
    public static Vector2 mouseScrollDelta => s_scroll;
    public static bool mousePresent => true;

    public static bool GetMouseButton(int button) => MouseKey(button, s_held);
    public static bool GetMouseButtonDown(int button) => MouseKey(button, s_down);
    public static bool GetMouseButtonUp(int button) => MouseKey(button, s_up);

    static bool MouseKey(int button, bool[] state) => !gameInputBlocked && (uint)button <= 6 && state[(int)KeyCode.Mouse0 + button];

    // what the UI layer reads for its pointer
    /// <summary>The pointer with the origin at the top-left, y down (pixels).</summary>
    internal static Vector2 pointerTopLeft => s_pointer;
    internal static Vector2 pointerBottomLeft => new(s_pointer.x, Screen.height - s_pointer.y);
    internal static bool pointerHeld => s_held[(int)KeyCode.Mouse0];
    internal static bool pointerPressedThisFrame => s_down[(int)KeyCode.Mouse0];
    internal static bool pointerReleasedThisFrame => s_up[(int)KeyCode.Mouse0];
    internal static Vector2 pointerScroll => s_scroll;

    // ---- touch (made from the left mouse button) -----------------------------------------------

    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;
    public static bool simulateMouseWithTouches { get; set; } = true;
    public static bool stylusTouchSupported => false;
    public static bool touchPressureSupported => false;

    public static int touchCount => gameInputBlocked ? 0 : s_touchCount;

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= touchCount) throw new ArgumentException("Index out of bounds.", nameof(index));
        return s_touch;
    }

    public static Touch[] touches
    {
        get
        {
            if (touchCount == 0) return s_noTouches;
            s_touchArray[0] = s_touch;
            return s_touchArray;
        }
    }

    // ---- tilt ----------------------------------------------------------------------------------

    /// <summary>
    /// The accelerometer stand-in: x follows the left/right arrow keys or the left stick (smoothed, -1..1),
    /// y is -1 (the device held flat, face up) and z 0.
    /// </summary>
    public static Vector3 acceleration => s_accelOverride ?? new Vector3(s_accelX, -1f, 0f);
    public static int accelerationEventCount => 0;
    public static Gyroscope gyro { get; } = new();
    public static bool compensateSensors { get; set; } = true;

    // ---- pads ----------------------------------------------------------------------------------

    /// <summary>One entry per pad slot; an empty name for a slot with nothing connected.</summary>
    public static string[] GetJoystickNames()
    {
        int n = 0;
        for (int i = 0; i < MaxPads; i++) if (PadConnected(i)) n = i + 1;
        var names = new string[n];
        for (int i = 0; i < n; i++) names[i] = PadConnected(i) ? (s_padInjConnected[i] ? "Injected pad" : s_padNames[i]) : "";
        return names;
    }

    internal static bool PadConnected(int pad) => s_padInjConnected[pad] || s_padDevConnected[pad];

    /// <summary>A pad's analogue input (pad from 1, 0 = the first connected pad whose value is largest).</summary>
    public static float GetJoystickAxis(int joyNum, JoystickAxis axis)
    {
        if (axis == JoystickAxis.Triggers)
            return GetJoystickAxis(joyNum, JoystickAxis.RightTrigger) - GetJoystickAxis(joyNum, JoystickAxis.LeftTrigger);
        int ax = (int)axis;
        if (joyNum > 0) return joyNum <= MaxPads ? PadAxis(joyNum - 1, ax) : 0f;
        float best = 0f;
        for (int p = 0; p < MaxPads; p++)
        {
            float v = PadAxis(p, ax);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    static float PadAxis(int pad, int axis)
    {
        if (s_padInjConnected[pad]) return s_padInjAxes[pad * PadAxes + axis];
        if (s_padDevConnected[pad]) return s_padDevAxes[pad * PadAxes + axis];
        return 0f;
    }

    // ---- frame ---------------------------------------------------------------------------------

    /// <summary>Gathers this frame's input: queued events first, then the device.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(s_down);
        Array.Clear(s_up);
        s_prevPointer = s_pointer;
        s_scroll = Vector2.zero;
        s_text.Clear();
        s_pointerInjected = false;

        lock (s_queueLock)
        {
            s_applying.AddRange(s_queue);
            s_queue.Clear();
        }
        foreach (var e in s_applying) Apply(e);
        s_applying.Clear();

        if (Device != null)
        {
            try { Device.Poll(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        // a pad's own buttons feed the "any pad" buttons
        for (int b = 0; b < PadButtons; b++)
        {
            bool any = false;
            for (int p = 0; p < MaxPads; p++) any |= s_held[(int)KeyNames.JoystickButton(p + 1, b)];
            int k = (int)KeyCode.JoystickButton0 + b;
            Set(k, any || s_injHeld[k] || s_devHeld[k]);
        }

        s_scroll += s_pendingScroll;
        s_pendingScroll = Vector2.zero;
        s_pointerDelta = s_pointer - s_prevPointer;
        s_inputString = s_text.Length == 0 ? "" : s_text.ToString();

        bool any2 = false, anyDown = false;
        for (int i = 1; i < KeyCount; i++) { any2 |= s_held[i]; anyDown |= s_down[i]; }
        anyKey = any2;
        anyKeyDown = anyDown;

        UpdateTouch();
        float dt = Time.unscaledDeltaTime;
        UpdateAxes(dt);
        UpdateTilt(dt);
    }

    static void Apply(in InputEvent e)
    {
        switch (e.kind)
        {
            case EventKind.Key:
                if (!Valid(e.key) || e.key == KeyCode.None) return;
                s_injHeld[(int)e.key] = e.down;
                Set((int)e.key, e.down || s_devHeld[(int)e.key]);
                if (e.down) TypeFor(e.key);
                break;
            case EventKind.Pointer:
                s_pointer = e.point;
                s_pointerInjected = true;
                s_injHeld[(int)KeyCode.Mouse0] = e.down;
                Set((int)KeyCode.Mouse0, e.down || s_devHeld[(int)KeyCode.Mouse0]);
                break;
            case EventKind.PointerMove:
                s_pointer = e.point;
                s_pointerInjected = true;
                break;
            case EventKind.Scroll:
                s_pendingScroll += e.point;
                break;
            case EventKind.Text:
                s_text.Append(e.text);
                break;
            case EventKind.PadConnect:
                if ((uint)e.pad < MaxPads)
                {
                    s_padInjConnected[e.pad] = e.down;
                    if (!e.down) Array.Clear(s_padInjAxes, e.pad * PadAxes, PadAxes);
                }
                break;
            case EventKind.PadAxis:
                if ((uint)e.pad < MaxPads && (uint)e.axis < PadAxes)
                {
                    s_padInjConnected[e.pad] = true;
                    s_padInjAxes[e.pad * PadAxes + e.axis] = e.value;
                }
                break;
        }
    }

    /// <summary>Typed characters of injected key presses (letters, digits, space, backspace, return).</summary>
    static void TypeFor(KeyCode k)
    {
        if (k >= KeyCode.A && k <= KeyCode.Z)
        {
            bool shift = s_held[(int)KeyCode.LeftShift] || s_held[(int)KeyCode.RightShift];
            s_text.Append((char)((shift ? 'A' : 'a') + (k - KeyCode.A)));
        }
        else if (k >= KeyCode.Alpha0 && k <= KeyCode.Alpha9) s_text.Append((char)('0' + (k - KeyCode.Alpha0)));
        else if (k == KeyCode.Space) s_text.Append(' ');
        else if (k == KeyCode.Backspace) s_text.Append('\b');
        else if (k == KeyCode.Return || k == KeyCode.KeypadEnter) s_text.Append('\n');
    }

    static void Set(int k, bool now)
    {
        if (now && !s_held[k]) s_down[k] = true;
        else if (!now && s_held[k]) s_up[k] = true;
        s_held[k] = now;
    }

    // ---- device side (the window host's backend calls these from Poll) -------------------------

    internal static void DeviceKey(KeyCode k, bool held)
    {
        int i = (int)k;
        s_devHeld[i] = held;
        Set(i, held || s_injHeld[i]);
    }

    /// <summary>
    /// Where the device's pointer is. A window reports it on its first frame and whenever it moves; a scripted click
    /// of the same frame keeps its own point (the first click of a script landed where the real mouse rested).
    /// </summary>
    internal static void DevicePointer(Vector2 topLeft)
    {
        if (!s_pointerInjected) s_pointer = topLeft;
    }
    internal static void DeviceScroll(Vector2 delta) => s_pendingScroll += delta;
    internal static void DeviceChar(char c) => s_text.Append(c);

    internal static void DevicePad(int pad, bool connected, string? name)
    {
        s_padDevConnected[pad] = connected;
        s_padNames[pad] = connected ? name ?? "Game pad" : "";
        if (!connected) Array.Clear(s_padDevAxes, pad * PadAxes, PadAxes);
    }

    internal static void DevicePadAxis(int pad, JoystickAxis axis, float value) => s_padDevAxes[pad * PadAxes + (int)axis] = value;

    // ---- derived state -------------------------------------------------------------------------

    static void UpdateTouch()
    {
        bool down = s_down[(int)KeyCode.Mouse0], up = s_up[(int)KeyCode.Mouse0], held = s_held[(int)KeyCode.Mouse0];
        TouchPhase phase;
        if (down)
        {
            phase = TouchPhase.Began;
            if (!held) s_touchEndPending = true; // pressed and released within one frame: it ends next frame
        }
        else if (s_touchEndPending) { phase = TouchPhase.Ended; s_touchEndPending = false; }
        else if (up) phase = TouchPhase.Ended;
        else if (held) phase = s_pointerDelta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        else { s_touchCount = 0; return; }

        s_touchCount = 1;
        var pos = pointerBottomLeft;
        s_touch = new Touch
        {
            fingerId = 0,
            position = pos,
            rawPosition = pos,
            deltaPosition = phase == TouchPhase.Began ? Vector2.zero : new Vector2(s_pointerDelta.x, 0f - s_pointerDelta.y),
            deltaTime = Time.unscaledDeltaTime,
            tapCount = 1,
            phase = phase,
            pressure = 1f,
            maximumPossiblePressure = 1f,
            type = TouchType.Direct,
        };
    }

    static void UpdateAxes(float dt)
    {
        var axes = InputSettings.axes;
        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            switch (a.type)
            {
                case InputAxisType.KeyOrMouseButton:
                {
                    float target = (HeldKey(a.positiveButton) || HeldKey(a.altPositiveButton) ? 1f : 0f)
                                 - (HeldKey(a.negativeButton) || HeldKey(a.altNegativeButton) ? 1f : 0f);
                    a.raw = a.invert ? -target : target;
                    if (target != 0f)
                    {
                        if (a.snap && a.value != 0f && MathF.Sign(a.value) != MathF.Sign(target)) a.value = 0f;
                        a.value = Mathf.MoveTowards(a.value, target, a.sensitivity * dt);
                    }
                    else a.value = Mathf.MoveTowards(a.value, 0f, a.gravity * dt);
                    break;
                }
                case InputAxisType.MouseMovement:
                {
                    float d = a.axis switch
                    {
                        0 => s_pointerDelta.x,
                        1 => 0f - s_pointerDelta.y, // up is positive
                        _ => s_scroll.y,
                    };
                    a.value = a.raw = (a.invert ? -d : d) * a.sensitivity;
                    break;
                }
                default:
                {
                    float v = GetJoystickAxis(a.joyNum, (JoystickAxis)a.axis);
                    float m = MathF.Abs(v);
                    v = m <= a.dead ? 0f : MathF.Sign(v) * MathF.Min(1f, (m - a.dead) / (1f - a.dead));
                    if (a.invert) v = -v;
                    a.raw = v;
                    a.value = v * a.sensitivity;
                    break;
                }
            }
        }
    }

    static bool HeldKey(KeyCode k) => k != KeyCode.None && Valid(k) && s_held[(int)k];

    static void UpdateTilt(float dt)
    {
        float keys = (s_held[(int)KeyCode.RightArrow] ? 1f : 0f) - (s_held[(int)KeyCode.LeftArrow] ? 1f : 0f);
        float stick = GetJoystickAxis(0, JoystickAxis.LeftX);
        if (MathF.Abs(stick) < 0.19f) stick = 0f;
        float target = Mathf.Clamp(keys + stick, -1f, 1f);
        s_accelX = Mathf.MoveTowards(s_accelX, target, TiltRate * dt);
    }

    /// <summary>How fast the tilt stand-in follows the keys (units per second).</summary>
    internal const float TiltRate = 3f;

    static void WarnOnce(string key, string message)
    {
        if (s_warned.Add(key)) Debug.LogError(message);
    }

    // ---- injection (scripts, tests) ------------------------------------------------------------

    static void Enqueue(in InputEvent e)
    {
        lock (s_queueLock) s_queue.Add(e);
    }

    internal static void QueueKey(KeyCode k, bool down) => Enqueue(new InputEvent { kind = EventKind.Key, key = k, down = down });
    internal static void QueuePointer(Vector2 topLeft, bool down) => Enqueue(new InputEvent { kind = EventKind.Pointer, point = topLeft, down = down });
    internal static void QueuePointerMove(Vector2 topLeft) => Enqueue(new InputEvent { kind = EventKind.PointerMove, point = topLeft });
    internal static void QueueScroll(Vector2 delta) => Enqueue(new InputEvent { kind = EventKind.Scroll, point = delta });
    internal static void QueueText(string text) => Enqueue(new InputEvent { kind = EventKind.Text, text = text });
    internal static void QueuePad(int pad, bool connected) => Enqueue(new InputEvent { kind = EventKind.PadConnect, pad = pad, down = connected });
    internal static void QueuePadAxis(int pad, JoystickAxis axis, float v) => Enqueue(new InputEvent { kind = EventKind.PadAxis, pad = pad, axis = (int)axis, value = v });
    internal static void SetAccelerationOverride(Vector3? a) => s_accelOverride = a;

    internal static void Reset()
    {
        lock (s_queueLock) s_queue.Clear();
        Array.Clear(s_held); Array.Clear(s_down); Array.Clear(s_up); Array.Clear(s_injHeld); Array.Clear(s_devHeld);
        Array.Clear(s_padDevConnected); Array.Clear(s_padInjConnected); Array.Clear(s_padDevAxes); Array.Clear(s_padInjAxes);
        s_pointer = s_prevPointer = s_pointerDelta = Vector2.zero;
        s_pointerInjected = false;
        s_scroll = s_pendingScroll = Vector2.zero;
        s_touchEndPending = false;
        gameInputBlocked = false;
        s_touchCount = 0;
        s_touch = default;
        s_text.Clear();
        s_inputString = "";
        s_accelX = 0;
        s_accelOverride = null;
        anyKey = anyKeyDown = false;
        multiTouchEnabled = true;
        simulateMouseWithTouches = true;
        gyro.enabled = false;
        s_warned.Clear();
        InputSettings.ResetToDefaults();
    }
}

/// <summary>A real input device polled at the start of each frame.</summary>
internal interface IInputDevice
{
    void Poll();
}

/// <summary>
/// Input from code: scripts and tests queue events here; they take effect at the start of the next frame,
/// in the order queued. Key names are <see cref="KeyCode"/> names or written names ("left shift").
/// Pointer points are in pixels with the origin at the top-left (as a window reports them).
/// </summary>
public static class InputInjection
{
    public static void Key(KeyCode key, bool down) => Input.QueueKey(key, down);

    /// <summary>False (and nothing queued) for a name no key has.</summary>
    public static bool Key(string keyName, bool down)
    {
        if (!KeyNames.TryParse(keyName, out var k)) return false;
        Input.QueueKey(k, down);
        return true;
    }

    /// <summary>Moves the pointer there and sets the left button (which is also the touch).</summary>
    public static void Pointer(Vector2 topLeft, bool down) => Input.QueuePointer(topLeft, down);
    public static void PointerMove(Vector2 topLeft) => Input.QueuePointerMove(topLeft);
    public static void MouseButton(int button, bool down) { if ((uint)button <= 6) Input.QueueKey(KeyCode.Mouse0 + button, down); }
    public static void Scroll(Vector2 delta) => Input.QueueScroll(delta);
    public static void Text(string text) { if (!string.IsNullOrEmpty(text)) Input.QueueText(text); }

    /// <summary>Plugs an injected pad into slot <paramref name="pad"/> (0..3) or unplugs it.</summary>
    public static void PadConnected(int pad, bool connected) => Input.QueuePad(pad, connected);
    /// <summary>Sets an analogue input of an injected pad (sticks -1..1, triggers 0..1); plugs the pad in.</summary>
    public static void PadAxis(int pad, JoystickAxis axis, float value) => Input.QueuePadAxis(pad, axis, value);
    /// <summary>Presses a button (0..19) of pad slot <paramref name="pad"/> (0..3).</summary>
    public static void PadButton(int pad, int button, bool down) => Input.QueueKey(KeyNames.JoystickButton(pad + 1, button), down);

    /// <summary>Replaces the tilt stand-in's reading until cleared with null.</summary>
    public static void Acceleration(Vector3? value) => Input.SetAccelerationOverride(value);
}
