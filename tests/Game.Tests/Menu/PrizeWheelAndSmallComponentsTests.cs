/*
 * Drives the prize wheel, the draw distance choice, the cross-promotion strip, the blink badge and
 * the showcase camera on a simulated clock. Some tests build a bare object, keeping it inactive
 * until its fields are filled; others load a whole scene. They then press buttons by calling the
 * click methods, let time pass with Advance or Frame, and read the result from public fields, the
 * wallet and PreferenceStore. Stored keys and settings have to be in place before the object or
 * scene that reads them comes up.
 */
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The prize wheel and the menu's small components (draw distance, cross-promotion, lower-device and blink effects).</summary>
public class PrizeWheelAndSmallComponentsTests : EconomyTestBase
{
    /// <summary>
    /// The object stays inactive until prizes and curves are assigned, so code that runs on
    /// activation finds both lists filled. Prizes are 100, 200, 300 and so on; without curves the
    /// scene's own set is used.
    /// </summary>
    static SpinWheel BareWheel(int prizes, params AnimationCurve[] curves)
    {
        var go = new GameObject("Wheel");
        go.SetActive(false);
        var wheel = go.AddComponent<SpinWheel>();
        wheel.prize = Enumerable.Range(1, prizes).Select(i => i * 100).ToList();
        wheel.animationCurves = curves.Length > 0 ? curves.ToList() : PrizeWheelScene.Curves();
        go.SetActive(true);
        return wheel;
    }

    /// <summary>
    /// Total is turns * 360 + segment * anglePerItem. Eight prizes give 45 degrees each, so segment
    /// 2 after 2 turns is 720 + 90 = 810. Seven prizes give 51, so segment 6 after 1 turn is 360 +
    /// 306 = 666.
    /// </summary>
    [Theory]
    // prizes, segment, turns, total angle, resting angle
    [InlineData(8, 2, 2, 810f, 90f)]
    [InlineData(7, 6, 1, 666f, 306f)]
    [InlineData(8, 0, 3, 1080f, 0f)]
    public void The_wheel_turns_whole_turns_plus_the_segment_and_rests_on_it(int prizes, int item, int turns, float total, float rest)
    {
        // the last curve swings past its stop and back: the rest is exact all the same
        var wheel = BareWheel(prizes, new AnimationCurve((0, 0), (0.6f, 0.9f), (0.85f, 1.02f), (1, 1)));
        // Integer division on purpose of the check: 360 / 7 is 51, so seven segments span 357
        // degrees and not a full circle.
        Assert.Equal(360 / prizes, wheel.anglePerItem);
        Assert.Equal(total, wheel.TargetAngle(item, turns));
        wheel.StartCoroutine(wheel.SpinTheWheel(turns * SpinWheel.SecondsPerTurn, total));
        // No time has passed yet, so the flag must be set before the coroutine's first wait.
        Assert.True(wheel.spinning);
        Advance(turns * SpinWheel.SecondsPerTurn + 0.2f, 0.1f);
        Assert.False(wheel.spinning);
        // The angle reads back within one turn: 810 becomes 90 and 1080 becomes 0.
        Assert.Equal(rest, wheel.transform.eulerAngles.z, 2);
    }

