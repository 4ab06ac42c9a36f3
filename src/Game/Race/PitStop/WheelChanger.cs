/// <summary>The wheel-texture picker: a button handler that puts one texture on every listed wheel material.</summary>
public partial class WheelChanger : MonoBehaviour
{
    public Material[] wheelMaterials = Array.Empty<Material>();
    public Texture[] wheelTextures = Array.Empty<Texture>();
    public GameObject wheelChangePanel;

    public void ChangeWheel(int index)
    {
        if (index < 0 || index >= wheelTextures.Length) return;
        foreach (var m in wheelMaterials)
            if (m != null) m.mainTexture = wheelTextures[index];
        if (wheelChangePanel.IsAlive()) wheelChangePanel.SetActive(false);
    }
}
