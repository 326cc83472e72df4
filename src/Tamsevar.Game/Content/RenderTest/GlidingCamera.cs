using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.RenderTest;

/// <summary>Glides along the street above the traffic, looking ahead and down, as a chase view does: the showcase's viewer.</summary>
public sealed class GlidingCamera : Component
{
    public Vector3 From = new(0, 7, -50);

    /// <summary>Metres per second along +z.</summary>
    public float Speed = 2f;

    /// <summary>Where it looks, relative to itself.</summary>
    public Vector3 LookAhead = new(0, -5, 40);

    /// <summary>It turns back after this many metres.</summary>
    public float Length = 80f;

    protected override void LateUpdate()
    {
        var travelled = Speed * Time.SinceStart % (2 * Length);
        var along = travelled < Length ? travelled : 2 * Length - travelled;
        Transform.Position = From + new Vector3(MathF.Sin(Time.SinceStart * 0.2f) * 2f, 0, along);
        Transform.LookAt(Transform.Position + LookAhead);
    }
}
