/// <summary>
/// The driver of a computer car: follows the track's path towards a randomly displaced point near each node,
/// lets off the gas for a while at slow-down nodes and never brakes or boosts. Parked on the player's car it
/// drives nothing and keeps the last node the player passed, where the car respawns.
/// </summary>
public class AI_DrivingBehaviour : MonoBehaviour
{
    public enum BehaviorEnum { parked = 0, followPath = 1, chasePlayer = 2 }

    public BehaviorEnum Behavior = BehaviorEnum.parked;
    public float pathVariationFactor = 1;
    public GameObject wayPointHolder = null!;
    public CarController carController = null!;
    public List<GameObject> path = null!;
    public WaypointManager waypointManager = null!;
    /// <summary>
    /// The node at currentIndex in the two path modes, but the player when chasing.
    /// </summary>
    public Transform currentWaypoint = null!;
    /// <summary>
    /// Taken once in SetUpPath. Advance wraps on this number, so it has to match the length of
    /// path.
    /// </summary>
    public int totalWayPoints;
    public int currentIndex;
    public Vector3 nextDrivePosition;
    /// <summary>
    /// True while nextDrivePosition holds the point drawn for the current node. Without it a new
    /// random point would be drawn every frame and the steering would jitter.
    /// </summary>
    public bool nextPosDetermined;
    public bool isGasPressed;
    public Transform currentBrakeNode = null!;
    public bool isBraking;
    public string turnDirection = null!;
    public Transform player = null!;

    public override void Start()
    {
        carController = GetComponent<CarController>()!;
        switch (Behavior)
        {
            case BehaviorEnum.chasePlayer:
                player = GameManager.Instance.player.transform;
                currentWaypoint = player;
                carController.isAIControlled = true;
                break;
            case BehaviorEnum.followPath:
                // Returning here skips both the AI flag and the path, so this Start hands no
                // control of the car to FixedUpdate.
                if (!wayPointHolder.IsAlive()) { Debug.LogWarning("You have not set a target wayPointHolder for the car to follow"); return; }
                carController.isAIControlled = true;
                SetUpPath();
                break;
            case BehaviorEnum.parked:
                if (!wayPointHolder.IsAlive()) { Debug.LogWarning("You have not set a target wayPointHolder for the car to follow"); return; }
                SetUpPath();
                break;
        }
    }

    /// <summary>
    /// Needs a holder with a WaypointManager and at least one node, because path[0] is read without
    /// a check.
    /// </summary>
    void SetUpPath()
    {
        waypointManager = wayPointHolder.GetComponent<WaypointManager>()!;
        path = waypointManager.path;
        currentIndex = 0;
        totalWayPoints = path.Count;
        currentWaypoint = path[0].transform;
    }

