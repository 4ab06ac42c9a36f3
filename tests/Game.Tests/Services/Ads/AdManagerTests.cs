using System.Linq;
using Harrowline.Engine;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Services.Ads;

public class AdManagerTests : AdsTestBase
{
    /// <summary>
    /// TestAd 0 leaves the choice to the country: Russia 1 starts the second network alone, while 0
    /// and 2 start both. TestAd 1 starts only the first network even with Russia 1, TestAd 2 only
    /// the second even with Russia 0, and 3 or -1 start neither.
    /// </summary>
    [Theory]
    // TestAd, Russia, first network chosen, first initialised, second initialised
    [InlineData(0, 0, true, true, true)]
    [InlineData(0, 2, true, true, true)]
    [InlineData(0, 1, false, false, true)]
    [InlineData(1, 1, true, true, false)]
    [InlineData(2, 0, false, false, true)]
    [InlineData(3, 0, false, false, false)]
    [InlineData(-1, 1, false, false, false)]
    public void The_network_is_chosen_by_the_remote_switch_and_the_country(int testAd, int russia, bool useAdmob, bool first, bool second)
    {
        var ads = Manager(testAd, russia);
        Assert.Equal(useAdmob, ads.useAdmob);
        Assert.Equal(first, Admob.Initialized);
        Assert.Equal(second, Max.Initialized);
        // The field is a nullable bool, so comparing with true counts both null and false as not
        // initialised.
        Assert.Equal(first, AdsCallerManager._isAdmobInitialized == true);
        Assert.Equal(second, ads.maxAdsInitialized);
        if (!first && !second) Assert.Empty(Admob.LoadRequests.Concat(Max.LoadRequests));
    }

    /// <summary>
    /// The requests are joined in the order they were made, so a changed load order fails as well
    /// as a missing ad. With 0, 0 both networks run and share the work: the second loads only the
    /// rewarded video, the first the rest.
    /// </summary>
    [Theory]
    // what each set-up loads once its networks are ready
    [InlineData(0, 1, "", "Interstitial max-interstitial|Banner max-top-banner|Banner max-bottom-banner|AppOpen max-app-open|Rewarded max-rewarded")]
    [InlineData(0, 0, "Banner admob-bottom-banner-high-floor|Interstitial admob-interstitial|AppOpen admob-app-open|Banner admob-top-banner-high-floor", "Rewarded max-rewarded")]
    [InlineData(1, 0, "Banner admob-bottom-banner-high-floor|Interstitial admob-interstitial|Rewarded admob-rewarded|AppOpen admob-app-open|Banner admob-top-banner-high-floor", "")]
    [InlineData(2, 0, "", "Rewarded max-rewarded")]
    public void Each_set_up_loads_its_networks_ads(int testAd, int russia, string first, string second)
    {
        Manager(testAd, russia, settle: false);
        RunFor(4f);
        Assert.Equal(first, string.Join("|", Admob.LoadRequests));
        Assert.Equal(second, string.Join("|", Max.LoadRequests));
    }

    [Fact]
    public void Test_modes_give_the_second_network_the_test_device_and_its_extra_parameters()
    {
        // Stored before Manager, because the device list is handed over while the networks start.
        Settings.Set(AdsCallerManager.TestDeviceSetting, "device-1");
        Manager(2, 0);
        Assert.Equal(new[] { "device-1" }, Max.TestDevices);
        Assert.Equal("true", Max.ExtraParameters["pisw"]);
        Assert.Equal("true", Max.ExtraParameters["return_audio_focus"]);
        Assert.Equal("harrowline-max-sdk-key", Max.SdkKey);
    }

    [Fact]
    public void A_first_network_start_without_a_status_leaves_it_uninitialised_and_loads_nothing()
    {
        // The failed start yields no status, so the flag stays null instead of turning false.
        Settings.Set(StandInAdNetwork.InitFailsSetting, true);
        Manager(1, 0);
        Assert.Null(AdsCallerManager._isAdmobInitialized);
        Assert.Empty(Admob.LoadRequests);
    }

