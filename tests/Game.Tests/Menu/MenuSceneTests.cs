using Harrowline.Engine;

namespace Game.Tests.Menu;

public class MenuSceneTests : MenuTestBase
{
    [Fact]
    public void Confirming_the_profile_closes_it()
    {
        var ctx = LoadMenu();
        Assert.True(ctx.profile.profilePanel.activeSelf);
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        Assert.False(ctx.profile.profilePanel.activeSelf);
        Assert.Equal("YOU", PreferenceStore.GetString(Keys.PlayerName));
    }
}
