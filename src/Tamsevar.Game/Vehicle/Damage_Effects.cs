using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// Smoke and fire of a damaged car (the mission's enemy): more damage, thicker and faster smoke, then fire. Once
/// lit, the emitters keep going: less damage after more only softens the smoke's settings, the fire stays.
/// </summary>
public sealed class Damage_Effects : Component
{
    public static Damage_Effects? Instance;

    public ParticleSystem? smoke, fire;
    public Effects_Levels effects_Levels = Effects_Levels.none;

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        if (smoke is null) Log.Error($"'{Name}' has no smoke emitter: it will not smoke");
        if (fire is null) Log.Error($"'{Name}' has no fire emitter: it will not burn");
    }

    /// <summary>The level for a damage ratio from 0 (whole) to 1 (wrecked).</summary>
    public static Effects_Levels LevelFor(float effectForce) =>
        effectForce >= 0.6f ? Effects_Levels.ultra
        : effectForce >= 0.5f ? Effects_Levels.high
        : effectForce >= 0.25f ? Effects_Levels.low
        : Effects_Levels.none;

    /// <summary>Shows the effects of a damage ratio; a level already shown is not applied again.</summary>
    public void EFFECT(float effectForce)
    {
        var level = LevelFor(effectForce);
        if (level == effects_Levels) return;
        effects_Levels = level;
        switch (level)
        {
            case Effects_Levels.low:
                On(smoke);
                break;
            case Effects_Levels.high:
                On(smoke);
                Tune(smoke, lifetime: 3f, speed: 3f);
                break;
            case Effects_Levels.ultra:
                On(smoke);
                Tune(smoke, lifetime: 5f, speed: 5f);
                On(fire);
                break;
        }
    }

    static void On(ParticleSystem? emitter)
    {
        if (emitter is null || !emitter.IsAlive) return;
        emitter.GameObject.SetActive(true);
        emitter.Play();
    }

    static void Tune(ParticleSystem? emitter, float lifetime, float speed)
    {
        if (emitter is null) return;
        emitter.StartLifetime = lifetime;
        emitter.StartSpeed = speed;
    }
}
