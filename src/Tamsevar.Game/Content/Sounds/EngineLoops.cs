using Tamsevar.Platform.Audio;
using static Tamsevar.Game.Content.Sounds.SoundMaker;

namespace Tamsevar.Game.Content.Sounds;

/// <summary>
/// The engine loops of one kind of engine: three on the throttle (idle, mid, high) and two off it (mid, high).
/// Each loop is a whole number of engine cycles of firing pulses, so it repeats without a seam; its
/// <see cref="EngineLoopSet.BaseFrequency"/> (firings per second as recorded) lets the synthesiser play all five
/// at one engine speed.
/// </summary>
public static class EngineLoops
{
    /// <summary>How an engine of a kind sounds: cylinders per cycle, how even its firing is, how bright its exhaust.</summary>
    public sealed record Kind(string Name, int Cylinders, float Unevenness, float Resonance, float Brightness, float Rasp);

    public static readonly Kind Inline4 = new("inline4", 4, 0.08f, 620f, 1.1f, 0.35f);
    public static readonly Kind V6 = new("v6", 6, 0.12f, 480f, 0.9f, 0.2f);
    public static readonly Kind V8 = new("v8", 8, 0.2f, 360f, 0.75f, 0.25f);

    public static readonly Kind[] Kinds = [Inline4, V6, V8];

    /// <summary>Firings per second each loop is made at: idle, mid, high, off-mid, off-high.</summary>
    public static readonly float[] Recorded = [45f, 100f, 190f, 100f, 190f];

    public static EngineLoopSet Make(Kind kind)
    {
        var clips = new AudioClip[5];
        var bases = new float[5];
        string[] parts = ["idle", "mid", "high", "offMid", "offHigh"];
        for (var i = 0; i < 5; i++)
        {
            var (samples, baseFrequency) = Loop(kind, Recorded[i], load: i switch { 0 => 0.35f, 1 => 0.75f, 2 => 1f, _ => 0.15f }, seed: 1000 * i + kind.Cylinders);
            clips[i] = AudioClip.FromSamples($"engine.{kind.Name}.{parts[i]}", samples);
            bases[i] = baseFrequency;
        }
        return new EngineLoopSet(clips, bases);
    }

    /// <summary>
    /// About a second of firing pulses at <paramref name="firing"/> Hz. Load is how hard the engine pulls: more
    /// thump and rasp on the throttle, a thin hollow pop-and-hiss off it.
    /// </summary>
    static (float[] samples, float baseFrequency) Loop(Kind kind, float firing, float load, int seed)
    {
        var random = new Random(seed);
        // One engine cycle (every cylinder fires once) in whole samples, so the loop closes exactly.
        var cycle = (int)MathF.Round(Rate * kind.Cylinders / firing);
        var f = Rate * kind.Cylinders / (float)cycle;
        var cycles = Math.Max(2, (int)MathF.Round(1.1f * f / kind.Cylinders));
        var n = cycle * cycles;
        var x = new float[n];
        var period = Rate / f;

        // Each cylinder is a little different (the same every cycle), and each cycle a little different again.
        var cylinderGain = new float[kind.Cylinders];
        for (var c = 0; c < kind.Cylinders; c++) cylinderGain[c] = 1f - kind.Unevenness * (float)random.NextDouble();
        // A cross-plane eight fires its banks unevenly: the lope that makes it sound like one.
        var lope = kind.Cylinders == 8 ? 0.1f : 0f;

        var thumpLength = period * 0.85f;
        var ringDecay = Rate * (0.0025f + 0.0015f * (1f - load));
        for (var k = 0; k < cycles; k++)
        {
            var cycleGain = 1f - 0.06f * (float)random.NextDouble();
            for (var c = 0; c < kind.Cylinders; c++)
            {
                var onset = k * cycle + c * period + (c % 2 == 1 ? lope * period * 0.5f : 0f) + (float)(random.NextDouble() - 0.5) * period * 0.03f;
                var gain = cylinderGain[c] * cycleGain * (0.4f + 0.6f * load);
                var start = (int)onset;
                var span = (int)(period * 2.5f);
                for (var j = 0; j < span; j++)
                {
                    var t = start + j - onset;
                    if (t < 0) continue;
                    var i = ((start + j) % n + n) % n;
                    var thump = t < thumpLength ? MathF.Sin(MathF.PI * t / thumpLength) : 0f;
                    var ring = MathF.Sin(2f * MathF.PI * kind.Resonance * (t / Rate)) * MathF.Exp(-t / ringDecay);
                    x[i] += gain * (thump + 0.35f * kind.Brightness * ring * load);
                }
            }
        }

        // Combustion and intake hiss, pulsing with the firing; looped so it has no seam either.
        var hiss = LoopedNoiseBand(n, 1800f + 1500f * load, 0.7f, random);
        var raspGain = kind.Rasp * (0.1f + 0.35f * load);
        for (var i = 0; i < n; i++)
        {
            var phase = i % period / period;
            var pulse = MathF.Exp(-phase * 5f);
            x[i] += hiss[i] * raspGain * pulse;
        }
        if (load < 0.3f)
        {
            // Off the throttle: the exhaust pops now and then instead of pulling.
            for (var k = 0; k < cycles * kind.Cylinders; k++)
            {
                if (random.NextDouble() > 0.12) continue;
                var at = (int)(k * period) % n;
                AddBurst(x, at, 0.5f, 0.004f, Biquad.BandPass(900f, 1.2f), random);
            }
        }

        // Through the silencer: the highs go, more of them off the throttle. Filtered round the loop twice, as
        // the noise was, so the end still runs into the start.
        var cutoff = 900f + 2400f * load * kind.Brightness;
        var first = Biquad.LowPass(cutoff);
        var second = Biquad.LowPass(cutoff * 1.4f);
        var y = new float[n];
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < n; i++) y[i] = second.Next(first.Next(x[i]));
        x = y;

        // Take away the offset the pulses leave (it would thump at every start) and round off the peaks.
        var mean = 0f;
        foreach (var v in x) mean += v;
        mean /= n;
        for (var i = 0; i < n; i++) x[i] -= mean;
        Normalize(x, 1f);
        Saturate(x, 1.4f);
        Normalize(x, 0.8f);
        return (x, f);
    }
}

/// <summary>Five engine loops and the firing frequency each was made at.</summary>
public sealed record EngineLoopSet(AudioClip[] Clips, float[] BaseFrequencies);
