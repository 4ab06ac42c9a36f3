namespace Orvane
{
    /// <summary>A checkpoint or speed trap placed on the track (a trigger below the checkpoint container).</summary>
    public partial class Checkpoint : MonoBehaviour
    {
        public enum CheckpointType { Speedtrap, TimeCheckpoint }
        public CheckpointType checkpointType = CheckpointType.Speedtrap;
        public float timeToAdd = 10;
    }

    /// <summary>Opponents cap their speed to <see cref="targetSpeed"/> inside this trigger.</summary>
    public partial class Brakezone : MonoBehaviour
    {
        public float targetSpeed = 50;
    }

    /// <summary>Marks the parent of the checkpoints.</summary>
    public partial class CheckpointContainer : MonoBehaviour { }

    /// <summary>Marks the parent of the grid's spawn points; the colour is a layout aid.</summary>
    public partial class SpawnpointContainer : MonoBehaviour
    {
        public Transform[] spawnpoints = Array.Empty<Transform>();
        public Color spawnpointColor = new(1, 0, 0, 0.5f);
    }

    public partial class CameraSwitcher : MonoBehaviour { }

    /// <summary>A camera position under the player camera and how the camera behaves there.</summary>
    public partial class ChildCameraPosition : MonoBehaviour
    {
        public PlayerCamera.CameraMode mode = PlayerCamera.CameraMode.Fixed;
    }

    public partial class ChildCameraPosition2N : MonoBehaviour
    {
        public PlayerFollowCamN.CameraMode2 mode = PlayerFollowCamN.CameraMode2.Fixed;
    }

    /// <summary>A layout aid for rider bones.</summary>
    public partial class IKBoneViewer : MonoBehaviour
    {
        public Transform rootNode;
        public Color gizmoColor = Color.red;
        public Transform[] childBones = Array.Empty<Transform>();
    }
}
