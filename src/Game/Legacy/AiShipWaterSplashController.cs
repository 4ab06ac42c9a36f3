/// <summary>
/// The wake splash behind an opponent boat: hidden while the starting grid shows and at the start, shown 8 s after
/// the first frame on which the start panel is gone (or 14 s after a race-start event calls <see cref="RaceStartCall"/>).
/// It acts only on the boat game's race scenes.
/// </summary>
public class AiShipWaterSplashController : MonoBehaviour
{
    public const string StartScreenPath = "Canvas/SafeArea/Starting Grid Panel";

    /// <summary>Build indices of the boat game's scenes with splashes (one list for the call and the check).</summary>
    public static readonly int[] SplashBuildIndices = { 1, 8, 17 };
    /// <summary>Our stand-in for those scenes, which loads by name only.</summary>
    public static readonly string[] SplashSceneNames = { SceneTable.BoatRaceName };

    public GameObject StartScreenObj;
    public GameObject WaterSplashEffect;
    public bool WaterEffcetBool = true;

    public static bool IsSplashScene()
    {
        var scene = SceneManager.GetActiveScene();
        return Array.IndexOf(SplashBuildIndices, scene.buildIndex) >= 0 || Array.IndexOf(SplashSceneNames, scene.name) >= 0;
    }

    public override void Start()
    {
        StartScreenObj = GameObject.Find(StartScreenPath)!;
        if (WaterSplashEffect.IsAlive()) WaterSplashEffect.SetActive(false);
    }

    public void RaceStartCall() => Invoke(nameof(WaterEffectCall), 14f);

    public void WaterEffectCall()
    {
        if (!IsSplashScene()) return;
        if (WaterSplashEffect.IsAlive()) WaterSplashEffect.SetActive(true);
        WaterEffcetBool = false;
    }

    public override void LateUpdate()
    {
        if (!WaterEffcetBool || !IsSplashScene()) return;
        if (StartScreenObj.IsAlive() && StartScreenObj.activeInHierarchy)
        {
            if (WaterSplashEffect.IsAlive()) WaterSplashEffect.SetActive(false);
        }
        else Invoke(nameof(WaterEffectCall), 8f);
    }

    public override void OnDisable() => CancelInvoke();
}
