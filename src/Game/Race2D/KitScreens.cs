// Screens of a stand-alone top-down front end (title, car choice, track choice). The game enters its 2D tracks from
// the main menu's panel and registers none of their scenes; they stay as components for a scene that places them.

/// <summary>Names of the kit's scenes.</summary>
public class Scenes
{
    /// <summary>
    /// InputManager.Update looks this name up in SceneRegistry before loading it, so a game without
    /// that scene ignores the cancel button.
    /// </summary>
    public const string LEVEL_SELECT = "LevelSelect";
    public const string TITLE_SCREEN = "TitleScreen";
    public const string CAR_SELECT = "CarSelect";
}

/// <summary>
/// Swaps two holders, the title and the controls schema: the start button only opens the schema,
/// whose next button loads the track choice and whose back button restores the title.
/// </summary>
public class TitleScreenManager : MonoBehaviour
{
    public GameObject controlsSchema = null!;
    public GameObject titleHolder = null!;
    public GameObject exitButton = null!;

    public override void Start()
    {
        Show(controlsSchema, false);
        // Only a desktop keeps the exit button; on any other device type it is hidden from the
        // start.
        if (SystemInfo.deviceType != DeviceType.Desktop) Show(exitButton, false);
    }

    static void Show(GameObject go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }

    public void StartButtonPressed() => ShowControlsSchema();

    public void ShowControlsSchema()
    {
        Show(controlsSchema, true);
        Show(titleHolder, false);
    }

    public void OnPressBack()
    {
        Show(controlsSchema, false);
        Show(titleHolder, true);
    }

    /// <summary>
    /// The literal repeats Scenes.LEVEL_SELECT, as the other loads here repeat their constants, so
    /// a renamed scene must be changed in both places.
    /// </summary>
    public void OnPressNext() => SceneManager.LoadScene("LevelSelect");
    public void ExitButtonPressed() => Application.Quit();
    public void SupportButtonPressed() => Application.OpenURL(Settings.GetString("kit-support-url", "https://example.org/community"));
    public void StoreButtonPressed() => Application.OpenURL(Settings.GetString("kit-store-url", "https://example.org/store"));
}

public class CarSelectScreen : MonoBehaviour
{
    public GameObject selector = null!;
    public AudioSource aSource = null!;
    public bool enableMusic;

    public override void Start()
    {
        if (selector.IsAlive()) selector.SetActive(false);
        if (enableMusic && aSource.IsAlive()) aSource.Play();
    }

    /// <summary>
    /// The choice is kept in GlobalData rather than in this component, so it does not depend on
    /// this screen after the next scene loads.
    /// </summary>
    public void OnPress_selectCar(GameObject car) => GlobalData.selectedCar = car;

    public void SetSelector(GameObject targetButtonHolder)
    {
        // Both objects are needed, one to move and one to take the position from; if either is
        // missing the marker stays as it was.
        if (!selector.IsAlive() || !targetButtonHolder.IsAlive()) return;
        // Start hides the marker, so the first highlighted button is what makes it appear.
        selector.SetActive(true);
        selector.transform.position = targetButtonHolder.transform.position;
    }

    public void OnPress_back() => SceneManager.LoadScene("TitleScreen");
    public void OnPress_next() => SceneManager.LoadScene("LevelSelect");
}

public class LevelSelectScreen : MonoBehaviour
{
    public AudioSource aSource = null!;
    public bool enableMusic;
    public string trackToLoad = null!;

    public override void Start()
    {
        if (enableMusic && aSource.IsAlive()) aSource.Play();
    }

    public void OnPress_levelSelect(string trackName)
    {
        // Stored before the load so that OnPress_startGame can load the same track by name; this
        // method already loads it itself.
        trackToLoad = trackName;
        SceneManager.LoadScene(trackName);
    }

    /// <summary>
    /// Needs trackToLoad set beforehand, by the component's data or by OnPress_levelSelect.
    /// </summary>
    public void OnPress_startGame() => SceneManager.LoadScene(trackToLoad);
    public void OnPress_back() => SceneManager.LoadScene("TitleScreen");
}

/// <summary>The top-down mode's sound holder (the 3D race has its own, <see cref="Orvane.SoundManager"/>).</summary>
public class SoundManager : MonoBehaviour
{
    static SoundManager _instance = null!;
    public static SoundManager Instance => _instance;
    public AudioSource globalAudioSource = null!;

    public override void Awake()
    {
        // The first living holder wins and a later one destroys its whole object. A holder that is
        // no longer alive fails the test, so the new one takes its place.
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
    }

    /// <summary>
    /// The static reference outlives a single test, so it is cleared by hand.
    /// </summary>
    internal static void ResetForTests() => _instance = null!;
}
