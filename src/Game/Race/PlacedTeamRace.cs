using Orvane;

/// <summary>
/// The racers of the multiplayer-style race: they stand in the scene from the start, in teams of four named by the
/// team word and the member number ("1Furious861001" is the player, the first of team 1), and are not spawned by
/// the race manager. This component plays the match's part around them: it hands the opponents to the start
/// cut-scene, points the cameras at the player's bike and lets the bikes go when the race starts.
/// </summary>
public partial class PlacedTeamRace : MonoBehaviour
{
    /// <summary>Teams on the grid (of the ten of the team table) and members per team.</summary>
    public const int Teams = 2, Members = 4;

    public List<GameObject> racers = new();
    public GameObject player;
    [NonSerialized] bool _released;

    static readonly string[] s_memberNumbers = { "1001", "2001", "3001", "4001" };

    /// <summary>The object name of member <paramref name="member"/> (0 to 3) of team <paramref name="team"/> (0 to 9).</summary>
    public static string MemberName(int team, int member) => RaceManager.TeamWords[team] + s_memberNumbers[member];

    /// <summary>"Furious86 2": the team word without its number, and the member's place in the team.</summary>
    public static string ShownName(int team, int member) => RaceManager.TeamWords[team].TrimStart('0', '1', '2', '3', '4', '5', '6', '7', '8', '9') + " " + (member + 1);

    /// <summary>Puts the teams on the grid of the scene being built: the player's bike first, then the opponents.</summary>
    public static PlacedTeamRace Place(GameObject raceManager, Transform spawnpointContainer, GameObject playerTemplate, IReadOnlyList<GameObject> opponentTemplates)
    {
        var placed = raceManager.AddComponent<PlacedTeamRace>();
        var slots = new List<Transform>();
        foreach (Transform slot in spawnpointContainer) slots.Add(slot);
        int count = Math.Min(Teams * Members, slots.Count);
        for (int i = 0; i < count; i++)
        {
            // team members ride side by side down the grid: team 1 on the odd places, team 2 on the even ones
            int team = i % Teams, member = i / Teams;
            var template = i == 0 ? playerTemplate : opponentTemplates.Count > 0 ? opponentTemplates[(i - 1) % opponentTemplates.Count] : null;
            if (!template.IsAlive()) continue;
            var racer = Instantiate(template!, slots[i].position, slots[i].rotation);
            racer.name = MemberName(team, member);
            // the scene gives its racers their names (the race manager leaves the names of this scene alone)
            var stats = racer.GetComponent<Statistics>();
            if (stats.IsAlive()) stats!.racerDetails.racerName = i == 0 ? "You" : ShownName(team, member);
            placed.racers.Add(racer);
            if (i == 0) placed.player = racer;
        }
        return placed;
    }

    public override void Start()
    {
        var cm = CameraManager.instance;
        var cut = cm.IsAlive() ? cm.raceStartCutSceneCamera : null;
        foreach (var r in racers)
            if (r.IsAlive() && r != player && cut.IsAlive()) cut!.AddAiRacer(r);
        if (!player.IsAlive()) return;
        if (GameFlags.Has("autopilot") && player.GetComponent<RaceAutopilot>() == null) player.AddComponent<RaceAutopilot>();
        var target = player.transform;
        foreach (var c in FindObjectsOfType<cam>()) c.setTarget(target);
        foreach (var c in FindObjectsOfType<PlayerCamera>()) c.setTarget(target);
        foreach (var c in FindObjectsOfType<CinematicCamera>()) c.setTarget(target);
        foreach (var c in FindObjectsOfType<OrbitAroundCamera>()) c.setTarget(target);
    }

    public override void Update()
    {
        var rm = RaceManager.instance;
        if (_released || !rm.IsAlive() || !rm.raceStarted) return;
        _released = true;
        foreach (var r in racers)
        {
            if (!r.IsAlive()) continue;
            var bike = r.GetComponent<Motorbike_Controller>();
            if (bike.IsAlive()) bike!.controllable = true;
            var car = r.GetComponent<Car_Controller>();
            if (car.IsAlive()) car!.controllable = true;
        }
        // the race manager holds the player's bike from here, so that pausing takes the controls away again
        if (player.IsAlive() && !rm.bc.IsAlive()) rm.bc = player.GetComponent<BikeControl>()!;
    }
}
