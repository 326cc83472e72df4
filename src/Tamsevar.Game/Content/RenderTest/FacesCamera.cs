using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.RenderTest;

/// <summary>Turns about the vertical axis to face the main camera, so a panel stays readable from any side.</summary>
public sealed class FacesCamera : Component
{
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var toCamera = camera.Transform.Position - Transform.Position;
        toCamera.Y = 0;
        if (toCamera.LengthSquared() < 1e-4f) return;
        // The panel's textured face is its back (-z) seen from behind, so look away from the camera.
        Transform.Rotation = Rotations.LookRotation(-toCamera, System.Numerics.Vector3.UnitY);
    }
}
