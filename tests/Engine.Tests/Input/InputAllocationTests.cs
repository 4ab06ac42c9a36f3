/*
 * Runs a mixed load of injected events and input reads for 100 frames and requires that the
 * current thread's allocated byte count does not move.
 */
using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Input;

using Input = Harrowline.Engine.Input;

public class InputAllocationTests : EngineTestBase
{
    [Fact]
    public void Gathering_and_reading_input_allocates_nothing()
    {
        float sink = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                InputInjection.Key(KeyCode.UpArrow, i % 20 < 10);
                InputInjection.PadAxis(0, JoystickAxis.LeftX, (i % 7) / 7f);
                InputInjection.Pointer(new Vector2(i, i), i % 4 < 2);
                Input.BeginFrame();
                sink += Input.GetAxis("Horizontal") + Input.GetAxisRaw("Vertical") + Input.GetAxis("Mouse X") + Input.acceleration.x;
                sink += Input.GetButton("Fire2") ? 1 : 0;
                sink += Input.GetKey("left shift") || Input.GetKeyDown(KeyCode.Space) ? 1 : 0;
                sink += Input.touchCount > 0 ? Input.GetTouch(0).position.x : 0;
                sink += Input.inputString.Length;
            }
        }
        // The unmeasured first pass lets one-time costs, such as JIT compilation and lazily built
        // tables, happen before the byte count is taken.
        Run(100);
        using var noCollections = AllocationWindow.Open();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the reads live and shows that the load produced some non-zero input.
        Assert.True(sink != 0);
    }
}
