/*
 * Checks the geometry and drawing of the race screens after the race has filled them: table cards
 * that fit their rows, centred result buttons, time readouts, and the framing of the minimap. Most
 * tests build a race with MakeRace, fill or switch something and let a frame pass, because the
 * layout and the readouts follow on the next frame. The two minimap tests call RaceUIAttach
 * directly and need no race.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

/// <summary>How the race screens lay themselves out round what the race fills in.</summary>
public class RaceScreenLookTests : RaceUITestBase
{
    /// <summary>
    /// Climbs from the name text to its row, then the row's container, then the card. The three
    /// steps mirror the nesting made by the builder and must change with it.
    /// </summary>
    static RectTransform CardOf(RaceUI.RacerInfoUI row) => (RectTransform)row.name.transform.parent!.parent!.parent!;

    /// <summary>Lowest and highest world y of a rectangle.</summary>
    static (float bottom, float top) Span(RectTransform rt)
    {
        // GetWorldCorners fills an array of four. Taking the minimum and maximum avoids relying on
        // the order of the corners.
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (c.Min(v => v.y), c.Max(v => v.y));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Grid_and_results_show_only_the_racers_rows_and_their_cards_fit_them(int racers)
    {
        MakeRace();
        // Marking the racers as finished gives them proper result rows, and positions start at 1.
        for (int i = 1; i <= racers; i++) AddRacer("R" + i, i).finishedRace = true;
        ui.ShowStartingGrid();
        ui.raceCompletePanel.SetActive(true);
        ui.ShowRaceResults();
        Frame();
        foreach (var rows in new[] { ui.startingGrid, ui.raceResults })
        {
            Assert.All(rows.Take(racers), r => Assert.True(r.name.transform.parent!.gameObject.activeSelf));
            Assert.All(rows.Skip(racers), r => Assert.False(r.name.transform.parent!.gameObject.activeSelf));
            // every shown row lies inside its card
            var card = CardOf(rows[0]);
            var (cardBottom, _) = Span(card);
            // World y grows upwards and the last filled row is the lowest, so if its bottom edge
            // is inside the card the rows above do not run out below either.
            var (lastBottom, _) = Span((RectTransform)rows[racers - 1].name.transform.parent!);
            Assert.True(lastBottom >= cardBottom, $"row {racers} (bottom {lastBottom}) leaves its card (bottom {cardBottom})");
        }
        // a card with fewer racers is shorter
        var grid = CardOf(ui.startingGrid[0]);
        // Only a full table, with TableRows racers, may reach 840; with fewer racers the card has
        // to shrink below that.
        Assert.True(grid.sizeDelta.y < 840 || racers == RaceUIBuilder.TableRows, $"grid card {grid.sizeDelta.y} high for {racers} racers");
    }

    [Fact]
    public void A_table_grows_again_when_more_rows_are_filled()
    {
        MakeRace();
        AddRacer("A", 1);
        ui.ShowStartingGrid();
        Frame();
        var card = CardOf(ui.startingGrid[0]);
        // The height is noted with one row filled. The second call has three, so the card must be
        // fitted again each time and not only when it is first shown.
        float small = card.sizeDelta.y;
        AddRacer("B", 2);
        AddRacer("C", 3);
        ui.ShowStartingGrid();
        Frame();
        Assert.True(card.sizeDelta.y > small);
        Assert.True(ui.startingGrid[2].name.transform.parent!.gameObject.activeSelf);
    }

    /// <summary>
    /// The buttons are switched in different combinations. With the menu button hidden between the
    /// other two, the gap must still be 40, so the remaining ones have to close up.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_result_buttons_that_show_stand_centred_without_gaps(bool restart, bool menu, bool next)
    {
        MakeRace();
        ui.raceCompletePanel.SetActive(true);
        built.restartCompleteButton.gameObject.SetActive(restart);
        built.exitCompleteButton.gameObject.SetActive(menu);
        built.nextButton.gameObject.SetActive(next);
        Frame();
        var shown = new[] { built.restartCompleteButton, built.exitCompleteButton, built.nextButton }
            .Where(b => b.gameObject.activeSelf).Select(b => (RectTransform)b.transform).ToArray();
        float left = shown.Min(r => r.anchoredPosition.x - r.sizeDelta.x / 2);
        float right = shown.Max(r => r.anchoredPosition.x + r.sizeDelta.x / 2);
        // The outer edges lie equally far from the anchor when their sum is 0, for example -200
        // and 200.
        Assert.Equal(0f, left + right, 3);
        // The array runs restart, menu, next, which is also the order on screen. Two swapped
        // buttons would give a negative gap.
        for (int i = 1; i < shown.Length; i++)
        {
            float gap = (shown[i].anchoredPosition.x - shown[i].sizeDelta.x / 2) - (shown[i - 1].anchoredPosition.x + shown[i - 1].sizeDelta.x / 2);
            Assert.Equal(40f, gap, 3);
        }
    }

    [Fact]
    public void An_empty_time_shows_dimmed_dashes_and_a_written_time_replaces_them()
    {
        MakeRace();
        var ri = ui.racingUI;
        ri.totalTime.text = "";
        ui.racePanel.SetActive(true);
        Frame();
        var readout = ri.totalTime.transform.parent!.Find("TIMEReadout")!.GetComponent<DigitReadout>()!;
        // The readout spreads the time over several Text children, so what the player sees is
        // their texts joined in order.
        string Shown() => string.Concat(readout.GetComponentsInChildren<Text>().Select(t => t.text));
        Assert.Equal("--:--:--", Shown());
        // Dimming shows as a lower alpha than the readout's own colour. Empty children are skipped
        // because they show nothing.
        Assert.All(readout.GetComponentsInChildren<Text>().Where(t => t.text != ""), t => Assert.True(t.color.a < readout.color.a));
        ri.totalTime.text = "00:12:34";
        Frame();
        Assert.Equal("00:12:34", Shown());
        Assert.All(readout.GetComponentsInChildren<Text>().Where(t => t.text != ""), t => Assert.Equal(readout.color, t.color));
    }

    [Fact]
    public void The_race_texts_behind_the_time_readouts_are_kept_but_never_drawn()
    {
        MakeRace();
        ui.racePanel.SetActive(true);
        var ri = ui.racingUI;
        foreach (var t in new[] { ri.totalTime, ri.currentLapTime, ri.previousLapTime, ri.bestLapTime })
        {
            // a drawn source would make a new text picture twenty times a second, crowding out the readout's own
            Assert.False(t.isActiveAndEnabled, t.name);
            t.text = "01:02:03";
            Frame();
            Assert.Equal("01:02:03", t.text);
            // Each source text has a sibling named after it with Readout added. The race writes to
            // the hidden source and the readout copies it, so renaming a source breaks the link.
            var readout = t.transform.parent!.Find(t.name + "Readout")!;
            Assert.Equal("01:02:03", string.Concat(readout.GetComponentsInChildren<Text>().Select(c => c.text)));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 400f, 200f)]
    [InlineData(-1500f, 800f, 300f, 900f)]
    public void The_minimap_camera_is_centred_on_the_circuit_and_sees_all_of_it(float cx, float cz, float width, float depth)
    {
        var camGo = new GameObject("MinimapCamera");
        // The camera starts far from both circuits, so a match in x and z can only come from the
        // framing. The height of 200 must be left alone.
        camGo.transform.SetPositionAndRotation(new Vector3(5000, 200, -5000), Quaternion.Euler(90, 0, 0));
        var camera = camGo.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 10;
        var ribbon = new GameObject("Minimap");
        var road = GameObject.CreatePrimitive(PrimitiveType.Cube);
        road.transform.SetParent(ribbon.transform, false);
        road.transform.position = new Vector3(cx, 30, cz);
        // The primitive cube is one unit wide, so the scale is the circuit's size. The ribbon
        // object itself has no shape, so the framing has to measure its child.
        road.transform.localScale = new Vector3(width, 1, depth);

        RaceUIAttach.FrameMinimap(camera, ribbon);

        Assert.Equal(cx, camGo.transform.position.x, 2);
        Assert.Equal(cz, camGo.transform.position.z, 2);
        Assert.Equal(200f, camGo.transform.position.y, 2);
        // orthographicSize is half the height of the view. A circuit of 400 by 200 needs more than
        // 200 and must stay under 260; one of 300 by 900 needs more than 450 and less than 585.
        float half = Mathf.Max(width, depth) / 2;
        Assert.True(camera.orthographicSize > half, "the circuit's longer side must fit");
        Assert.True(camera.orthographicSize < half * 1.3f, "and fill most of the map");
    }

    [Fact]
    public void Minimap_pointers_ride_above_the_map_ribbon()
    {
        // The templates must be registered before they can be loaded by path.
        RaceUIAttach.RegisterTemplates();
        foreach (var path in new[] { RaceUIAttach.PlayerPointerTemplate, RaceUIAttach.OpponentPointerTemplate })
        {
            var pointer = Resources.Load<GameObject>(path)!.GetComponent<RacerPointer>()!;
            // the ribbon lies 30 m over the road; the pointer must be drawn over it, not under it
            Assert.True(pointer.height > 30f, $"{path} at {pointer.height} m");
        }
    }
}
