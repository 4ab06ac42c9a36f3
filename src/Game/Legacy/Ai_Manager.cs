/// <summary>A one-time check of how far the nearest opponent boat is from the player's, and a loader that finds them.</summary>
public class Ai_Manager : MonoBehaviour
{
    public GameObject[] opponent = Array.Empty<GameObject>();
    public GameObject player;
    public bool isloaded;
    public float distanceOne = 200;
    public float distanceTwo = 500;
    public Coroutine loadData;
    public Coroutine isOutOfRange;

    public static bool outOfRangeOne;
    public static bool outOfRangeTwo;

    /// <summary>
    /// The flags are static, so they outlive the component and keep their last values until
    /// CheckRange or this method sets them.
    /// </summary>
    public static void ResetStatics()
    {
        outOfRangeOne = false;
        outOfRangeTwo = false;
    }

    public override void Start()
    {
        // Must run before RangeCheck starts, which measures with these results; Loader first
        // searches 0.2 s later.
        FindRacers();
        loadData = StartCoroutine(Loader());
        isOutOfRange = StartCoroutine(RangeCheck());
    }

    void FindRacers()
    {
        opponent = GameObject.FindGameObjectsWithTag(SceneTags.Opponent);
        player = GameObject.FindWithTag(SceneTags.Player)!;
    }

    IEnumerator Loader()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.2f);
            if (isloaded) yield break;
            FindRacers();
            // Finding the player ends the search, even if opponent is still empty.
            if (player.IsAlive()) isloaded = true;
        }
    }

    IEnumerator RangeCheck()
    {
        CheckRange();
        yield return new WaitForSeconds(2f);
    }

    /// <summary>Sets the class-wide range flags from the first opponent within reach.</summary>
    public void CheckRange()
    {
        if (!player.IsAlive() && opponent.Length > 0) return;
        // Array order decides, not the smallest distance: the first live opponent under
        // distanceTwo settles both flags. With the default limits, 150 gives false and false, 300
        // gives true and false, and 600 moves on to the next opponent.
        foreach (var o in opponent)
        {
            if (!o.IsAlive()) continue;
            float d = Vector3.Distance(o.transform.position, player.transform.position);
            if (d < distanceOne)
            {
                outOfRangeOne = false;
                outOfRangeTwo = false;
                return;
            }
            if (d < distanceTwo)
            {
                outOfRangeOne = true;
                outOfRangeTwo = false;
                return;
            }
        }
        // Reached when no live opponent is closer than distanceTwo, which includes an empty array.
        outOfRangeOne = true;
        outOfRangeTwo = true;
    }

    public override void OnDisable()
    {
        // The handles are still null if the component is disabled before Start has run.
        if (loadData != null) StopCoroutine(loadData);
        if (isOutOfRange != null) StopCoroutine(isOutOfRange);
    }
}
