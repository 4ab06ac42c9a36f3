/// <summary>A pit-lane trigger: the player's bike passing it shows one pit object and hides another.</summary>
public partial class WheelCheckPoint : MonoBehaviour
{
    public GameObject checkpointDeactivate, checkpointActivate;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SceneTags.BikeCollider)) return;
        if (checkpointActivate.IsAlive()) checkpointActivate.SetActive(true);
        if (checkpointDeactivate.IsAlive()) checkpointDeactivate.SetActive(false);
    }
}
