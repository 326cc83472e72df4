using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The cockpit a driver sees in the inside view: the dashboard, the steering wheel that turns with the front
/// wheels, the speed and rev gauges with their needles and the gear digit.
/// </summary>
public static class CockpitModel
{
    static Vector3 G(CarDesign d, Vector3 groundRelative) => groundRelative - new Vector3(0, d.OriginHeight, 0);

    static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static Transform Shape(string name, Transform parent, Material material, Vector3 at, params MeshPart[] parts)
    {
        var t = Child(name, parent, at);
        var mesh = MeshBuilder.Combine(name, parts);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
        return t;
    }

    static MeshPart Box(float w, float h, float l, Vector3 at) => MeshPart.At(MeshBuilder.Box(new Vector3(w, h, l)), at);


    /// <summary>Builds the cockpit under the car's inside holder, which stays hidden until the cockpit view shows it.</summary>
    public static void Build(CarDesign d, Transform inside, WheelElement? frontLeft)
    {
        var dashboardTrim = new Material("trim", d.Trim) { Smoothness = 0.3f };
        var windscreenLine = -d.CabinBack + d.CabinLength / 2f;
        var dashboard = Child("Dashboard", inside, Vector3.Zero);
        var dashboardMesh = MeshBuilder.Combine("Dashboard", [MeshPart.At(MeshBuilder.Box(new Vector3(d.CabinWidth - 0.1f, 0.25f, 0.35f)), G(d, new Vector3(0, d.BodyTop + 0.05f, windscreenLine - 0.35f)))]);
        dashboard.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = dashboardMesh; r.Material = dashboardTrim; });

        var trim = new Material("cockpit trim", new Color(0.07f, 0.07f, 0.08f)) { Smoothness = 0.3f };
        var face = new Material("gauge face", new Color(0.02f, 0.02f, 0.025f)) { Smoothness = 0.6f };
        var marks = new Material("gauge marks", new Color(0.85f, 0.85f, 0.8f)) { Emission = new Color(0.5f, 0.5f, 0.45f) };
        var needle = new Material("needle", new Color(1f, 0.25f, 0.08f)) { Emission = new Color(1.4f, 0.3f, 0.05f), Unlit = true };
        var windscreen = -d.CabinBack + d.CabinLength / 2f;
        const float driverX = -0.37f;

        // The wheel leans back towards the driver; its column runs forward and down.
        var wheel = Child("SteeringWheel", inside, G(d, new Vector3(driverX, d.BodyTop + 0.02f, windscreen - 0.62f)));
        wheel.LocalRotation = Rotations.Euler(25f, 0f, 0f);
        var turn = Child("Turn", wheel, Vector3.Zero);
        const int rimSegments = 18;
        const float rimRadius = 0.18f;
        var rim = new MeshPart[rimSegments + 4];
        for (var i = 0; i < rimSegments; i++)
        {
            var a = i / (float)rimSegments * MathF.Tau;
            rim[i] = MeshPart.At(MeshBuilder.Box(new Vector3(0.066f, 0.03f, 0.03f)), new Vector3(MathF.Cos(a) * rimRadius, MathF.Sin(a) * rimRadius, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2f));
        }
        rim[rimSegments] = Box(rimRadius * 2f, 0.025f, 0.02f, new Vector3(0, -0.01f, 0.01f));
        rim[rimSegments + 1] = Box(0.025f, rimRadius, 0.02f, new Vector3(0, -rimRadius / 2f, 0.01f));
        rim[rimSegments + 2] = Box(0.07f, 0.07f, 0.04f, new Vector3(0, -0.01f, 0.02f));
        // A marker at the top of the rim, so that the wheel's turn shows.
        rim[rimSegments + 3] = Box(0.03f, 0.035f, 0.035f, new Vector3(0, rimRadius, -0.002f));
        Shape("Rim", turn, trim, Vector3.Zero, rim);

        // Two round gauges on the dashboard's face behind the wheel: speed on the left, revs on the right.
        var gaugeZ = windscreen - 0.35f - 0.175f - 0.012f;
        var gaugeY = d.BodyTop + 0.1f;
        Gauge(inside, "Speed gauge", G(d, new Vector3(driverX - 0.085f, gaugeY, gaugeZ)), face, marks, needle, out var speedNeedle);
        var revs = Gauge(inside, "Rev gauge", G(d, new Vector3(driverX + 0.085f, gaugeY, gaugeZ)), face, marks, needle, out var revNeedle);
        var gear = Child("Gear", revs, new Vector3(0, -0.028f, -0.006f)).GameObject.AddComponent<TextLabel>(l =>
        {
            l.Text = "N";
            l.Height = 0.03f;
            l.Color = new Color(1f, 0.8f, 0.3f);
            l.Style = l.Style with { Size = 64 };
        });
        inside.GameObject.AddComponent<InsideCar>(c =>
        {
            c.steeringWheel = turn;
            c.flWheel = frontLeft;
            c.speedCross = speedNeedle;
            c.rpmPinter = revNeedle;
            // Both needles sweep 270 degrees clockwise as seen by the driver, from bottom left to bottom right.
            c.mineSpeedAngel = 135f;
            c.MaxSpeedAngel = -135f;
            c.mineAngleRPM = 135f;
            c.maxAngleRPM = -135f;
            c.gear = gear;
        });
    }

    static Transform Gauge(Transform inside, string name, Vector3 at, Material face, Material marks, Material needle, out Transform needlePivot)
    {
        const float radius = 0.062f;
        var gauge = Shape(name, inside, face, at, MeshPart.At(MeshBuilder.Cylinder(radius, 0.01f, 24), Vector3.Zero, Rotations.Euler(90f, 0, 0)));
        var ticks = new MeshPart[10];
        for (var i = 0; i < ticks.Length; i++)
        {
            // 270 degrees of scale, open at the bottom.
            var a = (-135f + i * 30f) * Rotations.Deg2Rad;
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
            ticks[i] = MeshPart.At(MeshBuilder.Box(new Vector3(0.004f, 0.012f, 0.002f)), dir * (radius - 0.01f) + new Vector3(0, 0, -0.006f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        Shape("Ticks", gauge, marks, Vector3.Zero, ticks);
        needlePivot = Child("Needle", gauge, new Vector3(0, 0, -0.008f));
        Shape("Pointer", needlePivot, needle, Vector3.Zero, Box(0.005f, radius * 0.85f, 0.003f, new Vector3(0, radius * 0.4f, 0)));
        return gauge;
    }
}
