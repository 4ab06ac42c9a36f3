/// <summary>
/// A trigger volume in front of an opponent bike that tells whether another opponent is inside it.
/// </summary>
public partial class Sensor : MonoBehaviour
{
    public bool soneThingFront;
    public int numberOfObjects;

    public const string OpponentTag = "Opponent";

    // The colliders counted in. A racer that is moved away (respawned) or switched off may never send its leaving
    // message, so the count is kept as the set of colliders themselves and pruned every physics step: an entry that
    // is gone, switched off, or no longer reported as inside, drops out and cannot hold the flag up.
    [NonSerialized] readonly List<Collider> _inside = new(8);
    [NonSerialized] readonly List<int> _lastSeen = new(8);
    [NonSerialized] bool _staysReported;
    [NonSerialized] int _step;

    /// <summary>
    /// An opponent's collider: tagged "Opponent" itself, or a part of a body whose object is (the bike templates
    /// tag the bike's root, and the body's collider keeps the tag the pit lane looks for).
    /// </summary>
    public static bool IsOpponent(Collider other)
    {
        if (other.CompareTag(OpponentTag)) return true;
        var body = other.attachedRigidbody;
        return body != null && body.CompareTag(OpponentTag);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsOpponent(other)) return;
        int i = _inside.IndexOf(other);
        if (i < 0)
        {
            _inside.Add(other);
            _lastSeen.Add(_step);
        }
        else _lastSeen[i] = _step;
        numberOfObjects = _inside.Count;
        soneThingFront = true;
    }

    public override void OnTriggerStay(Collider other)
    {
        int i = _inside.IndexOf(other);
        if (i < 0) return;
        _staysReported = true;
        _lastSeen[i] = _step;
    }

    public override void OnTriggerExit(Collider other)
    {
        int i = _inside.IndexOf(other);
        if (i >= 0) Remove(i);
        if (numberOfObjects == 0) soneThingFront = false;
    }

    public override void FixedUpdate()
    {
        _step++;
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var c = _inside[i];
            // stays arrive every step while a collider is inside; two steps without one means it has left
            bool stale = _staysReported && _step - _lastSeen[i] > 2;
            if (!c.IsAlive() || !c.enabled || !c.gameObject.activeInHierarchy || stale) Remove(i);
        }
        if (numberOfObjects == 0) soneThingFront = false;
    }

    void Remove(int i)
    {
        _inside.RemoveAt(i);
        _lastSeen.RemoveAt(i);
        numberOfObjects = _inside.Count;
    }

    public override void OnDisable()
    {
        _inside.Clear();
        _lastSeen.Clear();
        numberOfObjects = 0;
        soneThingFront = false;
    }
}
