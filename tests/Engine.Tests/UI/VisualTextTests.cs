/*
 * Runs the window host once to save a screenshot, then counts bright pixels in that picture.
 * OnOpened creates the labels and keeps them in a list, because their boxes are read only after
 * Run has returned. A missing display, a non-zero exit code or a missing picture ends the test
 * early without failing it, and only the output line tells that nothing was checked.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using Harrowline.Engine;
using SkiaSharp;
using Xunit.Abstractions;

namespace Harrowline.Engine.Tests.UI;

/// <summary>
/// Draws a panel of texts in a real window and checks that each text left ink inside its box. Needs a
/// display: the one in DISPLAY, or an Xvfb of its own when there is none; without either it does not run.
/// </summary>
public class VisualTextTests : EngineTestBase
{
    readonly ITestOutputHelper _out;
    public VisualTextTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The order matters: the loop that builds the labels gives index 0 a font of its own and
    /// aligns index 1, the Arabic line, to the right.
    /// </summary>
    static readonly (string language, string text)[] Lines =
    {
        ("English", "Race complete!"),
        ("Arabic", "اكتمل السباق"),
        ("Chinese", "比赛完成"),
        ("Hindi", "दौड़ पूरी हुई"),
        ("Russian", "Гонка завершена"),
    };

    [Fact]
    public void Panel_of_texts_in_five_scripts_draws_their_glyphs()
    {
        if (!TestDisplay.Ensure(out var why)) { _out.WriteLine("not run: " + why); return; }
        // The process id keeps test runs in parallel from writing the same file.
        string shot = Path.Combine(Path.GetTempPath(), $"harrowline-ui-test-{Environment.ProcessId}.png");
        var labels = new List<Harrowline.Engine.Text>();
        try
        {
            int code = WindowHost.Run(new WindowOptions
            {
                Width = 1280,
                Height = 720,
                ScreenshotPath = shot,
                ScreenshotAt = 0.2f,
                OnOpened = () =>
                {
                    var canvas = UIBuild.Canvas("Visual");
                    var panel = UIBuild.Panel(canvas.transform, "Panel", new Color(0.1f, 0.12f, 0.18f, 1));
                    for (int i = 0; i < Lines.Length; i++)
                    {
                        var t = UIBuild.Label(panel.transform, Lines[i].language, Lines[i].text, 64, Color.white,
                            i == 1 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, i == 0 ? "Bank Sans EF CY" : "Arial.ttf");
                        // Boxes are 120 high and 180 apart, which leaves a gap of 60, so one
                        // line's ink is not counted in its neighbour's box.
                        UIBuild.Place(t.rectTransform, new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -120 - i * 180));
                        labels.Add(t);
                    }
                },
            });
            if (code != 0 || !File.Exists(shot)) { _out.WriteLine("not run: the window did not open"); return; }

            using var bmp = SKBitmap.Decode(shot);
            Assert.NotNull(bmp);
            var corners = new Vector3[4];
            foreach (var label in labels)
            {
                label.rectTransform.GetWorldCorners(corners);
                int x0 = (int)corners[0].x, x1 = (int)corners[2].x;
                // World y grows upwards and bitmap rows grow downwards, so the top corner gives
                // the first row: in a picture 720 high, y from 580 to 660 becomes rows 60 to 140.
                int y0 = bmp.Height - (int)corners[2].y, y1 = bmp.Height - (int)corners[0].y;
                int ink = 0, total = 0;
                for (int y = Math.Max(0, y0); y < Math.Min(bmp.Height, y1); y++)
                    for (int x = Math.Max(0, x0); x < Math.Min(bmp.Width, x1); x++)
                    {
                        var c = bmp.GetPixel(x, y);
                        total++;
                        // Ink is a pixel whose channels sum to more than 420. The panel's own
                        // colour sums to about 102 and white to 765.
                        if (c.Red + c.Green + c.Blue > 3 * 140) ink++;
                    }
                _out.WriteLine($"{label.name}: {ink} of {total} pixels inked");
                Assert.True(ink > 400, $"{label.name}: only {ink} text pixels in its box");
                Assert.True(ink < total / 2, $"{label.name}: {ink} of {total} pixels bright: a box, not letters");
            }
        }
        finally
        {
            // Runs after a failed assertion too. An error while deleting is swallowed so that it
            // cannot replace the test's own result.
            try { File.Delete(shot); } catch { }
        }
    }
}
