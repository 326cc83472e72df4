using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The streams of the raised ring: eight streams on its four straight sides, eight pools of eight cars, the
/// manager and the lane changer that gives the pools to the streams once the city chunk is in.
/// </summary>
public static class HighwayTraffic
{
    /// <summary>One stream: its name, a point on its lane, its heading in degrees about y, speed and the road's extent along its axis.</summary>
    public readonly record struct Stream(string Name, Vector3 At, float Yaw, float Speed, float Start, float End)
    {
        public bool AlongZ => Yaw is 0f or 180f;
    }

    /// <summary>Cars stand this high over the deck when dropped, and fall onto it.</summary>
    public const float DropHeight = 0.4f;

    /// <summary>How far from a corner a stream's road ends, clear of the side it meets.</summary>
    public const float CornerClearance = 10f;

    /// <summary>Right-hand traffic, as the city's lanes: heading +z keeps to +x of the centre line, heading +x to -z.</summary>
    public static Stream[] RingStreams()
    {
        float lo = -CityGenerator.RingOffset, hiX = CityGenerator.MaxX + CityGenerator.RingOffset, hiZ = CityGenerator.MaxZ + CityGenerator.RingOffset;
        float y = CityGenerator.RingHeight + DropHeight, c = CornerClearance;
        float zs = lo + c, ze = hiZ - c, xs = lo + c, xe = hiX - c;
        return
        [
            new("masterRightSlow", new Vector3(lo + 6f, y, 0), 0f, 18f, zs, ze),
            new("masterRightCenter", new Vector3(hiX + 6f, y, 0), 0f, 22f, zs, ze),
            new("masterRightFast", new Vector3(lo + 2f, y, 0), 0f, 26f, zs, ze),
            new("masterLeftSlow", new Vector3(lo - 6f, y, 0), 180f, 18f, zs, ze),
            new("masterLeftFast", new Vector3(lo - 2f, y, 0), 180f, 26f, zs, ze),
            new("masterLeftCenter", new Vector3(hiX - 6f, y, 0), 180f, 22f, zs, ze),
            new("seconderyLeft", new Vector3(0, y, hiZ + 2f), 270f, 20f, xs, xe),
            new("seconderyRight", new Vector3(0, y, lo - 2f), 90f, 20f, xs, xe),
        ];
    }

    static readonly string[] kinds = ["sedan", "saloon", "hatchback", "taxi", "van"];

    /// <summary>Builds the ring's highway traffic in the open world's base scene.</summary>
    public static LineChanger Build(int carsPerStream = 5, int maxDistance = 200)
    {
        var root = new GameObject("Highway");
        root.AddComponent<TrafficManager>(m => { m._CarsCount = carsPerStream; m._MaxDistance = maxDistance; });
        var streams = RingStreams();
        var entry = new GameObject("OpenWorld1Highway", root.Transform);
        var line = new LineChanger.Line();
        var pools = new GameObject[streams.Length];
        for (var i = 0; i < streams.Length; i++)
        {
            var s = streams[i];
            var stream = new GameObject(s.Name, entry.Transform);
            stream.Transform.Position = s.At;
            stream.Transform.Rotation = Rotations.Euler(0, s.Yaw, 0);
            var master = stream.AddComponent<LineMaster>(m =>
            {
                m.master = s.AlongZ;
                m.lineSpeed = s.Speed;
                m.stretchStart = s.Start;
                m.stretchEnd = s.End;
            });
            Set(line, s.Name, master);
            pools[i] = new GameObject(s.Name + "Pool", root.Transform);
            for (var n = 0; n < 8; n++)
            {
                var name = kinds[GameRandom.Range(0, kinds.Length)];
                var kind = Array.Find(TrafficCarTemplates.Kinds, k => k.Name == name)!;
                HighwayCarTemplates.Build(kind, pools[i].Transform);
            }
        }
        entry.SetActive(false);
        RampLight(root.Transform);
        return root.AddComponent<LineChanger>(c =>
        {
            c.trafficSceneMangers = [entry];
            c.sceneNames = [SceneNames.OpenWorld1];
            c.lines = [line];
            c.masterRightSlowPool = pools[0];
            c.masterRightCenterPool = pools[1];
            c.masterRightFastPool = pools[2];
            c.masterLeftSlowPool = pools[3];
            c.masterLeftFastPool = pools[4];
            c.masterLeftCenterPool = pools[5];
            c.seconderyLeftPool = pools[6];
            c.seconderyRightPool = pools[7];
        });
    }

