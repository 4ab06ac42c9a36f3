/*
 * Exercises AiSpeedManager, which sets an opponent's speed cap and drag from the stored race
 * choice, the player's speed limit L, the distance to the player and the player's rank. Setup
 * stores the choice, makes both bikes and runs one frame so that the governor has found the player
 * and filled its speed table. The tests then change the player's statistics or the governor's own
 * fields, let simulated time pass and read the cap, the flags or the drag. Expected speeds are
 * offsets from L, which is 320 in nearly all cases.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Opponents;

public class SpeedGovernorTests : OpponentTestBase
{
    /// <summary>
    /// The governor is the one held by the opponent, and player is the Statistics component whose
    /// rank, lap and node the tests change to steer it.
    /// </summary>
    sealed record Rig(Opponent opp, AiSpeedManager gov, Statistics player, GameObject playerBike);

    /// <summary>Stores the race choice, makes the player's bike and one governed opponent, and lets it find the player.</summary>
    Rig Setup(int arena, int win, int difficulty, float limit, float distance = 10f, int rank = 1, int laps = 3,
        int ewin = 0, int mwin = 0, int hwin = 0)
    {
        // The choice is stored before either bike exists, so it is in place when the governor runs
        // its first frame. Values stored after that frame are not what these tests measure.
        PreferenceStore.SetInt(Keys.ArenaModeDB, arena);
        PreferenceStore.SetInt(Keys.Win, win);
        PreferenceStore.SetInt(Keys.DifficultyDb, difficulty);
        PreferenceStore.SetInt(Keys.LapNoDb, laps);
        PreferenceStore.SetInt(Keys.Ewin, ewin);
        PreferenceStore.SetInt(Keys.Mwin, mwin);
        PreferenceStore.SetInt(Keys.Hwin, hwin);
        // The limit given here is the L of the speed table. The distance is measured along +z from
        // the opponent, which stands at the origin.
        var p = PlayerBike(limit, new Vector3(0, 0, distance), rank);
        var o = MakeOpponent(Vector3.zero, withDriver: false, withGovernor: true);
        o.bike._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        Frame(); // starts and finds the player
        Assert.True(o.governor.isloaded);
        return new Rig(o, o.governor, p.GetComponent<Statistics>()!, p);
    }

    [Theory]
    // arena, Win, difficulty, Ewin, Mwin, Hwin, L: normal, fast, fastest, slow, slowest, pit, d1, d2, back to normal, overtake after
    [InlineData(0, 0, 0, 0, 0, 0, 320f, 315f, 390f, 410f, 280f, 190f, 130f, 250f, 300f, 2f, 20f)] // career, bike too weak
    [InlineData(0, 0, 2, 0, 0, 0, 320f, 315f, 390f, 410f, 280f, 190f, 130f, 250f, 300f, 3f, 12f)]
    [InlineData(0, 1, 0, 0, 0, 0, 320f, 250f, 380f, 400f, 220f, 190f, 130f, 150f, 200f, 2f, 20f)] // career, bike strong enough
    [InlineData(0, 1, 1, 0, 0, 0, 320f, 260f, 380f, 400f, 220f, 200f, 140f, 150f, 200f, 3f, 15f)]
    [InlineData(0, 1, 2, 0, 0, 0, 300f, 250f, 360f, 380f, 200f, 190f, 130f, 150f, 200f, 3f, 12f)]
    [InlineData(2, 0, 0, 0, 0, 0, 320f, 270f, 380f, 400f, 220f, 190f, 130f, 150f, 200f, 2f, 20f)] // league: Win does not count
    [InlineData(2, 0, 1, 0, 0, 0, 320f, 280f, 380f, 400f, 220f, 200f, 140f, 150f, 200f, 3f, 15f)]
    [InlineData(1, 1, 0, 2, 0, 0, 320f, 290f, 380f, 400f, 220f, 210f, 150f, 150f, 200f, 3f, 12f)] // championship Easy, Ewin 2
    [InlineData(1, 1, 1, 0, -1, 0, 320f, 270f, 380f, 400f, 220f, 190f, 130f, 150f, 200f, 2f, 20f)] // Medium, Mwin −1 → 0
    [InlineData(1, 1, 1, 0, 1, 0, 320f, 290f, 380f, 400f, 220f, 210f, 150f, 150f, 200f, 3f, 12f)]  // Mwin 1 → 2
    [InlineData(1, 1, 2, 0, 0, -1, 320f, 280f, 380f, 400f, 220f, 200f, 140f, 150f, 200f, 3f, 15f)] // Hard, Hwin −1 → 1
    [InlineData(1, 1, 2, 0, 0, 5, 320f, 270f, 380f, 400f, 220f, 190f, 130f, 150f, 200f, 2f, 20f)]  // odd Hwin: stays 0
    public void SpeedTableByCaseAndDifficulty(int arena, int win, int difficulty, int ewin, int mwin, int hwin, float limit,
        float normal, float fast, float fastest, float slow, float slowest, float pit, float d1, float d2, float back, float after)
    {
        // Worked row: career, Win 1, difficulty 0 and L = 320 give normal L - 70 = 250, fast L +
        // 60 = 380, fastest L + 80 = 400, slow L - 100 = 220, slowest L - 130 = 190 and pit L -
        // 190 = 130. The row with L = 300 shows that the speeds move with the player's limit,
        // while distances and times do not.
        var r = Setup(arena, win, difficulty, limit, ewin: ewin, mwin: mwin, hwin: hwin);
        var g = r.gov;
        Assert.Equal(new[] { normal, fast, fastest, slow, slowest, pit, d1, d2, back, after },
            new[] { g.normalSpeed, g.fastSpeed, g.fastestSpeed, g.slowSpeed, g.slowestSpeed, g.tireChangeSpeed,
                    g.distanceOne, g.distanceTwo, g.timeToReturnToNormal, g.timeToActivateOvertake });
    }

    [Theory]
    [InlineData(0, 3)]   // the stored Legend level in a career race
    [InlineData(1, 0)]   // a championship counter out of range (Ewin 7)
    public void ADifficultyWithoutARowTakesTheNearestAndKeepsTheOpponentsGoing(int arena, int difficulty)
    {
        // Career level 3 falls back to the row of level 2, so normal is L - 50 = 270. Ewin 7
        // counts only in the championship case, where it falls back to the row of Ewin 2, L - 30 =
        // 290.
        var r = Setup(arena, win: 1, difficulty, 320f, ewin: 7);
        Assert.Equal(arena == 0 ? 270f : 290f, r.gov.normalSpeed);
        Seconds(3f);
        // Three seconds are enough for the cap to come down from 350 to either value, which shows
        // that the fallback row drives the bike and is not merely stored.
        Assert.Equal(r.gov.normalSpeed, r.opp.bike.speedLimit, 2);
    }

    [Fact]
    public void WithoutAPlayerTheGovernorKeepsLookingAndChangesNothing()
    {
        var o = MakeOpponent(Vector3.zero, withDriver: false, withGovernor: true);
        Seconds(1f);
        Assert.False(o.governor.isloaded);
        // 350 is the cap the fixture gives the bike. It must stay untouched for as long as there
        // is no player to measure against.
        Assert.Equal(350f, o.bike.speedLimit);
        PlayerBike(320f, new Vector3(0, 0, 10));
        // One frame is enough after the player's bike appears, so the search goes on and is not
        // limited to the start.
        Frame();
        Assert.True(o.governor.isloaded);
    }

    [Fact]
    public void NearThePlayerTheCapEasesToTheNormalSpeed()
    {
        var r = Setup(0, 1, 0, 320f);
        Assert.Equal(350f, r.opp.bike.speedLimit, 1); // still at the set-up value
        Seconds(1f);
        // The cap falls by 55 per second, so 350 becomes 295 after one second. A second later it
        // would be 240, but it stops at the normal speed of 250.
        Assert.Equal(350f - 55f, r.opp.bike.speedLimit, 1);
        Seconds(1f);
        Assert.Equal(250f, r.opp.bike.speedLimit, 1);
    }

    [Fact]
    public void DuringThePitStopTheCapEasesToThePitSpeed()
    {
        var r = Setup(0, 1, 0, 320f);
        WheelChangeManager.startWheelChange = true;
        Seconds(1f);
        Assert.Equal(295f, r.opp.bike.speedLimit, 1);
        // From 350 down to the pit speed of 130 takes 220 / 55 = 4 seconds. The six seconds in all
        // also prove that the cap holds there.
        Seconds(5f);
        Assert.Equal(130f, r.opp.bike.speedLimit, 1);
    }

    [Theory]
    // distance, flags before, flags after
    [InlineData(100f, true, true, false, false)]
    [InlineData(150f, false, false, false, false)]  // on a boundary nothing changes
    [InlineData(150f, true, true, true, true)]
    [InlineData(180f, false, false, true, false)]
    [InlineData(200f, true, false, true, false)]
    [InlineData(250f, false, false, true, true)]
    public void RangeFlags(float d, bool one, bool two, bool oneAfter, bool twoAfter)
    {
        var r = Setup(0, 1, 0, 320f);
        r.gov.isOutOfRangeOne = one;
        r.gov.isOutOfRangeTwo = two;
        // The distances of this set-up are 150 and 200, and both comparisons are strict. At
        // exactly 150 even the second flag keeps its old value, at 180 only the first is raised,
        // and at exactly 200 the second is not yet raised.
        r.gov.CheckRange(d);
        Assert.Equal((oneAfter, twoAfter), (r.gov.isOutOfRangeOne, r.gov.isOutOfRangeTwo));
    }

    [Theory]
    // rank of the player, cap after 1 s (L = 320, 180 m away: first range check after 2 s)
    [InlineData(1, 380f)]           // leading player: the opponents run fast at once
    [InlineData(2, 350f - 20f)]     // otherwise they ease down towards slow at 20 per second
    [InlineData(0, 350f)]           // not yet ranked: nothing changes
    public void FarFromThePlayerTheOpponentsCatchUpOrWait(int rank, float cap)
    {
        var r = Setup(0, 1, 0, 320f, distance: 180f, rank: rank);
        // Puts the overtake far out of reach, so that a leading player's rank affects the cap
        // through the range rule alone.
        r.gov.timeToActivateOvertake = 1000f;
        r.opp.bike.speedLimit = 350f;
        Seconds(2f); // the range check comes round
        Assert.True(r.gov.isOutOfRangeOne);
        Assert.False(r.gov.isOutOfRangeTwo);
        // The cap has already been easing during the two seconds before the flag rose. Setting it
        // back to 350 makes the next second measure the out-of-range rule by itself.
        r.opp.bike.speedLimit = 350f;
        Seconds(1f);
        Assert.Equal(cap, r.opp.bike.speedLimit, 1);
    }

    [Fact]
    public void ALeadingPlayerIsChallengedAfterTheOvertakeTimeAndTheTableReturnsWhenTheLeadIsLost()
    {
        var r = Setup(1, 1, 0, 320f); // championship, Easy, Ewin 0: normal L − 50, overtake after 20 s
        Seconds(19.9f);
        Assert.False(r.gov.overtake);
        // The limit of 20 s is crossed between the two waits, 19.9 s and 20.1 s. Only about a
        // tenth of a second of rise follows, hence the narrow range from 270 below.
        Seconds(0.2f);
        Assert.True(r.gov.overtake);
        Assert.Equal(3f, r.gov.timeToApplyDrag);
        Assert.InRange(r.gov.normalSpeed, 270f, 271.5f);
        float rising = r.gov.normalSpeed;
        Seconds(5f);
        Assert.Equal(rising + 35f, r.gov.normalSpeed, 2); // 7 per second while within range
        // Ten more seconds at 7 per second would pass 370, so reaching 350 proves the ceiling.
        Seconds(10f);
        Assert.Equal(350f, r.gov.normalSpeed, 1); // L + 30 and no further

        r.player.rank = 2;
        // The return time of this row is 2 s. The overtake therefore survives 1.9 s without the
        // lead and ends within the next 0.2 s, which also puts back the table's 270 and clears the
        // timer.
        Seconds(1.9f);
        Assert.True(r.gov.overtake);
        Seconds(0.2f);
        Assert.False(r.gov.overtake);
        Assert.Equal(270f, r.gov.normalSpeed);
        Assert.Equal(0f, r.gov.t);
    }

    [Fact]
    public void TimeOutOfTheLeadAddsUpAcrossInterruptions()
    {
        var r = Setup(1, 1, 0, 320f);
        r.gov.overtake = true;
        r.player.rank = 2;
        Seconds(1.2f);
        r.player.rank = 1;
        // Five seconds back in the lead neither add to the timer nor clear it. The later 0.9 s
        // brings it to 2.1 s, past the return time of 2 s.
        Seconds(5f);
        Assert.True(r.gov.overtake);
        Assert.Equal(1.2f, r.gov.t, 1);
        r.player.rank = 2;
        Seconds(0.9f);
        Assert.False(r.gov.overtake);
    }

    [Fact]
    public void OvertakingFarFromThePlayerRunsFastOrFastest()
    {
        var r = Setup(1, 1, 0, 320f, distance: 250f);
        r.gov.overtake = true;
        // At 250 m both range flags rise with the first range check after 2 s, so the wait has to
        // be slightly longer than that.
        Seconds(2.1f);
        Assert.Equal(r.gov.fastestSpeed, r.gov.normalSpeed);
        // With only the first flag left, the choice drops from fastest to fast. A single frame is
        // run so that no new range check raises the second flag again.
        r.gov.isOutOfRangeTwo = false;
        Frame();
        Assert.Equal(r.gov.fastSpeed, r.gov.normalSpeed);
    }

    [Theory]
    // Win stored, player rank, node in the last lap: last lap?, overtake, normal speed (L = 320, difficulty 0)
    [InlineData(1, 1, 10, false, false, 250f)]
    [InlineData(1, 1, 11, true, false, 250f)]  // strong bike: back to the table
    [InlineData(0, 1, 11, true, true, 350f)]   // weak bike, leading player: L + 30
    [InlineData(0, 2, 11, true, true, 340f)]   // weak bike, player behind: L + 20
    public void LastLapRule(int win, int rank, int node, bool lastLap, bool overtake, float normal)
    {
        var r = Setup(0, win, 0, 320f, rank: rank);
        // Keeps the timed overtake out of the way, so a raised flag can come only from the
        // last-lap rule.
        r.gov.timeToActivateOvertake = 1000f;
        // The race has three laps by default, so lap 3 is the final one. The rule starts between
        // nodes 10 and 11 of it.
        r.player.lap = 3;
        r.player.currentNodeNumber = node;
        Frame();
        Assert.Equal(lastLap, r.gov.lastLap);
        Assert.Equal(overtake, r.gov.overtake);
        Assert.Equal(normal, r.gov.normalSpeed);
    }

    [Fact]
    public void TheLastLapNeverEndsWithinARace()
    {
        var r = Setup(0, 1, 0, 320f);
        r.player.lap = 3;
        r.player.currentNodeNumber = 11;
        Frame();
        // Crossing the line resets the node and raises the lap, so neither condition that started
        // the last lap still holds. The flag must stay up all the same.
        r.player.currentNodeNumber = 0;
        r.player.lap = 4;
        Frame();
        Assert.True(r.gov.lastLap);
    }

    [Theory]
    // speed, drag countdown left, overtaking, something in front: drag
    [InlineData(340f, 0f, false, false, 0f)]
    [InlineData(341f, 0f, false, false, 0.08f)]
    [InlineData(335f, 0f, false, false, 0.04f)]
    [InlineData(355f, 0f, false, false, 0.12f)]
    [InlineData(361f, 0f, false, false, 0.16f)]
    [InlineData(330f, 0f, false, false, 0f)]
    [InlineData(350f, 0f, false, false, 0f)]
    [InlineData(360f, 0f, false, false, 0f)]
    [InlineData(331f, 1f, false, false, 0.01f)]
    [InlineData(400f, 1f, false, false, 0.01f)]
    [InlineData(400f, 0f, true, false, 0f)]
    [InlineData(100f, 0f, false, true, 0.6f)]
    public void DragBands(float speed, float countdown, bool overtake, bool front, float drag)
    {
        // The bands start at L + 10, 20, 30 and 40 and leave out their edges: 335 lies between 330
        // and 340 and gives 0.04, 355 lies between 350 and 360 and gives 0.12, while 340 and 350
        // give none. A running countdown replaces the bands with 0.01, overtaking removes the
        // drag, and something in front gives 0.6 even at 100.
        var r = Setup(0, 1, 0, 320f);
        r.gov.timeToApplyDrag = countdown;
        r.gov.overtake = overtake;
        r.opp.sensor.soneThingFront = front;
        r.opp.bike.currentSpeed = speed;
        // Called directly, with no frame in between, so the speed and flags set by hand are
        // exactly what it sees.
        r.gov.ApplyDrag(0.02f);
        Assert.Equal(drag, r.opp.body.drag, 4);
    }

    [Fact]
    public void TheDragCountdownRunsOnlyWhileNotOvertaking()
    {
        var r = Setup(0, 1, 0, 320f);
        r.gov.timeToApplyDrag = 3f;
        r.gov.overtake = true;
        // Fifty steps of 0.02 are one second, in which the countdown must not move while
        // overtaking.
        for (int i = 0; i < 50; i++) r.gov.ApplyDrag(0.02f);
        Assert.Equal(3f, r.gov.timeToApplyDrag);
        r.gov.overtake = false;
        // Two hundred steps are four seconds against a countdown of three, so an exact 0 shows
        // that it stops there and does not go negative.
        for (int i = 0; i < 200; i++) r.gov.ApplyDrag(0.02f);
        Assert.Equal(0f, r.gov.timeToApplyDrag);
    }
}
