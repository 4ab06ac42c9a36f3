/*
 * Checks how key, pad and tilt input reaches the bike. The first tests cover the InputManager's
 * choice of device and the respawn button read by PlayerControl. The bridge tests then inject
 * input and read the fields that KeyboadrController writes on the bike; Bridge builds that scene
 * and waits until the component is ready. The tilt test goes past the bridge and lets an active
 * bike read the acceleration itself. Injected keys and buttons stay down until they are injected
 * again as false.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class InputDeviceTests : BikeTestBase
{
    /// <summary>
    /// Button numbers as InputInjection expects them. In these tests A gives boost, B brakes and Y
    /// respawns.
    /// </summary>
    const int PadA = 0, PadB = 1, PadY = 3;

    [Fact]
    public void Devices_switch_to_the_pad_and_back_on_a_key_press()
    {
        var input = new GameObject("Input").AddComponent<Orvane.InputManager>();
        InputInjection.PadButton(0, PadA, true);
        Frames(2);
        Assert.Equal(Orvane.InputManager.InputDevice.XboxController, input.inputDevice);
        // Letting go of the pad is not enough to change device; the switch back needs a key press.
        InputInjection.PadButton(0, PadA, false);
        Frames(2);
        Assert.Equal(Orvane.InputManager.InputDevice.XboxController, input.inputDevice);
        InputInjection.Key(KeyCode.W, true);
        Frames(1);
        Assert.Equal(Orvane.InputManager.InputDevice.Keyboard, input.inputDevice);
    }

    [Fact]
    public void A_key_press_does_not_switch_back_while_a_stick_is_off_centre()
    {
        var input = new GameObject("Input").AddComponent<Orvane.InputManager>();
        // The stick stays at 0.8 for the whole test, so the pad still counts as in use when the
        // key goes down. Without this rule a key press would take over from a player who is
        // steering.
        InputInjection.PadAxis(0, JoystickAxis.LeftX, 0.8f);
        Frames(2);
        Assert.Equal(Orvane.InputManager.InputDevice.XboxController, input.inputDevice);
        InputInjection.Key(KeyCode.Space, true);
        Frames(1);
        Assert.Equal(Orvane.InputManager.InputDevice.XboxController, input.inputDevice);
    }

    [Fact]
    public void Holding_the_pads_respawn_button_respawns_once()
    {
        var input = new GameObject("Input").AddComponent<Orvane.InputManager>();
        var control = new GameObject("Racer").AddComponent<PlayerControl>();
        control.inputType = PlayerControl.InputTypes.Desktop;
        // The button is never released. The second check comes after 62 frames, or 1.24 s, longer
        // than the one-second blink, so the flag is clear only if the hold counted once.
        InputInjection.PadButton(0, PadY, true);
        Frames(2);
        Assert.Equal(Orvane.InputManager.InputDevice.XboxController, input.inputDevice);
        Assert.True(control.RespawnEffectBool);
        // a respawn every frame would keep the blink running for as long as the button is held
        Frames(60);
        Assert.False(control.RespawnEffectBool);
    }

    [Fact]
    public void Keyboard_respawn_key_respawns_once_per_press()
    {
        new GameObject("Input").AddComponent<Orvane.InputManager>();
        var control = new GameObject("Racer").AddComponent<PlayerControl>();
        control.inputType = PlayerControl.InputTypes.Desktop;
        // The key also stays down to the end, so a respawn triggered by the held state rather than
        // the press would keep the flag set.
        InputInjection.Key(KeyCode.Return, true);
        Frames(2);
        Assert.True(control.RespawnEffectBool);
        Frames(60);
        Assert.False(control.RespawnEffectBool);
    }

    /// <summary>A camera with the bike bound, and the keyboard bridge after its two-second wait.</summary>
    static (BikeControl bike, KeyboadrController keys) Bridge(bool pad = false)
    {
        var input = new GameObject("Input").AddComponent<Orvane.InputManager>();
        // With detection off, the device chosen here stays fixed whatever the test injects.
        input.autoDetectInputDevice = false;
        if (pad) input.inputDevice = Orvane.InputManager.InputDevice.XboxController;
        // An inactive bike does not run its own step, so the speeds a test sets and the fields the
        // bridge writes stay as they are.
        var bike = MakeBike(active: false);
        var go = new GameObject("Camera");
        var c = go.AddComponent<cam>();
        c.bikeScript = bike;
        c.target = bike.transform;
        c.loaded = true;
        var keys = go.AddComponent<KeyboadrController>();
        keys.c = c;
        // 101 frames are 2.02 s, just past the two-second wait.
        Frames(101);
        Assert.True(keys.wait2sec);
        return (bike, keys);
    }

    [Fact]
    public void Keyboard_drives_the_bike_with_arrows_or_wasd()
    {
        var (bike, _) = Bridge();
        InputInjection.Key(KeyCode.W, true);
        InputInjection.Key(KeyCode.D, true);
        InputInjection.Key(KeyCode.LeftShift, true);
        Frames(30);
        Assert.Equal((1f, 0f, 1f, true), (bike.accelFwd, bike.accelBack, bike.steerAmount, bike.shift));
        InputInjection.Key(KeyCode.W, false);
        InputInjection.Key(KeyCode.D, false);
        InputInjection.Key(KeyCode.LeftShift, false);
        InputInjection.Key(KeyCode.DownArrow, true);
        // Pulling back brakes at 40 but not at 5, while accelBack is -1 in both cases. Space has
        // to brake at any speed, which the last check shows while the bike is still at 5.
        bike.speed = 40f;
        Frames(30);
        Assert.Equal((0f, -1f, true), (bike.accelFwd, bike.accelBack, bike.brake));
        bike.speed = 5f;
        Frames(1);
        Assert.False(bike.brake); // slow: pulling back reverses rather than brakes
        InputInjection.Key(KeyCode.DownArrow, false);
        InputInjection.Key(KeyCode.Space, true);
        Frames(2);
        Assert.Equal((0f, true), (bike.accelBack, bike.brake));
    }

    [Fact]
    public void An_on_screen_button_silences_the_keyboard_until_the_throttle_key()
    {
        var (bike, keys) = Bridge();
        // The values set next stand in for an on-screen button. They must survive five frames, so
        // a silenced bridge may not write zeros either. The throttle key then clears the silence
        // and takes effect within the same five frames.
        keys.ShutUp();
        bike.accelFwd = 0.7f;
        bike.steerAmount = -1f;
        Frames(5);
        Assert.Equal((0.7f, -1f), (bike.accelFwd, bike.steerAmount));
        InputInjection.Key(KeyCode.UpArrow, true);
        Frames(5);
        Assert.False(keys.shutUp);
        Assert.Equal(1f, bike.accelFwd);
    }

    [Fact]
    public void Pad_drives_the_bike_through_the_same_fields()
    {
        var (bike, _) = Bridge(pad: true);
        InputInjection.PadAxis(0, JoystickAxis.RightTrigger, 1f);
        InputInjection.PadAxis(0, JoystickAxis.LeftX, -1f);
        InputInjection.PadButton(0, PadA, true);
        Frames(3);
        Assert.Equal((1f, -1f, true), (bike.accelFwd, bike.steerAmount, bike.shift));
        InputInjection.PadAxis(0, JoystickAxis.RightTrigger, 0f);
        InputInjection.PadAxis(0, JoystickAxis.LeftX, 0f);
        InputInjection.PadButton(0, PadA, false);
        InputInjection.PadAxis(0, JoystickAxis.LeftTrigger, 1f);
        // The speed is 0 here, where pulling back alone does not brake on the keyboard, so the B
        // button is pressed as well.
        InputInjection.PadButton(0, PadB, true);
        Frames(3);
        Assert.Equal((0f, -1f, true, false), (bike.accelFwd, bike.accelBack, bike.brake, bike.shift));
    }

    [Fact]
    public void Tilt_steers_the_bike_in_the_tilt_scheme()
    {
        // Stored before the bike is made, because the bike picks its control mode as it is
        // created.
        PreferenceStore.SetInt("ControlDB", 1);
        var bike = MakeBike(b => b.activeControl = true);
        Assert.Equal(BikeControl.ControlMode.tilt, bike.controlMode);
        // Steering is sideways acceleration x 5: -0.1 gives -0.5, and 0.9 would give 4.5 but is
        // held at 1.
        InputInjection.Acceleration(new Vector3(-0.1f, -1f, 0f));
        bike.accelFwd = 1f;
        Frames(3);
        Assert.Equal(-0.5f, bike.steer, 4);
        Assert.Equal(1f, bike.accel);
        InputInjection.Acceleration(new Vector3(0.9f, -1f, 0f));
        Frames(2);
        Assert.Equal(1f, bike.steer);
        // Removes the injected reading at the end of the test.
        InputInjection.Acceleration(null);
    }
}
