/// <summary>
/// The chase step the player cameras share: eases the camera's yaw, height and distance toward a point behind and
/// above the followed transform and looks at it.
/// </summary>
[Serializable]
public sealed class ChaseRig
{
    public float currentDistance, currentHeight, wantedHeight, currentRotationAngle, wantedRotationAngle;
    public Quaternion currentRotation = Quaternion.identity;
    public Vector3 velocityDir;

    /// <summary>One frame of the chase toward <paramref name="t"/>; the look flags take effect on the next frame.</summary>
    public void Step(Transform camera, Transform t, Rigidbody? rigid, float dt,
                     float distance, float height, float lookAtHeight, float heightDamping, float rotationDamping,
                     float distanceZoomSpeed, bool distanceBasedOnVelocity, float distanceMultiplier,
                     bool lookLeft, bool lookRight, bool lookBack)
    {
        var tp = t.position;
        float yaw = t.eulerAngles.y;
        wantedHeight = tp.y + height;
        currentHeight = camera.position.y;
        currentRotationAngle = camera.eulerAngles.y;
        if (!lookLeft && !lookRight && !lookBack) wantedRotationAngle = yaw;

        currentRotationAngle += Mathf.DeltaAngle(currentRotationAngle, wantedRotationAngle) * Mathf.Clamp01(rotationDamping * dt);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, Mathf.Clamp01(heightDamping * dt));

        var velocity = rigid.IsAlive() ? rigid!.velocity : Vector3.zero;
        float wantedDistance = distance + (distanceBasedOnVelocity ? velocity.magnitude * distanceMultiplier : 0f);
        currentDistance = Mathf.Lerp(currentDistance, wantedDistance, Mathf.Clamp01(distanceZoomSpeed * dt));

        currentRotation = Quaternion.Euler(0, currentRotationAngle, 0);
        velocityDir = t.InverseTransformDirection(velocity);

        if (lookLeft) wantedRotationAngle = yaw - 90f;
        if (lookRight) wantedRotationAngle = yaw + 90f;
        if (lookBack) wantedRotationAngle = yaw + 180f;

        camera.position = new Vector3(tp.x, currentHeight, tp.z) - currentRotation * Vector3.forward * currentDistance;
        camera.LookAt(tp + new Vector3(0, lookAtHeight, 0));
    }

    /// <summary>
    /// Reads the look keys (or pad buttons) of the current input device into the look flags and orbit axes; looking back
    /// also follows a bike rolling backwards. True when the camera switch was pressed this frame.
    /// </summary>
    public bool ReadLookInput(ref bool lookLeft, ref bool lookRight, ref bool lookBack, ref float orbitX, ref float orbitY)
    {
        var input = Orvane.InputManager.instance;
        if (!input.IsAlive()) return false;
        bool rollingBack = velocityDir.z <= -2f;
        if (input.inputDevice == Orvane.InputManager.InputDevice.Keyboard)
        {
            var k = input.keyboardInput;
            lookLeft = Input.GetKey(k.cameraLookLEFT);
            lookRight = Input.GetKey(k.cameraLookRIGHT);
            lookBack = Input.GetKey(k.cameraLookBACK) || rollingBack;
            orbitX = Input.GetAxis(k.orbitXaxis);
            orbitY = Input.GetAxis(k.orbitYaxis);
            return Input.GetKeyDown(k.switchCamera);
        }
        if (input.inputDevice == Orvane.InputManager.InputDevice.XboxController)
        {
            var p = input.xboxControllerInput;
            lookLeft = Input.GetButton(p.cameraLookLEFT);
            lookRight = Input.GetButton(p.cameraLookRIGHT);
            lookBack = Input.GetButton(p.cameraLookBACK) || rollingBack;
            orbitX = Input.GetAxis(p.orbitXaxis);
            orbitY = Input.GetAxis(p.orbitYaxis);
            return Input.GetButtonDown(p.switchCamera);
        }
        return false;
    }
}
