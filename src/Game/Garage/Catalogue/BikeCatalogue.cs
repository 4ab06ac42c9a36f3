/// <summary>How a bike rides: the values its template and its vehicle components take.</summary>
public sealed class BikeTuning
{
    /// <summary>Rigid-body mass in kg (bike and rider).</summary>
    public float mass;
    public float springs;
    public float dampers;
    /// <summary>Gear ratios, reverse first.</summary>
    public float[] gears = Array.Empty<float>();
    /// <summary>Torque factor while boosting.</summary>
    public float shiftPower;
    public float maxSteerAngle;
    public float maxWheelie;
    public float LimitBackwardSpeed;
    /// <summary>Centre of mass in the bike's local space.</summary>
    public Vector3 centerOfMass;
    /// <summary>Player bike: the centre of mass its physics holds while riding (rider tucked over the rear wheel).</summary>
    public Vector3 shiftCentre;
    public float wheelRadiusFront;
    public float wheelRadiusBack;
    /// <summary>Distance between the axles, metres.</summary>
    public float wheelbase;
    /// <summary>Opponent version: drive and brake torque bases and the lean limit.</summary>
    public float engineTorque;
    public float brakeTorque;
    public float maxLeanAngle;
}

/// <summary>One bike of the garage: catalogue values, paint defaults, the template it races as and how it rides.</summary>
public sealed class BikeModel
{
    public int index;
    /// <summary>Template name under "PlayerVehicles/" (and the stored <c>PlayerVehicle</c> value).</summary>
    public string templateName = "";
    public string bikeName = "";
    public int price;
    public bool unlockWithAd;
    public string rating = "";
    public float[] acceleration = new float[2];
    public int[] handling = new int[2];
    public int[] breaking = new int[2];
    public int[] upgradePrices = new int[3];
    public int defaultBodyColorIndex;
    public int defaultWheelColorIndex;
    public BikeTuning tuning = new();

    /// <summary>Top-speed range: the bike's row of <see cref="BikeUpgradation.BikeMinMaxSpeeds"/>.</summary>
    public int[] speed => new[] { BikeUpgradation.BikeMinMaxSpeeds[index][0], BikeUpgradation.BikeMinMaxSpeeds[index][1] };
    public string playerPrefString => Keys.BikeOwnership[index];
    public string PlayerVehiclePath => BikeCatalogue.PlayerFolder + templateName;
    public string OpponentVehiclePath => BikeCatalogue.OpponentFolder + templateName;
}

/// <summary>
/// The ten bikes of the garage (bike 0 to 9): the one definition of their names, prices, ratings, stat ranges,
/// upgrade prices, factory colours and riding values, read by the menu, the garage and the race.
/// </summary>
public static class BikeCatalogue
{
    public const string PlayerFolder = "PlayerVehicles/";
    public const string OpponentFolder = "OpponentVehicles/";
    public const int Count = 10;

    static BikeModel Bike(int i, string template, string name, int price, bool ad, string rating, float acc0, float acc1,
                          int hand0, int hand1, int brk0, int brk1, int up0, int up1, int up2, int body, int wheel, BikeTuning t)
        => new()
        {
            index = i, templateName = template, bikeName = name, price = price, unlockWithAd = ad, rating = rating,
            acceleration = new[] { acc0, acc1 }, handling = new[] { hand0, hand1 }, breaking = new[] { brk0, brk1 },
            upgradePrices = new[] { up0, up1, up2 }, defaultBodyColorIndex = body, defaultWheelColorIndex = wheel, tuning = t,
        };

    static BikeTuning T(float mass, float springs, float dampers, float shift, float steer, float wheelie, float rf, float rb, float wb,
                        float comY, float torque, float lean, params float[] gears)
        => new()
        {
            mass = mass, springs = springs, dampers = dampers, shiftPower = shift, maxSteerAngle = steer, maxWheelie = wheelie,
            LimitBackwardSpeed = 60f, wheelRadiusFront = rf, wheelRadiusBack = rb, wheelbase = wb,
            centerOfMass = new Vector3(0, comY, 0.05f), shiftCentre = new Vector3(0, comY, -0.2f), engineTorque = torque, brakeTorque = torque * 1.1f, maxLeanAngle = lean, gears = gears,
        };

