/// <summary>An opponent boat at a jump: frozen rotation and higher drag, levelled every step until 3.5 s after the first.</summary>
public class AIStuntControl : MonoBehaviour
{
    public const float PhaseLength = 3.5f;

    public Rigidbody AIBoatRig;
    public GameObject AiBoatObj;
    public bool InAirBool;

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(BoatTags.InAir) && !other.CompareTag(BoatTags.InAirShort)) return;
        BoatAir.TakeOff(AIBoatRig, BoatAir.TakeOffDrag);
        InAirBool = true;
    }

    public override void FixedUpdate()
    {
        if (!InAirBool) return;
        BoatAir.Level(transform, AiBoatObj, true, Time.deltaTime);
        Invoke(nameof(InAirEnd), PhaseLength);
    }

    void InAirEnd()
    {
        BoatAir.Land(AIBoatRig);
        InAirBool = false;
    }

    public override void OnDisable() => CancelInvoke();
}
