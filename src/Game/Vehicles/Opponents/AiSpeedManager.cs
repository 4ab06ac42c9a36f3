using Orvane;

/// <summary>
/// An opponent bike's pace: every frame it moves the bike's speed cap to a speed measured against the player's
/// bike (offsets from its forward speed cap L): a little below L near the player, a push to overtake when the player
/// has led for a while, catching up or waiting far from the player, and a last-lap rule. It also sets the bike's
/// air drag at high speed and behind another opponent.
/// </summary>
public partial class AiSpeedManager : MonoBehaviour
{
    public Sensor sensor;
    public Motorbike_Controller mbc;
    public Rigidbody rb;
    public GameObject player;
    public Statistics pstats;
    public BikeControl bikeControl;
    public CP cp;
    public bool isloaded;
    public bool career;
    public int totalLap;
    public bool win = true;
    public int setDiff;
    public float normalSpeed, fastSpeed, fastestSpeed, slowSpeed, slowestSpeed, tireChangeSpeed;
    public float distanceOne = 150f;
    public float distanceTwo = 200f;
    public float timeToReturnToNormal, timeToActivateOvertake;
    public bool isOutOfRangeOne, isOutOfRangeTwo, isPlayerFirst, overtake, lastLap;
    public float t;
    public float timeToApplyDrag = 3f;

    public const float RangeCheckPeriod = 2f;
    /// <summary>Player node number past which the final lap counts as begun.</summary>
    public const int LastLapNode = 10;

    [NonSerialized] WaitForSeconds _rangeWait;

    /// <summary>One row of the speed table: offsets from L and the timings of one case and difficulty.</summary>
    public readonly record struct SpeedRow(float distanceOne, float distanceTwo, float timeToReturnToNormal, float timeToActivateOvertake,
        float normal, float fast, float fastest, float slow, float slowest);

    static readonly SpeedRow[] s_notCareer =
    {
        new(150, 200, 2, 20, -50, 60, 80, -100, -130),
        new(150, 200, 3, 15, -40, 60, 80, -100, -120),
        new(150, 200, 3, 12, -30, 60, 80, -100, -110),
    };
    static readonly SpeedRow[] s_careerWin =
    {
        new(150, 200, 2, 20, -70, 60, 80, -100, -130),
        new(150, 200, 3, 15, -60, 60, 80, -100, -120),
        new(150, 200, 3, 12, -50, 60, 80, -100, -110),
    };
    static readonly SpeedRow[] s_careerNotWin =
    {
        new(250, 300, 2, 20, -5, 70, 90, -40, -130),
        new(250, 300, 3, 15, -5, 70, 90, -40, -130),
        new(250, 300, 3, 12, -5, 70, 90, -40, -130),
    };

    /// <summary>The table row for a case and difficulty; difficulties outside 0 to 2 take the nearest row.</summary>
    public static SpeedRow Row(bool career, bool win, int difficulty)
    {
        var rows = !career ? s_notCareer : win ? s_careerWin : s_careerNotWin;
        return rows[Mathf.Clamp(difficulty, 0, rows.Length - 1)];
    }

    /// <summary>The player bike's forward speed cap (km/h).</summary>
    public float PlayerLimit => bikeControl.IsAlive() ? bikeControl.bikeSetting.LimitForwardSpeed : 0f;

    public override void Start()
    {
        sensor = GetComponentInChildren<Sensor>()!;
        rb = GetComponent<Rigidbody>()!;
        mbc = GetComponent<Motorbike_Controller>()!;
        career = PreferenceStore.GetInt(Keys.ArenaModeDB) == 0;
        totalLap = PreferenceStore.GetInt(Keys.LapNoDb);
        timeToApplyDrag = 3f;
        _rangeWait ??= new WaitForSeconds(RangeCheckPeriod);
        StartCoroutine(RangeCheck());
    }

    IEnumerator RangeCheck()
    {
        while (true)
        {
            if (player.IsAlive()) CheckRange(Vector3.Distance(transform.position, player.transform.position));
            yield return _rangeWait;
        }
    }

    /// <summary>Sets the range flags from the distance to the player (a distance on a boundary changes nothing).</summary>
    public void CheckRange(float d)
    {
        if (d < distanceOne) { isOutOfRangeOne = false; isOutOfRangeTwo = false; }
        else if (d > distanceOne && d < distanceTwo) { isOutOfRangeOne = true; isOutOfRangeTwo = false; }
        else if (d > distanceTwo) { isOutOfRangeOne = true; isOutOfRangeTwo = true; }
    }

