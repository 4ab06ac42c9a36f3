// Stand-ins for game classes that are being written elsewhere. Deleted when the real ones land.

public partial class Statistics : MonoBehaviour
{
    public Transform lastPassedNode;
}

public partial class CameraManager : MonoBehaviour
{
    public static CameraManager instance;
    public void ActivateCinematicCamera() { }
}

public partial class ReplayManager : MonoBehaviour
{
    public enum ReplayState { Recording = 0, Playing = 1, NONE = 2 }
    public static ReplayManager instance;
    public ReplayState replayState = ReplayState.NONE;
}

public partial class GhostVehicle : MonoBehaviour
{
    public bool play;
}

public partial class ChildCameraPosition : MonoBehaviour
{
}

public partial class WheelChangeManager : MonoBehaviour
{
    public static bool startWheelChange;
    public IEnumerator ExtractWheel() { yield break; }
}

public partial class WheelChanger : MonoBehaviour
{
}

public partial class Skidmark : MonoBehaviour
{
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex) => -1;
}

public partial class Motorbike_Controller : MonoBehaviour
{
    public float motorInput, brakeInput, steerInput;
    public bool usingNitro;
    public bool crash;
    public int currentGear;
    public List<WheelCollider> wheelcolliderList = new();
}

public partial class Car_Controller : MonoBehaviour
{
    public float motorInput, brakeInput, steerInput, handbrakeInput;
    public bool usingNitro;
}

public partial class OpponentControl : MonoBehaviour
{
    public float newSteer;
}

public partial class PlayerCamera : MonoBehaviour
{
    public void SwitchCameras() { }
}

namespace Orvane
{
    public partial class RaceManager : MonoBehaviour
    {
        public static RaceManager instance;
        public static bool playerWon;
        public bool raceCompleted;
        public void RespawnRacer(Transform racer, Transform node, float ignoreCollisionTime) { }
        public void PauseRace() { }
    }

    public partial class RaceUI : MonoBehaviour
    {
        public static RaceUI instance;
        public Image HealthFillBar;
        public void ToggleCanvas(bool mainCanvasOnOff, bool controlsCanvasOnOff, bool loadingCanvasOnOff) { }
        public void PauseResume() { }
    }
}
