/*
 * Taps through the menu from profile card to race track and checks that purchases made in the
 * garage reach the bike on the grid. The preference store and the race scene are set up before the
 * menu loads. From then on the test acts only through button paths and waits, and reads results
 * from the store, the open menu and finally the player's bike in the track scene.
 */
using Game.Tests.Menu;
using Harrowline.Engine;

namespace Harrowline.Game.Tests.Garage;

/// <summary>The player's road through the real buttons: garage, buy bike 1, paint it, Go, and track 1 on that bike.</summary>
public class GarageWalkTests : MenuTestBase
{
    const string Garage = Ui + "Screens/CarSelectionScreen/";

    [Fact]
    public void A_bike_bought_and_painted_in_the_garage_is_the_one_on_the_grid()
    {
        TrackRace.Reset();
        CalendarSeenToday();
        Random.InitState(5);
        var row = TrackCatalog.Career(1);
        // The track scene is built by this callback, so it has to be registered before the level
        // button asks for it.
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        int price = BikeCatalogue.Get(1).price;
        PreferenceStore.SetInt(Keys.StartingCash, 1);
        // Exactly enough for both purchases: buying the bike must leave ItemPrice, and buying the
        // paint must then leave 0.
        PreferenceStore.SetInt(Keys.CashDB, price + Customization.ItemPrice);
        LoadMenu();

        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        Tap(Ui + "Screens/MenuScreen/GarageBtn");
        RunFor(3.2f); // the bike list scrolls to the bike on show
        Tap(Garage + "SimplePanel/BikeList/Viewport/Content/Bike1");
        Tap(Garage + "SimplePanel/Actions/BuyBtn");
        RunFor(2.4f);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.BikeOwnership[1]));
        Assert.Equal(Customization.ItemPrice, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CarSelDB));   // bought, not yet chosen

        var m = MenuScene.Last!.menu;
        Assert.True(m.optionGameObject.activeInHierarchy && m.mainCanvasGraphcRayCaster.enabled);
        Tap(Garage + "SimplePanel/Actions/Options/PaintBtn");
        Assert.True(m.customizationPanel.activeInHierarchy);
        RunFor(2.2f); // the colour bar scrolls to the chosen colour
        Tap(Garage + "CustomizationPanel/BodyPanel/Viewport/Content/Item3");
        Tap(Garage + "CustomizationPanel/BuyBodyBtn");
        RunFor(2.4f);
        Tap(Garage + "CustomizationPanel/BackBtn");
        // The colour is read back from the store, matched to button 3 here, and compared with the
        // raced bike's material at the end.
        int body = PreferenceStore.GetInt(Keys.BodyColourOf(1));
        Assert.Equal(Palette.ColourOf(body), MenuScene.Last!.menu.customization.bodyButtons[3].color);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));

        Tap(Garage + "SimplePanel/Actions/GoBtn");
        // The selection was still 0 after the purchase; Go is the step that has stored bike 1 by
        // now.
        Assert.Equal(1, PreferenceStore.GetInt(Keys.CarSelDB));
        Tap(Ui + "Screens/ModesScreen/CareerBtn");
        Tap(Ui + "Screens/RulesScreen/SetupCard/ChooseTrackBtn");
        Tap(Ui + "Screens/LevelSelectionScreen/Level01Btn");
        RunFor(7.5f);
        Assert.Equal(row.name, SceneManager.GetActiveScene().name);
        Assert.Equal(BikeCatalogue.Get(1).templateName, PreferenceStore.GetString(Keys.PlayerVehicle));
        var info = GameObject.FindWithTag(SceneTags.Player)!.GetComponentInChildren<BikeCustomizationInfo>()!;
        var part = info.bikeBody.rendererAndMaterialInfo[0];
        Assert.Equal(Palette.ColourOf(body), part.bikeMainBody.materials[part.MaterialNumber].color);
    }
}
