/// <summary>The top-down cars: body, glass, wheels with skid trails, smoke, nitro flames, sounds and driver.</summary>
public static class Track2DCars
{
    /// <summary>Paint of the player's car and of the opponents in grid order.</summary>
    public static readonly CarCustomization.ColorEnum PlayerPaint = CarCustomization.ColorEnum.FerrariRed;
    /// <summary>
    /// Eight entries, indexes 0 to 7. Reading past the end throws, so a larger grid needs a longer
    /// list or a wrapped index.
    /// </summary>
    public static readonly CarCustomization.ColorEnum[] OpponentPaints =
    {
        CarCustomization.ColorEnum.SkyBlue, CarCustomization.ColorEnum.LimeGreen, CarCustomization.ColorEnum.CanaryYellow,
        CarCustomization.ColorEnum.ViperBlue, CarCustomization.ColorEnum.ClubSpecOrange, CarCustomization.ColorEnum.White,
        CarCustomization.ColorEnum.Black, CarCustomization.ColorEnum.GunMetalGray,
    };

    /// <summary>
    /// Assembles a complete car at the slot, with its nose along the slot's up direction. The slot
    /// gives position and rotation, variant picks the optional parts, player switches between the
    /// human and the opponent set-up, pathHolder goes to the driver and explosion to the
    /// controller. The controller comes late because it takes references to wheels, smoke and
    /// flames that must exist first.
    /// </summary>
    public static GameObject Build(string name, Place2D slot, CarCustomization.ColorEnum paint, bool player, int variant, GameObject pathHolder, GameObject explosion)
    {
        var car = new GameObject(name) { tag = "Car" };
        car.transform.position = new Vector3(slot.position.x, slot.position.y, 0);
        car.transform.rotation = slot.rotation;
        var rb = car.AddComponent<Rigidbody2D>();
        // The ground is the XY plane here, so gravity would drag the car down the screen.
        rb.gravityScale = 0;
        // With auto mass on, the mass would come from the collider's area and the value set next
        // would not count.
        rb.useAutoMass = false;
        rb.mass = 1f;
        rb.angularDrag = 3f;
        rb.drag = 1.5f;
        // Sweeps the collider along its path, so a fast car does not skip through a thin wall
        // between two physics steps.
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
        rb.sharedMaterial = new PhysicsMaterial2D("Car") { friction = 0.2f, bounciness = 0.25f };
        var box = car.AddComponent<BoxCollider2D>();
        // Close to the painted body, which is 0.88 wide and 1.94 long: CarBody draws half sizes of
        // 0.44 and 0.97 on a sprite of 1 x 2 units. Change the two together, or contacts will no
        // longer match the picture.
        box.size = new Vector2(0.9f, 1.85f);

        var t = car.transform;
        // The last argument is the draw order. From the bottom up: shadow 8, wheels and flames 9,
        // body 10, stripes and hood 11, glass 12, sun roof 13, wing 14, smoke 15. A new part needs
        // a number that fits this stack.
        Track2DScene.SpriteObject("Shadow", t, Track2DArt.Shadow, new Vector3(0.12f, -0.14f, 0.02f), 0, new Vector2(1.25f, 2.3f), Color.white, 8);
        // The wheel sprite is 0.25 wide once turned, so at x = 0.43 it reaches about 0.1 past the
        // body's edge at 0.44. The inner part stays hidden because the body draws later.
        var fl = Wheel(t, "FrontLeftWheel", new Vector2(-0.43f, 0.6f));
        var fr = Wheel(t, "FrontRightWheel", new Vector2(0.43f, 0.6f));
        var rl = Wheel(t, "RearLeftWheel", new Vector2(-0.43f, -0.62f));
        var rr = Wheel(t, "RearRightWheel", new Vector2(0.43f, -0.62f));
        Trail(rl);
        Trail(rr);

        var body = Track2DScene.SpriteObject("Body", t, Track2DArt.CarBody, Vector3.zero, 0, Vector2.one, Color.white, 10);
        Track2DScene.SpriteObject("Glass", t, Track2DArt.CarGlass, new Vector3(0, 0, -0.01f), 0, Vector2.one, Color.white, 12);
        var stripes = Track2DScene.SpriteObject("Stripes", body.transform, Track2DArt.Stripes, new Vector3(0, 0, -0.005f), 0, Vector2.one, Color.white, 11).gameObject;
        var hood = Track2DScene.SpriteObject("DarkHood", body.transform, Track2DArt.DarkHood, new Vector3(0, 0.62f, -0.005f), 0, new Vector2(0.8f, 0.7f), Color.white, 11).gameObject;
        var roof = Track2DScene.SpriteObject("SunRoof", body.transform, Track2DArt.SunRoof, new Vector3(0, 0.0f, -0.02f), 0, new Vector2(0.75f, 0.9f), Color.white, 13).gameObject;
        var wing = Track2DScene.SpriteObject("Wing", body.transform, Track2DArt.Wing, new Vector3(0, -0.9f, -0.03f), 0, new Vector2(1.05f, 1.1f), Color.white, 14).gameObject;
        // Sits on the body's own object, and the optional parts are children of that object. The
        // glass is a child of the car instead, which keeps it apart from the paint.
        var paintJob = body.gameObject.AddComponent<CarCustomization>();
        paintJob.PaintColor = paint;
        // The remainders mix the parts so that neighbouring variants differ, and the pattern
        // repeats every 12. For an opponent, variant 2 gives a wing in body colour and a dark
        // hood, while variant 3 gives only a sun roof. The matching wing colour needs a remainder
        // of 2 by 4, which is an even number, so it falls only on variants that have a wing.
        paintJob.hasStripes = player || variant % 3 == 1;
        paintJob.hasWing = player || variant % 2 == 0;
        paintJob.matchWingToBodyColor = variant % 4 == 2;
        paintJob.hasDarkHood = variant % 3 == 2;
        paintJob.hasSunRoof = variant % 4 == 3;
        paintJob.stripes = stripes;
        paintJob.darkHood = hood;
        paintJob.sunRoof = roof;
        paintJob.wing = wing;

        // The flame is 0.6 long at this scale, so centred at y = -1.28 it starts at -0.98, just
        // behind the tail at -0.97.
        var flameL = Track2DScene.SpriteObject("NitroFlameL", t, Track2DArt.Flame, new Vector3(-0.22f, -1.28f, 0.01f), 0, new Vector2(0.35f, 0.6f), Color.white, 9).gameObject;
        var flameR = Track2DScene.SpriteObject("NitroFlameR", t, Track2DArt.Flame, new Vector3(0.22f, -1.28f, 0.01f), 0, new Vector2(0.35f, 0.6f), Color.white, 9).gameObject;
        var tyreSmoke = Smoke(t, "TyreSmoke", new Vector2(0, -0.65f), new Color(0.85f, 0.85f, 0.85f, 0.55f), 40f, 0.6f, 1.4f, true);
        var exhaust = Smoke(t, "ExhaustSmoke", new Vector2(0.22f, -1.05f), new Color(0.55f, 0.55f, 0.58f, 0.35f), 14f, 0.2f, 0.6f, false);

        var cc = car.AddComponent<CarController>();
        cc.FrontLeftWheel = fl;
        cc.FrontRightWheel = fr;
        cc.leftWheel = rl;
        cc.rightWheel = rr;
        cc.TyreSmoke = tyreSmoke;
        cc.ExhaustSmoke = exhaust;
        cc.nitroFlameL = flameL;
        cc.nitroFlameR = flameR;
        cc.explosion = explosion;
        // The player's engine plays at 0.35 and an opponent's at 0.08, so a full grid does not
        // drown the player's own car.
        cc.engineAudio = Track2DBuild.Sound(car, ClipSynth.Engine, player ? 0.35f : 0.08f, loop: true);
        cc.skidAudio = Track2DBuild.Sound(car, ClipSynth.Skid, player ? 0.35f : 0.12f);
        cc.collisionAudio = Track2DBuild.Sound(car, ClipSynth.Crash, player ? 0.5f : 0.2f);
        cc.boostAudio = Track2DBuild.Sound(car, ClipSynth.Whoosh, 0.5f);
        cc.engineDriveSound = cc.engineIdleSound = cc.enginePulsingRevSound = ClipSynth.Get(ClipSynth.Engine)!;
        cc.carHitSounds = new[] { ClipSynth.Get(ClipSynth.Crash)! };
        cc.carSkidSounds = new[] { ClipSynth.Get(ClipSynth.Skid)! };

        // The player's car gets a driver too. It starts parked and the controller holds a
        // reference to it, while an opponent's driver follows the path from the start.
        var driver = car.AddComponent<AI_DrivingBehaviour>();
        driver.wayPointHolder = pathHolder;
        if (player)
        {
            car.name = name;
            car.AddComponent<Player1Script>();
            cc.PlayerCarBool = true;
            cc.AI_DrivingBehaviourScript = driver;
            driver.Behavior = AI_DrivingBehaviour.BehaviorEnum.parked;
        }
        else
        {
            driver.Behavior = AI_DrivingBehaviour.BehaviorEnum.followPath;
            driver.pathVariationFactor = 1.2f;
            // the scene's values before the difficulty draw
            cc.power = 12f;
            cc.maxspeed = 6.5f;
            // Added after power and maxspeed are set, so the difficulty draw finds these base
            // values. The player's branch sets neither and leaves the controller's defaults.
            car.AddComponent<AiDifficultySet>().CarControllerScript = cc;
        }
        return car;
    }

