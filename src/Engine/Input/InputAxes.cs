using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

public enum InputAxisType { KeyOrMouseButton, MouseMovement, JoystickAxis }

/// <summary>The analogue inputs of a game pad.</summary>
public enum JoystickAxis
{
    /// <summary>Left stick, -1 left .. +1 right.</summary>
    LeftX,
    /// <summary>Left stick, -1 up .. +1 down (as the pad reports it; axes that want up positive invert it).</summary>
    LeftY,
    RightX,
    RightY,
    /// <summary>Left trigger, 0 released .. 1 pulled.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 released .. 1 pulled.</summary>
    RightTrigger,
    /// <summary>Right trigger minus left trigger.</summary>
    Triggers,
}

/// <summary>
/// One binding of a named axis or button. Several bindings may share a name: the axis reads the one with the
/// largest magnitude, the button is held when any of them is.
/// </summary>
public sealed class InputAxisSetting
{
    public string name = "";
    public InputAxisType type;
    public KeyCode negativeButton, positiveButton, altNegativeButton, altPositiveButton;
    /// <summary>Units per second the value falls back to 0 when no button is held.</summary>
    public float gravity = 3f;
    /// <summary>Magnitudes below this read as 0.</summary>
    public float dead = 0.001f;
    /// <summary>Units per second towards the target while a button is held (key axes); a scale (mouse, pad).</summary>
    public float sensitivity = 3f;
    /// <summary>Pressing the opposite direction jumps to 0 first.</summary>
    public bool snap;
    public bool invert;
    /// <summary>Mouse: 0 x, 1 y, 2 wheel. Pad: a <see cref="JoystickAxis"/>.</summary>
    public int axis;
    /// <summary>Pad number from 1, or 0 for any pad.</summary>
    public int joyNum;

    internal float value;
    internal float raw;

    public InputAxisSetting() { }
    public InputAxisSetting(string name) { this.name = name; }

    internal static InputAxisSetting Keys(string name, KeyCode neg, KeyCode pos, KeyCode altNeg = KeyCode.None, KeyCode altPos = KeyCode.None,
        float gravity = 3f, float sensitivity = 3f, bool snap = true)
        => new(name)
        {
            type = InputAxisType.KeyOrMouseButton, negativeButton = neg, positiveButton = pos, altNegativeButton = altNeg,
            altPositiveButton = altPos, gravity = gravity, sensitivity = sensitivity, snap = snap,
        };

    internal static InputAxisSetting Button(string name, KeyCode pos, KeyCode altPos = KeyCode.None)
        => Keys(name, KeyCode.None, pos, KeyCode.None, altPos, 1000f, 1000f, false);

    internal static InputAxisSetting Mouse(string name, int axis, float sensitivity = 0.1f)
        => new(name) { type = InputAxisType.MouseMovement, axis = axis, sensitivity = sensitivity, gravity = 0, dead = 0 };

    internal static InputAxisSetting Pad(string name, JoystickAxis axis, bool invert = false, float dead = 0.19f)
        => new(name) { type = InputAxisType.JoystickAxis, axis = (int)axis, invert = invert, dead = dead, sensitivity = 1f, gravity = 0 };
}

/// <summary>
/// The named axes and buttons and their bindings. Key axes move towards their target at <c>sensitivity</c>
/// units per second and fall back at <c>gravity</c>, so they reach exactly -1, 0 and +1; the raw reading
/// jumps. Pad axes read the stick with a dead zone (rescaled so the edge of the zone reads 0).
/// </summary>
public static class InputSettings
{
    internal static readonly List<InputAxisSetting> axes = new();
    static readonly Dictionary<string, InputAxisSetting[]> s_byName = new(StringComparer.Ordinal);

    static InputSettings() => ResetToDefaults();

    /// <summary>Every binding (change them, then call <see cref="Rebuild"/>).</summary>
    public static IReadOnlyList<InputAxisSetting> All => axes;

    public static void Add(InputAxisSetting a)
    {
        axes.Add(a);
        Rebuild();
    }

    public static void Remove(string name)
    {
        axes.RemoveAll(a => a.name == name);
        Rebuild();
    }

    public static bool Has(string name) => s_byName.ContainsKey(name);

    public static IEnumerable<string> Names => s_byName.Keys;

    internal static InputAxisSetting[]? Find(string name) => s_byName.TryGetValue(name, out var a) ? a : null;

    public static void Rebuild()
    {
        s_byName.Clear();
        var groups = new Dictionary<string, List<InputAxisSetting>>(StringComparer.Ordinal);
        foreach (var a in axes)
        {
            if (!groups.TryGetValue(a.name, out var l)) groups[a.name] = l = new List<InputAxisSetting>();
            l.Add(a);
        }
        foreach (var (k, l) in groups) s_byName[k] = l.ToArray();
    }

