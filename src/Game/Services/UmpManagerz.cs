/// <summary>
/// Settles the player's advertising consent before the splash runs: asks the consent platform whether a form is
/// needed, shows it for as long as consent is required, and then lets the splash go on.
/// </summary>
public partial class UmpManagerz : MonoBehaviour
{
    /// <summary>The splash to go on with; may be empty, then continuing only hides the button.</summary>
    public SplashScript _SplashScript;
    /// <summary>Shown while the form is required; its tap goes on.</summary>
    public GameObject ClickToContinueBtn;
    [NonSerialized] public ConsentForm? _consentForm;

    public override void Start()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, OnConsentInfoUpdated);
    }

    public void ContinueBtnClicked()
    {
        if (ClickToContinueBtn.IsAlive()) ClickToContinueBtn.SetActive(false);
        if (_SplashScript.IsAlive()) _SplashScript.ContinueBtn();
    }

    /// <summary>
    /// An update that failed still lets the start go on: consent then counts as unknown and the game starts
    /// as it would without a form (stopping here would leave the player on the splash at every start).
    /// </summary>
    void OnConsentInfoUpdated(ConsentError? error)
    {
        if (!this.IsAlive() || !isActiveAndEnabled) return;
        if (error != null)
        {
            Debug.LogError(error.Message);
            ContinueBtnClicked();
            return;
        }
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
        else ContinueBtnClicked();
        ConsentForm.LoadAndShowConsentFormIfRequired(OnLoadAndShowDone);
    }

    public void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    /// <summary>A form that failed to load is logged and the start goes on, as after a failed update.</summary>
    void OnLoadConsentForm(ConsentForm? form, ConsentError? error)
    {
        if (!this.IsAlive() || !isActiveAndEnabled) return;
        if (error != null || form == null)
        {
            Debug.LogError(error?.Message ?? "Consent form failed to load");
            ContinueBtnClicked();
            return;
        }
        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required)
        {
            ActivityIndicator.Stop();
            form.Show(OnShowForm);
            if (ClickToContinueBtn.IsAlive()) ClickToContinueBtn.SetActive(true);
        }
        else ContinueBtnClicked();
        if (ConsentInformation.ConsentStatus != ConsentStatus.Required) ContinueBtnClicked();
    }

    void OnShowForm(ConsentError? error)
    {
        if (!this.IsAlive() || !isActiveAndEnabled) return;
        if (error != null)
        {
            Debug.LogError(error.Message);
            return;
        }
        LoadConsentForm();
    }

    void OnLoadAndShowDone(ConsentError? error)
    {
        if (!this.IsAlive() || !isActiveAndEnabled) return;
        if (error != null)
        {
            Debug.LogError(error.Message);
            return;
        }
        if (ConsentInformation.CanRequestAds()) ContinueBtnClicked();
    }
}

/// <summary>The privacy dialog: shown until the player agrees once; its link opens the privacy page.</summary>
public partial class PrivacyPolicy : MonoBehaviour
{
    public const string UrlSetting = "privacy-policy-url";

    static PrivacyPolicy() => Settings.Register(UrlSetting, "https://harrowline.example/PrivacyPolicy.html");

    public GameObject privacyPolicyDialogue;

    public override void Start()
    {
        if (privacyPolicyDialogue.IsAlive()) privacyPolicyDialogue.SetActive(PreferenceStore.GetInt(Keys.PolicyCheckDB) != 1);
    }

    public void AgreeBtnClicked()
    {
        if (privacyPolicyDialogue.IsAlive()) privacyPolicyDialogue.SetActive(false);
        PreferenceStore.SetInt(Keys.PolicyCheckDB, 1);
    }

    public void ShowPrivacyClicked() => Application.OpenURL(Settings.GetString(UrlSetting));
}
