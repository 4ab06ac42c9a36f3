/*
 * Runs the steering and sound choices of the race interface and fills the HUD and result texts of
 * several race types. A choice is written to the preference store first, and the methods that
 * apply it read it back from there, so that order matters. The HUD methods read the live player,
 * race manager and drift controller and write into one shared set of text fields, blanking those a
 * race type does not use. Numbers that are costly to format keep their last value and text, so
 * repeated calls build a new string when the value changes.
 */
namespace Orvane;

// The smaller duties of the race interface: buttons or tilt steering, the sound toggle, the small banner, the
// replay bar, and the HUD texts and results of the time-trial, checkpoint, elimination and drift races.
public partial class RaceUI
{
    [NonSerialized] readonly PairText _checkpointText = new();
    /// <summary>
    /// No real lap equals int.MinValue, so the first comparison fails and the text gets built.
    /// </summary>
    [NonSerialized] int _lastLapShown = int.MinValue;
    [NonSerialized] string _lapAlone = "";
    /// <summary>
    /// NaN is unequal to every number, itself included, so the first comparison formats the text
    /// even when the points start at 0.
    /// </summary>
    [NonSerialized] float _shownTotalDrift = float.NaN, _shownCurrentDrift = float.NaN;
    [NonSerialized] int _shownMultiplier = int.MinValue;
    [NonSerialized] string _totalDriftText = "", _currentDriftText = "", _multiplierText = "";
    [NonSerialized] float _shownElimination = float.NaN;
    [NonSerialized] string _eliminationText = "";

    // ---- control scheme ------------------------------------------------------------------------

    /// <summary>Shows the driving controls of the stored scheme: the steering and brake buttons, or the tilt brake.</summary>
    public void changeUi()
    {
        // A stored value other than 0 or 1 leaves the controls as they are.
        switch (PreferenceStore.GetInt(Keys.ControlDB))
        {
            case 0:
                Show(gyroBrake, false);
                Show(btnBrake, true);
                Show(leftBtn, true);
                Show(rightBtn, true);
                break;
            case 1:
                Show(gyroBrake, true);
                Show(btnBrake, false);
                Show(leftBtn, false);
                Show(rightBtn, false);
                break;
        }
    }

    void ClickAssigning() => ControlsSelection();

    /// <summary>Highlights the choice button of the stored scheme.</summary>
    void ControlsSelection()
    {
        switch (PreferenceStore.GetInt(Keys.ControlDB))
        {
            case 0: Highlight(ButtonImage, TiltImage); break;
            case 1: Highlight(TiltImage, ButtonImage); break;
        }
    }

    /// <summary>
    /// Either image may be missing or destroyed; the other one still gets its sprite.
    /// </summary>
    void Highlight(Image? on, Image? off)
    {
        if (on.IsAlive()) on!.sprite = highLighterSprite;
        if (off.IsAlive()) off!.sprite = normalSprite;
    }

    /// <summary>The pause panel's tilt button.</summary>
    public void TiltCntrolsAssign()
    {
        // Stored before changeUi, which reads the scheme from the store and would otherwise show
        // the old controls.
        PreferenceStore.SetInt(Keys.ControlDB, 1);
        Highlight(TiltImage, ButtonImage);
        changeUi();
    }

    /// <summary>The pause panel's buttons button.</summary>
    public void ButtonsCntrolsAssign()
    {
        PreferenceStore.SetInt(Keys.ControlDB, 0);
        Highlight(ButtonImage, TiltImage);
        changeUi();
    }

    // ---- sound ---------------------------------------------------------------------------------

    /// <summary>Toggles the stored sound setting; the visible button shows the new state.</summary>
    public void SoundBtn_Click()
    {
        // The setting is the exact text "True" or "False". With other text nothing is stored, no
        // button changes and the call at the end leaves the volumes alone.
        string status = PreferenceStore.GetString(Keys.SoundStatus);
        if (status == "False")
        {
            PreferenceStore.SetString(Keys.SoundStatus, "True");
            Show(SoundOffBtn, false);
            Show(SoundOnBtn, true);
        }
        else if (status == "True")
        {
            PreferenceStore.SetString(Keys.SoundStatus, "False");
            Show(SoundOffBtn, true);
            Show(SoundOnBtn, false);
        }
        DelaySoundSett();
    }

