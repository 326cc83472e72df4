using System.Numerics;
using Tamsevar.Game.Cameras;

namespace Tamsevar.Tests.Game.Cameras;

public class CameraManagerDragTests
{
    /// <summary>With a yaw gain of 50 one pixel of drag is one degree.</summary>
    [Theory]
    [InlineData(350f, 20f, 10f)]
    [InlineData(0f, -5f, 355f)]
    [InlineData(350f, 10f, 360f)]
    [InlineData(100f, 50f, 150f)]
    public void A_drag_keeps_the_yaw_offset_within_a_turn(float start, float dx, float expected)
    {
        using var rig = new DrivingRig(m => m.OrbitYSpeed = 50f);
        rig.Frames(1);
        rig.Manager.OrbitY = start;
        rig.Manager.OnDrag(new Vector2(dx, 0));
        Assert.Equal(expected, rig.Manager.OrbitY, 3);
    }

    [Theory]
    [InlineData(-100f, 3f)]
    [InlineData(-1000f, 7f)]
    [InlineData(1000f, 0f)]
    public void An_upward_drag_lowers_the_chase_camera_within_its_limits(float dy, float expected)
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        rig.Manager.OnDrag(new Vector2(0, dy));
        Assert.Equal(expected, rig.Manager.OrbitH, 3);
    }

    [Theory]
    [InlineData(15, false, 4.0f, false)]
    [InlineData(16, false, 2.9f, false)]
    [InlineData(16, false, 3.1f, true)]
    [InlineData(60, true, 10f, false)]
    public void The_dragged_view_returns_to_rest_only_when_driving_forward_at_16_or_more(int speed, bool reverse, float wait, bool resets)
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        rig.Car.speed = speed;
        rig.Car.reverse = reverse;
        rig.Manager.OnDrag(new Vector2(100, -100));
        Assert.False(rig.Manager.isCameraReset);
        rig.Seconds(wait);
        Assert.Equal(resets, rig.Manager.isCameraReset);
        Assert.Equal(resets ? 0f : 30f, rig.Manager.OrbitY, 3);
        Assert.Equal(resets ? 1f : 3f, rig.Manager.OrbitH, 3);
    }

    [Fact]
    public void A_dragged_view_turns_the_chase_camera_around_the_car()
    {
        using var rig = new DrivingRig(m => m.OrbitYSpeed = 50f);
        rig.Frames(1);
        rig.Manager.OnDrag(new Vector2(90, 0));
        rig.Seconds(12f);
        // Yaw offset 90: the camera looks along +x, so it stands on the car's left.
        var expected = rig.CarTransform.Position - Vector3.UnitX * 6.4f;
        expected.Y = 1.5f;
        CameraManagerViewTests.AssertNear(expected, rig.CameraTransform.Position, 0.05f);
    }

    [Fact]
    public void The_drag_area_forwards_a_finger_that_lands_inside_it_until_it_lifts()
    {
        using var rig = new DrivingRig(m => m.OrbitYSpeed = 50f, buildMore: () =>
            new Tamsevar.Platform.GameObject("DragArea").AddComponent<MobileDrag>(d =>
            {
                d.areaMin = new Vector2(0.5f, 0f);
                d.areaMax = new Vector2(1f, 1f);
            }));
        var input = rig.Test.Host.Input;
        rig.Frames(1);
        var drag = Tamsevar.Platform.GameObject.FindObjectOfType<MobileDrag>()!;

        // A finger on the left half (the pedals) is not a camera drag.
        input.SetTouches([new(1, new Vector2(100, 300), Tamsevar.Platform.Input.TouchPhase.Began)]);
        rig.Frames(1);
        input.SetTouches([new(1, new Vector2(160, 300), Tamsevar.Platform.Input.TouchPhase.Moved)]);
        rig.Frames(1);
        Assert.Equal(0f, rig.Manager.OrbitY);

        // A second finger on the right half drags while the first stays on the pedal.
        input.SetTouches([new(1, new Vector2(160, 300), Tamsevar.Platform.Input.TouchPhase.Stationary), new(2, new Vector2(900, 300), Tamsevar.Platform.Input.TouchPhase.Began)]);
        rig.Frames(1);
        input.SetTouches([new(1, new Vector2(170, 300), Tamsevar.Platform.Input.TouchPhase.Moved), new(2, new Vector2(920, 250), Tamsevar.Platform.Input.TouchPhase.Moved)]);
        rig.Frames(1);
        Assert.True(drag.isPressing);
        Assert.Equal(20f, rig.Manager.OrbitY, 3);
        // Fifty pixels up the screen lowers the camera by one metre.
        Assert.Equal(0f, rig.Manager.OrbitH, 3);

        input.SetTouches([new(1, new Vector2(170, 300), Tamsevar.Platform.Input.TouchPhase.Stationary)]);
        rig.Frames(1);
        Assert.False(drag.isPressing);
        input.SetTouches([new(1, new Vector2(400, 300), Tamsevar.Platform.Input.TouchPhase.Moved)]);
        rig.Frames(1);
        Assert.Equal(20f, rig.Manager.OrbitY, 3);
    }
}
