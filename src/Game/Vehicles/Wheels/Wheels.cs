/// <summary>
/// One wheel's contact with the ground: finds the surface under it in the scene's <see cref="SurfaceManager"/>,
/// emits that surface's skid particles, plays its skid sound and lays skid marks while the wheel skids.
/// Whether it skids (<see cref="shouldEmit"/>) is decided by the vehicle every frame; an off-road surface at speed
/// also sets it.
/// </summary>
public partial class Wheels : MonoBehaviour
{
    public SurfaceManager surfaceManager;
    public Texture2D currentTexture;
    public PhysicMaterial currentPhysicMaterial;
    public WheelCollider wheelCollider;
    public WheelHit wheelHit;
    public Skidmark skidmarks;
    /// <summary>
    /// Index of the strip's last section in the shared Skidmark ring; −1 makes the next mark start
    /// a new strip instead of joining the old one.
    /// </summary>
    public int lastSkid = -1;
    public Terrain terrain;
    public TerrainData terrainData;
    public SplatPrototype[] splatPrototypes;
    public AudioSource skidAudioSource;
    public bool shouldEmit;
    public bool wheelOnPenaltySurface;
    public ParticleSystem particleToEmit;
    public bool useSkidmarks;
    /// <summary>
    /// Names of the clones already attached, so that surfaces whose templates share a name also
    /// share one child.
    /// </summary>
    public List<string> wheelParticleChildren = new();

    /// <summary>Speed of the wheel's body, in m/s, above which an off-road surface throws up effects by itself.</summary>
    public const float OffRoadEffectSpeed = 5f;
    const string InstanceSuffix = " (Instance)";

    [NonSerialized] Rigidbody _rb;
    [NonSerialized] bool _grounded;
    /// <summary>
    /// Runs parallel to physicMaterialSurface, as _terrainParticles does to terrainSurfaceTypes:
    /// entry i is the effect of record i, or null when that record has none.
    /// </summary>
    [NonSerialized] ParticleSystem[] _materialParticles = Array.Empty<ParticleSystem>();
    [NonSerialized] ParticleSystem[] _terrainParticles = Array.Empty<ParticleSystem>();
    /// <summary>
    /// Reused for each alphamap read, so that the per-frame texture lookup does not allocate.
    /// </summary>
    [NonSerialized] float[] _weights = Array.Empty<float>();

    /// <summary>Sets the wheel collider's suspension, mass and damping (the bike's set-up calls it).</summary>
    public void SetupWheelCollider(float mass, float spring, float damper)
    {
        if (!wheelCollider.IsAlive()) wheelCollider = GetComponent<WheelCollider>()!;
        if (!wheelCollider.IsAlive()) return;
        // The spring is read, changed and assigned back whole, so its other settings keep their
        // values.
        var s = wheelCollider.suspensionSpring;
        s.spring = spring;
        s.damper = damper;
        wheelCollider.suspensionSpring = s;
        wheelCollider.mass = mass;
        wheelCollider.wheelDampingRate = 1f;
    }

    public override void Start()
    {
        surfaceManager = Object.FindObjectOfType<SurfaceManager>()!;
        // Without a surface table nothing else is set up, and Update returns at once on the same
        // missing reference.
        if (surfaceManager == null) return;

        if (!wheelCollider.IsAlive()) wheelCollider = GetComponent<WheelCollider>()!;
        skidmarks = Object.FindObjectOfType<Skidmark>()!;
        skidAudioSource = GetComponent<AudioSource>()!;
        if (skidAudioSource != null)
        {
            skidAudioSource.spatialBlend = 1f;
            skidAudioSource.loop = true;
        }
        // The collider's own body is preferred; a parent's body is the fallback when the wheel has
        // no collider.
        _rb = wheelCollider.IsAlive() ? wheelCollider.attachedRigidbody! : GetComponentInParent<Rigidbody>()!;

        foreach (var r in surfaceManager.terrainSurfaceTypes) AttachParticle(r.skidParticle);
        foreach (var r in surfaceManager.physicMaterialSurface) AttachParticle(r.skidParticle);
        // Has to follow the attaching, because the cache finds each clone by its name among the
        // wheel's children.
        CacheParticles();

        var active = Terrain.activeTerrain;
        if (active != null && active.IsAlive())
        {
            terrain = active;
            terrainData = active.terrainData;
            splatPrototypes = terrainData.splatPrototypes;
            _weights = new float[splatPrototypes.Length];
        }
    }

