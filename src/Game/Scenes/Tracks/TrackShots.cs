using System.IO;

/// <summary>
/// <c>harrowline tracks --screenshots DIR</c>: opens the window, loads every track in turn and saves an overview
/// picture and a view down the grid of each, then a picture of the ten bikes lined up on the grid of track 1.
/// </summary>
public static partial class TrackShots
{
    sealed class Shot
    {
        public string scene = "";
        public string file = "";
        public Func<TrackSceneContext, TrackPose> pose = null!;
        public float fov = 50f;
        public float near = 0.3f;
        public float far;
        public bool bikes;
        /// <summary>Set for a shot that frames its scene itself (the top-down tracks).</summary>
        public Action? frame;
    }

    static partial void AddTopDownShots(List<Shot> shots, string dir, IReadOnlyCollection<string>? only);

    public static int Run(string dir, IReadOnlyCollection<string>? only = null)
    {
        // the tracks alone: the ride switch leaves the race, its interface and its start fade out of the scenes
        var launch = new LaunchOptions { Offline = true, Seed = 1 };
        launch.Flags.Add("ride");
        Program.Boot(launch);
        Directory.CreateDirectory(dir);
        var shots = new List<Shot>();
        foreach (var row in TrackCatalog.All)
        {
            if (only is { Count: > 0 } && !only.Contains(row.name)) continue;
            shots.Add(new Shot { scene = row.name, file = Path.Combine(dir, row.name + ".png"), pose = Overview, fov = 50f, near = 4f, far = 12000f });
            shots.Add(new Shot { scene = row.name, file = Path.Combine(dir, row.name + "_grid.png"), pose = GridView, fov = 60f });
        }
        if (only is not { Count: > 0 } || only.Contains(TrackCatalog.Career(1).name))
        {
            shots.Add(new Shot { scene = TrackCatalog.Career(1).name, file = Path.Combine(dir, "bikes_on_grid.png"), pose = BikesView, fov = 45f, bikes = true });
            shots.Add(new Shot { scene = TrackCatalog.Career(1).name, file = Path.Combine(dir, "bikes_on_grid_front.png"), pose = c => BikesSide(c, 0), fov = 62f });
            shots.Add(new Shot { scene = TrackCatalog.Career(1).name, file = Path.Combine(dir, "bikes_on_grid_back.png"), pose = c => BikesSide(c, 5), fov = 62f });
        }

        AddTopDownShots(shots, dir, only);
        int index = -1, wait = 0;
        string? loaded = null;
        void Begin()
        {
            index++;
            if (index >= shots.Count) { Application.Quit(); return; }
            var s = shots[index];
            if (loaded != s.scene)
            {
                SceneManager.LoadImmediately(s.scene);
                loaded = s.scene;
            }
            if (s.frame != null) { s.frame(); wait = 4; return; }
            var ctx = TrackScene.Last!;
            // pictures of the track: the riding controls and the speedometer stay out of them
            foreach (var canvas in Object.FindObjectsOfType<Canvas>())
                if (canvas.transform.parent == null) canvas.gameObject.SetActive(false);
            if (s.bikes) PlaceBikes(ctx);
            var pose = s.pose(ctx);
            var go = GameObject.Find("ShotCamera") ?? new GameObject("ShotCamera");
            var cam = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
            TrackScene.SetUpCamera(cam, ctx.row);
            cam.depth = 100;
            cam.fieldOfView = s.fov;
            cam.nearClipPlane = s.near;
            if (s.far > 0) cam.farClipPlane = s.far;
            go.transform.SetPositionAndRotation(pose.position, pose.rotation);
            wait = 4;
        }
        return WindowHost.Run(new WindowOptions
        {
            Width = 1280,
            Height = 720,
            Title = "Harrowline tracks",
            OnOpened = Begin,
            AfterFrame = _ =>
            {
                if (index >= shots.Count) return;
                if (--wait == 1) WindowHost.RequestScreenshot(shots[index].file);
                else if (wait <= 0)
                {
                    Console.WriteLine("wrote " + shots[index].file);
                    Begin();
                }
            },
        });
    }

