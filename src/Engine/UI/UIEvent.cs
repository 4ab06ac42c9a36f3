using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Listeners added in code, called in the order they were added. A listener may add or remove listeners
/// while the event runs; the change applies from the next call. Copies of an object start without listeners.
/// </summary>
public class UIEvent
{
    [NonSerialized] readonly List<Action> _listeners = new();
    [NonSerialized] Action[] _snapshot = Array.Empty<Action>();
    [NonSerialized] bool _dirty = true;

    public void AddListener(Action call) { if (call != null) { _listeners.Add(call); _dirty = true; } }
    public void RemoveListener(Action call) { if (_listeners.Remove(call)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }
    public int GetListenerCount() => _listeners.Count;

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>An event with one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    [NonSerialized] readonly List<Action<T>> _listeners = new();
    [NonSerialized] Action<T>[] _snapshot = Array.Empty<Action<T>>();
    [NonSerialized] bool _dirty = true;

    public void AddListener(Action<T> call) { if (call != null) { _listeners.Add(call); _dirty = true; } }
    public void RemoveListener(Action<T> call) { if (_listeners.Remove(call)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }
    public int GetListenerCount() => _listeners.Count;

    public void Invoke(T arg)
    {
        if (_listeners.Count == 0) return;
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](arg); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
