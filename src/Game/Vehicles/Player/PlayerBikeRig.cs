using Orvane;

/// <summary>
/// Puts the riding components on the bike templates as the garage's catalogue builds them: on the player bikes the
/// physics, controls, effects, sounds and the rider's animation; on the opponent bikes the rider's animation. The
/// riding values come from the catalogue's tuning of each bike.
/// </summary>
public static class PlayerBikeRig
{
    public const string WheelDustPath = "Effects/WheelDust";
    /// <summary>Height of the tyres' contact with the road in the bike's own space while it rides (the body floats
    /// this much above the road on its springs).</summary>
    public const float RideContactHeight = -0.15f;

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
    {
        if (!BikeTemplates.Attach.Contains(Attach)) BikeTemplates.Attach.Add(Attach);
    }

    static void Attach(BikeTemplateContext ctx)
    {
        if (ctx.isPlayer) PlayerBike(ctx);
        Rider(ctx);
    }

    // ---- the player's bike ---------------------------------------------------------------------

    static void PlayerBike(BikeTemplateContext ctx)
    {
        var root = ctx.root;
        var p = ctx.parts;
        var t = ctx.model.tuning;
        var bike = root.AddComponent<BikeControl>();

        var w = bike.bikeWheels.wheels;
        w.wheelFront = p.wheelFront;
        w.wheelBack = p.wheelBack;
        w.AxleFront = p.axleFront;
        w.AxleBack = p.axleBack;
        var ws = bike.bikeWheels.setting;
        ws.Radiusf = t.wheelRadiusFront;
        ws.Radiusb = t.wheelRadiusBack;

        var s = bike.bikeSetting;
        s.MainBody = p.body;
        s.bikeSteer = p.handlebars;
        s.cameraSwitchView = p.cameraViews.ToList();
        s.springs = t.springs;
        s.dampers = t.dampers;
        s.shiftPower = t.shiftPower;
        s.maxSteerAngle = t.maxSteerAngle;
        s.maxWheelie = t.maxWheelie;
        s.LimitBackwardSpeed = t.LimitBackwardSpeed;
        // The riding centre of mass sits at the height where the tyres meet the road. Lower than that (the catalogue's
        // height is under the road) the drive force would lift the rear tyre's load under throttle and the brakes the
        // front's, so that the rear lets go first in a bend with the throttle open and the bike spins; higher, the
        // wheel-spinning drive would pitch the bike over backwards. The body's roll is held, so the height does not
        // matter sideways.
        s.shiftCentre = new Vector3(t.shiftCentre.x, RideContactHeight, t.shiftCentre.z);
        if (t.gears.Length >= 2) s.gears = (float[])t.gears.Clone();
        s.hitGround = Surfaces();

        // the rest height of the suspension: the wheels sit a little below the modelled axles
        var springs = root.AddComponent<WheelColliderInfo>();
        springs.frontWheelTargetPosition = 0.6f;
        springs.backWheelTargetPosition = 0.6f;

        Lights(bike, p);
        Sounds(bike, root);
        Effects(bike, p);

        var control = root.AddComponent<PlayerControl>();
        control.CarBody = p.body.gameObject;
        control.CarWheel = p.wheelModels;
        control.CarDriver = p.driver;
    }

    /// <summary>Tyre effects by surface tag: asphalt smokes only when skidding; grass and sand throw dust when rolling.</summary>
    static BikeControl.HitGround[] Surfaces()
    {
        var skid = ClipSynth.Get(ClipSynth.Skid);
        var wind = ClipSynth.Get(ClipSynth.Wind);
        return new[]
        {
            new BikeControl.HitGround { tag = SceneTags.Road, grounded = false, brakeSound = skid!, groundSound = skid!, brakeColor = new Color(0.75f, 0.75f, 0.75f, 0.55f) },
            new BikeControl.HitGround { tag = SceneTags.Grass, grounded = true, brakeSound = wind!, groundSound = wind!, brakeColor = new Color(0.36f, 0.42f, 0.22f, 0.8f) },
            new BikeControl.HitGround { tag = SceneTags.Sand, grounded = true, brakeSound = wind!, groundSound = wind!, brakeColor = new Color(0.78f, 0.66f, 0.45f, 0.8f) },
        };
    }

