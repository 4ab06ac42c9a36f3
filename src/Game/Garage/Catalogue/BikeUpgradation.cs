/// <summary>The three-step bike upgrade. Its speed table is what the race reads for the player's top speed.</summary>
public partial class BikeUpgradation : MonoBehaviour
{
    /// <summary>Per bike (row = bike index): minimum and maximum top speed in km/h.</summary>
    public static int[][] BikeMinMaxSpeeds =
    {
        new[] { 320, 399 },
        new[] { 330, 410 },
        new[] { 340, 421 },
        new[] { 350, 433 },
        new[] { 360, 444 },
        new[] { 370, 455 },
        new[] { 380, 465 },
        new[] { 390, 475 },
        new[] { 400, 485 },
        new[] { 410, 495 },
    };

    /// <summary>
    /// Top speed of bike b at upgrade level L: min + L x ((max - min) div 3). The remainder of the division is
    /// dropped, so most bikes stop a little short of their maximum.
    /// </summary>
    public static int TopSpeed(int bike, int level)
    {
        var row = BikeMinMaxSpeeds[bike];
        return row[0] + level * ((row[1] - row[0]) / 3);
    }
}
