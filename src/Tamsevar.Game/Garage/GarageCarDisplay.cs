using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Garage;

/// <summary>Shows the selected car on the garage's turntable, turning slowly with it (the table is this object).</summary>
public sealed class GarageCarDisplay : Component
{
    public Transform? spot;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 12f;

    GameObject? car;
    RigidBody? body;
    float yaw;

    public GameObject? Car => Singleton.Live(car);

    protected override void Start()
    {
        var template = CarInstantiate.SelectedCar(out var path);
        if (template is null || spot is null)
        {
            Log.Error($"no car at {path} for the garage");
            return;
        }
        yaw = spot.EulerAngles.Y;
        car = GameObject.Instantiate(template, spot.Position + new Vector3(0, 1.3f, 0), spot.Rotation);
        body = car.GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
        // The showroom's own lights show the car; its headlights and light bar would flood the room with their colours.
        foreach (var light in car.GetComponentsInChildren<Light>(includeInactive: true)) light.Enabled = false;
    }

    protected override void Update()
    {
        if (Car is null) return;
        yaw += turnSpeed * Time.DeltaTime;
        var rotation = Rotations.Euler(0, yaw, 0);
        Transform.Rotation = rotation;
        if (body is not null) body.MoveRotation(rotation);
        else car!.Transform.Rotation = rotation;
    }
}
