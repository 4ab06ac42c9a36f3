/// <summary>Paints one material of a rider or bike, in a random colour or a set one, whenever it is shown.</summary>
public partial class XAIColorChanger : MonoBehaviour
{
    public bool randomcolor = true;
    public Color wantedColor = new(1f, 0f, 0f, 1f);
    public Material[] mats = Array.Empty<Material>();
    public int MatNumber;

    public override void OnEnable()
    {
        if (randomcolor) wantedColor = new Color(Random.value, Random.value, Random.value, wantedColor.a);
        var r = GetComponent<Renderer>();
        if (!r.IsAlive()) return;
        mats = r!.materials;
        if (MatNumber >= 0 && MatNumber < mats.Length) mats[MatNumber].color = wantedColor;
    }
}
