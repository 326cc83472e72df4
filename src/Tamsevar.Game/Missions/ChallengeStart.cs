using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>Starts a challenge stage's chase: its goal from the stage's missions, then the count-down once the car is in.</summary>
public sealed class ChallengeStart : Component
{
    public MissionCreator? creator;

    /// <summary>Seconds after the car is in before the count-down starts.</summary>
    public float delay = 1f;

    float waited;
    bool started;

    protected override void Update()
    {
        if (started || Singleton.Live(CarControler.Instance) is null) return;
        waited += Time.DeltaTime;
        if (waited < delay) return;
        started = true;
        var mission = Singleton.Live(Missions.Instance)?.GetRandomMission(1);
        if (mission is null || creator is null)
        {
            Log.Error("challenge: the stage has no mission");
            return;
        }
        creator.UseChallenge(mission);
        if (!creator.HasMission) return;
        Singleton.Live(Numbers.Instance)?.Play();
        Singleton.Live(ChallangeArrow.instance)?.ActiveArrow();
    }
}
