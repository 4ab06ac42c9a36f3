/*
 * Copies saved race choices into the scene's RaceManager, and starts a time trial when the vehicle
 * reaches the line. LoadRacePreferences changes a setting only if its key is stored, so the
 * manager's own values serve as defaults. TimeTrialConfig.Start enters the Racing state and gives
 * the vehicle to the player or to an autopilot. The first finish-line trigger then runs
 * StartTimeTrial, which starts the race, ends the auto-drive and removes the component. The two
 * classes do not call each other; they meet only in RaceManager.instance.
 */
namespace Orvane
{
    /// <summary>Loads race preferences from the saved game into the scene's race manager.</summary>
    public partial class DataLoader : MonoBehaviour
    {
        public string ResourceFolder = "PlayerVehicles/";

        public void LoadRacePreferences()
        {
            var rm = RaceManager.instance;
            if (!rm.IsAlive()) return;

            if (PreferenceStore.HasKey(Keys.PlayerVehicle))
            {
                // The stored name is appended directly to ResourceFolder, so the folder must keep
                // its trailing slash. Resources.Load gives null for an unknown path, and the
                // manager then keeps its current car.
                var car = Resources.Load<GameObject>(ResourceFolder + PreferenceStore.GetString(Keys.PlayerVehicle));
                if (car != null) rm.playerCar = car;
                else Debug.LogWarning("No bike template " + ResourceFolder + PreferenceStore.GetString(Keys.PlayerVehicle));
            }

            if (PreferenceStore.HasKey(Keys.PlayerName))
            {
                string name = PreferenceStore.GetString(Keys.PlayerName);
                // An empty saved name leaves the manager's name in place.
                if (name != "") rm.playerName = name;
            }

            if (PreferenceStore.HasKey(Keys.Laps))
            {
                rm.totalLaps = PreferenceStore.GetInt(Keys.Laps);
                Debug.Log("Loading Laps : " + rm.totalLaps);
            }

            if (PreferenceStore.HasKey(Keys.Opponents))
            {
                // The saved number leaves out the player: 3 opponents give 4 racers.
                rm.totalRacers = PreferenceStore.GetInt(Keys.Opponents) + 1;
                Debug.Log("Loading Racers : " + rm.totalRacers);
            }

            if (PreferenceStore.HasKey(Keys.AiDifficulty))
            {
                // Matching is exact and case-sensitive. Other text gives null, which leaves the
                // difficulty unchanged. The stored word "Medium" maps to a member spelled Meduim,
                // so the two spellings must be kept apart when editing.
                OpponentControl.AiDifficulty? d = PreferenceStore.GetString(Keys.AiDifficulty) switch
                {
                    "Easy" => OpponentControl.AiDifficulty.Easy,
                    "Medium" => OpponentControl.AiDifficulty.Meduim,
                    "Hard" => OpponentControl.AiDifficulty.Hard,
                    _ => null,
                };
                if (d != null)
                {
                    rm.aiDifficulty = d.Value;
                    Debug.Log("Loading AI Difficulty : " + d.Value);
                }
            }

            if (PreferenceStore.HasKey(Keys.RaceType))
            {
                string type = PreferenceStore.GetString(Keys.RaceType);
                // Enum.Parse throws on an unknown name, so only listed names reach it and other
                // text is skipped without a log. A new race type has to be added here as well as
                // to the enum.
                if (type == "") Debug.Log("Race type was not loaded");
                else if (type is "Circuit" or "LapKnockout" or "TimeTrial" or "SpeedTrap" or "Checkpoints" or "Elimination" or "Drift")
                {
                    rm._raceType = Enum.Parse<RaceManager.RaceType>(type);
                    Debug.Log("Loading Race Type : " + type);
                }
            }
        }
    }

    /// <summary>
    /// Starts a time trial at the line: the bike rides (or is driven) to the start line, and the clock starts there.
    /// </summary>
    public partial class TimeTrialConfig : MonoBehaviour
    {
        /// <summary>
        /// Set by the first line contact and not cleared by this class, so further contacts during
        /// the closing one-second wait cannot start the race twice.
        /// </summary>
        public bool runningRoutine;
        /// <summary>The route-following rider that takes the player's own bike to the line (auto-drive).</summary>
        [NonSerialized] RaceAutopilot? _autoDrive;

