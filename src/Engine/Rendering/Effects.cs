/*
 * Keeps registries of live particle systems and trails and advances them one Tick per Simulate
 * call, systems before trails. An effect takes part from Track until Untrack or Reset. Separately,
 * it builds four unlit, transparent, double-sided default materials on first use and hands the
 * same instance to every caller.
 */
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>Steps particle systems and trails once per frame, after the frame's updates; shared effect materials.</summary>
internal static class Effects
{
    static readonly List<ParticleSystem> s_systems = new(64);
    static readonly List<TrailRenderer> s_trails = new(16);

    /// <summary>
    /// Reset leaves these cached, and a change made to one shows on everything drawn with it.
    /// </summary>
    static Material? s_particle, s_trail, s_sprite, s_text;

    /// <summary>Soft round particle, unlit, alpha-blended.</summary>
    internal static Material DefaultParticleMaterial => s_particle ??= new Material
    {
        name = "Default-Particle",
        unlit = true,
        blendMode = BlendMode.Transparent,
        mainTexture = ProceduralTextures.SoftParticle(64),
        doubleSided = true,
    };

    internal static Material DefaultTrailMaterial => s_trail ??= new Material
    {
        name = "Default-Trail",
        unlit = true,
        blendMode = BlendMode.Transparent,
        doubleSided = true,
    };

    internal static Material DefaultSpriteMaterial => s_sprite ??= new Material
    {
        name = "Sprites-Default",
        unlit = true,
        blendMode = BlendMode.Transparent,
        doubleSided = true,
    };

    internal static Material DefaultTextMaterial => s_text ??= new Material
    {
        name = "Font Material",
        unlit = true,
        blendMode = BlendMode.Transparent,
        doubleSided = true,
    };

    /// <summary>
    /// The Contains check keeps a repeated Track from ticking a system twice per frame.
    /// </summary>
    internal static void Track(ParticleSystem ps) { if (!s_systems.Contains(ps)) s_systems.Add(ps); }
    internal static void Untrack(ParticleSystem ps) => s_systems.Remove(ps);
    internal static void Track(TrailRenderer t) { if (!s_trails.Contains(t)) s_trails.Add(t); }
    internal static void Untrack(TrailRenderer t) => s_trails.Remove(t);

    internal static void Simulate()
    {
        // Indexing against the live Count lets a Tick track another system, which foreach would
        // reject with an exception; the newcomer is ticked in this same pass.
        for (int i = 0; i < s_systems.Count; i++)
        {
            var ps = s_systems[i];
            if (ps.destroyed) continue;
            // Caught per system, so one that throws is logged and the rest still advance.
            try { ps.Tick(); } catch (System.Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < s_trails.Count; i++)
        {
            var t = s_trails[i];
            if (t.destroyed) continue;
            try { t.Tick(); } catch (System.Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        s_systems.Clear();
        s_trails.Clear();
    }
}
