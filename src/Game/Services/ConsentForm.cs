/// <summary>Where the player stands on advertising consent, as the consent platform reports it.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>An error of a consent request.</summary>
public sealed class ConsentError
{
    public readonly string Message;
    public ConsentError(string message) => Message = message;
    public override string ToString() => Message;
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
}

/// <summary>
/// The consent platform of the first ad network, standing in on the desktop. Whether the player's region needs
/// consent is the setting <c>consent-required</c>; <c>consent-form-available</c> says whether a form exists;
/// <c>consent-error</c> makes one step fail (update, load, show or load-and-show). The player's answer lasts for
/// the process. Every completion comes on a later frame through the main-thread queue.
/// </summary>
public static class ConsentInformation
{
    public const string RequiredSetting = "consent-required";
    public const string FormAvailableSetting = "consent-form-available";
    public const string ErrorSetting = "consent-error";

    static ConsentStatus s_status = ConsentStatus.Unknown;
    static bool s_answered;

    static ConsentInformation()
    {
        Settings.Register(RequiredSetting, false);
        Settings.Register(FormAvailableSetting, true);
        Settings.Register(ErrorSetting, "");
    }

    public static ConsentStatus ConsentStatus => s_status;

    /// <summary>Ads may be requested once consent is obtained or not needed.</summary>
    public static bool CanRequestAds() => s_status is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    public static bool IsConsentFormAvailable() => Settings.GetBool(FormAvailableSetting, true);

    public static void Update(ConsentRequestParameters request, Action<ConsentError?> onUpdated)
    {
        if (Fails("update", out var error)) { Later(() => onUpdated(error)); return; }
        Later(() =>
        {
            s_status = !Settings.GetBool(RequiredSetting, false) ? ConsentStatus.NotRequired
                : s_answered ? ConsentStatus.Obtained : ConsentStatus.Required;
            onUpdated(null);
        });
    }

    internal static bool Fails(string step, out ConsentError? error)
    {
        error = null;
        if (!string.Equals(Settings.GetString(ErrorSetting), step, StringComparison.OrdinalIgnoreCase)) return false;
        error = new ConsentError($"Consent {step} failed (setting {ErrorSetting})");
        return true;
    }

    internal static void Later(Action a) => MainThread.Post(a);

    internal static void Answer()
    {
        s_answered = true;
        s_status = ConsentStatus.Obtained;
    }

    internal static void Reset()
    {
        s_status = ConsentStatus.Unknown;
        s_answered = false;
        ConsentForm.CloseDialog();
    }
}

/// <summary>A loaded consent form; showing it puts the consent dialog over the game until the player answers.</summary>
public sealed class ConsentForm
{
    static ConsentDialog? s_dialog;
    static readonly List<Action<ConsentError?>> s_onClosed = new();

    /// <summary>Whether the dialog is on screen.</summary>
    public static bool Showing => s_dialog.IsAlive();

    public static void Load(Action<ConsentForm?, ConsentError?> onLoaded)
    {
        if (ConsentInformation.Fails("load", out var error) || !ConsentInformation.IsConsentFormAvailable())
        {
            error ??= new ConsentError("No consent form is available");
            ConsentInformation.Later(() => onLoaded(null, error));
            return;
        }
        ConsentInformation.Later(() => onLoaded(new ConsentForm(), null));
    }

    public void Show(Action<ConsentError?> onClosed) => ShowDialog(onClosed, "show", always: true);

    /// <summary>Loads the form and shows it when consent is required; completes when it closes, or at once when not required.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDone) => ShowDialog(onDone, "load-and-show", always: false);

    static void ShowDialog(Action<ConsentError?> onClosed, string step, bool always)
    {
        if (ConsentInformation.Fails(step, out var error)) { ConsentInformation.Later(() => onClosed(error)); return; }
        if (!always && (ConsentInformation.ConsentStatus != ConsentStatus.Required || !ConsentInformation.IsConsentFormAvailable())) { ConsentInformation.Later(() => onClosed(null)); return; }
        s_onClosed.Add(onClosed);
        if (!s_dialog.IsAlive()) s_dialog = ConsentDialog.Create();
    }

