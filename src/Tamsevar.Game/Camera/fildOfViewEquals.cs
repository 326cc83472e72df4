using Tamsevar.Platform;
using RenderCamera = Tamsevar.Platform.Rendering.Camera;

namespace Tamsevar.Game.Camera;

/// <summary>A second camera that keeps the main camera's field of view, so that its layer lines up.</summary>
public sealed class fildOfViewEquals : Component
{
    public RenderCamera? masterCamera;
    public RenderCamera? me;

    protected override void Start() => me ??= GetComponent<RenderCamera>();

    protected override void LateUpdate()
    {
        if (me is not null && masterCamera is not null) me.FieldOfView = masterCamera.FieldOfView;
    }
}
