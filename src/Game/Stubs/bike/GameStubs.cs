// Stand-ins for game classes that are being written elsewhere. Deleted when the real ones land.

public partial class Statistics : MonoBehaviour
{
    public Transform lastPassedNode;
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

