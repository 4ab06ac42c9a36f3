using System;

namespace Harrowline.Engine;

/// <summary>
/// The built-in primitives: shared meshes (unit cube, sphere of radius 0.5, capsule and cylinder 2 high and 1 wide,
/// 10 × 10 plane facing up, 1 × 1 quad facing -Z), each made into an object with a mesh filter, a mesh renderer with
/// the shared default material and a matching collider.
/// </summary>
internal static class Primitives
{
    static readonly Mesh?[] s_meshes = new Mesh?[6];
    static Material? s_default;

    /// <summary>The grey material primitives start with (shared: paint through renderer.material).</summary>
    internal static Material DefaultMaterial => s_default ??= new Material(new Color(0.78f, 0.78f, 0.78f, 1f)) { name = "Default-Material" };

    internal static Mesh GetMesh(PrimitiveType type)
    {
        int i = (int)type;
        return s_meshes[i] ??= type switch
        {
            PrimitiveType.Cube => Named(MeshBuilder.Box(Vector3.one), "Cube"),
            PrimitiveType.Sphere => Named(MeshBuilder.Sphere(0.5f, 24, 16), "Sphere"),
            PrimitiveType.Capsule => Named(MeshBuilder.Capsule(0.5f, 2f, 24, 8), "Capsule"),
            PrimitiveType.Cylinder => Named(MeshBuilder.Cylinder(0.5f, 2f, 24, true), "Cylinder"),
            PrimitiveType.Plane => Named(MeshBuilder.Plane(10f, 10f, 10, 10), "Plane"),
            PrimitiveType.Quad => Named(MeshBuilder.Quad(1f, 1f), "Quad"),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
    }

    static Mesh Named(Mesh m, string name) { m.name = name; return m; }

    internal static GameObject Create(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        // the collider and renderer are in place before any callbacks see the object
        World.BeginDeferred();
        try
        {
            var mesh = GetMesh(type);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
            switch (type)
            {
                case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
                case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
                case PrimitiveType.Capsule:
                case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
                case PrimitiveType.Plane:
                case PrimitiveType.Quad: go.AddComponent<MeshCollider>().sharedMesh = mesh; break;
            }
        }
        finally { World.EndDeferred(); }
        return go;
    }
}
