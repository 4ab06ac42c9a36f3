/// <summary>
/// Per-track, per-difficulty settings of a computer driver: the throttle-noise range of every racer and the
/// vehicle settings of a four-wheel racer (down force, engine and brake torque, top speed range).
/// </summary>
public static class OpponentTuning
{
    /// <summary>
    /// SetDifficulty copies the first three values onto the car and draws its top speed between the
    /// last two, so racers on one row still differ in pace.
    /// </summary>
    public readonly record struct Row(float downforce, float engineTorque, float brakeTorque, float topSpeedMin, float topSpeedMax);

    /// <summary>Rows for build index 2 to 20, then the row of every other scene; columns Easy, Meduim, Hard.</summary>
    static readonly Row[,] s_rows =
    {
        /*  2 */ { new(200, 1900, 3800, 190, 200), new(220, 2000, 4000, 195, 205), new(220, 2100, 4200, 210, 215) },
        /*  3 */ { new(200, 1800, 3600, 170, 180), new(200, 1900, 3800, 180, 200), new(210, 2100, 4200, 200, 205) },
        /*  4 */ { new(200, 2000, 4000, 190, 200), new(200, 2100, 2200, 205, 210), new(210, 2200, 4400, 220, 230) },
        /*  5 */ { new(200, 1900, 3800, 180, 190), new(220, 2050, 4100, 200, 210), new(200, 2200, 4400, 210, 215) },
        /*  6 */ { new(200, 1700, 3400, 170, 180), new(200, 1900, 3800, 190, 205), new(200, 2100, 4200, 205, 210) },
        /*  7 */ { new(200, 1900, 3800, 190, 200), new(200, 2000, 4000, 200, 210), new(200, 2100, 4200, 215, 225) },
        /*  8 */ { new(200, 1800, 3600, 180, 190), new(200, 1850, 3700, 185, 195), new(200, 2000, 4000, 190, 200) },
        /*  9 */ { new(200, 1900, 3800, 190, 200), new(210, 2000, 4000, 205, 210), new(200, 2200, 4400, 216, 220) },
        /* 10 */ { new(200, 1900, 3800, 190, 200), new(210, 2100, 4200, 210, 220), new(220, 2200, 4400, 210, 220) },
        /* 11 */ { new(200, 1900, 3800, 190, 200), new(210, 2100, 4200, 200, 210), new(250, 2200, 4400, 200, 210) },
        /* 12 */ { new(200, 1700, 3400, 165, 170), new(220, 2000, 4000, 205, 210), new(200, 2000, 4000, 205, 210) },
        /* 13 */ { new(200, 1900, 3800, 190, 200), new(200, 2000, 4000, 190, 200), new(200, 2000, 4000, 220, 230) },
        /* 14 */ { new(200, 1900, 3800, 190, 200), new(200, 2000, 4000, 180, 190), new(210, 2100, 4200, 215, 220) },
        /* 15 */ { new(200, 1700, 3400, 170, 180), new(210, 1900, 3800, 180, 190), new(230, 1900, 3800, 180, 190) },
        /* 16 */ { new(200, 1900, 3800, 190, 200), new(230, 2000, 4000, 200, 210), new(200, 2100, 4200, 217, 225) },
        /* 17 */ { new(200, 2000, 4000, 190, 200), new(250, 2000, 4000, 200, 210), new(210, 2100, 4200, 220, 230) },
        /* 18 */ { new(200, 1900, 3800, 190, 200), new(230, 2000, 4000, 200, 205), new(200, 2100, 4200, 220, 225) },
        /* 19 */ { new(200, 1700, 3400, 170, 180), new(230, 2100, 4200, 190, 200), new(230, 2200, 4400, 200, 210) },
        /* 20 */ { new(200, 1900, 3800, 190, 200), new(230, 2100, 4200, 220, 230), new(230, 2200, 4400, 220, 230) },
        /* other */ { new(200, 1900, 3800, 200, 205), new(240, 2200, 4400, 220, 230), new(220, 2100, 4200, 225, 230) },
    };

    /// <summary>
    /// Ties the table to build indices: CarRow subtracts this from the index, so scene 2 reads row
    /// 0 and scene 20 reads row 18. Adding or removing scene rows means changing these bounds to
    /// match.
    /// </summary>
    const int FirstTunedScene = 2;
    /// <summary>
    /// Scenes outside the bounds use the table's final row, index 19, which must therefore stay
    /// last.
    /// </summary>
    const int LastTunedScene = 20;

    /// <summary>
    /// The numbers are the column order of s_rows. Custom has no column and throws, which is why
    /// SetDifficulty returns before any lookup for it.
    /// </summary>
    static int Column(OpponentControl.AiDifficulty d) => d switch
    {
        OpponentControl.AiDifficulty.Easy => 0,
        OpponentControl.AiDifficulty.Meduim => 1,
        OpponentControl.AiDifficulty.Hard => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(d), d, "only Easy, Meduim and Hard have settings"),
    };

    /// <summary>
    /// Both ends count as tuned. Index 1, index 21 and the -1 of a scene without a build index all
    /// fall back to the last row instead of running off the table.
    /// </summary>
    static bool IsTuned(int buildIndex) => buildIndex >= FirstTunedScene && buildIndex <= LastTunedScene;

    /// <summary>The four-wheel settings of a scene at a difficulty.</summary>
    public static Row CarRow(int buildIndex, OpponentControl.AiDifficulty d)
        => s_rows[IsTuned(buildIndex) ? buildIndex - FirstTunedScene : s_rows.GetLength(0) - 1, Column(d)];

    /// <summary>The range from which a driver's throttle-noise share is drawn.</summary>
    public static (float min, float max) WanderRange(int buildIndex, OpponentControl.AiDifficulty d)
    {
        // Easy and Meduim share their ranges here; just Hard is told apart, and unlike Column this
        // accepts Custom without throwing.
        bool hard = d == OpponentControl.AiDifficulty.Hard;
        // The share is how much of the throttle the noise may take. A draw of 0.95 lets it fall to
        // 0.05 of its value, while 0.1 never takes it below 0.9, so Hard drives more steadily in
        // these scenes.
        if (!IsTuned(buildIndex)) return hard ? (0.1f, 0.4f) : (0.75f, 0.95f);
        // Must come before the general range below, which would otherwise cover this scene as
        // well. Hard in the first tuned scene still gets 0.95 to 1.
        if (buildIndex == FirstTunedScene && !hard) return (0.99f, 1f);
        return (0.95f, 1f);
    }
}
