using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The street behind the garage's window: each of its two lanes has a spawner at one end and a trigger at the
/// other, and one car on its way from the start.
/// </summary>
public static class MenuTraffic
{
    /// <summary>How far a lane's trigger stands from its spawner.</summary>
    public const float LaneLength = 90f;
    public const float Speed = 11f;

    static readonly string[] kinds = ["sedan", "saloon", "hatchback", "taxi", "van", "bus"];

    public static Template[] Templates()
    {
        var templates = new Template[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = Array.Find(TrafficCarTemplates.Kinds, k => k.Name == kinds[i])!;
            templates[i] = new Template("menu " + kind.Name, parent => Build(kind, parent));
        }
        return templates;
    }

    static GameObject Build(TrafficCarKind kind, Transform? parent)
    {
        var root = new GameObject("Menu " + kind.Name, parent) { Layer = TrafficCarTemplates.TrafficLayer };
        var look = TrafficCarTemplates.BuildLook(kind, root);
        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.AddComponent<BoxCollider>(c => { c.Size = look.BodySize; c.Center = look.BodyCentre; });
        root.AddComponent<TraficMenuCars>(m => m.speed = Speed);
        return root;
    }

    /// <summary>Builds both lanes from their start markers.</summary>
    public static void Build(IEnumerable<Transform> starts)
    {
        var templates = Templates();
        // Street lamps: the garage's own lights do not reach past the window.
        foreach (var x in (ReadOnlySpan<float>)[-18f, 0f, 18f])
        {
            var lamp = new GameObject("StreetLight");
            lamp.Transform.Position = new Vector3(x, 7f, 21f);
            lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.86f, 0.65f); l.Range = 24f; l.Intensity = 1.1f; });
        }
        foreach (var start in starts)
        {
            var spawner = new GameObject("TrafficMenuCarSpawner");
            spawner.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            var cars = spawner.AddComponent<TrafficMenuCarSpawner>(s => s.cars = templates);
            var end = new GameObject("TrafficMenuCarsTrigger");
            end.Transform.SetPositionAndRotation(start.Position + start.Forward * LaneLength + new Vector3(0, 1f, 0), start.Rotation);
            end.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4f, 2f, 1f); });
            end.AddComponent<TrafficMenuCarsTrigger>(t => t.carSpawner = cars);
            // Cars already on their way, so the street is not empty when the garage opens; each that leaves sends the next.
            foreach (var share in (ReadOnlySpan<float>)[0.1f, 0.43f, 0.76f])
                GameObject.Instantiate(templates[GameRandom.Range(0, templates.Length)], start.Position + start.Forward * (LaneLength * share), start.Rotation);
        }
    }
}
