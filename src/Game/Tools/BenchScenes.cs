/*
 * Builds the game's tracks without a window to time them, validate them or draw them into PNG
 * files. SceneBench.Run is the benchmark, and TracksTool is the command that either checks and
 * maps the catalogue itself or passes on to Sketches, BikeSheet or TrackShots. Run, Sketches and
 * BikeSheet start the engine through Boot before anything else. Run and Sketches then load one
 * track at a time and read the result from TrackScene.Last, which has to be used before the next
 * load.
 */
using System.Diagnostics;
using System.IO;

public static partial class BenchCatalog
{
    static partial void RegisterScenes()
    {
        Benchmarks.Register("scenes", SceneBench.Run);
        Benchmarks.RegisterTool("tracks", SceneBench.TracksTool);
    }
}

/// <summary>The track scene benchmark and the track tools.</summary>
public static class SceneBench
{
    /// <summary>
    /// A build must take longer than this to fail; one slow track makes the whole run return 1,
    /// though the rest are still timed.
    /// </summary>
    public const double BudgetSeconds = 0.5;

    static void Boot()
    {
        Program.Boot(new LaunchOptions { Headless = true, Offline = true, Seed = 1 });
    }

    /// <summary><c>harrowline bench scenes</c>: builds every track scene headless and prints each build time.</summary>
    public static int Run(string[] args)
    {
        Boot();
        // first build pays for code warm-up and the shared textures; time it apart
        var warm = Stopwatch.StartNew();
        // This track is built again in the loop, so its own row shows a warm time and the warm-up
        // stays out of the total.
        SceneManager.LoadImmediately(TrackCatalog.All[0].name);
        Console.WriteLine($"warm-up build of {TrackCatalog.All[0].name}: {warm.Elapsed.TotalSeconds:0.000} s");
        bool over = false;
        double total = 0;
        foreach (var row in TrackCatalog.All)
        {
            var sw = Stopwatch.StartNew();
            SceneManager.LoadImmediately(row.name);
            double t = sw.Elapsed.TotalSeconds;
            total += t;
            // Counts one Transform per object, inactive ones included. It runs after t is taken,
            // so the walk is not part of the build time.
            int objects = SceneManager.GetActiveScene().GetRootGameObjects().Sum(g => g.GetComponentsInChildren<Transform>(true).Length);
            // Loading returns no result here, so success is judged by whether the last built track
            // belongs to the requested row.
            bool built = TrackScene.Last?.row == row;
            Console.WriteLine($"{row.name,-16} {row.venue,-16} {t:0.000} s  {objects,5} objects  {TrackScene.Last?.line.Length ?? 0,6:0} m{(built ? "" : "  FAILED")}{(t > BudgetSeconds ? "  OVER BUDGET" : "")}");
            if (t > BudgetSeconds || !built) over = true;
        }
        Console.WriteLine($"total {total:0.000} s for {TrackCatalog.All.Length} scenes, budget {BudgetSeconds} s each");
        EngineRuntime.Shutdown();
        return over ? 1 : 0;
    }

