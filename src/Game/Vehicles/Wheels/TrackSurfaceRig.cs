/// <summary>
/// Fills each track scene's surface table from the scene's surfaces (with a dust or smoke effect in each
/// surface's colour and the tyre squeal) and makes its skid-mark renderer the shared skid-mark mesh.
/// </summary>
public static class TrackSurfaceRig
{
    public const string EffectFolder = "Effects/Surface";

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
    {
        // The check keeps Attach in the list once; a second entry would append each surface record
        // to the table again.
        if (!TrackScene.Attach.Contains(Attach)) TrackScene.Attach.Add(Attach);
    }

    static void Attach(TrackSceneContext ctx)
    {
        if (ctx.surfaceManager.IsAlive())
        {
            var sm = ctx.surfaceManager.GetComponent<SurfaceManager>() ?? ctx.surfaceManager.AddComponent<SurfaceManager>();
            var squeal = ClipSynth.Get(ClipSynth.Skid);
            foreach (var s in ctx.surfaces)
            {
                // Records are only appended here, in the order of ctx.surfaces, and that order
                // matters because Wheels lets the last matching record win.
                sm.physicMaterialSurface.Add(new SurfaceManager.PhysicMaterialSurface
                {
                    surfaceName = s.surfaceName,
                    surfaceType = s.onRoad ? SurfaceManager.SurfaceType.OnRoad : SurfaceManager.SurfaceType.OffRoad,
                    physicMaterial = s.physicMaterial,
                    skidParticle = Effect(s),
                    skidSound = squeal!,
                    allowSkidmark = s.allowSkidmark,
                    isPenaltySurface = s.isPenaltySurface,
                });
            }
        }
        if (ctx.skidmarks.IsAlive())
        {
            var marks = ctx.skidmarks.GetComponent<Skidmark>() ?? ctx.skidmarks.AddComponent<Skidmark>();
            // Skidmark.Start hands this material to its renderer once, so it has to be set before
            // Start runs.
            marks.skidmarksMaterial = ctx.skidmarkMaterial;
        }
    }

    /// <summary>The effect template of a surface: tyre smoke on the road, dust off it; built once per surface and colour.</summary>
    static GameObject Effect(TrackSurface s)
    {
        // The key holds name and red, green and blue in hex: "Dirt" with (200, 150, 100) gives
        // "Dirtc89664". Alpha and onRoad are not in it, so surfaces alike in name and RGB share
        // the template built from the first.
        var c = (Color32)s.dustColour;
        string path = $"{EffectFolder}/{s.surfaceName}{c.r:x2}{c.g:x2}{c.b:x2}";
        if (!Resources.Exists(path))
            Resources.RegisterTemplate(path, root => Build(root, s.dustColour, s.onRoad));
        return Resources.Load<GameObject>(path)!;
    }

    /// <summary>
    /// Smoke lives longer, starts larger, drifts up through its negative gravity and swells to 2.2
    /// times its size; dust falls and swells to 1.4.
    /// </summary>
    static void Build(GameObject root, Color colour, bool smoke)
    {
        var ps = root.AddComponent<ParticleSystem>();
        var m = ps.main;
        m.startLifetime = smoke ? new ParticleSystem.MinMaxCurve(0.8f, 1.4f) : new ParticleSystem.MinMaxCurve(0.5f, 0.9f);
        m.startSpeed = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
        m.startSize = smoke ? new ParticleSystem.MinMaxCurve(0.5f, 0.9f) : new ParticleSystem.MinMaxCurve(0.3f, 0.6f);
        m.startColor = colour;
        m.gravityModifier = smoke ? -0.02f : 0.1f;
        // World space leaves emitted particles behind on the track instead of dragging them along
        // with the wheel they are parented to.
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        m.maxParticles = 120;
        // Nothing streams out by itself; Wheels.Emit releases particles one at a time while the
        // wheel skids.
        ps.emission.enabled = false;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.2f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 0.6f;
        ps.sizeOverLifetime.endMultiplier = smoke ? 2.2f : 1.4f;
        ps.colorOverLifetime.enabled = true;
    }
}
