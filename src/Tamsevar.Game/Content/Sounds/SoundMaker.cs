namespace Tamsevar.Game.Content.Sounds;

/// <summary>
/// The few building blocks the game's sounds are made of: tones, noise, filters and envelopes over plain
/// sample buffers at <see cref="Rate"/>. Every random draw comes from the caller's seeded generator, so a
/// clip comes out the same on every run and machine.
/// </summary>
public static class SoundMaker
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>White noise -1..1.</summary>
    public static float[] Noise(int n, Random random)
    {
        var x = new float[n];
        for (var i = 0; i < n; i++) x[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        return x;
    }

    /// <summary>A band of noise around <paramref name="centre"/> Hz that repeats seamlessly after its length.</summary>
    public static float[] LoopedNoiseBand(int n, float centre, float q, Random random)
    {
        var x = Noise(n, random);
        var y = new float[n];
        // Filter the buffer round twice and keep the second lap: the filter's start-up has died away and the
        // end runs into the start as if the noise went on.
        var bp = Biquad.BandPass(centre, q);
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < n; i++) y[i] = bp.Next(x[i]);
        return y;
    }

    /// <summary>Adds a sine from <paramref name="start"/> for <paramref name="n"/> samples, its frequency and gain per sample from the functions.</summary>
    public static void AddSweep(float[] into, int start, int n, Func<float, float> frequencyAt, Func<float, float> gainAt, float phase = 0f)
    {
        var p = (double)phase;
        for (var i = 0; i < n && start + i < into.Length; i++)
        {
            var t = n <= 1 ? 0f : i / (float)(n - 1);
            into[start + i] += MathF.Sin((float)p) * gainAt(t);
            p += 2.0 * Math.PI * frequencyAt(t) / Rate;
        }
    }

    /// <summary>Adds a decaying tone (a struck bell or metal partial) at <paramref name="start"/>.</summary>
    public static void AddRing(float[] into, int start, float frequency, float gain, float decaySeconds, float attackSeconds = 0.002f)
    {
        var attack = Math.Max(1, (int)(attackSeconds * Rate));
        var n = Math.Min(into.Length - start, (int)(decaySeconds * 7f * Rate));
        var step = 2.0 * Math.PI * frequency / Rate;
        for (var i = 0; i < n; i++)
        {
            var env = MathF.Exp(-i / (decaySeconds * Rate)) * Math.Min(1f, i / (float)attack);
            into[start + i] += (float)Math.Sin(step * i) * gain * env;
        }
    }

    /// <summary>Adds a burst of filtered noise that dies away exponentially.</summary>
    public static void AddBurst(float[] into, int start, float gain, float decaySeconds, Biquad filter, Random random, float attackSeconds = 0.0008f)
    {
        var attack = Math.Max(1, (int)(attackSeconds * Rate));
        var n = Math.Min(into.Length - start, (int)(decaySeconds * 7f * Rate));
        for (var i = 0; i < n; i++)
        {
            var env = MathF.Exp(-i / (decaySeconds * Rate)) * Math.Min(1f, i / (float)attack);
            into[start + i] += filter.Next((float)(random.NextDouble() * 2.0 - 1.0)) * gain * env;
        }
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out, so a one-shot starts and ends without a click.</summary>
    public static void Fade(float[] x, float seconds = 0.004f)
    {
        var n = Math.Min(x.Length / 2, Math.Max(1, (int)(seconds * Rate)));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, MathF.Abs(v));
        if (max <= 0f) return x;
        var g = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>A soft limiter: loud parts round off instead of clipping.</summary>
    public static void Saturate(float[] x, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) / norm;
    }

    public static void Filter(float[] x, Biquad filter)
    {
        for (var i = 0; i < x.Length; i++) x[i] = filter.Next(x[i]);
    }

    /// <summary>A second-order filter section (the usual audio cookbook forms).</summary>
    public sealed class Biquad
    {
        readonly float b0, b1, b2, a1, a2;
        float x1, x2, y1, y2;

        Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            this.b0 = (float)(b0 / a0); this.b1 = (float)(b1 / a0); this.b2 = (float)(b2 / a0);
            this.a1 = (float)(a1 / a0); this.a2 = (float)(a2 / a0);
        }

        static (double cos, double alpha) Prewarp(float frequency, float q)
        {
            var w = 2.0 * Math.PI * Math.Clamp(frequency, 10f, Rate * 0.45f) / Rate;
            return (Math.Cos(w), Math.Sin(w) / (2.0 * Math.Max(0.05f, q)));
        }

        public static Biquad LowPass(float frequency, float q = 0.707f)
        {
            var (c, a) = Prewarp(frequency, q);
            return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
        }

        public static Biquad HighPass(float frequency, float q = 0.707f)
        {
            var (c, a) = Prewarp(frequency, q);
            return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
        }

        /// <summary>Unity gain at the centre.</summary>
        public static Biquad BandPass(float frequency, float q)
        {
            var (c, a) = Prewarp(frequency, q);
            return new Biquad(a, 0, -a, 1 + a, -2 * c, 1 - a);
        }

        /// <summary>This filter, carrying on from where <paramref name="other"/> left off: for a filter that moves.</summary>
        public Biquad WithStateOf(Biquad other)
        {
            x1 = other.x1; x2 = other.x2; y1 = other.y1; y2 = other.y2;
            return this;
        }

        public float Next(float x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
