/*
 * Checks how particle systems emit, age, move and share a budget across the render world. Sparks
 * builds a system with one burst and no steady emission, and a test adjusts it before running
 * frames of a sixtieth of a second on a TestHost. Counts are read from the system and from
 * RenderWorld.LiveParticles, which must agree with each other. The last test compares whole runs
 * to show that random motion repeats from one host to the next.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The defaults give one burst of 40 at the start of a one-second cycle. The tune callback runs
    /// last, so what it sets replaces them.
    /// </summary>
    static ParticleSystem Sparks(TestHost t, Action<ParticleSystem>? tune = null)
    {
        var obj = new GameObject("sparks");
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 40)];
            p.StartLifetime = 0.5f;
            p.MaxParticles = 1000;
            tune?.Invoke(p);
        });
    }

    [Fact]
    public void A_looping_burst_fires_once_a_cycle()
    {
        using var t = new TestHost();
        // Up to 160 particles are alive at once here, so the budget is raised to keep it from
        // cutting a burst short.
        t.Host.RenderWorld.Quality.ParticleBudget = 10_000;
        var emitted = 0;
        var sparks = Sparks(t, p => p.StartLifetime = 10f);
        var last = 0;
        // The extra frame beyond three seconds lets the burst at the start of the fourth cycle
        // fire.
        for (var i = 0; i < 60 * 3 + 1; i++)
        {
            t.Frame();
            // A lifetime of 10 seconds outlasts the run, so nothing dies and each rise in the
            // count is exactly what was emitted.
            if (sparks.ParticleCount > last) emitted += sparks.ParticleCount - last;
            last = sparks.ParticleCount;
        }
        Assert.Equal(4 * 40, emitted); // at 0, 1, 2 and 3 seconds
    }

    [Fact]
    public void Steady_emission_follows_the_rate_and_particles_die_at_their_lifetime()
    {
        using var t = new TestHost();
        var smoke = Sparks(t, p => { p.Bursts = []; p.EmissionRate = 30f; p.StartLifetime = 1f; });
        t.Frames(60);
        // At 30 a second with one second to live, about 30 are alive at once; one either way
        // allows for frame timing.
        Assert.InRange(smoke.ParticleCount, 29, 31);
        Assert.All(smoke.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        smoke.Stop();
        // One frame more than the one-second lifetime, so even the last particle emitted before
        // the stop has expired.
        t.Frames(61);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.Equal(0, t.Host.RenderWorld.LiveParticles);
    }

    [Fact]
    public void All_systems_together_stay_within_the_quality_budget()
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(0);
        var budget = t.Host.RenderWorld.Quality.ParticleBudget;
        // Each of the five systems asks for the whole budget, five times what may be alive.
        var systems = Enumerable.Range(0, 5).Select(_ => Sparks(t, p => { p.Bursts = [new ParticleBurst(0f, budget)]; p.StartLifetime = 5f; })).ToList();
        t.Frames(2);
        Assert.Equal(budget, systems.Sum(s => s.ParticleCount));
        Assert.Equal(budget, t.Host.RenderWorld.LiveParticles);
        // Emit returns how many particles it really made, which is none once the budget is used
        // up.
        Assert.Equal(0, systems[1].Emit(10));
        // Switching a system off frees its share for the others.
        var freed = systems[0].ParticleCount;
        systems[0].GameObject.SetActive(false);
        Assert.Equal(budget - freed, t.Host.RenderWorld.LiveParticles);
        // Asks for the full budget but gets only the share that was given back.
        Assert.Equal(freed, systems[1].Emit(budget));
    }

    [Fact]
    public void Particles_fly_in_their_cone_and_fall_with_gravity()
    {
        using var t = new TestHost();
        var sparks = Sparks(t, p => { p.SpreadAngle = 10f; p.StartSpeed = 5f; p.SpeedSpread = 0f; p.GravityModifier = 1f; });
        t.Frame();
        foreach (var p in sparks.Particles)
        {
            Assert.True(Vector3.Normalize(p.Velocity).Y > MathF.Cos(10f * Rotations.Deg2Rad) - 0.05f);
            // The tolerance covers the gravity of the first frame, about 9.81 / 60 = 0.16 m/s.
            Assert.Equal(5f, p.Velocity.Length(), 0.3f);
        }
        // Index 0 is still the same particle later on: seven frames last about 0.12 s, well under
        // the lifetime of 0.5 s, so none has died.
        var before = sparks.Particles[0].Velocity.Y;
        t.Frames(6);
        // Six frames are 0.1 s, in which gravity takes off about 0.98 m/s.
        Assert.True(sparks.Particles[0].Velocity.Y < before - 0.9f);
    }

    [Fact]
    public void Size_and_colour_change_over_a_particles_life()
    {
        using var t = new TestHost();
        var sparks = Sparks(t, p => { p.StartSize = 1f; p.EndSize = 0f; p.StartColor = Color.White; p.EndColor = Color.Black; });
        var young = new Particle { Age = 0f, Lifetime = 2f };
        var half = new Particle { Age = 1f, Lifetime = 2f };
        Assert.Equal(1f, sparks.SizeAt(young));
        // Age 1 of 2 is halfway, and the blend is linear: from 1 to 0 gives 0.5.
        Assert.Equal(0.5f, sparks.SizeAt(half));
        Assert.Equal(0.5f, sparks.ColorAt(half).R, 4);
    }

    [Fact]
    public void A_run_s_particles_are_the_same_whatever_systems_earlier_runs_made()
    {
        static Vector3[] FirstRun(int earlierSystems)
        {
            if (earlierSystems > 0)
            {
                // This host is disposed at the end of the block, before the measured one starts,
                // so anything it leaves behind could only be static state.
                using var before = new TestHost();
                for (var i = 0; i < earlierSystems; i++) Sparks(before);
                before.Frames(3);
            }
            using var t = new TestHost();
            var first = Sparks(t);
            var second = Sparks(t);
            t.Frames(10);
            var positions = first.Particles.ToArray().Select(p => p.Position).ToArray();
            // Two systems with equal settings must still differ within a run; otherwise a single
            // shared seed would satisfy the comparison between runs.
            Assert.NotEqual(positions, second.Particles.ToArray().Select(p => p.Position).ToArray());
            return positions;
        }

        Assert.Equal(FirstRun(0), FirstRun(7));
    }
}