    public static void ResetToDefaults()
    {
        axes.Clear();
        var jb = (Func<int, KeyCode>)(b => KeyCode.JoystickButton0 + b);

        // steering and throttle: arrows and WASD, the left stick and the d-pad
        axes.Add(InputAxisSetting.Keys("Horizontal", KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D));
        axes.Add(InputAxisSetting.Keys("Horizontal", jb(14), jb(12)));
        axes.Add(InputAxisSetting.Pad("Horizontal", JoystickAxis.LeftX));
        axes.Add(InputAxisSetting.Keys("Vertical", KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.W));
        axes.Add(InputAxisSetting.Keys("Vertical", jb(13), jb(11)));
        axes.Add(InputAxisSetting.Pad("Vertical", JoystickAxis.LeftY, invert: true));

        axes.Add(InputAxisSetting.Button("Fire1", KeyCode.LeftControl, KeyCode.Mouse0));
        axes.Add(InputAxisSetting.Button("Fire1", jb(0)));
        axes.Add(InputAxisSetting.Button("Fire2", KeyCode.LeftAlt, KeyCode.Mouse1));
        axes.Add(InputAxisSetting.Button("Fire2", jb(1)));
        axes.Add(InputAxisSetting.Button("Fire3", KeyCode.LeftShift, KeyCode.Mouse2));
        axes.Add(InputAxisSetting.Button("Fire3", jb(2)));
        // pad B brakes like space (the bikes' hand brake is B too); leaving a race (Cancel) is on Back, not B,
        // so that B (Fire2, the top-down mode's boost) never quits the race
        axes.Add(InputAxisSetting.Button("Jump", KeyCode.Space, jb(1)));
        axes.Add(InputAxisSetting.Button("Submit", KeyCode.Return, KeyCode.KeypadEnter));
        axes.Add(InputAxisSetting.Button("Submit", jb(0)));
        axes.Add(InputAxisSetting.Button("Cancel", KeyCode.Escape, jb(6)));

        axes.Add(InputAxisSetting.Mouse("Mouse X", 0));
        axes.Add(InputAxisSetting.Mouse("Mouse Y", 1));
        axes.Add(InputAxisSetting.Mouse("Mouse ScrollWheel", 2));

        // pedals on the triggers (the keyboard's pedals are "Vertical")
        axes.Add(InputAxisSetting.Pad("Accelerator", JoystickAxis.RightTrigger, dead: 0.05f));
        axes.Add(InputAxisSetting.Pad("Reverse", JoystickAxis.LeftTrigger, dead: 0.05f));

        // the controller layout by name
        axes.Add(InputAxisSetting.Pad("RT", JoystickAxis.RightTrigger, dead: 0.05f));
        axes.Add(InputAxisSetting.Pad("LT", JoystickAxis.LeftTrigger, dead: 0.05f));
        axes.Add(InputAxisSetting.Pad("Triggers", JoystickAxis.Triggers, dead: 0.05f));
        axes.Add(InputAxisSetting.Pad("LeftAnalogHorizontal", JoystickAxis.LeftX));
        axes.Add(InputAxisSetting.Pad("LeftAnalogVertical", JoystickAxis.LeftY, invert: true));
        axes.Add(InputAxisSetting.Pad("RightAnalogHorizontal", JoystickAxis.RightX));
        axes.Add(InputAxisSetting.Pad("RightAnalogVertical", JoystickAxis.RightY, invert: true));
        axes.Add(InputAxisSetting.Pad("Joy X", JoystickAxis.LeftX));
        axes.Add(InputAxisSetting.Pad("Joy Y", JoystickAxis.LeftY, invert: true));
        axes.Add(InputAxisSetting.Button("A", jb(0)));
        axes.Add(InputAxisSetting.Button("B", jb(1)));
        axes.Add(InputAxisSetting.Button("X", jb(2)));
        axes.Add(InputAxisSetting.Button("Y", jb(3)));
        axes.Add(InputAxisSetting.Button("LB", jb(4)));
        axes.Add(InputAxisSetting.Button("RB", jb(5)));
        axes.Add(InputAxisSetting.Button("Back", jb(6)));
        axes.Add(InputAxisSetting.Button("Start", jb(7)));
        axes.Add(InputAxisSetting.Button("LeftAnalogueClick", jb(8)));
        axes.Add(InputAxisSetting.Button("RightAnalogueClick", jb(9)));
        Rebuild();
    }

    internal static void ResetValues()
    {
        foreach (var a in axes) a.value = 0;
    }
}
