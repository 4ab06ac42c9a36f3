using System;
using System.Collections.Generic;
using Game.Tests.Menu;
using Harrowline.Engine;

namespace Game.Tests.Race;

/// <summary>The way menu -> race -> menu, again and again, leaves the managed heap where it was.</summary>
public class MenuRaceMemoryTests : MenuTestBase
{
    [Fact]
    public void Going_from_the_menu_to_a_race_and_back_many_times_keeps_the_managed_heap_flat()
    {
        TrackRace.Reset();
        F1MenuScript.ResetStatics();
        MenuAds.current = Ads;
        CalendarSeenToday();
        Harrowline.Engine.Random.InitState(1);
        var row = TrackCatalog.Career(1);
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        TrackRace.StoreCareerChoice(track: 1, racers: 8, laps: 1);
        LoadMenu();
        var heaps = new List<long>();
        for (int k = 0; k < 8; k++)
        {
            RunFor(1, 0.05f);
            SceneManager.LoadScene(row.name);
            RunFor(3, 0.05f);
            Assert.Equal(row.name, SceneManager.GetActiveScene().name);
            SceneManager.LoadScene(SceneTable.MenuName);
            RunFor(0.2f, 0.05f);
            Assert.Equal(SceneTable.MenuName, SceneManager.GetActiveScene().name);
            heaps.Add(SceneMemoryTests.Heap());
        }
        // the first trips warm caches up; from then on a round trip must leave nothing behind
        long settled = heaps[3], last = heaps[^1];
        Assert.True(last - settled < 1024 * 1024, $"the heap grew from {settled / 1024} KB to {last / 1024} KB over 4 round trips: {string.Join(" ", heaps.ConvertAll(h => h / 1024))}");
    }
}
