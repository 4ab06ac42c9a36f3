namespace Orvane;

// The championship's knock-out bracket: eight riders in the first round, four in the semi-final, two in the final.
// The draw lives in the stored keys between the three scene loads of one championship.
public partial class RaceUI
{
    public Sprite[] avatarsList = Array.Empty<Sprite>();
    public string[] racerNamesList = Array.Empty<string>();
    [NonSerialized] public Sprite playerAvatar;
    public Image[] firstRaceAvatar = Array.Empty<Image>(), secondRaceAvatar = Array.Empty<Image>(), lastRaceAvatar = Array.Empty<Image>();
    public Text[] firstRaceName = Array.Empty<Text>(), secondRaceName = Array.Empty<Text>(), lastRaceName = Array.Empty<Text>();
    public GameObject[] cup = Array.Empty<GameObject>();
    public RectTransform firstRacePlayerBG, SemiRacePlayerBG, finalRacePlayerBG;
    public GameObject hidingPanel;
    public RectTransform avatRect;
    public GameObject championShipFinishButton;
    /// <summary>The bracket's start button (hidden when the championship is lost or over).</summary>
    public GameObject championShipStartButton;

    /// <summary>How many avatars the first round draws from: its start index is 0 to this value.</summary>
    public const int BracketStartMax = 12;

    // ---- the running championship ----------------------------------------------------------------

    /// <summary>The bracket sequence of a running championship: highlight, draw the round, release.</summary>
    public IEnumerator AvatarSettings()
    {
        int c = PreferenceStore.GetInt(Keys.ChampionShipCounter);
        yield return new WaitForSeconds(1f);
        HandlePlayerImageAnimation(true, c);
        yield return new WaitForSeconds(2f);
        DrawRound(c, Random.Range(0, BracketStartMax + 1), Random.Range(0, 2), Random.Range(2, 4));
        yield return new WaitForSeconds(1f);
        HandlePlayerImageAnimation(false, c);
    }

    /// <summary>Draws round <paramref name="c"/>; <paramref name="start"/> and <paramref name="checking"/> are the first
    /// round's draw, <paramref name="finalist"/> the semi-final slot (2 or 3) that reaches the final.</summary>
    internal void DrawRound(int c, int start, int checking, int finalist)
    {
        if (c <= 0)
        {
            PreferenceStore.SetInt(Keys.AvatarChecking, checking);
            var rivals = FirstRoundRivals(start, PreferenceStore.GetInt(Keys.PlayerAvatar), avatarsList.Length);
            DrawPlayer(firstRaceAvatar, firstRaceName, 0);
            for (int k = 1; k <= 7; k++)
            {
                DrawSlot(firstRaceAvatar, firstRaceName, k, rivals[k - 1], sized: true);
                SaveAvatar(k, rivals[k - 1]);
            }
            NameNextRival(rivals[0]);
        }
        else if (c == 1)
        {
            DrawPlayer(secondRaceAvatar, secondRaceName, 0);
            var semi = SemiFinalists();
            for (int s = 1; s <= 3; s++) DrawSlot(secondRaceAvatar, secondRaceName, s, semi[s - 1], sized: true);
            PreferenceStore.SetInt(Keys.AvatarsInFinalRace, semi[finalist - 1]);
            NameNextRival(semi[0]);
        }
        else
        {
            DrawPlayer(lastRaceAvatar, lastRaceName, 0);
            int rival = PreferenceStore.GetInt(Keys.AvatarsInFinalRace);
            DrawSlot(lastRaceAvatar, lastRaceName, 1, rival, sized: true);
            NameNextRival(rival);
        }
    }

    /// <summary>
    /// The seven first-round rivals from <paramref name="start"/>: indices start + 1 onwards, the player's own avatar
    /// skipped and the list's end wrapped round, so the seven are distinct, inside the list and never the player.
    /// </summary>
    public static int[] FirstRoundRivals(int start, int playerAvatar, int count)
    {
        var rivals = new int[7];
        int n = 0;
        for (int step = 1; n < 7 && step <= count + 7; step++)
        {
            int index = count > 0 ? (start + step) % count : start + step;
            if (index == playerAvatar) continue;
            rivals[n++] = index;
        }
        return rivals;
    }

