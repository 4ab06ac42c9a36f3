/*
 * Tests the two ways a component can put work off: calls scheduled by method name, and coroutines
 * that wait on time, conditions, other routines or scene loads. Caller and Sequencer write what
 * ran to lists of their own, and the tests advance time by hand through Frame and compare those
 * lists. Both are made by helpers that run one frame of zero length first, so startup is over
 * before delays are counted. Many expected values are simply frames times 0.02 s set against a
 * delay.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class TimerAndSequenceTests : EngineTestBase
{
    /// <summary>
    /// The private methods are reached by name through Invoke, so renaming one means changing the
    /// strings in the tests too.
    /// </summary>
    public class Caller : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public readonly List<float> at = new();
        void A() { calls.Add("A"); at.Add(Time.time); }
        void B() { calls.Add("B"); at.Add(Time.time); }
        void Tick() { calls.Add("Tick"); at.Add(Time.time); }
        /// <summary>
        /// Schedules itself again with no delay, so a timer loop that ran new calls in the same
        /// pass would not end.
        /// </summary>
        void Again() { calls.Add("Again"); Invoke(nameof(Again), 0f); }
    }

    Caller MakeCaller()
    {
        var go = new GameObject("caller");
        var c = go.AddComponent<Caller>();
        Frame(0);
        return c;
    }

    [Fact]
    public void CallsDueInOneFrameRunInDueOrder()
    {
        var c = MakeCaller();
        // Scheduled out of order on purpose. The single 0.05 s frame covers all three, so only
        // sorting by due time gives A, A, B.
        c.Invoke("B", 0.03f);
        c.Invoke("A", 0.01f);
        c.Invoke("A", 0.02f);
        Frame(0.05f);
        Assert.Equal(new[] { "A", "A", "B" }, c.calls);
    }

    [Theory]
    [InlineData(0.1f, 25, 5)]    // period of five frames: once a tenth of a second
    [InlineData(0.005f, 5, 20)]  // shorter than a frame: once per period that passed
    [InlineData(0.5f, 24, 0)]    // first call not due yet
    public void RepeatingCallRunsOncePerPeriodThatPassed(float period, int frames, int expected)
    {
        var c = MakeCaller();
        // The first delay equals the period, so the count is elapsed time over period: 25 frames
        // make 0.5 s, or five periods of 0.1 s; 5 frames make 0.1 s, or twenty of 0.005 s; 24
        // frames make 0.48 s, short of 0.5 s.
        c.InvokeRepeating("Tick", period, period);
        Frames(frames, 0.02f);
        Assert.Equal(expected, c.calls.Count);
    }

    [Fact]
    public void CancelByNameKeepsTheOthersAndIsInvokingTellsWhichRemain()
    {
        var c = MakeCaller();
        c.Invoke("A", 0.1f);
        c.Invoke("A", 0.2f);
        c.Invoke("B", 0.1f);
        Assert.True(c.IsInvoking("A"));
        // Removes both pending calls to A, not just the next one. The 20 frames below pass 0.4 s,
        // beyond the later one's due time, to show it is gone.
        c.CancelInvoke("A");
        Assert.False(c.IsInvoking("A"));
        Assert.True(c.IsInvoking("B"));
        Assert.True(c.IsInvoking());
        Frames(20);
        Assert.Equal(new[] { "B" }, c.calls);
        c.Invoke("A", 0.1f);
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void CallsKeepRunningWhileInactiveButStopWhenDestroyed()
    {
        var c = MakeCaller();
        // The period is one frame long, so each frame that still runs calls adds one Tick: three
        // while inactive, a fourth while also disabled, none once destroyed.
        c.InvokeRepeating("Tick", 0.02f, 0.02f);
        c.gameObject.SetActive(false);
        Frames(3);
        Assert.Equal(3, c.calls.Count);
        c.enabled = false;
        Frame();
        Assert.Equal(4, c.calls.Count);
        Object.Destroy(c.gameObject);
        Frames(3);
        Assert.Equal(4, c.calls.Count);
    }

    [Fact]
    public void GameTimeSpeedZeroHoldsCallsAndGameWaits()
    {
        var c = MakeCaller();
        c.Invoke("A", 0.05f);
        Time.timeScale = 0;
        Frames(10);
        Assert.Empty(c.calls);
        Time.timeScale = 1;
        // The ten frames at scale zero add no game time, so the full 0.05 s is still to wait, and
        // three frames reach 0.06 s.
        Frames(3);
        Assert.Equal(new[] { "A" }, c.calls);
    }

    [Fact]
    public void ACallThatSchedulesItselfWithNoDelayRunsOncePerFrame()
    {
        var c = MakeCaller();
        c.Invoke("Again", 0);
        Frames(3);
        Assert.Equal(3, c.calls.Count);
    }

    /// <summary>
    /// Its routines leave a mark before or after each wait, so the log shows how far they got. Some
    /// tests start them by method name, which ties those strings to the names here.
    /// </summary>
    public class Sequencer : MonoBehaviour
    {
        public readonly List<string> log = new();
        public bool gate;
        public AsyncOperation? op;
        public bool loadInUpdate;

        public override void Update()
        {
            // The op check makes this a single request; otherwise later updates would ask for the
            // scene again.
            if (!loadInUpdate || op != null) return;
            op = SceneManager.LoadSceneAsync(1);
            StartCoroutine(WaitOp());
        }

        public IEnumerator GameWait()
        {
            log.Add("begin");
            yield return new WaitForSeconds(0.1f);
            log.Add("game");
        }

        public IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            log.Add("real");
        }

        public IEnumerator Gate()
        {
            yield return new WaitUntil(() => gate);
            log.Add("gate");
        }

        public IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding another routine runs it to its end before this one goes on.
            yield return Inner();
            log.Add("after-inner");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-2");
        }

        public IEnumerator Frames3()
        {
            for (int i = 0; i < 3; i++) { log.Add("f" + i); yield return null; }
        }

        public IEnumerator WaitOp()
        {
            yield return op;
            log.Add("op");
        }
    }

    Sequencer MakeSequencer()
    {
        var s = new GameObject("seq").AddComponent<Sequencer>();
        Frame(0);
        return s;
    }

    [Fact]
    public void BodyRunsAtOnceUpToTheFirstWait()
    {
        var s = MakeSequencer();
        s.StartCoroutine(s.GameWait());
        Assert.Equal(new[] { "begin" }, s.log);
    }

    /// <summary>
    /// At 0.02 s a frame, four frames give 0.08 s and six give 0.12 s, on either side of the 0.1 s
    /// wait. Real time here means the unscaled delta handed to Frame, since the test's frames take
    /// no such time to run; that is why RealWait ends at scale zero.
    /// </summary>
    public static IEnumerable<object[]> WaitCases() => new[]
    {
        // routine, time scale, frames of 0.02 s, expected entry present
        new object[] { "GameWait", 1f, 4, false },
        new object[] { "GameWait", 1f, 6, true },
        new object[] { "GameWait", 0f, 20, false },
        new object[] { "RealWait", 0f, 6, true },
        new object[] { "RealWait", 1f, 4, false },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void GameWaitsStopWhilePausedRealWaitsDoNot(string routine, float scale, int frames, bool done)
    {
        var s = MakeSequencer();
        Time.timeScale = scale;
        s.StartCoroutine(routine);
        Frames(frames);
        string mark = routine == "GameWait" ? "game" : "real";
        Assert.Equal(done, s.log.Contains(mark));
    }

    [Fact]
    public void ConditionWaitAndNestedSequences()
    {
        var s = MakeSequencer();
        s.StartCoroutine(s.Gate());
        s.StartCoroutine(s.Outer());
        // The inner routine starts inside StartCoroutine too, so both marks are there before any
        // frame has run.
        Assert.Equal(new[] { "outer", "inner" }, s.log);
        Frame();
        // When the inner routine ends, the outer one continues in the same frame and does not lose
        // one.
        Assert.Equal(new[] { "outer", "inner", "inner-2", "after-inner" }, s.log);
        Frames(3);
        Assert.DoesNotContain("gate", s.log);
        s.gate = true;
        Frame();
        Assert.Contains("gate", s.log);
    }

    public static IEnumerable<object[]> StopCases() => new[]
    {
        new object[] { "deactivate" }, new object[] { "disable" }, new object[] { "destroy" },
        new object[] { "stop-by-handle" }, new object[] { "stop-by-name" }, new object[] { "stop-all" },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void SequencesStopForGood(string how)
    {
        var s = MakeSequencer();
        var co = s.StartCoroutine("Frames3");
        Assert.Equal(new[] { "f0" }, s.log);
        switch (how)
        {
            case "deactivate": s.gameObject.SetActive(false); break;
            case "disable": s.enabled = false; break;
            case "destroy": Object.Destroy(s.gameObject); break;
            case "stop-by-handle": s.StopCoroutine(co); break;
            case "stop-by-name": s.StopCoroutine("Frames3"); break;
            case "stop-all": s.StopAllCoroutines(); break;
        }
        Frame();
        // Switching back on must not revive the routine, and four more frames would be enough for
        // f1 and f2 to appear if it did.
        if (how is "deactivate") s.gameObject.SetActive(true);
        if (how is "disable") s.enabled = true;
        Frames(4);
        Assert.Equal(new[] { "f0" }, s.log);
    }

    [Fact]
    public void StartingOnAnInactiveObjectDoesNothing()
    {
        var s = MakeSequencer();
        s.gameObject.SetActive(false);
        // Frames3 logs before its first wait, so an empty log proves the body was not entered. The
        // caller still gets a handle, already marked as done.
        var co = s.StartCoroutine(s.Frames3());
        Assert.Empty(s.log);
        Assert.True(co.isDone);
    }

    [Fact]
    public void SceneLoadWaitIsDoneOnALaterFrameWithTheSceneActive()
    {
        SceneRegistry.Register(0, "A", _ => { });
        SceneRegistry.Register(1, "B", _ => new GameObject("inB"));
        EngineRuntime.LoadFirstScene("A");
        var s = new GameObject("seq").AddComponent<Sequencer>();
        // The waiting routine lives on this object, so it has to survive the change of scene to
        // see the load finish.
        Object.DontDestroyOnLoad(s.gameObject);
        Frame();
        s.loadInUpdate = true;
        Frame(); // asks for the load during this frame's update
        Assert.NotNull(s.op);
        // At the end of the frame that asked for it, the load is still open and A is still active;
        // the next frame completes both.
        Assert.False(s.op!.isDone);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Frame();
        Assert.True(s.op.isDone);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        // One more frame gives the waiting routine its chance to resume after the operation is
        // done.
        Frame();
        Assert.Contains("op", s.log);
    }
}
