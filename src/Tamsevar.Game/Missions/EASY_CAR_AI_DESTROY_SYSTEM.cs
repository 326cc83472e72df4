using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Missions;

/// <summary>Takes the enemy away at the end of a chase: a won chase leaves its wreck rolling on, a lost one removes it.</summary>
public sealed class EASY_CAR_AI_DESTROY_SYSTEM : Component
{
    public static EASY_CAR_AI_DESTROY_SYSTEM? Instance;

    public Template? destroyedModel;
    public GameObject? destroyedEnmmy;

    bool gone;

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    public void WIN()
    {
        if (gone || !IsAlive) return;
        gone = true;
        if (destroyedModel is not null)
        {
            destroyedEnmmy = GameObject.Instantiate(destroyedModel, Transform.Position, Transform.Rotation);
            // The wreck goes on burning where the car burnt.
            destroyedEnmmy.GetComponent<Vehicle.Damage_Effects>()?.EFFECT(1f);
            var from = GetComponent<RigidBody>();
            var to = destroyedEnmmy.GetComponent<RigidBody>();
            if (from is not null && to is not null)
            {
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
            }
        }
        Destroy(GameObject);
        Singleton.Live(MiniMap.instance)?.SetEnmmyDide();
    }

    public void LOSE()
    {
        if (gone || !IsAlive) return;
        gone = true;
        Singleton.Live(MiniMap.instance)?.SetEnmmyDide();
        Destroy(GameObject);
    }
}
