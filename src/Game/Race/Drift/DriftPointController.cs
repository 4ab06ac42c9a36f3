using System.Globalization;
using Orvane;

/// <summary>
/// Scores a drift race: while the racer slides fast enough and the right way round it gathers points for the
/// current drift, the multiplier rises the longer the drift lasts, and once the racer has stopped sliding for
/// <see cref="driftSuccessTime"/> s the drift is banked (points × multiplier); a hard contact throws it away.
/// The vehicle controller writes <see cref="drifting"/> every physics step.
/// </summary>
public partial class DriftPointController : MonoBehaviour
{
    public Statistics stats;
    public Car_Controller controller;
    public Rigidbody rigid;
    /// <summary>The vehicle slides (written by the vehicle controller).</summary>
    public bool drifting;
    /// <summary>Least speed of a drift, in miles per hour.</summary>
    public float minDriftSpeed = 10;
    /// <summary>Seconds without sliding after which a drift is banked.</summary>
    public float driftSuccessTime = 3;
    /// <summary>Seconds of one drift per multiplier step.</summary>
    public float multiplyRate = 5;
    public int maxMultiply = 10;
    public int driftMultiplier = 1;
    public float lastMultiply;
    public float totalDriftPoints;
    public float currentDriftPoints;
    public float currentDriftTime;
    public float bestDrift;
    public float longestDrift;
    public float driftSuccessCounter;
    /// <summary>Contacts before this game time are ignored.</summary>
    public float lastcrash;
    public bool countedLastDrift = true;
    public bool countedFinalDrift;

    /// <summary>Points a second of sliding gathers.</summary>
    public const float PointsPerSecond = 500;
    /// <summary>Relative contact speed from which a contact fails the open drift.</summary>
    public const float FailImpactSpeed = 5;
    const float MilesPerHourPerMetrePerSecond = 2.237f;

    public static readonly Color SuccessColor = new(0, 1, 0, 1);
    public static readonly Color FailColor = new(1, 0, 0, 1);

    public override void OnEnable()
    {
        // the opponent bike's controller has its own slide rule and no scorer
        if (GetComponent<Motorbike_Controller>().IsAlive()) enabled = false;
    }

    public override void Start()
    {
        controller = GetComponent<Car_Controller>()!;
        stats = GetComponent<Statistics>()!;
        rigid = GetComponent<Rigidbody>()!;
        countedLastDrift = true;
        driftMultiplier = 1;
        lastMultiply = multiplyRate;
    }

    public override void Update()
    {
        var rm = RaceManager.instance;
        if (!rm.IsAlive() || rm._raceState != RaceManager.RaceState.Racing) return;
        Step(Time.deltaTime);
    }

    /// <summary>One frame of scoring.</summary>
    internal void Step(float dt)
    {
        float speed = rigid.IsAlive() ? rigid.velocity.magnitude * MilesPerHourPerMetrePerSecond : 0;
        bool wrongWay = stats.IsAlive() && stats.goingWrongway;
        if (drifting && speed > minDriftSpeed && !wrongWay)
        {
            if (controller.IsAlive() && controller.onPenaltySurface) return;
            countedLastDrift = false;
            currentDriftPoints += PointsPerSecond * dt;
            currentDriftTime += dt;
            driftSuccessCounter = 0;
            CountDriftMultiplier();
        }
        else if (driftSuccessCounter < driftSuccessTime) driftSuccessCounter += dt;
        else
        {
            if (countedLastDrift) return;
            countedLastDrift = true;
            SuccessfulDrift();
        }

        if (stats.IsAlive() && stats.finishedRace && currentDriftPoints > 0 && !countedFinalDrift)
        {
            countedFinalDrift = true;
            SuccessfulDrift();
        }
    }

    /// <summary>The multiplier step: one more for every <see cref="multiplyRate"/> s of the drift, up to the cap.</summary>
    public void CountDriftMultiplier()
    {
        if (driftMultiplier < maxMultiply && currentDriftTime > lastMultiply)
        {
            driftMultiplier++;
            lastMultiply += multiplyRate;
        }
    }

    /// <summary>Banks the open drift.</summary>
    public void SuccessfulDrift()
    {
        if (currentDriftPoints <= 0) return;
        longestDrift = Mathf.Max(longestDrift, currentDriftTime);
        float score = currentDriftPoints * driftMultiplier;
        bestDrift = Mathf.Max(bestDrift, score);
        Show(ScoreText(score), SuccessColor);
        totalDriftPoints += driftMultiplier * (int)currentDriftPoints;
        ResetDrift();
    }

    /// <summary>The banked drift's message: "+ " and the score as a whole number with group separators.</summary>
    public static string ScoreText(float score) => "+ " + score.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Throws the open drift away.</summary>
    public void FailedDrift()
    {
        Show("Drift Failed!", FailColor);
        ResetDrift();
    }

    void ResetDrift()
    {
        driftMultiplier = 1;
        currentDriftPoints = 0;
        currentDriftTime = 0;
        lastMultiply = multiplyRate;
    }

    static void Show(string text, Color c)
    {
        var ui = RaceUI.instance;
        if (ui.IsAlive()) ui.ShowDriftRaceInfo(text, c);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // contacts count only in the race itself (not on the grid, at the results or in a replay)
        var rm = RaceManager.instance;
        if (!rm.IsAlive() || rm._raceState != RaceManager.RaceState.Racing) return;
        Contact(collision.relativeVelocity.magnitude);
    }

    /// <summary>A contact of the given relative speed begins now.</summary>
    internal void Contact(float relativeSpeed)
    {
        float now = Time.time;
        if (now <= lastcrash) return;
        lastcrash = now + 1;
        if (currentDriftTime > 0 && relativeSpeed >= FailImpactSpeed) FailedDrift();
    }
}
