/// <summary>The loading screen's bar: full after the 7 s the race load waits.</summary>
public partial class F1MenuLoading : MonoBehaviour
{
    public Image fillingBar;
    public Text fillingText;
    public float delay;
    public Transform bike;
    public Transform bikeTarget;
    [NonSerialized] float _t;

    public override void Start() => _t = 0;

    public override void Update()
    {
        // _t holds the elapsed share of the wait, not seconds: after half of RaceLoadingWait it is
        // 0.5. It grows on past 1, hence the clamp on the fill.
        _t += Time.deltaTime / MenuData.RaceLoadingWait;
        fillingBar.fillAmount = Mathf.Clamp01(_t);
    }
}

/// <summary>The looping loading animation: a bar that fills and starts again, and "Loading" with running dots.</summary>
public partial class levelLoadingMenuStart : MonoBehaviour
{
    public Scrollbar slider;
    public Text loadingTxt;
    public int n;
    public bool Loadinit = true;

    public override void OnEnable()
    {
        Loadinit = true;
        InvokeRepeating(nameof(Tick), 0f, 0.07f);
    }

    public void Tick()
    {
        slider.size = Mathf.Clamp01(slider.size + 0.01f);
        // Ticks go on during the 1.2 s pause at full, so Loadinit lets just the first of them
        // schedule Restart; Restart empties the bar and sets the flag again.
        if (slider.size >= 1f && Loadinit)
        {
            Loadinit = false;
            Invoke(nameof(Restart), 1.2f);
        }
        int m = n;
        n = m + 1;
        bool chinese = PreferenceStore.GetInt(Keys.LanguageSet) == 2;
        // The counter runs 0 to 8, about 0.63 s a round at 0.07 s a tick: two dots at 2, three at
        // 5, one at 8.
        if (m == 2) loadingTxt.text = chinese ? "加载 . .  " : "Loading . .  ";
        else if (m == 5) loadingTxt.text = chinese ? "加载 . . . " : "Loading . . .";
        else if (m == 8)
        {
            loadingTxt.text = chinese ? "加载 .  " : "Loading .    ";
            n = 0;
        }
    }

    void Restart()
    {
        slider.size = 0;
        Loadinit = true;
    }

    public override void OnDisable() => CancelInvoke();
}
