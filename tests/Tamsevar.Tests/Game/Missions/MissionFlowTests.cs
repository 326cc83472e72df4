/*
 * Plays the chase through its real scenes, from driving into the police station to collecting the
 * pay. FreePlay brings a host up to a spawned car, PutCarAt moves the car between named markers,
 * and StartChase goes on through the rank window, the radar and the count-down. These steps build
 * on one another: the window exists only once the car is at the station, and the start button
 * shows only after the radar has found a mission. Waits are given in frames, 60 to the second,
 * with a limit that fails the test. The second class does the same for the challenge stages.
 */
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
    /// <summary>
    /// The caller owns the returned host and must dispose it. The car spawns some time after the
    /// scene is asked for, so the wait allows for a missing instance, and 30 more frames let the
    /// car settle.
    /// </summary>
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

    /// <summary>
    /// The marker must exist in the loaded scene. The five frames afterwards let physics notice the
    /// car at its new place, which is what opens or closes the station's window.
    /// </summary>
    internal static void PutCarAt(TestHost t, string marker)
    {
        var at = GameObject.Find(marker)!.Transform;
        GoToPoliceStation.PlaceCar(at.Position, at.Rotation);
        t.Frames(5);
    }

    /// <summary>From free play at the station through one star, the radar and the count-down to a running chase.</summary>
    internal static void StartChase(TestHost t)
    {
        PutCarAt(t, "spownPoint");
        Assert.True(t.Runner.RunUntil(() => MissionTrigger.Instance?.Window is not null, 60));
        MissionTrigger.Instance!.Window!.GetComponent<MissionStartUI>()!.StarMissionOneStar();
        Radar.Instance!.FindMission();
        Assert.True(t.Runner.RunUntil(() => Radar.Instance.startMissionButton!.ActiveSelf, 400));
        Radar.Instance.StartMission();
        Assert.True(t.Runner.RunUntil(() => MissionManager.Instance!.isPlaying, 400));
    }

    /// <summary>
    /// The ad banner gives way to the rank window and returns when the car drives off. Choosing a
    /// rank also closes that window, but the radar follows it, so here the banner must stay hidden
    /// until the radar is closed.
    /// </summary>
    [Fact]
    public void Leaving_the_station_closes_the_rank_window_and_a_rank_choice_keeps_the_banner_away_from_the_radar()
    {
        using var t = FreePlay();
        ADS_Controller.Live.ShowBanner();
        PutCarAt(t, "spownPoint");
        Assert.True(t.Runner.RunUntil(() => MissionTrigger.Instance?.Window is not null, 60));
        Assert.False(ADS_Controller.Live.BannerShown);
        var window = MissionTrigger.Instance!.Window!;
        PutCarAt(t, "openWorldSpownPoint");
        t.Frames(10);
        Assert.False(window.IsAlive);
        Assert.True(ADS_Controller.Live.BannerShown);

        PutCarAt(t, "spownPoint");
        Assert.True(t.Runner.RunUntil(() => MissionTrigger.Instance!.Window is not null, 60));
        MissionTrigger.Instance!.Window!.GetComponent<MissionStartUI>()!.StarMissionOneStar();
        t.Frames(30);
        Assert.True(Radar.Instance!.IsOpen);
        Assert.False(ADS_Controller.Live.BannerShown);
        // Closing the radar gives the car back at once; the panel goes when its animation ends.
        Radar.Instance.CloseFromButton();
        Assert.True(CarControler.Instance!.isPlayable);
        Assert.True(ADS_Controller.Live.BannerShown);
        t.Frames(30);
        Assert.False(Radar.Instance.IsOpen);
    }

    [Fact]
    public void A_rank_without_enemy_cars_closes_the_radar_with_a_notice_and_the_car_stays_playable()
    {
        using var t = FreePlay();
        // An empty list makes the search fail for one star. The player must get a popup and the
        // controls back instead of a chase with nobody in it, and the reason must be logged once.
        MissionCreator.Instance!.rank1Enemies = [];
        PutCarAt(t, "spownPoint");
        Assert.True(t.Runner.RunUntil(() => MissionTrigger.Instance?.Window is not null, 60));
        MissionTrigger.Instance!.Window!.GetComponent<MissionStartUI>()!.StarMissionOneStar();
        Radar.Instance!.FindMission();
        Assert.True(t.Runner.RunUntil(() => UISpowner.instance!.Popub is not null, 400));
        Assert.True(CarControler.Instance!.isPlayable);
        Assert.Single(t.LogLines, l => l.Contains("has no enemy car", StringComparison.Ordinal));
    }

    /// <summary>
    /// currentHealth counts damage upward from zero, so any value above zero means that the ram was
    /// registered.
    /// </summary>
    [Fact]
    public void Ramming_the_enemy_from_behind_fills_its_damage_bar()
    {
        using var t = FreePlay();
        StartChase(t);
        var enemy = MissionCreator.Instance!.AI_Car!;
        var body = enemy.GetComponent<RigidBody>()!;
        // Hold the enemy still in the middle of the street and drive the car into its back.
        enemy.GetComponent<EASY_CAR_AI_CAR_ENGINE>()!.nextNode = null;
        body.Position = new Vector3(102f, 1.2f, 160f);
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        // Both cars face +Z on the same line with the enemy 40 m ahead, so holding W alone leads
        // to a hit in its back.
        GoToPoliceStation.PlaceCar(new Vector3(102f, 1.5f, 120f), Quaternion.Identity);
        // The key goes down on the next frame and is not released, which keeps the throttle on for
        // the eight seconds allowed.
        t.Runner.At(t.Host.Clock.FrameCount + 1, input => input.SetKey(Tamsevar.Platform.Input.Key.W, true));
        Assert.True(t.Runner.RunUntil(() => MissionManager.Instance!.currentHealth > 0f, 60 * 8), string.Join("\n", t.LogLines.TakeLast(5)));
        Assert.Contains(t.LogLines, l => l.Contains("enemy hit", StringComparison.Ordinal));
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
        // Before a search the radar has no mission to describe, so it shows its placeholder, and
        // the car is locked while the panel is open.
        Assert.Equal(Radar.Unknown, radar.missionTime!.Text);
        Assert.False(CarControler.Instance!.isPlayable);
        radar.FindMission();
        Assert.True(t.Runner.RunUntil(() => radar.startMissionButton!.ActiveSelf, 400));
        var creator = MissionCreator.Instance!;
        Assert.True(creator.HasMission, string.Join("\n", t.LogLines));
        Assert.InRange(creator.missionTime, 60, 240);
        Assert.Equal(MissionManager.TimerText(creator.missionTime), radar.missionTime.Text);
        radar.StartMission();
        // One second in, the count-down is still running and the car must still be locked. It is
        // released together with the start of the chase.
        t.Frames(60);
        Assert.False(CarControler.Instance!.isPlayable);
        Assert.True(t.Runner.RunUntil(() => MissionManager.Instance!.isPlaying, 400));
        Assert.True(CarControler.Instance!.isPlayable);
        var enemy = creator.AI_Car!;
        var startAt = enemy.Transform.Position;
        t.Frames(300);
        Assert.True(Vector3.Distance(startAt, enemy.Transform.Position) > 10f, $"the enemy stayed at {enemy.Transform.Position}");
        // Read before the chase is won, so the final comparison covers the whole way from here to
        // the button press and shows that the pay arrives once.
        var coins = TempCloudVarebals.instance!.cM;
        var manager = MissionManager.Instance!;
        // Blows of 20 are dealt with 7 frames between them until the manager itself ends the
        // chase. If the clock ended it first, the collect button would not show and the next wait
        // would fail.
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

/// <summary>The challenge stages play a chase with their own goals through the same screens.</summary>
public class ChallengeStageTests
{
    /// <summary>
    /// Loads each stage straight from the menu and compares the manager with that stage's entry in
    /// the challenge table, so a change in the table needs no change here.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_challenge_counts_down_sends_its_enemy_round_the_arena_and_a_win_opens_the_finish_screen(int number)
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        var stage = "Stage" + number;
        UISpowner.instance!.LoadLevel(stage);
        Assert.True(t.Runner.RunUntil(() => Singleton.Live(MissionManager.Instance) is { isPlaying: true }, 60 * 10), string.Join("\n", t.LogLines.TakeLast(5)));
        var goal = Array.Find(Tamsevar.Game.Content.Scenes.MissionSetup.Challenges, c => c.Stage == stage);
        var manager = MissionManager.Instance!;
        Assert.Equal(goal.Cash, manager.MissionCash);
        // The clock may already have run for part of a second when the wait returns, so up to one
        // second less is accepted.
        Assert.InRange(manager.time, goal.Time - 1, goal.Time);
        Assert.Equal(goal.Health, manager.maxHealth);
        // A challenge has no police station to go back to, so its button must be missing from the
        // controls.
        Assert.Null(GameObject.Find("Canvas/DriveControls/CarButtons/Station"));
        var enemy = MissionCreator.Instance!.AI_Car!;
        var from = enemy.Transform.Position;
        t.Frames(240);
        Assert.True(Vector3.Distance(from, enemy.Transform.Position) > 10f);
        // The stored fight time belongs to the open world's chases, and winning a challenge must
        // leave it untouched.
        var fight = SettingsKeys.FIXED_FIGHT_TIME.Get();
        while (manager.isPlaying)
        {
            manager.TakeDamage(30f);
            t.Frames(7);
        }
        Assert.Equal(fight, SettingsKeys.FIXED_FIGHT_TIME.Get());
        Assert.True(t.Runner.RunUntil(() => Finish_Canvas.Instance!.collect!.GameObject.ActiveSelf, 60));
        var coins = TempCloudVarebals.instance!.cM;
        Finish_Canvas.Instance!.Collect();
        Assert.Equal(coins + goal.Cash, TempCloudVarebals.instance!.cM);
    }
}
