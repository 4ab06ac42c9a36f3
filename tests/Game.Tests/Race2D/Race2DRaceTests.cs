using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Race2D;

/// <summary>Whole races on the twenty tracks, the player's car on the autopilot.</summary>
public class Race2DRaceTests : Race2DTestBase
{
    readonly ITestOutputHelper _out;
    public Race2DRaceTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> TracksAndDifficulties()
    {
        for (int t = 1; t <= 20; t++)
            for (int d = 0; d <= 3; d++) yield return new object[] { t, d };
    }

    /// <summary>
    /// Every opponent keeps reaching path nodes and completes a lap after its first crossing; the race keeps going past the
    /// first finisher (no result panel) so that all of them can be watched.
    /// </summary>
    [Theory]
    [MemberData(nameof(TracksAndDifficulties))]
    public void Every_opponent_follows_the_path_and_completes_its_laps(int track, int difficulty)
    {
        Harrowline.Engine.Random.InitState(track * 10 + difficulty);
        var gm = LoadTrack(track, laps: 1, difficulty: difficulty, autopilot: true);
        gm.showWinLoseUI = false;
        SkipCountdown();
        var opponents = Opponents;
        Assert.Equal(5, opponents.Length);
        var drivers = opponents.Select(o => o.GetComponent<AI_DrivingBehaviour>()!).ToArray();
        var lastIndex = drivers.Select(d => d.currentIndex).ToArray();
        var sinceProgress = new float[drivers.Length];
        float worstGap = 0;
        float t = 0;
        while (t < 150 && opponents.Any(o => o.currentLap < 2))
        {
            Frame();
            t += 0.02f;
            for (int i = 0; i < drivers.Length; i++)
            {
                if (drivers[i].currentIndex != lastIndex[i]) { lastIndex[i] = drivers[i].currentIndex; sinceProgress[i] = 0; }
                else sinceProgress[i] += 0.02f;
                worstGap = MathF.Max(worstGap, sinceProgress[i]);
            }
        }
        _out.WriteLine($"track {track} difficulty {difficulty}: {t:0.0} s, laps {string.Join(",", opponents.Select(o => o.currentLap))}, player lap {PlayerCar.currentLap} health {PlayerCar.currentHealth}, longest wait for a node {worstGap:0.0} s");
        Assert.All(opponents, o => Assert.True(o.currentLap >= 2, $"{o.name} counted {o.currentLap} laps in {t:0} s"));
        // a respawned car waits 4 s at most plus the stuck check; nobody stands still for long
        Assert.True(worstGap < 20f, $"an opponent reached no node for {worstGap:0.0} s");
    }
}
