// Least stand-ins for race classes that are built elsewhere; removed when the real ones land.
namespace Orvane
{
}

public partial class DriftPointController : MonoBehaviour
{
    public bool drifting;
}
