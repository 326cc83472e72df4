/*
 * Holds the lights that SensoresManager switches through Instance, one by one at low speed and all
 * off once when the car exceeds its speed limit.
 */
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>The parking sensors' display: three lights for each of the six sensors, front and rear groups.</summary>
public sealed class UISensores : Component
{
    public static UISensores? Instance;

    public GameObject? front, back;
    /// <summary>
    /// Index 0 lights from the farthest threshold inwards, index 2 only within the nearest.
    /// </summary>
    public GameObject?[] frontImages = new GameObject?[3], frontRightImages = new GameObject?[3], frontLeftImages = new GameObject?[3];
    public GameObject?[] backImages = new GameObject?[3], backRightImages = new GameObject?[3], backLeftImages = new GameObject?[3];

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    /// <summary>
    /// Leaves the active state of the front and back groups as SetReverse set it.
    /// </summary>
    public void AllOff()
    {
        Off(frontImages); Off(frontRightImages); Off(frontLeftImages);
        Off(backImages); Off(backRightImages); Off(backLeftImages);
    }

    static void Off(GameObject?[] lights)
    {
        foreach (var light in lights) light?.SetActive(false);
    }
}
