/*
 * Starts the first stage in a test host, lets the chase camera settle and compares screen
 * rectangles: the car's projected box against the readout, the controls and the panels. CarBox
 * projects mesh bounds through the main camera, Overlaps decides whether two rectangles collide,
 * and the control rectangles and schemes come from WindowShapeTests. The screen size is set before
 * the stage starts, and a frame runs after each scheme change before rectangles are read. The
 * second test takes the same view at 1280 x 720 as its yardstick.
 */
using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The drive screen over a stage's chase view, as a player sees it at every window shape and control scheme.</summary>
public class ChaseViewScreenTests
{
    /// <summary>Every window shape the drive screen is laid out for, and the squarer 5:4.</summary>
    public static TheoryData<int, int> Sizes()
    {
        var sizes = new TheoryData<int, int> { { 1280, 1024 } };
        foreach (var row in WindowShapeTests.Sizes) sizes.Add((int)row[0], (int)row[1]);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_readout_covers_neither_the_car_nor_a_control_nor_a_panel(int width, int height)
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        var screen = new Vector2(width, height);
        t.Host.ScreenSize = screen;
        t.Start(SceneNames.Stage1);
        Assert.True(t.Runner.RunUntil(() => Singleton.Live(CarControler.Instance) is not null, 300), "no car in the stage");
        // The chase camera settles behind the car standing at the start.
        t.Frames(120);
        var canvas = GameObject.FindObjectOfType<Canvas>()!.Transform;
        var sets = canvas.GameObject.GetComponentInChildren<DriveControlSets>()!;
        var readout = sets.readout!;
        var car = CarBox(Singleton.Live(CarControler.Instance)!.GameObject, Camera.Main!, screen);
        // Guards the overlap checks below: a box that is tiny or high up in the window would miss
        // the readout without proving anything. At 1280 x 1024 the car must be wider than 128 and
        // reach below 512.
        Assert.True(car.Width > width / 10f && car.Bottom > height / 2f, $"the car is framed at {car} in {screen}");

        // The touch controls shown in every scheme, then hidden (the keys or a gamepad drive).
        foreach (var mode in (ReadOnlySpan<int>)[1, 2])
        {
            t.Host.Settings.SetInt("touchControlsAlways", mode);
            foreach (var (steering, gas, side) in WindowShapeTests.Schemes)
            {
                // One frame lets the new mode take effect and the next, after Show, lets the
                // chosen scheme be laid out, so the rectangle read afterwards belongs to this
                // combination.
                t.Frame();
                sets.Show(steering, gas, side == "Right" ? ControlPosition.right : ControlPosition.left);
                t.Frame();
                Assert.Equal(mode == 1, sets.TouchShown);
                var at = readout.ScreenRect;
                var what = $"{(mode == 1 ? $"scheme {steering}/{gas}/{side}" : "no touch controls")} at {screen}: the readout {at}";
                Assert.True(readout.GameObject.ActiveInHierarchy, what + " is hidden");
                Assert.True(at.X >= 0 && at.Y >= 0 && at.Right <= width + 0.5f && at.Bottom <= height + 0.5f, what + " is not all on screen");
                Assert.False(Overlaps(at, car), $"{what} covers the car {car}");
                var others = WindowShapeTests.Controls(canvas);
                // These panels are not in the list from WindowShapeTests, so they are added by
                // name; a renamed or missing panel fails the test instead of being skipped.
                foreach (var panel in new[] { "Dashbord", "UISensores", "Goal" })
                    others.Add((panel, Find(canvas, panel)!.GameObject.GetComponent<RectTransform>()!.ScreenRect));
                // The readout is left out by its name ending, since it would always overlap
                // itself.
                foreach (var (name, rect) in others)
                    if (!name.EndsWith("/Readout"))
                        Assert.False(Overlaps(at, rect), $"{what} covers {name} {rect}");
            }
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1600, 1200)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    public void A_window_narrower_than_16_9_frames_the_car_across_as_16_9_does_clear_of_the_steering_and_pedals(int width, int height)
    {
        (UiRect Car, List<(string name, UiRect rect)> Controls) Look(int w, int h)
        {
            // The host lives only inside this call, so the two looks never share a stage; what
            // goes back is plain rectangles, measured before the host is disposed.
            using var t = new TestHost();
            GameContent.Install(t.Host);
            t.Host.ScreenSize = new Vector2(w, h);
            t.Start(SceneNames.Stage1);
            Assert.True(t.Runner.RunUntil(() => Singleton.Live(CarControler.Instance) is not null, 300), "no car in the stage");
            t.Frames(120);
            var canvas = GameObject.FindObjectOfType<Canvas>()!.Transform;
            // The steering buttons on the left, the pedals on the right.
            canvas.GameObject.GetComponentInChildren<DriveControlSets>()!.Show(1, 0, ControlPosition.left);
            t.Frame();
            // Without the check that follows, a renamed group would leave this list empty and the
            // final loop would pass with nothing compared.
            var controls = WindowShapeTests.Controls(canvas).FindAll(c => c.name.Contains("/SteeringButtons") || c.name.Contains("/Pedals"));
            Assert.NotEmpty(controls);
            return (CarBox(Singleton.Live(CarControler.Instance)!.GameObject, Camera.Main!, new Vector2(w, h)), controls);
        }
        var wide = Look(1280, 720).Car;
        var (car, near) = Look(width, height);
        // The same share of the window's width: the narrower window sees more above and below instead of less across.
        Assert.Equal(wide.Width / 1280f, car.Width / width, 0.02f);
        Assert.Equal(wide.Center.X / 1280f, car.Center.X / width, 0.02f);
        foreach (var (name, rect) in near)
            Assert.False(Overlaps(car, rect), $"at {width} x {height} the car {car} reaches under {name} {rect}");
    }

    /// <summary>The screen box of the car's body as the camera sees it: every corner of every part's bounds.</summary>
    static UiRect CarBox(GameObject car, Camera camera, Vector2 screen)
    {
        // The box starts inside out, so the first projected corner replaces both ends.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is null) continue;
            var b = r.Mesh.Bounds;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i pick the minimum or maximum on each axis: i = 5, binary
                // 101, gives Max.X, Min.Y, Max.Z, and 0 to 7 cover all eight corners.
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(Vector3.Transform(corner, r.Transform.LocalToWorld), (int)screen.X, (int)screen.Y);
                // A corner at or behind the near plane has no meaningful place on screen, and
                // taking it would stretch the box wildly.
                if (p.Z <= camera.NearClip) continue;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>
    /// Rectangles collide only when they share more than half a pixel both ways, so touching edges
    /// and rounding do not count.
    /// </summary>
    static bool Overlaps(UiRect a, UiRect b)
    {
        var overlap = a.Intersect(b);
        return overlap.Width > 0.5f && overlap.Height > 0.5f;
    }

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first match, or null when the
    /// name is nowhere below.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
