/// <summary>
/// Builds a top-down race scene from its data row: ground, run-off, road with kerbs and edge lines, walls
/// ("Barrier"), start line and grid marks, the "StartLine" and "MidLevelCheck" bands, the path ("TPathHolder"),
/// pick-ups, cones, tyre stacks and scenery, the cars on the grid, the camera, the race objects and the display.
/// </summary>
public static partial class Track2DScene
{
    /// <summary>The plan of the scene built last (for tools and tests).</summary>
    public static Track2DPlan? Last { get; private set; }

    /// <summary>
    /// Finds the data row by the scene's name, so a scene and its row must share one; a name
    /// without a row throws instead of giving an empty scene.
    /// </summary>
    public static void Build(Scene scene)
    {
        var row = Track2DCatalog.ByName(scene.name) ?? throw new InvalidOperationException($"no 2D track row for scene {scene.name}");
        Build(row);
    }

    /// <summary>
    /// The step order matters. Ground makes the "Track" object that Road, Walls and StartAndBands
    /// hang their meshes on, and Path returns the holder that Race hands to the cars.
    /// </summary>
    public static Track2DPlan Build(Track2DRow row)
    {
        var problems = Track2DValidator.Check(row, out var plan);
        // The check comes before any object is made, so a bad row throws with its problems listed
        // and leaves no half-built scene.
        if (problems.Count > 0 || plan == null) throw new InvalidOperationException($"{row.name}: {string.Join("; ", problems)}");
        // The track is seen from above, so gravity along y would drag bodies across the map. This
        // is a global physics setting and stays in force after the build.
        Physics2D.gravity = Vector2.zero;
        Last = plan;
        var ctx = new Track2DBuild(plan);
        ctx.Ground();
        ctx.Road();
        ctx.Walls();
        ctx.StartAndBands();
        var pathHolder = ctx.Path();
        ctx.Pickups();
        ctx.ConesAndTyres();
        ctx.Scenery();
        ctx.Race(pathHolder);
        return plan;
    }

    /// <summary>
    /// Unlit materials look the same without a light in the scene, and double-sided ones show
    /// whichever way a quad is wound. Without a scale the texture keeps one repeat per texture
    /// unit.
    /// </summary>
    internal static Material Unlit(Color c, Texture? tex = null, Vector2? scale = null, string name = "2D") => new(c)
    {
        unlit = true,
        mainTexture = tex,
        mainTextureScale = scale ?? Vector2.one,
        doubleSided = true,
        name = name,
    };

    internal static GameObject MeshObject(string name, Transform? parent, MeshData data, Material material)
    {
        var go = new GameObject(name);
        // Passing false keeps the local transform, so the vertices are read in the parent's space.
        // A null parent leaves the object at the scene root.
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = data.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        r.receiveShadows = false;
        return go;
    }

    /// <summary>
    /// Position and angle are relative to the parent. A higher order is drawn over a lower one, and
    /// the renderer is returned so that a caller can go on to its transform.
    /// </summary>
    internal static SpriteRenderer SpriteObject(string name, Transform? parent, Sprite sprite, Vector3 localPosition, float angle, Vector2 scale, Color color, int order)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Quaternion.Euler(0, 0, angle);
        go.transform.localScale = new Vector3(scale.x, scale.y, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.color = color;
        sr.sortingOrder = order;
        return sr;
    }
}

/// <summary>
/// One scene build: the plan and the objects made so far. The camera looks along +z from z = -10, so the layers
/// lie at falling depths: ground 6, water 5.7, run-off 5, road 4.5, lines and kerbs 4, start line 3.8, walls 3,
/// everything that moves at 0, tree tops just in front.
/// </summary>
sealed partial class Track2DBuild
{
    readonly Track2DPlan _plan;
    readonly Track2DRow _row;
    readonly Track2DLine _line;
    /// <summary>
    /// Seeded from the row, which makes the random choices repeat from build to build.
    /// </summary>
    readonly System.Random _rng;
    /// <summary>
    /// Null until Ground has run; the methods that parent to it must come later.
    /// </summary>
    GameObject _track = null!;

