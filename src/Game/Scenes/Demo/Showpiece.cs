/// <summary>A small lit, turning bike-like model with its own light, for placeholder and demo scenes.</summary>
public static class Showpiece
{
    /// <summary>
    /// Builds the model from simple meshes under one root, so that the Turntable on the root turns
    /// them all together. Part positions are relative to the root, whose origin is at ground level
    /// between the wheels. Tank and fairing share the paint material, so changing it later
    /// recolours both.
    /// </summary>
    public static GameObject Build(string name, Vector3 at, Color paint)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var body = new Material(paint) { name = "Paint" };
        var dark = new Material(new Color(0.12f, 0.12f, 0.14f)) { name = "Rubber" };
        var chrome = new Material(new Color(0.75f, 0.77f, 0.8f)) { name = "Chrome" };
        Part(root, "Tank", MeshBuilder.Box(new Vector3(0.5f, 0.35f, 0.9f)), body, new Vector3(0, 0.85f, 0.1f));
        Part(root, "Seat", MeshBuilder.Box(new Vector3(0.42f, 0.12f, 0.7f)), dark, new Vector3(0, 0.95f, -0.55f));
        Part(root, "Fairing", MeshBuilder.Box(new Vector3(0.55f, 0.5f, 0.35f)), body, new Vector3(0, 0.95f, 0.8f), Quaternion.Euler(-25, 0, 0));
        Part(root, "Engine", MeshBuilder.Box(new Vector3(0.45f, 0.4f, 0.6f)), chrome, new Vector3(0, 0.5f, 0f));
        // The quarter turn about z points the axle sideways, along x. The height 0.37 is the
        // ring's 0.28 plus the tyre's 0.09, which puts the bottom of the wheels at the root's y =
        // 0.
        foreach (var (wheel, z) in new[] { ("FrontWheel", 0.85f), ("RearWheel", -0.8f) })
            Part(root, wheel, MeshBuilder.Torus(0.28f, 0.09f), dark, new Vector3(0, 0.37f, z), Quaternion.Euler(0, 0, 90));
        root.AddComponent<Turntable>();
        return root;
    }

    /// <summary>A child of <paramref name="root"/> showing <paramref name="mesh"/> in <paramref name="m"/>, placed in the root's space.</summary>
    public static GameObject Part(GameObject root, string name, Mesh mesh, Material m, Vector3 pos, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values instead of the world pose; position and rotation
        // are then set in the root's space, and no rotation means identity.
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = pos;
        go.transform.localRotation = rot ?? Quaternion.identity;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    /// <summary>A sun from above and in front, as every demo wants.</summary>
    public static Light Sun()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);
        // This changes the global ambient light as well, so calling the method affects the whole
        // scene and not just the returned light.
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        return sun;
    }

    public sealed partial class Turntable : MonoBehaviour
    {
        public float degreesPerSecond = 40f;
        /// <summary>
        /// Space.World turns the object about the vertical even if it is tilted. The default 40
        /// degrees a second makes a full turn in 9 seconds.
        /// </summary>
        public override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0, Space.World);
    }
}
