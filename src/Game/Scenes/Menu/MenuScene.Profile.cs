/*
 * Builds the player profile panel, a modal with an avatar picker, a name field, gender buttons and
 * a grid of flags, and hands its widgets to one ProfileManager. BuildProfile adds the manager
 * before the widgets because their click handlers call into it. The static s_profileCard must
 * already hold the menu's avatar, flag and name widgets, since they are passed on to the manager
 * here. The panel ends up hidden, and the context's profileButton opens it.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

public static partial class MenuScene
{
    static void BuildProfile(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var (root, card) = Modal(ctx.overlays, "ProfilePanel", new Vector2(1560, 880));
        Caption(card, "Title", "PLAYER PROFILE", 60, Accent, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -62));

        // The manager goes on the panel's parent rather than on the panel, so hiding root does not
        // deactivate the object that carries it.
        var pm = root.transform.parent!.gameObject.AddComponent<ProfileManager>();
        ctx.profile = pm;
        pm.profilePanel = root;
        pm.avatarList = RaceAvatars.Sprites();
        pm.countryList = RaceFlags.Sprites().ToArray();
        var (menuAvatar, menuFlag, menuName) = s_profileCard;
        pm.avatarImageMenu = menuAvatar;
        pm.countryImageMenu = menuFlag;
        pm.PlyerNametText = menuName;
        ctx.profileButton.onClick.AddListener(() => root.SetActive(true));

        // left: avatar with its arrows, name, gender
        var left = Area(card, "AvatarColumn", new Vector2(0, 1), new Vector2(520, 720), new Vector2(40, -130), new Vector2(0, 1));
        var frame = Box(left, "AvatarHighlighter", Accent, new Vector2(0.5f, 1), new Vector2(272, 272), new Vector2(0, -10), new Vector2(0.5f, 1));
        pm.avatarHighlighter = frame.rectTransform;
        // Reads element 0, so the avatar list must hold at least one sprite or this throws.
        var avatar = UIBuild.Image(frame.transform, "ImageProfile", Color.white, pm.avatarList[0]);
        UIBuild.Place(avatar.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(256, 256), Vector2.zero);
        avatar.raycastTarget = false;
        pm.ImageProfile = avatar;
        // Both arrows share the Triangle sprite, which points right; the extra 180 turns this one
        // to the left.
        pm.ButtonPrevAvat = IconButton(left, "PrevAvatarBtn", Triangle(), pm.PrevAvatar, Neutral, new Vector2(0.5f, 1), new Vector2(90, 110),
                                       new Vector2(-200, -146), 0.5f, 180).gameObject;
        pm.ButtonNxtAvat = IconButton(left, "NextAvatarBtn", Triangle(), pm.NextAvatar, Neutral, new Vector2(0.5f, 1), new Vector2(90, 110),
                                      new Vector2(200, -146), 0.5f).gameObject;

        Caption(left, "NameLabel", "YOUR NAME", 30, Dim, new Vector2(0, 1), new Vector2(500, 44), new Vector2(10, -312), TextAnchor.MiddleLeft, new Vector2(0, 1));
        var box = UIBuild.Image(left, "EnterPlyerName", new Color(0.95f, 0.96f, 1f, 1), UIBuild.RoundedBox(14));
        UIBuild.Place(box.rectTransform, new Vector2(0, 1), new Vector2(500, 92), new Vector2(10, -362), new Vector2(0, 1));
        var text = UIBuild.Label(box.transform, "Text", "", 40, new Color(0.08f, 0.1f, 0.16f, 1), TextAnchor.MiddleLeft, BodyFont);
        UIBuild.Stretch(text.rectTransform, 22, 22, 6, 6);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = UIBuild.Label(box.transform, "Placeholder", "", 40, new Color(0.45f, 0.5f, 0.6f, 1), TextAnchor.MiddleLeft, BodyFont);
        UIBuild.Stretch(hint.rectTransform, 22, 22, 6, 6);
        Localise(hint, "Type your name");
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 14;
        field.targetGraphic = box;
        pm.EnterPlyerName = field;
        // The stored name is read again when the panel is shown, so text that was typed but not
        // saved gives way to the saved name.
        WhenShown(root, () => field.text = PreferenceStore.GetString(Keys.PlayerName));

        Caption(left, "GenderLabel", "RIDER", 30, Dim, new Vector2(0, 1), new Vector2(500, 44), new Vector2(10, -484), TextAnchor.MiddleLeft, new Vector2(0, 1));
        pm.SpriteSelected = UIBuild.RoundedBox(18);
        pm.SpriteNonSelect = UIBuild.RoundedBox(18, 4);
        // The x is the left edge plus half of the 240 width: MALE spans 10 to 250 and FEMALE 270
        // to 510. The cast needs the button's targetGraphic to be an Image.
        pm.Male = (Image)CaptionButton(left, "MaleBtn", "MALE", () => pm.SetGender(0), Choice, new Vector2(0, 1), new Vector2(240, 86),
                                       new Vector2(10 + 120, -580), 32).targetGraphic!;
        pm.Female = (Image)CaptionButton(left, "FemaleBtn", "FEMALE", () => pm.SetGender(1), Choice, new Vector2(0, 1), new Vector2(240, 86),
                                         new Vector2(270 + 120, -580), 32).targetGraphic!;

        // right: the flags
        Caption(card, "CountryLabel", "COUNTRY", 30, Dim, new Vector2(0, 1), new Vector2(500, 44), new Vector2(600, -130), TextAnchor.MiddleLeft, new Vector2(0, 1));
        int n = pm.countryList.Length;
        // These three arrays run parallel to countryList: index i means the same country in all
        // four.
        pm.CountryImg = new Image[n];
        pm.CountryText = new Text[n];
        pm.dropShadow = new GameObject[n];
        pm.SelectedCountry = TintedBox(Accent);
        pm.NonSelectedCountry = TintedBox(new Color(0.86f, 0.88f, 0.93f, 1f));
        const int cols = 6;
        const float w = 148, h = 100, gx = 6, gy = 6;
        for (int i = 0; i < n; i++)
        {
            // The click handler needs its own copy, because the loop variable i is shared by the
            // lambdas and would be n by the time one runs. bg is declared inside the loop, so it
            // needs no copy.
            int c = i;
            // Fills row by row, six to a row. For i = 8 the column is 2 and the row 1, giving x =
            // 600 + 2 * 154 = 908 and y = -180 - 106 = -286.
            var pos = new Vector2(600 + (i % cols) * (w + gx), -180 - (i / cols) * (h + gy));
            var bg = UIBuild.Image(card, "Country" + i, Color.white, pm.NonSelectedCountry);
            UIBuild.Place(bg.rectTransform, new Vector2(0, 1), new Vector2(w, h), pos, new Vector2(0, 1));
            var b = bg.gameObject.AddComponent<Button>();
            b.targetGraphic = bg;
            b.onClick.AddListener(() => { pm.SelectCountry(c); pm.HighLightFlagButton(bg.rectTransform); });
            var flag = UIBuild.Image(bg.transform, "Flag", Color.white, pm.countryList[i]);
            UIBuild.Place(flag.rectTransform, new Vector2(0.5f, 1), new Vector2(66, 44), new Vector2(0, -8), new Vector2(0.5f, 1));
            flag.raycastTarget = false;
            string country = pm.countryList[i].name;
            // Created before the label so that it draws behind it, and set 2 to the right and 2
            // lower. The text is the flag sprite's name, so renaming a sprite changes the caption.
            var shadow = LabelAt(bg.transform, "Shadow", country, 20, new Color(0, 0, 0, 0.7f), new Vector2(0.5f, 0), new Vector2(w - 8, 34), new Vector2(2, 8), TextAnchor.MiddleCenter, null, false);
            var label = LabelAt(bg.transform, "Name", country, 20, Color.black, new Vector2(0.5f, 0), new Vector2(w - 8, 34), new Vector2(0, 10), TextAnchor.MiddleCenter, null, false);
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 14;
            label.resizeTextMaxSize = 20;
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            // The shadow needs the same fitting and wrapping as the label; otherwise a long name
            // would shrink in one and not in the other, and the two would no longer line up.
            shadow.resizeTextForBestFit = true;
            shadow.resizeTextMinSize = 14;
            shadow.resizeTextMaxSize = 20;
            shadow.horizontalOverflow = HorizontalWrapMode.Wrap;
            pm.CountryImg[i] = bg;
            pm.CountryText[i] = label;
            pm.dropShadow[i] = shadow.gameObject;
        }

        // This handler does not hide root itself; the manager holds the panel as profilePanel.
        CaptionButton(card, "StartBtn", "CONFIRM", () => { menu.PlayClickSound(); pm.StartBtn_Click(); }, Accent, new Vector2(0.5f, 0),
                      new Vector2(420, 110), new Vector2(0, 80), 44, AccentDark);
        root.SetActive(false);
    }
}
