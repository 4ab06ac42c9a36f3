/*
 * Runs the start-up scene against a simulated consent service and checks when the splash sequence
 * may go on. Each test sets the service's settings first, then loads the splash and runs a few
 * frames, since the consent flow begins with the scene. SplashGoesOn is the common verdict, and
 * reading it moves game time forward. The last test follows the privacy dialog across a reload of
 * the scene.
 */
using System;
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services;

public class ConsentTests : StartupTestBase
{
    /// <summary>
    /// Searched anew on each read, so after a scene reload it gives the new scene's object.
    /// </summary>
    static SplashScript Splash => Object.FindObjectOfType<SplashScript>()!;
    static GameObject ContinueButton => Object.FindObjectOfType<UmpManagerz>()!.ClickToContinueBtn;

    /// <summary>Whether the splash sequence has begun (the company splash shows and the game splash waits).</summary>
    static bool SplashGoesOn => Splash.CompnaySplash.activeSelf && !Splash.internetDisconnectedPanel.activeSelf && RanSequence;

    /// <summary>
    /// Reading this runs 3.2 s of game time. SplashGoesOn puts it last in its &amp;&amp; chain, so
    /// time moves only when the company splash shows and the offline panel does not.
    /// </summary>
    static bool RanSequence
    {
        get
        {
            // the game splash comes 3 s after the continue: run past it and look
            RunFor(3.2f);
            return Splash.GameSplash.activeSelf;
        }
    }

    /// <summary>
    /// Covers the combinations where no form can appear: two where none is required, and one where
    /// it is required but not available.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Without_a_required_form_the_splash_goes_on_at_once(bool required, bool formAvailable)
    {
        Settings.Set(ConsentInformation.RequiredSetting, required);
        Settings.Set(ConsentInformation.FormAvailableSetting, formAvailable);
        LoadSplash();
        Frames(4);
        Assert.False(ConsentForm.Showing);
        Assert.False(ContinueButton.activeSelf);
        Assert.True(SplashGoesOn);
    }

    [Fact]
    public void A_required_form_holds_the_splash_until_the_player_answers()
    {
        Settings.Set(ConsentInformation.RequiredSetting, true);
        LoadSplash();
        Frames(4);
        Assert.True(ConsentForm.Showing);
        Assert.True(ContinueButton.activeSelf);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        // The same 3.2 s would bring up the game splash in a start that is not held, so its
        // absence here shows that the form blocks the sequence.
        RunFor(3.2f);
        Assert.False(Splash.GameSplash.activeSelf);

        // A refusal counts as an answer too: the status becomes Obtained, ads may be requested and
        // the splash continues.
        ConsentForm.Answered(consent: false);
        Frames(4);
        Assert.False(ConsentForm.Showing);
        Assert.False(ContinueButton.activeSelf);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.True(ConsentInformation.CanRequestAds());
        Assert.True(SplashGoesOn);
    }

    [Fact]
    public void The_consent_form_is_answered_by_its_button()
    {
        Settings.Set(ConsentInformation.RequiredSetting, true);
        LoadSplash();
        Frames(4);
        // Presses the form's own button, which covers the wiring that a direct call to Answered
        // would skip.
        var button = GameObject.Find("ConsentForm/Card/Consent")!.GetComponent<Button>()!;
        button.onClick.Invoke();
        Frames(4);
        Assert.False(ConsentForm.Showing);
        Assert.True(SplashGoesOn);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("load")]
    public void A_failed_update_or_form_load_is_logged_and_the_start_goes_on(string step)
    {
        Settings.Set(ConsentInformation.RequiredSetting, true);
        // The step is both the point where the service fails and the word expected in the log.
        Settings.Set(ConsentInformation.ErrorSetting, step);
        LoadSplash();
        Frames(4);
        Assert.Contains($"[Error] Consent {step} failed", Log.ToString());
        Assert.True(SplashGoesOn);
    }

    [Fact]
    public void A_form_that_fails_to_show_is_logged_and_the_continue_button_stays()
    {
        Settings.Set(ConsentInformation.RequiredSetting, true);
        Settings.Set(ConsentInformation.ErrorSetting, "show");
        LoadSplash();
        Frames(4);
        Assert.Contains("[Error] Consent show failed", Log.ToString());
        // When the form cannot be shown, nothing will answer it, so the button has to remain as
        // the player's way on.
        Assert.True(ContinueButton.activeSelf);
        ContinueButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(ContinueButton.activeSelf);
        Assert.True(SplashGoesOn);
    }

    [Fact]
    public void An_offline_start_asks_nothing()
    {
        // The network goes down before the scene loads; a status still Unknown shows that no
        // consent update was completed.
        Network.Up = false;
        Settings.Set(ConsentInformation.RequiredSetting, true);
        LoadSplash();
        Frames(4);
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        Assert.False(ConsentForm.Showing);
    }

    [Fact]
    public void Continuing_without_a_splash_only_hides_the_button()
    {
        var button = new GameObject("Continue");
        // There is no SplashScript in this scene, so the click handler has to cope with finding
        // none.
        var ump = new GameObject("Consent").AddComponent<UmpManagerz>();
        ump.ClickToContinueBtn = button;
        ump.ContinueBtnClicked();
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void The_privacy_dialog_shows_until_the_player_agrees_once()
    {
        LoadSplash();
        var s = Splash;
        s.ContinueBtn();
        RunFor(7.2f);
        var policy = s.startPanel.GetComponent<PrivacyPolicy>()!;
        // activeInHierarchy also requires the parents to be active, so this proves the dialog is
        // really on screen.
        Assert.True(policy.privacyPolicyDialogue.activeInHierarchy);
        policy.ShowPrivacyClicked();
        Assert.Equal("https://harrowline.example/PrivacyPolicy.html", Application.OpenedUrls[^1]);
        policy.AgreeBtnClicked();
        Assert.False(policy.privacyPolicyDialogue.activeSelf);
        Assert.Equal(1, PreferenceStore.GetInt(Keys.PolicyCheckDB));

        SceneManager.LoadScene(SceneTable.Splash);
        Frames(2);
        // Splash is read again because s belongs to the scene that was replaced. The stored 1 must
        // keep the dialog closed this time.
        Splash.ContinueBtn();
        RunFor(7.2f);
        Assert.False(Splash.startPanel.GetComponent<PrivacyPolicy>()!.privacyPolicyDialogue.activeSelf);
    }
}
