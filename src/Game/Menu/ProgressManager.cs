/// <summary>The player's progress counters: career tracks won in order, championships, leagues, wins to the next rank.</summary>
public partial class ProgressManager : MonoBehaviour
{
    /// <summary>
    /// Holds the stored count, one lower than the number the menu shows; UpdateProgress adds the 1.
    /// </summary>
    public static int GetCareerModeProgress() => PreferenceStore.GetInt(Keys.CareerProgress);

    /// <summary>Raises the career counter while it is 18 or less (so it ends at 19 with steps of 1).</summary>
    public static void SetCareerModeProgress(int counter)
    {
        int v = PreferenceStore.GetInt(Keys.CareerProgress);
        if (v <= 18) PreferenceStore.SetInt(Keys.CareerProgress, v + counter);
    }

    public static int GetChampionShipModeProgress() => PreferenceStore.GetInt(Keys.ChampionShipProgress);

    /// <summary>
    /// The limit is tested before the addition. In steps of 1 the last raise goes from 18 to 19,
    /// shown as 20 of 20; a larger step could pass 19.
    /// </summary>
    public static void SetChampionShipModeProgress(int counter)
    {
        int v = PreferenceStore.GetInt(Keys.ChampionShipProgress);
        if (v <= 18) PreferenceStore.SetInt(Keys.ChampionShipProgress, v + counter);
    }

    public static int GetIntLeagueModeProgress() => PreferenceStore.GetInt(Keys.IntLeagueProgress);

    /// <summary>
    /// The league is shorter: raises stop once the stored value is above 8, so steps of 1 end at 9,
    /// shown as 10 of 10.
    /// </summary>
    public static void SetIntLeagueModeProgress(int counter)
    {
        int v = PreferenceStore.GetInt(Keys.IntLeagueProgress);
        if (v <= 8) PreferenceStore.SetInt(Keys.IntLeagueProgress, v + counter);
    }

    public static int GetRankCounter() => PreferenceStore.GetInt(Keys.RankCounter);

    /// <summary>1 counts one more race towards the next rank; any other value starts the count again.</summary>
    public static void SetRankCounter(int counter)
        => PreferenceStore.SetInt(Keys.RankCounter, counter == 1 ? PreferenceStore.GetInt(Keys.RankCounter) + 1 : 0);
}

// The menu's progress widget: the bars of the career, the championship, the league, the two mode locks and the
// whole game, the rank, and the fill animation of the progress dialogue.
public partial class ProgressManager
{
    public Text rankText, progressText;
    public Image progressBar, ProgressBar2;
    public Image progressBarCareer, progressBarChampionShip, progressBarInternationalLeague, progressBarChampionShipLock, progressBarIntleagueLock;
    public Text careerlevelCounter, championShiplevelCounter, InternationalLeaguelevelCounter, champhionShipLockLevelCounter, intleagueLockLevelCounter;
    public Image avatarDialogue, progressBarDialogue, avatarMenu, RewardFillImg;
    public Text progressTextDialogue, rankDialogue;
    /// <summary>
    /// Working copies of the stored counters plus 1, refreshed only by UpdateProgress; the bars and
    /// the dialogue read these and not the saved game.
    /// </summary>
    [NonSerialized] public int careerCounter, leagueCounter, championshipCounter;

    public override void Start() => UpdateProgress();

    /// <summary>
    /// Ends a dialogue fill that is still running when the widget is turned off.
    /// </summary>
    public override void OnDisable() => StopAllCoroutines();

    /// <summary>The whole-game bar's text: its clamped fill in percent, truncated.</summary>
    public static string PercentText(float fill) => ((int)(Math.Clamp(fill, 0f, 1f) * 100)).ToString();