    /// <summary>Software sketches of each track (overview and grid view), for checking content without a window.</summary>
    static int Sketches(string dir, string[] only)
    {
        Boot();
        Directory.CreateDirectory(dir);
        const int W = 480, H = 270;
        // No names means all tracks. The filter keeps catalogue order, whatever order the names
        // were given in.
        var rows = TrackCatalog.All.Where(r => only.Length == 0 || only.Contains(r.name)).ToArray();
        var sheet = new Color32[W * 2 * H * rows.Length];
        const int cols = 4;
        // Division rounded up: ten tracks in four columns need (10 + 3) / 4 = 3 rows.
        int gridRows = (rows.Length + cols - 1) / cols;
        var overviews = new Color32[W * cols * H * gridRows];
        for (int k = 0; k < rows.Length; k++)
        {
            var row = rows[k];
            SceneManager.LoadImmediately(row.name);
            var ctx = TrackScene.Last!;
            var pos = ctx.line.Position;
            // Uses the middle of the bounds in x and z, not the average, so that a stretch with
            // many closely spaced points does not pull the view off centre.
            var c = new Vector3((pos.Min(p => p.x) + pos.Max(p => p.x)) * 0.5f, pos.Average(p => p.y), (pos.Min(p => p.z) + pos.Max(p => p.z)) * 0.5f);
            float span = Mathf.Max(pos.Max(p => p.x) - pos.Min(p => p.x), pos.Max(p => p.z) - pos.Min(p => p.z));
            // The offset grows with the track so that each one fills the picture alike: a span of
            // 400 puts the eye 220 up, 140 towards negative x and 240 towards negative z.
            var eye = c + new Vector3(-0.35f, 0.55f, -0.6f) * span;
            var over = SceneSketch.Render(eye, Quaternion.LookRotation(c - eye, Vector3.up), 50f, W, H, row, span * 3f);
            var last = ctx.plan.spawnPoints[^1];
            // Stands 12 behind and 4 above the last spawn point, looking forward and slightly
            // down, so the rest of the grid lies ahead.
            var gridEye = last.position - last.forward * 12f + Vector3.up * 4f;
            var gridView = SceneSketch.Render(gridEye, Quaternion.LookRotation(last.forward * 10f + Vector3.down * 1.2f, Vector3.up), 60f, W, H, row);
            PngFile.Write(Path.Combine(dir, row.name + "_overview.png"), W, H, over);
            PngFile.Write(Path.Combine(dir, row.name + "_grid.png"), W, H, gridView);
            // Counts blocks from the end of the array, so the first track takes the highest rows:
            // with ten tracks, k = 0 starts at row 2430 and k = 9 at row 0.
            int oy = (rows.Length - 1 - k) * H;
            for (int y = 0; y < H; y++)
            {
                // The sheet is two pictures wide, so each of its rows is W * 2 long; the grid view
                // goes W further along, into the right half.
                Array.Copy(over, y * W, sheet, (oy + y) * W * 2, W);
                Array.Copy(gridView, y * W, sheet, (oy + y) * W * 2 + W, W);
            }
            // The same flip for the four-column sheet: with three rows of tracks, k = 5 lands at
            // gx = 480, gy = 270.
            int gy = (gridRows - 1 - k / cols) * H, gx = (k % cols) * W;
            for (int y = 0; y < H; y++) Array.Copy(over, y * W, overviews, (gy + y) * W * cols + gx, W);
            Console.WriteLine($"{row.name}: sketched");
        }
        PngFile.Write(Path.Combine(dir, "sketches.png"), W * 2, H * rows.Length, sheet);
        PngFile.Write(Path.Combine(dir, "overviews.png"), W * cols, H * gridRows, overviews);
        return 0;
    }

    /// <summary>Side views of the ten bikes, one file each and a sheet of all ten.</summary>
    static int BikeSheet(string dir)
    {
        Boot();
        Directory.CreateDirectory(dir);
        int w = BikePictures.Width, h = BikePictures.Height;
        // Room for exactly five columns and two rows. An eleventh bike would give a negative oy
        // below and fall outside the array, so a longer catalogue needs a larger sheet.
        var sheet = new Color32[w * 5 * h * 2];
        Array.Fill(sheet, new Color32(235, 235, 235, 255));
        for (int b = 0; b < BikeCatalogue.Count; b++)
        {
            var px = BikePictures.Picture(b).GetPixels32();
            // The single file asks for a picture at three times the size instead of enlarging the
            // small one used for the sheet.
            PngFile.Write(Path.Combine(dir, BikeCatalogue.Get(b).templateName + ".png"), w * 3, h * 3, BikePictures.Picture(b, w * 3, h * 3).GetPixels32());
            int ox = (b % 5) * w, oy = (1 - b / 5) * h;
            // Pixels with zero alpha are skipped so the grey background shows through; the others
            // are copied whole, without blending.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (px[y * w + x].a > 0) sheet[(oy + y) * w * 5 + ox + x] = px[y * w + x];
        }
        PngFile.Write(Path.Combine(dir, "bikes.png"), w * 5, h * 2, sheet);
        Console.WriteLine($"wrote {BikeCatalogue.Count} bike pictures to {dir}");
        return 0;
    }

