/*
 * Plays user input against scroll views, sliders, toggles, buttons and text fields, and compares
 * the resulting state and events. A test builds its controls, changes the inherited pointer, which
 * carries keys and typed text too, and calls Step so that the UI handles the change. Press, move
 * and release are stepped one by one, as a drag needs them in separate updates. Pointer positions
 * are screen pixels, and (960, 540) is the middle of the canvas, where most controls sit. xUnit
 * makes a new instance for each test case, so fields and event lists start fresh.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.UI;

public class ScrollRectTests : UITestBase
{
    /// <summary>
    /// Both fields are null until MakeList has run, so a test calls it first.
    /// </summary>
    ScrollRect _scroll = null!;
    RectTransform _content = null!;

    /// <summary>A 400 x 300 view over a list 1000 tall and 400 wide, anchored at the top.</summary>
    void MakeList(ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
    {
        var canvas = MakeCanvas();
        var view = UIBuild.Rect(canvas.transform, "View");
        UIBuild.Place(view, new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        _content = UIBuild.Rect(view, "Content");
        // Anchors and pivot lie on the top edge, so anchoredPosition.y is 0 at the top of the list
        // and grows as it scrolls, up to 1000 - 300 = 700.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 1000);
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.horizontal = false;
        _scroll.movementType = movement;
        // Without inertia the content stops where the input leaves it, so positions can be
        // compared right after a Step.
        _scroll.inertia = false;
        Step();
    }

    static void Near(float e, float a, float tol = 0.01f) => Assert.True(MathF.Abs(e - a) <= tol, $"expected {e}, got {a}");

    /// <summary>
    /// The scale runs from 1 at the top to 0 at the bottom, so the offset is (1 - normalized) *
    /// 700; 0.25 gives 525.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    [InlineData(0.25f, 525f)]
    public void Normalised_position_maps_to_the_content_offset(float normalized, float contentY)
    {
        MakeList();
        Near(1f, _scroll.verticalNormalizedPosition);
        _scroll.verticalNormalizedPosition = normalized;
        Near(contentY, _content.anchoredPosition.y);
        Near(normalized, _scroll.verticalNormalizedPosition);
        Near(normalized, _scroll.normalizedPosition.y);
    }

    [Fact]
    public void Wheel_scrolls_and_stops_at_both_ends()
    {
        MakeList();
        pointer.position = new Vector2(960, 540);
        pointer.scrollDelta = new Vector2(0, -1); // wheel down: the list moves up
        Step();
        Near(ScrollRect.WheelStep, _content.anchoredPosition.y);
        // The delta is set again before each Step, so these are 40 separate notches. The list must
        // reach 700 and stay there however many follow.
        for (int i = 0; i < 40; i++) { pointer.scrollDelta = new Vector2(0, -1); Step(); }
        Near(700, _content.anchoredPosition.y);
        Near(0, _scroll.verticalNormalizedPosition);
        for (int i = 0; i < 40; i++) { pointer.scrollDelta = new Vector2(0, 1); Step(); }
        Near(0, _content.anchoredPosition.y);
        Near(1, _scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void Clamped_drag_stops_at_the_end_and_elastic_springs_back()
    {
        MakeList();
        var start = new Vector2(960, 540);
        // The press needs a Step of its own, so that the drag starts here and not at the first
        // moved position.
        pointer.position = start; pointer.Press(); Step();
        // drag down 300: the top is already showing, so nothing moves
        for (int i = 1; i <= 10; i++) { pointer.position = start - new Vector2(0, 30 * i); Step(); }
        pointer.Release(); Step();
        Near(0, _content.anchoredPosition.y);

        // elastic: pulled past the top it gives a little, then returns
        _scroll.movementType = ScrollRect.MovementType.Elastic;
        pointer.position = start; pointer.Press(); Step();
        for (int i = 1; i <= 10; i++) { pointer.position = start - new Vector2(0, 30 * i); Step(); }
        Assert.True(_content.anchoredPosition.y < -1, "elastic content gives way");
        // The pointer travels 300, so the content must lag behind it by more than 30.
        Assert.True(_content.anchoredPosition.y > -270, "but less than the pointer moved");
        pointer.Release();
        // At 0.02 s a tick this allows 1.2 s for the spring, and the wide tolerance accepts a
        // small remainder.
        Step(60);
        Near(0, _content.anchoredPosition.y, 1f);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_put()
    {
        MakeList();
        // The content is now 200 shorter than the view, so there is no range to scroll. Neither
        // the wheel nor the normalised position may move it.
        _content.sizeDelta = new Vector2(0, 100);
        Step();
        pointer.position = new Vector2(960, 540);
        pointer.scrollDelta = new Vector2(0, -3);
        Step();
        Near(0, _content.anchoredPosition.y);
        _scroll.verticalNormalizedPosition = 0;
        Near(0, _content.anchoredPosition.y);
    }

    [Fact]
    public void Scrollbar_follows_the_view_and_drives_it()
    {
        MakeList();
        var barRt = UIBuild.Rect(_scroll.transform, "Bar");
        UIBuild.Place(barRt, new Vector2(1, 0.5f), new Vector2(20, 300));
        var area = UIBuild.Rect(barRt, "Area");
        UIBuild.Stretch(area);
        var handle = UIBuild.Image(area, "Handle", Color.white);
        // With no size of its own the handle is exactly as large as its anchor span, which the
        // scrollbar sets.
        handle.rectTransform.sizeDelta = Vector2.zero;
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        bar.handleRect = handle.rectTransform;
        _scroll.verticalScrollbar = bar;
        Step();
        // The size is the visible share of the content, 300 / 1000.
        Near(0.3f, bar.size);
        Near(1f, bar.value);
        // Setting the bar moves the content at once; in the other direction the test runs a Step
        // before it reads the bar.
        bar.value = 0;
        Near(700, _content.anchoredPosition.y);
        _scroll.verticalNormalizedPosition = 0.5f;
        Step();
        Near(0.5f, bar.value);
        // the handle covers the middle 30 % of the bar
        Near(0.35f, handle.rectTransform.anchorMin.y);
        Near(0.65f, handle.rectTransform.anchorMax.y);
    }

    [Fact]
    public void A_tween_moves_the_normalised_position()
    {
        MakeList();
        Tween.VerticalNormalizedPos(_scroll, 0f, 1f).SetEase(Ease.Linear);
        Step(25); // 25 ticks of 0.02 s
        // After 0.5 s of a linear 1 s tween from 1 to 0 the value is halfway. The tolerance is
        // what one tick adds, 0.02.
        Near(0.5f, _scroll.verticalNormalizedPosition, 0.02f);
        // Brings the total to 1.1 s, past the end, where the value must rest exactly on its
        // target.
        Step(30);
        Near(0f, _scroll.verticalNormalizedPosition);
    }
}

public class SliderToggleTests : UITestBase
{
    [Fact]
    public void Slider_follows_the_pointer_in_whole_numbers_and_clamps()
    {
        var canvas = MakeCanvas();
        var area = UIBuild.Rect(canvas.transform, "Slider");
        UIBuild.Place(area, new Vector2(0.5f, 0.5f), new Vector2(1000, 40));
        var bg = area.gameObject.AddComponent<Image>();
        var fillArea = UIBuild.Rect(area, "FillArea"); UIBuild.Stretch(fillArea);
        var fill = UIBuild.Rect(fillArea, "Fill"); fill.sizeDelta = Vector2.zero;
        var handleArea = UIBuild.Rect(area, "HandleArea"); UIBuild.Stretch(handleArea);
        var handle = UIBuild.Image(handleArea, "Handle", Color.white);
        handle.rectTransform.sizeDelta = new Vector2(20, 40);
        var s = area.gameObject.AddComponent<Slider>();
        s.fillRect = fill; s.handleRect = handle.rectTransform;
        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        Step();

        // The slider spans 460 to 1460 on screen, so this point is at 3.3, which rounds to 3. Fill
        // and handle follow the rounded value, 0.3 and not 0.33.
        Click(new Vector2(960 - 500 + 330, 540)); // 33 % along
        Assert.Equal(3, s.value);
        Assert.Equal(0.3f, fill.anchorMax.x, 3);
        Assert.Equal(0.3f, handle.rectTransform.anchorMin.x, 3);

        // drag past the right end
        pointer.position = new Vector2(960, 540); pointer.Press(); Step();
        pointer.position = new Vector2(1900, 540); Step();
        pointer.Release(); Step();
        Assert.Equal(10, s.value);
        Assert.Equal(new List<float> { 3, 5, 10 }, values);

        s.value = 42;
        Assert.Equal(10, s.value);
        s.SetValueWithoutNotify(2);
        // Still three events: 42 was clamped to the 10 already held, so nothing changed, and the
        // second assignment is silent.
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var canvas = MakeCanvas();
        var groupGo = UIBuild.Rect(canvas.transform, "Group");
        var group = groupGo.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var img = Box(canvas.transform, "T" + i, new Vector2(-300 + 300 * i, 0), new Vector2(100, 100));
            var t = img.gameObject.AddComponent<Toggle>();
            t.group = group;
            // A lambda captures the variable and not its value, and a for loop has a single i.
            // Without this copy all three listeners would report 3.
            int n = i;
            t.onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        toggles[0].isOn = true;
        Step();
        Click(ScreenCentre(toggles[2].rectTransform));
        Assert.False(toggles[0].isOn);
        Assert.True(toggles[2].isOn);
        // The order matters: the toggle losing its place reports before the new one does, and each
        // reports once.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        // the group does not let the last one go off
        Click(ScreenCentre(toggles[2].rectTransform));
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        Click(ScreenCentre(toggles[2].rectTransform));
        Assert.False(toggles[2].isOn);
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_disable()
    {
        var canvas = MakeCanvas();
        var img = Box(canvas.transform, "B", Vector2.zero, new Vector2(200, 100));
        var b = img.gameObject.AddComponent<Button>();
        var colors = b.colors;
        // With no fade the tint reaches its target within one Step; otherwise the checks below
        // would meet colours in between.
        colors.fadeDuration = 0;
        b.colors = colors;
        Step();
        Assert.Equal(colors.normalColor, img.tint);
        MoveTo(new Vector2(960, 540));
        Assert.Equal(colors.highlightedColor, img.tint);
        pointer.Press(); Step();
        Assert.Equal(colors.pressedColor, img.tint);
        pointer.Release(); Step();
        // The pointer is still over the button, so this also shows that the disabled colour wins
        // over the highlighted one.
        b.interactable = false;
        Step();
        Assert.Equal(colors.disabledColor, img.tint);
        // the image's own colour is left alone
        Assert.Equal(Color.white, img.color);
    }
}

public class InputFieldTests : UITestBase
{
    InputField _field = null!;
    /// <summary>
    /// Filled by the listeners that MakeField attaches, in the order in which the events arrive.
    /// </summary>
    readonly List<string> _changes = new(), _ends = new();

    /// <summary>
    /// A limit of 0 means no limit: the first typing case keeps all its characters with it.
    /// </summary>
    void MakeField(InputField.ContentType type = InputField.ContentType.Standard, int limit = 0)
    {
        var canvas = MakeCanvas();
        var box = Box(canvas.transform, "Field", Vector2.zero, new Vector2(400, 80));
        var text = UIBuild.Label(box.transform, "Text", "", 30, Color.black, TextAnchor.MiddleLeft);
        UIBuild.Stretch(text.rectTransform);
        var ph = UIBuild.Label(box.transform, "Placeholder", "Name", 30, Color.gray, TextAnchor.MiddleLeft);
        _field = box.gameObject.AddComponent<InputField>();
        _field.textComponent = text;
        _field.placeholder = ph;
        _field.contentType = type;
        _field.characterLimit = limit;
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        Step();
    }

    /// <summary>
    /// The field covers 400 x 80 around this point, so the click lands on it.
    /// </summary>
    void Focus() => Click(new Vector2(960, 540));
    void Type(string s) { pointer.Type(s); Step(); }

    /// <summary>
    /// Characters that do not fit are dropped one by one and the rest is kept. A minus sign counts
    /// only at the front, so "-12a3-4" gives "-1234", and a second decimal point is skipped, so
    /// "3.1.4x" gives "3.14".
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Ab-1 é!", "Ab-1 é!")]
    [InlineData(InputField.ContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "3.1.4x", "3.14")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "a b_c9!Z", "abc9Z")]
    [InlineData(InputField.ContentType.Alphanumeric, 3, "a1b2c3", "a1b")]
    public void Typing_keeps_to_the_content_type_and_the_limit(InputField.ContentType type, int limit, string typed, string expected)
    {
        MakeField(type, limit);
        Focus();
        Assert.True(_field.isFocused);
        Type(typed);
        Assert.Equal(expected, _field.text);
        Assert.Equal(expected, _field.textComponent!.text);
        Assert.False(_field.placeholder!.enabled);

        // setting the text in code is filtered the same way
        _field.text = typed;
        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void Backspace_caret_keys_and_end_of_edit()
    {
        MakeField();
        Focus();
        Type("Rider");
        pointer.Key(EditKey.Backspace); Step();
        Assert.Equal("Ride", _field.text);
        // Home puts the caret before the first character, so the X goes in front and is not
        // appended.
        pointer.Key(EditKey.Home); Step();
        Type("X");
        Assert.Equal("XRide", _field.text);
        pointer.Key(EditKey.End); Step();
        // From the end, one step left puts the caret before the "e", and Delete removes the
        // character after the caret: "XRide" becomes "XRid".
        pointer.Key(EditKey.Left); Step();
        pointer.Key(EditKey.Delete); Step();
        Assert.Equal("XRid", _field.text);
        // Editing alone must not raise the end event; Enter does, once, with the final text.
        Assert.Empty(_ends);
        pointer.Key(EditKey.Enter); Step();
        Assert.False(_field.isFocused);
        Assert.Equal(new[] { "XRid" }, _ends);
        Assert.Equal("XRid", _changes[^1]);
    }

    [Fact]
    public void Escape_restores_and_a_click_elsewhere_ends_the_edit()
    {
        MakeField();
        // Set before the focus, this is the text that Escape has to bring back.
        _field.text = "Old";
        Focus();
        Type("er");
        Assert.Equal("Older", _field.text);
        pointer.Key(EditKey.Escape); Step();
        Assert.Equal("Old", _field.text);
        // Escape also ends the edit, and the event carries the restored text instead of "Older".
        Assert.Equal(new[] { "Old" }, _ends);

        Focus();
        Type("!");
        Click(new Vector2(50, 50)); // nothing there: selection cleared
        Assert.False(_field.isFocused);
        Assert.Equal(new[] { "Old", "Old!" }, _ends);
        // typing now goes nowhere
        Type("zz");
        Assert.Equal("Old!", _field.text);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty()
    {
        MakeField();
        Assert.True(_field.placeholder!.enabled);
        _field.text = "a";
        Assert.False(_field.placeholder.enabled);
        _field.text = "";
        Assert.True(_field.placeholder.enabled);
        // Text set in code raises the change event too, once per change, and building the field
        // raises none.
        Assert.Equal(new[] { "a", "" }, _changes);
    }
}