    public void UpdateProgress()
    {
        // The three counters are set before anything is drawn, because GameProgress adds them all
        // up. A stored 0 becomes 1.
        careerCounter = GetCareerModeProgress() + 1;
        leagueCounter = GetIntLeagueModeProgress() + 1;
        championshipCounter = GetChampionShipModeProgress() + 1;
        if (rankText.IsAlive()) rankText.text = PreferenceStore.GetInt(Keys.Rank).ToString();
        // Above 1 means the stored career count is at least 1. Until then the career, lock and
        // whole-game bars keep what the scene gave them, even if the league or championship has
        // advanced.
        if (careerCounter > 1)
        {
            CareerProgress();
            InternationalLeagueProgressLock();
            ChampionShipProgressLock();
            GameProgress();
        }
        if (leagueCounter > 1) InternationalLeagueProgress();
        if (championshipCounter > 1) ChampionShipProgress();
    }

    /// <summary>
    /// The label gets the plain counter and the bar its share of full. As full is a float the
    /// division keeps its fraction: 7 of 20 gives 0.35, where whole numbers would give 0.
    /// </summary>
    static void Bar(Image? bar, Text? label, int counter, float full)
    {
        if (label.IsAlive()) label!.text = counter.ToString();
        if (bar.IsAlive()) bar!.fillAmount = counter / full;
    }

    void CareerProgress() => Bar(progressBarCareer, careerlevelCounter, careerCounter, 20);
    void ChampionShipProgress() => Bar(progressBarChampionShip, championShiplevelCounter, championshipCounter, 20);
    void InternationalLeagueProgress() => Bar(progressBarInternationalLeague, InternationalLeaguelevelCounter, leagueCounter, 10);
    /// <summary>
    /// Both lock bars run on the career counter and share their goals with LevelLockF1, so changing
    /// a constant there moves the lock and its bar together. Past the goal the share exceeds 1: a
    /// counter of 12 against 10 passes 1.2.
    /// </summary>
    void ChampionShipProgressLock() => Bar(progressBarChampionShipLock, champhionShipLockLevelCounter, careerCounter, LevelLockF1.ChampionshipOpensAt);
    void InternationalLeagueProgressLock() => Bar(progressBarIntleagueLock, intleagueLockLevelCounter, careerCounter, LevelLockF1.LeagueOpensAt);

    void GameProgress()
    {
        // 50 is the sum of the three full values, 20 + 20 + 10. Counters of 12, 8 and 5 make 25 /
        // 50 = 0.5, shown as "50".
        float fill = (leagueCounter + championshipCounter + careerCounter) / 50f;
        if (progressBar.IsAlive()) progressBar.fillAmount = fill;
        if (ProgressBar2.IsAlive()) ProgressBar2.fillAmount = fill;
        if (progressText.IsAlive()) progressText.text = PercentText(fill);
    }

    /// <summary>
    /// Copies the avatar and rank the menu already displays, so the menu must be filled in first;
    /// the counters likewise have to come from an earlier UpdateProgress.
    /// </summary>
    public void CheckProgress()
    {
        if (avatarDialogue.IsAlive() && avatarMenu.IsAlive()) avatarDialogue.sprite = avatarMenu.sprite;
        if (rankDialogue.IsAlive() && rankText.IsAlive()) rankDialogue.text = rankText.text;
        if (careerCounter > 1) StartCoroutine(ProgressDialogue(0, 1));
    }

    public IEnumerator ProgressDialogue(float t, float fillTime)
    {
        // Taken once, so the target stays fixed while the bar fills.
        int total = careerCounter + leagueCounter + championshipCounter;
        while (t <= fillTime)
        {
            // With the 0 and 1 that CheckProgress passes, t runs from 0 to just past 1 in about a
            // second of game time. The clamp below makes the last step land exactly on total / 50.
            // For a total of 25, t = 0.5 gives a fill of 0.25 and the text "25".
            t += Time.deltaTime / fillTime;
            float fill = Math.Clamp(t, 0f, 1f) * total / 50f;
            if (progressBarDialogue.IsAlive()) progressBarDialogue.fillAmount = fill;
            if (progressTextDialogue.IsAlive()) progressTextDialogue.text = PercentText(fill);
            yield return null;
        }
    }
}
