/// <summary>The locks of the career tracks and of the championship and league buttons, and the first races' hint hands.</summary>
public class LevelLockF1 : MonoBehaviour
{
    [Serializable]
    public class LevelLock
    {
        public GameObject levelLock;
        public Text levelLockText;
    }

    /// <summary>
    /// Entry k belongs to career track k + 2, so track 2 is at index 0 and track 20 at index 18;
    /// track 1 has no entry.
    /// </summary>
    public LevelLock[] levels = Array.Empty<LevelLock>();
    /// <summary>
    /// Key prefixes for the three difficulties; the track number is appended, as in
    /// "EUnlockedLevel10". AnyOpen reads indexes 0 to 2, so the array needs three entries.
    /// </summary>
    public readonly string[] pp = { "EUnlockedLevel", "MUnlockedLevel", "HUnlockedLevel" };
    public GameObject ArenaLock, internationalLeagueLock;
    public GameObject handOnLevel1, handOnLevel2, handOnLevel3;
    public Camera _camera;
    public F1MenuScript _F1MenuScript;

    /// <summary>The career track whose opening opens the championship, and the league's.</summary>
    public const int ChampionshipOpensAt = 10, LeagueOpensAt = 5;

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public override void Start()
    {
        if (!_F1MenuScript.IsAlive()) _F1MenuScript = FindObjectOfType<F1MenuScript>()!;
        Tutorial();
    }

    /// <summary>
    /// Only a stored 1 counts as open; any other number reads as locked.
    /// </summary>
    static bool Open(string prefix, int n) => PreferenceStore.GetInt(prefix + n) == 1;
    bool AnyOpen(int n) => Open(pp[0], n) || Open(pp[1], n) || Open(pp[2], n);

    /// <summary>
    /// Draws one track from the open state the caller passes in, without reading the saved game. A
    /// track with no entry in the array is skipped, so the loops may run to 20 even when fewer
    /// locks are assigned.
    /// </summary>
    void Draw(int n, bool open)
    {
        int k = n - 2;
        if (k < 0 || k >= levels.Length || levels[k] == null) return;
        ArenaScript.Show(levels[k].levelLock, !open);
        if (levels[k].levelLockText.IsAlive()) levels[k].levelLockText.color = open ? Color.white : Grey;
    }

    /// <summary>
    /// A track is drawn open when it is unlocked at any difficulty: one unlocked only under the "H"
    /// prefix still loses its lock here, while LevelCheck looks at a single prefix.
    /// </summary>
    public void CareerBtnClick()
    {
        for (int n = 2; n <= 20; n++) Draw(n, AnyOpen(n));
    }

    public void LevelCheck(string playerPrefName)
    {
        for (int n = 2; n <= 20; n++) Draw(n, Open(playerPrefName, n));
    }

    public void ChampionShipOrLeaugeBtnClick() => UnlockLevels();

    public void BikeSelectBtnClick() => ChampionShipAndLeagueUnlock();

    /// <summary>
    /// Changes the picture only and stores nothing, so a later CareerBtnClick or LevelCheck brings
    /// the locks back from the saved keys.
    /// </summary>
    public void UnlockLevels()
    {
        for (int n = 2; n <= 20; n++) Draw(n, true);
    }

    /// <summary>
    /// The two modes are judged separately, each by its own track at any difficulty. With track 5
    /// open and track 10 still locked, the league opens while the arena lock stays on.
    /// </summary>
    public void ChampionShipAndLeagueUnlock()
    {
        if (AnyOpen(ChampionshipOpensAt))
        {
            ArenaScript.Show(ArenaLock, false);
            // Written only while the key is 0, so calling this again never overwrites a value that
            // was set afterwards.
            if (PreferenceStore.GetInt(Keys.UnlockingChampionShip) == 0) PreferenceStore.SetInt(Keys.UnlockingChampionShip, 1);
        }
        else ArenaScript.Show(ArenaLock, true);
        if (!AnyOpen(LeagueOpensAt))
        {
            ArenaScript.Show(internationalLeagueLock, true);
            return;
        }
        ArenaScript.Show(internationalLeagueLock, false);
        if (PreferenceStore.GetInt(Keys.UnlockingIntLeague) == 0) PreferenceStore.SetInt(Keys.UnlockingIntLeague, 1);
    }

    /// <summary>Which hint hand shows (1 to 3), 0 for none.</summary>
    public int HandTrack()
    {
        // A counter above 3 or an open track 4 ends the hints, whatever tracks 2 and 3 say.
        if (PreferenceStore.GetInt(Keys.HandTutorial) > 3 || AnyOpen(4)) return 0;
        // The higher track is tested first because track 2 may be open as well: with 2 and 3 open
        // the result is 3, with only 2 open it is 2, with neither it is 1.
        return AnyOpen(3) ? 3 : AnyOpen(2) ? 2 : 1;
    }

