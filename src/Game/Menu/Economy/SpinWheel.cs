using System.Globalization;

/// <summary>
/// A speed profile for a spin: maps progress 0..1 to the share of the angle turned, through keys joined by smooth
/// (Catmull-Rom) pieces. A key above 1 makes the wheel swing past its stop and come back.
/// </summary>
public sealed class AnimationCurve
{
    readonly (float time, float value)[] _keys;

    public AnimationCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs a key", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public int length => _keys.Length;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 0;
        while (t > k[i + 1].time) i++;
        float t0 = k[i].time, t1 = k[i + 1].time, p0 = k[i].value, p1 = k[i + 1].value;
        float m0 = Slope(i), m1 = Slope(i + 1);
        float h = t1 - t0, s = (t - t0) / h, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * p0 + (s3 - 2 * s2 + s) * h * m0 + (-2 * s3 + 3 * s2) * p1 + (s3 - s2) * h * m1;
    }

    float Slope(int i)
    {
        var k = _keys;
        if (k.Length < 2) return 0;
        int a = Math.Max(0, i - 1), b = Math.Min(k.Length - 1, i + 1);
        // flat at both ends: the wheel starts and stops gently
        if (i == 0 || i == k.Length - 1) return 0;
        return (k[b].value - k[a].value) / (k[b].time - k[a].time);
    }
}

/// <summary>
/// The prize wheel: the spin button zooms the camera in and turns the wheel one to three whole turns plus a drawn
/// segment's angle along a random speed curve; two seconds after it stops the prize dialogue shows, and the claim
/// adds the prize to the wallet and loads the menu.
/// </summary>
public partial class SpinWheel : MonoBehaviour
{
    public List<int> prize = new();
    public List<AnimationCurve> animationCurves = new();
    public bool spinning;
    public float anglePerItem;
    public int randomTime;
    public int itemNumber;
    public Camera SpinCam;
    public bool CamSpinBool;
    public GameObject SpinBtn;
    public Transform SpinCamPos, CamEndPos;
    public Text RewradCoinText;
    public GameObject RewardCliamDialogue;
    public Canvas RwewarddCanvas;
    public GameObject WheelSoundss;
    public GameObject LoadingPanel;

    /// <summary>The prize the dialogue shows; the claim pays this one, whatever spun since.</summary>
    public int shownPrize;
    bool _claimed;

    public const float WideSize = 32f, CloseSize = 5f, ZoomSpeed = 50f, SecondsPerTurn = 5f, DialogueDelay = 2f;

    public override void Awake()
    {
        ActivityIndicator.Stop();
        Show(LoadingPanel, false);
        Show(WheelSoundss, false);
        spinning = false;
        anglePerItem = prize.Count > 0 ? 360 / prize.Count : 0;
        if (SpinCam.IsAlive()) SpinCam.orthographicSize = WideSize;
        Show(SpinBtn, true);
        if (RwewarddCanvas.IsAlive()) RwewarddCanvas.sortingOrder = -5;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space) && !spinning) DrawAndSpin();
        if (CamSpinBool && SpinCam.IsAlive())
        {
            if (SpinCam.orthographicSize > CloseSize) SpinCam.orthographicSize -= ZoomSpeed * Time.deltaTime;
            else
            {
                SpinCam.orthographicSize = CloseSize;
                CamSpinBool = false;
            }
        }
    }

    public override void OnDisable() => CancelInvoke();

    /// <summary>The spin button; a press while the wheel turns is ignored.</summary>
    public void Spin_Click()
    {
        if (spinning) return;
        DrawAndSpin();
        CamSpinBool = true;
        if (SpinCamPos.IsAlive() && CamEndPos.IsAlive())
        {
            SpinCamPos.position = CamEndPos.position;
            SpinCamPos.rotation = CamEndPos.rotation;
        }
        Show(WheelSoundss, true);
        Show(SpinBtn, false);
    }

    void DrawAndSpin()
    {
        randomTime = Random.Range(1, 4);
        itemNumber = Random.Range(0, prize.Count);
        StartCoroutine(SpinTheWheel(randomTime * SecondsPerTurn, anglePerItem * itemNumber + randomTime * 360f));
    }

    /// <summary>The resting angle of segment <paramref name="item"/> after <paramref name="turns"/> whole turns.</summary>
    public float TargetAngle(int item, int turns) => anglePerItem * item + turns * 360f;

    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        spinning = true;
        float timer = 0;
        float start = transform.eulerAngles.z;
        float total = maxAngle - start;
        int curve = Random.Range(0, animationCurves.Count);
        Debug.Log("Animation Curve No. : " + curve);
        while (timer < time)
        {
            transform.eulerAngles = new Vector3(0, 0, start + total * animationCurves[curve].Evaluate(timer / time));
            timer += Time.deltaTime;
            yield return null;
        }
        transform.eulerAngles = new Vector3(0, 0, start + total);
        Show(WheelSoundss, false);
        spinning = false;
        Debug.Log("Prize: " + prize[itemNumber]);
        Invoke(nameof(StopWheelShowUI_Call), DialogueDelay);
    }

    public void StopWheelShowUI_Call()
    {
        shownPrize = prize[itemNumber];
        if (RewradCoinText.IsAlive()) RewradCoinText.text = shownPrize.ToString(CultureInfo.InvariantCulture);
        Show(RewardCliamDialogue, true);
        if (RwewarddCanvas.IsAlive()) RwewarddCanvas.sortingOrder = 2;
    }

    /// <summary>The prize dialogue's claim: the prize it shows goes to the wallet, once, and the menu loads.</summary>
    public void ClaimNow_Btn_Click()
    {
        if (_claimed) return;
        _claimed = true;
        StartCoroutine(Load());
        PreferenceStore.SetInt(Keys.CashDB, PreferenceStore.GetInt(Keys.CashDB) + shownPrize);
        Show(LoadingPanel, true);
        SceneManager.LoadScene(SceneTable.Menu);
    }

    public IEnumerator Load()
    {
        ActivityIndicator.Start();
        yield break;
    }

    static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
