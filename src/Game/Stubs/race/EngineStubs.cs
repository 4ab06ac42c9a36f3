// Stand-ins for engine types that are being written elsewhere; removed when the real ones arrive.
namespace Harrowline.Engine;

public class AudioClip : Object
{
    public float length { get; set; }
}

public class AudioSource : Behaviour
{
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool mute { get; set; }
    public float spatialBlend { get; set; }
    public float minDistance { get; set; } = 1f;
    public bool playOnAwake { get; set; } = true;
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = clip != null;
    public void Stop() => isPlaying = false;
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) { }
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) { }
}

public class AudioListener : Behaviour
{
    public static float volume { get; set; } = 1f;
    public static bool pause { get; set; }
}

/// <summary>A text element of the interface.</summary>
public class Text : Behaviour
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
}
