// Stand-ins for engine parts that are being written elsewhere. Deleted when the real ones land.
namespace Harrowline.Engine;

public class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
}

public class Light : Behaviour
{
    public float intensity { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
    public float range { get; set; } = 10f;
}

public class AudioClip : Object
{
}

public class AudioSource : Behaviour
{
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public float spatialBlend { get; set; }
    public bool mute { get; set; }
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
    public void PlayOneShot(AudioClip clip) { }
}

public class ParticleSystem : Component
{
    bool _emit = true;
    float _rate = 10f;
    Color _startColor = Color.white;
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;

    public EmissionModule emission => new(this);
    public MainModule main => new(this);

    public struct EmissionModule
    {
        readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) { _ps = ps; }
        public bool enabled { get => _ps._emit; set => _ps._emit = value; }
        public float rateOverTimeMultiplier { get => _ps._rate; set => _ps._rate = value; }
    }

    public struct MainModule
    {
        readonly ParticleSystem _ps;
        internal MainModule(ParticleSystem ps) { _ps = ps; }
        public Color startColor { get => _ps._startColor; set => _ps._startColor = value; }
    }
}

public enum KeyCode
{
    None, Backspace, Tab, Return, Escape, Space,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, RightArrow, LeftArrow, PageUp, PageDown,
    LeftShift, RightShift,
    Joystick1Button0, Joystick1Button1, Joystick1Button2, Joystick1Button3, Joystick1Button4,
    Joystick1Button5, Joystick1Button6, Joystick1Button7, Joystick1Button8, Joystick1Button9,
    Joystick1Button10, Joystick1Button11, Joystick1Button12, Joystick1Button13, Joystick1Button14,
    Joystick1Button15, Joystick1Button16, Joystick1Button17, Joystick1Button18, Joystick1Button19,
}

public static class Input
{
    public static bool GetKey(KeyCode key) => false;
    public static bool GetKeyDown(KeyCode key) => false;
    public static bool GetKeyUp(KeyCode key) => false;
    public static float GetAxis(string axisName) => 0f;
    public static bool GetButton(string buttonName) => false;
    public static bool GetButtonDown(string buttonName) => false;
    public static bool anyKeyDown => false;
    public static Vector3 acceleration => Vector3.zero;
}

public class PointerEventData
{
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public class Image : Behaviour
{
    public float fillAmount { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
}

public class Text : Behaviour
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
}

public class Button : Behaviour
{
    public ButtonClickedEvent onClick { get; } = new();

    public class ButtonClickedEvent
    {
        readonly List<Action> _calls = new();
        public void AddListener(Action call) => _calls.Add(call);
        public void RemoveAllListeners() => _calls.Clear();
        public void Invoke() { foreach (var c in _calls.ToArray()) c(); }
    }
}
