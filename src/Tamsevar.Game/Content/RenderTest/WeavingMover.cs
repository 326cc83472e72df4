using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.RenderTest;

/// <summary>Weaves from side to side while moving forward and back along a line: draws a long skid mark.</summary>
public sealed class WeavingMover : Component
{
    public Vector3 Origin;
    public float Length = 40f;
    public float Sway = 3f;
    public float Speed = 8f;

    protected override void Update()
    {
        var t = Time.SinceStart * Speed;
        var along = Length * 0.5f * MathF.Sin(t / Length);
        var side = Sway * MathF.Sin(t * 0.35f);
        Transform.Position = Origin + new Vector3(side, 0.03f, along);
    }
}
