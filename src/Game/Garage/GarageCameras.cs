/// <summary>Orbits the garage camera slowly round the bike; a horizontal drag turns it, fading the interface out.</summary>
public partial class CameraRot : MonoBehaviour
{
    public Transform target;
    public float distance = 3.5f;
    public float autoRotateSpeed = 10;
    public float dragSensitivity = 0.1f;
    public float smoothSpeed = 5;
    public float xAngle = 200;
    public bool isDragging;
    public Vector2 lastMousePosition;
    public Quaternion currentRotation;
    public Vector3 currentPosition;
    public CanvasGroup canvasGroup;

    public override void Awake()
    {
        if (!target.IsAlive()) return;
        currentRotation = transform.rotation;
        currentPosition = transform.position;
    }

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.deltaTime;
        float goal;
        if (isDragging)
        {
            Vector2 m = Input.mousePosition;
            // Mouse travel is already a per-frame amount, so it is not scaled by dt: at the
            // default 0.1, 100 pixels to the right add 10 degrees.
            xAngle += (m.x - lastMousePosition.x) * dragSensitivity;
            // The reference point moves along with the pointer; left at the press point, it would
            // add the whole drag again every frame.
            lastMousePosition = m;
            goal = 0;
        }
        else
        {
            xAngle += autoRotateSpeed * dt;
            goal = 1;
        }
        if (canvasGroup.IsAlive()) canvasGroup.alpha = Mathf.MoveTowards(canvasGroup.alpha, goal, 2 * dt);
        var wanted = WantedRotation(xAngle);
        var wantedPos = WantedPosition(target.position, xAngle, distance);
        currentRotation = Quaternion.Slerp(currentRotation, wanted, Math.Min(dt * smoothSpeed, 1));
        // The cap at 1 makes a long frame land on the wanted position and not pass it. At dt 0.02
        // this closes 40% of the gap; smoothSpeed paces only the rotation.
        currentPosition = Vector3.Lerp(currentPosition, wantedPos, Math.Clamp(dt * 20, 0, 1));
        transform.position = currentPosition;
        transform.rotation = currentRotation;
        transform.LookAt(target);
    }

    public static Quaternion WantedRotation(float angle) => Quaternion.Euler(0, angle, 0);
    /// <summary>
    /// Angle 0 puts the camera distance units along -Z from the target, angle 90 along -X, both at
    /// the target's own height.
    /// </summary>
    public static Vector3 WantedPosition(Vector3 target, float angle, float distance) => target + WantedRotation(angle) * new Vector3(0, 0, -distance);

    public void Click1()
    {
        isDragging = true;
        // Taken at the press, so that the first dragged frame does not add the travel since the
        // previous drag.
        lastMousePosition = Input.mousePosition;
    }

    public void click2() => isDragging = false;
}

/// <summary>A follow camera that trails its target from behind and above.</summary>
public partial class SmoothFollowMenu : MonoBehaviour
{
    public Transform[] targets = Array.Empty<Transform>();
    public Transform target;
    public float distance = 10, height = 5, rotationDamping = 3, heightDamping = 2;

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.deltaTime;
        float wantedYaw = target.eulerAngles.y, wantedHeight = target.position.y + height;
        float yaw = transform.eulerAngles.y, h = transform.position.y;
        // The signed short way round: from 350 to 10 it is +20, not -340, so the camera does not
        // swing the long way at the wrap.
        float diff = Mathf.DeltaAngle(yaw, wantedYaw);
        yaw += diff * Math.Clamp(rotationDamping * dt, 0, 1);
        h += (wantedHeight - h) * Math.Clamp(heightDamping * dt, 0, 1);
        // Only yaw and height lag. The horizontal offset is rebuilt in full from the smoothed yaw,
        // and the y of this sum is then replaced by the smoothed height.
        var pos = target.position - Quaternion.Euler(0, yaw, 0) * Vector3.forward * distance;
        pos.y = h;
        transform.position = pos;
        transform.LookAt(target);
    }
}

/// <summary>Glides the camera between the normal view and the wheel close-up.</summary>
public partial class WheelCustomization : MonoBehaviour
{
    public GameObject menuCamera, normalCamPosition, wheelCamPosition;
    public bool clicked, cameraBool;

