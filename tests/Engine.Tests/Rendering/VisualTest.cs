using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

/// <summary>
/// Renders a scene in a real window and reads the picture back. Needs an X display: the one in DISPLAY, or an
/// Xvfb this helper starts for the test run when DISPLAY is unset (and stops when the run ends). Without
/// either, visual tests are skipped.
/// </summary>
internal static class VisualTest
{
    /// <summary>Why visual tests cannot run here, or null when they can.</summary>
    internal static string? SkipReason() => TestDisplay.Unavailable();

    internal static void EnsureDisplayForRun() => EnsureDisplay();

    static void EnsureDisplay()
    {
        if (!TestDisplay.Ensure(out var why)) throw new InvalidOperationException(why);
    }

    /// <summary>
    /// Opens a window of <paramref name="width"/> × <paramref name="height"/>, builds the scene once the GL context
    /// exists, draws frames until <paramref name="at"/> seconds of game time and returns that frame. The PNG is kept
    /// under the test output folder ("visual/<paramref name="name"/>.png") for a look.
    /// </summary>
    internal static Picture Render(string name, Action build, float at = 0f, int width = 640, int height = 480)
    {
        EnsureDisplay();
        var dir = Path.Combine(AppContext.BaseDirectory, "visual");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        int code = WindowHost.Run(new WindowOptions
        {
            Width = width,
            Height = height,
            Title = "visual test " + name,
            ScreenshotPath = path,
            ScreenshotAt = at,
            OnOpened = build,
        });
        if (code != 0 || !File.Exists(path)) throw new InvalidOperationException($"the window did not produce {path} (exit {code})");
        return Picture.Load(path);
    }
}

internal static class VisualRun
{
    /// <summary>Runs a window for <paramref name="seconds"/> of game time, calling <paramref name="afterFrame"/> with the frame number.</summary>
    internal static void Frames(Action build, Action<int> afterFrame, float seconds)
    {
        VisualTest.EnsureDisplayForRun();
        int frame = 0;
        int code = WindowHost.Run(new WindowOptions
        {
            Width = 640,
            Height = 480,
            Title = "visual test",
            QuitAfter = seconds,
            OnOpened = build,
            AfterFrame = _ => afterFrame(frame++),
        });
        if (code != 0) throw new InvalidOperationException($"the window failed (exit {code})");
    }
}

/// <summary>Pixels of a saved frame; coordinates from the bottom-left corner, like screen points.</summary>
internal sealed class Picture
{
    public int width { get; }
    public int height { get; }
    readonly Color32[] _rows; // top row first, as in the file

    Picture(int w, int h, Color32[] rows) { width = w; height = h; _rows = rows; }

    internal static Picture Load(string path)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            int w = img.Width, h = img.Height;
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
                    px[y * w + x] = new Color32(c.R, c.G, c.B, c.A);
                }
            return new Picture(w, h, px);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>The pixel at screen point (x, y), origin bottom-left.</summary>
    public Color32 At(float x, float y)
    {
        int ix = Math.Clamp((int)x, 0, width - 1), iy = Math.Clamp((int)y, 0, height - 1);
        return _rows[(height - 1 - iy) * width + ix];
    }

    public Color32 At(Vector3 screenPoint) => At(screenPoint.x, screenPoint.y);
}

/// <summary>A test that draws in a window; skipped where no display can be had.</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute()
    {
        var why = VisualTest.SkipReason();
        if (why != null) Skip = why;
    }
}
