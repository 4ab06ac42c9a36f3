/*
 * Ends a race and books its outcome. EndRace and ForcefullyEndRace both lead to EndOnce, which
 * lets only the first call through, starts EndRoutine and calls CalculateRaceRewards; that books a
 * championship, career or league result by ArenaMode. CloseRace then hides the canvases and
 * schedules ShowingAd, which brings up the results and sets the state to Complete. Lasting results
 * go to PreferenceStore, and some steer later steps: Next, written by BookCareer, decides whether
 * NextLvlUnlock_Click in CheckCompleteBtns does anything.
 */
namespace Orvane
{
    public partial class RaceManager
    {
        public const string RateUsUrlSetting = "rate-us-url";
        public const string CrossPromotionUrlSetting = "cross-promotion-url";

        /// <summary>
        /// A static constructor runs before the first use of the class, so both settings are
        /// registered before DownloadNow or RateUS_Click_Btn reads them.
        /// </summary>
        static RaceManager()
        {
            Settings.Register(RateUsUrlSetting, "https://play.google.com/store/apps/details?id=" + Application.Identifier);
            Settings.Register(CrossPromotionUrlSetting, "https://play.google.com/store/apps/developer?id=Harrowline");
        }

        /// <summary>True once the outcome of this race has been booked; a race is booked once.</summary>
        [NonSerialized] bool _rewardsBooked;

        /// <summary>The player has finished at <paramref name="pos"/> (1-based): end the race and book it.</summary>
        public void EndRace(int pos)
        {
            if (MultiPlayer != 0) return;
            EndOnce(pos);
        }

        public void ForcefullyEndRace(int pos) => EndOnce(pos);

        /// <summary>Ends the race as first place (a control in the scene may be bound to it).</summary>
        public void RC() => ForcefullyEndRace(1);

        void EndOnce(int pos)
        {
            // the end can be reached from several paths (finish, elimination, a forced end); only the first counts
            if (raceCompleted) return;
            // The coroutine runs up to its first yield inside StartCoroutine, so the race panel is
            // cleared and the completion text shown before the rewards are booked.
            StartCoroutine(EndRoutine());
            raceCompleted = true;
            CalculateRaceRewards(pos);
            var replay = ReplayManager.instance;
            if (replay.IsAlive()) replay.StopRecording();
        }

        IEnumerator EndRoutine()
        {
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.DisableRacePanelChildren();
            Show(raceCompText, true);
            yield return new WaitForSeconds(3);
            if (autoStartReplay) AutoStartReplay();
        }

        /// <summary>
        /// Difficulties 2 and 3 share H, as does any other value; the letter is the first part of
        /// the unlock keys.
        /// </summary>
        static string LadderLetter(int difficulty) => difficulty switch { 0 => "E", 1 => "M", _ => "H" };

        /// <summary>Books the outcome of the race by mode and finishing position.</summary>
        public void CalculateRaceRewards(int pos)
        {
            // This method is public and can be reached without EndOnce, so it has a flag of its
            // own besides raceCompleted. The flag is set before booking begins.
            if (_rewardsBooked) return;
            _rewardsBooked = true;
            // Goes into the event names only: build index 6 is reported as level 5.
            int level = BuildIndex - 1;
            switch (ArenaMode)
            {
                case 1: BookChampionship(pos, level); break;
                case 0: BookCareer(pos, level); break;
                default:
                    CloseRace(6);
                    if (!LowerDevice)
                        CustomAnalytics.eventMessage("League_Clear" + level + "League_Round" + (PreferenceStore.GetInt(Keys.LeagueRaceCounter) + 1));
                    break;
            }
        }

        /// <summary>Canvases off, an interstitial loading, and the results after the delay.</summary>
        void CloseRace(float resultsAfter)
        {
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.ToggleCanvas(false, false, false);
            CallAds(ads => ads.RequestInterstitialMAX());
            // Invoke finds ShowingAd by name and counts scaled time, so a time scale of 0 holds
            // the results back.
            Invoke(nameof(ShowingAd), resultsAfter);
        }

        // ---- championship ----

