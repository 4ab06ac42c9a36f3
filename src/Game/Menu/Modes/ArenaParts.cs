/// <summary>One opponent card of the championship search: draws a country and a racer name each time it is shown.</summary>
public class NamesScrptss : MonoBehaviour
{
    [NonSerialized] public string Country2Str = "", Name2Str = "";
    /// <summary>The drawn country's row (1 to 48) and name's column (1 to 10); the search compares the columns.</summary>
    [NonSerialized] public int User2CountryCounter, User2NameCounter;

    public override void OnEnable() => CountrySelection();

    public void CountrySelection()
    {
        User2CountryCounter = Random.Range(1, OpponentNames.Countries.Length + 1);
        Country2Str = OpponentNames.Countries[User2CountryCounter - 1];
        User2NameCounter = Random.Range(1, 11);
        Name2Str = OpponentNames.Names[User2CountryCounter - 1][User2NameCounter - 1];
    }
}

/// <summary>The search's spinner: turns while the search runs, stands still at "CONNECTED".</summary>
public class UIWheelRotation : MonoBehaviour
{
    public float speed = 240;
    public ArenaScript ArenaScriptScript;
    public Text ConnectText;

    public override void Update()
    {
        bool done = ArenaScriptScript.IsAlive() && ArenaScriptScript.FindSucessBool;
        string text = done ? "CONNECTED" : "CONNECTING";
        if (ConnectText.IsAlive() && ConnectText.text != text) ConnectText.text = text;
        if (!done) transform.Rotate(0, 0, speed * Time.deltaTime);
    }
}

/// <summary>
/// A text fetched at start from the game's web server (the address is the setting <c>arenaDataUrl</c>, none by
/// default); nothing reads it. A transport failure is logged.
/// </summary>
public class ArenaDataScriptt : MonoBehaviour
{
    [NonSerialized] public string[] TEXsTRINGG = Array.Empty<string>();
    [NonSerialized] public int Vall;
    public const string UrlSetting = "arenaDataUrl";

    public override void Start()
    {
        string url = Settings.GetString(UrlSetting);
        if (url.Length > 0) StartCoroutine(Fetch(url));
    }

    IEnumerator Fetch(string url)
    {
        using var http = new System.Net.Http.HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var task = http.GetAsync(url);
        while (!task.IsCompleted) yield return null;
        if (task.IsFaulted || task.IsCanceled)
        {
            Debug.Log(task.Exception?.GetBaseException().Message ?? "multi.json: request cancelled");
            yield break;
        }
        using var reply = task.Result;
        var read = reply.Content.ReadAsStringAsync();
        while (!read.IsCompleted) yield return null;
        if (read.IsCompletedSuccessfully) Apply(read.Result);
    }

    /// <summary>Splits a reply at single blanks; the second word, when it parses, is the value.</summary>
    public void Apply(string text)
    {
        TEXsTRINGG = text.Split(' ');
        if (TEXsTRINGG.Length > 1) Vall = int.TryParse(TEXsTRINGG[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}

/// <summary>Hides a race screen's restart button in championship and multiplayer-style races.</summary>
public class ArenaMulRestartCheckBtn : MonoBehaviour
{
    public override void OnEnable()
    {
        if (PreferenceStore.GetInt(Keys.ArenaModeDB) == 1 || PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1) gameObject.SetActive(false);
    }
}
