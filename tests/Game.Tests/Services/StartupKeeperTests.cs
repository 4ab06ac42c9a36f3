/*
 * Checks that a single start-up object lives across scene loads. The test loads the splash, the
 * menu and the splash again, and expects the second splash's copy to remove itself before its
 * FirebaseInitial runs. The static Instance is reset before and after, since it would otherwise
 * leak between tests.
 */
using System.Linq;
using Harrowline.Engine;

namespace Game.Tests.Services;

public class StartupKeeperTests : StartupTestBase
{
    public StartupKeeperTests() => StartupKeeper.ResetStatics();

    public override void Dispose()
    {
        StartupKeeper.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void One_start_up_object_outlives_the_scene_and_the_copy_of_a_second_start_removes_itself_unstarted()
    {
        LoadSplash();
        Frame();
        var first = StartupKeeper.Instance;
        Assert.True(first.IsAlive());
        var analytics = first.GetComponent<FirebaseInitial>()!;
        Assert.True(WaitFor(() => analytics.completedRuns == 1)); // the analytics start answers from other threads

        SceneManager.LoadScene(SceneTable.Menu);
        Frames(2);
        Assert.True(first.IsAlive());
        Assert.True(analytics.isActiveAndEnabled);

        SceneManager.LoadScene(SceneTable.Splash);
        Frames(2);
        Assert.Same(first, StartupKeeper.Instance);
        Assert.Single(Object.FindObjectsOfType<StartupKeeper>());
        Assert.Single(Object.FindObjectsOfType<FirebaseInitial>());
        // The condition never holds, so this just runs 0.2 seconds of frames, giving a wrongly
        // started second run time to show up.
        RunUntil(() => false, 0.2f);
        Assert.Equal(1, analytics.completedRuns);
    }
}
