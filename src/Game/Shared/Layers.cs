/// <summary>
/// The game's layer table: names of the layers the race scenes and bikes use, and which of them pass through
/// each other. Installed once before any scene is built.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>Asphalt, kerbs and pit lane.</summary>
    public const int Road = 8;
    /// <summary>Grass, sand and the ground around the track.</summary>
    public const int Ground = 9;
    /// <summary>Wheel models and wheel colliders of the bikes.</summary>
    public const int Wheels = 10;
    /// <summary>What only the minimap camera draws.</summary>
    public const int Minimap = 11;
    /// <summary>Opponent bikes (culled at a distance by the race cameras).</summary>
    public const int OpponentCar = 12;
    /// <summary>Racers that pass through the other racers (respawning, knocked out, ghost).</summary>
    public const int IgnoreCollision = 13;
    /// <summary>The player's bike while it collides normally.</summary>
    public const int Vehicle = 14;
    /// <summary>Sky dome and far backdrop.</summary>
    public const int Sky = 15;
    /// <summary>Trees, boards, cones and other clutter culled at a distance.</summary>
    public const int SmallObjects = 16;
    /// <summary>Barriers and walls.</summary>
    public const int Barrier = 17;

    static readonly (int layer, string name)[] s_table =
    {
        (Road, "Road"), (Ground, "Ground"), (Wheels, "Wheels"), (Minimap, "Minimap"), (OpponentCar, "OpponentCar"),
        (IgnoreCollision, "IgnoreCollision"), (Vehicle, "Vehicle"), (Sky, "Sky"), (SmallObjects, "SmallObjects"),
        (Barrier, "Barrier"),
    };

    /// <summary>Names the layers and sets the pass-through pairs; safe to call more than once, and called again after
    /// an engine reset has cleared the layer matrix.</summary>
    public static void Install()
    {
        foreach (var (layer, name) in s_table) LayerMask.SetLayerName(layer, name);
        // a racer on "IgnoreCollision" rides through the other racers but keeps riding on the track
        foreach (int racer in new[] { Default, OpponentCar, IgnoreCollision, Vehicle, Wheels })
            Physics.IgnoreLayerCollision(IgnoreCollision, racer, true);
        // the minimap ribbon and the sky never collide with anything
        for (int l = 0; l < 32; l++)
        {
            Physics.IgnoreLayerCollision(Minimap, l, true);
            Physics.IgnoreLayerCollision(Sky, l, true);
        }
    }
}

/// <summary>Tags the race scenes and the bikes carry.</summary>
public static class SceneTags
{
    public const string Player = "Player";
    public const string Opponent = "Opponent";
    public const string Road = "Road";
    public const string Grass = "Grass";
    public const string Sand = "Sand";
    public const string Wall = "Wall";
    public const string FinishLine = "FinishLine";
    public const string NitroTrigger = "NitroTrigger";
    public const string StartWheelWork = "StartWheelWork";
    public const string BikeCollider = "BikeCollider";
    public const string PlayerDriver = "PlayerDriver";
    public const string PlayerHelmet = "PlyerHelmet";
    public const string SideCam = "SideCam";
    public const string MainCamera = "MainCamera";
}
