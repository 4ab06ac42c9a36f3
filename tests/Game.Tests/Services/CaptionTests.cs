/*
 * Checks that captions built in code show the stored language and still fit their boxes. Build
 * writes the preferences and then makes the race screens. Enable runs a label's OnEnable, which
 * takes the text from the stored language, so a test has to store a language before it enables
 * labels. AssertFitsInEveryLanguage repeats that for the whole language range and measures each
 * text after best fit; it leaves the last language stored, so exact texts are compared before it
 * runs.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.Tests.Race;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Services;

public class CaptionTests : StartupTestBase
{
    /// <summary>
    /// Both preferences are stored before the builder runs, because its result depends on them:
    /// arena mode 2, for instance, gives a grid title without a label.
    /// </summary>
    static RaceUIBuilder.Result Build(int language, int arenaMode = 0)
    {
        PreferenceStore.SetInt(Keys.LanguageSet, language);
        PreferenceStore.SetInt(Keys.ArenaModeDB, arenaMode);
        return RaceUIBuilder.Build();
    }

    static IEnumerable<Text> AllTexts(RaceUIBuilder.Result r)
        => new[] { r.canvas, r.controlsCanvas, r.loadingCanvas }.SelectMany(c => c.GetComponentsInChildren<Text>(true));

    /// <summary>
    /// Matches by the end of the full path and takes the first hit in canvas order, so a path needs
    /// enough parents to be unique. No match throws.
    /// </summary>
    static Text Find(RaceUIBuilder.Result r, string path) => AllTexts(r).First(t => Path(t.transform).EndsWith(path));

    static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;

    /// <summary>What each label does when its panel shows: takes the stored language.</summary>
    static void ShowAll(RaceUIBuilder.Result r)
    {
        foreach (var t in AllTexts(r).ToArray()) Enable(t);
    }

    /// <summary>
    /// Calls OnEnable directly, so a label in a closed panel is refreshed without opening the
    /// panel. The pattern rules out a missing label, and IsAlive one that was destroyed.
    /// </summary>
    static void Enable(Text t)
    {
        if (t.GetComponent<LanguageLabel>() is { } label && label.IsAlive()) label.OnEnable();
    }

    [Theory]
    [InlineData(0, "PauseButton", "PAUSED", "START RACE", "BRAKE")]
    [InlineData(3, "PauseButton", "PAUSE", "DÉMARRER LA COURSE", "FREIN")]
    [InlineData(9, "PauseButton", "일시 정지", "레이스 시작", "브레이크")]
    [InlineData(1, "PauseButton", "متوقف مؤقتا", "ابدأ السباق", "فرامل")]
    public void The_race_screens_speak_the_stored_language(int language, string _, string paused, string start, string brake)
    {
        var r = Build(language);
        Frame();
        ShowAll(r);
        Assert.Equal(paused, Find(r, "PausePanel/Card/Title").text);
        Assert.Equal(start, Find(r, "StartingGridPanel/Card/StartButton/Text").text);
        Assert.Equal(brake, Find(r, "Brake/Text").text);
    }

    [Fact]
    public void Texts_the_race_writes_keep_no_label()
    {
        var r = Build(LanguageTable.French);
        var ui = r.ui;
        Assert.Null(ui.failTitle.GetComponent<LanguageLabel>());
        Assert.Null(ui.failReason.GetComponent<LanguageLabel>());
        Assert.Null(r.cashText.GetComponent<LanguageLabel>());
        Assert.NotNull(ui.startingGridText.GetComponent<LanguageLabel>());
        // the left-over texts are numbers, units and the code's own
        var unlabelled = AllTexts(r).Where(t => t.text.Length > 0 && !t.GetComponent<LanguageLabel>().IsAlive()).Select(t => t.text).Distinct();
        // A text without a label passes if it has no letters or is one of the four listed. "0:00"
        // would pass, while "LAP 1" would fail and need a label.
        Assert.All(unlabelled, t => Assert.True(t.All(c => !char.IsLetter(c)) || t is "KM/H" or "N" or "0 Pts" or "KNOCKED OUT", $"\"{t}\" has no label"));
    }

    [Fact]
    public void A_league_race_keeps_its_round_on_the_grid_title()
    {
        // A label would replace the title with its table text when enabled, so arena mode 2 must
        // leave the title without one.
        var r = Build(LanguageTable.German, arenaMode: 2);
        Assert.Null(r.ui.startingGridText.GetComponent<LanguageLabel>());
    }

    [Fact]
    public void Every_caption_fits_its_box_in_every_language()
    {
        var r = Build(0);
        Frame();
        AssertFitsInEveryLanguage(AllTexts(r), atLeast: 50);
    }

    [Fact]
    public void The_ad_panels_and_the_start_up_scene_speak_every_language_unclipped()
    {
        var ads = AdObjectBuilder.Build();
        LoadSplash();
        Frame();
        var adTexts = ads.GetComponentsInChildren<Text>(true);
        Assert.Equal(7, adTexts.Count(t => t.GetComponent<LanguageLabel>().IsAlive()));
        var splash = GameObject.Find("SplashCanvas")!.GetComponentsInChildren<Text>(true);
        // The ad panels give exactly 7 labels, so the minimum of 19 requires at least 12 from the
        // splash canvas.
        AssertFitsInEveryLanguage(adTexts.Concat(splash), atLeast: 19);
    }

    [Theory]
    [InlineData(0, "TRACK 1  ·  AUSTRALIA")]
    [InlineData(1, "الحلبة 1  ·  أستراليا")]
    [InlineData(3, "CIRCUIT 1  ·  AUSTRALIE")]
    [InlineData(9, "트랙 1  ·  호주")]
    public void The_grid_names_the_venue_in_the_players_language(int language, string line)
    {
        RaceUIBuilder.Result r = null!;
        // The builder runs as the scene's load callback, so the screens are made while track 1
        // loads. Until then r is null, and Find must come after the load.
        SceneRegistry.Register(SceneTable.TrackBuildIndex(1), SceneTable.TrackName(1), _ => r = Build(language));
        EngineRuntime.LoadFirstScene(SceneTable.TrackName(1));
        var venue = Find(r, "StartingGridPanel/Card/Venue");
        Enable(venue);
        Assert.Equal(line, venue.text);
        // A single venue line may fit at full size in each language, so shrinking is not demanded
        // here.
        AssertFitsInEveryLanguage(new[] { venue }, atLeast: 1, mustShrink: false);
    }

    /// <summary>Each labelled text, in each language, after best fit, lies inside its box.</summary>
    internal static void AssertFitsInEveryLanguage(IEnumerable<Text> texts, int atLeast, bool mustShrink = true)
    {
        var labels = texts.Where(t => t.GetComponent<LanguageLabel>().IsAlive()).ToArray();
        // Without a minimum, an empty selection would pass the fit check unnoticed.
        Assert.True(labels.Length >= atLeast, $"only {labels.Length} labels");
        var clipped = new List<string>();
        int shrunk = 0;
        for (int language = 0; language < LanguageTable.Count; language++)
        {
            PreferenceStore.SetInt(Keys.LanguageSet, language);
            foreach (var t in labels)
            {
                Enable(t);
                t.CurrentImage(out float scale);
                var rect = t.rectTransform.rect;
                bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
                // The layout is measured in scaled pixels at the best-fit size. A wrapping text
                // gets the box width as its limit; any other gets 0 and is measured unwrapped.
                var layout = TextRasterizer.GetLayout(t.shownText, t.face, t.cachedFontSize * scale, wrap ? rect.width * scale : 0, t.lineSpacing);
                // Counts pairs of label and language, so one caption can add up to one per
                // language.
                if (t.cachedFontSize < t.fontSize) shrunk++;
                // Both sides are scaled, with one pixel of slack for rounding: a box 200 wide at
                // scale 1.5 accepts a layout up to 301.
                if (layout.width > rect.width * scale + 1 || layout.height > rect.height * scale + 1)
                    clipped.Add($"{LanguageTable.Languages[language].name} \"{t.text}\" in {Path(t.transform)}");
            }
        }
        Assert.Empty(clipped);
        if (mustShrink) Assert.True(shrunk > 0, "no caption needed to shrink: the boxes were not measured");
    }
}
