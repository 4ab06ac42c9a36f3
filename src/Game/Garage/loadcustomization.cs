/*
 * Reads the selected bike's number from the preference store, then uses it as the suffix of three
 * more keys to get a wheel colour, a body colour and a uniform. LoadCustomization is the entry
 * point: each colour index passes through TryPalette and ends in Paint, while the uniform index
 * goes straight to SetMaterialUniform. An index or object that fails its check leaves that part's
 * look as it was, and the remaining steps still run.
 */
#pragma warning disable CS8981 // the garage names its classes in lower case
/// <summary>
/// Dresses the player's bike in the race with the look chosen in the garage for the selected bike: wheel colour,
/// body colour and rider uniform. It paints the renderers' own material copies, so only the spawned bike changes.
/// </summary>
public partial class loadcustomization : MonoBehaviour
{
    public int CarCounter;
    public GameObject pallet_prefab;
    public pallet colorPallet;
    public Material[] uniformMat = Array.Empty<Material>();

    public override void Awake()
    {
        if (pallet_prefab.IsAlive()) colorPallet = pallet_prefab.GetComponent<pallet>()!;
    }

    public void LoadCustomization(Renderer frontWheel, Renderer rearWheel, int frontWheelMaterialIndex, int rearWheelMaterialIndex,
        BikeCustomizationInfo.RendererAndMaterialInfo[] rendererAndMaterialInfo, Renderer bikeRiderBody)
    {
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        int wheelColour = PreferenceStore.GetInt(Keys.WheelColourPrefix + CarCounter);
        // Repeats the lookup from Awake, so a call that comes before Awake, or after pallet_prefab
        // was assigned late, still finds the palette.
        if (!colorPallet.IsAlive() && pallet_prefab.IsAlive()) colorPallet = pallet_prefab.GetComponent<pallet>()!;

        if (TryPalette(wheelColour, out var wc))
            SetWheelMaterial(frontWheel, rearWheel, frontWheelMaterialIndex, rearWheelMaterialIndex, wc);

        int bodyColour = PreferenceStore.GetInt(Keys.BodyColourPrefix + CarCounter);
        if (TryPalette(bodyColour, out var bc)) SetBodyMaterial(rendererAndMaterialInfo, bc);

        SetMaterialUniform(bikeRiderBody, PreferenceStore.GetInt(Keys.UniformPrefix + CarCounter));
    }

    bool TryPalette(int index, out Color32 colour)
    {
        colour = default;
        if (!colorPallet.IsAlive() || colorPallet.colorpallet == null) { Debug.LogWarning("loadcustomization: no palette"); return false; }
        if (index < 0 || index >= colorPallet.colorpallet.Length) { Debug.LogWarning($"loadcustomization: no palette colour {index}"); return false; }
        colour = colorPallet.colorpallet[index];
        return true;
    }

    public void SetWheelMaterial(Renderer frontWheel, Renderer rearWheel, int frontWheelMaterialIndex, int rearWheelMaterialIndex, Color32 color)
    {
        // With either wheel missing, neither is painted; a slot out of range, checked in Paint,
        // skips just its own wheel.
        if (!frontWheel.IsAlive() || !rearWheel.IsAlive()) return;
        Paint(frontWheel, frontWheelMaterialIndex, color);
        Paint(rearWheel, rearWheelMaterialIndex, color);
    }

    public void SetBodyMaterial(BikeCustomizationInfo.RendererAndMaterialInfo[] rendererAndMaterialInfo, Color32 color)
    {
        if (rendererAndMaterialInfo == null) return;
        foreach (var entry in rendererAndMaterialInfo)
            if (entry != null && entry.bikeMainBody.IsAlive()) Paint(entry.bikeMainBody, entry.MaterialNumber, color);
    }

    public void SetMaterialUniform(Renderer bikeRiderBody, int i)
    {
        if (!bikeRiderBody.IsAlive() || uniformMat == null || i < 0 || i >= uniformMat.Length || uniformMat[i] == null) return;
        // Takes over just the texture, so the rider material keeps its own colour and shader.
        bikeRiderBody.material.mainTexture = uniformMat[i].mainTexture;
    }

    static void Paint(Renderer r, int slot, Color32 c)
    {
        var mats = r.materials;
        if (slot < 0 || slot >= mats.Length) return;
        // Bytes are scaled to the 0 to 1 range, so 51 becomes 0.2. The colour is set on the
        // material object itself, so the array need not be assigned back to the renderer.
        mats[slot].color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    }
}
