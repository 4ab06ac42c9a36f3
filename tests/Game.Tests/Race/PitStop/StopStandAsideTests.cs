/*
 * Fakes a stop in progress by setting the static flag and the pit time scale by hand, with no pit
 * in the scene. It then checks that respawn and pause calls leave the player and the race state
 * alone, while an opponent is still respawned.
 */
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.PitStop;

/// <summary>While the crew has the player's bike, neither a respawn nor a pause takes it.</summary>
public class StopStandAsideTests : RaceTestBase
{
    [Fact]
    public void A_respawn_or_a_pause_during_the_stop_changes_nothing()
    {
        Store((Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 2));
        LoadRace();
        Frame();
        StartNow();
        var player = Player();
        // A spot 30 inside the square route, where no node lies, so any respawn would show as a
        // change of position.
        player.transform.position = new Vector3(50, 0, 30);
        WheelChangeManager.startWheelChange = true;
        Time.timeScale = WheelChangeManager.PitTimeScale;

        Manager.RespawnRacer(player.transform, player.lastPassedNode, 3);
        Manager.PauseGame();
        Manager.PauseRace();
        // Gives a respawn that works over several frames the time to show itself.
        Frames(5);
        Assert.Equal(new Vector3(50, 0, 30), player.transform.position);
        Assert.Equal(RaceManager.RaceState.Racing, Manager._raceState);
        Assert.Equal(WheelChangeManager.PitTimeScale, Time.timeScale);

        // an opponent is still put back
        var other = Opponents()[0];
        other.transform.position = new Vector3(70, 0, 30);
        Manager.RespawnRacer(other.transform, other.lastPassedNode, 3);
        Frames(2);
        Assert.NotEqual(new Vector3(70, 0, 30), other.transform.position);
        Time.timeScale = 1;
    }
}
