/// <summary>How much of the bike the bodywork covers.</summary>
public enum FairingKind
{
    /// <summary>No fairing: a small headlight cowl and radiator shrouds.</summary>
    Naked,
    /// <summary>A nose cowl with a tall screen, engine on show.</summary>
    Half,
    /// <summary>Nose, sides and belly pan.</summary>
    Full,
    /// <summary>Full fairing with aero winglets on the nose.</summary>
    Winglets,
    /// <summary>A number-board beak and side plates (supermoto).</summary>
    Beak,
}

public enum HeadlightKind { Round, Twin, Slit, Stacked }
public enum ExhaustKind { LowSide, UnderSeat, High, TwinSide, Stubby }
public enum TailKind { Flat, Upswept, Humped, Cafe }
public enum BarKind { Upright, ClipOn, Wide }

/// <summary>
/// The look of one bike model: proportions, bodywork, lights, exhaust, bars and colours. All lengths are metres
/// in the bike's own frame (z forward, y up, origin on the ground midway between the axles).
/// </summary>
public sealed record BikeDesign(
    FairingKind fairing,
    HeadlightKind headlight,
    ExhaustKind exhaust,
    TailKind tail,
    BarKind bars,
    float seatHeight,
    float tankHeight,
    float screenHeight,
    float noseHeight,
    float forkRake,
    Color32 trim,
    Color32 frame,
    Color32 engine,
    bool goldFork,
    bool twinDiscs)
{
    /// <summary>The design of each catalogue bike, bike 0 first.</summary>
    public static readonly BikeDesign[] All =
    {
        // 0 Sprint 250: small naked roadster, round lamp, upright bar, low pipe
        new(FairingKind.Naked, HeadlightKind.Round, ExhaustKind.LowSide, TailKind.Flat, BarKind.Upright,
            0.80f, 1.00f, 0f, 0.95f, 25f, new Color32(30, 30, 32, 255), new Color32(40, 40, 44, 255), new Color32(60, 60, 64, 255), false, false),
        // 1 Kestrel 400: sport tourer, half fairing with a tall screen
        new(FairingKind.Half, HeadlightKind.Twin, ExhaustKind.LowSide, TailKind.Flat, BarKind.Upright,
            0.82f, 1.02f, 0.26f, 1.02f, 25f, new Color32(235, 235, 235, 255), new Color32(150, 150, 155, 255), new Color32(70, 70, 74, 255), false, true),
        // 2 Nomad RS: supermoto, tall and slim, beak, high pipe, wide bar
        new(FairingKind.Beak, HeadlightKind.Stacked, ExhaustKind.High, TailKind.Upswept, BarKind.Wide,
            0.92f, 1.04f, 0f, 1.05f, 27f, new Color32(240, 240, 240, 255), new Color32(200, 30, 30, 255), new Color32(80, 80, 84, 255), true, false),
        // 3 Vanta R6: supersport, full fairing, under-seat pipes
        new(FairingKind.Full, HeadlightKind.Slit, ExhaustKind.UnderSeat, TailKind.Upswept, BarKind.ClipOn,
            0.84f, 1.03f, 0.12f, 0.96f, 24f, new Color32(200, 160, 56, 255), new Color32(30, 30, 34, 255), new Color32(40, 40, 44, 255), true, true),
        // 4 Cobalt Fury: streetfighter, twin lamps, stubby pipe
        new(FairingKind.Naked, HeadlightKind.Twin, ExhaustKind.Stubby, TailKind.Upswept, BarKind.Wide,
            0.83f, 1.06f, 0f, 1.00f, 24f, new Color32(20, 20, 24, 255), new Color32(230, 120, 20, 255), new Color32(50, 50, 54, 255), false, true),
        // 5 Tempest GT: big full-fairing sport tourer, twin side pipes
        new(FairingKind.Full, HeadlightKind.Twin, ExhaustKind.TwinSide, TailKind.Flat, BarKind.ClipOn,
            0.83f, 1.08f, 0.20f, 1.04f, 25f, new Color32(40, 40, 44, 255), new Color32(90, 90, 96, 255), new Color32(70, 70, 74, 255), false, true),
        // 6 Onyx Viper: cafe racer, long tank, round lamp, seat cowl
        new(FairingKind.Naked, HeadlightKind.Round, ExhaustKind.TwinSide, TailKind.Cafe, BarKind.ClipOn,
            0.80f, 1.02f, 0f, 0.93f, 26f, new Color32(210, 200, 170, 255), new Color32(25, 25, 28, 255), new Color32(160, 160, 165, 255), false, false),
        // 7 Solaris RR: superbike, full fairing and winglets, slit lamps
        new(FairingKind.Winglets, HeadlightKind.Slit, ExhaustKind.Stubby, TailKind.Upswept, BarKind.ClipOn,
            0.85f, 1.04f, 0.10f, 0.97f, 23.5f, new Color32(200, 20, 30, 255), new Color32(40, 40, 44, 255), new Color32(45, 45, 50, 255), true, true),
        // 8 Raptor X: hyper-naked, stacked angular lamps, under-seat pipes
        new(FairingKind.Naked, HeadlightKind.Stacked, ExhaustKind.UnderSeat, TailKind.Humped, BarKind.Wide,
            0.84f, 1.07f, 0f, 1.01f, 24f, new Color32(30, 30, 34, 255), new Color32(120, 200, 40, 255), new Color32(40, 40, 44, 255), true, true),
        // 9 Zenith Apex: racing prototype, very low, big winglets, humped tail
        new(FairingKind.Winglets, HeadlightKind.Slit, ExhaustKind.UnderSeat, TailKind.Humped, BarKind.ClipOn,
            0.86f, 1.01f, 0.08f, 0.92f, 23f, new Color32(250, 204, 22, 255), new Color32(30, 30, 34, 255), new Color32(30, 30, 34, 255), true, true),
    };

    /// <summary>Palette body colours of the opponents' liveries, one per model (apart from the player's defaults).</summary>
    public static readonly int[] OpponentBody = { 13, 15, 1, 10, 0, 9, 3, 6, 4, 11 };
    public static readonly int[] OpponentWheel = { 6, 7, 6, 6, 11, 6, 6, 2, 6, 5 };
    public static readonly int[] OpponentUniform = { 3, 5, 8, 1, 2, 7, 9, 4, 6, 0 };
}
