/// <summary>Meshes shared by the bikes and the pit set: wheels, and the two-bone reach of the rider's limbs.</summary>
public static class BikeShapes
{
    /// <summary>Order of a wheel's material slots: the painted rim is slot 2 on front wheels, 1 on rear, 0 on stacked spares.</summary>
    public enum WheelLayout
    {
        /// <summary>tyre, brake disc, rim.</summary>
        Front,
        /// <summary>tyre, rim, sprocket.</summary>
        Rear,
        /// <summary>rim, tyre.</summary>
        Static,
    }

    public const int FrontRimSlot = 2, RearRimSlot = 1, StaticRimSlot = 0;

    static readonly Dictionary<(float, float, WheelLayout), Mesh> s_wheels = new();

    /// <summary>A wheel spinning about its local X axis, centred on its origin.</summary>
    public static Mesh WheelMesh(float radius, float width, WheelLayout layout)
    {
        var key = (radius, width, layout);
        if (s_wheels.TryGetValue(key, out var cached) && cached.IsAlive()) return cached;
        var sb = new ShapeBuilder();
        int tyre = layout == WheelLayout.Static ? 1 : 0;
        int rim = layout switch { WheelLayout.Front => FrontRimSlot, WheelLayout.Rear => RearRimSlot, _ => StaticRimSlot };
        int extra = layout switch { WheelLayout.Front => 1, WheelLayout.Rear => 2, _ => -1 };
        float hw = width * 0.5f;
        float rimR = radius * 0.68f;
        // tyre: rounded profile from the inner sidewall over the tread and back
        var profile = new List<Vector2>
        {
            new(-hw * 0.8f, rimR), new(-hw, rimR + (radius - rimR) * 0.35f), new(-hw * 0.95f, radius * 0.93f),
            new(-hw * 0.6f, radius * 0.99f), new(0, radius), new(hw * 0.6f, radius * 0.99f), new(hw * 0.95f, radius * 0.93f),
            new(hw, rimR + (radius - rimR) * 0.35f), new(hw * 0.8f, rimR),
        };
        sb.Slot(tyre).LatheX(Vector3.zero, profile, 20);
        // rim: a shallow dish each side and the hub, then five spokes
        // (a profile faces outwards where its x grows; run the left dish from the hub out, the right one inwards)
        sb.Slot(rim).LatheX(Vector3.zero, new List<Vector2> { new(-hw * 0.55f, rimR * 0.1f), new(-hw * 0.45f, rimR * 0.2f), new(-hw * 0.45f, rimR * 0.94f), new(-hw * 0.8f, rimR) }, 16);
        sb.Slot(rim).LatheX(Vector3.zero, new List<Vector2> { new(hw * 0.8f, rimR), new(hw * 0.45f, rimR * 0.94f), new(hw * 0.45f, rimR * 0.2f), new(hw * 0.55f, rimR * 0.1f) }, 16);
        for (int k = 0; k < 5; k++)
        {
            float a = k * Mathf.PI * 2f / 5f;
            var dir = new Vector3(0, Mathf.Cos(a), Mathf.Sin(a));
            sb.Slot(rim).Cylinder(dir * (rimR * 0.15f), dir * (rimR * 0.95f), rimR * 0.09f, rimR * 0.06f, 5, false);
        }
        sb.Slot(rim).Cylinder(new Vector3(-hw * 0.6f, 0, 0), new Vector3(hw * 0.6f, 0, 0), rimR * 0.18f, 8, true);
        if (extra >= 0)
        {
            // brake disc (front, both sides) or sprocket (rear, left side)
            float side = layout == WheelLayout.Front ? hw * 0.62f : -hw * 0.62f;
            float r = layout == WheelLayout.Front ? rimR * 0.82f : rimR * 0.55f;
            sb.Slot(extra).Cylinder(new Vector3(side - 0.006f, 0, 0), new Vector3(side + 0.006f, 0, 0), r, 14, true);
            if (layout == WheelLayout.Front)
                sb.Slot(extra).Cylinder(new Vector3(-side - 0.006f, 0, 0), new Vector3(-side + 0.006f, 0, 0), r, 14, true);
        }
        var mesh = sb.ToMesh($"wheel {radius:0.00} {layout}");
        s_wheels[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// Middle joint of a two-bone limb from <paramref name="root"/> to <paramref name="end"/> (an elbow or a knee),
    /// bent towards <paramref name="hint"/>. An end out of reach is pulled in to a straight limb.
    /// </summary>
    public static Vector3 Knee(Vector3 root, Vector3 end, float upper, float lower, Vector3 hint)
    {
        var d = end - root;
        float dist = Mathf.Clamp(d.magnitude, Mathf.Abs(upper - lower) + 1e-3f, upper + lower - 1e-3f);
        var dir = d.normalized;
        float along = (upper * upper - lower * lower + dist * dist) / (2f * dist);
        float height = Mathf.Sqrt(Mathf.Max(0, upper * upper - along * along));
        var perp = hint - dir * Vector3.Dot(hint, dir);
        perp = perp.sqrMagnitude > 1e-8f ? perp.normalized : Vector3.up;
        return root + dir * along + perp * height;
    }
}
