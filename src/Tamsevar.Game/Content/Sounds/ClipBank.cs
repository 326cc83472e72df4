using Tamsevar.Platform.Audio;
using static Tamsevar.Game.Content.Sounds.SoundMaker;

namespace Tamsevar.Game.Content.Sounds;

/// <summary>
/// Every sound the game plays, made in code the first time it is asked for (the game makes them all at start)
/// and shared from then on. Play one with <c>source.PlayOneShot(ClipBank.Get(ClipBank.Horn))</c>, or loop it with
/// <c>source.Clip = ClipBank.Get(ClipBank.Skid); source.Loop = true; source.Play()</c>.
/// </summary>
public static class ClipBank
{
    // Exhaust crackle: a loop each on and off the throttle, three takes of each.
    public const string CrackleOn1 = "crackleOn1", CrackleOn2 = "crackleOn2", CrackleOn3 = "crackleOn3";
    public const string CrackleOff1 = "crackleOff1", CrackleOff2 = "crackleOff2", CrackleOff3 = "crackleOff3";

    /// <summary>The whoosh of a traffic car passed fast.</summary>
    public const string PassBy = "passBy";

    /// <summary>Tyre squeal, a loop.</summary>
    public const string Skid = "skid";

    // Impacts by strength; <see cref="Crash"/> picks one.
    public const string CrashLight = "crashLight", CrashMedium = "crashMedium", CrashHeavy = "crashHeavy";

    /// <summary>The police two-tone, a loop.</summary>
    public const string Siren = "siren";

    /// <summary>The car horn, a loop for as long as it is held.</summary>
    public const string Horn = "horn";

    /// <summary>Turbo whistle and blow-off.</summary>
    public const string Turbo = "turbo";

    /// <summary>The gearbox clunk of a shift.</summary>
    public const string GearShift = "gearShift";

    /// <summary>One tick of the mission timer; <see cref="TimerTickLast"/> for the last seconds.</summary>
    public const string TimerTick = "timerTick", TimerTickLast = "timerTickLast";

    /// <summary>Coins paid.</summary>
    public const string Coin = "coin";

    // Interface sounds.
    public const string Click = "click", ClickWrong = "clickWrong", Swipe = "swipe", SwipeClick = "swipeClick";
    public const string BuyCar = "buyCar", Upgrade = "upgrade", Cash = "cash";

    // The bonus wheel: spinning ratchet, the pointer catching, the spin starting.
    public const string WheelSpin = "wheelSpin", WheelCatch = "wheelCatch", WheelGo = "wheelGo";

    public static readonly string[] OnCrackles = [CrackleOn1, CrackleOn2, CrackleOn3];
    public static readonly string[] OffCrackles = [CrackleOff1, CrackleOff2, CrackleOff3];

    static readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Lazy<EngineLoopSet>> engines = new(StringComparer.Ordinal);

    static ClipBank()
    {
        void Add(string name, Func<float[]> make) =>
            clips[name] = new Lazy<AudioClip>(() => AudioClip.FromSamples(name, make()));
        for (var i = 0; i < 3; i++)
        {
            var take = i;
            Add(OnCrackles[i], () => Crackle(onThrottle: true, seed: 11 + take));
            Add(OffCrackles[i], () => Crackle(onThrottle: false, seed: 21 + take));
        }
        Add(PassBy, MakePassBy);
        Add(Skid, MakeSkid);
        Add(CrashLight, () => MakeCrash(0.2f, 31));
        Add(CrashMedium, () => MakeCrash(0.55f, 32));
        Add(CrashHeavy, () => MakeCrash(1f, 33));
        Add(Siren, MakeSiren);
        Add(Horn, MakeHorn);
        Add(Turbo, MakeTurbo);
        Add(GearShift, MakeGearShift);
        Add(TimerTick, () => MakeTick(1f));
        Add(TimerTickLast, () => MakeTick(1.5f));
        Add(Coin, () => MakeChime([1318.5f, 1975.5f], 0.07f));
        Add(Cash, () => MakeChime([1046.5f, 1318.5f, 1568f, 2093f], 0.06f));
        Add(Click, () => MakeClick(2200f, 0.5f));
        Add(SwipeClick, () => MakeClick(1500f, 0.4f));
        Add(ClickWrong, MakeWrong);
        Add(Swipe, () => MakeSwipe(0.22f));
        Add(BuyCar, () => MakeArpeggio([523.3f, 659.3f, 784f, 1046.5f], 0.09f));
        Add(Upgrade, () => MakeArpeggio([392f, 587.3f, 784f], 0.07f));
        Add(WheelSpin, MakeWheelSpin);
        Add(WheelCatch, () => MakeChime([880f, 1318.5f], 0.0f));
        Add(WheelGo, () => MakeSwipe(0.45f));
        foreach (var kind in EngineLoops.Kinds)
            engines[kind.Name] = new Lazy<EngineLoopSet>(() => EngineLoops.Make(kind));
    }

