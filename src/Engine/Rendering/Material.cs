using System;

namespace Harrowline.Engine;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>How a surface looks: colour, main texture with scale and offset, transparency.</summary>
public sealed class Material : Object
{
    public Color color = Color.white;
    public Texture? mainTexture;
    public Vector2 mainTextureScale = Vector2.one;
    public Vector2 mainTextureOffset = Vector2.zero;
    public BlendMode blendMode = BlendMode.Opaque;
    /// <summary>Unlit materials ignore the scene light (sky, UI in the world, flames).</summary>
    public bool unlit;
    /// <summary>Light the material gives off on its own (brake lights, flames).</summary>
    public Color emission = Color.black;
    public string shaderName = "Standard";
    public int renderQueue = 2000;
    /// <summary>Draw both faces.</summary>
    public bool doubleSided;

    public Material() { name = "Material"; }
    public Material(Color c) : this() { color = c; }
    public Material(Material source) : this() { CopyPropertiesFromMaterial(source); name = source.name; }

    public void CopyPropertiesFromMaterial(Material m)
    {
        color = m.color;
        mainTexture = m.mainTexture;
        mainTextureScale = m.mainTextureScale;
        mainTextureOffset = m.mainTextureOffset;
        blendMode = m.blendMode;
        unlit = m.unlit;
        emission = m.emission;
        shaderName = m.shaderName;
        renderQueue = m.renderQueue;
        doubleSided = m.doubleSided;
    }

    public bool transparent => blendMode != BlendMode.Opaque || color.a < 0.999f;

    // the names surfaces are usually set by
    public void SetColor(string property, Color c)
    {
        if (property is "_EmissionColor") emission = c; else color = c;
    }

    public Color GetColor(string property) => property is "_EmissionColor" ? emission : color;
    public void SetTexture(string property, Texture? t) => mainTexture = t;
    public Texture? GetTexture(string property) => mainTexture;
    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public void SetTextureScale(string property, Vector2 scale) => mainTextureScale = scale;
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
    public void EnableKeyword(string keyword) { }
    public void DisableKeyword(string keyword) { }
    public bool HasProperty(string property) => true;

    internal override Object CloneAsset() => new Material(this);
}
