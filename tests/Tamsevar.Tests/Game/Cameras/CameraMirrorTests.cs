/*
 * Checks which cockpit mirror CameraManager keeps live for a given yaw offset, and how the MIRRORS
 * setting and its button switch them. A live mirror has its object active and its own image on the
 * glass; a dark one is inactive with chrome on the glass. A change of OrbitY takes effect at the
 * next frame, so each test steps one before it looks.
 */
using Tamsevar.Game.Cameras;

namespace Tamsevar.Tests.Game.Cameras;

public class CameraMirrorTests
{
    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Band { Left, Right, None }

    static DrivingRig CockpitWithMirrors()
    {
        // The scene is held back so that the setting is already stored when it starts.
        var rig = new DrivingRig(start: false);
        rig.Test.Host.Settings.SetInt("MIRRORS", 1);
        rig.Test.Start("drive");
        rig.Frames(1);
        rig.Manager.CameraCleckier();
        return rig;
    }

    [Theory]
    [InlineData(0f, Band.Left)]
    [InlineData(80f, Band.Left)]
    [InlineData(80.5f, Band.None)]
    [InlineData(265.9f, Band.None)]
    [InlineData(266f, Band.Right)]
    [InlineData(349.9f, Band.Right)]
    [InlineData(350f, Band.Left)]
    [InlineData(360f, Band.Left)]
    public void The_yaw_offset_picks_which_mirror_is_live(float orbitY, Band band)
    {
        // The left band wraps through zero, from 350 over 360 to 80; the right one runs from 266
        // to just under 350, and between 80 and 266 neither is live.
        using var rig = CockpitWithMirrors();
        // Start from the opposite band so that every case has to switch.
        rig.Manager.OrbitY = band == Band.Left ? 180f : 10f;
        rig.Frames(1);
        rig.Manager.OrbitY = orbitY;
        rig.Frames(1);
        Assert.Equal(band == Band.Left, rig.LeftMirror.ActiveSelf);
        Assert.Equal(band == Band.Right, rig.RightMirror.ActiveSelf);
        Assert.Same(band == Band.Left ? rig.LeftImage : rig.Chrome, rig.LeftGlass.Material);
        Assert.Same(band == Band.Right ? rig.RightImage : rig.Chrome, rig.RightGlass.Material);
        Assert.Equal((band == Band.Left, band == Band.Right, band == Band.None), (rig.Manager.left, rig.Manager.right, rig.Manager.no));
    }

    [Fact]
    public void Mirrors_start_dark_and_stay_dark_when_switched_off()
    {
        using var rig = new DrivingRig();
        rig.Frames(1);
        Assert.False(rig.LeftMirror.ActiveSelf);
        Assert.False(rig.RightMirror.ActiveSelf);
        Assert.Same(rig.Chrome, rig.LeftGlass.Material);
        Assert.Same(rig.Chrome, rig.RightGlass.Material);
        rig.Manager.CameraCleckier();
        rig.Frames(10);
        Assert.False(rig.Manager.mirrors);
        Assert.False(rig.LeftMirror.ActiveSelf);
        Assert.False(rig.RightMirror.ActiveSelf);
    }

    [Fact]
    public void The_mirror_button_switches_the_live_mirror_and_remembers_it()
    {
        using var rig = CockpitWithMirrors();
        rig.Frames(1);
        Assert.True(rig.LeftMirror.ActiveSelf);

        rig.Manager.ChangeMirrors();
        rig.Frames(1);
        Assert.Equal(0, rig.Test.Host.Settings.GetInt("MIRRORS"));
        Assert.False(rig.LeftMirror.ActiveSelf);
        Assert.Same(rig.Chrome, rig.LeftGlass.Material);

        // Switched back on, the band that was applied before is applied again at the next step.
        rig.Manager.ChangeMirrors();
        // Read before any frame: the button itself writes the setting, while the mirror waits for
        // the next step.
        Assert.Equal(1, rig.Test.Host.Settings.GetInt("MIRRORS"));
        rig.Frames(1);
        Assert.True(rig.LeftMirror.ActiveSelf);
        Assert.False(rig.RightMirror.ActiveSelf);
    }

    [Fact]
    public void A_yaw_offset_in_no_band_logs_and_changes_nothing()
    {
        using var rig = CockpitWithMirrors();
        rig.Frames(1);
        // NaN fails every range comparison, so it fits no band and the left mirror from the frame
        // before must stay.
        rig.Manager.OrbitY = float.NaN;
        rig.Frames(1);
        Assert.Contains("error: WTF", rig.Test.LogLines);
        Assert.True(rig.LeftMirror.ActiveSelf);
        Assert.True(rig.Manager.left);
    }
}