    void AttachParticle(GameObject template)
    {
        if (!template.IsAlive()) return;
        // Instantiate appends "(Clone)" to the template's name; ParticleChild builds the same
        // string, so the two must stay in step.
        string cloneName = template.name + "(Clone)";
        if (wheelParticleChildren.Contains(cloneName)) return;
        var clone = Object.Instantiate(template, transform.position, Quaternion.identity);
        clone.transform.SetParent(transform, true);
        var ps = clone.GetComponent<ParticleSystem>();
        if (ps != null)
        {
            var emission = ps.emission;
            // Emission over time stays off even if the template has it on; Emit(1) still releases
            // particles by hand.
            emission.enabled = false;
        }
        wheelParticleChildren.Add(cloneName);
    }

    /// <summary>Looks up, once, which particle child belongs to each surface record.</summary>
    void CacheParticles()
    {
        _materialParticles = new ParticleSystem[surfaceManager.physicMaterialSurface.Count];
        for (int i = 0; i < _materialParticles.Length; i++)
            _materialParticles[i] = ParticleChild(surfaceManager.physicMaterialSurface[i].skidParticle);
        _terrainParticles = new ParticleSystem[surfaceManager.terrainSurfaceTypes.Count];
        for (int i = 0; i < _terrainParticles.Length; i++)
            _terrainParticles[i] = ParticleChild(surfaceManager.terrainSurfaceTypes[i].skidParticle);
    }

    ParticleSystem ParticleChild(GameObject template)
    {
        if (!template.IsAlive()) return null!;
        var child = transform.Find(template.name + "(Clone)");
        return child != null ? child.GetComponent<ParticleSystem>()! : null!;
    }

    public override void Update()
    {
        if (!surfaceManager.IsAlive() || !wheelCollider.IsAlive()) return;
        // A changed record count would leave the parallel arrays too short or misaligned.
        // Recaching only finds children that are already attached; it does not instantiate effects
        // for new records.
        if (_materialParticles.Length != surfaceManager.physicMaterialSurface.Count
            || _terrainParticles.Length != surfaceManager.terrainSurfaceTypes.Count) CacheParticles();

        // The looping skid sound runs all the time and is silenced by volume alone. Setting
        // another clip in ApplySurface stops the source, and this line starts it again on the next
        // Update.
        if (skidAudioSource.IsAlive() && !skidAudioSource.isPlaying) skidAudioSource.Play();

        _grounded = wheelCollider.GetGroundHit(out wheelHit);
        var ground = wheelHit.collider;

        // surfaces told by physic material
        if (ground != null && ground.sharedMaterial != null) currentPhysicMaterial = ground.sharedMaterial;
        if (ground != null && ground.sharedMaterial != null)
        {
            string contactName = ground.sharedMaterial.name;
            var records = surfaceManager.physicMaterialSurface;
            // The loop does not stop at a match, so the last matching record decides. A terrain
            // record matched below overrides it in turn.
            for (int i = 0; i < records.Count; i++)
            {
                var r = records[i];
                if (!r.physicMaterial.IsAlive() || !SameMaterialName(r.physicMaterial.name, contactName)) continue;
                ApplySurface(r.surfaceType, r.skidSound, _materialParticles[i], r.allowSkidmark, r.isPenaltySurface);
            }
        }

        // surfaces told by terrain texture
        if (terrain.IsAlive())
        {
            // Ground that is not terrain sets the texture to null, which matches no record. With
            // no ground the last texture stays and its record is applied again, but Emit lays
            // nothing while the wheel is in the air.
            if (ground != null)
                currentTexture = ground.GetComponent<Terrain>() != null ? DominantTexture(transform.position) : null!;
            var records = surfaceManager.terrainSurfaceTypes;
            for (int i = 0; i < records.Count; i++)
            {
                var r = records[i];
                if (r.texture == null || r.texture != currentTexture) continue;
                ApplySurface(r.surfaceType, r.skidSound, _terrainParticles[i], r.allowSkidmark, r.isPenaltySurface);
            }
        }

        Emit();
    }

    void ApplySurface(SurfaceManager.SurfaceType type, AudioClip sound, ParticleSystem particle, bool allowSkidmark, bool penalty)
    {
        // The clip is assigned only when it differs, so that staying on one surface does not
        // disturb the running sound.
        if (skidAudioSource.IsAlive() && sound.IsAlive() && skidAudioSource.clip != sound) skidAudioSource.clip = sound;
        // A surface without an effect leaves the previous surface's particles selected.
        if (particle.IsAlive()) particleToEmit = particle;
        // This only ever switches shouldEmit on; the vehicle has to clear it. The volume set here
        // is replaced in Emit when the wheel is grounded, and is where the fade starts when it is
        // not.
        if (type == SurfaceManager.SurfaceType.OffRoad && skidAudioSource.IsAlive() && _rb.IsAlive() && _rb.velocity.magnitude > OffRoadEffectSpeed)
        {
            shouldEmit = true;
            skidAudioSource.volume = 0.5f;
        }
        useSkidmarks = allowSkidmark;
        wheelOnPenaltySurface = penalty;
    }

