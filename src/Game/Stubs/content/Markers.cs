namespace Orvane;

// Minimal declarations of the race scene's marker components, so that the track builder can place them.
// The race code owns these classes; this file goes when theirs lands.

public partial class Checkpoint : MonoBehaviour
{
    public enum CheckpointType { Speedtrap, TimeCheckpoint }
    public CheckpointType checkpointType = CheckpointType.Speedtrap;
    public float timeToAdd = 10f;
}

public partial class Brakezone : MonoBehaviour
{
    public float targetSpeed = 50f;
}

public partial class CheckpointContainer : MonoBehaviour { }

public partial class SpawnpointContainer : MonoBehaviour { }
