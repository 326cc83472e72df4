/*
 * Checks the distance and panning formulas directly, then the playback state of AudioSource and
 * the position of the listener under a TestHost. No output is attached in these tests, so play
 * positions and the ends of clips come from the frame updates and not from mixing. Samples are
 * therefore not examined; the checks read properties such as IsPlaying, Time and OneShots after a
 * number of frames.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Audio;

public class AudioTests
{
    /// <summary>
    /// The minimum distance is 1 and the maximum 100. Logarithmic gain is minimum over distance, so
    /// 2 gives 0.5, and it keeps its last value of 0.01 beyond 100. Linear gain falls to zero at
    /// the maximum: (100 - 50.5) / 99 = 0.5. A distance that is not a number gives silence, so it
    /// can't spread into the mix.
    /// </summary>
    [Theory]
    [InlineData(0.5f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(2f, AudioRolloff.Logarithmic, 0.5f)]
    [InlineData(100f, AudioRolloff.Logarithmic, 0.01f)]
    [InlineData(1000f, AudioRolloff.Logarithmic, 0.01f)]   // held from the maximum distance on
    [InlineData(1f, AudioRolloff.Linear, 1f)]
    [InlineData(50.5f, AudioRolloff.Linear, 0.5f)]
    [InlineData(100f, AudioRolloff.Linear, 0f)]
    [InlineData(500f, AudioRolloff.Linear, 0f)]
    [InlineData(float.NaN, AudioRolloff.Linear, 0f)]
    public void Positioned_sound_fades_with_distance(float distance, AudioRolloff rolloff, float gain) =>
        Assert.Equal(gain, AudioAttenuation.Gain(distance, 1f, 100f, rolloff), 4);

    /// <summary>
    /// With the maximum at 2 and the minimum at 10 there is no range to fade over. The gain becomes
    /// a step: full inside the minimum distance, zero beyond it.
    /// </summary>
    [Fact]
    public void A_maximum_below_the_minimum_distance_does_not_divide_by_zero()
    {
        Assert.Equal(1f, AudioAttenuation.Gain(5f, 10f, 2f, AudioRolloff.Linear));
        Assert.Equal(0f, AudioAttenuation.Gain(15f, 10f, 2f, AudioRolloff.Linear));
    }

    /// <summary>
    /// Pan is 1 at the listener's right and -1 at the left. Turning the listener by 180 degrees
    /// swaps the sides, and a source at the listener's own position has no direction and must give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 0, 1f)]     // to the right
    [InlineData(-5, 0, 0, 0, -1f)]   // to the left
    [InlineData(0, 0, 5, 0, 0f)]     // ahead
    [InlineData(5, 0, 0, 180, -1f)]  // the listener turned round
    [InlineData(0, 0, 0, 0, 0f)]     // at the listener
    public void Pan_follows_the_listeners_right_hand(float x, float y, float z, float listenerYaw, float pan) =>
        Assert.Equal(pan, AudioAttenuation.Pan(Vector3.Zero, Rotations.Euler(0, listenerYaw, 0), new Vector3(x, y, z)), 4);

    [Fact]
    public void Heard_volume_combines_source_listener_and_distance()
    {
        using var t = new TestHost();
        var source = new GameObject("siren").AddComponent<AudioSource>(s => { s.Volume = 0.8f; s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 100f; });
        source.Transform.Position = new Vector3(4, 0, 0);
        var listener = t.Host.Listener;
        listener.Volume = 0.5f;
        // The source is 4 away with a minimum of 1, so the default logarithmic rolloff gives 1/4
        // and the product is 0.1. With the spatial blend at 0 the distance drops out, leaving 0.8
        // * 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f * 0.25f, source.HeardVolume(listener, Vector3.Zero), 4);
        source.SpatialBlend = 0f;
        Assert.Equal(0.4f, source.HeardVolume(listener, Vector3.Zero), 4);
        listener.Paused = true;
        Assert.Equal(0f, source.HeardVolume(listener, Vector3.Zero));
    }

    [Fact]
    public void A_clip_plays_to_its_end_a_loop_goes_round_and_a_paused_listener_holds_both()
    {
        using var t = new TestHost();
        var clip = AudioClip.Tone("beep", 440, 0.5f);
        var once = new GameObject("once").AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnEnable = true; });
        var loop = new GameObject("loop").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnEnable = true; });
        // True before a frame has run, which needs the setup callback to have set PlayOnEnable
        // before the component is enabled.
        Assert.True(once.IsPlaying);
        // 15 frames are 0.25 s, half the clip. The pause of 60 frames is longer than what remains,
        // so a clip that kept running would have ended. The last 30 frames are 0.5 s, enough to
        // finish it.
        t.Frames(15);
        t.Host.Listener.Paused = true;
        var held = once.Time;
        t.Frames(60);
        Assert.Equal(held, once.Time);
        Assert.True(once.IsPlaying);
        t.Host.Listener.Paused = false;
        t.Frames(30);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, clip.Length);
    }

    [Fact]
    public void One_shots_overlap_up_to_a_limit_and_end_with_their_clips()
    {
        using var t = new TestHost();
        var source = new GameObject("crash").AddComponent<AudioSource>();
        var bang = AudioClip.Tone("bang", 100, 0.2f);
        // Asks for three more than the limit. The extra calls must neither throw nor raise the
        // count.
        for (var i = 0; i < AudioSource.MaxOneShots + 3; i++) source.PlayOneShot(bang);
        Assert.Equal(AudioSource.MaxOneShots, source.OneShots.Length);
        // 20 frames are a third of a second, longer than the 0.2 s clip, so the one-shots must
        // have released their places.
        t.Frames(20);
        Assert.Equal(0, source.OneShots.Length);
    }

    /// <summary>
    /// Pose is read without running a frame, so it has to look up the camera or the followed
    /// transform when asked. The camera is found by its main camera tag, and Follow takes
    /// precedence over it.
    /// </summary>
    [Fact]
    public void The_listener_hears_from_the_main_camera_unless_told_otherwise()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), t.Host.Listener.Pose().Position);
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(9, 0, 0);
        t.Host.Listener.Follow = car.Transform;
        Assert.Equal(new Vector3(9, 0, 0), t.Host.Listener.Pose().Position);
    }

    /// <summary>
    /// One parameter serves two cases: below 10 it is a channel count, otherwise a sample rate. Six
    /// samples divide evenly by three channels, so the refusal of 3 is about the count and not a
    /// ragged length.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(500)]
    public void Clips_refuse_formats_the_output_cannot_play(int channelsOrRate)
    {
        Assert.Throws<ArgumentException>(() => channelsOrRate < 10
            ? AudioClip.FromSamples("x", new float[6], channelsOrRate)
            : AudioClip.FromSamples("x", new float[6], 1, channelsOrRate));
    }
}
