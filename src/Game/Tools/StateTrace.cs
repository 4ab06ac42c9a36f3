using System.IO;
using Harrowline.Engine;

/// <summary>
/// A fingerprint of the simulation, for finding where two runs from one seed part: the exact bits of every moving
/// body's pose and velocities, and the state of the game's random generator. `bench race --trace-every N` prints it.
/// </summary>
public static class StateTrace
{
    /// <summary>Bodies that move (dynamic and kinematic), ragdoll parts included.</summary>
    public static int MovingBodies => PhysicsWorld.links.Count;

    /// <summary>A 64-bit FNV-1a hash of the bits of every moving body's position, rotation and velocities, in body order.</summary>
    public static ulong BodyHash()
    {
        ulong h = 14695981039346656037UL;
        var links = PhysicsWorld.links;
        for (int i = 0; i < links.Count; i++)
        {
            var b = links[i].body;
            var p = b.Position; var q = b.Orientation; var v = b.Velocity; var w = b.AngularVelocity;
            Mix(ref h, p.X); Mix(ref h, p.Y); Mix(ref h, p.Z);
            Mix(ref h, q.X); Mix(ref h, q.Y); Mix(ref h, q.Z); Mix(ref h, q.W);
            Mix(ref h, v.X); Mix(ref h, v.Y); Mix(ref h, v.Z);
            Mix(ref h, w.X); Mix(ref h, w.Y); Mix(ref h, w.Z);
        }
        return h;
    }

    static void Mix(ref ulong h, float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        for (int i = 0; i < 4; i++) { h ^= (bits >> (8 * i)) & 0xff; h *= 1099511628211UL; }
    }

    /// <summary>One line of the trace: frame, game time, body hash, random state.</summary>
    public static string Line()
        => FormattableString.Invariant($"trace frame {Time.frameCount} time {Time.time:0.00} bodies {MovingBodies} hash {BodyHash():x16} random {Random.StateHash:x8}");

    /// <summary>Every moving body by name with the exact bits of its state and its contacts (to see what parted).</summary>
    public static void DumpBodies(TextWriter w)
    {
        foreach (var link in PhysicsWorld.links)
        {
            var b = link.body;
            w.WriteLine(FormattableString.Invariant(
                $"  {link.frame.name} p=({b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R}) q=({b.Orientation.X:R},{b.Orientation.Y:R},{b.Orientation.Z:R},{b.Orientation.W:R}) v=({b.Velocity.X:R},{b.Velocity.Y:R},{b.Velocity.Z:R}) w=({b.AngularVelocity.X:R},{b.AngularVelocity.Y:R},{b.AngularVelocity.Z:R}) active={b.IsActive}"));
            foreach (var a in b.Contacts)
            {
                ref var d = ref a.Handle.Data;
                w.WriteLine(FormattableString.Invariant(
                    $"    contact shapes {d.Key.Key1}/{d.Key.Key2} mask {d.UsageMask} impulses {d.Contact0.Impulse:R} {d.Contact1.Impulse:R} {d.Contact2.Impulse:R} {d.Contact3.Impulse:R}"));
            }
        }
    }

    /// <summary>Prints <see cref="Line"/> after every <paramref name="every"/>-th frame, and the bodies too with <paramref name="bodies"/>.</summary>
    public static void Install(TextWriter output, int every, bool bodies = false)
    {
        if (every <= 0) return;
        EngineHooks.LateFrame.Add(() =>
        {
            if (Time.frameCount % every != 0) return;
            output.WriteLine(Line());
            if (bodies) DumpBodies(output);
        });
    }
}
