/// <summary>The scenery round a top-down circuit: trees, palms or pines, buildings, stands and water by venue.</summary>
sealed partial class Track2DBuild
{
    /// <summary>Clear of the walls by this much plus the prop's own half size.</summary>
    const float SceneryMargin = 2.5f;

    /// <summary>
    /// Tests a prop as a circle against the nearest point of the centre line. A prop of radius 2
    /// has to be more than 4.5 beyond the outer face of the wall. Other props are not looked at, so
    /// scenery may overlap scenery.
    /// </summary>
    bool Clear(Vector2 p, float radius)
    {
        _line.Nearest(p, out float d);
        return d > _plan.wallOffset + Track2DPlan.WallThickness + SceneryMargin + radius;
    }

    /// <summary>
    /// Positions come from the seeded generator, so a row gives the same scenery on each build.
    /// Adding, removing or reordering a random draw shifts what is drawn after it.
    /// </summary>
    public void Scenery()
    {
        var root = new GameObject("Scenery");
        var c = _row.colours;
        var outer = _line.Bounds(_plan.wallOffset + Track2DPlan.WallThickness);
        // Props are scattered up to 30 units beyond the walls' bounds on each side, hence 60 more
        // in width and height.
        var area = new Rect(outer.xMin - 30f, outer.yMin - 30f, outer.width + 60f, outer.height + 60f);

        // grandstands facing the start straight, on both sides
        Stands(root.transform);

        switch (_row.style)
        {
            case Venue2DStyle.City:
                Buildings(root.transform, area, 70, c.accent);
                Trees(root.transform, area, 40, Track2DArt.Tree, c.foliage, 1.6f, 2.4f);
                break;
            case Venue2DStyle.Harbour:
                // Water goes first here and in the default case: trees and buildings ask InWater,
                // which knows nothing of the water until its rectangle is set.
                Water(root.transform, area);
                Buildings(root.transform, area, 45, c.accent);
                Trees(root.transform, area, 40, Track2DArt.Palm, c.foliage, 1.8f, 2.6f);
                break;
            case Venue2DStyle.Desert:
                Trees(root.transform, area, 90, Track2DArt.Palm, c.foliage, 2.6f, 4f);
                Buildings(root.transform, area, 10, c.accent);
                break;
            case Venue2DStyle.Forest:
                Trees(root.transform, area, 300, Track2DArt.Tree, c.foliage, 3f, 5.5f);
                break;
            case Venue2DStyle.Fields:
                Trees(root.transform, area, 80, Track2DArt.Tree, c.foliage, 2.6f, 4.4f);
                Buildings(root.transform, area, 6, c.accent);
                break;
            default:
                Water(root.transform, area, small: true);
                Trees(root.transform, area, 150, Track2DArt.Tree, c.foliage, 2.6f, 4.6f);
                break;
        }
    }

    /// <summary>
    /// Throws random points and keeps those that pass, giving up after eight tries per wanted tree.
    /// The count is therefore an upper limit: a crowded area ends up with fewer trees instead of
    /// looping for ever.
    /// </summary>
    void Trees(Transform parent, Rect area, int count, Sprite sprite, Color foliage, float minSize, float maxSize)
    {
        int placed = 0;
        for (int tries = 0; tries < count * 8 && placed < count; tries++)
        {
            var p = new Vector2(R(area.xMin, area.xMax), R(area.yMin, area.yMax));
            float size = R(minSize, maxSize);
            if (!Clear(p, size * 0.5f) || InWater(p)) continue;
            // Moves the foliage colour by a random amount, at most 40 percent, towards a yellowish
            // green so that neighbours differ.
            var tint = Color.Lerp(foliage, Color.Lerp(foliage, new Color(0.5f, 0.6f, 0.2f), 0.4f), R(0, 1));
            // Orders 18 and 19 put the shadow under its tree and both over the low-order props;
            // the negative depths also bring them nearer to the camera than the cars at 0.
            Track2DScene.SpriteObject("TreeShadow", parent, Track2DArt.Shadow, new Vector3(p.x + size * 0.18f, p.y - size * 0.18f, -0.1f), 0, new Vector2(size * 1.1f, size * 1.1f), Color.white, 18);
            Track2DScene.SpriteObject("Tree", parent, sprite, new Vector3(p.x, p.y, -0.2f), R(0, 360), new Vector2(size, size), tint, 19);
            placed++;
        }
    }

