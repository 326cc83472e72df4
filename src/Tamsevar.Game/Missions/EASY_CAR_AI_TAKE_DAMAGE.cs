using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Missions;

/// <summary>Reports the player's rams on the enemy car to the mission: the collision's relative speed is the damage.</summary>
public sealed class EASY_CAR_AI_TAKE_DAMAGE : Component
{
    public static bool IsPlayerHit(Collision collision)
    {
        if (IsPlayerTag(collision.GameObject.Tag)) return true;
        var body = collision.RigidBody;
        return body is not null && IsPlayerTag(body.GameObject.Tag);
    }

    static bool IsPlayerTag(string tag) => tag is "Player" or "PlayerBumber";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsPlayerHit(collision)) return;
        Singleton.Live(MissionManager.Instance)?.TakeDamage(collision.RelativeVelocity.Length());
    }
}
