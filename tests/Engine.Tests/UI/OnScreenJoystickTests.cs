/*
 * Drives an OnScreenJoystick first with the pointer inherited from UITestBase and then through its
 * Hold method. Pointer changes take effect when Step runs, so press, move and release are stepped
 * separately. Both tests end by checking that the value returns to 0.
 */
using System;
using Harrowline.Engine;
using Xunit;

namespace Harrowline.Engine.Tests.UI;

/// <summary>The thumb stick control: its value follows the pointer from the centre and falls to 0 on release.</summary>
public class OnScreenJoystickTests : UITestBase
{
    [Theory]
    [InlineData(100f, 0f, 0.5f, 0f)]     // half the radius to the right
    [InlineData(-400f, 0f, -1f, 0f)]    // beyond the rim: clamped to the rim
    [InlineData(0f, 100f, 0f, 0.5f)]
    public void The_value_is_the_pointer_offset_over_the_radius(float dx, float dy, float x, float y)
    {
        var canvas = MakeCanvas();
        var img = Box(canvas.transform, "Stick", Vector2.zero, new Vector2(400, 400));
        var knob = Box(img.transform, "Knob", Vector2.zero, new Vector2(100, 100));
        // The knob lies over the centre, where the press lands; with raycasts off, the press
        // reaches the stick behind it.
        knob.raycastTarget = false;
        var stick = img.gameObject.AddComponent<OnScreenJoystick>();
        stick.handle = knob.rectTransform;
        Step();
        var centre = ScreenCentre(img.rectTransform);
        // Pressing 10 off centre shows that the offset counts from the centre, not from the press:
        // 100 / 200 is 0.5, not 90 / 200.
        pointer.position = centre + new Vector2(10, 0);
        pointer.Press();
        Step();
        pointer.position = centre + new Vector2(dx, dy);
        Step();
        Step();
        Assert.Equal(x, stick.Horizontal, 2);
        Assert.Equal(y, stick.Vertical, 2);
        Assert.True(stick.isHeld);
        Assert.NotEqual(Vector2.zero, knob.rectTransform.anchoredPosition);
        pointer.Release();
        Step();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(Vector2.zero, knob.rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_held_value_stays_until_released_and_switching_the_control_off_releases_it()
    {
        var canvas = MakeCanvas();
        var stick = Box(canvas.transform, "Stick", Vector2.zero, new Vector2(300, 300)).gameObject.AddComponent<OnScreenJoystick>();
        // Hold is limited to the rim as well, so 2 reads back as 1.
        stick.Hold(new Vector2(2f, 0));
        Step(3);
        Assert.Equal(1f, stick.Horizontal);
        stick.gameObject.SetActive(false);
        // No Step comes before this check, so deactivating must release at once.
        Assert.Equal(0f, stick.Horizontal);
    }
}
