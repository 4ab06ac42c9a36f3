/// <summary>
/// Side-view pictures of the bikes for the garage panels, drawn in code from the templates' own meshes (a small
/// depth-buffered rasteriser, so no renderer or window is needed).
/// </summary>
public static class BikePictures
{
    public const int Width = 256, Height = 160;
    /// <summary>
    /// Sets the scale for both axes: at the default size 256 / 3 is about 85 pixels per metre, so z
    /// from -1.5 to 1.5 m fits across.
    /// </summary>
    const float MetresAcross = 3.0f;

    static readonly Sprite?[] s_sprites = new Sprite?[BikeCatalogue.Count];

    public static Sprite Sprite(int bike)
    {
        var s = s_sprites[bike];
        // The sprite and its texture can be destroyed separately, so both must be alive for a
        // cache hit; otherwise the picture is drawn again and the slot replaced.
        if (s.IsAlive() && s!.texture.IsAlive()) return s;
        var tex = Picture(bike);
        s = Harrowline.Engine.Sprite.Create(tex);
        s.name = BikeCatalogue.Get(bike).bikeName;
        s_sprites[bike] = s;
        return s;
    }

    /// <summary>The picture of bike <paramref name="bike"/> seen from its left side, nose to the right.</summary>
    public static Texture2D Picture(int bike) => Picture(bike, Width, Height);

    /// <summary>The same picture at another size (the bike fills the width).</summary>
    public static Texture2D Picture(int bike, int width, int height)
    {
        var template = BikeTemplates.LoadPlayer(bike) ?? throw new InvalidOperationException($"bike {bike} has no template");
        var px = new Color32[width * height];
        var depth = new float[width * height];
        // Depth is the x coordinate and smaller wins, so starting at the maximum lets the first
        // surface on a pixel through.
        Array.Fill(depth, float.MaxValue);
        float scale = width / MetresAcross;
        // Orthographic projection that drops x. Ground level sits 6 pixels up at the default
        // width, and that margin grows with the width. At 256 wide, z = 0.6, y = 0.3 lands near
        // (179, 32).
        Vector2 ToPx(Vector3 p) => new(width * 0.5f + p.z * scale, 6f * width / Width + p.y * scale);
        var light = new Vector3(-0.6f, 0.7f, 0.35f).normalized;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The search also returns inactive objects, so hidden parts have to be dropped here.
            if (!r.enabled || !ShownInTemplate(r.transform)) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) continue;
            var m = r.transform.localToWorldMatrix;
            var verts = mesh.vertices;
            var world = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++) world[i] = m.MultiplyPoint3x4(verts[i]);
            var mats = r.sharedMaterials;
            for (int sub = 0; sub < mesh.subMeshCount; sub++)
            {
                // Submeshes beyond the last material reuse it: with two materials, submesh 2 takes
                // slot 1.
                var mat = mats.Length > 0 ? mats[Math.Min(sub, mats.Length - 1)] : null;
                var baseColour = mat == null ? Color.gray : BaseColour(mat);
                // Fill overwrites pixels without blending, so transparent surfaces are drawn
                // solid, tinted halfway to a pale blue.
                if (mat != null && mat.blendMode == BlendMode.Transparent) baseColour = Color.Lerp(baseColour, new Color(0.6f, 0.7f, 0.8f), 0.5f);
                var tris = mesh.GetTriangles(sub);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    var a = world[tris[t]]; var b = world[tris[t + 1]]; var c = world[tris[t + 2]];
                    var n = Vector3.Cross(b - a, c - a);
                    // A sliver with almost no area has no dependable normal to shade by.
                    if (n.sqrMagnitude < 1e-14f) continue;
                    n = n.normalized;
                    // Brightness runs from 0.35 facing away from the light to 1 facing straight at
                    // it.
                    float shade = 0.35f + 0.65f * Mathf.Max(0, Vector3.Dot(n, light));
                    if (n.x > 0) shade *= 0.6f; // faces turned away from the viewer (seen through gaps)
                    var col = baseColour * shade;
                    // The shade also scaled alpha. Covered pixels must be opaque, while untouched
                    // ones keep the array's zero alpha as a transparent background.
                    col.a = 1;
                    Fill(px, depth, width, height, ToPx(a), ToPx(b), ToPx(c), a.x, b.x, c.x, col);
                }
            }
        }
        var tex = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = $"{BikeCatalogue.Get(bike).bikeName} picture", wrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    /// <summary>Whether every object from the part up to the template's root is switched on.</summary>
    static bool ShownInTemplate(Transform t)
    {
        for (var p = t; p != null; p = p.parent) if (!p.gameObject.activeSelf) return false;
        return true;
    }

    static Color BaseColour(Material mat)
    {
        var c = mat.color;
        if (mat.emission.maxColorComponent > 0.2f) c = Color.Lerp(c, mat.emission, 0.5f);
        if (mat.mainTexture is Texture2D t)
        {
            // the texture's average colour, sampled sparsely
            Color sum = Color.clear;
            int n = 0;
            // The step gives about eight samples per axis: 256 pixels step by 32, 20 pixels step
            // by 2 (ten samples), and under 8 every pixel is read.
            for (int y = 0; y < t.height; y += Math.Max(1, t.height / 8))
                for (int x = 0; x < t.width; x += Math.Max(1, t.width / 8)) { sum += t.GetPixel(x, y); n++; }
            c *= sum / Math.Max(1, n);
        }
        return c;
    }

    /// <summary>Fills a triangle, keeping the nearest surface (smallest x: the viewer stands on the bike's left).</summary>
    static void Fill(Color32[] px, float[] depth, int Width, int Height, Vector2 a, Vector2 b, Vector2 c, float da, float db, float dc, Color colour)
    {
        // Clipping the bounding box to the picture keeps the index in range; a triangle wholly
        // outside leaves an empty loop.
        int minX = Math.Max(0, (int)Mathf.Floor(Mathf.Min(a.x, Mathf.Min(b.x, c.x))));
        int maxX = Math.Min(Width - 1, (int)Mathf.Ceil(Mathf.Max(a.x, Mathf.Max(b.x, c.x))));
        int minY = Math.Max(0, (int)Mathf.Floor(Mathf.Min(a.y, Mathf.Min(b.y, c.y))));
        int maxY = Math.Min(Height - 1, (int)Mathf.Ceil(Mathf.Max(a.y, Mathf.Max(b.y, c.y))));
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding, so no triangle is culled by its direction.
        float area = (b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y);
        if (Mathf.Abs(area) < 1e-6f) return;
        Color32 c32 = colour;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // Weights of the corners at the pixel's centre. For a (0,0), b (4,0), c (0,4) and
                // pixel (1,1), area is 16 and the weights are 0.25, 0.375 and 0.375.
                float w0 = ((b.x - fx) * (c.y - fy) - (c.x - fx) * (b.y - fy)) / area;
                float w1 = ((c.x - fx) * (a.y - fy) - (a.x - fx) * (c.y - fy)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float d = w0 * da + w1 * db + w2 * dc;
                int i = y * Width + x;
                // On equal depth the surface drawn first stays.
                if (d >= depth[i]) continue;
                depth[i] = d;
                px[i] = c32;
            }
    }
}
