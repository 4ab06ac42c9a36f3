using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>A text resource loaded by name.</summary>
public sealed class TextAsset : Object
{
    public TextAsset(string text) { this.text = text; }
    public string text { get; }
    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);
}

/// <summary>
/// Named resources: text assets and object templates, built by code the first time they are loaded
/// and kept for the life of the process. Templates live outside every scene and never run.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<Object>> s_loaders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Object> s_loaded = new(StringComparer.Ordinal);

    public static void Register(string path, Func<Object> loader) => s_loaders[path] = loader;

    public static void RegisterText(string path, Func<string> text) => s_loaders[path] = () => new TextAsset(text()) { name = LastSegment(path) };

    /// <summary>Registers an object template: <paramref name="build"/> fills the root object it is given.</summary>
    public static void RegisterTemplate(string path, Action<GameObject> build)
        => s_loaders[path] = () => BuildTemplate(LastSegment(path), build);

    /// <summary>Builds a template tree outside every scene (no callbacks run on it).</summary>
    public static GameObject BuildTemplate(string name, Action<GameObject> build)
    {
        World.BeginTemplate();
        try
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
        finally { World.EndTemplate(); }
    }

    public static bool Exists(string path) => s_loaders.ContainsKey(path);

    public static Object? Load(string path)
    {
        if (s_loaded.TryGetValue(path, out var o) && o.IsAlive()) return o;
        if (!s_loaders.TryGetValue(path, out var loader)) return null;
        try
        {
            o = loader();
        }
        catch (Exception e)
        {
            Debug.LogError($"Resource '{path}' failed to build: {e.Message}");
            Debug.LogException(e);
            return null;
        }
        s_loaded[path] = o;
        return o;
    }

    public static T? Load<T>(string path) where T : Object => Load(path) as T;

    /// <summary>Every resource of that type registered under the folder ("" for all).</summary>
    public static T[] LoadAll<T>(string folder) where T : Object
    {
        var prefix = string.IsNullOrEmpty(folder) ? "" : folder.TrimEnd('/') + "/";
        var result = new List<T>();
        var keys = new List<string>(s_loaders.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal) && Load(k) is T t) result.Add(t);
        return result.ToArray();
    }

    public static IEnumerable<string> Paths => s_loaders.Keys;

    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    static string LastSegment(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    /// <summary>Forgets built instances (tests); registrations stay.</summary>
    internal static void ResetLoaded() => s_loaded.Clear();
    internal static void Clear() { s_loaders.Clear(); s_loaded.Clear(); }
}
