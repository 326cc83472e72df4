using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The drive scenes' effect pool: 30 skid trails per axle and 16 bursts each of hard sparks (metal on metal) and
/// soft sparks (scraping the road), within the lowest quality level's particle budget when all burst at once.
/// </summary>
public static class EffectPools
{
    public const int SkidTrails = 30, SparkBursts = 16;

    /// <summary>Dark, nearly opaque rubber that fades over half a minute.</summary>
    public static readonly Color SkidColor = new(0.04f, 0.04f, 0.045f, 0.8f);

    public static OpjectsPool Build()
    {
        var obj = new GameObject("OpjectsPool");
        return obj.AddComponent<OpjectsPool>(p =>
        {
            p.pools.Add(new Pool { tag = OpjectsPool.SkidBack, prefab = Skid, size = SkidTrails });
            p.pools.Add(new Pool { tag = OpjectsPool.SkidFront, prefab = Skid, size = SkidTrails });
            p.pools.Add(new Pool { tag = OpjectsPool.Spark, prefab = Spark, size = SparkBursts });
            p.pools.Add(new Pool { tag = OpjectsPool.SoftSpark, prefab = SoftSpark, size = SparkBursts });
        });
    }

    public static readonly Template Skid = new("Skid", parent =>
    {
        var obj = new GameObject("Skid", parent);
        obj.AddComponent<TrailRenderer>(t =>
        {
            t.Alignment = TrailAlignment.TransformZ;
            t.Time = 30f;
            t.StartColor = SkidColor;
            t.EndColor = SkidColor with { A = 0f };
            t.MinVertexDistance = 0.35f;
            // 30 s of points at most a skid long: enough for a long slide, and a long skid's tail moves on.
            t.MaxPoints = 160;
        });
        return obj;
    });

    /// <summary>Metal on metal: a bright fan of sparks that fall.</summary>
    public static readonly Template Spark = Burst("Spark", count: 14, lifetime: 0.45f, speed: 6f, spread: 75f, gravity: 1.2f, size: 0.09f,
        new Color(1f, 0.92f, 0.5f));

    /// <summary>Scraping the road: fewer, smaller, shorter sparks.</summary>
    public static readonly Template SoftSpark = Burst("SoftSpark", count: 8, lifetime: 0.3f, speed: 3f, spread: 60f, gravity: 1f, size: 0.06f,
        new Color(1f, 0.75f, 0.35f, 0.9f));

    static Template Burst(string name, int count, float lifetime, float speed, float spread, float gravity, float size, Color colour) =>
        new(name, parent =>
        {
            var obj = new GameObject(name, parent);
            obj.AddComponent<ParticleSystem>(p =>
            {
                p.Looping = false;
                p.Duration = 0.5f;
                p.EmissionRate = 0f;
                p.Bursts = [new ParticleBurst(0f, count)];
                p.StartLifetime = lifetime;
                p.StartSpeed = speed;
                p.SpreadAngle = spread;
                p.GravityModifier = gravity;
                p.StartSize = size;
                p.EndSize = size / 4f;
                p.StartColor = colour;
                p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
                p.Additive = true;
                p.MaxParticles = count;
            });
            return obj;
        });
}
