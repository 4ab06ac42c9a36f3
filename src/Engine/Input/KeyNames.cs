/*
 * Looks up keys by name and names by key, using two static dictionaries that the static
 * constructor fills before first use and nothing changes later. TryParse reads one and NameOf the
 * other; they are separate because several names may lead to one key, while a key has a single
 * written name. The order of the constructor's Add calls decides which name that is. Input scripts
 * check names through IsKnown, and RaylibInput calls JoystickButton to turn a pad and button
 * number into a KeyCode.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Key names as game code and input scripts write them: the written names ("space", "left shift", "up",
/// "page down", "joystick button 0", "mouse 0", "[5]" for the keypad ...) and the <see cref="KeyCode"/> names
/// ("Space", "LeftShift", "UpArrow" ...), both case-insensitive.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> s_byName = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keeps the first name added for a key.
    /// </summary>
    static readonly Dictionary<KeyCode, string> s_nameOf = new();

    static KeyNames()
    {
        // Relies on KeyCode listing A to Z in sequence ("c" is A + 2), as the digit, function key,
        // mouse and joystick loops do for their own ranges.
        for (char c = 'a'; c <= 'z'; c++) Add(c.ToString(), KeyCode.A + (c - 'a'));
        for (int i = 0; i <= 9; i++)
        {
            Add(i.ToString(), KeyCode.Alpha0 + i);
            // The brackets keep the keypad apart from the top row: "5" is Alpha5, "[5]" is
            // Keypad5.
            Add($"[{i}]", KeyCode.Keypad0 + i);
        }
        Add("backspace", KeyCode.Backspace);
        Add("tab", KeyCode.Tab);
        Add("clear", KeyCode.Clear);
        Add("return", KeyCode.Return);
        Add("pause", KeyCode.Pause);
        Add("escape", KeyCode.Escape);
        Add("space", KeyCode.Space);
        Add("delete", KeyCode.Delete);
        Add("insert", KeyCode.Insert);
        Add("home", KeyCode.Home);
        Add("end", KeyCode.End);
        Add("page up", KeyCode.PageUp);
        Add("page down", KeyCode.PageDown);
        Add("up", KeyCode.UpArrow);
        Add("down", KeyCode.DownArrow);
        Add("right", KeyCode.RightArrow);
        Add("left", KeyCode.LeftArrow);
        Add("right shift", KeyCode.RightShift);
        Add("left shift", KeyCode.LeftShift);
        Add("right ctrl", KeyCode.RightControl);
        Add("left ctrl", KeyCode.LeftControl);
        Add("right alt", KeyCode.RightAlt);
        Add("left alt", KeyCode.LeftAlt);
        Add("right cmd", KeyCode.RightCommand);
        Add("left cmd", KeyCode.LeftCommand);
        Add("left windows", KeyCode.LeftWindows);
        Add("right windows", KeyCode.RightWindows);
        Add("alt gr", KeyCode.AltGr);
        Add("numlock", KeyCode.Numlock);
        Add("caps lock", KeyCode.CapsLock);
        Add("scroll lock", KeyCode.ScrollLock);
        Add("print screen", KeyCode.Print);
        Add("menu", KeyCode.Menu);
        Add("[.]", KeyCode.KeypadPeriod);
        Add("[/]", KeyCode.KeypadDivide);
        Add("[*]", KeyCode.KeypadMultiply);
        Add("[-]", KeyCode.KeypadMinus);
        Add("[+]", KeyCode.KeypadPlus);
        Add("[=]", KeyCode.KeypadEquals);
        // Plain "enter" means the keypad key; the main one is "return".
        Add("enter", KeyCode.KeypadEnter);
        Add("-", KeyCode.Minus);
        Add("=", KeyCode.Equals);
        Add("[", KeyCode.LeftBracket);
        Add("]", KeyCode.RightBracket);
        Add("\\", KeyCode.Backslash);
        Add(";", KeyCode.Semicolon);
        Add("'", KeyCode.Quote);
        Add(",", KeyCode.Comma);
        Add(".", KeyCode.Period);
        Add("/", KeyCode.Slash);
        Add("`", KeyCode.BackQuote);
        for (int i = 1; i <= 15; i++) Add("f" + i, KeyCode.F1 + (i - 1));
        for (int i = 0; i <= 6; i++) Add("mouse " + i, KeyCode.Mouse0 + i);
        for (int b = 0; b < 20; b++)
        {
            Add("joystick button " + b, KeyCode.JoystickButton0 + b);
            for (int j = 1; j <= 4; j++) Add($"joystick {j} button {b}", JoystickButton(j, b));
        }
        // the enum's own names are accepted too ("LeftShift", "Return", "UpArrow")
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None) s_byName.TryAdd(k.ToString(), k);
    }

    static void Add(string name, KeyCode k)
    {
        // The indexer lets a later Add take over a name, while TryAdd below keeps a key's first
        // name. The enum names that end the constructor go into s_byName alone, by TryAdd, so they
        // cannot displace a written name.
        s_byName[name] = k;
        s_nameOf.TryAdd(k, name);
    }

    /// <summary>Button <paramref name="button"/> (0..19) of pad <paramref name="joystick"/> (1..4; 0 = any pad).</summary>
    public static KeyCode JoystickButton(int joystick, int button)
    {
        // The cast turns a negative button into a huge uint, so one test rejects both ends of the
        // range.
        if ((uint)button >= 20) return KeyCode.None;
        if (joystick == 0) return KeyCode.JoystickButton0 + button;
        if (joystick < 1 || joystick > 4) return KeyCode.None;
        // Needs KeyCode to hold the pads as consecutive blocks of 20: pad 2, button 3 lies 20 + 3
        // = 23 places after Joystick1Button0.
        return KeyCode.Joystick1Button0 + (joystick - 1) * 20 + button;
    }

    /// <summary>The key of a name, or false for a name no key has.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var n = name.Trim();
        if (s_byName.TryGetValue(n, out key)) return true;
        // Only a run of spaces inside the name needs a second look-up: "left   shift" is split,
        // rejoined as "left shift" and tried again.
        if (n.Contains("  "))
        {
            n = string.Join(' ', n.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            if (s_byName.TryGetValue(n, out key)) return true;
        }
        // A failed TryGetValue overwrites key with the enum's default, so None is set again for
        // the caller.
        key = KeyCode.None;
        return false;
    }

    public static bool IsKnown(string? name) => TryParse(name, out _);

    /// <summary>The written name of a key ("left shift"), or its enum name when it has none.</summary>
    public static string NameOf(KeyCode key) => s_nameOf.TryGetValue(key, out var n) ? n : key.ToString();
}
