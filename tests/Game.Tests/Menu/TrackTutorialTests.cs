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
            var trigger = Object.FindObjectOfType<ShowWhileRacing>()!.armWhenDriving;
            Assert.NotNull(trigger);
            Assert.Equal("SteerTutorialTrigger", trigger!.name);
            Assert.True(trigger!.GetComponent<BoxCollider>()!.isTrigger);
            var tut = trigger.GetComponent<GamePlayTutorial>()!;
            Assert.False(tut.Btnobj.activeSelf);
            Assert.NotNull(GameObject.Find("TutorialCanvas/RaceStartHint/HandHint"));

            Build(2);
            Assert.Null(Object.FindObjectOfType<ShowWhileRacing>()!.armWhenDriving);
            Assert.NotNull(GameObject.Find("TutorialCanvas/RaceStartHint"));

            // a race the autopilot rides would stand still at the stop for ever
            GameFlags.Add("autopilot");
            Build(1);
            Assert.Null(Object.FindObjectOfType<ShowWhileRacing>()!.armWhenDriving);
        }
        finally
        {
            TrackScene.Attach.Clear();
            TrackScene.Attach.AddRange(hooks);
        }
    }

    [Fact]
    public void The_hints_wait_for_the_controls_and_the_start_hint_goes_after_a_few_seconds_of_riding()
    {
        var hooks = TrackScene.Attach.ToArray();
        try
        {
            // a real career race on track 1 (the race's hooks and bikes), ridden by the player
            TrackRace.Reset();
            BenchRace.StoreCareerChoice(1, 2, 1);
            TrackScene.Attach.Add(TrackTutorials.Attach);
            TrackRace.Load(1);
            var shown = Object.FindObjectOfType<ShowWhileRacing>()!;
            var trigger = shown.armWhenDriving!;
            var hint = shown.startHint!;
            var group = shown.GetComponent<CanvasGroup>()!;
            var rm = Orvane.RaceManager.instance;
            var ui = Orvane.RaceUI.instance;
            Frame(0.5f);
            Assert.False(trigger.activeSelf);

            // the start cut-scene: the race runs but the player has no controls yet, so the bike it rides
            // through the trigger stops nothing and no hint shows
            rm._raceState = Orvane.RaceManager.RaceState.Racing;
            ui.ControlsCanvas.SetActive(false);
            shown.Update();
            Assert.False(trigger.activeSelf);
            Assert.Equal(0f, group.alpha);

            ui.ControlsCanvas.SetActive(true);
            shown.Update();
            Assert.True(trigger.activeSelf);
            Assert.Equal(1f, group.alpha);
            Assert.True(hint.activeSelf);

            // each call rides one more frame of the last frame's length
            float dt = Time.deltaTime;
            Assert.True(dt > 0);
            int frames = (int)System.MathF.Ceiling(ShowWhileRacing.StartHintSeconds / dt);
            for (int i = 1; i < frames - 1; i++) shown.Update();
            Assert.True(hint.activeSelf);
            shown.Update();
            shown.Update();
            Assert.False(hint.activeSelf);
            Assert.True(trigger.activeSelf);
        }
        finally
        {
            TrackRace.TearDown();
            TrackScene.Attach.Clear();
            TrackScene.Attach.AddRange(hooks);
        }
    }
}