    public Track2DBuild(Track2DPlan plan)
    {
        _plan = plan;
        _row = plan.row;
        _line = plan.line;
        _rng = new System.Random(_row.seed);
    }

    /// <summary>
    /// A random number from a up to b, drawn from the shared generator: R(5, 11) with a draw of 0.5
    /// gives 8. Each call moves the sequence on by one.
    /// </summary>
    float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    public void Ground()
    {
        _track = new GameObject("Track");
        var g = _plan.groundRect;
        var d = new MeshData();
        float tile = 12f;
        // Texture coordinates are world positions over the tile size, so the noise repeats every
        // 12 units however large the ground is: x = -24 maps to -2.
        d.AddFlatQuad(new Vector3(g.xMin, g.yMin, 6f), new Vector3(g.xMin, g.yMax, 6f), new Vector3(g.xMax, g.yMax, 6f), new Vector3(g.xMax, g.yMin, 6f),
            new Vector2(g.xMin / tile, g.yMin / tile), new Vector2(g.xMax / tile, g.yMax / tile));
        var c = _row.colours;
        var tex = ProceduralTextures.Noise(256, 6, Color.Lerp(c.groundDetail, Color.black, 0.08f), Color.Lerp(c.ground, Color.white, 0.05f), _row.seed, 4);
        Track2DScene.MeshObject("Ground", _track.transform, d, Track2DScene.Unlit(Color.white, tex, null, "Ground"));
        if (_row.style is Venue2DStyle.Park or Venue2DStyle.Fields) MownStripes();
    }

    /// <summary>Broad mown stripes across the lawns.</summary>
    void MownStripes()
    {
        var g = _plan.groundRect;
        var d = new MeshData();
        var col = _row.colours.groundDetail;
        // Stripes 8 wide start every 16 units, leaving equal gaps of plain ground. Depth 5.9 puts
        // them just in front of the ground at 6.
        for (float x = g.xMin; x < g.xMax; x += 16f)
            d.AddFlatQuad(new Vector3(x, g.yMin, 5.9f), new Vector3(x, g.yMax, 5.9f), new Vector3(x + 8f, g.yMax, 5.9f), new Vector3(x + 8f, g.yMin, 5.9f), Vector2.zero, Vector2.one);
        // The colour's alpha of 0.35 only shows through once the blend mode is transparent, so it
        // is set on the material just attached.
        Track2DScene.MeshObject("MownStripes", _track.transform, d, Track2DScene.Unlit(new Color(col.r, col.g, col.b, 0.35f), null, null, "Stripes")).GetComponent<MeshRenderer>()!.sharedMaterial!.blendMode = BlendMode.Transparent;
    }

    /// <summary>A band along the line between two offsets from the centre (left positive), v running along the lap.</summary>
    MeshData Band(float from, float to, float z, float vPerUnit, Func<int, bool>? include = null)
    {
        var d = new MeshData();
        int n = _line.Count;
        int? prevA = null, prevB = null;
        // Runs one step past the last point to close the loop, so point 0 gets a second pair of
        // vertices at the end.
        for (int k = 0; k <= n; k++)
        {
            int i = k % n;
            bool on = include == null || include(i);
            // Forgetting the previous pair ends the strip here, so no quad bridges the left-out
            // stretch. A lone included point between two left-out ones draws nothing.
            if (!on) { prevA = prevB = null; continue; }
            var p = _line.Position[i];
            var left = _line.Left(i);
            // The closing pair uses the full lap length instead of 0, so the texture runs on to
            // the end. On a 400-unit lap the last quad goes from, say, 396 to 400, not back to 0.
            float dist = k == n ? _line.Length : _line.Distance[i];
            // on a bend the inside edge is shorter: place each edge by its own offset
            var a = p + left * from;
            var b = p + left * to;
            // The normal points along -z, towards the camera; u is 0 at the "from" edge and 1 at
            // the "to" edge.
            int ia = d.AddVertex(new Vector3(a.x, a.y, z), Vector3.back, new Vector2(0, dist * vPerUnit));
            int ib = d.AddVertex(new Vector3(b.x, b.y, z), Vector3.back, new Vector2(1, dist * vPerUnit));
            if (prevA != null) d.AddQuad(prevA.Value, prevB!.Value, ib, ia);
            prevA = ia; prevB = ib;
        }
        return d;
    }

