/*
 * Poses a rider in three steps of each frame. Update fixes the seat and slides the look target
 * sideways with the steering of the vehicle at the hierarchy root; OnAnimatorIK aims the head and
 * pulls hands and feet to their targets; LateUpdate copies finger rotations from the reference
 * hands over the animated ones. Each step skips what is not assigned, so a rider can do without a
 * look target, foot targets or reference hands.
 */
namespace Orvane;

/// <summary>
/// A rider's pose: keeps the seat position, turns the head with the steering, puts hands and feet on their targets
/// and copies the finger pose of two reference hands.
/// </summary>
public partial class IKRacer : MonoBehaviour
{
    public RiderAnimator animator;
    public bool enableIK = true;
    public Car_Controller car_controller;
    public Motorbike_Controller bike_controller;
    public Transform rightHandTarget, leftHandTarget, leftFootTarget, rightFootTarget, driverLookTarget;
    public Vector3 seatPosition;
    public Transform leftHandRef, rightHandRef;
    public float initialDriverLookX;
    public float steer;

    // the four hand hierarchies, listed once: they do not change while riding
    [NonSerialized] Transform[]? _leftBones, _rightBones, _leftRefs, _rightRefs;

    public override void Awake()
    {
        animator = GetComponent<RiderAnimator>()!;
        if (animator.IsAlive()) animator.Attach(this);
        // The controllers are looked up on the topmost object, so the rider must already be under
        // its vehicle when Awake runs.
        var root = transform.root;
        car_controller = root.GetComponent<Car_Controller>()!;
        bike_controller = root.GetComponent<Motorbike_Controller>()!;
        if (driverLookTarget.IsAlive()) initialDriverLookX = driverLookTarget.localPosition.x;
    }

    public override void Update()
    {
        transform.localPosition = seatPosition;
        // A bike takes precedence over a car; with neither, steer keeps its last value.
        if (bike_controller.IsAlive()) steer = bike_controller.steerInput;
        else if (car_controller.IsAlive()) steer = car_controller.steerInput;
        if (driverLookTarget.IsAlive())
        {
            var lp = driverLookTarget.localPosition;
            // Closes a share of the remaining gap each frame: at 0.02 s the share is 0.06, so full
            // steering moves the target from 0 to 0.06 and then to about 0.116. The clamp makes a
            // frame longer than a third of a second land on the goal and not beyond it.
            lp.x = Mathf.Lerp(lp.x, initialDriverLookX + steer, Mathf.Clamp01(3f * Time.deltaTime));
            driverLookTarget.localPosition = lp;
        }
    }

    public override void LateUpdate()
    {
        // Finger rotations are copied in LateUpdate because the animator would overwrite anything
        // written earlier in the frame.
        if (!leftHandRef.IsAlive() || !rightHandRef.IsAlive() || !animator.IsAlive()) return;
        // The four lists are filled together, so one null check covers them all. If a hand bone is
        // missing nothing is stored, and the search is repeated next frame.
        if (_leftBones == null)
        {
            var left = animator.GetBoneTransform(RiderAnimator.Bone.LeftHand);
            var right = animator.GetBoneTransform(RiderAnimator.Bone.RightHand);
            if (!left.IsAlive() || !right.IsAlive()) return;
            // Inactive children are included so that a hidden object does not shift the indices;
            // bones are paired with references purely by position in the list.
            _leftBones = left!.GetComponentsInChildren<Transform>(true);
            _rightBones = right!.GetComponentsInChildren<Transform>(true);
            _leftRefs = leftHandRef.GetComponentsInChildren<Transform>(true);
            _rightRefs = rightHandRef.GetComponentsInChildren<Transform>(true);
        }
        int n = _leftBones.Length;
        // The left hand sets the count, and if another list is shorter no finger is copied, which
        // avoids an index out of range.
        if (_rightBones!.Length < n || _leftRefs!.Length < n || _rightRefs!.Length < n) return;
        // Index 0 is the hand itself, whose rotation belongs to the IK pass; only the bones below
        // it are copied.
        for (int i = 1; i < n; i++)
        {
            _leftBones[i].localRotation = _leftRefs[i].localRotation;
            _rightBones[i].localRotation = _rightRefs[i].localRotation;
        }
    }

    /// <summary>IK pass of the rider's animator.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        if (!enableIK)
        {
            animator.SetIKPositionWeight(RiderAnimator.Goal.RightHand, 0f);
            animator.SetIKRotationWeight(RiderAnimator.Goal.RightHand, 0f);
            animator.SetLookAtWeight(0f);
            return;
        }
        animator.SetLookAtWeight(1f);
        if (driverLookTarget.IsAlive()) animator.SetLookAtPosition(driverLookTarget.position);
        // Hands are placed only as a pair, and so are the feet; one missing target leaves both to
        // the animation.
        if (rightHandTarget.IsAlive() && leftHandTarget.IsAlive())
        {
            Reach(RiderAnimator.Goal.RightHand, rightHandTarget);
            Reach(RiderAnimator.Goal.LeftHand, leftHandTarget);
        }
        if (leftFootTarget.IsAlive() && rightFootTarget.IsAlive())
        {
            Reach(RiderAnimator.Goal.LeftFoot, leftFootTarget);
            Reach(RiderAnimator.Goal.RightFoot, rightFootTarget);
        }
    }

    /// <summary>
    /// Weight 1 puts the limb fully on its target. The target's world pose is read on each pass
    /// because it moves with the vehicle.
    /// </summary>
    void Reach(RiderAnimator.Goal goal, Transform point)
    {
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, point.position);
        animator.SetIKRotation(goal, point.rotation);
    }
}
