/*
 * Proves that a running opponent allocates no managed memory per step or frame. The test sets up
 * surfaces, skid marks, nitro and slipstream so that their code has work to do, runs 1100 warm-up
 * rounds, then compares the thread's allocated bytes around 2000 more. The local Run calls the
 * components' methods directly, so the engine's own frame loop stays out of the count.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Opponents;

public class AllocationTests : OpponentTestBase
{
    [Fact]
    public void ARunningOpponentAllocatesNothingPerStepOrFrame()
    {
        PreferenceStore.SetInt(Keys.LapNoDb, 3);
        Race(started: true);
        PlayerBike(320f, new Vector3(0, 0, 40));
        var sm = new GameObject("Surfaces").AddComponent<SurfaceManager>();
        var asphalt = new PhysicMaterial("Asphalt");
        var dust = new GameObject("Dust");
        dust.AddComponent<ParticleSystem>();
        sm.physicMaterialSurface.Add(new SurfaceManager.PhysicMaterialSurface
        {
            surfaceType = SurfaceManager.SurfaceType.OffRoad, physicMaterial = asphalt, skidParticle = dust, allowSkidmark = true,
        });
        var marks = new GameObject("Skidmarks").AddComponent<Skidmark>();
        var ground = new GameObject("Ground") { tag = "Road" }.AddComponent<MeshCollider>();
        // A different object from the registered material, with a suffix on its name, so comparing
        // references alone would not match the surface.
        ground.sharedMaterial = new PhysicMaterial("Asphalt (Instance)");

        var o = MakeOpponent(Vector3.zero, withGovernor: true);
        o.rear.gameObject.AddComponent<AudioSource>();
        o.rear.gameObject.AddComponent<RoadDetectionScript>();
        o.bike.enableNitro = o.bike.enableSlipstream = true;
        o.stats.lastPassedNode = Node("Node 0", Vector3.zero);
        Frames(3);
        o.bike.controllable = true;
        o.front.grounded = o.rear.grounded = true;
        o.SetSpeed(150f);

        void Run(int i)
        {
            o.rear.hit = new WheelHit { collider = ground, point = new Vector3(0, 0, i * 2f), normal = Vector3.up, sidewaysSlip = 0.5f };
            o.front.hit = o.rear.hit;
            // Clear keeps the list's capacity, so once warmed up the log itself adds no
            // allocations to the count.
            o.body.forces.Clear(); // the fixture's force log, not the game's
            o.bike.FixedUpdate();
            o.driver.FixedUpdate();
            o.sensor.FixedUpdate();
            o.bike.Update();
            o.driver.Update();
            o.governor.Update();
            o.frontWheels.Update();
            o.rearWheels.Update();
            marks.LateUpdate();
            o.root.GetComponentInChildren<RoadDetectionScript>()!.Sample();
        }

        for (int i = 0; i < 1100; i++) Run(i); // fills the dust pool too: nothing ages particles here
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1100; i < 3100; i++) Run(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this a run that laid no skid marks could pass while leaving that path
        // unmeasured.
        Assert.True(marks.markIndex > 0);
        Assert.Equal(0L, allocated);
    }
}
