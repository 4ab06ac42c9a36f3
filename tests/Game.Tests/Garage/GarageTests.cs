/*
 * Plays the garage, the paint shop and the part upgrade screens by calling their click handlers on
 * a loaded menu scene. The helpers Open, Shop and Screens write the cash to PreferenceStore before
 * LoadMenu, so the scene starts from that state. The tests then compare the stored keys with what
 * the screen shows. Some effects arrive only with time, hence the Frame and RunFor calls between a
 * click and its check. The last class loads no scene and checks only the text of the stored keys.
 */
using System;
using System.Linq;
using Game.Tests.Menu;
using Harrowline.Engine;

namespace Harrowline.Game.Tests.Garage;

/// <summary>The garage's handlers on the real menu scene: buying, selecting, Go, the three-step upgrade and the offers.</summary>
public class GarageSelectionTests : MenuTestBase
{
    /// <summary>
    /// Loads the menu with exactly this much cash and opens the garage. The tests check the balance
    /// to the coin, so it has to survive the load unchanged.
    /// </summary>
    static MenuSceneContext Open(int cash)
    {
        PreferenceStore.SetInt(Keys.StartingCash, 1);
        PreferenceStore.SetInt(Keys.CashDB, cash);
        var ctx = LoadMenu();
        ctx.menu.Screen1_Click();
        Frame();
        return ctx;
    }

