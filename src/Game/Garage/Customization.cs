/*
 * Runs the garage's paint shop on two layers of state: the selected item fields hold what is being
 * previewed, and the preference store holds what is owned and chosen. Awake makes item 0 owned for
 * each bike, reads the choices and schedules the first LoadCustomization. Taps preview an item and
 * store it only when it is owned; buying or a reward records ownership and choice together.
 * LoadCustomization goes back from the store to the buttons and the model, and is where the
 * palette indices are written. The bike is looked up anew on each call, so a refresh must follow a
 * change of bike.
 */
using System.Collections;

/// <summary>
/// The paint shop: per bike a wheel colour, a body colour and a rider uniform, previewed on the garage model and
/// bought for 500 coins each (item 0 of every category is free). A refresh turns the chosen colours into the palette
/// indices <c>wc&lt;b&gt;</c> and <c>bc&lt;b&gt;</c> that the race reads. It also moves the menu camera to the
/// garage's preset views.
/// </summary>
public partial class Customization : MonoBehaviour
{
    /// <summary>Price in coins of every paint item.</summary>
    public const int ItemPrice = 500;
    /// <summary>The colours on offer in each colour tab: palette entries 0 to 12.</summary>
    public const int ColourItems = 13;

    /// <summary>
    /// Panels and their tab buttons are matched by index, which is the tab number passed to
    /// Customize.
    /// </summary>
    public GameObject[] customizationpanels = Array.Empty<GameObject>();
    public Image[] customizationbuttons = Array.Empty<Image>();
    public GameObject[] wheel = new GameObject[2];
    /// <summary>
    /// Indexed by uniform item number; its length also sets how many uniforms can be bought, see
    /// ItemCount.
    /// </summary>
    public Material[] uniformMat = Array.Empty<Material>();
    public F1MenuScript menuScript;
    public GameObject buyButtonWheel, unlockWithAdWheel, buyButtonBody, unlockWithAdBody, buyButtonUniform, unlockWithAdUniform;
    /// <summary>
    /// Item numbers being previewed in each category. They may name items the bike does not own, so
    /// they can differ from the stored choice until ReadChoices or LoadCustomization resets them.
    /// </summary>
    public int selectedTexturew, selectedTextureb, selectedTextureUniform;
    public Image[] textureButtonsUniform = Array.Empty<Image>();
    public Image[] wheelButtons = Array.Empty<Image>();
    public Image[] bodyButtons = Array.Empty<Image>();
    public RectTransform wheelcColorButtonSelector, BodyColorButtonSelector, UniformPanelButtonSelector;
    public Camera menuCamera;
    public Transform normalCamPosition, wheelCamPosition, bodyCamPosition, upgradeCamPosition, uniformCamPosition;
    public CameraRot cameraRot;
    public RectTransform infoBox;
    public RectTransform infoBoxNormalPos, infoBoxCustomizePos;
    public Color32 tempColor;
    public pallet colorPallet;
    /// <summary>
    /// This array and the two after it are indexed by bike number, in the order of the menu's
    /// bikeSpecs; a bike beyond the end of one simply gets no preview of that category.
    /// </summary>
    public Renderer[] bikerUniform = Array.Empty<Renderer>();
    public BikeBody[] bikeBody = Array.Empty<BikeBody>();
    public BikeWheels[] bikeWheels = Array.Empty<BikeWheels>();
    public UIParticles coinsFlyAnimation;
    public FlyCoinsSound flyCoinsSound;
    public ScrollRect scrollRectWheel, scrollRectBody, scrollRectUniform, scrollRect;
    public RectTransform contentWheel, contentBody, contentUniform, content;
    public Tween? currentScrollTween;
    /// <summary>
    /// Item number that AutoScroll brings into view, copied from the open tab's preview by
    /// AutoScrollBottomBar.
    /// </summary>
    public int textureCounter;
    // declared by the shop's layout, not used
    public GameObject backButton;
    public Color selectedColorw, selectedColorb, selectedColorUniform;
    public GameObject selectorUniform;

    public class BikeBody
    {
        public RendererAndMaterialInfo[] rendererAndMaterialInfo = Array.Empty<RendererAndMaterialInfo>();
    }

    public class BikeWheels
    {
        public int MaterialNumberFront;
        public int MaterialNumberBack;
        public Renderer WheelFront;
        public Renderer WheelBack;
    }

