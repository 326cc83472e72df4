using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.RenderTest;

/// <summary>Circles a point at a fixed height and distance, looking at it: the showcase's viewer.</summary>
public sealed class OrbitingCamera : Component
{
    public Vector3 Centre;
    public float Radius = 60f;
    public float Height = 24f;

    /// <summary>Degrees per second.</summary>
    public float Speed = 6f;
    public float StartAngle = 210f;

    protected override void LateUpdate()
    {
        var angle = (StartAngle + Speed * Time.SinceStart) * Rotations.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Sin(angle) * Radius, Height, MathF.Cos(angle) * Radius);
        Transform.LookAt(Centre);
    }
}
