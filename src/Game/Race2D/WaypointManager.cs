/// <summary>The track's path: the ordered ring of node objects along the racing line (the last leads back to node 0).</summary>
public class WaypointManager : MonoBehaviour
{
    public enum LineColorEnum { white = 0, red = 1, blue = 2, green = 3 }

    public bool drawLine = true;
    public LineColorEnum lineColor = LineColorEnum.white;
    public int pathLength = 2;
    public Vector3 BasePos;
    public List<GameObject> path = null!;

    public override void Awake()
    {
        path ??= new List<GameObject>();
    }

    public override void Update() { }

    public static Color LineColor(LineColorEnum c) => c switch
    {
        LineColorEnum.red => new Color(1, 0, 0, 1),
        LineColorEnum.blue => new Color(0, 0, 1, 1),
        LineColorEnum.green => new Color(0, 1, 0, 1),
        _ => new Color(1, 1, 1, 1),
    };

    /// <summary>
    /// The closed path as debug lines, node to node and the last back to node 0, in <see cref="lineColor"/>. Such
    /// lines show only in an editor's scene view, which the desktop game has not, so nothing is drawn.
    /// </summary>
    public void DrawLineBetweenPoints() { }
}

/// <summary>A path node: whether an opponent lets off the gas here, and for how long.</summary>
public class PathNodeScript : MonoBehaviour
{
    public float brakeDuration = 0.05f;
    public bool slowDown;
}

/// <summary>A numbered piece of track (scene data; nothing reads it).</summary>
public class TrackSection : MonoBehaviour
{
    public int order;
}

/// <summary>
/// Ranks the racing cars every frame by laps and by the path node each has reached in sequence, writes each car's
/// place into it and shows the player's place on the display.
/// </summary>
public class RacePositionManager : MonoBehaviour
{
    public GameManager gameManager = null!;
    public GameObject trackPathHolder = null!;
    public WaypointManager waypointManager = null!;
    public int pathLength;
    public Transform currentWaypoint = null!;

    // the keys of this frame, kept between frames (the list is filled anew every frame, without allocating)
    [NonSerialized] List<int> _keys = new();
    [NonSerialized] List<CarController> _cars = new();

    public override void Awake()
    {
        if (!trackPathHolder.IsAlive()) trackPathHolder = GameObject.FindWithTag("TPathHolder")!;
    }

    public override void Start()
    {
        gameManager = GetComponent<GameManager>()!;
        Invoke(nameof(DelaySett), 0.1f);
    }

    public void DelaySett()
    {
        if (!trackPathHolder.IsAlive()) return;
        waypointManager = trackPathHolder.GetComponent<WaypointManager>()!;
        if (waypointManager.IsAlive()) pathLength = waypointManager.path.Count;
    }

    public override void Update()
    {
        if (!gameManager.IsAlive()) return;
        UpdateRacePositions();
        CalculateAndSetRacePosition();
    }

    /// <summary>Each car's progress: the nearest node, taken only when it is the next one in sequence.</summary>
    public void UpdateRacePositions()
    {
        _cars.Clear();
        foreach (var go in gameManager.carsInRace)
        {
            var car = go.IsAlive() ? go.GetComponent<CarController>() : null;
            if (car != null) _cars.Add(car);
        }
        foreach (var car in _cars)
        {
            int n = 0;
            if (pathLength <= 0) car.trackNodeList.Clear();
            else
            {
                n = NearestNode(car.transform.position);
                if (n == 0) car.trackNodeList.Clear();
            }
            if (n == car.trackNodeList.Count)
            {
                if (!car.trackNodeList.Contains(n)) car.trackNodeList.Add(n);
                car.closestRaceNodeIndex = n;
            }
            if (car.currentLap == 0) car.closestRaceNodeIndex = n;
        }
    }

    int NearestNode(Vector3 p)
    {
        float best = 999f;
        int n = 0;
        var nodes = waypointManager.path;
        for (int i = 0; i < pathLength && i < nodes.Count; i++)
        {
            var q = nodes[i].transform.position;
            float dx = p.x - q.x, dy = p.y - q.y;
            float d = Mathf.Sqrt(dx * dx + dy * dy);
            if (d < best) { best = d; n = i; }
        }
        return n;
    }

    /// <summary>Places from the keys (node + lap x nodes): equal keys share the better place.</summary>
    public void CalculateAndSetRacePosition()
    {
        _keys.Clear();
        foreach (var car in _cars)
        {
            car.currentOrder = car.closestRaceNodeIndex + car.currentLap * pathLength;
            _keys.Add(car.currentOrder);
        }
        _keys.Sort((a, b) => b.CompareTo(a));
        foreach (var car in _cars) car.currentRacePosition = 1 + _keys.IndexOf(car.currentOrder);
        var player = gameManager.playerCarScript;
        var hud = HUD_Manager.Instance;
        if (player.IsAlive() && hud.IsAlive()) hud.SetRacePositionUI(player.currentRacePosition, gameManager.carsInRace.Count);
    }
}
