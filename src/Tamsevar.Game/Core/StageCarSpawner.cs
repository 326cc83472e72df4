using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Puts the selected car at a challenge arena's start when the arena comes up.</summary>
public sealed class StageCarSpawner : Component
{
    public Transform? spawnPoint;

    public GameObject? Car { get; private set; }

    protected override void Start()
    {
        var template = CarInstantiate.SelectedCar(out var path);
        if (template is null || spawnPoint is null)
        {
            Log.Error($"no car at {path}");
            return;
        }
        Car = GameObject.Instantiate(template, spawnPoint.Position, spawnPoint.Rotation);
    }
}
