/*
 * Checks how a drag becomes CameraManager's yaw offset OrbitY and chase height OrbitH, and when
 * both return to their rest values of 0 and 1. Most tests call OnDrag directly after a first
 * frame; the last one sends touches through the input so that MobileDrag has to make the call.
 * Some set OrbitYSpeed to 50, so that a pixel is a degree, while the default gain turns 100 pixels
 * into 30 degrees.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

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
        // The sum wraps only once it leaves the range: 350 + 20 = 370 becomes 10 and 0 - 5 becomes
        // 355, but 350 + 10 stays at 360.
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
        // A positive dy is upward. Each pixel is worth 0.02: -100 raises the height from 1 to 3,
        // while -1000 would give 21 and stops at 7, and 1000 stops at 0.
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
        // Moves both values off rest, yaw to 30 and height to 3, so the asserts below can tell a
        // full reset from a partial one.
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
        // Stepping back along x kept the car's own Y, so the camera's height is set separately.
        expected.Y = 1.5f;
        CameraManagerViewTests.AssertNear(expected, rig.CameraTransform.Position, 0.05f);
    }

    [Fact]
    public void The_drag_area_forwards_a_finger_that_lands_on_it_until_it_lifts()
    {
        MobileDrag drag = null!;
        using var rig = new DrivingRig(m => m.OrbitYSpeed = 50f, buildMore: _ =>
        {
            var canvas = UiFactory.Canvas();
            // Spans x from 640 to 1280, so a finger at 900 is on it and one on the pedal, at 100,
            // is not.
            var area = UiFactory.Node(canvas.Transform, "DragArea", new UiRect(640, 0, 640, 720));
            area.AddComponent<Image>(i => i.Color = new Tamsevar.Platform.Color(0, 0, 0, 0));
            drag = area.AddComponent<MobileDrag>();
            UiFactory.Button(canvas.Transform, "Gas", "Gas", new UiRect(40, 500, 200, 200));
        });
        var input = rig.Test.Host.Input;
        rig.Frames(1);

        // A finger on the gas pedal is not a camera drag, however it moves.
        input.SetTouches([new(1, new Vector2(100, 600), TouchPhase.Began)]);
        rig.Frames(1);
        input.SetTouches([new(1, new Vector2(900, 600), TouchPhase.Moved)]);
        rig.Frames(1);
        Assert.Equal(0f, rig.Manager.OrbitY);

        // A second finger on the free half drags while the first stays on the pedal.
        input.SetTouches([new(1, new Vector2(900, 600), TouchPhase.Stationary), new(2, new Vector2(900, 300), TouchPhase.Began)]);
        rig.Frames(1);
        // The pedal finger moves 10 pixels too, so a yaw of exactly 20 shows that only the second
        // finger counts.
        input.SetTouches([new(1, new Vector2(910, 600), TouchPhase.Moved), new(2, new Vector2(920, 250), TouchPhase.Moved)]);
        rig.Frames(1);
        Assert.True(drag.isPressing);
        // Touch y grows downward, so going from 300 to 250 is an upward drag of 50, worth 1 off
        // the height.
        Assert.Equal(20f, rig.Manager.OrbitY, 3);
        // Fifty pixels up the screen lowers the chase camera by one metre.
        Assert.Equal(0f, rig.Manager.OrbitH, 3);

        // The second finger is simply absent from the list, with no Ended phase, and that must
        // count as lifting it.
        input.SetTouches([new(1, new Vector2(910, 600), TouchPhase.Stationary)]);
        rig.Frames(1);
        Assert.False(drag.isPressing);
        input.SetTouches([new(1, new Vector2(1000, 600), TouchPhase.Moved)]);
        rig.Frames(1);
        Assert.Equal(20f, rig.Manager.OrbitY, 3);
    }
}
