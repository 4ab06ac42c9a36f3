/*
 * Checks textures made in code and the engine's global quality and lighting settings. The texture
 * tests ask ProceduralTextures for a small image, then read single pixels at spots where the
 * expected shape leaves no doubt, with row 0 at the bottom. Repeated calls with equal arguments
 * share one cached texture, so a test that destroys or changes one affects later callers with the
 * same arguments. The settings tests write static state and read back what the engine makes of it.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

public class ProceduralTextureTests
{
    /// <summary>
    /// Sums the absolute differences of the four channels, alpha included, so black against white
    /// gives 3 and equal colours give 0.
    /// </summary>
    static float Diff(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a);

    /// <summary>
    /// Both the instance and the pixels are compared: a different seed must give another object and
    /// also another picture.
    /// </summary>
    [Fact]
    public void Same_arguments_give_the_same_texture_other_arguments_another()
    {
        var a = ProceduralTextures.Asphalt(64, 3);
        Assert.Same(a, ProceduralTextures.Asphalt(64, 3));
        var b = ProceduralTextures.Asphalt(64, 4);
        Assert.NotSame(a, b);
        Assert.NotEqual(a.GetPixels32(), b.GetPixels32());
        // The two specs are built separately, so the cache can only return the same texture if it
        // compares specs by their contents. Swapping the band colours must count as a different
        // spec.
        var f1 = ProceduralTextures.Flag(FlagSpec.HorizontalBands(Color.red, Color.white));
        var f2 = ProceduralTextures.Flag(FlagSpec.HorizontalBands(Color.red, Color.white));
        Assert.Same(f1, f2);
        Assert.NotSame(f1, ProceduralTextures.Flag(FlagSpec.HorizontalBands(Color.white, Color.red)));
    }

    [Fact]
    public void A_destroyed_cached_texture_is_made_again_with_the_same_pixels()
    {
        // The pixels are copied out before the texture is destroyed, since they are the only
        // record left to compare with. The second call must notice that its cached entry is dead,
        // and must repeat the same noise from seed 9.
        var t = ProceduralTextures.Noise(32, 4, Color.black, Color.white, seed: 9);
        var pixels = t.GetPixels32();
        Object.DestroyImmediate(t);
        var again = ProceduralTextures.Noise(32, 4, Color.black, Color.white, seed: 9);
        Assert.NotSame(t, again);
        Assert.Equal(pixels, again.GetPixels32());
    }

    [Theory]
    [InlineData("asphalt")]
    [InlineData("grass")]
    [InlineData("sand")]
    [InlineData("gravel")]
    [InlineData("noise")]
    public void Ground_textures_tile_without_a_seam(string kind)
    {
        var t = kind switch
        {
            "asphalt" => ProceduralTextures.Asphalt(128),
            "grass" => ProceduralTextures.Grass(128),
            "sand" => ProceduralTextures.Sand(128),
            "gravel" => ProceduralTextures.Gravel(128),
            _ => ProceduralTextures.Noise(128, 8, Color.black, Color.white),
        };
        Assert.Equal(TextureWrapMode.Repeat, t.wrapMode);
        // the step across the wrap edge is no bigger than the steps inside the texture
        float inside = 0, across = 0;
        // Both sums run over all 128 rows: one takes the step between the middle columns 63 and
        // 64, the other the step from the last column back to the first. Summing evens out single
        // rough rows.
        for (int y = 0; y < 128; y++)
        {
            inside += Diff(t.GetPixel(63, y), t.GetPixel(64, y));
            across += Diff(t.GetPixel(127, y), t.GetPixel(0, y));
        }
        // The factor allows for chance differences between two columns, and the added 0.5 keeps a
        // nearly flat texture from failing on a tiny step. With an inside sum of 4, the seam must
        // stay under 10.5.
        Assert.True(across < inside * 2.5f + 0.5f, $"seam {across} vs inside {inside}");
    }

    [Fact]
    public void Flags_paint_bands_from_the_top_and_shapes_over_them()
    {
        // Three bands on 60 rows are 20 rows each: red from 40 to 59, white from 20 to 39, blue
        // from 0 to 19. The band samples at column 5 stay far from the circle centred on (45, 30).
        var design = FlagSpec.HorizontalBands(Color.red, Color.white, Color.blue).Circle(Color.green, 0.5f, 0.5f, 0.1f);
        var t = ProceduralTextures.Flag(design, 90, 60);
        // row 59 is the top row (rows count from the bottom)
        Assert.True(Diff(Color.red, t.GetPixel(5, 55)) < 0.01f);
        Assert.True(Diff(Color.white, t.GetPixel(5, 30)) < 0.01f);
        Assert.True(Diff(Color.blue, t.GetPixel(5, 3)) < 0.01f);
        Assert.True(Diff(Color.green, t.GetPixel(45, 30)) < 0.01f);

        // The upright is centred at 0.36 of the width, about column 32 of 90. Each sample touches
        // one bar only: (32, 5) is below the crossbar, (80, 30) is right of the upright, and (80,
        // 5) is off both.
        var nordic = ProceduralTextures.Flag(FlagSpec.Plain(Color.blue).Cross(Color.yellow, 0.2f, 0.36f), 90, 60);
        Assert.True(Diff(Color.yellow, nordic.GetPixel(32, 5)) < 0.01f, "upright bar left of centre");
        Assert.True(Diff(Color.yellow, nordic.GetPixel(80, 30)) < 0.01f, "crossbar across the middle");
        Assert.True(Diff(Color.blue, nordic.GetPixel(80, 5)) < 0.01f);
    }

    [Theory]
    [InlineData(IconKind.Circle)]
    [InlineData(IconKind.Star)]
    [InlineData(IconKind.Arrow)]
    [InlineData(IconKind.Trophy)]
    [InlineData(IconKind.Coin)]
    [InlineData(IconKind.Lock)]
    [InlineData(IconKind.Gear)]
    [InlineData(IconKind.Wrench)]
    public void Icons_are_drawn_on_a_clear_background(IconKind kind)
    {
        var t = ProceduralTextures.Icon(kind, Color.yellow, 64);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(63, 63).a);
        int solid = 0;
        // Counting only alpha above 200 leaves out faint, partly transparent edge pixels.
        foreach (var p in t.GetPixels32()) if (p.a > 200) solid++;
        // Between 204 and 3072 of the 4096 pixels must be solid, which rules out both an almost
        // empty icon and one that fills its square.
        Assert.InRange(solid, 64 * 64 / 20, 64 * 64 * 3 / 4);
    }

    [Fact]
    public void An_avatar_is_a_head_over_shoulders_inside_a_round_background()
    {
        var skin = new Color(0.9f, 0.7f, 0.55f);
        var shirt = Color.red;
        var t = ProceduralTextures.Avatar(Color.blue, shirt, skin, 64);
        Assert.Equal(0f, t.GetPixel(1, 1).a);
        // Row 37 is 27 rows down from the top edge, just above the middle of the picture.
        Assert.True(Diff(skin, t.GetPixel(32, 64 - 27)) < 0.02f, "head above the middle");
        Assert.True(Diff(shirt, t.GetPixel(32, 4)) < 0.02f, "shoulders at the bottom");
        Assert.True(Diff(Color.blue, t.GetPixel(8, 40)) < 0.02f);
    }

    [Fact]
    public void Checker_kerb_gradient_and_particle_have_their_shapes()
    {
        // Four cells across 32 pixels are 8 pixels wide, so x = 8 is the first pixel of the second
        // cell and catches a boundary that is off by one.
        var c = ProceduralTextures.Checker(32, 4, Color.black, Color.white);
        Assert.Equal(Color.black, c.GetPixel(0, 0));
        Assert.Equal(Color.white, c.GetPixel(8, 0));
        var k = ProceduralTextures.Kerb(Color.red, Color.white, 1, 32);
        // Green tells the two colours apart, being 0 in red and 1 in white. Rows 4 and 20 lie
        // inside the lower and upper halves of the 32 rows.
        Assert.True(k.GetPixel(0, 4).g < 0.2f && k.GetPixel(0, 20).g > 0.8f, "red then white along v");
        var g = ProceduralTextures.Gradient(4, 16, Color.black, Color.white);
        Assert.True(g.GetPixel(0, 0).r < 0.1f && g.GetPixel(0, 15).r > 0.9f);
        var p = ProceduralTextures.SoftParticle(32);
        Assert.True(p.GetPixel(16, 16).a > 0.9f);
        Assert.Equal(0f, p.GetPixel(0, 0).a);
        var dashes = ProceduralTextures.RoadMarkings(RoadMarking.CentreDashes, 64, 64);
        // Both samples are on the centre column, so only the row decides between dash and gap.
        Assert.True(dashes.GetPixel(32, 60).a > 0.5f);
        Assert.Equal(0f, dashes.GetPixel(32, 38).a); // the gap between dashes
        Assert.Equal(0f, dashes.GetPixel(5, 5).a);
    }
}

public class QualityAndSceneSettingsTests : EngineTestBase
{
    [Fact]
    public void Quality_levels_switch_shadows_and_a_reset_restores_the_defaults()
    {
        Assert.Equal(6, QualitySettings.names.Length);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        QualitySettings.SetQualityLevel(5);
        Assert.Equal(ShadowQuality.All, QualitySettings.shadows);
        Assert.True(QualitySettings.shadowDistance > 40);
        // An index past the end is clamped to the last level, here 99 to 5, instead of throwing.
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        // Fog is switched on so that the reset has a scene setting to undo as well as the quality
        // level.
        RenderSettings.fog = true;
        EngineRuntime.ResetForTests();
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void The_sun_is_the_chosen_or_else_the_brightest_directional_light()
    {
        Light L(float i, LightType t = LightType.Directional)
        {
            var l = new GameObject("L").AddComponent<Light>();
            l.intensity = i; l.type = t;
            return l;
        }
        var dim = L(0.5f);
        var bright = L(1.2f);
        // The point light is the strongest of the three, so picking by intensity alone would
        // return it.
        L(5f, LightType.Point);
        Assert.Same(bright, Light.SceneSun());
        // An explicit choice wins even though this light is weaker, 0.5 against 1.2. Disabling it
        // below makes the search fall back to the brightest one.
        RenderSettings.sun = dim;
        Assert.Same(dim, Light.SceneSun());
        dim.enabled = false;
        Assert.Same(bright, Light.SceneSun());
    }
}