    /// <summary>
    /// True when a sampled point up to six places before or after has curvature, so kerbs begin
    /// ahead of a bend and run on past it. Straights must hold a curvature of exactly 0.
    /// </summary>
    bool OnBend(int i)
    {
        int n = _line.Count;
        for (int d = -6; d <= 6; d += 2)
            if (_line.Curvature[((i + d) % n + n) % n] != 0) return true;
        return false;
    }

    /// <summary>
    /// Lays the bands from back to front by depth: run-off at 5, asphalt at 4.5, and the lines and
    /// kerbs at 4. Offsets are measured from the centre line, positive to the left.
    /// </summary>
    public void Road()
    {
        var c = _row.colours;
        float hw = _plan.halfWidth, wo = _plan.wallOffset;
        var runoffTex = ProceduralTextures.Noise(128, 8, Color.Lerp(c.runoff, Color.black, 0.08f), c.runoff, _row.seed + 1, 3);
        // Reaches 0.2 past the wall offset on both sides, so the run-off continues under the walls
        // and no strip of ground shows between them.
        Track2DScene.MeshObject("Runoff", _track.transform, Band(-wo - 0.2f, wo + 0.2f, 5f, 1f / 8f), Track2DScene.Unlit(Color.white, runoffTex, null, "Runoff"));
        var asphalt = Track2DScene.Unlit(c.asphalt * 3.2f, ProceduralTextures.Asphalt(256, _row.seed), new Vector2(1, 1), "Asphalt");
        // Replaces the colour passed above: brightening by 3.2 can go past 1, so each channel is
        // clamped (0.4 becomes 1.28, then 1), and alpha, which the multiplication also scales, is
        // put back to 1.
        asphalt.color = new Color(Mathf.Clamp01(c.asphalt.r * 3.2f), Mathf.Clamp01(c.asphalt.g * 3.2f), Mathf.Clamp01(c.asphalt.b * 3.2f), 1);
        Track2DScene.MeshObject("Road", _track.transform, Band(-hw, hw, 4.5f, 1f / _row.roadWidth), asphalt);

        // white edge lines along the straights, red and white kerbs round the bends (both sides)
        var white = Track2DScene.Unlit(new Color(0.95f, 0.95f, 0.95f), null, null, "EdgeLine");
        // Lines take exactly the points that OnBend refuses and kerbs those it accepts, so the two
        // never share a point although they lie at the same depth. A line is 0.2 wide and ends
        // 0.25 inside the road's edge.
        Track2DScene.MeshObject("EdgeLineL", _track.transform, Band(hw - 0.45f, hw - 0.25f, 4f, 1, i => !OnBend(i)), white);
        Track2DScene.MeshObject("EdgeLineR", _track.transform, Band(-hw + 0.25f, -hw + 0.45f, 4f, 1, i => !OnBend(i)), white);
        var kerb = Track2DScene.Unlit(Color.white, ProceduralTextures.Kerb(c.kerbA, c.kerbB, 1, 64), null, "Kerb");
        // A kerb is 1.1 wide, 0.5 on the road and 0.6 outside it, and its pattern repeats every
        // 2.2 units along the lap.
        Track2DScene.MeshObject("KerbL", _track.transform, Band(hw - 0.5f, hw + 0.6f, 4f, 1f / 2.2f, OnBend), kerb);
        Track2DScene.MeshObject("KerbR", _track.transform, Band(-hw - 0.6f, -hw + 0.5f, 4f, 1f / 2.2f, OnBend), kerb);
        // dashed centre line on the long straights
        var dash = Track2DScene.Unlit(new Color(0.85f, 0.85f, 0.80f, 0.6f), null, null, "Dash");
        dash.blendMode = BlendMode.Transparent;
        // Dashes are 3 units on and 3 off: a distance of 7 gives 2, even, so it is drawn, while 4
        // gives 1 and is left out. A dash needs at least two neighbouring line points inside its 3
        // units to show.
        Track2DScene.MeshObject("CentreDash", _track.transform, Band(-0.12f, 0.12f, 4f, 1, i => !OnBend(i) && ((int)(_line.Distance[i] / 3f)) % 2 == 0), dash);
    }

