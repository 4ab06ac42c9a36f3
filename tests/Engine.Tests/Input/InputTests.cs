/*
 * Exercises the engine's input layer by queuing synthetic events through InputInjection, or
 * through an InputScript ticked at frame start, then running frames and reading the results from
 * the static Input class. Injected events become visible only when a frame gathers them, so nearly
 * every check follows the order inject, Frame, read. Input, the frame hooks, the log sinks and the
 * screenshot backend are shared static state, so tests that install something there take it out
 * again in a finally block. Injected pointer positions count y from the top, while mousePosition
 * and touches count it from the bottom.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Input;

using Input = Harrowline.Engine.Input;

public class InputTests : EngineTestBase
{
    // ---- axis smoothing ------------------------------------------------------------------------

    /// <summary>
    /// A run of frames (0.02 s each) as steps "R" (right held), "L" (left held), "B" (both), "-" (none),
    /// each optionally repeated ("R*17"); the expected smoothed and raw readings after the last frame.
    /// </summary>
    [Theory]
    [InlineData("R", 0.06f, 1f)]                 // one frame of sensitivity 3
    [InlineData("R*16", 0.96f, 1f)]
    [InlineData("R*17", 1f, 1f)]                 // reaches exactly 1 and stays
    [InlineData("R*40", 1f, 1f)]
    [InlineData("R*40 -", 0.94f, 0f)]            // gravity 3 once released; raw drops at once
    [InlineData("R*40 -*17", 0f, 0f)]            // back to exactly 0
    [InlineData("R*40 -*30", 0f, 0f)]
    [InlineData("R*40 L", -0.06f, -1f)]          // snap: the opposite key starts from 0
    [InlineData("R*40 L*17", -1f, -1f)]
    [InlineData("L*17", -1f, -1f)]
    [InlineData("R*40 B", 0.94f, 0f)]            // both held: no direction, falls back
    [InlineData("R*5 - R", 0.30f, 1f)]           // resumes from where it fell to (0.30 - 0.06 + 0.06)
    public void Horizontal_axis_ramps_to_exact_values(string steps, float expected, float expectedRaw)
    {
        Frame(); // settle
        // These mirror what has been injected so far, so an event is sent only when a key changes.
        // Going from "R" to "B" presses only A and leaves the right arrow held without a second
        // press.
        bool right = false, left = false;
        foreach (var token in steps.Split(' '))
        {
            var parts = token.Split('*');
            int n = parts.Length > 1 ? int.Parse(parts[1]) : 1;
            bool r = parts[0] is "R" or "B", l = parts[0] is "L" or "B";
            if (r != right) { InputInjection.Key(KeyCode.RightArrow, r); right = r; }
            if (l != left) { InputInjection.Key(KeyCode.A, l); left = l; }   // WASD counts as the arrows
            Frames(n);
        }
        float v = Input.GetAxis("Horizontal");
        // The end points are compared exactly because the ramp must clamp: 17 frames of 0.06 add
        // up to 1.02, yet the reading has to be 1. Values in between are sums of rounded floats,
        // so they match to four decimals.
        if (expected is 0f or 1f or -1f) Assert.Equal(expected, v);
        else Assert.Equal(expected, v, 4);
        Assert.Equal(expectedRaw, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Vertical_axis_reads_keys_and_the_stick_with_the_larger_magnitude()
    {
        // With no key held the stick has the larger magnitude. It reaches 1 in a single frame, so
        // stick input skips the ramp that keys go through.
        InputInjection.PadAxis(0, JoystickAxis.LeftY, -1f); // stick pushed up (the pad reports up as negative)
        Frame();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        InputInjection.PadAxis(0, JoystickAxis.LeftY, 0f);
        // The stick was centred first, so the key now wins with its first ramp step of -0.06,
        // while the raw axis jumps straight to -1.
        InputInjection.Key("s", true);
        Frame();
        Assert.Equal(-0.06f, Input.GetAxis("Vertical"), 5);
        Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.19 with the rest stretched over 0 to 1: (0.595 - 0.19) / (1 -
    /// 0.19) = 0.405 / 0.81 = 0.5. The sign is kept, so full deflection still gives 1 or -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]        // inside the dead zone
    [InlineData(0.19f, 0f)]
    [InlineData(0.595f, 0.5f)]    // rescaled from the zone's edge
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Stick_axes_have_a_rescaled_dead_zone(float stick, float expected)
    {
        InputInjection.PadAxis(0, JoystickAxis.LeftX, stick);
        Frame();
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, Input.GetAxis("LeftAnalogHorizontal"), 4);
    }

    [Fact]
    public void Trigger_axes_and_pad_buttons_by_name()
    {
        // Before a pad has sent anything, trigger axes read 0 and the list of joystick names is
        // empty.
        Frame();
        Assert.Equal(0f, Input.GetAxis("RT"));
        Assert.Equal(0f, Input.GetAxis("Accelerator"));
        Assert.Empty(Input.GetJoystickNames());

        // Pad indexes start at 0 but the KeyCode names start at 1, so pad 1 is read through
        // Joystick2Button0. Using it alone still yields two joystick names, because the list also
        // covers index 0.
        InputInjection.PadAxis(1, JoystickAxis.RightTrigger, 1f);
        InputInjection.PadAxis(1, JoystickAxis.LeftTrigger, 0.5f);
        InputInjection.PadButton(1, 0, true);
        Frame();
        Assert.Equal(1f, Input.GetAxis("RT"));
        Assert.Equal(1f, Input.GetAxis("Accelerator"));
        // Only lower bounds are checked here, so the exact scaling of a half-pulled trigger is not
        // pinned by this test.
        Assert.True(Input.GetAxis("Reverse") > 0.4f);
        Assert.True(Input.GetAxis("Triggers") > 0f);
        Assert.True(Input.GetButtonDown("A"));
        Assert.True(Input.GetButton("Fire1"));
        Assert.True(Input.GetButton("Submit"));
        Assert.True(Input.GetKey(KeyCode.JoystickButton0));      // any pad
        Assert.True(Input.GetKey(KeyCode.Joystick2Button0));     // the second pad
        Assert.False(Input.GetKey(KeyCode.Joystick1Button0));
        Assert.Equal(2, Input.GetJoystickNames().Length);
        // A second frame without new events ends the down edge while the button itself stays held.
        Frame();
        Assert.False(Input.GetButtonDown("A"));
        Assert.True(Input.GetButton("A"));
    }

    [Fact]
    public void Pad_B_boosts_and_brakes_but_only_Back_cancels()
    {
        // Button 1 feeds several named buttons at once and stays held for the rest of the test, so
        // the later Cancel edge can only come from button 6.
        InputInjection.PadButton(0, 1, true);
        Frame();
        Assert.True(Input.GetButton("Fire2"));
        Assert.True(Input.GetButton("Jump"));
        Assert.True(Input.GetButton("B"));
        Assert.False(Input.GetButtonDown("Cancel"));
        InputInjection.PadButton(0, 6, true);
        Frame();
        Assert.True(Input.GetButtonDown("Cancel"));
        Assert.True(Input.GetButtonDown("Back"));
    }

    [Fact]
    public void Mouse_axes_follow_pointer_movement_and_the_wheel()
    {
        // The first move sets a known starting point, so the next frame's movement is exactly the
        // difference between the two positions.
        InputInjection.PointerMove(new Vector2(100, 100));
        Frame();
        InputInjection.PointerMove(new Vector2(130, 80));   // right 30, up 20 (top-left origin)
        InputInjection.Scroll(new Vector2(0, 1));
        Frame();
        // Pixels are scaled by 0.1: 30 to the right gives 3. Moving from y 100 to 80 is upward, so
        // it gives +2 rather than -2. The wheel axis scales the same way, while mouseScrollDelta
        // keeps the unscaled step.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.1f, Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(new Vector2(0, 1), Input.mouseScrollDelta);
        // Movement and scroll belong to one frame, so a frame with no pointer events must bring
        // them back to zero.
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void Unknown_axis_and_button_names_read_zero_and_are_reported_once()
    {
        var sink = new RecordingSink();
        Debug.Extra.Add(sink);
        try
        {
            Frame();
            Assert.Equal(0f, Input.GetAxis("NoSuchAxis"));
            Assert.Equal(0f, Input.GetAxis("NoSuchAxis"));
            Assert.False(Input.GetButton("NoSuchButton"));
            Assert.False(Input.GetKey("no such key"));
            // Four lookups give three errors, one for each distinct name. The repeated axis name
            // adds no second line.
            Assert.Equal(3, sink.Lines.Count);
        }
        finally { Debug.Extra.Remove(sink); }
    }

    // ---- keys ----------------------------------------------------------------------------------

    [Fact]
    public void Key_edges_last_one_frame()
    {
        InputInjection.Key(KeyCode.Space, true);
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey("space"));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.anyKeyDown);
        // The key press also yields its typed character, for the frame of the press only; holding
        // the key does not repeat it.
        Assert.Equal(" ", Input.inputString);
        Frame();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.True(Input.anyKey);
        Assert.False(Input.anyKeyDown);
        Assert.Equal("", Input.inputString);
        // The release goes in by name and the press by KeyCode, so both routes must end at the
        // same key state.
        InputInjection.Key("Space", false);
        Frame();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.GetKey(KeyCode.Space));
        Frame();
        Assert.False(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void Press_and_release_within_one_frame_gives_both_edges()
    {
        // Both events are gathered by the same frame. Edges are therefore recorded separately from
        // the held state, which ends up false; comparing only the state before and after the frame
        // would miss the tap.
        InputInjection.Key(KeyCode.Return, true);
        InputInjection.Key(KeyCode.Return, false);
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
        Assert.True(Input.GetButtonDown("Submit"));
    }

    [Fact]
    public void Events_queued_during_a_frame_count_from_the_next_one()
    {
        var p = MakeProbe("p");
        // Starts as true so that the check below also fails if the callback never reaches its
        // frame 2 branch.
        bool sawInSameFrame = true;
        p.onEvent = (_, e) =>
        {
            if (e != "Update") return;
            if (Time.frameCount == 2) { InputInjection.Key(KeyCode.Escape, true); sawInSameFrame = Input.GetKeyDown(KeyCode.Escape); }
        };
        Frames(2);
        Assert.False(sawInSameFrame);
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetButtonDown("Cancel"));
    }

    /// <summary>
    /// Names work in spaced form and as enum member names, whatever the case of the first letter,
    /// and with surplus spaces. Some near neighbours differ: "return" is the main key but "enter"
    /// is the keypad one, and "7" is the top row but "[7]" is the keypad.
    /// </summary>
    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("LeftShift", KeyCode.LeftShift)]
    [InlineData("right shift", KeyCode.RightShift)]
    [InlineData("left ctrl", KeyCode.LeftControl)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("enter", KeyCode.KeypadEnter)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("backspace", KeyCode.Backspace)]
    [InlineData("tab", KeyCode.Tab)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("UpArrow", KeyCode.UpArrow)]
    [InlineData("down", KeyCode.DownArrow)]
    [InlineData("left", KeyCode.LeftArrow)]
    [InlineData("right", KeyCode.RightArrow)]
    [InlineData("page up", KeyCode.PageUp)]
    [InlineData("page down", KeyCode.PageDown)]
    [InlineData("v", KeyCode.V)]
    [InlineData("Q", KeyCode.Q)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("Alpha7", KeyCode.Alpha7)]
    [InlineData("[7]", KeyCode.Keypad7)]
    [InlineData("f12", KeyCode.F12)]
    [InlineData("F1", KeyCode.F1)]
    [InlineData("mouse 0", KeyCode.Mouse0)]
    [InlineData("joystick button 0", KeyCode.JoystickButton0)]
    [InlineData("joystick button 19", KeyCode.JoystickButton19)]
    [InlineData("JoystickButton5", KeyCode.JoystickButton5)]
    [InlineData("joystick 2 button 3", KeyCode.Joystick2Button3)]
    [InlineData("  left   shift ", KeyCode.LeftShift)]
    public void Key_names_resolve(string name, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(expected, k);
    }

    /// <summary>
    /// A modifier without its side, a button number just past the highest accepted one (19) and a
    /// name with one extra letter are rejected, so there is no prefix or nearest match.
    /// </summary>
    [Theory]
    [InlineData("shift")]
    [InlineData("joystick button 20")]
    [InlineData("")]
    [InlineData("leftshiftt")]
    public void Unknown_key_names_do_not_resolve(string name)
    {
        Assert.False(KeyNames.TryParse(name, out _));
        // Injection by name reports an unresolved name through its return value instead of
        // throwing.
        Assert.False(InputInjection.Key(name, true));
    }

    [Fact]
    public void Input_scripts_drive_keys_and_the_pointer()
    {
        // IsKnownKey is a nullable hook, so it has to be assigned by the time this runs, or the
        // call throws.
        Assert.True(InputScript.IsKnownKey!("left shift"));
        Assert.False(InputScript.IsKnownKey!("hyper"));
        var script = InputScript.Parse(new[] { "key press \"left shift\"", "click 640 360" });
        // Tick has to run before the frame gathers input, or each step would show up one frame
        // later than the list below expects. Removing it later with script.Tick works because
        // delegates with the same target and method compare equal.
        EngineRuntime.AddFrameStartFirst(script.Tick);
        try
        {
            var seen = new List<string>();
            for (int i = 0; i < 5; i++)
            {
                Frame();
                if (Input.GetKeyDown(KeyCode.LeftShift)) seen.Add($"{i}:shift down");
                if (Input.GetKeyUp(KeyCode.LeftShift)) seen.Add($"{i}:shift up");
                if (Input.GetMouseButtonDown(0)) seen.Add($"{i}:click at {Input.mousePosition.x},{Input.mousePosition.y}");
                if (Input.GetMouseButtonUp(0)) seen.Add($"{i}:release");
            }
            // A press and its release take one frame each, and the click waits until the key step
            // is done. The fifth frame adds nothing.
            Assert.Equal(new[] { "0:shift down", "1:shift up", "2:click at 640,360", "3:release" }, seen);
        }
        finally { EngineHooks.FrameStart.Remove(script.Tick); }
    }

    [Fact]
    public void A_scripted_screenshot_shows_the_frame_before_the_next_steps_and_each_picture_is_taken()
    {
        var shots = new List<(int frame, string file, bool escapeDown)>();
        var previous = InputScript.ScreenshotBackend;
        // The stub writes no picture. It notes the frame number and whether Escape was held at the
        // moment of the call, which is what the order checks below rely on.
        InputScript.ScreenshotBackend = file => { shots.Add((Time.frameCount, file, Input.GetKey(KeyCode.Escape))); return true; };
        var script = InputScript.Parse(new[] { "screenshot a.png", "key down Escape", "screenshot b.png", "screenshot c.png" });
        EngineRuntime.AddFrameStartFirst(script.Tick);
        try
        {
            for (int i = 0; i < 5; i++) Frame();
            Assert.Equal(new[] { "a.png", "b.png", "c.png" }, shots.Select(s => s.file));
            Assert.False(shots[0].escapeDown); // the key comes on the frame after the first picture
            // Back-to-back screenshot steps must not share a frame, or one request could replace
            // another.
            Assert.Equal(3, shots.Select(s => s.frame).Distinct().Count());
        }
        finally
        {
            EngineHooks.FrameStart.Remove(script.Tick);
            InputScript.ScreenshotBackend = previous;
            // The script's "key down" has no matching release, so the key is let go here.
            InputInjection.Key(KeyCode.Escape, false);
        }
    }

    [Fact]
    public void A_scripted_drag_holds_the_pointer_down_moving_to_the_end_point_then_lets_go()
    {
        // A drag needs its duration as a fifth number; four numbers are refused at parse time.
        Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "drag 1 2 3 4" }));
        // At 0.02 s a frame, 0.1 s is about five frames of movement, so the loop's limit of 12
        // leaves room for the press and release.
        var script = InputScript.Parse(new[] { "drag 100 200 300 200 0.1" });
        EngineRuntime.AddFrameStartFirst(script.Tick);
        try
        {
            var xs = new List<float>();
            bool pressed = false, released = false;
            for (int i = 0; i < 12 && !released; i++)
            {
                Frame();
                pressed |= Input.GetMouseButtonDown(0);
                released = Input.GetMouseButtonUp(0);
                if (Input.GetMouseButton(0)) xs.Add(Input.mousePosition.x);
                // Checked on each frame, the press and release frames included, so the pointer
                // must already be on the drag's line when the button goes down. The script's y of
                // 200 counts from the top.
                Assert.Equal(Screen.height - 200, Input.mousePosition.y);
            }
            Assert.True(pressed && released && script.Finished);
            Assert.Equal(100, xs[0]);
            // Samples are taken only while the button is held, so this shows the end point is
            // reached before the release and not together with it.
            Assert.Equal(300, xs[^1]);
            Assert.True(xs.Count >= 4, string.Join(",", xs));
            // Equal to its own sorted copy means x never steps backwards; repeated values are
            // allowed.
            Assert.Equal(xs.OrderBy(x => x), xs);
        }
        finally { EngineHooks.FrameStart.Remove(script.Tick); }
    }

    // ---- mouse and touch -----------------------------------------------------------------------

    [Fact]
    public void Mouse_position_has_its_origin_at_the_bottom_left()
    {
        InputInjection.PointerMove(new Vector2(100, 20));
        Frame();
        Assert.Equal(new Vector3(100, Screen.height - 20, 0), Input.mousePosition);
        Assert.Equal(new Vector2(100, 20), Input.pointerTopLeft);
    }

    [Fact]
    public void Touch_phases_follow_the_left_button()
    {
        var phases = new List<string>();
        void Record()
        {
            // Phase and movement go into one string, so each frame is compared as a whole in the
            // list below.
            phases.Add(Input.touchCount == 0 ? "none" : $"{Input.GetTouch(0).phase} {Input.GetTouch(0).deltaPosition.x},{Input.GetTouch(0).deltaPosition.y}");
        }
        Frame(); Record();
        InputInjection.Pointer(new Vector2(10, 10), true);
        Frame(); Record();
        Frame(); Record();
        // In top-left coordinates y falls from 10 to 7, which is 3 upward, so the touch delta is
        // +3.
        InputInjection.PointerMove(new Vector2(15, 7));  // right 5, up 3
        Frame(); Record();
        InputInjection.Pointer(new Vector2(15, 7), false);
        // Ended is reported for one frame after the release; the touch is gone in the frame after
        // that.
        Frame(); Record();
        Frame(); Record();
        Assert.Equal(new[] { "none", "Began 0,0", "Stationary 0,0", "Moved 5,3", "Ended 0,0", "none" }, phases);
    }

    /// <summary>A window's mouse resting at one point: it reports it on its first poll and again only when moved.</summary>
    sealed class RestingMouse : IInputDevice
    {
        public Vector2 at;
        /// <summary>
        /// Null before the first poll. Null differs from any position, so the first poll reports
        /// even a mouse resting at zero.
        /// </summary>
        Vector2? _reported;
        public void Poll()
        {
            if (_reported != at) { _reported = at; Input.DevicePointer(at); }
        }
    }

    [Fact]
    public void A_scripted_click_on_the_first_frame_lands_at_its_point_not_where_the_mouse_rests()
    {
        var mouse = new RestingMouse { at = new Vector2(640, 360) };
        Input.Device = mouse;
        try
        {
            // The device's first report and this press fall in the same frame, and the press
            // position has to win.
            InputInjection.Pointer(new Vector2(100, 50), true);
            Frame();
            Assert.Equal(new Vector3(100, Screen.height - 50, 0), Input.mousePosition);
            Assert.Equal(new Vector2(100, Screen.height - 50), Input.GetTouch(0).position);
            // The resting mouse has nothing new to report in this frame, so the position must stay
            // at the click.
            InputInjection.Pointer(new Vector2(100, 50), false);
            Frame();
            Assert.Equal(new Vector3(100, Screen.height - 50, 0), Input.mousePosition);
            // the real mouse still counts once it moves
            mouse.at = new Vector2(300, 200);
            Frame();
            Assert.Equal(new Vector3(300, Screen.height - 200, 0), Input.mousePosition);
        }
        finally { Input.Device = null; }
    }

    [Fact]
    public void A_click_within_one_frame_begins_then_ends()
    {
        InputInjection.Pointer(new Vector2(50, 50), true);
        InputInjection.Pointer(new Vector2(50, 50), false);
        Frame();
        // A touch has one phase per frame, so a tap inside one frame is spread over two: Began now
        // and Ended in the next. The mouse button has no such limit and shows both edges at once.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Frame();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Frame();
        Assert.Equal(0, Input.touchCount);
        // With no touch present, index 0 is already out of range and throws, so callers must check
        // touchCount first.
        Assert.Throws<ArgumentException>(() => Input.GetTouch(0));
        Assert.Empty(Input.touches);
    }

    [Fact]
    public void Touch_position_is_bottom_left_like_the_mouse()
    {
        InputInjection.Pointer(new Vector2(200, 100), true);
        Frame();
        var t = Input.GetTouch(0);
        Assert.Equal(new Vector2(200, Screen.height - 100), t.position);
        Assert.Equal(0, t.fingerId);
        Assert.Single(Input.touches);
    }

    // ---- tilt ----------------------------------------------------------------------------------

    [Fact]
    public void Tilt_stand_in_follows_the_arrow_keys_smoothly()
    {
        Frame();
        // At rest the tilt vector points straight down with length 1.
        Assert.Equal(new Vector3(0, -1, 0), Input.acceleration);
        InputInjection.Key(KeyCode.LeftArrow, true);
        Frame();
        Assert.Equal(-0.06f, Input.acceleration.x, 5);
        // With the frame above this makes 21 steps of 0.06, or 1.26, so x must clamp at -1. The y
        // part stays at -1 as well, so the vector is not normalised when tilted.
        Frames(20);
        Assert.Equal(-1f, Input.acceleration.x);
        Assert.Equal(-1f, Input.acceleration.y);
        Assert.Equal(0f, Input.acceleration.z);
        InputInjection.Key(KeyCode.LeftArrow, false);
        Frames(40);
        Assert.Equal(0f, Input.acceleration.x);
    }

    [Fact]
    public void Tilt_stand_in_follows_the_stick_and_can_be_overridden()
    {
        InputInjection.PadAxis(0, JoystickAxis.LeftX, 0.5f);
        Frames(30);
        // The stick reaches the tilt without the dead zone rescaling of the axes, which would turn
        // 0.5 into (0.5 - 0.19) / 0.81, about 0.38. Thirty frames give the smoothing time to
        // settle.
        Assert.Equal(0.5f, Input.acceleration.x, 5);
        // The override shows at once, without a frame. Passing null lifts it, and the smoothed
        // value from before is still there.
        InputInjection.Acceleration(new Vector3(0.3f, -0.9f, 0.1f));
        Assert.Equal(new Vector3(0.3f, -0.9f, 0.1f), Input.acceleration);
        InputInjection.Acceleration(null);
        Assert.Equal(0.5f, Input.acceleration.x, 5);
        Assert.Equal(Quaternion.identity, Input.gyro.attitude);
    }

    [Fact]
    public void Reset_clears_held_keys_and_pads()
    {
        InputInjection.Key(KeyCode.W, true);
        InputInjection.PadAxis(0, JoystickAxis.LeftX, 1f);
        Frames(20);
        Assert.True(Input.GetKey(KeyCode.W));
        EngineRuntime.ResetForTests();
        // The key had ramped for 20 frames, so zero after a single frame shows that the smoothed
        // value was cleared too; a mere release would leave 0.94.
        Frame();
        Assert.False(Input.GetKey(KeyCode.W));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    sealed class RecordingSink : ILogSink
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Only errors are kept, so messages of other levels cannot upset the count.
        /// </summary>
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) Lines.Add(message); }
    }
}