    public class RendererAndMaterialInfo
    {
        public Renderer bikeMainBody;
        public int MaterialNumber;
    }

    /// <summary>One category of paint items: its stored keys and buttons.</summary>
    enum Category { Wheel, Body, Uniform }

    static string PurchasedPrefix(Category c) => c switch
    {
        Category.Wheel => "TexturePurchasedw",
        Category.Body => "TexturePurchasedb",
        _ => "TexturePurchasedUniform",
    };

    static string ChoicePrefix(Category c) => c switch
    {
        Category.Wheel => "selectedTexturew",
        Category.Body => "selectedTextureb",
        _ => Keys.SelectedTextureUniform,
    };

    /// <summary>
    /// Category numbers follow the enum, which matches the tab order: category 1, bike 2, item 12
    /// gives "TexturePurchasedb212". Saved games depend on this exact text, and any number other
    /// than 0 or 1 gets the uniform prefix.
    /// </summary>
    public static string PurchasedKey(int category, int bike, int item) => PurchasedPrefix((Category)category) + bike + item;
    public static string ChoiceKey(int category, int bike) => ChoicePrefix((Category)category) + bike;

    /// <summary>
    /// Number of the bike on show. It falls back to 0 when the menu is not alive or its counter is
    /// out of range, so callers still have to check their own arrays against it.
    /// </summary>
    int C => menuScript.IsAlive() && menuScript.CarCounter >= 0 && menuScript.CarCounter < menuScript.bikeSpecs.Length ? menuScript.CarCounter : 0;

    static bool Owned(Category cat, int bike, int item) => PreferenceStore.GetInt(PurchasedPrefix(cat) + bike + item) == 1;

    public override void Awake()
    {
        if (!cameraRot.IsAlive()) cameraRot = GetComponent<CameraRot>()!;
        int bikes = menuScript.IsAlive() ? menuScript.bikeSpecs.Length : 0;
        foreach (var cat in new[] { Category.Wheel, Category.Body, Category.Uniform })
            for (int i = 0; i < bikes; i++)
                if (!Owned(cat, i, 0))
                {
                    // Runs only while item 0 is not yet owned, so a choice saved later survives
                    // the next start. The choice is set along with the ownership so that it points
                    // at an owned item.
                    PreferenceStore.SetInt(ChoicePrefix(cat) + i, 0);
                    PreferenceStore.SetInt(PurchasedPrefix(cat) + i + 0, 1);
                    PreferenceStore.Save();
                }
        ReadChoices();
        // Only the selected fields are filled at this point; button colours, model and palette
        // indices follow with the refresh 0.1 seconds later.
        Invoke(nameof(LoadCustomization), 0.1f);
    }

    void ReadChoices()
    {
        int c = C;
        selectedTexturew = PreferenceStore.GetInt(ChoicePrefix(Category.Wheel) + c);
        selectedTextureb = PreferenceStore.GetInt(ChoicePrefix(Category.Body) + c);
        selectedTextureUniform = PreferenceStore.GetInt(ChoicePrefix(Category.Uniform) + c);
    }

    // ---- refresh ---------------------------------------------------------------------------------

    /// <summary>Reloads the stored look of the bike on show onto the buttons and the model, and stores its palette indices.</summary>
    public void LoadCustomization()
    {
        if (!menuScript.IsAlive() || menuScript.bikeSpecs.Length == 0) return;
        int c = C;
        var spec = menuScript.bikeSpecs[c];
        // The buttons must be coloured before the button methods run, because both the preview and
        // the palette lookup below take their colour from the button, not from the palette.
        ColourButtons(wheelButtons, spec.defaultWheelColorIndex);
        ColourButtons(bodyButtons, spec.defaultBodyColorIndex);

        WheelButton(PreferenceStore.GetInt(ChoicePrefix(Category.Wheel) + c));
        int wc = PaletteIndexOf(wheelButtons, selectedTexturew);
        // Stores a palette index, not the item number: with factory colour 3, item 0 shows palette
        // entry 3, so 3 is stored. When no palette entry matches, the earlier value is kept.
        if (wc >= 0) PreferenceStore.SetInt(Keys.WheelColourOf(c), wc);
        BodyButton(PreferenceStore.GetInt(ChoicePrefix(Category.Body) + c));
        int bc = PaletteIndexOf(bodyButtons, selectedTextureb);
        if (bc >= 0) PreferenceStore.SetInt(Keys.BodyColourOf(c), bc);
        UniformButton(PreferenceStore.GetInt(ChoicePrefix(Category.Uniform) + c));
    }

