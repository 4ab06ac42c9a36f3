using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Harrowline.Game.Tests.Race.UI;

/// <summary>
/// A fresh engine, a 1920 x 1080 screen, and a small race: a race manager, a ranking and racers with their
/// records, the interface built by <see cref="RaceUIBuilder"/>, and a recording stand-in for the ad manager.
/// </summary>
public abstract class RaceUITestBase : IDisposable
{
    protected readonly List<string> events = new();
    protected RaceManager race = null!;
    protected RankManager ranks = null!;
    protected RaceUIBuilder.Result built = null!;
    protected RaceUI ui => built.ui;

    protected RaceUITestBase()
    {
        EngineRuntime.ResetForTests();
        WheelChangeManager.ResetStatics();
        SceneRegistry.Clear();
        Screen.SetSize(1920, 1080);
        RaceAds.current = new RaceAds();
        AdsCallerManager.methodOnInterstitialAdClose = null;
        RaceUI.analyticsSink = events.Add;
    }

    public virtual void Dispose()
    {
        RaceAds.current = new RaceAds();
        AdsCallerManager.methodOnInterstitialAdClose = null;
        RaceUI.analyticsSink = CustomAnalytics.eventMessage;
        Screen.Reset();
        EngineRuntime.ResetForTests();
    }

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) Frame(dt); }
    protected static void Seconds(float s, float dt = 0.02f) => Frames((int)MathF.Ceiling(s / dt - 1e-3f), dt);

    /// <summary>A race manager and a ranking, then the interface, then one frame so that every creation step has run.</summary>
    protected void MakeRace(RaceManager.RaceType type = RaceManager.RaceType.Circuit, int laps = 3, bool start = true)
    {
        // the race manager and the ranking publish themselves but stay switched off: the tests set their state
        World.BeginDeferred();
        var rmGo = new GameObject("RaceManager");
        race = rmGo.AddComponent<RaceManager>();
        race._raceType = type;
        race.totalLaps = laps;
        race.enabled = false;
        ranks = rmGo.AddComponent<RankManager>();
        ranks.enabled = false;
        World.EndDeferred();
        built = RaceUIBuilder.Build();
        if (start) Frame();
    }

    /// <summary>A racer with its record, entered in the ranking at the given place (1-based).</summary>
    protected Statistics AddRacer(string name, int place, bool isPlayer = false, string vehicle = "Bike")
    {
        World.BeginDeferred();
        var go = new GameObject(name);
        if (isPlayer) go.tag = "Player";
        var s = go.AddComponent<Statistics>();
        s.enabled = false; // its record is what the test sets
        World.EndDeferred();
        s.racerDetails.racerName = name;
        s.racerDetails.vehicleName = vehicle;
        s.rank = place;
        while (ranks.racerRanks.Count < place) ranks.racerRanks.Add(new RankManager.Ranker());
        ranks.racerRanks[place - 1].racer = go;
        ranks.totalRacers = Math.Max(ranks.totalRacers, place);
        ranks.currentRacers = ranks.totalRacers;
        return s;
    }

    protected void State(RaceManager.RaceState s) => race._raceState = s;

    /// <summary>Records every call the race screens make into the ad manager.</summary>
    internal sealed class RecordingAds : RaceAds
    {
        public readonly List<string> calls = new();
        public bool ready;
        public Exception? throwOnShow = null;
        public override bool Present => true;
        public override bool InterstitialAdReadyToShow() { calls.Add("Ready"); return ready; }
        public override void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately)
        {
            calls.Add($"ShowInterstitialAdAdmob({loadOnClose},{showImmediately})");
            if (throwOnShow != null) throw throwOnShow;
        }
        public override void ShowInterstitial(bool loadOnClose)
        {
            calls.Add($"ShowInterstitial({loadOnClose})");
            if (throwOnShow != null) throw throwOnShow;
        }
        public override void ShowAdaptiveBanner() => calls.Add("ShowAdaptiveBanner");
        public override void HideAdaptiveBanner() => calls.Add("HideAdaptiveBanner");
        public override void ShowSmallBanner() => calls.Add("ShowSmallBanner");
        public override void HideSmallBanner() => calls.Add("HideSmallBanner");
        public override void DestroyInterstitialAdmob() => calls.Add("DestroyInterstitialAdmob");
        public override void ShowRewardedAd() => calls.Add("ShowRewardedAd");
        public override void SetReward(RewardController.Reward reward) => calls.Add("SetReward(" + reward + ")");
        public override void RegisterRaceUI(RaceUI ui) => calls.Add("RegisterRaceUI");

        /// <summary>The ad closes: the ad manager runs whatever continuation is pending.</summary>
        public void Close() => AdsCallerManager.methodOnInterstitialAdClose?.Invoke();
    }

    internal RecordingAds UseRecordingAds(bool ready = false)
    {
        var ads = new RecordingAds { ready = ready };
        RaceAds.current = ads;
        return ads;
    }

    protected static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;
}
