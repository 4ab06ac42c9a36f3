/*
 * Builds the championship and league part of the menu and ties it to the scripts that run it.
 * BuildProgression makes one Arena object carrying ArenaScript and LevelLockF1, passes them
 * screens the menu already owns, calls the builders for the arena, the league list and the league
 * entry, then adds handlers and locks to the mode buttons of both the hub and the mode selection.
 * The opponent search starts when the arena screen is shown, and a league tile calls the menu's
 * SelectLeague. Both paths touch the stored ArenaModeDB key.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

// The championship and league doors of the menu: the arena screen with its stakes and opponent search, the league
// list and the league entry's cards, and the locks over the two mode buttons.
public static partial class MenuScene
{
    /// <summary>
    /// Needs the screens and both sets of mode buttons to exist: it reads several panels from the
    /// menu script and looks up "Career", "Championship" and "League" in each dictionary, which
    /// throws if a key is absent. It also indexes four championship fees and three track hands, so
    /// shorter arrays fail here.
    /// </summary>
    static partial void BuildProgression(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var go = new GameObject("Arena");
        go.AddComponent<AudioSource>();
        var arena = go.AddComponent<ArenaScript>();
        arena.btn_click = menu.btn_click;
        menu.arenaScript = arena;
        arena.f1menuScript = menu;
        arena.MenuScreen = menu.MenuScreen;
        arena.LevelSelectionScreen = menu.LevelSelectionScreen;
        arena.ArenaScreen = menu.ArenaScreen;
        arena.InternetNotAvailableDailogue = menu.InternetNotAvailableDailogue;
        arena.DontEnoughCoinsDailogue = menu.NotEnoughMain;
        arena.modesPanel = menu.MenuScreen;
        (arena.entryFeeSet1, arena.entryFeeSet2, arena.entryFeeSet3, arena.entryFeeSet4) =
            (ModesData.ChampionshipFees[0], ModesData.ChampionshipFees[1], ModesData.ChampionshipFees[2], ModesData.ChampionshipFees[3]);
        BuildArenaScreen(ctx, arena);
        BuildLeagueList(ctx, arena);
        BuildLeagueEntry(ctx);

        arena.leagueLockInfo = Dialogue(ctx.overlays, "LeagueLockInfo", "LEAGUE LOCKED", "Win career track 5 to open the international league.",
            ("OK", Accent, () => { }));
        // Dialogue names a button after its caption, hence OKBtn. If the caption "OK" changes
        // without this path, Find returns null and the line throws. The action passed for the
        // button is empty; the listener added next hides the dialogue.
        var ok = arena.leagueLockInfo.transform.Find("Card/OKBtn")!.GetComponent<Button>()!;
        ok.onClick.AddListener(() => arena.leagueLockInfo.SetActive(false));

        // the two mode buttons, on the hub and on the mode selection, with their locks; the track cards' locks and hints
        var locks = go.AddComponent<LevelLockF1>();
        locks._F1MenuScript = menu;
        locks.levels = ctx.trackLocks;
        (locks.handOnLevel1, locks.handOnLevel2, locks.handOnLevel3) = (ctx.trackHands[0], ctx.trackHands[1], ctx.trackHands[2]);
        var pm = BuildProgressPanel(ctx, menu.MenuScreen.transform);
        ModeLockParts hubChamp = default, hubLeague = default;
        foreach (var buttons in new[] { ctx.hubButtons, ctx.modeButtons })
        {
            // This joins the Screen77_Click listener that ModeButtons added. Listeners run in the
            // order they were added, so the menu's own handler comes first.
            buttons["Career"].onClick.AddListener(locks.CareerBtnClick);
            var champ = buttons["Championship"];
            var league = buttons["League"];
            champ.interactable = league.interactable = true;
            champ.onClick.AddListener(() =>
            {
                locks.ChampionShipOrLeaugeBtnClick();
                arena.Arena_Click();
                // The key is read after Arena_Click, so the test sees any change that click made.
                // With a value other than 1 the mode selection stays up.
                if (PreferenceStore.GetInt(Keys.ArenaModeDB) == 1) Hide(menu.modesScreen);
            });
            league.onClick.AddListener(() =>
            {
                locks.ChampionShipOrLeaugeBtnClick();
                arena.InternationalLeague_Click();
                // The panel's own state tells whether the list opened; if it did not, the player
                // stays on the mode selection.
                if (arena.leagueLevelsPanel.activeSelf) Hide(menu.modesScreen);
            });
            var champLock = ModeLock(champ.transform, LevelLockF1.ChampionshipOpensAt);
            var leagueLock = ModeLock(league.transform, LevelLockF1.LeagueOpensAt);
            // This compares references, so the context must hold two separate dictionaries.
            // LevelLockF1 and the progress panel have one set of lock fields per mode, and those
            // get the hub's parts.
            if (buttons == ctx.hubButtons)
            {
                (locks.ArenaLock, locks.internationalLeagueLock) = (champLock.root, leagueLock.root);
                (pm.progressBarChampionShipLock, pm.champhionShipLockLevelCounter) = (champLock.fill, champLock.counter);
                (pm.progressBarIntleagueLock, pm.intleagueLockLevelCounter) = (leagueLock.fill, leagueLock.counter);
                (hubChamp, hubLeague) = (champLock, leagueLock);
            }
            else
            {
                // the mode selection's copies show what the hub's locks show
                WhenShown(menu.modesScreen, () =>
                {
                    // The lock's root is active exactly while the mode's opening track is shut. It
                    // is set here because CopyFrom brings over only the bar and the counter from
                    // the hub's lock.
                    champLock.root.SetActive(!F1MenuScript.TrackOpen(LevelLockF1.ChampionshipOpensAt));
                    leagueLock.root.SetActive(!F1MenuScript.TrackOpen(LevelLockF1.LeagueOpensAt));
                    champLock.CopyFrom(hubChamp);
                    leagueLock.CopyFrom(hubLeague);
                });
            }
        }
        // Runs when the hub is shown, since career tracks may have been won since the last visit.
        WhenShown(menu.MenuScreen, locks.ChampionShipAndLeagueUnlock);
        // the track cards start as the stored keys draw them (the career, championship and league buttons redraw them)
        locks.CareerBtnClick();
    }

    static void Hide(GameObject? go)
    {
        if (go.IsAlive()) go!.SetActive(false);
    }

    readonly record struct ModeLockParts(GameObject root, Image fill, Text counter)
    {
        public void CopyFrom(ModeLockParts other)
        {
            // A default value has neither fill nor counter, so a lock keeps its own picture if the
            // hub's parts have not been stored.
            if (other.fill == null) return;
            fill.fillAmount = other.fill.fillAmount;
            counter.text = other.counter.text;
        }
    }

    /// <summary>The shade over a shut mode button, with a strip along its foot: padlock, how many career tracks are
    /// open and a bar towards the track that opens the mode. Clicks still reach the button, which tells why it is shut.</summary>
    static ModeLockParts ModeLock(Transform button, int opensAt)
    {
        var shade = UIBuild.Image(button, "ModeLock", MenuStyle.Locked, UIBuild.RoundedBox(22));
        UIBuild.Stretch(shade.rectTransform);
        shade.raycastTarget = false;
        // the strip spans the button's width along its foot, 84 high
        var strip = Box(shade.transform, "Strip", new Color(0.03f, 0.035f, 0.06f, 0.94f), new Vector2(0.5f, 0), new Vector2(0, 84), Vector2.zero, new Vector2(0.5f, 0), UIBuild.RoundedBox(22));
        // With the anchors spread from 0 to 1, the box's width of 0 means no difference from the
        // parent's width, so the strip follows the button's size. Box anchored it to a single
        // point, so this must come after it.
        strip.rectTransform.anchorMin = new Vector2(0, 0);
        strip.rectTransform.anchorMax = new Vector2(1, 0);
        var icon = UIBuild.Image(strip.transform, "Icon", Ink, Lock());
        UIBuild.Place(icon.rectTransform, new Vector2(0, 1), new Vector2(34, 34), new Vector2(20, -10), new Vector2(0, 1));
        icon.raycastTarget = false;
        Caption(strip.transform, "Caption", "TRACKS OPEN", 22, Dim, new Vector2(0, 1), new Vector2(170, 34), new Vector2(62, -10), TextAnchor.MiddleLeft, new Vector2(0, 1));
        var counter = LabelAt(strip.transform, "Counter", "1", 28, Ink, new Vector2(1, 1), new Vector2(60, 34), new Vector2(-62, -10), TextAnchor.MiddleRight, new Vector2(1, 1));
        LabelAt(strip.transform, "Of", " / " + opensAt, 20, Dim, new Vector2(1, 1), new Vector2(46, 34), new Vector2(-16, -12), TextAnchor.MiddleLeft, new Vector2(1, 1));
        // the bar: 20 in from each side, from 16 to 30 above the strip's foot
        var track = Box(strip.transform, "Track", new Color(1, 1, 1, 0.12f), Vector2.zero, Vector2.zero, Vector2.zero, null, SmallBox);
        // The last two values are the distances from the strip's top and foot: 84 - 30 = 54 and 16
        // leave a bar 14 high. The 84 repeats the strip's height and has to change with it.
        UIBuild.Stretch(track.rectTransform, 20, 20, 84 - 30, 16);
        // The bar starts at one open track, in step with the counter's "1": with opensAt at 5 it
        // is filled to 0.2. opensAt is the divisor, so it must be above zero.
        var fill = UIBuild.FillBar(track.transform, "Fill", Accent, SmallBox, 1f / opensAt);
        return new ModeLockParts(shade.gameObject, fill, counter);
    }

    // ---- the arena: stakes and the opponent search --------------------------------------------------

    static void BuildArenaScreen(MenuSceneContext ctx, ArenaScript arena)
    {
        var menu = ctx.menu;
        var screen = (RectTransform)menu.ArenaScreen.transform;
        // built while showing (captions find their texts), hidden again at the end
        menu.ArenaScreen.SetActive(true);
        var dim = UIBuild.Image(screen, "Dim", new Color(0.01f, 0.015f, 0.03f, 0.78f));
        UIBuild.Stretch(dim.rectTransform);
        dim.raycastTarget = true;
        BackButton(screen, () =>
        {
            arena.Arena_Back_Click();
            menu.ManagePanels(false, false, false, true, false, false, false);
        });
        ScreenTitle(screen, "CHAMPIONSHIP");

        // the rider and the three opponents the search finds
        var cards = Area(screen, "Opponents", new Vector2(0.5f, 1), new Vector2(1700, 250), new Vector2(0, -280), new Vector2(0.5f, 1));
        // Offsets count from the row's centre. The opponents stand 360 apart, 30 more than a
        // card's width, and the "VS" at -330 is midway between the player's right edge at -435 and
        // the first opponent's left edge at -225.
        var you = ArenaCard(cards, "PlayerCard", -600, Accent);
        LabelAt(cards, "Versus", "VS", 56, Accent, new Vector2(0.5f, 0.5f), new Vector2(120, 80), new Vector2(-330, 0));
        var c2 = ArenaCard(cards, "Opponent2", -60, Neutral);
        var c3 = ArenaCard(cards, "Opponent3", 300, Neutral);
        var c4 = ArenaCard(cards, "Opponent4", 660, Neutral);
        var avatarsList = RaceAvatars.Sprites();
        int slot = 5;
        // The remainder wraps the index round the avatar list: with 6 sprites the three cards get
        // 5, 0 and 1. The list must not be empty, as its length is the divisor.
        foreach (var c in new[] { c2, c3, c4 }) c.avatar.sprite = avatarsList[slot++ % avatarsList.Length];
        (arena.Opponent2Obj, arena.Opponent3Obj, arena.Opponent4Obj) = (c2.root, c3.root, c4.root);
        arena.Opponent2Script = c2.root.AddComponent<NamesScrptss>();
        arena.Opponent3Script = c3.root.AddComponent<NamesScrptss>();
        arena.Opponent4Script = c4.root.AddComponent<NamesScrptss>();
        (arena.Opponent2CountryText, arena.Opponent2NameText) = (c2.country, c2.name);
        (arena.Opponent3CountryText, arena.Opponent3NameText) = (c3.country, c3.name);
        (arena.Opponent4CountryText, arena.Opponent4NameText) = (c4.country, c4.name);

        // the spinner under the cards
        var status = Area(screen, "Search", new Vector2(0.5f, 1), new Vector2(600, 70), new Vector2(0, -560), new Vector2(0.5f, 1));
        var wheel = UIBuild.Image(status, "Wheel", Accent, UIBuild.RoundedBox(18, 6));
        UIBuild.Place(wheel.rectTransform, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(120, 0));
        wheel.raycastTarget = false;
        var spin = wheel.gameObject.AddComponent<UIWheelRotation>();
        spin.ArenaScriptScript = arena;
        spin.speed = 240;
        spin.ConnectText = LabelAt(status, "ConnectText", "CONNECTING", 34, Dim, new Vector2(0, 0.5f), new Vector2(400, 60), new Vector2(360, 0), TextAnchor.MiddleLeft);
        var coins = UIBuild.Image(status, "Coins", Color.white, Coin());
        UIBuild.Place(coins.rectTransform, new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-40, 0));
        coins.raycastTarget = false;
        coins.gameObject.SetActive(false);
        arena.CoinsAnimationObj = coins.gameObject;

        // the three stakes, shown once the search is over
        var stakes = Area(screen, "PlayBtn", new Vector2(0.5f, 0), new Vector2(1500, 330), new Vector2(0, 60), new Vector2(0.5f, 0));
        arena.PlayBtn = stakes.gameObject;
        arena.entryFee = new Text[3];
        arena.reward = new Text[3];
        // These arrays, the tier texts and the two label arrays share the index t, which keeps a
        // box's fee, prize and handler together: box 0 calls Bet_1_Click. Reordering one means
        // reordering all.
        Action[] bets = { arena.Bet_1_Click, arena.Bet_2_Click, arena.Bet_3_Click };
        Color[] tint = { Go, Choice, Danger };
        for (int t = 0; t < 3; t++)
        {
            var box = Box(stakes, "Stake" + t, Tile, new Vector2(0.5f, 0.5f), new Vector2(460, 320), new Vector2((t - 1) * 500, 0));
            Caption(box.transform, "Tier", ModesData.TierCaptions[t], 40, tint[t], new Vector2(0.5f, 1), new Vector2(420, 60), new Vector2(0, -40));
            Caption(box.transform, "Laps", ModesData.TierLines[t], 26, Dim, new Vector2(0.5f, 1), new Vector2(420, 40), new Vector2(0, -90));
            Caption(box.transform, "FeeCaption", "ENTRY", 26, Dim, new Vector2(0, 1), new Vector2(180, 40), new Vector2(110, -140));
            Caption(box.transform, "PrizeCaption", "PRIZE", 26, Dim, new Vector2(1, 1), new Vector2(180, 40), new Vector2(-110, -140));
            arena.entryFee[t] = LabelAt(box.transform, "Fee", "", 42, Ink, new Vector2(0, 1), new Vector2(200, 56), new Vector2(110, -184));
            arena.reward[t] = LabelAt(box.transform, "Prize", "", 42, Accent, new Vector2(1, 1), new Vector2(200, 56), new Vector2(-110, -184));
            CaptionButton(box.transform, "BetBtn", "RACE", bets[t], Accent, new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, 56), 36, AccentDark);
        }
        // This label and the next give two ArenaScript fields an object to hold, but they are
        // inactive and one unit in size, so nothing is drawn.
        arena.UnlockCarText = LabelAt(screen, "UnlockCarText", "", 1, Ink, new Vector2(0, 0), new Vector2(1, 1), Vector2.zero);
        arena.UnlockCarText.gameObject.SetActive(false);
        arena.CashText = LabelAt(screen, "CashText", "", 1, Ink, new Vector2(0, 0), new Vector2(1, 1), Vector2.zero);
        arena.CashText.gameObject.SetActive(false);

        stakes.gameObject.SetActive(false);
        menu.ArenaScreen.SetActive(false);
        // Registered after the screen is switched off, so the SetActive(true) used for building
        // cannot start a search. Name, country and avatar are read from storage at each showing
        // because they can change between visits.
        WhenShown(menu.ArenaScreen, () =>
        {
            you.name.text = PreferenceStore.GetString(Keys.PlayerName);
            you.country.text = PreferenceStore.GetString(Keys.PlyrCountryDB);
            var avatars = RaceAvatars.Sprites();
            int a = PreferenceStore.GetInt(Keys.PlayerAvatar);
            // An index outside the list leaves the picture the card already has, at first the
            // plain disc from ArenaCard.
            if (a >= 0 && a < avatars.Length) you.avatar.sprite = avatars[a];
            arena.LoadingDisable();
            // The call is made by name after 0.6 seconds; nameof keeps that string in step if the
            // method is renamed.
            arena.Invoke(nameof(ArenaScript.OpponentScreenCall), 0.6f);
        });

        arena.NameMatchedError = Dialogue(ctx.overlays, "NameMatchedError", "SEARCH AGAIN", "Two riders of the same name were found.",
            ("RETRY", Accent, arena.Retry_Btn_Click));
        // The same naming rule as for the OK button applies. Retry_Btn_Click was passed to
        // Dialogue, and this extra listener closes the box.
        var retry = arena.NameMatchedError.transform.Find("Card/RETRYBtn")!.GetComponent<Button>()!;
        retry.onClick.AddListener(() => arena.NameMatchedError.SetActive(false));
    }

    readonly record struct ArenaCardParts(GameObject root, Image avatar, Text name, Text country);

    /// <summary>
    /// Serves both the arena row and the league entry. The texts start empty and the avatar starts
    /// as a disc; the returned parts let the caller fill them without searching by name. x counts
    /// from the parent's centre, where the card is anchored.
    /// </summary>
    static ArenaCardParts ArenaCard(Transform parent, string name, float x, Color edge)
    {
        var card = Box(parent, name, Tile, new Vector2(0.5f, 0.5f), new Vector2(330, 240), new Vector2(x, 0));
        var ring = Box(card.transform, "Edge", edge, new Vector2(0.5f, 0.5f), new Vector2(330, 240), Vector2.zero, null, UIBuild.RoundedBox(18, 4));
        ring.raycastTarget = false;
        var avatar = UIBuild.Image(card.transform, "Avatar", Color.white, UIBuild.Disc(64));
        UIBuild.Place(avatar.rectTransform, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -70));
        avatar.raycastTarget = false;
        var n = LabelAt(card.transform, "Name", "", 32, Ink, new Vector2(0.5f, 0), new Vector2(310, 48), new Vector2(0, 70), TextAnchor.MiddleCenter, null, false);
        var c = LabelAt(card.transform, "Country", "", 24, Dim, new Vector2(0.5f, 0), new Vector2(310, 36), new Vector2(0, 30), TextAnchor.MiddleCenter, null, false);
        return new ArenaCardParts(card.gameObject, avatar, n, c);
    }

    // ---- the league list and its entry --------------------------------------------------------------

    static void BuildLeagueList(MenuSceneContext ctx, ArenaScript arena)
    {
        var menu = ctx.menu;
        var panel = SubScreen(ctx.screens, "LeagueLevelsPanel");
        arena.leagueLevelsPanel = panel.gameObject;
        BackButton(panel, () =>
        {
            // Leaving the list sets the same key to 0 that the championship handler compares with
            // 1.
            PreferenceStore.SetInt(Keys.ArenaModeDB, 0);
            panel.gameObject.SetActive(false);
            menu.ManagePanels(true, false, false, false, false, false, false);
            menu.PlayClickSound();
        });
        ScreenTitle(panel, "INTERNATIONAL LEAGUE");
        for (int i = 0; i < 10; i++)
        {
            // Leagues count from 1, as SelectLeague and LeagueFee are called here. The variable is
            // declared inside the loop, so each click handler keeps its own number.
            int league = i + 1;
            // Five columns by remainder and two rows: i = 7, which is league 8, gives x = -700 + 2
            // * 350 = 0 and y = -200. An eleventh tile would land on top of the sixth.
            var pos = new Vector2(-700 + (i % 5) * 350, i < 5 ? 120 : -200);
            var tile = Box(panel, "League" + league, MenuStyle.League, new Vector2(0.5f, 0.5f), new Vector2(320, 280), pos);
            tile.raycastTarget = true;
            var b = tile.gameObject.AddComponent<Button>();
            b.targetGraphic = tile;
            b.onClick.AddListener(() =>
            {
                menu.SelectLeague(league);
                menu.PlayClickSound();
            });
            LabelAt(tile.transform, "Number", league.ToString(), 90, Ink, new Vector2(0.5f, 1), new Vector2(300, 120), new Vector2(0, -80));
            Caption(tile.transform, "Caption", "LEAGUE", 30, new Color(1, 1, 1, 0.85f), new Vector2(0.5f, 1), new Vector2(300, 40), new Vector2(0, -150));
            var fee = Box(tile.transform, "Fee", new Color(0, 0, 0, 0.3f), new Vector2(0.5f, 0), new Vector2(280, 64), new Vector2(0, 44));
            var coin = UIBuild.Image(fee.transform, "Coin", Color.white, Coin());
            UIBuild.Place(coin.rectTransform, new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(40, 0));
            coin.raycastTarget = false;
            LabelAt(fee.transform, "Amount", F1MenuScript.LeagueFee(league).ToString("N0"), 34, Accent, new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(20, 0));
        }
        panel.gameObject.SetActive(false);
    }

    static void BuildLeagueEntry(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var panel = (RectTransform)menu.internationLeaguePanel.transform;
        var dim = UIBuild.Image(panel, "Dim", new Color(0.01f, 0.015f, 0.03f, 0.9f));
        UIBuild.Stretch(dim.rectTransform);
        dim.raycastTarget = true;
        Caption(panel, "Title", "INTERNATIONAL LEAGUE", 60, Accent, new Vector2(0.5f, 1), new Vector2(1400, 90), new Vector2(0, -200));
        var m = panel.gameObject.AddComponent<InternationalLeagueManager>();
        m.menuScript = menu;
        m.avatarList = RaceAvatars.Sprites();
        m.entryFee = MenuData.LeagueFees.Select(f => f.ToString("N0")).ToArray();
        var feeLine = Box(panel, "FeeLine", Tile, new Vector2(0.5f, 1), new Vector2(520, 70), new Vector2(0, -290));
        Caption(feeLine.transform, "Caption", "ENTRY", 28, Dim, new Vector2(0, 0.5f), new Vector2(160, 60), new Vector2(100, 0));
        m.entryFeeText = new[] { LabelAt(feeLine.transform, "Fee", "", 38, Accent, new Vector2(1, 0.5f), new Vector2(240, 60), new Vector2(-140, 0)) };

        const int cards = 5;
        // Avatars cover all five riders, but names and countries only the four rivals, since the
        // player's go to separate fields. Card i therefore uses avatarImage[i] and racerNames[i -
        // 1]: card 3 has avatar 3 and name 2.
        m.avatarImage = new Image[cards];
        m.racerNames = new Text[cards - 1];
        m.countryNames = new Text[cards - 1];
        for (int i = 0; i < cards; i++)
        {
            var c = ArenaCard(panel, i == 0 ? "PlayerCard" : "Opponent" + i, (i - 2) * 360f, i == 0 ? Accent : Neutral);
            ((RectTransform)c.root.transform).anchoredPosition = new Vector2((i - 2) * 360f, 0);
            c.avatar.color = Color.white;
            c.avatar.sprite = UIBuild.Disc(64);
            m.avatarImage[i] = c.avatar;
            if (i == 0) (m.playerName, m.playerCountry) = (c.name, c.country);
            else
            {
                // The mark stands in the rival's card until a name is written, so the card is not
                // blank.
                c.name.text = "…";
                (m.racerNames[i - 1], m.countryNames[i - 1]) = (c.name, c.country);
            }
        }
        Caption(panel, "Hint", "Finding your rivals…", 34, Dim, new Vector2(0.5f, 0), new Vector2(1200, 60), new Vector2(0, 180));
    }
}
