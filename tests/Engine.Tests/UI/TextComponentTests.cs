/*
 * Exercises a UI text component: fitted font size, line truncation, preferred sizes, rich text,
 * alignment and text set from characters. Most tests build one label through Label on a canvas,
 * change a property and read the result straight from CurrentImage, preferredWidth or shownText,
 * so a change must take effect without a frame being run. The size fitter is the exception and
 * needs Step. Two tests compare the bytes allocated on the current thread before and after a loop,
 * once earlier rounds have done the first-time work.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.UI;

public class TextComponentTests : UITestBase
{
    /// <summary>
    /// The size is set after the label is built. The alignment test relies on the rectangle being
    /// exactly this size and centred on its own origin.
    /// </summary>
    Harrowline.Engine.Text Label(string text, Vector2 size, int fontSize = 40)
    {
        var canvas = MakeCanvas();
        var t = UIBuild.Label(canvas.transform, "Label", text, fontSize, Color.white, TextAnchor.MiddleCenter);
        t.rectTransform.sizeDelta = size;
        return t;
    }

    [Fact]
    public void Best_fit_shrinks_long_text_and_grows_short_text_within_its_limits()
    {
        var t = Label("A rather long label that will never fit on one line at forty", new Vector2(300, 60));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        // Without wrapping the whole text stays on one line, so only a smaller font can bring it
        // inside the width of 300.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var img = t.CurrentImage(out float scale);
        Assert.NotNull(img);
        Assert.InRange(t.cachedFontSize, 8, 20);
        // The image's block size is divided by its scale before it is compared with the box; the
        // extra 0.5 allows for rounding.
        Assert.True(img!.blockSize.x / scale <= 300.5f);

        // A new text must make the cached size grow again. 52 x 1.15 = 59.8 fits the height of 60
        // and 53 x 1.15 = 60.95 does not, so the height decides here, not the maximum size of 60.
        t.text = "Go";
        t.CurrentImage(out _);
        Assert.Equal(52, t.cachedFontSize); // a line is 1.15 of the size: 52 is the largest that fits 60

        t.resizeTextForBestFit = false;
        t.CurrentImage(out _);
        Assert.Equal(40, t.cachedFontSize);
    }

    [Fact]
    public void Truncate_drops_the_lines_below_the_box_and_overflow_keeps_them()
    {
        var t = Label("one two three four five six seven eight nine ten", new Vector2(200, 100), 30);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        // This image is read again after the second CurrentImage call, so it has to keep its own
        // line count.
        var cut = t.CurrentImage(out _)!;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        var all = t.CurrentImage(out _)!;
        Assert.True(all.lineCount > cut.lineCount, $"{all.lineCount} vs {cut.lineCount}");
        // lines of 30 are 34.5 apart: the third ends at 103.5, within the quarter-size overhang allowed
        Assert.Equal(3, cut.lineCount);
    }

    [Fact]
    public void Preferred_sizes_follow_the_text_and_drive_a_size_fitter()
    {
        var t = Label("Short", new Vector2(100, 50), 40);
        float w1 = t.preferredWidth;
        t.text = "A much longer text";
        // No frame runs between the two readings: the width must follow the new text at once,
        // whatever the box's width of 100.
        Assert.True(t.preferredWidth > w1 * 2);
        var fitter = t.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The fitter gets one frame to resize the box. The height goes from 50 to a single line at
        // 40, which is 46.
        Step();
        Assert.True(MathF.Abs(t.rectTransform.rect.width - t.preferredWidth) < 0.5f);
        Assert.True(MathF.Abs(t.rectTransform.rect.height - 40 * 1.15f) < 0.5f);
    }

    /// <summary>
    /// Recognised tags vanish, while a bare "&lt;" and an unknown tag stay as typed. With rich text
    /// off, each input comes back whole.
    /// </summary>
    [Theory]
    [InlineData("<b>Bold</b> and <color=#ff0000>red</color>", "Bold and red")]
    [InlineData("<size=40>Big</size>", "Big")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<unknown>kept", "<unknown>kept")]
    public void Rich_text_tags_are_removed(string input, string shown)
    {
        var t = Label(input, new Vector2(400, 50));
        Assert.Equal(shown, t.shownText);
        t.supportRichText = false;
        Assert.Equal(input, t.shownText);
    }

    [Fact]
    public void Alignment_places_the_block_in_the_rectangle()
    {
        var t = Label("Hi", new Vector2(400, 200), 40);
        // The rectangle spans -200 to 200 and, with y upwards, -100 to 100. LowerRight thus puts
        // the block's top left at 200 - 50 = 150 and -100 + 46 = -54.
        var block = new Vector2(50, 46);
        t.alignment = TextAnchor.UpperLeft;
        Assert.Equal(new Vector2(-200, 100), t.BlockTopLeft(block));
        t.alignment = TextAnchor.MiddleCenter;
        Assert.Equal(new Vector2(-25, 23), t.BlockTopLeft(block));
        t.alignment = TextAnchor.LowerRight;
        Assert.Equal(new Vector2(150, -54), t.BlockTopLeft(block));
    }

    [Fact]
    public void A_still_interface_allocates_nothing_per_frame()
    {
        var canvas = MakeCanvas();
        var list = UIBuild.Rect(canvas.transform, "List");
        UIBuild.Stretch(list);
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childControlHeight = false;
        for (int i = 0; i < 10; i++)
        {
            var b = UIBuild.Button(list, "B" + i, "Button " + i);
            var label = b.GetComponentInChildren<Harrowline.Engine.Text>()!;
            label.resizeTextForBestFit = true;
        }
        var img = UIBuild.Image(canvas.transform, "Fill", Color.white);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        pointer.position = new Vector2(960, 540);
        // Calls the UI's own steps instead of Step, which keeps the rest of the engine frame out
        // of the count. The fill amount changes each time, so the image has a new shape to draw.
        void Frame(int i)
        {
            img.fillAmount = (i % 50) / 50f;
            UISystem.FrameStart();
            UISystem.LateFrame();
            DrawPrep(canvas);
        }
        // Sixty rounds pass through all 50 fill amounts before counting starts, so one-time
        // allocations are already done.
        for (int i = 0; i < 60; i++) Frame(i);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The message string is itself an allocation, but it is built after the second reading.
        Assert.True(after - before == 0, $"{after - before} bytes");
    }

    /// <summary>What drawing asks of each element without a window: its mesh and its text image.</summary>
    static readonly List<Graphic> s_graphics = new();
    /// <summary>
    /// The same static list is passed in each frame, so collecting the elements needs no new list.
    /// Inactive objects are left out.
    /// </summary>
    static void DrawPrep(Canvas canvas)
    {
        canvas.gameObject.GetComponentsInChildren(false, s_graphics);
        foreach (var g in s_graphics) g.GetMesh();
    }

    [Fact]
    public void Text_set_from_characters_reads_draws_and_copies_as_the_same_string_would()
    {
        var t = Label("00:00:00", new Vector2(300, 60));
        t.SetText("01:02:03".AsSpan());
        Assert.Equal("01:02:03", t.text);
        Assert.Equal("01:02:03", t.shownText);
        t.SetText("01:02:04".AsSpan());
        // The text has not been read since it was last set, so the copy must take the pending
        // characters and not "01:02:03", the last string handed out.
        var copy = Object.Instantiate(t.gameObject).GetComponent<Harrowline.Engine.Text>()!;
        t.SetText("09:09:09".AsSpan());
        Assert.Equal("01:02:04", copy.text); // its own characters, not the original's
        Assert.Equal("09:09:09", t.text);
        t.SetText("<b>12</b>".AsSpan());
        Assert.Equal("12", t.shownText);
        t.text = "plain";
        Assert.Equal("plain", t.text);
        t.SetText("plain".AsSpan());
        Assert.Equal("plain", t.text);

        // a clock that runs while nobody reads it makes no strings
        var buf = new char[8];
        // Warm-up: the buffer keeps "00:00:0" in places 0 to 6 and only the digit in place 7
        // changes, as in the counted loop.
        for (int i = 0; i < 8; i++) { "00:00:0".CopyTo(0, buf, 0, 7); buf[7] = (char)('0' + i); t.SetText(buf); }
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { buf[7] = (char)('0' + i % 10); t.SetText(buf); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reading the text may build a string, so it waits until after the count. The last round
        // is 199, and 199 % 10 gives the 9.
        Assert.Equal("00:00:09", t.text);
    }
}
