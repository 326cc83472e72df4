using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;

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
