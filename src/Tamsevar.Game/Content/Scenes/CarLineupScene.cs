using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "car-lineup": every car of the game in a row on an asphalt square (the four player cars, the six traffic
/// kinds, the enemy models and a wreck), with a camera stepping round each one (<see cref="CarLineupTour"/>).
/// "car-crowd": 64 traffic cars in rows down a wide street seen from a chase camera's height, to measure them.
/// </summary>
public static class CarLineupScene
{
    public const string Name = "car-lineup", CrowdName = "car-crowd";

    /// <summary>Metres between the cars of the row.</summary>
    public const float Spacing = 14f;

    public static void Build(Scene scene)
    {
        Ground();
        EffectPools.Build();
        var camera = Camera();
        var tour = camera.AddComponent<CarLineupTour>();
        var x = 0f;
        void Place(GameObject car, float length)
        {
            car.Transform.Position = new Vector3(x, car.Transform.Position.Y, 0);
            tour.cars.Add((car.Transform, length));
            x += Spacing;
        }
        foreach (var design in CarCatalogue.Designs)
        {
            if (Resources.Load(CarTemplates.PathOf(design.Number)) is not { } template) continue;
            var car = GameObject.Instantiate(template, new Vector3(0, design.OriginHeight, 0), Quaternion.Identity);
            Park(car);
            Place(car, design.BodyLength);
        }
        foreach (var model in EnemyCars.Templates)
        {
            var car = GameObject.Instantiate(model, new Vector3(0, 1f, 0), Quaternion.Identity);
            Park(car);
            Place(car, 4.8f);
        }
        var wreck = GameObject.Instantiate(EnemyCars.Wrecks[0], new Vector3(0, 1f, 0), Quaternion.Identity);
        Park(wreck);
        Place(wreck, 4.8f);
        foreach (var kind in TrafficCarTemplates.Kinds)
        {
            var car = new GameObject("Lineup " + kind.Name) { Layer = TrafficCarTemplates.TrafficLayer };
            TrafficCarTemplates.BuildLook(kind, car);
            Place(car, kind.Length);
        }
    }

    public static void BuildCrowd(Scene scene)
    {
        Ground();
        var camera = Camera();
        camera.Transform.Position = new Vector3(0, 3.2f, -9f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 30f));
        var kinds = TrafficCarTemplates.Kinds;
        for (var row = 0; row < 8; row++)
        for (var lane = 0; lane < 8; lane++)
        {
            var kind = kinds[(row * 8 + lane) % kinds.Length];
            var car = new GameObject($"Crowd {row} {lane}") { Layer = TrafficCarTemplates.TrafficLayer };
            car.Transform.Position = new Vector3((lane - 3.5f) * 3.6f, 0, row * 13f);
            TrafficCarTemplates.BuildLook(kind, car);
        }
    }

    /// <summary>A player or enemy car that only stands: no drive model, no driving camera, no falling.</summary>
    static void Park(GameObject car)
    {
        if (car.GetComponent<RigidBody>() is { } body) { body.IsKinematic = true; body.UseGravity = false; }
        foreach (var name in (ReadOnlySpan<string>)["Main Camera", "Left mirror camera", "Right mirror camera"])
            if (car.Transform.Find(name) is { } part) EngineObject.Destroy(part.GameObject);
        if (car.GetComponent<Vehicle.CarControler>() is { } drive) EngineObject.Destroy(drive);
        // Seen from outside, as the chase camera shows it: the cockpit and its mirror glasses hidden.
        car.Transform.Find("Inside")?.GameObject.SetActive(false);
    }

    static void Ground()
    {
        WorldLight.Sun(42f, -35f);
        var asphalt = new Material("asphalt", new Color(0.32f, 0.33f, 0.35f)) { Smoothness = 0.2f };
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(600f, 600f, 12, 12); r.Material = asphalt; r.Static = true; });
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(600f, 1f, 600f); c.Center = new Vector3(0, -0.5f, 0); });
    }

    static GameObject Camera()
    {
        var camera = new GameObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 600f; });
        return camera;
    }
}
