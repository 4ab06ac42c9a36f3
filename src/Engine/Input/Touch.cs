namespace Harrowline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
public enum TouchType { Direct, Indirect, Stylus }

/// <summary>One finger on the screen. Positions are in pixels with the origin at the bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 rawPosition;
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
    public float pressure;
    public float maximumPossiblePressure;
    public TouchType type;
    public float radius;
}

/// <summary>The gyroscope stand-in: reports a device lying still.</summary>
public sealed class Gyroscope
{
    public bool enabled { get; set; }
    public Quaternion attitude => Quaternion.identity;
    public Vector3 rotationRate => Vector3.zero;
    public Vector3 rotationRateUnbiased => Vector3.zero;
    public Vector3 gravity => new(0f, -1f, 0f);
    public Vector3 userAcceleration => Vector3.zero;
    public float updateInterval { get; set; } = 1f / 60f;
}
