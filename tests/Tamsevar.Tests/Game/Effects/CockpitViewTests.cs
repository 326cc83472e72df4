using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;
using Tamsevar.Tests.Game.Vehicle;
using Tamsevar.Tests.Game.UI;

namespace Tamsevar.Tests.Game.Effects;

/// <summary>The cockpit of every player car, built to its cabin and seen from the driver's seat over the drive screen.</summary>
public class CockpitViewTests
{
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3 };

    static readonly string[] Mirrors = ["Left mirror glass", "Right mirror glass", "Rear mirror glass"];

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_player_car_builds_a_cockpit_that_fills_its_own_cabin(int number)
    {
        using var t = new TestHost();
        var d = CarCatalogue.Designs[number];
        GameObject car = null!;
        t.Scene("garage-free", _ => car = CarTemplates.Build(d, null));
        t.Start("garage-free");
        var inside = car.Transform.Find("Inside")!;
        var gauges = inside.GameObject.GetComponent<InsideCar>()!;
        Assert.NotNull(gauges.steeringWheel);
        Assert.NotNull(gauges.flWheel);
        Assert.NotNull(gauges.speedCross);
        Assert.NotNull(gauges.rpmPinter);
        Assert.NotNull(gauges.gear);
        foreach (var mirror in Mirrors) Assert.NotNull(inside.Find(mirror)?.GameObject.GetComponent<MeshRenderer>());

        // Heights from the ground, as the design gives them.
        var lift = new Vector3(0, d.OriginHeight, 0);
        var all = Bounds(inside);
        var (min, max) = (all.Min + lift, all.Max + lift);
        // Nothing pokes out of the car: through the roof, under the body, past the nose or far out of its sides
        // (the side mirrors stand a hand's width out).
        Assert.InRange(max.Y, d.RoofHeight - 0.04f, d.RoofHeight + 0.001f);
        Assert.True(min.Y > d.BodyBottom, $"the cockpit reaches down to {min.Y}");
        Assert.InRange(max.Z, d.BodyLength / 2f - 0.15f, d.BodyLength / 2f);
        Assert.InRange(MathF.Max(-min.X, max.X), d.BodyWidth / 2f, d.BodyWidth / 2f + 0.3f);
        // The eye sits in the cabin, on the left seat, above the dashboard.
        var eye = car.Transform.Find("camInsidePos")!.LocalPosition + lift;
        Assert.InRange(eye.Y, d.BodyTop + 0.1f, d.RoofHeight - 0.1f);
        Assert.InRange(eye.Z, -d.CabinBack - d.CabinLength / 2f, -d.CabinBack + d.CabinLength / 2f);
        Assert.InRange(eye.X, -d.CabinWidth / 2f + 0.2f, 0f);
    }

    /// <summary>Window shapes the cockpit is laid out for: 16:9 small to large, the narrower 16:10 and 4:3, the wide 21:9.</summary>
    public static TheoryData<int, int, int> Views()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 450), (1920, 1080), (1280, 800), (1920, 1200), (1024, 768), (1600, 1200), (2560, 1080), (3440, 1440) })
            foreach (var car in new[] { 0, 1, 2, 3 }) data.Add(car, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_mirrors_and_dials_are_in_view_and_clear_of_every_drive_control(int car, int width, int height)
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        var screen = new Vector2(width, height);
        t.Host.ScreenSize = screen;
        t.Start(car == 0 ? "effects-cockpit" : "effects-cockpit-" + car);
        var canvas = GameObject.FindObjectOfType<Canvas>()!.Transform;
        // What the open world's drive screen adds: the minimap and the mission dashboard, opened.
        MapDisplay.Build(canvas, Vector3.Zero);
        var mission = DashbordPanel.Build(canvas);
        t.Frames(60);
        mission.Active();
        t.Frames(60);
        var camera = Camera.Main!;
        // 79 degrees high at 16:9 and wider; a narrower window keeps 16:9's width of view and sees higher instead.
        var aspect = (float)width / height;
        if (aspect >= 16f / 9f) Assert.Equal(79f, camera.FieldOfView, 0.01f);
        else Assert.Equal(MathF.Tan(39.5f * Rotations.Deg2Rad) * 16f / 9f, MathF.Tan(camera.FieldOfView * Rotations.Deg2Rad / 2f) * aspect, 0.001f);
        var inside = Singleton.Live(CarControler.Instance)!.Transform.Find("Inside")!;
        Assert.True(inside.GameObject.ActiveInHierarchy, "the cockpit view is on");

        // Nothing of the cabin (a pillar, the roof, the instrument hood) stands between the eye and them.
        var cabin = Triangles(inside.Find("Dashboard")!);
        var eye = camera.Transform.Position;
        foreach (var mirror in Mirrors)
        {
            var glass = inside.Find(mirror)!;
            var corners = glass.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
            foreach (var share in (ReadOnlySpan<float>)[0f, 0.7f])
                foreach (var corner in corners)
                    AssertInSight(eye, Vector3.Transform(corner * share, glass.LocalToWorld), cabin, mirror);
        }
        // The dials whole, to the edge of their faces: not under the cabin, nor under the steering wheel standing
        // straight (its rim, spokes and hub as the driver sees them at rest).
        var wheel = inside.Find("SteeringWheel")!;
        var atRest = Triangles(wheel.Find("Turn/Rim")!, wheel.LocalToWorld);
        foreach (var dial in new[] { "Speed gauge", "Rev gauge" })
            for (var i = 0; i <= 16; i++)
            {
                var local = i == 16 ? Vector3.Zero : new Vector3(MathF.Cos(i * MathF.Tau / 16f), MathF.Sin(i * MathF.Tau / 16f), 0) * CockpitModel.DialRadius;
                var point = Vector3.Transform(local + new Vector3(0, 0, -0.011f), inside.Find(dial)!.LocalToWorld);
                AssertInSight(eye, point, cabin, dial);
                AssertInSight(eye, point, atRest, dial + " (behind the steering wheel)");
            }

        var sets = canvas.GameObject.GetComponentInChildren<DriveControlSets>()!;
        foreach (var (steering, gas, side) in WindowShapeTests.Schemes)
        {
            sets.Show(steering, gas, side == "Right" ? ControlPosition.right : ControlPosition.left);
            t.Frame();
            var controls = WindowShapeTests.Controls(canvas);
            foreach (var panel in new[] { "UISensores", "MiniMap", "Dashbord" })
                controls.Add((panel, FindDeep(canvas, panel)!.GameObject.GetComponent<RectTransform>()!.ScreenRect));
            Assert.Contains(controls, c => c.name.EndsWith("/GearStick") || c.name.EndsWith("/Gas"));

            var seen = new List<(string, UiRect)>();
            foreach (var mirror in Mirrors) seen.Add((mirror, OnScreen(camera, inside.Find(mirror)!, screen)));
            foreach (var dial in new[] { "Speed gauge", "Rev gauge" }) seen.Add((dial, DialOnScreen(camera, inside.Find(dial)!, screen)));
            foreach (var (name, r) in seen)
            {
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} is not all in the {screen} view");
                foreach (var (control, c) in controls)
                {
                    var overlap = r.Intersect(c);
                    Assert.True(overlap.Width <= 0f || overlap.Height <= 0f,
                        $"scheme {steering}/{gas}/{side} at {screen}: {name} {r} lies under {control} {c}");
                }
            }
            for (var i = 0; i < seen.Count; i++)
                for (var j = i + 1; j < seen.Count; j++)
                {
                    var overlap = seen[i].Item2.Intersect(seen[j].Item2);
                    Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"{seen[i].Item1} covers {seen[j].Item1} at {screen}");
                }
            // Large enough to use: a side mirror is a good thumb wide at 1280 x 720, the rear one wider still (in a
            // window narrower than 16:9, which sees 16:9's width, as much of the width as there).
            var scale = MathF.Min(height / 720f, width / 1280f);
            Assert.True(seen[0].Item2.Width >= 110 * scale && seen[1].Item2.Width >= 90 * scale && seen[2].Item2.Width >= 160 * scale,
                $"mirrors {seen[0].Item2} {seen[1].Item2} {seen[2].Item2} are small at {screen}");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_right_mirror_stands_out_from_the_door_by_the_foot_of_the_right_pillar(int number)
    {
        var d = CarCatalogue.Designs[number];
        var mirror = CockpitModel.Mirror(d, CockpitModel.MirrorSide.Right);
        var eye = CockpitModel.Eye(d);
        var foot = CockpitModel.WindscreenFoot(d);
        // Out from the door's front corner, a hand's breadth ahead of the windscreen's foot at most, not out along
        // the bonnet; beside the body; seen well out to the right by the pillar, not in the middle of the glass.
        Assert.InRange(mirror.Position.Z, foot - 0.15f, foot + 0.4f);
        Assert.True(mirror.Position.X - mirror.Size.X / 2f > d.BodyWidth / 2f - 0.1f, $"the right mirror at {mirror.Position} stands over the body");
        var seen = MathF.Atan2(mirror.Position.X - eye.X, mirror.Position.Z - eye.Z) * Rotations.Rad2Deg;
        Assert.True(seen > 40f, $"the right mirror is seen {seen:0} degrees right of straight ahead, near the middle of the windscreen");
    }

    public static TheoryData<int, int, int> LowViews()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
            foreach (var car in new[] { 0, 1, 2, 3 }) data.Add(car, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LowViews))]
    public void Below_the_door_tops_the_driver_sees_the_cabin_and_never_the_road_through_it(int number, int width, int height)
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        t.Host.ScreenSize = new Vector2(width, height);
        t.Start(number == 0 ? "effects-cockpit" : "effects-cockpit-" + number);
        t.Frames(60);
        var camera = Camera.Main!;
        var d = CarCatalogue.Designs[number];
        var car = Singleton.Live(CarControler.Instance)!.Transform;
        var cabin = Triangles(car.Find("Inside/Dashboard")!);
        var eye = camera.Transform.Position;
        var lift = new Vector3(0, d.OriginHeight, 0);
        var from = Vector3.Transform(eye, car.WorldToLocal) + lift;
        var back = -d.CabinBack - d.CabinLength / 2f + 0.06f;
        var foot = CockpitModel.WindscreenFoot(d);
        var belt = d.BodyTop - 0.05f;
        // Every line of sight over the whole picture that goes down into the cabin under the door tops (into the
        // doors, the footwells, under the dashboard and the seats) ends on a face of the cabin before it could
        // reach the body's underside: none looks out through the car to the ground.
        for (var y = 0f; y <= height; y += 12f)
            for (var x = 0f; x <= width; x += 12f)
            {
                var (_, world) = camera.ScreenPointToRay(new Vector2(x, y), width, height);
                var dir = Vector3.Normalize(Vector3.TransformNormal(world, car.WorldToLocal));
                if (dir.Y >= -0.01f) continue;
                var atBelt = from + dir * ((belt - from.Y) / dir.Y);
                if (MathF.Abs(atBelt.X) > d.CabinWidth / 2f - 0.03f || atBelt.Z < back || atBelt.Z > foot) continue;
                var toUnderside = (d.BodyBottom - from.Y) / dir.Y;
                var hit = FirstHit(eye, world, cabin);
                // On the near side of the cabin's walls, not out beside the car.
                var met = from + dir * hit;
                Assert.True(hit < toUnderside && MathF.Abs(met.X) <= d.CabinWidth / 2f + 0.01f,
                    $"at ({x}, {y}) of {width} x {height} the driver looks through the cabin at {atBelt} to the ground (first face {hit:0.00} m at {met}, underside {toUnderside:0.00} m)");
            }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_windscreen_shows_the_road_and_a_good_band_of_sky_over_it(int number)
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        t.Host.ScreenSize = new Vector2(1280, 720);
        t.Start(number == 0 ? "effects-cockpit" : "effects-cockpit-" + number);
        t.Frames(60);
        var camera = Camera.Main!;
        var inside = Singleton.Live(CarControler.Instance)!.Transform.Find("Inside")!;
        var cabin = Triangles(inside.Find("Dashboard")!);
        var eye = camera.Transform.Position;
        // Up the middle of the picture, from just over the hood to well above the horizon (22 degrees up, about
        // a quarter of the picture's height from its top), nothing of the roof, its header or the pod is in the way.
        var level = camera.WorldToScreenPoint(eye + Vector3.Normalize(Vector3.Cross(camera.Transform.Right, Vector3.UnitY)) * 10f, 1280, 720).Y;
        var top = level - MathF.Tan(22f * Rotations.Deg2Rad) * 360f / MathF.Tan(camera.FieldOfView * Rotations.Deg2Rad / 2f);
        foreach (var x in (ReadOnlySpan<float>)[540f, 640f, 720f])
            for (var y = top; y <= level + 20f; y += 4f)
            {
                var (_, dir) = camera.ScreenPointToRay(new Vector2(x, y), 1280, 720);
                AssertInSight(eye, eye + dir * 30f, cabin, $"view ahead at ({x}, {y:0}) with the horizon at {level:0}");
            }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_dashboard_trim_runs_whole_along_the_top_of_the_dashboard(int number)
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        var screen = new Vector2(1280, 720);
        t.Host.ScreenSize = screen;
        t.Start(number == 0 ? "effects-cockpit" : "effects-cockpit-" + number);
        t.Frames(60);
        var camera = Camera.Main!;
        var d = CarCatalogue.Designs[number];
        var inside = Singleton.Live(CarControler.Instance)!.Transform.Find("Inside")!;
        var dashboard = inside.Find("Dashboard")!;
        var cabin = Triangles(dashboard);
        var wheel = inside.Find("SteeringWheel")!;
        var atRest = Triangles(wheel.Find("Turn/Rim")!, wheel.LocalToWorld);
        var eye = camera.Transform.Position;
        var dialsMiddle = (Project(camera, inside.Find("Speed gauge")!.Position, screen).Y + Project(camera, inside.Find("Rev gauge")!.Position, screen).Y) / 2f;
        var strips = CockpitModel.TrimStrips(d);
        Assert.NotEmpty(strips);
        foreach (var (size, centre) in strips)
            for (var i = 0; i <= 10; i++)
            {
                // Along the middle of its face towards the driver: nothing of the cabin (the centre stack, the pod)
                // nor the wheel's rim, spokes or hub stands in front of it, so that it shows as one clean line...
                var above = centre + new Vector3(size.X * (i / 10f - 0.5f), 0, -size.Z / 2f);
                var point = Vector3.Transform(above - new Vector3(0, d.OriginHeight, 0), dashboard.LocalToWorld);
                AssertInSight(eye, point, cabin, $"trim at {i}/10");
                AssertInSight(eye, point, atRest, $"trim at {i}/10 (behind the steering wheel)");
                // ...up by the dashboard's top edge, level with the dials' upper half, not down at the driver's knees.
                Assert.True(Project(camera, point, screen).Y < dialsMiddle, $"the trim at {i}/10 runs below the dials' middle ({dialsMiddle:0})");
            }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_needles_stand_on_screen_where_speed_and_revs_lie_on_their_dials(int number)
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t, carNumber: number);
        strip.Input.CameraClicker();
        t.Frames(60);
        var gauges = strip.Car.GetComponentInChildren<InsideCar>()!;
        Assert.True(gauges.GameObject.ActiveInHierarchy, "the cockpit view is on");
        var camera = Camera.Main!;
        // At rest both needles lie at the start of their scales, down to the left as the driver sees them.
        Assert.Equal(-135f, ScreenAngle(camera, gauges.speedCross!), 2f);
        Assert.Equal(-135f, ScreenAngle(camera, gauges.rpmPinter!), 2f);

        strip.Input.SetGas();
        strip.Hold(100f, 4f);
        Assert.Equal(100, strip.Car.currentSpeed);
        // Both swing clockwise: the speed needle by its share of the top speed across the 270 degrees of scale,
        // the rev needle by the engine's share of its gear's range.
        var speedShare = InsideCar.InverseLerp(1f, strip.Car.maxSpeed, 100f);
        Assert.Equal(-135f + 270f * speedShare, ScreenAngle(camera, gauges.speedCross!), 3f);
        var revShare = InsideCar.RevFraction(strip.Car.currentGear, strip.Car.CarFakeRPM(), strip.Car.CarFakeReverseRPM(), strip.Car.gearBox, strip.Car.maxFakeRPM);
        var revs = ScreenAngle(camera, gauges.rpmPinter!);
        Assert.Equal(-135f + 270f * revShare, revs, 12f);
        Assert.InRange(revs, -100f, 120f);
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("Rear")]
    public void A_mirror_shows_what_is_behind_on_the_left_on_its_left_as_a_mirror_does(string mirror)
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        t.Host.Settings.SetInt("MIRRORS", 1);
        var cameras = Singleton.Live(Tamsevar.Game.Cameras.CameraManager.Instance)!;
        cameras.mirrors = true;
        strip.Input.CameraClicker();
        t.Frames(30);
        var car = strip.Car.Transform;
        var glass = car.Find("Inside/" + mirror + " mirror glass")!;
        var picture = car.Find(mirror + " mirror camera")!.GameObject.GetComponent<Camera>()!;
        Assert.True(picture.GameObject.ActiveInHierarchy, "the mirror is live");
        Assert.Same(picture.TargetTexture, glass.GameObject.GetComponent<MeshRenderer>()!.Material!.Texture);
        var view = Camera.Main!;
        var screen = new Vector2(1280, 720);
        foreach (var across in (ReadOnlySpan<float>)[-4f, 4f])
        {
            // A point behind the car, left (negative) or right of where the mirror looks, as its camera pictures it...
            var behind = picture.Transform.Position + picture.Transform.Forward * 30f + car.Right * across;
            var p = picture.WorldToScreenPoint(behind, picture.TargetTexture!.Width, picture.TargetTexture.Height);
            var u = p.X / picture.TargetTexture.Width;
            Assert.InRange(u, 0f, 1f);
            // ...lies on that side of the glass as the driver sees it.
            var mesh = glass.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            var onGlass = Vector3.Zero;
            for (var i = 0; i < 2; i++)
            {
                // The glass's edges: the corners' u across, interpolated to the picture's u.
                var (a, b) = (mesh.Vertices[i == 0 ? 0 : 3], mesh.Vertices[i == 0 ? 1 : 2]);
                var (ua, ub) = (mesh.Uvs[i == 0 ? 0 : 3].X, mesh.Uvs[i == 0 ? 1 : 2].X);
                onGlass += Vector3.Lerp(a, b, (u - ua) / (ub - ua)) / 2f;
            }
            var seen = Project(view, Vector3.Transform(onGlass, glass.LocalToWorld), screen).X;
            var middle = Project(view, glass.Position, screen).X;
            Assert.True(across < 0 ? seen < middle - 1f : seen > middle + 1f, $"a point {across} m across shows at {seen} against the glass's middle {middle}");
        }
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(300f, false, true)]
    [InlineData(180f, false, false)]
    public void The_rear_mirror_is_live_with_either_side_mirror_and_all_go_dark_in_the_chase_view(float orbitY, bool left, bool right)
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt("MIRRORS", 1);
        var strip = new EffectsStrip(t);
        var cameras = Singleton.Live(Tamsevar.Game.Cameras.CameraManager.Instance)!;
        strip.Input.CameraClicker();
        t.Frames(2);
        cameras.OrbitY = orbitY;
        t.Frames(2);
        Assert.True(cameras.mirrors);
        Assert.Equal(left, cameras.leftMirrorCamera!.ActiveSelf);
        Assert.Equal(right, cameras.rightMirrorCamera!.ActiveSelf);
        Assert.Equal(left || right, cameras.rearMirrorCamera!.ActiveSelf);
        Assert.Same(left || right ? cameras.rearMirrorMaterial : cameras.ChromeMaterial, cameras.rearMirrorRenderer!.Material);

        // Behind the car the mirrors are out of sight: none of them draws, and back inside the band is applied again.
        strip.Input.CameraClicker();
        t.Frames(2);
        Assert.False(cameras.leftMirrorCamera.ActiveSelf || cameras.rightMirrorCamera.ActiveSelf || cameras.rearMirrorCamera.ActiveSelf);
        strip.Input.CameraClicker();
        cameras.OrbitY = orbitY;
        t.Frames(2);
        Assert.Equal(left || right, cameras.rearMirrorCamera.ActiveSelf);
    }

    [Fact]
    public void The_cockpit_shows_speed_and_gear_on_its_dials_and_the_screen_readout_only_outside_it()
    {
        using var rig = new ArenaRig();
        var readout = GameObject.FindObjectOfType<SpeedReadout>()!.GameObject;
        var gauges = rig.Car.GetComponentInChildren<InsideCar>(includeInactive: true)!;
        void Camera()
        {
            rig.Hold(Key.C);
            rig.Test.Frame();
            rig.Hold(Key.C, false);
            rig.Test.Frames(2);
        }
        rig.Hold(Key.W);
        rig.Run(2f);
        Assert.True(readout.ActiveInHierarchy, "the chase view shows the readout");
        for (var round = 0; round < 2; round++)
        {
            Camera();
            Assert.True(gauges.GameObject.ActiveInHierarchy, "the cockpit view is on");
            Assert.False(readout.ActiveInHierarchy, "the readout would cover the steering wheel");
            rig.Run(1f);
            Assert.False(readout.ActiveInHierarchy);
            // The dashboard carries what the readout showed.
            Assert.True(rig.Car.currentSpeed > 20);
            Assert.Equal(rig.Car.currentSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), gauges.speedText!.Text);
            Assert.Equal(InsideCar.GearText(rig.Car.currentGear), gauges.gear!.Text);

            Camera();
            Assert.False(gauges.GameObject.ActiveInHierarchy);
            Assert.True(readout.ActiveInHierarchy, "back in the chase view the readout shows again");
            rig.Run(0.5f);
            var shown = readout.GetComponent<SpeedReadout>()!;
            Assert.Equal(rig.Car.currentSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.speed!.Text);
        }
    }

    /// <summary>Where a needle points on screen, in degrees clockwise from straight up.</summary>
    static float ScreenAngle(Camera camera, Transform needle)
    {
        var screen = new Vector2(1280, 720);
        var pivot = Project(camera, needle.Position, screen);
        var tip = Project(camera, Vector3.Transform(new Vector3(0, CockpitModel.DialRadius * 0.8f, 0), needle.LocalToWorld), screen);
        var v = tip - pivot;
        return MathF.Atan2(v.X, -v.Y) * Rotations.Rad2Deg;
    }

    static Aabb Bounds(Transform root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var b = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld * root.WorldToLocal);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Aabb(min, max);
    }

    static List<(Vector3, Vector3, Vector3)> Triangles(Transform shape, Matrix4x4? placed = null)
    {
        var mesh = shape.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        var world = placed ?? shape.LocalToWorld;
        var found = new List<(Vector3, Vector3, Vector3)>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
            found.Add((Vector3.Transform(v[idx[i]], world), Vector3.Transform(v[idx[i + 1]], world), Vector3.Transform(v[idx[i + 2]], world)));
        return found;
    }

    /// <summary>No triangle crosses the line from the eye to a point (short of the last centimetre, its own mounting).</summary>
    static void AssertInSight(Vector3 eye, Vector3 point, List<(Vector3 A, Vector3 B, Vector3 C)> triangles, string what)
    {
        var along = point - eye;
        var distance = along.Length();
        var t = FirstHit(eye, along / distance, triangles);
        Assert.False(t < distance - 0.012f, $"the cabin hides part of the {what}: a face {t:0.000} m from the eye, {distance:0.000} m to it");
    }

    /// <summary>How far from the eye a line of sight meets its first triangle (infinity: none).</summary>
    static float FirstHit(Vector3 eye, Vector3 dir, List<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var nearest = float.PositiveInfinity;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = eye - a;
            var u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f) continue;
            var t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < nearest) nearest = t;
        }
        return nearest;
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The screen box of a mirror's glass: its four corners seen by the camera.</summary>
    static UiRect OnScreen(Camera camera, Transform glass, Vector2 screen)
    {
        var mesh = glass.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        var points = new List<Vector2>();
        foreach (var v in mesh.Vertices) points.Add(Project(camera, Vector3.Transform(v, glass.LocalToWorld), screen));
        return Box(points);
    }

    /// <summary>The screen box of a dial with its bezel, round its centre in the dial's face.</summary>
    static UiRect DialOnScreen(Camera camera, Transform dial, Vector2 screen)
    {
        var points = new List<Vector2>();
        var radius = CockpitModel.DialRadius + CockpitModel.BezelWidth;
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24;
            points.Add(Project(camera, Vector3.Transform(new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius, dial.LocalToWorld), screen));
        }
        return Box(points);
    }

    static Vector2 Project(Camera camera, Vector3 world, Vector2 screen)
    {
        var p = camera.WorldToScreenPoint(world, (int)screen.X, (int)screen.Y);
        Assert.True(p.Z > camera.NearClip, $"{world} is behind the cockpit camera");
        return new Vector2(p.X, p.Y);
    }

    static UiRect Box(List<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return UiRect.FromMinMax(min, max);
    }
}
