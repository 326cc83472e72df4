using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic.TrafficSystem;

/// <summary>
/// Stateless geometry helpers of the traffic code: distances, the mean and extents of a lane's points,
/// the cell-block offset of the grid layers and the turning of a car toward its next point.
/// </summary>
public class MathSpeed
{
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Horizontal distance: both heights taken as 0.</summary>
    public static float IgnorYDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Mean of the points; the smallest x, z and y come back through the output slots.</summary>
    public static Vector3 Center(IReadOnlyList<Vector3> points, out float xDistance, out float zDistance, out float yDistance)
    {
        RequireSome(points.Count);
        var sum = Vector3.Zero;
        var min = new Vector3(float.PositiveInfinity);
        for (var i = 0; i < points.Count; i++)
        {
            sum += points[i];
            min = Vector3.Min(min, points[i]);
        }
        xDistance = min.X;
        zDistance = min.Z;
        yDistance = min.Y;
        return sum / points.Count;
    }

    /// <summary>Mean node position with the smallest x, z and y; <paramref name="temp"/> is not read.</summary>
    public static Vector3 Center(IReadOnlyList<Node> nodes, int temp, out float xDistance, out float zDistance, out float yDistance) =>
        Center(nodes, out xDistance, out zDistance, out yDistance);

    /// <summary>Mean node position with the smallest x, z and y.</summary>
    public static Vector3 Center(IReadOnlyList<Node> nodes, out float xDistance, out float zDistance, out float yDistance)
    {
        RequireSome(nodes.Count);
        var sum = Vector3.Zero;
        var min = new Vector3(float.PositiveInfinity);
        for (var i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i].Transform.Position;
            sum += p;
            min = Vector3.Min(min, p);
        }
        xDistance = min.X;
        zDistance = min.Z;
        yDistance = min.Y;
        return sum / nodes.Count;
    }

    /// <summary>Mean position of the placements; each axis's (smallest, largest) in <paramref name="X"/>, <paramref name="Y"/>, <paramref name="Z"/>.</summary>
    public static Vector3 Center(IReadOnlyList<Transform> placements, out Vector2 X, out Vector2 Y, out Vector2 Z)
    {
        RequireSome(placements.Count);
        var extents = new Extents();
        for (var i = 0; i < placements.Count; i++) extents.Add(placements[i].Position);
        return extents.Result(placements.Count, out X, out Y, out Z);
    }

    /// <summary>Mean node position; each axis's (smallest, largest). The grid bake of unbaked lanes uses it.</summary>
    public static Vector3 Center(IReadOnlyList<Node> nodes, out Vector2 X, out Vector2 Y, out Vector2 Z)
    {
        RequireSome(nodes.Count);
        var extents = new Extents();
        for (var i = 0; i < nodes.Count; i++) extents.Add(nodes[i].Transform.Position);
        return extents.Result(nodes.Count, out X, out Y, out Z);
    }

    /// <summary>Mean record position; each axis's (smallest, largest). The grid bake of baked lanes uses it.</summary>
    public static Vector3 Center(IReadOnlyList<FinalNode> records, out Vector2 X, out Vector2 Y, out Vector2 Z)
    {
        RequireSome(records.Count);
        var extents = new Extents();
        for (var i = 0; i < records.Count; i++) extents.Add(records[i].pos);
        return extents.Result(records.Count, out X, out Y, out Z);
    }

    /// <summary>Mean position of the objects.</summary>
    public static Vector3 Center(IReadOnlyList<GameObject> objects)
    {
        RequireSome(objects.Count);
        var sum = Vector3.Zero;
        for (var i = 0; i < objects.Count; i++) sum += objects[i].Transform.Position;
        return sum / objects.Count;
    }

    /// <summary>a × 0.5 − 0.5: from the centre of a block's first cell to the block's centre, in cell widths, for a block of a × a cells.</summary>
    public static float FixCellSize(float a) => a * 0.5f - 0.5f;

    /// <summary>
    /// The object's orientation turned toward the target at its own height, by a spherical step of
    /// (frame or physics-step time × <paramref name="speed"/>). The caller assigns the result.
    /// </summary>
    public static Quaternion CulcRotation(Transform MyTransform, Vector3 targetPosistion, float speed)
    {
        var current = MyTransform.Rotation;
        var t = Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        if (t <= 0f) return current;
        return Quaternion.Normalize(Quaternion.Slerp(current, LookAt(MyTransform, targetPosistion), t));
    }

    /// <summary>The orientation that faces the target horizontally; identity when the target is straight above or below.</summary>
    public static Quaternion LookAt(Transform MyTransform, Vector3 targetPosistion)
    {
        var position = MyTransform.Position;
        var direction = new Vector3(targetPosistion.X - position.X, 0f, targetPosistion.Z - position.Z);
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Rotations.LookRotation(direction, Vector3.UnitY);
    }

    // The extremes of an empty list are undefined; callers always pass a lane with points.
    static void RequireSome(int count)
    {
        if (count == 0) throw new ArgumentException("a lane's centre needs at least one point");
    }

    struct Extents
    {
        Vector3 sum, min, max;
        bool any;

        public void Add(Vector3 p)
        {
            if (!any)
            {
                min = max = p;
                any = true;
            }
            sum += p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        public readonly Vector3 Result(int count, out Vector2 x, out Vector2 y, out Vector2 z)
        {
            x = new Vector2(min.X, max.X);
            y = new Vector2(min.Y, max.Y);
            z = new Vector2(min.Z, max.Z);
            return sum / count;
        }
    }
}
