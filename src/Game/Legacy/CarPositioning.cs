/// <summary>A racer's count of the position triggers it has passed, and its position label (shown 22 s in).</summary>
public class CarPositioning : MonoBehaviour
{
    public Text postionText;
    public int i;
    public GameObject PosCanvas;

    public override void Start() => Invoke(nameof(ShowCanvas), 22f);

    void ShowCanvas()
    {
        if (PosCanvas.IsAlive()) PosCanvas.SetActive(true);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BoatTags.PosCheck)) i++;
    }

    public override void OnDisable() => CancelInvoke();
}