    /// <summary>The player answered (either way): consent is settled, the dialog goes and every waiting caller hears it.</summary>
    internal static void Answered(bool consent)
    {
        Debug.Log(consent ? "Consent: the player consented" : "Consent: the player did not consent");
        ConsentInformation.Answer();
        CloseDialog();
        var waiting = s_onClosed.ToArray();
        s_onClosed.Clear();
        foreach (var done in waiting) ConsentInformation.Later(() => done(null));
    }

    internal static void CloseDialog()
    {
        if (s_dialog.IsAlive()) Object.Destroy(s_dialog!.gameObject);
        s_dialog = null;
        if (!ConsentInformation.CanRequestAds()) s_onClosed.Clear();
    }
}

/// <summary>The consent dialog on screen: what the data is used for and the two answers.</summary>
public partial class ConsentDialog : MonoBehaviour
{
    public const string Title = "Harrowline asks for your consent to use your personal data to:";
    public static readonly string[] Purposes =
    {
        "Personalised advertising and content, advertising and content measurement, audience research and services development",
        "Store and/or access information on a device",
    };
    public const string Footer = "Your personal data will be processed and information from your device (cookies, unique identifiers and other device data) may be stored by, accessed by and shared with our advertising partners. You can change your choice at any time in the game's settings.";

    internal static ConsentDialog Create()
    {
        var canvas = UIBuild.Canvas("ConsentForm", sortingOrder: 60);
        var view = canvas.gameObject.AddComponent<ConsentDialog>();
        var shade = UIBuild.Image(canvas.transform, "Shade", new Color(0, 0, 0, 0.6f));
        UIBuild.Stretch(shade.rectTransform);
        shade.raycastTarget = true;
        var card = UIBuild.Image(canvas.transform, "Card", new Color(0.98f, 0.98f, 0.99f, 1f), UIBuild.RoundedBox(24));
        UIBuild.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1160, 820));
        var ink = new Color(0.12f, 0.13f, 0.17f, 1f);
        var dim = new Color(0.33f, 0.35f, 0.42f, 1f);
        var title = UIBuild.Label(card.transform, "Title", Title, 44, ink, TextAnchor.UpperLeft);
        UIBuild.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(1040, 130), new Vector2(0, -100));
        float y = -230;
        for (int i = 0; i < Purposes.Length; i++)
        {
            var dot = UIBuild.Image(card.transform, "Bullet" + i, new Color(0.2f, 0.45f, 0.9f, 1f), UIBuild.Disc(32));
            UIBuild.Place(dot.rectTransform, new Vector2(0f, 1f), new Vector2(20, 20), new Vector2(80, y - 8));
            var line = UIBuild.Label(card.transform, "Purpose" + i, Purposes[i], 32, ink, TextAnchor.UpperLeft);
            UIBuild.Place(line.rectTransform, new Vector2(0.5f, 1f), new Vector2(960, 90), new Vector2(40, y - 40));
            y -= 105;
        }
        var footer = UIBuild.Label(card.transform, "Footer", Footer, 26, dim, TextAnchor.UpperLeft);
        UIBuild.Place(footer.rectTransform, new Vector2(0.5f, 1f), new Vector2(1040, 170), new Vector2(0, y - 80));
        var yes = UIBuild.Button(card.transform, "Consent", "Consent", () => ConsentForm.Answered(true), new Color(0.16f, 0.42f, 0.9f, 1f), 36);
        UIBuild.Place(yes.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(460, 96), new Vector2(250, 80));
        var no = UIBuild.Button(card.transform, "DoNotConsent", "Do not consent", () => ConsentForm.Answered(false), new Color(0.9f, 0.92f, 0.96f, 1f), 36);
        UIBuild.Place(no.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(460, 96), new Vector2(-250, 80));
        no.GetComponentInChildren<Text>()!.color = new Color(0.16f, 0.42f, 0.9f, 1f);
        return view;
    }
}