    /// <summary>
    /// <c>harrowline tracks --check</c> validates every row; <c>--plans DIR</c> writes a top-down map per track;
    /// <c>--screenshots DIR</c> renders an overview picture per track.
    /// </summary>
    public static int TracksTool(string[] args)
    {
        string? plans = null, shots = null;
        bool check = false;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard fails when the option is the last argument; it then falls through to
                // the case that reports the missing folder.
                case "--plans" when i + 1 < args.Length: plans = args[++i]; break;
                case "--screenshots" when i + 1 < args.Length: shots = args[++i]; break;
                // Accepts names from either track catalogue. They only narrow the screenshots;
                // checks and plans cover the whole catalogue.
                case var name when !name.StartsWith("--") && (TrackCatalog.ByName(name) != null || Track2DCatalog.ByName(name) != null): only.Add(name); break;
                case "--check": check = true; break;
                case "--bikes" when i + 1 < args.Length: return BikeSheet(args[++i]);
                // Runs at once and takes everything after the folder as track names. The index has
                // already moved on when Skip is evaluated: for "--sketch out A B" it is 1, so
                // Skip(2) leaves A and B.
                case "--sketch" when i + 1 < args.Length: return Sketches(args[++i], args.Skip(i + 1).ToArray());
                case "--plans" or "--screenshots" or "--bikes" or "--sketch": return Program.UsageError($"tracks: {args[i]} needs a folder to write into");
                default: return Program.UsageError($"tracks: unknown argument '{args[i]}' (use --check, --plans DIR or --screenshots DIR)");
            }
        }
        // With no output asked for, the command checks, so a bare call or one with only track
        // names still does something.
        if (plans == null && shots == null) check = true;
        int bad = 0;
        const int cell = 300, cols = 6;
        Color32[]? sheet = null;
        int sheetW = cell * cols, sheetH = cell * ((TrackCatalog.All.Length + cols - 1) / cols);
        if (plans != null) { sheet = new Color32[sheetW * sheetH]; Array.Fill(sheet, new Color32(20, 20, 20, 255)); }
        int index = 0;
        if (check || plans != null)
        {
            foreach (var row in TrackCatalog.All)
            {
                var problems = TrackValidator.Check(row, out var line, out var plan);
                Console.WriteLine(problems.Count == 0
                    ? $"{row.name,-16} {row.venue,-16} ok  {line!.Length,6:0} m  {plan!.nodes.Length} nodes  {plan.corners.Length} corners  {plan.brakeZones.Length} brake zones  {plan.nitroTriggers.Length} nitro"
                    : $"{row.name,-16} {row.venue,-16} BAD: {string.Join("; ", problems)}");
                if (problems.Count > 0) bad++;
                // A plan can exist even when problems were found, and it is then drawn to help
                // find them. Without a plan the cell stays dark, and index still advances so later
                // tracks keep their places.
                if (plans != null && plan != null)
                {
                    Directory.CreateDirectory(plans);
                    var px = TrackPreview.Draw(row, plan, 700, out int w, out int h);
                    PngFile.Write(Path.Combine(plans, row.name + ".png"), w, h, px);
                    var small = TrackPreview.Draw(row, plan, cell - 8, out int sw, out int shh);
                    // Centres a map of up to 292 pixels in a 300-pixel cell with a margin of 4.
                    // Rows are flipped as in the sketches: index 7 goes to column 1, second row
                    // from the top.
                    int ox = (index % cols) * cell + 4, oy = sheetH - (index / cols + 1) * cell + 4;
                    for (int y = 0; y < shh; y++)
                        for (int x = 0; x < sw; x++)
                            sheet![(oy + y) * sheetW + ox + x] = small[y * sw + x];
                }
                index++;
            }
            if (sheet != null) PngFile.Write(Path.Combine(plans!, "all.png"), sheetW, sheetH, sheet);
            bad += Track2DShots.Check(Console.Out);
        }
        if (shots != null) return TrackShots.Run(shots, only);
        return bad == 0 ? 0 : 1;
    }
}

