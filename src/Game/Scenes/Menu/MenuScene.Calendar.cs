/*
 * Builds the menu's daily reward calendar and leaves it hidden. BuildCalendar lays out the panel,
 * a tile per day, the progress bar, the balance and the dialogue that offers a coin reward once or
 * multiplied for a video. It claims nothing itself: the pieces are stored in the fields of a
 * DailyRewardCheck, and the buttons call that component's methods. CoinPile and BikePrize draw a
 * day's reward in a bright and a dim form, and the component receives references to both. Those
 * fields are indexed by day from 0, as are the tables in RewardData.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    // ---- the daily calendar ----------------------------------------------------------------------------

    static void BuildCalendar(MenuSceneContext ctx, FlyCoinsSound sound, RectTransform cashCoin)
    {
        var menu = ctx.menu;
        var (root, card) = Modal(ctx.overlays, "DailyRewradPanel", new Vector2(1720, 860));
        Caption(card, "Title", "DAILY REWARDS", 64, Accent, new Vector2(0.5f, 1), new Vector2(1000, 90), new Vector2(0, -66)).fontStyle = FontStyle.Bold;
        Caption(card, "Subtitle", "Come back every day: the rewards grow to a free bike!", 30, Dim, new Vector2(0.5f, 1), new Vector2(1200, 50),
                new Vector2(0, -126), TextAnchor.MiddleCenter, null, false);

        // The component sits on an object beside the panel, under the panel's parent, so switching
        // the panel off does not switch the component off with it.
        var calendar = new GameObject("DailyReward").AddComponent<DailyRewardCheck>();
        calendar.transform.SetParent(root.transform.parent, false);
        calendar.DailyRewradPanel = root;
        calendar.flyCoinsSound = sound;
        calendar.ScoreText = menu.CashText;
        calendar.Selected = TintedBox(Accent, 8);
        calendar.NonSelected = TintedBox(Neutral, 8);
        // Closing goes through the component's cancel method instead of hiding the panel here, so
        // the component knows that the player left.
        CloseButton(card, () => { menu.PlayClickSound(); calendar.DailyReward_Cancel_Btn_Click(); });

        const int days = DailyRewardCheck.Days;
        const float w = 212, h = 380, gap = 22;
        // The five arrays run in parallel and are indexed by day from 0: entry 0 belongs to the
        // tile "DAY 1". The loop below fills them all.
        calendar.buttons = new Button[days];
        calendar.dullImage = new GameObject[days];
        calendar.AnimImgs = new GameObject[days];
        calendar.NonAnimImgs = new GameObject[days];
        calendar.BtnBottmBar = new Image[days];
        // Centre of the first tile, so that the row is centred on the card. With seven days the
        // row is 7 * 212 + 6 * 22 = 1616 wide, x0 is -808 + 106 = -702, and steps of 234 bring the
        // last tile to 702.
        float x0 = -(days * w + (days - 1) * gap) / 2 + w / 2;
        for (int i = 0; i < days; i++)
        {
            var tile = UIBuild.Image(card, "Day" + (i + 1), Tile, UIBuild.RoundedBox(20));
            UIBuild.Place(tile.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x0 + i * (w + gap), 30));
            var b = tile.gameObject.AddComponent<Button>();
            b.targetGraphic = tile;
            // Every tile calls the same claim method without passing its day, so which day is paid
            // is decided in DailyRewardCheck and not by the tile clicked.
            b.onClick.AddListener(() => { menu.PlayClickSound(); calendar.DailyReward_Claim_Btn_Click(); });
            calendar.buttons[i] = b;
            // The last day gets larger coins and a second one beside them.
            bool big = i == days - 1;

            // the highlighted form: glow, frame, a pulsing "CLAIM"
            var anim = Group(tile.transform, "AnimImg");
            var rays = Picture(anim, "Rays", Rays(), new Color(1, 0.85f, 0.3f, 0.9f), new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, 30));
            // Linear easing keeps the speed even where one turn of 12 seconds runs into the next;
            // -1 repeats it without end.
            Tween.Rotate(rays.transform, new Vector3(0, 0, -360), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
            var frame = UIBuild.Image(anim, "Frame", Accent, Outline);
            // Negative margins push the frame 4 units beyond the tile's edges.
            UIBuild.Stretch(frame.rectTransform, -4, -4, -4, -4);
            frame.raycastTarget = false;
            var claim = Box(anim, "ClaimPill", Go, new Vector2(0.5f, 0), new Vector2(170, 56), new Vector2(0, 62));
            Caption(claim.transform, "Text", "CLAIM", 30, Ink, new Vector2(0.5f, 0.5f), new Vector2(170, 56), Vector2.zero).fontStyle = FontStyle.Bold;
            Pulse(claim.transform);
            calendar.AnimImgs[i] = anim.gameObject;

            // the still form: the day's reward without the glow
            var still = Group(tile.transform, "NonAnimImg");
            calendar.NonAnimImgs[i] = still.gameObject;

            // On a day without a bike this yields a default value that says nothing about the day,
            // so the Any test on the next line decides, not the slot.
            var slot = RewardData.DailyBikes.FirstOrDefault(s => s.day == i);
            bool bikeDay = RewardData.DailyBikes.Any(s => s.day == i);
            if (bikeDay)
            {
                // A bike day carries coins and a bike, each bright and dim. They hang on the tile
                // itself, not in the two groups, so the component can switch all four one by one.
                var coinsA = CoinPile(tile.transform, "Coins", RewardData.DailyCoins[i], true, big);
                var coinsS = CoinPile(tile.transform, "CoinsNAnim", RewardData.DailyCoins[i], false, big);
                var bikeA = BikePrize(tile.transform, "Bike", slot.bike, true);
                var bikeS = BikePrize(tile.transform, "BikeNAnim", slot.bike, false);
                // The first entry of DailyBikes fills the Day2 fields and any other fills the Day7
                // fields, whatever its day is. The order of that table therefore matters, and
                // there is room for two bike days: a third would overwrite the second's
                // references.
                if (i == RewardData.DailyBikes[0].day)
                    (calendar.coinsDay2, calendar.coinsDay2NAnim, calendar.bikeDay2, calendar.bikeDay2NAnim) = (coinsA, coinsS, bikeA, bikeS);
                else
                    (calendar.coinsDay7, calendar.coinsDay7NAnim, calendar.bikeDay7, calendar.bikeDay7NAnim) = (coinsA, coinsS, bikeA, bikeS);
            }
            else
            {
                // Here each pile belongs to its group and appears or disappears with it, so the
                // component needs no references of its own to them.
                CoinPile(anim, "Coins", RewardData.DailyCoins[i], true, big);
                CoinPile(still, "Coins", RewardData.DailyCoins[i], false, big);
            }

            // The text has to match the English column made from s_day in LanguageTable, "DAY 1"
            // onwards.
            Caption(tile.transform, "DayLabel", "DAY " + (i + 1), 34, Ink, new Vector2(0.5f, 1), new Vector2(w, 56), new Vector2(0, -38)).fontStyle = FontStyle.Bold;
            // Added after the rewards and the label so that it is drawn over them; the bottom bar
            // comes later still and stays clear of it.
            var dull = UIBuild.Image(tile.transform, "DullImg", TileDull, UIBuild.RoundedBox(20));
            UIBuild.Stretch(dull.rectTransform);
            // The cover spans the whole tile, so it must let the pointer through to the button's
            // graphic below.
            dull.raycastTarget = false;
            calendar.dullImage[i] = dull.gameObject;
            // White leaves the sprite's own tint unchanged, so swapping NonSelected for Selected
            // is enough to recolour the bar.
            var bar = UIBuild.Image(tile.transform, "BottomBar", Color.white, calendar.NonSelected);
            UIBuild.Place(bar.rectTransform, new Vector2(0.5f, 0), new Vector2(w - 30, 12), new Vector2(0, 16));
            bar.raycastTarget = false;
            calendar.BtnBottmBar[i] = bar;
        }

        // progress along the week
        var track = Box(card, "ProgressBack", new Color(1, 1, 1, 0.08f), new Vector2(0.5f, 0), new Vector2(1560, 26), new Vector2(0, 140));
        var fill = UIBuild.FillBar(track.transform, "Fill", Accent, UIBuild.RoundedBox(12), 1);
        calendar.DailyProgressImg = fill;

        // the balance on the panel
        var balance = Box(card, "Balance", Tile, new Vector2(0.5f, 0), new Vector2(360, 76), new Vector2(0, 60));
        Picture(balance.transform, "Coin", Coin(), Color.white, new Vector2(0, 0.5f), new Vector2(54, 54), new Vector2(44, 0));
        // A second display of the balance next to the menu's own, which the component holds as
        // ScoreText. The "0" gives way to the stored balance when the panel is shown.
        calendar.dummyScoreText = LabelAt(balance.transform, "DummyScoreText", "0", 40, Ink, new Vector2(0, 0.5f), new Vector2(260, 70),
                                          new Vector2(84, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));

        // the choice after a coin day: once, or five times for a video
        var (choice, choiceCard) = Modal(root.transform, "FiveTimePanel", new Vector2(1100, 620));
        Caption(choiceCard, "Title", "YOUR DAILY REWARD", 56, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -66)).fontStyle = FontStyle.Bold;
        var once = Box(choiceCard, "Once", Tile, new Vector2(0.5f, 0.5f), new Vector2(440, 300), new Vector2(-245, 10));
        Picture(once.transform, "Coin", Coin(), Color.white, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -80));
        calendar.singleReward = LabelAt(once.transform, "SingleReward", "0", 64, Ink, new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, -30));
        CaptionButton(once.transform, "ClaimBtn", "CLAIM", () => { menu.PlayClickSound(); calendar.ClaimSingleReward(); }, Choice,
                      new Vector2(0.5f, 0), new Vector2(300, 84), new Vector2(0, -60), 36);
        var five = Box(choiceCard, "FiveTimes", new Color(0.2f, 0.16f, 0.05f, 1f), new Vector2(0.5f, 0.5f), new Vector2(440, 300), new Vector2(245, 10));
        var fiveFrame = Box(five.transform, "Frame", Accent, new Vector2(0.5f, 0.5f), new Vector2(440, 300), Vector2.zero, null, Outline);
        fiveFrame.raycastTarget = false;
        // The badge reads the factor from RewardData, so it follows a change there even though the
        // fields and methods say five.
        LabelAt(five.transform, "Badge", "x" + RewardData.DailyVideoFactor, 44, Accent, new Vector2(1, 1), new Vector2(110, 70), new Vector2(-60, -44)).fontStyle = FontStyle.Bold;
        Picture(five.transform, "Coin", Coin(), Color.white, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -80));
        calendar.fiveXReward = LabelAt(five.transform, "FiveXReward", "0", 64, Gold, new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, -30));
        var video = CaptionButton(five.transform, "VideoBtn", "WATCH VIDEO", () => { menu.PlayClickSound(); calendar.ShowRewardedAdForFiveTimeReward(); }, Go,
                                  new Vector2(0.5f, 0), new Vector2(340, 84), new Vector2(0, -60), 34);
        Pulse(video.transform, 1.05f);
        calendar.fiveTimePanel = choice;
        choice.SetActive(false);

        // Made after the dialogue so that it covers both the tiles and the dialogue, and before
        // the coin bursts so that they are drawn above it.
        var blocker = Shield(root.transform, "BlackPanel", new Color(0, 0, 0, 0.35f));
        blocker.gameObject.SetActive(false);
        calendar.blackPanel = blocker.gameObject;
        // The offsets -245 here and 245 below are those of the two reward cards, so each burst
        // belongs to the card that was chosen.
        calendar.coinsFlyAnimationSingleReward = CoinBurst(root.transform, "CoinsFlySingle", cashCoin, new Vector2(0.5f, 0.5f), new Vector2(-245, 0));
        calendar.coinsFlyAnimation5XReward = CoinBurst(root.transform, "CoinsFly5X", cashCoin, new Vector2(0.5f, 0.5f), new Vector2(245, 0), 30);
        // the balance as it stands whenever the calendar comes up (the first-run coins come after the calendar wakes)
        WhenShown(root, () => calendar.dummyScoreText.text = PreferenceStore.GetInt(Keys.CashDB).ToString(System.Globalization.CultureInfo.InvariantCulture));
        root.SetActive(false);
    }

    /// <summary>A day's coins: a coin picture and the amount, bright on its day and dim on the others.</summary>
    static GameObject CoinPile(Transform parent, string name, int coins, bool bright, bool big)
    {
        var g = Group(parent, name);
        float size = big ? 130 : 104;
        var tint = bright ? Color.white : new Color(1, 1, 1, 0.75f);
        Picture(g, "Coin", Coin(), tint, new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(bright ? 0 : 0, 36));
        // Drawn after the first coin, so it overlaps that coin's lower left.
        if (big) Picture(g, "Coin2", Coin(), tint, new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(-48, 10));
        LabelAt(g, "Amount", Amount(coins), 40, bright ? Gold : Dim, new Vector2(0.5f, 0.5f), new Vector2(200, 56), new Vector2(0, -52));
        return g.gameObject;
    }

    /// <summary>A bike day's prize: the bike's picture and name.</summary>
    static GameObject BikePrize(Transform parent, string name, int bike, bool bright)
    {
        var g = Group(parent, name);
        // The bright icon takes the bike's default body colour from the catalogue; the dim one is
        // the same grey for any bike.
        var color = bright ? Palette.ColourOf(BikeCatalogue.Get(bike).defaultBodyColorIndex) : new Color(0.7f, 0.72f, 0.8f, 0.8f);
        Picture(g, "Bike", BikeIcon(), color, new Vector2(0.5f, 0.5f), new Vector2(170, 130), new Vector2(0, 36));
        // Invariant upper case keeps the name the same whatever the device's language, where
        // Turkish rules, for instance, would change an "i".
        LabelAt(g, "BikeName", BikeCatalogue.Get(bike).bikeName.ToUpperInvariant(), 26, bright ? Gold : Dim, new Vector2(0.5f, 0.5f),
                new Vector2(200, 44), new Vector2(0, -46));
        Caption(g, "FreeBike", "FREE BIKE", 22, bright ? Ink : Dim, new Vector2(0.5f, 0.5f), new Vector2(200, 36), new Vector2(0, -80));
        return g.gameObject;
    }
}