    [Theory]
    [InlineData(0, true, 0)]     // cash equal to the price
    [InlineData(-1, false, -1)]  // one less: the not-enough dialogue, nothing stored
    [InlineData(700, true, 700)]
    public void Buying_a_bike_needs_its_price_and_charges_it_once(int extra, bool bought, int left)
    {
        int price = BikeCatalogue.Get(1).price;
        var ctx = Open(price + extra);
        var menu = ctx.menu;
        menu.SelectBikeFromCanvas(1);
        // Looking at a bike does not select it: the stored choice stays at bike 0 until Go is
        // pressed.
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CarSelDB));
        menu.CarBuyBtn_Click();
        Assert.Equal(bought, menu.IsBikeOwned(1));
        // On a refused purchase the full balance must remain, so left is not used in that case and
        // its -1 has no meaning.
        Assert.Equal(bought ? left : price + extra, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(!bought, menu.NotEnoughMain.activeSelf);
        if (!bought) return;

        // input is blocked until the feedback ends, then the screen shows Go
        Assert.False(menu.mainCanvasGraphcRayCaster.enabled);
        // Long enough for the purchase feedback to end and hand input back.
        RunFor(2.4f);
        Assert.True(menu.mainCanvasGraphcRayCaster.enabled);
        Assert.True(menu.CarSelectBtn.activeSelf);
        Assert.False(menu.CarBuyBtn.activeSelf);
        Assert.False(menu.CarLockImg[1].activeSelf);
        Assert.Equal(left.ToString(), menu.CashText.text);

        // a second tap on buy charges nothing
        PreferenceStore.SetInt(Keys.CashDB, price);
        menu.CarBuyBtn_Click();
        Assert.Equal(price, PreferenceStore.GetInt(Keys.CashDB));
    }

    [Fact]
    public void Go_takes_only_an_owned_bike_and_raises_its_power_row_once_for_an_upgraded_engine()
    {
        // With 1 set here, Go is expected to open the modes screen directly. The interstitial test
        // sets 0 and makes an ad ready.
        RemoteConfigManager.SetRemoteConfigCarSelectOrLevelLoad(1);
        var ctx = Open(0);
        var menu = ctx.menu;
        menu.SelectBikeFromCanvas(3);
        // Bike 3 is not owned yet, so Go must neither store it nor open the next screen.
        menu.CarSelectGo_Btn();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CarSelDB));
        Assert.False(menu.modesScreen.activeSelf);

        PreferenceStore.SetInt(Keys.BikeOwnership[3], 1);
        PreferenceStore.SetInt(Keys.CrntEngineCarPrefix + 3, 2);
        // Copied before Go runs, so the expected row cannot change even if Go writes to the table.
        var original = (int[])menu.carLevelsOriginal[3].Clone();
        menu.CarSelectGo_Btn();
        menu.CarSelectGo_Btn();
        Assert.Equal(3, PreferenceStore.GetInt(Keys.CarSelDB));
        Assert.True(menu.modesScreen.activeSelf);
        // Each value rises by its column plus one, up to 20: in column 2, 5 becomes 8 and 18 stops
        // at 20. Go was pressed twice, so a raise that built on the raised row would show here.
        Assert.Equal(original.Select((v, f) => Math.Min(v + f + 1, 20)), menu.carLevels[3]);
    }

    [Fact]
    public void Only_the_first_Go_of_a_process_offers_an_interstitial_and_Go_runs_when_it_closes()
    {
        RemoteConfigManager.SetRemoteConfigCarSelectOrLevelLoad(0);
        Ads.ready = true;
        var ctx = Open(0);
        ctx.menu.CarSelectGo_Btn();
        Assert.Contains("interstitial(True,True)", Ads.calls);
        // The modes screen waits for the ad: closing it runs the stored callback. That callback
        // must then be empty, or a later ad would run Go once more.
        Assert.False(ctx.menu.modesScreen.activeSelf);
        Ads.Close();
        Assert.True(ctx.menu.modesScreen.activeSelf);
        Assert.Null(AdsCallerManager.methodOnInterstitialAdClose);
        // Emptied so that the last check sees only what the second Go asked for.
        Ads.calls.Clear();
        ctx.menu.Screen1_Click();
        ctx.menu.CarSelectGo_Btn();
        Assert.DoesNotContain(Ads.calls, c => c.StartsWith("interstitial"));
    }

    [Fact]
    public void A_stored_bike_outside_the_catalogue_reads_as_bike_0_and_the_offer_stores_the_bike_it_found()
    {
        // The catalogue ends at bike 9, so 14 stands for any stored index without a bike.
        PreferenceStore.SetInt(Keys.CarSelDB, 14);
        var ctx = Open(0);
        var menu = ctx.menu;
        Assert.Equal(0, menu.CarCounter);
        Assert.True(menu.bikeSpecs[0].gameObject.activeSelf);
        Assert.True(menu.CarSelectBtn.activeSelf);

        menu.DifficultyCounter = 0;
        // One above bike 2's own value, so bike 2 meets the condition below exactly and the search
        // ends there at the latest. A weaker bike that also meets it comes first.
        menu.LevelCounter = menu.carLevels[2][2] + 1;
        menu.GoDirectlyToBuyNextCar();
        int found = Enumerable.Range(0, 7).First(b => menu.carLevels[b][2] >= menu.LevelCounter - 1);
        Assert.Equal(found, PreferenceStore.GetInt(Keys.GoDirectlyToBuy));
        Assert.Equal(1, PreferenceStore.GetInt(Keys.Handbtn));
        // Opening the garage uses up the offer: the bike found is shown and the key goes back to
        // 0, so the next visit is an ordinary one.
        menu.Screen1_Click();
        Assert.Equal(found, menu.CarCounter);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.GoDirectlyToBuy));
    }

    [Fact]
    public void The_bike_video_unlocks_the_bike_it_was_offered_for()
    {
        var ctx = Open(0);
        ctx.menu.SelectBikeFromCanvas(4);
        Assert.True(ctx.menu.unlockWithAdBtn.activeSelf == BikeCatalogue.Get(4).unlockWithAd);
        // The reward goes to the bike in view and makes it owned, but does not select it: the
        // stored choice is still 0.
        ctx.menu.GiveUnlockBikeReward();
        Assert.True(ctx.menu.IsBikeOwned(4));
        Assert.True(ctx.menu.CarSelectBtn.activeSelf);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CarSelDB));
    }

    [Fact]
    public void Three_upgrades_raise_the_shown_top_speed_and_the_stored_level_and_stop_at_3()
    {
        var prices = BikeCatalogue.Get(0).upgradePrices;
        // Exactly the three prices together, so the balance must end at 0 with no coin over or
        // missing.
        var ctx = Open(prices.Sum());
        var up = ctx.menu.bikeUpgradePanel.GetComponent<BikeUpgradation>()!;
        ctx.menu.bikeUpgradePanel.SetActive(true);
        Frame();
        var shown = new[] { up.currentSpeedText.text };
        for (int i = 0; i < 3; i++)
        {
            up.UpgradeBike();
            // Lets each upgrade finish before the text is read and the next one starts.
            RunFor(2.5f);
            shown = shown.Append(up.currentSpeedText.text).ToArray();
        }
        Assert.Equal(new[] { "320 KPH", "346 KPH", "372 KPH", "398 KPH" }, shown);
        Assert.Equal(3, PreferenceStore.GetInt(Keys.CurrentUpgradeOf(0)));
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(398, BikeCatalogue.RaceTopSpeed());
        Assert.False(up.upgradeBtn.activeSelf);
        Assert.True(up.fullyUpgradedText.activeSelf);
        // At level 3 there is no further gain to show, so both bars must be equally full, to three
        // decimals.
        Assert.Equal(up.speedYellowImg.fillAmount, up.speedGreenImg.fillAmount, 3);
        // With plenty of cash again, only the level limit can keep this fourth upgrade from
        // charging.
        PreferenceStore.SetInt(Keys.CashDB, 100000);
        up.UpgradeBike();
        Assert.Equal(100000, PreferenceStore.GetInt(Keys.CashDB));
    }

    [Fact]
    public void An_upgrade_with_too_few_coins_shows_the_dialogue_and_stores_nothing()
    {
        // One coin short of the first step's price, the nearest case that must be refused.
        var ctx = Open(BikeCatalogue.Get(0).upgradePrices[0] - 1);
        var up = ctx.menu.bikeUpgradePanel.GetComponent<BikeUpgradation>()!;
        ctx.menu.bikeUpgradePanel.SetActive(true);
        up.UpgradeBike();
        Assert.True(ctx.menu.NotEnoughMain.activeSelf);
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CurrentUpgradeOf(0)));
    }
}

