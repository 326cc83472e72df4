using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Sparks, smoke and dust: particles born at the object's position by a steady rate and by bursts, flying out
/// in a cone around the object's up axis, pulled by gravity, growing or shrinking and changing colour over
/// their life. Simulated in scaled time in the frame hook, so it runs the same without a window. All systems
/// together keep within the quality level's particle budget.
/// </summary>
public sealed class ParticleSystem : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    public bool PlayOnEnable = true;
    public bool Looping = true;

    /// <summary>Length of one cycle in seconds; bursts repeat with each cycle of a looping system.</summary>
    public float Duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];

    public float StartLifetime = 1f;
    public float StartSpeed = 5f;

    /// <summary>Speeds vary by up to this fraction either way.</summary>
    public float SpeedSpread = 0.3f;
    public float StartSize = 0.2f;
    public float EndSize = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Half-angle of the cone around the object's up axis, degrees; 180 throws in every direction.</summary>
    public float SpreadAngle = 25f;

    /// <summary>Times the world's gravity (9.81 m/s² down); 0 floats.</summary>
    public float GravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public int MaxParticles = 500;

    /// <summary>Adds light instead of covering what is behind (sparks, fire).</summary>
    public bool Additive;

    Particle[] particles = [];
    int count;
    float emitDebt, cycleTime;
    float[] nextBurst = [];
    uint random = 0x9E3779B9u;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    // Each system of a run its own sequence, numbered within the host: a run's particles do not depend on how many
    // systems earlier runs made.
    protected internal override void OnCreate() => random = 0x9E3779B9u ^ (Host.Current.RenderWorld.NextParticleSeed() * 0x85EBCA6Bu);

    protected internal override void OnEnable()
    {
        Host.Current.RenderWorld.ParticleSystems.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Clear();
        IsPlaying = false;
        Host.Current.RenderWorld.ParticleSystems.Remove(this);
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        cycleTime = 0f;
        emitDebt = 0f;
        ResetBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        var world = Host.Current.RenderWorld;
        world.LiveParticles = Math.Max(0, world.LiveParticles - count);
        count = 0;
    }

    void ResetBursts()
    {
        if (nextBurst.Length != Bursts.Length) nextBurst = new float[Bursts.Length];
        for (var i = 0; i < Bursts.Length; i++) nextBurst[i] = Bursts[i].Time;
    }

    /// <summary>Emits particles now, as far as the system's and the world's limits allow; returns how many.</summary>
    public int Emit(int requested)
    {
        var world = Host.Current.RenderWorld;
        var room = Math.Min(MaxParticles - count, world.Quality.ParticleBudget - world.LiveParticles);
        var n = Math.Clamp(requested, 0, Math.Max(0, room));
        if (n == 0) return 0;
        if (particles.Length < count + n) Array.Resize(ref particles, Math.Min(Math.Max(MaxParticles, 1), Math.Max(count + n, particles.Length * 2)));
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n; i++)
        {
            var speed = StartSpeed * (1f + SpeedSpread * (Next() * 2f - 1f));
            particles[count++] = new Particle
            {
                Position = position,
                Velocity = Vector3.Transform(ConeDirection(), rotation) * speed,
                Lifetime = Math.Max(1e-3f, StartLifetime),
            };
        }
        world.LiveParticles += n;
        return n;
    }

    Vector3 ConeDirection()
    {
        var maxAngle = Math.Clamp(SpreadAngle, 0f, 180f) * Rotations.Deg2Rad;
        // Uniform over the spherical cap: cos of the angle is uniform between cos(max) and 1.
        var cos = 1f - Next() * (1f - MathF.Cos(maxAngle));
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var around = Next() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
    }

    float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        var keepSpeed = Math.Max(0f, 1f - Drag * dt);
        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keepSpeed;
            p.Position += p.Velocity * dt;
            particles[alive++] = p;
        }
        var world = Host.Current.RenderWorld;
        world.LiveParticles = Math.Max(0, world.LiveParticles - (count - alive));
        count = alive;

        if (!IsPlaying) return;
        emitDebt += EmissionRate * dt;
        var steady = (int)emitDebt;
        emitDebt -= steady;
        if (steady > 0) Emit(steady);

        cycleTime += dt;
        while (true)
        {
            FireDueBursts();
            if (cycleTime < Duration || Duration <= 0f) break;
            if (!Looping)
            {
                IsPlaying = false;
                break;
            }
            cycleTime -= Duration;
            ResetBursts();
        }
    }

    void FireDueBursts()
    {
        for (var i = 0; i < Bursts.Length && i < nextBurst.Length; i++)
        {
            var b = Bursts[i];
            while (nextBurst[i] <= cycleTime && (Duration <= 0f || nextBurst[i] < Duration))
            {
                Emit(b.Count);
                nextBurst[i] = b.Interval > 0f ? nextBurst[i] + b.Interval : float.PositiveInfinity;
            }
        }
    }

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);
}
