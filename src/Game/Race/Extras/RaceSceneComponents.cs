// Small components the race scenes place on interface and scene objects; the objects, texts, colours and delays
// they work on are set by the scenes.
using System.Globalization;
using Orvane;

/// <summary>Fills the boost button's image with the player bike's boost reserve.</summary>
public partial class NitroBtnFillAnimation : MonoBehaviour
{
    public Image fillImage;
    public BikeControl bikeControl;
    public bool isLoaded;

    public override void Start()
    {
        fillImage = GetComponent<Image>()!;
        Invoke(nameof(FindPlayer), 1f);
    }

    /// <summary>Looks for the player's bike, and again every second until it is there.</summary>
    void FindPlayer()
    {
        var player = GameObject.FindWithTag("Player");
        var bike = player.IsAlive() ? player!.GetComponent<BikeControl>() : null;
        if (!bike.IsAlive())
        {
            Invoke(nameof(FindPlayer), 1f);
            return;
        }
        bikeControl = bike!;
        isLoaded = true;
    }

    public override void Update()
    {
        if (!isLoaded || !bikeControl.IsAlive() || !fillImage.IsAlive()) return;
        fillImage.fillAmount = bikeControl.powerShift / 100f;
    }
}

/// <summary>Two pedal bars: while <see cref="SpeedBool"/> is set the throttle bar fills and the brake bar empties, otherwise the reverse.</summary>
public partial class AccelerateControl : MonoBehaviour
{
    public Image ThrottleFillBar, BrakeFillBar;
    public bool SpeedBool;

    /// <summary>Fill per second.</summary>
    public const float Rate = 0.2f;

    public override void Awake()
    {
        if (ThrottleFillBar.IsAlive()) ThrottleFillBar.fillAmount = 0;
    }

    public override void Update()
    {
        float step = Rate * Time.deltaTime;
        Move(ThrottleFillBar, SpeedBool ? step : -step);
        Move(BrakeFillBar, SpeedBool ? -step : step);
    }

    static void Move(Image bar, float by)
    {
        if (bar.IsAlive()) bar.fillAmount = Mathf.Clamp01(bar.fillAmount + by);
    }
}

namespace Orvane
{
    /// <summary>Fades its text in and out for ever (a triangle wave in real time, so it also runs while the game is paused).</summary>
    public partial class TextAlpha : MonoBehaviour
    {
        public float fadeSpeed = 2;
        public Text text;

        public override void Start() => text = GetComponent<Text>()!;

        public override void Update()
        {
            if (!text.IsAlive() || !text.enabled || string.IsNullOrEmpty(text.text)) return;
            var c = text.color;
            c.a = AlphaAt(Time.realtimeSinceStartup, fadeSpeed);
            text.color = c;
        }

        /// <summary>1 - |r - 1| with r = time × speed wrapped into 0..2: 0 to 1 and back every 2 / speed seconds.</summary>
        public static float AlphaAt(float time, float speed) => 1 - Mathf.Abs(Mathf.Repeat(time * speed, 2) - 1);
    }
}

/// <summary>A failed-race notice that hides itself 2.5 s after it is shown.</summary>
public partial class FailRacePanel : MonoBehaviour
{
    public const float ShowFor = 2.5f;

    public override void OnEnable() => Invoke(nameof(Hide), ShowFor);

    public override void OnDisable() => CancelInvoke(nameof(Hide));

    void Hide() => gameObject.SetActive(false);
}

/// <summary>"Waiting" with running dots while its object is shown.</summary>
public partial class F1MultiplayerWaiting : MonoBehaviour
{
    public Text loadingTxt;
    public int n;

    public const float Period = 0.07f;

    public override void OnEnable()
    {
        n = 0;
        InvokeRepeating(nameof(Count), 0, Period);
    }

    public override void OnDisable() => CancelInvoke(nameof(Count));

    void Count()
    {
        n++;
        string? shown = n switch { 3 => "Waiting . .  ", 6 => "Waiting . . .  ", 9 => "Waiting .     ", _ => null };
        if (n >= 9) n = 0;
        if (shown != null && loadingTxt.IsAlive()) loadingTxt.text = shown;
    }
}

/// <summary>Hides its object whenever it is shown in the multiplayer-style scene.</summary>
public partial class StartingGridMultiplayerCheck : MonoBehaviour
{
    public override void OnEnable()
    {
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1) gameObject.SetActive(false);
    }
}

/// <summary>In a championship or league race, hands the podium set to the race interface 5 s after the start.</summary>
public partial class CelebrationManager : MonoBehaviour
{
    public GameObject celebrationObject, playerDriver, dummyDriver1, dummyDriver2, playerCamera;

    public override void Start()
    {
        int arena = PreferenceStore.GetInt(Keys.ArenaModeDB);
        if (arena == 1 || arena == 2) Invoke(nameof(HandOver), 5f);
    }

    void HandOver()
    {
        var ui = RaceUI.instance;
        if (!ui.IsAlive()) return;
        ui.celebrationWork = celebrationObject;
        ui.playerDriver = playerDriver;
        ui.dummyDriver1 = dummyDriver1;
        ui.dummyDriver2 = dummyDriver2;
        ui.playerCamera = playerCamera;
    }
}

/// <summary>A tuning button: steps the player bike's wheel distance setting by 0.1 up to 1, then back to 0, and shows it.</summary>
public partial class CheckDistance : MonoBehaviour
{
    public Text asd;

    public void CheckDistanceas()
    {
        var bike = FindObjectOfType<BikeControl>();
        if (!bike.IsAlive()) return;
        var setting = bike!.bikeWheels.setting;
        if (setting.Distance < 1) setting.Distance += 0.1f;
        else setting.Distance = 0;
        if (asd.IsAlive()) asd.text = setting.Distance.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Hides its object <see cref="timeToDeactivate"/> seconds after each time it is shown.</summary>
public partial class DestroyObject : MonoBehaviour
{
    public float timeToDeactivate;

    public override void OnEnable() => Invoke(nameof(Deactivate), timeToDeactivate);

    void Deactivate() => gameObject.SetActive(false);
}

/// <summary>Colours the sprite with the selected bike's colour, at the start and again 0.1 s later.</summary>
public partial class PlayerColorSetting : MonoBehaviour
{
    public Color[] playerColor = Array.Empty<Color>();

    public override void Start()
    {
        Apply();
        Invoke(nameof(Apply), 0.1f);
    }

    void Apply()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (!sprite.IsAlive()) return;
        int bike = PreferenceStore.GetInt(Keys.CarSelDB);
        // a list shorter than the garage keeps the sprite's own colour rather than failing
        if (bike < 0 || bike >= playerColor.Length)
        {
            Debug.LogWarning($"PlayerColorSetting on {name} has {playerColor.Length} colours, none for bike {bike}");
            return;
        }
        sprite!.color = playerColor[bike];
    }
}
