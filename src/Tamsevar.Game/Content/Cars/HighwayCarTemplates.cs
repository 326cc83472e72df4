using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Highway stream cars: the city traffic cars' look on a light falling body with a landing box, a driving box,
/// a front sensor and a blob shadow, driven by <see cref="TrafficCar"/>. Built inactive, for a stream's pool.
/// </summary>
public static class HighwayCarTemplates
{
    static readonly Material shadowPaint = new("highway blob shadow", new Color(0.02f, 0.02f, 0.03f)) { Smoothness = 0f };
    static readonly Dictionary<string, Mesh> shadowMeshes = new();

    public static GameObject Build(TrafficCarKind k, Transform? parent)
    {
        var root = new GameObject(k.Name, parent) { Tag = StaticStrings.trafficCarTag, Layer = TrafficCarTemplates.TrafficLayer };
        root.SetActive(false);
        var look = TrafficCarTemplates.BuildLook(k, root);
        look.Look.GameObject.SetActive(false);

        root.AddComponent<RigidBody>(b => { b.Mass = TrafficCar.FallingMass; b.UseGravity = true; });
        root.AddComponent<SmoothMotion>();
        // The boxes reach down to the wheels' contact, so that a landed car stands on its wheels.
        var height = look.BodyCentre.Y + look.BodySize.Y / 2f;
        var size = look.BodySize with { Y = height };
        var centre = new Vector3(0, height / 2f, 0);
        var landing = Box("LandingBody", root, size, centre);
        var driving = Box("DrivingBody", root, size, centre);
        driving.SetActive(false);

        // The sensor reaches about 5 ahead of the bumper: highway speeds need a longer look than the city's.
        var sensor = new GameObject("FrontTrigger", root.Transform) { Layer = TrafficCarTemplates.TrafficLayer };
        sensor.Transform.LocalPosition = new Vector3(0, 0, k.Length / 2f + 3f);
        sensor.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2f, 1f, 5.5f); c.Center = new Vector3(0, 0.8f, 0); });

        Mesh mesh;
        lock (shadowMeshes)
            if (!shadowMeshes.TryGetValue(k.Name, out mesh!)) shadowMeshes[k.Name] = mesh = MeshBuilder.Box(new Vector3(k.Width + 0.3f, 0.02f, k.Length + 0.3f));
        var shadow = new GameObject("BlobShadow", root.Transform) { Layer = TrafficCarTemplates.TrafficLayer };
        shadow.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        shadow.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = shadowPaint; r.CastShadows = false; });
        shadow.SetActive(false);

        var car = root.AddComponent<TrafficCar>(t =>
        {
            t.detactCollider = landing;
            t.collid = driving;
            t.render = [look.Look.GameObject];
            t.projectShadow = [shadow];
            t.wheels = look.Wheels;
        });
        sensor.AddComponent<HighwayCarSensor>(s => s.car = car);
        return root;
    }

    static GameObject Box(string name, GameObject root, Vector3 size, Vector3 centre)
    {
        var o = new GameObject(name, root.Transform) { Layer = TrafficCarTemplates.TrafficLayer };
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        return o;
    }
}
