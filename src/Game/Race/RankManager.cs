using Orvane;

/// <summary>
/// The live standings: every frame the racers are ordered by race completion (speed-trap total in a speed-trap
/// race), and every 0.5 s each racer's position is written into its statistics.
/// </summary>
public partial class RankManager : MonoBehaviour
{
    /// <summary>One standings slot; the class is also the order of the standings.</summary>
    [Serializable]
    public class Ranker : IComparer<Ranker>
    {
        public GameObject racer;
        public float raceCompletion;
        public float speedRecord;

        public int Compare(Ranker? x, Ranker? y)
        {
            if (x == null || y == null) return x == null ? (y == null ? 0 : -1) : 1;
            var rm = RaceManager.instance;
            bool speedTrap = rm.IsAlive() && rm._raceType == RaceManager.RaceType.SpeedTrap;
            return speedTrap ? x.speedRecord.CompareTo(y.speedRecord) : x.raceCompletion.CompareTo(y.raceCompletion);
        }
    }

    public static RankManager instance;
    public List<Ranker> racerRanks = NewSlots(100);
    [NonSerialized] public List<ProgressTracker> racerStats = new();
    public int totalRacers;
    public int currentRacers;
    [NonSerialized] public GameObject myPlayer;
    [NonSerialized] public bool startCheckRank;

    /// <summary>Statistics of the trackers in <see cref="racerStats"/>, index for index.</summary>
    [NonSerialized] readonly List<Statistics> _runningStats = new();
    /// <summary>Knocked-out racers, the latest first: they stand below every running racer in that order.</summary>
    [NonSerialized] readonly List<Statistics> _knockedOut = new();
    [NonSerialized] readonly Ranker _comparer = new();

    static List<Ranker> NewSlots(int n)
    {
        var list = new List<Ranker>(n);
        for (int k = 0; k < n; k++) list.Add(new Ranker());
        return list;
    }

    public override void Awake() => instance = this;

    public override void Start()
    {
        Invoke(nameof(GetPlayer), 1);
        InvokeRepeating(nameof(SetCarRank), 0.1f, 0.5f);
    }

    public override void OnDisable()
    {
        CancelInvoke();
        StopAllCoroutines();
    }

    public void GetPlayer()
    {
        myPlayer = GameObject.FindWithTag("Player")!;
        startCheckRank = true;
    }

    /// <summary>Rebuilds the racer lists after the grid is filled and after each knock-out.</summary>
    public void RefreshRacerCount()
    {
        var all = FindObjectsOfType<Statistics>();
        totalRacers = all.Length;
        foreach (var s in all)
        {
            var tracker = s.GetComponent<ProgressTracker>();
            int at = tracker != null ? racerStats.IndexOf(tracker) : -1;
            if (s.knockedOut)
            {
                if (at >= 0) { racerStats.RemoveAt(at); _runningStats.RemoveAt(at); }
                if (!_knockedOut.Contains(s)) _knockedOut.Insert(0, s);
            }
            else if (tracker != null && at < 0)
            {
                racerStats.Add(tracker);
                _runningStats.Add(s);
            }
        }
        // racers that have left the scene leave the standings too
        for (int k = racerStats.Count - 1; k >= 0; k--)
            if (!racerStats[k].IsAlive()) { racerStats.RemoveAt(k); _runningStats.RemoveAt(k); }
        _knockedOut.RemoveAll(s => !s.IsAlive());

        while (racerRanks.Count > totalRacers) racerRanks.RemoveAt(racerRanks.Count - 1);
        while (racerRanks.Count < totalRacers) racerRanks.Add(new Ranker());
        currentRacers = racerStats.Count;
    }

    public override void Update()
    {
        int running = Math.Min(currentRacers, Math.Min(racerStats.Count, racerRanks.Count));
        for (int k = 0; k < running; k++)
        {
            var slot = racerRanks[k];
            var tracker = racerStats[k];
            var stats = _runningStats[k];
            if (slot == null || !tracker.IsAlive()) continue;
            slot.racer = tracker.gameObject;
            slot.raceCompletion = tracker.raceCompletion - (stats.IsAlive() ? stats.rank : 0) / 10000f;
            slot.speedRecord = stats.IsAlive() ? stats.speedRecord : 0;
        }
        SortDescending(racerRanks, running);

        // below the running racers stand the knocked-out ones, each once, as they were when they went out
        int at = running;
        foreach (var s in _knockedOut)
        {
            if (at >= racerRanks.Count) break;
            if (!s.IsAlive()) continue;
            racerRanks[at].racer = s.gameObject;
            var tracker = s.GetComponent<ProgressTracker>();
            if (tracker.IsAlive()) racerRanks[at].raceCompletion = tracker!.raceCompletion - s.rank / 10000f;
            racerRanks[at].speedRecord = s.speedRecord;
            at++;
        }
    }

    /// <summary>Stable sort of the first <paramref name="count"/> slots, best first: equal entries keep their order.</summary>
    void SortDescending(List<Ranker> list, int count)
    {
        for (int k = 1; k < count; k++)
        {
            var item = list[k];
            int j = k - 1;
            while (j >= 0 && _comparer.Compare(list[j], item) < 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>Writes each racer's position (a medal rank in a drift race).</summary>
    public void SetCarRank()
    {
        var rm = RaceManager.instance;
        bool drift = rm.IsAlive() && rm._raceType == RaceManager.RaceType.Drift;
        Statistics? player = myPlayer.IsAlive() ? myPlayer.GetComponent<Statistics>() : null;
        int running = Math.Min(currentRacers, racerRanks.Count);
        for (int i = 0; i < racerRanks.Count && i < totalRacers; i++)
        {
            var slot = racerRanks[i];
            if (slot == null || !slot.racer.IsAlive()) continue;
            var stats = slot.racer.GetComponent<Statistics>();
            if (drift)
            {
                if (i >= running) continue;
                var drifter = slot.racer.GetComponent<DriftPointController>();
                float points = drifter.IsAlive() ? drifter!.totalDriftPoints : 0;
                if (stats.IsAlive())
                    stats!.rank = points >= rm.goldDriftPoints ? 1 : points >= rm.silverDriftPoints ? 2 : points >= rm.bronzeDriftPoints ? 3 : 4;
                continue;
            }
            // knocked-out racers take the places below the running ones, so no two racers share a place
            if (stats.IsAlive()) stats!.rank = i + 1;
            if (i >= running || !startCheckRank || player == null) continue;

            var car = slot.racer.GetComponent<Car_Controller>();
            if (!car.IsAlive() || !stats.IsAlive()) continue;
            if (player.rank < stats!.rank) car!.topSpeed = car.topspeedCache;
            else if (car!.topSpeed == car.topspeedCache && car.speedCheck)
            {
                StartCoroutine(SpeedCheckTimer(car, 5));
                car.speedCheck = false;
            }
        }
    }

    /// <summary>Slows a leading four-wheel racer by about 20 over 5 s, after a delay.</summary>
    public IEnumerator SpeedCheckTimer(Car_Controller racer, float delay)
    {
        yield return new WaitForSeconds(delay);
        float t = 0;
        while (t <= 1)
        {
            t += Time.deltaTime / 5;
            if (racer.IsAlive()) racer.topSpeed -= 4 * Time.deltaTime;
            yield return null;
        }
        if (racer.IsAlive()) racer.speedCheck = true;
    }

    internal static void ResetStatics() => instance = null!;
}
