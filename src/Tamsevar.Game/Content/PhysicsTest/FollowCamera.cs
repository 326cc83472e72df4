using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.PhysicsTest;

/// <summary>Trails a target from behind and above, easing towards its heading.</summary>
public sealed class FollowCamera : Component
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 3.5f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow = 4f;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var flat = Target.Forward with { Y = 0 };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = Target.Position - flat * Distance + Vector3.UnitY * Height;
        var blend = 1f - MathF.Exp(-Follow * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, blend);
        Transform.LookAt(Target.Position + Vector3.UnitY);
    }
}
