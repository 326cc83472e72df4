using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.RenderTest;

/// <summary>Drives its object round an oval in the physics steps, as a simulated car moves, facing the way it goes.</summary>
public sealed class LoopDriver : Component
{
    public Vector3 Centre;
    public float HalfLength = 80f;
    public float HalfWidth = 6f;

    /// <summary>Metres per second along the oval.</summary>
    public float Speed = 12f;

    /// <summary>Where on the oval it starts, 0..1 of the way round.</summary>
    public float StartFraction;

    float travelled;

    protected override void OnCreate()
    {
        travelled = StartFraction * Perimeter;
        Place();
    }

    float Perimeter => 4f * HalfLength + MathF.PI * 2f * HalfWidth;

    protected override void FixedUpdate()
    {
        travelled = (travelled + Speed * Time.DeltaTime) % Perimeter;
        Place();
    }

    void Place()
    {
        var p = PointAt(travelled);
        var ahead = PointAt((travelled + 0.5f) % Perimeter);
        Transform.Position = p;
        Transform.LookAt(ahead);
    }

    /// <summary>Two straights along z joined by half circles.</summary>
    Vector3 PointAt(float s)
    {
        var straight = 2f * HalfLength;
        var bend = MathF.PI * HalfWidth;
        if (s < straight) return Centre + new Vector3(HalfWidth, 0, -HalfLength + s);
        s -= straight;
        if (s < bend)
        {
            var a = s / HalfWidth;
            return Centre + new Vector3(MathF.Cos(a) * HalfWidth, 0, HalfLength + MathF.Sin(a) * HalfWidth);
        }
        s -= bend;
        if (s < straight) return Centre + new Vector3(-HalfWidth, 0, HalfLength - s);
        s -= straight;
        var b = s / HalfWidth;
        return Centre + new Vector3(-MathF.Cos(b) * HalfWidth, 0, -HalfLength - MathF.Sin(b) * HalfWidth);
    }
}
