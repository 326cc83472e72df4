/*
 * Gives camera tests a fake car and a small occlusion world that needs no physics engine.
 * BoxWorld.Box puts axis-aligned blockers into the scene, and Linecast searches the scene for them
 * on every call, drops those ruled out by layer, trigger flag or transform tree, and keeps the
 * nearest entry that Slab reports. StandInCar hands back the fields a test sets and records the
 * view switches it is told of.
 */
using System.Numerics;
using Tamsevar.Game.Camera;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Camera;

/// <summary>A car the cameras can follow: speed, velocity and gear are set by the test.</summary>
public sealed class StandInCar : Component, ICameraCar
{
    public int speed;
    public Vector3 velocity;
    public bool reverse;
    public readonly List<bool> cameraSwitches = new();

    public int currentSpeed => speed;
    public Vector3 Velocity => velocity;
    public bool InReverse => reverse;
    public void CameraSwiched(bool isInside) => cameraSwitches.Add(isInside);
}

/// <summary>An axis-aligned box collider for the stand-in occlusion world.</summary>
public sealed class BoxBlocker : Collider
{
    public Vector3 Min, Max;

    public bool Contains(Vector3 p) =>
        p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y && p.Z > Min.Z && p.Z < Max.Z;
}

/// <summary>Line tests against the <see cref="BoxBlocker"/>s of the scene, as the physics world answers them.</summary>
public sealed class BoxWorld : IOcclusionProbe
{
    public int Casts;

    public static BoxBlocker Box(string name, Vector3 min, Vector3 max, bool trigger = false, Transform? parent = null, int layer = 0)
    {
        var o = new GameObject(name, parent) { Layer = layer };
        return o.AddComponent<BoxBlocker>(b =>
        {
            b.Min = min;
            b.Max = max;
            b.IsTrigger = trigger;
        });
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask, bool includeTriggers, Transform? ignoreTree, out OcclusionHit hit)
    {
        Casts++;
        hit = default;
        var best = float.MaxValue;
        var length = Vector3.Distance(from, to);
        // The ends coincide, so dividing by the length could give no usable direction; this counts
        // as no hit.
        if (length < 1e-6f) return false;
        var dir = (to - from) / length;
        foreach (var box in GameObject.FindObjectsOfType<BoxBlocker>())
        {
            if ((layerMask & (1 << box.GameObject.Layer)) == 0) continue;
            if (box.IsTrigger && !includeTriggers) continue;
            if (ignoreTree is not null && box.Transform.IsChildOf(ignoreTree)) continue;
            // The direction has unit length, so t is a distance and compares directly with the
            // length of the line. At equal distances the box found first stays the hit.
            if (!Slab(from, dir, box.Min, box.Max, out var t, out var normal) || t > length || t >= best) continue;
            best = t;
            hit = new OcclusionHit { Point = from + dir * t, Normal = normal, Distance = t, Collider = box };
        }
        return best < float.MaxValue;
    }

    /// <summary>Entry distance of a ray into a box, for a ray that starts outside it.</summary>
    static bool Slab(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out Vector3 normal)
    {
        tEnter = 0f;
        normal = default;
        var tExit = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            // The ray runs parallel to this pair of faces: it misses if it starts outside them,
            // otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < min[axis] || oa > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - oa) / da;
            var t2 = (max[axis] - oa) / da;
            // Moving up the axis, the ray enters through the min face, whose normal points down.
            // Moving down, from 0 along -1 into -4.5..-4, the distances 4.5 and 4 are swapped,
            // entry is 4 and the normal points up.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        // From a start inside the box no entry distance exceeds 0, so the normal stays zero and
        // the box is not hit.
        return normal != Vector3.Zero;
    }
}
