/// <summary>
/// The paintable parts of a bike template: body renderers with the material slot that takes the body colour,
/// the two wheel renderers with the slot that takes the wheel colour, and the rider's suit renderer whose
/// material's main texture takes the uniform.
/// </summary>
public partial class BikeCustomizationInfo : MonoBehaviour
{
    public BikeBody bikeBody = new();
    public BikeWheels bikeWheels = new();
    public Renderer bikeRiderBody;

    public class BikeBody
    {
        public RendererAndMaterialInfo[] rendererAndMaterialInfo = Array.Empty<RendererAndMaterialInfo>();
    }

    public class BikeWheels
    {
        public int MaterialNumberFront;
        public int MaterialNumberBack;
        public Renderer WheelFront;
        public Renderer WheelBack;
    }

    public class RendererAndMaterialInfo
    {
        public Renderer bikeMainBody;
        public int MaterialNumber;
    }
}