/// <summary>The paint shop on the real menu scene.</summary>
public class PaintShopTests : MenuTestBase
{
    /// <summary>
    /// The selected bike is stored before the load as well, because the shop works on the bike it
    /// finds there. The short run gives the scene time to start before a test looks at it.
    /// </summary>
    static Customization Shop(int cash, int bike = 0)
    {
        PreferenceStore.SetInt(Keys.StartingCash, 1);
        PreferenceStore.SetInt(Keys.CashDB, cash);
        PreferenceStore.SetInt(Keys.CarSelDB, bike);
        var ctx = LoadMenu();
        RunFor(0.2f);
        return ctx.menu.customization;
    }

    [Fact]
    public void First_start_grants_item_0_everywhere_and_the_refresh_stores_the_factory_colours()
    {
        var shop = Shop(0, 0);
        for (int b = 0; b < BikeCatalogue.Count; b++)
            for (int cat = 0; cat < 3; cat++)
            {
                // The key arguments run category, bike, item, with category 0 for wheels, 1 for
                // body and 2 for uniforms.
                Assert.Equal(1, PreferenceStore.GetInt(Customization.PurchasedKey(cat, b, 0)));
                Assert.Equal(0, PreferenceStore.GetInt(Customization.ChoiceKey(cat, b)));
            }
        var spec = BikeCatalogue.Get(0);
        Assert.Equal(spec.defaultWheelColorIndex, PreferenceStore.GetInt(Keys.WheelColourOf(0)));
        Assert.Equal(spec.defaultBodyColorIndex, PreferenceStore.GetInt(Keys.BodyColourOf(0)));
        _ = shop;
    }

