/// <summary>The lock icons of the boat game's levels 2 to 12 at the three difficulties (level 1 is never locked).</summary>
public class LevelLockCheck : MonoBehaviour
{
    public GameObject ELockLevel2, ELockLevel3, ELockLevel4, ELockLevel5, ELockLevel6, ELockLevel7, ELockLevel8, ELockLevel9,
        ELockLevel10, ELockLevel11, ELockLevel12;
    public GameObject MLockLevel2, MLockLevel3, MLockLevel4, MLockLevel5, MLockLevel6, MLockLevel7, MLockLevel8, MLockLevel9,
        MLockLevel10, MLockLevel11, MLockLevel12;
    public GameObject HLockLevel2, HLockLevel3, HLockLevel4, HLockLevel5, HLockLevel6, HLockLevel7, HLockLevel8, HLockLevel9,
        HLockLevel10, HLockLevel11, HLockLevel12;

    /// <summary>The lock icons of one ladder (E, M or H) for levels 2 to 12, in level order.</summary>
    public GameObject[] Locks(char ladder) => ladder switch
    {
        'E' => new[] { ELockLevel2, ELockLevel3, ELockLevel4, ELockLevel5, ELockLevel6, ELockLevel7, ELockLevel8, ELockLevel9, ELockLevel10, ELockLevel11, ELockLevel12 },
        'M' => new[] { MLockLevel2, MLockLevel3, MLockLevel4, MLockLevel5, MLockLevel6, MLockLevel7, MLockLevel8, MLockLevel9, MLockLevel10, MLockLevel11, MLockLevel12 },
        _ => new[] { HLockLevel2, HLockLevel3, HLockLevel4, HLockLevel5, HLockLevel6, HLockLevel7, HLockLevel8, HLockLevel9, HLockLevel10, HLockLevel11, HLockLevel12 },
    };

    /// <summary>Sets the lock icons of levels 2 to 12 in the three ladders from the stored unlock keys.</summary>
    public void SetLocks(char ladder, GameObject[] locks)
    {
        for (int i = 0; i < locks.Length; i++)
        {
            int level = i + 2;
            bool locked = PreferenceStore.GetInt(ladder + Keys.UnlockedLevelInfix + level) != 1;
            if (locks[i].IsAlive()) locks[i].SetActive(locked);
        }
    }

    public override void Start()
    {
        foreach (char ladder in "EMH") SetLocks(ladder, Locks(ladder));
    }
}
