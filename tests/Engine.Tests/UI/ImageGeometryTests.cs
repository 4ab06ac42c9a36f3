/*
 * Checks the triangles that Image.GetMesh builds, by measuring their area, testing whether points
 * fall inside them and reading single vertices. The fill tests get their image from Filled, while
 * the nine-slice and aspect tests build a canvas, a sprite and an image themselves. Points are
 * relative to the centre of the image, with x to the right and y up. No test calls Step, so the
 * mesh has to reflect the properties as they stand when GetMesh is called.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.UI;

public class ImageGeometryTests : UITestBase
{
    /// <summary>
    /// Puts a filled image on a canvas of its own. Without a size it is 200 x 100, so its mesh lies
    /// within -100..100 across and -50..50 up.
    /// </summary>
    Image Filled(Image.FillMethod method, int origin, bool clockwise, float amount, Vector2? size = null)
    {
        var canvas = MakeCanvas();
        var img = Box(canvas.transform, "Fill", Vector2.zero, size ?? new Vector2(200, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        return img;
    }

    /// <summary>Amounts where the covered area of a square is exactly that share (radial sweeps at whole eighths, halves of quarter and half turns).</summary>
    public static TheoryData<Image.FillMethod, int, bool, float> FillCases()
    {
        var d = new TheoryData<Image.FillMethod, int, bool, float>();
        // A linear fill cuts a straight strip, so its area is proportional to any amount and
        // uneven values such as 0.37 are fine here.
        foreach (var f in new[] { 0f, 0.1f, 0.37f, 0.5f, 0.9f, 1f })
        {
            d.Add(Image.FillMethod.Horizontal, 1, true, f);
            d.Add(Image.FillMethod.Vertical, 0, true, f);
        }
        // A sweep about the centre matches its share of the area only at whole eighths. On the 120
        // square an eighth is a triangle of 60 * 60 / 2 = 1800, which is 14400 / 8; a tenth would
        // cover about 1308 instead of 1440.
        foreach (var f in new[] { 0f, 0.125f, 0.25f, 0.5f, 0.625f, 0.875f, 1f })
        {
            d.Add(Image.FillMethod.Radial360, 0, true, f);
            d.Add(Image.FillMethod.Radial360, 2, false, f);
        }
        // At one half the sweep's edge lies on a line of symmetry of the square, so the area is
        // exactly half from all four origins. The parity of the origin alternates the direction,
        // so both methods run clockwise and anticlockwise.
        foreach (var f in new[] { 0f, 0.5f, 1f })
            for (int o = 0; o < 4; o++)
            {
                d.Add(Image.FillMethod.Radial90, o, o % 2 == 0, f);
                d.Add(Image.FillMethod.Radial180, o, o % 2 == 1, f);
            }
        return d;
    }

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Covered_area_follows_the_fill_amount_on_a_square(Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        // The size must stay square: the radial amounts in FillCases equal area shares only by
        // that symmetry.
        var img = Filled(method, origin, clockwise, amount, new Vector2(120, 120));
        float area = img.GetMesh().Area();
        float expected = 120 * 120 * amount;
        Assert.True(MathF.Abs(area - expected) < 1f, $"{method} from {origin}: area {area}, expected {expected}");
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, -90f, 0f, true)]   // from the left: the left part shows
    [InlineData(Image.FillMethod.Horizontal, 0, 90f, 0f, false)]
    [InlineData(Image.FillMethod.Horizontal, 1, 90f, 0f, true)]    // from the right
    [InlineData(Image.FillMethod.Horizontal, 1, -90f, 0f, false)]
    [InlineData(Image.FillMethod.Vertical, 0, 0f, -40f, true)]     // from the bottom
    [InlineData(Image.FillMethod.Vertical, 0, 0f, 40f, false)]
    [InlineData(Image.FillMethod.Vertical, 1, 0f, 40f, true)]      // from the top
    public void Linear_fills_start_at_their_origin(Image.FillMethod method, int origin, float x, float y, bool inside)
    {
        // An amount of 0.4 shows a strip 80 wide or 40 high. From the left it spans x -100 to -20,
        // so -90 is inside and 90 outside; from the top it spans y 10 to 50.
        var img = Filled(method, origin, true, 0.4f);
        Assert.Equal(inside, img.GetMesh().Contains(new Vector2(x, y)));
    }

    [Theory]
    // a quarter of a clockwise fill from the top covers the top-right quarter
    [InlineData(2, true, 30f, 30f, true)]
    [InlineData(2, true, -30f, 30f, false)]
    [InlineData(2, false, -30f, 30f, true)]   // anticlockwise: the top-left quarter
    [InlineData(2, false, 30f, 30f, false)]
    [InlineData(0, true, -30f, -30f, true)]   // from the bottom, clockwise: bottom-left
    [InlineData(0, true, 30f, -30f, false)]
    [InlineData(1, true, 30f, -30f, true)]    // from the right, clockwise: bottom-right
    [InlineData(3, true, -30f, 30f, true)]    // from the left, clockwise: top-left
    public void Radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float x, float y, bool inside)
    {
        // A quarter turn fills one 50 x 50 quadrant, and the points at 30, 30 sit well away from
        // its edges, so rounding cannot change the answer.
        var img = Filled(Image.FillMethod.Radial360, origin, clockwise, 0.25f, new Vector2(100, 100));
        Assert.Equal(inside, img.GetMesh().Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Nine_slice_keeps_the_border_size_and_stretches_the_middle()
    {
        var canvas = MakeCanvas();
        var tex = new Texture2D(30, 30);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        var img = Box(canvas.transform, "Sliced", Vector2.zero, new Vector2(300, 90));
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        var mesh = img.GetMesh();
        // Two triangles make a quad, and three columns by three rows give nine.
        Assert.Equal(9, mesh.triangleCount / 2);
        Assert.True(MathF.Abs(mesh.Area() - 300 * 90) < 0.5f);
        // the bottom-left quad is the border, 10 x 10, showing the sprite's corner
        var v = mesh.vertices;
        // This relies on vertex order: the first quad is the bottom-left one, v[0] its outer
        // corner and v[2] the corner diagonally opposite.
        Assert.Equal(new Vector2(-150, -45), v[0].position);
        Assert.Equal(new Vector2(-140, -35), v[2].position);
        // The border takes 10 of the texture's 30 pixels, hence one third.
        Assert.Equal(new Vector2(1 / 3f, 1 / 3f), v[2].uv);

        img.fillCenter = false;
        Assert.Equal(8, img.GetMesh().triangleCount / 2);
        // smaller than the borders: they shrink to fit
        img.rectTransform.sizeDelta = new Vector2(10, 10);
        img.fillCenter = true;
        // Two borders of 10 need 20, but the side is 10. An area of 10 * 10 shows that the
        // shrunken pieces neither overlap nor stick out.
        Assert.True(MathF.Abs(img.GetMesh().Area() - 100) < 0.5f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var canvas = MakeCanvas();
        var sprite = Sprite.Create(new Texture2D(40, 20));
        var img = Box(canvas.transform, "Img", Vector2.zero, new Vector2(100, 100));
        img.sprite = sprite;
        img.preserveAspect = true;
        var mesh = img.GetMesh();
        // The sprite is 2:1, so the width of 100 limits it and the height becomes 50, centred in
        // the square: y runs from -25 to 25.
        Assert.True(MathF.Abs(mesh.Area() - 100 * 50) < 0.5f);
        Assert.Equal(new Vector2(-50, -25), mesh.vertices[0].position);
    }
}
