using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Missions;

/// <summary>Holds the car still until the first chunk is loaded, then puts it at the station and goes.</summary>
public sealed class StationReturn : Component
{
    public Vector3 position;
    public Quaternion? rotation;

    RigidBody? body;
    bool wasKinematic;

    protected override void Start()
    {
        body = GetComponent<RigidBody>();
        if (body is not null)
        {
            wasKinematic = body.IsKinematic;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        TryMove();
    }

    protected override void Update() => TryMove();

    void TryMove()
    {
        if (!IsAlive || IsBeingDestroyed) return;
        // Only the open world streams its ground in; a stage's is always there.
        var scenes = Host.Current.Scenes;
        if (scenes.IsLoaded(SceneNames.OpenWorld) && !scenes.IsLoaded(SceneNames.OpenWorld1)) return;
        if (body is not null) body.IsKinematic = wasKinematic;
        GoToPoliceStation.PlaceCar(position, rotation);
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (body is not null && body.IsAlive) body.IsKinematic = wasKinematic;
    }
}
