using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services.Ads;

/// <summary>
/// A fresh engine per test with the stand-in networks reset, the device online, loads that answer after 0.1 s and a
/// blank scene (build index 5) active; <see cref="Manager"/> builds the start-up scene's ad object.
/// </summary>
public abstract class AdsTestBase : IDisposable
{
    protected const float Latency = 0.1f;

    protected static StandInAdNetwork Admob => StandInAdNetwork.Admob;
    protected static StandInAdNetwork Max => StandInAdNetwork.Max;

    protected AdsTestBase()
    {
        ResetAll();
        Platform.Network = new Probe(true);
        Settings.Set(StandInAdNetwork.LatencySetting, Latency);
        SceneRegistry.Register(0, "Splash", _ => { });
        SceneRegistry.Register(5, "Blank", _ => { });
        SceneManager.LoadImmediately("Blank");
    }

    public virtual void Dispose() => ResetAll();

    static void ResetAll()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        AnalyticsService.Clear();
        AdsCallerManager.ResetStatics();
        StandInAdNetwork.ResetForTests();
        GadsmeScript.ResetStatics();
        GmeObjNotDesScriptt.ResetStatics();
        BillboardAdService.ResetForTests();
        Clock.Source = null;
    }

    protected sealed class Probe : INetworkProbe
    {
        public bool Up;
        public Probe(bool up) => Up = up;
        public bool IsLinkUp() => Up;
    }

    protected static void Offline(bool offline) => Settings.Set("offline", offline);

    /// <summary>The ad object with the network choice made by the stored keys, set up and initialised.</summary>
    protected static AdsCallerManager Manager(int testAd = 0, int russia = 0, bool settle = true)
    {
        PreferenceStore.SetInt(Keys.TestAd, testAd);
        PreferenceStore.SetInt(Keys.Russia, russia);
        var ads = AdObjectBuilder.Build();
        if (settle) RunFor(4f);
        return ads;
    }

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void RunFor(float seconds, float dt = 0.02f)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>Closes the placeholder once its countdown has run out (or at once, early, when asked).</summary>
    protected static void WatchAndClose(bool early = false)
    {
        Assert.True(AdPlaceholder.IsUp, "no ad on screen");
        if (!early) RunFor(AdPlaceholder.Current!.Kind == AdKind.Rewarded ? 3.1f : 2.1f);
        AdPlaceholder.Close();
        RunFor(0.1f);
    }

    protected static int Count(string evt) => AnalyticsService.Events.Count(e => e == evt);

    /// <summary>A continuation that counts its runs and removes itself from the slot, as the screens' do.</summary>
    protected sealed class Caller : MonoBehaviour
    {
        public int runs;
        public void Continue()
        {
            runs++;
            var self = (AdsCallerManager.SceneToLoad)Continue;
            if (self.Equals(AdsCallerManager.methodOnInterstitialAdClose)) AdsCallerManager.methodOnInterstitialAdClose = null;
        }
        public void Throw() => throw new InvalidOperationException("broken continuation");
    }

    protected static Caller NewCaller() => new GameObject("Caller").AddComponent<Caller>();

    /// <summary>Captures log lines while alive.</summary>
    protected sealed class LogCapture : IDisposable, ILogSink
    {
        public readonly List<string> Lines = new();
        public LogCapture() => Debug.Extra.Add(this);
        public void Write(LogLevel level, string message) => Lines.Add(message);
        public void Dispose() => Debug.Extra.Remove(this);
    }
}
