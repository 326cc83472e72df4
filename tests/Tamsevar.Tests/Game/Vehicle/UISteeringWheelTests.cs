/*
 * Checks the on-screen steering wheel: where it sits, which touches take hold of it, how far a
 * drag turns it and how it springs back. Most tests pass touches and a time step straight to Turn,
 * and the last one sends them through the host's input and frame loop. The angle builds up from
 * one touch position to the next, so a drag is a Began touch followed by Moved touches of the same
 * finger. A TestHost has to exist before the wheel is created.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Vehicle;

public class UISteeringWheelTests
{
    const float Dt = 1f / 60f;

    static UISteeringWheel NewWheel(float maximumAngle = 375, float freeSpeed = 380)
    {
        // Instance is static and outlives a test, so the wheel of an earlier test is cleared
        // before a new one is made.
        UISteeringWheel.Instance = null;
        // 1280 x 720 screen, a 300 wheel 100 in from the bottom-left corner: centre (250, 470).
        return new GameObject("Wheel").AddComponent<UISteeringWheel>(w =>
        {
            w.wheelSize = 300;
            w.paddingX = 100;
            w.paddingY = 100;
            w.maximumAngle = maximumAngle;
            w.wheelFreeSpeed = freeSpeed;
        });
    }

    /// <summary>
    /// Places finger 3 at an angle counted clockwise from straight up. Screen y grows downwards,
    /// hence the minus on the cosine: -90 at radius 100 gives (-100, 0), left of the centre, and 0
    /// gives (0, -100), above it.
    /// </summary>
    static Touch At(Vector2 centre, float angleFromUp, float radius, TouchPhase phase)
    {
        var a = angleFromUp * Rotations.Deg2Rad;
        return new Touch(3, centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius, phase);
    }

    [Theory]
    [InlineData(WheelPosition.left, 250f, 470f)]
    [InlineData(WheelPosition.right, 1030f, 470f)]
    public void The_wheel_sits_in_its_corner_by_size_and_padding(WheelPosition corner, float x, float y)
    {
        using var t = new TestHost();
        UISteeringWheel.Instance = null;
        var w = new GameObject("Wheel").AddComponent<UISteeringWheel>(w =>
        {
            w.wheelSize = 300; w.paddingX = 100; w.paddingY = 100; w.wheelPosition = corner;
        });
        // Half the size plus the padding is 250, so the centre is 250 from the left or right edge,
        // at x = 250 or 1280 - 250 = 1030, and at y = 720 - 250 = 470.
        Assert.Equal(new Vector2(x, y), w.WheelCenter);
    }

    [Fact]
    public void Dragging_over_the_top_from_left_to_right_turns_clockwise_and_stops_at_the_largest_angle()
    {
        using var t = new TestHost();
        var w = NewWheel(maximumAngle: 150);
        var c = w.WheelCenter;
        w.Turn([At(c, -90, 100, TouchPhase.Began)], Dt);
        Assert.True(w.IsHeld);
        // The first move repeats the starting angle and adds nothing; the nine after it add 10
        // degrees each.
        for (var a = -90f; a <= 0f; a += 10f) w.Turn([At(c, a, 100, TouchPhase.Moved)], Dt);
        Assert.Equal(90f, w.wheelAngle, 2);
        for (var a = 10f; a <= 90f; a += 10f) w.Turn([At(c, a, 100, TouchPhase.Moved)], Dt);
        // The finger has gone 180 degrees, but the wheel stops at its 150. GetAngle gives the
        // share of that limit, 150 / 150 = 1, and the picture turns with the opposite sign.
        Assert.Equal(150f, w.wheelAngle, 2);
        Assert.Equal(1f, w.GetAngle(), 3);
        Assert.Equal(-150f, w.pictureRotation, 2);
    }

    [Fact]
    public void A_finger_near_the_centre_does_not_turn_the_wheel()
    {
        using var t = new TestHost();
        var w = NewWheel();
        var c = w.WheelCenter;
        w.Turn([At(c, -90, 15, TouchPhase.Began)], Dt);
        // The finger sweeps half a turn, but only 15 from the centre, and none of it may count.
        for (var a = -80f; a <= 90f; a += 10f) w.Turn([At(c, a, 15, TouchPhase.Moved)], Dt);
        Assert.Equal(0f, w.wheelAngle);
    }

    [Fact]
    public void A_touch_that_starts_off_the_picture_does_not_take_the_wheel()
    {
        using var t = new TestHost();
        var w = NewWheel();
        // This point is 650 to the right of the centre, far outside a wheel that reaches 150.
        w.Turn([new Touch(1, new Vector2(900, 300), TouchPhase.Began)], Dt);
        Assert.False(w.IsHeld);
    }

    [Fact]
    public void A_released_wheel_springs_back_at_its_return_rate_and_stops_at_straight()
    {
        using var t = new TestHost();
        var w = NewWheel(freeSpeed: 380);
        var c = w.WheelCenter;
        w.Turn([At(c, 0, 100, TouchPhase.Began)], Dt);
        w.Turn([At(c, 90, 100, TouchPhase.Moved)], Dt);
        Assert.Equal(90f, w.wheelAngle, 2);
        w.Turn([At(c, 90, 100, TouchPhase.Ended)], Dt);
        Assert.False(w.IsHeld);
        w.Turn([], 0.1f);
        // 0.1 s at 380 degrees a second takes off 38, and 90 - 38 = 52, so the call with the Ended
        // touch has not turned the wheel back yet. The full second after it would take off 380,
        // and the wheel must stop at 0 without passing it.
        Assert.Equal(52f, w.wheelAngle, 2);
        w.Turn([], 1f);
        Assert.Equal(0f, w.wheelAngle);
    }

    [Fact]
    public void A_finger_the_device_stops_reporting_lets_go_of_the_wheel()
    {
        using var t = new TestHost();
        var w = NewWheel();
        var c = w.WheelCenter;
        w.Turn([At(c, 0, 100, TouchPhase.Began)], Dt);
        w.Turn([At(c, 60, 100, TouchPhase.Moved)], Dt);
        // The list is empty and no Ended touch was ever sent, so the missing finger alone has to
        // release the wheel.
        w.Turn([], Dt);
        Assert.False(w.IsHeld);
        w.Turn([], 1f);
        Assert.Equal(0f, w.wheelAngle);
    }

    [Fact]
    public void The_mouse_as_finger_zero_turns_the_wheel_through_the_frame_loop()
    {
        using var t = new TestHost();
        var w = NewWheel();
        var c = w.WheelCenter;
        var input = t.Host.Input;
        // At makes finger 3, so the id is replaced by 0, the one the mouse uses.
        input.SetTouches([At(c, -45, 100, TouchPhase.Began) with { Id = 0 }]);
        t.Frame();
        input.SetTouches([At(c, 0, 100, TouchPhase.Moved) with { Id = 0 }]);
        t.Frame();
        input.SetTouches([At(c, 45, 100, TouchPhase.Moved) with { Id = 0 }]);
        t.Frame();
        Assert.Equal(90f, w.wheelAngle, 1);
    }
}
