/*
 * Loads the built menu scene and follows its buttons by their object paths, so a renamed or moved
 * object breaks these tests. Tap goes through the screen as a player would, which is why the
 * profile panel over the hub is confirmed before the hub buttons are pressed.
 */
using System.Linq;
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
        // Confirming without typing a name stores the default one.
        Assert.Equal("YOU", PreferenceStore.GetString(Keys.PlayerName));
    }

    [Fact]
    public void The_scene_holds_the_seven_screens_and_the_hub_buttons_lead_where_they_should()
    {
        var ctx = LoadMenu();
        var menu = ctx.menu;
        var screens = new[] { menu.MenuScreen, menu.CarSelectionScreen, menu.modesScreen, menu.LevelSelectionScreen, menu.RulesScreen, menu.ArenaScreen, menu.LoadingScreen };
        Assert.All(screens, s => Assert.True(s.IsAlive()));
        // Guards against two fields of the controller that point at the same screen object.
        Assert.Equal(7, screens.Distinct().Count());
        // The order follows the array above: only the hub, its first entry, is open at the start.
        Assert.Equal(new[] { true, false, false, false, false, false, false }, screens.Select(s => s.activeSelf));
        Assert.Equal(SceneTable.TrackCount, ctx.trackButtons.Length);
        // The ten names must follow the order of the catalogue, not just hold the same set.
        Assert.Equal(BikeCatalogue.Bikes.Select(b => b.templateName),
            new[] { menu.ResourceName1, menu.ResourceName2, menu.ResourceName3, menu.ResourceName4, menu.ResourceName5,
                    menu.ResourceName6, menu.ResourceName7, menu.ResourceName8, menu.ResourceName9, menu.ResourceName10 });

        // the championship and the league open with career tracks 10 and 5: locked, the championship stays on the hub
        foreach (var key in new[] { "Championship", "League" }) Assert.True(ctx.hubButtons[key].interactable);
        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        // The button can be pressed while locked, but the press must not leave the hub.
        Tap(Ui + "Screens/MenuScreen/ChampionshipBtn");
        Assert.True(menu.MenuScreen.activeSelf);
        Tap(Ui + "Screens/MenuScreen/CareerBtn");
        Assert.True(menu.RulesScreen.activeSelf);
        Tap(Ui + "Screens/RulesScreen/BackBtn");
        // Back from the rules leads to the modes screen and not to the hub it was opened from, so
        // a second back press is needed.
        Assert.True(menu.modesScreen.activeSelf);
        Tap(Ui + "Screens/ModesScreen/BackBtn");
        Assert.True(menu.MenuScreen.activeSelf);
        Tap(Ui + "TopBar/SettingsBtn");
        Assert.True(menu.OptionScreen.activeSelf);
        Tap(Ui + "Overlays/OptionScreen/Card/CloseBtn");
        Assert.False(menu.OptionScreen.activeSelf);
        Tap(Ui + "Screens/MenuScreen/QuitBtn");
        Assert.True(menu.QuitScreen.activeSelf);
    }
}
