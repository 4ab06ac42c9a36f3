/*
 * Builds the menu's ways to earn free coins and the notices for a player who runs short.
 * BuildLadder fills the store's free panel with a row of pack cards, a cooldown box, two side
 * buttons and a badge, then hands the references to FreeCashManager, CashTimer and PurchaseCheck.
 * BuildFreeCoinsDialogue makes the modal with the hourly gift and two video slots and returns its
 * hidden root, the kind of object BuildLadder takes for PurchaseCheck. BuildNotEnoughOffer extends
 * an existing message, and BuildNotEnoughCash makes a toast. The methods create and wire objects;
 * payouts and timing are left to the components that the button handlers call.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    // ---- the free-cash ladder (the store's free-coins tab) ---------------------------------------------

    static void BuildLadder(MenuSceneContext ctx, Transform holder, FlyCoinsSound sound, RectTransform cashCoin, GameObject freeCoinsDialogue)
    {
        // The menu's FreePanel, the store button and the store screen must exist before this runs,
        // since objects are attached to each of them. The amounts on the cards are left as empty
        // text here, and WhenShown at the end ties SetFreeCashUI to the panel being shown.
        var menu = ctx.menu;
        var panel = menu.FreePanel.transform;
        // AddComponent can run a component's enable step before the fields below are set, so
        // FreeCashManager must not count on them that early.
        var ladder = new GameObject("FreeCashManager").AddComponent<FreeCashManager>();
        ladder.transform.SetParent(holder, false);
        ladder.menuScript = menu;
        ladder.flyCoinsSound = sound;

        Caption(panel, "Heading", "WATCH A VIDEO, GET FREE COINS", 40, Ink, new Vector2(0.5f, 1), new Vector2(1200, 60), new Vector2(0, -40)).fontStyle = FontStyle.Bold;
        Caption(panel, "Hint", "Five packs in a row. The ladder starts again two hours after the first pack.", 26, Dim,
                new Vector2(0.5f, 1), new Vector2(1300, 40), new Vector2(0, -88), TextAnchor.MiddleCenter, null, false);

        // a horizontal row of cards: the five packs, the hourly gift and the store's own video
        var view = Area(panel, "ScrollView", new Vector2(0.5f, 0.5f), new Vector2(1340, 350), new Vector2(0, 15));
        var viewport = UIBuild.Rect(view, "Viewport");
        UIBuild.Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        // A nearly clear image gives a press something to hit, so a drag that starts in the gap
        // between two cards still reaches the ScrollRect on the parent.
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0.001f);
        const float w = 250, h = 330, gap = 24;
        // One card is made per entry in FreeCashPacks. The gift and the store's video become plain
        // buttons on the panel, not cards in this row.
        int packs = RewardData.FreeCashPacks.Length, cards = packs;
        var content = UIBuild.Rect(viewport, "Content");
        content.anchorMin = new Vector2(0, 0.5f);
        content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        // A gap stands at both outer ends as well as between cards. With five packs the width is 5
        // * 250 + 6 * 24 = 1394, which is 54 more than the 1340 view, so the row scrolls a little.
        content.sizeDelta = new Vector2(cards * w + (cards + 1) * gap, h);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // Gives the centre of card i, measured from the content's left edge: card 0 is at 24 + 125
        // = 149 and card 1 at 149 + 274 = 423. The coin burst uses it too, so it stays in step
        // with the cards when the spacing changes.
        Vector2 CardPos(int i) => new(gap + i * (w + gap) + w / 2, 0);
        // Both arrays run parallel to FreeCashPacks, so index j means the same pack in all three.
        ladder.cash = new FreeCashManager.Cash[packs];
        ladder.freeCashButton = new RectTransform[packs];
        for (int j = 0; j < packs; j++)
        {
            var card = UIBuild.Image(content, "Pack" + (j + 1), Tile, UIBuild.RoundedBox(20));
            UIBuild.Place(card.rectTransform, new Vector2(0, 0.5f), new Vector2(w, h), CardPos(j));
            ladder.freeCashButton[j] = card.rectTransform;
            var pack = new FreeCashManager.Cash { cashReward = RewardData.FreeCashPacks[j] };
            Caption(card.transform, "PackLabel", "PACK " + (j + 1), 30, Dim, new Vector2(0.5f, 1), new Vector2(w, 50), new Vector2(0, -34));

            // The Active, NotCollected and Collected groups lie on top of each other in the same
            // card. Each is kept in pack as its own object so that one state can be shown while
            // the others are hidden.
            var active = Group(card.transform, "Active");
            var glow = Picture(active, "Rays", Rays(), new Color(1, 0.85f, 0.3f, 0.8f), new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(0, 30));
            // FastBeyond360 makes the tween go the whole -360 degrees; the shortest way to that
            // angle would be no turn at all. Linear easing keeps the speed even where one loop
            // meets the next, at one turn in 12 seconds.
            Tween.Rotate(glow.transform, new Vector3(0, 0, -360), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
            var frame = UIBuild.Image(active, "Frame", Accent, Outline);
            UIBuild.Stretch(frame.rectTransform, -4, -4, -4, -4);
            frame.raycastTarget = false;
            Picture(active, "Coin", Coin(), Color.white, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(0, 34));
            pack.cashTextActive = LabelAt(active, "Amount", "", 44, Gold, new Vector2(0.5f, 0.5f), new Vector2(w, 56), new Vector2(0, -42));
            // No pack number is passed. The WATCH button of each card makes the same call, so
            // FreeCashManager has to know by itself which pack is due.
            var watch = CaptionButton(active, "WatchBtn", "WATCH", () => { menu.PlayClickSound(); ladder.ShowRewardedAd(); }, Go,
                                      new Vector2(0.5f, 0), new Vector2(190, 64), new Vector2(0, 52), 30);
            Picture(watch.transform, "Play", Play(), Ink, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(26, 0));
            Pulse(watch.transform, 1.05f);
            pack.activeObj = active.gameObject;

            var ahead = Group(card.transform, "NotCollected");
            Picture(ahead, "Coin", Coin(), new Color(1, 1, 1, 0.35f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 34));
            pack.cashTextNotCollected = LabelAt(ahead, "Amount", "", 40, Dim, new Vector2(0.5f, 0.5f), new Vector2(w, 56), new Vector2(0, -42));
            Picture(ahead, "Lock", MenuStyle.Lock(), Dim, new Vector2(0.5f, 0), new Vector2(44, 44), new Vector2(0, 52));
            pack.notCollectedObj = ahead.gameObject;

            var paid = Group(card.transform, "Collected");
            Picture(paid, "Coin", Coin(), new Color(1, 1, 1, 0.3f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 34));
            pack.cashTextcollected = LabelAt(paid, "Amount", "", 40, Dim, new Vector2(0.5f, 0.5f), new Vector2(w, 56), new Vector2(0, -42));
            var done = Box(paid, "Done", new Color(0.12f, 0.42f, 0.24f, 1f), new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(0, 52));
            Picture(done.transform, "Check", Check(), Ink, new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(28, 0));
            Caption(done.transform, "Text", "COLLECTED", 24, Ink, new Vector2(0.5f, 0.5f), new Vector2(150, 56), new Vector2(16, 0));
            pack.collectedObj = paid.gameObject;

            // Added last, so it is drawn over the three groups, and as a raycast target it takes
            // the taps meant for WATCH while it is shown.
            var blocker = UIBuild.Image(card.transform, "Blocker", new Color(0, 0, 0, 0.4f), UIBuild.RoundedBox(20));
            UIBuild.Stretch(blocker.rectTransform);
            blocker.raycastTarget = true;
            blocker.gameObject.SetActive(false);
            pack.blocker = blocker.gameObject;
            (j == 0 ? ahead : null)?.gameObject.SetActive(false);
            ladder.cash[j] = pack;
        }

        // The burst is a child of the content, so it scrolls with the cards. It starts at the
        // centre of the first card.
        ladder.coinsFlyAnimation = CoinBurst(content, "CoinsFly", cashCoin, new Vector2(0, 0.5f), CardPos(0));
        ladder.coinsFlyAnimation.gameObject.SetActive(false);

        // the hourly gift's dialogue and the store's own video, either side of the cooldown
        var purchase = ctx.storeScreen.AddComponent<PurchaseCheck>();
        purchase.FreeCoins_Dialogue = freeCoinsDialogue;
        // The two buttons flank the timer box with 30 units to spare: this one spans -670 to -350
        // from the panel's centre, the box -320 to 320, and the video button 350 to 670.
        var giftBtn = CaptionButton(panel, "FreeCoinsBtn", "HOURLY GIFT", () => { menu.PlayClickSound(); purchase.FreeCoins_Btn_Click(); }, Choice,
                                    new Vector2(0.5f, 0), new Vector2(320, 90), new Vector2(-510, 81), 30);
        Picture(giftBtn.transform, "Gift", Gift(), Ink, new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(34, 0));
        var videoBtn = CaptionButton(panel, "RewardAdBtn", "FREE VIDEO", () => { menu.PlayClickSound(); purchase.RewardAd_Btn_Click(); }, Go,
                                     new Vector2(0.5f, 0), new Vector2(320, 90), new Vector2(510, 81), 30);
        Picture(videoBtn.transform, "Play", Play(), Ink, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(34, 0));

        // the cooldown
        var timerBg = Box(panel, "CashTimerBG", new Color(0, 0, 0, 0.35f), new Vector2(0.5f, 0), new Vector2(640, 90), new Vector2(0, 36));
        Caption(timerBg.transform, "Label", "NEW PACKS IN", 28, Dim, new Vector2(0, 0.5f), new Vector2(260, 60), new Vector2(30, 14), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        ladder.cashTimer = LabelAt(timerBg.transform, "CashTimer", "00:00:00", 40, Accent, new Vector2(1, 0.5f), new Vector2(220, 60), new Vector2(-30, 14),
                                   TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        var barBack = Box(timerBg.transform, "BarBack", new Color(1, 1, 1, 0.1f), new Vector2(0.5f, 0), new Vector2(590, 14), new Vector2(0, 14));
        var bar = UIBuild.FillBar(barBack.transform, "Fill", Accent, UIBuild.RoundedBox(7), 1);
        ladder.cashTimerFillBar = bar;
        ladder.cashTimerBG = timerBg.gameObject;
        timerBg.gameObject.SetActive(false);
        // The timer component has its own object beside the box, not inside it, so hiding the box
        // does not switch it off. Hiding the whole panel does.
        var timer = new GameObject("CashTimer").AddComponent<CashTimer>();
        timer.transform.SetParent(panel, false);
        timer.freeCashManager = ladder;
        // The manager and the timer hold each other, so a change that replaces one must also
        // update the link in the other.
        ladder.cashTimerr = timer;

        // a badge on the store button while a pack is waiting
        var badge = Box(ctx.storeButton.transform, "FreeCoinsToggle", Danger, new Vector2(1, 1), new Vector2(34, 34), new Vector2(-2, -2), null, UIBuild.RoundedBox(16));
        LabelAt(badge.transform, "Text", "!", 26, Ink, new Vector2(0.5f, 0.5f), new Vector2(34, 34), Vector2.zero).fontStyle = FontStyle.Bold;
        Pulse(badge.transform, 1.2f);
        ladder.freeCoinsToggle = badge.gameObject;

        ctx.storeScreen.AddComponent<StoreManager>().scrollRect = scroll;
        // Registered last, when the cards, timer and badge are already assigned, so a refresh
        // finds the complete set.
        WhenShown(menu.FreePanel, ladder.SetFreeCashUI);
    }

    // ---- the free-coins dialogue ---------------------------------------------------------------------

    static GameObject BuildFreeCoinsDialogue(MenuSceneContext ctx, Transform holder, CoinAddingAnimMenu tick, RectTransform cashCoin)
    {
        var menu = ctx.menu;
        // FreeCoinsScript lives under holder and not in the dialogue, so hiding the dialogue's
        // root does not disable it. FreeCoinsUI, in contrast, is on the root and goes off with it.
        new GameObject("FreeCoinsScript").AddComponent<FreeCoinsScript>().transform.SetParent(holder, false);
        var (root, card) = Modal(ctx.overlays, "FreeCoinsDialogue", new Vector2(1240, 720));
        var ui = root.AddComponent<FreeCoinsUI>();
        ui.FreeCoinsDialogue = root;
        ui.InternetMsg = menu.InternetNotAvailableDailogue;
        ui.CoinAddingAnimAnimations = tick;
        Caption(card, "Title", "FREE COINS", 60, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -64)).fontStyle = FontStyle.Bold;
        CloseButton(card, () => { menu.PlayClickSound(); ui.FreeCoins_CrossBtn_Click(); });

        // the hourly gift
        var gift = Box(card, "HourlyGift", Tile, new Vector2(0.5f, 0.5f), new Vector2(540, 480), new Vector2(-290, -30));
        Caption(gift.transform, "Title", "HOURLY GIFT", 34, Dim, new Vector2(0.5f, 1), new Vector2(500, 56), new Vector2(0, -40));
        Picture(gift.transform, "Gift", Gift(), Gold, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 60));
        LabelAt(gift.transform, "Amount", "+" + Amount(RewardData.HourlyGift), 52, Gold, new Vector2(0.5f, 0.5f), new Vector2(500, 60), new Vector2(0, -40));
        // COLLECT and the waiting box below use the same anchor, size and offset, so one stands in
        // for the other and they are not meant to show together. FreeCoinsUI holds both.
        ui.CollectFreeCoinBtn = CaptionButton(gift.transform, "CollectFreeCoinBtn", "COLLECT", () => { menu.PlayClickSound(); ui.GetFreeCoinsRewards(); }, Go,
                                              new Vector2(0.5f, 0), new Vector2(320, 90), new Vector2(0, 70), 38).gameObject;
        Pulse(ui.CollectFreeCoinBtn.transform, 1.05f);
        var waiting = Box(gift.transform, "CollectFreeCoinWaitingBtn", Neutral, new Vector2(0.5f, 0), new Vector2(320, 90), new Vector2(0, 70));
        Caption(waiting.transform, "Label", "NEXT GIFT IN", 22, Dim, new Vector2(0.5f, 1), new Vector2(300, 36), new Vector2(0, -22));
        ui.TimeShow = LabelAt(waiting.transform, "TimeShow", "", 36, Ink, new Vector2(0.5f, 0), new Vector2(300, 50), new Vector2(0, 26));
        ui.CollectFreeCoinWaitingBtn = waiting.gameObject;
        var dot = Box(gift.transform, "NotificatoionVec", Danger, new Vector2(1, 1), new Vector2(44, 44), new Vector2(-20, -20), null, UIBuild.RoundedBox(20));
        LabelAt(dot.transform, "Text", "!", 30, Ink, new Vector2(0.5f, 0.5f), new Vector2(44, 44), Vector2.zero).fontStyle = FontStyle.Bold;
        ui.NotificatoionVec = dot.gameObject;
        // The anchor and offset repeat those of the COLLECT button, so the coins start from it.
        // Move the two together.
        ui.CoinsMoveAnimFreeCoins = PlayOnShow(CoinBurst(gift.transform, "CoinsMoveAnimFreeCoins", cashCoin, new Vector2(0.5f, 0), new Vector2(0, 70)));

        // the two video slots
        var videos = Box(card, "Videos", Tile, new Vector2(0.5f, 0.5f), new Vector2(540, 480), new Vector2(290, -30));
        Caption(videos.transform, "Title", "WATCH & EARN", 34, Dim, new Vector2(0.5f, 1), new Vector2(500, 56), new Vector2(0, -40));
        for (int slot = 1; slot <= 2; slot++)
        {
            // Each handler needs its own copy. A lambda captures the variable, not its value, so
            // using slot directly would make both buttons pass 3, the value it has after the loop.
            int n = slot;
            // Rows are 130 high, so centres at 60 and -90 put them at -5 to 125 and -155 to -25,
            // with 20 between them.
            float y = slot == 1 ? 60 : -90;
            var row = Box(videos.transform, "Video" + slot, new Color(1, 1, 1, 0.05f), new Vector2(0.5f, 0.5f), new Vector2(500, 130), new Vector2(0, y));
            Picture(row.transform, "Play", Play(), Gold, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(56, 0));
            Caption(row.transform, "Label", "VIDEO " + slot, 30, Ink, new Vector2(0, 0.5f), new Vector2(200, 50), new Vector2(100, 18), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
            Caption(row.transform, "Line", "free-cash pack", 22, Dim, new Vector2(0, 0.5f), new Vector2(200, 40), new Vector2(100, -22), TextAnchor.MiddleLeft, new Vector2(0, 0.5f), false);
            var watch = CaptionButton(row.transform, "WatchVideoCoinBtn" + slot, "WATCH", () => { menu.PlayClickSound(); ui.RewardedAdShow_1(n); }, Go,
                                      new Vector2(1, 0.5f), new Vector2(180, 76), new Vector2(-110, 0), 30).gameObject;
            // Takes the same place as the slot's WATCH button, which is why it starts hidden.
            var collected = Box(row.transform, "WatchVideoCoincollected" + slot, new Color(0.12f, 0.42f, 0.24f, 1f), new Vector2(1, 0.5f), new Vector2(180, 76), new Vector2(-110, 0));
            Picture(collected.transform, "Check", Check(), Ink, new Vector2(0.5f, 0.5f), new Vector2(44, 44), Vector2.zero);
            collected.gameObject.SetActive(false);
            var effect = PlayOnShow(CoinBurst(row.transform, "CoinsMoveAnimVideo" + slot, cashCoin, new Vector2(1, 0.5f), new Vector2(-110, 0)));
            if (slot == 1) (ui.WatchVideoCoinBtn1, ui.WatchVideoCoincollected1, ui.CoinsMoveAnimVideo1) = (watch, collected.gameObject, effect);
            else
            {
                // The second slot alone has a waiting state: it starts with the lock shown and
                // WATCH hidden, while slot 1 starts with WATCH ready. FreeCoinsUI has separate
                // fields per slot, so a third slot would need new fields as well as a longer loop.
                var wait = Box(row.transform, "WatchVideoCoinWaitingBtn2", Neutral, new Vector2(1, 0.5f), new Vector2(180, 76), new Vector2(-110, 0));
                Picture(wait.transform, "Lock", MenuStyle.Lock(), Dim, new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.zero);
                watch.SetActive(false);
                (ui.WatchVideoCoinBtn2, ui.WatchVideoCoinWaitingBtn2, ui.WatchVideoCoincollected2, ui.CoinsMoveAnimVideo2) = (watch, wait.gameObject, collected.gameObject, effect);
            }
        }
        ui.VideoTimeShow = LabelAt(videos.transform, "VideoTimeShow", "", 28, Dim, new Vector2(0.5f, 0), new Vector2(480, 44), new Vector2(0, 40));
        root.SetActive(false);
        return root;
    }

    /// <summary>A coin effect that plays each time its object is switched on.</summary>
    static GameObject PlayOnShow(UIParticles fx)
    {
        // The flag is set before the object goes off, so the next switch-on starts the effect.
        // Switching on an object that is already on raises no enable event, so it must go off
        // again before it can replay.
        fx.playOnEnable = true;
        fx.gameObject.SetActive(false);
        return fx.gameObject;
    }

    // ---- the not-enough-coins offer and message -------------------------------------------------------

    static void BuildNotEnoughOffer(MenuSceneContext ctx, FlyCoinsSound sound, RectTransform cashCoin)
    {
        // NotEnoughMain must already hold a child "Card" with an "OKBtn" in it. The ! marks just
        // quiet the compiler: if either name changes, Find gives null and the next use throws.
        var menu = ctx.menu;
        var root = menu.NotEnoughMain;
        var card = root.transform.Find("Card")!;
        var panels = root.AddComponent<CashPanels>();
        panels.menuScript = menu;
        panels.flyCoinsSound = sound;
        var ok = (RectTransform)card.Find("OKBtn")!;
        // OK moves left to make room and keeps its height. The offer is centred at 185 and is 340
        // wide, so it spans 15 to 355 to the right of the middle.
        ok.anchoredPosition = new Vector2(-185, ok.anchoredPosition.y);
        // No handler is given yet because the panel it opens does not exist at this point; the
        // listener is added once ad is built.
        var offer = CaptionButton(card, "FreeCoinsOfferBtn", "FREE COINS", null, Go, new Vector2(0.5f, 0), new Vector2(340, 100), new Vector2(185, 80), 36);
        Pulse(offer.transform, 1.04f);

        var ad = UIBuild.Image(card, "AdPanel", Card, UIBuild.RoundedBox(18));
        // The ad panel covers the whole card and takes taps, so OK and the offer behind it cannot
        // be pressed until it is closed. Its close button hides the ad panel alone and leaves the
        // message open.
        UIBuild.Stretch(ad.rectTransform);
        ad.raycastTarget = true;
        Caption(ad.transform, "Title", "FREE COINS", 56, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -70));
        Picture(ad.transform, "Coin", Coin(), Color.white, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(-120, 30));
        LabelAt(ad.transform, "Amount", Amount(RewardData.NotEnoughCoinsVideo), 72, Gold, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(70, 30));
        var video = CaptionButton(ad.transform, "VideoBtn", "WATCH VIDEO", () => { menu.PlayClickSound(); panels.ShowRewardedAdOnNotEnoughCoinsPanel(); }, Go,
                                  new Vector2(0.5f, 0), new Vector2(400, 100), new Vector2(0, 80), 36);
        Picture(video.transform, "Play", Play(), Ink, new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(34, 0));
        CloseButton(ad.transform, () => { menu.PlayClickSound(); ad.gameObject.SetActive(false); });
        panels.adPanel = ad.gameObject;
        offer.onClick.AddListener(() => { menu.PlayClickSound(); ad.gameObject.SetActive(true); });
        panels.coinsFlyAnimationNotEnoughCoinsPanel = CoinBurst(ad.transform, "CoinsFly", cashCoin, new Vector2(0.5f, 0), new Vector2(0, 80), 16);
        // Start points for the coins in the order OK, offer, video. CashPanels gets them as a
        // plain array, so the order is part of the agreement between the two.
        panels.coinsStartPosition = new[] { ok, (RectTransform)offer.transform, (RectTransform)video.transform };
        ad.gameObject.SetActive(false);
    }

    static void BuildNotEnoughCash(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var toast = Box(ctx.overlays, "NotEnoughCash", new Color(0.12f, 0.05f, 0.06f, 0.96f), new Vector2(0.5f, 1), new Vector2(820, 120), new Vector2(0, -170));
        // Takes taps on the toast itself, so they do not fall through to the controls beneath it.
        toast.raycastTarget = true;
        Picture(toast.transform, "Coin", Coin(), Color.white, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(60, 0));
        Caption(toast.transform, "Text", "NOT ENOUGH CASH", 36, Ink, new Vector2(0, 0.5f), new Vector2(400, 60), new Vector2(110, 0), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // The script is added before the button because the button's handler is a method of this
        // very instance.
        var script = toast.gameObject.AddComponent<NotEnoughCashScript>();
        script.StorePnl = ctx.storeScreen;
        script.MainMenu = menu;
        CaptionButton(toast.transform, "StoreBtn", "STORE", script.OnStoreClick, Accent, new Vector2(1, 0.5f), new Vector2(200, 80), new Vector2(-120, 0), 32, AccentDark);
        toast.gameObject.SetActive(false);
    }
}
