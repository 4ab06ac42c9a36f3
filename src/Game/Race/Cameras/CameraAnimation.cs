/// <summary>Publishes the countdown's fly-by cameras, one per tick.</summary>
public partial class CameraAnimation : MonoBehaviour
{
    public static CameraAnimation instance;
    public GameObject[] cameras = Array.Empty<GameObject>();

    public override void Start()
    {
        // Detaches from the parent but keeps the world position, so the object no longer follows
        // or is disabled with its former parent.
        transform.SetParent(null, true);
        instance = this;
    }
}

/// <summary>A camera that jumps between three points 1.5 s apart.</summary>
public partial class StartCamAnimationz : MonoBehaviour
{
    public GameObject POS1, POS2, POS3;

    /// <summary>
    /// Leaves the camera where the scene put it, then cuts to POS2 after 1.5 s and to POS3 after 3
    /// s, where the chain ends. SetPos1 plays the same chain from POS1.
    /// </summary>
    public override void Start() => Invoke(nameof(SetPos2), 1.5f);

    public void SetPos1()
    {
        MoveTo(POS1);
        Invoke(nameof(SetPos2), 1.5f);
    }

    public void SetPos2()
    {
        MoveTo(POS2);
        Invoke(nameof(SetPos3), 1.5f);
    }

    public void SetPos3() => MoveTo(POS3);

    void MoveTo(GameObject? point)
    {
        if (point.IsAlive()) transform.SetPositionAndRotation(point!.transform.position, point.transform.rotation);
    }

    /// <summary>
    /// Drops the pending jump. Start runs only once, so enabling the object again does not resume
    /// the chain.
    /// </summary>
    public override void OnDisable() => CancelInvoke();
}

/// <summary>A self-contained countdown: "3", "2", "1" with camera cuts, ending on a follow camera.</summary>
public partial class MenuAnimzz : MonoBehaviour
{
    public GameObject Cammm, FollowCammm, Colliderrrrrrrr;
    public GameObject CamPos_Start, CamPos_1, CamPos_2, CamPos_3;
    public float TimerrSet = 3f;
    public int counter;
    public bool RaceStartBool;
    public GameObject WAterPckgee_1, WAterPckgee_2;
    public GameObject Fadeffect;
    public Text CountText;

    public override void OnEnable()
    {
        if (RaceStartBool) return;
        // Only the first enable places the camera; a later one keeps the counter and continues
        // from that step after a full TimerrSet wait.
        if (counter == 0)
        {
            MoveCamera(CamPos_Start);
            counter = 1;
        }
        InvokeRepeating(nameof(CamDecideCallB), TimerrSet, TimerrSet);
    }

    public override void OnDisable() => CancelInvoke();

    void CamDecideCallB()
    {
        switch (counter)
        {
            case 1:
                // The counter stays 1 until the delayed call, so an interval shorter than 1 s
                // would queue this step twice. With the default 3 s, "3" shows at 4 s, "2" at 6 s,
                // "1" at 9 s, and the follow camera takes over at 12 s.
                Invoke(nameof(DelayActionnCall), 1f);
                break;
            case 2:
                SetCount("2");
                MoveCamera(CamPos_2);
                counter = 3;
                break;
            case 3:
                SetActive(Fadeffect, true);
                SetCount("1");
                MoveCamera(CamPos_3);
                counter = 4;
                break;
            case 4:
                SetActive(Cammm, false);
                SetActive(FollowCammm, true);
                SetActive(Colliderrrrrrrr, false);
                SetActive(WAterPckgee_1, true);
                SetActive(WAterPckgee_2, true);
                SetActive(Fadeffect, false);
                SetCount("");
                // The timer keeps repeating, but 5 matches no case, so later ticks do nothing; the
                // flag keeps OnEnable from starting a new timer.
                RaceStartBool = true;
                counter = 5;
                break;
        }
    }

    void DelayActionnCall()
    {
        SetCount("3");
        MoveCamera(CamPos_1);
        counter = 2;
    }

    void SetCount(string s)
    {
        if (CountText.IsAlive()) CountText.text = s;
    }

    void MoveCamera(GameObject? stop)
    {
        if (Cammm.IsAlive() && stop.IsAlive()) Cammm.transform.SetPositionAndRotation(stop!.transform.position, stop.transform.rotation);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
