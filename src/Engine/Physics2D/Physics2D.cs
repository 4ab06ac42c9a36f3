/*
 * Holds the settings and collision-ignore rules of the 2D simulation and gives game code its ray
 * and overlap queries. Nothing is searched here: each query passes its arguments to World2D, which
 * either returns a single result or fills a list that is then copied into an array. Two tables
 * hold the ignore rules, one by layer and one by collider pair, and a change to either makes
 * World2D refilter the colliders concerned. All state is static, so settings last until they are
 * set again or Reset restores the defaults.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Settings and queries of the 2D simulation (the XY plane; see <see cref="Rigidbody2D"/>). Layer masks use the
/// layer indices and names of <see cref="LayerMask"/>. Queries see the colliders as of the last step, plus
/// anything code has created or moved since.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Every bit set but bit 2, so casts skip layer 2 unless the caller passes a mask of their own.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;

    static readonly Vector2 s_defaultGravity = new(0f, -9.81f);

    /// <summary>Pulls every dynamic body (times its gravity scale). The top-down scenes set it to zero.</summary>
    public static Vector2 gravity { get; set; } = s_defaultGravity;
    /// <summary>Ray casts and overlaps report triggers too.</summary>
    public static bool queriesHitTriggers { get; set; } = true;
    /// <summary>A ray starting inside a collider hits it at distance 0.</summary>
    public static bool queriesStartInColliders { get; set; } = true;
    /// <summary>Switching off or destroying a collider ends its contacts with exit callbacks.</summary>
    public static bool callbacksOnDisable { get; set; } = true;
    public static bool autoSyncTransforms { get; set; } = true;

    /// <summary>
    /// Kept symmetric: [a, b] and [b, a] are written together, so a lookup may name the layers in
    /// either order.
    /// </summary>
    static readonly bool[,] s_ignoreLayers = new bool[32, 32];
    /// <summary>
    /// Holds instance ids, not references, so an entry does not keep its colliders in memory.
    /// </summary>
    static readonly HashSet<(int, int)> s_ignorePairs = new();

    /// <summary>
    /// Returns early when the rule already stands, which spares the world a refilter for nothing.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns a negative layer into a huge number, so one comparison checks
        // both ends of the range.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (s_ignoreLayers[layer1, layer2] == ignore) return;
        s_ignoreLayers[layer1, layer2] = s_ignoreLayers[layer2, layer1] = ignore;
        // The test picks colliders on either layer, as the rule can affect no pair without one of
        // them.
        World2D.Refilter(c => c.gameObject.layer == layer1 || c.gameObject.layer == layer2);
    }

    /// <summary>
    /// Unlike the setter, this accepts layers outside 0..31 and answers false for them.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && s_ignoreLayers[layer1, layer2];

    /// <summary>The layers that objects on <paramref name="layer"/> collide with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        int m = 0;
        // A layer that ignores only layer 0 yields ~1. A layer outside 0..31 ignores nothing, so
        // its mask has all 32 bits set.
        for (int i = 0; i < 32; i++) if (!GetIgnoreLayerCollision(layer, i)) m |= 1 << i;
        return m;
    }

    public static void SetLayerCollisionMask(int layer, int mask)
    {
        // A clear bit means ignore: mask 5 (bits 0 and 2) leaves layers 0 and 2 colliding and
        // ignores the other 30. As the table is symmetric, the masks of those other layers change
        // too. Each pair that changes causes its own refilter.
        for (int i = 0; i < 32; i++) IgnoreLayerCollision(layer, i, (mask & (1 << i)) == 0);
    }

    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true)
    {
        // A null collider makes the call do nothing instead of throwing.
        if (collider1 == null || collider2 == null) return;
        var key = Key(collider1, collider2);
        // Add and Remove both tell whether the set changed, so repeating a call causes no second
        // refilter.
        bool changed = ignore ? s_ignorePairs.Add(key) : s_ignorePairs.Remove(key);
        if (changed) World2D.Refilter(c => c == collider1 || c == collider2);
    }

    /// <summary>
    /// The count is tested first, so no key is built while no pair is ignored.
    /// </summary>
    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2)
        => s_ignorePairs.Count > 0 && collider1 != null && collider2 != null && s_ignorePairs.Contains(Key(collider1, collider2));

    /// <summary>
    /// Puts the smaller id first, so ids 9 and 4 give (4, 9) whichever collider is named first.
    /// </summary>
    static (int, int) Key(Collider2D a, Collider2D b)
        => a.instanceId < b.instanceId ? (a.instanceId, b.instanceId) : (b.instanceId, a.instanceId);

    /// <summary>Applies transform changes made by code to the bodies now (queries do this themselves).</summary>
    public static void SyncTransforms() => World2D.Flush();

    // ---- rays ----------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray (triggers included unless <see cref="queriesHitTriggers"/> is off).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => World2D.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth);

    /// <summary>
    /// Allocates a list and an array on each call; RaycastNonAlloc fills the caller's array
    /// instead.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var list = new List<RaycastHit2D>();
        World2D.RaycastAll(origin, direction, distance, layerMask, minDepth, maxDepth, list);
        return list.ToArray();
    }

    /// <summary>
    /// Shared by all RaycastNonAlloc calls to avoid a new list each time, so two calls must not
    /// overlap.
    /// </summary>
    static readonly List<RaycastHit2D> s_hitScratch = new();

    /// <summary>Fills <paramref name="results"/> nearest first; returns how many it holds.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        World2D.RaycastAll(origin, direction, distance, layerMask, minDepth, maxDepth, s_hitScratch);
        // Hits beyond the array's length are dropped, and slots past the returned count keep their
        // old contents. Five hits with an array of three return 3.
        int n = Math.Min(results.Length, s_hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = s_hitScratch[i];
        // Emptied after copying, so that the next call starts clean and the list does not hold on
        // to the colliders it found.
        s_hitScratch.Clear();
        return n;
    }

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        // The difference serves as direction and its length as the ray's reach: from (0, 0) to (3,
        // 4) the ray stops after 5 units.
        var d = end - start;
        return World2D.Raycast(start, d, d.magnitude, layerMask, minDepth, maxDepth);
    }

    // ---- overlaps ------------------------------------------------------------------------------

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => World2D.OverlapPointQuery(point, layerMask, minDepth, maxDepth, null);

    /// <summary>
    /// Passing a list makes the world collect its matches there; OverlapPoint passes null and uses
    /// the returned collider.
    /// </summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var list = new List<Collider2D>();
        World2D.OverlapPointQuery(point, layerMask, minDepth, maxDepth, list);
        return list.ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => World2D.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, null);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var list = new List<Collider2D>();
        World2D.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, list);
        return list.ToArray();
    }

    /// <summary>
    /// The collider counterpart of s_hitScratch, under the same rule: filled, copied and emptied
    /// within one call.
    /// </summary>
    static readonly List<Collider2D> s_colliderScratch = new();

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        World2D.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, s_colliderScratch);
        // As with rays, matches that do not fit are dropped and unused slots are left untouched.
        int n = Math.Min(results.Length, s_colliderScratch.Count);
        for (int i = 0; i < n; i++) results[i] = s_colliderScratch[i];
        s_colliderScratch.Clear();
        return n;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => World2D.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth, null);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var list = new List<Collider2D>();
        World2D.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth, list);
        return list.ToArray();
    }

    /// <summary>The axis-aligned box between two corners.</summary>
    public static Collider2D? OverlapArea(Vector2 pointA, Vector2 pointB, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
        => World2D.OverlapBox((pointA + pointB) * 0.5f, pointB - pointA, 0f, layerMask, minDepth, maxDepth, null);

    /// <summary>
    /// Clears the ignore tables directly, without a refilter; the reset hook runs World2D.Reset
    /// just before this.
    /// </summary>
    internal static void Reset()
    {
        gravity = s_defaultGravity;
        queriesHitTriggers = true;
        queriesStartInColliders = true;
        callbacksOnDisable = true;
        autoSyncTransforms = true;
        // All false means that every layer collides with every other.
        Array.Clear(s_ignoreLayers);
        s_ignorePairs.Clear();
    }
}
