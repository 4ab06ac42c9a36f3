using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

/// <summary>The autopilot putting the player's bike back on the route when it gets nowhere.</summary>
public class AutopilotRespawnTests : RaceTestBase
{
    Statistics RaceWithAutopilot()
    {
        GameFlags.Add("autopilot");
        Store((Keys.LapNoDb, 2), (Keys.AiRacerNoDb, 1));
        LoadRace();
        StartNow();
        var player = Player();
        Assert.NotNull(player.GetComponent<RaceAutopilot>());
        return player;
    }

    /// <summary>The respawn lets the bike's parts pass through the others for a while.</summary>
    static bool PassingThrough(Statistics player) => player.transform.Find("Body")!.gameObject.layer == IgnoreCollisionLayer;

    /// <summary>Seconds until the bike is put back on the route, or -1 within the time.</summary>
    static float RespawnedAfter(Statistics player, float seconds, Action? everyFrame = null)
    {
        for (float t = 0; t < seconds; t += 0.02f)
        {
            everyFrame?.Invoke();
            Frame();
            if (PassingThrough(player)) return t;
        }
        return -1;
    }

    [Fact]
    public void A_bike_that_moves_but_gets_nowhere_along_the_route_is_put_back_on_it()
    {
        var player = RaceWithAutopilot();
        var bike = player.GetComponent<BikeControl>()!;
        var spot = Circuit.GetRoutePoint(60);
        // rolling at 30 km/h on the line, facing along it, but held in one place (circling, pinned at a barrier)
        float t = RespawnedAfter(player, 12, () =>
        {
            bike.activeControl = true;
            bike.speed = 30;
            player.transform.position = spot.position + Vector3.forward * 2;
            player.transform.rotation = Quaternion.LookRotation(spot.direction);
        });
        Assert.InRange(t, 7.5f, 8.5f);
    }

    [Fact]
    public void A_bike_making_its_way_along_the_route_is_left_alone()
    {
        var player = RaceWithAutopilot();
        var bike = player.GetComponent<BikeControl>()!;
        bike.activeControl = true;
        bike.speed = 36;
        Distances[player] = 40;
        for (int k = 0; k < 12; k++)
        {
            Ride(1, new Dictionary<Statistics, float> { [player] = 10 });
            Assert.False(PassingThrough(player), $"put back after {k + 1} s");
        }
        Assert.False(PassingThrough(player));
    }
}