    /// <summary>The catalogue, bike 0 first. Palette indices refer to <see cref="Palette.Entries"/>.</summary>
    public static readonly BikeModel[] Bikes =
    {
        Bike(0, "Sprint", "Sprint 250", 0, false, "2.5", 4.4f, 5.2f, 55, 68, 52, 64, 1500, 3000, 6000, 0, 6,
             T(190, 32000, 3800, 2400, 17, 36, 0.31f, 0.31f, 1.36f, -0.50f, 900, 38, -10, 9, 6, 4.5f, 3, 2.5f)),
        Bike(1, "Kestrel", "Kestrel 400", 15000, true, "2.8", 4.1f, 4.9f, 58, 71, 55, 67, 2000, 4000, 8000, 1, 7,
             T(195, 33000, 3900, 2500, 16, 38, 0.31f, 0.32f, 1.38f, -0.52f, 950, 39, -10, 9, 6.2f, 4.6f, 3.1f, 2.5f)),
        Bike(2, "Nomad", "Nomad RS", 30000, false, "3.1", 3.9f, 4.6f, 62, 74, 58, 70, 2500, 5000, 10000, 2, 6,
             T(200, 34000, 4000, 2600, 16, 40, 0.32f, 0.32f, 1.40f, -0.55f, 1000, 40, -10, 9.2f, 6.2f, 4.6f, 3.1f, 2.5f)),
        Bike(3, "Vanta", "Vanta R6", 50000, true, "3.4", 3.6f, 4.3f, 65, 77, 61, 73, 3000, 6000, 12000, 6, 11,
             T(196, 35000, 4000, 2700, 15, 40, 0.32f, 0.33f, 1.40f, -0.55f, 1050, 41, -10, 9.4f, 6.3f, 4.7f, 3.2f, 2.6f)),
        Bike(4, "Cobalt", "Cobalt Fury", 75000, true, "3.7", 3.4f, 4.0f, 68, 80, 64, 76, 4000, 8000, 15000, 9, 5,
             T(205, 36000, 4100, 2800, 15, 42, 0.32f, 0.33f, 1.42f, -0.56f, 1100, 42, -10, 9.5f, 6.4f, 4.8f, 3.2f, 2.6f)),
        Bike(5, "Tempest", "Tempest GT", 100000, false, "4.0", 3.2f, 3.8f, 71, 83, 67, 79, 5000, 10000, 18000, 4, 6,
             T(210, 36500, 4200, 2900, 15, 42, 0.33f, 0.33f, 1.44f, -0.57f, 1150, 42, -10, 9.6f, 6.5f, 4.8f, 3.3f, 2.7f)),
        Bike(6, "Onyx", "Onyx Viper", 140000, false, "4.2", 3.0f, 3.6f, 74, 86, 70, 82, 6500, 12000, 22000, 12, 11,
             T(200, 37000, 4300, 3000, 14, 44, 0.32f, 0.34f, 1.42f, -0.58f, 1200, 43, -10, 9.7f, 6.6f, 4.9f, 3.3f, 2.7f)),
        Bike(7, "Solaris", "Solaris RR", 180000, false, "4.5", 2.8f, 3.4f, 77, 89, 73, 85, 8000, 15000, 26000, 5, 0,
             T(198, 37500, 4300, 3100, 14, 44, 0.33f, 0.34f, 1.43f, -0.58f, 1250, 44, -10, 9.8f, 6.7f, 5.0f, 3.4f, 2.8f)),
        Bike(8, "Raptor", "Raptor X", 240000, false, "4.7", 2.6f, 3.2f, 80, 92, 76, 89, 10000, 18000, 32000, 3, 6,
             T(195, 38000, 4400, 3200, 14, 45, 0.33f, 0.35f, 1.45f, -0.60f, 1300, 45, -10, 10, 6.8f, 5.0f, 3.4f, 2.8f)),
        Bike(9, "Zenith", "Zenith Apex", 320000, false, "5.0", 2.4f, 3.0f, 83, 95, 79, 92, 12000, 22000, 40000, 8, 11,
             T(190, 38500, 4500, 3300, 14, 46, 0.33f, 0.35f, 1.46f, -0.60f, 1350, 46, -10, 10.2f, 7.0f, 5.1f, 3.5f, 2.9f)),
    };

    public static BikeModel Get(int index) => Bikes[Math.Clamp(index, 0, Count - 1)];

    public static BikeModel? ByTemplate(string templateName) => Bikes.FirstOrDefault(b => b.templateName == templateName);

    /// <summary>Bike 0 is always owned; bike k is owned when its ownership key holds 1.</summary>
    public static bool IsOwned(int bike)
    {
        if (bike == 0) return true;
        if (bike < 0 || bike >= Count) return false;
        return PreferenceStore.GetInt(Keys.BikeOwnership[bike], 0) == 1;
    }

    /// <summary>The selected bike (<c>CarSelDB</c>), clamped into the catalogue.</summary>
    public static int SelectedBike => Math.Clamp(PreferenceStore.GetInt(Keys.CarSelDB, 0), 0, Count - 1);

    /// <summary>The stored three-step upgrade level of a bike (missing reads 0), clamped to 0 to 3.</summary>
    public static int UpgradeLevel(int bike) => Math.Clamp(PreferenceStore.GetInt(Keys.CurrentUpgradeOf(bike), 0), 0, 3);

    /// <summary>Top speed in km/h of the selected bike at its stored upgrade level.</summary>
    public static int RaceTopSpeed()
    {
        int b = SelectedBike;
        return BikeUpgradation.TopSpeed(b, UpgradeLevel(b));
    }

    /// <summary>Stored body colour index of a bike, or its factory colour when none is stored.</summary>
    public static int BodyColourIndex(int bike) => PreferenceStore.GetInt(Keys.BodyColourOf(bike), Get(bike).defaultBodyColorIndex);
    public static int WheelColourIndex(int bike) => PreferenceStore.GetInt(Keys.WheelColourOf(bike), Get(bike).defaultWheelColorIndex);

    /// <summary>Sets a garage model's catalogue entry from bike <paramref name="index"/>.</summary>
    public static void Fill(BikeSpecs specs, int index)
    {
        var b = Get(index);
        specs.bikeName = b.bikeName;
        specs.bikeSprite = BikePictures.Sprite(index);
        specs.playerPrefString = b.playerPrefString;
        specs.price = b.price;
        specs.unlockWithAd = b.unlockWithAd;
        specs.rating = b.rating;
        specs.speed = b.speed;
        specs.acceleration = (float[])b.acceleration.Clone();
        specs.handling = (int[])b.handling.Clone();
        specs.breaking = (int[])b.breaking.Clone();
        specs.upgradePrices = (int[])b.upgradePrices.Clone();
        specs.defaultBodyColorIndex = b.defaultBodyColorIndex;
        specs.defaultWheelColorIndex = b.defaultWheelColorIndex;
    }

    /// <summary>A <see cref="BikeSpecs"/> for bike <paramref name="index"/> on the object.</summary>
    public static BikeSpecs AddSpecs(GameObject model, int index)
    {
        var s = model.AddComponent<BikeSpecs>();
        Fill(s, index);
        return s;
    }
}
