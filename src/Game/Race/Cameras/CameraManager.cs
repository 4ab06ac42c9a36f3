using Orvane;

/// <summary>
/// The race scene's camera switcher: owns the one audio listener and moves it to whichever camera it turns on,
/// and takes the race from the grid camera through the countdown fly-bys and the start cut-scene to the player
/// camera, and in a replay to the cinematic camera. Keeps the minimap camera drawing only while racing.
/// </summary>
public partial class CameraManager : MonoBehaviour
{
    public static CameraManager instance;
    public List<Camera> cameraList = new();
    [NonSerialized] public AudioListener audioListener;
    public Camera startingGridCamera, playerCamera, cinematicCamera;
    public Camera minimapCamera;
    public RaceStartCutSceneCamera raceStartCutSceneCamera;

    public override void Awake()
    {
        instance = this;
        var listenerObject = new GameObject("AudioListener");
        audioListener = listenerObject.AddComponent<AudioListener>();
        foreach (var other in Object.FindObjectsOfType<AudioListener>(true))
            if (other != audioListener) Object.Destroy(other);
        AddCamera(startingGridCamera);
        AddCamera(playerCamera);
        AddCamera(cinematicCamera);
    }

    void AddCamera(Camera? c)
    {
        if (c.IsAlive() && !cameraList.Contains(c!)) cameraList.Add(c!);
    }

    public void ActivateStartingGridCamera() => Activate(startingGridCamera);
    public void ActivatePlayerCamera() => Activate(playerCamera);
    public void ActivateCinematicCamera() => Activate(cinematicCamera);

    /// <summary>Starts the race's opening cut-scene.</summary>
    public void ActivateCutSceneCamera()
    {
        if (raceStartCutSceneCamera.IsAlive()) raceStartCutSceneCamera.gameObject.SetActive(true);
    }

    public void DisableAllCameras()
    {
        foreach (var c in cameraList)
            if (c.IsAlive()) c.enabled = false;
    }

    /// <summary>Turns on one managed camera and off the others; the listener follows it. A missing camera changes nothing.</summary>
    void Activate(Camera? chosen)
    {
        if (!chosen.IsAlive()) return;
        foreach (var c in cameraList)
        {
            if (!c.IsAlive()) continue;
            if (c == chosen)
            {
                c.enabled = true;
                if (audioListener.IsAlive())
                {
                    var t = audioListener.transform;
                    t.SetParent(c.transform, false);
                    t.localPosition = Vector3.zero;
                    t.localRotation = Quaternion.identity;
                }
            }
            else c.enabled = false;
        }
    }

    public override void Update()
    {
        var rm = RaceManager.instance;
        if (!minimapCamera.IsAlive() || !rm.IsAlive()) return;
        bool racing = rm._raceState == RaceManager.RaceState.Racing;
        if (minimapCamera.enabled != racing) minimapCamera.enabled = racing;
    }

    /// <summary>The replay screen's camera button: from the cinematic camera to the player camera, then through its points.</summary>
    public void SwicthBetweenReplayCameras()
    {
        if (cinematicCamera.IsAlive() && cinematicCamera.enabled)
        {
            ActivatePlayerCamera();
            return;
        }
        if (playerCamera.IsAlive() && playerCamera.enabled)
        {
            var chase = playerCamera.GetComponent<cam>();
            if (chase.IsAlive()) chase!.SwitchCameras();
        }
    }
}
