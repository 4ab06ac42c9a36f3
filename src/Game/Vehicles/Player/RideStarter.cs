using Orvane;

/// <summary>
/// The ride switch: when the scene starts without race rules and without a player bike, puts the selected bike on
/// the grid's pole position with its controls live, so that it can be ridden straight away.
/// </summary>
public partial class RideStarter : MonoBehaviour
{
    public Transform grid;
    public GameObject playerCamera;
    public BikeControl bike;

    public override void Start()
    {
        if (GameObject.FindWithTag("Player").IsAlive() || FindObjectOfType<RaceManager>().IsAlive()) return;
        var template = BikeTemplates.LoadPlayer(BikeCatalogue.SelectedBike);
        if (!template.IsAlive()) { Debug.LogWarning("ride: no player bike template"); return; }
        var at = grid.IsAlive() ? grid : transform;
        var go = Instantiate(template!, at.position + Vector3.up * 0.05f, at.rotation);
        bike = go.GetComponent<BikeControl>()!;
        if (bike.IsAlive()) bike.activeControl = true;
        if (playerCamera.IsAlive())
        {
            playerCamera.SetActive(true);
            if (!FindObjectOfType<AudioListener>().IsAlive()) playerCamera.AddComponent<AudioListener>();
        }
    }
}
