using System;
using Harrowline.Engine;
using Orvane;

namespace Game.Tests.Vehicles.Player;

/// <summary>Fresh engine per test, and a small bike put together the way a bike template is.</summary>
public abstract class BikeTestBase : IDisposable
{
    protected BikeTestBase() => EngineRuntime.ResetForTests();

    public virtual void Dispose() => EngineRuntime.ResetForTests();

    protected static void Frames(int n, float dt = 0.02f) { for (int i = 0; i < n; i++) EngineRuntime.RunFrame(dt); }

    /// <summary>A bike root with a rigid body, a body model and two wheels on axles; <paramref name="setup"/> runs before creation.</summary>
    protected static BikeControl MakeBike(Action<BikeControl>? setup = null, bool active = true)
    {
        World.BeginDeferred();
        try
        {
            var root = new GameObject("Bike") { tag = "Player" };
            root.AddComponent<Rigidbody>().mass = 250f;
            var body = new GameObject("Body");
            body.transform.SetParent(root.transform, false);
            body.transform.localPosition = new Vector3(0, 0.5f, 0);
            var bike = root.AddComponent<BikeControl>();
            bike.bikeSetting.MainBody = body.transform;
            bike.bikeWheels.wheels.AxleFront = Wheel(root, "FrontAxle", "FrontWheel", 0.7f, out bike.bikeWheels.wheels.wheelFront);
            bike.bikeWheels.wheels.AxleBack = Wheel(root, "RearAxle", "RearWheel", -0.7f, out bike.bikeWheels.wheels.wheelBack);
            setup?.Invoke(bike);
            if (!active) root.SetActive(false);
            return bike;
        }
        finally { World.EndDeferred(); }
    }

    /// <summary>A flat static floor with its top at y = 0.</summary>
    protected static GameObject MakeGround()
    {
        var ground = new GameObject("Ground") { tag = "Road" };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 4000f);
        box.center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }

    static Transform Wheel(GameObject root, string axleName, string wheelName, float z, out Transform wheel)
    {
        var axle = new GameObject(axleName);
        axle.transform.SetParent(root.transform, false);
        axle.transform.localPosition = new Vector3(0, 0.32f, z);
        var w = new GameObject(wheelName);
        w.transform.SetParent(axle.transform, false);
        w.AddComponent<SphereCollider>().radius = 0.32f;
        wheel = w.transform;
        return axle.transform;
    }
}
