using System.Numerics;
using Tamsevar.Game.Ads;
using Tamsevar.Game.Core;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The way back to the police station: the car is put at the open world's spawn point, standing still. Away from
/// the first chunk, that chunk is loaded first and the car is held where it is until it is there.
/// </summary>
public sealed class GoToPoliceStation : Component
{
    /// <summary>Brake torque that holds the car after the move: large, but finite for the wheel model.</summary>
    public const float HoldBrake = 100000f;

    public void Go() => TakeCarToStation();

    public void DestroyMe() => Destroy(GameObject);

    public static void TakeCarToStation()
    {
        var spawn = Singleton.Live(CarInstantiate.Instance)?.openWorldSpownPoint;
        if (spawn is null)
        {
            Log.Error("station: the open world has no spawn point");
            return;
        }
        var scenes = Singleton.Live(OpenWorldScenes.instance);
        if (!Host.Current.Scenes.IsLoaded(SceneNames.OpenWorld1) && scenes is not null)
        {
            scenes.LoadScene(SceneNames.OpenWorld1);
            if (Host.Current.Scenes.IsLoaded(SceneNames.OpenWorld2)) scenes.UnLoadScene(SceneNames.OpenWorld2);
        }
        MoveCarWhenLoaded(spawn.Position, spawn.Rotation);
        ADS_Controller.Live.ShowBanner();
    }

    /// <summary>
    /// Moves the player's car (keeping its heading when <paramref name="rotation"/> is null) once the first chunk is
    /// loaded, holding it still meanwhile, so that it never stands over ground that is not there.
    /// </summary>
    public static void MoveCarWhenLoaded(Vector3 position, Quaternion? rotation)
    {
        if (Singleton.Live(CarControler.Instance) is not { } car) return;
        if (car.GetComponent<StationReturn>() is { } pending) Destroy(pending);
        car.GameObject.AddComponent<StationReturn>(r => { r.position = position; r.rotation = rotation; });
    }

    /// <summary>Puts the player's car at a pose at once, standing still with its wheels held.</summary>
    public static void PlaceCar(Vector3 position, Quaternion? rotation)
    {
        if (Singleton.Live(CarControler.Instance) is not { } car) return;
        var body = car.GetComponent<RigidBody>();
        var turn = rotation ?? car.Transform.Rotation;
        if (body is null) car.Transform.SetPositionAndRotation(position, turn);
        else
        {
            body.Position = position;
            body.Rotation = turn;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        foreach (var wheel in car.wheelCollider)
        {
            if (wheel is null) continue;
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = HoldBrake;
        }
    }
}
