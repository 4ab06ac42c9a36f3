/*
 * Gives start-up tests a known state and the tools to drive them. The constructor clears the
 * static state of the services, then registers the scenes, the network and the log capture, and
 * Dispose undoes this in reverse before the base class cleans up. A test then calls LoadSplash and
 * advances with RunUntil for game time or WaitFor for answers from other threads. FakeNetwork and
 * FakeWeb replace the outside world and can be changed during a test.
 */
using System;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Game.Tests.Race;
using Harrowline.Engine;

namespace Game.Tests.Services;

/// <summary>
/// Fresh start-up services per test: the start-up scene and a counting stand-in menu registered, the device
/// online, no web transport unless a test gives one, and the log kept for reading.
/// </summary>
public abstract class StartupTestBase : RaceTestBase
{
    protected int MenuLoads;
    protected readonly StringWriter Log = new();
    readonly LogCapture _capture;
    protected readonly FakeNetwork Network = new() { Up = true };

    protected StartupTestBase()
    {
        ResetStartup();
        Platform.Network = Network;
        SceneRegistry.Register(SceneTable.Splash, SceneTable.SplashName, StartupScene.Build);
        SceneRegistry.Register(SceneTable.Menu, SceneTable.MenuName, _ => { MenuLoads++; new GameObject("MenuMarker"); });
        _capture = new LogCapture(Log);
        Debug.Extra.Add(_capture);
    }

    public override void Dispose()
    {
        Debug.Extra.Remove(_capture);
        ResetStartup();
        base.Dispose();
    }

    /// <summary>
    /// These services keep their state in statics that outlive a test object. The reset runs before
    /// each test and after it, so neither earlier tests nor later ones see leftovers.
    /// </summary>
    static void ResetStartup()
    {
        SplashScript.ResetStatics();
        ConsentInformation.Reset();
        CountrySpecificConditions.ResetStatics();
        LocalNotficationAndroidNew.ResetStatics();
        TimeCounterForNitification.ResetStatics();
        LocalNotifications.Reset();
        ShareSheet.Reset();
        ActivityIndicator.Reset();
        WebFetch.Handler = null;
        AdsCallerManager.ResetStatics();
        StandInAdNetwork.ResetForTests();
        GadsmeScript.ResetStatics();
        GmeObjNotDesScriptt.ResetStatics();
        BillboardAdService.ResetForTests();
    }

    protected static void LoadSplash() => EngineRuntime.LoadFirstScene("0");

    protected static string Scene => SceneManager.GetActiveScene().name;

    protected static GameObject Find(string path) => GameObject.Find(path)!;

    /// <summary>
    /// False when the object is missing and also when it is active itself but sits under an
    /// inactive parent.
    /// </summary>
    protected static bool Shown(string path) => GameObject.Find(path) is { } go && go.activeInHierarchy;

    /// <summary>Runs frames until the condition holds (at most the given game seconds).</summary>
    protected static bool RunUntil(Func<bool> done, float seconds = 5)
    {
        // One frame counts as 0.02 game seconds, so the default of 5 seconds is about 250 frames.
        // The condition is tested before each frame and once more after the last.
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>Runs frames until web requests in flight have answered (they run on other threads).</summary>
    protected static bool WaitFor(Func<bool> done, int ms = 5000)
    {
        // The limit is real time, because the answers do not depend on game time. The sleep leaves
        // the other threads room to work, and the frame lets the game pick up what they delivered.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.ElapsedMilliseconds < ms)
        {
            Thread.Sleep(2);
            Frame();
        }
        return done();
    }

    public sealed class FakeNetwork : INetworkProbe
    {
        public bool Up;
        public bool IsLinkUp() => Up;
    }

    sealed class LogCapture : ILogSink
    {
        readonly TextWriter _w;
        public LogCapture(TextWriter w) => _w = w;
        /// <summary>
        /// The lock is needed because services may log from other threads and StringWriter is not
        /// thread-safe. Tests compare the "[Info] text" form literally.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (_w) _w.WriteLine($"[{level}] {message}"); }
    }

    /// <summary>A web transport that answers from a function and counts the requests.</summary>
    public sealed class FakeWeb : HttpMessageHandler
    {
        readonly Func<HttpRequestMessage, HttpResponseMessage> _answer;
        int _count;
        public int Count => _count;
        public Uri? LastUri;
        public FakeWeb(Func<HttpRequestMessage, HttpResponseMessage> answer) => _answer = answer;

        /// <summary>
        /// Builds a new response for each request, since a response and its content can be disposed
        /// by whoever receives them.
        /// </summary>
        public static FakeWeb Json(string json, HttpStatusCode status = HttpStatusCode.OK)
            => new(_ => new HttpResponseMessage(status) { Content = new StringContent(json) });

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Requests can arrive on several threads at once, so a plain increment could lose
            // some. The count rises before the answer is made, so it tells how many requests were
            // sent, not how many were handled.
            Interlocked.Increment(ref _count);
            LastUri = request.RequestUri;
            return Task.FromResult(_answer(request));
        }
    }
}
