/// <summary>
/// The top-down race's buttons: pause and resume, restart, next track, back to the menu and putting the player's
/// car back on the track. Every exit shows the loading panel, starts the loading indicator, sends its event and
/// loads at once.
/// </summary>
public class Race2D : MonoBehaviour
{
    public AI_DrivingBehaviour AI_DrivingBehaviourScript = null!;
    public GameObject PausePanel = null!;
    public GameManager GameManagerScript = null!;
    public GameObject LoadingPanel = null!;

    public override void Start()
    {
        var marker = FindObjectOfType<Player1Script>();
        if (marker.IsAlive()) AI_DrivingBehaviourScript = marker!.GetComponent<AI_DrivingBehaviour>()!;
        if (!GameManagerScript.IsAlive()) GameManagerScript = FindObjectOfType<GameManager>()!;
        if (LoadingPanel.IsAlive()) LoadingPanel.SetActive(false);
    }

    public void PauseGame()
    {
        if (PausePanel.IsAlive()) PausePanel.SetActive(true);
        if (GameManagerScript.IsAlive()) GameManagerScript.BannerShow();
        Race2DAnalytics.Send("Pause");
        Time.timeScale = 0f;
    }

    public void ResumeGame()
    {
        Time.timeScale = 1f;
        if (PausePanel.IsAlive()) PausePanel.SetActive(false);
        if (GameManagerScript.IsAlive()) GameManagerScript.BannerHide();
        Race2DAnalytics.Send("Resume");
    }

    public void Restart()
    {
        Time.timeScale = 1f;
        ShowLoading();
        StartCoroutine(Load());
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        Race2DAnalytics.Send("Restart");
    }

    public void NextAnalytics()
    {
        Time.timeScale = 1f;
        ShowLoading();
        Race2DAnalytics.Send("Next");
        StartCoroutine(Load());
        SceneManager.LoadScene(NextScene(SceneManager.GetActiveScene().buildIndex));
    }

    /// <summary>After the last track the start-up scene, else the next track.</summary>
    public static int NextScene(int buildIndex)
        => buildIndex == SceneTable.Track2DBuildIndex(SceneTable.Track2DCount) ? SceneTable.Splash : buildIndex + 1;

    public void Menu()
    {
        Time.timeScale = 1f;
        ShowLoading();
        Race2DAnalytics.Send("Menu");
        if (GameManagerScript.IsAlive()) GameManagerScript.BannerHide();
        StartCoroutine(Load());
        SceneManager.LoadScene(SceneTable.Menu);
    }

    public void Respawn()
    {
        if (AI_DrivingBehaviourScript.IsAlive()) AI_DrivingBehaviourScript.Respawn();
    }

    void ShowLoading()
    {
        if (LoadingPanel.IsAlive()) LoadingPanel.SetActive(true);
    }

    /// <summary>The loading indicator: small style, started, one frame.</summary>
    public IEnumerator Load()
    {
        ActivityIndicator.Start();
        yield return null;
    }
}
