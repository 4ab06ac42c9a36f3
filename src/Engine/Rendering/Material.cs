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
    /// <summary>How much of the reflection texture a mirror shader blends over the surface (0 to 1).</summary>
    public float reflectionStrength = 0.6f;

    /// <summary>The texture slot a mirror shader samples projectively (the scene seen in the surface).</summary>
    public const string ReflectionTexture = "_ReflectionTex";
    /// <summary>The lit shader that blends <see cref="ReflectionTexture"/> over the surface.</summary>
    public const string MirrorShader = "FX/MirrorReflection";

    // textures by property name beside the main texture (a second texture never overwrites the first)
    string[] _slotNames = Array.Empty<string>();
    Texture?[] _slotTextures = Array.Empty<Texture?>();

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
        reflectionStrength = m.reflectionStrength;
        _slotNames = (string[])m._slotNames.Clone();
        _slotTextures = (Texture?[])m._slotTextures.Clone();
    }

    public bool transparent => blendMode != BlendMode.Opaque || color.a < 0.999f;

    // the names surfaces are usually set by
    public void SetColor(string property, Color c)
    {
        if (property is "_EmissionColor") emission = c; else color = c;
    }

    public Color GetColor(string property) => property is "_EmissionColor" ? emission : color;
    /// <summary>The names the main texture goes by.</summary>
    static bool IsMain(string property) => property is "_MainTex" or "_BaseMap" or "";

    public void SetTexture(string property, Texture? t)
    {
        if (IsMain(property)) { mainTexture = t; return; }
        int i = Array.IndexOf(_slotNames, property);
        if (i < 0)
        {
            i = _slotNames.Length;
            Array.Resize(ref _slotNames, i + 1);
            Array.Resize(ref _slotTextures, i + 1);
            _slotNames[i] = property;
        }
        _slotTextures[i] = t;
    }

    public Texture? GetTexture(string property)
    {
        if (IsMain(property)) return mainTexture;
        int i = Array.IndexOf(_slotNames, property);
        return i < 0 ? null : _slotTextures[i];
    }

    /// <summary>The texture of a named slot for drawing, without a lookup allocation.</summary>
    internal Texture? SlotTexture(string property)
    {
        for (int i = 0; i < _slotNames.Length; i++)
            if (ReferenceEquals(_slotNames[i], property) || _slotNames[i] == property) return _slotTextures[i];
        return null;
    }
    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public void SetTextureScale(string property, Vector2 scale) => mainTextureScale = scale;
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
    public void EnableKeyword(string keyword) { }
    public void DisableKeyword(string keyword) { }
    /// <summary>Whether the shader reads the property: the reflection slot only on the mirror shader; the usual colour and texture names everywhere.</summary>
    public bool HasProperty(string property) => property != ReflectionTexture || shaderName == MirrorShader;

    internal override Object CloneAsset() => new Material(this);
}
