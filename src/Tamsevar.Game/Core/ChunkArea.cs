using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>
/// Streams a district's chunk by where the player is rather than by a line crossed: the chunk is asked for while the
/// player's car is within the draw distance (and <see cref="margin"/>) of the district, and let go once the car is
/// <see cref="hysteresis"/> farther out. So a chunk is there before it can be seen, whether the car drove, was placed
/// at the station or started right beside it.
/// </summary>
public sealed class ChunkArea : Component
{
    /// <summary>The district's chunk.</summary>
    public string scene = "";

    /// <summary>The district on the ground: the corners (x, z) of the box its pieces stand in.</summary>
    public Vector2 min, max;

    /// <summary>How far beyond the draw distance the chunk comes in.</summary>
    public float margin = 100f;

    /// <summary>How much farther out than where it comes in the chunk goes.</summary>
    public float hysteresis = 80f;

    /// <summary>Seconds between two looks at where the player is.</summary>
    public float every = 0.25f;

    /// <summary>The car to follow; the player's car when unset.</summary>
    public Transform? player;

    float wait;

    /// <summary>How far (x, z) lies from the district, 0 inside it.</summary>
    public float DistanceTo(Vector3 p)
    {
        var dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        var dz = MathF.Max(0f, MathF.Max(min.Y - p.Z, p.Z - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected override void Update()
    {
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f) return;
        wait = every;
        var car = player ?? Singleton.Live(Vehicle.CarControler.Instance)?.Transform;
        if (car is null || !EngineObject.Exists(car.GameObject) || Singleton.Live(OpenWorldScenes.instance) is not { } chunks) return;
        var reach = Host.Current.RenderWorld.Quality.DrawDistance + margin;
        var distance = DistanceTo(car.Position);
        if (distance <= reach) chunks.LoadScene(scene);
        else if (distance > reach + hysteresis && chunks.IsLoadedOrComing(scene)) chunks.UnLoadScene(scene);
    }
}
