using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// Stiffens the chase camera's height follow for a moment when the car lands after a jump, so that the
/// camera does not sink below the car on the bounce.
/// </summary>
public sealed class CameraChook : Component
{
    public WheelElement[] wheels = [];
    public bool shook;
    public float hight;
    public float damping;

    CameraManager? manager;

    protected override void Start()
    {
        manager = GetComponent<CameraManager>() ?? Singleton.Live(CameraManager.Instance);
        if (manager is not null) damping = manager.heightDamping;
    }

    protected override void Update()
    {
        if (manager is null || wheels.Length == 0) return;
        var grounded = 0;
        foreach (var w in wheels)
            if (w.IsGrounded) grounded++;
        if (grounded == 0)
        {
            shook = true;
        }
        else if (shook && grounded == wheels.Length)
        {
            shook = false;
            manager.heightDamping = 5f;
            RunAfter(0.2f, Restore);
        }
    }

    void Restore()
    {
        if (manager is not null) manager.heightDamping = damping;
    }
}
