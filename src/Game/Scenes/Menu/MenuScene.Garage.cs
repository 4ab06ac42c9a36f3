/*
 * Creates the garage screen in one pass, driven by BuildGarage, and leaves it hidden. The bike
 * models come first, then the camera views, the panels and the Customization component that ties
 * models, camera and paint controls together, and last the GarageStage that reacts when the screen
 * is shown or hidden. Shared state lives in ctx and ctx.menu: builders store their objects there
 * for later builders and click handlers to read, so the order of calls matters. OpenUpgrade,
 * OpenPaint and OpenParts swap the selection for a panel, and LeavePanels undoes them, both for
 * the back buttons and when the screen closes.
 */
using Orvane;
using static MenuStyle;
using static Orvane.RaceUIStyle;

/// <summary>
/// The garage: the ten bikes on the turntable, the bike selection with its stats box and bike list, the three-step
/// upgrade panel, the paint shop, the part upgrade screens with the details panel, and the garage camera.
/// </summary>
public static partial class MenuScene
{
    static readonly Vector2 Mid = new(0.5f, 0.5f);
    static readonly Color Track = new(1, 1, 1, 0.1f);
    /// <summary>
    /// Marks what an upgrade would add: the increments and green bars of the upgrade panel, and the
    /// preview bar and level label of the part screens.
    /// </summary>
    static readonly Color Preview = new(0.25f, 0.9f, 0.4f, 1f);

    /// <summary>Where the garage camera orbits, and the fixed views of the paint shop and the upgrade panel.</summary>
    static readonly Vector3 OrbitTarget = new(0, 0.75f, 0);
    /// <summary>
    /// Handed to CameraRot as its distance. For comparison, NormalCamPosition lies about 6.1 from
    /// OrbitTarget (1.15 up and 6 back).
    /// </summary>
    const float OrbitDistance = 7f;
    /// <summary>
    /// The order is fixed: BuildGarage assigns the views by index to normal, wheel, body, upgrade
    /// and uniform, and gives view 0 to GarageStage. The upgrade view looks straight ahead at x =
    /// 1.9, which puts the origin left of centre and leaves the right side free for the upgrade
    /// panel.
    /// </summary>
    static readonly (string name, Vector3 position, Vector3 lookAt)[] GarageViews =
    {
        ("NormalCamPosition", new Vector3(0, 1.9f, -6.0f), new Vector3(0, 0.7f, 0)),
        ("WheelCamPosition", new Vector3(2.2f, 0.8f, -3.2f), new Vector3(0.75f, 0.35f, 0)),
        ("BodyCamPosition", new Vector3(-1.6f, 1.7f, -4.2f), new Vector3(0.1f, 0.8f, 0)),
        ("UpgradeCamPosition", new Vector3(1.9f, 1.7f, -6.6f), new Vector3(1.9f, 0.8f, 0)),
        ("UniformCamPosition", new Vector3(-0.9f, 1.9f, -3.2f), new Vector3(-0.1f, 1.15f, 0)),
    };

    /// <summary>
    /// The steps depend on each other: the upgrade panel is made before the info box that links to
    /// it, the parts panel before BuildSelection, which needs its root, and menu.customization
    /// before BuildSelection reads it. GarageStage comes last because hiding the screen at the end
    /// triggers its OnDisable, which calls LeavePanels and so needs the panels in place.
    /// </summary>
    static partial void BuildGarage(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        var screen = (RectTransform)menu.CarSelectionScreen.transform;
        // built while shown (a hidden parent hides the captions from the builder's look-ups), hidden again below
        screen.gameObject.SetActive(true);
        var models = BuildGarageModels(ctx);

        var garageGo = new GameObject("Garage");
        // ToArray runs the selector once per view. Left as a lazy query, it would create a fresh
        // set of objects each time it was enumerated.
        var views = GarageViews.Select(v =>
        {
            var t = new GameObject(v.name).transform;
            t.SetParent(garageGo.transform, false);
            // The position has to be set before LookAt, which works out the rotation from where
            // the transform stands at that moment.
            t.position = v.position;
            t.LookAt(v.lookAt);
            return t;
        }).ToArray();
        var orbitTarget = new GameObject("OrbitTarget").transform;
        orbitTarget.SetParent(garageGo.transform, false);
        orbitTarget.position = OrbitTarget;

        // CameraRot goes on the menu's own camera, so it stays off until GarageStage enables it;
        // otherwise it would be live while the main menu is using that camera.
        var rot = ctx.camera.gameObject.AddComponent<CameraRot>();
        rot.target = orbitTarget;
        rot.distance = OrbitDistance;
        rot.enabled = false;

        // the stats box and the upgrade panel first: the selection handlers refresh them
        var simple = UIBuild.Rect(screen, "SimplePanel");
        UIBuild.Stretch(simple);
        menu.simplePanel = simple.gameObject;
        // A CanvasGroup lets one setting cover the whole selection, that is the bike list and the
        // action buttons, and CameraRot is given it for that panel.
        var group = simple.gameObject.AddComponent<CanvasGroup>();
        rot.canvasGroup = group;

        // BuildUpgradePanel and BuildInfoBox end up linked both ways, and BuildInfoBox sets both
        // links. BuildPartsPanel returns the panel root that OpenParts shows, and also sets
        // menu.mainCarDetails, which the open and leave methods use without a null check.
        var upgrade = BuildUpgradePanel(ctx, screen);
        var info = BuildInfoBox(ctx, screen, upgrade);
        var details = BuildPartsPanel(ctx, screen);

        // Customization sits on the Garage object, which is not a child of the screen, so it stays
        // active when the screen is hidden.
        var shop = garageGo.AddComponent<Customization>();
        menu.customization = shop;
        shop.menuScript = menu;
        shop.cameraRot = rot;
        shop.menuCamera = ctx.camera;
        (shop.normalCamPosition, shop.wheelCamPosition, shop.bodyCamPosition, shop.upgradeCamPosition, shop.uniformCamPosition) =
            (views[0], views[1], views[2], views[3], views[4]);
        shop.colorPallet = Palette.AddTo(garageGo);
        // Position i is the uniform's number here and in the suit bar, which asks RiderUniforms
        // for the same textures in the same order.
        shop.uniformMat = Enumerable.Range(0, RiderUniforms.Count).Select(i => new Material { name = "Uniform" + i, mainTexture = RiderUniforms.Texture(i) }).ToArray();
        // The three arrays keep the order of bikeSpecs, so one bike index picks the matching body,
        // wheels and rider.
        shop.bikeBody = models.Select(m => m.body).ToArray();
        shop.bikeWheels = models.Select(m => m.wheels).ToArray();
        shop.bikerUniform = models.Select(m => m.rider).ToArray();
        shop.infoBox = (RectTransform)info.transform;
        // These are the same numbers that BuildInfoBox uses to place the box. If the box is moved
        // there, this marker has to follow.
        shop.infoBoxNormalPos = Marker(screen, "InfoBoxNormalPos", new Vector2(330, -10));
        shop.infoBoxCustomizePos = Marker(screen, "InfoBoxCustomizePos", new Vector2(-330, 90));
        shop.flyCoinsSound = menu.flyCoinsSound;
        BuildPaintShop(ctx, screen, shop);

        BuildSelection(ctx, simple, details);
        BuildGarageFeedback(ctx, screen);

        // AddComponent on the shown screen runs OnEnable before Set has filled the fields, and the
        // _rot check there turns that first call into nothing. The stage takes effect from the
        // next time the screen is opened.
        screen.gameObject.AddComponent<GarageStage>().Set(ctx, rot, views[0]);
        screen.gameObject.SetActive(false);
    }

    // ---- the models on the turntable ---------------------------------------------------------------