        readonly struct Tier
        {
            public readonly string? word;
            public readonly string diffCounter, achievCounter, trophy;
            /// <summary>
            /// target is the number of finals won that sets the trophy key; rewardIndex completes
            /// the key under which the prize is stored.
            /// </summary>
            public readonly int target, rewardIndex;
            public Tier(string? word, string diff, string achiev, string trophy, int target, int rewardIndex)
            { this.word = word; diffCounter = diff; achievCounter = achiev; this.trophy = trophy; this.target = target; this.rewardIndex = rewardIndex; }
        }

        static Tier TierOf(int playBit) => playBit switch
        {
            0 => new Tier("Rookie", Keys.RookieDiffCounter, Keys.RookieAchievCounter, Keys.Win3RookieChamp, 3, 0),
            1 => new Tier("Pro", Keys.ProDiffCounter, Keys.ProAchievCounter, Keys.Win2ProChamp, 2, 1),
            2 => new Tier("ZadoDeduDire", Keys.KingDiffCounter, Keys.KingAchievCounter, Keys.Win5KingChamp, 5, 2),
            // the final's prize and counters of any other value are the top tier's, without an event
            _ => new Tier(null, Keys.KingDiffCounter, Keys.KingAchievCounter, Keys.Win5KingChamp, 5, 2),
        };

        void BookChampionship(int pos, int level)
        {
            int playBit = PreferenceStore.GetInt(Keys.PlayBitDB1);
            var tier = TierOf(playBit);
            int round = PreferenceStore.GetInt(Keys.ChampionShipCounter);
            bool events = !LowerDevice && tier.word != null;
            var ui = RaceUI.instance;

            if (pos == 1)
            {
                playerWon = true;
                PreferenceStore.SetInt(Keys.ChampionShipFailed, 0);
                // The round is zero-based, as the events add 1 to it. A win in round 0 or 1 pays
                // nothing and only shows a text; from round 2 on it counts as the final and pays
                // the prize.
                if (round < 2)
                {
                    Show(CashUIPanel, false);
                    ShowDummyCash(ui, "YOU WON");
                }
                else
                {
                    int prize = PreferenceStore.GetInt(Keys.ChampionShipRewardPrefix + tier.rewardIndex);
                    PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + prize);
                    if (CashText.IsAlive()) CashText.text = " " + prize;
                    PreferenceStore.SetInt(tier.diffCounter, PreferenceStore.GetInt(tier.diffCounter) + 1);
                    // Counting stops once the trophy is set. The counter climbs by one for each
                    // final won, so an equality test is enough: for Pro, the first win stores 1
                    // and the second stores 2 and sets the trophy.
                    if (PreferenceStore.GetInt(tier.trophy) == 0)
                    {
                        int won = PreferenceStore.GetInt(tier.achievCounter) + 1;
                        PreferenceStore.SetInt(tier.achievCounter, won);
                        if (won == tier.target) PreferenceStore.SetInt(tier.trophy, 1);
                    }
                    Show(CashUIPanel, true);
                }
                if (events) CustomAnalytics.eventMessage(tier.word + "_Clear" + level + "Champion_Round" + (round + 1));
                if (round >= 2) ProgressManager.SetChampionShipModeProgress(1);
                ProgressManager.SetRankCounter(1);
            }
            else
            {
                UpgradeCheck();
                if (events)
                {
                    CustomAnalytics.eventMessage(tier.word + "_Fail" + level + "Champion_Round" + (round + 1));
                    int c = PreferenceStore.GetInt(tier.diffCounter);
                    // What a loss leaves depends on the tier: Rookie falls to 2 from 3 or more and
                    // otherwise gets 0; Pro gets −1 from below 1 and otherwise 0; the top tier
                    // gets −2 from below 0 and otherwise −1. A Rookie counter of 4 thus becomes 2,
                    // and one of 1 becomes 0.
                    int reset = playBit switch
                    {
                        0 => c >= 3 ? 2 : 0,
                        1 => c < 1 ? -1 : 0,
                        _ => c < 0 ? -2 : -1,
                    };
                    PreferenceStore.SetInt(tier.diffCounter, reset);
                }
                PreferenceStore.SetInt(Keys.ChampionShipFailed, 1);
                // Each difficulty stops taking wins away at its own floor: Ewin at 0, Mwin at −1
                // and Hwin at −2. Hwin at −1 still passes the test and becomes −2, after which it
                // stays. Other difficulties change nothing.
                switch (PreferenceStore.GetInt(Keys.DifficultyDb))
                {
                    case 0 when PreferenceStore.GetInt(Keys.Ewin) >= 1: PreferenceStore.SetInt(Keys.Ewin, PreferenceStore.GetInt(Keys.Ewin) - 1); break;
                    case 1 when PreferenceStore.GetInt(Keys.Mwin) >= 0: PreferenceStore.SetInt(Keys.Mwin, PreferenceStore.GetInt(Keys.Mwin) - 1); break;
                    case 2 when PreferenceStore.GetInt(Keys.Hwin) >= -1: PreferenceStore.SetInt(Keys.Hwin, PreferenceStore.GetInt(Keys.Hwin) - 1); break;
                }
                Show(CashUIPanel, false);
                ShowDummyCash(ui, "YOU LOSE");
            }
            CloseRace(6);
        }

