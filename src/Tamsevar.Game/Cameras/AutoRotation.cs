using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Cameras;

/// <summary>A turntable: swings its object one way about the vertical for 10 s, then back for 10 s.</summary>
public sealed class AutoRotation : Component
{
    /// <summary>Degrees per frame.</summary>
    public float rotationSpeed;

    public float timer;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        var step = timer < 10f ? rotationSpeed : -rotationSpeed;
        Transform.Rotation = Quaternion.Normalize(CameraMath.Yaw(step) * Transform.Rotation);
        if (timer >= 20f) timer = 0f;
    }
}
