/*
 * Builds the progress panel and the hub button that opens it, and wires up three components:
 * ProgressManager and AchievementManager on the menu object, and TrophyAchievement on the panel
 * root. The builder creates the widgets, puts them into the components' fields and sets their
 * starting visibility; clicks then go to the components. Opening the panel refreshes the progress
 * through ProgressManager, which is also returned to the caller. The static s_profileCard must be
 * filled beforehand, because its avatar is passed on.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

// The progress panel of the menu: rank and mode progress bars, the three trophies and the achievement rows.
public static partial class MenuScene
{
    static ProgressManager BuildProgressPanel(MenuSceneContext ctx, Transform hub)
    {
        var menu = ctx.menu;
        // an opaque card: the hub's mode tiles would show through this much text
        var (root, card) = Modal(ctx.overlays, "ProgressPanel", new Vector2(1760, 900), new Color(Card.r, Card.g, Card.b, 1));
        // Root is active while it is being filled, so TrophyAchievement is added to an active
        // object; the matching SetActive(false) comes just before the return.
        root.SetActive(true);
        Caption(card, "Title", "PROGRESS", 56, Accent, new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -56));
        CloseButton(card, () => { root.SetActive(false); menu.PlayClickSound(); });

        // left: rank, bars and trophies
        var left = Area(card, "Progress", new Vector2(0, 1), new Vector2(760, 780), new Vector2(40, -110), new Vector2(0, 1));
        // Sits on the menu object, so it stays in place while the panel is hidden and can also
        // drive the small bar on the hub button.
        var pm = menu.gameObject.AddComponent<ProgressManager>();
        var avatar = UIBuild.Image(left, "Avatar", Color.white, RaceAvatars.Sprites()[0]);
        UIBuild.Place(avatar.rectTransform, new Vector2(0, 1), new Vector2(110, 110), new Vector2(0, 0), new Vector2(0, 1));
        avatar.raycastTarget = false;
        pm.avatarDialogue = avatar;
        Caption(left, "RankCaption", "RANK", 26, Dim, new Vector2(0, 1), new Vector2(200, 36), new Vector2(130, -10), TextAnchor.MiddleLeft, new Vector2(0, 1));
        pm.rankText = LabelAt(left, "Rank", "0", 56, Accent, new Vector2(0, 1), new Vector2(200, 64), new Vector2(130, -44), TextAnchor.MiddleLeft, new Vector2(0, 1));
        // The fields ending in Dialogue point at the same widgets as their plain counterparts, so
        // a write through either one shows in the same place.
        pm.rankDialogue = pm.rankText;
        (pm.progressBar, pm.progressText) = ProgressBar(left, "GameBar", "GAME", -20, 1, 460);
        pm.progressBarDialogue = pm.progressBar;
        pm.progressTextDialogue = pm.progressText;
        (pm.progressBarCareer, pm.careerlevelCounter) = ProgressBar(left, "CareerBar", "CAREER", -150, 20);
        (pm.progressBarChampionShip, pm.championShiplevelCounter) = ProgressBar(left, "ChampionshipBar", "CHAMPIONSHIP", -230, 20);
        (pm.progressBarInternationalLeague, pm.InternationalLeaguelevelCounter) = ProgressBar(left, "LeagueBar", "LEAGUE", -310, 10);

        var trophies = root.AddComponent<TrophyAchievement>();
        // Five parallel arrays, indexed by trophy: 0 amateur, 1 professional, 2 expert. They let
        // one loop build the rows, and are spread over the component's named fields afterwards.
        // The handlers, medal colours, names, conditions and prizes must keep the same order.
        GameObject[] marks = new GameObject[3], criteria = new GameObject[3], lockObjs = new GameObject[3], claims = new GameObject[3], coins = new GameObject[3];
        Action[] handlers = { trophies.AmateureCliamBtn_Click, trophies.ProfessionalCliamBtn_Click, trophies.ExpertCliamBtn_Click };
        Color[] medal = { new(0.8f, 0.5f, 0.25f, 1), new(0.8f, 0.82f, 0.86f, 1), new(1f, 0.82f, 0.2f, 1) };
        for (int t = 0; t < 3; t++)
        {
            // Rows are 110 high at a pitch of 124, which leaves 14 between them. The tops are at
            // -400, -524 and -648, so the last row ends at -758, inside the 780 high column.
            var row = Box(left, "Trophy" + t, Tile, new Vector2(0, 1), new Vector2(760, 110), new Vector2(0, -400 - t * 124), new Vector2(0, 1));
            var disc = UIBuild.Image(row.transform, "Medal", medal[t], UIBuild.Disc(64));
            UIBuild.Place(disc.rectTransform, new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(56, 0));
            disc.raycastTarget = false;
            Caption(row.transform, "Name", AchievementRows.TrophyNames[t], 30, Ink, new Vector2(0, 1), new Vector2(290, 44), new Vector2(110, -14), TextAnchor.MiddleLeft, new Vector2(0, 1));
            criteria[t] = Caption(row.transform, "Criteria", AchievementRows.TrophyConditions[t], 24, Dim, new Vector2(0, 0), new Vector2(440, 40),
                new Vector2(110, 14), TextAnchor.MiddleLeft, new Vector2(0, 0), false).gameObject;
            // the prize on the name's line, clear of the condition under it
            LabelAt(row.transform, "Prize", TrophyAchievement.Prizes[t].ToString("N0"), 30, Accent, new Vector2(1, 1), new Vector2(150, 44), new Vector2(-264, -14), TextAnchor.MiddleRight, new Vector2(1, 1));
            // The lock, the claim button and the DONE text share one spot, 110 in from the right
            // edge, so just one of them should show at a time. A row starts with the lock visible
            // and the other two hidden.
            var lk = UIBuild.Image(row.transform, "Lock", Dim, Lock());
            UIBuild.Place(lk.rectTransform, new Vector2(1, 0.5f), new Vector2(50, 50), new Vector2(-110, 0));
            lk.raycastTarget = false;
            lockObjs[t] = lk.gameObject;
            // handlers[t] is looked up during the loop and not inside a lambda, so t needs no
            // local copy here.
            claims[t] = CaptionButton(row.transform, "ClaimBtn", "CLAIM", handlers[t], Go, new Vector2(1, 0.5f), new Vector2(180, 70), new Vector2(-110, 0), 30).gameObject;
            claims[t].SetActive(false);
            marks[t] = Caption(row.transform, "Achieved", "DONE", 30, Go, new Vector2(1, 0.5f), new Vector2(180, 60), new Vector2(-110, 0)).gameObject;
            marks[t].SetActive(false);
            var c = UIBuild.Image(row.transform, "Coins", Color.white, Coin());
            // The 38 wide coin covers 220 to 258 from the right edge, and the prize text ends at
            // 264, which leaves a gap of 6.
            UIBuild.Place(c.rectTransform, new Vector2(1, 1), new Vector2(38, 38), new Vector2(-220, -17), new Vector2(1, 1));
            c.raycastTarget = false;
            coins[t] = c.gameObject;
        }
        (trophies.AmateureAchiveText, trophies.ProfessionalAchiveText, trophies.ExpertAchiveText) = (marks[0], marks[1], marks[2]);
        (trophies.AmateureCriteriaText, trophies.ProfessionalCriteriaText, trophies.ExpertCriteriaText) = (criteria[0], criteria[1], criteria[2]);
        (trophies.AmateureLock, trophies.ProfessionalLock, trophies.ExpertLock) = (lockObjs[0], lockObjs[1], lockObjs[2]);
        (trophies.AmateureClaimBtn, trophies.ProfessionalClaimBtn, trophies.ExpertClaimBtn) = (claims[0], claims[1], claims[2]);
        (trophies.AmateureCoinAnim, trophies.ProfessionalCoinAnim, trophies.ExpertCoinAnim) = (coins[0], coins[1], coins[2]);

        // right: the achievement rows
        var right = Area(card, "Achievements", new Vector2(1, 1), new Vector2(900, 780), new Vector2(-40, -110), new Vector2(1, 1));
        var am = menu.gameObject.AddComponent<AchievementManager>();
        am.menuScript = menu;
        var rows = AchievementRows.Rows;
        // Keys, rewards and the widget arrays below share the index of AchievementRows.Rows, and
        // that index is also what a claim click passes on. Filtering or sorting one of them alone
        // would pay the wrong reward or update the wrong row.
        am.playerPrefName = rows.Select(r => r.key).ToArray();
        am.rewardValue = rows.Select(r => r.reward).ToArray();
        am.claimButton = new GameObject[rows.Length];
        am.claimFade = new GameObject[rows.Length];
        am.claimedButton = new GameObject[rows.Length];
        am.coinsAnimationOrigin = new Transform[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Copied for the click handler, which would otherwise see the final value of i,
            // rows.Length, whichever row was clicked.
            int index = i;
            // Rows are 52 high at a pitch of 55. Fourteen fit the 780 high column, ending at 13 *
            // 55 + 52 = 767; a fifteenth would end at 822.
            var row = Box(right, "Row" + i, i % 2 == 0 ? new Color(1, 1, 1, 0.07f) : new Color(1, 1, 1, 0.03f), new Vector2(0.5f, 1), new Vector2(900, 52), new Vector2(0, -i * 55), new Vector2(0.5f, 1), SmallBox);
            Caption(row.transform, "Text", rows[i].text, 26, Ink, new Vector2(0, 0.5f), new Vector2(520, 50), new Vector2(20 + 260, 0), TextAnchor.MiddleLeft, null, false);
            LabelAt(row.transform, "Reward", rows[i].reward.ToString("N0"), 26, Accent, new Vector2(1, 0.5f), new Vector2(120, 50), new Vector2(-250, 0), TextAnchor.MiddleRight);
            am.claimButton[i] = CaptionButton(row.transform, "ClaimBtn", "CLAIM", () => am.ClaimAchievemnet(index), Go, new Vector2(1, 0.5f), new Vector2(150, 44), new Vector2(-90, 0), 24).gameObject;
            // LOCKED, CLAIM and DONE overlap in the same place. LOCKED is left visible as the
            // starting state, and the manager gets all three to switch between.
            am.claimFade[i] = Caption(row.transform, "Unreached", "LOCKED", 22, Dim, new Vector2(1, 0.5f), new Vector2(150, 44), new Vector2(-90, 0)).gameObject;
            am.claimedButton[i] = Caption(row.transform, "Claimed", "DONE", 24, Go, new Vector2(1, 0.5f), new Vector2(150, 44), new Vector2(-90, 0)).gameObject;
            am.claimButton[i].SetActive(false);
            am.claimedButton[i].SetActive(false);
            am.coinsAnimationOrigin[i] = row.transform;
        }
        // One reward dialogue serves all the rows. It hangs under ctx.front and not under the
        // progress panel, so the two are shown and hidden independently.
        var (claimRoot, claimCard) = Modal(ctx.front, "DoubleRewardPanel", new Vector2(820, 440));
        Caption(claimCard, "Title", "REWARD", 52, Accent, new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -60));
        am.currentRewardText = LabelAt(claimCard, "Current", "", 48, Ink, new Vector2(0.5f, 0.5f), new Vector2(300, 70), new Vector2(-180, 10));
        am.doubleRewardText = LabelAt(claimCard, "Double", "", 48, Accent, new Vector2(0.5f, 0.5f), new Vector2(300, 70), new Vector2(180, 10));
        CaptionButton(claimCard, "ClaimBtn", "CLAIM", () => { am.GetSimpleReward(); claimRoot.SetActive(false); }, Neutral, new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(-180, 70), 34);
        // Unlike CLAIM, this button does not hide the dialogue itself; the manager is given the
        // panel as doubleRewardPanel.
        CaptionButton(claimCard, "DoubleBtn", "x2 CASH", am.GetDoubleReward, Go, new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(180, 70), 34);
        claimRoot.SetActive(false);
        am.doubleRewardPanel = claimRoot;

        // The position is the left or bottom edge plus half the size: x = 400 + 240 / 2, and y
        // puts the button's lower edge at BannerRoom.
        var open = CaptionButton(hub, "ProgressBtn", "PROGRESS", () =>
        {
            root.SetActive(true);
            pm.UpdateProgress();
            pm.CheckProgress();
            menu.PlayClickSound();
        }, Neutral, new Vector2(0, 0), new Vector2(240, 96), new Vector2(400 + 120, BannerRoom + 48), 32);
        // the whole-game bar again, along the foot of the button
        var foot = Box(open.transform, "GameBar", new Color(0, 0, 0, 0.35f), new Vector2(0.5f, 0), new Vector2(196, 10), new Vector2(0, 10), new Vector2(0.5f, 0), SmallBox);
        var footFill = UIBuild.FillBar(foot.transform, "Fill", Accent, SmallBox);
        pm.ProgressBar2 = footFill;
        var dot = UIBuild.Image(open.transform, "Highlight", Danger, UIBuild.Disc(32));
        UIBuild.Place(dot.rectTransform, new Vector2(1, 1), new Vector2(26, 26), new Vector2(-6, -6));
        dot.raycastTarget = false;
        dot.gameObject.SetActive(false);
        // The dot starts hidden, and the achievement manager gets it so that it can be switched on
        // from there.
        am.highLightVector = dot.gameObject;
        pm.avatarMenu = s_profileCard.avatar;
        root.SetActive(false);
        return pm;
    }

    /// <summary>
    /// Builds one captioned bar and returns its fill and counter for the caller to store; the fill
    /// amount is not set here. `full` only affects text: 1 gives a counter starting at "0" with no
    /// total, while 20 gives "1" with "/ 20" above it.
    /// </summary>
    static (Image bar, Text label) ProgressBar(Transform parent, string name, string caption, float y, int full, float width = 760)
    {
        // The default width also serves as the position switch. A 760 bar starts at x = 0, and any
        // other width starts at 300, so the 460 wide game bar spans 300 to 760, to the right of
        // the avatar.
        var area = Area(parent, name, new Vector2(0, 1), new Vector2(width, 70), new Vector2(width == 760 ? 0 : 300, y), new Vector2(0, 1));
        Caption(area, "Caption", caption, 24, Dim, new Vector2(0, 1), new Vector2(360, 32), Vector2.zero, TextAnchor.MiddleLeft, new Vector2(0, 1));
        // The 130 taken off leaves room for the 110 wide counter and a gap of 20.
        var track = Box(area, "Track", new Color(1, 1, 1, 0.1f), new Vector2(0, 0), new Vector2(width - 130, 24), new Vector2(0, 6), new Vector2(0, 0), SmallBox);
        var fill = UIBuild.FillBar(track.transform, "Fill", Accent, SmallBox);
        var label = LabelAt(area, "Counter", full == 1 ? "0" : "1", 30, Ink, new Vector2(1, 0), new Vector2(110, 40), new Vector2(0, 0), TextAnchor.MiddleRight, new Vector2(1, 0));
        if (full > 1) LabelAt(area, "Of", "/ " + full, 22, Dim, new Vector2(1, 1), new Vector2(110, 30), new Vector2(0, 0), TextAnchor.MiddleRight, new Vector2(1, 1));
        return (fill, label);
    }
}
