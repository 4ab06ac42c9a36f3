/// <summary>
/// Builds a bike template from primitives: frame, engine, bodywork, steering, wheels, lights, exhaust flames,
/// a rider whose limbs are separate objects, camera points and colliders, and the records that name them.
/// </summary>
internal sealed class BikeBuilder
{
    /// <summary>
    /// The template's top object, handed in by the caller. Positions computed in this class are
    /// measured from it and later used both as local and as world positions, so it has to stand at
    /// the origin, unrotated and unscaled, while Build runs.
    /// </summary>
    readonly GameObject _root;
    readonly BikeModel _model;
    /// <summary>
    /// Design row picked by model.index. The same index also picks the opponent colours and
    /// uniform, so those tables have to stay in step with BikeDesign.All.
    /// </summary>
    readonly BikeDesign _d;
    readonly bool _player;
    readonly BikeParts _parts;
    /// <summary>
    /// Wheelbase and the front and rear wheel radii, copied from the tuning because the geometry
    /// below uses them in many places.
    /// </summary>
    readonly float _wb, _rf, _rb;
    /// <summary>
    /// The axles lie half a wheelbase ahead of and behind the root, each as high as its wheel's
    /// radius, so both tyres touch y = 0. A wheelbase of 1.4 with a front radius of 0.30 gives a
    /// front axle at (0, 0.30, 0.70).
    /// </summary>
    readonly Vector3 _frontAxle, _rearAxle;

    // materials of this template (shared by its copies until a copy paints its own)
    readonly Material _paint, _trim, _frame, _engine, _chrome, _black, _seat, _screen, _lamp, _brake, _flame, _tyre, _rim, _disc,
        _suit, _gloves, _helmet, _visor, _fork;

    /// <summary>
    /// Renderers that take the body colour, with the material slot that holds it. The slot must be
    /// the position of _paint in the list given to Draw for that renderer; Build turns these pairs
    /// into the customization record.
    /// </summary>
    readonly List<(Renderer renderer, int slot)> _painted = new();
    /// <summary>
    /// Renderers of the machine itself: frame, fork, bodywork, headlight, exhaust and footpegs.
    /// Wheels, brake lamp, flames and rider parts are left out and reach BikeParts through fields
    /// of their own.
    /// </summary>
    readonly List<Renderer> _bodyRenderers = new();

    /// <summary>
    /// Adds the BikeParts record and creates the materials, but no geometry. The build methods fill
    /// that record as they go and read earlier entries back from it.
    /// </summary>
    public BikeBuilder(GameObject root, BikeModel model, bool player)
    {
        _root = root;
        _model = model;
        _d = BikeDesign.All[model.index];
        _player = player;
        _parts = root.AddComponent<BikeParts>();
        _parts.bikeIndex = model.index;
        _parts.isPlayer = player;
        var t = model.tuning;
        _wb = t.wheelbase; _rf = t.wheelRadiusFront; _rb = t.wheelRadiusBack;
        _frontAxle = new Vector3(0, _rf, _wb * 0.5f);
        _rearAxle = new Vector3(0, _rb, -_wb * 0.5f);

        // The player's bike starts in its model's default colours, while an opponent's come from
        // fixed tables by model index. Both are palette indices, turned into colours by
        // Palette.ColourOf.
        int body = player ? model.defaultBodyColorIndex : BikeDesign.OpponentBody[model.index];
        int wheel = player ? model.defaultWheelColorIndex : BikeDesign.OpponentWheel[model.index];
        int uniform = player ? 0 : BikeDesign.OpponentUniform[model.index];
        // Prefixes the name with the template's, so that materials of different bikes can be told
        // apart.
        Material M(string name, Color c) => new(c) { name = $"{model.templateName} {name}" };
        _paint = M("Paint", Palette.ColourOf(body));
        _trim = M("Trim", _d.trim);
        _frame = M("Frame", _d.frame);
        _engine = M("Engine", _d.engine);
        _chrome = M("Chrome", new Color(0.82f, 0.83f, 0.86f));
        _black = M("Black", new Color(0.07f, 0.07f, 0.08f));
        _seat = M("Seat", new Color(0.12f, 0.11f, 0.11f));
        _screen = new Material(new Color(0.25f, 0.3f, 0.35f, 0.55f)) { name = $"{model.templateName} Screen", blendMode = BlendMode.Transparent, renderQueue = 3000 };
        _lamp = new Material(new Color(1f, 0.98f, 0.9f)) { name = $"{model.templateName} Headlight", emission = new Color(0.9f, 0.9f, 0.8f) };
        _brake = new Material(new Color(0.55f, 0.02f, 0.02f)) { name = $"{model.templateName} Brake Light", emission = new Color(0.35f, 0f, 0f) };
        // Queue 3100 places the flame after the screen's 3000, so the additive flame is drawn over
        // the transparent screen rather than under it.
        _flame = new Material(new Color(1f, 0.55f, 0.15f, 0.9f)) { name = $"{model.templateName} Flame", blendMode = BlendMode.Additive, unlit = true, emission = new Color(1f, 0.5f, 0.1f), renderQueue = 3100 };
        _tyre = M("Tyre", new Color(0.06f, 0.06f, 0.065f));
        _rim = M("Rim", Palette.ColourOf(wheel));
        _disc = M("Disc", new Color(0.55f, 0.56f, 0.6f));
        // White leaves the uniform texture's own colours unchanged, and the scale of 2 repeats it
        // twice in each direction.
        _suit = new Material(Color.white) { name = $"{model.templateName} Suit", mainTexture = RiderUniforms.Texture(uniform), mainTextureScale = new Vector2(2f, 2f) };
        _gloves = M("Gloves", new Color(0.1f, 0.1f, 0.11f));
        // The player's helmet follows the trim colour and an opponent's follows its body colour.
        // It gets no entry in _painted, so the customization record built here does not cover it.
        _helmet = M("Helmet", player ? (Color)_d.trim : Palette.ColourOf(body));
        _visor = M("Visor", new Color(0.05f, 0.06f, 0.08f));
        _fork = M("Fork", _d.goldFork ? new Color(0.85f, 0.65f, 0.2f) : new Color(0.78f, 0.79f, 0.82f));
    }

