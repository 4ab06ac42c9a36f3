/// <summary>Circles the player's bike in real time.</summary>
public partial class OrbitAroundCamera : MonoBehaviour
{
    public Transform target;
    public float distance = 7f;
    public float height = 1f;
    public float rotateSpeed = 5f;
    public float x;

    public override void Update()
    {
        // In multiplayer the tag is not searched and the target has to come through setTarget.
        if (PreferenceStore.GetInt(Keys.MultiPlyerGameDB) == 1 || target.IsAlive()) return;
        var p = GameObject.FindWithTag("Player");
        if (p.IsAlive()) target = p!.transform;
    }

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        // Degrees, in unscaled time so that the circle goes on while the game is paused. At 5
        // degrees a second a full turn takes 72 s.
        x += Time.unscaledDeltaTime * rotateSpeed;
        var rotation = Quaternion.Euler(0, x, 0);
        transform.rotation = rotation;
        // At x = 0 this is 7 m behind along the world's z axis and 1 m up, whatever way the bike
        // faces. LookAt then replaces the rotation set above and tilts the view to the bike.
        transform.position = target.position + rotation * new Vector3(0, height, -distance);
        transform.LookAt(target);
    }

    public void setTarget(Transform targetP) => target = targetP;
}
