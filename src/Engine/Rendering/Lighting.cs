using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2, Area = 3 }
public enum LightShadows { None = 0, Hard = 1, Soft = 2 }
public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }
public enum AmbientMode { Skybox = 0, Trilight = 1, Flat = 3 }
public enum ShadowQuality { Disable = 0, HardOnly = 1, All = 2 }
public enum ShadowResolution { Low = 0, Medium = 1, High = 2, VeryHigh = 3 }

/// <summary>
/// A light. The renderer uses one directional light for the scene (<see cref="RenderSettings.sun"/> when set and
/// enabled, else the brightest enabled directional light): it shines along the object's forward axis (+Z), with
/// <see cref="color"/> times <see cref="intensity"/>, and casts the scene's shadows when <see cref="shadows"/> is
/// not None and the quality level allows shadows. Point and spot lights are kept for game code but not drawn.
/// </summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> s_enabled = new(4);

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.None;
    /// <summary>How dark shadows are: 0 none, 1 only the ambient light is left.</summary>
    public float shadowStrength = 1f;
    public float shadowBias = 0.05f;
    public float shadowNormalBias = 0.4f;
    public float range = 10f;
    public float spotAngle = 30f;
    public float bounceIntensity = 1f;
    public int cullingMask = -1;

    internal static List<Light> Enabled => s_enabled;
    internal static void ResetRegistry() => s_enabled.Clear();

    internal override void EngineEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    internal override void EngineDisable() => s_enabled.Remove(this);

    /// <summary>The directional light the renderer uses this frame, or null.</summary>
    internal static Light? SceneSun()
    {
        var sun = RenderSettings.sun;
        if (sun != null && sun.isActiveAndEnabled && sun.type == LightType.Directional) return sun;
        Light? best = null;
        float bestI = -1;
        for (int i = 0; i < s_enabled.Count; i++)
        {
            var l = s_enabled[i];
            if (l.destroyed || l.type != LightType.Directional) continue;
            float v = l.intensity * l.color.maxColorComponent;
            if (v > bestI) { bestI = v; best = l; }
        }
        return best;
    }
}

/// <summary>Scene-wide look: ambient light, fog and the sky gradient that cameras clearing to the sky draw.</summary>
public static class RenderSettings
{
    static readonly Color s_defaultAmbient = new(0.36f, 0.38f, 0.42f, 1f);

    /// <summary>Flat ambient colour, also the sky colour of the hemisphere ambient when <see cref="ambientMode"/> is Flat.</summary>
    public static Color ambientLight { get; set; } = s_defaultAmbient;
    public static Color ambientSkyColor { get => ambientLight; set => ambientLight = value; }
    public static Color ambientEquatorColor { get; set; } = new(0.30f, 0.31f, 0.33f, 1f);
    public static Color ambientGroundColor { get; set; } = new(0.22f, 0.21f, 0.20f, 1f);
    /// <summary>Flat: <see cref="ambientLight"/> everywhere. Trilight / Skybox: sky colour from above blending to ground colour below.</summary>
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Flat;
    public static float ambientIntensity { get; set; } = 1f;

    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Only linear fog is drawn; the other modes are approximated by linear fog over the same distances.</summary>
    public static FogMode fogMode { get; set; } = FogMode.Linear;
    public static float fogDensity { get; set; } = 0.01f;
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Sky gradient for cameras that clear to the sky: top of the dome.</summary>
    public static Color skyColor { get; set; } = new(0.30f, 0.52f, 0.86f, 1f);
    /// <summary>Sky gradient at the horizon.</summary>
    public static Color skyHorizonColor { get; set; } = new(0.74f, 0.84f, 0.94f, 1f);
    /// <summary>Below the horizon.</summary>
    public static Color skyGroundColor { get; set; } = new(0.42f, 0.42f, 0.40f, 1f);
    /// <summary>An optional sky material: when set, its colour replaces <see cref="skyColor"/>.</summary>
    public static Material? skybox { get; set; }

    /// <summary>The light to use as the sun (else the brightest directional light).</summary>
    public static Light? sun { get; set; }

    internal static void Reset()
    {
        ambientLight = s_defaultAmbient;
        ambientEquatorColor = new Color(0.30f, 0.31f, 0.33f, 1f);
        ambientGroundColor = new Color(0.22f, 0.21f, 0.20f, 1f);
        ambientMode = AmbientMode.Flat;
        ambientIntensity = 1f;
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogMode = FogMode.Linear;
        fogDensity = 0.01f;
        fogStartDistance = 0;
        fogEndDistance = 300;
        skyColor = new Color(0.30f, 0.52f, 0.86f, 1f);
        skyHorizonColor = new Color(0.74f, 0.84f, 0.94f, 1f);
        skyGroundColor = new Color(0.42f, 0.42f, 0.40f, 1f);
        skybox = null;
        sun = null;
    }
}

/// <summary>
/// Quality levels: "Very Low", "Low", "Medium", "High", "Very High", "Ultra". Setting a level applies its shadow
/// settings; the properties can then be changed one by one.
/// </summary>
public static class QualitySettings
{
    static readonly string[] s_names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };
    const int DefaultLevel = 3;
    static int s_level = DefaultLevel;

    public static string[] names => (string[])s_names.Clone();

    public static ShadowQuality shadows { get; set; }
    public static float shadowDistance { get; set; }
    public static ShadowResolution shadowResolution { get; set; }
    public static int pixelLightCount { get; set; }
    public static int antiAliasing { get; set; }
    public static int vSyncCount { get; set; } = 1;
    public static float lodBias { get; set; } = 1f;
    public static int masterTextureLimit { get; set; }
    public static float shadowCascades { get; set; } = 1;

    static QualitySettings() => Apply(DefaultLevel);

    public static int GetQualityLevel() => s_level;

    public static void SetQualityLevel(int index) => SetQualityLevel(index, true);

    public static void SetQualityLevel(int index, bool applyExpensiveChanges)
    {
        index = Math.Clamp(index, 0, s_names.Length - 1);
        s_level = index;
        Apply(index);
    }

    public static void IncreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(s_level + 1, applyExpensiveChanges);
    public static void DecreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(s_level - 1, applyExpensiveChanges);

    static void Apply(int level)
    {
        shadows = level switch { 0 or 1 => ShadowQuality.Disable, 2 => ShadowQuality.HardOnly, _ => ShadowQuality.All };
        shadowDistance = level switch { 0 or 1 => 15f, 2 => 20f, 3 => 40f, 4 => 70f, _ => 150f };
        shadowResolution = level switch { <= 2 => ShadowResolution.Low, 3 => ShadowResolution.Medium, 4 => ShadowResolution.High, _ => ShadowResolution.VeryHigh };
        pixelLightCount = level switch { 0 => 0, 1 => 0, 2 => 1, 3 => 2, 4 => 3, _ => 4 };
        antiAliasing = level >= 3 ? 4 : 0;
        lodBias = level switch { 0 => 0.3f, 1 => 0.4f, 2 => 0.7f, 3 => 1f, 4 => 1.5f, _ => 2f };
    }

    /// <summary>Side of the shadow map in texels for the current resolution.</summary>
    internal static int ShadowMapSize => shadowResolution switch
    {
        ShadowResolution.Low => 1024,
        ShadowResolution.Medium => 2048,
        ShadowResolution.High => 2048,
        _ => 4096,
    };

    internal static void Reset()
    {
        s_level = DefaultLevel;
        vSyncCount = 1;
        masterTextureLimit = 0;
        Apply(DefaultLevel);
    }
}
