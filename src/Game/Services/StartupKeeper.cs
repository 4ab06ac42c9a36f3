/// <summary>
/// Keeps the start-up scene's service object (the analytics start) for the whole run: the first copy survives
/// scene loads, and the copy that comes with a later load of the start-up scene removes itself before its
/// other components start.
/// </summary>
public sealed class StartupKeeper : MonoBehaviour
{
    public const string ObjectName = "StartupServices";
    static StartupKeeper _instance = null!;

    public static StartupKeeper Instance => _instance;

    public override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        _instance = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    internal static void ResetStatics() => _instance = null!;
}