    /// <summary>
    /// The sprite lies along x, so a quarter turn points it along the car.
    /// </summary>
    static GameObject Wheel(Transform car, string name, Vector2 at)
    {
        var sr = Track2DScene.SpriteObject(name, car, Track2DArt.Wheel, new Vector3(at.x, at.y, 0.015f), 90f, Vector2.one, Color.white, 9);
        return sr.gameObject;
    }

    static void Trail(GameObject wheel)
    {
        var tr = wheel.AddComponent<TrailRenderer>();
        tr.time = 4f;
        tr.startWidth = 0.22f;
        tr.endWidth = 0.22f;
        tr.minVertexDistance = 0.15f;
        // Starts off, otherwise each rear wheel would draw a mark from its first movement,
        // skidding or not.
        tr.emitting = false;
        tr.colorGradient = new Gradient(new Color(0.08f, 0.08f, 0.08f, 0.55f), new Color(0.08f, 0.08f, 0.08f, 0f));
        tr.sharedMaterial = Track2DScene.Unlit(Color.white, null, null, "Skid");
        tr.sharedMaterial.blendMode = BlendMode.Transparent;
        // Below the shadow's 8, so marks lie on the road under every car.
        tr.sortingOrder = 5;
    }

    /// <summary>
    /// The world flag chooses between two kinds of emitter. Tyre smoke (true) stays active but does
    /// not play by itself, and its puffs remain where they were left. Exhaust smoke (false) moves
    /// with the car and is switched off here, and plays once its object is activated.
    /// </summary>
    static GameObject Smoke(Transform car, string name, Vector2 at, Color colour, float rate, float size0, float size1, bool world)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car, false);
        go.transform.localPosition = new Vector3(at.x, at.y, 0.01f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = !world;
        ps.main.loop = true;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 0.9f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(0.3f, 1.0f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(size0, size0 * 1.6f);
        ps.main.startColor = colour;
        ps.main.simulationSpace = world ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        // Enough for both uses: 40 puffs a second living at most 0.9 seconds makes about 36 alive
        // at once.
        ps.main.maxParticles = 60;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.3f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 1f;
        // A factor on the starting size, not a size. Tyre smoke has 1.4 / 0.6, so a puff grows to
        // about 2.3 times its first size. size0 must not be zero.
        ps.sizeOverLifetime.endMultiplier = size1 / size0;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(colour, new Color(colour.r, colour.g, colour.b, 0));
        ps.sortingOrder = 15;
        var mat = Track2DScene.Unlit(Color.white, ProceduralTextures.SoftParticle(), null, "Smoke");
        mat.blendMode = BlendMode.Transparent;
        ps.sharedMaterial = mat;
        if (!world) go.SetActive(false);
        return go;
    }

    /// <summary>The explosion left where a car blows up: a flash, flying sparks and smoke, gone after a second and a half.</summary>
    public static void BuildExplosion(GameObject root)
    {
        var flash = Track2DScene.SpriteObject("Flash", root.transform, Track2DArt.Blast, Vector3.zero, 0, new Vector2(1f, 1f), Color.white, 30);
        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(root.transform, false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.4f, 1.0f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(3f, 8f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.25f, 0.6f);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.3f, 0.05f, 1f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // No steady stream: the single burst at time 0 throws out all 40 sparks at once. They live
        // at most 1 second, so they are gone before Explosion2D removes the root.
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 40) });
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.4f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(new Color(1f, 0.9f, 0.4f, 1f), new Color(0.3f, 0.3f, 0.3f, 0f));
        ps.sortingOrder = 31;
        var mat = Track2DScene.Unlit(Color.white, ProceduralTextures.SoftParticle(), null, "Spark");
        mat.blendMode = BlendMode.Additive;
        ps.sharedMaterial = mat;
        var boom = root.AddComponent<Explosion2D>();
        boom.flash = flash;
        boom.sound = Track2DBuild.Sound(root, ClipSynth.Crash, 0.8f);
        boom.sound.playOnAwake = true;
    }

    /// <summary>A cone knocked over: lying on its side, no longer in the way.</summary>
    public static void BuildFallenCone(GameObject root)
    {
        // Adds a picture and no collider. Order 4 puts it under the skid marks and the cars.
        Track2DScene.SpriteObject("Sprite", root.transform, Track2DArt.FallenCone, Vector3.zero, 0, new Vector2(0.55f, 0.55f), Color.white, 4);
    }
}

/// <summary>The explosion's flash grows and fades, then the whole effect goes.</summary>
public class Explosion2D : MonoBehaviour
{
    public SpriteRenderer flash = null!;
    public AudioSource sound = null!;
    public float life = 1.5f;
    /// <summary>
    /// Seconds since the first update. It is not serialized, so a copy made from a template starts
    /// its own count at zero.
    /// </summary>
    [NonSerialized] float _age;

    public override void Update()
    {
        _age += Time.deltaTime;
        if (flash.IsAlive())
        {
            // Runs from 0 to 1 in 0.45 seconds and then stays at 1. At 0.225 seconds k is 0.5, so
            // the flash has scale 3 and half its opacity.
            float k = Mathf.Clamp01(_age / 0.45f);
            float s = 1f + 4f * k;
            flash.transform.localScale = new Vector3(s, s, 1);
            flash.color = new Color(1, 1, 1, 1f - k);
        }
        // Removes the sparks and the sound as well, since they hang on the same root. life must
        // therefore outlast both the flash and the sparks.
        if (_age >= life) Destroy(gameObject);
    }
}
