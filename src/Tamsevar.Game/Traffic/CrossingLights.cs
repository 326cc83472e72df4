using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// Puts traffic lights on a city's four-way crossings from its baked lanes: at every approach's stop line a pole with
/// its lamps and a stop volume (tagged "TrafficLight") across each lane that arrives there, the two streets as groups
/// A and B of one <see cref="TrafficLights"/>. A crossing on an avenue (a street with a second, faster lane each way)
/// runs the left-turn cycle: the avenue's fast lanes go straight on group A, its curb lanes, where the turns leave,
/// get a protected phase of their own as the left group. Some poles carry a countdown label.
/// </summary>
public sealed class CrossingLights
{
    /// <summary>How far from a crossing's centre the lane records that arrive at it may lie.</summary>
    public float ArrivalReach = 14f;
    /// <summary>Every how many crossings one shows countdowns.</summary>
    public int CountdownEvery = 3;
    public int RedTime = 10, GreenTime = 10, OrangeTime = 3, LeftGreenTime = 12;

    internal static readonly Material poleMetal = new("signal pole", new Color(0.22f, 0.23f, 0.24f)) { Smoothness = 0.4f };
    internal static readonly Material headBlack = new("signal head", new Color(0.05f, 0.05f, 0.05f)) { Smoothness = 0.3f };
    internal static readonly Material redLamp = new("signal red", new Color(1f, 0.1f, 0.08f)) { Emission = new Color(2.6f, 0.2f, 0.12f) };
    internal static readonly Material orangeLamp = new("signal orange", new Color(1f, 0.6f, 0.05f)) { Emission = new Color(2.6f, 1.4f, 0.1f) };
    internal static readonly Material greenLamp = new("signal green", new Color(0.15f, 1f, 0.3f)) { Emission = new Color(0.25f, 2.2f, 0.35f) };
    static readonly Mesh poleMesh = MeshBuilder.Box(new Vector3(0.16f, 4.4f, 0.16f));
    static readonly Mesh headMesh = MeshBuilder.Box(new Vector3(0.38f, 1.15f, 0.26f));
    static readonly Mesh lampMesh = MeshBuilder.Box(new Vector3(0.24f, 0.24f, 0.06f));

    /// <summary>One lane arriving at a crossing: where it meets the stop line and the way it runs there.</summary>
    readonly record struct Arrival(Vector3 Point, Vector3 Heading, bool Curb, Vector3 CurbPoint);

    public static List<TrafficLights> Build(TrafficNetwork network, IReadOnlyList<Vector3> crossings, Transform? parent = null) =>
        new CrossingLights().Place(network, crossings, parent);

    public List<TrafficLights> Place(TrafficNetwork network, IReadOnlyList<Vector3> crossings, Transform? parent)
    {
        var built = new List<TrafficLights>();
        var root = new GameObject("Traffic lights", parent);
        var cells = new RecordCells(network);
        for (var i = 0; i < crossings.Count; i++)
        {
            var arrivals = Arrivals(network, cells, crossings[i]);
            var curbs = arrivals.Count(a => a.Curb);
            if (curbs != 4) continue;
            var lights = Crossing(root.Transform, crossings[i], arrivals, countdowns: built.Count % Math.Max(1, CountdownEvery) == 0);
            built.Add(lights);
        }
        return built;
    }

    /// <summary>
    /// The lane records filed by squares of ground, once for all crossings (looking at every record of the city for each
    /// crossing took longer than building the rest of the first chunk): by where each lies, and the records a lane runs
    /// straight on from by the box around their way to the next record.
    /// </summary>
    sealed class RecordCells
    {
        const float Size = 32f;
        readonly Dictionary<(int, int), List<(int Lane, int Record)>> at = new(), along = new();

        public RecordCells(TrafficNetwork network)
        {
            var lanes = network.lineManager;
            for (var l = 0; l < lanes.Count; l++)
            {
                if (lanes[l] is not { IsAlive: true } lane) continue;
                var records = lane.finalNode;
                for (var i = 0; i < records.Count; i++)
                {
                    var r = records[i];
                    File(at, r.pos, r.pos, (l, i));
                    if (r.nextRight >= 0 || r.nextLeft >= 0 || (uint)r.nextFront >= (uint)records.Count) continue;
                    File(along, r.pos, records[r.nextFront].pos, (l, i));
                }
            }
        }

        static int Cell(float x) => (int)MathF.Floor(x / Size);

        static void File(Dictionary<(int, int), List<(int, int)>> cells, Vector3 a, Vector3 b, (int, int) entry)
        {
            for (var x = Cell(MathF.Min(a.X, b.X)); x <= Cell(MathF.Max(a.X, b.X)); x++)
                for (var z = Cell(MathF.Min(a.Z, b.Z)); z <= Cell(MathF.Max(a.Z, b.Z)); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new();
                    list.Add(entry);
                }
        }

        /// <summary>The records lying within <paramref name="reach"/> (as a square) of a point, in lane and record order.</summary>
        public List<(int Lane, int Record)> Near(Vector3 centre, float reach) => Gather(at, centre, reach);

