/*
 * Checks the path between the on-screen controls and the bike in both directions. Scene builds the
 * input manager, a bike, a camera and the HUD; Press injects a pointer at a named button, and a
 * few frames later the tests read the bike's input fields. The others go the opposite way, writing
 * bike state or the control preference and reading the HUD's text, panels and button bindings.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class BikeHudTests : BikeTestBase
{
    static (BikeControl bike, cam camera, BikeHud.Parts hud) Scene()
    {
        new GameObject("Input").AddComponent<Orvane.InputManager>();
        // Kinematic, so gravity and wheel forces cannot move the bike while the buttons are
        // tested.
        var bike = MakeBike(b => b.GetComponent<Rigidbody>()!.isKinematic = true);
        bike.enabled = false; // only the buttons write its inputs here
        var go = new GameObject("PlayerCamera");
        go.AddComponent<Camera>();
        var c = go.AddComponent<cam>();
        var keys = go.AddComponent<KeyboadrController>();
        keys.c = c;
        var hud = BikeHud.Build(c, keys);
        return (bike, c, hud);
    }

    /// <summary>
    /// Looks the element up by its full hierarchy path at the moment of the call, so the HUD must
    /// already have run some frames. An unknown path fails with that path as the message.
    /// </summary>
    static void Press(string path, bool down)
    {
        var at = InputScript.UiElementCentre!(path);
        Assert.True(at.HasValue, path);
        InputInjection.Pointer(at!.Value, down);
    }

    [Fact]
    public void Holding_the_gas_button_drives_the_bike_and_ramps_the_input_value()
    {
        var (bike, _, hud) = Scene();
        Frames(3);
        Press("DriveCanvas/SafeArea/TouchPanel/Accelerate", true);
        Frames(2);
        Assert.Equal(1f, bike.accelFwd);
        var gas = hud.touchPanel.transform.Find("Accelerate")!.GetComponent<UIButton>()!;
        Assert.True(gas.buttonPressed);
        Press("DriveCanvas/SafeArea/TouchPanel/Accelerate", false);
        Frames(2);
        Assert.Equal(0f, bike.accelFwd);
        Assert.False(gas.buttonPressed);
    }

    [Theory]
    [InlineData("SteerLeft", -1f)]
    [InlineData("SteerRight", 1f)]
    public void Steering_buttons_set_full_lock(string button, float expected)
    {
        var (bike, _, _) = Scene();
        Frames(3);
        Press("DriveCanvas/SafeArea/TouchPanel/" + button, true);
        Frames(2);
        Assert.Equal(expected, bike.steerAmount);
    }

    [Fact]
    public void Brake_nitro_and_hand_brake_buttons()
    {
        var (bike, _, _) = Scene();
        Frames(3);
        Press("DriveCanvas/SafeArea/TouchPanel/Brake", true);
        Frames(2);
        Assert.Equal(-1f, bike.accelBack);
        Press("DriveCanvas/SafeArea/TouchPanel/Brake", false);
        // The frame between release and the next press lets the release be seen before the pointer
        // turns up on another button.
        Frames(1);
        Press("DriveCanvas/SafeArea/TouchPanel/Nitro", true);
        Frames(2);
        Assert.True(bike.shift);
        Press("DriveCanvas/SafeArea/TouchPanel/Nitro", false);
        Frames(1);
        Press("DriveCanvas/SafeArea/TouchPanel/Handbrake", true);
        Frames(2);
        Assert.True(bike.brake);
        // Both earlier inputs must have gone back to rest, not just the new one come on.
        Assert.False(bike.shift);
        Assert.Equal(0f, bike.accelBack);
    }

    [Fact]
    public void The_hud_shows_the_bike_once_it_is_found()
    {
        var (bike, c, hud) = Scene();
        // The bike component is disabled, so its own step does not overwrite these values. The HUD
        // drops the fraction: 123.4 reads "123".
        bike.speed = 123.4f;
        bike.currentGear = 3;
        Frames(3);
        Assert.Equal("123", c.BikeUI.speedText.text);
        Assert.Equal("3", c.BikeUI.GearText.text);
        Assert.True(hud.speedometer.activeInHierarchy);
    }

    [Fact]
    public void Click_actions_are_bound_once_however_often_the_controls_update()
    {
        var (_, _, hud) = Scene();
        var racer = new GameObject("Racer");
        var control = racer.AddComponent<PlayerControl>();
        Frames(2);
        hud.controls.UpdateControls(control);
        hud.controls.UpdateControls(control);
        // 100 frames of 0.02 s make 2 s, well past that delay, so the count below covers both
        // updates and the player's own binding.
        Frames(100); // the player's own respawn binding comes 1.2 s after it starts, and hides the button
        var respawn = hud.respawn.GetComponent<Button>()!;
        Assert.Equal(1, respawn.onClick.GetListenerCount());
        Assert.False(hud.respawn.activeSelf);
        // Invoked directly, because a hidden button could not be reached with the pointer.
        respawn.onClick.Invoke();
        Assert.True(control.RespawnEffectBool);
    }

    [Fact]
    public void Tilt_control_type_shows_the_tilt_panel_and_binds_its_pedals()
    {
        // Written before the scene is built, so the HUD and controls find it from their first
        // frame.
        PreferenceStore.SetString("MobileControlType", "Tilt");
        var (_, _, hud) = Scene();
        var control = new GameObject("Racer").AddComponent<PlayerControl>();
        Frames(2);
        Assert.False(hud.touchPanel.activeSelf);
        Assert.True(hud.tiltPanel.activeSelf);
        var input = Orvane.InputManager.instance;
        Assert.Same(hud.tiltPanel.transform.Find("Accelerate")!.GetComponent<UIButton>(), input.mobileInput.accelerate);
        // Tilt replaces the steering buttons, so none may stay bound from the touch panel.
        Assert.False(input.mobileInput.steerLeft.IsAlive());
        Assert.Equal(PlayerControl.MobileSteerType.TiltToSteer, control.mobileSteerType);
    }
}
