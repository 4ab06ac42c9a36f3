/*
 * Keeps the surface size that callers read apart from the size they ask for. SetResolution only
 * leaves a request; the window loop takes it at the start of a frame, resizes the window, clears
 * it, then reports the actual render size through SetSize.
 */
namespace Harrowline.Engine;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

public struct Resolution
{
    public int width;
    public int height;
    public int refreshRate;
    public override string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}

/// <summary>The drawing surface: the window's size, or a fixed size in the headless host.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi => 96f;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;

    public static Resolution currentResolution => new() { width = width, height = height, refreshRate = 60 };

    /// <summary>Asked-for size; the window host applies it to the window.</summary>
    internal static (int w, int h)? requestedSize;

    public static void SetResolution(int w, int h, bool fullscreen)
    {
        // A zero or negative side drops the whole call, leaving any earlier request and fullScreen
        // as they were.
        if (w <= 0 || h <= 0) return;
        // width and height keep their old values here, and a later call before pickup replaces
        // this request.
        requestedSize = (w, h);
        fullScreen = fullscreen;
    }

    internal static void SetSize(int w, int h)
    {
        // Sides never fall below 1: a 0 x 0 report becomes 1 x 1, so width / height stays defined.
        width = w > 0 ? w : 1;
        height = h > 0 ? h : 1;
    }

    internal static void Reset()
    {
        width = 1280; height = 720; requestedSize = null; fullScreen = false;
    }
}