    /// <summary>
    /// SetParent is told not to keep the world pose, and the pose is then set in local terms, so
    /// localPos and localRot are relative to the parent.
    /// </summary>
    static GameObject Child(string name, Transform parent, Vector3 localPos, Quaternion localRot)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.transform.localRotation = localRot;
        return go;
    }

    static GameObject Child(string name, Transform parent) => Child(name, parent, Vector3.zero, Quaternion.identity);

    /// <summary>
    /// The order of mats is a contract with the ShapeBuilder calls: geometry added under Slot(n) is
    /// drawn with mats[n]. Changing the order here without the slots swaps colours, and can break
    /// the slot numbers kept in _painted.
    /// </summary>
    static MeshRenderer Draw(GameObject go, Mesh mesh, params Material[] mats)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = mats;
        return r;
    }

    /// <summary>
    /// Gives a rotation whose +z runs along dir. LookRotation needs an up vector that is not
    /// parallel to dir, so within about 18 degrees of vertical (dot above 0.95) world forward takes
    /// over. For dir (0, -1, 0) the dot's size is 1 and forward is used. dir must not be zero.
    /// </summary>
    static Quaternion Look(Vector3 dir)
    {
        var up = Mathf.Abs(Vector3.Dot(dir.normalized, Vector3.up)) > 0.95f ? Vector3.forward : Vector3.up;
        return Quaternion.LookRotation(dir, up);
    }

    /// <summary>
    /// Runs the build steps in an order they depend on. Steering sets the grips the rider reaches
    /// for, bodywork sets _tailEnd and exhaust yields the tips that the lights need, and the rider
    /// sets the head that the helmet camera starts from. It is meant to run once per builder, since
    /// a second run would add another set of components and children.
    /// </summary>
    public void Build()
    {
        var root = _root.transform;
        _root.layer = _player ? Layers.Vehicle : Layers.OpponentCar;
        _root.tag = _player ? SceneTags.Player : SceneTags.Opponent;
        var rb = _root.AddComponent<Rigidbody>();
        rb.mass = _model.tuning.mass;
        rb.centerOfMass = _model.tuning.centerOfMass;
        // Interpolation smooths the drawn pose between physics steps, and the continuous mode
        // keeps a fast bike from passing through thin colliders between two steps.
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        var body = Child("Body", root);
        // Body keeps a zero local pose, so points worked out in the root's space can be used
        // unchanged as Body's local positions.
        _parts.body = body.transform;
        BuildFrameAndEngine(body.transform);
        var steer = BuildSteering(body.transform);
        BuildBodywork(body.transform);
        BuildExhaust(body.transform, out var tips);
        BuildLights(body.transform, tips);
        BuildWheels(root);
        BuildRider(root, steer);
        BuildCameraPoints(body.transform);
        BuildColliders(root);
        // Copied this late because BuildRider still adds the footpegs; an array taken earlier
        // would miss them.
        _parts.bodyRenderers = _bodyRenderers.ToArray();

        var info = _root.AddComponent<BikeCustomizationInfo>();
        info.bikeBody.rendererAndMaterialInfo = _painted.Select(p => new BikeCustomizationInfo.RendererAndMaterialInfo { bikeMainBody = p.renderer, MaterialNumber = p.slot }).ToArray();
        info.bikeWheels.WheelFront = _parts.wheelFront.GetComponent<MeshRenderer>()!;
        info.bikeWheels.WheelBack = _parts.wheelBack.GetComponent<MeshRenderer>()!;
        // These constants must name the position of _rim in the material lists in BuildWheels,
        // which is third for the front wheel and second for the rear. Otherwise a wheel colour
        // would land on a disc.
        info.bikeWheels.MaterialNumberFront = BikeShapes.FrontRimSlot;
        info.bikeWheels.MaterialNumberBack = BikeShapes.RearRimSlot;
        // The torso stands for the whole suit here: it is also the source of the RiderSuitLink,
        // which hands its material on to the other suit parts.
        info.bikeRiderBody = _parts.torso.GetComponent<MeshRenderer>()!;
    }

    // ---- frame, engine ----

    Vector3 HeadTop => _frontAxle + ForkUp * ForkLength;
    /// <summary>
    /// Unit vector from the front axle up along the fork, tilted back by the rake. At 24 degrees it
    /// is about (0, 0.914, -0.407).
    /// </summary>
    Vector3 ForkUp => new(0, Mathf.Cos(_d.forkRake * Mathf.Deg2Rad), -Mathf.Sin(_d.forkRake * Mathf.Deg2Rad));
    /// <summary>
    /// Unit vector at right angles to ForkUp in the same upright plane, pointing forwards. Together
    /// they form the frame the steering parts are built in.
    /// </summary>
    Vector3 ForkForward => new(0, Mathf.Sin(_d.forkRake * Mathf.Deg2Rad), Mathf.Cos(_d.forkRake * Mathf.Deg2Rad));
    /// <summary>
    /// Dividing the height to be gained by the cosine of the rake makes HeadTop end at noseHeight -
    /// 0.02 whatever the rake. With nose 0.92, radius 0.30 and 24 degrees it is 0.60 / 0.914, about
    /// 0.657. The nose must lie more than 0.02 above the axle, or the length turns zero or
    /// negative.
    /// </summary>
    float ForkLength => (_d.noseHeight - 0.02f - _rf) / Mathf.Cos(_d.forkRake * Mathf.Deg2Rad);
    /// <summary>
    /// The swing-arm pivot is a fixed point that does not depend on tuning, so a longer wheelbase
    /// stretches the swing arm and leaves the engine where it is.
    /// </summary>
    Vector3 Pivot => new(0, 0.50f, -0.16f);

    void BuildFrameAndEngine(Transform body)
    {
        var sb = new ShapeBuilder();
        // The spars meet the fork 8 cm below its top. Measuring along ForkUp keeps that joint on
        // the fork axis at any rake.
        var head = HeadTop + ForkUp * -0.08f;
        // twin spars from the steering head to the swing-arm pivot
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            // Halving x at the front makes the pair converge, from 0.12 either side at the pivot
            // to 0.06 at the steering head.
            sb.Slot(0).Cylinder(head + new Vector3(x * 0.5f, 0, -0.02f), Pivot + new Vector3(x, 0.08f, 0.02f), 0.035f, 0.03f, 6, false);
            sb.Slot(0).Cylinder(head + new Vector3(x * 0.4f, -0.12f, 0), Pivot + new Vector3(x, -0.06f, 0.05f), 0.025f, 0.025f, 6, false);
            // swing arm to the rear axle
            sb.Slot(0).Cylinder(Pivot + new Vector3(x, 0, 0), _rearAxle + new Vector3(x * 1.05f, 0, 0.02f), 0.035f, 0.028f, 6, false);
            // subframe under the seat
            sb.Slot(0).Cylinder(Pivot + new Vector3(x * 0.8f, 0.12f, 0), new Vector3(x * 0.7f, _d.seatHeight - 0.06f, -0.70f), 0.018f, 6, false);
        }
        sb.Slot(0).Cylinder(Pivot + new Vector3(-0.14f, 0, 0), Pivot + new Vector3(0.14f, 0, 0), 0.03f, 6, true);
        // rear shock
        sb.Slot(2).Cylinder(Pivot + new Vector3(0, 0.22f, -0.05f), Vector3.Lerp(Pivot, _rearAxle, 0.45f) + new Vector3(0, 0.06f, 0), 0.03f, 6, true);
        // engine: crankcase, cylinder block leaning forward, head, sump, radiator
        sb.Slot(1).Box(new Vector3(0, 0.40f, 0.08f), new Vector3(0.34f, 0.24f, 0.46f));
        // Until Pop, positions are given in this tilted frame, so the head box 0.13 above the
        // block keeps its place on the block's axis. Without the Pop, the crankcase and radiator
        // below would be tilted as well.
        sb.Push(new Vector3(0, 0.60f, 0.18f), Quaternion.Euler(-25, 0, 0));
        sb.Slot(1).Box(Vector3.zero, new Vector3(0.30f, 0.22f, 0.22f));
        sb.Slot(0).Box(new Vector3(0, 0.13f, 0), new Vector3(0.32f, 0.06f, 0.24f));
        sb.Pop();
        sb.Slot(1).Cylinder(new Vector3(-0.19f, 0.38f, 0.12f), new Vector3(0.19f, 0.38f, 0.12f), 0.11f, 12, true);
        sb.Slot(2).Box(new Vector3(0, 0.60f, 0.42f), new Vector3(0.36f, 0.30f, 0.05f));
        // chain run on the left
        sb.Slot(1).Box(new Vector3(-0.10f, (_rb + 0.36f) * 0.5f + 0.02f, (0.05f + _rearAxle.z) * 0.5f), new Vector3(0.02f, 0.06f, -_rearAxle.z + 0.1f));
        var go = Child("Frame", body);
        _bodyRenderers.Add(Draw(go, sb.ToMesh($"{_model.templateName} frame"), _frame, _engine, _chrome));
    }

    // ---- steering: fork, bars, front fender, and on naked bikes the headlight ----

    Transform BuildSteering(Transform body)
    {
        // Origin at the top of the fork, local y up the fork and local z forwards. Coordinates in
        // the rest of this method are in that frame, so turning this one transform about its y
        // axis steers fork, bars, fender, grip targets and any lamp hung on it.
        var steer = Child("Handlebars", body, HeadTop, Quaternion.LookRotation(ForkForward, ForkUp));
        _parts.handlebars = steer.transform;
        float L = ForkLength;
        var sb = new ShapeBuilder();
        // goldFork decides the shape as well as the colour. When set, the upper tube is the thick
        // one (0.034, chrome) and the lower the thin one (0.026, fork colour); otherwise the upper
        // is thin in the fork colour and the lower thick in chrome.
        bool upsideDown = _d.goldFork;
        foreach (float fx in new[] { -0.09f, 0.09f })
        {
            // (the fork runs down the local -y axis to the front axle)
            float split = L * 0.55f;
            sb.Slot(upsideDown ? 1 : 0).Cylinder(new Vector3(fx, 0.04f, 0), new Vector3(fx, -split, 0), upsideDown ? 0.034f : 0.027f, 8, true);
            // Starts 5 cm above the split so the two tubes overlap and no gap shows, and runs 3 cm
            // past the axle.
            sb.Slot(upsideDown ? 0 : 1).Cylinder(new Vector3(fx, -split + 0.05f, 0), new Vector3(fx, -L - 0.03f, 0), upsideDown ? 0.026f : 0.034f, 8, true);
        }
        // triple clamps
        sb.Slot(2).Box(new Vector3(0, 0.02f, -0.01f), new Vector3(0.26f, 0.035f, 0.09f));
        sb.Slot(2).Box(new Vector3(0, -0.14f, -0.01f), new Vector3(0.26f, 0.04f, 0.09f));
        // bars
        (float y, float x, float back, float drop) = _d.bars switch
        {
            BarKind.Upright => (0.13f, 0.35f, -0.10f, 0f),
            BarKind.Wide => (0.16f, 0.41f, -0.08f, 0.02f),
            _ => (-0.04f, 0.30f, -0.07f, -0.05f),
        };
        // The grip's height is y + drop. Wide bars put it 0.18 above the top of the fork, while
        // the fallback pose used by ClipOn puts it 0.09 below.
        var gripL = new Vector3(-x, y + drop, back);
        var gripR = new Vector3(x, y + drop, back);
        if (_d.bars == BarKind.ClipOn)
        {
            // Clip-ons are two separate stubs, each from its own fork leg to the inner end of a
            // grip, with no tube across the middle.
            sb.Slot(2).Cylinder(new Vector3(-0.09f, -0.02f, 0), gripL + new Vector3(0.10f, 0, 0), 0.014f, 6, false);
            sb.Slot(2).Cylinder(new Vector3(0.09f, -0.02f, 0), gripR - new Vector3(0.10f, 0, 0), 0.014f, 6, false);
        }
        else
        {
            sb.Slot(2).Cylinder(new Vector3(-0.05f, 0.04f, 0), new Vector3(-0.05f, y, -0.02f), 0.016f, 6, false);
            sb.Slot(2).Cylinder(new Vector3(0.05f, 0.04f, 0), new Vector3(0.05f, y, -0.02f), 0.016f, 6, false);
            // One tube crosses between the inner ends of the grips. The right end subtracts a
            // negative z, so both ends are moved 0.02 forwards and the bar stays symmetrical; the
            // grips below use the same trick.
            sb.Slot(2).Cylinder(gripL + new Vector3(0.1f, 0, 0.02f), gripR - new Vector3(0.1f, 0, -0.02f), 0.014f, 6, true);
        }
        sb.Slot(3).Cylinder(gripL, gripL + new Vector3(0.11f, 0, 0.01f), 0.02f, 8, true);
        sb.Slot(3).Cylinder(gripR, gripR - new Vector3(0.11f, 0, -0.01f), 0.02f, 8, true);
        // brake and clutch levers
        sb.Slot(2).Box(gripR + new Vector3(-0.08f, -0.01f, 0.07f), new Vector3(0.13f, 0.01f, 0.015f));
        sb.Slot(2).Box(gripL + new Vector3(0.08f, -0.01f, 0.07f), new Vector3(0.13f, 0.01f, 0.015f));
        // A Beak, Full or Winglets design gets bar mirrors only when its bars are Upright.
        if (_d.fairing is FairingKind.Naked or FairingKind.Half || _d.bars == BarKind.Upright)
        {
            // mirrors on stalks
            foreach (float s in new[] { -1f, 1f })
            {
                var baseP = new Vector3(s * (x - 0.1f), y + 0.02f, back);
                var top = baseP + new Vector3(s * 0.06f, 0.16f, 0.03f);
                sb.Slot(2).Cylinder(baseP, top, 0.007f, 4, false);
                sb.Slot(3).Box(top + new Vector3(s * 0.03f, 0.02f, 0), new Vector3(0.10f, 0.06f, 0.02f));
            }
        }
        var fork = Child("Fork", steer.transform);
        // Slots 2 and 3 are both black, but the grips and mirrors are added under slot 3, so the
        // fourth material has to be there.
        _bodyRenderers.Add(Draw(fork, sb.ToMesh($"{_model.templateName} fork"), _fork, _chrome, _black, _black));

        // grip targets for the rider's hands
        var ikR = Child("IK_RightHand", steer.transform, gripR + new Vector3(-0.05f, 0, 0), Quaternion.identity);
        // Moved 5 cm inwards from the grip's outer end, close to the middle of the 11 cm grip.
        // BuildRider reads the world positions of both targets, and as children of the steering
        // they follow the bars.
        var ikL = Child("IK_LeftHand", steer.transform, gripL + new Vector3(0.05f, 0, 0), Quaternion.identity);
        _parts.ikRightHand = ikR.transform;
        _parts.ikLeftHand = ikL.transform;

        // front fender moves with the fork: painted
        sb.Clear();
        var axleLocal = new Vector3(0, -L, 0);
        // Radius of the fender arc, leaving 4 cm between it and the tyre.
        float fr = _rf + 0.04f;
        if (_d.fairing == FairingKind.Beak)
        {
            // high supermoto fender under the bars
            sb.Slot(0).Push(new Vector3(0, -0.20f, 0.10f), Quaternion.Euler(12, 0, 0));
            // Profile points are (z, y) pairs in the pushed frame, as with the other ExtrudeX
            // calls, and 0.17 is the width across the bike.
            sb.ExtrudeX(new List<Vector2> { new(0.36f, -0.06f), new(-0.05f, 0.02f), new(-0.20f, -0.02f), new(0.10f, -0.08f) }, 0, 0.17f, 0.02f);
            sb.Pop();
        }
        else
        {
            // Six flat plates approximate an arc from 40 degrees behind the top of the wheel to 75
            // degrees ahead of it, about 19.2 degrees each. The first covers -40 to -20.8.
            for (int k = 0; k < 6; k++)
            {
                float a0 = Mathf.Lerp(-40f, 75f, k / 6f) * Mathf.Deg2Rad, a1 = Mathf.Lerp(-40f, 75f, (k + 1) / 6f) * Mathf.Deg2Rad;
                // angles measured from straight up around the axle, positive forwards (local z)
                var p0 = axleLocal + new Vector3(0, Mathf.Cos(a0), Mathf.Sin(a0)) * fr;
                var p1 = axleLocal + new Vector3(0, Mathf.Cos(a1), Mathf.Sin(a1)) * fr;
                var mid = (p0 + p1) * 0.5f;
                // Turns the plate so that its length follows the chord and its thickness points
                // away from the axle. The extra centimetre of length below closes the seams
                // between neighbours.
                sb.Slot(0).Push(mid, Quaternion.LookRotation(p1 - p0, mid - axleLocal));
                sb.Box(Vector3.zero, new Vector3(0.14f, 0.012f, (p1 - p0).magnitude + 0.01f));
                sb.Pop();
            }
        }
        var fender = Child("FrontFender", steer.transform);
        var fenderR = Draw(fender, sb.ToMesh($"{_model.templateName} front fender"), _paint);
        _painted.Add((fenderR, 0));
        _bodyRenderers.Add(fenderR);

        // Naked and Beak bikes carry the lamp on the steering, so it turns with the bars. Half,
        // Full and Winglets get theirs fixed in the cowl, in BuildBodywork.
        if (_d.fairing is FairingKind.Naked or FairingKind.Beak)
        {
            sb.Clear();
            BuildHeadlight(sb, new Vector3(0, -0.10f, 0.16f), true);
            var lamp = Child("Headlight", steer.transform);
            // Slot 2 gets geometry only for Twin and Stacked lamps on the bars, which is why the
            // paint record below is made under that same condition. Keep the two in step.
            var lampR = Draw(lamp, sb.ToMesh($"{_model.templateName} headlight"), _lamp, _black, _paint);
            _bodyRenderers.Add(lampR);
            // the fly screen over the lamp (slot 2) takes the body colour too
            if (_d.headlight is HeadlightKind.Twin or HeadlightKind.Stacked) _painted.Add((lampR, 2));
            if (_d.fairing == FairingKind.Beak)
            {
                // number board in front of the lamp, painted
                sb.Clear();
                sb.Slot(0).Push(new Vector3(0, -0.06f, 0.22f), Quaternion.Euler(-15, 0, 0));
                sb.Box(Vector3.zero, new Vector3(0.24f, 0.26f, 0.02f));
                sb.Pop();
                var board = Child("NumberBoard", steer.transform);
                var br = Draw(board, sb.ToMesh($"{_model.templateName} number board"), _paint);
                _painted.Add((br, 0));
                _bodyRenderers.Add(br);
            }
        }
        return steer.transform;
    }

    /// <summary>Headlight shapes: slot 0 lamp, slot 1 housing, slot 2 painted surround (naked bikes' fly screen).</summary>
    void BuildHeadlight(ShapeBuilder sb, Vector3 at, bool onBars)
    {
        // Adds geometry around at to the caller's builder and nothing more: the caller clears the
        // builder, makes the mesh and supplies lamp, housing and paint in that slot order. A kind
        // with no case here leaves the mesh empty.
        switch (_d.headlight)
        {
            case HeadlightKind.Round:
                // The quarter turn lays the axis of the lathed shapes along the bike's length.
                sb.Push(at, Quaternion.Euler(0, 90, 0));
                sb.Slot(1).LatheX(Vector3.zero, new List<Vector2> { new(-0.10f, 0.02f), new(-0.07f, 0.09f), new(0.0f, 0.105f), new(0.02f, 0.10f) }, 14);
                sb.Slot(0).LatheX(Vector3.zero, new List<Vector2> { new(0.02f, 0.095f), new(0.035f, 0.06f), new(0.04f, 0.0f) }, 14);
                sb.Pop();
                break;
            case HeadlightKind.Twin:
                foreach (float x in new[] { -0.07f, 0.07f })
                {
                    sb.Push(at + new Vector3(x, 0, 0), Quaternion.Euler(0, 90, 0));
                    sb.Slot(1).LatheX(Vector3.zero, new List<Vector2> { new(-0.07f, 0.02f), new(-0.04f, 0.06f), new(0.01f, 0.065f) }, 12);
                    sb.Slot(0).LatheX(Vector3.zero, new List<Vector2> { new(0.01f, 0.06f), new(0.025f, 0.0f) }, 12);
                    sb.Pop();
                }
                // The fly screen belongs to lamps on the bars; inside a fairing onBars is false
                // and slot 2 stays empty.
                if (onBars) sb.Slot(2).Box(at + new Vector3(0, 0.10f, -0.02f), new Vector3(0.26f, 0.10f, 0.03f));
                break;
            case HeadlightKind.Slit:
                foreach (float x in new[] { -0.09f, 0.09f })
                    sb.Slot(0).Box(at + new Vector3(x, 0, 0), new Vector3(0.10f, 0.025f, 0.03f));
                sb.Slot(1).Box(at + new Vector3(0, 0, -0.03f), new Vector3(0.30f, 0.05f, 0.04f));
                break;
            case HeadlightKind.Stacked:
                sb.Slot(0).Box(at + new Vector3(0, 0.04f, 0), new Vector3(0.11f, 0.05f, 0.04f));
                sb.Slot(0).Box(at + new Vector3(0, -0.04f, 0), new Vector3(0.14f, 0.05f, 0.04f));
                sb.Slot(1).Box(at + new Vector3(0, 0, -0.04f), new Vector3(0.18f, 0.16f, 0.06f));
                if (onBars) sb.Slot(2).Box(at + new Vector3(0, 0.11f, -0.02f), new Vector3(0.20f, 0.07f, 0.03f));
                break;
        }
    }

    // ---- bodywork: tank, seat and tail, fairing, shrouds ----

    void BuildBodywork(Transform body)
    {
        float seatY = _d.seatHeight, tankY = _d.tankHeight, nose = _d.noseHeight;
        bool cafe = _d.tail == TailKind.Cafe;
        var sb = new ShapeBuilder();

        // fuel tank
        float tankFront = HeadTop.z + 0.02f;
        // The outline as (z, y) points, seen from the side. Its front follows the steering head
        // and its heights follow the tank and seat. A Cafe tail gives a tank that reaches further
        // back, to -0.20 instead of -0.15, and is 6 cm narrower.
        var tank = new List<Vector2>
        {
            new(tankFront, tankY - 0.10f), new(tankFront - 0.10f, tankY), new(cafe ? -0.10f : -0.02f, tankY - 0.01f),
            new(cafe ? -0.20f : -0.15f, seatY + 0.03f), new(-0.05f, seatY - 0.14f), new(tankFront - 0.02f, seatY - 0.12f),
        };
        sb.Slot(0).ExtrudeX(tank, 0, cafe ? 0.32f : 0.38f, 0.06f);
        sb.Slot(1).Box(new Vector3(0, tankY + 0.005f, tankFront - 0.16f), new Vector3(0.07f, 0.012f, 0.07f)); // filler cap
        var tankGo = Child("Tank", body);
        var tankR = Draw(tankGo, sb.ToMesh($"{_model.templateName} tank"), _paint, _chrome);
        _painted.Add((tankR, 0));
        _bodyRenderers.Add(tankR);

        // seat and tail unit
        sb.Clear();
        // rearEnd and tip are the z and y of the tail's rear upper corner. The tail outlines below
        // all contain that corner, so the brake lamp, which is placed from it, stays attached
        // whichever shape is chosen.
        float rearEnd = _d.tail switch { TailKind.Upswept => -0.92f, TailKind.Humped => -0.86f, TailKind.Cafe => -0.74f, _ => -0.88f };
        float tip = _d.tail switch { TailKind.Upswept => seatY + 0.24f, TailKind.Humped => seatY + 0.16f, TailKind.Cafe => seatY + 0.12f, _ => seatY + 0.09f };
        var seat = new List<Vector2> { new(-0.12f, seatY + 0.05f), new(-0.20f, seatY + 0.08f), new(-0.50f, seatY + 0.07f), new(-0.52f, seatY - 0.01f), new(-0.12f, seatY - 0.02f) };
        sb.Slot(1).ExtrudeX(seat, 0, 0.27f, 0.03f);
        List<Vector2> tail = _d.tail switch
        {
            TailKind.Humped => new() { new(-0.44f, seatY - 0.06f), new(-0.50f, seatY + 0.16f), new(-0.68f, seatY + 0.20f), new(rearEnd, tip), new(rearEnd + 0.04f, seatY - 0.02f), new(-0.5f, seatY - 0.16f) },
            TailKind.Cafe => new() { new(-0.50f, seatY - 0.04f), new(-0.53f, seatY + 0.15f), new(-0.64f, seatY + 0.16f), new(rearEnd, tip), new(rearEnd + 0.02f, seatY - 0.06f) },
            TailKind.Upswept => new() { new(-0.44f, seatY - 0.10f), new(-0.52f, seatY + 0.05f), new(rearEnd, tip), new(rearEnd + 0.06f, tip - 0.07f), new(-0.6f, seatY - 0.12f) },
            _ => new() { new(-0.44f, seatY - 0.10f), new(-0.52f, seatY + 0.04f), new(rearEnd, tip), new(rearEnd + 0.02f, seatY - 0.02f), new(-0.62f, seatY - 0.14f) },
        };
        // Paint is slot 0, the seat slot 1 and the plate holder slot 2, so recolouring the tail
        // leaves the seat alone.
        sb.Slot(0).ExtrudeX(tail, 0, _d.tail == TailKind.Humped ? 0.30f : 0.24f, 0.04f);
        // side covers under the seat
        sb.Slot(0).ExtrudeX(new List<Vector2> { new(-0.10f, seatY - 0.03f), new(-0.46f, seatY - 0.05f), new(-0.40f, seatY - 0.22f), new(-0.14f, seatY - 0.24f) }, 0, 0.30f, 0.03f);
        // number-plate hugger
        sb.Slot(2).Push(new Vector3(0, seatY - 0.16f, rearEnd + 0.02f), Quaternion.Euler(-35, 0, 0));
        sb.Box(Vector3.zero, new Vector3(0.18f, 0.015f, 0.22f));
        sb.Pop();
        var tailGo = Child("Tail", body);
        var tailR = Draw(tailGo, sb.ToMesh($"{_model.templateName} tail"), _paint, _seat, _black);
        _painted.Add((tailR, 0));
        _bodyRenderers.Add(tailR);
        // Brake lamp position, 4 cm below the tail's corner and just behind it. An Upswept tail on
        // a 0.80 seat has its corner at y 1.04, z -0.92, which puts the lamp at y 1.00, z -0.925.
        _tailEnd = new Vector3(0, tip - 0.04f, rearEnd - 0.005f);

        // fairing, or shrouds on the naked bikes
        sb.Clear();
        // Foremost point of the fairing, 10 cm ahead of the front axle, so the nose moves forwards
        // with a longer wheelbase.
        float zn = _frontAxle.z + 0.10f;
        switch (_d.fairing)
        {
            case FairingKind.Half:
            case FairingKind.Full:
            case FairingKind.Winglets:
            {
                var cowl = new List<Vector2> { new(zn, nose - 0.04f), new(zn - 0.12f, nose + 0.10f), new(HeadTop.z - 0.02f, nose + 0.10f), new(HeadTop.z - 0.10f, nose - 0.20f), new(zn - 0.18f, nose - 0.30f) };
                // The cowl hangs on Body and not on the steering, so it stays straight when the
                // bars turn.
                sb.Slot(0).ExtrudeX(cowl, 0, 0.44f, 0.09f);
                // screen
                var screen = new List<Vector2> { new(zn - 0.12f, nose + 0.09f), new(HeadTop.z + 0.02f, nose + 0.09f + _d.screenHeight), new(HeadTop.z - 0.02f, nose + 0.09f + _d.screenHeight * 0.9f), new(HeadTop.z - 0.02f, nose + 0.08f) };
                // Slot 3 is the transparent material. screenHeight lifts the upper edge from a
                // base at nose + 0.09, so a larger value gives a taller and steeper screen.
                sb.Slot(3).ExtrudeX(screen, 0, 0.30f, 0.02f);
                // A Half fairing ends with cowl and screen; Full and Winglets go on to the lower
                // panels.
                if (_d.fairing != FairingKind.Half)
                {
                    // side panels and belly pan
                    var side = new List<Vector2> { new(zn - 0.16f, nose - 0.28f), new(HeadTop.z - 0.10f, nose - 0.18f), new(0.02f, 0.70f), new(-0.06f, 0.40f), new(0.05f, 0.24f), new(0.42f, 0.26f), new(zn - 0.12f, 0.44f) };
                    // At 0.50 wide its flanks lie 0.25 from the centre line, and the vents below
                    // are centred at 0.252 so that they stand slightly out of the surface. Change
                    // both together.
                    sb.Slot(0).ExtrudeX(side, 0, 0.50f, 0.06f);
                    sb.Slot(1).ExtrudeX(new List<Vector2> { new(0.40f, 0.27f), new(0.05f, 0.25f), new(-0.05f, 0.20f), new(0.10f, 0.16f), new(0.38f, 0.19f) }, 0, 0.36f, 0.03f);
                    // vents
                    foreach (float x in new[] { -0.252f, 0.252f })
                        sb.Slot(1).Box(new Vector3(x, 0.52f, 0.30f), new Vector3(0.01f, 0.10f, 0.22f));
                }
                if (_d.fairing == FairingKind.Winglets)
                {
                    foreach (float x in new[] { -1f, 1f })
                    {
                        // The roll has the opposite sign on each side, so both winglets droop 12
                        // degrees towards their tips.
                        sb.Slot(1).Push(new Vector3(x * 0.25f, nose - 0.10f, zn - 0.16f), Quaternion.Euler(0, 0, -x * 12f));
                        sb.Box(new Vector3(x * 0.06f, 0, 0), new Vector3(0.14f, 0.015f, 0.16f));
                        // The end plate sits at 0.13 because the blade is centred at 0.06 and
                        // reaches 0.07 further out.
                        sb.Box(new Vector3(x * 0.13f, -0.03f, 0), new Vector3(0.012f, 0.07f, 0.16f));
                        sb.Pop();
                    }
                }
                break;
            }
            case FairingKind.Beak:
                // side number plates under the seat and radiator wings
                sb.Slot(0).ExtrudeX(new List<Vector2> { new(-0.30f, seatY - 0.06f), new(-0.62f, seatY - 0.02f), new(-0.58f, seatY - 0.26f), new(-0.32f, seatY - 0.28f) }, 0, 0.34f, 0.02f);
                sb.Slot(0).ExtrudeX(new List<Vector2> { new(0.36f, 0.88f), new(0.05f, 0.92f), new(0.02f, 0.62f), new(0.30f, 0.54f) }, 0, 0.46f, 0.03f);
                break;
            default:
                // radiator shrouds beside the tank
                sb.Slot(0).ExtrudeX(new List<Vector2> { new(tankFront + 0.02f, tankY - 0.14f), new(tankFront - 0.22f, tankY - 0.10f), new(tankFront - 0.24f, 0.66f), new(tankFront - 0.04f, 0.60f) }, 0, 0.46f, 0.03f);
                if (_d.headlight is HeadlightKind.Twin or HeadlightKind.Stacked)
                    sb.Slot(1).ExtrudeX(new List<Vector2> { new(0.30f, 0.58f), new(0.0f, 0.56f), new(-0.04f, 0.36f), new(0.26f, 0.30f) }, 0, 0.40f, 0.02f);
                break;
        }
        if (sb.VertexCount > 0)
        {
            var fairing = Child("Fairing", body);
            var fr = Draw(fairing, sb.ToMesh($"{_model.templateName} fairing"), _paint, _trim, _black, _screen);
            // Registers just slot 0 for recolouring; trim, black parts and screen in the other
            // slots keep their materials.
            _painted.Add((fr, 0));
            _bodyRenderers.Add(fr);
            if (_d.fairing is FairingKind.Half or FairingKind.Full or FairingKind.Winglets)
            {
                // the lamps sit in the nose of the fairing, just proud of the paint
                var lampSb = new ShapeBuilder();
                BuildHeadlight(lampSb, new Vector3(0, nose - 0.06f, zn - 0.015f), false);
                var lamps = Child("Headlight", body);
                _bodyRenderers.Add(Draw(lamps, lampSb.ToMesh($"{_model.templateName} headlight"), _lamp, _black, _paint));
            }
        }
    }

    /// <summary>
    /// Written by BuildBodywork and read by BuildLights. With those calls swapped it would still be
    /// zero and the brake lamp would sit at the bike's origin.
    /// </summary>
    Vector3 _tailEnd;

    // ---- exhaust ----

    void BuildExhaust(Transform body, out List<(Vector3 at, Vector3 dir)> tips)
    {
        var sb = new ShapeBuilder();
        tips = new List<(Vector3, Vector3)>();
        // C# does not let a local function capture an out parameter, so Can adds through this
        // second reference to the same list, and the caller sees the entries.
        var tipList = tips;
        float seatY = _d.seatHeight;
        // header pipes from the cylinder head down under the engine
        var headerStart = new Vector3(0.08f, 0.55f, 0.36f);
        var under = new Vector3(0.06f, 0.20f, 0.20f);
        sb.Slot(0).Cylinder(headerStart, under, 0.028f, 6, false);
        // The offsets mirror the first pipe: the top goes from x 0.08 to -0.08 and the bottom from
        // 0.06 to -0.06.
        sb.Slot(0).Cylinder(headerStart + new Vector3(-0.16f, 0, 0), under + new Vector3(-0.12f, 0, 0), 0.028f, 6, false);
        // Draws a silencer from a to b with a dark outlet, and records where its flame starts and
        // points. The outlet ends 2 cm past b and the tip lies 3 cm past it, so the flame begins
        // clear of the metal. The LowSide can, ending at (0.22, 0.40, -0.62), gives a tip near
        // (0.221, 0.406, -0.649).
        void Can(Vector3 a, Vector3 b, float r)
        {
            sb.Slot(0).Cylinder(a, b, r, r * 0.85f, 12, true);
            sb.Slot(1).Cylinder(b, b + (b - a).normalized * 0.02f, r * 0.6f, 10, true);
            tipList.Add((b + (b - a).normalized * 0.03f, (b - a).normalized));
        }
        // Each case calls Can once or, for UnderSeat and TwinSide, twice. BuildLights needs at
        // least one tip, so a new kind of exhaust has to call it too.
        switch (_d.exhaust)
        {
            case ExhaustKind.LowSide:
                sb.Slot(0).Cylinder(under, new Vector3(0.18f, 0.28f, -0.15f), 0.03f, 6, false);
                Can(new Vector3(0.20f, 0.30f, -0.16f), new Vector3(0.22f, 0.40f, -0.62f), 0.065f);
                break;
            case ExhaustKind.UnderSeat:
                sb.Slot(0).Cylinder(under, new Vector3(0.0f, 0.26f, -0.20f), 0.03f, 6, false);
                sb.Slot(0).Cylinder(new Vector3(0.0f, 0.26f, -0.20f), new Vector3(0, seatY - 0.18f, -0.55f), 0.03f, 6, false);
                Can(new Vector3(0.055f, seatY - 0.16f, -0.52f), new Vector3(0.055f, seatY - 0.06f, -0.86f), 0.045f);
                Can(new Vector3(-0.055f, seatY - 0.16f, -0.52f), new Vector3(-0.055f, seatY - 0.06f, -0.86f), 0.045f);
                break;
            case ExhaustKind.High:
                // This pipe leaves from the cylinder head and not from the point under the engine,
                // as the can sits high on the side.
                sb.Slot(0).Cylinder(headerStart, new Vector3(0.16f, 0.62f, -0.10f), 0.03f, 6, false);
                Can(new Vector3(0.17f, 0.64f, -0.12f), new Vector3(0.19f, 0.82f, -0.70f), 0.055f);
                break;
            case ExhaustKind.TwinSide:
                foreach (float x in new[] { -1f, 1f })
                {
                    // Both link pipes start from the same point under the engine and part to
                    // either side from there.
                    sb.Slot(0).Cylinder(under, new Vector3(x * 0.18f, 0.30f, -0.18f), 0.028f, 6, false);
                    Can(new Vector3(x * 0.20f, 0.32f, -0.20f), new Vector3(x * 0.21f, 0.46f, -0.70f), 0.058f);
                }
                break;
            default:
                sb.Slot(0).Cylinder(under, new Vector3(0.17f, 0.26f, -0.02f), 0.03f, 6, false);
                Can(new Vector3(0.18f, 0.27f, -0.04f), new Vector3(0.20f, 0.33f, -0.34f), 0.075f);
                break;
        }
        var go = Child("Exhaust", body);
        _bodyRenderers.Add(Draw(go, sb.ToMesh($"{_model.templateName} exhaust"), _chrome, _black));
    }

    // ---- brake light and exhaust flames ----

    void BuildLights(Transform body, List<(Vector3 at, Vector3 dir)> tips)
    {
        var group = Child("BrakeLights", body);
        _parts.brakeLights = group;
        var sb = new ShapeBuilder();
        sb.Box(Vector3.zero, new Vector3(0.12f, 0.035f, 0.03f));
        var lamp = Child("BrakeLight", group.transform, _tailEnd, Quaternion.identity);
        _parts.brakeLightRenderers = new Renderer[] { Draw(lamp, sb.ToMesh("brake light"), _brake) };

        var flames = Child("ExhaustFlames", body);
        _parts.exhaustFlames = flames;
        var list = new List<GameObject>();
        // two flames, as the boost expects: one per pipe, or an outer and an inner flame on a single pipe
        for (int i = 0; i < 2; i++)
        {
            sb.Clear();
            // With a single tip, the second flame becomes a smaller cone inside the first, 0.22
            // long against 0.35. With two tips both flames are full size, one per pipe.
            bool inner = tips.Count < 2 && i == 1;
            // a cone pointing out of the pipe along the flame's local +z
            sb.Cylinder(Vector3.zero, new Vector3(0, 0, inner ? 0.22f : 0.35f), inner ? 0.03f : 0.05f, 0.0f, 8, true);
            // The Min makes both flames share index 0 when there is one tip. An empty list would
            // give index -1 and throw.
            var tip = tips[Math.Min(i, tips.Count - 1)];
            var f = Child($"Flame_{i + 1}", flames.transform, tip.at, Look(tip.dir));
            var fr = Draw(f, sb.ToMesh("flame"), _flame);
            // The flame is hidden by its renderer while its object stays active, so whatever shows
            // it has to enable the renderer.
            fr.enabled = false;
            fr.castShadows = false;
            list.Add(f);
        }
        _parts.flames = list.ToArray();
    }

    // ---- wheels ----

    void BuildWheels(Transform root)
    {
        // The wheels hang from the root and not from Body, so moving or tilting Body leaves them
        // in place.
        var models = Child("Wheel Models", root);
        models.layer = Layers.Wheels;
        _parts.wheelModels = models;
        var axleF = Child("AxleFront", models.transform, _frontAxle, Quaternion.identity);
        var axleB = Child("AxleBack", models.transform, _rearAxle, Quaternion.identity);
        _parts.axleFront = axleF.transform;
        _parts.axleBack = axleB.transform;
        // Each wheel is a child at its axle's origin, and both transforms are recorded, so the
        // wheel can spin without turning the axle object.
        var wf = Child("WheelFront", axleF.transform);
        var wbk = Child("WheelBack", axleB.transform);
        // A child does not inherit its parent's layer, so the wheels are given theirs directly.
        wf.layer = wbk.layer = Layers.Wheels;
        // The two layouts order their slots differently: tyre, disc, rim in front and tyre, rim,
        // disc at the rear. The rim slot constants used in Build depend on these orders.
        Draw(wf, BikeShapes.WheelMesh(_rf, 0.12f, BikeShapes.WheelLayout.Front), _tyre, _disc, _rim);
        // The rear tyre is 0.19 wide when its radius is above 0.33, and 0.17 otherwise; a radius
        // of exactly 0.33 gets the narrower one.
        Draw(wbk, BikeShapes.WheelMesh(_rb, _rb > 0.33f ? 0.19f : 0.17f, BikeShapes.WheelLayout.Rear), _tyre, _rim, _disc);
        // plain colliders the bike switches to when its rider falls off
        foreach (var (w, r) in new[] { (wf, _rf), (wbk, _rb) })
        {
            var sc = w.AddComponent<SphereCollider>();
            sc.radius = r;
            sc.enabled = false;
        }
        _parts.wheelFront = wf.transform;
        _parts.wheelBack = wbk.transform;
    }

    // ---- rider ----

    const float UpperArm = 0.29f, LowerArm = 0.27f, Thigh = 0.44f, Shin = 0.45f;

    /// <summary>
    /// Makes one limb piece from joint to joint. from and to are world positions. The mesh starts
    /// at the object's origin and runs along local +z, so rotating the object bends the limb at its
    /// upper joint. The two points must differ, or there is no direction to look along.
    /// </summary>
    GameObject Segment(string name, Transform parent, Vector3 from, Vector3 to, float r0, float r1, Material mat, List<Renderer> suitParts, bool suit = true)
    {
        var dir = to - from;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // The world pose is set after parenting; the other way round, SetParent with false would
        // keep the numbers as local ones and shift the piece by the parent's pose.
        go.transform.SetPositionAndRotation(from, Look(dir));
        var sb = new ShapeBuilder();
        float len = dir.magnitude;
        sb.Cylinder(Vector3.zero, new Vector3(0, 0, len), r0, r1, 8, true);
        // A ball slightly wider than the tube rounds the joint, so no gap opens between two pieces
        // when it bends.
        sb.Sphere(Vector3.zero, r0 * 1.02f, 4, 8);
        var r = Draw(go, sb.ToMesh(name), mat);
        if (suit) suitParts.Add(r);
        return go;
    }

    /// <summary>
    /// Works out joint positions first and then hangs the pieces on them. Pelvis carries torso and
    /// thighs, torso carries head and upper arms, and each limb continues from its upper piece, so
    /// rotating a part moves what hangs from it. It needs BuildSteering's grip targets and
    /// _parts.body to be set.
    /// </summary>
    void BuildRider(Transform root, Transform steer)
    {
        var driver = Child("Driver", root);
        if (_player) driver.tag = SceneTags.PlayerDriver;
        _parts.driver = driver;
        var suitParts = new List<Renderer>();
        float seatY = _d.seatHeight;
        var pelvisPos = new Vector3(0, seatY + 0.10f, -0.30f);
        _parts.seatPosition = pelvisPos;
        // These are world positions, while pelvisPos is measured from the root. Comparing them
        // below is valid because the root is at the origin.
        var gripR = _parts.ikRightHand.position;
        var gripL = _parts.ikLeftHand.position;

        // lean the torso forward until the shoulders sit a bent arm's length from the grips
        float bestA = 20f, bestErr = float.MaxValue;
        // Tries each whole degree of lean from 8 to 62 and keeps the one whose shoulder comes
        // nearest to 0.448 from the grip, 80% of the 0.56 arm. With the pelvis at (0, 0.90, -0.30)
        // and the grip at (0.25, 1.0, 0.3), 35 degrees wins at about 0.4445. Both sides mirror
        // each other, so testing the right one is enough.
        for (float a = 8f; a <= 62f; a += 1f)
        {
            var dirA = new Vector3(0, Mathf.Cos(a * Mathf.Deg2Rad), Mathf.Sin(a * Mathf.Deg2Rad));
            var sh = pelvisPos + dirA * 0.50f + new Vector3(0.19f, 0, 0);
            float err = Mathf.Abs((sh - gripR).magnitude - (UpperArm + LowerArm) * 0.80f);
            // The strict comparison keeps the more upright pose when two angles are equally good.
            if (err < bestErr) { bestErr = err; bestA = a; }
        }
        var spine = new Vector3(0, Mathf.Cos(bestA * Mathf.Deg2Rad), Mathf.Sin(bestA * Mathf.Deg2Rad));
        var neck = pelvisPos + spine * 0.52f;

        var pelvis = new GameObject("Pelvis");
        pelvis.transform.SetParent(driver.transform, false);
        // Local z runs up the spine and local y points to the rear. In the torso below local y
        // points to the front instead, so offsets cannot be copied from one to the other.
        pelvis.transform.SetPositionAndRotation(pelvisPos, Quaternion.LookRotation(spine, Vector3.back));
        var sb = new ShapeBuilder();
        sb.Box(new Vector3(0, 0, 0.02f), new Vector3(0.32f, 0.22f, 0.16f));
        suitParts.Add(Draw(pelvis, sb.ToMesh("pelvis"), _suit));
        _parts.pelvis = pelvis.transform;

        var torso = new GameObject("Torso");
        torso.transform.SetParent(pelvis.transform, false);
        // The up vector is the spine turned a quarter forwards, which makes local y the chest
        // side. That is why the back hump has a negative y, and why local x points to the rider's
        // left.
        torso.transform.SetPositionAndRotation(pelvisPos + spine * 0.06f, Quaternion.LookRotation(spine, new Vector3(0, -spine.z, spine.y)));
        sb.Clear();
        sb.Box(new Vector3(0, 0.0f, 0.22f), new Vector3(0.38f, 0.27f, 0.46f));
        sb.Sphere(new Vector3(0, -0.02f, 0.40f), new Vector3(0.2f, 0.13f, 0.1f), 4, 8); // shoulders
        sb.Box(new Vector3(0, -0.12f, 0.32f), new Vector3(0.2f, 0.08f, 0.16f)); // back hump
        var torsoR = Draw(torso, sb.ToMesh("torso"), _suit);
        _parts.torso = torso.transform;

        var headPos = neck + spine * 0.06f + new Vector3(0, 0.10f, 0.07f);
        var headGo = new GameObject("Head");
        headGo.transform.SetParent(torso.transform, false);
        // With a world rotation of identity the helmet looks straight ahead however far the torso
        // leans.
        headGo.transform.SetPositionAndRotation(headPos, Quaternion.identity);
        sb.Clear();
        sb.Slot(0).Sphere(Vector3.zero, new Vector3(0.145f, 0.15f, 0.16f), 7, 12);
        sb.Slot(0).Box(new Vector3(0, -0.10f, 0.06f), new Vector3(0.2f, 0.06f, 0.12f)); // chin bar
        sb.Slot(1).Box(new Vector3(0, 0.0f, 0.135f), new Vector3(0.21f, 0.07f, 0.06f)); // visor
        sb.Slot(0).Box(new Vector3(0, 0.1f, -0.12f), new Vector3(0.08f, 0.04f, 0.08f)); // spoiler
        // Helmet, gloves and boots are not added to suitParts, so they keep their own materials
        // when the suit changes.
        Draw(headGo, sb.ToMesh("helmet"), _helmet, _visor);
        _parts.head = headGo.transform;

        // arms: shoulders to the grips, elbows out and down
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "Left" : "Right";
            string n = side < 0 ? "L" : "R";
            var shoulder = neck - spine * 0.04f + new Vector3(side * 0.19f, 0, 0);
            var grip = side < 0 ? gripL : gripR;
            // Finds the elbow from both ends of the arm, the two bone lengths and a preferred bend
            // direction. Multiplying x by side mirrors that direction, so both elbows point
            // outwards.
            var elbow = BikeShapes.Knee(shoulder, grip, UpperArm, LowerArm, new Vector3(side * 0.9f, -0.5f, -0.2f));
            var upper = Segment($"UpperArm_{n}", torso.transform, shoulder, elbow, 0.055f, 0.048f, _suit, suitParts);
            // Parented to the upper arm, so that turning the shoulder joint takes the forearm and
            // the hand along.
            var lower = Segment($"LowerArm_{n}", upper.transform, elbow, grip, 0.046f, 0.04f, _suit, suitParts);
            var hand = new GameObject($"Hand_{n}");
            hand.transform.SetParent(lower.transform, false);
            hand.transform.SetPositionAndRotation(grip, Look(grip - elbow));
            sb.Clear();
            sb.Box(new Vector3(0, 0, 0.03f), new Vector3(0.09f, 0.05f, 0.10f));
            Draw(hand, sb.ToMesh("glove"), _gloves);
            if (side < 0) { _parts.upperArmLeft = upper.transform; _parts.lowerArmLeft = lower.transform; _parts.handLeft = hand.transform; }
            else { _parts.upperArmRight = upper.transform; _parts.lowerArmRight = lower.transform; _parts.handRight = hand.transform; }
            _ = s;
        }

        // legs: hips to the pegs, knees forward against the tank
        var body = _parts.body;
        foreach (int side in new[] { -1, 1 })
        {
            string n = side < 0 ? "L" : "R";
            var hip = pelvisPos + new Vector3(side * 0.11f, -0.03f, 0.02f);
            // The footpeg cylinders below run from x 0.12 to 0.22 at this same height and depth,
            // so 0.17 is their middle. Move them together, or the feet will miss the pegs.
            var peg = new Vector3(side * 0.17f, 0.40f, -0.20f);
            // The ankle sits 6 cm above and 4 cm behind the peg, leaving room for the boot between
            // them.
            var ankle = peg + new Vector3(0, 0.06f, -0.04f);
            var ik = Child(side < 0 ? "IK_LeftFoot" : "IK_RightFoot", body, peg, Quaternion.identity);
            if (side < 0) _parts.ikLeftFoot = ik.transform; else _parts.ikRightFoot = ik.transform;
            // The same solver as for the elbows, here with a bend direction mainly forwards and
            // slightly up and out.
            var knee = BikeShapes.Knee(hip, ankle, Thigh, Shin, new Vector3(side * 0.35f, 0.35f, 1f));
            // Thighs hang from the pelvis and not from the torso, so leaning the torso does not
            // lift the feet off the pegs.
            var thigh = Segment($"Thigh_{n}", _parts.pelvis, hip, knee, 0.075f, 0.06f, _suit, suitParts);
            var shin = Segment($"Shin_{n}", thigh.transform, knee, ankle, 0.055f, 0.045f, _suit, suitParts);
            var foot = new GameObject($"Foot_{n}");
            foot.transform.SetParent(shin.transform, false);
            // Points the toes about 17 degrees below the horizontal.
            foot.transform.SetPositionAndRotation(ankle, Quaternion.LookRotation(Vector3.forward + Vector3.down * 0.3f, Vector3.up));
            sb.Clear();
            sb.Box(new Vector3(0, -0.03f, 0.07f), new Vector3(0.09f, 0.09f, 0.24f));
            Draw(foot, sb.ToMesh("boot"), _gloves);
            if (side < 0) { _parts.thighLeft = thigh.transform; _parts.shinLeft = shin.transform; _parts.footLeft = foot.transform; }
            else { _parts.thighRight = thigh.transform; _parts.shinRight = shin.transform; _parts.footRight = foot.transform; }
        }
        // footpegs
        sb.Clear();
        foreach (int side in new[] { -1, 1 })
            sb.Cylinder(new Vector3(side * 0.12f, 0.40f, -0.20f), new Vector3(side * 0.22f, 0.40f, -0.20f), 0.015f, 6, true);
        var pegs = Child("Footpegs", body);
        // Footpegs are built here, where their position is known, but they count as part of the
        // machine and hang on Body, not on the rider.
        _bodyRenderers.Add(Draw(pegs, sb.ToMesh("footpegs"), _chrome));

        // A point 6 units ahead of the helmet and a little lower. It is a child of Body, so it
        // keeps its place in front as the bike moves and turns.
        _parts.lookTarget = Child("LookTarget", body, headPos + new Vector3(0, -0.3f, 6f), Quaternion.identity).transform;

        // one suit renderer carries the uniform; the link keeps every other suit part on its material
        var link = driver.AddComponent<RiderSuitLink>();
        // The torso is the source and is therefore not in parts. The nine parts are the pelvis,
        // four arm pieces and four leg pieces.
        link.source = torsoR;
        link.parts = suitParts.ToArray();
    }

    // ---- camera points ----

    void BuildCameraPoints(Transform body)
    {
        var views = Child("CameraViews", body);
        var high = Child("View_High", views.transform, new Vector3(0, 2.4f, -4.8f), Quaternion.Euler(14, 0, 0));
        var cockpit = Child("View_Cockpit", views.transform, new Vector3(0, HeadTop.y + 0.28f, HeadTop.z - 0.35f), Quaternion.Euler(6, 0, 0));
        // The order matters to anyone picking a view by index: 0 is the high view behind the bike
        // and 1 the cockpit.
        _parts.cameraViews = new[] { high.transform, cockpit.transform };

        var points = Child("CameraPoints", body);
        var wheelCam = Child("WheelCamera", points.transform, new Vector3(0.32f, 0.35f, _frontAxle.z - 0.05f), Quaternion.identity);
        var tailCam = Child("TailCamera", points.transform, new Vector3(0, _d.seatHeight + 0.35f, -0.95f), Quaternion.Euler(8, 0, 0));
        // Uses the head placed by BuildRider, or a fixed point at about head height when there is
        // none. The world position serves as a local one below, which again relies on the root
        // standing at the origin.
        var helmetPos = _parts.head != null ? _parts.head.position : new Vector3(0, 1.3f, -0.05f);
        var helmetCam = Child("HelmetCamera", points.transform, helmetPos + new Vector3(0, 0.02f, 0.10f), Quaternion.Euler(10, 0, 0));
        _parts.cameraPoints = new[] { wheelCam.transform, tailCam.transform, helmetCam.transform };
        // Runs parallel to cameraPoints, one mode per point in the same order, so the helmet
        // camera is the one with 2. Adding a point means adding a mode.
        _parts.cameraPointModes = new[] { 1, 1, 2 };

        // inside of the helmet: a dark rim round the view, off until the helmet view is chosen
        var sb = new ShapeBuilder();
        // The four boxes leave an opening from y -0.04 to 0.03 and from x -0.125 to 0.125, seen 12
        // cm in front of the camera.
        sb.Box(new Vector3(0, 0.07f, 0.12f), new Vector3(0.34f, 0.08f, 0.01f));
        sb.Box(new Vector3(0, -0.09f, 0.12f), new Vector3(0.34f, 0.1f, 0.01f));
        sb.Box(new Vector3(-0.15f, 0, 0.12f), new Vector3(0.05f, 0.26f, 0.01f));
        sb.Box(new Vector3(0.15f, 0, 0.12f), new Vector3(0.05f, 0.26f, 0.01f));
        var helmet = Child("HelmetView", helmetCam.transform);
        // Only the player's object gets the tag, so a search by tag cannot end up at an opponent's
        // helmet. The side cameras below follow the same rule.
        if (_player) helmet.tag = SceneTags.PlayerHelmet;
        Draw(helmet, sb.ToMesh("helmet view"), _visor);
        helmet.SetActive(false);
        _parts.helmetView = helmet;

        var sideCams = Child("SideCameras", body);
        if (_player) sideCams.tag = SceneTags.SideCam;
        Child("SideCamera_L", sideCams.transform, new Vector3(-0.9f, 0.8f, 0.3f), Quaternion.Euler(5, 160, 0));
        Child("SideCamera_R", sideCams.transform, new Vector3(0.9f, 0.8f, 0.3f), Quaternion.Euler(5, -160, 0));
        // Switches off the holder, which disables both cameras' objects at once; activating the
        // holder brings both back.
        sideCams.SetActive(false);
        _parts.sideCameras = sideCams;

        // Half a metre up and 5 cm ahead of the front tyre. A wheelbase of 1.4 and a radius of
        // 0.30 put it at z 1.05.
        _parts.eventPoint = Child("EventPoint", body, new Vector3(0, 0.5f, _frontAxle.z + _rf + 0.05f), Quaternion.identity).transform;
        // high enough above the rider's head that the cut-scene's camera, flying on from here toward its end point
        // while the bike rides off beneath it, never passes through the bike or the rider
        _parts.startRaceCutScenePosition = Child("StartCutScenePosition", _root.transform, new Vector3(1.6f, 3.4f, -4.2f), Quaternion.Euler(30, -20, 0)).transform;
    }

    // ---- colliders ----

    void BuildColliders(Transform root)
    {
        var holder = Child("Colliders", root);
        var bodyCol = Child("BodyCollider", holder.transform);
        // the pit lane takes only the player's bike; an opponent's body is known as an opponent's
        bodyCol.tag = _player ? SceneTags.BikeCollider : SceneTags.Opponent;
        // Set by hand because the root's layer does not pass down to its children.
        bodyCol.layer = _root.layer;
        var box = bodyCol.AddComponent<BoxCollider>();
        // Together with the size below, this fixes the bottom of the box at 0.425 for any seat
        // height and its top at seat height + 0.175. A 0.80 seat gives a centre of 0.70 and a
        // height of 0.55, so the box spans 0.425 to 0.975 and stays off the ground.
        box.center = new Vector3(0, (_d.seatHeight + 0.40f) * 0.5f + 0.1f, -0.02f);
        // The length reaches about 15 cm past each axle. The seat must be higher than 0.25, or the
        // height would not be positive.
        box.size = new Vector3(0.45f, _d.seatHeight - 0.25f, _wb + 0.3f);
        _parts.bodyCollider = box;

        // For the player's bike this method sets neither wheel collider field on BikeParts, so
        // code that reads them has to expect that.
        if (!_player)
        {
            // opponents ride on wheel colliders of their own
            foreach (var (name, axle, r, front) in new[] { ("FrontWheelCollider", _frontAxle, _rf, true), ("RearWheelCollider", _rearAxle, _rb, false) })
            {
                // Placed directly under the root at the axle, apart from the visible wheel, so the
                // wheel model can move without moving its collider.
                var go = Child(name, root, axle, Quaternion.identity);
                go.layer = Layers.Wheels;
                var wc = go.AddComponent<WheelCollider>();
                wc.radius = r;
                wc.suspensionDistance = 0.18f;
                wc.mass = 20f;
                // Stiffness and damping come from the model's tuning. A target of 0.5 aims the
                // spring at the middle of the 0.18 travel, leaving about 0.09 to move either way.
                wc.suspensionSpring = new JointSpring { spring = _model.tuning.springs, damper = _model.tuning.dampers, targetPosition = 0.5f };
                if (front) _parts.frontWheelCollider = wc; else _parts.rearWheelCollider = wc;
            }
        }
    }
}