    /// <summary>Applies the stored sound setting to every audio source of the scene now.</summary>
    public void DelaySoundSett()
    {
        // The true argument includes inactive objects, so sources on hidden panels are set too.
        // The search is made afresh on each call; a source created later keeps its own volume
        // until the next one.
        AllAudSrc = Object.FindObjectsOfType<AudioSource>(true);
        string status = PreferenceStore.GetString(Keys.SoundStatus);
        // Null means the setting is neither text, and the volumes stay untouched. Switching on
        // sets each source to 1, whatever level it had before.
        float? volume = status == "False" ? 0f : status == "True" ? 1f : null;
        if (volume == null) return;
        foreach (var src in AllAudSrc)
            if (src.IsAlive()) src.volume = volume.Value;
    }

    // ---- banners, replay -----------------------------------------------------------------------

    public void ShowSmallBanner() => CallAdsQuietly(ads => ads.ShowSmallBanner());
    public void HideSmallBanner() => CallAdsQuietly(ads => ads.HideSmallBanner());

    /// <summary>
    /// A banner is optional, so an absent ad object skips the call and an exception, even from
    /// fetching that object, ends here and does not reach the caller.
    /// </summary>
    static void CallAdsQuietly(Action<RaceAds> call)
    {
        try
        {
            var ads = RaceAds.current;
            if (ads.Present) call(ads);
        }
        catch (Exception) { }
    }

    /// <summary>The replay's progress, written once when the replay starts.</summary>
    void ShowReplayUI()
    {
        var replay = ReplayManager.instance;
        if (progressBar.IsAlive() && replay.IsAlive()) progressBar.fillAmount = replay.ReplayPercent;
    }

    // ---- HUDs of the other race types --------------------------------------------------------------

    string RankOfRacers()
    {
        // The player is used without a check, so callers return early when it is not alive.
        // Without a rank manager the total is 0.
        var ranks = RankManager.instance;
        return _rankText.Of(player.rank, ranks.IsAlive() ? ranks.currentRacers : 0);
    }

    string LapOfLaps()
    {
        var rm = RaceManager.instance;
        return _lapText.Of(player.lap, rm.IsAlive() ? rm.totalLaps : 0);
    }

