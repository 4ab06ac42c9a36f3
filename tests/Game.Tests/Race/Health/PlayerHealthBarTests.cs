/*
 * Tests how the player's health bar reacts to contacts, by setting the bike's speed and calling
 * OnCollisionEnter with hand-made collisions instead of running physics. StartRace loads the scene
 * with the race interface and a ReplayManager, adds the bar and waits until it is ready. HitAt
 * then delivers a contact, and Fill reads the health shown. Time is run forward between contacts,
 * because a counted hit blocks further ones for a while.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Race.Health;

/// <summary>The health bar on the player's bike in the hand-made race scene, with the race interface built into it.</summary>
public class PlayerHealthBarTests : RaceTestBase
{
    /// <summary>
    /// StartRace fills these three fields, so it must run before HitAt or any use of them.
    /// </summary>
    PlayerHealthBar _bar = null!;
    BikeControl _bike = null!;
    GameObject _body = null!;

    float Fill => RaceUI.instance.HealthFillBar.fillAmount;

    void StartRace()
    {
        Store((Keys.LapNoDb, 3), (Keys.AiRacerNoDb, 4));
        LoadRace(new RaceOptions
        {
            Configure = rm => rm.gameObject.AddComponent<ReplayManager>(),
            Extra = () => RaceUIBuilder.Build(),
        });
        Frame();
        var player = Player();
        _bike = player.GetComponent<BikeControl>()!;
        _bar = player.gameObject.AddComponent<PlayerHealthBar>();
        _body = player.transform.Find("Body")!.gameObject;
        _bar.bikeBody = _body;
        StartNow();
        // The bar ignores contacts until its start delay has passed; the extra 0.1 s gets safely
        // beyond it.
        RunFor(PlayerHealthBar.StartDelay + 0.1f);
        Assert.True(_bar.InitBool);
    }

    /// <summary>
    /// Builds only the other side of a contact. For OpponentPart the collider's own object stays
    /// untagged and the tag sits on the parent with the Rigidbody, so the bar has to look beyond
    /// the collider.
    /// </summary>
    static Collision Hit(string kind)
    {
        var go = new GameObject("Other");
        if (kind == "OpponentPart")
        {
            // a part of an opponent's body: the body carries the tag
            var root = new GameObject("OpponentRoot") { tag = "Opponent" };
            root.AddComponent<Rigidbody>().useGravity = false;
            go.transform.SetParent(root.transform, false);
        }
        else go.tag = kind;
        return new Collision { collider = go.AddComponent<BoxCollider>() };
    }

    void HitAt(string kind, float speed)
    {
        // The bar judges a hit by the bike's own speed; the Collision carries none.
        _bike.speed = speed;
        _bar.OnCollisionEnter(Hit(kind));
    }

    /// <summary>
    /// The limit is strict: 101 costs health and exactly 100 does not. At 100 or less a wall
    /// respawns the bike, while an opponent has no effect. Other tags do nothing even at 150.
    /// </summary>
    [Theory]
    [InlineData("Opponent", 101f, 1 - PlayerHealthBar.HitDamage, false)]
    [InlineData("Opponent", 100f, 1f, false)]
    [InlineData("OpponentPart", 150f, 1 - PlayerHealthBar.HitDamage, false)]
    [InlineData("Wall", 150f, 1 - PlayerHealthBar.HitDamage, false)]
    [InlineData("Wall", 100f, 1f, true)]
    [InlineData("Wall", 0f, 1f, true)]
    [InlineData("Untagged", 150f, 1f, false)]
    [InlineData("Player", 150f, 1f, false)]
    public void A_hit_above_100_on_an_opponent_or_a_wall_costs_health_and_a_slow_wall_hit_puts_the_bike_back(string kind, float speed, float fill, bool respawn)
    {
        StartRace();
        HitAt(kind, speed);
        Assert.Equal(fill, Fill, 4);
        // the respawn's blink hides the bike at once and shows it again when it ends
        Assert.Equal(respawn, !_body.activeSelf);
        RunFor(PlayerHealthBar.BlinkTime + 0.05f);
        Assert.True(_body.activeSelf);
    }

    [Fact]
    public void Hits_count_at_most_once_in_a_second_and_a_half()
    {
        StartRace();
        var rb = _bike.GetComponent<Rigidbody>()!;
        HitAt("Opponent", 180);
        // Set by hand so that the end of the guard has a freeze to release.
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        RunFor(1f);
        HitAt("Opponent", 180);
        Assert.Equal(1 - PlayerHealthBar.HitDamage, Fill, 4);
        // 1.6 s after the first hit, just past the guard of a second and a half; the ignored hit
        // at 1 s did not extend it.
        RunFor(0.6f);
        // the guard's end lets the body's freezes go
        Assert.Equal(RigidbodyConstraints.None, rb.constraints);
        HitAt("Wall", 180);
        Assert.Equal(1 - 2 * PlayerHealthBar.HitDamage, Fill, 4);
    }

    [Fact]
    public void Fifteen_counted_hits_knock_the_player_out_with_the_notice_two_seconds_later_and_end_the_recording()
    {
        StartRace();
        for (int i = 0; i < 14; i++)
        {
            HitAt("Opponent", 200);
            // Waits out the guard each time, so that all 14 hits count.
            RunFor(PlayerHealthBar.HitGuard + 0.05f);
        }
        // 14 hits leave 0.062, so each costs about 0.067. A fifteenth would bring the sum to
        // 1.005, and the fill ends at exactly 0.
        Assert.Equal(0.062f, Fill, 3);
        Assert.True(_bar.InitBool);
        Assert.Equal(ReplayManager.ReplayState.Recording, ReplayManager.instance.replayState);

        HitAt("Opponent", 200);
        Frame();
        Assert.False(_bar.InitBool);
        Assert.Equal(0f, Fill);
        Assert.Equal(ReplayManager.ReplayState.NONE, ReplayManager.instance.replayState);
        // Ending the recording keeps the frames recorded so far.
        Assert.True(ReplayManager.instance.TotalFrames > 0);
        var notice = RaceUI.instance.FailedKnockout;
        // The two waits bracket the delay: still hidden shortly before it ends, shown shortly
        // after.
        RunFor(PlayerHealthBar.NoticeDelay - 0.1f);
        Assert.False(notice.activeInHierarchy);
        RunFor(0.2f);
        Assert.True(notice.activeInHierarchy);
        Assert.False(RaceUI.instance.ControlsCanvas.activeSelf);
    }

    [Fact]
    public void Contacts_count_only_while_racing_never_while_the_replay_plays()
    {
        StartRace();
        ReplayManager.instance.replayState = ReplayManager.ReplayState.Playing;
        HitAt("Opponent", 200);
        // A slow wall hit would normally respawn the bike and hide its body, so the body staying
        // active shows that this path is blocked too.
        HitAt("Wall", 50);
        Assert.Equal(1f, Fill);
        Assert.True(_body.activeSelf);

        // With the replay out of the way, only the completed race state can hold the next hit
        // back.
        ReplayManager.instance.replayState = ReplayManager.ReplayState.NONE;
        Manager._raceState = RaceManager.RaceState.Complete;
        HitAt("Opponent", 200);
        Assert.Equal(1f, Fill);
    }

    [Fact]
    public void The_bar_shows_from_the_race_start_and_hides_at_the_end()
    {
        StartRace();
        var bar = RaceUI.instance.HealthBarObj;
        Assert.True(bar.activeSelf);
        Assert.False(_bar.FlagBool);
        Manager.raceCompleted = true;
        Frame();
        Assert.False(bar.activeSelf);
    }

    [Fact]
    public void In_the_multiplayer_style_scene_the_bar_does_nothing()
    {
        // Stored before the bar is created, so the bar finds the setting when it starts.
        PreferenceStore.SetInt(Keys.MultiPlyerGameDB, 1);
        var go = new GameObject("Bike");
        var bike = go.AddComponent<BikeControl>();
        var bar = go.AddComponent<PlayerHealthBar>();
        var fill = new GameObject("Fill").AddComponent<Image>();
        // Half full, so that both a loss of health and a reset to full would show.
        fill.fillAmount = 0.5f;
        bar.HealthFillBar = fill;
        Frames(100);
        Assert.False(bar.InitBool);
        bike.speed = 200;
        bar.OnCollisionEnter(Hit("Wall"));
        Assert.Equal(0.5f, fill.fillAmount);
    }
}
