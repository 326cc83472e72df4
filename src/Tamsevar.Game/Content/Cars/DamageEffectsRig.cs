using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Fits a car that can be wrecked (the mission's enemy) with its damage effects: engine smoke and fire over the
/// bonnet, switched on by <see cref="Damage_Effects"/> as the damage grows, and the wreck's removal.
/// </summary>
public static class DamageEffectsRig
{
    /// <param name="engine">Where the smoke and fire rise from, in the car's own frame (over the bonnet).</param>
    public static Damage_Effects Attach(GameObject car, Vector3 engine)
    {
        var smoke = Emitter(car.Transform, "Smoke", engine, s =>
        {
            s.EmissionRate = 14f;
            s.StartLifetime = 2f;
            s.StartSpeed = 1.5f;
            s.SpreadAngle = 18f;
            s.StartSize = 0.35f;
            s.EndSize = 1.6f;
            s.StartColor = new Color(0.22f, 0.22f, 0.23f, 0.75f);
            s.EndColor = new Color(0.45f, 0.45f, 0.47f, 0f);
            s.GravityModifier = -0.05f;
            s.Drag = 0.6f;
            s.MaxParticles = 90;
        });
        var fire = Emitter(car.Transform, "Fire", engine + new Vector3(0, 0.05f, 0), s =>
        {
            s.EmissionRate = 40f;
            s.StartLifetime = 0.55f;
            s.StartSpeed = 2.2f;
            s.SpreadAngle = 14f;
            s.StartSize = 0.45f;
            s.EndSize = 0.1f;
            s.StartColor = new Color(1f, 0.62f, 0.16f, 0.95f);
            s.EndColor = new Color(0.9f, 0.12f, 0.02f, 0f);
            s.GravityModifier = -0.2f;
            s.Additive = true;
            s.MaxParticles = 40;
        });
        if (car.GetComponent<Destroy_Destroyed_Car>() is null) car.AddComponent<Destroy_Destroyed_Car>();
        return car.AddComponent<Damage_Effects>(d => { d.smoke = smoke; d.fire = fire; });
    }

    static ParticleSystem Emitter(Transform car, string name, Vector3 at, Action<ParticleSystem> tune)
    {
        var go = new GameObject(name, car);
        go.Transform.LocalPosition = at;
        var system = go.AddComponent<ParticleSystem>(tune);
        go.SetActive(false);
        return system;
    }
}
