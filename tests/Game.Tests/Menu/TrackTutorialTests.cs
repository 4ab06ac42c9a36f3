using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The hint objects the career tracks carry for a new player.</summary>
public class TrackTutorialTests : MenuTestBase
{
    static void Build(int track)
    {
        TrackScene.Attach.Clear();
        TrackScene.Attach.Add(TrackTutorials.Attach);
        var row = TrackCatalog.Career(track);
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        SceneManager.LoadImmediately(row.name);
    }

    [Fact]
    public void Track_1_has_the_steering_stop_and_every_track_the_race_start_hint()
    {
        var hooks = TrackScene.Attach.ToArray();
        try
        {
            Build(1);
            var trigger = GameObject.Find("SteerTutorialTrigger");
            Assert.NotNull(trigger);
            Assert.True(trigger!.GetComponent<BoxCollider>()!.isTrigger);
            var tut = trigger.GetComponent<GamePlayTutorial>()!;
            Assert.False(tut.Btnobj.activeSelf);
            Assert.NotNull(GameObject.Find("TutorialCanvas/RaceStartHint/HandHint"));

            Build(2);
            Assert.Null(GameObject.Find("SteerTutorialTrigger"));
            Assert.NotNull(GameObject.Find("TutorialCanvas/RaceStartHint"));

            // a race the autopilot rides would stand still at the stop for ever
            GameFlags.Add("autopilot");
            Build(1);
            Assert.Null(GameObject.Find("SteerTutorialTrigger"));
        }
        finally
        {
            TrackScene.Attach.Clear();
            TrackScene.Attach.AddRange(hooks);
        }
    }
}
