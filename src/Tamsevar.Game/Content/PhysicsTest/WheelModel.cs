using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Content.PhysicsTest;

/// <summary>Places its object where a wheel element says the wheel is, steered and rolled.</summary>
public sealed class WheelModel : Component
{
    public WheelElement? Wheel;

    protected override void LateUpdate()
    {
        if (Wheel is null) return;
        Wheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