    Color32[] Colours => colorPallet.IsAlive() ? colorPallet.colorpallet : Array.Empty<Color32>();

    /// <summary>Buttons 0 to 12 take palette colours 0 to 12, then button 0 and the factory colour's button swap.</summary>
    void ColourButtons(Image[] buttons, int factory)
    {
        var pal = Colours;
        for (int i = 0; i < ColourItems && i < buttons.Length && i < pal.Length; i++)
            if (buttons[i].IsAlive()) buttons[i].color = ToColor(pal[i]);
        // The swap makes the free item 0 the factory colour. With factory 3, button 0 shows
        // palette entry 3 and button 3 shows entry 0; factory 0 needs no swap, and one outside the
        // buttons or the palette is ignored.
        if (factory > 0 && factory < buttons.Length && factory < pal.Length && buttons.Length > 0)
        {
            if (buttons[0].IsAlive()) buttons[0].color = ToColor(pal[factory]);
            if (buttons[factory].IsAlive()) buttons[factory].color = ToColor(pal[0]);
        }
    }

    /// <summary>The last palette index whose red, green and blue match the button's colour; -1 for none.</summary>
    int PaletteIndexOf(Image[] buttons, int item)
    {
        if (item < 0 || item >= buttons.Length || !buttons[item].IsAlive()) return -1;
        var shown = ToColor32(buttons[item].color);
        var pal = Colours;
        // The loop runs on after a match, so a colour present at both 4 and 9 yields 9. Alpha
        // plays no part in the comparison.
        int found = -1;
        for (int j = 0; j < pal.Length; j++)
            if (pal[j].r == shown.r && pal[j].g == shown.g && pal[j].b == shown.b) found = j;
        return found;
    }

    // ---- taps ------------------------------------------------------------------------------------

    /// <summary>Tap on wheel colour <paramref name="i"/>: preview it, and store it when owned.</summary>
    public void WheelButton(int i)
    {
        selectedTexturew = i;
        int c = C;
        // Ownership settles both the store and the offer: an owned item becomes the choice at
        // once, while an unowned one is only previewed and brings up the buy and video buttons.
        // This happens before the range check, so an item without a button still updates them.
        bool owned = Owned(Category.Wheel, c, i);
        if (owned) PreferenceStore.SetInt(ChoicePrefix(Category.Wheel) + c, i);
        Show(buyButtonWheel, !owned);
        Show(unlockWithAdWheel, !owned);
        if (i < 0 || i >= wheelButtons.Length || !wheelButtons[i].IsAlive()) return;
        MoveSelector(wheelcColorButtonSelector, wheelButtons[i].rectTransform);
        // Uses the button's colour so that the factory swap made in ColourButtons carries over to
        // the model.
        ApplyWheelMaterial(ToColor32(wheelButtons[i].color));
    }

    /// <summary>Tap on body colour <paramref name="i"/>: preview it, and store it when owned.</summary>
    public void BodyButton(int i)
    {
        selectedTextureb = i;
        int c = C;
        bool owned = Owned(Category.Body, c, i);
        if (owned) PreferenceStore.SetInt(ChoicePrefix(Category.Body) + c, i);
        Show(buyButtonBody, !owned);
        Show(unlockWithAdBody, !owned);
        if (i < 0 || i >= bodyButtons.Length || !bodyButtons[i].IsAlive()) return;
        MoveSelector(BodyColorButtonSelector, bodyButtons[i].rectTransform);
        ApplyBodyMaterial(ToColor32(bodyButtons[i].color));
    }

    /// <summary>Tap on uniform <paramref name="i"/>: dress the garage rider in it, and store it when owned.</summary>
    public void UniformButton(int i)
    {
        selectedTextureUniform = i;
        int c = C;
        // Reading material gives this renderer its own instance, so the new texture does not
        // spread to other renderers that share the material.
        if (c < bikerUniform.Length && bikerUniform[c].IsAlive() && i >= 0 && i < uniformMat.Length && uniformMat[i] != null)
            bikerUniform[c].material.mainTexture = uniformMat[i].mainTexture;
        if (i >= 0 && i < textureButtonsUniform.Length && textureButtonsUniform[i].IsAlive())
            MoveSelector(UniformPanelButtonSelector, textureButtonsUniform[i].rectTransform);
        bool owned = Owned(Category.Uniform, c, i);
        if (owned) PreferenceStore.SetInt(ChoicePrefix(Category.Uniform) + c, i);
        Show(buyButtonUniform, !owned);
        Show(unlockWithAdUniform, !owned);
    }

