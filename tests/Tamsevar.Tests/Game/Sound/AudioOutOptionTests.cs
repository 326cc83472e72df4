/*
 * Runs the game launcher inside the test process and checks its `--audio-out` option. A headless
 * run must write a WAV file as long as its simulated frames, and an unusable path must end the
 * launch with code 2. `Launch` passes the arguments on and hands back the exit code with the error
 * text, and both tests work in a temporary folder that they delete at the end.
 */
using Tamsevar.Game;
using Tamsevar.Game.DevTools;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Tests.Game.Sound;

public class AudioOutOptionTests
{
    static (int code, string stderr) Launch(params string[] args)
    {
        var stderr = new StringWriter();
        var code = GameLauncher.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    [Fact]
    public void A_headless_run_records_its_sound_in_time_with_the_frames()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-audio-").FullName;
        try
        {
            var wav = Path.Combine(folder, "drive.wav");
            var (code, stderr) = Launch("--headless", "--frames", "120", "--data-dir", Path.Combine(folder, "data"), "--scene", "sound-test", "--audio-out", wav);
            // The error text is the assertion's message, so a failed launch shows its own reason.
            Assert.True(code == 0, stderr);
            var sound = WavFile.Read(wav, out var error);
            Assert.True(sound is not null, error);
            Assert.Equal(2, sound!.Value.Channels);
            Assert.Equal(AudioMixer.SampleRate, sound.Value.SampleRate);
            // 120 frames of 1/60 s: two seconds, the engine running.
            Assert.Equal(2 * AudioMixer.SampleRate * 2, sound.Value.Samples.Length);
            Assert.True(SoundAnalysis.Db(SoundAnalysis.Rms(sound.Value.Samples)) > -40f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("no-such-folder/out.wav")]
    [InlineData("")]
    [InlineData("out.mp3")]
    public void A_recording_that_cannot_be_written_is_one_line_and_exit_code_2_before_anything_runs(string name)
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-audio-").FullName;
        try
        {
            // Without a name, a folder is created at the output path, so the extension is right
            // but the file cannot be opened. The other cases have a missing parent folder and a
            // wrong extension.
            var path = name.Length == 0 ? Path.Combine(folder, "a-folder.wav") : Path.Combine(folder, name);
            if (name.Length == 0) Directory.CreateDirectory(path);
            var (code, stderr) = Launch("--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "data"), "--audio-out", path);
            Assert.Equal(2, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("tamsevar: ", lines[0]);
            // The data folder was named on the command line, so its absence shows the launch
            // stopped before creating it.
            Assert.False(Directory.Exists(Path.Combine(folder, "data")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