    /// <summary>
    /// What is seen and what is hit are made separately: the meshes follow the offsets used here,
    /// the colliders the point lists in the plan. A change to the wall's place has to reach both.
    /// </summary>
    public void Walls()
    {
        var c = _row.colours;
        float wo = _plan.wallOffset, t = Track2DPlan.WallThickness;
        var tex = ProceduralTextures.Kerb(c.wall, c.wallStripe, 1, 64);
        var mat = Track2DScene.Unlit(Color.white, tex, null, "Wall");
        var walls = new GameObject("Walls");
        walls.transform.SetParent(_track.transform, false);
        Track2DScene.MeshObject("WallLeftMesh", walls.transform, Band(wo, wo + t, 3f, 1f / 4f), mat);
        Track2DScene.MeshObject("WallRightMesh", walls.transform, Band(-wo - t, -wo, 3f, 1f / 4f), mat);
        // a dark top edge so the wall reads as raised
        var shade = Track2DScene.Unlit(Color.Lerp(c.wall, Color.black, 0.55f), null, null, "WallShade");
        // The shade is a strip 0.35 wide along the outer face, starting where the wall mesh ends.
        Track2DScene.MeshObject("WallLeftShade", walls.transform, Band(wo + t, wo + t + 0.35f, 3f, 1), shade);
        Track2DScene.MeshObject("WallRightShade", walls.transform, Band(-wo - t - 0.35f, -wo - t, 3f, 1), shade);
        Barrier("WallLeft", walls.transform, _plan.leftWall);
        Barrier("WallRight", walls.transform, _plan.rightWall);
    }

    static void Barrier(string name, Transform parent, Vector2[] loop)
    {
        var go = new GameObject(name) { tag = "Barrier" };
        go.transform.SetParent(parent, false);
        var edge = go.AddComponent<EdgeCollider2D>();
        // An edge collider is an open chain of points, so the first point is repeated to close the
        // loop; without it the wall would have a gap between the last point and the first. The
        // loop must not be empty.
        var pts = new List<Vector2>(loop) { loop[0] };
        edge.SetPoints(pts);
        edge.edgeRadius = 0.1f;
    }