    /// <summary>Applies the speed table for the current case and <see cref="setDiff"/>.</summary>
    public void SetAiDifficulty()
    {
        // a difficulty the table has no row for (the stored Legend level, an odd championship counter) would leave
        // every speed at its old value, 0 at first, and park the opponents: it takes the nearest row instead
        var row = Row(career, win, setDiff);
        float l = PlayerLimit;
        distanceOne = row.distanceOne;
        distanceTwo = row.distanceTwo;
        timeToReturnToNormal = row.timeToReturnToNormal;
        timeToActivateOvertake = row.timeToActivateOvertake;
        normalSpeed = l + row.normal;
        fastSpeed = l + row.fast;
        fastestSpeed = l + row.fastest;
        slowSpeed = l + row.slow;
        slowestSpeed = l + row.slowest;
        tireChangeSpeed = slowestSpeed - 60f;
    }

    public override void Update()
    {
        if (!isloaded || !player.IsAlive())
        {
            isloaded = false;
            FindPlayer();
            return;
        }
        float dt = Time.deltaTime;
        RaceRule(dt);
        ApplySpeed(dt);
        ApplyDrag(dt);
    }

    void FindPlayer()
    {
        var found = GameObject.FindWithTag("Player");
        if (found == null) return;
        player = found;
        pstats = found.GetComponent<Statistics>()!;
        bikeControl = found.GetComponent<BikeControl>()!;
        cp = found.GetComponent<CP>()!;
        win = !(career && PreferenceStore.GetInt(Keys.Win) != 1);
        if (cp.IsAlive()) setDiff = cp.setDiff;
        SetAiDifficulty();
        isloaded = true;
    }

    public void RaceRule(float dt)
    {
        if (!pstats.IsAlive()) return;
        if (pstats.lap == totalLap && pstats.currentNodeNumber > LastLapNode) lastLap = true;
        isPlayerFirst = pstats.rank == 1;

        if (lastLap)
        {
            SetAiDifficulty();
            if (win) overtake = false;
            else if (pstats.currentNodeNumber > LastLapNode)
            {
                overtake = true;
                normalSpeed = PlayerLimit + (isPlayerFirst ? 30f : 20f);
            }
        }
        else if (overtake) Overtaking(dt);
        else if (isPlayerFirst)
        {
            t += dt;
            if (t >= timeToActivateOvertake)
            {
                overtake = true;
                timeToApplyDrag = 3f;
                t = 0f;
            }
        }
        else t = 0f;
    }

    void Overtaking(float dt)
    {
        if (!isPlayerFirst)
        {
            t += dt;
            if (t >= timeToReturnToNormal)
            {
                SetAiDifficulty();
                overtake = false;
                t = 0f;
                return;
            }
        }
        if (isOutOfRangeOne) normalSpeed = isOutOfRangeTwo ? fastestSpeed : fastSpeed;
        else normalSpeed = Mathf.MoveTowards(normalSpeed, PlayerLimit + 30f, 7f * dt);
    }

    public void ApplySpeed(float dt)
    {
        if (!mbc.IsAlive()) return;
        if (WheelChangeManager.startWheelChange)
            mbc.speedLimit = Mathf.MoveTowards(mbc.speedLimit, tireChangeSpeed, 55f * dt);
        else if (isOutOfRangeOne)
        {
            int rank = pstats.IsAlive() ? pstats.rank : 0;
            if (rank == 1) mbc.speedLimit = fastSpeed;
            else if (rank >= 2) mbc.speedLimit = Mathf.MoveTowards(mbc.speedLimit, isOutOfRangeTwo ? slowestSpeed : slowSpeed, 20f * dt);
        }
        else mbc.speedLimit = Mathf.MoveTowards(mbc.speedLimit, normalSpeed, 55f * dt);
    }

    /// <summary>The air drag for a bike speed when nothing is in front.</summary>
    public float DragFor(float v)
    {
        if (overtake) return 0f;
        if (v > 330f && timeToApplyDrag > 0f) return 0.01f;
        if (v > 330f && v < 340f) return 0.04f;
        if (v > 340f && v < 350f) return 0.08f;
        if (v > 350f && v < 360f) return 0.12f;
        if (v > 360f) return 0.16f;
        return 0f;
    }

    public void ApplyDrag(float dt)
    {
        if (!rb.IsAlive()) return;
        if (sensor.IsAlive() && sensor.soneThingFront)
        {
            rb.drag = 0.6f;
            return;
        }
        rb.drag = DragFor(mbc.IsAlive() ? mbc.currentSpeed : 0f);
        if (!overtake) timeToApplyDrag = Mathf.Max(0f, timeToApplyDrag - dt);
    }
}
