/*
 * Keeps the table of scenes built by code, replaces the active scene and hands out Scene values
 * that read the live scene data. LoadScene and LoadSceneAsync only store a request;
 * ApplyPendingLoad carries it out once its frame has come, while LoadImmediately goes straight to
 * Load. Load tears down the old scene's root objects, makes new scene data active and runs the
 * registered build action, during which CreationTarget points at the new scene. A scene has to be
 * registered before it is requested, because the lookup happens at the request.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

internal sealed class SceneData
{
    public int buildIndex;
    public string name = "";
    public bool isLoaded;
    public int handle;
    /// <summary>
    /// Starts at 1, which leaves handle 0 for a Scene value without data.
    /// </summary>
    static int s_handles = 1;
    public SceneData() { handle = s_handles++; }
}

/// <summary>A loaded scene as the game sees it.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    /// <summary>
    /// Null in default(Scene), hence the fallbacks -1, "" and false below. The data is shared, so a
    /// Scene value kept after an unload reports isLoaded as false.
    /// </summary>
    readonly SceneData? _data;
    internal Scene(SceneData data) { _data = data; }

    public int buildIndex => _data?.buildIndex ?? -1;
    public string name => _data?.name ?? "";
    public bool isLoaded => _data?.isLoaded ?? false;
    public int handle => _data?.handle ?? 0;
    public bool IsValid() => _data != null;

    public GameObject[] GetRootGameObjects()
    {
        var result = new List<GameObject>();
        if (_data == null) return result.ToArray();
        foreach (var go in World.objects)
            if (!go.destroyed && go.sceneData == _data && go._transform._parent == null) result.Add(go);
        return result.ToArray();
    }

    /// <summary>
    /// Walks all world objects and builds a new array on each read, so keep the value instead of
    /// reading it in a loop.
    /// </summary>
    public int rootCount => GetRootGameObjects().Length;

    public bool Equals(Scene other) => _data == other._data;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => _data?.handle ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
}

public enum LoadSceneMode { Single, Additive }

/// <summary>A load or other work that finishes on a later frame.</summary>
public class AsyncOperation : YieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        // The state is set before the event, so a handler sees a finished operation. An exception
        // from a handler is logged and does not reach the loading code.
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); } catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>The table of scenes the game can load, each built by code.</summary>
public static class SceneRegistry
{
    internal sealed record Entry(int buildIndex, string name, Action<Scene> build);

    static readonly Dictionary<int, Entry> s_byIndex = new();
    static readonly Dictionary<string, Entry> s_byName = new(StringComparer.Ordinal);

    /// <summary>Registers a scene; <paramref name="buildIndex"/> -1 for scenes reachable by name only.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        var e = new Entry(buildIndex, name, build);
        // A negative index never enters s_byIndex, so such scenes are left out of Count as well.
        if (buildIndex >= 0) s_byIndex[buildIndex] = e;
        s_byName[name] = e;
    }

    public static bool Contains(string name) => s_byName.ContainsKey(name);
    public static bool Contains(int buildIndex) => s_byIndex.ContainsKey(buildIndex);

    public static int Count => s_byIndex.Count;

    public static IEnumerable<(int buildIndex, string name)> All()
    {
        foreach (var e in s_byName.Values) yield return (e.buildIndex, e.name);
    }

    internal static Entry? Find(int index) => s_byIndex.TryGetValue(index, out var e) ? e : null;
    internal static Entry? Find(string name) => s_byName.TryGetValue(name, out var e) ? e : null;

    /// <summary>Resolves "3", "Track_2" and similar to a registered scene name; null when unknown.</summary>
    public static string? Resolve(string indexOrName)
    {
        // A number is tried only as an index: "3" gives the name at index 3 or null, even if some
        // scene is named "3". LoadImmediately goes the other way and tries the name first.
        if (int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i))
            return Find(i)?.name;
        return Find(indexOrName)?.name;
    }

    internal static void Clear() { s_byIndex.Clear(); s_byName.Clear(); }
}

public static class SceneManager
{
    /// <summary>
    /// Load removes only objects that carry the active scene's data, so objects moved here outlive
    /// it.
    /// </summary>
    internal static readonly SceneData Persistent = new() { buildIndex = -1, name = "DontDestroyOnLoad", isLoaded = true };
    internal static readonly SceneData TemplateStore = new() { buildIndex = -1, name = "Templates", isLoaded = true };
    static SceneData s_active = new() { buildIndex = -1, name = "Empty", isLoaded = true };

    /// <summary>Where newly made objects go: the active scene, or the scene being built.</summary>
    internal static SceneData CreationTarget => s_building ?? s_active;
    /// <summary>
    /// Non-null only while Load runs a build action.
    /// </summary>
    static SceneData? s_building;

    sealed class Pending
    {
        public SceneRegistry.Entry entry = null!;
        public int readyFrame;
        public AsyncOperation? op;
    }

    /// <summary>
    /// There is one slot, so a newer request replaces the one still waiting.
    /// </summary>
    static Pending? s_pending;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCountInBuildSettings => SceneRegistry.Count;
    public static int sceneCount => 1;

    public static Scene GetActiveScene() => new(s_active);

    /// <summary>Loads at the end of the current frame. Unknown scenes are logged and ignored.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => Request(SceneRegistry.Find(buildIndex), $"build index {buildIndex}", false);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => Request(SceneRegistry.Find(name), $"'{name}'", false);

    /// <summary>Loads on a later frame; the operation's isDone turns true when the scene is active.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => Request(SceneRegistry.Find(buildIndex), $"build index {buildIndex}", true);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => Request(SceneRegistry.Find(name), $"'{name}'", true);

    static AsyncOperation Request(SceneRegistry.Entry? entry, string what, bool async)
    {
        var op = new AsyncOperation();
        if (entry == null)
        {
            Debug.LogError($"Scene {what} couldn't be loaded because it is not in the scene table.");
            return op; // never completes, like a load that went nowhere
        }
        // Requested in frame 100, a plain load is ready in frame 100 and an async one in frame
        // 101.
        s_pending = new Pending { entry = entry, readyFrame = Time.frameCount + (async ? 1 : 0), op = op };
        op.progress = async ? 0.1f : 0f;
        return op;
    }

    internal static void ApplyPendingLoad()
    {
        var p = s_pending;
        if (p == null || Time.frameCount < p.readyFrame) return;
        // The request stays in its slot, so the flag is looked at again on the next call.
        if (p.op != null && !p.op.allowSceneActivation) { p.op.progress = 0.9f; return; }
        // Cleared before Load, so that a scene request made by a callback during the load is kept
        // and not wiped afterwards.
        s_pending = null;
        Load(p.entry);
        p.op?.Complete();
    }

    /// <summary>Replaces the active scene now (hosts and tests; game code uses LoadScene).</summary>
    public static void LoadImmediately(string nameOrIndex)
    {
        var entry = SceneRegistry.Find(nameOrIndex);
        if (entry == null && int.TryParse(nameOrIndex, out int i)) entry = SceneRegistry.Find(i);
        if (entry == null) { Debug.LogError($"Scene '{nameOrIndex}' couldn't be loaded because it is not in the scene table."); return; }
        s_pending = null;
        Load(entry);
    }

    static void Load(SceneRegistry.Entry entry)
    {
        PreferenceStore.Save();
        var old = s_active;
        // Two passes, so that all old roots are marked destroyed before the first teardown
        // callback can look at them. The second pass does not test destroyed, so it also takes
        // roots that were destroyed earlier. Both loops walk a copy, because the object list may
        // change under them.
        foreach (var go in World.objects.ToArray())
            if (go.sceneData == old && go._transform._parent == null && !go.destroyed) World.MarkDestroyed(go);
        foreach (var go in World.objects.ToArray())
            if (go.sceneData == old && go._transform._parent == null) World.TearDown(go);
        old.isLoaded = false;
        try { sceneUnloaded?.Invoke(new Scene(old)); } catch (Exception e) { Debug.LogException(e); }

        var scene = new SceneData { buildIndex = entry.buildIndex, name = entry.name };
        // Set before the build, so GetActiveScene inside the build action returns the new scene,
        // with isLoaded still false.
        s_active = scene;
        World.MarkLevelLoaded();
        s_building = scene;
        World.BeginDeferred();
        try { entry.build(new Scene(scene)); }
        catch (Exception e)
        {
            // A failed build is logged but not rolled back: the scene stays active with whatever
            // was made so far, and sceneLoaded is still raised.
            Debug.LogError($"Building scene '{entry.name}' failed: {e.Message}");
            Debug.LogException(e);
        }
        finally
        {
            // Done in finally, so that a build that throws leaves neither the creation target nor
            // the deferral switched on.
            s_building = null;
            World.EndDeferred();
        }
        scene.isLoaded = true;
        try { sceneLoaded?.Invoke(new Scene(scene), LoadSceneMode.Single); } catch (Exception e) { Debug.LogException(e); }
    }

    internal static bool HasPendingLoad => s_pending != null;

    internal static void Reset()
    {
        s_pending = null;
        s_building = null;
        s_active = new SceneData { buildIndex = -1, name = "Empty", isLoaded = true };
        // Subscribers are dropped too, while the scene table and the existing objects are left
        // alone.
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
