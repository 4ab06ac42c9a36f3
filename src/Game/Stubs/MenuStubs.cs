// Stand-ins for the members the main menu calls on classes of parts still to come: the championship entry. Each goes when its real member lands.

public partial class ArenaScript : MonoBehaviour
{
    public void SetFeeAndReward(int track) { }
}
