/*
 * Runs race rules against a simulated scene: time text, respawns, knock-outs, standings, lap and
 * checkpoint clocks, racer names, and, in the second class, elimination, time trial and master
 * volume. The race tests write settings to the preference store, load a race, run a frame so its
 * components are set up, and mostly call StartNow before moving anything. Racers then advance
 * through Ride, with a speed per racer, or have their fields set by hand just before the method
 * under test. Results are read from the racers, the manager singletons and the same preference
 * store, so settings must be stored before the load.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race;

public class RacerTests : RaceTestBase
{
    /// <summary>
    /// Settings go into the store before LoadRace, and the frame afterwards lets the new scene set
    /// itself up before a test looks at it. The racer count includes the player, so the default of
    /// 4 gives three opponents. The configure callback is for scene changes that stored settings
    /// can't express, such as adding checkpoints.
    /// </summary>
    RaceManager Race(int racers = 4, int laps = 3, int raceTypeDb = 0, Action<RaceManager>? configure = null)
    {
        Store((Keys.LapNoDb, laps), (Keys.AiRacerNoDb, racers), (Keys.RaceTypeDb, raceTypeDb));
        LoadRace(new RaceOptions { Configure = configure });
        Frame();
        return Manager;
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 59.999 s has 99.9 hundredths and shows 99, where
    /// rounding would carry into the next second. Negative times and NaN show as zero, so a
    /// countdown that overshoots never displays a minus sign.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "01:23:45")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(600f, "10:00:00")]
    [InlineData(0f, "00:00:00")]
    [InlineData(-0.5f, "00:00:00")]
    [InlineData(-75f, "00:00:00")]
    [InlineData(float.NaN, "00:00:00")]
    [InlineData(3599.5f, "59:59:50")]
    public void FormatTime_shows_minutes_seconds_and_hundredths(float seconds, string text)
        => Assert.Equal(text, RaceManager.FormatTime(seconds));

    /// <summary>
    /// Covers both sides of the start: a respawn asked for before the race runs leaves the racer
    /// where it is, while the same call after StartNow moves it, stops it and changes the layers of
    /// its children for 3 s.
    /// </summary>
    [Fact]
    public void A_respawn_puts_the_racer_above_its_node_and_lets_it_pass_through_for_3_s()
    {
        var rm = Race();
        var opp = Opponents()[0];
        var node = rm.pathContainer.GetChild(5);
        var body = opp.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(10, 0, 0);
        // Layer 10 differs from the default 0, so the end of the test can tell a restored layer
        // from one merely reset to 0.
        opp.transform.GetChild(1).gameObject.layer = 10;

        rm.RespawnRacer(opp.transform, node, 3);
        Frame();
        Assert.NotEqual(node.position + new Vector3(0, 0.1f, 0), opp.transform.position);

        StartNow();
        // Both velocities are made non-zero so that the zeros checked below can only come from the
        // respawn.
        body.velocity = new Vector3(10, 0, 0);
        body.angularVelocity = new Vector3(0, 2, 0);
        rm.RespawnRacer(opp.transform, node, 3);
        Frame();
        // The target is 0.1 above the node; the distance is compared with a small tolerance
        // because a frame has run since the respawn.
        Assert.True((node.position + new Vector3(0, 0.1f, 0) - opp.transform.position).magnitude < 1e-3f);
        Assert.Equal(node.rotation.eulerAngles, opp.transform.rotation.eulerAngles);
        Assert.Equal(Vector3.zero, body.velocity);
        Assert.Equal(Vector3.zero, body.angularVelocity);
        Assert.Same(body, rm.rb);
        var child = opp.transform.GetChild(0).gameObject;
        var wheel = opp.transform.GetChild(1).gameObject;
        Assert.Equal(IgnoreCollisionLayer, child.layer);
        // Only the children change layer; the racer's root object stays on layer 0 throughout.
        Assert.Equal(0, opp.gameObject.layer);
        // Checks at about 2.9 s and 3.1 s bracket the 3 s limit, leaving room for a frame of error
        // on either side.
        RunFor(2.9f);
        Assert.Equal(IgnoreCollisionLayer, child.layer);
        Assert.Equal(IgnoreCollisionLayer, wheel.layer);
        RunFor(0.2f);
        Assert.Equal(0, child.layer);
        // a part on a layer of its own goes back to it
        Assert.Equal(10, wheel.layer);
    }

    /// <summary>
    /// A roll of 180 degrees must last 5 s before the bike is put back. The checks at 4.9 s and 5.1
    /// s bracket that limit, and the first one demands the exact starting position, so any earlier
    /// correction fails.
    /// </summary>
    [Fact]
    public void A_bike_upside_down_for_5_s_is_put_back_at_its_last_node()
    {
        var rm = Race();
        StartNow();
        var opp = Opponents()[0];
        // its driver would put it back for standing still
        opp.GetComponent<OpponentControl>()!.enabled = false;
        opp.transform.position = new Vector3(30, 0, 5);
        opp.transform.rotation = Quaternion.Euler(0, 0, 180);
        RunFor(4.9f);
        Assert.Equal(new Vector3(30, 0, 5), opp.transform.position);
        RunFor(0.2f);
        Assert.True((opp.lastPassedNode.position + new Vector3(0, 0.1f, 0) - opp.transform.position).magnitude < 1e-3f);
        // After the respawn the timer is near zero again, so a second fall would have to last the
        // full time as well.
        Assert.InRange(opp.reviveTimer, 0, 0.05f);
    }

    /// <summary>
    /// The heading must differ from the target's by an angle from about 120 to 230 degrees, at a
    /// speed of at least 5. The rows sit just inside and just outside each limit: 229.95 counts and
    /// 230.5 doesn't, and 180 degrees at speed 4.9 is too slow.
    /// </summary>
    [Theory]
    [InlineData(120.05f, 5, true)]
    [InlineData(229.95f, 5, true)]
    [InlineData(119.5f, 5, false)]
    [InlineData(230.5f, 5, false)]
    [InlineData(180, 4.9f, false)]
    public void Wrong_way_needs_a_reversed_heading_at_speed_for_a_second(float angle, float speed, bool wrongWay)
    {
        Race();
        StartNow();
        var opp = Opponents()[0];
        var body = opp.GetComponent<Rigidbody>()!;
        // Update is called directly, with heading, target and velocity set again before each call,
        // so physics and steering can't disturb the values in between. Sixty calls, 1.2 s at 0.02
        // s a step, outlast the one-second hold.
        for (int f = 0; f < 60; f++)
        {
            opp.target.rotation = Quaternion.Euler(0, 0, 0);
            opp.transform.rotation = Quaternion.Euler(0, angle, 0);
            body.velocity = new Vector3(0, 0, speed);
            opp.Update();
        }
        Assert.Equal(wrongWay, opp.goingWrongway);
    }

    /// <summary>
    /// Each row holds language index, race type, title, reason and info. LapKnockout and
    /// Elimination have wording of their own, while the other types used here, even Circuit and
    /// SpeedTrap, get the out-of-time texts. Indexes 0, 1, 9 and 11 all give English. In Chinese
    /// the info is not always the title repeated, so one can't be built from the other.
    /// </summary>
    public static IEnumerable<object[]> KnockoutTextCases => new[]
    {
        new object[] { 3, RaceManager.RaceType.LapKnockout, "ASSOMMÉ", "Vous avez été éliminé de la course.", " ASSOMMÉ." },
        new object[] { 3, RaceManager.RaceType.Elimination, "ÉLIMINÉ", "Vous avez été éliminé de la course.", " ÉLIMINÉ." },
        new object[] { 3, RaceManager.RaceType.Checkpoints, "FIN DU TEMPS", "Vous avez manqué de temps.", " FIN DU TEMPS." },
        new object[] { 2, RaceManager.RaceType.Elimination, "消除", "你从比赛中被淘汰.", " 消除." },
        new object[] { 2, RaceManager.RaceType.LapKnockout, "撞 了", "你被淘汰出局.", " 淘汰." },
        new object[] { 2, RaceManager.RaceType.Checkpoints, "超时 了", "你用尽了时间.", " 超时." },
        new object[] { 12, RaceManager.RaceType.Elimination, "ELIMINADO", "Fuiste eliminado de la carrera.", " ELIMINADO." },
        new object[] { 12, RaceManager.RaceType.LapKnockout, "SACUDIDO", "Fuiste eliminado de la carrera.", " SACUDIDO." },
        new object[] { 12, RaceManager.RaceType.Circuit, "CADUCADO", "Te has quedado sin tiempo.", " CADUCADO." },
        new object[] { 4, RaceManager.RaceType.Elimination, "ELIMINIERT", "Du wurdest aus dem Rennen eliminiert.", " ELIMINIERT." },
        new object[] { 4, RaceManager.RaceType.LapKnockout, "AUSGELÖST", "Du wurdest aus dem Rennen geworfen.", " AUSGELÖST." },
        new object[] { 4, RaceManager.RaceType.Checkpoints, "AUSGEZOGEN", "Du hast keine Zeit mehr.", " AUSGEZOGEN." },
        new object[] { 0, RaceManager.RaceType.Elimination, "ELIMINATED", "You were eliminated from the race.", " eliminated." },
        new object[] { 1, RaceManager.RaceType.LapKnockout, "KNOCKED OUT", "You were knocked out of the race.", " knocked out." },
        new object[] { 9, RaceManager.RaceType.Checkpoints, "TIMED OUT", "You ran out of time.", " timed out." },
        new object[] { 11, RaceManager.RaceType.SpeedTrap, "TIMED OUT", "You ran out of time.", " timed out." },
    };

    [Theory]
    [MemberData(nameof(KnockoutTextCases))]
    public void Knock_out_texts_follow_the_language(int language, RaceManager.RaceType type, string title, string reason, string info)
    {
        var t = RaceManager.KnockoutTexts(language, type);
        Assert.Equal((title, reason, info), (t.title, t.reason, t.info));
    }

    /// <summary>
    /// A knocked-out player loses its own control component, gains the one opponents use, and no
    /// longer counts among the running racers, so 4 becomes 3. Its later laps must neither finish
    /// the race nor pay out.
    /// </summary>
    [Fact]
    public void A_knocked_out_player_rides_on_under_the_computer_and_is_never_booked()
    {
        // Cash starts at a known 0, so any payout would show in the last check.
        Store((Keys.CashDB, 0));
        var rm = Race(raceTypeDb: 2);
        StartNow();
        var player = Player();
        rm.KnockoutRacer(player);
        Assert.True(player.knockedOut);
        Assert.Equal(RaceManager.RaceState.KnockedOut, rm._raceState);
        Assert.False(player.GetComponent<PlayerControl>()!.enabled);
        Assert.NotNull(player.GetComponent<OpponentControl>());
        Assert.Equal(IgnoreCollisionLayer, player.transform.GetChild(0).gameObject.layer);
        Assert.Equal(3, RankManager.instance.currentRacers);
        // Puts the player past the last lap with the lap check fulfilled, the state in which a
        // running racer would finish; only the knock-out holds the finish back.
        player.lap = rm.totalLaps + 1;
        player.passedAllNodes = true;
        player.NewLap();
        Assert.False(player.finishedRace);
        Assert.False(rm.raceCompleted);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
    }

    /// <summary>
    /// With four racers running, the third one to complete the lap leaves a single racer behind,
    /// and that one is knocked out at once, inside the third racer's NewLap call.
    /// </summary>
    [Fact]
    public void In_a_lap_knockout_the_last_place_goes_out_when_third_place_completes_a_lap()
    {
        var rm = Race(racers: 4, raceTypeDb: 2);
        StartNow();
        // Places the player first. OrderBy is stable, so the opponents keep their relative order,
        // and the falling speeds 40, 35, 30, 25 then make array position and rank agree.
        var racers = Racers().OrderBy(r => r.CompareTag("Player") ? 0 : 1).ToArray();
        var speeds = new Dictionary<Statistics, float>();
        for (int k = 0; k < 4; k++) speeds[racers[k]] = 40 - 5 * k;
        Ride(8, speeds);
        RunFor(0.6f);
        Assert.Equal(new[] { 1, 2, 3, 4 }, racers.Select(r => r.rank));
        var third = racers[2];
        var last = racers[3];
        third.passedAllNodes = true;
        third.NewLap();
        Assert.True(last.knockedOut);
        Assert.Equal(3, RankManager.instance.currentRacers);
        Assert.Equal(3, rm.totalLaps);
    }

    /// <summary>
    /// Speeds 20, 35, 30, 25 put racers 1, 2, 3, 0 in that order. The rank array is the inverse
    /// view: racer 0 is slowest and reads 4, racer 1 is fastest and reads 1.
    /// </summary>
    [Fact]
    public void Standings_order_by_completion_and_ties_keep_the_previous_order()
    {
        Race(racers: 4);
        StartNow();
        var racers = Racers();
        var speeds = new Dictionary<Statistics, float>();
        float[] v = { 20, 35, 30, 25 };
        for (int k = 0; k < 4; k++) speeds[racers[k]] = v[k];
        Ride(6, speeds);
        RunFor(0.6f);
        var order = RankManager.instance.racerRanks.Select(r => r.racer.GetComponent<Statistics>()).ToArray();
        Assert.Equal(new[] { racers[1], racers[2], racers[3], racers[0] }, order);
        Assert.Equal(new[] { 4, 1, 2, 3 }, racers.Select(r => r.rank));

        // equal completion: previous ranks decide, and the order holds frame after frame
        foreach (var r in racers) { var t = r.GetComponent<ProgressTracker>()!; r.enabled = false; t.enabled = false; t.raceCompletion = 12.5f; }
        // With both components of each racer switched off, nothing rewrites the equal completion
        // of 12.5. Repeating for 40 frames catches a sort that is not stable and would swap tied
        // racers from one frame to the next.
        for (int f = 0; f < 40; f++)
        {
            Frame();
            order = RankManager.instance.racerRanks.Select(r => r.racer.GetComponent<Statistics>()).ToArray();
            Assert.Equal(new[] { racers[1], racers[2], racers[3], racers[0] }, order);
        }
    }

    /// <summary>
    /// A racer that is out must remain in the standings exactly once, at the bottom, while the
    /// others close up. Here racer 1 has the second highest speed, so it falls from second to
    /// fourth and the final ranks read 1, 4, 2, 3.
    /// </summary>
    [Fact]
    public void A_knocked_out_racer_stays_once_in_the_standings_below_the_running_ones()
    {
        var rm = Race(racers: 4, raceTypeDb: 1);
        StartNow();
        var racers = Racers();
        var speeds = new Dictionary<Statistics, float>();
        float[] v = { 40, 35, 30, 25 };
        for (int k = 0; k < 4; k++) speeds[racers[k]] = v[k];
        Ride(4, speeds);
        RunFor(0.6f);
        // the leader runs out of time and is knocked out
        rm.KnockoutRacer(racers[1]);
        for (int f = 0; f < 60; f++)
        {
            // Without a speed entry Ride no longer drives the knocked-out racer. Removing a key
            // that is already gone does nothing, so repeating it in the loop is harmless.
            speeds.Remove(racers[1]);
            // One step per pass, so the order is checked after each frame and not only at the end.
            Ride(0.02f, speeds);
            var order = RankManager.instance.racerRanks.Select(r => r.racer).ToArray();
            Assert.Equal(4, order.Length);
            Assert.Equal(4, order.Distinct().Count());
            Assert.Same(racers[1].gameObject, order[3]);
        }
        Assert.Equal(new[] { 1, 4, 2, 3 }, racers.Select(r => r.rank));
    }

    /// <summary>
    /// Speeds 30, 20 and 40 make the middle array entry the slowest, so an answer based on array
    /// position, first or last, would fail.
    /// </summary>
    [Fact]
    public void The_last_place_is_read_from_the_running_racers()
    {
        var rm = Race(racers: 3);
        StartNow();
        var racers = Racers();
        Ride(3, new Dictionary<Statistics, float> { [racers[0]] = 30, [racers[1]] = 20, [racers[2]] = 40 });
        Assert.Same(racers[1], rm.GetLastPlace());
    }

    /// <summary>
    /// A lap is stored as the scene's best only when the player drives it and the clock counts up.
    /// An opponent's lap, or one in a countdown race, updates just the racer's own best.
    /// </summary>
    [Theory]
    [InlineData(true, RaceManager.TimerType.CountUp, true)]
    [InlineData(false, RaceManager.TimerType.CountUp, false)]
    [InlineData(true, RaceManager.TimerType.CountDown, false)]
    public void The_scene_best_lap_is_the_player_count_up_lap(bool player, RaceManager.TimerType timer, bool stored)
    {
        var rm = Race(raceTypeDb: timer == RaceManager.TimerType.CountUp ? 0 : 1);
        StartNow();
        var racer = player ? Player() : Opponents()[0];
        // 71.25 is exact in binary, so the float comparisons need no tolerance; as text it is 1
        // minute, 11 seconds and 25 hundredths.
        racer.lapTimeCounter = 71.25f;
        racer.passedAllNodes = true;
        racer.NewLap();
        Assert.Equal(stored, PreferenceStore.HasKey(Keys.BestTimeFloatPrefix + "Track_1"));
        Assert.Equal(stored ? "01:11:25" : "", PreferenceStore.GetString(Keys.BestTimePrefix + "Track_1"));
        // the race's own best lap is kept for every racer
        Assert.Equal(71.25f, racer.bestLapCounter);
        Assert.Equal("01:11:25", racer.bestLapTime);
        // A count-up clock restarts at 0 for the next lap, whereas a countdown keeps its value,
        // because the time left carries over from lap to lap.
        Assert.Equal(timer == RaceManager.TimerType.CountUp ? 0 : 71.25f, racer.lapTimeCounter);
    }

    [Fact]
    public void A_faster_player_lap_replaces_the_scene_best_and_a_slower_one_does_not()
    {
        Race();
        StartNow();
        var p = Player();
        // The pairs run in sequence on one store: 80 is taken because nothing is stored yet, 75.5
        // beats it, and 90 leaves 75.5 in place.
        foreach (var (lap, best) in new[] { (80f, 80f), (75.5f, 75.5f), (90f, 75.5f) })
        {
            p.lapTimeCounter = lap;
            p.passedAllNodes = true;
            p.NewLap();
            Assert.Equal(best, PreferenceStore.GetFloat(Keys.BestTimeFloatPrefix + "Track_1"));
            Assert.Equal(best, p.bestLapCounter);
        }
    }

    /// <summary>
    /// Crossing the line without the lap check leaves the count at 1. With it, each crossing adds
    /// one, and in a race of 3 laps the finish comes when the count reaches 4, one past the total.
    /// </summary>
    [Fact]
    public void A_lap_counts_only_after_the_lap_check_and_the_last_lap_finishes()
    {
        var rm = Race(laps: 3);
        StartNow();
        var p = Player();
        p.OnTriggerEnter(FinishLine);
        Assert.Equal(1, p.lap);
        for (int lap = 2; lap <= 4; lap++)
        {
            // Set anew before each crossing, since the test racer doesn't ride past the nodes that
            // would otherwise fulfil the check.
            p.passedAllNodes = true;
            p.OnTriggerEnter(FinishLine);
            Assert.Equal(lap, p.lap);
        }
        Assert.True(p.finishedRace);
        Assert.True(rm.raceCompleted);
    }

    /// <summary>
    /// The checkpoints are built inside the configure callback so that they exist while the race is
    /// being set up. Of the three, only the two time checkpoints reach the player's list; the speed
    /// trap is left out.
    /// </summary>
    [Fact]
    public void A_checkpoint_race_adds_time_and_times_out()
    {
        var rm = Race(raceTypeDb: 1, configure: m =>
        {
            var container = new GameObject("Checkpoints");
            m.checkpointContainer = container.transform;
            foreach (var (name, type) in new[] { ("A", Checkpoint.CheckpointType.TimeCheckpoint), ("B", Checkpoint.CheckpointType.Speedtrap), ("C", Checkpoint.CheckpointType.TimeCheckpoint) })
            {
                var cp = new GameObject(name);
                cp.transform.SetParent(container.transform, false);
                cp.AddComponent<BoxCollider>().isTrigger = true;
                var c = cp.AddComponent<Checkpoint>();
                c.checkpointType = type;
                c.timeToAdd = 5;
            }
        });
        Frame();
        var p = Player();
        Assert.Equal(2, p.checkpoints.Count);
        Assert.Equal(10, p.lapTimeCounter);
        StartNow();
        var a = p.checkpoints[0].GetComponent<Collider>()!;
        // The same checkpoint is hit twice but counts once: 10 s plus 5 s gives about 15, and the
        // narrow range rules out the 20 a second bonus would give.
        p.OnTriggerEnter(a);
        p.OnTriggerEnter(a);
        Assert.Equal(1, p.checkpoint);
        Assert.InRange(p.lapTimeCounter, 14.9f, 15.01f);
        // Runs just past the 15 s that are left, so the clock expires and the player is knocked
        // out without any direct call.
        RunFor(15.1f);
        Assert.True(p.knockedOut);
        Assert.Equal(RaceManager.RaceState.KnockedOut, rm._raceState);
        Assert.Equal("00:00:00", p.currentLapTime);
    }

    /// <summary>
    /// A drawn name is taken out of the manager's list, which prevents repeats and leaves the list
    /// three shorter after three opponents. The player is named \"You\" and uses none of them.
    /// </summary>
    [Fact]
    public void Opponents_are_named_from_the_list_without_repeats()
    {
        Race(racers: 4);
        var names = Opponents().Select(o => o.racerDetails.racerName).ToArray();
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, GameContent.RacerNames));
        Assert.Equal(GameContent.RacerNames.Length - 3, Manager.opponentNamesList.Count);
        Assert.Equal("You", Player().racerDetails.racerName);
        Assert.Equal(new[] { "Ai1", "Ai2", "Ai3" }, Opponents().Select(o => o.name).ToArray());
    }

    /// <summary>
    /// Five opponents share two names, so the draw has to refill the list and repeats become
    /// unavoidable. With an empty resource there is nothing to draw, yet each opponent must still
    /// get some non-empty name.
    /// </summary>
    [Fact]
    public void The_name_draw_reads_the_list_again_when_it_runs_out_and_never_fails_without_one()
    {
        Resources.RegisterText(RaceManager.RacerNamesResource, () => "Ann\nBob");
        Race(racers: 6);
        var names = Opponents().Select(o => o.racerDetails.racerName).ToArray();
        Assert.Equal(5, names.Length);
        Assert.All(names, n => Assert.Contains(n, new[] { "Ann", "Bob" }));

        // The first race has to be cleared away before the second text is registered and a new
        // race loaded in the same test.
        ResetAll();
        Resources.RegisterText(RaceManager.RacerNamesResource, () => "");
        Race(racers: 3);
        Assert.All(Opponents(), o => Assert.False(string.IsNullOrEmpty(o.racerDetails.racerName)));
    }

    /// <summary>
    /// The player's grid place must not shift the names: whether it starts first or third, opponent
    /// 0 gets the name stored under index 0, and so on.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Championship_and_league_names_go_by_the_opponent_own_index(int playerPlace)
    {
        Store((Keys.ArenaModeDB, 2), (Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 4));
        for (int i = 0; i < 3; i++) PreferenceStore.SetString(Keys.RacerNamePrefix + i, "Rival" + i);
        LoadRace(new RaceOptions { Configure = m => m.playerStartRank = playerPlace });
        Frame();
        Assert.Equal(new[] { "Rival0", "Rival1", "Rival2" }, Opponents().Select(o => o.racerDetails.racerName).ToArray());
    }

    /// <summary>
    /// In arena mode 1 loading leaves the opponent's name empty, even though one is already stored;
    /// it is filled in only by the explicit SetRacerPreferences call.
    /// </summary>
    [Fact]
    public void A_championship_race_waits_for_the_bracket_to_name_the_racers()
    {
        Store((Keys.ArenaModeDB, 1), (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 2));
        PreferenceStore.SetString(Keys.RacerNamePrefix + "0", "Bracket Rival");
        var rm = LoadRace();
        Frame();
        Assert.Equal("", Opponents()[0].racerDetails.racerName);
        rm.SetRacerPreferences();
        Assert.Equal("Bracket Rival", Opponents()[0].racerDetails.racerName);
    }

    /// <summary>
    /// A leading number isn't enough to place a racer in a team: 3Panthers2001 gives 3 but
    /// 3Panthers5001 gives 0. The result 0 means no team, and 10 shows that two-digit numbers are
    /// read whole.
    /// </summary>
    [Theory]
    [InlineData("3Panthers2001", 3)]
    [InlineData("10TheRisingSun4001", 10)]
    [InlineData("1Furious861001", 1)]
    [InlineData("3Panthers5001", 0)]
    [InlineData("Nobody", 0)]
    public void Team_members_are_told_by_their_object_names(string name, int team)
        => Assert.Equal(team, RaceManager.TeamOf(name));
}

/// <summary>
/// Both race tests here store race type 3 and then set the type they need in the configure
/// callback, which also decides the elimination period.
/// </summary>
public class RaceTypeTests : RaceTestBase
{
    /// <summary>
    /// With a 10 s period nobody is out at 9.5 s, the slowest opponent is out by 10.5 s and the
    /// other by 20.5 s. That leaves the player alone in the elimination list, which finishes the
    /// race and pays 1000 into the emptied cash balance.
    /// </summary>
    [Fact]
    public void An_elimination_race_drops_the_last_racer_every_period_until_the_player_alone_wins()
    {
        Store((Keys.RaceTypeDb, 3), (Keys.LapNoDb, 5), (Keys.AiRacerNoDb, 3), (Keys.CashDB, 0));
        var rm = LoadRace(new RaceOptions { Configure = m => { m._raceType = RaceManager.RaceType.Elimination; m.eliminationTime = 10; } });
        Frame();
        StartNow();
        var player = Player();
        var opps = Opponents();
        var speeds = new Dictionary<Statistics, float> { [player] = 40, [opps[0]] = 30, [opps[1]] = 20 };
        Assert.Equal(3, rm.eliminationList.Count);
        Ride(9.5f, speeds);
        Assert.DoesNotContain(Racers(), r => r.knockedOut);
        Ride(1, speeds);
        Assert.True(opps[1].knockedOut);
        Assert.False(rm.raceCompleted);
        Ride(10, speeds);
        Assert.True(opps[0].knockedOut);
        Assert.Equal(new[] { player }, rm.eliminationList);
        Assert.True(player.finishedRace);
        Assert.True(rm.raceCompleted);
        Assert.Equal(1000, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal("00:00:00", player.currentLapTime);
    }

    /// <summary>
    /// This type reaches the Racing state without StartNow and places just the player, though four
    /// racers are stored. The lap clock stays at 0 until the line is crossed.
    /// </summary>
    [Fact]
    public void A_time_trial_starts_its_clock_at_the_line()
    {
        Store((Keys.RaceTypeDb, 3), (Keys.LapNoDb, 2), (Keys.AiRacerNoDb, 4));
        var rm = LoadRace(new RaceOptions { Configure = m => m._raceType = RaceManager.RaceType.TimeTrial });
        Frame();
        Frame();
        var player = Player();
        var trial = player.GetComponent<TimeTrialConfig>()!;
        Assert.Equal(RaceManager.RaceState.Racing, rm._raceState);
        Assert.Single(Racers());
        Assert.True(player.infiniteLaps);
        RunFor(2);
        Assert.Equal(0, player.lapTimeCounter);
        // The line is triggered twice to show that a repeat does no harm: the race is still
        // started and the clock goes on to pass 1 s.
        trial.OnTriggerEnter(FinishLine);
        trial.OnTriggerEnter(FinishLine);
        Assert.True(rm.raceStarted);
        Assert.True(player.GetComponent<GhostVehicle>()!.record);
        Assert.True(player.GetComponent<PlayerControl>()!.enabled);
        RunFor(1.1f);
        Assert.False(player.GetComponent<TimeTrialConfig>().IsAlive());
        Assert.True(player.lapTimeCounter > 1);
    }

    /// <summary>
    /// A stored volume of 0 must be honoured as a real value and applied as soon as the component
    /// is added, without a frame. Only a missing key falls back to full volume.
    /// </summary>
    [Fact]
    public void A_stored_master_volume_sets_the_listener()
    {
        PreferenceStore.SetFloat(Keys.MasterVolume, 0);
        new GameObject("Sound").AddComponent<Orvane.SoundManager>();
        Assert.Equal(0, AudioListener.volume);
        PreferenceStore.DeleteKey(Keys.MasterVolume);
        Orvane.SoundManager.instance.SetVolume();
        Assert.Equal(1, AudioListener.volume);
    }
}
