using System.Numerics;
using Tamsevar.Game.Ads;
using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Profile;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The chase in the real open world, headless: the station, the rank, the radar, the count-down, the enemy, the pay.</summary>
public class MissionFlowTests
{
    internal static TestHost FreePlay()
    {
        var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        UISpowner.instance!.LoadFreePlay(0);
        Assert.True(t.Runner.RunUntil(() => CarInstantiate.Instance?.CurrentCar is not null, 600));
        t.Frames(30);
        return t;
    }

    internal static void PutCarAt(TestHost t, string marker)
    {
        var at = GameObject.Find(marker)!.Transform;
        GoToPoliceStation.PlaceCar(at.Position, at.Rotation);
        t.Frames(5);
    }

    [Fact]
    public void Driving_into_the_station_opens_the_rank_window_and_one_star_leads_through_the_radar_to_a_running_chase()
    {
        ADS_Controller.StandIn = AdsStandIn.none;
        using var t = FreePlay();
        PutCarAt(t, "spownPoint");
        Assert.True(t.Runner.RunUntil(() => MissionTrigger.Instance?.Window is not null, 60));
        var ui = MissionTrigger.Instance!.Window!.GetComponent<MissionStartUI>()!;
        ui.StarMissionOneStar();
        t.Frame();
        var radar = Radar.Instance!;
        Assert.True(radar.IsOpen);
        Assert.Equal(Radar.Unknown, radar.missionTime!.Text);
        Assert.False(CarControler.Instance!.isPlayable);
        radar.FindMission();
        Assert.True(t.Runner.RunUntil(() => radar.startMissionButton!.ActiveSelf, 400));
        var creator = MissionCreator.Instance!;
        Assert.True(creator.HasMission, string.Join("\n", t.LogLines));
        Assert.InRange(creator.missionTime, 60, 240);
        Assert.Equal(MissionManager.TimerText(creator.missionTime), radar.missionTime.Text);
        radar.StartMission();
        t.Frames(60);
        Assert.False(CarControler.Instance!.isPlayable);
        Assert.True(t.Runner.RunUntil(() => MissionManager.Instance!.isPlaying, 400));
        Assert.True(CarControler.Instance!.isPlayable);
        var enemy = creator.AI_Car!;
        var startAt = enemy.Transform.Position;
        t.Frames(300);
        Assert.True(Vector3.Distance(startAt, enemy.Transform.Position) > 10f, $"the enemy stayed at {enemy.Transform.Position}");
        var coins = TempCloudVarebals.instance!.cM;
        var manager = MissionManager.Instance!;
        while (manager.isPlaying)
        {
            manager.TakeDamage(20f);
            t.Frames(7);
        }
        Assert.True(t.Runner.RunUntil(() => Finish_Canvas.Instance!.collect!.GameObject.ActiveSelf, 60));
        Finish_Canvas.Instance!.Collect();
        Assert.Equal(coins + creator.missionCash, TempCloudVarebals.instance!.cM);
    }
}
