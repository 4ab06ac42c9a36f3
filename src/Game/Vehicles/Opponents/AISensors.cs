/// <summary>Probe settings kept on the opponent templates; nothing in the race reads them.</summary>
public partial class AISensors : MonoBehaviour
{
    public float frontSensorstartpoint = 6f;
    public float frontSensorSideDist = 6f;
    public float sensorPlace = 2f;
    public float sensorLength = 6f;
    public GameObject Wheels;
    public GameObject BrakeLight;
}
