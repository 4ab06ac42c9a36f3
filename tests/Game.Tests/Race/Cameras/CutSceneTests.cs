/*
 * Plays two timed camera sequences frame by frame and compares what happens with the clock. The
 * race start cut scene drives the player's bike by throttle and steering, holds the opponents in
 * their start animation, and ends by blending into the player camera and switching itself off. The
 * menu sequence changes a count label and finally swaps its camera for the follow camera. Both
 * tests count time as 0.02 s per Frame, so their time windows depend on that step.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Harrowline.Game.Tests.Race.UI;

namespace Harrowline.Game.Tests.Race.Cameras;

public class CutSceneTests : RaceUITestBase
{
    [Fact]
    public void The_start_cut_scene_rides_the_bike_for_six_seconds_and_hands_over_to_the_player_camera()
    {
        var bike = new GameObject("Bike") { tag = "Player" };
        var control = bike.AddComponent<BikeControl>();
        var rider = new GameObject("Rider");
        rider.transform.SetParent(bike.transform, false);
        var animation = rider.AddComponent<BikeAnimation>();
        var walker = bike.AddComponent<StreetWalker>();
        walker.startRaceCutScenePosition = new GameObject("CutStart").transform;
        // The cut scene starts away from the bike's own place at the origin.
        walker.startRaceCutScenePosition.position = new Vector3(-20, 4, 0);
        var opponent = new GameObject("Opponent").AddComponent<Motorbike_Controller>();

        var playerCam = new GameObject("PlayerCamera").AddComponent<Camera>();
        playerCam.enabled = false;
        playerCam.transform.position = new Vector3(0, 2, -5);
        // The two cameras start with different fields of view, 50 here and 70 on the cut camera,
        // so that the match at the end shows a real blend.
        playerCam.fieldOfView = 50;
        World.BeginDeferred();
        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        manager.playerCamera = playerCam;
        var cutGo = new GameObject("RaceStartCutSceneCamera");
        var cutCam = cutGo.AddComponent<Camera>();
        cutCam.fieldOfView = 70;
        var cut = cutGo.AddComponent<RaceStartCutSceneCamera>();
        cut.cutSceneCamera = cutCam;
        cut.cameraEndPosition = new GameObject("CutEnd").transform;
        cut.cameraEndPosition.position = new Vector3(0, 3, 30);
        manager.raceStartCutSceneCamera = cut;
        // Switched off before the deferred span ends, so the sequence does not begin until the
        // manager activates it.
        cutGo.SetActive(false);
        World.EndDeferred();
        Frame();
        // Registered before the activation, so the opponent is already known when the sequence
        // raises its startAnim.
        cut.AddAiRacer(opponent.gameObject);

        manager.ActivateCutSceneCamera();
        Frame();
        Assert.Equal(1f, control.accelFwd);
        Assert.True(control.activeControl);
        Assert.True(opponent.startAnim);

        var steer = new List<(float time, float steer)>();
        float t = 0;
        bool releasedAt54 = false;
        // The sequence ends by deactivating its own object. The 10 s limit keeps a sequence that
        // never ends from hanging the test; the range check on t then fails.
        while (cutGo.activeSelf && t < 10)
        {
            Frame();
            t += 0.02f;
            steer.Add((t, control.steerAmount));
            // Only the first frame with the flag down is checked: the opponents are let go at
            // about 5.4 s, roughly 0.6 s before the player camera takes over.
            if (!opponent.startAnim && !releasedAt54) { releasedAt54 = true; Assert.InRange(t, 5.35f, 5.45f); }
        }
        Assert.InRange(t, 5.95f, 6.06f);
        Assert.True(releasedAt54);
        Assert.True(animation.startAnim);
        Assert.True(playerCam.enabled);
        // Throttle and steering are cleared at the hand-over; a value left behind would keep
        // driving the bike.
        Assert.Equal(0f, control.accelFwd);
        Assert.Equal(0f, control.steerAmount);
        // left and growing, then right and growing, then straight
        Assert.InRange(steer.First(s => s.time > 1f).steer, -0.13f, -0.11f);
        // Steering grows from about -0.12 just after 1 s to about -0.23 just before 2 s, so the
        // value builds up with time and is not a constant.
        Assert.InRange(steer.Last(s => s.time < 1.99f).steer, -0.245f, -0.22f);
        Assert.InRange(steer.First(s => s.time > 3f).steer, 0.25f, 0.28f);
        Assert.All(steer.Where(s => s.time > 4.05f), s => Assert.Equal(0f, s.steer));
        Assert.Equal(playerCam.fieldOfView, cutCam.fieldOfView, 1);
        // The cut camera has come within a centimetre of the player camera, so the change of
        // camera shows no jump.
        Assert.True(Vector3.Distance(cutGo.transform.position, playerCam.transform.position) < 0.01f);
    }

    [Fact]
    public void Menu_countdown_shows_three_two_one_then_the_follow_camera()
    {
        World.BeginDeferred();
        var go = new GameObject("MenuAnim");
        var anim = go.AddComponent<MenuAnimzz>();
        anim.Cammm = new GameObject("Cam");
        anim.FollowCammm = new GameObject("Follow");
        // Off at the start, so finding it active at the end shows that the sequence turned it on.
        anim.FollowCammm.SetActive(false);
        anim.CamPos_Start = new GameObject("S");
        anim.CamPos_1 = new GameObject("1"); anim.CamPos_1.transform.position = new Vector3(1, 0, 0);
        anim.CamPos_2 = new GameObject("2"); anim.CamPos_2.transform.position = new Vector3(2, 0, 0);
        anim.CamPos_3 = new GameObject("3"); anim.CamPos_3.transform.position = new Vector3(3, 0, 0);
        var canvas = UIBuild.Canvas("C");
        anim.CountText = UIBuild.Label(canvas.transform, "Count", "", 40, Color.white);
        World.EndDeferred();
        var texts = new List<(float, string)>();
        // Matches the label's empty text, so the first entry recorded is the 3. The final empty
        // text is recorded because it differs from the 1 before it.
        string last = "";
        // 700 frames are 14 s, which leaves two seconds after the last expected change at 12 s to
        // catch any extra one.
        for (int i = 1; i <= 700; i++)
        {
            Frame();
            if (anim.CountText.text != last) { last = anim.CountText.text; texts.Add((i * 0.02f, last)); }
        }
        Assert.Equal(new[] { "3", "2", "1", "" }, texts.Select(x => x.Item2));
        // Rounding to whole seconds lets each change fall about half a second either way.
        Assert.Equal(new[] { 4f, 6f, 9f, 12f }, texts.Select(x => MathF.Round(x.Item1)));
        Assert.True(anim.FollowCammm.activeSelf);
        Assert.False(anim.Cammm.activeSelf);
        Assert.True(anim.RaceStartBool);
    }
}