    static readonly Mesh poleMesh = MeshBuilder.Box(new Vector3(0.2f, 5.2f, 0.2f));
    static readonly Mesh headMesh = MeshBuilder.Box(new Vector3(0.45f, 1.35f, 0.3f));
    static readonly Mesh lampMesh = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.06f));

    /// <summary>
    /// Where the west ramp meets the ring: the ring is the main road, the ramp's way up the side road. Stop
    /// volumes stand before the junction on both of the ring's carriageways and at the top of the ramp.
    /// </summary>
    public static TrafficLightsGroube RampLight(Transform? parent)
    {
        float ring = -CityGenerator.RingOffset, top = CityGenerator.RingHeight, z = CityGenerator.Pitch;
        var o = new GameObject("RampLight", parent);
        o.Transform.Position = new Vector3(ring, top, z);
        var mainStops = new GameObject("MainStops", o.Transform);
        StopVolume(mainStops.Transform, new Vector3(ring + 4f, top + 1f, z - 10f), new Vector3(8f, 2f, 2f));
        StopVolume(mainStops.Transform, new Vector3(ring - 4f, top + 1f, z + 10f), new Vector3(8f, 2f, 2f));
        var sideStops = new GameObject("SideStops", o.Transform);
        StopVolume(sideStops.Transform, new Vector3(ring + CityGenerator.RingWidth / 2f + 4f, top + 0.5f, z + 2.5f), new Vector3(2f, 3f, 4.5f));
        var (nr, ng, no) = Signal(o.Transform, new Vector3(ring + 9f, top, z - 11f), 180f);
        var (sr, sg, so) = Signal(o.Transform, new Vector3(ring - 9f, top, z + 11f), 0f);
        var (rr, rg, ro) = Signal(o.Transform, new Vector3(ring + CityGenerator.RingWidth / 2f + 5f, top - 0.6f, z + 6f), 90f);
        var source = o.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 15f; a.MaxDistance = 250f; a.Volume = 0.6f; });
        return o.AddComponent<TrafficLightsGroube>(l =>
        {
            l.source = source;
            l.honr = [Sounds.ClipBank.Get(Sounds.ClipBank.Horn)];
            l.masterCollider = mainStops;
            l.SeconderyCollider = sideStops;
            (l.masterRedLights, l.masterGreenLights, l.masterOrangeLights) = ([nr, sr], [ng, sg], [no, so]);
            (l.sRedLights, l.sGreenLights, l.sOrangeLights) = ([rr], [rg], [ro]);
        });
    }

    static void StopVolume(Transform parent, Vector3 at, Vector3 size)
    {
        var stop = new GameObject("Stop volume", parent) { Tag = StaticStrings.trafficLightTag };
        stop.Transform.Position = at;
        stop.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
    }

    /// <summary>A pole with one head of three lamps, facing drivers who look along <paramref name="facing"/> + 180 degrees.</summary>
    static (GameObject Red, GameObject Green, GameObject Orange) Signal(Transform parent, Vector3 at, float facing)
    {
        var pole = new GameObject("Signal", parent);
        pole.Transform.Position = at;
        pole.Transform.Rotation = Rotations.Euler(0, facing, 0);
        var mast = new GameObject("Pole", pole.Transform);
        mast.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        mast.AddComponent<MeshRenderer>(r => { r.Mesh = poleMesh; r.Material = CrossingLights.poleMetal; r.Static = true; });
        var head = new GameObject("Head", pole.Transform);
        head.Transform.LocalPosition = new Vector3(0, 4.6f, 0.2f);
        head.AddComponent<MeshRenderer>(r => { r.Mesh = headMesh; r.Material = CrossingLights.headBlack; r.Static = true; });
        return (Lamp(head.Transform, 0.42f, CrossingLights.redLamp), Lamp(head.Transform, -0.42f, CrossingLights.greenLamp), Lamp(head.Transform, 0f, CrossingLights.orangeLamp));
    }

    static GameObject Lamp(Transform head, float y, Material material)
    {
        var lamp = new GameObject("Lamp", head);
        lamp.Transform.LocalPosition = new Vector3(0, y, 0.16f);
        lamp.AddComponent<MeshRenderer>(r => { r.Mesh = lampMesh; r.Material = material; r.CastShadows = false; });
        lamp.SetActive(false);
        return lamp;
    }

    static void Set(LineChanger.Line line, string name, LineMaster m)
    {
        switch (name)
        {
            case "masterRightSlow": line.masterRightSlow = m; break;
            case "masterRightCenter": line.masterRightCenter = m; break;
            case "masterRightFast": line.masterRightFast = m; break;
            case "masterLeftSlow": line.masterLeftSlow = m; break;
            case "masterLeftCenter": line.masterLeftCenter = m; break;
            case "masterLeftFast": line.masterLeftFast = m; break;
            case "seconderyLeft": line.seconderyLeft = m; break;
            default: line.seconderyRight = m; break;
        }
    }
}
