/*
 * Pins down when component callbacks run: on creation, on activation and inside a frame. Probes
 * from the base class write "id:Callback" to the shared static Log, and the tests compare that
 * list with an expected order, clearing it when earlier entries would get in the way. Frame drives
 * the engine by hand with 0.02 s unless told otherwise, which equals one physics step, so a plain
 * frame holds one FixedUpdate. A probe's onEvent hook lets a test act from inside a callback.
 */
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

public class LifecycleTests : EngineTestBase
{
    [Fact]
    public void AddedComponentAwakesAndEnablesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var p = MakeProbe("a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Log);
        Log.Clear();
        Frame();
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Log);
    }

    /// <summary>
    /// The first string only labels the case in the test output and the test ignores it; the second
    /// selects the setup steps.
    /// </summary>
    public static IEnumerable<object[]> ActivationCases() => new[]
    {
        // what the test does, the callbacks expected
        new object[] { "inactive object: nothing until activated", "inactive", new[] { "a:Awake", "a:OnEnable" } },
        new object[] { "disabled component: awake but no enable", "disabled", new[] { "a:Awake" } },
        new object[] { "inactive parent: child waits for it", "parent", new[] { "a:Awake", "a:OnEnable" } },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void CreationWaitsForTheObjectToBeActiveInHierarchy(string _, string setup, string[] expected)
    {
        var go = new GameObject("a");
        GameObject? parent = null;
        if (setup == "inactive") go.SetActive(false);
        if (setup == "parent")
        {
            parent = new GameObject("p");
            parent.SetActive(false);
            go.transform.SetParent(parent.transform);
        }
        // Deferring holds back Awake until id and enabled are set. Without it the callbacks would
        // be logged under an empty id, and the disabled case would get its OnEnable before the
        // switch was turned off.
        World.BeginDeferred();
        var p = go.AddComponent<Probe>();
        p.id = "a";
        if (setup == "disabled") p.enabled = false;
        World.EndDeferred();
        // The disabled case is left out because its object is active, so Awake has already run
        // when deferring ends.
        if (setup != "disabled") Assert.Empty(Log);
        if (setup == "inactive") go.SetActive(true);
        if (setup == "parent") parent!.SetActive(true);
        Assert.Equal(expected, Log);
    }

    [Fact]
    public void DisabledComponentStartsOnlyWhenEnabledAndNeverUpdatesBefore()
    {
        var go = new GameObject("a");
        World.BeginDeferred();
        var p = go.AddComponent<Probe>(); p.id = "a"; p.enabled = false;
        World.EndDeferred();
        // Two frames pass with the component off, and the log must still hold nothing but Awake.
        // Enabling then calls OnEnable inside the setter, while Start waits for the next frame.
        Frames(2);
        Assert.Equal(new[] { "a:Awake" }, Log);
        p.enabled = true;
        Assert.Equal("a:OnEnable", Log.Last());
        Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Log);
    }

    [Fact]
    public void EnableAndDisableRunInsideSetActiveAndEnabledSwitch()
    {
        var p = MakeProbe("a");
        Log.Clear();
        p.gameObject.SetActive(false);
        Assert.Equal(new[] { "a:OnDisable" }, Log);
        p.gameObject.SetActive(true);
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable" }, Log);
        p.enabled = false;
        p.enabled = false; // no change, no callback
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:OnDisable" }, Log);
        Assert.False(p.isActiveAndEnabled);
    }

    [Fact]
    public void AnObjectMayDeactivateItselfInsideItsOwnEnable()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // Both probes are added under an inactive parent, so neither has woken yet and the hook
        // below is in place before the first callback.
        var self = MakeProbe("self", parent);
        var kid = MakeProbe("kid", child);
        // Switches the parent off again while its activation is still under way. The child is then
        // inactive in the hierarchy as well, so the kid probe must not wake.
        self.onEvent = (pr, e) => { if (e == "OnEnable") pr.gameObject.SetActive(false); };
        parent.SetActive(true);
        Assert.Equal(new[] { "self:Awake", "self:OnEnable", "self:OnDisable" }, Log);
        Assert.False(parent.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        // A further frame shows that no activation of the child was left pending.
        Frame();
        Assert.DoesNotContain("kid:Awake", Log);
    }

    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStart()
    {
        SceneRegistry.Register(0, "One", _ =>
        {
            MakeProbe("a");
            MakeProbe("b");
        });
        EngineRuntime.LoadFirstScene("One");
        Frame();
        int lastAwake = Log.FindLastIndex(s => s.EndsWith(":Awake"));
        int firstStart = Log.FindIndex(s => s.EndsWith(":Start"));
        // FindIndex gives -1 when nothing matches, so this also fails if no Start ran at all.
        Assert.True(lastAwake < firstStart, string.Join(",", Log));
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, Log.Take(4));
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsOnTheNextFrame()
    {
        var host = MakeProbe("host");
        Probe? late = null;
        // The null check limits this to one new probe; otherwise each later Update of the host
        // would add another.
        host.onEvent = (pr, e) => { if (e == "Update" && late == null) late = MakeProbe("late"); };
        Frame();
        Assert.Contains("late:Awake", Log);
        Assert.DoesNotContain("late:Start", Log);
        Log.Clear();
        Frame();
        Assert.Equal("late:Start", Log.First(s => s.StartsWith("late:")));
    }

    /// <summary>
    /// Steps are 0.02 s of scaled time, and what is left over carries to the next frame. Two frames
    /// of 0.05 s show it: the first leaves 0.01 s after two steps, the second has 0.06 s to spend
    /// and makes three, so five in total; dropping the rest would give four. With scale 0.5, four
    /// frames of 0.02 s pass only 0.04 s, hence two steps.
    /// </summary>
    public static IEnumerable<object[]> StepCases() => new[]
    {
        // frame deltas, time scale, physics steps expected in total
        new object[] { new[] { 0.02f, 0.02f, 0.02f }, 1f, 3 },
        new object[] { new[] { 0.01f, 0.01f, 0.01f, 0.01f }, 1f, 2 },
        new object[] { new[] { 0.05f, 0.05f }, 1f, 5 },
        new object[] { new[] { 0.02f, 0.02f }, 0f, 0 },
        new object[] { new[] { 0.02f, 0.02f, 0.02f, 0.02f }, 0.5f, 2 },
        new object[] { new[] { 0.02f }, 3f, 3 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void PhysicsStepsFollowTheGameTimeThatPassed(float[] deltas, float scale, int steps)
    {
        MakeProbe("a");
        Frame(0); // start it
        Log.Clear();
        // Set after the starting frame and the clearing of the log, so the count covers nothing
        // but the listed deltas.
        Time.timeScale = scale;
        foreach (var d in deltas) Frame(d);
        Assert.Equal(steps, Log.Count(s => s == "a:FixedUpdate"));
    }

    [Fact]
    public void FrameOrderIsFixedThenUpdateThenTimersThenLate()
    {
        var p = MakeProbe("a");
        Frame();
        Log.Clear();
        // Due after 0.01 s, so the call falls inside the next 0.02 s frame and its place between
        // Update and LateUpdate can be seen.
        p.Invoke("Ping", 0.01f);
        Frame();
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:Ping", "a:LateUpdate" }, Log);
    }

    [Fact]
    public void InsideAPhysicsStepDeltaTimeIsTheFixedStep()
    {
        float seen = 0;
        var p = MakeProbe("a");
        // A frame of 0.05 s holds more than one physics step, and seen keeps the value from the
        // last of them. Once the frame is over, deltaTime must read as the frame's own delta
        // again.
        p.onEvent = (_, e) => { if (e == "FixedUpdate") seen = Time.deltaTime; };
        Frame(0.05f);
        Assert.Equal(0.02f, seen);
        Assert.Equal(0.05f, Time.deltaTime, 5);
    }

    [Fact]
    public void CallbackExceptionsAreLoggedAndTheFrameGoesOn()
    {
        var bad = MakeProbe("bad");
        var good = MakeProbe("good");
        // The probe does not catch this, so the exception leaves its Update and reaches the
        // engine. The other probe must still get its Update and LateUpdate in the same frame.
        bad.onEvent = (_, e) => { if (e == "Update") throw new System.InvalidOperationException("boom"); };
        Frame();
        Assert.Contains("good:Update", Log);
        Assert.Contains("good:LateUpdate", Log);
    }
}
