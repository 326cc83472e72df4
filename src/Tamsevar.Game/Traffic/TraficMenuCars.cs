using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>A decorative car behind the garage: drives straight along its own forward axis.</summary>
public sealed class TraficMenuCars : Component
{
    public float speed = 20f;

    protected override void Update() => Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
}
