/// <summary>An opponent boat's colour scheme, drawn at random (the second scheme twice as often as each other one).</summary>
public class AIShipTextChange : MonoBehaviour
{
    public GameObject[] ThisObjMaterials = Array.Empty<GameObject>();
    public Material MatObj1, MatObj2, MatObj3, MatObj4;
    public int rndcounter;

    public override void Awake() => rndcounter = Random.Range(0, 5);

    public override void Start() => MainMenuBoatRacingz.PaintParts(ThisObjMaterials, SchemeFor(rndcounter));

    public Material SchemeFor(int draw) => draw switch
    {
        0 => MatObj1,
        1 or 2 => MatObj2,
        3 => MatObj3,
        _ => MatObj4,
    };
}
