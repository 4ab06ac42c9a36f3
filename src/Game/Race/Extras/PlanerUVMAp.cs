/// <summary>
/// Replaces a mesh's texture coordinates with a planar mapping over its horizontal extent when it starts: the
/// texture repeats 16 times across x and once along z, so a road texture runs along a mesh without authored
/// coordinates. Works on the object's own copy of the mesh.
/// </summary>
public partial class PlanerUVMAp : MonoBehaviour
{
    /// <summary>Mirrors the u coordinate (1 - u).</summary>
    public bool flipX;

    /// <summary>Repeats of the texture across the x extent.</summary>
    public const float RepeatsAcross = 16f;

    public override void Start()
    {
        var filter = GetComponent<MeshFilter>();
        var mesh = filter.IsAlive() ? filter!.mesh : null;
        if (mesh == null) return;
        mesh.uv = PlanarUVs(mesh.vertices, flipX);
    }

    /// <summary>The planar coordinates of the vertices (local space): u over x, v over z.</summary>
    public static Vector2[] PlanarUVs(Vector3[] vertices, bool flipX)
    {
        var uvs = new Vector2[vertices.Length];
        if (vertices.Length == 0) return uvs;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var v in vertices)
        {
            minX = MathF.Min(minX, v.x); maxX = MathF.Max(maxX, v.x);
            minZ = MathF.Min(minZ, v.z); maxZ = MathF.Max(maxZ, v.z);
        }
        // a mesh flat along an axis has no extent there: that coordinate stays 0 instead of dividing by zero
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        for (int i = 0; i < vertices.Length; i++)
        {
            float u = spanX > 0 ? RepeatsAcross * (vertices[i].x - minX) / spanX : 0;
            if (flipX) u = 1 - u;
            float w = spanZ > 0 ? (vertices[i].z - minZ) / spanZ : 0;
            uvs[i] = new Vector2(u, w);
        }
        return uvs;
    }

    /// <summary>Maps <paramref name="current"/> from one range onto another.</summary>
    public static float Remap(float current, float sourceRangeFrom, float sourceRangeTo, float targetRangeFrom, float targetRangeTo)
        => (current - sourceRangeFrom) * (targetRangeTo - targetRangeFrom) / (sourceRangeTo - sourceRangeFrom) + targetRangeFrom;
}
