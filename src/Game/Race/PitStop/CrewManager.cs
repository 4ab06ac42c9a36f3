/// <summary>Dresses the pit crew and the spare wheels in the paint the garage stored for the selected bike.</summary>
public partial class CrewManager : MonoBehaviour
{
    public Material crewMaterial;
    public pallet pallet;
    public Renderer[] frontWheels = Array.Empty<Renderer>();
    public Renderer[] rearWheels = Array.Empty<Renderer>();
    public Renderer[] staticWheels = Array.Empty<Renderer>();
    public int bikeCounter;

    /// <summary>The painted material slot of each kind of spare wheel.</summary>
    public const int FrontSlot = 2, RearSlot = 1, StaticSlot = 0;

    public override void Start()
    {
        bikeCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        var wheel = Entry(PreferenceStore.GetInt(Keys.WheelColour + bikeCounter));
        if (wheel is Color w)
        {
            Paint(frontWheels, FrontSlot, w);
            Paint(rearWheels, RearSlot, w);
            Paint(staticWheels, StaticSlot, w);
        }
        ManageCrewMaterial(PreferenceStore.GetInt(Keys.BodyColour + bikeCounter));
    }

    /// <summary>The crew's overalls in palette colour <paramref name="carCounter"/>.</summary>
    public void ManageCrewMaterial(int carCounter)
    {
        if (crewMaterial != null && Entry(carCounter) is Color c) crewMaterial.color = c;
    }

    Color? Entry(int index)
    {
        if (!pallet.IsAlive() || index < 0 || index >= pallet.colorpallet.Length) return null;
        var e = pallet.colorpallet[index];
        return new Color(e.r / 255f, e.g / 255f, e.b / 255f, e.a / 255f);
    }

    static void Paint(Renderer[] renderers, int slot, Color c)
    {
        foreach (var r in renderers)
        {
            if (!r.IsAlive()) continue;
            var mats = r.materials;
            if (slot < mats.Length) mats[slot].color = c;
        }
    }
}
