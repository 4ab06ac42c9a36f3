/// <summary>The share button: hands a subject and a text (a store link) to the device's share sheet.</summary>
public partial class ShareAndr : MonoBehaviour
{
    public string subject = "Harrowline";
    public string body = "Race me in Harrowline! https://harrowline.example/get";

    public void shareText()
    {
        if (Application.platform != RuntimePlatform.Android) return;
        var intent = new Intent();
        intent.setAction(Intent.ACTION_SEND);
        intent.setType(ShareSheet.TextPlain);
        intent.putExtra(Intent.EXTRA_SUBJECT, subject ?? "");
        intent.putExtra(Intent.EXTRA_TEXT, body ?? "");
        AndroidActivity.Current.startActivity(intent);
    }
}

/// <summary>The Android intent as the share button fills it: an action, a type and text extras.</summary>
public sealed class Intent
{
    public const string ACTION_SEND = "android.intent.action.SEND";
    public const string EXTRA_SUBJECT = "android.intent.extra.SUBJECT";
    public const string EXTRA_TEXT = "android.intent.extra.TEXT";

    public string action = "";
    public string type = "";
    public readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public Intent setAction(string value) { action = value ?? ""; return this; }
    public Intent setType(string value) { type = value ?? ""; return this; }
    public Intent putExtra(string name, string value) { extras[name] = value ?? ""; return this; }
    public string Extra(string name) => extras.TryGetValue(name, out var v) ? v : "";
}

/// <summary>The game's Android activity, standing in on the desktop: a send intent goes to the share sheet.</summary>
public sealed class AndroidActivity
{
    public static readonly AndroidActivity Current = new();

    public void startActivity(Intent intent)
    {
        if (intent.action == Intent.ACTION_SEND)
            ShareSheet.Share(intent.action, intent.type, intent.Extra(Intent.EXTRA_SUBJECT), intent.Extra(Intent.EXTRA_TEXT));
        else Debug.Log("startActivity: " + WebFetch.Clean(intent.action, 200));
    }
}

/// <summary>
/// The device's share sheet, standing in on the desktop: the shared text goes to the clipboard and the log, and a
/// short notice says it was copied.
/// </summary>
public static class ShareSheet
{
    public const string TextPlain = "text/plain";
    public const string NoticeCaption = "Copied to the clipboard";
    const float NoticeSeconds = 2.5f;

    /// <summary>What the last share handed over: action, type, subject and text.</summary>
    public static (string action, string type, string subject, string text)? Last { get; private set; }
    public static int Count { get; private set; }

    public static void Share(string action, string type, string subject, string text)
    {
        Last = (action, type, subject, text);
        Count++;
        Clipboard.Text = text;
        Debug.Log($"Share ({type}): subject \"{WebFetch.Clean(subject, 200)}\", text \"{WebFetch.Clean(text, 500)}\"");
        ShowNotice();
    }

    static GameObject? s_notice;

    static void ShowNotice()
    {
        if (s_notice.IsAlive()) Object.Destroy(s_notice!);
        var canvas = UIBuild.Canvas("ShareNotice", sortingOrder: 70);
        s_notice = canvas.gameObject;
        var card = UIBuild.Image(canvas.transform, "Notice", new Color(0.08f, 0.09f, 0.12f, 0.92f), UIBuild.RoundedBox(40));
        UIBuild.Place(card.rectTransform, new Vector2(0.5f, 0f), new Vector2(760, 100), new Vector2(0, 170));
        card.raycastTarget = false;
        var label = UIBuild.Label(card.transform, "Text", NoticeCaption, 36, new Color(0.96f, 0.97f, 1f, 1f));
        UIBuild.Stretch(label.rectTransform, 30, 30, 6, 6);
        LanguageLabel.Attach(label, NoticeCaption);
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        canvas.gameObject.AddComponent<ShareNotice>().seconds = NoticeSeconds;
    }

    internal static void Reset() { Last = null; Count = 0; s_notice = null; }
}

/// <summary>Takes the share notice away after a while (in real time).</summary>
public partial class ShareNotice : MonoBehaviour
{
    public float seconds = 2.5f;
    [NonSerialized] float _shown;

    public override void Update()
    {
        _shown += Time.unscaledDeltaTime;
        if (_shown >= seconds) Destroy(gameObject);
    }
}

/// <summary>The social panel's open and back buttons (the store screen carries it).</summary>
public partial class SocialPanelButtons : MonoBehaviour
{
    public GameObject SocialPanel;

    public void Social_Btn_Click()
    {
        if (SocialPanel.IsAlive()) SocialPanel.SetActive(true);
    }

    public void Social_Btn_Back_Click()
    {
        if (SocialPanel.IsAlive()) SocialPanel.SetActive(false);
    }
}

/// <summary>The game services (leaderboards and achievements) are not used: the calls arrive and do nothing.</summary>
public static class LeaderboardManager
{
    public static void AuthenticateToGameCenter() => Debug.Log("Authenicate Call");
    public static void ReportScore(long score, string leaderboardID) { }
    public static void ReportProgress(string aAcheivementId, double aprogress) { }
    public static void ShowLeaderboard() { }
}
