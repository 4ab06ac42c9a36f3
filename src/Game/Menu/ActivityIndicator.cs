/// <summary>
/// The device's small loading indicator: a spinner drawn above every canvas while a scene change is on its way.
/// A screen that changes scene starts it; the next scene stops it (every scene load does).
/// </summary>
public static class ActivityIndicator
{
    static GameObject? s_root;

    /// <summary>True while the spinner shows.</summary>
    public static bool IsRunning { get; private set; }

    public static void Start()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        IsRunning = true;
        if (!s_root.IsAlive()) s_root = Build();
        s_root!.SetActive(true);
    }

    static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Stop();

    public static void Stop()
    {
        IsRunning = false;
        if (s_root.IsAlive()) s_root!.SetActive(false);
    }

    /// <summary>Forgets the spinner (tests start from a fresh world).</summary>
    public static void Reset()
    {
        IsRunning = false;
        s_root = null;
    }

    static GameObject Build()
    {
        var canvas = UIBuild.Canvas("ActivityIndicator", sortingOrder: 1000);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        var ring = UIBuild.Image(canvas.transform, "Spinner", new Color(1f, 1f, 1f, 0.9f), UIBuild.Disc(128));
        UIBuild.Place(ring.rectTransform, new Vector2(1, 0), new Vector2(64, 64), new Vector2(-70, 70));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        ring.raycastTarget = false;
        ring.gameObject.AddComponent<Orvane.LoadingSpinner>();
        Object.DontDestroyOnLoad(canvas.gameObject);
        return canvas.gameObject;
    }
}
