/// <summary>
/// The device's activity (loading) indicator and vibration. The indicator is a small spinner drawn above every
/// canvas while it runs; loading a scene stops it.
/// </summary>
public static class Handheld
{
    /// <summary>Whether the activity indicator is running.</summary>
    public static bool IsActivityIndicatorShowing { get; private set; }
    /// <summary>Vibrations asked for in this process.</summary>
    public static int VibrateCount { get; private set; }

    static GameObject? s_spinner;
    static bool s_hooked;

    public static void StartActivityIndicator()
    {
        IsActivityIndicatorShowing = true;
        if (!s_hooked)
        {
            s_hooked = true;
            SceneManager.sceneLoaded += (_, _) => StopActivityIndicator();
        }
        if (s_spinner.IsAlive()) { s_spinner!.SetActive(true); return; }
        var canvas = UIBuild.Canvas("ActivityIndicator", sortingOrder: 200);
        Object.DontDestroyOnLoad(canvas.gameObject);
        var ring = UIBuild.Image(canvas.transform, "Spinner", new Color(1f, 1f, 1f, 0.9f), SplashArt.Spinner());
        UIBuild.Place(ring.rectTransform, new Vector2(0.5f, 0f), new Vector2(64, 64), new Vector2(0, 90));
        ring.raycastTarget = false;
        ring.gameObject.AddComponent<ActivitySpinner>();
        s_spinner = canvas.gameObject;
    }

    public static void StopActivityIndicator()
    {
        IsActivityIndicatorShowing = false;
        if (s_spinner.IsAlive()) s_spinner!.SetActive(false);
    }

    public static void Vibrate()
    {
        VibrateCount++;
        Debug.Log("Vibrate");
    }

    internal static void Reset()
    {
        IsActivityIndicatorShowing = false;
        VibrateCount = 0;
        s_spinner = null;
        s_hooked = false;
    }
}

/// <summary>Turns the activity indicator in real time.</summary>
public partial class ActivitySpinner : MonoBehaviour
{
    public override void Update() => transform.Rotate(0, 0, -360f * Time.unscaledDeltaTime);
}
