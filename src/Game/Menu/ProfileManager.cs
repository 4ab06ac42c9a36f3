/// <summary>
/// The player's profile on the main menu: name, avatar, country flag and gender, kept in the saved game. The panel
/// opens by itself until the player has confirmed it once.
/// </summary>
public partial class ProfileManager : MonoBehaviour
{
    public GameObject profilePanel;
    public GameObject ButtonNxtAvat, ButtonPrevAvat;
    public InputField EnterPlyerName;
    public Text PlyerNametText;
    public Sprite[] avatarList = Array.Empty<Sprite>();
    public Sprite[] countryList = Array.Empty<Sprite>();
    public Image[] CountryImg = Array.Empty<Image>();
    public Text[] CountryText = Array.Empty<Text>();
    /// <summary>Per flag button the shadow copy of its label, shown on the selected button only.</summary>
    public GameObject[] dropShadow = Array.Empty<GameObject>();
    public Sprite SelectedCountry, NonSelectedCountry;
    public Sprite SpriteSelected, SpriteNonSelect;
    public Image Male, Female;
    public Image avatarImageMenu, countryImageMenu;
    public Image ImageProfile;
    public RectTransform avatarHighlighter;
    public RectTransform countryHighlighter;
    public int Avat;

    public override void Start()
    {
        profilePanel.SetActive(PreferenceStore.GetInt(Keys.SetPlayerName) == 0);
        Avat = StoredAvatar();
        SetAvatarAndFlag();
        ShowAvatar(Avat);
        ConfigButton();
        ConfigGender();
        SelectCountry(StoredCountry());
    }

    /// <summary>
    /// The stored avatar; one outside the list (or stored as another type) counts as avatar 0, so a damaged key
    /// cannot stop the menu at every start.
    /// </summary>
    int StoredAvatar() => InList(PreferenceStore.GetInt(Keys.PlayerAvatar), avatarList.Length);

    /// <summary>The stored flag index; the start-up lookup's country text, or an index outside the list, counts as flag 0.</summary>
    int StoredCountry() => InList(PreferenceStore.GetInt(Keys.CountryName), countryList.Length);

    static int InList(int i, int length) => i >= 0 && i < length ? i : 0;

    void SetAvatarAndFlag()
    {
        PlyerNametText.text = PreferenceStore.GetString(Keys.PlayerName);
        if (Avat < avatarList.Length) avatarImageMenu.sprite = avatarList[Avat];
        int flag = StoredCountry();
        if (flag < countryList.Length) countryImageMenu.sprite = countryList[flag];
    }

    void ShowAvatar(int avatar)
    {
        if (avatar < 0 || avatar >= avatarList.Length) return;
        ImageProfile.sprite = avatarList[avatar];
        avatarImageMenu.sprite = avatarList[avatar];
    }

    void ConfigButton()
    {
        ButtonNxtAvat.SetActive(Avat != 19);
        ButtonPrevAvat.SetActive(Avat != 0);
    }

    void ConfigGender()
    {
        bool male = PreferenceStore.GetInt(Keys.Gender) == 0;
        Male.sprite = male ? SpriteSelected : SpriteNonSelect;
        Female.sprite = male ? SpriteNonSelect : SpriteSelected;
    }

    /// <summary>An avatar button: stores the avatar and shows it on the menu.</summary>
    public void SelectAvatar(int avatarIndex)
    {
        PreferenceStore.SetInt(Keys.PlayerAvatar, avatarIndex);
        if (avatarIndex >= 0 && avatarIndex < avatarList.Length) avatarImageMenu.sprite = avatarList[avatarIndex];
    }

    public void NextAvatar()
    {
        int a = PreferenceStore.GetInt(Keys.PlayerAvatar);
        PreferenceStore.SetInt(Keys.PlayerAvatar, a < avatarList.Length - 1 ? a + 1 : 0);
        AfterArrow();
    }

    public void PrevAvatar()
    {
        int a = PreferenceStore.GetInt(Keys.PlayerAvatar);
        PreferenceStore.SetInt(Keys.PlayerAvatar, a <= 0 ? avatarList.Length - 1 : a - 1);
        AfterArrow();
    }

    void AfterArrow()
    {
        Avat = PreferenceStore.GetInt(Keys.PlayerAvatar);
        ShowAvatar(Avat);
        ConfigButton();
    }

    /// <summary>A flag button: stores the country's name and index and highlights its button.</summary>
    public void SelectCountry(int countryIndex)
    {
        if (countryIndex < 0 || countryIndex >= countryList.Length) return;
        var flag = countryList[countryIndex];
        PreferenceStore.SetString(Keys.PlyrCountryDB, flag.name);
        PreferenceStore.SetInt(Keys.CountryName, countryIndex);
        countryImageMenu.sprite = flag;
        for (int i = 0; i < countryList.Length; i++)
        {
            bool selected = i == countryIndex;
            if (i < CountryImg.Length && CountryImg[i].IsAlive()) CountryImg[i].sprite = selected ? SelectedCountry : NonSelectedCountry;
            if (i < CountryText.Length && CountryText[i].IsAlive()) CountryText[i].color = selected ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
            if (i < dropShadow.Length && dropShadow[i].IsAlive()) dropShadow[i].SetActive(selected);
        }
    }

    public void SetGender(int n)
    {
        PreferenceStore.SetInt(Keys.Gender, n);
        ConfigGender();
    }

    public void HighLightAvatarButton(RectTransform myTransform)
    {
        var p = myTransform.anchoredPosition;
        avatarHighlighter.anchoredPosition = p;
        PreferenceStore.SetFloat(Keys.XPos, p.x);
        PreferenceStore.SetFloat(Keys.YPos, p.y);
    }

    public void HighLightFlagButton(RectTransform myTransform)
    {
        var p = myTransform.anchoredPosition;
        PreferenceStore.SetFloat(Keys.XPosFlag, p.x);
        PreferenceStore.SetFloat(Keys.YPosFlag, p.y);
    }

    /// <summary>The panel's confirm button: stores the name ("YOU" when empty) and closes the panel.</summary>
    public void StartBtn_Click()
    {
        profilePanel.SetActive(false);
        string typed = EnterPlyerName.text;
        PreferenceStore.SetString(Keys.PlayerName, typed.Length == 0 ? "YOU" : typed);
        if (PreferenceStore.GetString(Keys.PlyrCountryDB).Length == 0) PreferenceStore.SetString(Keys.PlyrCountryDB, "Pakistan");
        Invoke(nameof(DelaySavePlayername_Call), 0.1f);
        PreferenceStore.SetInt(Keys.SetPlayerName, 1);
    }

    public void DelaySavePlayername_Call() => PlyerNametText.text = PreferenceStore.GetString(Keys.PlayerName);
}
