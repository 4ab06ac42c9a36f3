/*
 * Holds the running bike and its HUD to zero managed allocations: after a warm-up ride with
 * throttle and boost on, it calls the bike's physics step, frame update and camera update directly
 * 200 times and compares the thread's allocation counter.
 */
using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

public class BikeAllocationTests : BikeTestBase
{
    [Fact]
    public void Physics_step_frame_update_and_hud_allocate_nothing_once_running()
    {
        MakeGround();
        var bike = MakeBike(b =>
        {
            b.activeControl = true;
            b.controlMode = BikeControl.ControlMode.touch;
            b.accelFwd = 1f;
            b.shift = true;
        });
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        var c = go.AddComponent<cam>();
        c.BikeUI.speedText = new GameObject("Speed").AddComponent<Text>();
        c.BikeUI.GearText = new GameObject("Gear").AddComponent<Text>();
        // Start-up and first-call allocations land in these frames, before the counter is first
        // read.
        Frames(10);
        bike.speed = 120f;

        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            bike.FixedUpdate();
            bike.Update();
            c.LateUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
