namespace Orvane;

// The bike's fixed tuning tables, kept apart from the step so that each can be read (and checked) on its own.
public partial class BikeControl
{
    /// <summary>Highest brake level the brake shop sells.</summary>
    internal const int MaxBrakeLevel = 11;

    /// <summary>
    /// Brake power of an installed brake level: 8000 + 1000 per level. A level the shop never sells keeps the
    /// template's power.
    /// </summary>
    internal static float BrakePowerForLevel(int level, float templatePower)
        => level >= 0 && level <= MaxBrakeLevel ? 8000f + 1000f * level : templatePower;

    /// <summary>Linear drag while a wheel holds one of the braking torques; no drag for any other torque.</summary>
    internal static float DragForBrakeTorque(float front, float rear)
    {
        for (int i = 0; i < s_brakeDrag.Length; i += 2)
            if (front == s_brakeDrag[i] || rear == s_brakeDrag[i]) return s_brakeDrag[i + 1];
        return 0f;
    }

    static readonly float[] s_brakeDrag =
    {
        8000f, 0.50f, 9000f, 0.51f, 10000f, 0.52f, 11000f, 0.53f, 12000f, 0.54f, 13000f, 0.55f,
        14000f, 0.56f, 15000f, 0.57f, 16000f, 0.58f, 17000f, 0.59f, 18000f, 0.60f, 19000f, 0.63f,
    };

    /// <summary>Angular drag on the ground by speed; the bands are open at both ends.</summary>
    internal static float AngularDragForSpeed(float speed)
    {
        if (speed < 340f) return 14f;
        if (speed > 340f && speed < 355f) return 16f;
        if (speed > 355f && speed < 370f) return 18f;
        if (speed > 370f && speed < 385f) return 20f;
        if (speed > 385f && speed < 400f) return 22f;
        return 24f;
    }

    /// <summary>Ceiling of the extra sideways grip that leaning gives, by speed.</summary>
    internal static float MaxLeanBoostForSpeed(float speed)
    {
        if (speed > 370f) return 2.2f;
        if (speed > 350f) return 2.0f;
        if (speed > 330f) return 1.8f;
        return 1.5f;
    }

    /// <summary>How fast the full-lock grip ramp climbs, by the bike's speed limit; above 500 it stays as it was.</summary>
    internal static float DeltaMultiplierForLimit(float limit, float current)
    {
        if (limit <= 350f) return 2f;
        if (limit <= 370f) return 3f;
        if (limit <= 390f) return 4f;
        if (limit <= 450f) return 5f;
        if (limit <= 500f) return 6f;
        return current;
    }

    /// <summary>Torque factor and shift points that the current gear sets for the next step.</summary>
    internal static void GearTable(int gear, bool brake, out float power, out float shiftDown, out float shiftUp)
    {
        if (gear == 0 || brake) { power = 500f; shiftDown = 2000f; shiftUp = 4000f; }
        else if (gear == 1) { power = 600f; shiftDown = 1000f; shiftUp = 2000f; }
        else if (gear == 2) { power = 950f; shiftDown = 1500f; shiftUp = 3500f; }
        else if (gear == 3) { power = 1400f; shiftDown = 3000f; shiftUp = 4500f; }
        else { power = 1700f; shiftDown = 4000f; shiftUp = 5500f; }
    }

    /// <summary>
    /// Wheel steer angle in whole degrees: the input scaled by the wheel's limit over a speed divisor, then
    /// widened fivefold and capped at low speed.
    /// </summary>
    internal static float SteerAngle(float steer, float wheelMaxSteer, float maxSteerAngle, float speed, int gear)
    {
        float d = Mathf.Clamp(speed / maxSteerAngle, 2f, 5f);
        float a = MathF.Truncate(steer * wheelMaxSteer / d);
        if (gear == 0) return Mathf.Clamp(5f * a, -30f, 30f);
        if (speed <= 30f) return Mathf.Clamp(5f * a, -30f, 30f);
        if (speed <= 40f) return Mathf.Clamp(5f * a, -25f, 25f);
        if (speed <= 50f) return Mathf.Clamp(5f * a, -20f, 20f);
        if (speed <= 60f) return Mathf.Clamp(5f * a, -15f, 15f);
        return a;
    }

    /// <summary>How quickly a wheelie settles when the boost stops, by its height.</summary>
    internal static float WheelieFallFactor(float wheelie)
    {
        if (wheelie > 35f) return 2f;
        if (wheelie > 30f) return 2.2f;
        if (wheelie > 25f) return 2.4f;
        if (wheelie > 20f) return 2.6f;
        if (wheelie > 15f) return 2.8f;
        return 3f;
    }

    /// <summary>
    /// The display top speed (km/h) the garage promises for a bike at an upgrade level, or -1 for a bike index
    /// without a row.
    /// </summary>
    internal static int DisplayTopSpeed(int bike, int upgrade)
    {
        var table = BikeUpgradation.BikeMinMaxSpeeds;
        if (bike < 0 || bike >= table.Length || table[bike] == null || table[bike].Length < 2) return -1;
        int lo = table[bike][0], hi = table[bike][1];
        return lo + upgrade * ((hi - lo) / 3);
    }

    /// <summary>Real speed limit (km/h) for a display top speed.</summary>
    internal static float RealSpeedOf(float displaySpeed) => (displaySpeed - 320f) * 0.41772f + 320f;
}
