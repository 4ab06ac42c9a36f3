/// <summary>The race scene's table of ground surfaces: what each one does to a wheel that rolls or skids on it.</summary>
public partial class SurfaceManager : MonoBehaviour
{
    public enum SurfaceType { OnRoad, OffRoad }

    public List<TerrainSurface> terrainSurfaceTypes = new();
    public List<PhysicMaterialSurface> physicMaterialSurface = new();

    /// <summary>A surface told by a terrain texture layer.</summary>
    public partial class TerrainSurface
    {
        public string surfaceName = "";
        public SurfaceType surfaceType;
        public Texture2D texture;
        public GameObject skidParticle;
        public AudioClip skidSound;
        public bool allowSkidmark;
        public bool isPenaltySurface;
    }

    /// <summary>A surface told by the physic material of the collider under the wheel.</summary>
    public partial class PhysicMaterialSurface
    {
        public string surfaceName = "";
        public SurfaceType surfaceType;
        public PhysicMaterial physicMaterial;
        public GameObject skidParticle;
        public AudioClip skidSound;
        public bool allowSkidmark;
        public bool isPenaltySurface;
    }
}