    sealed class GarageModel
    {
        /// <summary>
        /// These defaults are what remains when CopyTemplate returns early. PaintStored loops over
        /// body.rendererAndMaterialInfo regardless, so a new BikeBody must start with a list that
        /// is not null.
        /// </summary>
        public Customization.BikeBody body = new();
        public Customization.BikeWheels wheels = new();
        /// <summary>
        /// Stays null when the template has no customization info or its rider was not copied, so
        /// readers must test it first, as PaintStored does.
        /// </summary>
        public Renderer rider = null!;
    }

    /// <summary>
    /// Each bike's catalogue object becomes its garage model on the turntable: the template's visible meshes copied
    /// with their paintable parts mapped, so the paint shop previews on it. Only the bike on show stays active.
    /// </summary>
    static GarageModel[] BuildGarageModels(MenuSceneContext ctx)
    {
        // The bike shown before the garage was built is replaced by the catalogue objects.
        // ctx.showcaseBike is pointed at the selected one below, so code that uses the context
        // does not keep the destroyed object.
        if (ctx.showcaseBike.IsAlive()) Object.Destroy(ctx.showcaseBike);
        var models = new GarageModel[ctx.menu.bikeSpecs.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var go = ctx.menu.bikeSpecs[i].gameObject;
            go.transform.SetParent(ctx.showcase, false);
            models[i] = CopyTemplate(go.transform, i);
            // The models share one spot on the turntable, so two active at once would overlap.
            // SelectedBike must be a valid index into bikeSpecs: if it matched none, no bike would
            // show and the lookup after the loop would throw.
            go.SetActive(i == BikeCatalogue.SelectedBike);
        }
        ctx.showcaseBike = ctx.menu.bikeSpecs[BikeCatalogue.SelectedBike].gameObject;
        // Painting waits until the copies exist, because it works through the renderers that
        // CopyTemplate mapped.
        PaintStored(models);
        return models;
    }

