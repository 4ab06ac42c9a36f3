/// <summary>
/// On the player's bike: turns the stored difficulty, and in a championship the stored championship results,
/// into the difficulty the opponents' speed governors use.
/// </summary>
public partial class CP : MonoBehaviour
{
    public int diff;
    public int setDiff;

    public override void Awake()
    {
        diff = PreferenceStore.GetInt(Keys.DifficultyDb);
        switch (PreferenceStore.GetInt(Keys.ArenaModeDB))
        {
            case 1:
                switch (diff)
                {
                    case 0:
                        setDiff = PreferenceStore.GetInt(Keys.Ewin);
                        break;
                    case 1:
                        setDiff = PreferenceStore.GetInt(Keys.Mwin) switch { 1 => 2, 0 => 1, -1 => 0, _ => setDiff };
                        break;
                    case 2:
                        setDiff = PreferenceStore.GetInt(Keys.Hwin) switch { 0 => 2, -1 => 1, -2 => 0, _ => setDiff };
                        break;
                }
                break;
            case 0:
            case 2:
                setDiff = diff;
                break;
        }
    }
}
