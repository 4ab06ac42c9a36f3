using System.Text.Json;

/// <summary>One translated piece of a reply: the source text and its translation.</summary>
[Serializable]
public struct TranslatedTextPair
{
    public string original;
    public string translated;

    public TranslatedTextPair(string original, string translated)
    {
        this.original = original;
        this.translated = translated;
    }
}

/// <summary>
/// Asks the public web translation endpoint for one text in one language. Made for filling labels while scenes
/// are prepared; the running game never calls it.
/// </summary>
public partial class Translator : MonoBehaviour
{
    public const string HostSetting = "translate-host";
    public const string PathFormat = "/translate_a/single?client=gtx&sl={0}&tl={1}&dt=t&q={2}";

    static Translator() => Settings.Register(HostSetting, "https://translate.googleapis.com");

    public string sourceLanguage = "auto";
    public string targetLanguage = "en";
    public bool debug;

    /// <summary>A translator on a new object named "Translation", kept out of the scene's saved objects.</summary>
    public static Translator Create(string sourceLanguage, string targetLanguage)
    {
        var go = new GameObject("Translation");
        var t = go.AddComponent<Translator>();
        t.sourceLanguage = sourceLanguage;
        t.targetLanguage = targetLanguage;
        return t;
    }

    /// <summary>Translates <paramref name="text"/>; the callback gets the reply's pieces in order, or null on an error.</summary>
    public void Run(string text, Action<TranslatedTextPair[]?> onDone) => StartCoroutine(Request(text, onDone));

    IEnumerator Request(string text, Action<TranslatedTextPair[]?> onDone)
    {
        string path = string.Format(PathFormat, Uri.EscapeDataString(sourceLanguage), Uri.EscapeDataString(targetLanguage), Uri.EscapeDataString(text ?? ""));
        var request = WebFetch.Get(WebFetch.Address(Settings.GetString(HostSetting), path));
        while (!request.isDone) yield return null;
        if (request.error != null)
        {
            if (debug) Debug.Log($"Translator {targetLanguage}: {request.error}");
            onDone(null);
            yield break;
        }
        var pairs = ParseReply(request.text);
        if (debug) Debug.Log($"Translator {targetLanguage}: {(pairs == null ? "unreadable reply" : pairs.Length + " pieces")}");
        onDone(pairs);
    }

    /// <summary>The pieces of a reply: the first element of the top array lists them, each as [translated, original, ...].</summary>
    public static TranslatedTextPair[]? ParseReply(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0 || root[0].ValueKind != JsonValueKind.Array) return null;
            var pairs = new List<TranslatedTextPair>();
            foreach (var piece in root[0].EnumerateArray())
            {
                if (piece.ValueKind != JsonValueKind.Array || piece.GetArrayLength() < 2) continue;
                pairs.Add(new TranslatedTextPair(Str(piece[1]), Str(piece[0])));
            }
            return pairs.ToArray();
        }
        catch (JsonException) { return null; }
    }

    static string Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? WebFetch.Clean(e.GetString(), 2000, trim: false) : "";
}

public partial class LanguageLabel
{
    /// <summary>
    /// Fills the twelve other languages from the web translation endpoint. The English text is what the label
    /// holds (the shown text when it holds none); each language gets the reply's pieces joined in order, so a
    /// text of several sentences is translated whole. A failed request leaves that language as it was.
    /// </summary>
    public void TranslateCaller()
    {
        EnsureFonts();
        if (string.IsNullOrEmpty(EnglishText) && GetComponent<Text>() is { } shown && shown.IsAlive()) EnglishText = shown.text;
        string source = (EnglishText ?? "").ToLowerInvariant();
        foreach (var language in LanguageTable.Languages)
        {
            if (language.index == LanguageTable.English) continue;
            int index = language.index;
            var translator = Translator.Create("auto", language.translatorCode);
            translator.Run(source, pairs =>
            {
                if (pairs != null) SetTextFor(index, string.Concat(pairs.Select(p => p.translated)));
                Destroy(translator.gameObject);
            });
        }
    }
}
