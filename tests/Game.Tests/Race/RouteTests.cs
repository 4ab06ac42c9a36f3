/*
 * Checks the waypoint route and how racers are followed along it, using a square track of side 200
 * whose loop is 800 long. Square loads that track and returns its circuit; the first tests query
 * the circuit directly, while later ones start the race and move racers with Ride at given speeds.
 * Distances from the progress tracker then decide completion, the lap check and the passed path
 * nodes. AutopilotTests covers the planned corner speeds and the switch that puts the autopilot on
 * the player.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

public class RouteTests : RaceTestBase
{
    const float Side = 200;

    /// <summary>
    /// Stores two laps, so a full race is 1600 units. With 8 nodes per side the 32 waypoints lie 25
    /// apart; with 4 there are 16, 50 apart.
    /// </summary>
    WaypointCircuit Square(int perSide = 8)
    {
        Store((Keys.LapNoDb, 2), (Keys.AiRacerNoDb, 2));
        LoadRace(new RaceOptions { Side = Side, NodesPerSide = perSide });
        return Circuit;
    }

    [Fact]
    public void The_square_route_caches_its_loop()
    {
        var c = Square(4);
        Assert.Equal(16, c.numPoints);
        // One entry more than there are waypoints: the loop is closed by repeating the first
        // point, so the last distance is the full lap length.
        Assert.Equal(17, c.distances.Length);
        Assert.Equal(0, c.distances[0]);
        Assert.Equal(4 * Side, c.distances[^1], 3);
        Assert.Equal(c.points[0], c.points[16]);
        Assert.Equal(50, c.distances[1], 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(800)]
    [InlineData(2400)]
    [InlineData(-800)]
    public void Whole_laps_lead_to_the_first_waypoint(float distance)
    {
        var c = Square();
        var p = c.GetRoutePosition(distance);
        Assert.True((p - Vector3.zero).magnitude < 1e-3f, $"{p}");
    }

    /// <summary>
    /// The route runs along +x, then +z, then back along -x and -z. Distance 300 is therefore 200
    /// along x and 100 along z, and -100 wraps to 700 on the last side.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0, 0)]
    [InlineData(300, 200, 0, 100)]
    [InlineData(400, 200, 0, 200)]
    [InlineData(700, 0, 0, 100)]
    [InlineData(-100, 0, 0, 100)]
    public void Positions_along_the_square(float distance, float x, float y, float z, float within = 0.01f)
    {
        var c = Square();
        var p = c.GetRoutePosition(distance);
        Assert.True((p - new Vector3(x, y, z)).magnitude < within, $"{distance}: {p}");
    }

    [Fact]
    public void A_negative_distance_wraps_to_the_end_of_the_loop()
    {
        var c = Square();
        Assert.True((c.GetRoutePosition(-1) - c.GetRoutePosition(4 * Side - 1)).magnitude < 1e-3f);
        Assert.True((c.GetRoutePosition(-1) - new Vector3(0, 0, 1)).magnitude < 1);
    }

    [Fact]
    public void Route_directions_follow_the_loop_and_vanish_where_the_route_stands_still()
    {
        var c = Square();
        Assert.True((c.GetRoutePoint(100).direction - Vector3.right).magnitude < 1e-3f);
        Assert.True((c.GetRoutePoint(300).direction - Vector3.forward).magnitude < 1e-3f);
        Assert.True((c.GetRoutePoint(500).direction - Vector3.left).magnitude < 1e-3f);

        // A circuit built by hand with all points in one place, so there is no step to take a
        // direction from. The result has to be a zero vector, not NaN.
        var flat = new GameObject("Flat").AddComponent<WaypointCircuit>();
        flat.points = new[] { Vector3.zero, Vector3.zero, Vector3.zero };
        flat.distances = new[] { 0f, 0f, 1f };
        flat.numPoints = 2;
        flat.Length = 1;
        Assert.Equal(Vector3.zero, flat.GetRoutePoint(0).direction);
    }

    [Fact]
    public void Progress_follows_the_racer_forward_and_back()
    {
        var c = Square();
        Frame();
        StartNow();
        var player = Player();
        var tracker = player.GetComponent<ProgressTracker>()!;
        player.transform.position = Vector3.zero;
        Frames(3);
        float before = tracker.progressDistance;
        // Four seconds at 25 cover about 100 units, which is 6.25 percent of the 1600 in two laps;
        // the range leaves room for the tracker to lag a little.
        Ride(4, new Dictionary<Statistics, float> { [player] = 25 });
        Assert.InRange(tracker.progressDistance, 95, 101);
        Assert.InRange(tracker.raceCompletion, 95f / 1600 * 100, 101f / 1600 * 100);
        Assert.Equal(Math.Round(tracker.raceCompletion, 2), tracker.raceCompletion, 5);
        Assert.True(before < tracker.progressDistance);

        // standing still keeps the distance; driving back loses it
        float here = tracker.progressDistance;
        Frames(10);
        Assert.InRange(tracker.progressDistance, here - 0.01f, here + 1);
        // Two seconds backwards take off about 50 of the 100 units.
        Ride(2, new Dictionary<Statistics, float> { [player] = -25 });
        Assert.InRange(tracker.progressDistance, 45, 55);

        // the look-ahead target leads the racer along the route
        var target = player.target;
        Assert.InRange((target.position - c.GetRoutePosition(tracker.progressDistance)).magnitude, 19.9f, 40);
    }

    [Fact]
    public void The_lap_check_turns_true_near_the_last_waypoint()
    {
        var c = Square();
        Frame();
        StartNow();
        var player = Player();
        var tracker = player.GetComponent<ProgressTracker>()!;
        // The second entry from the end is the last real waypoint, at 775, since the final entry
        // closes the loop at 800.
        float lastWaypoint = c.distances[^2];
        Ride(1, new Dictionary<Statistics, float> { [player] = 20 });
        Assert.False(player.passedAllNodes);
        // The first ride covered 20 units and this one stops 20 short of the waypoint: (775 - 40)
        // / 40 seconds at 40 brings the racer to about 755. The next second carries it to about
        // 795, past the waypoint.
        Ride((lastWaypoint - 20 - 20) / 40, new Dictionary<Statistics, float> { [player] = 40 });
        Assert.False(player.passedAllNodes);
        Ride(1, new Dictionary<Statistics, float> { [player] = 40 });
        Assert.True(player.passedAllNodes);
        Assert.True(tracker.lapDist >= lastWaypoint - tracker.lookAheadForSpeedOffset);
    }

    [Fact]
    public void A_finished_racer_is_complete_and_a_knocked_out_one_frozen()
    {
        Square();
        Frame();
        StartNow();
        var opp = Opponents()[0];
        var tracker = opp.GetComponent<ProgressTracker>()!;
        Ride(2, new Dictionary<Statistics, float> { [opp] = 30 });
        // A knocked-out racer keeps its completion even though it is still being moved.
        opp.knockedOut = true;
        float frozen = tracker.raceCompletion;
        Ride(2, new Dictionary<Statistics, float> { [opp] = 30 });
        Assert.Equal(frozen, tracker.raceCompletion);
        // The racer is still marked as knocked out here, so 100 shows that finishing takes
        // precedence over the freeze.
        opp.finishedRace = true;
        Frame();
        Assert.Equal(100, tracker.raceCompletion);
    }

    [Fact]
    public void Path_nodes_register_as_the_target_passes_them()
    {
        Square();
        Frame();
        StartNow();
        var player = Player();
        Assert.Equal(player.path[0], player.lastPassedNode);
        Assert.Equal(32, player.path.Count);
        // The ride covers about 75 units, three node gaps. The target runs ahead of the racer, so
        // the node number may be higher than the racer's own position suggests.
        Ride(3, new Dictionary<Statistics, float> { [player] = 25 });
        int next = player.currentNodeNumber;
        Assert.InRange(next, 3, 6);
        // The two lookups use different offsets from the current number: with 5, the last passed
        // node is path[3] and the flag checked is passednodes[4].
        Assert.Equal(player.path[next - 2], player.lastPassedNode);
        Assert.True(player.passednodes[next - 1]);
    }

    [Fact]
    public void Nodes_face_the_next_node()
    {
        Square(4);
        Frame();
        var nodes = Manager.pathContainer;
        Assert.True((nodes.GetChild(0).forward - Vector3.right).magnitude < 1e-4f);
        Assert.True((nodes.GetChild(4).forward - Vector3.forward).magnitude < 1e-4f);
        // Node 15 is the last one and faces back along -z to node 0, so the facing wraps round the
        // loop.
        Assert.True((nodes.GetChild(15).forward - Vector3.back).magnitude < 1e-4f);
    }
}

public class AutopilotTests : RaceTestBase
{
    [Fact]
    public void Corners_of_the_route_are_planned_slower_than_its_straights()
    {
        Store((Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 1));
        LoadRace(new RaceOptions { Side = 200, NodesPerSide = 8 });
        var speeds = RaceAutopilot.CornerSpeeds(Circuit, 14, 100, 10);
        Assert.Equal(32, speeds.Length);
        // Speed for a lateral acceleration of 14 on a curve whose radius is the 25-unit node gap
        // divided by the quarter turn, about 15.9. That gives roughly 14.9 at the four corner
        // nodes, while straights keep the limit of 100.
        float corner = MathF.Sqrt(14 * 25 / (MathF.PI / 2));
        foreach (int k in new[] { 0, 8, 16, 24 }) Assert.Equal(corner, speeds[k], 2);
        foreach (int k in new[] { 1, 4, 7, 12, 20, 31 }) Assert.Equal(100, speeds[k]);
    }

    [Fact]
    public void The_autopilot_rides_the_player_only_with_the_switch()
    {
        Store((Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        LoadRace();
        Frame();
        Assert.Null(Player().GetComponent<RaceAutopilot>());

        ResetAll();
        // The flag has to be set before the track is loaded, since the player's components are
        // checked right after the first frame.
        GameFlags.Add("autopilot");
        Store((Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        LoadRace();
        Frame();
        Assert.NotNull(Player().GetComponent<RaceAutopilot>());
        Assert.All(Opponents(), o => Assert.Null(o.GetComponent<RaceAutopilot>()));
    }
}
