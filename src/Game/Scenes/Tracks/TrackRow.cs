/// <summary>What stands around a circuit: the scenery builder picks its props from the set.</summary>
public enum ScenerySet
{
    /// <summary>Park land: lakes, broad-leaf trees, low hills (Australia, Canada, Great Britain).</summary>
    Parkland,
    /// <summary>Sand, rock, palms and a desert haze (Bahrain, Abu Dhabi).</summary>
    Desert,
    /// <summary>Tall buildings close to the road, concrete walls (Azerbaijan, Singapore, Monaco).</summary>
    City,
    /// <summary>Harbour front: water, yachts, stacked buildings (Monaco).</summary>
    Harbour,
    /// <summary>Pine forest and mountains (Austria, Belgium, Japan).</summary>
    Forest,
    /// <summary>Tropical trees and humid green (Malaysia, Brazil).</summary>
    Tropical,
    /// <summary>Open fields and wide stands (Spain, Hungary, Italy, Russia, China, Mexico, United States).</summary>
    Countryside,
}

/// <summary>A venue's landmark, built beside (or over) the circuit so that it is known at a glance.</summary>
public enum Landmark { None, Skyline, Tower, FlameTowers, ObservationWheel, TwinTowers, HotelBridge, StadiumBowl }

/// <summary>The kind of barrier that lines a circuit.</summary>
public enum BarrierStyle { Armco, Concrete, TyreWall }

/// <summary>The colours of one circuit.</summary>
public sealed class TrackColours
{
    public Color sky = new(0.55f, 0.74f, 0.95f);
    public Color horizon = new(0.85f, 0.90f, 0.96f);
    public Color asphalt = new(0.30f, 0.30f, 0.32f);
    public Color kerbA = new(0.85f, 0.12f, 0.10f);
    public Color kerbB = new(0.95f, 0.95f, 0.95f);
    public Color grass = new(0.30f, 0.55f, 0.22f);
    public Color sand = new(0.85f, 0.76f, 0.52f);
    public Color barrier = new(0.75f, 0.77f, 0.80f);
    public Color stands = new(0.20f, 0.35f, 0.70f);
    public Color foliage = new(0.18f, 0.42f, 0.16f);
    public Color sun = new(1f, 0.96f, 0.88f);
    public Color fog = new(0.80f, 0.86f, 0.92f);
}

/// <summary>Target speeds (km/h) the opponents slow to before corners of each tightness.</summary>
public readonly record struct BrakeSpeeds(float hairpin, float tight, float medium);

/// <summary>
/// One circuit: venue, the closed centre line as control points (x, height, z in metres, driven in list order,
/// the start line at point 0), the road width and banking at each point, colours, scenery and brake speeds.
/// </summary>
public sealed class TrackRow
{
    /// <summary>Scene name ("Track_3", "MultiplayerRace").</summary>
    public string name = "";
    public int buildIndex;
    public string venue = "";
    /// <summary>Display name of the circuit.</summary>
    public string title = "";
    public Vector3[] controlPoints = Array.Empty<Vector3>();
    /// <summary>Road width at each control point, metres.</summary>
    public float[] widths = Array.Empty<float>();
    /// <summary>Banking at each control point, degrees; positive tips the road up on its left side.</summary>
    public float[] banking = Array.Empty<float>();
    public TrackColours colours = new();
    public ScenerySet scenery = ScenerySet.Parkland;
    public BarrierStyle barriers = BarrierStyle.Armco;
    /// <summary>Distance from the road edge to the barrier, metres.</summary>
    public float runoff = 10f;
    /// <summary>Amplitude of the rolling ground away from the road, metres.</summary>
    public float hills = 8f;
    public Landmark landmark;
    /// <summary>A lake in the infield, where there is room for one.</summary>
    public bool lake;
    /// <summary>Evening or night race: light towers and a dark sky.</summary>
    public bool night;
    /// <summary>Which side of the start straight the pit lane lies on: +1 right, -1 left.</summary>
    public int pitSide = 1;
    public BrakeSpeeds brakeSpeeds = new(70, 105, 150);
    /// <summary>Why the row's layout could not be turned into control points (null when it could).</summary>
    public string? layoutError;
    /// <summary>Seed of the scenery placement, so every build of a scene looks the same.</summary>
    public int seed;

    public override string ToString() => $"{name} ({venue})";
}