    public override void Update()
    {
        // Chasing goes on without a live waypoint, since it steers by player and keeps the last
        // known position once the player is gone.
        if (!currentWaypoint.IsAlive() && Behavior != BehaviorEnum.chasePlayer) return;
        switch (Behavior)
        {
            case BehaviorEnum.chasePlayer:
                if (player.IsAlive()) nextDrivePosition = player.position;
                break;
            case BehaviorEnum.followPath:
                if (!nextPosDetermined)
                {
                    // With a factor of 1, a node at (10, 4) gives a point with x between 9 and 11
                    // and y between 3 and 5. The node's z is kept.
                    var p = currentWaypoint.position;
                    nextPosDetermined = true;
                    float f = pathVariationFactor;
                    float x = Random.Range(p.x - f, p.x + f);
                    float y = Random.Range(p.y - f, p.y + f);
                    nextDrivePosition = new Vector3(x, y, p.z);
                }
                break;
            case BehaviorEnum.parked:
                nextDrivePosition = currentWaypoint.position;
                break;
        }

        // The local x is the sideways offset from the car, so steering depends on that distance
        // and not on an angle: a point straight behind gives no steering.
        turnDirection = SteerFor(transform.InverseTransformPoint(nextDrivePosition).x);
        // Only a starting value; the last statement of Update takes it back during a slow-down or
        // while the game is not in play.
        isGasPressed = true;

        float dx = transform.position.x - nextDrivePosition.x, dy = transform.position.y - nextDrivePosition.y;
        float d = Mathf.Sqrt(dx * dx + dy * dy);
        // The distance runs to the displaced point, not to the node, and ignores z.
        if (d < 3 && Behavior == BehaviorEnum.followPath)
        {
            // A slow-down already running is neither restarted nor lengthened by the nodes passed
            // meanwhile.
            if (!isBraking)
            {
                var node = currentWaypoint.GetComponent<PathNodeScript>()!;
                if (node.slowDown && currentBrakeNode != currentWaypoint)
                {
                    currentBrakeNode = currentWaypoint;
                    isBraking = true;
                    // isBraking keeps the gas off across frames until this delayed call clears it.
                    Invoke(nameof(ResetGas), node.brakeDuration);
                }
            }
            Advance();
            nextPosDetermined = false;
        }
        else if (d < 8 && Behavior == BehaviorEnum.parked) Advance();

        if (isBraking || !GameManager.Instance.isGameInPlay) isGasPressed = false;
    }

    /// <summary>"right" beyond 0.5 to the right of the car, "left" beyond 0.5 to its left, else none.</summary>
    public static string SteerFor(float localX)
    {
        // The dead zone keeps the car from flicking between left and right when nearly lined up.
        // An offset of 0.6 gives right, while exactly 0.5 or -0.5 gives null, which FixedUpdate
        // passes on as the direction.
        if (localX > 0.5f) return Direction.RIGHT;
        if (localX < -0.5f) return Direction.LEFT;
        return null!;
    }

    /// <summary>
    /// Update calls this at most once a frame, so the index moves one node at a time. With 12
    /// nodes, index 11 becomes 12 and wraps to 0.
    /// </summary>
    void Advance()
    {
        currentIndex++;
        if (currentIndex >= totalWayPoints) currentIndex = 0;
        currentWaypoint = path[currentIndex].transform;
    }

    /// <summary>
    /// Hands the controls last worked out by Update to the car at the physics rate. The parked mode
    /// does not set isAIControlled itself, so a car that only tracks its nodes gets no movement
    /// from here.
    /// </summary>
    public override void FixedUpdate()
    {
        if (carController.IsAlive() && carController.isAIControlled && !carController.isParked)
            carController.UpdateMovement(turnDirection, 0, isGasPressed, false, false, true);
    }

    /// <summary>
    /// Ends a slow-down. Clearing isBraking is what lasts, since the next Update works out
    /// isGasPressed again.
    /// </summary>
    public void ResetGas()
    {
        isGasPressed = true;
        isBraking = false;
    }

    /// <summary>
    /// Sends the car back to the first node. Clearing nextPosDetermined makes a path follower draw
    /// a fresh point there instead of steering for the old one.
    /// </summary>
    public void ResetWayPoint()
    {
        if (!waypointManager.IsAlive()) return;
        nextPosDetermined = false;
        currentIndex = 0;
        currentWaypoint = path[0].transform;
    }

    /// <summary>Puts the car on the node before the one it heads for, at rest.</summary>
    public void Respawn()
    {
        // Index 0 has no node before it in the list, so the call then does nothing. A car heading
        // for node 7 is put on node 6.
        if (!waypointManager.IsAlive() || currentIndex <= 0) return;
        var node = path[currentIndex - 1].transform;
        // Read before the move, because NoteTeleport needs both ends of the jump.
        Vector2 from = transform.position;
        transform.position = node.position;
        transform.rotation = node.rotation;
        var car = carController.IsAlive() ? carController : GetComponent<CarController>();
        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            // Both the body's velocity and the car's own curspeed are cleared, or the old motion
            // would carry on from the new place.
            body.velocity = Vector2.zero;
            body.angularVelocity = 0;
        }
        if (car != null)
        {
            car.curspeed = Vector2.zero;
            car.NoteTeleport(from, node.position);
        }
    }
}

