/*
 * Pins down the bike catalogue and what is derived from it: speeds per level, specs, prices,
 * ownership, stored paint and rider uniforms. The tests call the static classes directly and load
 * no scene. What links them is PreferenceStore: a test starts with none of its keys set, writes
 * some and checks what the catalogue then answers. Expected speeds and key names are written out
 * as literals, so a change to either shows up here.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;
using Harrowline.Game.Tests.Scenes;

namespace Harrowline.Game.Tests.Garage;

public class BikeCatalogueTests : ContentTestBase
{
    /// <summary>The speed table with the top speed at levels 0 to 3, as the garage's design lists it.</summary>
    public static IEnumerable<object[]> SpeedTable() => new[]
    {
        new object[] { 0, 320, 399, new[] { 320, 346, 372, 398 } },
        new object[] { 1, 330, 410, new[] { 330, 356, 382, 408 } },
        new object[] { 2, 340, 421, new[] { 340, 367, 394, 421 } },
        new object[] { 3, 350, 433, new[] { 350, 377, 404, 431 } },
        new object[] { 4, 360, 444, new[] { 360, 388, 416, 444 } },
        new object[] { 5, 370, 455, new[] { 370, 398, 426, 454 } },
        new object[] { 6, 380, 465, new[] { 380, 408, 436, 464 } },
        new object[] { 7, 390, 475, new[] { 390, 418, 446, 474 } },
        new object[] { 8, 400, 485, new[] { 400, 428, 456, 484 } },
        new object[] { 9, 410, 495, new[] { 410, 438, 466, 494 } },
    };

    /// <summary>
    /// A level adds a third of the range in whole numbers. Bike 0 has (399 - 320) / 3 = 26, so
    /// level 3 gives 398 and not 399. Only bikes 2 and 4, with ranges of 81 and 84, reach their
    /// maximum.
    /// </summary>
    [Theory, MemberData(nameof(SpeedTable))]
    public void TopSpeedDropsTheRemainderOfTheStep(int bike, int min, int max, int[] byLevel)
    {
        Assert.Equal(new[] { min, max }, BikeUpgradation.BikeMinMaxSpeeds[bike]);
        for (int level = 0; level <= 3; level++) Assert.Equal(byLevel[level], BikeUpgradation.TopSpeed(bike, level));
    }

    [Theory, MemberData(nameof(AllBikes))]
    public void EachBikesSpeedRangeIsItsRowOfTheSpeedTable(int bike)
    {
        var go = new GameObject("model");
        var specs = BikeCatalogue.AddSpecs(go, bike);
        Assert.Equal(BikeUpgradation.BikeMinMaxSpeeds[bike], specs.speed);
        Assert.Equal(BikeCatalogue.Get(bike).bikeName, specs.bikeName);
        Assert.Equal(Keys.BikeOwnership[bike], specs.playerPrefString);
        Assert.NotNull(specs.bikeSprite);
        // The palette is held to at least 13 colours by another test, so an index from 0 to 12 has
        // a colour behind it.
        Assert.InRange(specs.defaultBodyColorIndex, 0, 12);
        Assert.InRange(specs.defaultWheelColorIndex, 0, 12);
        // Acceleration is a time, so less is better: the pair is stored smaller first like the
        // others, but its better end is the first value.
        Assert.True(specs.acceleration[0] < specs.acceleration[1], "upgrades shorten the acceleration time");
        Assert.True(specs.handling[1] > specs.handling[0] && specs.breaking[1] > specs.breaking[0]);
        Assert.True(specs.upgradePrices[0] > 0 && specs.upgradePrices[1] > specs.upgradePrices[0] && specs.upgradePrices[2] > specs.upgradePrices[1]);
    }

    [Fact]
    public void TheCatalogueClimbsInPriceAndPerformance()
    {
        var bikes = BikeCatalogue.Bikes;
        Assert.Equal(10, bikes.Length);
        Assert.Equal(0, bikes[0].price);
        // The comparisons are strict, so two neighbouring bikes with the same price, acceleration
        // or handling fail as well.
        for (int i = 1; i < bikes.Length; i++)
        {
            Assert.True(bikes[i].price > bikes[i - 1].price);
            Assert.True(bikes[i].acceleration[1] < bikes[i - 1].acceleration[1]);
            Assert.True(bikes[i].handling[1] > bikes[i - 1].handling[1]);
        }
        Assert.Equal(10, bikes.Select(b => b.bikeName).Distinct().Count());
        Assert.Equal(10, bikes.Select(b => b.templateName).Distinct().Count());
        Assert.All(bikes, b => Assert.True(b.tuning.shiftPower > 0 && b.tuning.mass > 0 && b.tuning.gears.Length >= 5));
    }

    [Fact]
    public void OwnershipIsBikeZeroAndTheBikesWhoseKeyHoldsOne()
    {
        // Bike 0 counts as owned with no key stored, which is why the key names below are compared
        // from the second entry on.
        Assert.True(BikeCatalogue.IsOwned(0));
        for (int b = 1; b < 10; b++) Assert.False(BikeCatalogue.IsOwned(b));
        // Purchases are found again by these exact names, spelling included. The number word is
        // one ahead of the index: CarTwo is bike 1, CarSix is bike 5.
        Assert.Equal(new[] { "CarTwoPurcahsed", "CarThreePurcahsed", "CarFourPurcahsed", "CarFivePurcahsed", "CarSixPurcahsed",
                             "CarSevenPurcahsed", "CarEightPurcahsed", "CarNinePurcahsed", "CarTenPurcahsed" }, Keys.BikeOwnership.Skip(1));
        // the daily calendar grants bikes 2 and 5 through their keys
        PreferenceStore.SetInt("CarThreePurcahsed", 1);
        PreferenceStore.SetInt("CarSixPurcahsed", 1);
        // any value but 1 does not own
        PreferenceStore.SetInt("CarTwoPurcahsed", 2);
        PreferenceStore.SetString("CarFourPurcahsed", "1");
        // Bike 1 holds the number 2 and bike 3 the string "1", so both stay out.
        Assert.Equal(new[] { 0, 2, 5 }, Enumerable.Range(0, 10).Where(BikeCatalogue.IsOwned));
        // An index outside the catalogue answers false and does not throw.
        Assert.False(BikeCatalogue.IsOwned(10));
        Assert.False(BikeCatalogue.IsOwned(-1));
    }

    [Fact]
    public void TheRaceTopSpeedReadsTheSelectedBikeAndItsStoredLevel()
    {
        Assert.Equal(320, BikeCatalogue.RaceTopSpeed()); // fresh install: bike 0, level 0
        PreferenceStore.SetInt(Keys.CarSelDB, 4);
        Assert.Equal(360, BikeCatalogue.RaceTopSpeed()); // no CurrentUpgrade4: the row's minimum
        // The level is kept per bike. Bike 4 gains 28 a level, so 360 + 3 x 28 = 444; bike 0 needs
        // its own key below and gets 320 + 3 x 26 = 398.
        PreferenceStore.SetInt(Keys.CurrentUpgradeOf(4), 3);
        Assert.Equal(444, BikeCatalogue.RaceTopSpeed());
        PreferenceStore.SetInt(Keys.CarSelDB, 0);
        PreferenceStore.SetInt(Keys.CurrentUpgradeOf(0), 3);
        Assert.Equal(398, BikeCatalogue.RaceTopSpeed());
    }

    [Fact]
    public void ThePaletteHasAtLeastThirteenDistinctColours()
    {
        var colours = Palette.Colours();
        Assert.True(colours.Length >= 13);
        // Alpha is left out of the comparison, so two colours that differ in nothing else would
        // count as one.
        Assert.Equal(colours.Length, colours.Select(c => (c.r, c.g, c.b)).Distinct().Count());
        Assert.All(colours, c => Assert.Equal(255, c.a));
        // a colour reaches a material as each channel over 255
        var c3 = colours[3];
        Assert.Equal(new Color(c3.r / 255f, c3.g / 255f, c3.b / 255f, 1f), Palette.ColourOf(3));
        var go = new GameObject("Pallet");
        Assert.Equal(colours, Palette.AddTo(go).colorpallet);
    }

    [Fact]
    public void StoredPaintFallsBackToTheFactoryColours()
    {
        // With no stored key the catalogue's default is the answer; once a key is written, the
        // stored index wins.
        Assert.Equal(BikeCatalogue.Get(3).defaultBodyColorIndex, BikeCatalogue.BodyColourIndex(3));
        PreferenceStore.SetInt(Keys.BodyColourOf(3), 9);
        PreferenceStore.SetInt(Keys.WheelColourOf(3), 2);
        Assert.Equal(9, BikeCatalogue.BodyColourIndex(3));
        Assert.Equal(2, BikeCatalogue.WheelColourIndex(3));
        Assert.Equal("bc3", Keys.BodyColourOf(3));
        Assert.Equal("wc3", Keys.WheelColourOf(3));
        Assert.Equal("selectedTextureUniform3", Keys.UniformOf(3));
    }

    [Fact]
    public void UniformsAreDistinctTexturesSharedByEveryone()
    {
        Assert.True(RiderUniforms.Count >= 8);
        var first = RiderUniforms.Texture(0);
        Assert.Same(first, RiderUniforms.Texture(0));
        // The index wraps round: asking for Count gives the very same texture object as 0, not an
        // equal copy.
        Assert.Same(first, RiderUniforms.Texture(RiderUniforms.Count));
        // Makes a short fingerprint of each texture: every 97th of its first 4096 pixels, 43
        // samples, each packed into one number without alpha. Textures that differ only between
        // the samples would be taken for equal.
        var looks = Enumerable.Range(0, RiderUniforms.Count).Select(i => string.Join(",", RiderUniforms.Texture(i).GetPixels32().Take(64 * 64).Where((_, k) => k % 97 == 0).Select(p => p.r * 65536 + p.g * 256 + p.b))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(0, RiderUniforms.StoredIndex(5));
        PreferenceStore.SetInt(Keys.UniformOf(5), 4);
        Assert.Equal(4, RiderUniforms.StoredIndex(5));
    }
}
