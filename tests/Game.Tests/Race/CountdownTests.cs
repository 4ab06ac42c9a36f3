/*
 * Runs a headless race frame by frame and checks when the fly-by cameras, the count images and the
 * start come on, and what a pause does to them. Load builds the race scene and keeps the objects
 * the tests watch in fields; a test then steps frames and reads the manager's state. With grid
 * false the countdown begins by itself after its delay, while with grid true the race waits until
 * the test starts Countdown as a coroutine. The time trial test sets up its race without Load.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

public class CountdownTests : RaceTestBase
{
    GameObject[] _flyBys = Array.Empty<GameObject>();
    GameObject _c1 = null!, _c2 = null!, _c3 = null!, _cDefault = null!;

    /// <summary>
    /// The first fly-by comes on after the delay and the start follows 6.6 s later: at 9.6 s for
    /// the default 3, at about 7.1 s for 0.5.
    /// </summary>
    RaceManager Load(float delay = 3, bool grid = false)
    {
        Store((Keys.LapNoDb, 2), (Keys.AiRacerNoDb, 4));
        return LoadRace(new RaceOptions
        {
            Configure = m =>
            {
                m.countdownDelay = delay;
                m.showStartingGrid = grid;
                m.StartCountDefault = _cDefault = new GameObject("StartCountDefault");
                m.StartCount1 = _c1 = new GameObject("StartCount1");
                m.StartCount2 = _c2 = new GameObject("StartCount2");
                m.StartCount3 = _c3 = new GameObject("StartCount3");
                m.fadingScreen = new GameObject("Fade");
                m.fadingScreen.SetActive(false);
                m.miniMap = new GameObject("MiniMap");
                m.miniMap.SetActive(false);
            },
            Extra = () =>
            {
                var anim = new GameObject("CameraAnimation").AddComponent<CameraAnimation>();
                _flyBys = Enumerable.Range(0, 3).Select(k => { var c = new GameObject("FlyBy" + k); c.SetActive(false); return c; }).ToArray();
                anim.cameras = _flyBys;
                CameraAnimation.instance = anim;
            },
        });
    }

    [Fact]
    public void Countdown_runs_on_its_timeline()
    {
        var rm = Load();
        Frame();
        float t0 = Time.time;
        var firstSeen = new Dictionary<string, float>();
        // Keeps the first time a condition holds and ignores later ones; a condition that is not
        // met leaves no key, and its lookup below then throws.
        void Seen(string what, bool now) { if (now && !firstSeen.ContainsKey(what)) firstSeen[what] = Time.time - t0; }
        var images = new List<string>();
        string? lastImage = null;
        for (int f = 0; f < 600; f++)
        {
            Frame();
            for (int k = 0; k < 3; k++) Seen("flyby" + k, _flyBys[k].activeSelf);
            Seen("racing", rm._raceState == RaceManager.RaceState.Racing);
            Seen("started", rm.raceStarted);
            // Must come after the line for the start: a hidden image counts as the end of the
            // images only once the start is on record.
            Seen("imagesOff", firstSeen.ContainsKey("started") && !_c3.activeSelf);
            string? image = _c1.activeSelf ? "1" : _c2.activeSelf ? "2" : _c3.activeSelf ? "3" : null;
            // An image is added when it differs from the frame before, so the list holds one entry
            // for a showing and not one for a frame.
            if (image != null && image != lastImage) images.Add(image);
            lastImage = image;
            if (firstSeen.ContainsKey("flyby1")) Assert.False(_flyBys[0].activeSelf);
        }
        // Compared to one decimal. The cameras come 2.2 s apart, at 3.0, 5.2 and 7.4, and the
        // start another 2.2 s later at 9.6.
        Assert.Equal(3.0, firstSeen["flyby0"], 1);
        Assert.Equal(5.2, firstSeen["flyby1"], 1);
        Assert.Equal(7.4, firstSeen["flyby2"], 1);
        Assert.InRange(firstSeen["started"], 9.6f, 9.7f);
        Assert.Equal(firstSeen["started"], firstSeen["racing"]);
        Assert.InRange(firstSeen["imagesOff"] - firstSeen["started"], 0.99f, 1.05f);
        Assert.Equal(new[] { "1", "2", "3" }, images);
        Assert.False(_flyBys[2].activeSelf);
        Assert.True(rm.miniMap.activeSelf);
        Assert.True(Manager.bc.IsAlive() && Manager.bc.activeControl);
    }

    [Fact]
    public void The_grid_start_button_wait_brings_everything_two_seconds_earlier()
    {
        var rm = Load(grid: true);
        Frame();
        // Longer than the 9.6 s of a countdown that begins by itself, so the grid is shown to
        // wait.
        RunFor(12);
        Assert.Equal(RaceManager.RaceState.StartingGrid, rm._raceState);
        Assert.False(rm.raceStarted);
        float t0 = Time.time;
        rm.StartCoroutine(rm.Countdown(1));
        while (!rm.raceStarted) Frame();
        // The argument 1 takes the place of the 3 s delay: 1 + 3 * 2.2 = 7.6 s, against 9.6 s.
        Assert.InRange(Time.time - t0, 7.6f, 7.7f);
    }

    [Fact]
    public void The_player_bike_takes_input_only_while_racing()
    {
        var rm = Load();
        Frame();
        // 7 s falls between the second fly-by at 5.2 s and the third at 7.4 s; the 3 s run later
        // pass the start at 9.6 s.
        RunFor(7);
        var bike = Player().GetComponent<BikeControl>()!;
        Assert.Same(bike, rm.bc);
        // the set-up puts the grid state after the countdown has begun, so the grid shows during the fly-bys
        Assert.Equal(RaceManager.RaceState.StartingGrid, rm._raceState);
        Assert.False(bike.activeControl);
        RunFor(3);
        Assert.True(bike.activeControl);
        Assert.All(Opponents(), o => Assert.True(o.GetComponent<Motorbike_Controller>()!.controllable));
    }

    [Fact]
    public void Resume_during_the_countdown_returns_to_the_countdown()
    {
        var rm = Load(grid: true);
        Frame();
        RunFor(7);
        rm.StartCoroutine(rm.Countdown(1));
        // 3 s in, the first fly-by (1 to 3.2 s) is on and 4.6 s remain to the start.
        RunFor(3);
        Assert.Equal(RaceManager.RaceState.CameraAnimation, rm._raceState);
        rm.PauseGame();
        Assert.Equal(RaceManager.RaceState.Paused, rm._raceState);
        // The state changes at once, but time and sound are given half a second to stop.
        RunFor(0.5f);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(0, AudioListener.volume);
        // 5 s would be enough for the 4.6 s left, so a race not started shows that the pause holds
        // the countdown; the same 5 s after the resume do start it.
        RunFor(5);
        Assert.False(rm.raceStarted);
        rm.PauseGame();
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(1, AudioListener.volume);
        Assert.Equal(RaceManager.RaceState.CameraAnimation, rm._raceState);
        Assert.False(rm.bc.activeControl);
        RunFor(5);
        Assert.True(rm.raceStarted);
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        Assert.True(rm.bc.activeControl);
    }

    [Fact]
    public void Resume_before_the_freeze_keeps_the_game_running()
    {
        var rm = Load(delay: 0.5f);
        Frame();
        RunFor(11);
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        rm.PauseGame();
        // Three frames lie between pause and resume; the second run afterwards would reveal a
        // freeze still pending from the first call.
        Frames(3);
        rm.PauseGame();
        RunFor(1);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        Assert.True(rm.bc.activeControl);
    }

    [Fact]
    public void A_pause_in_the_last_moments_of_the_countdown_holds_the_start()
    {
        var rm = Load(grid: true);
        Frame();
        RunFor(7);
        rm.StartCoroutine(rm.Countdown(1));
        Frame();
        while (!(rm.currentCountdownTime == 1 && rm.countdownTimer < 0.1f)) Frame();
        rm.PauseGame();
        // Less than 0.1 s of the last count was left, so this second would start the race if the
        // pause did not hold it; after the resume half a second is enough.
        RunFor(1);
        Assert.False(rm.raceStarted);
        rm.PauseGame();
        RunFor(0.5f);
        Assert.True(rm.raceStarted);
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void Pause_does_nothing_on_the_grid_or_after_the_finish()
    {
        var rm = Load(grid: true);
        Frame();
        rm.PauseGame();
        Assert.Equal(RaceManager.RaceState.StartingGrid, rm._raceState);
        RunFor(1);
        Assert.Equal(1, Time.timeScale);

        rm.StartRace1();
        rm.ForcefullyEndRace(2);
        rm.PauseGame();
        RunFor(1);
        Assert.NotEqual(RaceManager.RaceState.Paused, rm._raceState);
        Assert.Equal(1, Time.timeScale);
    }

    /// <summary>
    /// In a time trial the state reaches Racing while raceStarted stays false and counter stays 0,
    /// so the flag and the state cannot stand in for each other. The 12 s run here are longer than
    /// a default countdown.
    /// </summary>
    [Fact]
    public void A_time_trial_never_runs_the_countdown()
    {
        Store((Keys.RaceTypeDb, 3), (Keys.LapNoDb, 2), (Keys.AiRacerNoDb, 4));
        var rm = LoadRace(new RaceOptions { Configure = m => m._raceType = RaceManager.RaceType.TimeTrial });
        Frame();
        Frame();
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        RunFor(12);
        Assert.False(rm.raceStarted);
        Assert.Equal(0, rm.counter);
    }

    public static TheoryData<PlayerControl.InputTypes, bool> PauseDevices => new()
    {
        { PlayerControl.InputTypes.Automatic, false },
        { PlayerControl.InputTypes.Mobile, false },
        { PlayerControl.InputTypes.Desktop, false },
        { PlayerControl.InputTypes.Automatic, true },
        { PlayerControl.InputTypes.Desktop, true },
    };

    [Theory]
    [MemberData(nameof(PauseDevices))]
    public void Escape_or_the_pads_start_pauses_and_resumes_for_every_input_type(PlayerControl.InputTypes type, bool pad)
    {
        const int PadStart = 7;
        var rm = Load(delay: 0.5f);
        new GameObject("InputManager").AddComponent<Orvane.InputManager>();
        Frame();
        RunFor(11);
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        Player().GetComponent<PlayerControl>()!.inputType = type;

        // Two frames down and two up, so the second call is a new press and not the first one held
        // on.
        void Press()
        {
            if (pad) InputInjection.PadButton(0, PadStart, true); else InputInjection.Key(KeyCode.Escape, true);
            Frames(2);
            if (pad) InputInjection.PadButton(0, PadStart, false); else InputInjection.Key(KeyCode.Escape, false);
            Frames(2);
        }

        Press();
        RunFor(0.5f);
        Assert.Equal(RaceManager.RaceState.Paused, rm._raceState);
        Assert.Equal(0, Time.timeScale);
        Press();
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        Assert.Equal(1, Time.timeScale);
        Assert.True(rm.bc.activeControl);
    }
}
