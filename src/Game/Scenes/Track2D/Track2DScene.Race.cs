/// <summary>The race objects of a top-down scene: cars on the grid, camera, race manager, buttons and display.</summary>
sealed partial class Track2DBuild
{
    /// <summary>
    /// Runs last in the build, because the cars and the position manager need the finished path
    /// holder. Grid slots, start line and limits come ready from the plan, so nothing here works
    /// out a position of its own beyond copying them.
    /// </summary>
    public void Race(GameObject pathHolder)
    {
        var explosion = Resources.Load<GameObject>(Track2DScene.ExplosionPath)!;

        // the player's start marker and the cars, player on its slot of the grid
        var startPos = new GameObject("PlayerStartPosition") { tag = "PStartPos" };
        var ps = _plan.grid[_plan.playerSlot];
        startPos.transform.position = new Vector3(ps.position.x, ps.position.y, 0);
        startPos.transform.rotation = ps.rotation;
        GameObject player = null!;
        // Counts opponents apart from the grid index, so names and paints run on without a gap at
        // the player's slot. With the player on slot 2, slot 3 becomes OpponentCar3.
        int opponent = 0;
        for (int i = 0; i < _plan.grid.Length; i++)
        {
            if (i == _plan.playerSlot)
                player = Track2DCars.Build("PlayerCar", _plan.grid[i], Track2DCars.PlayerPaint, true, 0, pathHolder, explosion);
            else
            {
                // The track number shifts the paint list, so the same slot wears different colours
                // from track to track; the remainder wraps round when the list runs out.
                var paint = Track2DCars.OpponentPaints[(opponent + _row.track) % Track2DCars.OpponentPaints.Length];
                Track2DCars.Build("OpponentCar" + (opponent + 1), _plan.grid[i], paint, false, opponent + _row.track, pathHolder, explosion);
                opponent++;
            }
        }

        // the camera
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // At z = -10 with planes at 0.1 and 40 the camera sees depths from -9.9 to 30, which holds
        // the ground at 6 and the tree tops at -0.2.
        camGo.transform.position = new Vector3(ps.position.x, ps.position.y, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = _row.cameraSize;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = _row.colours.ground;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        camGo.AddComponent<AudioListener>();
        var track = camGo.AddComponent<CameraTracking>();
        track.leftLimit = _plan.leftLimit;
        track.rightLimit = _plan.rightLimit;
        track.topLimit = _plan.topLimit;
        track.bottomLimit = _plan.bottomLimit;

        // the race manager's object: manager, input reader, positions
        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.playerStartPosition = startPos;
        gm.player = player;
        gm.collectSound = ClipSynth.Get(ClipSynth.Coin)!;
        gm.lapCompleteSound = ClipSynth.Get(ClipSynth.BeepLong)!;
        var input = gmGo.AddComponent<InputManager>();
        gmGo.AddComponent<RacePositionManager>().trackPathHolder = pathHolder;

        var buttonsGo = new GameObject("RaceButtons");
        var buttons = buttonsGo.AddComponent<Race2D>();
        // The display needs the button handler first, and hands back the panels that the manager,
        // the handler and the input reader are then wired to.
        var parts = Track2DHud.Build(buttons);
        gm.WinBtns = parts.winButtons;
        gm.LoseBtns = parts.loseButtons;
        buttons.PausePanel = parts.pausePanel;
        buttons.LoadingPanel = parts.loadingPanel;
        buttons.GameManagerScript = gm;
        input.mobileControls = parts.mobileControls;
        // Passing true searches inactive children as well, so the joystick is found even while the
        // mobile controls are hidden.
        input.virtualJoyStick = parts.mobileControls.GetComponentInChildren<OnScreenJoystick>(true)!;

        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        sound.globalAudioSource = Sound(sound.gameObject, ClipSynth.Music, 0.15f, loop: true);
    }
}
