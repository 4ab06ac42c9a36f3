/*
 * Loads career tracks and follows two things over simulated frames: which camera the billboard ads
 * are told to use, and whether the sun casts shadows. Cameras are switched by component or by
 * object, RunFor lets time pass, and BillboardAdService is then asked for its current camera and
 * hand-over count. That service and GadsmeScript keep static state, so it is reset before and
 * after each test.
 */
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Game.Tests.Scenes;

/// <summary>The billboard-ad camera hand-over and the shadow switch as a track scene carries them.</summary>
public class TrackServicesTests : ContentTestBase
{
    public TrackServicesTests()
    {
        // The base constructor has already run and emptied the hook lists, so installing here
        // comes after that clearing, and before any track is loaded.
        TrackServicesAttach.Install();
        BillboardAdService.ResetForTests();
        GadsmeScript.ResetStatics();
    }

    public override void Dispose()
    {
        Settings.Set("memory-mb", "0");
        BillboardAdService.ResetForTests();
        GadsmeScript.ResetStatics();
        base.Dispose();
    }

    static void RunFor(float seconds)
    {
        // The count rounds up to whole frames: 0.04 s gives 2, and 0.3 s about 15.
        for (int i = 0; i < seconds / 0.02f; i++) EngineRuntime.RunFrame(0.02f);
    }

    [Fact]
    public void The_billboard_ads_follow_the_race_from_camera_to_camera()
    {
        var glue = new GameObject("BillboardAds").AddComponent<GadsmeScript>();
        // The object is made before the track is loaded and has to outlive that scene change.
        Object.DontDestroyOnLoad(glue.gameObject);
        RunFor(0.3f);
        Assert.True(glue.isInitialized);

        var ctx = LoadTrack(TrackCatalog.Career(1));
        var cams = ctx.cameras;
        foreach (var go in new[] { cams.player, cams.startingGrid, cams.cinematic, cams.orbit, cams.cutScene }.Concat(cams.flyBy))
            Assert.NotNull(go.GetComponent<CameraChangeGadsme>());
        Assert.Null(cams.minimap.GetComponent<CameraChangeGadsme>());

        // the camera that is on at the start reports itself after its first wait
        RunFor(0.3f);
        var player = cams.player.GetComponent<Camera>()!;
        Assert.Same(player, BillboardAdService.MainCamera);

        // switched by their camera component, as the race's camera manager does
        var cinematic = cams.cinematic.GetComponent<Camera>()!;
        player.enabled = false;
        cinematic.enabled = true;
        RunFor(0.3f);
        Assert.Same(cinematic, BillboardAdService.MainCamera);
        int before = BillboardAdService.CameraHandOvers;
        cinematic.enabled = false;
        player.enabled = true;
        // Going back gets only two frames, and the count must rise by exactly one, so a repeated
        // report fails too.
        RunFor(0.04f);
        Assert.Same(player, BillboardAdService.MainCamera);
        Assert.Equal(before + 1, BillboardAdService.CameraHandOvers);

        // a fly-by camera is switched on by its object
        cams.flyBy[0].SetActive(true);
        RunFor(0.3f);
        Assert.Same(cams.flyBy[0].GetComponent<Camera>(), BillboardAdService.MainCamera);
    }

    [Fact]
    public void With_billboard_ads_off_no_camera_is_handed_over()
    {
        // Set before the load; the component is still added to the camera but ends up disabled, so
        // toggling the camera reports nothing.
        PreferenceStore.SetInt(Keys.DestroyGadsme, 1);
        var ctx = LoadTrack(TrackCatalog.Career(1));
        RunFor(0.3f);
        ctx.cameras.player.GetComponent<Camera>()!.enabled = false;
        RunFor(0.1f);
        ctx.cameras.player.GetComponent<Camera>()!.enabled = true;
        RunFor(0.3f);
        Assert.Equal(0, BillboardAdService.CameraHandOvers);
        Assert.False(ctx.cameras.player.GetComponent<CameraChangeGadsme>()!.enabled);
    }

    /// <summary>
    /// Build index 3 is Track_2 and 9 is Track_8: the first loses its shadows at 1024 MB, the
    /// second has none even at 8000.
    /// </summary>
    [Theory]
    [InlineData(3, 8000, LightShadows.Hard)]
    [InlineData(3, 1024, LightShadows.None)]
    [InlineData(9, 8000, LightShadows.None)]
    public void The_sun_casts_shadows_by_the_track_and_the_memory(int buildIndex, int memoryMb, LightShadows expected)
    {
        Settings.Set("memory-mb", memoryMb.ToString());
        var ctx = LoadTrack(TrackCatalog.ByBuildIndex(buildIndex)!);
        var sun = ctx.sun.GetComponent<Light>()!;
        Assert.Same(sun, ctx.sun.GetComponent<SetShadowSettt>()!.DirectinlaLighttt);
        EngineRuntime.RunFrame(0.02f);
        Assert.Equal(expected, sun.shadows);
    }
}
