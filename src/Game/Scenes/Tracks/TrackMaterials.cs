/// <summary>The materials of one track scene, tinted with the row's colours.</summary>
public sealed class TrackMaterials
{
    /// <summary>
    /// Each field is readonly and assigned once in the constructor, so a new name added here also
    /// needs an assignment there or it stays null.
    /// </summary>
    public readonly Material road, asphalt, kerb, grass, sand, barrier, barrierPost, concrete, stands, crowd, roof,
        windows, building, chequer, gridBox, boards, foliage, foliageDark, bark, water, rock, garages, white,
        darkMetal, lamp, redLight, minimap, crew, tyre, rim, skid, arrow, palm;

    public TrackMaterials(TrackRow row)
    {
        var c = row.colours;
        // The colour tints the texture, and a null texture leaves plain colour. No call below
        // passes sx or sy, so each texture keeps a 1 by 1 scale. Materials that need blending, a
        // render queue, emission or unlit shading are built directly, because this helper sets
        // none of those.
        Material M(string name, Color colour, Texture? tex = null, float sx = 1, float sy = 1)
            => new(colour) { name = name, mainTexture = tex, mainTextureScale = new Vector2(sx, sy) };

        // Road and pit lane share one base colour at different gains: a channel of 0.4 becomes 0.5
        // here and 0.46 on the pit asphalt, which keeps the two apart.
        road = M("Road", c.asphalt * 1.25f, TrackTextures.Road);
        asphalt = M("Pit Asphalt", c.asphalt * 1.15f, TrackTextures.Asphalt);
        // The row's two kerb colours go into the texture itself, so the tint stays white and does
        // not colour them twice.
        kerb = M("Kerb", Color.white, TrackTextures.Kerb(c.kerbA, c.kerbB));
        grass = M("Grass", c.grass, TrackTextures.Grass);
        sand = M("Gravel", c.sand, TrackTextures.Sand);
        // Only the default arm, which catches any style not named above it, uses the row's barrier
        // colour; the concrete wall takes kerbA through its texture and the tyre wall takes
        // nothing from the row's colours.
        barrier = row.barriers switch
        {
            BarrierStyle.Concrete => M("Wall", Color.white, TrackTextures.Concrete(c.kerbA)),
            BarrierStyle.TyreWall => M("Tyre Wall", Color.white, TrackTextures.Tyres),
            _ => M("Guard Rail", c.barrier, TrackTextures.Armco),
        };
        barrierPost = M("Posts", c.barrier * 0.7f);
        concrete = M("Concrete", new Color(0.78f, 0.78f, 0.76f), TrackTextures.Concrete(c.kerbB));
        stands = M("Stands", c.stands);
        crowd = M("Crowd", Color.white, TrackTextures.Crowd);
        roof = M("Roof", new Color(0.92f, 0.92f, 0.95f));
        windows = M("Facade", Color.white, TrackTextures.Windows);
        building = M("Building", new Color(0.75f, 0.72f, 0.68f));
        chequer = M("Chequer", Color.white, TrackTextures.Chequer);
        // Queue 2450 is below the 2460 of the skid marks, so in ascending queue order the skids
        // are drawn over the painted boxes.
        gridBox = new Material(Color.white) { name = "Grid Box", mainTexture = TrackTextures.GridBox, blendMode = BlendMode.Transparent, renderQueue = 2450 };
        boards = M("Boards", Color.white, TrackTextures.Boards);
        foliage = M("Leaves", c.foliage, TrackTextures.Foliage);
        foliageDark = M("Needles", c.foliage * 0.7f, TrackTextures.Foliage);
        // Channels are scaled separately to shift the foliage towards yellow-green: (0.2, 0.4,
        // 0.2) becomes (0.22, 0.46, 0.16).
        palm = M("Palm Leaves", new Color(c.foliage.r * 1.1f, c.foliage.g * 1.15f, c.foliage.b * 0.8f), TrackTextures.Foliage);
        bark = M("Bark", Color.white, TrackTextures.Bark);
        water = M("Water", new Color(0.12f, 0.36f, 0.55f), TrackTextures.Water);
        rock = M("Rock", row.scenery == ScenerySet.Desert ? new Color(0.78f, 0.6f, 0.42f) : new Color(0.55f, 0.55f, 0.58f), TrackTextures.Rock);
        garages = M("Garages", Color.white, TrackTextures.Garages);
        white = M("Paint", Color.white);
        darkMetal = M("Dark Metal", new Color(0.18f, 0.18f, 0.2f));
        lamp = new Material(new Color(1f, 0.97f, 0.85f)) { name = "Lamp", emission = new Color(1f, 0.95f, 0.8f), unlit = true };
        redLight = new Material(new Color(0.9f, 0.05f, 0.05f)) { name = "Start Lights", emission = new Color(0.9f, 0.05f, 0.05f) };
        minimap = new Material(Color.white) { name = "Minimap Road", unlit = true };
        crew = M("Crew Overalls", new Color(0.85f, 0.1f, 0.1f));
        tyre = M("Tyre", new Color(0.08f, 0.08f, 0.08f));
        rim = M("Rim", new Color(0.75f, 0.75f, 0.78f));
        skid = new Material(new Color(0.08f, 0.08f, 0.08f, 0.55f)) { name = "Skid Marks", blendMode = BlendMode.Transparent, renderQueue = 2460 };
        arrow = new Material(new Color(1f, 0.85f, 0.1f)) { name = "Waypoint Arrow", unlit = true };
    }
}
