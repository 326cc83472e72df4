/*
 * Checks the random terms that CameraManager.Shake feeds into the chase camera: their ranges,
 * their end and their effect on its position. Shaker fixes the maxima so that the ranges can be
 * worked out by hand.
 */
using Tamsevar.Game.Cameras;

namespace Tamsevar.Tests.Game.Cameras;

public class CameraShakeTests
{
    static DrivingRig Shaker() => new(m =>
    {
        m.maxShake1 = 0.5f;
        m.maxShake2 = 1.3f;
        m.maxShake3 = 2f;
        m.maxShake5 = 1f;
    });

    [Fact]
    public void A_shake_draws_its_terms_within_the_magnitude_and_ends_after_its_duration()
    {
        using var rig = Shaker();
        rig.Frames(1);
        var m = rig.Manager;
        // Magnitude 2 doubles three maxima: 0.5 to 1, 2 to 4 and 1 to 2. CameraShake2 still ends
        // at its own maximum of 1.3.
        m.Shake(2f);
        var seen = new HashSet<float>();
        for (var i = 0; i < 15; i++)
        {
            rig.Frames(1);
            Assert.True(m.isShaking);
            Assert.InRange(m.CameraShake1, 0f, 1f);
            Assert.InRange(m.CameraShake2, 1f, 1.3f);
            Assert.InRange(m.CameraShake3, 0f, 4f);
            Assert.InRange(m.CameraShake4, -0.2f, 0.2f);
            Assert.InRange(m.CameraShake5, 0f, 2f);
            seen.Add(m.CameraShake1);
        }
        Assert.True(seen.Count > 10, "the terms are drawn afresh every step");
        rig.Seconds(0.15f);
        Assert.False(m.isShaking);
        // CameraShake2 rests at 1, not 0, because it multiplies the camera's distance.
        Assert.Equal((0f, 1f, 0f, 0f, 0f), (m.CameraShake1, m.CameraShake2, m.CameraShake3, m.CameraShake4, m.CameraShake5));
    }

    [Fact]
    public void A_second_collision_during_a_shake_neither_extends_nor_strengthens_it()
    {
        using var rig = Shaker();
        rig.Frames(1);
        rig.Manager.Shake(1f);
        rig.Seconds(0.3f);
        rig.Manager.Shake(20f);
        Assert.Equal(1f, rig.Manager.shakingMagntude);
        for (var i = 0; i < 4; i++)
        {
            rig.Frames(1);
            // At the first magnitude the limit is 2 x 1; the second collision would have raised it
            // to 40.
            Assert.InRange(rig.Manager.CameraShake3, 0f, 2f);
        }
        // Just long enough for the first shake to run out; one restarted by the second collision
        // would still be going.
        rig.Seconds(0.04f);
        Assert.False(rig.Manager.isShaking);
    }

    [Fact]
    public void The_shake_lifts_and_turns_the_chase_camera()
    {
        using var rig = Shaker();
        // Lets the damping settle, so that height and distance differ from 1.5 and 6.4 only by the
        // shake.
        rig.Seconds(10f);
        var rest = rig.CameraTransform.Position;
        rig.Manager.Shake(2f);
        rig.Frames(1);
        var m = rig.Manager;
        Assert.Equal(1.5f + m.CameraShake1, rig.CameraTransform.Position.Y, 3);
        var flat = rig.CameraTransform.Position - rig.CarTransform.Position;
        flat.Y = 0;
        Assert.Equal(6.4f * m.CameraShake2, flat.Length(), 3);
        Assert.NotEqual(rest, rig.CameraTransform.Position);
    }
}
