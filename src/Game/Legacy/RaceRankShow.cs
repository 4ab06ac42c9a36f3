/// <summary>
/// Ranks the racers by the position triggers they have passed and writes each one's place ("1st", "2nd" ...) on its
/// label; racers on the same count share the worse place. The counters are gathered 3.5 s after the start.
/// </summary>
public class RaceRankShow : MonoBehaviour
{
    public CarPositioning[] CarPositioningScript;
    public int Position;
    public bool calculatePositions;
    public GameObject[] Carpositions;
    public int TotalAIVehcles = 1;

    [NonSerialized] readonly char[] _label = new char[16];

    public override void Start() => Invoke(nameof(GatherCounters), 3.5f);

    void GatherCounters()
    {
        CarPositioningScript = Object.FindObjectsOfType<CarPositioning>();
        Carpositions = new GameObject[TotalAIVehcles + 1];
    }

    public override void LateUpdate()
    {
        var counters = CarPositioningScript;
        if (counters == null) return;
        foreach (var k in counters)
        {
            if (!k.IsAlive()) continue;
            Position = PositionOf(counters, k.i);
            if (calculatePositions && k.postionText.IsAlive()) k.postionText.SetText(Place(Position, _label));
        }
    }

    /// <summary>How many counters (the one asked about included) have passed at least <paramref name="count"/> triggers.</summary>
    public static int PositionOf(CarPositioning[] counters, int count)
    {
        int p = 0;
        foreach (var j in counters)
            if (j.IsAlive() && j.i >= count) p++;
        return p;
    }

    /// <summary>The place as shown: "1st", "2nd", "3rd", and "th" after every other number ("11th", "21th").</summary>
    public static string PlaceText(int position) => new(Place(position, new char[16]));

    static ReadOnlySpan<char> Place(int position, char[] buffer)
    {
        position.TryFormat(buffer, out int n);
        string suffix = position switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        suffix.CopyTo(buffer.AsSpan(n));
        return buffer.AsSpan(0, n + 2);
    }

    public override void OnDisable() => CancelInvoke();
}
