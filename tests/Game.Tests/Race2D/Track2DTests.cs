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
        foreach (var row in Track2DCatalog.All)
        {
            var problems = Track2DValidator.Check(row, out var plan);
            _out.WriteLine($"{row.name} {row.venue}: {plan?.line.Length:0} m, {plan?.nodes.Length} nodes, {plan?.nodes.Count(n => n.slowDown)} slow");
            if (problems.Count > 0) bad.Add($"{row.name} ({row.venue}): {string.Join("; ", problems)}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
