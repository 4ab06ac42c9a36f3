/// <summary>Gives an opponent's wheel model its wet-weather material on the rainy scenes.</summary>
public partial class AI_WheelTex : MonoBehaviour
{
    public Material RainMat;
    public Material NrmalMat;
    public Material TempMat;
    public GameObject ThisWheelModel;

    /// <summary>Build indices of the scenes shown in the rain (the menu, tracks 7 and 16).</summary>
    public static readonly int[] RainScenes = { 1, 8, 17 };

    public override void OnEnable()
    {
        int scene = SceneManager.GetActiveScene().buildIndex;
        TempMat = Array.IndexOf(RainScenes, scene) >= 0 ? RainMat : NrmalMat;
        if (!ThisWheelModel.IsAlive()) return;
        var r = ThisWheelModel.GetComponent<Renderer>();
        if (r != null) r.material = TempMat;
    }
}
