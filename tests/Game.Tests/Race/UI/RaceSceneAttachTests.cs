/*
 * Loads a real track scene, with the hooks the game uses, and checks that the race interface, the
 * cameras and the racer templates end up attached to it. LoadTrack installs the hooks, registers
 * the catalog row's scene with TrackScene.Build and loads it. It returns the context that the
 * build left behind, and the test compares the live singletons with the objects in that context.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Race.UI;

public class RaceSceneAttachTests : RaceUITestBase
{
    TrackSceneContext LoadTrack(int track)
    {
        // The three installs come before the load because they act on a scene as it loads.
        RaceUIAttach.Install(); // other tests may have emptied the hook list
        RaceCameraRig.Install();
        RaceSceneSetup.Install(); // the race the game puts on every track scene
        var row = TrackCatalog.Career(track);
        SceneRegistry.Register(row.buildIndex, row.name, TrackScene.Build);
        EngineRuntime.LoadFirstScene(row.name);
        Frame();
        return TrackScene.Last!;
    }

    [Fact]
    public void A_track_scene_gets_the_race_interface_and_cameras()
    {
        var ctx = LoadTrack(1);
        var ui = RaceUI.instance;
        Assert.True(ui.IsAlive());
        // The interface must sit on the scene's own canvas, not on a second one made beside it.
        Assert.Same(ctx.canvas, ui.gameObject);
        Assert.Same(ctx.minimapTexture, ui.racePanel.transform.Find("Minimap/Viewport/MinimapView")!.GetComponent<RawImage>()!.texture);
        // the grid's start button is there, shown only where the race waits for it
        var start = ctx.canvas.transform.Find("SafeArea/MainCanvas/StartingGridPanel/Card/StartButton");
        Assert.NotNull(start);
        Assert.Equal(RaceManager.instance.showStartingGrid, start!.gameObject.activeSelf);
        // one speedometer, driven by the chase camera: the bike HUD's when it built one, else the interface's
        var chase = ctx.cameras.player.GetComponent<cam>()!;
        Assert.True(chase.SpeedoMeterUI.IsAlive());
        Assert.True(chase.BikeUI.speedText.IsAlive());
        // Both sides must agree: the speedometer hangs under the controls canvas exactly when
        // nothing is found at SpeedometerPath.
        Assert.Equal(chase.SpeedoMeterUI.transform.IsChildOf(ctx.controlsCanvas.transform), PlayerCamera.FindPath(PlayerCamera.SpeedometerPath) == null);

        var cm = CameraManager.instance;
        Assert.True(cm.IsAlive());
        Assert.Same(ctx.cameras.player.GetComponent<Camera>(), cm.playerCamera);
        Assert.Same(ctx.cameras.minimap.GetComponent<Camera>(), cm.minimapCamera);
        Assert.Equal(3, cm.cameraList.Count);
        // The argument true includes inactive objects, so a second listener on a switched-off
        // camera would fail this as well.
        Assert.Single(Object.FindObjectsOfType<AudioListener>(true));
        Assert.Same(ctx.cameras.cutSceneEnd, cm.raceStartCutSceneCamera.cameraEndPosition);
        Assert.False(cm.raceStartCutSceneCamera.gameObject.activeSelf);
        Assert.Equal(ctx.cameras.flyBy.Length, CameraAnimation.instance.cameras.Length);
        Assert.True(ctx.cameras.cinematic.GetComponent<CinematicCamera>()!.cameraPositions.Count > 0);

        // The templates are fetched by path, so a template missing under its path fails here just
        // like one without its component.
        Assert.NotNull(Resources.Load<GameObject>(RaceUIAttach.RacerNameTemplate)!.GetComponent<RacerName>());
        Assert.NotNull(Resources.Load<GameObject>(RaceUIAttach.PlayerPointerTemplate)!.GetComponent<RacerPointer>());
    }
}
