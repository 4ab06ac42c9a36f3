using Orvane;

/// <summary>
/// Puts the computer rider on the opponent bike templates as the catalogue builds them: the bike physics on the
/// template's two wheel colliders, the driver, the speed governor, the sensor in front, the wheels' surface effects,
/// the off-road watch and the wet-weather tyres. The player's bike gets the difficulty bridge the governors read.
/// </summary>
public static class OpponentBikeRig
{
    /// <summary>Where the sensor box sits ahead of the front axle, and its size.</summary>
    public static readonly Vector3 SensorSize = new(1.4f, 1.2f, 4f);
    public const float SensorGap = 0.4f;
    /// <summary>Shares of the catalogue's drive and brake torque bases that an opponent bike's rear tyre can carry.</summary>
    public const float OpponentTorqueShare = 0.15f;
    public const float OpponentBrakeShare = 0.25f;

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
    {
        if (!BikeTemplates.Attach.Contains(Attach)) BikeTemplates.Attach.Add(Attach);
    }

    static void Attach(BikeTemplateContext ctx)
    {
        if (ctx.isPlayer)
        {
            if (ctx.root.GetComponent<CP>() == null) ctx.root.AddComponent<CP>();
            return;
        }
        Opponent(ctx);
    }

    static void Opponent(BikeTemplateContext ctx)
    {
        var root = ctx.root;
        var p = ctx.parts;
        var t = ctx.model.tuning;
        if (!p.frontWheelCollider.IsAlive() || !p.rearWheelCollider.IsAlive())
        {
            Debug.LogError($"opponent {ctx.model.templateName}: the template has no wheel colliders");
            return;
        }

        var bike = root.AddComponent<Motorbike_Controller>();
        bike._speedUnit = Motorbike_Controller.SpeedUnit.KPH;
        bike.frontWheelCollider = p.frontWheelCollider;
        bike.rearWheelCollider = p.rearWheelCollider;
        bike.frontWheelTransform = p.wheelFront;
        bike.rearWheelTransform = p.wheelBack;
        bike.centerOfMass = t.centerOfMass;
        // The tyres share one grip budget between driving and cornering: a rear wheel driven or braked past its
        // grip spins or locks and the bike swaps ends. These bases keep the rear tyre inside its grip (the
        // braking push does the hard stopping) and still reach the speed cap in a few seconds.
        bike.engineTorque = t.engineTorque * OpponentTorqueShare;
        bike.brakeTorque = t.brakeTorque * OpponentBrakeShare;
        bike.maxLeanAngle = t.maxLeanAngle;
        bike.chassis = p.body.gameObject;
        if (p.wheelModels.IsAlive())
        {
            var follow = p.wheelModels.AddComponent<LeanFollower>();
            follow.leader = p.body;
        }
        bike.brakelightGroup = p.brakeLights;
        bike.enableNitro = true;
        bike.enableSlipstream = true;
        bike.nitroGroup = p.exhaustFlames;
        if (p.exhaustFlames.IsAlive()) AddNitroFlames(p);

        bike.engineAudioSource = root.AddComponent<AudioSource>();
        bike.engineSound = ClipSynth.Get(ClipSynth.Engine)!;
        bike.nitroAudioSource = root.AddComponent<AudioSource>();
        bike.nitroSound = ClipSynth.Get(ClipSynth.Boost)!;
        bike.nitroAudioSource.volume = 0f;

        foreach (var wc in new[] { p.frontWheelCollider, p.rearWheelCollider })
        {
            var wheels = wc.gameObject.AddComponent<Wheels>();
            wheels.wheelCollider = wc;
            var skid = wc.gameObject.AddComponent<AudioSource>();
            skid.clip = ClipSynth.Get(ClipSynth.Skid)!;
            skid.volume = 0f;
        }
        p.rearWheelCollider.gameObject.AddComponent<RoadDetectionScript>();

        // stuck against something, a rider backs off before it is put back on the route
        root.AddComponent<OpponentControl>().somethingFront = true;
        root.AddComponent<AiSpeedManager>();

        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(root.transform, false);
        float front = t.wheelbase * 0.5f + t.wheelRadiusFront + SensorGap;
        sensor.transform.localPosition = new Vector3(0, SensorSize.y * 0.5f + 0.2f, front + SensorSize.z * 0.5f);
        sensor.layer = Layers.IgnoreRaycast;
        var box = sensor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = SensorSize;
        sensor.AddComponent<Sensor>();

        foreach (var wheel in new[] { p.wheelFront, p.wheelBack })
        {
            var r = wheel.IsAlive() ? wheel.GetComponent<Renderer>() : null;
            if (r == null || r.sharedMaterial == null) continue;
            var dry = r.sharedMaterial;
            var tex = root.AddComponent<AI_WheelTex>();
            tex.NrmalMat = dry;
            tex.RainMat = new Material(dry) { name = dry.name + " Wet", color = dry.color * 0.6f };
            tex.ThisWheelModel = wheel.gameObject;
        }

        var probes = root.AddComponent<AISensors>();
        probes.Wheels = p.wheelModels;
        probes.BrakeLight = p.brakeLights;
    }

    /// <summary>A flame emitter at each exhaust tip, for the nitro to fire.</summary>
    static void AddNitroFlames(BikeParts p)
    {
        var tips = p.flames.Length > 0 ? p.flames.Where(f => f.IsAlive()).Select(f => f.transform).ToArray() : new[] { p.exhaustFlames.transform };
        for (int i = 0; i < tips.Length; i++)
        {
            var go = new GameObject("NitroFlame " + i);
            go.transform.SetParent(p.exhaustFlames.transform, false);
            go.transform.position = tips[i].position;
            go.transform.rotation = Quaternion.LookRotation(-p.exhaustFlames.transform.root.forward);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.08f, 0.16f);
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(4f, 7f);
            ps.main.startSize = new ParticleSystem.MinMaxCurve(0.12f, 0.22f);
            ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.75f, 0.25f, 0.9f), new Color(0.4f, 0.5f, 1f, 0.8f));
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.main.maxParticles = 60;
            ps.shape.angle = 6f;
            ps.shape.radius = 0.03f;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.startMultiplier = 1f;
            ps.sizeOverLifetime.endMultiplier = 0.2f;
            var flame = new Material(new Color(1f, 0.6f, 0.2f, 0.9f)) { name = "Nitro Flame", blendMode = BlendMode.Additive, unlit = true, renderQueue = 3100 };
            ps.sharedMaterial = flame;
        }
    }
}
