/// <summary>The coin sound of the cash screens: one coin, then a stream of coins whose pitch climbs until it is stopped.</summary>
public partial class FlyCoinsSound : MonoBehaviour
{
    public AudioSource audioSource;
    public AudioClip clip;

    /// <summary>The highest pitch the stream climbs to.</summary>
    public const float MaxPitch = 2.2f;

    public void PlaySound(float delay2ndSound)
    {
        audioSource.PlayOneShot(clip);
        InvokeRepeating(nameof(PlayGradually), delay2ndSound, 0.01f);
    }

    public void PlayGradually()
    {
        audioSource.PlayOneShot(clip);
        if (audioSource.pitch < MaxPitch) audioSource.pitch += 0.8f * Time.deltaTime;
    }

    public void StopSound()
    {
        CancelInvoke();
        audioSource.pitch = 1;
        audioSource.Stop();
    }
}

/// <summary>Makes a cash label tick up one coin a frame for 2 s, then show the stored balance.</summary>
public partial class CoinAddingAnimMenu : MonoBehaviour
{
    public Text txt;
    public int Score;
    public GameObject CoindAddingSoundd;

    public override void OnEnable()
    {
        if (CoindAddingSoundd.IsAlive()) CoindAddingSoundd.SetActive(true);
        txt = GetComponent<Text>()!;
        int.TryParse(txt.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out Score);
        txt.text = "";
        StartCoroutine(nameof(ScoreUpdater));
        Invoke(nameof(DelayDisable), 2f);
    }

    public IEnumerator ScoreUpdater()
    {
        while (true)
        {
            Score++;
            txt.text = Score.ToString();
            yield return new WaitForSeconds(0.01f);
        }
    }

    public void DelayDisable()
    {
        if (CoindAddingSoundd.IsAlive()) CoindAddingSoundd.SetActive(false);
        enabled = false;
    }

    public override void OnDisable()
    {
        if (CoindAddingSoundd.IsAlive()) CoindAddingSoundd.SetActive(false);
        if (txt.IsAlive()) txt.text = PreferenceStore.GetInt(Keys.CashDB).ToString();
        StopCoroutine(nameof(ScoreUpdater));
    }
}

/// <summary>
/// The garage screens' flying coins: the effect shown and played with the coin sound (only while sound is on),
/// then stopped, then hidden. Each screen times the steps itself.
/// </summary>
public static class CoinFly
{
    public static void Play(UIParticles? coins, FlyCoinsSound? sound)
    {
        if (coins.IsAlive())
        {
            coins!.gameObject.SetActive(true);
            coins.Play();
        }
        if (PreferenceStore.GetString(Keys.SoundStatus) == "True" && sound.IsAlive()) sound!.PlaySound(1.2f);
    }

    public static void Stop(UIParticles? coins, FlyCoinsSound? sound)
    {
        if (coins.IsAlive()) coins!.Stop();
        if (sound.IsAlive()) sound!.StopSound();
    }

    public static void Hide(UIParticles? coins)
    {
        if (coins.IsAlive()) coins!.gameObject.SetActive(false);
    }
}
