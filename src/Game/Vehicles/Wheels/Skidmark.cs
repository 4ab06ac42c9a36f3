/// <summary>
/// Every skid mark of every racer in one dynamic mesh: a ring of <see cref="MAX_MARKS"/> sections, each drawing one
/// quad from the section before it in its strip. The buffers are allocated once and the mesh refreshed at most once
/// per frame.
/// </summary>
public partial class Skidmark : MonoBehaviour
{
    public const int MAX_MARKS = 1024;
    public const float MARK_WIDTH = 0.35f;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 1f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;

    public Material skidmarksMaterial;
    public int markIndex;
    public MarkSection[] skidmarks;
    public Mesh marksMesh;
    public MeshRenderer mr;
    public MeshFilter mf;
    public Vector3[] vertices;
    public Vector3[] normals;
    public Vector4[] tangents;
    public Color32[] colors;
    public Vector2[] uvs;
    public int[] triangles;
    public bool updated;
    public bool haveSetBounds;

    public partial class MarkSection
    {
        public Vector3 Pos;
        public Vector3 Normal;
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;
        public byte Intensity;
        public int LastIndex;
    }

    public override void Start()
    {
        skidmarks = new MarkSection[MAX_MARKS];
        for (int i = 0; i < MAX_MARKS; i++) skidmarks[i] = new MarkSection();

        mf = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        mr = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        marksMesh = new Mesh { name = "Skidmarks" };
        marksMesh.MarkDynamic();
        mf.sharedMesh = marksMesh;

        AllocateBuffers();

        mr.castShadows = false;
        mr.receiveShadows = false;
        if (skidmarksMaterial != null) mr.sharedMaterial = skidmarksMaterial;
    }

    void AllocateBuffers()
    {
        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color32[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
    }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> continuing the strip whose last section is <paramref name="lastIndex"/>
    /// (−1 starts a strip). Returns the new section's index, <paramref name="lastIndex"/> when the point is too close
    /// to it, or −1 for a negative intensity.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks == null) return -1; // not set up yet
        if (intensity > 1f) intensity = 1f;
        else if (intensity < 0f) return -1;
        if (lastIndex < -1 || lastIndex >= MAX_MARKS) lastIndex = -1;

        if (lastIndex != -1 && (pos - skidmarks[lastIndex].Pos).sqrMagnitude < MIN_SQR_DISTANCE) return lastIndex;

        var cur = skidmarks[markIndex];
        cur.Pos = pos + normal * GROUND_OFFSET;
        cur.Normal = normal;
        cur.Intensity = (byte)(intensity * 255f);
        cur.LastIndex = lastIndex;

        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex];
            var dir = cur.Pos - last.Pos;
            var x = Vector3.Cross(dir, normal);
            float len = x.magnitude;
            x = len > 0.00001f ? x / len : Vector3.zero;
            var half = x * (MARK_WIDTH * 0.5f);
            cur.Posl = cur.Pos + half;
            cur.Posr = cur.Pos - half;
            cur.Tangent = new Vector4(x.x, x.y, x.z, 1f);
            if (last.LastIndex == -1)
            {
                last.Tangent = cur.Tangent;
                last.Posl = cur.Pos + half;
                last.Posr = cur.Pos - half;
            }
        }

        UpdateSkidmarksMesh(markIndex);
        int written = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return written;
    }

    /// <summary>Writes the quad of section <paramref name="k"/> into the buffers.</summary>
    void UpdateSkidmarksMesh(int k)
    {
        var cur = skidmarks[k];
        if (cur.LastIndex == -1) return;
        var prev = skidmarks[cur.LastIndex];
        int v = k * 4;
        vertices[v] = prev.Posl;
        vertices[v + 1] = prev.Posr;
        vertices[v + 2] = cur.Posl;
        vertices[v + 3] = cur.Posr;
        normals[v] = prev.Normal;
        normals[v + 1] = prev.Normal;
        normals[v + 2] = cur.Normal;
        normals[v + 3] = cur.Normal;
        tangents[v] = prev.Tangent;
        tangents[v + 1] = prev.Tangent;
        tangents[v + 2] = cur.Tangent;
        tangents[v + 3] = cur.Tangent;
        colors[v] = new Color32(0, 0, 0, prev.Intensity);
        colors[v + 1] = new Color32(0, 0, 0, prev.Intensity);
        colors[v + 2] = new Color32(0, 0, 0, cur.Intensity);
        colors[v + 3] = new Color32(0, 0, 0, cur.Intensity);
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        int t = k * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        updated = true;
    }

    public override void LateUpdate()
    {
        if (!updated) return;
        updated = false;
        marksMesh.SetDirect(vertices, normals, uvs, colors, triangles);
        if (!haveSetBounds)
        {
            marksMesh.bounds = new Bounds(Vector3.zero, new Vector3(10000f, 10000f, 10000f));
            haveSetBounds = true;
        }
        mf.sharedMesh = marksMesh;
    }

    /// <summary>Empties the drawn marks; the section ring and <see cref="markIndex"/> stay as they are.</summary>
    public void ClearSkidmarks()
    {
        if (marksMesh == null) return;
        marksMesh.Clear();
        haveSetBounds = false; // clearing dropped the bounds with the data
        // zeroed in place: the same as fresh buffers of the same sizes, without the garbage
        Array.Clear(vertices);
        Array.Clear(normals);
        Array.Clear(tangents);
        Array.Clear(colors);
        Array.Clear(uvs);
        Array.Clear(triangles);
    }
}