    [Fact]
    public void A_later_copy_destroys_itself_after_resetting_the_reward_counter()
    {
        var first = Manager();
        PreferenceStore.SetInt(Keys.RewardWacthed, 4);
        // Building a second ad object does all its work inside the call: no frame runs before the
        // counter is zero and the copy is gone.
        var copy = AdObjectBuilder.Build();
        Assert.Equal(0, PreferenceStore.GetInt(Keys.RewardWacthed));
        Assert.False(copy.IsAlive());
        Assert.Same(first, AdsCallerManager.Instance);
        SceneManager.LoadImmediately("Splash");
        RunFor(0.1f);
        Assert.True(first.IsAlive(), "the ad object does not survive a scene load");
    }

    [Fact]
    public void Instance_finds_an_enabled_manager_when_none_is_set()
    {
        var ads = Manager();
        // Clearing the cached reference forces the getter to search the scene.
        AdsCallerManager._instance = null!;
        Assert.Same(ads, AdsCallerManager.Instance);
        Object.Destroy(ads.gameObject);
        // Assert.Null tests the plain reference, so the getter has to return a real null here and
        // not the destroyed object.
        Assert.Null(AdsCallerManager.Instance);
    }

    [Fact]
    public void Interstitial_load_failures_retry_twice_then_stop_until_asked_again()
    {
        // A fill rate of 0 makes the second network's loads fail. The first request plus two
        // retries gives 3, all within the six seconds run here, and the attempt counter is then
        // back at 0.
        Settings.Set("ads-max-fill-rate", 0.0);
        var ads = Manager(0, 1);
        RunFor(2f);
        Assert.Equal(3, Max.LoadRequests.Count(r => r.StartsWith("Interstitial")));
        Assert.Equal(0, ads.interstitialRetryAttempt);
        Assert.False(ads.interstitialAdLoaded);
        Assert.False(ads.maxInterstitialAdReady);

        // Because the counter was reset, a fresh request gets its own two retries: 3 + 3 = 6.
        ads.RequestInterstitialMAX();
        RunFor(2f);
        Assert.Equal(6, Max.LoadRequests.Count(r => r.StartsWith("Interstitial")));
    }

    [Fact]
    public void A_failed_second_network_video_falls_to_the_first_network_which_then_serves_it()
    {
        // Only the second network fails. With TestAd 0 and Russia 0 it is the one asked for the
        // video first, so its failure is what sends the request to the first network.
        Settings.Set("ads-max-fill-rate", 0.0);
        var ads = Manager(0, 0);
        Assert.Contains("Rewarded admob-rewarded", Admob.LoadRequests);
        Assert.False(ads.maxRewardedAdReady);
        Assert.True(ads._rewardedAd!.CanShowAd());
        Assert.Equal(0, ads.rewardedRetryAttempt); // the first network's load reset it
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Paid_impressions_of_the_second_network_are_reported_unless_analytics_is_off(int fireBase, int expected)
    {
        PreferenceStore.SetInt(Keys.FireBaseDB, fireBase);
        Manager(0, 1);
        var top = AnalyticsService.EventsWithParameters.Where(e => e.name == "ad_impression").ToArray();
        // both banners load and are paid once each; with analytics off none is logged
        Assert.Equal(expected * 2, top.Length);
        // With analytics off the array is empty, and indexing it below would throw.
        if (expected == 0) return;
        var p = top[0].parameters;
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.Select(x => x.name));
        Assert.Equal("USD", p[5].value);
        // IsType wants the exact boxed type, so a float value would fail.
        Assert.IsType<double>(p[4].value);
    }

    [Fact]
    public void The_audio_and_the_stored_resolution_come_back_after_a_full_screen_ad()
    {
        PreferenceStore.SetInt(Keys.ScrXReso, 1600);
        PreferenceStore.SetInt(Keys.ScrYReso, 900);
        var ads = Manager();
        AudioListener.pause = true;
        AudioListener.volume = 0.2f;
        ads.ShowInterstitialAdAdmob(false, true);
        RunFor(0.1f);
        WatchAndClose();
        RunFor(1.5f);
        // About 1.6 s after the close the sound is still paused; one second later it is back, so
        // the restore is delayed and not part of the close itself.
        Assert.True(AudioListener.pause);
        RunFor(1f);
        Assert.False(AudioListener.pause);
        // The volume returns to 1, not to the 0.2 set before the ad.
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(Harrowline.Engine.Screen.fullScreen);
    }
}