    [Fact]
    public void The_factory_colour_swaps_with_item_0_and_buying_it_stores_palette_index_0()
    {
        // Needs a bike whose default wheel colour is not 0, since with 0 there would be nothing to
        // swap.
        int bike = Enumerable.Range(0, BikeCatalogue.Count).First(b => BikeCatalogue.Get(b).defaultWheelColorIndex is > 0 and < 13);
        int d = BikeCatalogue.Get(bike).defaultWheelColorIndex;
        PreferenceStore.SetInt(Keys.BikeOwnership[bike], 1);
        var shop = Shop(Customization.ItemPrice, bike);
        // The two buttons trade colours. With a default of 4, button 0 shows colour 4 and button 4
        // shows colour 0, so buying item 4 stores palette index 0.
        Assert.Equal(Palette.ColourOf(d), shop.wheelButtons[0].color);
        Assert.Equal(Palette.ColourOf(0), shop.wheelButtons[d].color);

        shop.WheelButton(d);
        Assert.True(shop.buyButtonWheel.activeSelf);
        Assert.Equal(d, PreferenceStore.GetInt(Keys.WheelColourOf(bike)));   // a tap alone changes nothing stored
        shop.UnlockMaterial();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
        shop.UnlockMaterial();                                               // owned now: no second charge
        Assert.Equal(0, PreferenceStore.GetInt(Keys.CashDB));
        // out through the garage's own back button, not the shop's: the colour bought is the one stored for the race
        shop.menuScript.Screen1_Click();
        shop.menuScript.Screen1_Back_Click();
        Frame();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.WheelColourOf(bike)));
    }

    [Fact]
    public void An_unbought_preview_is_dropped_on_the_way_out_and_Use_stores_only_owned_items()
    {
        var shop = Shop(Customization.ItemPrice - 1, 0);
        shop.BodyButton(5);
        shop.UnlockMaterialb();
        Assert.True(shop.menuScript.NotEnoughMain.activeSelf);
        // Use is tried on the item whose purchase was just refused; the stored choice has to stay
        // at item 0.
        shop.UseMaterialb();
        Assert.Equal(0, PreferenceStore.GetInt(Customization.ChoiceKey(1, 0)));
        shop.BodyButton(5);
        shop.BackButton();
        Assert.Equal(BikeCatalogue.Get(0).defaultBodyColorIndex, PreferenceStore.GetInt(Keys.BodyColourOf(0)));
        // Leaving must also repaint the model, not just keep the stored index: its material is
        // back to button 0's colour, which is the factory one.
        Assert.Equal(shop.bodyButtons[0].color, shop.bikeBody[0].rendererAndMaterialInfo[0].bikeMainBody.materials[shop.bikeBody[0].rendererAndMaterialInfo[0].MaterialNumber].color);
    }
}

/// <summary>The part upgrade screens, the details panel and the hint hand.</summary>
public class PartScreenTests : MenuTestBase
{
    /// <summary>
    /// Gathers the four part screens for one bike. Acceleration is the engine, braking the brake
    /// and speed the exhaust. The air intake is found by its path in the scene, so renaming an
    /// object on that path breaks these tests. The bike in view is set after the load.
    /// </summary>
    static (XUpgradeCarScript engine, XBrakeUpgradeCarScript brake, XExhaustUpgradeCarScript exhaust, XAirIntakeUpgradeCarScript air, F1MenuScript menu) Screens(int cash, int bike = 0)
    {
        PreferenceStore.SetInt(Keys.StartingCash, 1);
        PreferenceStore.SetInt(Keys.CashDB, cash);
        var ctx = LoadMenu();
        ctx.menu.CarCounter = bike;
        var d = ctx.menu.mainCarDetails;
        return (d.AccelerationScript, d.BrakingScript, d.SpeedScript, ctx.menu.CarSelectionScreen.transform.Find("PartsPanel/PartCard/AirIntakeScreen")!.GetComponent<XAirIntakeUpgradeCarScript>()!, ctx.menu);
    }

