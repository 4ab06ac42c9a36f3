/*
 * Checks the track data without loading a scene. One test puts each catalogue row through the
 * validator, a second class feeds the validator rows that are broken in one known way, and a last
 * test checks the geometry of a finished plan. Rows go in as corner points and settings; problems
 * come out as texts, with the plan as an out value.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Race2D;

public class Track2DTests
{
    readonly ITestOutputHelper _out;
    public Track2DTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void EveryRowPassesItsChecks()
    {
        var bad = new List<string>();
        // Problems are gathered over the whole catalogue and asserted once at the end, so a single
        // run lists each bad track.
        foreach (var row in Track2DCatalog.All)
        {
            var problems = Track2DValidator.Check(row, out var plan);
            // The plan can be null when a row is too broken to build, hence the null-conditional
            // reads in this log line.
            _out.WriteLine($"{row.name} {row.venue}: {plan?.line.Length:0} m, {plan?.nodes.Length} nodes, {plan?.nodes.Count(n => n.slowDown)} slow");
            if (problems.Count > 0) bad.Add($"{row.name} ({row.venue}): {string.Join("; ", problems)}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}

public class Track2DValidatorTests
{
    /// <summary>
    /// Turns a flat list of numbers into points, two at a time: P(0, 0, 12, 0) gives (0, 0) and
    /// (12, 0).
    /// </summary>
    static Vector2[] P(params float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();

    public static IEnumerable<object[]> BadRows() => new[]
    {
        // a figure of eight crosses itself
        new object[] { new Track2DRow { name = "X", corners = P(0, 0, 10, 6, 10, 0, 0, 6) }, "comes within" },
        // a road narrower than five units
        new object[] { new Track2DRow { name = "X", corners = P(0, 0, 12, 0, 12, 8, 0, 8), roadWidth = 4 }, "road width" },
        // a bend tighter than the walls allow
        new object[] { new Track2DRow { name = "X", corners = P(0, 0, 12, 0, 12, 8, 0, 8), cornerRadius = 0.5f }, "tighter than the walls" },
        // corners too close for their fillets
        new object[] { new Track2DRow { name = "X", corners = P(0, 0, 12, 0, 12, 1, 0, 1) }, "fillets need" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void The_validator_names_what_is_wrong(Track2DRow row, string problem)
    {
        var problems = Track2DValidator.Check(row, out _);
        // Looks for a fragment of the message in any of the problems, so a row may raise others
        // too; rewording the validator's texts can break this test.
        Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void A_plan_puts_node_0_half_a_spacing_past_the_line_and_each_node_facing_the_next()
    {
        var plan = Track2DPlan.Make(Track2DCatalog.Get(4));
        // Compared to one decimal place, as the node lies on a line made of sampled points.
        Assert.Equal(plan.nodeSpacing * 0.5f, Vector2.Distance(plan.nodes[0].position, plan.line.Position[0]), 1);
        for (int k = 0; k < plan.nodes.Length; k++)
        {
            // The modulo closes the loop, so the last node is checked against node 0.
            var to = plan.nodes[(k + 1) % plan.nodes.Length].position - plan.nodes[k].position;
            // Angle 0 points along +y; turning that vector about z gives the node's heading. Up to
            // 20 degrees off the next node is allowed, because the heading need not match the
            // straight line between two nodes in a bend.
            var up = (Vector2)(Quaternion.Euler(0, 0, plan.nodes[k].angle) * Vector3.up);
            Assert.True(Vector2.Angle(up, to) < 20f, $"node {k} faces {Vector2.Angle(up, to):0} degrees off the next");
        }
        // The bottom limit is the zero of the plan's y axis, so both walls must lie wholly above
        // it.
        Assert.Equal(0f, plan.bottomLimit);
        Assert.True(plan.leftWall.Concat(plan.rightWall).All(p => p.y > 0));
    }
}
