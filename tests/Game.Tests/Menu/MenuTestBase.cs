using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>Fresh engine, menu statics and bike templates per test; the real menu scene built from its builder.</summary>
public abstract class MenuTestBase : IDisposable
{
    internal readonly RecordingAds Ads = new();

    protected MenuTestBase()
    {
        Reset();
        Platform.Network = new LinkUp();
        MenuAds.current = Ads;
        CalendarSeenToday();
    }

    /// <summary>The daily calendar was opened within the last day, so it does not cover the menu (calendar tests clear this).</summary>
    protected static void CalendarSeenToday()
    {
        PreferenceStore.SetInt(Keys.FTime, 1);
        StoredDate.Save(Keys.PlayerDate, Clock.Now.AddDays(2));
    }

    public virtual void Dispose()
    {
        Platform.Network = Platform.DefaultNetwork;
        Reset();
    }

    sealed class LinkUp : INetworkProbe
    {
        public bool IsLinkUp() => true;
    }

    /// <summary>An ad manager that records what the menu asks of it; an interstitial is ready when told.</summary>
    internal sealed class RecordingAds : MenuAds
    {
        public bool present = true, ready, fail;
        public readonly List<string> calls = new();
        public F1MenuScript? registered;

        void Call(string what)
        {
            calls.Add(what);
            if (fail) throw new InvalidOperationException("ad network down");
        }

        public override bool Present => present;
        public override bool InterstitialAdReadyToShow() { Call("ready?"); return ready; }
        public override void ShowInterstitialAdAdmob(bool loadOnClose, bool showImmediately) => Call($"interstitial({loadOnClose},{showImmediately})");
        public override void RequestInterstitialAdAdmob() => Call("request");
        public override void ShowAdaptiveBanner() => Call("banner");
        public override void HideAdaptiveBanner() => Call("hide banner");
        public override void ShowSmallBanner() => Call("small banner");
        public override void ShowAppOpenCustom(GameObject loadingPanel) => Call("app open");
        public override void RegisterMenu(F1MenuScript menu) => registered = menu;

        /// <summary>The interstitial closes: the ad manager runs the pending continuation.</summary>
        public void Close() => AdsCallerManager.methodOnInterstitialAdClose?.Invoke();
    }

    static void Reset()
    {
        EngineRuntime.ResetForTests();
        SceneRegistry.Clear();
        F1MenuScript.ResetStatics();
        BGMusicPlay.MusicPlay1st = false;
        ActivityIndicator.Reset();
        AnalyticsService.Clear();
        AdsCallerManager.methodOnInterstitialAdClose = null;
        GameFlags.Clear();
        Layers.Install();
        BikeTemplates.Register();
    }

    protected static void Frame(float dt = 0.02f) => EngineRuntime.RunFrame(dt);
    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) Frame(dt); }
    protected static void RunFor(float seconds, float dt = 0.02f) => Frames((int)MathF.Round(seconds / dt), dt);

    /// <summary>Builds and opens the menu scene (its objects wake; starts run on the first frame).</summary>
    protected static MenuSceneContext LoadMenu(bool frame = true)
    {
        SceneRegistry.Register(SceneTable.Menu, SceneTable.MenuName, MenuScene.Build);
        // the race scenes the menu may load, empty unless a test registered the real ones
        foreach (var (index, name) in SceneTable.All())
            if (!SceneRegistry.Contains(index)) SceneRegistry.Register(index, name, _ => new GameObject("Empty " + name));
        EngineRuntime.LoadFirstScene(SceneTable.MenuName);
        if (frame) Frame();
        return MenuScene.Last!;
    }

    /// <summary>Presses and releases the pointer on the middle of the UI object at <paramref name="path"/>.</summary>
    protected static void Tap(string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException("no object at " + path);
        var rt = (RectTransform)go.transform;
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        var p = new Vector2((c[0].x + c[2].x) * 0.5f, Screen.height - (c[0].y + c[2].y) * 0.5f);
        InputInjection.Pointer(p, true);
        Frame();
        InputInjection.Pointer(p, false);
        Frame();
    }

    protected const string Ui = "MenuCanvas/SafeArea/";
}
