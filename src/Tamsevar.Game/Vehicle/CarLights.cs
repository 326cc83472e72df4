/*
 * Shows or hides one object for the brake lamps and one for the reverse lamps when called; an
 * unset object is skipped.
 */
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>The car's brake and reverse lamps.</summary>
public sealed class CarLights : Component
{
    public static CarLights? instance;

    public GameObject? stopMesh, RevarceMesh;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void BreakLights(bool status) => stopMesh?.SetActive(status);

    public void ReverseLights(bool status) => RevarceMesh?.SetActive(status);
}
