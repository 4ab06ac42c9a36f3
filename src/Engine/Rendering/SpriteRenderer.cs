using System;

namespace Harrowline.Engine;

/// <summary>
/// Draws a sprite in the world (the top-down 2D mode): a quad in the object's XY plane, seen from -Z (an
/// orthographic camera looking along +Z), sized by the sprite's pixels per unit and placed by its pivot.
/// Sprites are blended and sorted by <see cref="Renderer.sortingOrder"/> (higher in front), then by distance.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    /// <summary>Kept for code that names sorting layers; only <see cref="Renderer.sortingOrder"/> orders sprites.</summary>
    public string sortingLayerName = "Default";
    public int sortingLayerID;

    public SpriteRenderer()
    {
        castShadows = false;
        receiveShadows = false;
        sharedMaterial = Effects.DefaultSpriteMaterial;
    }

    Matrix4x4 Model()
    {
        var m = transform.localToWorldMatrix;
        if (flipX || flipY) m = m * Matrix4x4.Scale(new Vector3(flipX ? -1 : 1, flipY ? -1 : 1, 1));
        return m;
    }

    public override Bounds bounds
    {
        get
        {
            var s = sprite;
            if (s == null || s.destroyed) return new Bounds(transform.position, Vector3.zero);
            return RenderMath.TransformBounds(Model(), SpriteMesh(s).bounds);
        }
    }

    internal override bool GetCullBounds(out Bounds b)
    {
        var s = sprite;
        if (s == null || s.destroyed || s.texture == null) { b = default; return false; }
        b = RenderMath.TransformBounds(Model(), SpriteMesh(s).bounds);
        return true;
    }

    internal override void Submit(DrawQueue q)
    {
        var s = sprite!;
        var mats = MaterialsRef;
        q.Add(this, SpriteMesh(s), 0, mats.Length > 0 ? mats[0] : Effects.DefaultSpriteMaterial, Model(), s.texture, color, true);
    }

    /// <summary>The sprite's quad, made once per sprite: world size from pixels per unit, origin at the pivot.</summary>
    internal static Mesh SpriteMesh(Sprite s)
    {
        if (s.mesh != null) return s.mesh;
        var r = s.rect;
        float ppu = s.pixelsPerUnit > 0 ? s.pixelsPerUnit : 100f;
        float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
        float x1 = x0 + r.width / ppu, y1 = y0 + r.height / ppu;
        float tw = s.texture.width, th = s.texture.height;
        float u0 = r.x / tw, v0 = r.y / th, u1 = (r.x + r.width) / tw, v1 = (r.y + r.height) / th;
        var d = new MeshData();
        var n = Vector3.back;
        int a = d.AddVertex(new Vector3(x0, y0, 0), n, new Vector2(u0, v0));
        int b = d.AddVertex(new Vector3(x0, y1, 0), n, new Vector2(u0, v1));
        int c = d.AddVertex(new Vector3(x1, y1, 0), n, new Vector2(u1, v1));
        int e = d.AddVertex(new Vector3(x1, y0, 0), n, new Vector2(u1, v0));
        d.AddQuad(a, b, c, e);
        s.mesh = d.ToMesh("Sprite " + s.name);
        return s.mesh;
    }
}
