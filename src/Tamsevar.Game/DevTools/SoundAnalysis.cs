namespace Tamsevar.Game.DevTools;

/// <summary>
/// Measures a sound the way an ear would judge it, for the sound tools and tests: loudness, peak, the spectrum's
/// centre of mass and, for an engine, the firing frequency over time from short-time spectra.
/// </summary>
public static class SoundAnalysis
{
    /// <summary>Decibels relative to full scale; silence is -200.</summary>
    public static float Db(float amplitude) => amplitude > 1e-10f ? 20f * MathF.Log10(amplitude) : -200f;

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        double sum = 0;
        foreach (var v in x) sum += (double)v * v;
        return (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        foreach (var v in x) peak = Math.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>The loudest 50 ms of the sound, as RMS: what a listener calls its loudness.</summary>
    public static float LoudestRms(ReadOnlySpan<float> x, int rate)
    {
        var window = Math.Max(1, rate / 20);
        if (x.Length <= window) return Rms(x);
        var best = 0f;
        for (var at = 0; at + window <= x.Length; at += window / 2) best = Math.Max(best, Rms(x.Slice(at, window)));
        return best;
    }

    /// <summary>The spectrum's centre of mass in Hz (magnitude-weighted), averaged over the sound's windows.</summary>
    public static float Centroid(ReadOnlySpan<float> x, int rate)
    {
        const int n = 4096;
        var re = new double[n];
        var im = new double[n];
        double weighted = 0, total = 0;
        for (var at = 0; at < Math.Max(1, x.Length - n / 2); at += n / 2)
        {
            Window(x, at, re, im);
            Fft(re, im);
            for (var k = 1; k < n / 2; k++)
            {
                var m = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
                weighted += m * k * rate / (double)n;
                total += m;
            }
        }
        return total > 0 ? (float)(weighted / total) : 0f;
    }

    /// <summary>
    /// The fundamental between <paramref name="low"/> and <paramref name="high"/> Hz of the window of
    /// <paramref name="size"/> samples starting at <paramref name="at"/>: the frequency whose harmonics together
    /// are strongest (each further harmonic counting a little less, so that neither half nor twice the note wins),
    /// refined between bins.
    /// </summary>
    public static float Fundamental(ReadOnlySpan<float> x, int at, int rate, float low = 25f, float high = 400f, int size = 8192)
    {
        var re = new double[size];
        var im = new double[size];
        Window(x, at, re, im);
        Fft(re, im);
        var mag = new double[size / 2];
        for (var k = 0; k < size / 2; k++) mag[k] = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
        var bin = rate / (double)size;
        int first = Math.Max(1, (int)(low / bin)), last = Math.Min(mag.Length / 8 - 1, (int)(high / bin));
        var best = first;
        var bestScore = double.MinValue;
        for (var k = first; k <= last; k++)
        {
            double score = 0, weight = 1;
            for (var h = 1; h <= 8 && h * k + 1 < mag.Length; h++, weight *= 0.8) score += weight * Near(mag, h * k);
            if (score > bestScore) { bestScore = score; best = k; }
        }
        // The strongest bin next to the chosen one, then a parabola through it and its neighbours.
        var peak = best;
        for (var k = Math.Max(1, best - 1); k <= Math.Min(mag.Length - 2, best + 1); k++)
            if (mag[k] > mag[peak]) peak = k;
        double a = mag[peak - 1], b = mag[peak], c = mag[peak + 1];
        var offset = a - 2 * b + c == 0 ? 0 : 0.5 * (a - c) / (a - 2 * b + c);
        return (float)((peak + Math.Clamp(offset, -0.5, 0.5)) * bin);
    }

    static double Near(double[] mag, int k) =>
        k + 1 < mag.Length ? Math.Max(mag[k], Math.Max(mag[k - 1], mag[k + 1])) : 0;

    static void Window(ReadOnlySpan<float> x, int at, double[] re, double[] im)
    {
        var n = re.Length;
        for (var i = 0; i < n; i++)
        {
            var j = at + i;
            var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            re[i] = j >= 0 && j < x.Length ? x[j] * w : 0;
            im[i] = 0;
        }
    }

    /// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var a = i + k;
                    var b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    var next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
