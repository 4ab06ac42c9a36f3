/*
 * Covers the touch side of the controls, from a single button's ramp to the values sent to the
 * bike controller, and the blink after a respawn. MobileControlManager picks panels from the
 * stored control type and hands the driving buttons to the InputManager, while PlayerControl
 * passes inputs on and runs the blink. PlayerControl switches itself off when no InputManager
 * exists, so the blink tests create one first. Tests that call its methods directly disable it
 * instead.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class ControlsTests : BikeTestBase
{
    /// <summary>
    /// The value moves by 1.5 a second: 30 frames are 0.6 s and give 0.9. Five more would give
    /// 1.05, so the exact 1 shows the clamp, and the release mirrors this down to 0.
    /// </summary>
    [Fact]
    public void Held_button_ramps_to_one_in_two_thirds_of_a_second_and_back()
    {
        var b = new GameObject("Accelerate").AddComponent<UIButton>();
        b.OnPointerDown(new PointerEventData());
        Frames(30);
        Assert.Equal(0.9f, b.inputValue, 3);
        Frames(5);
        Assert.Equal(1f, b.inputValue);
        b.OnPointerUp(new PointerEventData());
        Frames(30);
        Assert.Equal(0.1f, b.inputValue, 3);
        Frames(5);
        Assert.Equal(0f, b.inputValue);
    }

    /// <summary>
    /// Touch and Tilt each leave just their own panel showing. Joystick shows both panels and
    /// steers by tilt.
    /// </summary>
    [Theory]
    [InlineData("Touch", true, false, PlayerControl.MobileSteerType.TouchSteer)]
    [InlineData("Tilt", false, true, PlayerControl.MobileSteerType.TiltToSteer)]
    [InlineData("Joystick", true, true, PlayerControl.MobileSteerType.TiltToSteer)]
    public void Stored_control_type_picks_the_panel(string stored, bool touch, bool tilt, PlayerControl.MobileSteerType steer)
    {
        PreferenceStore.SetString("MobileControlType", stored);
        var manager = new GameObject("Controls").AddComponent<MobileControlManager>();
        manager.touchPanel = new GameObject("Touch");
        manager.tiltPanel = new GameObject("Tilt");
        var control = new GameObject("Racer").AddComponent<PlayerControl>();
        control.enabled = false;
        manager.UpdateControls(control);
        Assert.Equal((touch, tilt, steer), (manager.touchPanel.activeSelf, manager.tiltPanel.activeSelf, control.mobileSteerType));
        Assert.Same(control, manager.playerControl);
    }

    [Fact]
    public void Control_type_defaults_to_touch()
    {
        // No frame is run, so adding the component must itself write the default to the store.
        new GameObject("Controls").AddComponent<MobileControlManager>();
        Assert.Equal("Touch", PreferenceStore.GetString("MobileControlType"));
    }

    [Fact]
    public void Driving_buttons_are_handed_to_the_input_manager_last_one_winning()
    {
        var input = new GameObject("Input").AddComponent<Orvane.InputManager>();
        var manager = new GameObject("Controls").AddComponent<MobileControlManager>();
        // Buttons are parented to the manager because it collects them from its children. The
        // action is set after the component is added, so the manager has to read it when
        // SetMobileUiButtons is called.
        UIButton Button(string name, UIButton.ButtonAction action)
        {
            var go = new GameObject(name);
            go.transform.SetParent(manager.transform, false);
            var b = go.AddComponent<UIButton>();
            b.buttonAction = action;
            return b;
        }
        var gas1 = Button("Gas1", UIButton.ButtonAction.Accelerate);
        var gas2 = Button("Gas2", UIButton.ButtonAction.Accelerate);
        var left = Button("Left", UIButton.ButtonAction.SteerLeft);
        var hidden = Button("Nitro", UIButton.ButtonAction.Nitro);
        // An inactive button must be passed over, which leaves the nitro slot empty below.
        hidden.gameObject.SetActive(false);
        manager.SetMobileUiButtons();
        Assert.Same(gas2, input.mobileInput.accelerate);
        Assert.Same(left, input.mobileInput.steerLeft);
        Assert.False(input.mobileInput.nitro.IsAlive());
        // The first throttle button loses its slot to the second but must not be destroyed.
        Assert.True(gas1.IsAlive());
    }

    [Fact]
    public void Brake_always_cuts_the_throttle_sent()
    {
        var racer = new GameObject("Racer");
        var bike = racer.AddComponent<Motorbike_Controller>();
        var control = racer.AddComponent<PlayerControl>();
        control.enabled = false;
        control.bike_controller = bike;
        control.autoAcceleration = true;
        // Full throttle with a brake of 0.3 must arrive as throttle 0, even with auto acceleration
        // on. The second call releases the brake and the same throttle passes through.
        control.SendInputs(1f, 0.3f, -0.5f, 0f, true);
        Assert.Equal((0f, 0.3f, -0.5f, true), (bike.motorInput, bike.brakeInput, bike.steerInput, bike.usingNitro));
        control.SendInputs(1f, 0f, 0f, 0f, false);
        Assert.Equal(1f, bike.motorInput);
    }

    [Fact]
    public void Without_an_input_manager_the_player_control_switches_itself_off()
    {
        var control = new GameObject("Racer").AddComponent<PlayerControl>();
        Frames(1);
        Assert.False(control.enabled);
    }

    static PlayerControl BlinkingRacer(out GameObject body, out GameObject wheels, out GameObject driver)
    {
        // Must exist before the first frame, or PlayerControl would disable itself and never
        // blink.
        new GameObject("Input").AddComponent<Orvane.InputManager>();
        var racer = new GameObject("Racer");
        body = new GameObject("Body");
        wheels = new GameObject("Wheel Models");
        driver = new GameObject("Driver");
        foreach (var part in new[] { body, wheels, driver }) part.transform.SetParent(racer.transform, false);
        var control = racer.AddComponent<PlayerControl>();
        control.CarBody = body;
        control.CarWheel = wheels;
        control.CarDriver = driver;
        return control;
    }

    [Fact]
    public void Respawn_blinks_the_bike_for_a_second_then_shows_it()
    {
        var control = BlinkingRacer(out var body, out var wheels, out var driver);
        // One frame lets the control start up before Respawn is called.
        Frames(1);
        control.Respawn();
        Frames(2);
        Assert.False(body.activeSelf);
        // 62 frames, or 1.24 s, have now passed since the respawn, so the one-second blink is
        // over.
        Frames(60);
        Assert.False(control.RespawnEffectBool);
        Assert.True(body.activeSelf && wheels.activeSelf && driver.activeSelf);
        // Looks again later, so that a leftover toggle cannot hide a part after the blink has
        // ended.
        Frames(30);
        Assert.True(body.activeSelf && wheels.activeSelf && driver.activeSelf);
        // The layer is checked about 2.4 s after the respawn, well after the blink, so it does not
        // have to be back when the parts reappear.
        Frames(30);
        Assert.Equal(14, control.gameObject.layer);
    }

    [Fact]
    public void Switching_the_control_off_mid_blink_shows_the_bike_again()
    {
        var control = BlinkingRacer(out var body, out var wheels, out var driver);
        Frames(1);
        control.Respawn();
        Frames(3);
        Assert.False(body.activeSelf);
        // Disabling must show the parts at once, with no frame in between. The 100 frames after it
        // prove that nothing still pending hides them again.
        control.enabled = false;
        Assert.True(body.activeSelf && wheels.activeSelf && driver.activeSelf);
        Frames(100);
        Assert.True(body.activeSelf && wheels.activeSelf && driver.activeSelf);
    }
}
