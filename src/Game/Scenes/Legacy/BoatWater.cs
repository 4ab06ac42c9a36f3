/// <summary>The water, shore and small moving bits of the boat game's scenes.</summary>
public static class BoatWater
{
    /// <summary>A wide sea at height 0 with a gentle swell baked into its surface (no collider: boats float by buoyancy).</summary>
    public static GameObject Sea(string name, float size)
    {
        var go = new GameObject(name);
        var mesh = MeshBuilder.Grid(size, size, 120, 120,
            (x, z) => 0.06f * Mathf.Sin(x * 0.35f) * Mathf.Cos(z * 0.27f) + 0.04f * Mathf.Sin((x + z) * 0.8f), 14f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var m = new Material(Color.white) { name = "Sea", mainTexture = WaterTexture() };
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.transform.position = new Vector3(0, -0.02f, 0);
        return go;
    }

    static Texture2D? s_water;

    /// <summary>A tiling texture of deep and light water streaks.</summary>
    static Texture2D WaterTexture()
    {
        if (s_water.IsAlive()) return s_water!;
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "water", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = x * Mathf.PI * 2 / n, b = y * Mathf.PI * 2 / n;
                float w = 0.5f + 0.25f * Mathf.Sin(a * 2 + Mathf.Sin(b * 3)) + 0.25f * Mathf.Sin(b * 2 + a);
                var c = Color.Lerp(BoatData.DeepWater, BoatData.Water, w);
                if (w > 0.95f) c = Color.Lerp(c, Color.white, 0.18f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        s_water = tex;
        return tex;
    }

    /// <summary>A sandy shore with green hills and trees behind it, facing the water from <paramref name="at"/>.</summary>
    public static GameObject Shore(Vector3 at, float length)
    {
        var root = new GameObject("Shore");
        root.transform.position = at;
        var sand = new Material(BoatData.Sand) { name = "Sand" };
        var grass = new Material(new Color(0.3f, 0.55f, 0.25f)) { name = "Grass" };
        var leaves = new Material(new Color(0.16f, 0.4f, 0.18f)) { name = "Leaves" };
        var bark = new Material(new Color(0.4f, 0.28f, 0.16f)) { name = "Bark" };
        Showpiece.Part(root, "Beach", MeshBuilder.Box(new Vector3(length, 0.6f, 14f)), sand, new Vector3(0, 0.1f, 0));
        var rng = new System.Random(7);
        for (int i = 0; i < 9; i++)
        {
            float x = -length * 0.5f + (i + 0.5f) * length / 9f;
            float r = 14f + (float)rng.NextDouble() * 12f;
            var hill = Showpiece.Part(root, "Hill " + i, MeshBuilder.Sphere(1f, 20, 12), grass, new Vector3(x, -r * 0.25f, 18f + r * 0.5f));
            hill.transform.localScale = new Vector3(r * 1.3f, r * 0.8f, r);
        }
        for (int i = 0; i < 24; i++)
        {
            float x = -length * 0.45f + (float)rng.NextDouble() * length * 0.9f;
            float z = 8f + (float)rng.NextDouble() * 6f;
            float h = 3f + (float)rng.NextDouble() * 2.5f;
            Showpiece.Part(root, "Trunk " + i, MeshBuilder.Cylinder(0.18f, h), bark, new Vector3(x, h * 0.5f, z));
            Showpiece.Part(root, "Crown " + i, MeshBuilder.Cone(1.3f, 2.8f), leaves, new Vector3(x, h, z));
        }
        return root;
    }

    /// <summary>A boat at rest rising and rocking on the swell (for boats with no body).</summary>
    public sealed class Bob : MonoBehaviour
    {
        public float phase;
        [NonSerialized] Vector3 _base;
        [NonSerialized] Quaternion _rot;
        [NonSerialized] bool _known;

        public override void Update()
        {
            if (!_known) { _base = transform.position; _rot = transform.rotation; _known = true; }
            float t = Time.time + phase;
            transform.position = _base + new Vector3(0, 0.08f * Mathf.Sin(t * 1.3f), 0);
            transform.rotation = _rot * Quaternion.Euler(1.5f * Mathf.Sin(t * 0.9f), 0, 2f * Mathf.Sin(t * 1.1f));
        }
    }

    /// <summary>Turns an interface element (the loading spinner).</summary>
    public sealed class Spin : MonoBehaviour
    {
        public float degreesPerSecond = -240f;
        public override void Update() => transform.Rotate(0, 0, degreesPerSecond * Time.unscaledDeltaTime);
    }
}
