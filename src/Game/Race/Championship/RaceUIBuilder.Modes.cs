/*
 * Creates the widgets that RaceUI's championship and league methods fill in later: the knock-out
 * bracket, the three race tables and the final standings. The builders write their references into
 * the RaceUI they are given, so they have to run before DrawRound, ShowLeagueRaceResults or
 * LeagueRacePointCalculation, which otherwise find empty arrays and lists and skip the drawing.
 * BuildBracket allocates the slot arrays and Column fills them, returning the player's background
 * for the highlight animation; BuildLeagueTables takes its row lists from LeagueRows. Race tables,
 * cups, the dimming panel and the doubling button start hidden until RaceUI shows them.
 */
namespace Orvane;

using static RaceUIStyle;

// The championship bracket's slots and the league's race and final tables.
public static partial class RaceUIBuilder
{
    /// <summary>
    /// The size a slot has on screen in the bracket; Column divides it by the round's scale for the
    /// player's slot, which sits in a scaled parent.
    /// </summary>
    static readonly Vector2 SlotSize = new(330, 58);
    const float AvatarSide = 50;
    static readonly Color SlotColour = new(1, 1, 1, 0.07f);
    /// <summary>
    /// Faint tint of a slot with no rider yet. DrawSlot and DrawPlayer set the colour to white,
    /// without which the sprite would show at 12 % opacity.
    /// </summary>
    static readonly Color EmptyAvatar = new(1, 1, 1, 0.12f);
    static readonly Color LineColour = new(1, 1, 1, 0.18f);

