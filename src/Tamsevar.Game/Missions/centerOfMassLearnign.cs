using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>A hint about the car's centre of mass, hidden by its close button.</summary>
public sealed class centerOfMassLearnign : Component
{
    public GameObject? panle;

    public void Hide() => panle?.SetActive(false);
}
