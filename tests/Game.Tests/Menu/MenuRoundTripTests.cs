/*
 * Plays one whole career race by tapping real buttons, from the menu through the track and its
 * results back to the menu. Static state is reset and the track scene registered before the first
 * load, because the loading screen later opens that scene by its catalogue row. The wallet read at
 * the results must match the menu label at the end.
 */
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The player's road through the real buttons: menu, career set-up, track 1, the race, the results and back.</summary>
public class MenuRoundTripTests : MenuTestBase
{
    [Fact]
    public void From_the_menu_into_track_1_and_back_with_the_race_booked()
    {
        TrackRace.Reset();
        F1MenuScript.ResetStatics();
        MenuAds.current = Ads;
        CalendarSeenToday();
        GameFlags.Add("autopilot");
        // A fixed seed makes the random choices of the race repeat from run to run.
        Random.InitState(5);
        var row = TrackCatalog.Career(1);
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        LoadMenu();

        Tap(Ui + "Overlays/ProfilePanel/Card/StartBtn");
        Tap(Ui + "Screens/MenuScreen/CareerBtn");
        Tap(Ui + "Screens/RulesScreen/SetupCard/ChooseTrackBtn");
        Tap(Ui + "Screens/LevelSelectionScreen/Level01Btn");
        Assert.True(MenuScene.Last!.menu.LoadingScreen.activeSelf);
        // Tapping the track only opens the loading screen; the race scene must be active within
        // 7.2 seconds.
        RunFor(7.2f);
        Assert.Equal(row.name, SceneManager.GetActiveScene().name);
        // Track 1 is stored as level 0, with the default 2 laps and 4 opponents.
        Assert.Equal((0, 0, 2, 4, 1, 1), (PreferenceStore.GetInt(Keys.mylevel), PreferenceStore.GetInt(Keys.RaceTypeDb),
            PreferenceStore.GetInt(Keys.LapNoDb), PreferenceStore.GetInt(Keys.AiRacerNoDb), PreferenceStore.GetInt(Keys.CareerMode),
            PreferenceStore.GetInt(Keys.Win)));
        Assert.Equal(BikeCatalogue.Get(0).templateName, PreferenceStore.GetString(Keys.PlayerVehicle));

        // the autopilot rides to the results
        const string menuButton = "Canvas/SafeArea/MainCanvas/RaceCompletePanel/Card/Buttons/MenuButton";
        // Runs second by second until the results button is visible, for at most 300 seconds of
        // game time.
        for (int s = 0; s < 300 && GameObject.Find(menuButton) is not { activeInHierarchy: true }; s++) RunFor(1);
        Assert.NotNull(GameObject.Find(menuButton));
        int booked = PreferenceStore.GetInt(Keys.CashDB);
        // More than the starting 500 coins proves that the race was paid before the player leaves
        // the results.
        Assert.True(booked > MenuData.StartingCash);
        Tap(menuButton);
        RunFor(6);
        Assert.Equal(SceneTable.MenuName, SceneManager.GetActiveScene().name);
        var menu = MenuScene.Last!.menu;
        Assert.Equal(booked.ToString(), menu.CashText.text);
        Assert.True(menu.MenuScreen.activeSelf);
    }
}