        static void ShowDummyCash(RaceUI ui, string text)
        {
            if (!ui.IsAlive()) return;
            Show(ui.dummyCashPanel, true);
            if (ui.dummyCashText.IsAlive()) ui.dummyCashText.text = text;
        }

        // ---- career ----

        void BookCareer(int pos, int level)
        {
            // Comes before the LevelClearAd and LevelFailedAd tests, so the reward for the
            // position does not depend on them.
            PayPositionReward(pos);
            int difficulty = PreferenceStore.GetInt(Keys.DifficultyDb);
            string? diff = DifficultyWord(difficulty);

            if (pos == 1)
            {
                playerWon = true;
                // Everything below is booked only while this flag is set, and it is cleared at the
                // end of the branch.
                if (!LevelClearAd) return;
                Show(CashUIPanel, true);
                Show(nextButton, true);
                Show(FailedPanel, false);
                PreferenceStore.SetInt(Keys.TutDB, 1);
                if (!LowerDevice && diff != null) CustomAnalytics.eventMessage("Career" + diff + "_clear_" + level);
                PreferenceStore.SetInt(Keys.MaxWinsDb, PreferenceStore.GetInt(Keys.MaxWinsDb) + 1);
                // Comes on top of any currency from PayPositionReward; CashText shows this part
                // alone.
                int cash = difficulty switch { 0 => 1000, 1 => 2000, _ => 3000 };
                PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + cash);
                if (CashText.IsAlive()) CashText.text = cash.ToString();
                if (PreferenceStore.GetInt(Keys.CareerMode) == 1)
                {
                    // Difficulties outside 0 to 3 unlock nothing, though GeneralAchievement still
                    // counts the win.
                    if (difficulty is >= 0 and <= 3)
                    {
                        UnlockLadder(LadderLetter(difficulty), BuildIndex, true);
                        DifficultyAchievement(LadderLetter(difficulty));
                    }
                    GeneralAchievement();
                }
                PreferenceStore.SetInt(Keys.Next, 1);
                CloseRace(5);
                // Progress moves on only when it stands exactly at mylevel, so a win with any
                // other value leaves it unchanged.
                if (ProgressManager.GetCareerModeProgress() == PreferenceStore.GetInt(Keys.mylevel)) ProgressManager.SetCareerModeProgress(1);
                ProgressManager.SetRankCounter(1);
                LevelClearAd = false;
            }
            else
            {
                if (!LevelFailedAd) return;
                UpgradeCheck();
                Show(CashUIPanel, false);
                Show(nextButton, false);
                Show(FailedPanel, true);
                PreferenceStore.SetInt(Keys.MaxLostDb, PreferenceStore.GetInt(Keys.MaxLostDb) + 1);
                if (autoStartReplay) AutoStartReplay();
                PreferenceStore.SetInt(Keys.Next, 0);
                if (!LowerDevice && diff != null) CustomAnalytics.eventMessage("Career" + diff + "_fail_" + level);
                CloseRace(5);
                LevelFailedAd = false;
            }
        }

        /// <summary>Opens the next track: winning build index b (track b − 1) stores the key of track b.</summary>
        internal static void UnlockLadder(string letter, int buildIndex, bool clearCareer)
        {
            // With letter E, build index 7 is a win on track 6 and sets the key of track 7.
            // Indexes below 2 or above 21 do nothing.
            if (buildIndex >= 2 && buildIndex <= 20)
                PreferenceStore.SetInt(letter + Keys.UnlockedLevelInfix + buildIndex, 1);
            else if (buildIndex == 21)
            {
                // The last rung: besides its own key it marks this difficulty as finished and,
                // when clearCareer is true, sets ClearCareerMode whichever difficulty it was.
                PreferenceStore.SetInt(letter + Keys.UnlockedLevelInfix + 21, 1);
                string finished = letter switch { "E" => Keys.AchievemntUnlockAm, "M" => Keys.AchievemntUnlockPro, _ => Keys.AchievemntUnlockExp };
                if (PreferenceStore.GetInt(finished) == 0) PreferenceStore.SetInt(finished, 1);
                if (clearCareer && PreferenceStore.GetInt(Keys.ClearCareerMode) == 0) PreferenceStore.SetInt(Keys.ClearCareerMode, 1);
            }
        }

        static void DifficultyAchievement(string letter)
        {
            // The harder the difficulty, the fewer wins are needed: six, four or two. Once the
            // flag is set the counter is left alone.
            var (counterKey, flagKey, target) = letter switch
            {
                "E" => (Keys.CareerEasyAchiveCounter, Keys.SixRacesInCareerEasy, 6),
                "M" => (Keys.CareerMedAchiveCounter, Keys.FourRacesInCareerMedium, 4),
                _ => (Keys.CareerHardAchiveCounter, Keys.TwoRacesInCareerHard, 2),
            };
            if (PreferenceStore.GetInt(flagKey) != 0) return;
            int wins = PreferenceStore.GetInt(counterKey) + 1;
            PreferenceStore.SetInt(counterKey, wins);
            if (wins == target) PreferenceStore.SetInt(flagKey, 1);
        }

        static void GeneralAchievement()
        {
            // The five-win flag ends the counting, so the two-win flag is set on the way, at the
            // second win, and the counter goes no further than 5.
            if (PreferenceStore.GetInt(Keys.Win5CareerRaces) != 0) return;
            int wins = PreferenceStore.GetInt(Keys.CareerGeneralAchive) + 1;
            PreferenceStore.SetInt(Keys.CareerGeneralAchive, wins);
            if (wins == 2 && PreferenceStore.GetInt(Keys.Win2CareerRaces) == 0) PreferenceStore.SetInt(Keys.Win2CareerRaces, 1);
            if (wins == 5 && PreferenceStore.GetInt(Keys.Win5CareerRaces) == 0) PreferenceStore.SetInt(Keys.Win5CareerRaces, 1);
        }

        void PayPositionReward(int pos)
        {
            // The list is zero-based, so first place reads entry 0. A position below 1, beyond the
            // list or with an empty entry pays nothing.
            if (pos < 1 || raceRewards == null || raceRewards.Count < pos || raceRewards[pos - 1] == null) return;
            var reward = raceRewards[pos - 1];
            var ui = RaceUI.instance;
            if (reward.currency > 0)
            {
                PlayerData.AddCurrency(reward.currency);
                if (ui.IsAlive()) ui.SetRewardText(reward.currency.ToString("N0"), "", "");
                Debug.Log("Reward Currency : " + reward.currency);
            }
            // An item whose key already exists is neither unlocked again nor announced; the track
            // below follows the same rule.
            if (!string.IsNullOrEmpty(reward.vehicleUnlock) && !PreferenceStore.HasKey(reward.vehicleUnlock))
            {
                PlayerData.Unlock(reward.vehicleUnlock);
                if (ui.IsAlive()) ui.SetRewardText("", reward.vehicleUnlock, "");
                Debug.Log("Reward Vehicle : " + reward.vehicleUnlock);
            }
            if (!string.IsNullOrEmpty(reward.trackUnlock) && !PreferenceStore.HasKey(reward.trackUnlock))
            {
                PlayerData.Unlock(reward.trackUnlock);
                if (ui.IsAlive()) ui.SetRewardText("", "", reward.trackUnlock);
                Debug.Log("Reward Track : " + reward.trackUnlock);
            }
        }

        /// <summary>After a loss: an upgrade hint becomes due, at most three times.</summary>
        public void UpgradeCheck()
        {
            // Counter values 0, 1 and 2 let a hint through, which makes three. While UpgradeCheck
            // is still 1 no further hint is counted; the next one needs it back at 0.
            if (PreferenceStore.GetInt(Keys.UpgradeCounter) <= 2 && PreferenceStore.GetInt(Keys.UpgradeCheck) == 0)
            {
                PreferenceStore.SetInt(Keys.UpgradeCheck, 1);
                PreferenceStore.SetInt(Keys.UpgradeCounter, PreferenceStore.GetInt(Keys.UpgradeCounter) + 1);
            }
        }

        /// <summary>The results, a few seconds after the finish.</summary>
        void ShowingAd()
        {
            var ui = RaceUI.instance;
            bool league = ArenaMode == 2;
            if (ui.IsAlive())
            {
                ui.ToggleCanvas(true, false, false);
                // League races open a different results panel: exactly one of the fourth and sixth
                // arguments is true.
                ui.UpdateUIPanels(false, false, false, !league, false, league, false);
            }
            // The state becomes Complete here, seconds after the booking, and
            // CalculateEliminationTime does nothing from then on.
            SwitchRaceState(RaceState.Complete);

            // After this one scene, and while RateUsDB is 0, the rating prompt takes the place of
            // the adaptive banner.
            if (BuildIndex == 6 && PreferenceStore.GetInt(Keys.RateUsDB) == 0)
            {
                CallAds(ads => { ads.HideSmallBanner(); ads.HideAdaptiveBanner(); });
                if (LowerDevice) return;
                try
                {
                    if (Application.platform == RuntimePlatform.Android)
                    {
                        if (showReviewManagerScript.IsAlive()) showReviewManagerScript.showReviewCard();
                    }
                    else if (Application.platform == RuntimePlatform.IPhonePlayer)
                    {
                        ReviewCard.Show();
                        // On iOS the prompt is ticked off as soon as it has been shown; the
                        // Android branch leaves the key alone here.
                        PreferenceStore.SetInt(Keys.RateUsDB, 1);
                    }
                }
                catch (Exception e)
                {
                    Debug.Log("Message " + e.Message);
                }
                return;
            }
            CallAds(ads => ads.ShowAdaptiveBanner());
        }

        // ---- dialog buttons ----

        public void DownloadNow()
        {
            // Sets normal speed whatever the time scale was, as Cancel_Click does, so both ways
            // out of the dialog let the game run on.
            Time.timeScale = 1;
            Application.OpenURL(Settings.GetString(CrossPromotionUrlSetting));
            PreferenceStore.SetInt(Keys.Prom0DB, 8);
            Show(CrossPromo, false);
        }

        public void Cancel_Click()
        {
            Time.timeScale = 1;
            Show(CrossPromo, false);
        }

        public void RateUS_Click_Btn()
        {
            // The page opens only on Android, but the key is set on any platform, which ends the
            // prompt in ShowingAd.
            if (Application.platform == RuntimePlatform.Android) Application.OpenURL(Settings.GetString(RateUsUrlSetting));
            Show(RateUsDialogue, false);
            PreferenceStore.SetInt(Keys.RateUsDB, 1);
        }

        /// <summary>
        /// Leaves RateUsDB untouched, so the prompt can come up again.
        /// </summary>
        public void RateUS_Cancel_Click_Btn() => Show(RateUsDialogue, false);
    }

    /// <summary>Buttons of the results screen.</summary>
    public partial class CheckCompleteBtns : MonoBehaviour
    {
        public GameObject VideoNotAvailable_Dialogue;
        public GameObject RewardWatchBtn;
        public MonoBehaviour tweenAnimation;

        public void WatchVideoBtn_Click() => RaceManager.CallAds(ads => ads.ShowRewardedAd());

        public void NextLvlUnlock_Click()
        {
            // Both keys must be 1; Next is set by a career win in BookCareer and reset by a loss.
            if (PreferenceStore.GetInt(Keys.CareerMode) != 1 || PreferenceStore.GetInt(Keys.Next) != 1) return;
            PreferenceStore.SetInt(Keys.TutDB, 1);
            int difficulty = PreferenceStore.GetInt(Keys.DifficultyDb);
            if (difficulty is < 0 or > 3) return;
            // Writes the same unlock key as BookCareer does for this scene, so repeating it
            // changes nothing. With clearCareer false, ClearCareerMode is not touched.
            RaceManager.UnlockLadder(difficulty switch { 0 => "E", 1 => "M", _ => "H" }, SceneManager.GetActiveScene().buildIndex, false);
        }
    }
}
