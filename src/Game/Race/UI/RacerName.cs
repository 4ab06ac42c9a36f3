using Orvane;

/// <summary>
/// The name tag over an opponent's bike: its place, name and distance from the player, shown only for the racer
/// that matters (one place ahead, or any racer ahead), near enough, while the race runs.
/// </summary>
public partial class RacerName : MonoBehaviour
{
    public enum DisplayMode { OnlyRankAhead, AlwaysDisplay }

    public DisplayMode displayMode = DisplayMode.OnlyRankAhead;
    public Transform target;
    [NonSerialized] public Statistics target_stats;
    public WorldText racerPosition, racerName, racerDistance;
    public Vector3 positionOffset = new(0, 1.5f, 0.5f);
    public float visibleDistance = 30f;
    [NonSerialized] public GameObject player;
    [NonSerialized] Statistics? _playerStats;
    [NonSerialized] readonly TagTexts _texts = new();
    [NonSerialized] int _shownState = -1;

    /// <summary>Puts the tag over its racer and binds the racer's record and the player.</summary>
    public void Initialize()
    {
        if (!target.IsAlive()) return;
        transform.position = target.localPosition + positionOffset;
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.x, target.eulerAngles.y, e.z);
        transform.SetParent(target, true);
        target_stats = target.GetComponent<Statistics>()!;
        var p = GameObject.FindWithTag("Player");
        if (p.IsAlive()) player = p!;
    }

    public override void Update()
    {
        if (!player.IsAlive() || !target.IsAlive()) return;
        if (displayMode is not (DisplayMode.OnlyRankAhead or DisplayMode.AlwaysDisplay)) return;
        float d = GetDistanceFromPlayer();
        bool visible = d <= visibleDistance && !IsPlayerAhead();
        if (visible && displayMode == DisplayMode.OnlyRankAhead)
        {
            if (!_playerStats.IsAlive() || _playerStats!.gameObject != player) _playerStats = player.GetComponent<Statistics>();
            visible = target_stats.IsAlive() && _playerStats.IsAlive() && target_stats.rank == _playerStats!.rank - 1;
        }
        if (visible) Display(d);
        var rm = RaceManager.instance;
        bool show = rm.IsAlive() && rm._raceState == RaceManager.RaceState.Racing && visible && !UnderTheStandings();
        SetChildren(show);
    }

    /// <summary>Canvas units around the standings box inside which a tag counts as under it (a tag is about a name wide).</summary>
    const float StandingsMargin = 60f;

    /// <summary>True when the tag would show through the see-through rows of the standings list.</summary>
    bool UnderTheStandings()
    {
        var ui = RaceUI.instance;
        var list = ui.IsAlive() ? ui!.racingUI.standingsList : null;
        var cam = Camera.main;
        if (!list.IsAlive() || !list!.gameObject.activeInHierarchy || cam == null) return false;
        var p = cam.WorldToScreenPoint(transform.position);
        if (p.z <= 0) return false;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(list, new Vector2(p.x, p.y), null, out var local);
        var r = list.rect;
        return local.x >= r.xMin - StandingsMargin && local.x <= r.xMax + StandingsMargin
            && local.y >= r.yMin - StandingsMargin && local.y <= r.yMax + StandingsMargin;
    }

    public float GetDistanceFromPlayer() => Vector3.Distance(transform.position, player.transform.position);

    /// <summary>True when the tag's racer is behind the player.</summary>
    public bool IsPlayerAhead() => player.transform.InverseTransformPoint(target.position).z < 0;

    public void Display() => Display(GetDistanceFromPlayer());

    void Display(float distance)
    {
        if (racerPosition.IsAlive() && target_stats.IsAlive()) racerPosition.text = _texts.Rank(target_stats.rank);
        if (racerName.IsAlive() && target_stats.IsAlive()) racerName.text = target_stats.racerDetails.racerName;
        if (racerDistance.IsAlive()) racerDistance.text = _texts.Metres((int)distance);
    }

    void SetChildren(bool on)
    {
        int state = on ? 1 : 0;
        if (state == _shownState) return;
        _shownState = state;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }
}

/// <summary>A simpler tag that always shows its racer's place and name.</summary>
public partial class RacerNameN : MonoBehaviour
{
    public enum DisplayMode { OnlyRankAhead, AlwaysDisplay }

    public DisplayMode displayMode = DisplayMode.OnlyRankAhead;
    public Transform target;
    public Statistics target_stats;
    public WorldText racerPosition, racerName, racerDistance;
    public Vector3 positionOffset = new(0, 1.5f, 0.5f);
    public float visibleDistance = 30f;
    [NonSerialized] readonly TagTexts _texts = new();

    public override void Update()
    {
        if (!target.IsAlive() || displayMode is not (DisplayMode.OnlyRankAhead or DisplayMode.AlwaysDisplay)) return;
        if (racerPosition.IsAlive() && target_stats.IsAlive()) racerPosition.text = _texts.Rank(target_stats.rank);
        if (!racerName.IsAlive()) return;
        if (string.IsNullOrEmpty(PreferenceStore.GetString(Keys.PlayerName))) PreferenceStore.SetString(Keys.PlayerName, "Player");
        if (target_stats.IsAlive()) racerName.text = target_stats.racerDetails.racerName;
    }

    public override void OnDisable() => CancelInvoke();
}

/// <summary>The tag lines, rebuilt only when their numbers change.</summary>
internal sealed class TagTexts
{
    int _rank = int.MinValue, _metres = int.MinValue;
    string _rankText = "", _metresText = "";

    public string Rank(int rank)
    {
        if (rank != _rank) { _rank = rank; _rankText = rank.ToString(); }
        return _rankText;
    }

    public string Metres(int m)
    {
        if (m != _metres) { _metres = m; _metresText = m + "M"; }
        return _metresText;
    }
}

/// <summary>A marker high above a racer, seen by the minimap camera, turning with the racer's heading.</summary>
public partial class RacerPointer : MonoBehaviour
{
    public Transform target;
    public Color[] pointerColor = Array.Empty<Color>();
    public float height = 25f;
    public float wantedHeight;

    public override void Start()
    {
        if (target.IsAlive()) wantedHeight = target.position.y + height;
    }

    public override void Update()
    {
        if (!target.IsAlive()) return;
        var p = target.position;
        transform.position = new Vector3(p.x, wantedHeight, p.z);
        var q = target.rotation;
        var heading = new Quaternion(0, q.y, 0, q.w);
        float len = MathF.Sqrt(heading.y * heading.y + heading.w * heading.w);
        transform.rotation = len > 1e-6f ? new Quaternion(0, heading.y / len, 0, heading.w / len) : Quaternion.identity;
    }
}

/// <summary>A marker that copies its target's position.</summary>
public partial class RacerPointer2D : MonoBehaviour
{
    public Transform target;

    public override void Update()
    {
        if (target.IsAlive()) transform.position = target.position;
    }
}
