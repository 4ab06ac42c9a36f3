// Stand-ins for game classes that are being written elsewhere. Deleted when the real ones land.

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

public partial class WheelChangeManager : MonoBehaviour
{
    public static bool startWheelChange;
    public IEnumerator ExtractWheel() { yield break; }
}

public partial class WheelChanger : MonoBehaviour
{
}

