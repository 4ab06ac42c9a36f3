/// <summary>What lies around a top-down circuit: the ground and the props the builder scatters beside it.</summary>
public enum Venue2DStyle
{
    /// <summary>Park land: lawns, broad-leaf trees, a lake.</summary>
    Park,
    /// <summary>Sand and palms.</summary>
    Desert,
    /// <summary>Streets: blocks of buildings close to the walls, concrete ground.</summary>
    City,
    /// <summary>Harbour front: water on one side, buildings.</summary>
    Harbour,
    /// <summary>Pine forest.</summary>
    Forest,
    /// <summary>Green fields and grandstands.</summary>
    Fields,
}

/// <summary>The colours of one top-down circuit.</summary>
public sealed class Track2DColours
{
    public Color ground = new(0.32f, 0.55f, 0.25f);
    public Color groundDetail = new(0.28f, 0.50f, 0.22f);
    public Color runoff = new(0.40f, 0.62f, 0.30f);
    public Color asphalt = new(0.33f, 0.33f, 0.35f);
    public Color kerbA = new(0.85f, 0.12f, 0.10f);
    public Color kerbB = new(0.95f, 0.95f, 0.95f);
    public Color wall = new(0.80f, 0.80f, 0.82f);
    public Color wallStripe = new(0.85f, 0.15f, 0.12f);
    public Color foliage = new(0.16f, 0.40f, 0.16f);
    public Color accent = new(0.20f, 0.35f, 0.70f);
}

/// <summary>
/// One top-down circuit: the corners of its closed outline in grid units (driven in list order, the start line
/// on the straight from corner 0 to corner 1), the fillet radius of each corner, the road's width, the look.
/// </summary>
public sealed class Track2DRow
{
    /// <summary>"2DTrack_1" .. "2DTrack_20".</summary>
    public string name = "";
    public int track;
    public int buildIndex;
    /// <summary>Venue in English, for tools and logs.</summary>
    public string venue = "";
    /// <summary>Outline corners in grid units.</summary>
    public Vector2[] corners = Array.Empty<Vector2>();
    /// <summary>Fillet radius of each corner in grid units (0: <see cref="cornerRadius"/>).</summary>
    public float[] radii = Array.Empty<float>();
    /// <summary>World units per grid unit.</summary>
    public float scale = 9f;
    /// <summary>Default fillet radius, grid units.</summary>
    public float cornerRadius = 1.4f;
    /// <summary>Road width, world units (at least 5).</summary>
    public float roadWidth = 9f;
    /// <summary>Run-off between the road's edge and the wall, world units.</summary>
    public float runoff = 3f;
    public Venue2DStyle style = Venue2DStyle.Park;
    public Track2DColours colours = new();
    /// <summary>Opponents on the grid behind the player.</summary>
    public int opponents = 5;
    /// <summary>Orthographic size of the race camera at rest.</summary>
    public float cameraSize = 10f;
    /// <summary>Seed of the scenery scatter.</summary>
    public int seed = 1;

    public float Radius(int i) => (i < radii.Length && radii[i] > 0 ? radii[i] : cornerRadius) * scale;
}
