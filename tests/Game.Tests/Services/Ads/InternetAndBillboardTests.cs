/*
 * Covers the offline check during a race, the billboard ad service and the tools that create
 * services and drive the app from scripts. The connection tests switch the device offline through
 * a setting and step frames past the check's two-second wait, reading the panel, the time scale
 * and the logged events. The billboard tests place the components in the scene by hand and watch
 * when the service starts and receives its camera. The tooling tests go through the same ad
 * manager, so they rely on the base class resetting its static state.
 */
using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services.Ads;

/// <summary>
/// Offline is set only after Manager has run, so the networks start and load as usual and the lost
/// connection affects the check alone.
/// </summary>
public class InternetCheckTests : AdsTestBase
{
    const string Shown = "Internet_DisconnectedPanelShown_GamePlay";
    const string Clicked = "Internet_ConnectButtonClicked_GamePlay";
    const string TurnedOn = "Internet_TurnedOn_GamePlay";

    [Fact]
    public void Online_at_the_end_of_the_countdown_nothing_happens()
    {
        // Three seconds is longer than the wait, so a panel that was going to appear would be up
        // by now.
        var ads = Manager();
        ads.ShowInternetConnectMessage();
        RunFor(3f);
        Assert.False(ads.internetDisconnectedPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(AnalyticsService.Events, e => e.StartsWith("Internet_"));
    }

    [Fact]
    public void Offline_the_race_stops_under_the_panel_until_a_connect_tap_finds_the_device_online()
    {
        var ads = Manager();
        Offline(true);
        ads.ShowInternetConnectMessage();
        // 1.9 s and then 0.2 s more bracket the end of the wait at about 2 s.
        RunFor(1.9f);
        Assert.False(ads.internetDisconnectedPanel.activeSelf);
        RunFor(0.2f);
        Assert.True(ads.internetDisconnectedPanel.activeSelf && ads.internetConnectButton.activeSelf);
        Assert.False(ads.internetLoadingObj.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { Shown }, AnalyticsService.Events.Where(e => e.StartsWith("Internet_")));

        // still offline: 2 s of race, then stopped again
        ads.ConnectToInternet();
        // The tap restarts the race at once and swaps the button for the loading sign; both are
        // reversed when the check finds the device still offline.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ads.internetLoadingObj.activeSelf);
        Assert.False(ads.internetConnectButton.activeSelf);
        RunFor(2.1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ads.internetConnectButton.activeSelf);

        // back online: nothing until the tap; the panel closes 2 s after it
        Offline(false);
        // Regaining the connection is not noticed by itself: three seconds pass with the panel
        // still up, and only the next tap starts a check.
        RunFor(3f);
        Assert.True(ads.internetDisconnectedPanel.activeSelf);
        ads.ConnectToInternet();
        RunFor(2.1f);
        Assert.False(ads.internetDisconnectedPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // One Clicked per tap, but a single Shown: stopping the race again after the failed first
        // tap does not log the panel a second time.
        Assert.Equal(new[] { Shown, Clicked, Clicked, TurnedOn }, AnalyticsService.Events.Where(e => e.StartsWith("Internet_")));
    }
}

public class BillboardTests : AdsTestBase
{
    /// <summary>
    /// Both components sit on one object, so switching that object off and on enables the hand-over
    /// component again.
    /// </summary>
    static Camera NewCamera()
    {
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraChangeGadsme>();
        return cam;
    }

    [Fact]
    public void The_service_starts_once_and_a_camera_enabled_with_it_is_handed_over_on_its_next_enable()
    {
        new GameObject("Glue").AddComponent<GadsmeScript>();
        var cam = NewCamera();
        RunFor(0.3f);
        Assert.True(BillboardAdService.Initialized);
        Assert.False(BillboardAdService.ShowsOwnConsentDialog);
        Assert.Equal(0, BillboardAdService.CameraHandOvers); // 0.2 s, before the start at 0.21 s
        // The service is running by now, so this enable hands the camera over within the call; no
        // frame is run before the check.
        cam.gameObject.SetActive(false);
        cam.gameObject.SetActive(true);
        Assert.Same(cam, BillboardAdService.MainCamera);

        // The second component removes itself and the service is not started again, leaving the
        // count at 1 after a further half second.
        var copy = new GameObject("Glue2").AddComponent<GadsmeScript>();
        RunFor(0.5f);
        Assert.False(copy.IsAlive());
        Assert.Equal(1, BillboardAdService.Initialisations);
        GadsmeScript._instance.StopGadsme();
        Assert.Equal(1, BillboardAdService.Terminations);
    }

    /// <summary>
    /// The two keys act separately. DestroyGadsme 1 removes the glue and the billboard-only object,
    /// keeps the service from starting and disables the camera component, but spares the holder;
    /// LowerDevice 1 removes just the holder.
    /// </summary>
    [Theory]
    // DestroyGadsme, LowerDevice -> glue alive, holder alive
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    public void Memory_and_device_tier_switch_the_billboards_and_the_holder(int destroy, int lower, bool glue, bool holder)
    {
        PreferenceStore.SetInt(Keys.DestroyGadsme, destroy);
        PreferenceStore.SetInt(Keys.LowerDevice, lower);
        var g = new GameObject("Glue").AddComponent<GadsmeScript>();
        var h = new GameObject("Holder").AddComponent<GmeObjNotDesScriptt>();
        var only = new GameObject("BillboardOnly").AddComponent<DestroyGadsme>();
        var cam = NewCamera();
        RunFor(0.5f);
        // IsAlive is asked because the variable g still holds a C# reference after the engine has
        // destroyed the object.
        Assert.Equal(glue, g.IsAlive());
        Assert.Equal(glue, only.IsAlive());
        Assert.Equal(glue, BillboardAdService.Initialized);
        Assert.Equal(glue, cam.GetComponent<CameraChangeGadsme>()!.enabled);
        Assert.Equal(holder, h.IsAlive());
        Assert.Equal(holder, GmeObjNotDesScriptt.Instance.IsAlive());
    }
}

public class ServiceToolingTests : AdsTestBase
{
    [Fact]
    public void Services_made_before_a_scene_survive_it_and_the_manager_is_found()
    {
        // Created before the scene load on purpose: objects that belonged to the old scene would
        // be lost with it.
        ServiceObjects.CreateAll();
        SceneManager.LoadImmediately("Blank");
        RunFor(1f);
        Assert.True(AdsCallerManager.Instance.IsAlive());
        // The manager's reward controller has to be the component on its own object, since payouts
        // go through that field.
        Assert.Same(AdsCallerManager.Instance.GetComponent<RewardController>(), AdsCallerManager.Instance.rewardController);
        Assert.True(GadsmeScript._instance.IsAlive());
        Assert.True(GmeObjNotDesScriptt.Instance.IsAlive());
    }

    [Fact]
    public void The_command_line_takes_services_as_a_switch()
    {
        // The switch stands last with no value after it, while --scene takes the word that
        // follows, so a parser expecting a value for both would report an error.
        var o = CommandLine.Parse(new[] { "--scene", "Track_1", "--services" }, out var error);
        Assert.Null(error);
        Assert.Contains("services", o!.Flags);
    }

    [Fact]
    public void Script_steps_send_the_app_to_the_background_and_back_and_change_settings()
    {
        // Manager loads the app-open ad while the device is online, so one is there to show
        // although the script then goes offline.
        var ads = Manager();
        var script = InputScript.Parse(new[] { "setting offline true", "app pause", "app resume" });
        Frame();
        script.Tick();
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        // the return to the foreground asks for an app-open ad a second later
        RunFor(1.1f);
        Assert.True(AdPlaceholder.IsUp);
        Assert.Equal(AdKind.AppOpen, AdPlaceholder.Current!.Kind);
    }

    /// <summary>
    /// The three lines lack an action, name an unknown one and lack a value. Parsing refuses them
    /// before a step runs, and lines are counted from 1.
    /// </summary>
    [Theory]
    [InlineData("app")]
    [InlineData("app sleep")]
    [InlineData("setting offline")]
    public void Malformed_steps_are_refused_with_their_line(string line)
    {
        var e = Assert.Throws<System.FormatException>(() => InputScript.Parse(new[] { line }));
        Assert.Contains("line 1", e.Message);
    }
}
