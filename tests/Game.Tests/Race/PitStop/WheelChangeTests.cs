/*
 * Tests the pit stop's parts without a race: a hand-made pit set, a bike with a walker, and frames
 * stepped one by one. The trigger takes the player's bike in, a delay later the stop starts and
 * enables StreetWalker, and the ExtractWheel coroutine does the crew's work and hands the bike
 * back. In the timeline test the coroutine is started by hand, so its steps can be timed from a
 * known moment. Other tests cover who may enter, how the walker follows waypoints and how the crew
 * is painted. The stop's flag and the time scale are static, so they are reset before and after
 * each test.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.PitStop;

/// <summary>Hosts a run of the crew's wheel work, as the player-control component does at the pit box.</summary>
public class WheelWorkHost : MonoBehaviour { }

/// <summary>The wheel change on a pit set made by hand: the manager's trigger, the jack, cameras, crew and targets.</summary>
public class WheelChangeTests : IDisposable
{
    readonly WheelChangeManager _pit;
    readonly GameObject _bike, _playerCamera, _jackObject;
    readonly Collider _bodyCollider;
    readonly StreetWalker _walker;
    readonly CrewAnimator[] _crew;
    readonly Rigidbody _rb;

    public WheelChangeTests()
    {
        EngineRuntime.ResetForTests();
        WheelChangeManager.ResetStatics();
        // With no race UI around, the stop has to run without one.
        RaceUI.instance = null!;
        var set = new GameObject("WheelChangingObjects");
        // Makes a child of the pit set in the given state. Parts that start inactive are those the
        // stop must switch on, so a later active check proves that it did.
        GameObject Part(string name, bool active)
        {
            var go = new GameObject(name);
            go.transform.SetParent(set.transform, false);
            go.SetActive(active);
            return go;
        }
        _pit = Part("WheelChangeManager", true).AddComponent<WheelChangeManager>();
        _pit.wheelChangingObjects = set;
        _pit.dummyWheels2 = Part("DummyWheels2", false);
        _pit.dummyWheels3 = Part("DummyWheels3", true);
        _pit.camera1 = Part("PitCamera1", false);
        _pit.camera2 = Part("PitCamera2", false);
        // One wheel for each of the two crew members.
        _pit.wheelinHand = new[] { Part("WheelInHand1", false), Part("WheelInHand2", false) };
        _jackObject = Part("Jack", false);
        _pit.jack = _jackObject.transform;
        var waypoint = Part("PitWaypoint", true).transform;
        waypoint.position = new Vector3(0, 0, 100);
        _pit.wayPointList = new[] { waypoint };
        _pit.target2 = Part("Target2", true).transform;
        _pit.target2.position = new Vector3(0, 0, 25);
        _pit.finalTarget = Part("FinalTarget", true).transform;
        // Stands away from the bike's path and is turned 90 degrees, so its forward is +x while
        // the bike starts facing +z. The hand-back therefore has to set both position and heading.
        _pit.finalTarget.SetPositionAndRotation(new Vector3(40, 0, 80), Quaternion.Euler(0, 90, 0));
        // The two members start facing opposite ways and both have a turn target at 90 degrees.
        // ToArray runs the lazy query at once, so the CrewTurn objects already exist when they are
        // looked up by name below.
        _crew = Enumerable.Range(0, 2).Select(i =>
        {
            var member = Part("Crew" + i, true);
            member.transform.rotation = Quaternion.Euler(0, 180 * i, 0);
            var turn = Part("CrewTurn" + i, true);
            turn.transform.rotation = Quaternion.Euler(0, 90, 0);
            return (member.AddComponent<CrewAnimator>(), turn.transform);
        }).Select(x => { _ = x.Item2; return x.Item1; }).ToArray();
        _pit.crewMember = _crew;
        _pit.crewRotTarget = new[] { set.transform.Find("CrewTurn0")!, set.transform.Find("CrewTurn1")! };
        _playerCamera = new GameObject("PlayerCamera");
        _pit.playerCamera = _playerCamera;

        _bike = new GameObject("Bike") { tag = "Player" };
        _rb = _bike.AddComponent<Rigidbody>();
        _rb.useGravity = false;
        var holder = new GameObject("Colliders");
        holder.transform.SetParent(_bike.transform, false);
        // The collider that enters the trigger sits two levels below the bike, yet the manager
        // must end up with the bike's root transform as its player.
        var body = new GameObject("BodyCollider") { tag = "BikeCollider" };
        body.transform.SetParent(holder.transform, false);
        _bodyCollider = body.AddComponent<BoxCollider>();
        _walker = _bike.AddComponent<StreetWalker>();
        _walker.wheels = new[] { new GameObject("WheelFront"), new GameObject("WheelBack") };
        foreach (var w in _walker.wheels) w.transform.SetParent(_bike.transform, false);
        // The walker stays off until the stop starts; the timeline test checks that the stop
        // switches it on.
        _walker.enabled = false;
        _bike.AddComponent<WheelWorkHost>();
        // One frame lets the new components start up before a test uses them.
        EngineRuntime.RunFrame(0.02f);
    }

    public void Dispose()
    {
        WheelChangeManager.ResetStatics();
        Time.timeScale = 1;
        EngineRuntime.ResetForTests();
    }

    /// <summary>
    /// Steps frames until the game clock reaches the given time, overshooting by at most one frame.
    /// Game time follows the time scale, so the number of frames changes once the pit scale is set.
    /// At a scale of zero the clock stands still and the loop would not end.
    /// </summary>
    static void RunUntil(float gameTime)
    {
        while (Time.time < gameTime) EngineRuntime.RunFrame(0.02f);
    }

    [Fact]
    public void The_stop_runs_its_timeline_in_game_time_and_hands_the_bike_back_pushed_once_along_its_heading()
    {
        float entered = Time.time;
        _pit.OnTriggerEnter(_bodyCollider);
        Assert.Same(_bike.transform, _pit.player);
        // The stop starts between 0.15 s and 0.25 s after the entry; the checks on either side
        // leave room for whole frames.
        RunUntil(entered + 0.15f);
        Assert.False(WheelChangeManager.startWheelChange);
        RunUntil(entered + 0.25f);
        Assert.True(WheelChangeManager.startWheelChange);
        Assert.True(_jackObject.activeSelf);
        Assert.True(_walker.enabled);
        Assert.False(_playerCamera.activeSelf);
        Assert.True(_pit.camera1.activeSelf);
        RunUntil(entered + 3.25f);
        Assert.Equal(WheelChangeManager.PitTimeScale, Time.timeScale);
        Assert.False(_pit.camera1.activeSelf);
        Assert.True(_pit.camera2.activeSelf);
        // a second entry does not start a second stop
        _pit.OnTriggerEnter(_bodyCollider);

        // the wheel work, started by the walker and by the player-control component: two runs side by side
        float work = Time.time;
        // Both runs work on the same bike, crew and counters, so the checks below also show that a
        // second run does not spoil the sequence.
        _walker.StartCoroutine(_pit.ExtractWheel());
        _bike.GetComponent<WheelWorkHost>()!.StartCoroutine(_pit.ExtractWheel());
        RunUntil(work + 0.6f);
        Assert.Same(_pit.jack, _bike.transform.parent);
        Assert.All(_walker.wheels, w => Assert.False(w.activeSelf));
        Assert.All(_crew, c => Assert.True(c.GetBool(CrewAnimator.ExtractWheel)));
        Assert.All(_pit.wheelinHand, w => Assert.True(w.activeSelf));
        RunUntil(work + 1.4f);
        Assert.All(_pit.wheelinHand, w => Assert.False(w.activeSelf));
        Assert.True(_pit.dummyWheels2.activeSelf);
        RunUntil(work + 1.8f);
        // The counter reads 1 here and 2 at 2.15 s; the checks stand between its steps, so moving
        // a delay in ExtractWheel can break them.
        Assert.Equal(1, _pit.crewRotCounter);
        Assert.All(_crew, c => Assert.True(c.GetBool(CrewAnimator.PickWheel)));
        RunUntil(work + 2.15f);
        Assert.Equal(2, _pit.crewRotCounter);
        Assert.False(_pit.dummyWheels3.activeSelf);
        RunUntil(work + 2.9f);
        Assert.All(_walker.wheels, w => Assert.True(w.activeSelf));
        Assert.All(_crew, c => Assert.True(c.GetBool(CrewAnimator.WorkDone) && c.speed == 2f));
        RunUntil(work + 5.95f);
        // The bike is already off the jack, but the flag stays set until the bike has been handed
        // back on the track.
        Assert.Equal(1, _pit.moveCounter);
        Assert.Null(_bike.transform.parent);
        Assert.True(WheelChangeManager.startWheelChange);

        // The loop after this leaves on the very frame that clears the flag, so the position is
        // read before the push carries the bike away from the target. The cap of 7 s makes a stop
        // that never ends fail the assertion instead of looping for ever.
        RunUntil(work + 6.45f);
        while (WheelChangeManager.startWheelChange && Time.time < work + 7f) EngineRuntime.RunFrame(0.02f);
        Assert.False(WheelChangeManager.startWheelChange);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, _pit.moveCounter);
        Assert.True(_playerCamera.activeSelf);
        Assert.False(_pit.camera2.activeSelf);
        Assert.False(_pit.wheelChangingObjects.activeSelf);
        Assert.False(_rb.isKinematic);
        Assert.InRange(Vector3.Distance(_bike.transform.position, _pit.finalTarget.position), 0f, 0.01f);
        // pushed off once, along the bike's own heading, to the exit speed
        EngineRuntime.RunFrame(0.02f);
        // Compares to one decimal place. A push added by both runs would read about twice the exit
        // speed.
        Assert.Equal(WheelChangeManager.ExitSpeed, _rb.velocity.magnitude, 1);
        Assert.True(Vector3.Dot(_rb.velocity.normalized, _pit.finalTarget.forward) > 0.99f);
    }

    [Fact]
    public void Only_the_players_bike_enters_the_pit()
    {
        var opponent = new GameObject("OpponentBody") { tag = "Opponent" };
        _pit.OnTriggerEnter(opponent.AddComponent<BoxCollider>());
        // A single frame of 0.5 s is longer than the delay before a stop starts, so a stop begun
        // by the opponent would show here.
        EngineRuntime.RunFrame(0.5f);
        Assert.Null(_pit.player);
        Assert.False(WheelChangeManager.startWheelChange);
    }

    [Fact]
    public void The_walker_turns_the_bike_towards_each_waypoint_in_turn_and_switches_itself_off_after_the_last()
    {
        // Two short legs with a right-angle turn: 0.5 straight ahead, then 0.6 to the right.
        var a = new GameObject("A").transform;
        a.position = new Vector3(0, 0, 0.5f);
        var b = new GameObject("B").transform;
        b.position = new Vector3(0.6f, 0, 0.5f);
        _walker.wayPointList = new[] { a, b };
        _walker.enabled = true;
        EngineRuntime.RunFrame(0.02f);
        Assert.True(_rb.isKinematic);
        // Allows at most 80 frames, 1.6 s, for a path of 1.1, and ends early when the walker
        // switches itself off.
        for (int i = 0; i < 80 && _walker.enabled; i++) EngineRuntime.RunFrame(0.02f);
        Assert.False(_walker.enabled);
        // The index ends at 2, one past the last waypoint, which is how a finished walk reads.
        Assert.Equal(2, _walker.currentWayPoint);
        Assert.InRange(Vector3.Distance(_bike.transform.position, b.position), 0f, 0.06f);
        // The bike began facing +z with an x of 0; more than 0.5 means that it turned over 30
        // degrees towards the second leg.
        Assert.True(_bike.transform.forward.x > 0.5f, "the bike does not face the last leg");
    }

    [Fact]
    public void The_crew_and_the_spare_wheels_wear_the_paint_stored_for_the_selected_bike()
    {
        PreferenceStore.SetInt(Keys.CarSelDB, 2);
        // The bike number is appended to the key, so these are the entries of bike 2: wheel colour
        // 1 is green and body colour 2 is blue in the palette below.
        PreferenceStore.SetInt(Keys.WheelColour + 2, 1);
        PreferenceStore.SetInt(Keys.BodyColour + 2, 2);
        var palette = new GameObject("Pallet").AddComponent<pallet>();
        palette.colorpallet = new Color32[] { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255) };
        MeshRenderer Wheel(string name)
        {
            // Three slots let the front, rear and static wheels be painted in different ones while
            // the others keep their white.
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.sharedMaterials = new[] { new Material { name = "A" }, new Material { name = "B" }, new Material { name = "C" } };
            return r;
        }
        var crewMaterial = new Material { name = "Crew" };
        var manager = new GameObject("Crew").AddComponent<CrewManager>();
        manager.pallet = palette;
        manager.crewMaterial = crewMaterial;
        manager.frontWheels = new Renderer[] { Wheel("Front") };
        manager.rearWheels = new Renderer[] { Wheel("Rear") };
        manager.staticWheels = new Renderer[] { Wheel("Static") };
        // The manager is filled in after it is added and paints during this frame, so its fields
        // must be set before it.
        EngineRuntime.RunFrame(0.02f);

        var green = new Color(0, 1, 0, 1);
        Assert.Equal(2, manager.bikeCounter);
        Assert.Equal(green, manager.frontWheels[0].materials[CrewManager.FrontSlot].color);
        Assert.Equal(green, manager.rearWheels[0].materials[CrewManager.RearSlot].color);
        Assert.Equal(green, manager.staticWheels[0].materials[CrewManager.StaticSlot].color);
        // Only the chosen slot takes the colour; slot 0 of the front wheel stays as it was.
        Assert.Equal(Color.white, manager.frontWheels[0].materials[0].color);
        // The crew wears the body colour, not the wheel colour.
        Assert.Equal(new Color(0, 0, 1, 1), crewMaterial.color);
        // the garage's bike choice recolours the crew
        manager.ManageCrewMaterial(0);
        Assert.Equal(new Color(1, 0, 0, 1), crewMaterial.color);
    }
}
