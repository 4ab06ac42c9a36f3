/*
 * Draws a finished track plan as a top-down map and encodes pixel arrays as PNG files. The two
 * halves share only a pixel layout: one Color32 per pixel, row after row, with the bottom row
 * first. The array and the sizes that the drawing returns can therefore go straight to the writer,
 * which flips the rows. Neither half needs a scene or a graphics device.
 */
using System.IO;
using System.IO.Compression;

/// <summary>Writes RGBA pictures as PNG files (for the track tools; no window needed).</summary>
public static class PngFile
{
    /// <summary>
    /// Needs at least width * height pixels. An existing file at the path is overwritten.
    /// </summary>
    public static void Write(string path, int width, int height, Color32[] pixelsBottomUp)
    {
        using var fs = File.Create(path);
        fs.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width); WriteBE(ihdr, 4, height);
        // The last three header bytes stay zero, which selects standard compression, standard
        // filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(fs, "IHDR", ihdr);
        // Each row carries one leading filter byte, left at 0 for unfiltered: a 2 by 3 picture
        // takes 3 * (2 * 4 + 1) = 27 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            raw[row] = 0;
            // PNG stores the top row first, so with height 3 output row 0 reads source row 2.
            int src = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                var c = pixelsBottomUp[src + x];
                int o = row + 1 + x * 4;
                raw[o] = c.r; raw[o + 1] = c.g; raw[o + 2] = c.b; raw[o + 3] = c.a;
            }
        }
        using var ms = new MemoryStream();
        // The compressor must be disposed before ms is read, since that flushes the last block and
        // the checksum; the true argument keeps ms open.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true)) z.Write(raw);
        Chunk(fs, "IDAT", ms.ToArray());
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// PNG integers are big-endian: 258 is stored as 0, 0, 1, 2.
    /// </summary>
    static void WriteBE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data together, hence
    /// the joined buffer. The type must be four ASCII characters.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Array.Copy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, (int)Crc(td));
        s.Write(crc);
    }

    static uint[]? s_table;
    static uint Crc(byte[] data)
    {
        // Built on first use and then kept. Each entry is the CRC-32 remainder of one byte value,
        // so the loop below handles a whole byte per lookup instead of eight bit steps.
        s_table ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = s_table[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}

/// <summary>A top-down map of a track's plan: road, start line, grid, nodes, zones and pit lane.</summary>
public static class TrackPreview
{
    /// <summary>
    /// World x runs right and z runs up, with a 60 m margin around the centre line. One scale
    /// serves both axes: extents of 1000 by 500 m at size 800 give 0.8 pixels per metre and an 800
    /// by 400 picture.
    /// </summary>
    public static Color32[] Draw(TrackRow row, TrackPlan plan, int size, out int width, out int height)
    {
        var line = plan.line;
        float minX = line.Position.Min(p => p.x) - 60, maxX = line.Position.Max(p => p.x) + 60;
        float minZ = line.Position.Min(p => p.z) - 60, maxZ = line.Position.Max(p => p.z) + 60;
        float scale = size / Mathf.Max(maxX - minX, maxZ - minZ);
        width = Mathf.CeilToInt((maxX - minX) * scale);
        height = Mathf.CeilToInt((maxZ - minZ) * scale);
        // A local function cannot capture out parameters, so Dot uses these copies.
        int w = width, h = height;
        var px = new Color32[w * h];
        Color32 bg = row.colours.grass;
        Array.Fill(px, bg);
        // Fills a disc given in metres, at least one pixel in radius so small markers survive a
        // coarse scale; pixels outside the picture are skipped.
        void Dot(Vector3 p, float radiusM, Color32 c)
        {
            float cx = (p.x - minX) * scale, cy = (p.z - minZ) * scale, r = Mathf.Max(1f, radiusM * scale);
            for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
                for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
                    if (x >= 0 && y >= 0 && x < w && y < h && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) px[y * w + x] = c;
        }
        Color32 road = row.colours.asphalt * 1.3f;
        // Later dots overwrite earlier ones, so the road goes first and the markers follow.
        for (int i = 0; i < line.Count; i++) Dot(line.Position[i], line.Width[i] * 0.5f, road);
        for (float s = TrackPlan.PitEntry; s < TrackPlan.PitExit; s += 2f) Dot(line.SurfacePoint(s, plan.pitLaneOffset), 3f, new Color32(150, 150, 150, 255));
        // A zone near the start line can begin at a negative distance; SurfacePoint wraps it, so
        // the loop can count straight through zero.
        foreach (var z in plan.brakeZones)
            for (float s = z.start; s < z.end; s += 2f) Dot(line.SurfacePoint(s, 0), 1.5f, new Color32(230, 40, 40, 255));
        foreach (var s in plan.nitroTriggers)
            for (float d = 0; d < 20; d += 2) Dot(line.SurfacePoint(s + d, 0), 2f, new Color32(40, 120, 255, 255));
        foreach (var s in plan.nodes) Dot(line.SurfacePoint(s, 0), 1.2f, new Color32(255, 255, 255, 255));
        foreach (var s in plan.checkpoints) Dot(line.SurfacePoint(s, 0), 4f, new Color32(255, 220, 0, 255));
        foreach (var s in plan.speedTraps) Dot(line.SurfacePoint(s, 0), 4f, new Color32(255, 0, 255, 255));
        foreach (var sp in plan.spawnPoints) Dot(sp.position, 1.2f, new Color32(0, 0, 0, 255));
        for (float l = -line.WidthAt(0) * 0.5f; l <= line.WidthAt(0) * 0.5f; l += 1f) Dot(line.SurfacePoint(0, l), 1.5f, new Color32(255, 255, 255, 255));
        return px;
    }
}
