/*
 * Presses the pad's Start button in free play to check who reacts to it: the open radar comes
 * before the pause menu, and during a chase the menu opens with its restart button.
 */
using Tamsevar.Game.Missions;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The pause menu beside the mission windows of free play.</summary>
public class PauseInMissionTests
{
    [Fact]
    public void Start_on_the_open_radar_finds_a_mission_instead_of_pausing()
    {
        using var t = MissionFlowTests.FreePlay();
        MissionFlowTests.PutCarAt(t, "spownPoint");
        // The mission window appears some frames after the car reaches the spot, so the test waits
        // for it before choosing a rank, which leads to the open radar.
        Assert.True(t.Runner.RunUntil(() => MissionTrigger.Instance?.Window is not null, 60));
        MissionTrigger.Instance!.Window!.GetComponent<MissionStartUI>()!.StarMissionOneStar();
        t.Frames(30);
        Assert.True(Radar.Instance!.IsOpen);
        t.Press(PadButton.Start);
        Assert.False(Singleton.Live(PauseMenu.instance)!.IsPaused);
    }

    [Fact]
    public void While_a_chase_runs_the_menu_offers_restart()
    {
        using var t = MissionFlowTests.FreePlay();
        MissionFlowTests.StartChase(t);
        t.Press(PadButton.Start);
        var menu = Singleton.Live(PauseMenu.instance)!;
        Assert.True(menu.IsPaused);
        Assert.True(menu.restartButton!.GameObject.ActiveSelf);
    }
}