    static void MoveSelector(RectTransform? selector, RectTransform button)
    {
        if (!selector.IsAlive()) return;
        selector!.anchoredPosition = button.anchoredPosition + new Vector2(0, -1.5f);
    }

    void ApplyWheelMaterial(Color32 colour)
    {
        int c = C;
        if (c >= bikeWheels.Length || bikeWheels[c] == null) return;
        var w = bikeWheels[c];
        Paint(w.WheelFront, w.MaterialNumberFront, colour);
        Paint(w.WheelBack, w.MaterialNumberBack, colour);
    }

    void ApplyBodyMaterial(Color32 colour)
    {
        int c = C;
        if (c >= bikeBody.Length || bikeBody[c] == null) return;
        foreach (var e in bikeBody[c].rendererAndMaterialInfo) Paint(e.bikeMainBody, e.MaterialNumber, colour);
    }

    static void Paint(Renderer? r, int slot, Color32 c)
    {
        if (!r.IsAlive()) return;
        // The materials getter returns a new array holding the renderer's own material instances,
        // so colouring an element is enough and the array need not be assigned back. A slot
        // outside the array is skipped.
        var mats = r!.materials;
        if (slot >= 0 && slot < mats.Length) mats[slot].color = ToColor(c);
    }

    // ---- buying and using ------------------------------------------------------------------------

    public void UnlockMaterial() => Unlock(Category.Wheel, selectedTexturew);
    public void UnlockMaterialb() => Unlock(Category.Body, selectedTextureb);
    public void UnlockMaterialUniform() => Unlock(Category.Uniform, selectedTextureUniform);

    /// <summary>
    /// Buys the previewed item with coins. Ownership, choice and the reduced balance are stored at
    /// once; the animations that follow only display the result, and the palette index waits for
    /// the next LoadCustomization.
    /// </summary>
    void Unlock(Category cat, int item)
    {
        int c = C;
        // an item already owned costs nothing again
        if (Owned(cat, c, item) || item < 0 || item >= ItemCount(cat)) return;
        int cash = PreferenceStore.GetInt(Keys.CashDB);
        // A balance equal to the price is enough: 500 coins buy one item and leave 0, while 499
        // open the not-enough dialogue and store nothing.
        if (cash < ItemPrice)
        {
            Show(menuScript.NotEnoughMain, true);
            return;
        }
        PreferenceStore.SetInt(PurchasedPrefix(cat) + c + item, 1);
        PreferenceStore.SetInt(ChoicePrefix(cat) + c, item);
        PreferenceStore.SetInt(Keys.CashDB, cash - ItemPrice);
        PlayAnimation();
        // The 1.2 second delay and 1 second duration add up to the 2.2 seconds after which
        // PlayAnimation has StopAnimation called.
        if (menuScript.CashText.IsAlive()) StartCoroutine(AnimateCashText(ItemPrice, 1f, 1.2f));
    }

    /// <summary>
    /// Upper bound for buying: colour tabs sell no more than 13 items even with more buttons, and
    /// fewer when buttons are missing.
    /// </summary>
    int ItemCount(Category cat) => cat switch
    {
        Category.Wheel => Math.Min(ColourItems, wheelButtons.Length),
        Category.Body => Math.Min(ColourItems, bodyButtons.Length),
        _ => uniformMat.Length,
    };

    public void UseMaterial() => Use(Category.Wheel, selectedTexturew);
    public void UseMaterialb() => Use(Category.Body, selectedTextureb);
    public void UseMaterialUniform() => Use(Category.Uniform, selectedTextureUniform);

    /// <summary>Stores the previewed item as the bike's choice (owned items only) and refreshes.</summary>
    void Use(Category cat, int item)
    {
        int c = C;
        // For an unowned item nothing is stored, and the refresh then replaces the preview with
        // the stored choice.
        if (Owned(cat, c, item)) PreferenceStore.SetInt(ChoicePrefix(cat) + c, item);
        LoadCustomization();
    }

