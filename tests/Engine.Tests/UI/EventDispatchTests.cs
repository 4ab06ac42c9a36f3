/*
 * Checks how pointer, key and text input reaches interface elements: which element is hit, which
 * events it gets and in what order, and what blocks them. Most tests build a canvas, run Step so
 * that it is laid out, move or press the simulated pointer, run Step again and then read counters
 * or an event log. The last class goes in one level lower, through injected input and parsed
 * scripts, and advances whole frames instead. The block on all input and the screen size are
 * static, so tests that change them set them back.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.UI;

public class EventDispatchTests : UITestBase
{
    /// <summary>Writes every pointer event it gets as "name:Event".</summary>
    public sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Must be set before the first event arrives, since R writes to it without a check; Rec
        /// does so right after adding the component.
        /// </summary>
        public List<string> log = null!;
        void R(string e) => log.Add($"{name}:{e}");
        public void OnPointerDown(PointerEventData e) => R("Down");
        public void OnPointerUp(PointerEventData e) => R("Up");
        public void OnPointerClick(PointerEventData e) => R("Click");
        public void OnPointerEnter(PointerEventData e) => R("Enter");
        public void OnPointerExit(PointerEventData e) => R("Exit");
        public void OnBeginDrag(PointerEventData e) => R("BeginDrag");
        public void OnDrag(PointerEventData e) => R("Drag");
        public void OnEndDrag(PointerEventData e) => R("EndDrag");
    }

    /// <summary>
    /// One list for all recorders in a test, so it also shows the order of events between different
    /// objects. The test framework creates a new instance for each test, so it starts empty.
    /// </summary>
    readonly List<string> _log = new();

    Recorder Rec(Graphic g)
    {
        var r = g.gameObject.AddComponent<Recorder>();
        r.log = _log;
        return r;
    }

    /// <summary>
    /// Makes a box with a button that adds one to counter[index] when clicked. Several buttons can
    /// share one array, and comparing the whole array then shows both who got a click and who did
    /// not.
    /// </summary>
    Button CountingButton(Transform parent, string name, Vector2 pos, Vector2 size, int[] counter, int index)
    {
        var img = Box(parent, name, pos, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => counter[index]++);
        return b;
    }

    [Fact]
    public void Events_come_in_order_and_a_click_is_a_press_and_release_on_the_same_element()
    {
        var canvas = MakeCanvas();
        var a = Box(canvas.transform, "A", new Vector2(-300, 0), new Vector2(200, 200));
        var b = Box(canvas.transform, "B", new Vector2(300, 0), new Vector2(200, 200));
        Rec(a); Rec(b);
        Step();
        var pa = ScreenCentre(a.rectTransform);
        var pb = ScreenCentre(b.rectTransform);

        Click(pa);
        // Compared as a complete list, so an extra event or a changed order fails as well. Enter
        // comes first because the pointer was not over A before.
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Up", "A:Click" }, _log);

        // pressed on A, released on B: no click anywhere
        _log.Clear();
        // A step follows the press, the move and the release, so the dispatcher sees them as
        // separate frames. A gets the Up because it took the press, though the pointer is over B
        // by then.
        pointer.position = pa; pointer.Press(); Step();
        pointer.position = pb; Step();
        pointer.Release(); Step();
        Assert.DoesNotContain("A:Click", _log);
        Assert.DoesNotContain("B:Click", _log);
        Assert.Contains("A:Up", _log);
        Assert.Contains("B:Enter", _log);

        // pressing and releasing within one frame still clicks
        _log.Clear();
        pointer.position = pb; pointer.Press(); pointer.Release(); Step();
        // No Enter is expected: the pointer already rested on B from the step before, and clearing
        // the log does not change that.
        Assert.Equal(new[] { "B:Down", "B:Up", "B:Click" }, _log);
    }

    [Fact]
    public void The_topmost_target_gets_the_press_by_sort_order_then_hierarchy()
    {
        int[] clicks = new int[4];
        // created first but sorted above
        var top = MakeCanvas("Top", order: 5);
        var bottom = MakeCanvas("Bottom", order: 0);
        CountingButton(bottom.transform, "Under", Vector2.zero, new Vector2(400, 400), clicks, 0);
        // Same centre and same canvas as "Under", but added later, so it is drawn above and wins
        // the press.
        CountingButton(bottom.transform, "Over", Vector2.zero, new Vector2(300, 300), clicks, 1);
        Step();
        // The middle of the 1920 by 1080 screen, which is where an element placed at Vector2.zero
        // has its centre.
        var centre = new Vector2(960, 540);
        Click(centre);
        // The top canvas is still empty here, so its higher order does not keep the press from the
        // canvas below.
        Assert.Equal(new[] { 0, 1, 0, 0 }, clicks);

        CountingButton(top.transform, "TopButton", Vector2.zero, new Vector2(100, 100), clicks, 2);
        Step();
        Click(centre);
        Assert.Equal(new[] { 0, 1, 1, 0 }, clicks);

        // a child drawn after its parent is above it
        var parentBtn = CountingButton(top.transform, "Parent", new Vector2(500, 0), new Vector2(200, 200), clicks, 3);
        // The child counts into an array of its own that nobody reads. What matters is that the
        // parent's counter stays 0: the press goes to the child and is not passed up to the
        // parent's button as well.
        var child = CountingButton(parentBtn.transform, "Child", Vector2.zero, new Vector2(100, 100), new int[1], 0);
        Step();
        Click(ScreenCentre(child.rectTransform));
        Assert.Equal(0, clicks[3]);
    }

    [Fact]
    public void Raycast_target_off_and_groups_that_do_not_block_let_the_press_through()
    {
        int[] clicks = new int[2];
        var canvas = MakeCanvas();
        CountingButton(canvas.transform, "Under", Vector2.zero, new Vector2(400, 400), clicks, 0);
        // A plain image without any handler. It still stops the click, since whatever graphic is
        // hit first takes the press, whether it reacts or not.
        var cover = Box(canvas.transform, "Cover", Vector2.zero, new Vector2(400, 400));
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(0, clicks[0]);

        cover.raycastTarget = false;
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks[0]);

        // Switched on again so that the next click can only get through because of the group's
        // setting.
        cover.raycastTarget = true;
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Step();
        Click(new Vector2(960, 540));
        // The counter runs on through the test: 0 while covered, 1 with the raycast target off, 2
        // with the group letting rays through.
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void A_group_that_is_not_interactable_takes_the_press_but_the_button_does_nothing()
    {
        int[] clicks = new int[1];
        var canvas = MakeCanvas();
        var panel = UIBuild.Rect(canvas.transform, "Panel");
        UIBuild.Stretch(panel);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var b = CountingButton(panel, "B", Vector2.zero, new Vector2(200, 200), clicks, 0);
        group.interactable = false;
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(0, clicks[0]);
        // The button's own setting was not touched; IsInteractable also takes the groups above it
        // into account.
        Assert.False(b.IsInteractable());
        // Only the flag changes between the two clicks, so the second one shows that the group
        // alone held the button back.
        group.interactable = true;
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// Each row switches off input at a different level: the static block, the event system or the
    /// raycaster of one canvas. The result must be the same for all three.
    /// </summary>
    [Theory]
    [InlineData("blockAll")]
    [InlineData("eventSystem")]
    [InlineData("raycaster")]
    public void Canvas_wide_blocks_stop_clicks(string how)
    {
        int[] clicks = new int[1];
        var canvas = MakeCanvas();
        CountingButton(canvas.transform, "B", Vector2.zero, new Vector2(200, 200), clicks, 0);
        Step();
        switch (how)
        {
            case "blockAll": EventSystem.blockAllInput = true; break;
            case "eventSystem": EventSystem.current.enabled = false; break;
            default: canvas.GetComponent<GraphicRaycaster>()!.enabled = false; break;
        }
        Click(new Vector2(960, 540));
        Assert.Equal(0, clicks[0]);
        // A blocked interface must not claim the pointer either, or game code that asks these
        // properties would ignore the pointer as well.
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        Assert.False(EventSystem.pointerOverUI);

        // Resets all three switches whichever one the row used. The static one matters beyond this
        // test, as it would also block the tests after it.
        EventSystem.blockAllInput = false;
        EventSystem.current.enabled = true;
        canvas.GetComponent<GraphicRaycaster>()!.enabled = true;
        // The same click now works, which shows that the block stopped it before and not a wrong
        // position.
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void Pointer_over_the_interface_is_reported_and_a_held_press_keeps_it()
    {
        var canvas = MakeCanvas();
        Box(canvas.transform, "B", Vector2.zero, new Vector2(200, 200));
        Step();
        MoveTo(new Vector2(960, 540));
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        Assert.True(EventSystem.pointerOverUI);
        // The box covers 860 to 1060 across and 440 to 640 up the screen, so this point is well
        // outside it.
        MoveTo(new Vector2(50, 50));
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        Assert.False(EventSystem.pointerOverUI);

        // a press that began on the interface holds the pointer until released
        MoveTo(new Vector2(960, 540));
        pointer.Press(); Step();
        pointer.position = new Vector2(50, 50); Step();
        // The pointer is off the box but still held, so the interface keeps it. Without this a
        // drag that slips off a control would start to act on the game behind it.
        Assert.True(EventSystem.pointerCaptured);
        Assert.True(EventSystem.pointerOverUI);
        pointer.Release(); Step();
        Assert.False(EventSystem.pointerCaptured);
    }

    [Fact]
    public void Hidden_objects_and_disabled_canvases_take_no_input()
    {
        int[] clicks = new int[1];
        var canvas = MakeCanvas();
        var b = CountingButton(canvas.transform, "B", Vector2.zero, new Vector2(200, 200), clicks, 0);
        b.gameObject.SetActive(false);
        Step();
        Click(new Vector2(960, 540));
        // The object is shown again before the canvas is disabled, so each of the two clicks is
        // stopped by one cause only.
        b.gameObject.SetActive(true);
        canvas.enabled = false;
        Step();
        Click(new Vector2(960, 540));
        // Covers both clicks above, since the counter is never reset.
        Assert.Equal(0, clicks[0]);
        canvas.enabled = true;
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void Masks_clip_raycasts_and_a_drag_in_a_scroll_view_cancels_the_click()
    {
        int[] clicks = new int[2];
        var canvas = MakeCanvas();
        var viewRt = UIBuild.Rect(canvas.transform, "View");
        UIBuild.Place(viewRt, new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        viewRt.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.2f);
        viewRt.gameObject.AddComponent<RectMask2D>();
        var content = UIBuild.Rect(viewRt, "Content");
        // The content hangs from the top edge of the view at its full width, with the pivot at the
        // top, so a larger anchoredPosition.y means that the list has scrolled up by that much.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1000);
        var scroll = viewRt.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // Clamping without inertia leaves nothing moving after the release, so the final position
        // depends on the drag alone.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        var inside = CountingButton(content, "Inside", Vector2.zero, new Vector2(300, 80), clicks, 0);
        // 100 below the top of the content, inside the 300 high view. The other button sits 600
        // below the top and can only be reached by scrolling.
        UIBuild.Place(inside.rectTransform, new Vector2(0.5f, 1), new Vector2(300, 80), new Vector2(0, -100));
        var outside = CountingButton(content, "Outside", Vector2.zero, new Vector2(300, 80), clicks, 1);
        UIBuild.Place(outside.rectTransform, new Vector2(0.5f, 1), new Vector2(300, 80), new Vector2(0, -600));
        Step();

        Click(ScreenCentre(outside.rectTransform)); // below the view: clipped away
        Assert.Equal(0, clicks[1]);
        // The same kind of click works on the visible item, so the miss above comes from the mask
        // and not from the scroll view swallowing clicks.
        Click(ScreenCentre(inside.rectTransform));
        Assert.Equal(1, clicks[0]);

        // press on the item, drag it up by 100 pixels: the list follows from where the drag began (20 in) and the item does not click
        var start = ScreenCentre(inside.rectTransform);
        pointer.position = start; pointer.Press(); Step();
        // Moves in five steps of 20 pixels with a frame after each, as a real drag would. The
        // first step is used up by starting the drag.
        for (int i = 1; i <= 5; i++) { pointer.position = start + new Vector2(0, 20 * i); Step(); }
        pointer.Release(); Step();
        Assert.Equal(1, clicks[0]);
        // 100 pixels of movement less the first 20 leave 80. The content can scroll by 1000 - 300
        // = 700, so clamping plays no part here.
        Assert.True(MathF.Abs(content.anchoredPosition.y - 80) < 0.5f, $"content at {content.anchoredPosition.y}");
    }
}

public class UITemplateTests : UITestBase
{
    [Fact]
    public void Copies_of_a_row_template_lay_out_and_click_on_their_own()
    {
        // Counts the listener added in code to the template. It must stay 0, because copies do not
        // take such listeners over; a row needs its own.
        int templateClicks = 0;
        var template = Resources.BuildTemplate("Row", root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(300, 60);
            var img = root.AddComponent<Image>();
            var b = root.AddComponent<Button>();
            b.targetGraphic = img;
            b.onClick.AddListener(() => templateClicks++);
            var label = UIBuild.Label(root.transform, "Label", "row", 30, Color.black);
            UIBuild.Stretch(label.rectTransform);
        });
        var canvas = MakeCanvas();
        var list = UIBuild.Rect(canvas.transform, "List");
        UIBuild.Place(list, new Vector2(0.5f, 0.5f), new Vector2(300, 400));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // The group only places the rows and leaves their height at the 60 set in the template;
        // stretching them would break the positions checked at the end.
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        var clicks = new int[3];
        var rows = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var row = Object.Instantiate(template, list, false);
            rows[i] = row.GetComponent<Button>()!;
            // A copy for each pass: the listener runs after the loop, when the loop variable
            // itself would be 3 and outside the array.
            int n = i;
            rows[i].onClick.AddListener(() => clicks[n]++);
            // The full name is needed because the tests have a namespace called Text, which the
            // short name would find first.
            row.GetComponentInChildren<Harrowline.Engine.Text>()!.text = "Row " + i;
            // A reference inside the template has to point to the copy's own image after copying,
            // not back to the template's.
            Assert.Same(row.GetComponent<Image>(), rows[i].targetGraphic);
        }
        Step();
        Click(ScreenCentre(rows[1].rectTransform));
        Assert.Equal(new[] { 0, 1, 0 }, clicks);
        Assert.Equal(0, templateClicks);
        // stacked from the top: each row 60 below the last
        var a = ScreenCentre(rows[0].rectTransform);
        var b2 = ScreenCentre(rows[1].rectTransform);
        Assert.True(MathF.Abs(a.y - b2.y - 60) < 0.01f, $"{a.y} {b2.y}");
        // The list is 400 high around 540, so its top is at 740, and the centre of a 60 high row
        // lies 30 below that, at 710.
        Assert.True(MathF.Abs(a.y - (540 + 200 - 30)) < 0.01f, $"{a.y}");
    }
}

public class EventTriggerTests : UITestBase
{
    [Fact]
    public void Press_and_release_listeners_run_for_an_on_screen_control()
    {
        var canvas = MakeCanvas();
        var pedal = Box(canvas.transform, "Gas", Vector2.zero, new Vector2(200, 200));
        var trigger = pedal.gameObject.AddComponent<EventTrigger>();
        float throttle = 0;
        // Listeners can be added in two ways, by AddListener or by putting an Entry into the
        // triggers list by hand as done below. Both must be called.
        trigger.AddListener(EventTriggerType.PointerDown, _ => throttle = 1);
        trigger.AddListener(EventTriggerType.PointerUp, _ => throttle = 0);
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerClick };
        int clicks = 0;
        entry.callback.AddListener(_ => clicks++);
        trigger.triggers.Add(entry);
        Step();
        pointer.position = new Vector2(960, 540);
        pointer.Press(); Step();
        Assert.Equal(1, throttle);
        // Holding the press for several frames must not send a release, so the throttle stays at 1
        // until the pointer is let go.
        Step(5);
        Assert.Equal(1, throttle);
        pointer.Release(); Step();
        Assert.Equal(0, throttle);
        Assert.Equal(1, clicks);
    }
}

/// <summary>The interface driven through the input layer (as scripts and the window's mouse do).</summary>
public class InputLayerTests : EngineTestBase
{
    /// <summary>
    /// The screen size is static and the tests here change it, so it is reset before the base class
    /// cleans up.
    /// </summary>
    public override void Dispose() { Screen.Reset(); base.Dispose(); }

    [Fact]
    public void Injected_pointer_clicks_and_injected_typing_edits()
    {
        Screen.SetSize(1920, 1080);
        var canvas = UIBuild.Canvas("C");
        int clicks = 0;
        var b = UIBuild.Button(canvas.transform, "B", "Go", () => clicks++);
        UIBuild.Place(b.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(0, 300));
        var box = UIBuild.Image(canvas.transform, "Field", Color.white);
        UIBuild.Place(box.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(400, 80));
        var label = UIBuild.Label(box.transform, "Text", "", 30, Color.black);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);
        Frame();

        // screen points for injection have their origin at the top left
        InputInjection.Pointer(new Vector2(960, 540 - 300), true); Frame();
        InputInjection.Pointer(new Vector2(960, 540 - 300), false); Frame();
        Assert.Equal(1, clicks);
        // Still true after the release, because the pointer has not left the button.
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        // Pressing and releasing on the field gives it the focus, which it needs before injected
        // text reaches it.
        InputInjection.Pointer(new Vector2(960, 540), true); Frame();
        InputInjection.Pointer(new Vector2(960, 540), false); Frame();
        Assert.True(field.isFocused);
        InputInjection.Text("Mo"); Frame();
        InputInjection.Text("x"); Frame();
        Assert.True(EventSystem.textInputActive);
        // Removes the "x" typed just before. Key down and key up are injected in separate frames
        // so that both changes are seen.
        InputInjection.Key(KeyCode.Backspace, true); Frame();
        InputInjection.Key(KeyCode.Backspace, false); Frame();
        Assert.Equal("Mo", field.text);
        // Return ends the editing: the listener gets the final text, the field loses the focus,
        // and textInputActive goes back to false so that keys are no longer taken as typing.
        InputInjection.Key(KeyCode.Return, true); Frame();
        InputInjection.Key(KeyCode.Return, false); Frame();
        Assert.Equal("Mo", ended);
        Assert.False(field.isFocused);
        Assert.False(EventSystem.textInputActive);
    }

    [Fact]
    public void Script_click_on_an_element_path_reaches_it()
    {
        Screen.SetSize(1280, 720);
        var canvas = UIBuild.Canvas("Menu");
        int clicks = 0;
        var panel = UIBuild.Rect(canvas.transform, "Panel");
        UIBuild.Stretch(panel);
        var b = UIBuild.Button(panel, "Start", "Start", () => clicks++);
        // Placed away from the middle of the screen, so the click only lands if the script works
        // out the position from the element's path.
        UIBuild.Place(b.rectTransform, new Vector2(0.8f, 0.2f), new Vector2(200, 80));
        Frame();
        var script = InputScript.Parse(new[] { "click-ui Menu/Panel/Start" });
        // Tick comes before Frame so that what the script injects is handled in the same round.
        // Several rounds leave time for both press and release.
        for (int i = 0; i < 4; i++) { script.Tick(); Frame(); }
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_script_waits_for_an_object_to_show_before_clicking_it_and_gives_up_after_its_time()
    {
        var canvas = UIBuild.Canvas("Menu");
        var panel = UIBuild.Rect(canvas.transform, "Panel");
        UIBuild.Stretch(panel);
        int clicks = 0;
        var b = UIBuild.Button(panel, "Start", "Start", () => clicks++);
        UIBuild.Place(b.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(200, 80));
        // Hiding the panel hides the button under it too, although the button itself stays
        // switched on.
        panel.gameObject.SetActive(false);
        Frame();
        var script = InputScript.Parse(new[] { "wait-ui Menu/Panel/Start 5", "click-ui Menu/Panel/Start" });
        // These rounds stay well within the 5 seconds allowed, so the script must still be waiting
        // and must not have gone on to the click.
        for (int i = 0; i < 20; i++) { script.Tick(); Frame(); }
        Assert.Equal(0, clicks);
        Assert.False(script.Finished);
        panel.gameObject.SetActive(true);
        for (int i = 0; i < 4; i++) { script.Tick(); Frame(); }
        Assert.Equal(1, clicks);

        // Nothing has this path, so the wait can only end by its limit of 0.1 s. The script then
        // goes on to the next line and finishes; it does not stop at the failed wait.
        var timeout = InputScript.Parse(new[] { "wait-ui Menu/Nothing 0.1", "log done" });
        for (int i = 0; i < 10; i++) { timeout.Tick(); Frame(); }
        Assert.True(timeout.Finished);
    }
}
