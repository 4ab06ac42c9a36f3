/// <summary>
/// A plain software picture of the active scene from a camera pose: flat-shaded, depth-buffered, fogged. A
/// development aid for looking at the track content without a window; the game's pictures come from the renderer.
/// </summary>
public static class SceneSketch
{
    /// <summary>
    /// The picture is width * height pixels with row 0 at the bottom, since Fill adds view y to
    /// half the height. fovDeg is the vertical angle. A null row falls back to built-in sky,
    /// horizon and light values.
    /// </summary>
    public static Color32[] Render(Vector3 eye, Quaternion rotation, float fovDeg, int width, int height, TrackRow? row, float far = 2500f)
    {
        var px = new Color32[width * height];
        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        var sky = row?.colours.sky ?? new Color(0.5f, 0.7f, 0.9f);
        var horizon = row?.colours.horizon ?? Color.white;
        var fog = row?.colours.fog ?? horizon;
        for (int y = 0; y < height; y++)
        {
            // The backdrop depends on the pixel row alone, so it doesn't tilt with the camera. The
            // power lifts the sky colour early: halfway up, 0.5^0.7 gives about 0.62 sky. It
            // leaves depth untouched, so geometry can cover it.
            var c = (Color32)Color.Lerp(horizon, sky, Mathf.Pow((float)y / height, 0.7f));
            for (int x = 0; x < width; x++) px[y * width + x] = c;
        }
        var inv = Quaternion.Inverse(rotation);
        // Focal length in pixels: height 720 at 60 degrees gives 360 / 0.577, about 624. Both axes
        // share it, so a wider picture shows more to the sides without stretching.
        float f = 0.5f * height / Mathf.Tan(fovDeg * 0.5f * Mathf.Deg2Rad);
        float near = 0.3f;
        // Negated so that it points towards the light, as the dot product in the shading expects.
        // The seed turns it per track: seed 118 gives 118 * 23 % 120 = 74, a yaw of 109 degrees.
        var light = (Quaternion.Euler(row?.night == true ? 70f : 48f, 35f + (row?.seed ?? 0) * 23 % 120, 0) * Vector3.forward) * -1f;
        var tmp = new List<Vector3>(8);
        var clipped = new List<Vector3>(8);
        foreach (var r in Object.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
            if (r.gameObject.layer is Layers.Minimap or Layers.UI or Layers.IgnoreRaycast) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) continue;
            var m = r.transform.localToWorldMatrix;
            var verts = mesh.vertices;
            var view = new Vector3[verts.Length];
            var world = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                world[i] = m.MultiplyPoint3x4(verts[i]);
                view[i] = inv * (world[i] - eye);
            }
            var mats = r.sharedMaterials;
            for (int sub = 0; sub < mesh.subMeshCount; sub++)
            {
                // A mesh with more submeshes than materials reuses the last material; with no
                // materials it is drawn grey and lit.
                var mat = mats.Length > 0 ? mats[Math.Min(sub, mats.Length - 1)] : null;
                var baseColour = mat == null ? Color.gray : Colour(mat);
                bool lit = mat == null || !mat.unlit;
                bool twoSided = mat != null && mat.doubleSided;
                var tris = mesh.GetTriangles(sub);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    var a = view[tris[t]]; var b = view[tris[t + 1]]; var c = view[tris[t + 2]];
                    if (a.z < near && b.z < near && c.z < near) continue;
                    if (a.z > far && b.z > far && c.z > far) continue;
                    var wn = Vector3.Cross(world[tris[t + 1]] - world[tris[t]], world[tris[t + 2]] - world[tris[t]]);
                    if (wn.sqrMagnitude < 1e-12f) continue;
                    wn = wn.normalized;
                    // the front face looks along (b - a) x (c - a): cull faces turned away from the eye
                    if (!twoSided && Vector3.Dot(wn, world[tris[t]] - eye) > 0) continue;
                    // Lit faces range from 0.45 turned away from the light to 1 facing it; at 60
                    // degrees the shade is 0.725. A two-sided face seen from behind has its normal
                    // flipped first, so it's lit on the visible side.
                    float shade = lit ? 0.45f + 0.55f * Mathf.Max(0, Vector3.Dot(twoSided && Vector3.Dot(wn, world[tris[t]] - eye) > 0 ? -wn : wn, light)) : 1f;
                    var col = baseColour * shade;
                    tmp.Clear(); tmp.Add(a); tmp.Add(b); tmp.Add(c);
                    ClipNear(tmp, clipped, near);
                    // Clipping leaves no points, three or four; the fan from point 0 turns four
                    // into two triangles.
                    for (int k = 1; k + 1 < clipped.Count; k++)
                        Fill(px, depth, width, height, f, clipped[0], clipped[k], clipped[k + 1], col, fog, far);
                }
            }
        }
        return px;
    }

    static Color Colour(Material mat)
    {
        var c = mat.color;
        if (mat.emission.maxColorComponent > 0.2f) c = Color.Lerp(c, mat.emission, 0.5f);
        if (mat.mainTexture is Texture2D t)
        {
            Color sum = Color.clear;
            int n = 0;
            // The step of an eighth of the size bounds the work: 64 pixels give 8 samples a side,
            // 15 give 15, the largest count.
            for (int y = 0; y < t.height; y += Math.Max(1, t.height / 8))
                for (int x = 0; x < t.width; x += Math.Max(1, t.width / 8)) { sum += t.GetPixel(x, y); n++; }
            c *= sum / Math.Max(1, n);
        }
        c.a = 1;
        return c;
    }

    static void ClipNear(List<Vector3> poly, List<Vector3> result, float near)
    {
        result.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            bool pin = p.z >= near, qin = q.z >= near;
            if (pin) result.Add(p);
            // An edge with one end on each side gains a point at exactly z = near. The ends differ
            // in z, so the divisor isn't zero, and Fill can later divide by z.
            if (pin != qin) result.Add(Vector3.Lerp(p, q, (near - p.z) / (q.z - p.z)));
        }
    }

    static void Fill(Color32[] px, float[] depth, int w, int h, float f, Vector3 a, Vector3 b, Vector3 c, Color col, Color fog, float far)
    {
        Vector2 P(Vector3 v) => new(w * 0.5f + v.x / v.z * f, h * 0.5f + v.y / v.z * f);
        var pa = P(a); var pb = P(b); var pc = P(c);
        int minX = Math.Max(0, (int)Mathf.Floor(Mathf.Min(pa.x, Mathf.Min(pb.x, pc.x))));
        int maxX = Math.Min(w - 1, (int)Mathf.Ceil(Mathf.Max(pa.x, Mathf.Max(pb.x, pc.x))));
        int minY = Math.Max(0, (int)Mathf.Floor(Mathf.Min(pa.y, Mathf.Min(pb.y, pc.y))));
        int maxY = Math.Min(h - 1, (int)Mathf.Ceil(Mathf.Max(pa.y, Mathf.Max(pb.y, pc.y))));
        if (minX > maxX || minY > maxY) return;
        float area = (pb.x - pa.x) * (pc.y - pa.y) - (pc.x - pa.x) * (pb.y - pa.y);
        if (Mathf.Abs(area) < 1e-6f) return;
        float ia = 1f / a.z, ib = 1f / b.z, ic = 1f / c.z;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // Dividing by the signed area makes inside weights positive for either winding,
                // which two-sided faces need.
                float w0 = ((pb.x - fx) * (pc.y - fy) - (pc.x - fx) * (pb.y - fy)) / area;
                float w1 = ((pc.x - fx) * (pa.y - fy) - (pa.x - fx) * (pc.y - fy)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // 1/z, not z, is linear across the screen: midway between depths 10 and 30 the
                // result is 15, not 20.
                float z = 1f / (w0 * ia + w1 * ib + w2 * ic);
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                // Fog starts at 150 and stops at 85 percent, so far shapes stay faintly visible.
                // With far at 2500, depth 1325 gives 0.425.
                float fogT = Mathf.Clamp01((z - 150f) / (far - 150f)) * 0.85f;
                px[i] = Color.Lerp(col, fog, fogT);
            }
    }
}
