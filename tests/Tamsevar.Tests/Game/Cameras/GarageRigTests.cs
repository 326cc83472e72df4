/*
 * Tests how the garage camera glides between its rest framing and its orbit framing, and when
 * swipes may turn it. GarageRig builds the pivots and the CamerasChanger that drives them, and
 * runs two frames before handing over. Each NormalCam call switches framing: the changer then
 * blends the spin pivot's pose over about ten seconds, replaces the tilt component and turns the
 * swipe components on or off. The tests call it, run time, and compare the pivot with the Rest and
 * Orbit points.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Cameras;

/// <summary>The garage camera rig: a spin pivot, a tilt pivot under it, the camera under that, and two framing points.</summary>
public sealed class GarageRig : IDisposable
{
    public readonly TestHost Test = new();
    public CamerasChanger Changer = null!;
    public Transform Spin = null!, Tilt = null!, Rest = null!, Orbit = null!;
    public OrbitCameraH SpinSwipe = null!;

    public GarageRig()
    {
        // These three are static and outlive a test, so each rig puts them back to a known state
        // before the scene is built.
        CamerasChanger.inctance = null;
        OrbitCameraH.canSwip = true;
        OrbitCameraH.rect = default;
        Test.Scene("garage", _ =>
        {
            Rest = new GameObject("RestPoint").Transform;
            Rest.Position = new Vector3(0, 0, 0);
            Orbit = new GameObject("OrbitPoint").Transform;
            Orbit.Position = new Vector3(2, 0, 1);
            Spin = new GameObject("SpinPivot").Transform;
            // A rest yaw other than zero, so a return to rest can be told from a reset to zero.
            Spin.EulerAngles = new Vector3(0, 30, 0);
            Tilt = new GameObject("TiltPivot", Spin).Transform;
            new GameObject("GarageCamera", Tilt).Transform.LocalPosition = new Vector3(0, 1.5f, -6f);
            SpinSwipe = Spin.GameObject.AddComponent<OrbitCameraH>();
            var tiltSwipe = Tilt.GameObject.AddComponent<OrbitCameraV>();
            Changer = new GameObject("Rig").AddComponent<CamerasChanger>(c =>
            {
                c.orbitH = SpinSwipe;
                c.orbitV = tiltSwipe;
                c.orbitHTransform = Spin;
                c.orbitVTransform = Tilt;
                c.orbitPosition = Orbit;
                c.normalHPosition = Rest;
            });
        });
        Test.Start("garage");
        Test.Frames(2);
    }

    public void Dispose() => Test.Dispose();
}

public class GarageRigTests
{
    [Fact]
    public void At_rest_the_swipe_pivots_are_off_and_the_rig_holds_its_rest_framing()
    {
        using var rig = new GarageRig();
        Assert.False(rig.SpinSwipe.Enabled);
        Assert.False(rig.Changer.orbitV!.Enabled);
        Assert.Equal(30f, rig.Spin.EulerAngles.Y, 3);
        Assert.Same(rig.Changer, CamerasChanger.inctance);
    }

    [Fact]
    public void The_first_switch_glides_slowly_into_the_orbit_framing_and_lands_within_ten_seconds()
    {
        using var rig = new GarageRig();
        rig.Changer.NormalCam();
        rig.Test.Frames(6);
        Assert.True(rig.SpinSwipe.Enabled);
        Assert.True(rig.Changer.orbitV!.Enabled);
        // The blend factor starts at 0 and grows by 0.1 per second: the first tenth of a second moves the pivot little.
        var way = Vector3.Distance(Vector3.Zero, rig.Orbit.Position);
        // The way is the square root of 5, about 2.24 m, so the pivot may have covered at most
        // some 0.22 m of it by now.
        Assert.True(Vector3.Distance(rig.Spin.Position, rig.Orbit.Position) > 0.9f * way);
        Assert.False(rig.Changer.toOrbitDone);

        // At 0.1 per second the factor needs ten seconds to reach 1; with the six frames above
        // this run ends just after that.
        rig.Test.Runner.RunSeconds(9.95f);
        Assert.True(rig.Changer.toOrbitDone);
        Assert.True(Vector3.Distance(rig.Orbit.Position, rig.Spin.Position) < 1e-4f);
    }

    [Fact]
    public void Each_switch_puts_a_fresh_tilt_pivot_with_the_menu_values_in_place_of_the_old()
    {
        using var rig = new GarageRig();
        var old = rig.Changer.orbitV!;
        rig.Changer.NormalCam();
        rig.Test.Frame();
        var fresh = rig.Changer.orbitV!;
        Assert.NotSame(old, fresh);
        Assert.False(old.IsAlive);
        Assert.Same(fresh, rig.Tilt.GameObject.GetComponent<OrbitCameraV>());
        // The speed of 3 and the thresholds -33 and 1 are also what OrbitPivotTests sets by hand,
        // so a change here belongs there too.
        Assert.Equal((3f, 1f, -33f, 1f, 0f, 0f),
            (fresh.rotationSpeed, fresh.lerpSpeed, fresh.thresholdTop, fresh.thresholdBottom, fresh.cameraTopLimit, fresh.cameraBottomLimit));
    }

    [Fact]
    public void Two_quick_switches_return_to_rest_from_wherever_the_pivot_stands()
    {
        using var rig = new GarageRig();
        rig.Changer.NormalCam();
        rig.Test.Runner.RunSeconds(3f);
        // Turns the pivot as a swipe might have done, so the way back has to undo a rotation as
        // well as a move.
        rig.Spin.EulerAngles = new Vector3(0, 120, 0);
        var midway = rig.Spin.Position;
        // The return would prove nothing if the pivot had not left the rest point by now.
        Assert.NotEqual(rig.Rest.Position, midway);

        rig.Changer.NormalCam();
        // The flag changes inside the call itself, before any frame has run.
        Assert.True(rig.Changer.normal);
        rig.Test.Frame();
        Assert.False(rig.SpinSwipe.Enabled);
        // The blend starts from the pivot's pose at the switch: one frame later it has hardly moved.
        Assert.True(Vector3.Distance(midway, rig.Spin.Position) < 0.01f);
        rig.Test.Runner.RunSeconds(10.1f);
        Assert.Equal(rig.Rest.Position, rig.Spin.Position);
        Assert.Equal(30f, rig.Spin.EulerAngles.Y, 2);
    }

    [Fact]
    public void Once_the_glide_is_done_a_swipe_spins_the_rig_freely()
    {
        using var rig = new GarageRig();
        rig.Changer.NormalCam();
        rig.Test.Runner.RunSeconds(10.2f);
        Assert.True(rig.Changer.toOrbitDone);
        var before = rig.Spin.EulerAngles.Y;
        var input = rig.Test.Host.Input;
        for (var i = 0; i < 10; i++)
        {
            // Ten held frames, 10 pixels apart. The first three of a swipe do not turn the rig, as
            // OrbitPivotTests shows, which leaves about seven to pass 10 degrees.
            input.SetPointer(new Vector2(600 + 10 * i, 400), true);
            rig.Test.Frame();
        }
        // Wrapped because the yaw may pass 360: from 350 to 15 the plain difference is -335, while
        // the turn is 25.
        Assert.True(Rotations.Wrap(rig.Spin.EulerAngles.Y - before) > 10f);
        // A swipe may turn the pivot but must not move it off the orbit point.
        Assert.True(Vector3.Distance(rig.Orbit.Position, rig.Spin.Position) < 1e-4f);
    }
}
