using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// Steps a camera round a row of cars, a fixed number of frames per view: each car from its front three-quarter,
/// its side and its rear three-quarter, then the whole row from afar, where the far meshes show.
/// </summary>
public sealed class CarLineupTour : Component
{
    /// <summary>The cars in the row, and how long each is.</summary>
    public readonly List<(Transform Car, float Length)> cars = new();

    public int framesPerView = 10;

    /// <summary>Which view the camera is at: three per car, then the row from afar.</summary>
    public int View { get; private set; } = -1;

    int frames;

    public int ViewCount => cars.Count * 3 + 1;

    protected override void Update()
    {
        var view = Math.Min(frames++ / Math.Max(1, framesPerView), ViewCount - 1);
        if (view == View) return;
        View = view;
        if (view < cars.Count * 3)
        {
            var (car, length) = cars[view / 3];
            var distance = MathF.Max(5.2f, length * 1.2f);
            var (direction, height) = (view % 3) switch
            {
                0 => (new Vector3(0.62f, 0, 0.78f), 1.7f),
                1 => (Vector3.UnitX, 1.1f),
                _ => (new Vector3(-0.62f, 0, -0.78f), 1.8f),
            };
            var ground = car.Position with { Y = 0f };
            var at = ground + new Vector3(0, 0.7f, 0);
            Transform.Position = ground + direction * distance + new Vector3(0, height, 0);
            Transform.LookAt(at);
        }
        else
        {
            var first = cars[0].Car.Position with { Y = 0f };
            var last = cars[^1].Car.Position with { Y = 0f };
            var middle = (first + last) / 2f;
            Transform.Position = middle + new Vector3(0, 12f, 100f);
            Transform.LookAt(middle);
        }
    }
}
