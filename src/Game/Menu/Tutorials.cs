/// <summary>
/// A trigger on a track: when the player's bike leaves it for the first time in a race, the steering hint shows
/// and the race stands still until the hint's button is tapped.
/// </summary>
public partial class GamePlayTutorial : MonoBehaviour
{
    public GameObject Btnobj;

    public override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (Btnobj.IsAlive()) Btnobj.SetActive(true);
        gameObject.SetActive(false);
        Time.timeScale = 0;
    }

    /// <summary>The player's bike: the collider's own object, or the body it is part of, carries the tag.</summary>
    static bool IsPlayer(Collider? other)
    {
        if (!other.IsAlive()) return false;
        if (other!.gameObject.CompareTag("Player")) return true;
        var body = other.attachedRigidbody;
        return body.IsAlive() && body!.gameObject.CompareTag("Player");
    }

    public void Steer_Btn_Click()
    {
        if (Btnobj.IsAlive()) Btnobj.SetActive(false);
        Time.timeScale = 1;
    }
}

/// <summary>The menu's pointing hands for a player who has not won a race yet.</summary>
public partial class MenuTutScripttt : MonoBehaviour
{
    public GameObject TutHand1, TutHand2, TutHand3;

    public override void Start()
    {
        bool show = PreferenceStore.GetInt(Keys.TutDB) == 0;
        if (TutHand2.IsAlive()) TutHand2.SetActive(show);
        if (TutHand3.IsAlive()) TutHand3.SetActive(show);
    }
}

/// <summary>The race-start hint: only with the on-screen buttons and before the first race won.</summary>
public partial class TutorialRaceStartBtn : MonoBehaviour
{
    public override void Start()
        => gameObject.SetActive(PreferenceStore.GetInt(Keys.ControlDB) == 0 && PreferenceStore.GetInt(Keys.TutDB) == 0);
}

/// <summary>A hint hand shown over the first race starts (the race counts them up to 4).</summary>
public partial class HandManager : MonoBehaviour
{
    public GameObject hand;

    public override void OnEnable()
    {
        if (PreferenceStore.GetInt(Keys.HandTutorial) <= 3)
        {
            if (hand.IsAlive()) hand.SetActive(true);
        }
        else gameObject.SetActive(false);
    }
}

/// <summary>Does nothing; kept on the hint objects that carry it.</summary>
public partial class HandOff : MonoBehaviour
{
    public override void Start() { }
    public override void Update() { }
}
