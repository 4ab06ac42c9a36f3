/*
 * Covers two hand-offs of the view around a race start. A fly-by camera turns to the middle of the
 * racers whenever its object is switched on, and again when Aim is called directly. The start cut
 * scene keeps the player camera disabled while it runs and has to give it back however it ends,
 * whether it plays through or its object is deactivated early.
 */
using Harrowline.Engine;
using Harrowline.Game.Tests.Race.UI;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Race.Cameras;

public class FlyByAimTests : RaceUITestBase
{
    [Fact]
    public void A_fly_by_camera_looks_at_the_middle_of_the_field_each_time_it_comes_on()
    {
        MakeRace();
        AddRacer("A", 1).transform.position = new Vector3(10, 0, 0);
        AddRacer("B", 2).transform.position = new Vector3(30, 0, 0);
        var go = new GameObject("FlyBy_1");
        // The camera first faces along +x, so it only looks along +z if it was really turned.
        go.transform.SetPositionAndRotation(new Vector3(20, 0.8f, -40), Quaternion.Euler(0, 90, 0));
        go.AddComponent<Camera>();
        var aim = go.AddComponent<FlyByAim>();
        // Switching the object off and on is what triggers the aim; the camera is already active
        // when FlyByAim is added.
        go.SetActive(false);
        go.SetActive(true);
        Frame();
        // (20, 0.8, -40) toward the field's middle (20, 0.8, 0): straight along +z
        Assert.True(Vector3.Angle(go.transform.forward, Vector3.forward) < 0.5f, $"forward {go.transform.forward}");

        // the field moves on: the next time the camera comes on it follows
        foreach (var s in Object.FindObjectsOfType<Statistics>()) s.transform.position += new Vector3(0, 0, 40);
        go.SetActive(false);
        go.SetActive(true);
        Frame();
        Assert.True(Vector3.Angle(go.transform.forward, Vector3.forward) < 0.5f);
        // The field's middle is now at x = 20, z = 40, so from x = 60 at the same z it lies
        // straight to the left. Aim is called directly, with no off and on.
        go.transform.position = new Vector3(60, 0.8f, 40);
        aim.Aim();
        Assert.True(Vector3.Angle(go.transform.forward, Vector3.left) < 0.5f, $"forward {go.transform.forward}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_screen_cut_scene_keeps_the_player_camera_off_until_it_hands_over(bool leaveEarly)
    {
        var bike = new GameObject("Bike") { tag = "Player" };
        bike.AddComponent<BikeControl>();
        var playerCam = new GameObject("PlayerCamera").AddComponent<Camera>();
        World.BeginDeferred();
        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        manager.playerCamera = playerCam;
        var cutGo = new GameObject("RaceStartCutSceneCamera");
        var cutCam = cutGo.AddComponent<Camera>();
        // A higher depth draws later, so this full-screen camera covers the player camera.
        cutCam.depth = 5;
        var cut = cutGo.AddComponent<RaceStartCutSceneCamera>();
        cut.cutSceneCamera = cutCam;
        manager.raceStartCutSceneCamera = cut;
        cutGo.SetActive(false);
        World.EndDeferred();
        Frame();
        Assert.True(playerCam.enabled);

        manager.ActivateCutSceneCamera();
        Frames(10);
        Assert.False(playerCam.enabled);
        // The early end skips the sequence's own finish, so the player camera must also come back
        // through the deactivation. The other case waits 6.2 s, a little past the sequence's
        // length.
        if (leaveEarly) cutGo.SetActive(false);
        else Seconds(6.2f);
        Assert.False(cutGo.activeSelf);
        Assert.True(playerCam.enabled);
    }
}
