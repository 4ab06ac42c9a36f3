using static Showpiece;

/// <summary>Boats built from primitives: a pointed hull in the scheme's paint, a deck in the trim, a windshield and an outboard.</summary>
public static class BoatModel
{
    /// <summary>A built boat and the parts that take its colour scheme.</summary>
    public readonly struct Built
    {
        public readonly GameObject root;
        public readonly GameObject[] painted;
        public Built(GameObject root, GameObject[] painted) { this.root = root; this.painted = painted; }
    }

    static readonly Material Glass = new(new Color(0.18f, 0.26f, 0.34f, 0.85f)) { name = "Windshield" };
    static readonly Material Metal = new(new Color(0.2f, 0.21f, 0.24f)) { name = "Outboard" };

    /// <summary>Boat <paramref name="index"/> (0 to 2) painted with <paramref name="paint"/>.</summary>
    public static Built Build(string name, int index, Material paint, Transform? parent = null)
    {
        var design = BoatData.Boats[index];
        var trim = new Material(design.trim) { name = design.name + " trim" };
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        var painted = new List<GameObject>();
        // length, width and height of the hull by design: the speeder short and wide, the rocket long and thin,
        // the racer a catamaran of two slim hulls
        switch (index)
        {
            case 0:
                painted.AddRange(Hull(root, Vector3.zero, 2.0f, 3.6f, 0.7f, paint));
                Part(root, "Deck", MeshBuilder.Box(new Vector3(1.7f, 0.12f, 2.4f)), trim, new Vector3(0, 0.76f, -0.4f));
                Part(root, "Windshield", MeshBuilder.Box(new Vector3(1.6f, 0.5f, 0.08f)), Glass, new Vector3(0, 1.05f, 0.5f), Quaternion.Euler(-30, 0, 0));
                break;
            case 1:
                painted.AddRange(Hull(root, Vector3.zero, 1.5f, 4.6f, 0.65f, paint));
                Part(root, "Deck", MeshBuilder.Box(new Vector3(1.2f, 0.12f, 3.2f)), trim, new Vector3(0, 0.71f, -0.5f));
                Part(root, "Cockpit", MeshBuilder.Box(new Vector3(0.9f, 0.4f, 1.1f)), Glass, new Vector3(0, 0.95f, -0.2f), Quaternion.Euler(-8, 0, 0));
                painted.Add(Part(root, "Fin", MeshBuilder.Box(new Vector3(0.1f, 0.7f, 0.8f)), paint, new Vector3(0, 1.1f, -2.0f), Quaternion.Euler(20, 0, 0)));
                break;
            default:
                painted.AddRange(Hull(root, new Vector3(-0.85f, 0, 0), 0.7f, 4.4f, 0.6f, paint));
                painted.AddRange(Hull(root, new Vector3(0.85f, 0, 0), 0.7f, 4.4f, 0.6f, paint));
                Part(root, "Deck", MeshBuilder.Box(new Vector3(2.4f, 0.14f, 2.6f)), trim, new Vector3(0, 0.7f, -0.6f));
                Part(root, "Canopy", MeshBuilder.Box(new Vector3(1.1f, 0.45f, 1.2f)), Glass, new Vector3(0, 0.98f, -0.3f), Quaternion.Euler(-10, 0, 0));
                break;
        }
        float back = index == 0 ? -1.8f : index == 1 ? -2.3f : -2.2f;
        Part(root, "Outboard", MeshBuilder.Box(new Vector3(0.4f, 0.9f, 0.35f)), Metal, new Vector3(0, 0.55f, back));
        return new Built(root, painted.ToArray());
    }

    /// <summary>A hull: a box body and a pointed bow of a turned square.</summary>
    static IEnumerable<GameObject> Hull(GameObject root, Vector3 at, float width, float length, float height, Material paint)
    {
        float body = length * 0.7f;
        yield return Part(root, "Hull", MeshBuilder.Box(new Vector3(width, height, body)), paint, at + new Vector3(0, height * 0.5f, -length * 0.15f));
        float side = width / Mathf.Sqrt(2f);
        var bow = Part(root, "Bow", MeshBuilder.Box(new Vector3(side, height, side)), paint,
                       at + new Vector3(0, height * 0.5f, body * 0.5f - length * 0.15f), Quaternion.Euler(0, 45, 0));
        yield return bow;
    }
}