        /// <summary>The records whose way straight on passes within <paramref name="reach"/> (as a square) of a point, in lane and record order.</summary>
        public List<(int Lane, int Record)> Passing(Vector3 centre, float reach) => Gather(along, centre, reach);

        static List<(int Lane, int Record)> Gather(Dictionary<(int, int), List<(int, int)>> cells, Vector3 centre, float reach)
        {
            var found = new List<(int Lane, int Record)>();
            for (var x = Cell(centre.X - reach); x <= Cell(centre.X + reach); x++)
                for (var z = Cell(centre.Z - reach); z <= Cell(centre.Z + reach); z++)
                    if (cells.TryGetValue((x, z), out var list)) found.AddRange(list);
            // The order the lanes and their records come in decides the order of the poles and volumes: keep it.
            found.Sort();
            for (var i = found.Count - 1; i > 0; i--)
                if (found[i] == found[i - 1]) found.RemoveAt(i);
            return found;
        }
    }

    /// <summary>How far beside a curb lane's stop line a fast lane may cross it (see the second half of <see cref="Arrivals"/>).</summary>
    const float FastLaneReach = 6f;

    List<Arrival> Arrivals(TrafficNetwork network, RecordCells cells, Vector3 centre)
    {
        var list = new List<Arrival>();
        var lanes = network.lineManager;
        // The curb lanes arrive at a crossing on a record with turns branching off it, or, where the streets of two
        // lanes cross, on the record that leads straight across to the first one after the crossing: that record is
        // the stop line.
        foreach (var (l, i) in cells.Near(centre, ArrivalReach + 1f))
        {
            var records = lanes[l]!.finalNode;
            var r = records[i];
            if (Flat(r.pos - centre).Length() > ArrivalReach || MathF.Abs(r.pos.Y - centre.Y) > 2f) continue;
            var heading = Heading(r);
            if (Vector3.Dot(heading, centre - r.pos) <= 0f) continue;
            var across = (uint)r.nextFront < (uint)records.Count && records[r.nextFront].lsteNodeAfterCrossRoad && Vector3.Dot(records[r.nextFront].pos - centre, heading) > 0f;
            if (r.nextRight < 0 && r.nextLeft < 0 && !across) continue;
            list.Add(new Arrival(r.pos, heading, true, r.pos));
        }
        // The fast lanes run straight through: each crosses a curb lane's stop line on its left, going the same way
        // (within the reach of the curb's record and beside it, so its way passes within both of the centre).
        var curbs = list.ToArray();
        foreach (var (l, i) in cells.Passing(centre, ArrivalReach + FastLaneReach + 1f))
        {
            var records = lanes[l]!.finalNode;
            var r = records[i];
            var n = records[r.nextFront];
            var segment = Flat(n.pos - r.pos);
            if (segment.LengthSquared() < 1e-4f) continue;
            var direction = Vector3.Normalize(segment);
            foreach (var curb in curbs)
            {
                if (Vector3.Dot(direction, curb.Heading) < 0.9f) continue;
                float from = Vector3.Dot(r.pos - curb.Point, curb.Heading), to = Vector3.Dot(n.pos - curb.Point, curb.Heading);
                if (!(from < 0f && to >= 0f)) continue;
                var point = r.pos + (n.pos - r.pos) * (-from / (to - from));
                var lateral = Vector3.Dot(point - curb.Point, Left(curb.Heading));
                if (lateral < 0.8f || lateral > FastLaneReach || MathF.Abs(point.Y - curb.Point.Y) > 1f) continue;
                list.Add(new Arrival(point, curb.Heading, false, curb.Point));
            }
        }
        return list;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static Vector3 Heading(FinalNode r)
    {
        var yaw = r.eulerAngles.Y * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    static Vector3 Left(Vector3 heading) => new(-heading.Z, 0f, heading.X);

    TrafficLights Crossing(Transform root, Vector3 centre, List<Arrival> arrivals, bool countdowns)
    {
        var obj = new GameObject("Crossing", root);
        obj.Transform.Position = centre;
        // The street with fast lanes through it is the avenue: group A, with the left-turn cycle.
        var avenueAlongZ = arrivals.Any(a => !a.Curb && MathF.Abs(a.Heading.Z) > 0.7f);
        var avenueAlongX = arrivals.Any(a => !a.Curb && MathF.Abs(a.Heading.X) > 0.7f);
        var leftMode = avenueAlongZ || avenueAlongX;
        bool InA(Arrival a) => avenueAlongX && !avenueAlongZ ? MathF.Abs(a.Heading.X) > 0.7f : MathF.Abs(a.Heading.Z) > 0.7f;

        var lights = new LightsBuilder();
        foreach (var arrival in arrivals)
        {
            var group = InA(arrival) ? (leftMode && arrival.Curb ? lights.Left : lights.A) : lights.B;
            group.Stops.Add(StopVolume(obj.Transform, arrival));
        }
        foreach (var arrival in arrivals)
        {
            if (!arrival.Curb) continue;
            var a = InA(arrival);
            // Each approach's pole stands at its curb beside the stop line; on the avenue it carries both heads.
            var pole = Pole(obj.Transform, arrival);
            if (a && leftMode)
            {
                // Side by side, the two heads' countdowns read as one number ("3" and "18" as "318"): the turn's
                // stands above the other's, in the green of a turn arrow.
                Head(pole, new Vector3(0.28f, 0, 0), lights.Left, countdowns, LabelHeight + 0.15f, turnCountdown);
                Head(pole, new Vector3(-0.28f, 0, 0), lights.A, countdowns);
            }
            else Head(pole, Vector3.Zero, a ? lights.A : lights.B, countdowns);
        }

        return obj.AddComponent<TrafficLights>(t =>
        {
            t.useLeftSideLights = leftMode;
            t.useTimers = countdowns;
            t.redTime = RedTime;
            t.greenTime = GreenTime;
            t.orangeTime = OrangeTime;
            t.leftGreenTime = LeftGreenTime;
            lights.A.Into(t.A_RedLights, t.A_GreenLights, t.A_OrangeLights, t.A_Collider, t.A_timer);
            lights.B.Into(t.B_RedLights, t.B_GreenLights, t.B_OrangeLights, t.B_Collider, t.B_timer);
            lights.Left.Into(t.Left_RedLights, t.Left_GreenLights, t.Left_OrangeLights, t.Left_Collider, t.Left_timer);
        });
    }

    sealed class GroupParts
    {
        public readonly List<GameObject?> Red = new(), Green = new(), Orange = new(), Stops = new();
        public readonly List<TextLabel?> Timers = new();

        public void Into(List<GameObject?> red, List<GameObject?> green, List<GameObject?> orange, List<GameObject?> stops, List<TextLabel?> timers)
        {
            red.AddRange(Red);
            green.AddRange(Green);
            orange.AddRange(Orange);
            stops.AddRange(Stops);
            timers.AddRange(Timers);
        }
    }

    sealed class LightsBuilder
    {
        public readonly GroupParts A = new(), B = new(), Left = new();
    }

    static GameObject StopVolume(Transform parent, Arrival arrival)
    {
        // Just before the stop line, across the lane: a car's front sensor meets it a little before the line.
        var stop = new GameObject("Stop volume", parent) { Tag = StaticStrings.trafficLightTag };
        stop.Transform.Position = arrival.Point - arrival.Heading * 1.2f + new Vector3(0, 1f, 0);
        stop.Transform.Rotation = Rotations.LookRotation(arrival.Heading, Vector3.UnitY);
        stop.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.6f, 2f, 2.2f); });
        return stop;
    }

    static Transform Pole(Transform parent, Arrival arrival)
    {
        var right = -Left(arrival.Heading);
        var pole = new GameObject("Signal", parent);
        pole.Transform.Position = arrival.CurbPoint + right * 2.7f - arrival.Heading * 0.6f;
        // The lamps face the drivers coming up to the line.
        pole.Transform.Rotation = Rotations.LookRotation(-arrival.Heading, Vector3.UnitY);
        var mast = new GameObject("Pole", pole.Transform);
        mast.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        mast.AddComponent<MeshRenderer>(r => { r.Mesh = poleMesh; r.Material = poleMetal; r.Static = true; });
        return pole.Transform;
    }

    const float LabelHeight = 0.6f;
    static readonly Color countdownColour = new(1f, 0.78f, 0.2f), turnCountdown = new(0.45f, 1f, 0.55f);

    static void Head(Transform pole, Vector3 offset, GroupParts group, bool countdown, float raise = 0f, Color? colour = null)
    {
        var head = new GameObject("Head", pole);
        head.Transform.LocalPosition = offset + new Vector3(0, 3.75f, 0.15f);
        head.AddComponent<MeshRenderer>(r => { r.Mesh = headMesh; r.Material = headBlack; r.Static = true; });
        group.Red.Add(Lamp(head.Transform, 0.36f, redLamp));
        group.Orange.Add(Lamp(head.Transform, 0f, orangeLamp));
        group.Green.Add(Lamp(head.Transform, -0.36f, greenLamp));
        if (!countdown) return;
        var label = new GameObject("Countdown", head.Transform);
        label.Transform.LocalPosition = new Vector3(0, 0.95f + raise, 0.05f);
        // A label's text reads from its front, seen looking along its forward axis: the drivers look the other way.
        label.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        group.Timers.Add(label.AddComponent<TextLabel>(l =>
        {
            l.Height = LabelHeight;
            l.Color = colour ?? countdownColour;
            l.Text = "";
        }));
    }

    static GameObject Lamp(Transform head, float y, Material material)
    {
        var lamp = new GameObject("Lamp", head);
        lamp.Transform.LocalPosition = new Vector3(0, y, 0.14f);
        lamp.AddComponent<MeshRenderer>(r => { r.Mesh = lampMesh; r.Material = material; r.CastShadows = false; r.Stationary = true; });
        lamp.SetActive(false);
        return lamp;
    }
}
