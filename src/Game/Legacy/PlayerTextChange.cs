/// <summary>Paints the race-side boat with the colour scheme chosen in the boat menu.</summary>
public class PlayerTextChange : MonoBehaviour
{
    public GameObject[] ThisObjMaterials = Array.Empty<GameObject>();
    public Material MatObj1, MatObj2, MatObj3, MatObj4;

    public override void Start()
    {
        Material? m = PreferenceStore.GetInt(Keys.PlyerMatSelDB) switch
        {
            1 => MatObj1, 2 => MatObj2, 3 => MatObj3, 4 => MatObj4, _ => null,
        };
        if (m != null) MainMenuBoatRacingz.PaintParts(ThisObjMaterials, m);
    }
}
