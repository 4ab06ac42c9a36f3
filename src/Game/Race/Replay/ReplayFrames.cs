using System.Runtime.InteropServices;

public partial class ReplayManager
{
    /// <summary>One recorded physics step of one racer: its body's pose and velocities and its controller's inputs.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct VehicleState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Velocity;
        public Vector3 AngularVelocity;
        public float Throttle;
        public float Brake;
        public float Handbrake;
        public float Steer;
        public bool Shiffiting;
    }

    /// <summary>The local rotation of a bike's leaning chassis at one recorded step.</summary>
    public struct MotorbikeChassisState
    {
        public Quaternion chassisRot;
    }
}

/// <summary>
/// A growing list of recorded frames kept in fixed-size blocks of values, so that a long recording is never one
/// object per frame nor one huge array copied as it grows. Room can be reserved ahead (before a race), after which
/// adding allocates nothing until the reserve is used up; a list never holds more than its <see cref="Capacity"/>.
/// </summary>
public sealed class FrameTrack<T> where T : struct
{
    /// <summary>Frames per block: about ten seconds of physics steps, each block small enough to stay off the large-object heap.</summary>
    public const int BlockSize = 512;

    T[][] _blocks = Array.Empty<T[]>();
    int _blockCount;
    int _count;

    public FrameTrack(int capacity = int.MaxValue) => Capacity = capacity;

    /// <summary>The most frames this track takes; frames added beyond it are dropped.</summary>
    public int Capacity { get; set; }
    public int Count => _count;
    public bool IsFull => _count >= Capacity;
    /// <summary>Frames that fit in the blocks already made.</summary>
    public int Reserved => _blockCount * BlockSize;
    /// <summary>Bytes held by the blocks already made.</summary>
    public long ReservedBytes => (long)Reserved * FrameBytes;
    /// <summary>Bytes of one frame in a block.</summary>
    public static int FrameBytes => System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _blocks[index / BlockSize][index % BlockSize];
        }
    }

    /// <summary>Appends a frame; false (and nothing stored) when the track is full.</summary>
    public bool Add(in T frame)
    {
        if (_count >= Capacity) return false;
        int block = _count / BlockSize;
        if (block >= _blockCount) Grow(block + 1);
        _blocks[block][_count % BlockSize] = frame;
        _count++;
        return true;
    }

    /// <summary>Makes blocks now for at least <paramref name="frames"/> frames (never past the capacity).</summary>
    public void Reserve(int frames)
    {
        frames = Math.Min(frames, Capacity);
        if (frames <= Reserved) return;
        Grow((frames + BlockSize - 1) / BlockSize);
    }

    /// <summary>Forgets the frames and keeps the blocks for the next recording.</summary>
    public void Clear() => _count = 0;

    void Grow(int blocks)
    {
        if (blocks > _blocks.Length) Array.Resize(ref _blocks, Math.Max(blocks, Math.Max(4, _blocks.Length * 2)));
        while (_blockCount < blocks) _blocks[_blockCount++] = new T[BlockSize];
    }
}