    /// <summary>The bracket in <paramref name="area"/> (1200 x 560): three columns, first round, semi-final, final.</summary>
    static void BuildBracket(RaceUI ui, RectTransform area)
    {
        // Names share their index with avatarsList, so an avatar index also finds its name; NameAt
        // gives an empty text for an index past the end.
        ui.racerNamesList = GameContent.RacerNames.Take(RaceAvatars.Count).ToArray();
        float[] xs = { -420, 0, 420 };
        float top = 245;
        // joins between the rounds, under everything else
        for (int col = 0; col < 2; col++)
        {
            int count = col == 0 ? 8 : 4;
            // The column's 480 units are split by the gaps between slots, not by the slots: 480 /
            // 7 is about 68.6 for eight, 480 / 3 is 160 for four.
            float pitch = 480f / (count - 1);
            for (int pair = 0; pair < count / 2; pair++)
            {
                // The pair's upper and lower heights; y1 is the larger, so the bar's height y1 -
                // y2 is positive. First column, pair 1: slots 2 and 3, at about 107.9 and 39.3.
                float y1 = top - (pair * 2) * pitch, y2 = top - (pair * 2 + 1) * pitch;
                // The vertical bar stands 22 units right of the slots' edge: -420 + 165 + 22 =
                // -233 for the first column.
                float x = xs[col] + SlotSize.x / 2 + 22;
                Box(area, "Join", LineColour, Centre, new Vector2(4, y1 - y2), new Vector2(x, (y1 + y2) / 2), null, SmallBox);
                // The outgoing line runs from the bar to the next column's left edge: from -233 to
                // 0 - 165 = -165, so 68 wide and centred on -199.
                Box(area, "JoinOut", LineColour, Centre, new Vector2(xs[col + 1] - SlotSize.x / 2 - x, 4),
                    new Vector2((x + xs[col + 1] - SlotSize.x / 2) / 2, (y1 + y2) / 2), null, SmallBox);
            }
        }
        string[] heads = { "FIRST ROUND", "SEMI-FINAL", "FINAL" };
        for (int col = 0; col < 3; col++)
            LabelAt(area, "Round" + col, heads[col], 24, Accent, Centre, new Vector2(SlotSize.x, 34), new Vector2(xs[col], top + 52));

        var hiding = UIBuild.Image(area, "HidingPanel", new Color(0, 0, 0, 0.55f), SmallBox);
        // Larger than the area and moved up by 30, so it reaches from -310 to 370 and also covers
        // the round headings, which are centred at 297.
        UIBuild.Place(hiding.rectTransform, Centre, new Vector2(1260, 680), new Vector2(0, 30));
        // The dimmer must not catch clicks, or it would block buttons lying beneath it while the
        // highlight runs.
        hiding.raycastTarget = false;
        hiding.gameObject.SetActive(false);
        ui.hidingPanel = hiding.gameObject;

        // Serves as a measure: DrawSlot copies its sizeDelta to a rival's avatar when a round is
        // first drawn, so it has to match the size Column gives those avatars.
        var reference = Area(area, "AvatarSize", Centre, new Vector2(AvatarSide, AvatarSide), Vector2.zero);
        ui.avatRect = reference;

        // The array lengths decide how many slots Column builds, so they are set before the calls
        // below. Slot 0 is the player's and the rest are rivals, as DrawRound expects.
        ui.firstRaceAvatar = new Image[8]; ui.firstRaceName = new Text[8];
        ui.secondRaceAvatar = new Image[4]; ui.secondRaceName = new Text[4];
        ui.lastRaceAvatar = new Image[2]; ui.lastRaceName = new Text[2];
        ui.firstRacePlayerBG = Column(ui, area, 0, xs[0], top, 480f / 7, ui.firstRaceAvatar, ui.firstRaceName);
        // Starts half a first-round gap lower, level with the middle of first-round slots 0 and 1:
        // 245 - 34.3 = 210.7.
        ui.SemiRacePlayerBG = Column(ui, area, 1, xs[1], top - 480f / 14, 480f / 3, ui.secondRaceAvatar, ui.secondRaceName);
        // Starts a further 80 lower, at 130.7, midway between semi-final slots 0 and 1 (210.7 and
        // 50.7). The pitch of 320 puts the second finalist at -189.3, midway between slots 2 and
        // 3.
        ui.finalRacePlayerBG = Column(ui, area, 2, xs[2], top - 480f / 14 - 480f / 6, 480f / 3 * 2, ui.lastRaceAvatar, ui.lastRaceName);

        var cups = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Repeats the final column's slot heights, so cup i belongs to finalist i; a change to
            // that column's top or pitch has to be made here too.
            float y = top - 480f / 14 - 480f / 6 - i * (480f / 3 * 2);
            // The badge's lower edge is 35 above the slot's centre, just clear of the player's
            // background, which reaches 34 at the released scale of 1.
            var badge = Box(area, "Cup" + i, Accent, Centre, new Vector2(150, 40), new Vector2(xs[2], y + SlotSize.y / 2 + 26), null, SmallBox);
            LabelAt(badge.transform, "Text", "CHAMPION", 24, AccentDark, Centre, new Vector2(150, 40), Vector2.zero);
            badge.gameObject.SetActive(false);
            cups[i] = badge.gameObject;
        }
        ui.cup = cups;
    }

    /// <summary>One round's column of slots; slot 0, the player's, sits in its own background, which is returned.</summary>
    static RectTransform Column(RaceUI ui, RectTransform area, int col, float x, float top, float pitch, Image[] avatars, Text[] names)
    {
        RectTransform playerBg = null!;
        // The same value HandlePlayerImageAnimation returns to on release (0.65, 0.8 or 1 by
        // round), so the slot starts in its resting state and the first highlight grows from
        // there.
        float released = RaceUI.PlayerSlotScale(false, col);
        for (int s = 0; s < avatars.Length; s++)
        {
            var pos = new Vector2(x, top - s * pitch);
            Transform parent = area;
            Vector2 size = SlotSize;
            if (s == 0)
            {
                // the player's slot: drawn at the round's scale, so its design size is the slot size over that scale
                var bg = Box(area, "PlayerBG" + col, new Color(1f, 0.74f, 0.16f, 0.9f), Centre, SlotSize / released + new Vector2(10, 10), pos);
                // In the first round the inner slot is 330 / 0.65, about 508 wide, and this scale
                // brings it back to 330. The highlight at 0.75 then shows it about 381 wide.
                bg.rectTransform.localScale = new Vector3(released, released, 1);
                playerBg = bg.rectTransform;
                parent = bg.transform;
                size = SlotSize / released;
                // The background already stands at the column's position, so the slot is centred
                // inside it; keeping pos would apply the offset twice.
                pos = Vector2.zero;
            }
            var slot = Box(parent, "Slot" + s, s == 0 ? Card : SlotColour, Centre, size, pos, null, SmallBox);
            // Enlarges the contents along with the slot: 1 for a rival, about 1.54 for the player
            // in the first round, where the avatar is 76.9 and shows as 50. That is why DrawPlayer
            // leaves the avatar's size alone.
            float k = size.y / SlotSize.y;
            var avatar = UIBuild.Image(slot.transform, "Avatar", EmptyAvatar, UIBuild.Disc(64));
            UIBuild.Place(avatar.rectTransform, Left, new Vector2(AvatarSide, AvatarSide) * k, new Vector2(6 * k, 0), Left);
            avatar.raycastTarget = false;
            avatar.preserveAspect = true;
            avatars[s] = avatar;
            // The name starts 8 units after the avatar's end at 56 and stops 8 short of the slot's
            // edge, times k. The dash stays until a draw or CopySlot replaces it.
            var name = LabelAt(slot.transform, "Name", "—", (int)MathF.Round(24 * k), s == 0 ? Accent : Ink, Left,
                new Vector2(size.x - 72 * k, size.y), new Vector2(64 * k, 0), TextAnchor.MiddleLeft, Left, hud: false);
            names[s] = name;
        }
        return playerBg;
    }

    /// <summary>The three race tables in <paramref name="area"/>, one above the other.</summary>
    static void BuildLeagueTables(RaceUI ui, RectTransform area)
    {
        string[] titles = { "RACE 1", "RACE 2", "RACE 3" };
        var tables = new List<RaceUI.RacerInfoUI>[3];
        var panels = new GameObject[3];
        for (int t = 0; t < 3; t++)
        {
            // The step of 248 is the table's 240 plus a gap of 8. ManageLeagueCompletePanel grows
            // the card by the same 248 per table, so the two must change together.
            var table = Area(area, "Race" + (t + 1) + "Table", Top, new Vector2(area.sizeDelta.x, 240), new Vector2(0, -t * 248), Top);
            panels[t] = table.gameObject;
            // Five rows fit the height of 240, as the last one ends at 38 + 4 * 40 + 38 = 236.
            // ShowLeagueRaceResults still stores racers beyond the rows but does not draw them.
            tables[t] = LeagueRows(ui, table, titles[t], 5);
            table.gameObject.SetActive(false);
        }
        ui.firstRaceResults = tables[0]; ui.secondRaceResults = tables[1]; ui.thirdRaceResults = tables[2];
        ui.firstRaceLeaguePanel = panels[0]; ui.secondRaceLeaguePanel = panels[1]; ui.thirdRaceLeaguePanel = panels[2];
    }

    /// <summary>A compact league table: a caption, a header and <paramref name="count"/> rows; empty rows hide.</summary>
    static List<RaceUI.RacerInfoUI> LeagueRows(RaceUI ui, RectTransform table, string caption, int count)
    {
        // sizeDelta equals the width only while the table's anchors meet in one point; with
        // stretched anchors it would be a difference from the parent's width.
        float w = table.sizeDelta.x;
        var header = Box(table, "Header", new Color(1, 1, 1, 0.08f), Top, new Vector2(w, 34), Vector2.zero, Top, SmallBox);
        LabelAt(header.transform, "Caption", caption, 22, Accent, Left, new Vector2(140, 34), new Vector2(16, 0), TextAnchor.MiddleLeft, Left);
        // The headings and the row cells below repeat the same x offsets by hand, so moving a
        // column means changing both.
        void Head(string text, float x, float hw, TextAnchor a) =>
            LabelAt(header.transform, text, text, 20, Dim, Left, new Vector2(hw, 34), new Vector2(x, 0), a, Left);
        Head("POS", 160, 60, TextAnchor.MiddleCenter);
        Head("RIDER", 250, 300, TextAnchor.MiddleLeft);
        Head("BIKE", 620, 280, TextAnchor.MiddleLeft);
        // The two time columns are measured from the right edge. Bike cells end at 620 + 300 =
        // 920, so a table narrower than 1350 would let them run under the best lap.
        Head("BEST LAP", w - 430, 190, TextAnchor.MiddleRight);
        Head("TIME", w - 220, 200, TextAnchor.MiddleRight);
        var rows = new List<RaceUI.RacerInfoUI>();
        for (int i = 0; i < count; i++)
        {
            // The first row starts 4 below the 34-high header, and the step of 40 leaves 2 between
            // rows of 38.
            var row = Box(table, "Row_" + (i + 1), i % 2 == 0 ? RowA : RowB, Top, new Vector2(w, 38), new Vector2(0, -38 - i * 40), Top, SmallBox);
            var rt = row.transform;
            rows.Add(new RaceUI.RacerInfoUI
            {
                position = LabelAt(rt, "Position", "", 24, Ink, Left, new Vector2(60, 38), new Vector2(160, 0), TextAnchor.MiddleCenter, Left),
                name = LabelAt(rt, "Name", "", 24, Ink, Left, new Vector2(360, 38), new Vector2(250, 0), TextAnchor.MiddleLeft, Left, hud: false),
                vehicleName = LabelAt(rt, "Vehicle", "", 22, Dim, Left, new Vector2(300, 38), new Vector2(620, 0), TextAnchor.MiddleLeft, Left, hud: false),
                bestLapTime = LabelAt(rt, "BestLap", "", 24, Ink, Left, new Vector2(190, 38), new Vector2(w - 430, 0), TextAnchor.MiddleRight, Left),
                // a racer still out on the track when the table is drawn keeps this (the table writes finishers' times only)
                totalTime = LabelAt(rt, "TotalTime", RaceUI.NoTime, 24, Ink, Left, new Vector2(200, 38), new Vector2(w - 220, 0), TextAnchor.MiddleRight, Left),
            });
        }
        // The component receives the list once it is full. On an active object Unity runs Awake
        // inside AddComponent, before rows is assigned here.
        table.gameObject.AddComponent<RacerTableFit>().rows = rows;
        return rows;
    }

    /// <summary>The league's final standings: four rows of points, the player's place and reward, the doubling offer.</summary>
    static void BuildLeagueFinal(RaceUI ui, Transform root)
    {
        var (panel, card) = Panel(root, "FinalLeagueResultsPanel", new Vector2(1240, 860), new Color(0, 0, 0, 0.5f));
        ui.finalLeagueResultsPanel = panel;
        Title(card, "FINAL STANDINGS", -34, 56);
        float w = 1100;
        var area = Area(card, "Standings", Top, new Vector2(w, 300), new Vector2(0, -120), Top);
        var header = Box(area, "Header", new Color(1, 1, 1, 0.08f), Top, new Vector2(w, 40), Vector2.zero, Top, SmallBox);
        void Head(string text, float x, float hw, TextAnchor a) =>
            LabelAt(header.transform, text, text, 22, Dim, Left, new Vector2(hw, 40), new Vector2(x, 0), a, Left);
        Head("POS", 10, 80, TextAnchor.MiddleCenter);
        Head("RIDER", 130, 360, TextAnchor.MiddleLeft);
        Head("BIKE", 520, 320, TextAnchor.MiddleLeft);
        Head("POINTS", w - 210, 190, TextAnchor.MiddleRight);
        ui.finalResults = new List<RaceUI.RacerFinalInfo>();
        // Four rows match the default row count of LeagueStandings; a standing without a row is
        // still counted for the player's place but not shown. The last row ends at 46 + 3 * 58 +
        // 54 = 274, inside the area's 300.
        for (int i = 0; i < 4; i++)
        {
            var row = Box(area, "Row_" + (i + 1), i % 2 == 0 ? RowA : RowB, Top, new Vector2(w, 54), new Vector2(0, -46 - i * 58), Top, SmallBox);
            var rt = row.transform;
            ui.finalResults.Add(new RaceUI.RacerFinalInfo
            {
                position = LabelAt(rt, "Position", "", 32, Ink, Left, new Vector2(80, 54), new Vector2(10, 0), TextAnchor.MiddleCenter, Left),
                name = LabelAt(rt, "Name", "", 30, Ink, Left, new Vector2(380, 54), new Vector2(130, 0), TextAnchor.MiddleLeft, Left, hud: false),
                vehicleName = LabelAt(rt, "Vehicle", "", 26, Dim, Left, new Vector2(340, 54), new Vector2(520, 0), TextAnchor.MiddleLeft, Left, hud: false),
                points = LabelAt(rt, "Points", "", 32, Accent, Left, new Vector2(190, 54), new Vector2(w - 210, 0), TextAnchor.MiddleRight, Left),
            });
        }
        var place = Box(card, "PlaceLine", new Color(1, 1, 1, 0.06f), Bottom, new Vector2(w, 96), new Vector2(0, 170), Bottom);
        LabelAt(place.transform, "Caption", "YOUR PLACE", 28, Dim, Left, new Vector2(220, 80), new Vector2(30, 0), TextAnchor.MiddleLeft, Left);
        // Left empty until ShowLeagueResult writes the place with its suffix, such as 1st; place 0
        // keeps it empty.
        ui.leaguePositionText = LabelAt(place.transform, "LeaguePositionText", "", 52, Ink, Left, new Vector2(160, 80), new Vector2(250, 0), TextAnchor.MiddleLeft, Left);
        var coin = UIBuild.Image(place.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, Left, new Vector2(60, 60), new Vector2(440, 0), Left);
        coin.raycastTarget = false;
        ui.leagueRewardText = LabelAt(place.transform, "LeagueRewardText", "", 52, Accent, Left, new Vector2(300, 80), new Vector2(516, 0), TextAnchor.MiddleLeft, Left);
        var doubleCash = Button(place.transform, "DoubleCash", "x2 CASH", ui.TrippleUpCoins, Go, Right, new Vector2(230, 76), new Vector2(-128, 0), null, 32);
        // Hidden until ShowLeagueResult finds a reward above 0 that has not been doubled;
        // ManageLeagueCompletePanel hides it again while the race tables are up.
        doubleCash.gameObject.SetActive(false);
        ui.trippleCoinsButton2 = doubleCash.gameObject;
        Button(card, "FinishButton", "FINISH", ui.ExitLeagueRace, Accent, Bottom, new Vector2(420, 96), new Vector2(0, 50), AccentDark, 40);
    }
}
