/*
 * Checks the track catalogue, the validator and the layout builder on plain row data, without
 * loading a scene. Catalogue rows are fetched by name and passed to TrackValidator, whose Check
 * returns a list of problems and whose Validate returns a plan or throws. The tests then measure
 * the plan's nodes, grid, brake zones and checkpoints against its centre line. The failing cases
 * make their own input, with BadRow or through layout_Build, shaped to provoke one particular
 * problem.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Game.Tests.Scenes;

public class TrackRowTests
{
    /// <summary>
    /// MemberData looks the name up on the test class and its bases, and this class does not derive
    /// from ContentTestBase, so the list is forwarded.
    /// </summary>
    public static IEnumerable<object[]> AllTracks() => ContentTestBase.AllTracks();

    static TrackRow Row(string name) => TrackCatalog.ByName(name)!;

    [Fact]
    public void TheCatalogueHasTwentyCareerTracksInVenueOrderAndTheMultiplayerTrack()
    {
        var all = TrackCatalog.All;
        Assert.Equal(21, all.Length);
        // Build indexes run one ahead of the track number: Track_1 has 2 and the first venue,
        // Track_20 has 21 and the twentieth, and the multiplayer track follows with 22.
        for (int t = 1; t <= 20; t++)
        {
            var row = TrackCatalog.Career(t);
            Assert.Equal($"Track_{t}", row.name);
            Assert.Equal(t + 1, row.buildIndex);
            Assert.Equal(SceneTable.Venues[t - 1], row.venue);
        }
        Assert.Equal(("MultiplayerRace", 22), (all[20].name, all[20].buildIndex));
        Assert.Equal(all.Length, all.Select(r => r.title).Distinct().Count());
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void EveryRowValidates(string name)
    {
        var row = Row(name);
        var problems = TrackValidator.Check(row, out var line, out var plan);
        Assert.Empty(problems);
        Assert.InRange(line!.Length, 2000f, 4000f);
        Assert.NotNull(plan);
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void RouteNodesAreEvenlySpacedWithNodeZeroOnTheStartLine(string name)
    {
        var plan = TrackValidator.Validate(Row(name));
        Assert.True(plan.nodes.Length >= 30);
        Assert.Equal(0f, plan.nodes[0]);
        // The route is a closed loop, so N nodes have N gaps, the last leading back to node zero:
        // 3000 m with 100 nodes gives 30 m. The loop below compares the N - 1 inner gaps.
        float step = plan.line.Length / plan.nodes.Length;
        for (int i = 1; i < plan.nodes.Length; i++) Assert.Equal(step, plan.nodes[i] - plan.nodes[i - 1], 2);
        Assert.InRange(step, 20f, 40f);
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void TheSpawnGridStandsBehindTheStartLineOnTheRoad(string name)
    {
        var plan = TrackValidator.Validate(Row(name));
        var line = plan.line;
        Assert.True(plan.spawnPoints.Length >= 9);
        var lineFwd = line.ForwardAt(0);
        float prevBehind = 0;
        foreach (var sp in plan.spawnPoints)
        {
            // Positive means behind the line, measured against the track's direction there. Since
            // prevBehind starts at 0, even the first slot has to be strictly behind it.
            float behind = -Vector3.Dot(sp.position - line.PointAt(0), lineFwd);
            Assert.True(behind > prevBehind, "each grid slot lies further behind the line than the one before");
            prevBehind = behind;
            float s = TrackValidator.NearestDistance(line, sp.position, out float lateral);
            Assert.True(Mathf.Abs(lateral) <= line.WidthAt(s) * 0.5f - 1f, "on the road, a bike's width inside the edge");
            // on the surface and facing along the track
            Assert.True(Mathf.Abs(line.SurfacePoint(s, lateral).y - sp.position.y) < 0.08f, "standing on the surface");
            Assert.True(Vector3.Dot(sp.forward, line.ForwardAt(s)) > 0.98f);
        }
        // the pole sits left, the next slot right: a staggered grid
        Assert.NotEqual(Mathf.Sign(Lateral(plan, 0)), Mathf.Sign(Lateral(plan, 1)));
    }

    static float Lateral(TrackPlan plan, int slot)
    {
        TrackValidator.NearestDistance(plan.line, plan.spawnPoints[slot].position, out float lateral);
        return lateral;
    }

    [Theory, MemberData(nameof(AllTracks))]
    public void BrakeZonesLeadIntoTheirCornersAndNitroTriggersSitOnStraights(string name)
    {
        var row = Row(name);
        var plan = TrackValidator.Validate(row);
        Assert.NotEmpty(plan.brakeZones);
        // Curvature is compared without its sign, so left and right corners both count; above
        // 1/200 means a radius under 200 m at the zone's end.
        foreach (var z in plan.brakeZones)
        {
            Assert.True(z.end > z.start);
            Assert.Contains(z.targetSpeed, new[] { row.brakeSpeeds.hairpin, row.brakeSpeeds.tight, row.brakeSpeeds.medium });
            // the zone ends at the corner's apex: the road turns there
            Assert.True(Mathf.Abs(plan.line.Curvature[plan.line.IndexAt(z.end)]) > 1f / 200f);
        }
        Assert.NotEmpty(plan.nitroTriggers);
        foreach (var s in plan.nitroTriggers) Assert.True(plan.line.TurnBetween(s, s + 20f) < 3f);
        Assert.Equal(TrackPlan.TimeCheckpoints, plan.checkpoints.Length);
        // Zip pairs each checkpoint with its successor, (a, b, c) giving (a, b) and (b, c), so the
        // distances must rise strictly.
        Assert.True(plan.checkpoints.Zip(plan.checkpoints.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void ARoadThatRunsIntoItselfIsAnErrorNamingTheTrack()
    {
        // a figure of eight: the road crosses its own path
        var pts = new List<Vector3>();
        // i stops at 119, so the closing point is not repeated. The sine is zero at i = 0 and
        // practically zero at i = 60, which puts both passes through the origin.
        for (int i = 0; i < 120; i++)
        {
            float t = i / 120f * Mathf.PI * 2f;
            pts.Add(new Vector3(Mathf.Sin(t) * 500f, 0, Mathf.Sin(t) * Mathf.Cos(t) * 500f));
        }
        var bad = BadRow("Track_Bent", pts);
        var e = Assert.Throws<TrackValidationException>(() => TrackValidator.Validate(bad));
        Assert.Equal("Track_Bent", e.TrackName);
        Assert.Contains("Track_Bent", e.Message);
        Assert.Contains(e.Problems, p => p.Contains("runs into itself"));
    }

    [Fact]
    public void AGridInACornerIsAnError()
    {
        // a circle: no straight anywhere, so there is no room for the grid
        var pts = Enumerable.Range(0, 90).Select(i => { float t = i / 90f * Mathf.PI * 2f; return new Vector3(Mathf.Cos(t) * 400f, 0, Mathf.Sin(t) * 400f); }).ToList();
        var problems = TrackValidator.Check(BadRow("Track_Round", pts), out _, out _);
        Assert.Contains(problems, p => p.Contains("start grid does not fit"));
    }

    [Fact]
    public void AnOpenLoopAndMismatchedColumnsAreErrors()
    {
        // half a circle: the last point is far from the first
        var pts = Enumerable.Range(0, 60).Select(i => { float t = i / 60f * Mathf.PI; return new Vector3(Mathf.Cos(t) * 500f, 0, Mathf.Sin(t) * 500f); }).ToList();
        // The points run from (500, 0) to about (-499, 26), which leaves a gap of roughly 1000 m.
        Assert.Contains(TrackValidator.Check(BadRow("Track_Open", pts), out _, out _), p => p.Contains("not closed"));

        var row = BadRow("Track_Short", pts);
        row.widths = row.widths.Take(10).ToArray();
        Assert.Contains(TrackValidator.Check(row, out _, out _), p => p.Contains("widths"));
    }

    [Fact]
    public void ALayoutWhoseCornersOverlapIsReportedByTheRowsValidation()
    {
        // The first two corners are only about 28 m apart while their radii are 30 and 80, so
        // their arcs cannot both fit.
        var layout = new TrackLayout(12).P(0, 500, 30).P(20, 520, 80).P(400, 200, 40).P(0, -400, 40);
        layout_Build(layout, out var error);
        Assert.Contains("too close for their radii", error);
        // The row has no points, only a name and the layout's message; Validate has to turn
        // layoutError into an exception that names the track.
        var row = new TrackRow { name = "Track_Tight", layoutError = error };
        var e = Assert.Throws<TrackValidationException>(() => TrackValidator.Validate(row));
        Assert.Contains("Track_Tight", e.Message);
    }

    static void layout_Build(TrackLayout layout, out string error)
    {
        error = "";
        try { layout.Build(out _, out _, out _); }
        catch (InvalidOperationException e) { error = e.Message; }
    }

    [Fact]
    public void TheLayoutClosesExactlyAndStartsOnTheStraightIntoCornerZero()
    {
        new TrackLayout(12).P(0, 600, 30).P(400, 600, 30).P(400, -300, 30).P(0, -300, 30).Build(out var pts, out var w, out var b);
        // the start line is 300 m before the first corner begins (its tangent point at z = 570)
        Assert.Equal(0f, pts[0].x, 3);
        // Corner zero is at z = 600 and turns a right angle with radius 30, so its arc begins at
        // 570, and 300 m before that is 270.
        Assert.Equal(270f, pts[0].z, 1);
        Assert.All(w, x => Assert.Equal(12f, x));
        Assert.All(b, x => Assert.Equal(0f, x));
        // consecutive points stay close, including across the closing gap
        for (int i = 0; i < pts.Length; i++) Assert.InRange((pts[(i + 1) % pts.Length] - pts[i]).magnitude, 0.5f, 26f);
    }

    /// <summary>
    /// Widths and banking match the points in number, so the shape of the road is what gets
    /// reported. A test that wants mismatched columns shortens one afterwards.
    /// </summary>
    static TrackRow BadRow(string name, List<Vector3> pts) => new()
    {
        name = name,
        venue = "Nowhere",
        controlPoints = pts.ToArray(),
        widths = Enumerable.Repeat(12f, pts.Count).ToArray(),
        banking = new float[pts.Count],
    };
}
