using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Draws something with a list of materials. <see cref="sharedMaterials"/> are the materials as built (shared with
/// the template); <see cref="material"/> and <see cref="materials"/> hand out per-instance copies on first use, so
/// painting one object never changes another.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material[] _materials = Array.Empty<Material>();
    [NonSerialized] bool[] _instanced = Array.Empty<bool>();

    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Lower draws first among transparent things.</summary>
    public int sortingOrder;

    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set { _materials = (Material[])value.Clone(); _instanced = new bool[_materials.Length]; }
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); _instanced = Array.Empty<bool>(); return; }
            if (_materials.Length == 0) { _materials = new[] { value }; _instanced = new bool[1]; }
            else { _materials[0] = value; _instanced[0] = false; }
        }
    }

    /// <summary>This renderer's own copy of the first material.</summary>
    public Material material
    {
        get
        {
            if (_materials.Length == 0) { _materials = new[] { new Material() }; _instanced = new[] { true }; }
            Instance(0);
            return _materials[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material (set to replace them all).</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Instance(i);
            return (Material[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    void Instance(int i)
    {
        if (_instanced.Length != _materials.Length) Array.Resize(ref _instanced, _materials.Length);
        if (_instanced[i]) return;
        _materials[i] = new Material(_materials[i]) { name = _materials[i].name + " (Instance)" };
        _instanced[i] = true;
    }

    internal Material[] MaterialsRef => _materials;

    /// <summary>The shared materials copied into <paramref name="into"/> (cleared first), without making an array.</summary>
    public void GetSharedMaterials(List<Material> into)
    {
        into.Clear();
        into.AddRange(_materials);
    }

    internal override void EngineCloned(Component source)
    {
        // a copy starts sharing the original's materials, as a fresh object would
        _instanced = new bool[_materials.Length];
    }

    /// <summary>Whether any camera drew this renderer in the last frame drawn.</summary>
    public bool isVisible { get; internal set; } = true;

    /// <summary>World-space box around what is drawn.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);

    [NonSerialized] internal int registryIndex = -1;

    internal override void EngineEnable() => RenderRegistry.Add(this);
    internal override void EngineDisable() => RenderRegistry.Remove(this);

    /// <summary>The world box to cull by; false when there is nothing to draw at all.</summary>
    internal virtual bool GetCullBounds(out Bounds b) { b = bounds; return false; }

    /// <summary>Queues what this renderer draws for the camera in <paramref name="q"/>.</summary>
    internal virtual void Submit(DrawQueue q) { }

    /// <summary>Whether this renderer can go into the shadow map (meshes only).</summary>
    internal virtual Mesh? ShadowMesh => null;
}

/// <summary>Holds the mesh a mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>The mesh; the first write or read through here gives this filter its own copy.</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh == null) return null;
            if (!_own) { sharedMesh = (Mesh)Object.Instantiate(sharedMesh); sharedMesh.name = sharedMesh.name.Replace("(Clone)", " Instance"); _own = true; }
            return sharedMesh;
        }
        set { sharedMesh = value; _own = true; }
    }

    [NonSerialized] bool _own;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, sub-mesh i with material i.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? _filter;

    internal MeshFilter? Filter => _filter != null && _filter.IsAlive() ? _filter : (_filter = GetComponent<MeshFilter>());

    public override Bounds bounds
    {
        get
        {
            var m = Filter?.sharedMesh;
            if (m == null) return new Bounds(transform.position, Vector3.zero);
            return RenderMath.TransformBounds(transform.localToWorldMatrix, m.bounds);
        }
    }

    internal override bool GetCullBounds(out Bounds b)
    {
        var m = Filter?.sharedMesh;
        if (m == null || m.destroyed || m.vertexCount == 0) { b = default; return false; }
        b = RenderMath.TransformBounds(transform.localToWorldMatrix, m.bounds);
        return true;
    }

    internal override void Submit(DrawQueue q)
    {
        var m = Filter!.sharedMesh!;
        var mats = MaterialsRef;
        int n = Math.Min(m.subMeshCount, mats.Length);
        var model = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) q.Add(this, m, i, mats[i], model, null, Color.white, false);
    }

    internal override Mesh? ShadowMesh
    {
        get
        {
            var m = Filter?.sharedMesh;
            return m == null || m.destroyed || m.vertexCount == 0 ? null : m;
        }
    }
}

/// <summary>Every renderer that is switched on, for the drawing pass.</summary>
internal static class RenderRegistry
{
    internal static readonly List<Renderer> renderers = new(1024);

    internal static void Add(Renderer r)
    {
        if (r.registryIndex >= 0 && r.registryIndex < renderers.Count && renderers[r.registryIndex] == r) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>Swap-removal: order does not matter, the drawing pass sorts.</summary>
    internal static void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            var moved = renderers[last];
            renderers[i] = moved;
            moved.registryIndex = i;
        }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal static void Clear()
    {
        foreach (var r in renderers) r.registryIndex = -1;
        renderers.Clear();
    }
}
