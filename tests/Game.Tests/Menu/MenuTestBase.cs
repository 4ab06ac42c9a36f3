using System;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>Fresh engine, menu statics and bike templates per test; the real menu scene built from its builder.</summary>
public abstract class MenuTestBase : IDisposable
{
    protected MenuTestBase() => Reset();
    public virtual void Dispose() => Reset();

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
