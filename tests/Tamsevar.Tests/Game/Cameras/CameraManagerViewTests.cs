/*
 * Checks where each CameraManager view puts the camera, which lens it uses and how the views are
 * switched. DrivingRig supplies the car, the camera and the scene; a test selects a view with
 * CameraCleckier or by setting cameraPosition, steps frames and compares transforms. The chase
 * view is damped, so its tests run for seconds before they measure, while the cockpit and wheel
 * views are in place after one frame. AssertNear also serves the other camera tests.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Cameras;

public class CameraManagerViewTests
{
    static CameraManager Manager(DrivingRig rig) => rig.Manager;

    [Fact]
    public void Before_its_first_frame_the_camera_detaches_and_keeps_its_place_behind_the_car()
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        // Left under its parent, the camera would turn rigidly with it instead of following with
        // damping.
        Assert.Null(rig.CameraTransform.Parent);
        Assert.Same(rig.CarTransform, Manager(rig).car);
        Assert.Same(rig.Car, Manager(rig).carControler);
        AssertNear(new Vector3(0, 1.5f, -6.4f), rig.CameraTransform.Position, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(200f, 0f)]
    [InlineData(90f, 27.78f)]
    public void The_chase_view_settles_behind_the_car_and_widens_with_speed(float carYaw, float speed)
    {
        using var rig = new DrivingRig();
        rig.CarTransform.EulerAngles = new Vector3(0, carYaw, 0);
        rig.Car.velocity = rig.CarTransform.Forward * speed;
        rig.Seconds(12f);

        var behind = rig.CarTransform.Position - rig.CarTransform.Forward * 6.4f;
        behind.Y = rig.CarTransform.Position.Y + 1f;
        AssertNear(behind, rig.CameraTransform.Position, 0.05f);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.999
        // lets the aim be off by about 2.5 degrees.
        var toCar = Vector3.Normalize(rig.CarTransform.Position - rig.CameraTransform.Position);
        Assert.True(Vector3.Dot(toCar, rig.CameraTransform.Forward) > 0.999f);
        // The lens widens by 0.2 degrees for each metre per second: 27.78, which is 100 km/h,
        // gives 45.556.
        Assert.Equal(40f + 0.2f * speed, Manager(rig).Camera!.FieldOfView, 3);
        Assert.Equal(1f, Manager(rig).Camera!.NearClip);
    }

    [Fact]
    public void The_chase_view_turns_the_short_way_across_north()
    {
        using var rig = new DrivingRig();
        rig.CarTransform.EulerAngles = new Vector3(0, 350, 0);
        // Settles at 350 first, so that the recorded yaws begin at that end of the arc.
        rig.Seconds(10f);
        rig.CarTransform.EulerAngles = new Vector3(0, 20, 0);
        var yaws = new List<float>();
        // Each frame is recorded because a swing the long way round would end at the same 20
        // degrees and show only on the way.
        for (var i = 0; i < 200; i++)
        {
            rig.Frames(1);
            yaws.Add(rig.CameraTransform.EulerAngles.Y);
        }
        // Every step stays within the 30-degree arc through 0, never swinging the long way through 180.
        Assert.All(yaws, y => Assert.True(y >= 349.9f || y <= 20.1f, $"yaw {y}"));
        Assert.Equal(20f, yaws[^1], 0);
    }

    [Fact]
    public void The_camera_button_alternates_chase_and_cockpit_views()
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        var m = Manager(rig);
        var views = new List<CameraPosition>();
        for (var i = 0; i < 4; i++)
        {
            m.CameraCleckier();
            views.Add(m.cameraPosition);
        }
        Assert.Equal([CameraPosition.inSide, CameraPosition.normal, CameraPosition.inSide, CameraPosition.normal], views);
        // The whole list is compared, so an extra, missing or reordered report to the car fails
        // the test even when the views are right.
        Assert.Equal([false, true, false, false, true, false], rig.Car.cameraSwitches);
    }

    [Theory]
    [InlineData(0, CameraPosition.normal, CameraPosition.inSide, 1)]
    [InlineData(1, CameraPosition.inSide, CameraPosition.normal, 0)]
    [InlineData(-1, CameraPosition.inSide, CameraPosition.normal, 0)]
    [InlineData(-2, CameraPosition.inSide, CameraPosition.inSide, -1)]
    public void The_press_counter_decides_the_next_view(int klicker, CameraPosition before, CameraPosition after, int klickerAfter)
    {
        // The counter decides, not the current view. 0 opens the cockpit and becomes 1; 1 returns
        // to the chase view and 0. Negative values count up: -1 reaches 0 and gives the chase
        // view, while -2 only becomes -1 and the view stays.
        using var rig = new DrivingRig(m =>
        {
            m.klicker = klicker;
            m.cameraPosition = before;
        });
        rig.Frames(1);
        Manager(rig).CameraCleckier();
        Assert.Equal(after, Manager(rig).cameraPosition);
        Assert.Equal(klickerAfter, Manager(rig).klicker);
    }

    [Fact]
    public void The_cockpit_view_swaps_the_car_groups_the_lens_and_the_eye_point()
    {
        // A start yaw other than 0 lets the asserts tell the cockpit's yaw offset from the 0 that
        // the chase view restores.
        using var rig = new DrivingRig(m => m.cameraInsideY = 20f);
        rig.Frames(1);
        var m = Manager(rig);
        m.CameraCleckier();
        rig.Frames(1);
        Assert.False(rig.Outside.ActiveSelf);
        Assert.True(rig.Inside.ActiveSelf);
        Assert.Equal(79f, m.Camera!.FieldOfView);
        Assert.Equal(0.1f, m.Camera.NearClip);
        Assert.Equal(20f, m.OrbitY);
        // The tight tolerance after a single frame means that the camera is put on the eye point,
        // not eased towards it.
        AssertNear(m.camInsidePos!.Position, rig.CameraTransform.Position, 1e-4f);

        m.CameraCleckier();
        rig.Frames(1);
        Assert.True(rig.Outside.ActiveSelf);
        Assert.False(rig.Inside.ActiveSelf);
        Assert.Equal(1f, m.NearClip);
        Assert.Equal(0f, m.OrbitY);
    }

    [Fact]
    public void The_cockpit_view_follows_the_car_heading_less_the_drag()
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        rig.Manager.CameraCleckier();
        rig.CarTransform.EulerAngles = new Vector3(0, 100, 0);
        rig.Manager.OrbitY = 30f;
        rig.Frames(60);
        // 100 - 30 = 70; a drag added to the heading would give 130, so this pins the sign.
        Assert.Equal(70f, rig.CameraTransform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_wheel_view_looks_at_the_car_from_its_first_child()
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        // Set directly, because the camera button only alternates between the chase and cockpit
        // views.
        rig.Manager.cameraPosition = CameraPosition.custmomizWheel;
        rig.Frames(1);
        // The order of the car's children matters: the first is the wheel point and the second is
        // the point used by the third-person snap.
        var wheelPoint = rig.CarTransform.GetChild(0).Position;
        AssertNear(wheelPoint, rig.CameraTransform.Position, 1e-4f);
        var toCar = Vector3.Normalize(rig.CarTransform.Position - wheelPoint);
        Assert.True(Vector3.Dot(toCar, rig.CameraTransform.Forward) > 0.9999f);
        Assert.Equal(1f, rig.Manager.NearClip);
    }

    [Fact]
    public void The_top_view_leaves_the_camera_where_it_is()
    {
        using var rig = new DrivingRig();
        rig.Frames(5);
        rig.Manager.cameraPosition = CameraPosition.top;
        var before = rig.CameraTransform.Position;
        // The car jumps far enough that any following would show in the exact comparison below.
        rig.CarTransform.Position += new Vector3(30, 0, 30);
        rig.Frames(30);
        Assert.Equal(before, rig.CameraTransform.Position);
    }

    [Fact]
    public void The_first_cockpit_visit_stores_the_hint_flag_and_shows_the_hint_once_per_install()
    {
        var hint = new Template("CockpitHint", parent => new GameObject("CockpitHint", parent));
        // The hint is expected under an object named Canvas, so the scene has to be given one.
        using var rig = new DrivingRig(m => m.cameraInsideLearnign = hint, buildMore: _ => UiFactory.Canvas());
        rig.Frames(1);
        rig.Manager.CameraCleckier();
        Assert.Equal("true", rig.Test.Host.Settings.GetString("KnowInside"));
        var shown = GameObject.Find("CockpitHint");
        Assert.NotNull(shown);
        Assert.Equal("Canvas", shown.Transform.Parent?.GameObject.Name);

        // Dragging in the cockpit takes the hint away a second later.
        rig.Manager.OnDrag(new Vector2(10, 0));
        // 0.9 s and then 1.1 s after the drag bracket the one-second delay.
        rig.Seconds(0.9f);
        Assert.True(shown.IsAlive);
        rig.Seconds(0.2f);
        Assert.False(shown.IsAlive);

        // The next drive scene knows the hint was seen.
        rig.Test.Host.Scenes.Load("drive");
        rig.Frames(2);
        rig.Manager.CameraCleckier();
        rig.Frames(1);
        // Proves that the cockpit was entered again, so the missing hint is not just due to a view
        // that never changed.
        Assert.Equal(CameraPosition.inSide, rig.Manager.cameraPosition);
        Assert.Null(GameObject.Find("CockpitHint"));
    }

    [Fact]
    public void In_the_garage_menu_the_car_loses_its_drive_model_and_its_driving_camera()
    {
        using var rig = new DrivingRig(scene: "Menu");
        rig.Frames(1);
        Assert.False(rig.Manager.IsAlive);
        Assert.False(rig.Manager.GameObject.IsAlive);
        // The car loses only its component and its object stays in the scene, whereas the camera
        // goes together with its whole object.
        Assert.False(rig.Car.IsAlive);
        Assert.True(rig.Car.GameObject.IsAlive);
        Assert.Null(CameraManager.Instance);
    }

    [Fact]
    public void The_third_person_snap_moves_to_the_second_child_with_a_wide_lens()
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        // The top view does not move the camera, so the position checked below can only come from
        // the snap, which acts without a frame.
        rig.Manager.cameraPosition = CameraPosition.top;
        rig.Manager.therdPosition();
        Assert.Equal(70f, rig.Manager.FieldOfView);
        AssertNear(rig.CarTransform.GetChild(1).Position, rig.CameraTransform.Position, 1e-4f);
    }

    /// <summary>
    /// The tolerance is a radius around the expected point, not a limit per axis. A NaN position
    /// fails, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
