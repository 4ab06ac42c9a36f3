/// <summary>Tags the boat and car games' race objects look for.</summary>
public static class BoatTags
{
    public const string InAir = "inAir";
    public const string InAirShort = "inAirShort";
    public const string RightInAir = "RightinAir";
    public const string LeftInAir = "LeftinAir";
    public const string Crate = "crate";
    public const string AIDestroyed = "AIDestroyed";
    public const string PosCheck = "poscheck";
    public const string Nos = "nos";
}

/// <summary>The air-phase moves the player's and the opponents' boats share.</summary>
public static class BoatAir
{
    public const float TakeOffDrag = 0.5f;
    public const float SideTakeOffDrag = 0.4f;
    public const float WaterDrag = 0.05f;

    /// <summary>Airborne: the given drag and no turning from the water.</summary>
    public static void TakeOff(Rigidbody body, float drag)
    {
        if (!body.IsAlive()) return;
        body.drag = drag;
        body.constraints = RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Back on the water: drag 0.05 and free rotation.</summary>
    public static void Land(Rigidbody body)
    {
        if (!body.IsAlive()) return;
        body.drag = WaterDrag;
        body.constraints = RigidbodyConstraints.None;
    }

    /// <summary>One levelling step: pitch 0, the heading of <paramref name="guide"/> and its roll (or roll 0).</summary>
    public static void Level(Transform boat, GameObject guide, bool keepRoll, float dt)
    {
        if (!guide.IsAlive()) return;
        var e = guide.transform.eulerAngles;
        var target = Quaternion.Euler(0, e.y, keepRoll ? e.z : 0);
        boat.localRotation = Quaternion.Slerp(boat.localRotation, target, 2f * dt);
    }
}
