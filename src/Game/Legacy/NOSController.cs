using Orvane;

/// <summary>
/// The car game's nitro button: a gauge that fills in about 6.7 s, and a press at a full gauge once the race has
/// started that throws the player's vehicle forward (a velocity change of 25), lights the flames and drains the gauge
/// over the same 6.7 s.
/// </summary>
public class NOSController : MonoBehaviour
{
    public const string ButtonPath = "DriveCanvas/SafeArea/Controller Buttons/NOSBoat/NOSimage";
    public const float GaugeRate = 0.15f;
    public const float Boost = 25f;

    public GameObject carFlames;
    public GameObject CurrentPlayerVehicle;
    public GameObject NOSBtn;
    public Image NosImage;
    public bool NosBool;
    public bool FillBool;
    public RaceManager RaceManagerScript;

    public override void Awake()
    {
        RaceManagerScript = Object.FindObjectOfType<RaceManager>()!;
        NOSBtn = GameObject.Find(ButtonPath)!;
        NosImage = NOSBtn.IsAlive() ? NOSBtn.GetComponent<Image>()! : null!;
    }

    public override void Start() => Invoke(nameof(FindVehicle), 3.5f);

    void FindVehicle()
    {
        CurrentPlayerVehicle = GameObject.FindWithTag(SceneTags.Player)!;
        carFlames = GameObject.FindWithTag(BoatTags.Nos)!;
        Invoke(nameof(HookButton), 0.5f);
    }

    void HookButton()
    {
        var button = NOSBtn.IsAlive() ? NOSBtn.GetComponent<Button>() : null;
        if (button.IsAlive()) button!.onClick.AddListener(NOSbtnPressed);
        if (carFlames.IsAlive()) carFlames.SetActive(false);
    }

    public void NOSbtnPressed()
    {
        if (!RaceManagerScript.IsAlive() || !RaceManagerScript.raceStarted) return;
        if (FillBool || !NosImage.IsAlive() || NosImage.fillAmount < 1f) return;
        NosBool = true;
        FillBool = true;
    }

    public override void Update()
    {
        if (NosBool)
        {
            if (carFlames.IsAlive()) carFlames.SetActive(true);
            var body = CurrentPlayerVehicle.IsAlive() ? CurrentPlayerVehicle.GetComponent<Rigidbody>() : null;
            if (body.IsAlive()) body!.AddForce(CurrentPlayerVehicle.transform.forward * Boost, ForceMode.VelocityChange);
            NosBool = false;
        }
        if (!NosImage.IsAlive()) return;
        if (!FillBool)
        {
            NosImage.fillAmount += GaugeRate * Time.deltaTime;
            return;
        }
        float fill = NosImage.fillAmount - GaugeRate * Time.deltaTime;
        NosImage.fillAmount = fill;
        if (fill <= 0f)
        {
            FillBool = false;
            if (carFlames.IsAlive()) carFlames.SetActive(false);
        }
    }

    public override void OnDisable() => CancelInvoke();
}

/// <summary>Hides the nitro button when the stored switch <c>NosOff</c> is 1.</summary>
public class CheckNosBtn : MonoBehaviour
{
    public override void OnEnable()
    {
        if (PreferenceStore.GetInt(Keys.NosOff) == 1) gameObject.SetActive(false);
    }
}
