/// <summary>Hides the speed particles when the scene starts.</summary>
public class WaterEffcetControoler : MonoBehaviour
{
    public GameObject Speedparticles;

    public override void Start()
    {
        if (Speedparticles.IsAlive()) Speedparticles.SetActive(false);
    }
}

#pragma warning disable CS8981 // the component's name is the scene's
/// <summary>Paints its object's first material green ("#0AC742") when the scene starts.</summary>
public class test : MonoBehaviour
{
    public const string ColourText = "#0AC742";

    public override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r.IsAlive() && TryParseColour(ColourText, out var c)) r!.material.color = c;
    }

    /// <summary>"#RRGGBB" in hexadecimal, alpha 1.</summary>
    public static bool TryParseColour(string text, out Color colour)
    {
        colour = Color.white;
        if (text.Length != 7 || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out int rgb)) return false;
        colour = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }
}

#pragma warning restore CS8981

/// <summary>Looks at the triggers it touches for the destroyed-opponent tag; nothing follows either way.</summary>
public class DestroyeAIShips : MonoBehaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BoatTags.AIDestroyed)) { }
    }
}

/// <summary>Holds the easy and medium difficulty objects of a boat scene; does nothing with them.</summary>
public class EasyDifficultyTrigger : MonoBehaviour
{
    public GameObject EasyDifficultyObj, MediumDifficultyObj;
}

/// <summary>Holds the scenery templates and parents of a boat scene; places nothing.</summary>
public class TreePlacing : MonoBehaviour
{
    public GameObject[] objectPrefab = Array.Empty<GameObject>();
    public GameObject grassPrefab, flowerPrefab;
    public Transform treeParent, grassParent, flowerParent;
    public GameObject[] rockPrefab = Array.Empty<GameObject>();
    public Transform rocksParent;
}