    /// <summary>The paint videos: no network shows the no-internet dialogue; otherwise nothing is offered.</summary>
    public void WatchAdToUnlockWheelMaterial() => NoPaintVideo();
    public void WatchAdToUnlockBodyMaterial() => NoPaintVideo();
    public void WatchAdToUnlockUniformMaterial() => NoPaintVideo();

    void NoPaintVideo()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable && menuScript.IsAlive())
            Show(menuScript.InternetNotAvailableDailogue, true);
    }

    public void GiveUnlockWheelMaterialReward() => Grant(Category.Wheel, selectedTexturew, buyButtonWheel, unlockWithAdWheel);
    public void GiveUnlockBodyMaterialReward() => Grant(Category.Body, selectedTextureb, buyButtonBody, unlockWithAdBody);
    public void GiveUnlockUniformMaterialReward() => Grant(Category.Uniform, selectedTextureUniform, buyButtonUniform, unlockWithAdUniform);

    /// <summary>
    /// Records ownership and choice as a purchase does, but leaves the coin balance alone and hides
    /// just this category's two buttons, without the coin animation.
    /// </summary>
    void Grant(Category cat, int item, GameObject buy, GameObject ad)
    {
        int c = C;
        PreferenceStore.SetInt(PurchasedPrefix(cat) + c + item, 1);
        PreferenceStore.SetInt(ChoicePrefix(cat) + c, item);
        Show(buy, false);
        Show(ad, false);
    }

    public void PlayAnimation()
    {
        // Switching off the canvas raycaster blocks taps on it while the coins fly; StopAnimation
        // switches it on again, so the two must stay paired.
        if (menuScript.IsAlive() && menuScript.mainCanvasGraphcRayCaster.IsAlive()) menuScript.mainCanvasGraphcRayCaster.enabled = false;
        CoinAnim();
        Invoke(nameof(StopAnimation), 2.2f);
    }

    public void CoinAnim() => CoinFly.Play(coinsFlyAnimation, flyCoinsSound);

    public void StopAnimation()
    {
        CoinFly.Stop(coinsFlyAnimation, flyCoinsSound);
        Invoke(nameof(DelayFalse), 0.01f);
        foreach (var b in new[] { buyButtonWheel, unlockWithAdWheel, buyButtonBody, unlockWithAdBody, buyButtonUniform, unlockWithAdUniform }) Show(b, false);
        if (menuScript.IsAlive() && menuScript.mainCanvasGraphcRayCaster.IsAlive()) menuScript.mainCanvasGraphcRayCaster.enabled = true;
    }

    public void DelayFalse() => CoinFly.Hide(coinsFlyAnimation);

    public IEnumerator AnimateCashText(int cashToSub, float duration, float delay)
        => CashCountDown.Run(menuScript.CashText, cashToSub, duration, delay, () => { if (flyCoinsSound.IsAlive()) flyCoinsSound.StopSound(); });

    // ---- tabs, camera ----------------------------------------------------------------------------

    /// <summary>Opens tab <paramref name="panelIndex"/>: 0 wheels, 1 body, 2 uniform.</summary>
    public void Customize(int panelIndex)
    {
        // A tab number without a view leaves the camera and its orbit as they are. For the three
        // real tabs the orbit is switched off so that it does not move the camera away from the
        // preset.
        var view = panelIndex switch { 0 => wheelCamPosition, 1 => bodyCamPosition, 2 => uniformCamPosition, _ => null };
        if (view != null)
        {
            CameraTo(view);
            if (cameraRot.IsAlive()) cameraRot.enabled = false;
        }
        AutoScrollBottomBar(panelIndex);
        for (int k = 0; k < customizationpanels.Length; k++)
        {
            Show(customizationpanels[k], k == panelIndex);
            if (k < customizationbuttons.Length && customizationbuttons[k].IsAlive())
                customizationbuttons[k].color = new Color(1, 1, 1, k == panelIndex ? 1 : 0);
        }
        // Anchors the box to the middle of its parent's right edge; BackButton uses x 0 for the
        // left edge.
        PlaceInfoBox(new Vector2(1, 0.5f), infoBoxCustomizePos);
        LoadCustomization();
    }

    /// <summary>Leaves the shop: normal view, orbit on, unbought previews dropped.</summary>
    public void BackButton()
    {
        CameraTo(normalCamPosition);
        if (cameraRot.IsAlive()) cameraRot.enabled = true;
        // Resets the previews even when LoadCustomization returns early for lack of a menu or
        // bikes.
        ReadChoices();
        LoadCustomization();
        PlaceInfoBox(new Vector2(0, 0.5f), infoBoxNormalPos);
    }

    public void SetCameraForBikeUpgrade()
    {
        CameraTo(upgradeCamPosition);
        if (cameraRot.IsAlive()) cameraRot.enabled = false;
    }

    void CameraTo(Transform? view)
    {
        if (!menuCamera.IsAlive() || !view.IsAlive()) return;
        menuCamera.transform.position = view!.position;
        menuCamera.transform.rotation = view.rotation;
    }

    /// <summary>
    /// An anchored position is measured from the anchors, so the marker's position is the same spot
    /// for the box only if the marker has matching anchors and a like parent.
    /// </summary>
    void PlaceInfoBox(Vector2 anchor, RectTransform? place)
    {
        if (!infoBox.IsAlive()) return;
        infoBox.anchorMin = anchor;
        infoBox.anchorMax = anchor;
        if (place.IsAlive()) infoBox.anchoredPosition = place!.anchoredPosition;
    }

    public void CancelAutoScroll() => currentScrollTween?.Kill();

    public void AutoScrollBottomBar(int barNo)
    {
        // Picks the scroll view, its content and the target item together. Any other number keeps
        // the previous target, which AutoScroll then runs again.
        switch (barNo)
        {
            case 2: (scrollRect, content, textureCounter) = (scrollRectUniform, contentUniform, selectedTextureUniform); break;
            case 1: (scrollRect, content, textureCounter) = (scrollRectBody, contentBody, selectedTextureb); break;
            case 0: (scrollRect, content, textureCounter) = (scrollRectWheel, contentWheel, selectedTexturew); break;
        }
        AutoScroll(1, 1);
    }

    public void AutoScroll(float maxDuration, float delay)
    {
        // The old tween is stopped first, since two tweens would otherwise pull the same bar in
        // different directions.
        if (currentScrollTween != null && currentScrollTween.IsActive()) currentScrollTween.Kill();
        if (!scrollRect.IsAlive()) return;
        // Items up to 5 jump to the far end and glide back to the start; items from 8 jump to the
        // start and glide to the end. Only 6 and 7 are scrolled to individually.
        if (textureCounter <= 5)
        {
            scrollRect.horizontalNormalizedPosition = 1;
            currentScrollTween = Tween.HorizontalNormalizedPos(scrollRect, 0, maxDuration);
        }
        else if (textureCounter >= 8)
        {
            scrollRect.horizontalNormalizedPosition = 0;
            currentScrollTween = Tween.HorizontalNormalizedPos(scrollRect, 1, maxDuration);
        }
        else
        {
            scrollRect.horizontalNormalizedPosition = 0;
            if (!content.IsAlive() || textureCounter >= content.childCount) return;
            float x = content.GetChild(textureCounter).localPosition.x;
            // Time grows with distance at 1000 units per second: 650 units take 0.65 seconds, and
            // 200 units are raised to 0.3. Math.Clamp throws if maxDuration is below 0.3.
            float d = Math.Clamp(Math.Abs(x + content.anchoredPosition.x) / 1000f, 0.3f, maxDuration);
            currentScrollTween = Tween.AnchorPos(content, new Vector2(-x, content.anchoredPosition.y), d);
        }
        // The jump above shows immediately; only the glide waits for the delay.
        currentScrollTween.SetDelay(delay).SetEase(Ease.OutQuad);
    }

    /// <summary>The pop-in of the two wheel objects.</summary>
    public void ManageAnimation()
    {
        // Bike 0's wheels grow from nothing to full scale, those of the other bikes to 0.7359198.
        float to = C == 0 ? 1f : 0.7359198f;
        foreach (var w in wheel)
        {
            if (!w.IsAlive()) continue;
            w.transform.localScale = Vector3.zero;
            Tween.Scale(w.transform, to, 0.3f);
        }
    }

    static Color ToColor(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    /// <summary>
    /// Rounding matters because a plain cast cuts off the fraction: a channel that comes back as
    /// 213.99 would turn into 213, and PaletteIndexOf, which compares exactly, would miss entry
    /// 214.
    /// </summary>
    static Color32 ToColor32(Color c) => new((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255), (byte)MathF.Round(c.a * 255));
    static void Show(GameObject? go, bool on) { if (go.IsAlive()) go!.SetActive(on); }
}
