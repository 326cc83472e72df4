using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.PhysicsTest;
using Tamsevar.Game.Content.SoundTest;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "sound-test": the first catalogue car on a straight 3 km strip, driven flat out through its gears and let
/// off in the top gear by <see cref="ThrottleScript"/>, the camera following. Record it with --audio-out to
/// measure the engine, the shifts and the crackle after the lift-off.
/// </summary>
public static class SoundTestScene
{
    public const string Name = "sound-test";

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50, 30, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; });
        var ground = new GameObject("Ground") { Tag = "Asphalt" };
        ground.Transform.Position = new Vector3(0, -0.5f, 1400f);
        var size = new Vector3(60f, 1f, 3000f);
        ground.AddComponent<BoxCollider>(c => c.Size = size);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = new Material("Asphalt", new Color(0.3f, 0.3f, 0.32f)); });

        new GameObject("Master Volume").AddComponent<MasterVolume>();
        EffectPools.Build();
        var controls = new GameObject("Controls");
        controls.AddComponent<Controler>();
        controls.AddComponent<UISteeringWheel>();
        var car = CarSpawner.Spawn(CarTemplates.PathOf(0), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        new GameObject("Throttle Script").AddComponent<ThrottleScript>();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 4, -10);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 800; });
        if (car is not null) camera.AddComponent<FollowCamera>(f => f.Target = car.Transform);
    }
}