    void Buildings(Transform parent, Rect area, int count, Color accent)
    {
        int placed = 0;
        for (int tries = 0; tries < count * 10 && placed < count; tries++)
        {
            var p = new Vector2(R(area.xMin, area.xMax), R(area.yMin, area.yMax));
            float w = R(5f, 11f), h = R(5f, 11f);
            // The radius is half the diagonal, so the corners stay clear too: a 6 by 8 building
            // counts as a circle of radius 5.
            if (!Clear(p, Mathf.Sqrt(w * w + h * h) * 0.5f) || InWater(p)) continue;
            float shade = R(0.70f, 1f);
            // Buildings 0, 4, 8 and so on take a pale accent colour; the others get a slightly
            // warm grey of random brightness.
            var tint = placed % 4 == 0 ? Color.Lerp(accent, Color.white, 0.55f) : new Color(shade, shade * 0.97f, shade * 0.94f);
            Track2DScene.SpriteObject("BuildingShadow", parent, Track2DArt.Shadow, new Vector3(p.x + 1.2f, p.y - 1.2f, 1f), 0, new Vector2(w * 1.3f, h * 1.3f), Color.white, 1);
            var roof = Track2DScene.SpriteObject("Building", parent, Track2DArt.Roof, new Vector3(p.x, p.y, 0.9f), 0, new Vector2(w, h), tint, 2);
            roof.sprite = Track2DArt.Roof;
            placed++;
        }
    }

    /// <summary>
    /// Stays an empty rectangle, and so rejects no prop, in venues where Water is not called.
    /// </summary>
    Rect _water;

    void Water(Transform parent, Rect area, bool small = false)
    {
        var outer = _line.Bounds(_plan.wallOffset + Track2DPlan.WallThickness + SceneryMargin);
        // The small pond is 40 by 24, starts 2 units right of the bounds and is centred on them in
        // height. The large sheet starts 40 beyond the scenery area, and its width works out so
        // that the right edge lies 2 units short of the circuit's left bound.
        _water = small
            ? new Rect(outer.xMax + 2f, outer.center.y - 12f, 40f, 24f)
            : new Rect(area.xMin - 40f, area.yMin - 40f, outer.xMin - area.xMin + 38f, area.height + 80f);
        var d = new MeshData();
        // Texture coordinates are world positions over 20, so the pattern repeats every 20 units
        // whatever the size of the water.
        d.AddFlatQuad(new Vector3(_water.xMin, _water.yMin, 5.7f), new Vector3(_water.xMin, _water.yMax, 5.7f), new Vector3(_water.xMax, _water.yMax, 5.7f), new Vector3(_water.xMax, _water.yMin, 5.7f),
            new Vector2(_water.xMin / 20f, _water.yMin / 20f), new Vector2(_water.xMax / 20f, _water.yMax / 20f));
        var tex = ProceduralTextures.Noise(128, 5, new Color(0.10f, 0.36f, 0.62f), new Color(0.18f, 0.50f, 0.75f), _row.seed + 7, 3);
        Track2DScene.MeshObject("Water", parent, d, Track2DScene.Unlit(Color.white, tex, null, "Water"));
        // a few boats on it
        int boats = small ? 2 : 8;
        for (int i = 0; i < boats; i++)
        {
            // Boat centres keep 4 units away from the water's edge.
            var p = new Vector2(R(_water.xMin + 4f, _water.xMax - 4f), R(_water.yMin + 4f, _water.yMax - 4f));
            float len = R(3f, 6f);
            Track2DScene.SpriteObject("Boat", parent, Track2DArt.CarBody, new Vector3(p.x, p.y, 0.8f), R(0, 360), new Vector2(len * 0.45f, len * 0.5f), new Color(0.96f, 0.96f, 0.98f), 3);
        }
    }

    bool InWater(Vector2 p) => _water.width > 0 && _water.Contains(p);

    void Stands(Transform parent)
    {
        float off = _plan.wallOffset + Track2DPlan.WallThickness + 2.2f;
        var s = _plan.startLine;
        var f = (Vector2)(s.rotation * Vector3.up);
        // The heading turned a quarter to the left: (0, 1) gives (-1, 0). Side +1 below is thus
        // the left of the track.
        var l = new Vector2(-f.y, f.x);
        for (int side = -1; side <= 1; side += 2)
            for (int k = -1; k <= 1; k++)
            {
                // Along the straight the three stands sit at -20, -6 and 8 from the start line,
                // measured in the racing direction.
                var p = s.position + f * (k * 14f - 6f) + l * (side * (off + 1.6f));
                // The two rows are turned half a circle apart, so that they face each other across
                // the track.
                float angle = s.angle + 90f + (side > 0 ? 180f : 0f);
                Track2DScene.SpriteObject("StandShadow", parent, Track2DArt.Shadow, new Vector3(p.x + 0.8f, p.y - 0.8f, 1f), angle, new Vector2(14f, 5f), Color.white, 1);
                Track2DScene.SpriteObject("Grandstand", parent, Track2DArt.Stand, new Vector3(p.x, p.y, 0.9f), angle, new Vector2(12f / 2f, 3.2f / 0.5f), Color.white, 2);
            }
    }
}
