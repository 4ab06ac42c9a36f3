/*
 * Checks the particle system's emission, lifetime, playback, simulation space, seeding and
 * copying, and how a trail renderer adds and drops points. The tests set an effect up, step the
 * engine with Frame or Frames at 0.02 seconds a frame, and then read particle or point counts.
 * Where particles are matters, GetCullBounds stands for their positions. Make gives particles a
 * long lifetime and a fixed seed, so in most tests the counts follow from emission alone.
 */
using System;
using Engine.Tests.Math;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Rendering;

public class ParticleSystemTests : EngineTestBase
{
    /// <summary>
    /// Builds a system whose settings are in place before it starts. Adding the component between
    /// BeginDeferred and EndDeferred holds back its start-up, so playOnAwake and the values from
    /// setup already count in the first frame. Setup runs after the defaults and may override them,
    /// such as the lifetime of 10 seconds.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem>? setup = null, bool play = true)
    {
        var go = new GameObject("Fx");
        World.BeginDeferred();
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = play;
        ps.main.startLifetime = 10f;
        ps.randomSeed = 42;
        ps.useAutoRandomSeed = false;
        setup?.Invoke(ps);
        World.EndDeferred();
        return ps;
    }

    /// <summary>
    /// Expected counts are rate times seconds: 7.5 a second for 2 seconds gives 15. One fewer is
    /// accepted, as the last particle can fall just past the final frame when fractions are added
    /// up.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(50f, 0.5f, 25)]
    [InlineData(7.5f, 2f, 15)]
    public void Rate_over_time_emits_that_many_per_second(float rate, float seconds, int expected)
    {
        var ps = Make(p => p.emission.rateOverTime = rate);
        // Rounding comes before the cast because the cast cuts off: a quotient a hair under 25
        // would otherwise run 24 frames.
        Frames((int)MathF.Round(seconds / 0.02f));
        Assert.InRange(ps.particleCount, expected - 1, expected);
        Assert.True(ps.isPlaying && ps.isEmitting);
    }

