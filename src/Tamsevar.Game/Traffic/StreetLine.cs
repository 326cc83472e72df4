using System.Numerics;
using Tamsevar.Game.Content.City;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A street's centre line as the lane generator walks it: streets that continue one another end to end are joined
/// into one line (an avenue and the ramps at its ends), each stretch keeping its own width and lane count. Along
/// a closed line (a ring) the parameter runs on past its length and wraps.
/// </summary>
internal sealed class StreetLine
{
    public string name = "";
    /// <summary>The traffic lane whose network this street's curb lanes belong to.</summary>
    public string lane = "";
    public readonly List<Vector3> points = new();
    /// <summary>Per stretch (points[k] to points[k + 1]).</summary>
    public readonly List<float> halfWidths = new();
    public readonly List<int> laneCounts = new();
    public bool closed;
    public float length;
    float[] starts = [];

    /// <summary>The streets as lines, joining open streets of one lane that share an end with no other street ending there.</summary>
    public static List<StreetLine> Chain(List<CityStreet> streets)
    {
        var lines = new List<StreetLine>();
        foreach (var street in streets)
        {
            if (street.Points.Length < 2) continue;
            var line = new StreetLine { name = street.Name, lane = street.Lane };
            foreach (var p in street.Points) line.points.Add(new Vector3(p[0], p[1], p[2]));
            for (var k = 0; k + 1 < line.points.Count; k++)
            {
                line.halfWidths.Add(street.Width / 2f);
                line.laneCounts.Add(Math.Max(2, street.Lanes));
            }
            line.closed = Vector3.Distance(line.points[0], line.points[^1]) < 0.01f;
            lines.Add(line);
        }
        for (var joined = true; joined;)
        {
            joined = false;
            for (var a = 0; a < lines.Count && !joined; a++)
                for (var b = 0; b < lines.Count && !joined; b++)
                {
                    if (a == b || lines[a].closed || lines[b].closed || lines[a].lane != lines[b].lane) continue;
                    var end = lines[a].points[^1];
                    if (Vector3.Distance(end, lines[b].points[0]) > 0.01f && Vector3.Distance(end, lines[b].points[^1]) > 0.01f) continue;
                    if (EndsAt(lines, end) != 2) continue;
                    if (Vector3.Distance(end, lines[b].points[0]) > 0.01f) lines[b].Reverse();
                    lines[a].Append(lines[b]);
                    lines.RemoveAt(b);
                    joined = true;
                }
            if (!joined)
            {
                // A line whose start is the shared end: turn it round so the next pass can join it on.
                for (var a = 0; a < lines.Count && !joined; a++)
                    for (var b = a + 1; b < lines.Count && !joined; b++)
                    {
                        if (lines[a].closed || lines[b].closed || lines[a].lane != lines[b].lane) continue;
                        var start = lines[a].points[0];
                        if (EndsAt(lines, start) != 2) continue;
                        if (Vector3.Distance(start, lines[b].points[0]) > 0.01f && Vector3.Distance(start, lines[b].points[^1]) > 0.01f) continue;
                        lines[a].Reverse();
                        joined = true;
                    }
            }
        }
        foreach (var line in lines) line.Measure();
        return lines;
    }

    static int EndsAt(List<StreetLine> lines, Vector3 p)
    {
        var count = 0;
        foreach (var line in lines)
        {
            if (line.closed) continue;
            if (Vector3.Distance(line.points[0], p) < 0.01f) count++;
            if (Vector3.Distance(line.points[^1], p) < 0.01f) count++;
        }
        return count;
    }

    void Reverse()
    {
        points.Reverse();
        halfWidths.Reverse();
        laneCounts.Reverse();
    }

    void Append(StreetLine next)
    {
        for (var k = 1; k < next.points.Count; k++) points.Add(next.points[k]);
        halfWidths.AddRange(next.halfWidths);
        laneCounts.AddRange(next.laneCounts);
        name = name + "+" + next.name;
    }