    [Theory]
    [InlineData(0, 0, "9.3 SEC", "360.0 Nm", "30.0 MPH", "1mph")]
    [InlineData(9, 11, "1.2 SEC", "560.0 Nm", "230.0 MPH", "10mph")]
    public void Readouts_follow_the_installed_level(int bike, int level, string engine, string brake, string exhaust, string air)
    {
        var s = Screens(100000, bike);
        // The four screens share one base class, so one loop serves them all.
        foreach (PartUpgradeScreen screen in new PartUpgradeScreen[] { s.engine, s.brake, s.exhaust, s.air })
        {
            screen.View(level);
            // Level 0 is the stock part and is installed without a purchase, while a higher level
            // has to be bought, which also installs it.
            if (level > 0) screen.BuyBtn_Click(); else screen.Install();
            RunFor(0.2f);
            screen.Open();
        }
        Assert.Equal(new[] { engine, brake, exhaust, air }, new[] { s.engine, s.brake, s.exhaust, (PartUpgradeScreen)s.air }.Select(x => x.AccelerationText.text));
        Assert.Equal(level, PreferenceStore.GetInt(Keys.CrntEngineCarPrefix + bike));
    }

    [Theory]
    [InlineData(1350, true)]
    [InlineData(1349, false)]
    public void A_level_costs_its_price_once_and_is_installed_at_once(int cash, bool bought)
    {
        var s = Screens(cash);
        // The buttons count from 1 and the levels from 0, so the third button previews level 2.
        s.brake.BrakeUpgradeBtnClick_3();
        Assert.Equal("1350", s.brake.Brake_PurchaseText.text);
        Assert.Equal("(+ 25.00)", s.brake.AccelerationUpgradeText.text);
        s.brake.BuyBtn_Click();
        Assert.Equal(bought ? 2 : 0, PreferenceStore.GetInt("CrntBrakeCar0"));
        Assert.Equal(bought ? 0 : cash, PreferenceStore.GetInt(Keys.CashDB));
        Assert.Equal(!bought, s.brake.NotEnoughCoinsMsg.activeSelf);
        PreferenceStore.SetInt(Keys.CashDB, 5000);
        s.brake.BuyBtn_Click();
        // The second tap has enough cash in both cases. If the level was bought before, nothing is
        // charged and 5000 remain; if it was refused, it is bought now and 5000 - 1350 = 3650
        // remain.
        Assert.Equal(bought ? 5000 : 3650, PreferenceStore.GetInt(Keys.CashDB));
    }

    [Fact]
    public void An_owned_lower_level_shows_red_and_installs_free_while_an_unowned_one_cannot_be_installed()
    {
        var s = Screens(20000);
        var x = s.exhaust;
        // Buys level 3 and then level 6, so that level 3 is owned but no longer the installed one.
        x.ExhaustUpgradeBtnClick_4();
        x.BuyBtn_Click();
        x.ExhaustUpgradeBtnClick_7();
        x.BuyBtn_Click();
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        x.ExhaustUpgradeBtnClick_4();
        // Going back from level 6 to level 3 loses 30 on the bar, 10 for each level, and the loss
        // is written with a minus.
        Assert.Equal("(- 30.00)", x.AccelerationUpgradeText.text);
        Assert.Equal(new Color(1, 0, 0, 1), x.AccelerationUpgradeText.color);
        Assert.True(x.InstalledBtn.activeSelf);
        x.ExhaustInstallBtn_Click();
        Assert.Equal(3, PreferenceStore.GetInt("CrntExhaustCar0"));
        Assert.Equal(60f, PreferenceStore.GetFloat("ExhaustDbCar0"));
        Assert.Equal(cash, PreferenceStore.GetInt(Keys.CashDB));
        x.ExhaustUpgradeBtnClick_10();
        // Level 9 is not owned, so nothing is stored, yet the preview stays on 9. Only the back
        // button returns it to the installed level 3.
        x.ExhaustInstallBtn_Click();
        Assert.Equal(3, PreferenceStore.GetInt("CrntExhaustCar0"));
        Assert.Equal(9, x.ExhaustCounter);
        x.ExhaustBackBtn_Click();
        Assert.Equal(3, x.ExhaustCounter);
    }