/// <summary>Draws an opponent's engine force and speed scale from the stored difficulty and the track, 0.2 s in.</summary>
public class AiDifficultySet : MonoBehaviour
{
    public CarController CarControllerScript = null!;

    /// <summary>One row of the draw table: difficulty, tracks first..last, power and speed ranges.</summary>
    public readonly record struct Row(int difficulty, int first, int last, float powerMin, float powerMax, float speedMin, float speedMax);

    /// <summary>
    /// Track ranges include both ends. For each difficulty from 0 to 3 the rows cover tracks 1 to
    /// 20 with no gap or overlap; Find takes the first match, so an overlapping row added later in
    /// the list would lose.
    /// </summary>
    public static readonly Row[] Table =
    {
        new(0, 1, 3, 10, 13, 5, 8),
        new(0, 4, 5, 11, 13, 5, 8),
        new(0, 6, 16, 11, 13, 6, 8),
        new(0, 17, 20, 11.5f, 13, 6, 8),
        new(1, 1, 5, 11, 14, 5, 8),
        new(1, 6, 10, 11, 14, 6, 8),
        new(1, 11, 20, 12, 15, 6, 8),
        new(2, 1, 1, 15, 16, 7, 8),
        new(2, 2, 9, 15, 16, 6, 8),
        new(2, 10, 10, 15.5f, 16, 6, 8),
        new(2, 11, 17, 15.5f, 16, 6.5f, 8),
        new(2, 18, 19, 15.5f, 16, 7, 8),
        new(2, 20, 20, 15.5f, 16, 7.5f, 8),
        new(3, 1, 11, 16, 18, 7, 9),
        new(3, 12, 14, 16.5f, 18, 7, 9),
        new(3, 15, 16, 16.5f, 18, 7.5f, 9),
        new(3, 17, 19, 17, 18, 7.5f, 9),
        new(3, 20, 20, 17.5f, 18, 8, 9),
    };

    /// <summary>The row for a difficulty and a scene name, or null (another difficulty or scene keeps the car's values).</summary>
    public static Row? Find(int difficulty, string sceneName)
    {
        const string prefix = "2DTrack_";
        if (!sceneName.StartsWith(prefix, StringComparison.Ordinal)) return null;
        // NumberStyles.None accepts digits only, so a sign, a space or an empty rest gives null.
        if (!int.TryParse(sceneName.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int track)) return null;
        // Turning the number back into a name rejects text that parses but is not the table's own
        // spelling.
        if (SceneTable.Track2DName(track) != sceneName) return null;
        // Difficulty 2 on track 10 passes the 2 to 9 row and stops at the 10 to 10 row, with power
        // 15.5 to 16.
        foreach (var r in Table)
            if (r.difficulty == difficulty && track >= r.first && track <= r.last) return r;
        return null;
    }

    public override void Start()
    {
        if (!CarControllerScript.IsAlive()) CarControllerScript = GetComponent<CarController>()!;
        Invoke(nameof(DelaySetDifficulty), 0.2f);
    }

    /// <summary>
    /// Overwrites power and maxspeed when a row matches, so values set on the car earlier last only
    /// until this call. The two are drawn independently, and a strong engine can come with a low
    /// top speed.
    /// </summary>
    public void DelaySetDifficulty()
    {
        var row = Find(PreferenceStore.GetInt(Keys.DifficultyDb), SceneManager.GetActiveScene().name);
        if (row is not { } r || !CarControllerScript.IsAlive()) return;
        CarControllerScript.power = Random.Range(r.powerMin, r.powerMax);
        CarControllerScript.maxspeed = Random.Range(r.speedMin, r.speedMax);
    }
}
