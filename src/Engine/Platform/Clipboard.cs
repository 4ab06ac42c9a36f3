namespace Harrowline.Engine;

/// <summary>Where clipboard text lives. The window host plugs the system clipboard in.</summary>
public interface IClipboardBackend
{
    string GetText();
    void SetText(string text);
}

/// <summary>The clipboard. In memory until a host sets <see cref="Backend"/>.</summary>
public static class Clipboard
{
    /// <summary>Keeps the text in this process.</summary>
    public sealed class MemoryBackend : IClipboardBackend
    {
        string _text = "";
        public string GetText() => _text;
        public void SetText(string text) => _text = text;
    }

    static IClipboardBackend _backend = new MemoryBackend();

    /// <summary>The backend in use; setting null puts a fresh in-memory one back.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IClipboardBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new MemoryBackend();
    }

    public static string Text
    {
        get
        {
            try { return _backend.GetText() ?? ""; }
            catch (System.Exception e) { Debug.LogWarning($"Clipboard read failed: {e.Message}"); return ""; }
        }
        set
        {
            try { _backend.SetText(value ?? ""); }
            catch (System.Exception e) { Debug.LogWarning($"Clipboard write failed: {e.Message}"); }
        }
    }
}
