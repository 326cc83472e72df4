using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Cameras;

/// <summary>A scene's own view until a car brings its driving camera; then it switches itself off.</summary>
public sealed class StandInCamera : Component
{
    protected override void OnEnable() => RepeatStep("Look", 0f, 0.25f, Look);

    void Look()
    {
        foreach (var camera in GameObject.FindObjectsOfType<Camera>())
        {
            if (camera.GameObject == GameObject || !camera.GameObject.CompareTag(Camera.MainCameraTag)) continue;
            GameObject.SetActive(false);
            return;
        }
    }
}