    public override void Awake() => clicked = cameraBool = false;

    public void ManageCamera(bool setToWheel)
    {
        clicked = true;
        cameraBool = setToWheel;
    }

    public override void Update()
    {
        if (!clicked || !menuCamera.IsAlive()) return;
        var goal = cameraBool ? wheelCamPosition : normalCamPosition;
        if (!goal.IsAlive()) return;
        float dt = Time.deltaTime;
        // The limit is a squared distance, so the glide ends within 0.00001 units. It is measured
        // on menuCamera while the steps below move this component's own transform, so the end is
        // reached only if that move carries menuCamera along.
        if ((menuCamera.transform.position - goal.transform.position).sqrMagnitude >= 1e-10f)
        {
            transform.position = Vector3.Lerp(transform.position, goal.transform.position, Math.Clamp(3 * dt, 0, 1));
            transform.rotation = Quaternion.Slerp(transform.rotation, goal.transform.rotation, 3 * dt);
        }
        else clicked = false;
    }
}

/// <summary>
/// The hint hand on the exhaust level list: when the garage was opened from an offer it points at the dearest
/// exhaust level the player's cash can pay for, until that level is chosen.
/// </summary>
public partial class HandOnOffBtns : MonoBehaviour
{
    /// <summary>Cash needed for the hand to point at button i + 1 (the exhaust prices of levels 2 to 11).</summary>
    static readonly int[] Thresholds = { 1350, 2500, 3750, 4600, 5500, 6800, 7500, 9000, 10500, 13000 };

    public ScrollRect scrollRect;
    public RectTransform contentPanel;
    public RectTransform[] btn = Array.Empty<RectTransform>();
    public GameObject handPrefab;
    public XExhaustUpgradeCarScript exaustScript;
    public int index;
    public bool x;
    public GameObject hand;

    public override void Awake() => scrollRect = GetComponent<ScrollRect>()!;

    public override void Update()
    {
        // The garage's two offers set this key to 1, and picking a bike from the list clears it.
        // Without a prefab the request stays pending.
        if (PreferenceStore.GetInt(Keys.Handbtn) == 1 && handPrefab.IsAlive())
        {
            index = ReturnIndex();
            if (index < btn.Length && btn[index].IsAlive())
            {
                hand = Object.Instantiate(handPrefab, Vector3.zero, Quaternion.identity);
                hand.SetActive(true);
                hand.transform.SetParent(btn[index], false);
                hand.transform.localPosition = new Vector3(0, -23, 0);
                SnapTo(btn[index]);
            }
            // Cleared even when no button matched, so one offer makes at most one hand, not one
            // per frame.
            PreferenceStore.SetInt(Keys.Handbtn, 0);
        }
        // Buttons count from 0 and their levels from 1: the hand on btn[4] goes when level 5 is
        // viewed.
        if (hand.IsAlive() && exaustScript.IsAlive() && exaustScript.ExhaustCounter == index + 1) Object.Destroy(hand);
        if (x && hand.IsAlive()) Object.Destroy(hand);
    }

    public override void OnDisable()
    {
        if (hand.IsAlive()) Object.Destroy(hand);
    }

    /// <summary>The button to hint for the stored cash.</summary>
    public static int ReturnIndex(int cash)
    {
        // The thresholds rise, so the search from the top meets the dearest affordable one first:
        // 5000 fails at 5500, passes 4600 at i = 3 and returns 4. Less than 1350 gives 0, the
        // first button.
        for (int i = Thresholds.Length - 1; i >= 0; i--)
            if (cash >= Thresholds[i]) return i + 1;
        return 0;
    }

    public int ReturnIndex() => ReturnIndex(PreferenceStore.GetInt(Keys.CashDB));

    public void SnapTo(RectTransform target)
    {
        if (!scrollRect.IsAlive() || !contentPanel.IsAlive()) return;
        var view = scrollRect.transform;
        Vector2 content = view.InverseTransformPoint(contentPanel.position);
        Vector2 t = view.InverseTransformPoint(target.position);
        // Both points are in the scroll view's space and shift together as the list scrolls, so
        // their difference is the same from any scroll position.
        contentPanel.anchoredPosition = content - t;
    }
}
