using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>Editor and saving hints of an object (helper objects made at run time are marked hidden and unsaved).</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}

/// <summary>
/// Base of everything the engine owns: game objects, components and assets.
/// A destroyed object stays a valid C# reference; test it with <see cref="ObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class Object
{
    static int s_nextId = 1;

    [NonSerialized] internal int instanceId = s_nextId++;
    /// <summary>Set the moment Destroy is called (the real teardown happens at the end of the frame).</summary>
    [NonSerialized] internal bool destroyed;

    public virtual string name { get; set; } = "";

    /// <summary>Editor and saving hints; scenes are built in code, so they only record what the object is for.</summary>
    public HideFlags hideFlags { get; set; }

    public int GetInstanceID() => instanceId;

    /// <summary>Frees what an asset holds (GPU textures, meshes) when it is destroyed.</summary>
    internal virtual void EngineRelease() { }

    /// <summary>Copy of an asset for Instantiate (materials, meshes); shares nothing mutable.</summary>
    internal virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy.instanceId = s_nextId++;
        copy.destroyed = false;
        return copy;
    }

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- destroy -------------------------------------------------------------------------------

    /// <summary>Destroy at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0f) { World.DestroyLater(obj, delay); return; }
        World.MarkDestroyed(obj);
    }

    /// <summary>Tear down at once, running disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj == null) return;
        if (!obj.destroyed) World.MarkDestroyed(obj);
        World.TearDown(obj);
    }

    /// <summary>Move a root object (or the root of the given object's tree) to the root that survives scene loads.</summary>
    public static void DontDestroyOnLoad(Object obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.MoveToScene(SceneManager.Persistent);
    }

    // ---- instantiate ---------------------------------------------------------------------------

    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, null, null, true);
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, parent, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object
        => Cloner.Instantiate(original, parent, null, null, worldPositionStays);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
        => Cloner.Instantiate(original, null, position, rotation, true);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Cloner.Instantiate(original, parent, position, rotation, true);

    // ---- find ----------------------------------------------------------------------------------

    /// <summary>First component of type T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindFirst<T>(false);
    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.FindFirst<T>(includeInactive);
    public static T? FindFirstObjectByType<T>() where T : class => World.FindFirst<T>(false);
    public static T? FindAnyObjectByType<T>() where T : class => World.FindFirst<T>(false);

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => World.FindAll<T>(false).ToArray();
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => World.FindAll<T>(includeInactive).ToArray();
}

public static class ObjectExtensions
{
    /// <summary>False for null and for anything destroyed (even before the end-of-frame teardown).</summary>
    public static bool IsAlive(this Object? obj) => obj is not null && !obj.destroyed;
}
