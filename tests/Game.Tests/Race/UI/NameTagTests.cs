/*
 * Checks the name tags and pointers that float over racers: when a tag is shown, where it sits and
 * what its lines read. Setup builds one player, one opponent and a RacerName tag on the opponent,
 * and keeps them in fields that Visible and Hidden read, so it must run before either of those.
 * The tests then move a racer, a rank, the race state or the camera and run a frame, because the
 * tag's response is read only after one. The last two tests build a RacerPointer and a RacerNameN
 * by hand and leave Setup aside.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

public class NameTagTests : RaceUITestBase
{
    Statistics _player = null!, _opponent = null!;
    RacerName _tag = null!;

    /// <summary>The player at the origin facing +z, in place <paramref name="playerRank"/>; an opponent straight ahead at <paramref name="ahead"/> m.</summary>
    void Setup(float ahead, int playerRank, int opponentRank, RacerName.DisplayMode mode)
    {
        // The race and its Racing state come first, so the tag's first frame already meets the
        // conditions for showing and a hidden tag can be put down to distance, rank or mode.
        MakeRace();
        State(RaceManager.RaceState.Racing);
        _player = AddRacer("Me", playerRank, isPlayer: true);
        _opponent = AddRacer("Marco", opponentRank);
        _opponent.transform.position = new Vector3(0, 0, ahead);
        var go = new GameObject("RacerName");
        // The child order matters: the three texts are attached by index below, 0 for position, 1
        // for name and 2 for distance.
        foreach (var line in new[] { "Position", "Name", "Distance" }) new GameObject(line).transform.SetParent(go.transform, false);
        _tag = go.AddComponent<RacerName>();
        _tag.racerPosition = go.transform.GetChild(0).gameObject.AddComponent<WorldText>();
        _tag.racerName = go.transform.GetChild(1).gameObject.AddComponent<WorldText>();
        _tag.racerDistance = go.transform.GetChild(2).gameObject.AddComponent<WorldText>();
        _tag.displayMode = mode;
        _tag.target = _opponent.transform;
        // Initialize is called only once target, mode and texts are set; the frame after it gives
        // the tag its first update before any test looks.
        _tag.Initialize();
        Frame();
    }

    /// <summary>
    /// Visible and Hidden each ask about all the children, so a tag with only some lines switched
    /// off is neither. That is why the theory below asserts both.
    /// </summary>
    bool Visible => Enumerable.Range(0, _tag.transform.childCount).All(i => _tag.transform.GetChild(i).gameObject.activeSelf);
    bool Hidden => Enumerable.Range(0, _tag.transform.childCount).All(i => !_tag.transform.GetChild(i).gameObject.activeSelf);

    /// <summary>
    /// The tag stands 0.5 m beyond its racer and 1.5 m up, so 28.5 m ahead is about 29.04 m from
    /// the player and shows, while 31 m is over 31.5 m and does not. A player in place 3 sees the
    /// tag of place 2 but not of place 1 under OnlyRankAhead; AlwaysDisplay lifts that rank rule. A
    /// racer behind the player stays untagged in both modes.
    /// </summary>
    [Theory]
    [InlineData(28.5f, 3, 2, RacerName.DisplayMode.OnlyRankAhead, true)]
    [InlineData(31f, 3, 2, RacerName.DisplayMode.OnlyRankAhead, false)]
    [InlineData(20f, 3, 1, RacerName.DisplayMode.OnlyRankAhead, false)]
    [InlineData(20f, 3, 1, RacerName.DisplayMode.AlwaysDisplay, true)]
    [InlineData(-1f, 3, 4, RacerName.DisplayMode.AlwaysDisplay, false)]
    [InlineData(-3f, 2, 1, RacerName.DisplayMode.OnlyRankAhead, false)]
    public void The_tag_shows_for_the_racer_ahead_within_thirty_metres(float ahead, int playerRank, int opponentRank, RacerName.DisplayMode mode, bool visible)
    {
        Setup(ahead, playerRank, opponentRank, mode);
        Assert.Equal(visible, Visible);
        Assert.Equal(!visible, Hidden);
        if (visible)
        {
            Assert.Equal(opponentRank.ToString(), _tag.racerPosition.text);
            Assert.Equal("Marco", _tag.racerName.text);
            // The cast cuts the fraction off, so the expected text is whole metres rounded down.
            Assert.Equal((int)_tag.GetDistanceFromPlayer() + "M", _tag.racerDistance.text);
        }
    }

    [Fact]
    public void The_tag_rides_over_its_racer_and_hides_outside_the_racing_state()
    {
        Setup(10f, 3, 2, RacerName.DisplayMode.OnlyRankAhead);
        // The tag becomes a child of its racer, and with the racer at (0, 0, 10) its world
        // position comes out as (0, 1.5, 10.5).
        Assert.Same(_opponent.transform, _tag.transform.parent);
        Assert.Equal(new Vector3(0, 1.5f, 10.5f), _tag.transform.position);
        Assert.True(Visible);
        State(RaceManager.RaceState.Paused);
        Frame();
        Assert.True(Hidden);
        State(RaceManager.RaceState.Racing);
        // Swapping the ranks leaves the opponent 10 m ahead on the road but behind in the
        // standings, so only the rank rule can hide the tag here.
        _player.rank = 1; // the player overtook
        _opponent.rank = 2;
        Frame();
        Assert.True(Hidden);
    }

    [Fact]
    public void The_tag_hides_while_it_would_show_through_the_standings_list_and_comes_back_clear_of_it()
    {
        Setup(10f, 3, 2, RacerName.DisplayMode.OnlyRankAhead);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var corners = new Vector3[4];
        ui.racingUI.standingsList!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre of the list.
        var underList = (corners[0] + corners[2]) * 0.5f;
        // the camera stands so that the tag lies on the ray through the middle of the list
        var dir = cam.ScreenPointToRay(underList).direction;
        // Moving the camera without turning it keeps the ray direction valid, so stepping 8 m back
        // along it puts the tag exactly behind the list's centre.
        cam.transform.position = _tag.transform.position - dir * 8f;
        Frame();
        Assert.True(Hidden);
        // From straight behind, the tag lies on the camera's axis, in the middle of the screen and
        // away from the list.
        cam.transform.position = _tag.transform.position - Vector3.forward * 8f;
        Frame();
        Assert.True(Visible);
    }

    [Fact]
    public void The_distance_line_reads_whole_metres_and_zero_under_a_metre()
    {
        Setup(10f, 3, 2, RacerName.DisplayMode.OnlyRankAhead);
        // The player is placed at the tag's own height, so the distance is purely along z: 23.7 m
        // reads 23M, and the 0.5 m of the second placement reads 0M.
        _player.transform.position = new Vector3(0, 1.5f, 10.5f - 23.7f);
        Frame();
        Assert.Equal("23M", _tag.racerDistance.text);
        _player.transform.position = new Vector3(0, 1.5f, 10f);
        Frame();
        Assert.Equal("0M", _tag.racerDistance.text);
    }

    [Fact]
    public void A_pointer_keeps_its_first_height_and_turns_with_the_racers_heading_only()
    {
        MakeRace();
        var racer = new GameObject("Racer");
        racer.transform.position = new Vector3(5, 2, 7);
        var pointer = new GameObject("Pointer").AddComponent<RacerPointer>();
        pointer.target = racer.transform;
        Frame();
        // The pointer takes its height on the first frame, 25 m over the racer's 2. The racer's
        // later climb to 40 must leave it at 27 while x and z follow.
        Assert.Equal(new Vector3(5, 27, 7), pointer.transform.position);
        racer.transform.position = new Vector3(-3, 40, 1);
        racer.transform.rotation = Quaternion.Euler(20, 90, 10);
        Frame();
        Assert.Equal(new Vector3(-3, 27, 1), pointer.transform.position);
        // Of the racer's turn only the 90 degree yaw may come through: forward stays level and
        // points along +x, despite the 20 of pitch and 10 of roll.
        var fwd = pointer.transform.forward;
        Assert.True(MathF.Abs(fwd.y) < 1e-4f);
        Assert.True(Vector3.Dot(fwd, new Vector3(1, 0, 0)) > 0.9f);
    }

    [Fact]
    public void The_simple_tag_always_shows_rank_and_name_and_names_a_nameless_player()
    {
        MakeRace();
        var racer = AddRacer("Diego", 4);
        var go = new GameObject("Tag");
        var tag = go.AddComponent<RacerNameN>();
        tag.racerPosition = new GameObject("P").AddComponent<WorldText>();
        tag.racerName = new GameObject("N").AddComponent<WorldText>();
        tag.target = racer.transform;
        tag.target_stats = racer;
        Frame();
        Assert.Equal("4", tag.racerPosition.text);
        Assert.Equal("Diego", tag.racerName.text);
        // This reads the store and not the tag: no line of the test sets a player name, yet one
        // must be stored by now.
        Assert.Equal("Player", PreferenceStore.GetString(Keys.PlayerName));
    }
}