    void Emit()
    {
        if (!shouldEmit || !_grounded)
        {
            // Ending the strip here keeps the next skid from being joined to this one by a long
            // quad across the gap.
            lastSkid = -1;
            // The volume falls by 1 per second, so a sound at 0.5 takes half a second to fade out.
            if (skidAudioSource.IsAlive()) skidAudioSource.volume = Mathf.Max(0f, skidAudioSource.volume - Time.deltaTime);
            return;
        }
        if (particleToEmit.IsAlive()) particleToEmit.Emit(1);
        if (skidmarks.IsAlive())
        {
            var velocity = _rb.IsAlive() ? _rb.velocity : Vector3.zero;
            // The contact is moved ahead by one physics step of travel: at 20 m/s with a 0.02 s
            // step, 0.4 m.
            var point = wheelHit.point + velocity * Time.fixedDeltaTime;
            // AddSkidMark returns lastSkid unchanged until the point is at least 1 m from that
            // section, so calling it every frame does not crowd the ring. A surface that allows no
            // marks ends the strip.
            lastSkid = useSkidmarks ? skidmarks.AddSkidMark(point, wheelHit.normal, 0.5f, lastSkid) : -1;
        }
        // Slip adds to a base of 0.5: 0.2 sideways and 0.1 forward give 0.8. Absolute values make
        // the direction of the slip irrelevant.
        if (skidAudioSource.IsAlive())
            skidAudioSource.volume = Mathf.Abs(wheelHit.sidewaysSlip) + Mathf.Abs(wheelHit.forwardSlip) + 0.5f;
    }

    /// <summary>
    /// Whether a contact's material name, with every " (Instance)" taken out, is the record's name; compares in
    /// place so that the per-frame lookup allocates nothing.
    /// </summary>
    public static bool SameMaterialName(string recordName, string contactName)
    {
        // r walks the record's name and c the contact's. For "Road" against "Road (Instance)
        // (Instance)", four letters match, both suffixes are skipped and r ends at 4, a match.
        // Against "Roa" r ends at 3, so the final length check rejects it.
        int r = 0, c = 0;
        while (c < contactName.Length)
        {
            if (string.CompareOrdinal(contactName, c, InstanceSuffix, 0, InstanceSuffix.Length) == 0
                && c + InstanceSuffix.Length <= contactName.Length)
            {
                c += InstanceSuffix.Length;
                continue;
            }
            if (r >= recordName.Length || recordName[r] != contactName[c]) return false;
            r++;
            c++;
        }
        return r == recordName.Length;
    }

    /// <summary>The texture of the terrain layer that weighs most in the cell under a world position.</summary>
    public Texture2D DominantTexture(Vector3 worldPosition)
    {
        int layer = DominantLayer(worldPosition);
        // The layer number indexes splatPrototypes, read once in Start; −1 or a layer beyond that
        // array gives null, which matches no surface record.
        return layer >= 0 && layer < splatPrototypes.Length ? splatPrototypes[layer].texture! : null!;
    }

    /// <summary>
    /// Returns −1 when there is no live terrain, no alphamap, no layer or a size that is not
    /// positive; the size check also avoids dividing by zero.
    /// </summary>
    public int DominantLayer(Vector3 worldPosition)
    {
        if (!terrain.IsAlive() || terrainData == null) return -1;
        var origin = terrain.transform.position;
        var size = terrainData.size;
        int w = terrainData.alphamapWidth, h = terrainData.alphamapHeight;
        if (w <= 0 || h <= 0 || size.x <= 0f || size.z <= 0f) return -1;
        // a wheel beyond the terrain's edge reads the edge cell
        int x = Mathf.Clamp((int)((worldPosition.x - origin.x) / size.x * w), 0, w - 1);
        // With an origin of −500, a size of 1000 and 512 cells, position 0 falls in cell 256,
        // while position 600 gives 563 and is held at 511.
        int z = Mathf.Clamp((int)((worldPosition.z - origin.z) / size.z * h), 0, h - 1);
        // GetAlphamapWeights fills one weight per layer, so the buffer is replaced only when the
        // layer count differs from its length.
        if (_weights.Length != terrainData.alphamapLayers) _weights = new float[terrainData.alphamapLayers];
        if (_weights.Length == 0) return -1;
        terrainData.GetAlphamapWeights(x, z, _weights);
        int best = 0;
        // The strict comparison gives a tie to the lower layer: weights 0.4, 0.4, 0.2 choose layer
        // 0.
        for (int i = 1; i < _weights.Length; i++)
            if (_weights[i] > _weights[best]) best = i;
        return best;
    }
}
