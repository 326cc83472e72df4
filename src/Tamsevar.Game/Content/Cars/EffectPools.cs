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

    public static readonly Template Spark = new("Spark", parent =>
    {
        var obj = new GameObject("Spark", parent);
        obj.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 14)];
            p.StartLifetime = 0.45f;
            p.StartSpeed = 6f;
            p.SpreadAngle = 75f;
            p.GravityModifier = 1.2f;
            p.StartSize = 0.09f;
            p.EndSize = 0.02f;
            p.StartColor = new Color(1f, 0.92f, 0.5f);
            p.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
            p.Additive = true;
            p.MaxParticles = 14;
        });
        return obj;
    });

    public static readonly Template SoftSpark = new("SoftSpark", parent =>
    {
        var obj = new GameObject("SoftSpark", parent);
        obj.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 8)];
            p.StartLifetime = 0.3f;
            p.StartSpeed = 3f;
            p.SpreadAngle = 60f;
            p.GravityModifier = 1f;
            p.StartSize = 0.06f;
            p.EndSize = 0.015f;
            p.StartColor = new Color(1f, 0.75f, 0.35f, 0.9f);
            p.EndColor = new Color(0.9f, 0.3f, 0.05f, 0f);
            p.Additive = true;
            p.MaxParticles = 8;
        });
        return obj;
    });
}
