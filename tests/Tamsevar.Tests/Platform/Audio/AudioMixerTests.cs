/*
 * Runs sound sources through the mixer and examines the samples it hands to an AudioRecorder, then
 * checks writing and reading WAV files. The host's clock drives the mix: a frame of game time
 * produces a frame's worth of samples, and a test turns recorder.Frames into a position in the
 * recording. The recorder has to be added as an output before the sound of interest, because
 * without an output nothing is mixed. Fades are taken to last 5 ms, which is SampleRate / 200
 * samples.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Root mean square, the measure of loudness used here. The sum is kept in double so that many
    /// small squares don't lose precision, and an empty span gives 0 instead of dividing by zero.
    /// </summary>
    static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// A mono stream with a constant level of 0.25, so the gain can be read off any single output
    /// sample. Reads counts the mixer's requests.
    /// </summary>
    sealed class Ramp : IAudioStream
    {
        public int Channels => 1;
        public int SampleRate => AudioMixer.SampleRate;
        public int Reads;
        public void Read(Span<float> buffer)
        {
            Reads++;
            buffer.Fill(0.25f);
        }
    }

    /// <summary>
    /// The mixer has to carry over any fraction of a sample between frames, since an error of one
    /// sample a frame would add up to 120 here.
    /// </summary>
    [Fact]
    public void The_mix_keeps_time_with_the_frame_clock()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        t.Frames(120);
        // Two seconds at 1/60 s a frame, without a frame lost or gained to rounding.
        Assert.Equal(2 * AudioMixer.SampleRate, recorder.Frames);
    }

    [Fact]
    public void A_tone_is_heard_at_its_volume_and_a_paused_listener_silences_it()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        var tone = AudioClip.Tone("a", 440, 1f, amplitude: 0.5f);
        new GameObject("speaker").AddComponent<AudioSource>(s => { s.Clip = tone; s.Loop = true; s.Volume = 0.5f; s.PlayOnEnable = true; });
        t.Frames(30);
        // The first 4000 samples are left out of the measurement so that the start of the sound
        // doesn't pull the average down.
        var mono = recorder.Mono();
        // A sine of amplitude 0.25 has an RMS of 0.177.
        Assert.InRange(Rms(mono.AsSpan(4000)), 0.17f, 0.18f);
        // Clearing makes the next recording begin at the pause. Samples must keep arriving while
        // paused: taking a span that starts past the end of an empty recording would throw.
        recorder.Clear();
        t.Host.Listener.Paused = true;
        t.Frames(30);
        // Silent once the 5 ms fade-out is over.
        Assert.Equal(0f, Rms(recorder.Mono().AsSpan(AudioMixer.SampleRate / 200)));
    }

    [Fact]
    public void A_loop_stopped_or_started_fades_in_a_few_milliseconds_instead_of_clicking()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        var horn = new GameObject("horn").AddComponent<AudioSource>(s => { s.Clip = AudioClip.Tone("a", 440, 1f, amplitude: 0.8f); s.Loop = true; });
        // Some silence is recorded before Play, so the start of the loop lies inside the recording
        // and a jump from silence would be caught by the step check.
        t.Frames(3);
        horn.Play();
        t.Frames(10);
        // Taken before Stop, so it marks the first sample that can belong to the fade-out.
        var stoppedAt = recorder.Frames;
        horn.Stop();
        t.Frames(3);
        var mono = recorder.Mono();
        // A 440 Hz sine of 0.8 never moves more than 0.05 from one sample to the next; a cut or a jump in would.
        for (var i = 1; i < mono.Length; i++) Assert.InRange(MathF.Abs(mono[i] - mono[i - 1]), 0f, 0.06f);
        // The sound must still be there shortly after Stop, which proves a fade and not a cut. Two
        // samples are tried because a sine can pass through zero at one of them.
        Assert.True(MathF.Abs(mono[stoppedAt + 10]) > 0f || MathF.Abs(mono[stoppedAt + 20]) > 0f);
        Assert.All(mono[(stoppedAt + AudioMixer.SampleRate / 200)..], v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// The same demand as for Stop, but the whole object goes inactive, so the mixer has to finish
    /// the fade for a source that is no longer enabled.
    /// </summary>
    [Fact]
    public void A_sounding_source_switched_off_fades_out_instead_of_clicking()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        var engine = new GameObject("engine").AddComponent<AudioSource>(s => { s.Clip = AudioClip.Tone("a", 440, 1f, amplitude: 0.8f); s.Loop = true; s.PlayOnEnable = true; });
        t.Frames(10);
        var offAt = recorder.Frames;
        engine.GameObject.SetActive(false);
        t.Frames(3);
        var mono = recorder.Mono();
        // Starts at the switch-off and compares with the sample before it, which exists because
        // ten frames were recorded first. The start of the tone is not part of this check.
        for (var i = offAt; i < mono.Length; i++) Assert.InRange(MathF.Abs(mono[i] - mono[i - 1]), 0f, 0.06f);
        Assert.All(mono[(offAt + AudioMixer.SampleRate / 200)..], v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// A 0.5 s clip at pitch 2 lasts 0.25 s. The 60 frames record a full second, so a clip played
    /// at its normal length would be seen ending near 0.5 s. If nothing sounded, the index would be
    /// -1 and fail the range.
    /// </summary>
    [Fact]
    public void One_shots_play_to_their_end_over_a_source_and_a_pitch_shortens_them()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        var source = new GameObject("crash").AddComponent<AudioSource>(s => s.Pitch = 2f);
        source.PlayOneShot(AudioClip.Tone("bang", 200, 0.5f));
        t.Frames(60);
        var mono = recorder.Mono();
        var last = Array.FindLastIndex(mono, v => MathF.Abs(v) > 1e-3f);
        Assert.InRange(last / (float)AudioMixer.SampleRate, 0.24f, 0.26f);
    }

    [Fact]
    public void A_stream_is_read_once_a_frame_and_a_positioned_one_pans()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        var stream = new Ramp();
        var o = new GameObject("engine");
        o.Transform.Position = new Vector3(10, 0, 0);
        // The source is 10 away and MinDistance is 20, so distance takes nothing off and the right
        // side keeps the full 0.25. What remains is the effect of panning alone.
        o.AddComponent<AudioSource>(s => { s.Stream = stream; s.SpatialBlend = 1f; s.MinDistance = 20f; s.PlayOnEnable = true; });
        t.Frames(10);
        Assert.Equal(10, stream.Reads);
        // To the right of a listener at the origin looking along +z: the left side fades out.
        var frame = recorder.Frames - 1;
        var (left, right) = recorder.At(frame);
        Assert.Equal(0.25f, right, 3);
        Assert.Equal(0f, left, 3);
    }

    /// <summary>
    /// No recorder is added, so the playing stream must not be asked for samples at all.
    /// </summary>
    [Fact]
    public void Nothing_is_mixed_without_an_output()
    {
        using var t = new TestHost();
        var stream = new Ramp();
        new GameObject("engine").AddComponent<AudioSource>(s => { s.Stream = stream; s.PlayOnEnable = true; });
        t.Frames(10);
        Assert.Equal(0, stream.Reads);
    }

    /// <summary>
    /// One missing clip is tried in three ways: on enable, by Play and as a one-shot. They share
    /// the clip, and together may leave a single log line.
    /// </summary>
    [Fact]
    public void A_missing_sound_file_is_logged_once_and_stays_silent()
    {
        using var t = new TestHost();
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        var clip = AudioClip.FromFile("sounds/nothing-here.wav");
        var a = new GameObject("a").AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnEnable = true; });
        var b = new GameObject("b").AddComponent<AudioSource>(s => s.Clip = clip);
        b.Play();
        b.PlayOneShot(clip);
        t.Frames(5);
        Assert.Single(t.LogLines, l => l.Contains("nothing-here.wav", StringComparison.Ordinal));
        Assert.False(a.IsPlaying);
        Assert.Equal(0f, Rms(recorder.Mono()));
    }

    [Fact]
    public void A_wav_file_written_by_the_game_reads_back()
    {
        // The random part of the name keeps test runs at the same time from writing to one file.
        var path = Path.Combine(Path.GetTempPath(), $"tamsevar-mix-{Guid.NewGuid():N}.wav");
        try
        {
            var writer = WavFileWriter.Create(path, out var error);
            Assert.NotNull(writer);
            // Interleaved left and right values, so 2000 floats are 1000 stereo frames. The
            // reader's Samples counts the same way, which is why the lengths compare directly.
            var stereo = new float[2000];
            for (var i = 0; i < stereo.Length; i++) stereo[i] = MathF.Sin(i * 0.01f) * 0.5f;
            writer!.Write(stereo);
            // The writer must be disposed before the file is read, so that the file is finished
            // and closed.
            writer.Dispose();
            var read = WavFile.Read(path, out error);
            Assert.True(read is not null, error);
            Assert.Equal(2, read!.Value.Channels);
            Assert.Equal(AudioMixer.SampleRate, read.Value.SampleRate);
            Assert.Equal(stereo.Length, read.Value.Samples.Length);
            for (var i = 0; i < stereo.Length; i++) Assert.InRange(read.Value.Samples[i] - stereo[i], -1e-4f, 1e-4f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Three kinds of damage: a header with no chunks after it, text that isn't RIFF, and a data
    /// chunk that claims 65535 bytes but has none. Parse must return null with a message, not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("not a sound")]
    [InlineData("RIFF\0\0\0\0WAVEdata\xff\xff\0\0")]
    public void A_damaged_wav_file_gives_one_error(string text)
    {
        // Latin-1 turns each character of these strings into one byte. UTF-8 would write \xff as
        // two bytes and shift the chunk size.
        var bytes = System.Text.Encoding.Latin1.GetBytes(text);
        Assert.Null(WavFile.Parse(bytes, out var error));
        Assert.NotEmpty(error);
    }
}
