/*
 * Copies the state of Raylib's devices into Input: Poll reads the keyboard, typed text, the mouse
 * and then each pad, and hands the results to Input's Device methods. Keys and buttons are sent as
 * down or up on each poll, while the pointer, the wheel and a pad's connection are sent only when
 * they change or move. Two static tables translate between KeyCode numbering and Raylib's. The
 * instance fields remember earlier polls, so the new object made when a window opens reports the
 * pointer and the connected pads afresh.
 */
using System;
using Raylib_cs;

namespace Harrowline.Engine;

/// <summary>Reads the window's keyboard, mouse and game pads through Raylib (window host only).</summary>
internal sealed class RaylibInput : IInputDevice
{
    /// <summary>
    /// Each Poll walks the whole table; a KeyCode without an entry gets no keyboard state from this
    /// class.
    /// </summary>
    static readonly (KeyCode key, KeyboardKey rl)[] s_keys = BuildKeyTable();

    // pad buttons in our numbering (see KeyCode)
    static readonly GamepadButton[] s_padButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.Middle,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    };

    // Some pads report a trigger as 0 (half pulled) until it first moves; a trigger counts only once it has
    // been seen at rest.
    readonly bool[] _triggerSeenAtRest = new bool[Input.MaxPads * 2];
    /// <summary>
    /// Starts false, so a pad already plugged in at the first poll counts as newly connected and is
    /// announced.
    /// </summary>
    readonly bool[] _wasConnected = new bool[Input.MaxPads];
    /// <summary>
    /// NaN is unequal to every number, so the first poll sees the mouse as moved and sends its
    /// position.
    /// </summary>
    System.Numerics.Vector2 _lastMouse = new(float.NaN, float.NaN);

    static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new System.Collections.Generic.List<(KeyCode, KeyboardKey)>();
        // Both enums must list the letters in the same unbroken sequence, and likewise the digits
        // and F1 to F12 below. The remaining keys are paired one by one.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.ScrollLock, KeyboardKey.ScrollLock), (KeyCode.Numlock, KeyboardKey.NumLock),
            (KeyCode.Print, KeyboardKey.PrintScreen), (KeyCode.Pause, KeyboardKey.Pause),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftWindows, KeyboardKey.LeftSuper), (KeyCode.RightWindows, KeyboardKey.RightSuper), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
        });
        return list.ToArray();
    }

    public void Poll()
    {
        foreach (var (key, rl) in s_keys) Input.DeviceKey(key, Raylib.IsKeyDown(rl));

        // typed text; backspace and return as control characters, with key repeat
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // Raylib returns whole code points but a char holds 16 bits, so higher ones are sent
            // as a surrogate pair: U+1F600 becomes D83D, then DE00.
            if (c <= 0xFFFF) Input.DeviceChar((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) Input.DeviceChar(ch);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Input.DeviceChar('\b');
        // Both Enter keys share one test, so pressing them in the same frame sends a single '\n'.
        // Unlike Backspace, holding one does not repeat.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Input.DeviceChar('\n');

        // mouse: window coordinates scaled to the render size (high-DPI windows)
        var m = Raylib.GetMousePosition();
        // A resting mouse sends nothing, so the pointer is left as it was until the mouse moves.
        if (m != _lastMouse)
        {
            _lastMouse = m;
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            // A window 800 wide rendered at 1600 gives sx = 2, so x = 100 becomes 200. A side of 0
            // falls back to a scale of 1, which avoids dividing by zero. Y keeps Raylib's
            // direction, down from the top.
            float sx = sw > 0 ? (float)Raylib.GetRenderWidth() / sw : 1f, sy = sh > 0 ? (float)Raylib.GetRenderHeight() / sh : 1f;
            Input.DevicePointer(new Vector2(m.X * sx, m.Y * sy));
        }
        Input.DeviceKey(KeyCode.Mouse0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.DeviceKey(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.DeviceKey(KeyCode.Mouse2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        Input.DeviceKey(KeyCode.Mouse3, Raylib.IsMouseButtonDown(MouseButton.Side));
        Input.DeviceKey(KeyCode.Mouse4, Raylib.IsMouseButtonDown(MouseButton.Extra));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) Input.DeviceScroll(new Vector2(wheel.X, wheel.Y));

        for (int p = 0; p < Input.MaxPads; p++) PollPad(p);
    }

    void PollPad(int p)
    {
        bool connected = Raylib.IsGamepadAvailable(p);
        if (connected != _wasConnected[p])
        {
            _wasConnected[p] = connected;
            // The flags belong to the slot, not to the pad, so whichever pad is plugged in next
            // must show its triggers at rest again.
            _triggerSeenAtRest[p * 2] = _triggerSeenAtRest[p * 2 + 1] = false;
            string? name = null;
            // The name is optional: if reading it throws, the pad is still reported as connected,
            // with a null name.
            if (connected) { try { name = Raylib.GetGamepadName_(p); } catch { name = null; } }
            Input.DevicePad(p, connected, name);
        }
        if (!connected)
        {
            // Sends each mapped button as up, so that one held while the pad was unplugged does
            // not stay down.
            for (int b = 0; b < s_padButtons.Length; b++) Input.DeviceKey(KeyNames.JoystickButton(p + 1, b), false);
            return;
        }
        // p counts from 0, but JoystickButton counts pads from 1 and takes 0 as any pad, hence p +
        // 1. The position in s_padButtons is the button number: LeftFaceUp, at index 11, is button
        // 11.
        for (int b = 0; b < s_padButtons.Length; b++)
            Input.DeviceKey(KeyNames.JoystickButton(p + 1, b), Raylib.IsGamepadButtonDown(p, s_padButtons[b]));
        Input.DevicePadAxis(p, JoystickAxis.LeftX, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX));
        Input.DevicePadAxis(p, JoystickAxis.LeftY, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
        Input.DevicePadAxis(p, JoystickAxis.RightX, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightX));
        Input.DevicePadAxis(p, JoystickAxis.RightY, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightY));
        Input.DevicePadAxis(p, JoystickAxis.LeftTrigger, Trigger(p, 0, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftTrigger)));
        Input.DevicePadAxis(p, JoystickAxis.RightTrigger, Trigger(p, 1, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightTrigger)));
    }

    /// <summary>Raylib reports triggers from -1 (released) to 1 (pulled); ours go from 0 to 1.</summary>
    float Trigger(int pad, int which, float raw)
    {
        // A ref into the array, so setting seen lasts into later polls. Each pad has two
        // neighbouring flags, left then right: the right trigger of pad 1 is at 1 * 2 + 1 = 3.
        ref bool seen = ref _triggerSeenAtRest[pad * 2 + which];
        // The margin accepts a trigger that does not settle at exactly -1. Once set, the flag
        // holds until the pad's connection changes.
        if (raw < -0.5f) seen = true;
        // Without this, a raw 0 from an untouched trigger would come out as 0.5.
        if (!seen) return 0f;
        // Maps -1 to 0, 0 to 0.5 and 1 to 1; the clamp catches readings beyond those ends.
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }
}
