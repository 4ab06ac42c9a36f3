/// <summary>
/// The billboard-ad service as the game sees it: it places ads on surfaces in the 3D scenes and needs the camera
/// that looks at them. The desktop stand-in draws nothing; it logs initialise, terminate and each main-camera
/// hand-over, and keeps count for tests.
/// </summary>
public static class BillboardAdService
{
    public static bool Initialized { get; private set; }
    public static bool ShowsOwnConsentDialog { get; private set; } = true;
    public static Camera? MainCamera { get; private set; }
    public static int Initialisations { get; private set; }
    public static int Terminations { get; private set; }
    public static int CameraHandOvers { get; private set; }

    public static void SetShowConsentDialog(bool show) => ShowsOwnConsentDialog = show;

    public static void Init()
    {
        Initialized = true;
        Initialisations++;
        Debug.Log("Billboard ads: initialised");
    }

    public static void Terminate()
    {
        Initialized = false;
        Terminations++;
        MainCamera = null;
        Debug.Log("Billboard ads: terminated");
    }

    public static void SetMainCamera(Camera camera)
    {
        MainCamera = camera;
        CameraHandOvers++;
        Debug.Log($"Billboard ads: main camera is {(camera.IsAlive() ? camera.name : "none")}");
    }

    internal static void ResetForTests()
    {
        Initialized = false;
        ShowsOwnConsentDialog = true;
        MainCamera = null;
        Initialisations = Terminations = CameraHandOvers = 0;
    }
}

/// <summary>Initialises the billboard-ad service once per process and passes cameras on to it.</summary>
public partial class GadsmeScript : MonoBehaviour
{
    public bool isInitialized;
    public static GadsmeScript _instance = null!;

    public override void OnEnable()
    {
        transform.SetParent(null);
        if (PreferenceStore.GetInt(Keys.DestroyGadsme) == 1)
        {
            Destroy(gameObject);
            return;
        }
        if (!_instance.IsAlive())
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Invoke(nameof(GadsmeInitialization), 0.21f);
    }

    public void GadsmeInitialization()
    {
        RegulationsSet();
        BillboardAdService.Init();
        isInitialized = true;
    }

    /// <summary>The service must not show a consent dialog of its own.</summary>
    public void RegulationsSet() => BillboardAdService.SetShowConsentDialog(false);

    public void OnCameraChange(Camera camera)
    {
        if (isInitialized) BillboardAdService.SetMainCamera(camera);
    }

    public void StopGadsme()
    {
        if (!isInitialized) return;
        BillboardAdService.Terminate();
        isInitialized = false;
    }

    internal static void ResetStatics() => _instance = null!;
}

/// <summary>On a camera object: reports its camera to the billboard ads whenever the camera is switched on.</summary>
public partial class CameraChangeGadsme : MonoBehaviour
{
    [NonSerialized] public Camera _camera;

    public override void OnEnable()
    {
        if (PreferenceStore.GetInt(Keys.DestroyGadsme) == 1)
        {
            enabled = false;
            return;
        }
        if (!_camera.IsAlive())
        {
            _camera = GetComponent<Camera>()!;
            Invoke(nameof(DelaySet), 0.2f);
            return;
        }
        HandOver();
    }

    void DelaySet() => HandOver();

    void HandOver()
    {
        try
        {
            if (GadsmeScript._instance.IsAlive()) GadsmeScript._instance.OnCameraChange(_camera);
        }
        catch (Exception)
        {
            // the billboard ads are never worth a broken camera switch
        }
    }
}

/// <summary>Removes an object that only serves the billboard ads when they are switched off.</summary>
public partial class DestroyGadsme : MonoBehaviour
{
    public override void Start()
    {
        if (PreferenceStore.GetInt(Keys.DestroyGadsme) == 1) Destroy(gameObject);
    }
}

/// <summary>Keeps one holder object alive across scene loads (not on lower devices).</summary>
public partial class GmeObjNotDesScriptt : MonoBehaviour
{
    static GmeObjNotDesScriptt _instance = null!;

    public static GmeObjNotDesScriptt Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = FindObjectOfType<GmeObjNotDesScriptt>();
            if (!found.IsAlive()) return null!;
            _instance = found!;
            DontDestroyOnLoad(_instance.gameObject);
            return _instance;
        }
    }

    public override void Awake()
    {
        if (PreferenceStore.GetInt(Keys.LowerDevice) != 0)
        {
            Destroy(gameObject);
            return;
        }
        if (!_instance.IsAlive())
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this) Destroy(gameObject);
    }

    internal static void ResetStatics() => _instance = null!;
}