    void Measure()
    {
        starts = new float[points.Count];
        for (var k = 1; k < points.Count; k++) starts[k] = starts[k - 1] + Vector3.Distance(Flat(points[k - 1]), Flat(points[k]));
        length = starts[^1];
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    float Wrap(float s) => closed ? s - MathF.Floor(s / length) * length : Math.Clamp(s, 0f, length);

    int Stretch(float s)
    {
        s = Wrap(s);
        var k = 0;
        while (k + 2 < points.Count && s >= starts[k + 1]) k++;
        return k;
    }

    public Vector3 At(float s)
    {
        var k = Stretch(s);
        var w = Wrap(s);
        var span = starts[k + 1] - starts[k];
        var t = span > 0f ? Math.Clamp((w - starts[k]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(points[k], points[k + 1], t);
    }

    /// <summary>The direction of growing s on the ground.</summary>
    public Vector3 Direction(float s)
    {
        var k = Stretch(s);
        var d = Flat(points[k + 1] - points[k]);
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    public float HalfWidthAt(float s) => halfWidths[Stretch(s)];

    /// <summary>Lateral offset of the lane next to the curb.</summary>
    public float CurbOffsetAt(float s) => halfWidths[Stretch(s)] * (1f - 1f / laneCounts[Stretch(s)]);

    /// <summary>Lateral offset of the second lane of a four-lane stretch, next to the centre line.</summary>
    public float FastOffsetAt(float s) => halfWidths[Stretch(s)] * (1f - 3f / laneCounts[Stretch(s)]);

    /// <summary>The parameter of the point of the line nearest to p on the ground, and that distance.</summary>
    public float Project(Vector3 p, out float distance)
    {
        distance = float.MaxValue;
        var best = 0f;
        var q = Flat(p);
        for (var k = 0; k + 1 < points.Count; k++)
        {
            Vector3 a = Flat(points[k]), b = Flat(points[k + 1]), ab = b - a;
            var t = Math.Clamp(Vector3.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector3.Distance(q, a + ab * t);
            if (d >= distance) continue;
            distance = d;
            best = starts[k] + t * (starts[k + 1] - starts[k]);
        }
        return best;
    }

    /// <summary>Parameters of the corners strictly between s0 and s1, in the order of travel from s0.</summary>
    public List<float> VerticesBetween(float s0, float s1)
    {
        var list = new List<float>();
        float lo = MathF.Min(s0, s1), hi = MathF.Max(s0, s1);
        var corners = closed ? points.Count - 1 : points.Count - 1;
        var first = closed ? 0 : 1;
        var turns = closed ? (int)MathF.Floor(lo / length) : 0;
        for (var lap = turns; lap <= (closed ? (int)MathF.Floor(hi / length) + 1 : 0); lap++)
            for (var k = first; k < corners; k++)
            {
                var v = starts[k] + lap * length;
                if (v > lo + 0.01f && v < hi - 0.01f) list.Add(v);
            }
        list.Sort();
        if (s1 < s0) list.Reverse();
        return list;
    }

    /// <summary>The middle of the longest stretch: where a circuit with no junctions starts.</summary>
    public float Longest()
    {
        var best = 0;
        for (var k = 1; k + 1 < points.Count; k++)
            if (starts[k + 1] - starts[k] > starts[best + 1] - starts[best]) best = k;
        return (starts[best] + starts[best + 1]) / 2f;
    }

    public bool AllFourLane() => laneCounts.TrueForAll(n => n == 4);

    /// <summary>From the start of the first four-lane stretch to the end of the last; null when there is none.</summary>
    public (float from, float to)? FourLaneStretch()
    {
        var first = laneCounts.IndexOf(4);
        if (first < 0) return null;
        var last = laneCounts.LastIndexOf(4);
        return (starts[first], starts[last + 1]);
    }
}