    [Theory]
    [InlineData(0, "Class C", "391")]
    [InlineData(3, "Class B", "")]
    [InlineData(9, "Class A", "")]
    public void The_details_panel_shows_class_and_rating(int bike, string cls, string rating)
    {
        var s = Screens(0, bike);
        s.menu.CarCounter = bike;
        s.menu.CarSelectionScreen.SetActive(true);
        // The panel is given a few frames to fill in its texts after the screen is switched on.
        Frames(3);
        Assert.Equal(cls, s.menu.mainCarDetails.UpgradeClassText.text);
        // The invariant culture keeps the decimal point, whatever language the machine is set to.
        Assert.Equal(XHandlingCustomization.Handling[bike].ToString(System.Globalization.CultureInfo.InvariantCulture) + " G", s.menu.mainCarDetails.HandlingScript.HandlingText.text);
        // The rating adds up the exhaust bar, the handling, a fixed 330 and the brake bar, all at
        // level 0. An empty rating in the data means that only this sum is checked for that bike.
        float expected = s.exhaust.BarValue(bike, 0) + XHandlingCustomization.Handling[bike] + 330 + s.brake.BarValue(bike, 0);
        if (rating != "") Assert.Equal(rating, s.menu.mainCarDetails.UpgradeCarRatingText.text);
        Assert.Equal(MathF.Round(expected).ToString("F0"), s.menu.mainCarDetails.UpgradeCarRatingText.text);
    }

    [Fact]
    public void The_engine_readout_of_a_bar_reset_to_zero_reads_as_the_stock_bar_not_infinity()
    {
        var s = Screens(0);
        s.engine.EngineUpgradeBtnClick_6();
        s.engine.SetDefaultEngine();            // level 5 was never stored: the value bar drops to 0
        Assert.Equal(0, s.engine.AccelerationBar.value);
        // The seconds shown are 280 divided by the bar. A bar of 0 must be read as the stock 30,
        // which gives 9.33.
        s.engine.Readout();
        Assert.Equal(280f / 30f, s.engine.A, 3);
        Assert.Equal("9.3 SEC", s.engine.AccelerationText.text);
    }

    [Fact]
    public void Upgrade_mode_keeps_a_preview_and_details_mode_puts_the_screens_back_on_the_installed_level()
    {
        var s = Screens(0, 2);
        s.menu.CarSelectionScreen.SetActive(true);
        var details = s.menu.mainCarDetails;
        details.UpgradeClick();
        s.exhaust.ExhaustUpgradeBtnClick_6();
        Frames(2);
        // Two frames pass without the preview falling back to the installed level, as it does once
        // details mode is on again.
        Assert.Equal(5, s.exhaust.ExhaustCounter);
        details.Upgrade_Back_Click();
        Frame();
        Assert.Equal(0, s.exhaust.ExhaustCounter);
        Assert.Equal("Class C", details.UpgradeClassText.text);
        // No click follows the change of bike: the panel has to notice it by itself within one
        // frame. Bikes 2 and 3 lie on either side of the border between classes C and B.
        s.menu.CarCounter = 3;
        Frame();
        Assert.Equal("Class B", details.UpgradeClassText.text);
        Assert.Equal("1.37 G", details.HandlingScript.HandlingText.text);
    }

