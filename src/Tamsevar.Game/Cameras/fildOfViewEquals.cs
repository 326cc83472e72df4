using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Cameras;

/// <summary>A second camera that keeps the main camera's field of view, so that its layer lines up.</summary>
public sealed class fildOfViewEquals : Component
{
    public Camera? masterCamera;
    public Camera? me;

    protected override void Start() => me ??= GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (me is not null && masterCamera is not null) me.FieldOfView = masterCamera.FieldOfView;
    }
}
