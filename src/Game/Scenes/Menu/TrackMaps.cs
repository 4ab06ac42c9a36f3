/// <summary>Small outline maps of the career tracks for the track cards and the loading screen, drawn once each.</summary>
public static class TrackMaps
{
    const int Width = 200, Height = 150, Pad = 10;
    /// <summary>
    /// Indexed directly by track number, hence the extra slot; a track outside 0 to TrackCount
    /// throws.
    /// </summary>
    static readonly Sprite?[] s_maps = new Sprite?[SceneTable.TrackCount + 1];

    public static Sprite Sprite(int track)
    {
        var s = s_maps[track];
        // A cached map counts only while both sprite and texture are alive; if either was
        // destroyed, the map is drawn again and replaces the entry.
        if (s.IsAlive() && s!.texture.IsAlive()) return s;
        s = Harrowline.Engine.Sprite.Create(Draw(TrackCatalog.Career(track)));
        s.name = "map-" + track;
        return s_maps[track] = s;
    }

    static Texture2D Draw(TrackRow row)
    {
        var pts = TrackLine.Of(row).Position;
        float minX = pts.Min(p => p.x), maxX = pts.Max(p => p.x), minZ = pts.Min(p => p.z), maxZ = pts.Max(p => p.z);
        // One scale for both axes keeps the track's shape, and the tighter axis decides: 900 by
        // 260 metres gives min(180/900, 130/260) = 0.2 pixels per metre. Max(1, …) prevents
        // division by zero on a flat extent.
        float scale = Mathf.Min((Width - 2 * Pad) / Mathf.Max(1, maxX - minX), (Height - 2 * Pad) / Mathf.Max(1, maxZ - minZ));
        float ox = (Width - (maxX - minX) * scale) / 2, oy = (Height - (maxZ - minZ) * scale) / 2;
        var alpha = new float[Width * Height];
        var start = new float[Width * Height];
        void Stamp(float[] into, float cx, float cy, float r)
        {
            for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
                for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
                {
                    if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                    float d = Mathf.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    // Coverage fades over one pixel around the radius. Taking the maximum rather
                    // than a sum keeps overlapping stamps from thickening the soft edge.
                    into[y * Width + x] = Mathf.Max(into[y * Width + x], Mathf.Clamp01(r - d + 0.5f));
                }
        }
        for (int i = 0; i < pts.Length; i += 2)
            Stamp(alpha, ox + (pts[i].x - minX) * scale, oy + (pts[i].z - minZ) * scale, 3.2f);
        Stamp(start, ox + (pts[0].x - minX) * scale, oy + (pts[0].z - minZ) * scale, 6.5f);
        var tex = new Texture2D(Width, Height) { name = "track-map", wrapMode = TextureWrapMode.Clamp };
        var accent = Orvane.RaceUIStyle.Accent;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int k = y * Width + x;
                var c = new Color(0.9f, 0.93f, 1f, alpha[k] * 0.9f);
                // The start mark is blended last, so it covers the line, and its full alpha makes
                // it visible beyond the line's width.
                if (start[k] > 0) c = Color.Lerp(c, new Color(accent.r, accent.g, accent.b, 1), start[k]);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }
}
