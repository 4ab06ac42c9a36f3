/*
 * Checks that setting Input.gameInputBlocked makes held keys, buttons, axes and touches read as
 * idle, and that clearing it brings back only what is still physically held.
 */
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.Input;

using Input = Harrowline.Engine.Input;

public class GameInputBlockTests : EngineTestBase
{
    [Fact]
    public void While_blocked_the_game_reads_nothing_and_afterwards_held_keys_read_again()
    {
        InputInjection.Key(KeyCode.UpArrow, true);
        InputInjection.Pointer(new Vector2(100, 100), true);
        Frames(20);
        Input.gameInputBlocked = true;
        Frame();
        Assert.False(Input.GetKey(KeyCode.UpArrow));
        Assert.False(Input.GetKey("up"));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.touchCount);
        Assert.Empty(Input.touches);

        // a key let go behind the block is seen as let go afterwards; one still held reads held
        InputInjection.Pointer(new Vector2(100, 100), false);
        // This frame takes in the pointer release while the block is still on. The frame after
        // unblocking must then show the mouse button up and the arrow key, which was not released,
        // down.
        Frame();
        Input.gameInputBlocked = false;
        Frame();
        Assert.True(Input.GetKey(KeyCode.UpArrow));
        Assert.False(Input.GetMouseButton(0));
    }
}
