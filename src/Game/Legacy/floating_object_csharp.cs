/// <summary>A drifting prop: a random torque about its own axes at the start and again every 10 s.</summary>
public class floating_object_csharp : MonoBehaviour
{
    public float spinSpeed = 1;
    public float timer;
    public float xtorque, ytorque, ztorque;

    [NonSerialized] Rigidbody _body;

    public override void Start()
    {
        _body = GetComponent<Rigidbody>()!;
        xtorque = Random.Range(-5f, 5f) * spinSpeed;
        ytorque = Random.Range(-5f, 5f) * spinSpeed;
        ztorque = Random.Range(-5f, 5f) * spinSpeed;
        Spin();
    }

    public override void FixedUpdate()
    {
        if (timer < 10f) timer += Time.deltaTime;
        if (timer < 10f) return;
        timer = 0f;
        Spin();
    }

    void Spin()
    {
        if (_body.IsAlive()) _body.AddRelativeTorque(new Vector3(xtorque, ytorque, ztorque));
    }
}