    public void Tutorial()
    {
        int hand = HandTrack();
        ArenaScript.Show(handOnLevel1, hand == 1);
        ArenaScript.Show(handOnLevel2, hand == 2);
        ArenaScript.Show(handOnLevel3, hand == 3);
    }
}

/// <summary>The three difficulty trophies: locked until every career track is won at their difficulty, then claimed once.</summary>
public class TrophyAchievement : MonoBehaviour
{
    public GameObject AmateureAchiveText, ProfessionalAchiveText, ExpertAchiveText;
    public GameObject AmateureCriteriaText, ProfessionalCriteriaText, ExpertCriteriaText;
    public GameObject AmateureLock, ProfessionalLock, ExpertLock;
    public GameObject AmateureClaimBtn, ProfessionalClaimBtn, ExpertClaimBtn;
    public GameObject AmateureCoinAnim, ProfessionalCoinAnim, ExpertCoinAnim;
    public MonoBehaviour CoinAddingAnimAnimations;

    /// <summary>
    /// Prizes, s_claims, s_letters and the cases of Row share one index (0 Amateur, 1 Professional,
    /// 2 Expert); reordering one without the others would pay or mark the wrong trophy.
    /// </summary>
    public static readonly int[] Prizes = { 7000, 12000, 16000 };
    static readonly string[] s_claims = { Keys.AmaClaim, Keys.ProClaim, Keys.ExpClaim };
    static readonly char[] s_letters = { 'E', 'M', 'H' };

    public override void OnEnable() => ShowAchivement();

    /// <summary>Whether every career track 2 to 20 is open at a difficulty (0 Amateur, 1 Professional, 2 Expert).</summary>
    public static bool Earned(int trophy)
    {
        for (int n = 2; n <= 20; n++)
            if (PreferenceStore.GetInt(Keys.UnlockedLevel(s_letters[trophy], n)) != 1) return false;
        return true;
    }

    (GameObject mark, GameObject criteria, GameObject lockObj, GameObject claim, GameObject coins) Row(int t) => t switch
    {
        0 => (AmateureAchiveText, AmateureCriteriaText, AmateureLock, AmateureClaimBtn, AmateureCoinAnim),
        1 => (ProfessionalAchiveText, ProfessionalCriteriaText, ProfessionalLock, ProfessionalClaimBtn, ProfessionalCoinAnim),
        _ => (ExpertAchiveText, ExpertCriteriaText, ExpertLock, ExpertClaimBtn, ExpertCoinAnim),
    };

    public void ShowAchivement()
    {
        // Redraws from the saved keys whenever the object is enabled, so tracks won since the last
        // visit show up without any other call.
        for (int t = 0; t < 3; t++)
        {
            var r = Row(t);
            if (!Earned(t))
            {
                ArenaScript.Show(r.lockObj, true);
                ArenaScript.Show(r.criteria, true);
                continue;
            }
            // Any value but 0 means claimed, the same test Claim uses, so the button is offered
            // only while a claim would still pay.
            bool claimed = PreferenceStore.GetInt(s_claims[t]) != 0;
            ArenaScript.Show(r.claim, !claimed);
            ArenaScript.Show(r.lockObj, false);
            ArenaScript.Show(r.criteria, false);
            ArenaScript.Show(r.mark, claimed);
        }
    }

    public void AmateureCliamBtn_Click() => Claim(0);
    public void ProfessionalCliamBtn_Click() => Claim(1);
    public void ExpertCliamBtn_Click() => Claim(2);

    void Claim(int t)
    {
        // The stored flag makes the prize a one-time payment: a second tap ends here before any
        // cash is added.
        if (PreferenceStore.GetInt(s_claims[t]) != 0) return;
        PreferenceStore.SetInt(s_claims[t], 1);
        // Adds to the stored balance: 5000 in cash and a Professional claim give 5000 + 12000 =
        // 17000.
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + Prizes[t]);
        var r = Row(t);
        ArenaScript.Show(r.coins, true);
        if (CoinAddingAnimAnimations.IsAlive()) CoinAddingAnimAnimations.enabled = true;
        // Repeats by hand what ShowAchivement would draw for a claimed trophy, so the row changes
        // at once, without waiting for the next enable.
        ArenaScript.Show(r.claim, false);
        ArenaScript.Show(r.mark, true);
    }
}
