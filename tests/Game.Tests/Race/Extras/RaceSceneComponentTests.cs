/*
 * Tests small scene components one at a time: a test builds just the objects its component needs,
 * runs frames and reads what changed on them. The constructor and Dispose reset the runtime and
 * clear the static RaceUI.instance, so that one test's interface is not left for the next. Where a
 * component needs its fields as it wakes, its object is hidden first, filled in and then shown.
 * Stored preferences are likewise written before the component that reads them is created or shown
 * again.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Extras;

/// <summary>The small components of the race scenes.</summary>
public class RaceSceneComponentTests : IDisposable
{
    public RaceSceneComponentTests()
    {
        EngineRuntime.ResetForTests();
        RaceUI.instance = null!;
    }

    public void Dispose()
    {
        RaceUI.instance = null!;
        EngineRuntime.ResetForTests();
    }

    static void Frames(int n) { for (int i = 0; i < n; i++) EngineRuntime.RunFrame(0.01f); }

    /// <summary>Game time in frames of 0.01 s (a long frame is cut to the longest step a frame may take).</summary>
    static void Run(float seconds) => Frames((int)MathF.Round(seconds / 0.01f));

    static GameObject Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        return go;
    }

    [Fact]
    public void The_waiting_text_runs_its_dots_in_cycles_of_nine_calls_and_stops_when_hidden()
    {
        var go = new GameObject("Waiting");
        go.transform.SetParent(Canvas().transform);
        var text = go.AddComponent<Text>();
        text.text = "Waiting";
        var w = go.AddComponent<F1MultiplayerWaiting>();
        w.loadingTxt = text;
        var seen = new List<string>();
        // 0.01 s frames: the calls fall at 0, 0.07, 0.14, ... (one frame after each is due at most)
        for (int f = 0; f < 100; f++)
        {
            EngineRuntime.RunFrame(0.01f);
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
        }
        // A second holds some fourteen calls 0.07 s apart, more than one cycle of nine, so the
        // dots are seen to go back to one and grow again. The trailing spaces are part of the
        // text.
        Assert.Equal(new[] { "Waiting", "Waiting . .  ", "Waiting . . .  ", "Waiting .     ", "Waiting . .  ", "Waiting . . .  " }, seen);
        go.SetActive(false);
        string held = text.text;
        Run(1);
        Assert.Equal(held, text.text);
        Assert.False(w.IsInvoking("Count"));
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.75f, 2f, 0.5f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(1.5f, 1f, 0.5f)]
    public void The_text_fades_as_a_triangle_wave_with_a_period_of_2_over_the_speed(float time, float speed, float alpha)
    {
        // At speed 2 the period is 1 s with the peak at 0.5, so 0.75 is halfway down. At speed 1
        // the period is 2 s, and 1.5 is halfway down.
        Assert.Equal(alpha, TextAlpha.AlphaAt(time, speed), 4);
    }

    [Fact]
    public void The_fade_runs_while_the_game_is_paused_and_leaves_an_empty_text_alone()
    {
        var canvas = Canvas();
        Text Label(string s)
        {
            var go = new GameObject("T");
            go.transform.SetParent(canvas.transform);
            var t = go.AddComponent<Text>();
            t.text = s;
            // The alpha of 0.77 serves as a mark: the empty label must still have exactly this
            // value at the end.
            t.color = new Color(1, 1, 1, 0.77f);
            go.AddComponent<TextAlpha>();
            return t;
        }
        var shown = Label("Tap");
        var empty = Label("");
        Frames(1);
        // Game time stands still from here, so a change of alpha must come from a clock that
        // ignores the time scale.
        Time.timeScale = 0;
        var before = shown.color.a;
        Frames(10);
        Assert.NotEqual(before, shown.color.a);
        Assert.Equal(0.77f, empty.color.a);
        Time.timeScale = 1;
    }

    [Fact]
    public void The_fail_panel_hides_itself_2_5_s_after_it_is_shown_unless_hidden_before()
    {
        var go = new GameObject("Fail");
        go.AddComponent<FailRacePanel>();
        Run(2.4f);
        Assert.True(go.activeSelf);
        Run(0.2f);
        Assert.False(go.activeSelf);

        go.SetActive(true);
        Run(2f);
        go.SetActive(false);
        go.SetActive(true);
        // This ends 3 s after the earlier showing, when its hide at 2.5 s would have struck, but
        // only 1 s into the new one.
        Run(1f);
        Assert.True(go.activeSelf); // the first showing's hide was cancelled
        Run(1.6f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void A_timed_object_hides_after_its_time_and_the_grid_check_hides_in_the_multiplayer_scene()
    {
        var timed = new GameObject("Timed");
        // Hidden while the component is added, so the time is set before it first wakes.
        timed.SetActive(false);
        timed.AddComponent<DestroyObject>().timeToDeactivate = 0.5f;
        timed.SetActive(true);
        Run(0.4f);
        Assert.True(timed.activeSelf);
        Run(0.2f);
        Assert.False(timed.activeSelf);

        var grid = new GameObject("Grid");
        grid.SetActive(false);
        grid.AddComponent<StartingGridMultiplayerCheck>();
        grid.SetActive(true);
        Assert.True(grid.activeSelf);
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 1);
        // The check runs as the object is shown, so it is hidden and shown again to have the new
        // preference read; no frame is needed before the result.
        grid.SetActive(false);
        grid.SetActive(true);
        Assert.False(grid.activeSelf);
    }

    [Fact]
    public void The_boost_fill_follows_the_reserve_once_the_player_s_bike_is_found()
    {
        var go = new GameObject("Boost");
        go.transform.SetParent(Canvas().transform);
        var image = go.AddComponent<Image>();
        var fill = go.AddComponent<NitroBtnFillAnimation>();
        // With no bike in the scene the search goes on: a bike made after these 1.5 s is still
        // found within the next second.
        Run(1.5f);
        Assert.False(fill.isLoaded);
        var bike = new GameObject("Bike") { tag = "Player" }.AddComponent<BikeControl>();
        bike.powerShift = 40;
        Run(1f);
        EngineRuntime.RunFrame(0.01f);
        Assert.True(fill.isLoaded);
        // A reserve of 40 fills 0.4 of the image, so 100 is a full bar.
        Assert.Equal(0.4f, image.fillAmount, 4);
    }

    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0f, 1f)]
    public void The_pedal_bars_fill_and_empty_at_0_2_a_second(bool throttle, float throttleEnd, float brakeEnd)
    {
        var canvas = Canvas();
        Image Bar()
        {
            var go = new GameObject("Bar");
            go.transform.SetParent(canvas.transform);
            return go.AddComponent<Image>();
        }
        var holder = new GameObject("Pedals");
        holder.SetActive(false);
        var c = holder.AddComponent<AccelerateControl>();
        c.ThrottleFillBar = Bar();
        c.BrakeFillBar = Bar();
        c.BrakeFillBar.fillAmount = 0.5f;
        // Showing the holder empties the throttle bar before a frame is run; the brake bar keeps
        // its 0.5.
        holder.SetActive(true);
        Assert.Equal(0, c.ThrottleFillBar.fillAmount);
        c.SpeedBool = throttle;
        for (int k = 0; k < 50; k++) EngineRuntime.RunFrame(0.02f);
        // 50 frames of 0.02 s are 1 s, a change of 0.2: the brake bar goes from 0.5 to 0.3 with
        // the throttle on and to 0.7 with it off.
        Assert.Equal(throttle ? 0.2f : 0f, c.ThrottleFillBar.fillAmount, 2);
        Assert.Equal(throttle ? 0.3f : 0.7f, c.BrakeFillBar.fillAmount, 2);
        // 6 s would move a bar by 1.2, more than its whole range, so the exact 0 and 1 show that
        // it stops at the ends.
        for (int k = 0; k < 300; k++) EngineRuntime.RunFrame(0.02f);
        Assert.Equal(throttleEnd, c.ThrottleFillBar.fillAmount);
        Assert.Equal(brakeEnd, c.BrakeFillBar.fillAmount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_podium_set_goes_to_the_race_interface_5_s_into_a_championship_or_league_race(int arena, bool handed)
    {
        PreferenceStore.SetInt(Keys.ArenaModeDB, arena);
        var ui = new GameObject("RaceUI").AddComponent<RaceUI>();
        RaceUI.instance = ui;
        var podium = new GameObject("Podium");
        var cm = new GameObject("Celebration").AddComponent<CelebrationManager>();
        cm.celebrationObject = podium;
        cm.playerDriver = new GameObject("Driver");
        EngineRuntime.RunFrame(0.01f);
        // With the first frame this makes 4.91 s, just short of 5; the 0.2 s that follow pass it.
        Run(4.9f);
        Assert.Null(ui.celebrationWork);
        Run(0.2f);
        Assert.Equal(handed ? podium : null, ui.celebrationWork);
        Assert.Equal(handed ? cm.playerDriver : null, ui.playerDriver);
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    public void The_sprite_takes_the_selected_bike_s_colour_when_the_list_has_one(int bike, int colours, bool coloured)
    {
        PreferenceStore.SetInt(Keys.CarSelDB, bike);
        var go = new GameObject("Badge");
        var sprite = go.AddComponent<SpriteRenderer>();
        var setting = go.AddComponent<PlayerColorSetting>();
        setting.playerColor = new Color[colours];
        // The slots get different reds, 0.1, 0.2 and 0.3, so a wrong index would show. Index 3 of
        // 3 colours is past the end, and the sprite stays white.
        for (int k = 0; k < colours; k++) setting.playerColor[k] = new Color(0.1f * (k + 1), 0, 0, 1);
        Run(0.2f);
        Assert.Equal(coloured ? setting.playerColor[bike] : Color.white, sprite.color);
    }

    [Fact]
    public void The_distance_button_steps_the_wheel_distance_and_wraps_at_1()
    {
        var bike = new GameObject("Bike") { tag = "Player" }.AddComponent<BikeControl>();
        var label = new GameObject("Label");
        label.transform.SetParent(Canvas().transform);
        var check = new GameObject("Check").AddComponent<CheckDistance>();
        check.asd = label.AddComponent<Text>();
        bike.bikeWheels.setting.Distance = 0.95f;
        check.CheckDistanceas();
        // The value may pass 1 once: a press at 0.95 gives 1.05, and the next press goes back to 0
        // instead of on to 1.15.
        Assert.Equal(1.05f, bike.bikeWheels.setting.Distance, 4);
        check.CheckDistanceas();
        Assert.Equal(0, bike.bikeWheels.setting.Distance);
        Assert.Equal("0", check.asd.text);
    }
}
