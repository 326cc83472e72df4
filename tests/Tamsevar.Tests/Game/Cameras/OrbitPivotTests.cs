/*
 * Tests how swipes turn the two garage pivots, OrbitCameraH for spin and OrbitCameraV for tilt.
 * The nested Pivots class builds both in a scene and plays the finger: Hold moves the pointer and
 * runs one frame, Release lifts it and lets frames pass. Pointer and touches are both set before
 * each frame, because the pivots react to the number of fingers as well as to the movement. Tests
 * compare angles and speeds before and after such sequences.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Cameras;

public class OrbitPivotTests
{
    sealed class Pivots : IDisposable
    {
        public readonly TestHost Test = new();
        public OrbitCameraH Spin = null!;
        public OrbitCameraV Tilt = null!;
        /// <summary>
        /// The finger's last position. Moves add up on it, and Release lifts the finger there, so
        /// lifting adds no movement of its own.
        /// </summary>
        Vector2 pointer = new(600, 400);

        public Pivots()
        {
            // Static fields shared by all pivots, so a test that left swipes blocked would affect
            // the next one.
            OrbitCameraH.canSwip = true;
            OrbitCameraH.rect = default;
            Test.Scene("pivots", _ =>
            {
                Spin = new GameObject("Spin").AddComponent<OrbitCameraH>(o => o.rotationSpeed = 3f);
                Tilt = new GameObject("Tilt", Spin.Transform).AddComponent<OrbitCameraV>(o =>
                {
                    o.rotationSpeed = 3f;
                    o.thresholdTop = -33f;
                    o.thresholdBottom = 1f;
                });
            });
            Test.Start("pivots");
            Test.Frame();
        }

        public InputState Input => Test.Host.Input;
        public float Yaw => Rotations.ToEuler(Spin.Transform.Rotation).Y;

        /// <summary>One frame with the pointer held and moved by <paramref name="move"/> pixels (y down), with that many fingers.</summary>
        public void Hold(Vector2 move, int fingers = 1)
        {
            pointer += move;
            Input.SetPointer(pointer, true);
            // Finger i lies 200 * i pixels to the right of the pointer and has its own id, so each
            // counts as a separate touch.
            Span<Touch> touches = stackalloc Touch[fingers];
            for (var i = 0; i < fingers; i++) touches[i] = new Touch(i, pointer + new Vector2(200 * i, 0), TouchPhase.Moved);
            Input.SetTouches(touches);
            Test.Frame();
        }

        public void Release(int frames = 1)
        {
            Input.SetPointer(pointer, false);
            // Without this the last set of touches would stay in place after the pointer is up.
            Input.SetTouches([]);
            Test.Frames(frames);
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// The first three held frames are a dead time, then each adds 3 degrees: 3 * (6 - 3) = 9.
    /// </summary>
    [Theory]
    [InlineData(3, 0f)]
    [InlineData(4, 3f)]
    [InlineData(6, 9f)]
    public void A_swipe_spins_the_rig_from_its_fourth_held_frame(int heldFrames, float degrees)
    {
        using var p = new Pivots();
        var start = p.Yaw;
        // Ten pixels a frame is one unit of the movement axis: 3 degrees a frame.
        for (var i = 0; i < heldFrames; i++) p.Hold(new Vector2(10, 0));
        Assert.Equal(degrees, Rotations.Wrap(p.Yaw - start), 2);
    }

    [Fact]
    public void A_short_tap_never_spins_the_rig_and_a_real_swipe_coasts_to_a_stop()
    {
        using var p = new Pivots();
        var start = p.Yaw;
        for (var i = 0; i < 3; i++) p.Hold(new Vector2(10, 0));
        // Two released seconds' worth of frames at 60 a second would bring out any turn the tap
        // had left behind.
        p.Release(120);
        Assert.Equal(start, p.Yaw, 3);

        // Eight frames are five past the dead time, so the rig is turning when the finger lifts.
        for (var i = 0; i < 8; i++) p.Hold(new Vector2(10, 0));
        var atRelease = p.Yaw;
        p.Release(30);
        var coasted = Rotations.Wrap(p.Yaw - atRelease);
        Assert.True(coasted > 3f, $"coasted {coasted}");
        // The speed fades and is not cut off: below 1 after 30 frames, practically zero after 600
        // more.
        Assert.True(p.Spin.speed < 1f);
        p.Release(600);
        Assert.True(p.Spin.speed < 0.001f);
    }

    [Fact]
    public void Two_fingers_stop_both_pivots_and_keep_them_stopped_one_frame_after_one_lifts()
    {
        using var p = new Pivots();
        // Moves on both axes, so that both pivots are turning before the second finger comes down.
        for (var i = 0; i < 8; i++) p.Hold(new Vector2(10, -10));
        Assert.NotEqual(0f, p.Spin.speed);
        Assert.NotEqual(0f, p.Tilt.speed);

        var yaw = p.Yaw;
        var tilt = p.Tilt.rotationY;
        p.Hold(new Vector2(10, -10), fingers: 2);
        Assert.Equal((0f, 0f), (p.Spin.speed, p.Tilt.speed));
        Assert.Equal(yaw, p.Yaw, 4);
        Assert.Equal(tilt, p.Tilt.rotationY);

        // The first frame with one finger again still counts as stopped; otherwise the lifting
        // finger could jerk the view.
        p.Hold(new Vector2(10, -10), fingers: 1);
        Assert.Equal((0f, 0f), (p.Spin.speed, p.Tilt.speed));
        Assert.Equal(yaw, p.Yaw, 4);

        // The next frame turns the rig at once: the three-frame dead time does not start over.
        p.Hold(new Vector2(10, -10), fingers: 1);
        Assert.NotEqual(yaw, p.Yaw);
    }

    [Fact]
    public void A_press_on_a_control_that_blocks_swipes_does_not_spin_the_rig()
    {
        using var p = new Pivots();
        var start = p.Yaw;
        // Ten frames held would otherwise turn the rig by 3 * (10 - 3) = 21 degrees.
        p.Spin.PointerDown();
        for (var i = 0; i < 10; i++) p.Hold(new Vector2(10, 0));
        Assert.Equal(start, p.Yaw, 3);
        p.Spin.PointerUp();
        Assert.True(OrbitCameraH.canSwip);
    }

    [Theory]
    [InlineData(40f, -33f)]
    [InlineData(-40f, 1f)]
    public void A_downward_swipe_tilts_the_menu_view_down_to_33_degrees_and_an_upward_one_up_to_1(float pixelsPerFrame, float limit)
    {
        using var p = new Pivots();
        // Raised on purpose: the check for height 0 below shows that the tilt pivot puts itself
        // back.
        p.Tilt.Transform.Position = new Vector3(0, 2, 0);
        // Sixty frames push far past the limit, so the angle must be held there and not merely
        // pass it.
        for (var i = 0; i < 60; i++) p.Hold(new Vector2(0, pixelsPerFrame));
        Assert.Equal(limit, p.Tilt.rotationY, 3);
        Assert.Equal(0f, p.Tilt.Transform.Position.Y);
        // The pivot turns about its left axis: a positive tilt lifts the view.
        var lookUp = p.Tilt.Transform.Forward.Y;
        // Forward has length 1, so its height is the sine of the tilt: about -0.545 at -33 degrees
        // and 0.017 at 1 degree.
        Assert.Equal(MathF.Sin(limit * Rotations.Deg2Rad), lookUp, 3);
    }
}