    /// <summary>
    /// Rebuilds the template as a flat list of mesh objects directly under root, with no scripts,
    /// colliders or nested parents. The result has three levels: an empty model when there is no
    /// template, visible meshes without paint slots when there is no BikeCustomizationInfo, and
    /// otherwise the full mapping.
    /// </summary>
    static GarageModel CopyTemplate(Transform root, int bike)
    {
        var model = new GarageModel();
        var template = BikeTemplates.LoadPlayer(bike);
        if (template == null) return model;
        var origin = template.transform;
        // Links each template renderer to its copy, so the paint information, which points at
        // template renderers, can be turned to the copies afterwards.
        var copies = new Dictionary<Renderer, Renderer>();
        // The true argument also returns parts on inactive objects. That way parts are found even
        // when the template root itself is off, and ShownUnder then drops the ones that are hidden
        // further down.
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.enabled || !ShownUnder(r.transform, origin)) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) continue;
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(root, false);
            // Position and rotation are taken relative to the template's root, since the original
            // parents are not copied. For example, with the root turned 90 degrees about the
            // vertical axis and the part at 120, the copy gets a local turn of 30.
            part.transform.localPosition = origin.InverseTransformPoint(r.transform.position);
            part.transform.localRotation = Quaternion.Inverse(origin.rotation) * r.transform.rotation;
            // lossyScale is the scale in the world, with the template root's own scale included,
            // while the position above has that scale divided out. The two agree when the template
            // root has a scale of 1.
            part.transform.localScale = r.transform.lossyScale;
            part.AddComponent<MeshFilter>().sharedMesh = mesh;
            var copy = part.AddComponent<MeshRenderer>();
            // The copy starts out on the template's own materials. PaintSlot writes through the
            // materials property, which gives the renderer its own instances, so painting does not
            // change the template.
            copy.sharedMaterials = r.sharedMaterials;
            copies[r] = copy;
        }
        var info = template.GetComponent<BikeCustomizationInfo>();
        if (info == null) return model;
        // Gives null for an empty reference and for a renderer that was skipped in the loop, such
        // as a hidden part or one that is not a MeshRenderer. PaintSlot ignores null, so such an
        // entry has no effect.
        Renderer Map(Renderer r) => r != null && copies.TryGetValue(r, out var c) ? c : null!;
        // The list is rebuilt with the copied renderers, while the material numbers carry over
        // unchanged because the copies keep the same material order.
        model.body.rendererAndMaterialInfo = info.bikeBody.rendererAndMaterialInfo
            .Select(e => new Customization.RendererAndMaterialInfo { bikeMainBody = Map(e.bikeMainBody), MaterialNumber = e.MaterialNumber }).ToArray();
        model.wheels = new Customization.BikeWheels
        {
            WheelFront = Map(info.bikeWheels.WheelFront), WheelBack = Map(info.bikeWheels.WheelBack),
            MaterialNumberFront = info.bikeWheels.MaterialNumberFront, MaterialNumberBack = info.bikeWheels.MaterialNumberBack,
        };
        model.rider = Map(info.bikeRiderBody);
        return model;
    }

    /// <summary>
    /// Tells whether t and its parents below root are switched on. The root's own state is left out
    /// on purpose: a part that is on, under a parent that is off, gives false, but an inactive root
    /// with active parts still gives true. For t equal to root the answer is true.
    /// </summary>
    static bool ShownUnder(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.parent)
            if (!p.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>Every model wears its stored paint (the shop repaints the bike on show as it changes).</summary>
    static void PaintStored(GarageModel[] models)
    {
        for (int b = 0; b < models.Length; b++)
        {
            var m = models[b];
            // Body and wheels have separate stored indices per bike, both looked up in the same
            // palette.
            var body = Palette.ColourOf(BikeCatalogue.BodyColourIndex(b));
            var wheel = Palette.ColourOf(BikeCatalogue.WheelColourIndex(b));
            foreach (var e in m.body.rendererAndMaterialInfo) PaintSlot(e.bikeMainBody, e.MaterialNumber, body);
            PaintSlot(m.wheels.WheelFront, m.wheels.MaterialNumberFront, wheel);
            PaintSlot(m.wheels.WheelBack, m.wheels.MaterialNumberBack, wheel);
            // The material property gives this rider its own material, so the suit texture of one
            // bike does not spread to the others.
            if (m.rider.IsAlive()) m.rider.material.mainTexture = RiderUniforms.Texture(RiderUniforms.StoredIndex(b));
        }
    }

    /// <summary>
    /// Colours one material of a renderer and does nothing when the renderer is missing or the slot
    /// does not exist. With two materials, slots 0 and 1 are painted, while -1 and 2 are ignored.
    /// </summary>
    static void PaintSlot(Renderer? r, int slot, Color c)
    {
        if (!r.IsAlive()) return;
        // The array holds this renderer's own material instances, so setting a colour on one is
        // enough and the array need not be assigned back.
        var mats = r!.materials;
        if (slot >= 0 && slot < mats.Length) mats[slot].color = c;
    }

    // ---- the selection -----------------------------------------------------------------------------

    static void BuildSelection(MenuSceneContext ctx, RectTransform simple, GameObject details)
    {
        // Fills the selection panel with the scrolling bike list and the action buttons, and gives
        // the menu script the per-bike arrays. Needs menu.bikeSpecs for names and prices.
        var menu = ctx.menu;
        var shop = menu.customization;

        // the bike list along the foot
        var strip = Box(simple, "BikeList", HudCard, new Vector2(0.5f, 0), new Vector2(1860, 200), new Vector2(0, 118), null, Filled);
        var view = UIBuild.Rect(strip.transform, "Viewport");
        UIBuild.Stretch(view, 14, 14, 10, 10);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIBuild.Rect(view, "Content");
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        const float CardW = 300, Gap = 16;
        int n = menu.bikeSpecs.Length;
        // One gap follows each card except the last. Ten bikes need 10 * 316 - 16 = 3144 units
        // against a viewport of 1860 - 28 = 1832, so the list scrolls.
        content.sizeDelta = new Vector2(n * (CardW + Gap) - Gap, 180);
        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        menu.scrollRect = scroll;
        menu.content = content;

        // Made before the cards, so it is drawn behind them. It is 310 by 188 against a card's 300
        // by 176, which leaves a rim of 5 at the sides and 6 above and below.
        var highlight = Box(content, "Highliter", Accent, new Vector2(0, 0.5f), new Vector2(CardW + 10, 188), Vector2.zero, Mid, Outline);
        highlight.raycastTarget = false;
        menu.Highliter = highlight.rectTransform;
        // These arrays are indexed by bike number, in step with bikeSpecs.
        menu.BikeSelection = new RectTransform[n];
        menu.CarLockImg = new GameObject[n];
        menu.upgradeArrow = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            // A copy for the click handler: capturing i itself would make each card select n, the
            // value left after the loop, which is not a valid bike.
            int bike = i;
            var spec = menu.bikeSpecs[i];
            // The centre of card i is at 150 + i * 316, so bike 0 is at 150 and bike 2 at 782.
            var card = Box(content, "Bike" + i, Tile, new Vector2(0, 0.5f), new Vector2(CardW, 176), new Vector2(CardW / 2 + i * (CardW + Gap), 0), Mid, Filled);
            card.raycastTarget = true;
            var button = card.gameObject.AddComponent<Button>();
            button.targetGraphic = card;
            button.onClick.AddListener(() => menu.SelectBikeFromCanvas(bike));
            menu.BikeSelection[i] = card.rectTransform;
            var pic = UIBuild.Image(card.transform, "Picture", Color.white, BikePictures.Sprite(i));
            UIBuild.Place(pic.rectTransform, new Vector2(0.5f, 1), new Vector2(208, 130), new Vector2(0, -66));
            pic.preserveAspect = true;
            pic.raycastTarget = false;
            LabelAt(card.transform, "Name", spec.bikeName.ToUpperInvariant(), 26, Ink, new Vector2(0.5f, 0), new Vector2(CardW - 20, 36), new Vector2(0, 24));
            // The shade covers the whole card but lets taps through to it, so a locked bike can
            // still be picked from the list.
            var locked = Box(card.transform, "Lock", Locked, Mid, new Vector2(CardW, 176), Vector2.zero, null, Filled);
            locked.raycastTarget = false;
            var lockIcon = UIBuild.Image(locked.transform, "Icon", Ink, MenuStyle.Lock());
            UIBuild.Place(lockIcon.rectTransform, Mid, new Vector2(64, 64), new Vector2(0, 20));
            lockIcon.raycastTarget = false;
            // The fixed culture keeps the comma as the thousands mark whatever language the device
            // uses: 25000 is shown as 25,000.
            LabelAt(locked.transform, "Price", spec.price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 26, Accent, new Vector2(0.5f, 0), new Vector2(CardW - 20, 34), new Vector2(0, 58));
            menu.CarLockImg[i] = locked.gameObject;
            var arrow = UIBuild.Image(card.transform, "UpgradeArrow", Go, Triangle());
            UIBuild.Place(arrow.rectTransform, new Vector2(1, 1), new Vector2(40, 40), new Vector2(-28, -28));
            arrow.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
            arrow.raycastTarget = false;
            menu.upgradeArrow[i] = arrow.gameObject;
        }

        // the actions of the bike on show, bottom right above the list
        var actions = UIBuild.Rect(simple, "Actions");
        UIBuild.Place(actions, new Vector2(1, 0), new Vector2(560, 360), new Vector2(-310, 420));
        // GO and BUY take the same place, and so do the options row and the video offer above
        // them. The menu script holds a reference to each of the four so that it can show the ones
        // that fit the bike.
        var go = CaptionButton(actions, "GoBtn", "GO", menu.CarSelectGo_Btn, Go, new Vector2(0.5f, 0), new Vector2(520, 120), new Vector2(0, 60), 56);
        menu.CarSelectBtn = go.gameObject;
        var options = UIBuild.Rect(actions, "Options");
        UIBuild.Place(options, new Vector2(0.5f, 0), new Vector2(520, 96), new Vector2(0, 200));
        menu.optionGameObject = options.gameObject;
        // The three buttons are 166 wide in a 520 row: 0 to 166, 177 to 343 and 354 to 520, which
        // leaves gaps of 11.
        CaptionButton(options, "UpgradeBtn", "UPGRADE", () => OpenUpgrade(ctx), Choice, new Vector2(0, 0.5f), new Vector2(166, 90), new Vector2(83, 0), 28);
        CaptionButton(options, "PaintBtn", "PAINT", () => OpenPaint(ctx), Championship, Mid, new Vector2(166, 90), Vector2.zero, 28);
        // Here details is the root of the parts panel that BuildPartsPanel returned, not the box
        // with class and rating that is named "Details".
        CaptionButton(options, "PartsBtn", "PARTS", () => OpenParts(ctx, details), League, new Vector2(1, 0.5f), new Vector2(166, 90), new Vector2(-83, 0), 28);

        var buy = PlainButton(actions, "BuyBtn", menu.CarBuyBtn_Click, Accent, new Vector2(0.5f, 0), new Vector2(520, 120), new Vector2(0, 60));
        menu.CarBuyBtn = buy.gameObject;
        var coin = UIBuild.Image(buy.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(60, 0));
        coin.raycastTarget = false;
        Caption(buy.transform, "Caption", "BUY", 44, AccentDark, new Vector2(0, 0.5f), new Vector2(150, 90), new Vector2(170, 0));
        menu.CarPriceCoinsText = LabelAt(buy.transform, "Price", "0", 48, AccentDark, new Vector2(1, 0.5f), new Vector2(260, 90), new Vector2(-150, 0), TextAnchor.MiddleRight);
        var ad = CaptionButton(actions, "UnlockWithAdBtn", "FREE WITH A VIDEO", menu.WatchAdToUnlockBike, Multiplayer, new Vector2(0.5f, 0), new Vector2(520, 90), new Vector2(0, 200), 32);
        menu.unlockWithAdBtn = ad.gameObject;
        _ = shop;
    }

    /// <summary>
    /// Swaps the selection for the three-step upgrade panel. The info box and the details box are
    /// separate children of the screen, so hiding simplePanel would not hide them and each is
    /// switched off by itself. LeavePanels brings them back.
    /// </summary>
    static void OpenUpgrade(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        menu.PlayClickSound();
        Show(menu.infoBox, false);
        Show(menu.mainCarDetails.gameObject, false);
        menu.customization.SetCameraForBikeUpgrade();
        Show(menu.bikeUpgradePanel, true);
        Show(menu.simplePanel, false);
    }

    /// <summary>
    /// Opens the paint shop but, unlike the other two openers, leaves the info box on. Customize(1)
    /// picks the second tab, BODY, and runs after the panel is shown.
    /// </summary>
    static void OpenPaint(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        menu.PlayClickSound();
        Show(menu.customizationPanel, true);
        Show(menu.simplePanel, false);
        Show(menu.mainCarDetails.gameObject, false);
        menu.customization.Customize(1);
    }

    /// <summary>
    /// Opens the part upgrades. The details box stays visible here, so class, rating and handling
    /// can be read beside the part card; it borrows the camera view of the three-step upgrade.
    /// </summary>
    static void OpenParts(MenuSceneContext ctx, GameObject details)
    {
        var menu = ctx.menu;
        menu.PlayClickSound();
        menu.mainCarDetails.UpgradeClick();
        Show(details, true);
        Show(menu.infoBox, false);
        Show(menu.simplePanel, false);
        menu.customization.SetCameraForBikeUpgrade();
    }

    /// <summary>Back from the upgrade panel, the paint shop or the parts: the selection again, in the normal view.</summary>
    static void BackToSelection(MenuSceneContext ctx)
    {
        ctx.menu.PlayClickSound();
        // The panels are closed first, so CarSelectionCheck works on a selection that is visible
        // again.
        LeavePanels(ctx);
        ctx.menu.CarSelectionCheck();
    }

    /// <summary>
    /// Closes the three panels without asking which one is open, because switching off a panel that
    /// is already off does nothing. GarageStage.OnDisable calls it as well, so the click sound and
    /// CarSelectionCheck stay in BackToSelection and do not run when the screen merely closes.
    /// </summary>
    static void LeavePanels(MenuSceneContext ctx)
    {
        var menu = ctx.menu;
        foreach (var p in new[] { menu.bikeUpgradePanel, menu.customizationPanel, PartsPanelOf(ctx) }) Show(p, false);
        menu.mainCarDetails.Upgrade_Back_Click();
        menu.customization.BackButton();
        if (menu.infoBoxScript.IsAlive()) menu.infoBoxScript.LoadDefaultsValues();
        Show(menu.infoBox, true);
        Show(menu.simplePanel, true);
        Show(menu.mainCarDetails.gameObject, true);
    }

    /// <summary>
    /// Accepts null or a destroyed object and then does nothing, so callers can pass a panel that
    /// may not exist.
    /// </summary>
    static void Show(GameObject? go, bool on) { if (go.IsAlive()) go!.SetActive(on); }

    /// <summary>
    /// Finds the panel by name among the screen's direct children, also when it is inactive. The
    /// name has to match the one in BuildPartsPanel; if it does not, the result is null, Show skips
    /// it, and the panel stays open on the way back.
    /// </summary>
    static GameObject? PartsPanelOf(MenuSceneContext ctx) => ctx.menu.CarSelectionScreen.transform.Find("PartsPanel")?.gameObject;

    /// <summary>A coloured button with no caption of its own (its caption and price are added beside a coin).</summary>
    static Button PlainButton(Transform parent, string name, Action onClick, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var bg = Box(parent, name, color, anchor, size, offset, null, Filled);
        // A Button gets its presses through a graphic that takes raycasts, so without this the
        // button would not react.
        bg.raycastTarget = true;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// An empty rect that draws nothing and just carries an anchored position for other code to
    /// read.
    /// </summary>
    static RectTransform Marker(Transform parent, string name, Vector2 pos)
    {
        var rt = UIBuild.Rect(parent, name);
        rt.anchoredPosition = pos;
        return rt;
    }

    // ---- the stats box -----------------------------------------------------------------------------

    static readonly string[] StatNames = { "TOP SPEED", "ACCELERATION", "HANDLING", "BRAKING" };

    static InfoBox BuildInfoBox(MenuSceneContext ctx, RectTransform screen, BikeUpgradation upgrade)
    {
        var menu = ctx.menu;
        var card = Box(screen, "InfoBox", HudCard, new Vector2(0, 0.5f), new Vector2(580, 540), new Vector2(330, -10), null, Filled);
        // Taking raycasts also keeps the orbit still: GarageStage.Update starts a drag when the
        // pointer is not over a UI object, so a press on this card does not turn the camera.
        card.raycastTarget = true;
        menu.infoBox = card.gameObject;
        var box = card.gameObject.AddComponent<InfoBox>();
        box.menuScript = menu;
        // The box and the upgrade panel need each other, so both directions are set here, where
        // the two exist for the first time.
        box.bikeUpgradation = upgrade;
        upgrade.infoBox = box;
        menu.infoBoxScript = box;
        box.bikeName = LabelAt(card.transform, "BikeName", "", 50, Ink, new Vector2(0, 1), new Vector2(520, 64), new Vector2(30, -50), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        Caption(card.transform, "RatingCaption", "RATING", 26, Dim, new Vector2(0, 1), new Vector2(160, 40), new Vector2(30, -100), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        box.rating = LabelAt(card.transform, "Rating", "", 30, Accent, new Vector2(0, 1), new Vector2(120, 40), new Vector2(160, -100), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));

        // Position s follows StatNames: top speed, acceleration, handling, braking. The
        // assignments after the loop rely on this order, so a change in StatNames must be made
        // there and in BuildUpgradePanel too.
        var texts = new Text[4];
        var bars = new Image[4];
        for (int s = 0; s < 4; s++)
        {
            // Offsets run down from the card's top edge, 84 per row: -170 for the first and -422
            // for the last, whose bar lies at -456 inside the 540-high card.
            float y = -170 - s * 84;
            Caption(card.transform, "Stat" + s, StatNames[s], 26, Dim, new Vector2(0, 1), new Vector2(300, 36), new Vector2(30, y), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
            texts[s] = LabelAt(card.transform, "Value" + s, "", 30, Ink, new Vector2(1, 1), new Vector2(220, 36), new Vector2(-30, y), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
            bars[s] = FillBar(card.transform, "Bar" + s, new Vector2(0.5f, 1), new Vector2(520, 16), new Vector2(0, y - 34), Accent);
        }
        (box.maxSpeed, box.acceleration, box.handling, box.braking) = (texts[0], texts[1], texts[2], texts[3]);
        (box.speedYellow, box.accelerationYellow, box.handlingYellow, box.brakingYellow) = (bars[0], bars[1], bars[2], bars[3]);
        return box;
    }

    /// <summary>A horizontal bar on a faint track; returns the fill image (fill amount 0 to 1).</summary>
    static Image FillBar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color colour, bool track = true)
    {
        var area = UIBuild.Rect(parent, name);
        UIBuild.Place(area, anchor, size, offset);
        // A bar without a track can be laid over another one and leave it visible where its own
        // fill ends.
        if (track)
        {
            var bg = UIBuild.Image(area, "Track", Track, UIBuild.RoundedBox(8));
            UIBuild.Stretch(bg.rectTransform);
            bg.raycastTarget = false;
        }
        var fill = UIBuild.FillBar(area, "Fill", colour, UIBuild.RoundedBox(8));
        return fill;
    }

    // ---- the three-step upgrade --------------------------------------------------------------------

    static BikeUpgradation BuildUpgradePanel(MenuSceneContext ctx, RectTransform screen)
    {
        // Builds the panel with its stat rows and stores BikeUpgradation's references. The infoBox
        // link is still missing on return, and BuildInfoBox fills it in.
        var menu = ctx.menu;
        var card = Box(screen, "BikeUpgradePanel", Card, new Vector2(1, 0.5f), new Vector2(820, 760), new Vector2(-450, -40), null, Filled);
        card.raycastTarget = true;
        menu.bikeUpgradePanel = card.gameObject;
        var up = card.gameObject.AddComponent<BikeUpgradation>();
        up.menuScript = menu;
        up.flyCoinsSound = menu.flyCoinsSound;
        var t = card.transform;
        up.bikeImage = UIBuild.Image(t, "BikeImage", Color.white);
        UIBuild.Place(up.bikeImage.rectTransform, new Vector2(0, 1), new Vector2(220, 138), new Vector2(150, -90));
        up.bikeImage.preserveAspect = true;
        up.bikeName = LabelAt(t, "BikeName", "", 46, Ink, new Vector2(0, 1), new Vector2(460, 60), new Vector2(290, -66), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        Caption(t, "LevelCaption", "UPGRADE LEVEL", 26, Dim, new Vector2(0, 1), new Vector2(260, 40), new Vector2(290, -118), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        up.bikeUpgradeLevel = LabelAt(t, "Level", "0", 34, Accent, new Vector2(0, 1), new Vector2(60, 40), new Vector2(520, -118), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // The maximum is fixed text, so it has to be edited by hand if the number of upgrade steps
        // changes.
        LabelAt(t, "LevelMax", "/ 3", 34, Dim, new Vector2(0, 1), new Vector2(80, 40), new Vector2(560, -118), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));

        var yellow = new Image[4];
        var green = new Image[4];
        var current = new Text[4];
        var inc = new Text[4];
        for (int s = 0; s < 4; s++)
        {
            float y = -210 - s * 100;
            Caption(t, "Stat" + s, StatNames[s], 28, Dim, new Vector2(0, 1), new Vector2(300, 40), new Vector2(40, y), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
            current[s] = LabelAt(t, "Current" + s, "", 32, Ink, new Vector2(1, 1), new Vector2(220, 40), new Vector2(-170, y), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
            inc[s] = LabelAt(t, "Increment" + s, "", 30, Preview, new Vector2(1, 1), new Vector2(120, 40), new Vector2(-40, y), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
            // Green is made first and yellow is laid exactly over it without a track. With yellow
            // filled to 0.6 and green to 0.7, the strip from 0.6 to 0.7 shows green, which is the
            // gain. In the other order green would cover yellow.
            green[s] = FillBar(t, "Green" + s, new Vector2(0.5f, 1), new Vector2(740, 20), new Vector2(0, y - 40), Preview);
            yellow[s] = FillBar(t, "Yellow" + s, new Vector2(0.5f, 1), new Vector2(740, 20), new Vector2(0, y - 40), Accent, track: false);
        }
        (up.speedYellowImg, up.accelerationYellowImg, up.handlingYellowImg, up.brakingYellowImg) = (yellow[0], yellow[1], yellow[2], yellow[3]);
        (up.speedGreenImg, up.accelerationGreenImg, up.handlingGreenImg, up.brakingGreenImg) = (green[0], green[1], green[2], green[3]);
        (up.currentSpeedText, up.currentAccelerationText, up.currentHandlingText, up.currentBrakingText) = (current[0], current[1], current[2], current[3]);
        (up.incrementSpeedText, up.incrementAccelerationText, up.incrementHandlingText, up.incrementBrakingText) = (inc[0], inc[1], inc[2], inc[3]);

        var btn = PlainButton(t, "UpgradeBtn", up.UpgradeBike, Accent, new Vector2(1, 0), new Vector2(420, 110), new Vector2(-250, 80));
        Caption(btn.transform, "Caption", "UPGRADE", 40, AccentDark, new Vector2(0, 0.5f), new Vector2(200, 90), new Vector2(120, 0));
        var coin = UIBuild.Image(btn.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, new Vector2(1, 0.5f), new Vector2(52, 52), new Vector2(-150, 0));
        coin.raycastTarget = false;
        up.upgradePriceText = LabelAt(btn.transform, "Price", "", 38, AccentDark, new Vector2(1, 0.5f), new Vector2(130, 80), new Vector2(-70, 0));
        up.upgradeBtn = btn.gameObject;
        // Takes the place of the upgrade button, so it starts hidden.
        up.fullyUpgradedText = Caption(t, "FullyUpgraded", "FULLY UPGRADED", 40, Go, new Vector2(1, 0), new Vector2(420, 110), new Vector2(-250, 80)).gameObject;
        up.fullyUpgradedText.SetActive(false);
        // BackFromUpgradePanel runs while the panel is still open, since BackToSelection hides the
        // object that up sits on.
        CaptionButton(t, "BackBtn", "BACK", () => { up.BackFromUpgradePanel(); BackToSelection(ctx); }, Neutral, new Vector2(0, 0), new Vector2(240, 110), new Vector2(160, 80), 36);
        card.gameObject.SetActive(false);
        return up;
    }

    // ---- the paint shop ----------------------------------------------------------------------------

    static readonly string[] PaintTabs = { "WHEELS", "BODY", "RIDER SUIT" };

    static void BuildPaintShop(MenuSceneContext ctx, RectTransform screen, Customization shop)
    {
        // Builds the three tabs, one item bar per tab and a buy and a video button for each.
        // Customization receives the references and the taps, and its tab number links tab, bar
        // and button pair.
        var menu = ctx.menu;
        var panel = UIBuild.Rect(screen, "CustomizationPanel");
        UIBuild.Stretch(panel);
        menu.customizationPanel = panel.gameObject;

        var tabs = Box(panel, "Tabs", HudCard, new Vector2(0.5f, 0), new Vector2(900, 90), new Vector2(-60, 290), null, Filled);
        shop.customizationbuttons = new Image[3];
        shop.customizationpanels = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            // Copied for the handler, which would otherwise pass 3 for each tab, one past the
            // last.
            int tab = k;
            // Centres at 155, 450 and 745 with a width of 290 give 10 to 300, 305 to 595 and 600
            // to 890, so the 900 bar keeps 10 at both ends and 5 between tabs.
            var mark = Box(tabs.transform, "Tab" + k, Color.white, new Vector2(0, 0.5f), new Vector2(290, 74), new Vector2(155 + k * 295, 0), null, Filled);
            mark.raycastTarget = true;
            var b = mark.gameObject.AddComponent<Button>();
            b.targetGraphic = mark;
            b.onClick.AddListener(() => { menu.PlayClickSound(); shop.Customize(tab); });
            shop.customizationbuttons[k] = mark;
            // The face is 8 smaller than the mark in both directions, so 4 units of the mark show
            // as a rim. customizationbuttons holds the mark, which means that tinting it changes
            // the rim and not the face.
            var fill = Box(mark.transform, "Face", Choice, Mid, new Vector2(282, 66), Vector2.zero, null, Filled);
            fill.raycastTarget = false;
            Caption(mark.transform, "Caption", PaintTabs[k], 30, Ink, Mid, new Vector2(280, 60), Vector2.zero);
        }

        // colour bars: 13 swatches each; the suit bar shows the uniforms
        (shop.scrollRectWheel, shop.contentWheel, shop.wheelButtons, shop.wheelcColorButtonSelector) = ItemBar(panel, "WheelPanel", Customization.ColourItems, shop.WheelButton, null);
        (shop.scrollRectBody, shop.contentBody, shop.bodyButtons, shop.BodyColorButtonSelector) = ItemBar(panel, "BodyPanel", Customization.ColourItems, shop.BodyButton, null);
        (shop.scrollRectUniform, shop.contentUniform, shop.textureButtonsUniform, shop.UniformPanelButtonSelector) = ItemBar(panel, "UniformPanel", RiderUniforms.Count, shop.UniformButton,
            i => Sprite.Create(RiderUniforms.Texture(i), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)));
        // The order must match PaintTabs: 0 wheels, 1 body, 2 rider suit. The tab handlers pass
        // the same number, and so does OpenPaint with its 1.
        shop.customizationpanels[0] = shop.scrollRectWheel.gameObject;
        shop.customizationpanels[1] = shop.scrollRectBody.gameObject;
        shop.customizationpanels[2] = shop.scrollRectUniform.gameObject;

        (shop.buyButtonWheel, shop.unlockWithAdWheel) = BuyButtons(panel, "Wheel", shop.UnlockMaterial, shop.WatchAdToUnlockWheelMaterial);
        (shop.buyButtonBody, shop.unlockWithAdBody) = BuyButtons(panel, "Body", shop.UnlockMaterialb, shop.WatchAdToUnlockBodyMaterial);
        (shop.buyButtonUniform, shop.unlockWithAdUniform) = BuyButtons(panel, "Uniform", shop.UnlockMaterialUniform, shop.WatchAdToUnlockUniformMaterial);
        CaptionButton(panel, "BackBtn", "DONE", () => BackToSelection(ctx), Go, new Vector2(0, 0), new Vector2(260, 110), new Vector2(170, 130), 40);

        var coins = new GameObject("CoinsFly", typeof(RectTransform));
        coins.transform.SetParent(ctx.overlays, false);
        coins.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one scrolling row of items and returns the parts that Customization keeps. Without a
    /// picture function the items are white boxes that can be tinted through the returned images;
    /// with one, white leaves the picture's own colours as they are. The hidden strip itself is
    /// reached through the returned ScrollRect.
    /// </summary>
    static (ScrollRect, RectTransform, Image[], RectTransform) ItemBar(RectTransform panel, string name, int count, Action<int> onTap, Func<int, Sprite>? picture)
    {
        var strip = Box(panel, name, HudCard, new Vector2(0.5f, 0), new Vector2(1160, 170), new Vector2(-60, 130), null, Filled);
        strip.raycastTarget = true;
        var view = UIBuild.Rect(strip.transform, "Viewport");
        UIBuild.Stretch(view, 16, 16, 12, 12);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIBuild.Rect(view, "Content");
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        const float Size = 120, Gap = 22;
        // Thirteen items need 13 * 142 = 1846 units and scroll. A short row is widened to 1130,
        // just over the viewport's 1160 - 32 = 1128, so five items (710) still fill the view and
        // stay at the left.
        content.sizeDelta = new Vector2(Math.Max(count * (Size + Gap), 1130), 146);
        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var buttons = new Image[count];
        for (int i = 0; i < count; i++)
        {
            int item = i;
            // Half a gap comes before the first item, so centres are at 71, 213, 355 and so on.
            var swatch = Box(content, "Item" + i, Color.white, new Vector2(0, 0.5f), new Vector2(Size, Size), new Vector2(Size / 2 + Gap / 2 + i * (Size + Gap), 0), Mid, picture != null ? picture(i) : UIBuild.RoundedBox(20));
            swatch.raycastTarget = true;
            var b = swatch.gameObject.AddComponent<Button>();
            b.targetGraphic = swatch;
            b.onClick.AddListener(() => onTap(item));
            buttons[i] = swatch;
            // The first item is marked as free in each bar, so position 0 has to remain the one
            // that costs nothing.
            if (i == 0) Caption(swatch.transform, "Free", "FREE", 22, Ink, new Vector2(0.5f, 0), new Vector2(Size, 30), new Vector2(0, 18));
        }
        // Made after the items, so it is drawn on top, but it lets taps through to the item
        // beneath. It starts around item 0 at 71 and extends 8 beyond it on each side.
        var frame = Box(content, "Selector", Accent, new Vector2(0, 0.5f), new Vector2(Size + 16, Size + 16), new Vector2(Size / 2 + Gap / 2, 0), Mid, Outline);
        frame.raycastTarget = false;
        strip.gameObject.SetActive(false);
        return (scroll, content, buttons, frame.rectTransform);
    }

    /// <summary>
    /// Makes the buy and video buttons for one tab. The pairs of the three tabs share the same two
    /// places, so they start hidden and just the pair of the current tab should be switched on. The
    /// price label is the single ItemPrice, the same for wheels, body and suit.
    /// </summary>
    static (GameObject buy, GameObject ad) BuyButtons(RectTransform panel, string name, Action buy, Action ad)
    {
        var b = PlainButton(panel, "Buy" + name + "Btn", buy, Accent, new Vector2(1, 0), new Vector2(300, 110), new Vector2(-180, 130));
        var coin = UIBuild.Image(b.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(56, 0));
        coin.raycastTarget = false;
        Caption(b.transform, "Caption", "BUY", 36, AccentDark, new Vector2(0, 0.5f), new Vector2(100, 80), new Vector2(140, 0));
        LabelAt(b.transform, "Price", Customization.ItemPrice.ToString(), 38, AccentDark, new Vector2(1, 0.5f), new Vector2(110, 80), new Vector2(-64, 0));
        var v = CaptionButton(panel, "Video" + name + "Btn", "VIDEO", ad, Multiplayer, new Vector2(1, 0), new Vector2(300, 90), new Vector2(-180, 255), 32);
        b.gameObject.SetActive(false);
        v.gameObject.SetActive(false);
        return (b.gameObject, v.gameObject);
    }

    // ---- the part upgrades and the details panel ---------------------------------------------------

    static readonly string[] PartTabs = { "ENGINE", "BRAKES", "EXHAUST", "AIR INTAKE" };

    /// <summary>
    /// Builds two things with different lifetimes: the details box, which belongs to the screen,
    /// and the parts panel with its four tabs, whose root is returned. The details box gets its
    /// links to the engine, brake and exhaust screens once those exist.
    /// </summary>
    static GameObject BuildPartsPanel(MenuSceneContext ctx, RectTransform screen)
    {
        var menu = ctx.menu;
        var panel = UIBuild.Rect(screen, "PartsPanel");
        UIBuild.Stretch(panel);
        panel.gameObject.AddComponent<XCarCustomization>();

        // class, rating and handling, top right
        var head = Box(screen, "Details", HudCard, new Vector2(1, 1), new Vector2(620, 160), new Vector2(-340, -270), null, Filled);
        var details = head.gameObject.AddComponent<XMainCarDetails>();
        details.MenuScScript = menu;
        menu.mainCarDetails = details;
        details.UpgradeClassText = LabelAt(head.transform, "Class", "", 40, Accent, new Vector2(0, 1), new Vector2(300, 56), new Vector2(30, -40), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        Caption(head.transform, "RatingCaption", "RATING", 26, Dim, new Vector2(1, 1), new Vector2(200, 40), new Vector2(-30, -36), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        details.UpgradeCarRatingText = LabelAt(head.transform, "Rating", "", 54, Ink, new Vector2(1, 1), new Vector2(200, 64), new Vector2(-30, -100), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        Caption(head.transform, "HandlingCaption", "HANDLING", 26, Dim, new Vector2(0, 0), new Vector2(200, 40), new Vector2(30, 40), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        var handling = head.gameObject.AddComponent<XHandlingCustomization>();
        handling.MenuScScript = menu;
        handling.HandlingText = LabelAt(head.transform, "Handling", "", 32, Ink, new Vector2(0, 0), new Vector2(200, 40), new Vector2(190, 40), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        details.HandlingScript = handling;
        var plate = head.gameObject.AddComponent<XGetSetPlateNumber>();
        plate.PlateText = LabelAt(head.transform, "Plate", "", 26, Ink, new Vector2(1, 0), new Vector2(200, 40), new Vector2(-30, 40), TextAnchor.MiddleRight, new Vector2(1, 0.5f));

        var card = Box(panel, "PartCard", Card, new Vector2(1, 0.5f), new Vector2(1000, 600), new Vector2(-540, -150), null, Filled);
        card.raycastTarget = true;
        var tabBar = UIBuild.Rect(card.transform, "Tabs");
        UIBuild.Place(tabBar, new Vector2(0.5f, 1), new Vector2(960, 80), new Vector2(0, -56));
        // The index follows PartTabs: engine, brakes, exhaust, air intake. The click handlers read
        // both arrays when a tab is pressed, so it does not matter that tabFaces is still being
        // filled while they are created.
        var screens = new GameObject[4];
        var tabFaces = new Image[4];
        var engine = PartScreen<XUpgradeCarScript>(ctx, card.transform, "EngineScreen", " SEC", out screens[0]);
        var brake = PartScreen<XBrakeUpgradeCarScript>(ctx, card.transform, "BrakeScreen", " Nm", out screens[1]);
        var exhaust = PartScreen<XExhaustUpgradeCarScript>(ctx, card.transform, "ExhaustScreen", " MPH", out screens[2]);
        var air = AirIntakeScreen(ctx, card.transform, out screens[3]);
        (details.AccelerationScript, details.BrakingScript, details.SpeedScript) = (engine, brake, exhaust);
        for (int k = 0; k < 4; k++)
        {
            int tab = k;
            var face = Box(tabBar, "Tab" + k, Neutral, new Vector2(0, 0.5f), new Vector2(232, 70), new Vector2(120 + k * 240, 0), null, Filled);
            face.raycastTarget = true;
            var b = face.gameObject.AddComponent<Button>();
            b.targetGraphic = face;
            b.onClick.AddListener(() =>
            {
                menu.PlayClickSound();
                for (int j = 0; j < 4; j++) { screens[j].SetActive(j == tab); tabFaces[j].color = j == tab ? Choice : Neutral; }
                // Looked up by the shared base type, because the air intake screen is not a
                // SliderPartScreen like the other three. Open runs after the screen is switched
                // on.
                var s = screens[tab].GetComponent<PartUpgradeScreen>()!;
                s.Open();
            });
            tabFaces[k] = face;
            Caption(face.transform, "Caption", PartTabs[k], 28, Ink, Mid, new Vector2(228, 60), Vector2.zero);
        }
        // Exhaust is the tab that starts selected. The colour and the visible screen are set
        // separately, so both 2s must change together.
        tabFaces[2].color = Choice;
        for (int j = 0; j < 4; j++) screens[j].SetActive(j == 2);

        // the hint hand on the exhaust levels
        var hand = exhaust.transform.Find("Levels")!.gameObject.AddComponent<HandOnOffBtns>();
        hand.exaustScript = exhaust;
        hand.contentPanel = (RectTransform)exhaust.transform.Find("Levels/Content")!;
        // Skips the first button, the one labelled S, so the hint covers the numbered levels.
        hand.btn = exhaust.Buttons.Skip(1).Select(b => b.rectTransform).ToArray();
        var handPrefab = UIBuild.Image(panel, "HandHint", Accent, Triangle());
        handPrefab.rectTransform.sizeDelta = new Vector2(44, 44);
        handPrefab.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        handPrefab.raycastTarget = false;
        // The hand is kept inactive, so it is not seen until HandOnOffBtns makes use of it.
        handPrefab.gameObject.SetActive(false);
        hand.handPrefab = handPrefab.gameObject;

        CaptionButton(panel, "BackBtn", "DONE", () => BackToSelection(ctx), Go, new Vector2(0, 0), new Vector2(260, 110), new Vector2(170, 130), 40);
        _ = air;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The level buttons, bars, labels and buy/install buttons shared by the four part screens.</summary>
    static T PartScreenShell<T>(MenuSceneContext ctx, Transform card, string name, out GameObject root, out Image[] levelButtons, out Text price,
        Func<Transform, string, Color, Vector2, int, object> bar) where T : PartUpgradeScreen
    {
        // T picks the script for the screen, and bar lets the caller decide how a bar is made,
        // since three screens use sliders and the air intake uses fill images. The price label is
        // returned and not stored, because each script has its own field for it.
        var menu = ctx.menu;
        var rt = UIBuild.Rect(card, name);
        UIBuild.Stretch(rt, 0, 0, 100, 0);
        root = rt.gameObject;
        var s = rt.gameObject.AddComponent<T>();
        s.MenuScScript = menu;
        // The screens all share the menu's own cash label, so a change written by one is seen in
        // the whole menu.
        s.ScoreText = menu.CashText;

        var levels = UIBuild.Rect(rt, "Levels");
        UIBuild.Place(levels, new Vector2(0.5f, 1), new Vector2(960, 110), new Vector2(0, -70));
        levels.gameObject.AddComponent<RectMask2D>();
        var content = UIBuild.Rect(levels, "Content");
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        // Twelve cells of 94 plus 10 make 1138, wider than the 960 view, so the levels scroll. The
        // 12 is written out while the loop below runs to PartUpgradeScreen.Levels, so a change to
        // Levels needs a change here as well.
        content.sizeDelta = new Vector2(12 * 94 + 10, 100);
        var scroll = levels.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = levels;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        levelButtons = new Image[PartUpgradeScreen.Levels];
        for (int l = 0; l < PartUpgradeScreen.Levels; l++)
        {
            int level = l;
            // The object's name is one higher than the index, and the label is not: index 0 is
            // "Level1" and shows S, index 1 is "Level2" and shows 1. View gets the index.
            var b = Box(content, "Level" + (l + 1), Tile, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(52 + l * 94, 0), Mid, Filled);
            b.raycastTarget = true;
            var button = b.gameObject.AddComponent<Button>();
            button.targetGraphic = b;
            button.onClick.AddListener(() => { menu.PlayClickSound(); s.View(level); });
            LabelAt(b.transform, "Number", l == 0 ? "S" : l.ToString(), 34, Ink, Mid, new Vector2(84, 84), Vector2.zero);
            levelButtons[l] = b;
        }

        s.AccelerationText = LabelAt(rt, "Readout", "", 64, Ink, new Vector2(0, 1), new Vector2(460, 80), new Vector2(40, -190), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        s.AccelerationUpgradeText = LabelAt(rt, "LevelLabel", "", 36, Preview, new Vector2(1, 1), new Vector2(300, 60), new Vector2(-40, -190), TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        Caption(rt, "InstalledCaption", "INSTALLED", 24, Dim, new Vector2(0, 1), new Vector2(200, 30), new Vector2(40, -250), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        Caption(rt, "ThisLevelCaption", "THIS LEVEL", 24, Dim, new Vector2(0, 1), new Vector2(200, 30), new Vector2(40, -310), TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // The last argument tells the caller which bar it is making: 0 installed, 1 preview, 2
        // value. Preview and value share one place, and the value bar comes last and has no track,
        // so the preview shows where it reaches further.
        bar(rt, "InstalledBar", new Color(0.7f, 0.75f, 0.85f, 1), new Vector2(0, -278), 0);
        bar(rt, "PreviewBar", Preview, new Vector2(0, -338), 1);
        bar(rt, "ValueBar", Accent, new Vector2(0, -338), 2);

        // The buy button, the install button and the INSTALLED text share one place, so one of
        // them is meant to show at a time. All three are left on here and handed to the script.
        var buy = PlainButton(rt, "PurchaseBtn", s.BuyBtn_Click, Accent, new Vector2(1, 0), new Vector2(340, 100), new Vector2(-200, 70));
        var coin = UIBuild.Image(buy.transform, "Coin", Color.white, Coin());
        UIBuild.Place(coin.rectTransform, new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(50, 0));
        coin.raycastTarget = false;
        Caption(buy.transform, "Caption", "BUY", 34, AccentDark, new Vector2(0, 0.5f), new Vector2(100, 80), new Vector2(130, 0));
        price = LabelAt(buy.transform, "Price", "", 36, AccentDark, new Vector2(1, 0.5f), new Vector2(150, 80), new Vector2(-90, 0), TextAnchor.MiddleRight);
        s.PurchaseBtn = buy.gameObject;
        s.InstalledBtn = CaptionButton(rt, "InstallBtn", "INSTALL", s.Install, Choice, new Vector2(1, 0), new Vector2(340, 100), new Vector2(-200, 70), 36).gameObject;
        s.AlReady_InstalledBtn = Caption(rt, "AlreadyInstalled", "INSTALLED", 36, Go, new Vector2(1, 0), new Vector2(340, 100), new Vector2(-200, 70)).gameObject;
        // Each part screen has its own message, with the screen's name in front to keep the object
        // names apart. It hangs in the overlays, so it is not hidden when its screen is.
        var (msg, msgCard) = Modal(ctx.overlays, name + "NotEnoughCash", new Vector2(720, 360));
        Caption(msgCard, "Title", "NOT ENOUGH CASH", 44, Ink, new Vector2(0.5f, 1), new Vector2(640, 70), new Vector2(0, -70));
        Caption(msgCard, "Text", "Win races or collect free cash to buy this level.", 30, Dim, Mid, new Vector2(640, 90), new Vector2(0, 10))
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        var msgObj = msg;
        CaptionButton(msgCard, "OkBtn", "OK", () => msgObj.SetActive(false), Go, new Vector2(0.5f, 0), new Vector2(240, 90), new Vector2(0, 70), 36);
        msg.SetActive(false);
        s.NotEnoughCoinsMsg = msg;
        return s;
    }

    /// <summary>
    /// Completes the shell for the screens that show their values on sliders. The sliders are
    /// collected through the callback, which runs three times inside PartScreenShell, so the array
    /// is full when it returns.
    /// </summary>
    static T PartScreen<T>(MenuSceneContext ctx, Transform card, string name, string unit, out GameObject root) where T : SliderPartScreen
    {
        var sliders = new Slider[3];
        var s = PartScreenShell<T>(ctx, card, name, out root, out var buttons, out var price, (parent, barName, colour, offset, i) =>
        {
            var fill = FillBar(parent, barName, new Vector2(0.5f, 1), new Vector2(920, 22), offset, colour, track: i != 2);
            var slider = fill.transform.parent!.gameObject.AddComponent<Slider>();
            // A Slider drives an image of the filled type through its fill amount, and other
            // images by moving the anchors of fillRect. Simple selects the second way, and a zero
            // sizeDelta makes the image match those anchors exactly.
            fill.type = Image.Type.Simple;
            fill.rectTransform.sizeDelta = Vector2.zero;
            slider.fillRect = fill.rectTransform;
            // The slider is used as a display, so the player cannot drag it. On the range 0 to
            // 240, a value of 60 covers a quarter of the bar.
            slider.interactable = false;
            slider.minValue = 0;
            slider.maxValue = 240;
            sliders[i] = slider;
            return slider;
        });
        (s.AccelerationDowngradeBar, s.AccelerationUpgradeBar, s.AccelerationBar) = (sliders[0], sliders[1], sliders[2]);
        s.Buttons = buttons;
        s.normalSprite = Filled;
        s.highlightedSprite = UIBuild.RoundedBox(18, 6);
        // The price label goes to a differently named field in each script. A new slider screen
        // needs its own case, or its price label stays unset.
        switch (s)
        {
            case XUpgradeCarScript e: e.Engine_PurchaseText = price; break;
            case XBrakeUpgradeCarScript b: b.Brake_PurchaseText = price; break;
            case XExhaustUpgradeCarScript x: x.Exhaust_PurchaseText = price; break;
        }
        _ = unit;
        return s;
    }

    /// <summary>
    /// The counterpart of PartScreen for the air intake, which takes the fill images themselves.
    /// Its bars are set by fill amount, from 0 to 1, and not by slider values.
    /// </summary>
    static XAirIntakeUpgradeCarScript AirIntakeScreen(MenuSceneContext ctx, Transform card, out GameObject root)
    {
        var fills = new Image[3];
        var s = PartScreenShell<XAirIntakeUpgradeCarScript>(ctx, card, "AirIntakeScreen", out root, out var buttons, out var price, (parent, barName, colour, offset, i) =>
        {
            fills[i] = FillBar(parent, barName, new Vector2(0.5f, 1), new Vector2(920, 22), offset, colour, track: i != 2);
            return fills[i];
        });
        (s.AccelerationDowngradeBar, s.AccelerationUpgradeBar, s.AccelerationBar) = (fills[0], fills[1], fills[2]);
        s.AirIntake_PurchaseText = price;
        // One frame per level button, in the same order. At 92 against the button's 84 it shows as
        // a rim of 4, and it lets taps through to the button.
        s.Installed = buttons.Select(b =>
        {
            var m = Box(b.transform, "Installed", Go, Mid, new Vector2(92, 92), Vector2.zero, null, Outline);
            m.raycastTarget = false;
            m.gameObject.SetActive(false);
            return m.gameObject;
        }).ToArray();
        return s;
    }

    // ---- purchase feedback -------------------------------------------------------------------------

    static void BuildGarageFeedback(MenuSceneContext ctx, RectTransform screen)
    {
        // The banner and the confetti object are stored on the menu and start hidden. The confetti
        // switches itself off through SelfHide; the banner has no such component and must be
        // hidden by the code that shows it.
        var menu = ctx.menu;
        var banner = Box(screen, "UnlockBanner", Go, new Vector2(0.5f, 1), new Vector2(700, 110), new Vector2(263, -330), null, Filled);
        Caption(banner.transform, "Text", "NEW BIKE UNLOCKED!", 44, Ink, Mid, new Vector2(680, 100), Vector2.zero);
        banner.gameObject.SetActive(false);
        menu.textEffect = banner.rectTransform;
        var confetti = new GameObject("Confetti", typeof(RectTransform));
        confetti.transform.SetParent(screen, false);
        confetti.AddComponent<SelfHide>().after = 3f;
        confetti.SetActive(false);
        menu.carUnlockEffect = confetti;
    }

    /// <summary>Switches itself off a while after it is shown.</summary>
    public sealed partial class SelfHide : MonoBehaviour
    {
        /// <summary>
        /// In seconds, and read at the moment the object is switched on, so a new value counts from
        /// the next showing.
        /// </summary>
        public float after = 3f;
        /// <summary>
        /// Invoke finds Hide by its name, which is why that method has no direct caller. Each
        /// switch-on schedules a new call.
        /// </summary>
        public override void OnEnable() => Invoke(nameof(Hide), after);
        void Hide() => gameObject.SetActive(false);
    }

    /// <summary>
    /// While the garage is open the turntable stops and the camera orbits the bike (a drag on the stage turns it);
    /// when it closes the camera goes back to the menu's view and the turntable turns again.
    /// </summary>
    public sealed partial class GarageStage : MonoBehaviour
    {
        CameraRot _rot = null!;
        MenuSceneContext _ctx = null!;
        Transform _camera = null!, _stand = null!, _normal = null!;
        /// <summary>
        /// Null when the showcase has no turntable component; the code that stops and restarts it
        /// checks for that.
        /// </summary>
        Showpiece.Turntable? _turntable;
        Vector3 _menuPos;
        /// <summary>
        /// The camera's menu pose is read once in Set, but the stand's angle is read at each
        /// opening, because the turntable changes it in between.
        /// </summary>
        Quaternion _menuRot, _standRot;

        /// <summary>
        /// Must run while the camera is still in its menu pose, since that pose is recorded here
        /// and used each time the garage closes.
        /// </summary>
        public void Set(MenuSceneContext ctx, CameraRot rot, Transform normal)
        {
            _rot = rot;
            _ctx = ctx;
            _camera = ctx.camera.transform;
            _stand = ctx.showcase;
            _normal = normal;
            _turntable = ctx.showcase.GetComponent<Showpiece.Turntable>();
            _menuPos = _camera.position;
            _menuRot = _camera.rotation;
        }

        public override void OnEnable()
        {
            if (_rot == null) return;
            // The turntable stops before the stand is turned, and the old angle is saved before it
            // is overwritten. Otherwise the stand would turn on, or its former angle would be
            // lost.
            if (_turntable != null) _turntable.enabled = false;
            _standRot = _stand.rotation;
            _stand.rotation = Quaternion.Euler(0, 90, 0);
            _camera.position = _normal.position;
            _camera.rotation = _normal.rotation;
            // CameraRot gets the pose the camera has now, and a zero angle, before it is enabled,
            // so it does not start from the values left by an earlier visit.
            _rot.currentPosition = _camera.position;
            _rot.currentRotation = _camera.rotation;
            _rot.xAngle = 0;
            _rot.enabled = true;
        }

        public override void OnDisable()
        {
            if (_rot == null) return;
            // leaving the garage from any of its panels: the selection again next time, and the paint bought kept
            if (_ctx.menu.IsAlive() && _ctx.menu.customization.IsAlive()) LeavePanels(_ctx);
            // The orbit goes off before the camera is moved back, so it cannot pull the camera
            // away again. click2 ends a drag still under way, since Update will not see the
            // release once the screen is hidden.
            _rot.enabled = false;
            _rot.click2();
            if (_turntable != null) _turntable.enabled = true;
            _stand.rotation = _standRot;
            _camera.position = _menuPos;
            _camera.rotation = _menuRot;
        }

        public override void Update()
        {
            // a press on the stage (not on a button) drags the orbit
            if (!_rot.enabled) return;
            // The press is tested against the UI but the release is not, so a drag that begins on
            // the stage and ends over a button still stops.
            if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObject()) _rot.Click1();
            if (Input.GetMouseButtonUp(0)) _rot.click2();
        }
    }
}
