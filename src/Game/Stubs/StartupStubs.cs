// Stand-ins for the members of the menu's classes that the start-up services read. Each goes when its real
// class lands.

public partial class F1MenuScript : MonoBehaviour
{
    /// <summary>Build index of the chosen career track.</summary>
    public int LevelCounter;
}