    public void StartAndBands()
    {
        float hw = _plan.halfWidth;
        var s = _plan.startLine;
        // The quad is two half-widths across and 1.2 deep, so these scales make one repeat cover
        // 0.6 by 0.6 and the squares stay square. A half-width of 6 gives 20 repeats across.
        var chequer = Track2DScene.Unlit(Color.white, ProceduralTextures.Checker(64, 2, Color.white, new Color(0.08f, 0.08f, 0.08f)), new Vector2(hw * 2f / 0.6f, 2), "Chequer");
        var d = new MeshData();
        // The racing direction at the line, with its left-hand normal below; the corners that
        // follow go right rear, right front, left front, left rear.
        var f = (Vector2)(s.rotation * Vector3.up);
        var l = new Vector2(-f.y, f.x);
        Vector3 P(Vector2 v, float z) => new(v.x, v.y, z);
        var a = s.position - f * 0.6f - l * hw;
        var b = s.position + f * 0.6f - l * hw;
        var cc = s.position + f * 0.6f + l * hw;
        var e = s.position - f * 0.6f + l * hw;
        d.AddFlatQuad(P(a, 3.8f), P(b, 3.8f), P(cc, 3.8f), P(e, 3.8f), Vector2.zero, Vector2.one);
        Track2DScene.MeshObject("StartLineMarks", _track.transform, d, chequer);

        // grid boxes: an open white bracket in front of each slot
        var marks = new MeshData();
        foreach (var slot in _plan.grid)
        {
            var gf = (Vector2)(slot.rotation * Vector3.up);
            var gl = new Vector2(-gf.y, gf.x);
            var front = slot.position + gf * 1.25f;
            // Adds a rectangle from its centre and two half-extent vectors, which lets the marks
            // turn with the slot.
            void Quad(Vector2 c0, Vector2 half0, Vector2 half1)
            {
                marks.AddFlatQuad(P(c0 - half0 - half1, 3.9f), P(c0 - half0 + half1, 3.9f), P(c0 + half0 + half1, 3.9f), P(c0 + half0 - half1, 3.9f), Vector2.zero, Vector2.one);
            }
            // The crossbar, 1.5 wide and 0.16 deep, 1.25 ahead of the slot's centre. The two arms
            // that follow run 0.7 back from it near its ends.
            Quad(front, gl * 0.75f, gf * 0.08f);
            Quad(front - gf * 0.35f + gl * 0.71f, gl * 0.06f, gf * 0.35f);
            Quad(front - gf * 0.35f - gl * 0.71f, gl * 0.06f, gf * 0.35f);
        }
        Track2DScene.MeshObject("GridMarks", _track.transform, marks, Track2DScene.Unlit(new Color(0.95f, 0.95f, 0.95f), null, null, "Grid"));

        Band2D("StartLine", _plan.startLine);
        Band2D("MidLevelCheck", _plan.midCheck);
    }

