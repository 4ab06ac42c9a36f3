using Orvane;

/// <summary>
/// The podium of a track scene for the closing celebration of a won championship or league: three steps beside the
/// start line with the player's rider on the top one and two rivals beside him, and a camera of its own. Hidden
/// until the celebration shows it; the scene's celebration manager hands it to the race interface.
/// </summary>
public static class PodiumSet
{
    /// <summary>Metres from the road's edge to the podium's middle, on the right of the start line.</summary>
    public const float OffRoad = 22f;

    static readonly Color StepColour = new(0.92f, 0.92f, 0.95f);
    static readonly Color[] SuitColours = { new(0.85f, 0.12f, 0.1f), new(0.15f, 0.35f, 0.85f), new(0.95f, 0.75f, 0.1f) };

    public static void Attach(TrackSceneContext ctx)
    {
        if (!ctx.raceManager.IsAlive() || !ctx.cameras.player.IsAlive()) return;
        var line = ctx.line;
        var up = Vector3.up;
        var forward = Vector3.ProjectOnPlane(line.Forward[0], up).normalized;
        var right = Vector3.Cross(up, forward);
        var at = line.Position[0] + right * (line.Width[0] * 0.5f + OffRoad);

        var root = new GameObject("CelebrationWork");
        root.transform.SetPositionAndRotation(at, Quaternion.LookRotation(-right, up));
        // built switched on, so that nothing of it wakes late, then hidden until the celebration
        Step(root.transform, "First", new Vector3(0, 0, 0), 1.2f);
        Step(root.transform, "Second", new Vector3(-1.6f, 0, 0), 0.8f);
        Step(root.transform, "Third", new Vector3(1.6f, 0, 0), 0.5f);
        var player = Rider(root.transform, "PlayerDriver", new Vector3(0, 1.2f, 0), SuitColours[0]);
        var rival1 = Rider(root.transform, "DummyDriver1", new Vector3(-1.6f, 0.8f, 0), SuitColours[1]);
        var rival2 = Rider(root.transform, "DummyDriver2", new Vector3(1.6f, 0.5f, 0), SuitColours[2]);

        var camGo = new GameObject("CelebrationCamera");
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0, 2.4f, -6.5f);
        camGo.transform.localRotation = Quaternion.Euler(8, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        TrackScene.SetUpCamera(cam, ctx.row, 1500f);
        cam.depth = 10;
        root.SetActive(false);

        var manager = ctx.raceManager.AddComponent<CelebrationManager>();
        manager.celebrationObject = root;
        manager.playerDriver = player;
        manager.dummyDriver1 = rival1;
        manager.dummyDriver2 = rival2;
        manager.playerCamera = ctx.cameras.player;
    }

    static void Step(Transform parent, string name, Vector3 at, float height)
    {
        var step = Part(PrimitiveType.Cube, parent, name, StepColour);
        step.transform.localPosition = at + new Vector3(0, height * 0.5f, 0);
        step.transform.localScale = new Vector3(1.5f, height, 1.5f);
    }

    /// <summary>A standing rider: body, head with a helmet's colour, arms raised.</summary>
    static GameObject Rider(Transform parent, string name, Vector3 feet, Color suit)
    {
        var rider = new GameObject(name);
        rider.transform.SetParent(parent, false);
        rider.transform.localPosition = feet;
        var body = Part(PrimitiveType.Capsule, rider.transform, "Body", suit);
        body.transform.localPosition = new Vector3(0, 0.85f, 0);
        body.transform.localScale = new Vector3(0.5f, 0.85f, 0.35f);
        var head = Part(PrimitiveType.Sphere, rider.transform, "Helmet", Color.Lerp(suit, Color.white, 0.35f));
        head.transform.localPosition = new Vector3(0, 1.85f, 0);
        head.transform.localScale = Vector3.one * 0.38f;
        foreach (int side in new[] { -1, 1 })
        {
            var arm = Part(PrimitiveType.Capsule, rider.transform, side < 0 ? "ArmLeft" : "ArmRight", suit);
            arm.transform.localPosition = new Vector3(0.32f * side, 1.75f, 0);
            arm.transform.localRotation = Quaternion.Euler(0, 0, -25f * side);
            arm.transform.localScale = new Vector3(0.14f, 0.38f, 0.14f);
        }
        return rider;
    }

    static GameObject Part(PrimitiveType type, Transform parent, string name, Color colour)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        go.transform.SetParent(parent, false);
        var collider = go.GetComponent<Collider>();
        if (collider != null) Object.Destroy(collider);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(colour) { name = "Podium " + name };
        return go;
    }
}