    [Fact]
    public void A_spin_pays_the_prize_its_dialogue_shows_and_loads_the_menu()
    {
        Wallet(1000);
        // Both scenes need registering: the wheel scene is loaded by name here, and the claim at
        // the end loads the menu.
        SceneRegistry.Register(SceneTable.Menu, SceneTable.MenuName, MenuScene.Build);
        SceneRegistry.Register(-1, SceneTable.PrizeWheelName, PrizeWheelScene.Build);
        // A fixed seed makes the run repeatable. The segment and turns drawn are read from the
        // wheel afterwards instead of being written into the test.
        Random.InitState(3);
        EngineRuntime.LoadFirstScene(SceneTable.PrizeWheelName);
        Frame();
        var wheel = Harrowline.Engine.Object.FindObjectOfType<SpinWheel>()!;
        Assert.Equal(SpinWheel.WideSize, wheel.SpinCam.orthographicSize);
        Assert.Equal(-5, wheel.RwewarddCanvas.sortingOrder);

        wheel.Spin_Click();
        // Captured straight after the press, because every later check (no second draw, prize,
        // resting angle) is measured against this first draw.
        int item = wheel.itemNumber, turns = wheel.randomTime;
        // a second press while it turns changes nothing
        wheel.Spin_Click();
        InputInjection.Key(KeyCode.Space, true);
        Frame();
        InputInjection.Key(KeyCode.Space, false);
        Assert.Equal((item, turns), (wheel.itemNumber, wheel.randomTime));
        Advance(0.7f);
        Assert.Equal(SpinWheel.CloseSize, wheel.SpinCam.orthographicSize);
        Assert.False(wheel.SpinBtn.activeSelf);

        // The 0.7 s above already belongs to the spin, so this wait ends well after the dialogue's
        // delay.
        Advance(turns * SpinWheel.SecondsPerTurn + SpinWheel.DialogueDelay + 0.2f, 0.1f);
        Assert.True(wheel.RewardCliamDialogue.activeSelf);
        int shown = int.Parse(wheel.RewradCoinText.text);
        Assert.Equal(wheel.prize[item], shown);
        Assert.Equal(item * wheel.anglePerItem, wheel.transform.eulerAngles.z, 2);

        // space after the spin starts another one; the claim still pays what the dialogue shows
        InputInjection.Key(KeyCode.Space, true);
        Frame();
        InputInjection.Key(KeyCode.Space, false);
        Assert.True(wheel.spinning);
        wheel.ClaimNow_Btn_Click();
        // The second claim must add nothing: the balance below grows by the shown prize once.
        wheel.ClaimNow_Btn_Click();
        Assert.Equal(1000 + shown, Cash);
        Frame();
        Frame();
        Assert.Equal(SceneTable.MenuName, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// On Android 2000 and 512 get the near distance, while a memory of 0 gets the same 500 as 3072
    /// and is not treated as a small device. A platform without tiers yields null.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 3072, 500f)]
    [InlineData(RuntimePlatform.Android, 2000, 200f)]
    [InlineData(RuntimePlatform.Android, 512, 200f)]
    [InlineData(RuntimePlatform.Android, 0, 500f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 768, 400f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 400, 170f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 4096, 800f)]
    [InlineData(RuntimePlatform.LinuxPlayer, 4096, null)]
    public void The_draw_distance_follows_platform_and_memory(RuntimePlatform platform, int memory, float? far)
    {
        var tiers = new GameObject("Cam").AddComponent<CameraFarScript>();
        Assert.Equal(far, CameraFarScript.FarFor(platform, memory, tiers));
    }

    /// <summary>
    /// A stored 1 means tapped, so keys 0, 1, 0 show buttons "101". The strip itself goes when all
    /// three are tapped, or when offline even if none is.
    /// </summary>
    [Theory]
    // stored keys of buttons 0, 1, 2; online; strip shown; buttons shown
    [InlineData(1, 1, 0, true, true, "001")]
    [InlineData(1, 1, 1, true, false, "")]
    [InlineData(0, 0, 0, false, false, "")]
    [InlineData(0, 1, 0, true, true, "101")]
    public void The_cross_promotion_strip_shows_the_buttons_never_tapped(int k0, int k1, int k2, bool online, bool strip, string buttons)
    {
        int[] keys = { k0, k1, k2 };
        for (int n = 0; n < 3; n++) PreferenceStore.SetInt(Keys.CrossPromo(n), keys[n]);
        if (!online) Settings.Set("offline", true);
        var root = new GameObject("Strip");
        root.SetActive(false);
        var promo = root.AddComponent<CrossPromoBtnScript>();
        // The strip is the very object that carries the component, so hiding it also deactivates
        // the script.
        promo.crossPromo = root;
        promo.crossPromoButtons = Enumerable.Range(0, 3).Select(n => new GameObject("Btn" + n)).ToArray();
        root.SetActive(true);
        Assert.Equal(strip, root.activeSelf);
        if (strip) Assert.Equal(buttons, string.Concat(promo.crossPromoButtons.Select(b => b.activeSelf ? "1" : "0")));
        Settings.Set("offline", false);
    }

    [Fact]
    public void Tapping_a_cross_promotion_button_stores_its_key_and_hides_it()
    {
        var ctx = LoadMenu();
        var promo = Harrowline.Engine.Object.FindObjectOfType<CrossPromoBtnScript>()!;
        promo.MoreGamesBtn_Click(1);
        // The key is spelled out here, which pins the stored name itself; renaming it would forget
        // earlier taps.
        Assert.Equal(1, PreferenceStore.GetInt("CrossPromo1"));
        Assert.False(promo.crossPromoButtons[1].activeSelf);
        Assert.True(promo.crossPromoButtons[0].activeSelf);
    }

    [Fact]
    public void A_lower_device_goes_without_the_strip_and_a_blink_shows_once()
    {
        PreferenceStore.SetInt(Keys.LowerDevice, 1);
        LoadMenu();
        Frame();
        Assert.Null(Harrowline.Engine.Object.FindObjectOfType<CrossPromoBtnScript>());

        var badge = new GameObject("Badge");
        badge.SetActive(false);
        var blink = badge.AddComponent<FadddScrippt>();
        badge.SetActive(true);
        // The first showing survives 0.08 s and is over by 0.16 s.
        Advance(0.08f, 0.02f);
        Assert.True(badge.activeSelf);
        Advance(0.08f, 0.02f);
        Assert.False(badge.activeSelf);
        badge.SetActive(true);
        // The second showing outlasts 0.5 s, far beyond the time that ended the first, and the
        // counter stands at 2.
        Advance(0.5f, 0.02f);
        Assert.True(badge.activeSelf);
        Assert.Equal(2, blink.counter);
    }
}

public class ShowcaseCutTests : EconomyTestBase
{
    [Fact]
    public void The_showcase_camera_cuts_every_three_seconds_on_the_hub_and_keeps_its_framing_elsewhere()
    {
        // Marks the profile as confirmed, so its panel does not open over the hub.
        PreferenceStore.SetInt("SetPlayerName", 1);
        var ctx = LoadMenu();
        var cuts = Harrowline.Engine.Object.FindObjectOfType<AICarCam>()!;
        var cam = ctx.camera.transform;
        var views = new[] { cuts.FollowCam, cuts.WheelCam, cuts.BannatCam };
        for (int cut = 0; cut < 3; cut++)
        {
            Advance(3f, 0.1f);
            // Positions are compared within a thousandth of a unit. A match with any of the three
            // views passes, so the order of the cuts is left open.
            Assert.Contains(views, v => (v.transform.position - cam.position).magnitude < 1e-3f);
        }
        // a drift section holds the front view
        cuts.DriftBool = true;
        Advance(3f, 0.1f);
        Assert.True((cuts.FrontCam.transform.position - cam.position).magnitude < 1e-3f);
        cuts.DriftBool = false;

        ctx.menu.Screen77_Click();
        Assert.False(cuts.enabled);
        Assert.True((cuts.FollowCam.transform.position - cam.position).magnitude < 1e-3f);
        // Longer than one 3 s interval: a cut still running after leaving the hub would move the
        // camera away from the follow view.
        Advance(3.5f, 0.1f);
        Assert.True((cuts.FollowCam.transform.position - cam.position).magnitude < 1e-3f);
    }
}