    public void TimeTrialUI()
    {
        if (!player.IsAlive()) return;
        SetText(racingUI.rank, RankOfRacers());
        // This race type shows the lap number without a total, so it keeps its own cached text
        // instead of using LapOfLaps.
        if (player.lap != _lastLapShown) { _lastLapShown = player.lap; _lapAlone = player.lap.ToString(); }
        SetText(racingUI.lap, _lapAlone);
        ShowLapClock(racingUI.currentLapTime);
        ShowTotalClock(racingUI.totalTime);
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    public void CheckpointRaceUI()
    {
        if (!player.IsAlive()) return;
        var rm = RaceManager.instance;
        int laps = rm.IsAlive() ? rm.totalLaps : 0;
        SetText(racingUI.rank, RankOfRacers());
        // The lap field carries checkpoints here, against the total for the whole race: 8
        // checkpoints over 3 laps count to 24. Without a race manager the total is 0.
        SetText(racingUI.lap, _checkpointText.Of(player.checkpoint, player.checkpoints.Count * laps));
        ShowLapClock(racingUI.currentLapTime);
        SetText(racingUI.totalTime, "");
        SetText(racingUI.previousLapTime, "");
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    public void EliminationRaceUI()
    {
        if (!player.IsAlive()) return;
        var rm = RaceManager.instance;
        SetText(racingUI.rank, RankOfRacers());
        SetText(racingUI.lap, LapOfLaps());
        // The current-lap field shows the elimination counter in this race type. If the race
        // manager is gone, the last formatted text stays; before the first one it is empty.
        if (rm.IsAlive() && rm.eliminationCounter != _shownElimination)
        {
            _shownElimination = rm.eliminationCounter;
            _eliminationText = RaceManager.FormatTime(_shownElimination);
        }
        SetText(racingUI.currentLapTime, _eliminationText);
        ShowTotalClock(racingUI.totalTime);
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());
    }

    public void DriftRaceUI()
    {
        if (!player.IsAlive()) return;
        // Drift races show no rank, and writing an empty text clears whatever the field held.
        SetText(racingUI.rank, "");
        SetText(racingUI.lap, LapOfLaps());
        ShowLapClock(racingUI.currentLapTime);
        ShowTotalClock(racingUI.totalTime);
        SetText(racingUI.previousLapTime, GetPrevLapTime());
        SetText(racingUI.bestLapTime, GetBestLapTime());

        var drift = driftpointcontroller;
        // Checked after the lap and clock fields, so those keep updating when there is no drift
        // controller.
        if (!drift.IsAlive()) return;
        if (drift.totalDriftPoints != _shownTotalDrift)
        {
            _shownTotalDrift = drift.totalDriftPoints;
            _totalDriftText = drift.totalDriftPoints.ToString("N0") + " Pts";
        }
        if (drift.currentDriftPoints != _shownCurrentDrift)
        {
            _shownCurrentDrift = drift.currentDriftPoints;
            // Zero points blank the field, while 1250 reads "+ 1,250 Pts" with the group separator
            // of the current culture.
            _currentDriftText = drift.currentDriftPoints > 0 ? "+ " + drift.currentDriftPoints.ToString("N0") + " Pts" : "";
        }
        if (drift.driftMultiplier != _shownMultiplier)
        {
            _shownMultiplier = drift.driftMultiplier;
            // A multiplier below 2 changes nothing worth showing, so the field is empty; 3 reads
            // "x 3".
            _multiplierText = drift.driftMultiplier >= 2 ? "x " + drift.driftMultiplier : "";
        }
        SetText(driftUI.totalDriftPoints, _totalDriftText);
        SetText(driftUI.currentDriftPoints, _currentDriftText);
        SetText(driftUI.driftMultiplier, _multiplierText);
    }

    /// <summary>A drift message for 2 s of game time (a newer message does not stop the older one's timer).</summary>
    public void ShowDriftRaceInfo(string info, Color c) => StartCoroutine(DriftRaceInfo(info, c));

    IEnumerator DriftRaceInfo(string info, Color c)
    {
        var status = driftUI.driftStatus;
        if (!status.IsAlive()) yield break;
        status.text = info;
        status.color = c;
        // This waits in scaled time, so a time scale of 0 holds the message on screen. Timers are
        // independent: with one message at 0 s and another at 1.5 s, the first timer clears the
        // second message at 2 s.
        yield return new WaitForSeconds(2f);
        // The text can be destroyed during the wait, so it is checked again.
        if (status.IsAlive()) status.text = "";
    }

    /// <summary>The drift results: points, time, best and longest drift and the medal of the rank.</summary>
    public void ShowDriftResults()
    {
        var drift = driftpointcontroller;
        if (!drift.IsAlive()) return;
        // The statistics are looked up on the drift controller's own object. Without them the
        // point and drift lines are still written, but the time and the medals are left as they
        // were.
        var stats = drift.GetComponent<Statistics>();
        SetText(driftResults.totalPoints, "Total Points : " + drift.totalDriftPoints.ToString("N0"));
        if (stats.IsAlive()) SetText(driftResults.driftRaceTime, "Time : " + stats!.totalRaceTime);
        SetText(driftResults.bestDrift, "Best Drift : " + drift.bestDrift.ToString("N0") + " pts");
        SetText(driftResults.longestDrift, "Longest Drift : " + drift.longestDrift.ToString("0.00") + " s");
        if (!stats.IsAlive()) return;
        int rank = stats!.rank;
        ShowMedal(driftResults.gold, rank == 1);
        ShowMedal(driftResults.silver, rank == 2);
        // Third place and everything behind it get bronze, so rank 5 does too; a rank of 0 or less
        // shows no medal.
        ShowMedal(driftResults.bronze, rank > 2);
    }

    /// <summary>
    /// Switches the image's whole object, and skips a medal that is not assigned or already
    /// destroyed.
    /// </summary>
    static void ShowMedal(Image? medal, bool on)
    {
        if (medal.IsAlive()) Show(medal!.gameObject, on);
    }
}