    /// <summary>The first-round slots that reach the semi-final besides the player.</summary>
    public static int[] SemiFinalSlots(int checking) => checking == 1 ? new[] { 3, 5, 7 } : new[] { 2, 4, 6 };

    static int[] SemiFinalists()
    {
        var slots = SemiFinalSlots(PreferenceStore.GetInt(Keys.AvatarChecking));
        return slots.Select(v => PreferenceStore.GetInt(Keys.AvatarsInSemiFinalPrefix + v)).ToArray();
    }

    static int StoredFirstRound(int slot) => PreferenceStore.GetInt(Keys.AvatarsInFirstRacePrefix + slot);

    /// <summary>Stores first-round slot <paramref name="index"/>; a slot that goes through is stored for the semi-final too.</summary>
    public void SaveAvatar(int index, int avatarIndex)
    {
        PreferenceStore.SetInt(Keys.AvatarsInFirstRacePrefix + index, avatarIndex);
        if (index > 1 && PreferenceStore.GetInt(Keys.AvatarChecking) == index % 2)
            PreferenceStore.SetInt(Keys.AvatarsInSemiFinalPrefix + index, avatarIndex);
    }

    /// <summary>The next race's rival: stored for the race manager, which names the opponents again.</summary>
    void NameNextRival(int avatarIndex)
    {
        PreferenceStore.SetString(Keys.RacerNamePrefix + 0, NameAt(avatarIndex));
        var rm = raceManagerScript.IsAlive() ? raceManagerScript : RaceManager.instance;
        if (rm.IsAlive()) rm.SetRacerPreferences();
    }

    string NameAt(int avatarIndex) => avatarIndex >= 0 && avatarIndex < racerNamesList.Length ? racerNamesList[avatarIndex] : "";

    /// <summary>One slot: the picture and the name of one avatar index, always together.</summary>
    void DrawSlot(Image[] avatars, Text[] names, int slot, int avatarIndex, bool sized = false)
    {
        if (slot < avatars.Length && avatars[slot].IsAlive())
        {
            var img = avatars[slot];
            if (avatarIndex >= 0 && avatarIndex < avatarsList.Length) img.sprite = avatarsList[avatarIndex];
            img.color = Color.white;
            if (sized && avatRect.IsAlive()) img.rectTransform.sizeDelta = avatRect.sizeDelta;
        }
        if (slot < names.Length) SetText(names[slot], NameAt(avatarIndex));
    }

    void DrawPlayer(Image[] avatars, Text[] names, int slot)
    {
        if (slot < avatars.Length && avatars[slot].IsAlive())
        {
            // the player's slot keeps its own size: it is drawn at its round's scale
            if (playerAvatar.IsAlive()) avatars[slot].sprite = playerAvatar;
            avatars[slot].color = Color.white;
        }
        if (slot < names.Length) SetText(names[slot], playerName ?? "");
    }

    /// <summary>Copies one slot's picture and name into another.</summary>
    static void CopySlot(Image[] fromAvatars, Text[] fromNames, int from, Image[] toAvatars, Text[] toNames, int to)
    {
        if (from < fromAvatars.Length && to < toAvatars.Length && fromAvatars[from].IsAlive() && toAvatars[to].IsAlive())
        {
            toAvatars[to].sprite = fromAvatars[from].sprite;
            toAvatars[to].color = fromAvatars[from].color;
        }
        if (from < fromNames.Length && to < toNames.Length && fromNames[from].IsAlive()) SetText(toNames[to], fromNames[from].text);
    }

