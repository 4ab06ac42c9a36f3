/*
 * Renders pictures of the race interface with made-up data, to be looked at rather than asserted
 * on. Shots goes through four named scenes, and Shot opens a window only for the one named in the
 * SHOT environment variable, so a run yields at most one picture. The scene's setup enters the
 * racers through Fill, then schedules its panel changes a tenth of a second ahead, once the window
 * is running frames.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;

namespace Harrowline.Game.Tests.Race.UI;

public class ScratchShots : RaceUITestBase
{
    static readonly string[] Names = { "You", "Marco Vell", "Jonas Reiter", "Akira Sone", "Diego Salas", "Tom Harker", "Nils Okafor", "Ravi Menon" };

    /// <summary>
    /// Enters eight racers in ranking order, the player being index 2 and so third. With finished
    /// set, only places 1 to 6 count as finished, so the results show both kinds of row.
    /// </summary>
    void Fill(bool finished)
    {
        PreferenceStore.SetString(Keys.PlayerName, "You");
        PreferenceStore.SetInt(Keys.CountryName, 9);
        var flags = ui.CountryList;
        for (int i = 0; i < Names.Length; i++)
        {
            var s = AddRacer(Names[i], i + 1, i == 2, i % 2 == 0 ? "Vortex R1" : "Strada 600");
            if (i == 2) s.racerDetails.racerName = "You";
            // The remainder keeps the index inside the list whatever its length: with 20 flags, i
            // = 4 gives 23 % 20 = 3.
            s.racerDetails.RacerCountry = flags[(i * 5 + 3) % flags.Count];
            s.finishedRace = finished && i < 6;
            s.totalRaceTime = "03:1" + i + ":4" + i;
            s.bestLapTime = i == 7 ? "" : "01:0" + i + ":2" + i;
            s.lap = 2; s.currentLapTime = "00:41:07"; s.prevLapTime = "01:02:55";
        }
    }

    void Shot(string file, Action<RaceUITestBase> setup, float at = 2.6f)
    {
        if (Environment.GetEnvironmentVariable("SHOT") != file) return;
        string path = "/tmp/raceui-" + file + ".png";
        WindowHost.Run(new WindowOptions
        {
            Width = 1280, Height = 720, ScreenshotPath = path, ScreenshotAt = at,
            OnOpened = () =>
            {
                // No frame runs here because the window drives them, so creation steps may still
                // be pending during setup; panel calls belong in a delayed call.
                MakeRace(start: false);
                setup(this);
            },
        });
    }

    [Fact]
    public void Shots()
    {
        // Without a display the test passes and opens no window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Shot("grid", t => { Fill(false); Tween.DelayedCall(0.1f, () => ui.ShowStartingGrid()); });
        Shot("hud", t =>
        {
            Fill(false);
            Tween.DelayedCall(0.1f, () =>
            {
                State(RaceManager.RaceState.Racing);
                ui.UpdateUIPanels(false, false, false, false, false, false, false);
                ui.UpdateUIPanelss();
                ui.RefreshInRaceStandings();
                built.bikeUI.speedText.text = "287";
                built.bikeUI.GearText.text = "5"; built.bikeUI.GearText.color = new Color(0, 1, 0, 1);
                built.bikeUI.tachometerNeedle.transform.rotation = Quaternion.Euler(0, 0, -40);
                built.bikeUI.barShiftGUI.transform.localScale = new Vector3(0.6f, 1, 1);
                ui.ShowRaceInfo("Final Lap!", 5, Color.white);
            });
        }, 2.7f);
        Shot("pause", t => { Fill(false); Tween.DelayedCall(0.1f, () => { State(RaceManager.RaceState.Paused); ui.UpdateUIPanels(false, true, false, false, false, false, false); ui.UpdateUIPanelss(); ui.ToggleCanvas(true, false, false); }); });
        Shot("results", t =>
        {
            Fill(true);
            Tween.DelayedCall(0.1f, () =>
            {
                built.cashText.text = "2000";
                ui.SetRewardText("2,000", "", "");
                State(RaceManager.RaceState.Complete);
                ui.UpdateUIPanels(false, false, false, true, false, false, false);
                ui.ShowRaceResults();
            });
        });
    }
}
