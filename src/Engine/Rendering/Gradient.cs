/*
 * Evaluates a colour gradient whose colour and alpha come from two separate key lists, each with
 * its own times. SetKeys is where caller-supplied keys enter: it copies them, replaces missing
 * lists and sorts by time, and the evaluators rely on that order and on at least one key.
 */
using System;

namespace Harrowline.Engine;

public struct GradientColorKey
{
    /// <summary>
    /// Its alpha has no effect in a Gradient, because Evaluate overwrites it from the alpha keys.
    /// </summary>
    public Color color;
    public float time;
    public GradientColorKey(Color col, float time) { color = col; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Colour along 0..1 from colour keys and alpha keys (linear between keys, held beyond the ends).</summary>
public sealed class Gradient
{
    GradientColorKey[] _colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    /// <summary>A two-key gradient from one colour (and its alpha) to another.</summary>
    public Gradient(Color from, Color to)
    {
        SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
                new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
    }

    public GradientColorKey[] colorKeys
    {
        // Returns a copy, so edits to the array take effect only once it is assigned back.
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // Copying first keeps the sort below from reordering the caller's array. A null or empty
        // list becomes one key, giving constant white or full opacity.
        _colorKeys = colorKeys is { Length: > 0 } ? (GradientColorKey[])colorKeys.Clone() : new[] { new GradientColorKey(Color.white, 0f) };
        _alphaKeys = alphaKeys is { Length: > 0 } ? (GradientAlphaKey[])alphaKeys.Clone() : new[] { new GradientAlphaKey(1f, 0f) };
        // Array.Sort is not stable, so keys with equal times may end up in either order.
        Array.Sort(_colorKeys, (a, b) => a.time.CompareTo(b.time));
        Array.Sort(_alphaKeys, (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    Color EvaluateColor(float t)
    {
        var k = _colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                // Here t lies above the previous key and at or below this one. With keys at 0.2
                // and 0.6, t = 0.3 gives 0.1 / 0.4 = 0.25. Two keys at one time make a hard step:
                // the first applies at that time, the second just after.
                float span = k[i].time - k[i - 1].time;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, span > 0 ? (t - k[i - 1].time) / span : 1f);
            }
        // Reached past the last key, and also for a NaN time, which fails every comparison.
        return k[^1].color;
    }

    /// <summary>
    /// Same search as EvaluateColor but over the alpha keys, so a change to the interpolation rule
    /// belongs in both.
    /// </summary>
    float EvaluateAlpha(float t)
    {
        var k = _alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Mathf.LerpUnclamped(k[i - 1].alpha, k[i].alpha, span > 0 ? (t - k[i - 1].time) / span : 1f);
            }
        return k[^1].alpha;
    }
}
