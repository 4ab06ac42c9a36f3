/// <summary>
/// Dresses the track scenes: the road speed effect on every piece of road, on the tracks that have one a wet patch
/// on the road that mirrors the bikes, the stands and the sky, and the time limit of a drift race.
/// </summary>
public static class TrackDressing
{
    /// <summary>Where a track's wet patch lies: metres after the start line, its length and the share of the road's width it covers.</summary>
    public readonly record struct WetPatch(float from, float length, float widthShare);

    /// <summary>The tracks with a wet patch, by scene name.</summary>
    public static readonly Dictionary<string, WetPatch> WetPatches = new()
    {
        ["Track_1"] = new WetPatch(70f, 34f, 0.6f),
    };

    /// <summary>What a wet patch mirrors: the bikes, their riders, the stands, barriers and sky; not the road and the
    /// ground, which lie at the patch's plane and below it (the reflection clips them away anyway), nor the minimap.</summary>
    public static readonly int WetReflectLayers = ~((1 << Layers.Road) | (1 << Layers.Ground) | (1 << Layers.Minimap));

    public static void Install()
    {
        if (!TrackScene.Attach.Contains(Attach)) TrackScene.Attach.Add(Attach);
    }

    public static void Attach(TrackSceneContext ctx)
    {
        var road = ctx.environment.IsAlive() ? ctx.environment.transform.Find("Road") : null;
        if (road != null)
            foreach (Transform piece in road)
                if (piece.name.StartsWith("Road_", StringComparison.Ordinal) && piece.GetComponent<MeshRenderer>() != null)
                    piece.gameObject.AddComponent<RoadSpeedEffect>();
        if (WetPatches.TryGetValue(ctx.row.name, out var patch)) BuildWetPatch(ctx, patch, road);
        // a drift race on a track is a timed session (the manager's drift time limit), not a number of laps
        var rm = ctx.raceManager.IsAlive() ? ctx.raceManager.GetComponent<Orvane.RaceManager>() : null;
        if (rm != null)
        {
            rm.timeLimit = true;
            PodiumSet.Attach(ctx);
        }
    }

    /// <summary>A flat, dark, mirroring sheet just above the road, lying along it.</summary>
    static void BuildWetPatch(TrackSceneContext ctx, WetPatch patch, Transform? parent)
    {
        var line = ctx.line;
        int i = Math.Clamp((int)MathF.Round((patch.from + patch.length * 0.5f) / line.Spacing), 0, line.Count - 1);
        var up = line.Up[i];
        var forward = Vector3.ProjectOnPlane(line.Forward[i], up).normalized;
        float width = line.Width[i] * patch.widthShare;

        var go = new GameObject("WetPatch") { layer = Layers.Water };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(line.Position[i] + up * 0.03f, Quaternion.LookRotation(forward, up));
        // a rounded sheet: the puddle's edge fades off the straight lines of the road
        go.AddComponent<MeshFilter>().sharedMesh = PuddleMesh(width, patch.length);
        var r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.sharedMaterial = new Material(new Color(0.16f, 0.17f, 0.2f))
        {
            name = "Wet Road",
            shaderName = Material.MirrorShader,
            mainTexture = TrackTextures.Road,
            reflectionStrength = 0.55f,
        };
        go.AddComponent<PlanerUVMAp>();
        var mirror = go.AddComponent<Reflection>();
        mirror.m_ReflectLayers = WetReflectLayers;
    }

    /// <summary>An ellipse of <paramref name="width"/> by <paramref name="length"/> in the object's XZ plane, facing up.</summary>
    static Mesh PuddleMesh(float width, float length)
    {
        const int sides = 28;
        var verts = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var tris = new int[sides * 3];
        for (int k = 0; k < sides; k++)
        {
            float a = k * MathF.PI * 2 / sides;
            // a little wobble so that it reads as water, not as a painted oval
            float wobble = 1f + 0.08f * MathF.Sin(a * 3f) + 0.05f * MathF.Cos(a * 5f);
            verts[k + 1] = new Vector3(MathF.Cos(a) * width * 0.5f * wobble, 0, MathF.Sin(a) * length * 0.5f * wobble);
            tris[k * 3] = 0;
            tris[k * 3 + 1] = (k + 1) % sides + 1;
            tris[k * 3 + 2] = k + 1;
        }
        for (int k = 0; k <= sides; k++) normals[k] = Vector3.up;
        var mesh = new Mesh { name = "Wet patch", vertices = verts, normals = normals, triangles = tris, uv = new Vector2[sides + 1] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
