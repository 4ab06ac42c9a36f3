/*
 * Checks the tween engine by starting tweens on fresh objects, advancing a fixed number of frames
 * and comparing the values reached. A frame lasts 0.02 s, so 25 frames are half a second and most
 * expected numbers follow from that. The first class covers easing, delays, loops, killing, time
 * scale and allocation, and the second covers the component that plays a tween set up in a scene.
 * Time, the set of active tweens and the loop filter are static, so they are shared between tests.
 */
using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Tweens;

public class TweenTests : EngineTestBase
{
    /// <summary>
    /// The tolerance is inclusive and absolute. A NaN fails too, because its comparison is false.
    /// </summary>
    static void Near(float e, float a, float tol = 1e-4f) => Assert.True(MathF.Abs(e - a) <= tol, $"expected {e}, got {a}");

    /// <summary>
    /// Expected values follow from the curves: InOutQuad at 0.25 is 2 x 0.25² = 0.125 and at 0.75
    /// is 1 - 2 x 0.25² = 0.875, while InSine at 0.5 is 1 - cos 45° = 0.2929.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Ease_values(Ease ease, float t, float expected) => Near(expected, Easing.Evaluate(ease, t));

    [Fact]
    public void Every_ease_runs_from_0_to_1_and_back_eases_overshoot()
    {
        // Walks the enum itself, so an ease added later is checked at both ends without a change
        // here.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Near(0, Easing.Evaluate(e, 0));
            Near(1, Easing.Evaluate(e, 1));
        }
        // Back eases leave the range 0 to 1 on the way, so code that uses an eased value must not
        // count on that range.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
    }

    GameObject Obj() => new("T");

    [Fact]
    public void Linear_tween_reaches_its_end_and_completes_once()
    {
        var t = Obj().transform;
        int done = 0;
        var tw = Tween.LocalMove(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // 25 frames of 0.02 s are half of the 1 s duration, so x is 5. The wider tolerance allows
        // for rounding in the summed steps.
        Frames(25);
        Near(5, t.localPosition.x, 1e-3f);
        Assert.True(tw.IsActive());
        Frames(25);
        Near(10, t.localPosition.x);
        Assert.Equal(1, done);
        Assert.False(tw.IsActive());
        // Frames after the end show that a finished tween neither writes the position nor reports
        // completion again.
        Frames(10);
        Assert.Equal(1, done);
        Near(10, t.localPosition.x);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        var t = Obj().transform;
        var tw = Tween.Scale(t, 3f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(10);
        Near(1f, t.localScale.x);
        t.localScale = new Vector3(2, 2, 2); // changed during the delay: the tween starts from here
        // 30 frames in all are 0.6 s, which is 0.1 s past the delay. Had the start been read when
        // the tween was made, the scale would be 1 + 2 x 0.2 = 1.4.
        Frames(20);
        Near(2.2f, t.localScale.x, 1e-3f); // 0.1 s into 0.5 s from 2 to 3
        // Brings the total to 51 frames, one more than the 1 s of delay and duration, so rounding
        // cannot leave the tween just short of its end.
        Frames(21);
        Near(3f, t.localScale.x);
        Assert.False(tw.IsActive());
    }

    /// <summary>
    /// The array holds the position a quarter of the way into each loop. Yoyo runs every second
    /// loop backward, so two loops end at the start, 0. Incremental starts each loop where the last
    /// one ended, so three loops of 10 end at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 2.5f, 2.5f, 2.5f }, 10f)]
    [InlineData(LoopType.Yoyo, 3, new[] { 2.5f, 7.5f, 2.5f }, 10f)]
    [InlineData(LoopType.Yoyo, 2, new[] { 2.5f, 7.5f }, 0f)]
    [InlineData(LoopType.Incremental, 3, new[] { 2.5f, 12.5f, 22.5f }, 30f)]
    public void Loops_restart_yoyo_and_increment(LoopType type, int loops, float[] quarterValues, float end)
    {
        var t = Obj().transform;
        int steps = 0, done = 0;
        Tween.LocalMove(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        for (int i = 0; i < loops; i++)
        {
            // 13 frames: 0.26 s into the loop (a backward yoyo loop is 0.26 s from its far end)
            Frames(13);
            // 0.26 s is 0.01 s past the quarter, worth 0.1 units: 2.6 going forward, but 10 - 2.6
            // = 7.4 on a backward loop, hence the changed sign.
            Near(quarterValues[i] + (type == LoopType.Yoyo && i % 2 == 1 ? -0.1f : 0.1f), t.localPosition.x, 1e-3f);
            // 13 + 37 frames make exactly one loop of 1 s, so the next pass begins at a loop
            // boundary.
            Frames(37);
        }
        Frames(2);
        Near(end, t.localPosition.x);
        Assert.Equal(1, done);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed_and_kill_stops_without_completing()
    {
        var t = Obj().transform;
        int done = 0, killed = 0;
        var tw = Tween.LocalMove(t, new Vector3(1, 0, 0), 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++).OnKill(() => killed++);
        // 500 frames are 10 s, about a hundred loops of 0.1 s, and none of them may count as
        // completion.
        Frames(500);
        Assert.True(tw.IsActive());
        var x = t.localPosition.x;
        tw.Kill();
        Assert.False(tw.IsActive());
        Frames(10);
        Assert.Equal(x, t.localPosition.x);
        Assert.Equal(0, done);
        Assert.Equal(1, killed);
        // Killing a dead tween does nothing, so OnKill is not called a second time.
        tw.Kill();
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        var t = Obj().transform;
        int done = 0;
        var tw = Tween.LocalMove(t, new Vector3(4, 0, 0), 1f).OnComplete(() => done++);
        Frames(5);
        tw.Kill(complete: true);
        Near(4, t.localPosition.x);
        Assert.Equal(1, done);
        // Kill by target returns how many tweens it stopped. It is 0 here because completing the
        // tween already removed it.
        Assert.Equal(0, Tween.Kill(t));
    }

    [Fact]
    public void Game_time_tweens_stop_while_paused_and_real_time_ones_run()
    {
        var a = Obj().transform;
        var b = Obj().transform;
        Tween.LocalMove(a, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so the time scale of 0 below does not
        // hold it.
        Tween.LocalMove(b, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        int calls = 0;
        Tween.DelayedCall(0.1f, () => calls++);
        Time.timeScale = 0;
        Frames(25);
        Near(0, a.localPosition.x);
        Near(0.5f, b.localPosition.x, 1e-3f);
        Assert.Equal(0, calls);
        Time.timeScale = 1;
        // Game time goes on from where it stopped: 0.2 s moves a to 0.2 and takes the delayed call
        // past its 0.1 s.
        Frames(10);
        Assert.Equal(1, calls);
        Near(0.2f, a.localPosition.x, 1e-3f);
    }

    [Fact]
    public void A_tween_dies_with_its_target()
    {
        var go = Obj();
        int done = 0, killed = 0;
        var tw = Tween.Scale(go.transform, 2f, 1f).OnComplete(() => done++).OnKill(() => killed++);
        Frames(3);
        Object.Destroy(go);
        Frames(2);
        Assert.False(tw.IsActive());
        Assert.Equal(0, done);
        Assert.Equal(1, killed);
        // The count covers all tweens in the process, so it also needs earlier tests to have left
        // none running.
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void Delayed_call_runs_once_and_zero_duration_completes_on_the_next_tick()
    {
        var calls = new List<string>();
        Tween.DelayedCall(0.5f, () => calls.Add("late"));
        Tween.DelayedCall(0f, () => calls.Add("now"));
        Frames(1);
        Assert.Equal(new[] { "now" }, calls);
        Frames(30);
        Assert.Equal(new[] { "now", "late" }, calls);
    }

    [Fact]
    public void Interface_tweens_set_their_targets()
    {
        var go = new GameObject("UI", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        var group = go.AddComponent<CanvasGroup>();
        var img = go.AddComponent<Image>();
        Tween.AnchorPos(rt, new Vector2(100, -50), 0.2f);
        Tween.Fade(group, 0f, 0.2f);
        Tween.Fill(img, 0.25f, 0.2f);
        Tween.Color(img, new Color(1, 0, 0, 0.5f), 0.2f);
        float f = 0;
        Tween.To(() => f, v => f = v, 8f, 0.2f);
        var values = new List<float>();
        Tween.Float(1, 3, 0.2f, values.Add).SetEase(Ease.Linear);
        // 11 frames are 0.22 s, one frame past the duration. Only end values are checked for the
        // tweens without a set ease, since a curve does not change those.
        Frames(11);
        Assert.Equal(new Vector2(100, -50), rt.anchoredPosition);
        Near(0, group.alpha);
        Near(0.25f, img.fillAmount);
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.color);
        Near(8, f);
        // The setter runs once a frame, so the fifth value belongs to 0.1 s, halfway from 1 to 3.
        Near(2, values[4], 1e-3f);
        Near(3, values[^1]);
    }

    [Fact]
    public void Rotation_takes_the_short_way_unless_asked_otherwise()
    {
        var a = Obj().transform;
        a.localEulerAngles = new Vector3(0, 0, 350);
        Tween.LocalRotate(a, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short way is 20 degrees up, so halfway is 360, the same as 0. The
        // long way would be at 180. DeltaAngle makes 359.99 count as close to 0.
        Frames(25);
        Near(0, Mathf.DeltaAngle(0, a.localEulerAngles.z), 0.05f);

        var b = Obj().transform;
        Tween.LocalRotate(b, new Vector3(0, 0, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Frames(25);
        Near(0, Mathf.DeltaAngle(0, b.localEulerAngles.z), 0.05f); // 360 turned
        // At 360 degrees the object looks as if it had not turned at all, so a second reading at
        // 0.62 s is needed to show that it did.
        Frames(6);
        Near(86.4f, b.localEulerAngles.z, 0.05f); // 720 x 0.62 = 446.4
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var ts = new List<Transform>();
        for (int i = 0; i < 50; i++)
        {
            var t = Obj().transform;
            ts.Add(t);
            Tween.Scale(t, 2f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
            Tween.LocalRotate(t, new Vector3(0, 0, 90), 0.5f).SetLoops(-1);
        }
        // TweenRunner.Tick is called directly here, without the frame helper, so the clock values
        // it reads have to be set by hand.
        Time.deltaTime = 0.02f;
        Time.unscaledDeltaTime = 0.02f;
        Time.frameCount = 1000;
        // Warm-up ticks let first-use allocations happen before the measurement starts.
        for (int i = 0; i < 10; i++) TweenRunner.Tick();
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 ticks are 4 s, long enough for both kinds of tween to pass several loop ends, so
        // starting a new loop must not allocate either.
        for (int i = 0; i < 200; i++) TweenRunner.Tick();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}

public class TweenAnimationTests : EngineTestBase
{
    [Fact]
    public void Scene_animation_plays_on_start_and_the_loop_filter_can_end_endless_loops()
    {
        var old = TweenAnimation.loopsFilter;
        try
        {
            // Turns endless loops into a single one and leaves other counts alone, so the
            // animation below can finish although its loops field says -1.
            TweenAnimation.loopsFilter = n => n == -1 ? 1 : n;
            var go = new GameObject("Pulse");
            var anim = go.AddComponent<TweenAnimation>();
            anim.animationType = TweenAnimation.AnimationType.Scale;
            anim.endValueV3 = new Vector3(2, 2, 2);
            anim.duration = 0.2f;
            anim.loops = -1;
            anim.loopType = LoopType.Yoyo;
            // The fields are set after AddComponent, so the tween has to be built later, when the
            // first frames start the component.
            Frames(2);
            Assert.NotNull(anim.tween);
            Assert.Equal(1, anim.tween!.loops);
            // 17 frames in all are 0.34 s, past the 0.2 s of the one remaining loop. A single yoyo
            // loop only runs forward, so the scale stays at 2.
            Frames(15);
            Assert.False(anim.tween.IsActive());
            Assert.Equal(2f, go.transform.localScale.x, 4);

            // Without a filter the count of -1 passes through unchanged, and the tween is still
            // active after 0.6 s of loops that last 0.1 s.
            TweenAnimation.loopsFilter = null;
            var other = new GameObject("Forever").AddComponent<TweenAnimation>();
            other.loops = -1;
            other.duration = 0.1f;
            Frames(30);
            Assert.Equal(-1, other.tween!.loops);
            Assert.True(other.tween.IsActive());
            other.gameObject.SetActive(false);
            var s = other.transform.localScale;
            Frames(5);
            Assert.Equal(s, other.transform.localScale);
        }
        finally { TweenAnimation.loopsFilter = old; }
    }
}