    [Fact]
    public void Bursts_fire_once_each_at_their_time_and_repeat_as_asked()
    {
        var ps = Make(p =>
        {
            p.emission.rateOverTime = 0;
            p.main.duration = 1f;
            p.main.loop = false;
            // The second burst is 3 particles, fired twice, 0.2 seconds apart, so at 0.5 and 0.7.
            // The count goes from 5 to 8 and then to 11.
            p.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 5), new ParticleSystem.Burst(0.5f, 3, 2, 0.2f) });
        });
        Frame();
        Assert.Equal(5, ps.particleCount);
        Frames(25); // t = 0.52
        Assert.Equal(8, ps.particleCount);
        Frames(10); // t = 0.72
        Assert.Equal(11, ps.particleCount);
        Frames(40); // past the end of a non-looping run
        Assert.Equal(11, ps.particleCount);
        Assert.False(ps.isEmitting);
    }

    /// <summary>
    /// Emission runs for 0.2 seconds at 100 a second, giving about 20 particles. The last is born
    /// by 0.2 and dies by 0.7, and the 40 frames reach 0.8. A non-looping system counts as stopped
    /// only once its particles are gone too.
    /// </summary>
    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_then_stops()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 0.5f;
            p.main.duration = 0.2f;
            p.main.loop = false;
            p.emission.rateOverTime = 100f;
        });
        Frames(10);
        Assert.InRange(ps.particleCount, 19, 20);
        Frames(30);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    /// <summary>
    /// The lifetime of 10 seconds outlasts the whole test, so a lower count can come only from
    /// clearing. Stop by itself ends emission and leaves the live particles.
    /// </summary>
    [Fact]
    public void Stop_keeps_live_particles_Clear_removes_them_and_Emit_works_while_stopped()
    {
        var ps = Make(p => p.emission.rateOverTime = 100f);
        Frames(10);
        int live = ps.particleCount;
        ps.Stop();
        Frames(10);
        Assert.Equal(live, ps.particleCount);
        Assert.False(ps.isEmitting);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        Frames(3);
        Assert.Equal(7, ps.particleCount);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Switching_emission_off_stops_new_particles_but_not_the_system()
    {
        var ps = Make(p => p.emission.rateOverTime = 50f);
        Frames(10);
        // The module acts on its system directly: switching it off through this variable takes
        // effect without assigning it back.
        var em = ps.emission;
        em.enabled = false;
        int n = ps.particleCount;
        Frames(10);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.isPlaying);
        ps.emission.enabled = true;
        ps.emission.rateOverTimeMultiplier = 100f;
        Frames(5);
        // Five frames are 0.1 seconds, which at 100 a second is 10 particles. The exact count also
        // shows that the time spent switched off is not made up for.
        Assert.Equal(n + 10, ps.particleCount);
    }

    [Fact]
    public void Pause_freezes_and_Play_resumes()
    {
        var ps = Make(p => p.emission.rateOverTime = 50f);
        Frames(10);
        ps.Pause();
        int n = ps.particleCount;
        Frames(10);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.isPaused);
        ps.Play();
        Frames(10);
        Assert.True(ps.particleCount > n);
    }

    /// <summary>
    /// Twenty frames would emit 400 particles without the cap. Emit respects the cap as well and
    /// adds nothing to a full pool.
    /// </summary>
    [Fact]
    public void Max_particles_caps_the_pool()
    {
        var ps = Make(p => { p.emission.rateOverTime = 1000f; p.main.maxParticles = 30; });
        Frames(20);
        Assert.Equal(30, ps.particleCount);
        ps.Emit(10);
        Assert.Equal(30, ps.particleCount);
    }

    /// <summary>
    /// The system starts again by itself because Make left playOnAwake on.
    /// </summary>
    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again()
    {
        var ps = Make(p => p.emission.rateOverTime = 50f);
        Frames(10);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Frames(10);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_local_ones_follow()
    {
        // With no speed and no shape, particles stay exactly where they are born, so the centre of
        // the bounds is the emission point.
        ParticleSystem Emitter(ParticleSystemSimulationSpace space) => Make(p =>
        {
            p.main.simulationSpace = space;
            p.main.startSpeed = 0f;
            p.emission.rateOverTime = 0f;
            p.shape.enabled = false;
        });
        var world = Emitter(ParticleSystemSimulationSpace.World);
        var local = Emitter(ParticleSystemSimulationSpace.Local);
        // The particles must be born before the emitters move; otherwise both systems would end up
        // around x = 100 and the spaces could not be told apart.
        world.Emit(5); local.Emit(5);
        world.transform.position = new Vector3(100, 0, 0);
        local.transform.position = new Vector3(100, 0, 0);
        Frame();
        Assert.True(world.GetCullBounds(out var wb));
        Assert.True(local.GetCullBounds(out var lb));
        MathAssert.Near(Vector3.zero, wb.center, 1e-3f);
        MathAssert.Near(new Vector3(100, 0, 0), lb.center, 1e-3f);
    }

    /// <summary>
    /// An angle of 0 and a tiny radius shrink the cone to a line along z, so speed 10 gives z = 10
    /// after a second. Gravity gives about -4.9 in y; moving in steps of 0.02 seconds shifts that
    /// slightly, which the tolerance allows.
    /// </summary>
    [Fact]
    public void Gravity_pulls_particles_down_and_cone_shapes_aim_along_z()
    {
        var ps = Make(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.startSpeed = 10f;
            p.main.gravityModifier = 1f;
            p.shape.angle = 0f;
            p.shape.radius = 0.0001f;
            p.emission.rateOverTime = 0f;
        });
        ps.Emit(1);
        Frames(50); // 1 s: z = 10, y = -g/2
        ps.GetCullBounds(out var b);
        MathAssert.Near(10f, b.center.z, 0.2f);
        MathAssert.Near(-9.81f / 2f, b.center.y, 0.3f);
    }

    /// <summary>
    /// The value drawn after seeding with 5 is noted, the seed is set again, and two systems run.
    /// If a system drew from the game's Random, the final value would differ.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_game_random_stays_untouched()
    {
        Random.InitState(5);
        float expected = Random.value;
        Random.InitState(5);
        Vector3 Run()
        {
            var ps = Make(p => { p.shape.shapeType = ParticleSystemShapeType.Sphere; p.emission.rateOverTime = 40f; });
            Frames(10);
            ps.GetCullBounds(out var b);
            // The first system is removed at once so that it is not in the world during the second
            // run.
            Object.DestroyImmediate(ps.gameObject);
            // Centre and size are folded into one vector, which is compared exactly and not within
            // a tolerance.
            return b.center + b.size;
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.Equal(expected, Random.value);
    }

    /// <summary>
    /// The copy gets modules of its own, so a rate set on it later does not reach the source, and
    /// it starts without particles.
    /// </summary>
    [Fact]
    public void Instantiated_systems_copy_their_settings_not_their_particles()
    {
        var ps = Make(p => { p.emission.rateOverTime = 33f; p.main.startColor = Color.red; });
        Frames(10);
        var copy = Object.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(33f, copy.emission.rateOverTimeMultiplier);
        Assert.Equal(Color.red, (Color)copy.main.startColor);
        Assert.NotSame(ps.emission, copy.emission);
        Assert.Equal(0, copy.particleCount);
        copy.emission.rateOverTime = 1f;
        Assert.Equal(33f, ps.emission.rateOverTimeMultiplier);
    }
}

public class TrailRendererTests : EngineTestBase
{
    [Fact]
    public void Points_are_dropped_as_the_object_moves_and_fade_after_their_time()
    {
        var go = new GameObject("Runner");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        // At 0.2 a frame, two steps cover 0.4 and are too short, so a point is dropped on every
        // third step: x = 0, 0.6, 1.2 and 1.8. The ten frames take 0.2 seconds, so none has
        // reached the age of 0.5 yet.
        trail.minVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(i * 0.2f, 0, 0);
            Frame();
        }
        // 1.8 m travelled in 0.2 m steps: a point every 0.6 m, plus the first
        Assert.Equal(4, trail.positionCount);
        MathAssert.Near(Vector3.zero, trail.GetPosition(0));
        Frames(30);
        Assert.Equal(1, trail.positionCount); // the object stands still: only the newest point, then none
        Frames(30);
        // While emitting, the trail keeps a point at the object. Once that is off, 30 frames or
        // 0.6 seconds outlast the last point, and without points there are no bounds to report.
        trail.emitting = false;
        Frames(30);
        Assert.Equal(0, trail.positionCount);
        Assert.False(trail.GetCullBounds(out _));
    }
}