    /// <summary>
    /// Makes an invisible trigger across the track, which cars drive through without a bump. The
    /// tag is also the object's name, and it is what tells the two bands apart.
    /// </summary>
    void Band2D(string tag, Place2D place)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(place.position.x, place.position.y, 0);
        go.transform.rotation = place.rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // Before rotation x runs across the track and y along it, so the box reaches the wall
        // offset on both sides and a car cannot pass beside it.
        box.size = new Vector2(_plan.wallOffset * 2f, Track2DPlan.BandDepth);
    }

    /// <summary>
    /// Node objects are listed in the plan's order, so the index in the list matches the number in
    /// the name.
    /// </summary>
    public GameObject Path()
    {
        var holder = new GameObject("TPathHolder") { tag = "TPathHolder" };
        var wm = holder.AddComponent<WaypointManager>();
        wm.path = new List<GameObject>();
        for (int k = 0; k < _plan.nodes.Length; k++)
        {
            var nd = _plan.nodes[k];
            var go = new GameObject("Node" + k);
            go.transform.SetParent(holder.transform, false);
            go.transform.position = new Vector3(nd.position.x, nd.position.y, 0);
            go.transform.rotation = Quaternion.Euler(0, 0, nd.angle);
            var node = go.AddComponent<PathNodeScript>();
            node.slowDown = nd.slowDown;
            node.brakeDuration = nd.brakeDuration;
            wm.path.Add(go);
        }
        // Set after the loop, since the count is stored apart from the list and would not follow
        // later additions.
        wm.pathLength = wm.path.Count;
        return holder;
    }

    public void Pickups()
    {
        foreach (var p in _plan.boosts) Pickup("BoostCollect", p, true);
        foreach (var p in _plan.healths) Pickup("HealthCollect", p, false);
    }

    /// <summary>
    /// The tag and the trigger sit on the root and the sprites on children, so spinning and pulsing
    /// the icon leaves the collider and the shadow unmoved.
    /// </summary>
    static void Pickup(string tag, Vector2 at, bool boost)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(at.x, at.y, 0);
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = 0.75f;
        Track2DScene.SpriteObject("Shadow", go.transform, Track2DArt.Shadow, new Vector3(0.1f, -0.1f, 0.1f), 0, new Vector2(1.5f, 1.5f), Color.white, 2);
        var icon = Track2DScene.SpriteObject("Icon", go.transform, Track2DArt.Pickup(boost), Vector3.zero, 0, new Vector2(1.3f, 1.3f), Color.white, 3);
        go.AddComponent<PickupSpin>().icon = icon.transform;
    }

    public void ConesAndTyres()
    {
        // Loaded once and shared by the cones as the object they refer to when knocked over.
        var fallen = Resources.Load<GameObject>(Track2DScene.FallenConePath);
        var props = new GameObject("Props");
        foreach (var p in _plan.cones)
        {
            var go = new GameObject("Cone") { tag = "Barrier" };
            go.transform.SetParent(props.transform, false);
            go.transform.position = new Vector3(p.x, p.y, 0);
            // Cones and tyre stacks have solid colliders, unlike the pick-ups, and carry the same
            // "Barrier" tag as the walls.
            go.AddComponent<CircleCollider2D>().radius = 0.28f;
            Track2DScene.SpriteObject("Sprite", go.transform, Track2DArt.Cone, Vector3.zero, 0, new Vector2(0.6f, 0.6f), Color.white, 4);
            var cone = go.AddComponent<ConeScript>();
            cone.ConefallReference = fallen!;
            cone.aSource = Sound(go, ClipSynth.Click, 0.5f);
        }
        foreach (var p in _plan.tyreStacks)
        {
            var go = new GameObject("TyreStack") { tag = "Barrier" };
            go.transform.SetParent(props.transform, false);
            go.transform.position = new Vector3(p.x, p.y, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
            Track2DScene.SpriteObject("Sprite", go.transform, Track2DArt.Tyre, Vector3.zero, 0, new Vector2(1.05f, 1.05f), Color.white, 4);
            go.AddComponent<PlaySoundOnImpact>().aSource = Sound(go, ClipSynth.Crash, 0.4f);
        }
    }

    /// <summary>
    /// The source does not start by itself, so its owner must play it, looped music included. A
    /// spatial blend of 0 makes it equally loud wherever the camera is.
    /// </summary>
    internal static AudioSource Sound(GameObject go, string clip, float volume, bool loop = false)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = ClipSynth.Get(clip)!;
        a.playOnAwake = false;
        a.loop = loop;
        a.volume = volume;
        a.spatialBlend = 0;
        return a;
    }
}

/// <summary>Turns a pick-up's icon slowly and makes it pulse, so it catches the eye.</summary>
public class PickupSpin : MonoBehaviour
{
    /// <summary>
    /// Has to be set right after the component is added, as Pickup does; until then Update does
    /// nothing.
    /// </summary>
    public Transform icon = null!;
    public float degreesPerSecond = 90f;

    public override void Update()
    {
        if (!icon.IsAlive()) return;
        // Scaled by frame time, so the speed does not depend on the frame rate: 90 degrees a
        // second is one turn in 4 seconds.
        icon.Rotate(0, 0, degreesPerSecond * Time.deltaTime);
        // Swings between 1.22 and 1.38 about every 1.26 seconds. The middle value matches the icon
        // size set in Pickup, so changing one means changing the other.
        float s = 1.3f + 0.08f * Mathf.Sin(Time.time * 5f);
        icon.localScale = new Vector3(s, s, 1);
    }
}
