/// <summary>Small pictures of the top-down circuits for the menu's track cards: the lap in white, the start in red.</summary>
public static class Track2DMaps
{
    static readonly Dictionary<int, Sprite> s_maps = new();

    public static Sprite Sprite(int track, int width = 200, int height = 140)
    {
        // A cached sprite counts only while both it and its texture are alive; otherwise the map
        // is redrawn and its entry replaced.
        if (s_maps.TryGetValue(track, out var s) && s.IsAlive() && s.texture.IsAlive()) return s;
        var line = new Track2DLine(Track2DCatalog.Get(track));
        var tex = new Texture2D(width, height) { name = "2d-map-" + track, wrapMode = TextureWrapMode.Clamp };
        // Pixels no dot touches keep alpha 0, so the card shows through around the lap.
        var px = new Color32[width * height];
        var b = line.Bounds(0);
        // The smaller ratio fits both axes undistorted, with at least 8 pixels of margin: at 200
        // by 140, a 92 by 31 lap gets scale 2, ox 8 and oy 39.
        float scale = Mathf.Min((width - 16) / b.width, (height - 16) / b.height);
        float ox = (width - b.width * scale) * 0.5f, oy = (height - b.height * scale) * 0.5f;
        void Dot(Vector2 p, int r, Color32 c)
        {
            int cx = (int)(ox + (p.x - b.xMin) * scale), cy = (int)(oy + (p.y - b.yMin) * scale);
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                {
                    if (x * x + y * y > r * r) continue;
                    int X = cx + x, Y = cy + y;
                    if (X >= 0 && X < width && Y >= 0 && Y < height) px[Y * width + X] = c;
                }
        }
        // The whole dark edge goes down before any white; in one shared loop, later dark dots
        // would cover earlier white ones.
        for (int i = 0; i < line.Count; i += 2) Dot(line.Position[i], 4, new Color32(20, 24, 32, 255));
        for (int i = 0; i < line.Count; i += 2) Dot(line.Position[i], 2, new Color32(245, 245, 250, 255));
        Dot(line.Position[0], 5, new Color32(230, 40, 40, 255));
        tex.SetPixels32(px);
        tex.Apply();
        s = Harrowline.Engine.Sprite.Create(tex);
        s_maps[track] = s;
        return s;
    }
}