    /// <summary>From high on the side of the start straight, just far enough back to frame the whole lap.</summary>
    static TrackPose Overview(TrackSceneContext ctx)
    {
        var pos = ctx.line.Position;
        var c = new Vector3((pos.Min(p => p.x) + pos.Max(p => p.x)) * 0.5f, pos.Average(p => p.y), (pos.Min(p => p.z) + pos.Max(p => p.z)) * 0.5f);
        var side = -ctx.line.Right[0] * ctx.row.pitSide;
        var dir = (side * 0.55f + ctx.line.Forward[0] * -0.35f).normalized * 0.8f + Vector3.up * 0.6f;
        dir = dir.normalized;
        var rot = Quaternion.LookRotation(-dir, Vector3.up);
        var inv = Quaternion.Inverse(rot);
        float tanY = Mathf.Tan(25f * Mathf.Deg2Rad) * 0.92f, tanX = tanY * 16f / 9f;
        bool Fits(float d)
        {
            var eye = c + dir * d;
            for (int i = 0; i < pos.Length; i += 8)
            {
                var v = inv * (pos[i] - eye);
                if (v.z < 1f || Mathf.Abs(v.x / v.z) > tanX || Mathf.Abs(v.y / v.z) > tanY) return false;
            }
            return true;
        }
        float lo = 50f, hi = 8000f;
        for (int k = 0; k < 30; k++) { float mid = (lo + hi) * 0.5f; if (Fits(mid)) hi = mid; else lo = mid; }
        return new TrackPose(c + dir * hi, rot);
    }

    static TrackPose GridView(TrackSceneContext ctx)
    {
        var last = ctx.plan.spawnPoints[^1];
        var eye = last.position - last.forward * 14f + Vector3.up * 5f;
        return new TrackPose(eye, Quaternion.LookRotation(last.forward * 10f + Vector3.down * 1.3f, Vector3.up));
    }

    static TrackPose BikesView(TrackSceneContext ctx)
    {
        var grid = ctx.plan.spawnPoints;
        var mid = (grid[0].position + grid[9].position) * 0.5f;
        var fwd = grid[0].forward;
        var right = Vector3.Cross(Vector3.up, fwd).normalized;
        // from the run-off beside the front rows, facing back down the grid: every bike three-quarters on
        float hw = ctx.line.WidthAt(0) * 0.5f;
        var outward = right * -Mathf.Sign(ctx.row.pitSide);
        var eye = grid[0].position + fwd * 15f + outward * (hw + 4f) + Vector3.up * 5.5f;
        var look = (grid[2].position + grid[5].position) * 0.5f + Vector3.up * 0.4f;
        return new TrackPose(eye, Quaternion.LookRotation(look - eye, Vector3.up));
    }

    /// <summary>Side on to five grid slots from <paramref name="first"/> on, from the run-off by the stands.</summary>
    static TrackPose BikesSide(TrackSceneContext ctx, int first)
    {
        var grid = ctx.plan.spawnPoints;
        var mid = (grid[first].position + grid[first + 4].position) * 0.5f;
        var fwd = grid[first].forward;
        var right = Vector3.Cross(Vector3.up, fwd).normalized;
        var outward = right * -Mathf.Sign(ctx.row.pitSide);
        float off = ctx.line.WidthAt(0) * 0.5f + Mathf.Min(ctx.row.runoff, 10f) - 1f;
        var eye = mid + outward * off + Vector3.up * 3.5f;
        return new TrackPose(eye, Quaternion.LookRotation(mid + Vector3.up * 0.5f - eye, Vector3.up));
    }

    /// <summary>The ten player bikes on the first ten grid slots, held still.</summary>
    static void PlaceBikes(TrackSceneContext ctx)
    {
        for (int b = 0; b < BikeCatalogue.Count; b++)
        {
            var template = BikeTemplates.LoadPlayer(b);
            if (template == null) continue;
            var slot = ctx.plan.spawnPoints[b];
            var bike = Object.Instantiate(template, slot.position, slot.rotation);
            var rb = bike.GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = true;
            foreach (var mb in bike.GetComponentsInChildren<MonoBehaviour>(true))
                if (mb is not RiderSuitLink) mb.enabled = false;
        }
    }
}
