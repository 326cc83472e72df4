using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>A challenge's fixed goals: the pay, the time, the enemy car with its power and health, and where it starts.</summary>
public sealed class Mission : Component
{
    public int CASH;
    public int TIME = 60;
    public int AI_TOP_SPEED;
    public int AI_TO_HORSE_POWER;
    public float AI_HELTH;
    public Template? AI;
    public int firstNode;
    public GameObject? AI_In_Scene;
}
