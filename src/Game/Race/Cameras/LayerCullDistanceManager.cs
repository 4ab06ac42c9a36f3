/// <summary>Shortens the drawing distance of small objects, the sky and the opponents on its camera.</summary>
public partial class LayerCullDistanceManager : MonoBehaviour
{
    public string smallObjectsLayer = "SmallObjects";
    public float smallObjectsCullDistance = 320f;
    public string largeObjectsLayer = "Sky";
    public float largeObjectsCullDistance = 10000f;
    public string AiCarsLayer = "OpponentCar";
    public float AiCarsCullDistance = 320f;
    public Camera ThisCamera;

    public override void Start()
    {
        // A camera set in the scene wins; otherwise the one on this object is used.
        if (!ThisCamera.IsAlive()) ThisCamera = GetComponent<Camera>()!;
        Apply(smallObjectsLayer, smallObjectsCullDistance);
        Apply(largeObjectsLayer, largeObjectsCullDistance);
        Apply(AiCarsLayer, AiCarsCullDistance);
    }

    /// <summary>
    /// An unknown layer name gives -1 and is skipped, so a project without one of these layers
    /// still gets the others.
    /// </summary>
    void Apply(string layerName, float distance)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0 || !ThisCamera.IsAlive()) return;
        // Unity hands out a copy of the per-layer table, so changing an entry does nothing until
        // the whole array is assigned back. Entries left at zero use the camera's far clip plane.
        var table = ThisCamera.layerCullDistances;
        if (layer >= table.Length) return;
        table[layer] = distance;
        ThisCamera.layerCullDistances = table;
    }
}
