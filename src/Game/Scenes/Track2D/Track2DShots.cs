using System.IO;

/// <summary>The top-down tracks in <c>harrowline tracks</c>: their checks, and one overview picture each.</summary>
public static class Track2DShots
{
    /// <summary>Checks every top-down row and prints a line per track; returns the number of bad rows.</summary>
    public static int Check(TextWriter output)
    {
        int bad = 0;
        foreach (var row in Track2DCatalog.All)
        {
            var problems = Track2DValidator.Check(row, out var plan);
            output.WriteLine(problems.Count == 0
                ? $"{row.name,-16} {row.venue,-16} ok  {plan!.line.Length,6:0} m  {plan.nodes.Length} nodes  {plan.nodes.Count(n => n.slowDown)} slow-down  {plan.line.Bends.Length} corners"
                : $"{row.name,-16} {row.venue,-16} BAD: {string.Join("; ", problems)}");
            if (problems.Count > 0) bad++;
        }
        return bad;
    }

    /// <summary>Frames the whole circuit of the scene just loaded from above, the race display hidden.</summary>
    public static void FrameOverview()
    {
        var plan = Track2DScene.Last;
        if (plan == null) return;
        var hud = GameObject.Find("HUDCanvas");
        if (hud != null) hud.SetActive(false);
        var go = GameObject.Find("ShotCamera") ?? new GameObject("ShotCamera");
        var cam = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        var b = plan.line.Bounds(plan.wallOffset + Track2DPlan.WallThickness + 6f);
        cam.orthographic = true;
        cam.depth = 100;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = plan.row.colours.ground;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        float aspect = Screen.width / (float)Mathf.Max(1, Screen.height);
        cam.orthographicSize = Mathf.Max(b.height * 0.5f, b.width * 0.5f / aspect);
        go.transform.position = new Vector3(b.center.x, b.center.y, -10f);
        go.transform.rotation = Quaternion.identity;
    }
}

public static partial class TrackShots
{
    static partial void AddTopDownShots(List<Shot> shots, string dir, IReadOnlyCollection<string>? only)
    {
        foreach (var row in Track2DCatalog.All)
        {
            if (only is { Count: > 0 } && !only.Contains(row.name)) continue;
            shots.Add(new Shot { scene = row.name, file = Path.Combine(dir, row.name + ".png"), frame = Track2DShots.FrameOverview });
        }
    }
}