    /// <summary>Every clip name, engine loops left out.</summary>
    public static IEnumerable<string> Names => clips.Keys;

    /// <summary>The clip called <paramref name="name"/>; an unknown name is a mistake in the game's code and throws.</summary>
    public static AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip) ? clip.Value : throw new ArgumentException($"no sound called '{name}'", nameof(name));

    /// <summary>The impact for a collision of this strength, 0 (a touch) to 1 (as hard as it gets).</summary>
    public static AudioClip Crash(float strength) =>
        Get(!(strength >= 0.35f) ? CrashLight : strength < 0.7f ? CrashMedium : CrashHeavy);

    /// <summary>The five engine loops of a kind of engine ("inline4", "v6", "v8").</summary>
    public static EngineLoopSet Engine(string kind) =>
        engines.TryGetValue(kind, out var set) ? set.Value : throw new ArgumentException($"no engine called '{kind}'", nameof(kind));

    public static IEnumerable<string> EngineKinds => engines.Keys;

    /// <summary>Makes every sound now, so that none is made in the middle of a drive.</summary>
    public static void MakeAll()
    {
        // Each sound is made on its own from its own seed, so they can be made side by side.
        var all = new List<Action>();
        foreach (var clip in clips.Values) all.Add(() => _ = clip.Value);
        foreach (var set in engines.Values) all.Add(() => _ = set.Value);
        Parallel.ForEach(all, make => make());
    }

    // ---- recipes ----

    /// <summary>
    /// Exhaust crackle: irregular pops of unburnt fuel. On the throttle a dense burble; off it sparser, sharper
    /// cracks with the odd double bang.
    /// </summary>
    static float[] Crackle(bool onThrottle, int seed)
    {
        var random = new Random(seed);
        var x = new float[Samples(onThrottle ? 0.8f : 1.2f)];
        var t = 0.01f;
        var length = x.Length / (float)Rate;
        while (t < length - 0.06f)
        {
            var at = (int)(t * Rate);
            var gain = 0.4f + 0.6f * (float)random.NextDouble();
            var crack = onThrottle ? 700f + 500f * (float)random.NextDouble() : 1200f + 1800f * (float)random.NextDouble();
            AddBurst(x, at, gain, onThrottle ? 0.006f : 0.004f, Biquad.BandPass(crack, 0.9f), random);
            // The low thud of the pressure wave in the pipe.
            AddRing(x, at, 70f + 40f * (float)random.NextDouble(), gain * 0.5f, 0.012f);
            if (!onThrottle && random.NextDouble() < 0.25)
                AddBurst(x, at + Samples(0.018f), gain * 0.8f, 0.003f, Biquad.BandPass(crack * 1.3f, 1f), random);
            t += onThrottle ? 0.03f + 0.05f * (float)random.NextDouble() : 0.05f + 0.16f * (float)random.NextDouble();
        }
        Fade(x, 0.005f);
        Saturate(Normalize(x, 1f), 1.6f);
        return Normalize(x, 0.85f);
    }

    /// <summary>Rushing air that rises and falls and drops in pitch as the other car goes by.</summary>
    static float[] MakePassBy()
    {
        var random = new Random(41);
        var n = Samples(1.3f);
        var noise = Noise(n, random);
        var x = new float[n];
        var low = Biquad.LowPass(500f);
        for (var i = 0; i < n; i++)
        {
            // Closest at 40 % of the clip.
            var d = (i / (float)n - 0.4f) / 0.16f;
            x[i] = noise[i] / (1f + d * d);
        }
        // The band drops past the closest point (Doppler); the low rumble stays. Filtered in blocks, the state carried over.
        var y = new float[n];
        const int block = 256;
        var bp = Biquad.BandPass(1400f, 0.7f);
        for (var b = 0; b < n; b += block)
        {
            var t = b / (float)n;
            var centre = 1500f - 1000f * Smooth((t - 0.3f) / 0.25f);
            var next = Biquad.BandPass(centre, 0.7f);
            bp = next.WithStateOf(bp);
            for (var i = b; i < Math.Min(n, b + block); i++) y[i] = bp.Next(x[i]) + 0.6f * low.Next(x[i]);
        }
        Fade(y, 0.01f);
        return Normalize(y, 0.8f);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rubber squeal: a few wavering tones over a hiss of scrubbing tread, seamless as a loop.</summary>
    static float[] MakeSkid()
    {
        var random = new Random(51);
        var n = Samples(1.5f);
        var x = LoopedNoiseBand(n, 1100f, 1.2f, random);
        for (var i = 0; i < n; i++) x[i] *= 0.6f;
        // Partials with a whole number of wavers and cycles over the loop, so it closes.
        float[] partials = [820f, 1230f, 1650f];
        float[] gains = [0.5f, 0.3f, 0.15f];
        var seconds = n / (float)Rate;
        for (var p = 0; p < partials.Length; p++)
        {
            var wobbleRate = MathF.Round((3f + 2f * p) * seconds) / seconds;
            var centre = MathF.Round(partials[p] * seconds) / seconds;
            var depth = 25f + 10f * p;
            double phase = 0;
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)Rate;
                var f = centre + depth * MathF.Sin(2f * MathF.PI * wobbleRate * t);
                var am = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * wobbleRate * 2f * t + p);
                x[i] += (float)Math.Sin(phase) * gains[p] * am;
                phase += 2.0 * Math.PI * f / Rate;
            }
        }
        Saturate(Normalize(x, 1f), 1.3f);
        return Normalize(x, 0.7f);
    }

    /// <summary>
    /// An impact: a body thud, crunching sheet metal and, harder, ringing panels and falling glass. Strength 0..1
    /// makes it longer, lower and fuller.
    /// </summary>
    static float[] MakeCrash(float strength, int seed)
    {
        var random = new Random(seed);
        var n = Samples(0.35f + 1.1f * strength);
        var x = new float[n];
        AddRing(x, 0, 70f - 25f * strength, 1f, 0.04f + 0.08f * strength, 0.001f);
        AddBurst(x, 0, 0.9f, 0.03f + 0.1f * strength, Biquad.LowPass(900f + 1500f * strength), random);
        // Crunch: a quick run of small cracks as the panels fold.
        var cracks = 3 + (int)(14 * strength);
        for (var i = 0; i < cracks; i++)
        {
            var at = Samples((float)random.NextDouble() * (0.05f + 0.25f * strength));
            AddBurst(x, at, 0.3f + 0.4f * (float)random.NextDouble(), 0.006f, Biquad.BandPass(1500f + 2500f * (float)random.NextDouble(), 1.5f), random);
        }
        // Metal rings inharmonically.
        float[] panel = [311f, 737f, 1193f, 1876f];
        for (var i = 0; i < panel.Length; i++)
            AddRing(x, Samples(0.004f * i), panel[i] * (1f - 0.15f * strength), (0.25f - 0.04f * i) * (0.4f + strength), 0.04f + 0.08f * strength);
        if (strength > 0.5f)
        {
            // Glass and bits falling after the hit.
            for (var i = 0; i < 20; i++)
            {
                var at = Samples(0.12f + (float)random.NextDouble() * 0.8f * strength);
                AddRing(x, at, 3000f + 4000f * (float)random.NextDouble(), 0.12f * (float)random.NextDouble(), 0.02f);
            }
        }
        Fade(x, 0.002f);
        Saturate(Normalize(x, 1f), 2f);
        return Normalize(x, 0.5f + 0.4f * strength);
    }

    /// <summary>Two tones, half a second each, with the reedy overtones of a horn speaker; a loop.</summary>
    static float[] MakeSiren()
    {
        var half = Rate / 2;
        var x = new float[half * 2];
        // 960 and 770 Hz both fit whole cycles into half a second, so each tone starts and ends on a zero.
        AddHornTone(x, 0, half, 960f);
        AddHornTone(x, half, half, 770f);
        var band = Biquad.BandPass(1400f, 0.6f);
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < x.Length; i++) x[i] = lap == 0 ? x[i] : band.Next(x[i]) * 0.6f + x[i] * 0.4f;
        return Normalize(x, 0.7f);
    }

    /// <summary>A bright reed-like tone: odd and even overtones falling off gently.</summary>
    static void AddHornTone(float[] x, int start, int n, float f)
    {
        for (var k = 1; k <= 8; k++)
        {
            var gain = 1f / MathF.Pow(k, 1.2f);
            var step = 2.0 * Math.PI * f * k / Rate;
            for (var i = 0; i < n; i++) x[start + i] += (float)Math.Sin(step * i) * gain;
        }
    }

    /// <summary>A two-note car horn (a low and a high trumpet a third apart), steady so it can be held.</summary>
    static float[] MakeHorn()
    {
        var n = Rate / 2;
        var x = new float[n];
        // 420 and 520 Hz: whole cycles in half a second.
        AddHornTone(x, 0, n, 420f);
        AddHornTone(x, 0, n, 520f);
        Saturate(Normalize(x, 1f), 2.2f);
        return Normalize(x, 0.7f);
    }

    /// <summary>A turbo spooling up (a rising whistle) and the hiss of the blow-off valve.</summary>
    static float[] MakeTurbo()
    {
        var random = new Random(61);
        var n = Samples(1.1f);
        var x = new float[n];
        var spool = Samples(0.55f);
        // The whistle swells as the turbo spools and dies away as the valve opens, rather than stopping dead.
        AddSweep(x, 0, spool, t => 2500f + 4500f * t * t, t => 0.25f * Smooth(t * 3f) * (1f - Smooth((t - 0.85f) / 0.15f)));
        AddSweep(x, 0, spool, t => 5000f + 9000f * t * t, t => 0.08f * Smooth(t * 3f) * (1f - Smooth((t - 0.85f) / 0.15f)));
        AddBurst(x, spool - Samples(0.03f), 0.9f, 0.14f, Biquad.HighPass(2500f), random, 0.03f);
        AddBurst(x, spool, 0.4f, 0.07f, Biquad.BandPass(1200f, 0.8f), random, 0.005f);
        Fade(x, 0.005f);
        return Normalize(x, 0.7f);
    }

    static float[] MakeGearShift()
    {
        var random = new Random(71);
        var x = new float[Samples(0.18f)];
        AddRing(x, 0, 95f, 0.8f, 0.025f, 0.001f);
        AddBurst(x, 0, 0.5f, 0.008f, Biquad.BandPass(2200f, 1.5f), random);
        AddBurst(x, Samples(0.045f), 0.35f, 0.006f, Biquad.BandPass(1700f, 1.5f), random);
        Fade(x, 0.002f);
        return Normalize(x, 0.6f);
    }

    /// <summary>A wooden clock tick; <paramref name="pitch"/> above 1 for the urgent last seconds.</summary>
    static float[] MakeTick(float pitch)
    {
        var random = new Random(81);
        var x = new float[Samples(0.09f)];
        AddRing(x, 0, 1850f * pitch, 0.7f, 0.012f, 0.0005f);
        AddRing(x, 0, 3100f * pitch, 0.25f, 0.006f, 0.0005f);
        AddBurst(x, 0, 0.4f, 0.002f, Biquad.HighPass(3000f), random);
        Fade(x, 0.002f);
        return Normalize(x, 0.6f);
    }

    /// <summary>Bell notes one after the other, <paramref name="spacing"/> seconds apart, each with its struck overtones.</summary>
    static float[] MakeChime(float[] notes, float spacing)
    {
        var x = new float[Samples(0.6f + spacing * notes.Length)];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = Samples(spacing * i);
            AddRing(x, at, notes[i], 0.6f, 0.18f, 0.001f);
            AddRing(x, at, notes[i] * 2.76f, 0.2f, 0.06f, 0.001f);
            AddRing(x, at, notes[i] * 5.4f, 0.08f, 0.025f, 0.001f);
        }
        Fade(x, 0.003f);
        return Normalize(x, 0.6f);
    }

    static float[] MakeClick(float f, float gain)
    {
        var random = new Random(91);
        var x = new float[Samples(0.04f)];
        AddRing(x, 0, f, gain, 0.004f, 0.0003f);
        AddBurst(x, 0, gain * 0.5f, 0.0015f, Biquad.HighPass(4000f), random, 0.0002f);
        Fade(x, 0.001f);
        return Normalize(x, 0.5f);
    }

    /// <summary>Two low buzzing notes going down: "no".</summary>
    static float[] MakeWrong()
    {
        var x = new float[Samples(0.3f)];
        var note = Samples(0.13f);
        for (var k = 1; k <= 6; k += 1)
        {
            var g = 0.3f / k;
            AddSweep(x, 0, note, _ => 220f * k, t => g * (1f - t) * Smooth(t * 20f));
            AddSweep(x, Samples(0.15f), note, _ => 175f * k, t => g * (1f - t) * Smooth(t * 20f));
        }
        Fade(x, 0.002f);
        return Normalize(x, 0.5f);
    }

    /// <summary>A soft rush of air rising in pitch.</summary>
    static float[] MakeSwipe(float seconds)
    {
        var random = new Random(101);
        var n = Samples(seconds);
        var noise = Noise(n, random);
        var y = new float[n];
        const int block = 128;
        var bp = Biquad.BandPass(600f, 1.4f);
        for (var b = 0; b < n; b += block)
        {
            var t = b / (float)n;
            bp = Biquad.BandPass(600f + 3000f * t, 1.4f).WithStateOf(bp);
            for (var i = b; i < Math.Min(n, b + block); i++)
            {
                var ti = i / (float)n;
                y[i] = bp.Next(noise[i]) * MathF.Sin(MathF.PI * ti);
            }
        }
        return Normalize(y, 0.45f);
    }

    static float[] MakeArpeggio(float[] notes, float spacing)
    {
        var x = new float[Samples(0.35f + spacing * notes.Length)];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = Samples(spacing * i);
            AddRing(x, at, notes[i], 0.5f, 0.12f, 0.003f);
            AddRing(x, at, notes[i] * 2f, 0.15f, 0.06f, 0.003f);
            AddRing(x, at, notes[i] * 3f, 0.07f, 0.04f, 0.003f);
        }
        Fade(x, 0.003f);
        return Normalize(x, 0.6f);
    }

    /// <summary>The ratchet of a prize wheel: clicks that come slower and slower over three seconds.</summary>
    static float[] MakeWheelSpin()
    {
        var random = new Random(111);
        var x = new float[Samples(3f)];
        var t = 0f;
        var gap = 0.05f;
        while (t < 2.9f)
        {
            AddRing(x, Samples(t), 2400f, 0.5f, 0.004f, 0.0003f);
            AddBurst(x, Samples(t), 0.3f, 0.0015f, Biquad.HighPass(3500f), random, 0.0002f);
            t += gap;
            gap *= 1.045f;
        }
        Fade(x, 0.003f);
        return Normalize(x, 0.5f);
    }
}
