/*
 * Checks the race cameras: the manager that turns one on and carries the audio listener, the
 * cinematic, orbit and minimap cameras, the cull distances, and the player camera's modes and
 * look-around. MakeManager and MakePlayerCamera build small scenes by hand, and each test then
 * steps frames and reads the resulting transforms and enabled flags. Tests that set Time.timeScale
 * to 0 do so before stepping, which shows that those cameras run on real time. The zoom,
 * look-around and chase rig calculations are called directly, without a camera component.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Harrowline.Game.Tests.Race.UI;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Race.Cameras;

public class CameraTests : RaceUITestBase
{
    CameraManager _manager = null!;
    /// <summary>
    /// Null until MakeManager has run, so a test calls it before reading them; _cinematic stays
    /// null when it is asked for without one.
    /// </summary>
    Camera _grid = null!, _player = null!, _cinematic = null!, _minimap = null!;

    static Camera MakeCamera(string name) => new GameObject(name).AddComponent<Camera>();

    void MakeManager(bool withCinematic = true)
    {
        _grid = MakeCamera("GridCamera");
        _player = MakeCamera("PlayerCamera");
        _cinematic = withCinematic ? MakeCamera("CinematicCamera") : null!;
        _minimap = MakeCamera("MinimapCamera");
        // The manager is added and its camera fields are filled within one deferred span, so its
        // first Frame finds them all assigned. Assigning them after that Frame would leave the
        // manager to start with empty fields.
        World.BeginDeferred();
        _manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        _manager.startingGridCamera = _grid;
        _manager.playerCamera = _player;
        _manager.cinematicCamera = _cinematic;
        _manager.minimapCamera = _minimap;
        World.EndDeferred();
        Frame();
    }

    [Fact]
    public void The_manager_keeps_one_audio_listener_and_moves_it_to_the_camera_it_turns_on()
    {
        // Two stray listeners exist before the manager does. The search below includes inactive
        // objects, so the manager has to remove them; switching them off would not satisfy
        // Assert.Single.
        new GameObject("OldListenerA").AddComponent<AudioListener>();
        new GameObject("OldListenerB").AddComponent<AudioListener>();
        MakeManager();
        Frame();
        var listeners = Object.FindObjectsOfType<AudioListener>(true);
        Assert.Single(listeners);
        Assert.Same(_manager.audioListener, listeners[0]);
        _manager.ActivatePlayerCamera();
        Assert.Same(_player.transform, _manager.audioListener.transform.parent);
        // Re-parenting alone could keep the listener's old world position; a zero local position
        // puts it exactly at the camera.
        Assert.Equal(Vector3.zero, _manager.audioListener.transform.localPosition);
        Assert.True(_player.enabled);
        Assert.False(_grid.enabled || _cinematic.enabled);
        _manager.ActivateCinematicCamera();
        Assert.Same(_cinematic.transform, _manager.audioListener.transform.parent);
        Assert.False(_player.enabled);
        // The switchable cameras are listed in the order grid, player, cinematic. The minimap
        // camera is not among them, so turning another camera on does not go through it.
        Assert.Equal(new[] { _grid, _player, _cinematic }, _manager.cameraList);
    }

    [Fact]
    public void Activating_a_camera_the_scene_did_not_set_changes_nothing()
    {
        MakeManager(withCinematic: false);
        _manager.ActivatePlayerCamera();
        // The grid camera is switched on by hand so that two cameras are on. An activation that
        // disabled the others before noticing the missing cinematic camera would turn both off,
        // and the two asserts below would fail.
        _grid.enabled = true;
        _manager.ActivateCinematicCamera();
        Assert.True(_player.enabled);
        Assert.True(_grid.enabled);
        Assert.Same(_player.transform, _manager.audioListener.transform.parent);
        // The unset camera leaves no null entry in the list: grid and player make 2, and
        // DisableAllCameras can walk them.
        Assert.Equal(2, _manager.cameraList.Count);
        _manager.DisableAllCameras();
        Assert.False(_player.enabled || _grid.enabled);
    }

    [Theory]
    [InlineData(RaceManager.RaceState.StartingGrid, false)]
    [InlineData(RaceManager.RaceState.CameraAnimation, false)]
    [InlineData(RaceManager.RaceState.Racing, true)]
    [InlineData(RaceManager.RaceState.Paused, false)]
    [InlineData(RaceManager.RaceState.KnockedOut, false)]
    [InlineData(RaceManager.RaceState.Complete, false)]
    [InlineData(RaceManager.RaceState.Replay, false)]
    public void The_minimap_camera_draws_only_while_racing(RaceManager.RaceState state, bool drawing)
    {
        MakeRace();
        MakeManager();
        // The state is set after the manager's first frame, so the Frame that follows has to react
        // to the change in either direction.
        State(state);
        Frame();
        Assert.Equal(drawing, _minimap.enabled);
    }

    [Fact]
    public void The_replay_toggle_goes_from_the_cinematic_camera_to_the_player_camera()
    {
        MakeManager();
        // The toggle is tried from the cinematic side only, so that camera has to be on first.
        _manager.ActivateCinematicCamera();
        _manager.SwicthBetweenReplayCameras();
        Assert.True(_player.enabled);
        Assert.False(_cinematic.enabled);
    }

    /// <summary>
    /// The expected angles fit 30 - 450 / distance with a floor of 15: 60 m gives 30 - 7.5 = 22.5,
    /// 3000 m gives 30 - 0.15 = 29.85, and 30 m reaches 15 exactly. At 10 m the floor holds.
    /// </summary>
    [Theory]
    [InlineData(10f, 15f)]
    [InlineData(30f, 15f)]
    [InlineData(60f, 22.5f)]
    [InlineData(3000f, 29.85f)]
    public void The_cinematic_zoom_tightens_within_thirty_metres(float distance, float fov)
        => Assert.Equal(fov, CinematicCamera.WantedFieldOfView(distance), 2);

    [Fact]
    public void The_cinematic_camera_cuts_to_the_nearest_point_and_zooms_also_while_paused()
    {
        var player = new GameObject("Bike") { tag = "Player" };
        player.transform.position = new Vector3(100, 0, 0);
        var points = new GameObject("Points");
        // Near is a child of Far, not of Points, so the camera has to collect the points from the
        // whole hierarchy, leaving out the parent itself. The positions are set in world space
        // after parenting, so the nesting does not shift them.
        var far = new GameObject("Far"); far.transform.SetParent(points.transform, false); far.transform.position = new Vector3(0, 5, 0);
        var near = new GameObject("Near"); near.transform.SetParent(far.transform, false); near.transform.position = new Vector3(90, 5, 0);
        World.BeginDeferred();
        var camGo = new GameObject("Cinematic");
        var c = camGo.AddComponent<Camera>();
        c.fieldOfView = 60;
        var cinematic = camGo.AddComponent<CinematicCamera>();
        cinematic.CameraPositionsParent = points.transform;
        World.EndDeferred();
        // With scaled time stopped, a zoom driven by Time.deltaTime would stay at 60 and fail the
        // field of view check below.
        Time.timeScale = 0;
        Frame();
        Assert.Equal(new[] { far.transform, near.transform }, cinematic.cameraPositions);
        Assert.Equal(near.transform.position, camGo.transform.position);
        Assert.True(c.fieldOfView < 60);
        // From Near at (90, 5, 0) to the bike at (100, 0, 0) is (10, -5, 0), which is the
        // direction (1, -0.5, 0) before normalizing.
        Assert.True(Vector3.Dot(camGo.transform.forward, new Vector3(1, -0.5f, 0).normalized) > 0.9f);
        // Now Far is about 7 m from the bike and Near about 95 m, so the nearest point changes.
        player.transform.position = new Vector3(-5, 0, 0);
        Frame();
        Assert.Equal(far.transform.position, camGo.transform.position); // a cut, not a glide
    }

    [Fact]
    public void The_orbit_camera_circles_the_player_in_real_time()
    {
        var player = new GameObject("Bike") { tag = "Player" };
        var orbit = new GameObject("Orbit").AddComponent<OrbitAroundCamera>();
        Time.timeScale = 0;
        // Two frames settle the start-up before the 50 that are meant to count, which at 0.02 s
        // each make one real second. An angle near 5 after that means about 5 units a second.
        Frames(2);
        Frames(50);
        Assert.InRange(orbit.x, 4.5f, 5.5f);
        // The bike stands at the origin, so the length of the x and z part is the orbit radius, 7,
        // and y is the height above the bike, 1.
        Assert.Equal(7f, new Vector2(orbit.transform.position.x, orbit.transform.position.z).magnitude, 2);
        Assert.Equal(1f, orbit.transform.position.y, 3);
    }

    [Fact]
    public void The_minimap_follower_keeps_the_camera_above_the_player()
    {
        var player = new GameObject("Bike") { tag = "Player" };
        player.transform.position = new Vector3(12, 3, -4);
        player.transform.rotation = Quaternion.Euler(0, 70, 0);
        var go = new GameObject("Minimap");
        go.transform.rotation = Quaternion.Euler(90, 0, 0);
        var follow = go.AddComponent<MinimapFollowTarget>();
        // Both switches are on, so position and heading are checked together.
        follow.followPosition = follow.followRotation = true;
        Frames(2);
        // Height is fixed at 100 and does not add the bike's own 3. Only x and z follow.
        Assert.Equal(new Vector3(12, 100, -4), go.transform.position);
        // The yaw comes from the bike's 70 degrees while the camera keeps its own pitch of 90,
        // looking straight down.
        Assert.Equal(70f, go.transform.eulerAngles.y, 2);
        Assert.Equal(90f, go.transform.eulerAngles.x, 2);
    }

    [Fact]
    public void Cull_distances_apply_to_the_layers_the_scene_defines()
    {
        LayerMask.SetLayerName(16, "SmallObjects");
        World.BeginDeferred();
        var go = new GameObject("Camera");
        var c = go.AddComponent<Camera>();
        // A layer name that no layer carries has to be skipped. If its failed look-up were used as
        // an index, the table would be written out of range.
        go.AddComponent<LayerCullDistanceManager>().AiCarsLayer = "NoSuchLayer";
        World.EndDeferred();
        Frame();
        var table = c.layerCullDistances;
        Assert.Equal(320f, table[16]);
        for (int layer = 0; layer < table.Length; layer++)
        {
            // Expectations go by name, because only layer 16 gets its number here. A layer named
            // neither SmallObjects nor Sky must keep 0, which the engine reads as the camera's far
            // plane.
            string name = LayerMask.LayerToName(layer);
            float expected = name == "SmallObjects" ? 320f : name == "Sky" ? 10000f : 0f;
            Assert.Equal(expected, table[layer]);
        }
    }

    // ---- player camera modes -------------------------------------------------------------------------

    PlayerCamera MakePlayerCamera(params PlayerCamera.CameraMode[] pointModes)
    {
        // The bike carries the Player tag and one child per requested mode, spaced along z.
        // Calling this with no modes gives a bike without camera points.
        var bike = new GameObject("Bike") { tag = "Player" };
        bike.AddComponent<Rigidbody>();
        foreach (var (mode, i) in pointModes.Select((m, i) => (m, i)))
        {
            var p = new GameObject("Point" + i);
            p.transform.SetParent(bike.transform, false);
            p.transform.localPosition = new Vector3(0, 1, i);
            p.AddComponent<Orvane.ChildCameraPosition>().mode = mode;
        }
        // Nothing here assigns PlayerHelmet or PlayerDriver on the camera, so it has to find these
        // two objects itself; the tags must match what it looks for.
        var helmet = new GameObject("Helmet") { tag = "PlyerHelmet" };
        var driver = new GameObject("Driver") { tag = "PlayerDriver" };
        _ = helmet; _ = driver;
        var camGo = new GameObject("PlayerCam");
        camGo.AddComponent<Camera>();
        var pc = camGo.AddComponent<PlayerCamera>();
        pc.target = null!; // found by the per-frame look-up, which also collects the points
        Frame();
        return pc;
    }

    [Fact]
    public void Switching_steps_through_the_points_and_the_third_is_the_helmet_view()
    {
        // The third point asks for Chase, yet index 2 is expected as Fixed with the helmet shown:
        // the helmet view overrides the point's own mode. The fourth switch runs past the last
        // point and returns to -1, the chase.
        var pc = MakePlayerCamera(PlayerCamera.CameraMode.Fixed, PlayerCamera.CameraMode.FirstPerson, PlayerCamera.CameraMode.Chase);
        Assert.Equal(3, pc.fixedCamPosition.Count);
        var seen = new List<(int, PlayerCamera.CameraMode, bool)>();
        for (int k = 0; k < 4; k++)
        {
            pc.SwitchCameras();
            seen.Add((pc.index, pc.cameraMode, pc.PlayerHelmet.activeSelf));
        }
        Assert.Equal(new[]
        {
            (0, PlayerCamera.CameraMode.Fixed, false),
            (1, PlayerCamera.CameraMode.FirstPerson, false),
            (2, PlayerCamera.CameraMode.Fixed, true),
            (-1, PlayerCamera.CameraMode.Chase, false),
        }, seen);
        // Read after the full cycle, so whatever the closer views changed on the near plane and
        // the driver has to be undone on the way back to the chase.
        Assert.Equal(0.3f, pc.GetComponent<Camera>()!.nearClipPlane);
        Assert.True(pc.PlayerDriver.activeSelf);
    }

    [Fact]
    public void A_bike_without_points_always_returns_to_the_chase()
    {
        var pc = MakePlayerCamera();
        // With an empty list the first step is already past the end, so index stays at -1 and no
        // point is read.
        pc.SwitchCameras();
        Assert.Equal(-1, pc.index);
        Assert.Equal(PlayerCamera.CameraMode.Chase, pc.cameraMode);
    }

    [Fact]
    public void The_look_around_snaps_back_a_second_after_the_last_orbit_input()
    {
        float x = 0, y = 0, timer = 0;
        // Input 0.5 at speed 100 over 0.1 s moves 5 degrees; y moves the opposite way, to -5.
        CameraLook.Step(ref x, ref y, ref timer, 0.5f, 0.5f, 0.1f, true, true, 100, 100, -60, 60, -20, 30);
        Assert.Equal(5f, x, 3);
        Assert.Equal(-5f, y, 3);
        // Nine idle steps add up to 0.9 s, just short of the one-second hold.
        for (int i = 0; i < 9; i++) CameraLook.Step(ref x, ref y, ref timer, 0, 0, 0.1f, true, true, 100, 100, -60, 60, -20, 30);
        Assert.Equal(5f, x, 3); // still held before the second is up
        for (int i = 0; i < 30; i++) CameraLook.Step(ref x, ref y, ref timer, 0, 0, 0.1f, true, true, 100, 100, -60, 60, -20, 30);
        Assert.InRange(x, 0, 0.05f);
        // An input of 10 would add 100 degrees, so the result is clamped to the upper x limit of
        // 60.
        CameraLook.Step(ref x, ref y, ref timer, 10f, 0, 0.1f, true, true, 100, 100, -60, 60, -20, 30);
        Assert.Equal(60f, x);
    }

    [Fact]
    public void Looking_left_and_right_together_looks_right()
    {
        var rig = new ChaseRig();
        var target = new GameObject("Target").transform;
        var camera = new GameObject("Camera").transform;
        camera.position = new Vector3(0, 1.5f, -5);
        rig.Step(camera, target, null, 0.02f, 5, 1.5f, 0.5f, 5, 2.5f, 5, false, 0, true, true, false);
        // The target has no rotation of its own, so 90 is the look offset alone.
        Assert.Equal(90f, rig.wantedRotationAngle);
    }
}