    static void Lights(BikeControl bike, BikeParts p)
    {
        if (!p.brakeLights.IsAlive()) return;
        var light = p.brakeLights.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.1f, 0.05f);
        light.range = 4f;
        light.intensity = 0f;
        bike.bikeLights.brakeLights = new[] { light };
        var glow = p.brakeLights.AddComponent<BrakeLightGlow>();
        glow.source = light;
        glow.lamps = p.brakeLightRenderers;
    }

    static AudioSource Source(GameObject on, string clip, bool loop, bool play, float volume, float pitch = 1f)
    {
        var a = on.AddComponent<AudioSource>();
        a.clip = ClipSynth.Get(clip);
        a.loop = loop;
        a.playOnAwake = play;
        a.volume = volume;
        a.pitch = pitch;
        a.spatialBlend = 0.6f;
        a.minDistance = 6f;
        return a;
    }

    static void Sounds(BikeControl bike, GameObject root)
    {
        var sounds = new GameObject("Sounds");
        sounds.transform.SetParent(root.transform, false);
        var b = bike.bikeSounds;
        b.IdleEngine = Source(sounds, ClipSynth.Engine, true, true, 1f, 0.6f);
        b.LowEngine = Source(sounds, ClipSynth.Engine, true, true, 0.5f);
        b.HighEngine = Source(sounds, ClipSynth.Engine, true, true, 0f);
        b.nitro = Source(sounds, ClipSynth.Boost, true, false, 0f);
        b.lowCrash = Source(sounds, ClipSynth.Crash, false, false, 0.8f);
        b.switchGear = Source(sounds, ClipSynth.GearShift, false, false, 0.5f);
    }

    static void Effects(BikeControl bike, BikeParts p)
    {
        if (!Resources.Exists(WheelDustPath)) RegisterEffects();
        bike.bikeParticles.brakeParticlePrefab = Resources.Load<GameObject>(WheelDustPath)!;
        var flames = p.flames;
        for (int i = 0; i < flames.Length && i < 2; i++)
        {
            var ps = Flame(flames[i].transform.parent ?? flames[i].transform, flames[i].transform.localPosition);
            var show = flames[i].AddComponent<ExhaustFlame>();
            show.particles = ps;
            if (i == 0) bike.bikeParticles.shiftParticle1 = ps; else bike.bikeParticles.shiftParticle2 = ps;
        }
    }

    /// <summary>Flame particles at an exhaust tip, emitting nothing until the boost runs.</summary>
    static ParticleSystem Flame(Transform parent, Vector3 at)
    {
        var go = new GameObject("BoostFlame");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var m = ps.main;
        m.startLifetime = new ParticleSystem.MinMaxCurve(0.08f, 0.16f);
        m.startSpeed = new ParticleSystem.MinMaxCurve(4f, 7f);
        m.startSize = new ParticleSystem.MinMaxCurve(0.08f, 0.16f);
        m.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.75f, 0.3f, 0.9f), new Color(0.3f, 0.5f, 1f, 0.8f));
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        m.maxParticles = 60;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 8f;
        ps.shape.radius = 0.02f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.3f;
        ps.sharedMaterial = new Material(Color.white) { name = "Boost Flame", blendMode = BlendMode.Additive, unlit = true };
        return ps;
    }

    /// <summary>The surface-effect template each wheel copies on first contact: dust or smoke, with a child for clods.</summary>
    internal static void RegisterEffects()
    {
        Resources.RegisterTemplate(WheelDustPath, root =>
        {
            var ps = root.AddComponent<ParticleSystem>();
            var m = ps.main;
            m.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 1.1f);
            m.startSpeed = new ParticleSystem.MinMaxCurve(0.5f, 1.6f);
            m.startSize = new ParticleSystem.MinMaxCurve(0.35f, 0.7f);
            m.simulationSpace = ParticleSystemSimulationSpace.World;
            m.gravityModifier = -0.05f;
            m.maxParticles = 120;
            ps.emission.rateOverTime = 40f;
            ps.emission.enabled = false;
            ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
            ps.shape.radius = 0.15f;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.startMultiplier = 0.6f;
            ps.sizeOverLifetime.endMultiplier = 1.8f;
            ps.colorOverLifetime.enabled = true;
            ps.sharedMaterial = new Material(Color.white) { name = "Wheel Dust", blendMode = BlendMode.Transparent, unlit = true };

            var clods = new GameObject("Clods");
            clods.transform.SetParent(root.transform, false);
            var cp = clods.AddComponent<ParticleSystem>();
            var cm = cp.main;
            cm.startLifetime = 0.5f;
            cm.startSpeed = new ParticleSystem.MinMaxCurve(2f, 4f);
            cm.startSize = new ParticleSystem.MinMaxCurve(0.04f, 0.09f);
            cm.gravityModifier = 1f;
            cm.simulationSpace = ParticleSystemSimulationSpace.World;
            cm.maxParticles = 60;
            cp.emission.rateOverTime = 30f;
            cp.shape.shapeType = ParticleSystemShapeType.Cone;
            cp.shape.angle = 35f;
            cp.shape.rotation = new Vector3(-60f, 0f, 0f);
            cp.sharedMaterial = new Material(Color.white) { name = "Wheel Clods", unlit = true };
        });
    }

    // ---- riders --------------------------------------------------------------------------------

    static void Rider(BikeTemplateContext ctx)
    {
        var p = ctx.parts;
        if (!p.driver.IsAlive()) return;
        var rider = p.driver;
        var animator = rider.AddComponent<RiderAnimator>();
        var b = animator.bones;
        b[(int)RiderAnimator.Bone.Hips] = p.pelvis;
        b[(int)RiderAnimator.Bone.Spine] = p.torso;
        b[(int)RiderAnimator.Bone.Head] = p.head;
        b[(int)RiderAnimator.Bone.LeftUpperArm] = p.upperArmLeft;
        b[(int)RiderAnimator.Bone.LeftLowerArm] = p.lowerArmLeft;
        b[(int)RiderAnimator.Bone.LeftHand] = p.handLeft;
        b[(int)RiderAnimator.Bone.RightUpperArm] = p.upperArmRight;
        b[(int)RiderAnimator.Bone.RightLowerArm] = p.lowerArmRight;
        b[(int)RiderAnimator.Bone.RightHand] = p.handRight;
        b[(int)RiderAnimator.Bone.LeftUpperLeg] = p.thighLeft;
        b[(int)RiderAnimator.Bone.LeftLowerLeg] = p.shinLeft;
        b[(int)RiderAnimator.Bone.LeftFoot] = p.footLeft;
        b[(int)RiderAnimator.Bone.RightUpperLeg] = p.thighRight;
        b[(int)RiderAnimator.Bone.RightLowerLeg] = p.shinRight;
        b[(int)RiderAnimator.Bone.RightFoot] = p.footRight;
        Ragdoll(p);

        var crash = Source(rider, ClipSynth.Crash, false, false, 1f);
        if (ctx.isPlayer)
        {
            var a = rider.AddComponent<BikeAnimation>();
            a.myBike = ctx.root.transform;
            a.player = rider.transform;
            a.eventPoint = p.eventPoint;
            a.crashSound = crash;
            a.ikActive = true;
            a.IKPoints.leftHand = p.ikLeftHand;
            a.IKPoints.rightHand = p.ikRightHand;
            a.IKPoints.leftFoot = p.ikLeftFoot;
            a.IKPoints.rightFoot = p.ikRightFoot;
        }
        else
        {
            var a = rider.AddComponent<BikeAnimationAi>();
            a.myBike = ctx.root.transform;
            a.ai = ctx.root;
            a.player = rider.transform;
            a.eventPoint = p.eventPoint;
            a.crashSound = crash;
            a.IKPoints.leftHand = p.ikLeftHand;
            a.IKPoints.rightHand = p.ikRightHand;
            a.IKPoints.leftFoot = p.ikLeftFoot;
            a.IKPoints.rightFoot = p.ikRightFoot;
        }
    }

    /// <summary>Loose bodies on the rider's parts, switched off while he is seated; they pass through the racers.</summary>
    static void Ragdoll(BikeParts p)
    {
        void Part(Transform? t, float radius, float mass)
        {
            if (!t.IsAlive()) return;
            var go = t!.gameObject;
            go.layer = Layers.IgnoreCollision;
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.mass = mass;
            var c = go.AddComponent<SphereCollider>();
            c.radius = radius;
            c.enabled = false;
        }
        Part(p.pelvis, 0.14f, 14f);
        Part(p.torso, 0.18f, 24f);
        Part(p.head, 0.13f, 5f);
        foreach (var t in new[] { p.upperArmLeft, p.upperArmRight, p.lowerArmLeft, p.lowerArmRight }) Part(t, 0.06f, 2.5f);
        foreach (var t in new[] { p.thighLeft, p.thighRight }) Part(t, 0.08f, 7f);
        foreach (var t in new[] { p.shinLeft, p.shinRight }) Part(t, 0.06f, 4f);
    }
}