    /// <summary>
    /// The index is one less than the part level. Level 2 costs 1350, so 1350 gives 1 and one coin
    /// less gives 0; 13000 and anything above stays at 10.
    /// </summary>
    [Theory]
    [InlineData(1349, 0)]
    [InlineData(1350, 1)]
    [InlineData(2499, 1)]
    [InlineData(9000, 8)]
    [InlineData(12999, 9)]
    [InlineData(13000, 10)]
    [InlineData(900000, 10)]
    public void The_hint_hand_points_at_the_dearest_exhaust_level_the_cash_pays_for(int cash, int index)
    {
        Assert.Equal(index, HandOnOffBtns.ReturnIndex(cash));
        // Index 0 is also the answer when the cash pays for no level, so the price is not required
        // there.
        Assert.True(cash >= PartUpgradeScreen.PartPrices[index + 1] || index == 0);
    }

    /// <summary>
    /// The offset from the target is -3.5 x sin(angle) in x and -3.5 x cos(angle) in z, at the
    /// target's own height. At 200 degrees the sine is -0.342 and the cosine -0.940, which gives
    /// 1.197 and 3.289.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -3.5f)]
    [InlineData(90f, -3.5f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 3.5f)]
    [InlineData(200f, 1.197f, 0f, 3.289f)]
    public void The_orbit_stands_at_the_angle_about_the_target(float angle, float x, float y, float z)
    {
        var p = CameraRot.WantedPosition(new Vector3(0, 1, 0), angle, 3.5f);
        Assert.Equal(x, p.x, 2);
        Assert.Equal(1 + y, p.y, 2);
        Assert.Equal(z, p.z, 2);
    }
}

/// <summary>The stored keys of the part screens and the paint shop are an external format: spelled out here.</summary>
public class GarageKeyTests
{
    /// <summary>
    /// The last two keys extend the value key by the part name, "Nom" or "No" and the level. One
    /// letter separates the bar's key from the ownership key, so mixing them up would read the
    /// wrong entry.
    /// </summary>
    [Theory]
    [InlineData("Engine", "CrntEngineCar3", "EngineDbCar3", "EngineDbCar3EngineNom5", "EngineDbCar3EngineNo5")]
    [InlineData("Brake", "CrntBrakeCar3", "BrakeDbCar3", "BrakeDbCar3BrakeNom5", "BrakeDbCar3BrakeNo5")]
    [InlineData("Exhaust", "CrntExhaustCar3", "ExhaustDbCar3", "ExhaustDbCar3ExhaustNom5", "ExhaustDbCar3ExhaustNo5")]
    [InlineData("AirIntake", "CrntAirIntakeCar3", "AirIntakeDbCar3", "AirIntakeDbCar3AirIntakeNom5", "AirIntakeDbCar3AirIntakeNo5")]
    public void Part_keys_of_bike_3_level_5(string part, string installed, string value, string bar, string owned)
    {
        Assert.Equal(installed, PartUpgradeScreen.InstalledLevelKey(part, 3));
        Assert.Equal(value, PartUpgradeScreen.InstalledValueKey(part, 3));
        Assert.Equal(bar, PartUpgradeScreen.BarKey(part, 3, 5));
        Assert.Equal(owned, PartUpgradeScreen.OwnedKey(part, 3, 5));
    }

    /// <summary>
    /// The first digit is the bike and the rest the item: "w012" is bike 0, item 12. This is
    /// unambiguous while bikes run from 0 to 9; bike 11 with item 0 would share "110" with bike 1
    /// and item 10.
    /// </summary>
    [Fact]
    public void Paint_keys_append_bike_and_item_without_a_separator()
    {
        Assert.Equal("TexturePurchasedw012", Customization.PurchasedKey(0, 0, 12));
        Assert.Equal("TexturePurchasedb34", Customization.PurchasedKey(1, 3, 4));
        Assert.Equal("TexturePurchasedUniform90", Customization.PurchasedKey(2, 9, 0));
        Assert.Equal(new[] { "selectedTexturew7", "selectedTextureb7", "selectedTextureUniform7" }, new[] { 0, 1, 2 }.Select(c => Customization.ChoiceKey(c, 7)));
    }
}