        public override void Start()
        {
            var rm = RaceManager.instance;
            if (!rm.IsAlive()) return;
            // the race state hands the controls to the bike the manager holds: it must hold this one already
            var own = GetComponent<BikeControl>();
            // Fills only an empty slot; a living bike already held by the manager stays.
            if (own.IsAlive() && !rm.bc.IsAlive()) rm.bc = own!;
            rm.SwitchRaceState(RaceManager.RaceState.Racing);
            if (CameraManager.instance.IsAlive()) CameraManager.instance.ActivatePlayerCamera();

            var stats = GetComponent<Statistics>();
            if (rm.timeTrialAutoDrive)
            {
                // the opponent driver rides only the opponents' controllers; the player's bike follows the route itself
                if (own.IsAlive() && !GetComponent<Motorbike_Controller>().IsAlive() && !GetComponent<Car_Controller>().IsAlive())
                {
                    // An autopilot already on the object is kept but not remembered, so
                    // ReleaseAutoDrive destroys only one that was added here.
                    if (!GetComponent<RaceAutopilot>().IsAlive()) _autoDrive = gameObject.AddComponent<RaceAutopilot>();
                    // Player input stays off until ReleaseAutoDrive enables it at the line.
                    SetPlayerControl(false);
                }
                else if (stats != null) stats.AIMode();
                var ui = RaceUI.instance;
                if (ui.IsAlive()) ui.StartCoroutine(ui.RaceInfo("Auto Drive...", 5, Color.white));
            }
            else if (stats != null) stats.PlayerMode();

            var car = GetComponent<Car_Controller>();
            if (car.IsAlive()) car!.controllable = true;
            var bike = GetComponent<Motorbike_Controller>();
            if (bike.IsAlive()) bike!.controllable = true;
        }

        public override void OnTriggerEnter(Collider other)
        {
            if ((other.CompareTag("FinishLine") || other.CompareTag("Finish")) && !runningRoutine)
                StartCoroutine(StartTimeTrial());
        }

        IEnumerator StartTimeTrial()
        {
            // StartCoroutine runs the body at once up to its first yield, so the flag is set
            // before OnTriggerEnter returns and a second line collider in the same physics step is
            // refused.
            runningRoutine = true;
            var ui = RaceUI.instance;
            if (ui.IsAlive()) ui.SetCountDownText("GO!");
            var sm = SoundManager.instance;
            if (sm.IsAlive()) sm.PlayDefaultSound(sm.defaultSounds.startRaceSound);

            var rm = RaceManager.instance;
            if (rm.IsAlive())
            {
                // no countdown ran to take the grid's "get ready" picture away
                if (rm.StartCountDefault.IsAlive()) rm.StartCountDefault.SetActive(false);
                rm.StartRace();
            }
            var ghost = GetComponent<GhostVehicle>();
            if (ghost.IsAlive()) ghost!.record = true;
            var stats = GetComponent<Statistics>();
            if (stats != null) stats.PlayerMode();
            ReleaseAutoDrive();

            // Keeps "GO!" on screen for one second of scaled time, so a time scale of zero holds
            // it there.
            yield return new WaitForSeconds(1);
            if (RaceUI.instance.IsAlive()) RaceUI.instance.SetCountDownText("");
            // Removes only this component, not the vehicle, so later crossings no longer reach
            // this trigger. It comes last because destroying the component also ends its
            // coroutines.
            Destroy(this);
        }

        void SetPlayerControl(bool on)
        {
            var pc = GetComponent<PlayerControl>();
            if (pc.IsAlive()) pc!.enabled = on;
        }

        /// <summary>The auto-drive lets go at the line: the bike is the player's, with nothing held.</summary>
        void ReleaseAutoDrive()
        {
            var own = GetComponent<BikeControl>();
            // The same test that chose the autopilot in Start: a BikeControl with neither of the
            // other controllers.
            if (!own.IsAlive() || GetComponent<Motorbike_Controller>().IsAlive() || GetComponent<Car_Controller>().IsAlive()) return;
            // Done before the autopilot check, so the player's control is also enabled when no
            // auto-drive was used.
            SetPlayerControl(true);
            if (!_autoDrive.IsAlive()) return;
            Destroy(_autoDrive!);
            _autoDrive = null;
            var bike = GetComponent<BikeControl>();
            if (!bike.IsAlive()) return;
            // Clears the inputs left in the bike, which would otherwise persist until something
            // else wrote them.
            bike!.accelFwd = 0;
            bike.accelBack = 0;
            bike.steerAmount = 0;
            bike.shift = false;
        }
    }
}
