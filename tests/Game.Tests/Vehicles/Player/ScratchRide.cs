/*
 * Runs a bike with accelFwd set to 1 under touch control and prints speed, gearing, wheel and pose
 * readings as a trace to read by eye.
 */
using System;
using Harrowline.Engine;
using Orvane;
namespace Game.Tests.Vehicles.Player;
public class ScratchRide : BikeTestBase
{
    [Fact]
    public void Ride()
    {
        MakeGround();
        var bike = MakeBike(b => { b.activeControl = true; b.controlMode = BikeControl.ControlMode.touch; b.accelFwd = 1f; b.transform.position = new Vector3(0, 0.3f, -1900f); });
        for (int s = 0; s < 40; s++)
        {
            // The printed time counts 25 frames as 0.5, or 0.02 per frame, so 40 passes run from
            // t=0.5 to t=20.0; change both numbers together.
            Frames(25);
            var p = bike.transform.position;
            Console.WriteLine($"t={(s+1)*0.5f:0.0} v={bike.speed:0.0} gear={bike.currentGear} rpm={bike.motorRPM:0} wrpm={bike.wheels[1].collider.rpm:0} mt={bike.wheels[1].collider.motorTorque:0} bt={bike.wheels[1].collider.brakeTorque:0} g={bike.grounded} pos={p} rot={bike.transform.eulerAngles} lim={bike.bikeSetting.LimitForwardSpeed:0.0}");
        }
    }
}
