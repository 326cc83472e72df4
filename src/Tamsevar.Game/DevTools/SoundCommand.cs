/*
 * Dispatches the two sound tools on the first argument and returns an exit code, 0 for done and 2
 * for any failure reported through Fail. The clips path walks the clip bank, writes each sound to
 * disk and prints a table row from Measure. The track path reads a recording, mixes it to mono and
 * samples pitch and level at regular steps. Both leave the arithmetic to SoundAnalysis and keep no
 * state between calls.
 */
using System.Globalization;
using Tamsevar.Game.Content.Sounds;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.DevTools;

/// <summary>
/// `tamsevar sound clips DIR` writes every sound the game makes as a WAV file and prints a table of what each
/// measures (length, loudness, peak, spectrum centroid, clipped samples); `tamsevar sound track FILE.wav` prints
/// the engine's firing frequency and the level over a recording, every tenth of a second.
/// </summary>
public static class SoundCommand
{
    public const string Usage = "usage: tamsevar sound clips DIR | tamsevar sound track FILE.wav";

    /// <summary>
    /// The patterns match the exact argument count, so a missing or extra argument ends in the
    /// usage line.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => args.ToArray() switch
    {
        ["clips", var folder] => Clips(folder, stdout, stderr),
        ["track", var file] => Track(file, stdout, stderr),
        _ => Fail(Usage, stderr),
    };

    static int Fail(string line, TextWriter stderr)
    {
        stderr.WriteLine($"tamsevar: {line}");
        return 2;
    }

    /// <summary>One row of the clip table.</summary>
    public readonly record struct ClipFigures(string Name, float Seconds, float LoudnessDb, float PeakDb, float CentroidHz, int Clipped);

    public static ClipFigures Measure(AudioClip clip)
    {
        // Null samples count as an empty clip, which measures -200 dB and a centroid of 0.
        var x = clip.Samples ?? [];
        var clipped = 0;
        foreach (var s in x)
            if (MathF.Abs(s) >= 0.999f) clipped++;
        return new ClipFigures(clip.Name, clip.Length, SoundAnalysis.Db(SoundAnalysis.LoudestRms(x, clip.SampleRate)),
            SoundAnalysis.Db(SoundAnalysis.Peak(x)), SoundAnalysis.Centroid(x, clip.SampleRate), clipped);
    }

    /// <summary>Every clip of the bank, engine loops last.</summary>
    public static IEnumerable<AudioClip> AllClips()
    {
        foreach (var name in ClipBank.Names) yield return ClipBank.Get(name);
        foreach (var kind in ClipBank.EngineKinds)
            foreach (var clip in ClipBank.Engine(kind).Clips) yield return clip;
    }

    static int Clips(string folder, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(folder)) return Fail($"no folder {folder}", stderr);
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine("| clip | length s | loudness dBFS (loudest 50 ms RMS) | peak dBFS | centroid Hz | clipped |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var clip in AllClips())
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            var writer = WavFileWriter.Create(path, out var error);
            // Stops at the first file that cannot be created; files and rows already written stay.
            if (writer is null) return Fail(error, stderr);
            // Written as stereo, the way the mix carries it.
            var x = clip.Samples!;
            var stereo = new float[x.Length * 2];
            for (var i = 0; i < x.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = x[i];
            writer.Write(stereo);
            writer.Dispose();
            var m = Measure(clip);
            stdout.WriteLine(string.Format(c, "| {0} | {1:F2} | {2:F1} | {3:F1} | {4:F0} | {5} |", m.Name, m.Seconds, m.LoudnessDb, m.PeakDb, m.CentroidHz, m.Clipped));
        }
        return 0;
    }

    static int Track(string file, TextWriter stdout, TextWriter stderr)
    {
        var sound = WavFile.Read(file, out var error);
        if (sound is not { } s) return Fail($"cannot read {file}: {error}", stderr);
        // Integer division drops an incomplete last frame.
        var frames = s.Samples.Length / s.Channels;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var ch = 0; ch < s.Channels; ch++) sum += s.Samples[i * s.Channels + ch];
            mono[i] = sum / s.Channels;
        }
        // Fixes the decimal point whatever the system's locale, since a decimal comma would split
        // the comma-separated columns.
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine("time s, fundamental Hz, level dBFS");
        var step = s.SampleRate / 10;
        // The pitch window is 8192 samples centred on `at`, so 4096 must remain after it. At 44100
        // Hz the step is 4410, and a recording of 8506 frames or fewer prints only the header.
        for (var at = step; at + 4096 < frames; at += step)
        {
            var level = SoundAnalysis.Db(SoundAnalysis.Rms(mono.AsSpan(at - step / 2, step)));
            // Fundamental returns some frequency even for silence (about 21.5 Hz at 44100 Hz, its
            // lowest bin), so steps at -60 dB or below print a dash instead.
            var f = level > -60f ? SoundAnalysis.Fundamental(mono, at - 4096, s.SampleRate).ToString("F1", c) : "-";
            stdout.WriteLine(string.Format(c, "{0:F1}, {1}, {2:F1}", at / (float)s.SampleRate, f, level));
        }
        return 0;
    }
}
