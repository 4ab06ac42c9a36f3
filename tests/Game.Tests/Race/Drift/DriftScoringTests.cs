/*
 * Steps the drift scorer by hand on a bare moving racer and checks its points, multiplier, banking
 * and contact rules, then the medal rank in a loaded race. Drifter builds the racer, Slide sets
 * the drifting flag and calls Step, and Contact reports a hit. Two clocks are at work: Step moves
 * the score, while RunFor moves the game time that the contact guard reads.
 */
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Drift;

/// <summary>The drift scorer: drifts opened, multiplied, banked and failed, and the medal of the points.</summary>
public class DriftScoringTests : RaceTestBase
{
    const float Dt = 0.02f;

    /// <summary>A scorer on a racer moving at <paramref name="mph"/> miles per hour.</summary>
    static (DriftPointController drift, Statistics stats) Drifter(float mph = 40)
    {
        var go = new GameObject("Racer");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var stats = go.AddComponent<Statistics>();
        var drift = go.AddComponent<DriftPointController>();
        Frame();
        // Set after the first frame, in metres a second: 40 mph / 2.237 is about 17.9.
        body.velocity = new Vector3(0, 0, mph / 2.237f);
        return (drift, stats);
    }

    static void Slide(DriftPointController d, float seconds, bool sliding = true)
    {
        d.drifting = sliding;
        // Rounded, since a float quotient may land just under a whole number and a cast alone
        // would drop a step; 2.9 s gives 145 steps.
        for (int k = 0; k < (int)System.MathF.Round(seconds / Dt); k++) d.Step(Dt);
    }

    [Theory]
    [InlineData(4.9f, 1)]
    [InlineData(5.1f, 2)]
    [InlineData(9.9f, 2)]
    [InlineData(10.1f, 3)]
    [InlineData(12f, 3)]
    [InlineData(49.9f, 10)]
    [InlineData(80f, 10)]
    public void The_multiplier_rises_every_5_s_of_one_drift_up_to_10(float seconds, int multiplier)
    {
        var (d, _) = Drifter();
        Slide(d, seconds);
        Assert.Equal(multiplier, d.driftMultiplier);
        // The open points grow by 500 a second without the multiplier: 12 s give 6000 at
        // multiplier 3. At one more every 5 s, 80 s would reach 17, but the multiplier stops at
        // 10.
        Assert.Equal(500 * seconds, d.currentDriftPoints, 1f);
    }

    [Fact]
    public void An_11_s_drift_is_banked_3_s_after_the_slide_at_three_times_its_points()
    {
        var (d, _) = Drifter();
        Slide(d, 11);
        Assert.Equal(3, d.driftMultiplier);
        Assert.Equal(5500, d.currentDriftPoints, 1f);
        int whole = (int)d.currentDriftPoints;
        string shown = DriftPointController.ScoreText(d.currentDriftPoints * 3);

        Slide(d, 2.9f, false);
        Assert.Equal(0, d.totalDriftPoints);
        Assert.False(d.countedLastDrift);
        Slide(d, 0.2f, false);
        Assert.True(d.countedLastDrift);
        // The fraction is dropped before multiplying, so the total is three times the whole points
        // and not the product cut afterwards.
        Assert.Equal(3 * whole, d.totalDriftPoints);
        Assert.Equal(3 * 5500, d.bestDrift, 5f);
        Assert.Equal(11, d.longestDrift, 0.05f);
        Assert.Equal((0f, 0f, 1, 5f), (d.currentDriftPoints, d.currentDriftTime, d.driftMultiplier, d.lastMultiply));
        Assert.Matches(@"^\+ 16,49\d|^\+ 16,50\d", shown);

        // a smaller drift later adds to the total and leaves the best
        Slide(d, 2);
        Slide(d, 3.1f, false);
        // The second drift adds 2 s * 500 * 1 = 1000 to the total of about 16500.
        Assert.Equal(3 * whole + 1000, d.totalDriftPoints, 2f);
        Assert.Equal(3 * 5500, d.bestDrift, 5f);
    }

    [Theory]
    [InlineData(9f, false)]   // too slow
    [InlineData(30f, true)]   // against the route
    public void Sliding_too_slowly_or_the_wrong_way_opens_no_drift_and_the_success_counter_runs(float mph, bool wrongWay)
    {
        var (d, stats) = Drifter(mph);
        stats.goingWrongway = wrongWay;
        Slide(d, 1);
        Assert.Equal(0, d.currentDriftPoints);
        // The drifting flag is set, yet the counter runs as it does after a slide has ended.
        Assert.Equal(1, d.driftSuccessCounter, 0.03f);
    }

    [Fact]
    public void A_hard_contact_fails_an_open_drift_and_any_contact_guards_the_next_second()
    {
        var (d, _) = Drifter();
        Slide(d, 2);
        d.Contact(3); // soft: the drift lives on, the guard starts
        Assert.Equal(1000, d.currentDriftPoints, 1f);
        d.Contact(20); // within the second: ignored
        Assert.Equal(1000, d.currentDriftPoints, 1f);
        RunFor(1.1f);
        d.Contact(6);
        Assert.Equal((0f, 0f, 1), (d.currentDriftPoints, d.currentDriftTime, d.driftMultiplier));
        Slide(d, 2);
        // Slide moves no game time, so the guard begun by the contact of 6 is still on after two
        // seconds of drift.
        d.Contact(20); // the guard of the failing contact
        Assert.Equal(1000, d.currentDriftPoints, 1f);
        RunFor(1.1f);
        // The guard is over here, so the drift survives because 4.9 is soft enough; the 6 above
        // ended one.
        d.Contact(4.9f);
        Assert.Equal(1000, d.currentDriftPoints, 1f);
        Assert.Equal(0, d.totalDriftPoints);
    }

    [Fact]
    public void A_drift_still_open_at_the_finish_is_banked_at_once()
    {
        var (d, stats) = Drifter();
        Slide(d, 6);
        stats.finishedRace = true;
        Slide(d, 0.02f);
        // 6 s give 3000 points at multiplier 2, and the step at the finish adds up to 10 more; no
        // 3 s wait is needed.
        Assert.Equal(2 * 3010, d.totalDriftPoints, 25f);
        Assert.True(d.countedFinalDrift);
    }

    [Fact]
    public void On_an_opponent_bike_the_scorer_stays_off()
    {
        var go = new GameObject("Opponent");
        go.AddComponent<Rigidbody>();
        go.AddComponent<Motorbike_Controller>();
        var d = go.AddComponent<DriftPointController>();
        Frame();
        Assert.False(d.enabled);
    }

    [Theory]
    [InlineData(10000f, 1)]
    [InlineData(9999f, 2)]
    [InlineData(5000f, 2)]
    [InlineData(1000f, 3)]
    [InlineData(999f, 4)]
    [InlineData(0f, 4)]
    public void The_banked_points_give_the_medal_rank(float points, int rank)
    {
        Store((Keys.RaceTypeDb, 3), (Keys.LapNoDb, 1), (Keys.AiRacerNoDb, 4));
        LoadRace(new RaceOptions { Configure = m => m._raceType = RaceManager.RaceType.Drift });
        Frames(2);
        var player = Player();
        var drift = player.GetComponent<DriftPointController>()!;
        Assert.Single(Racers());
        // Written directly, so just the thresholds are tested: exactly 10000, 5000 or 1000 points
        // already earn the better rank.
        drift.totalDriftPoints = points;
        RankManager.instance.SetCarRank();
        Assert.Equal(rank, player.rank);
    }
}
