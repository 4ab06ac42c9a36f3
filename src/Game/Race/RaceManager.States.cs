namespace Orvane
{
    public partial class RaceManager
    {
        /// <summary>The state a pause interrupted; resuming returns to it.</summary>
        [NonSerialized] RaceState _stateBeforePause = RaceState.Racing;

        /// <summary>Every state change goes through here: the screens follow 1 s later, and the bike takes input only while racing.</summary>
        public void SwitchRaceState(RaceState state)
        {
            _raceState = state;
            Invoke(nameof(UpdateUI), 1);
            DisableControls(state == RaceState.Racing ? 0 : 1);
        }

        public void DisableControls(int disable)
        {
            if (bc.IsAlive()) bc.activeControl = disable != 1;
        }

        void UpdateUI()
        {
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.UpdateUI();
        }

        static void Show(GameObject? go, bool on)
        {
            if (go.IsAlive()) go!.SetActive(on);
        }

        /// <summary>The countdown picture of tick <paramref name="k"/> (0 to 2, the last one "go") on, the others and the
        /// default picture off; -1 hides them all.</summary>
        void ShowCountdownPicture(int k)
        {
            Show(StartCountDefault, false);
            Show(StartCount1, k == 0);
            Show(StartCount2, k == 1);
            Show(StartCount3, k == 2);
        }

        static GameObject? FlyByCamera(int k)
        {
            var anim = CameraAnimation.instance;
            if (!anim.IsAlive() || anim.cameras == null || k < 0 || k >= anim.cameras.Length) return null;
            return anim.cameras[k].IsAlive() ? anim.cameras[k] : null;
        }

        static void PlayDefault(Func<SoundManager.DefaultSounds, AudioClip?> pick)
        {
            var sm = SoundManager.instance;
            if (sm.IsAlive() && sm.defaultSounds != null) sm.PlayDefaultSound(pick(sm.defaultSounds));
        }

        /// <summary>The countdown from the grid to the race: a wait, one fly-by camera per 2.2 s tick, then the start.</summary>
        public IEnumerator Countdown(float delay)
        {
            if (_raceType == RaceType.TimeTrial) yield break;
            SwitchRaceState(RaceState.CameraAnimation);
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.UpdateUIPanels(false, false, false, false, false, false, false);
            var sm = SoundManager.instance;
            if (sm.IsAlive() && sm.musicStart == SoundManager.MusicStart.BeforeCountdown) sm.StartMusic();

            yield return new WaitForSeconds(delay);
            startCountdown = true;
            currentCountdownTime = countdownFrom + 1;

            while (startCountdown)
            {
                yield return null;
                // a pause holds the countdown, also in the moment before it freezes the game
                if (_raceState == RaceState.Paused) continue;
                countdownTimer -= Time.deltaTime;
                if (currentCountdownTime <= 0)
                {
                    BeginRace();
                    break;
                }
                if (countdownTimer < 0.01f) CountdownTick();
            }

            yield return new WaitForSeconds(1);
            ShowCountdownPicture(-1);
            if (RaceUI.instance.IsAlive()) RaceUI.instance.SetCountDownText("");

            yield return null;
            CallAds(ads => ads.ShowInternetConnectMessage(), "Exception:");
        }

        void CountdownTick()
        {
            int t = currentCountdownTime;
            currentCountdownTime--;
            countdownTimer = 2.2f;
            if (t <= 1) return;

            var cm = CameraManager.instance;
            if (cm.IsAlive()) cm.DisableAllCameras();
            Show(fadingScreen, true);
            if (counter > 0) Show(FlyByCamera(counter - 1), false);
            Show(FlyByCamera(counter), true);
            if (counter <= 2)
            {
                ShowCountdownPicture(counter);
            }
            PlayDefault(d => d.countdownSound);
            counter++;
        }

        /// <summary>The end of the countdown: the race goes live.</summary>
        void BeginRace()
        {
            SwitchRaceState(RaceState.Racing);
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.ToggleCanvas(false, false, false);
            Show(fadingScreen, false);
            Show(miniMap, true);
            Show(FlyByCamera(counter - 1), false);
            var cm = CameraManager.instance;
            if (cm.IsAlive()) cm.ActivateCutSceneCamera();
            startCountdown = false;
            ShowCountdownPicture(2);
            PlayDefault(d => d.startRaceSound);
            StartRace();
        }

        /// <summary>Makes the race live: the bikes obey their drivers, recording and music start, the clock runs.</summary>
        public void StartRace()
        {
            if (MultiPlayer == 0)
            {
                var racers = FindObjectsOfType<Statistics>();
                foreach (var s in racers)
                {
                    var car = s.GetComponent<Car_Controller>();
                    if (car.IsAlive()) car!.controllable = true;
                    var bike = s.GetComponent<Motorbike_Controller>();
                    if (bike.IsAlive()) bike!.controllable = true;
                    if (_raceType == RaceType.Elimination && !eliminationList.Contains(s)) eliminationList.Add(s);
                }
                var replay = GetComponent<ReplayManager>();
                if (enableReplay && replay.IsAlive()) replay!.GetRacersAndStartRecording(racers);
            }
            var sm = SoundManager.instance;
            if (sm.IsAlive() && sm.musicStart == SoundManager.MusicStart.AfterCountdown) sm.StartMusic();
            if (MultiPlayer == 0 && !bc.IsAlive()) bc = FindObjectOfType<BikeControl>()!;
            raceStarted = true;
        }

        /// <summary>Starts the race at once, without fly-bys.</summary>
        public void StartRace1()
        {
            SwitchRaceState(RaceState.Racing);
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.ToggleCanvas(false, false, false);
            Show(fadingScreen, false);
            Show(miniMap, true);
            var cm = CameraManager.instance;
            if (cm.IsAlive()) cm.ActivateCutSceneCamera();
            startCountdown = false;
            ShowCountdownPicture(2);
            PlayDefault(d => d.startRaceSound);
            StartRace();
            ShowCountdownPicture(-1);
            if (ui.IsAlive()) ui.SetCountDownText("");
        }

        /// <summary>The pause toggle of the race interface.</summary>
        public void PauseGame()
        {
            if (raceCompleted || _raceState == RaceState.StartingGrid || WheelChangeManager.startWheelChange) return;
            var ui = RaceUI.instance;
            if (_raceState == RaceState.Paused)
            {
                // a pause that has not frozen the game yet must not freeze it after the resume
                CancelInvoke(nameof(PauseRace));
                SwitchRaceState(_stateBeforePause);
                if (ui.IsAlive()) ui.ToggleCanvas(false, true, false);
                Time.timeScale = 1;
                AudioListener.volume = 1;
                CallAds(ads => ads.HideAdaptiveBanner());
                return;
            }
            _stateBeforePause = _raceState;
            SwitchRaceState(RaceState.Paused);
            if (ui.IsAlive())
            {
                ui.ToggleCanvas(true, false, false);
                ui.UpdateUIPanels(false, true, false, false, false, false, false);
            }
            AudioListener.volume = 0;
            CallAds(ads => { ads.ShowAdaptiveBanner(); ads.RequestInterstitialAdAdmob(); });
            Invoke(nameof(PauseRace), 0.2f);
        }

        /// <summary>Freezes game time.</summary>
        public void PauseRace()
        {
            // the pit stop runs on its own game-time speed and cannot be paused
            if (!WheelChangeManager.startWheelChange) Time.timeScale = 0;
        }

        /// <summary>Plays the recorded race behind the results.</summary>
        public void AutoStartReplay()
        {
            var replay = ReplayManager.instance;
            if (!replay.IsAlive() || replay.TotalFrames <= 0) return;
            var ui = RaceUI.instance;
            if (ui.IsAlive()) StartCoroutine(ui.ScreenFadeOut(0.5f));
            _raceState = RaceState.Replay;
            replay.replayState = ReplayManager.ReplayState.Playing;
            var cm = CameraManager.instance;
            if (cm.IsAlive()) cm.ActivateCinematicCamera();
            foreach (var r in replay.racers)
                if (r != null && r.racer.IsAlive()) DisableRacerInput(r.racer.gameObject);
        }
    }
}