    /// <summary>Redraws the rounds already played; a lost championship plays its own sequence instead.</summary>
    public void ReloadSavedAvatars()
    {
        if (PreferenceStore.GetInt(Keys.ChampionShipFailed) != 0)
        {
            StartCoroutine(ReloadDummyAvatars());
            return;
        }
        int c = PreferenceStore.GetInt(Keys.ChampionShipCounter);
        if (c >= 1) DrawStoredFirstRound();
        if (c >= 2) DrawStoredSemiFinal();
    }

    void DrawStoredFirstRound()
    {
        DrawPlayer(firstRaceAvatar, firstRaceName, 0);
        for (int k = 1; k <= 7; k++) DrawSlot(firstRaceAvatar, firstRaceName, k, StoredFirstRound(k));
    }

    void DrawStoredSemiFinal()
    {
        DrawPlayer(secondRaceAvatar, secondRaceName, 0);
        var semi = SemiFinalists();
        for (int s = 1; s <= 3; s++) DrawSlot(secondRaceAvatar, secondRaceName, s, semi[s - 1]);
    }

    /// <summary>The bracket of a lost championship: the rounds play out without the player.</summary>
    public IEnumerator ReloadDummyAvatars()
    {
        int c = PreferenceStore.GetInt(Keys.ChampionShipCounter);
        Show(championShipStartButton, false);
        Show(championShipFinishButton, true);
        if (c <= 0) yield break;
        DrawStoredFirstRound();
        yield return new WaitForSeconds(1f);
        int[] through = { 1, 3, 5, 7 };
        for (int s = 0; s < 4; s++) DrawSlot(secondRaceAvatar, secondRaceName, s, StoredFirstRound(through[s]));
        yield return new WaitForSeconds(0.5f);
        CopySlot(secondRaceAvatar, secondRaceName, 0, lastRaceAvatar, lastRaceName, 0);
        CopySlot(secondRaceAvatar, secondRaceName, 3, lastRaceAvatar, lastRaceName, 1);
        ShowRandomCup();
        if (c < 2) yield break;
        DrawStoredFirstRound();
        DrawStoredSemiFinal();
        yield return new WaitForSeconds(1f);
        CopySlot(secondRaceAvatar, secondRaceName, 1, lastRaceAvatar, lastRaceName, 0);
        CopySlot(secondRaceAvatar, secondRaceName, 2, lastRaceAvatar, lastRaceName, 1);
        ShowRandomCup();
    }

    void ShowRandomCup()
    {
        int i = Random.Range(0, 2);
        if (i < cup.Length) Show(cup[i], true);
    }

    /// <summary>The uniform scale of the player's slot in round <paramref name="counter"/>, highlighted or not.</summary>
    public static float PlayerSlotScale(bool check, int counter) => counter switch
    {
        <= 0 => check ? 0.75f : 0.65f,
        1 => check ? 0.9f : 0.8f,
        _ => check ? 1.2f : 1.0f,
    };

    /// <summary>Highlights (or releases) the player's slot of a round: in front, the rest dimmed, scaled in 1 s.</summary>
    public void HandlePlayerImageAnimation(bool check, int counter)
    {
        var bg = counter <= 0 ? firstRacePlayerBG : counter == 1 ? SemiRacePlayerBG : finalRacePlayerBG;
        if (bg.IsAlive()) bg.SetAsLastSibling();
        Show(hidingPanel, check);
        if (bg.IsAlive()) Tween.Scale(bg, PlayerSlotScale(check, counter), 1f);
    }

    /// <summary>The bracket's start button: off the bracket and into the countdown, once, and never in a lost championship.</summary>
    public void ChampionStartCountDown()
    {
        if (PreferenceStore.GetInt(Keys.ChampionShipFailed) != 0 || _championStarted) return;
        var rm = RaceManager.instance;
        if (rm.IsAlive() && rm._raceState != RaceManager.RaceState.StartingGrid) return;
        _championStarted = true;
        Show(championShipPanel, false);
        Show(championShipStartButton, false);
        StartRaceCountdown(1f);
    }

    [NonSerialized] bool _championStarted;
}
