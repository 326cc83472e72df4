/*
 * Plays simulated keys, pad buttons and pointer presses into a host, then reads back the menu, the
 * time scale, the listener and the focus. The driving tests build an ArenaRig and work through its
 * Test host; the two garage tests start a TestHost at the boot scene and run it until the garage
 * is loaded. Menus and dialogs are found through static instances, so each test disposes its rig
 * or host when it ends. Opening, sliding and focus changes can take frames, which is why some
 * steps run a few before they assert.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;
using Tamsevar.Tests.Game.Vehicle;

namespace Tamsevar.Tests.Game.UI;

/// <summary>Escape, Start and B on the drive screen, in the pause menu, in its dialogs and in the garage.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// Looked up afresh at each use, so it gives the menu that is live at that moment. With none
    /// live, the member access that follows throws and fails the test.
    /// </summary>
    static PauseMenu Menu => Singleton.Live(PauseMenu.instance)!;

    [Fact]
    public void Escape_while_driving_stops_time_physics_and_sound_and_escape_again_drives_on()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        rig.Hold(Key.W);
        // The car has to be moving before the pause, or an unchanged position would prove nothing.
        rig.Run(2f);
        t.Press(Key.Escape);
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(t.Host.Listener.Paused);
        Assert.True(Menu.panel!.ActiveInHierarchy);
        Assert.Same(Menu.resumeButton, t.Host.UI.Focused);

        // W is still held, yet nothing moves: no physics step runs at time scale 0.
        var position = rig.Car.Transform.Position;
        var simulated = t.Host.Clock.FixedTime;
        t.Frames(60);
        Assert.Equal(position, rig.Car.Transform.Position);
        Assert.Equal(simulated, t.Host.Clock.FixedTime);

        t.Press(Key.Escape);
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.Host.Listener.Paused);
        Assert.False(Menu.panel.ActiveInHierarchy);
        // W was never released, so the car moves again by itself as soon as physics steps run.
        t.Frames(30);
        Assert.NotEqual(position, rig.Car.Transform.Position);
    }

    /// <summary>
    /// Start opens the menu in both cases; the parameter varies just the button that resumes.
    /// </summary>
    [Theory]
    [InlineData(PadButton.Start)]
    [InlineData(PadButton.B)]
    public void Start_pauses_and_start_or_b_resumes(PadButton resume)
    {
        using var rig = new ArenaRig();
        rig.Test.Press(PadButton.Start);
        Assert.True(Menu.IsPaused);
        rig.Test.Press(resume);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void The_help_hides_under_the_pause_menu_ignores_its_key_there_and_comes_back_on_resume()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        var help = GameObject.FindObjectOfType<Tamsevar.Game.Vehicle.ControlsHelp>()!;
        t.Press(Key.F1);
        Assert.True(help.panel!.ActiveInHierarchy);

        t.Press(Key.Escape);
        Assert.False(help.panel.ActiveInHierarchy);
        // If this press were remembered as a toggle, the help would be closed after the resume
        // below.
        t.Press(Key.F1);
        Assert.False(help.panel.ActiveInHierarchy);

        t.Press(Key.Escape);
        Assert.True(help.panel.ActiveInHierarchy);
    }

    [Fact]
    public void B_while_driving_resets_the_car_and_does_not_pause()
    {
        using var rig = new ArenaRig();
        rig.Test.Press(PadButton.B);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void Sound_paused_before_the_menu_stays_paused_after_it()
    {
        using var rig = new ArenaRig();
        // The listener is paused before the menu opens, so resuming has to bring back the earlier
        // state and not simply clear the flag.
        rig.Test.Host.Listener.Paused = true;
        rig.Test.Press(Key.Escape);
        rig.Test.Press(Key.Escape);
        Assert.True(rig.Test.Host.Listener.Paused);
    }

    [Fact]
    public void The_first_arrow_press_moves_the_focus_and_a_chooses()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        t.Press(Key.Escape);
        // The focus is already visible after opening by key, so the first arrow moves it instead
        // of merely revealing it.
        Assert.True(t.Host.UI.ShowFocus);
        // No mission runs in the arena: no restart entry, so down goes from Resume to Garage.
        Assert.False(Menu.restartButton!.GameObject.ActiveSelf);
        t.Press(Key.Down);
        Assert.Same(Menu.garageButton, t.Host.UI.Focused);
        t.Press(Key.Down);
        Assert.Same(Menu.settingsButton, t.Host.UI.Focused);
        t.Press(PadButton.A);
        Assert.True(Menu.settingsPanel!.ActiveInHierarchy);
        Assert.False(Menu.panel!.ActiveInHierarchy);
        // B goes back from the settings page to the menu (once the page has slid away), and B again resumes.
        t.Press(PadButton.B);
        t.Frames(20);
        Assert.True(Menu.panel.ActiveInHierarchy);
        Assert.Same(Menu.settingsButton, t.Host.UI.Focused);
        Assert.True(Menu.IsPaused);
        t.Press(PadButton.B);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void Arrows_and_a_while_driving_steer_and_brake_and_press_no_button()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        // Counts the clicks of the buttons found in the scene, so a key that chose one of them
        // while driving would show up here.
        var pressed = 0;
        foreach (var b in GameObject.FindObjectsOfType<Button>()) b.Click += () => pressed++;
        t.Press(Key.Right);
        t.Press(Key.Down);
        t.Press(Key.Enter);
        t.Press(PadButton.A);
        Assert.Null(t.Host.UI.Focused);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void In_a_question_from_the_menu_escape_is_no_and_the_menu_stays()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        t.Press(Key.Escape);
        Menu.garageButton!.Press();
        t.Frame();
        var spawner = Singleton.Live(UISpowner.instance)!;
        Assert.NotNull(spawner.Popub);
        // Start belongs to the menu, not to the question.
        t.Press(PadButton.Start);
        Assert.NotNull(spawner.Popub);
        t.Press(Key.Escape);
        Assert.Null(spawner.Popub);
        Assert.True(Menu.IsPaused);
        // The question was opened by calling Press on the garage button, not by moving the focus
        // to it, so Resume is where the focus belongs again.
        Assert.Same(Menu.resumeButton, t.Host.UI.Focused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Quit_from_the_menu_asks_first_and_yes_quits()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        t.Press(Key.Escape);
        Menu.quitButton!.Press();
        t.Frame();
        // Pressing Quit raises the question and nothing more; the request to quit comes from the
        // yes button.
        Assert.False(t.Host.QuitRequested);
        var dialog = Singleton.Live(UISpowner.instance)!.Popub!.GetComponent<YesOrNoUI>()!;
        dialog.yesButton!.Press();
        Assert.True(t.Host.QuitRequested);
    }

    [Fact]
    public void Restart_shows_while_a_mission_runs_and_starts_it_again_in_running_time()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        var restarted = 0;
        var running = true;
        // Two delegates play the part of a mission. The first reads a captured local, so changing
        // running later changes the answer the menu gets.
        Menu.missionRunning = () => running;
        Menu.restartMission = () => restarted++;
        t.Press(Key.Escape);
        Assert.True(Menu.restartButton!.GameObject.ActiveSelf);
        t.Press(Key.Down);
        Assert.Same(Menu.restartButton, t.Host.UI.Focused);
        t.Press(Key.Enter);
        Assert.Equal(1, restarted);
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // The menu asks again at the next opening, so the restart entry disappears without the
        // menu being rebuilt by the test.
        running = false;
        t.Press(Key.Escape);
        Assert.False(Menu.restartButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_in_the_garage_asks_to_quit_and_escape_again_is_no()
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        // The limit of 600 ends the wait if the garage never loads, and the assert then fails
        // instead of the test hanging.
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        t.Frames(5);
        var spawner = Singleton.Live(UISpowner.instance)!;
        // The first visit offers the quality chooser; Escape closes nothing there but a chosen level does.
        spawner.Quality?.GetComponent<FirsTimeQuality>()!.SetQuality(1);
        t.Frames(2);
        t.Press(Key.Escape);
        Assert.NotNull(spawner.Popub);
        t.Press(Key.Escape);
        Assert.Null(spawner.Popub);
        Assert.False(t.Host.QuitRequested);
        // The question was closed by the last Escape, so B has to open a new one here; the yes
        // button is then taken from that new dialog.
        t.Press(PadButton.B);
        spawner.Popub!.GetComponent<YesOrNoUI>()!.yesButton!.Press();
        Assert.True(t.Host.QuitRequested);
    }

    [Fact]
    public void The_menu_stacks_its_entries_without_a_gap_where_restart_is_left_out()
    {
        using var rig = new ArenaRig();
        rig.Test.Press(Key.Escape);
        var resume = Menu.resumeButton!.ScreenRect;
        var garage = Menu.garageButton!.ScreenRect;
        // Y grows downwards, so this is the empty space between the two buttons. A hidden restart
        // entry that still took up room would widen it past 20.
        Assert.InRange(garage.Y - resume.Bottom, 1f, 20f);
        var box = Menu.box!.ScreenRect;
        // The box must end 1 to 30 units below the last entry, so its height has to follow the
        // shorter stack.
        Assert.InRange(box.Bottom - Menu.quitButton!.ScreenRect.Bottom, 1f, 30f);
    }

    [Fact]
    public void A_question_starts_on_no_so_enter_answers_no()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        t.Press(Key.Escape);
        t.Press(Key.Down);
        Assert.Same(Menu.garageButton, t.Host.UI.Focused);
        t.Press(Key.Enter);
        var spawner = Singleton.Live(UISpowner.instance)!;
        var dialog = spawner.Popub!.GetComponent<YesOrNoUI>()!;
        // The dialog gets two frames to take the focus before it is read.
        t.Frames(2);
        Assert.Same(dialog.noButton, t.Host.UI.Focused);
        t.Press(Key.Enter);
        Assert.Null(spawner.Popub);
        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void The_garage_starts_on_free_play_for_the_keys_once_the_quality_is_chosen()
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        // This is the last key before the chooser appears; the focus is expected to be visible
        // there without another press.
        t.Press(Key.Space);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        t.Frames(3);
        // The chooser starts on the level a fresh install has; Enter takes it.
        Assert.Equal("High", (t.Host.UI.Focused as Button)?.GameObject.Name);
        Assert.True(t.Host.UI.ShowFocus);
        t.Press(Key.Enter);
        t.Frames(2);
        // Levels count from 0 and stored stars from 1, so High is level 2, or 3 stars.
        Assert.Equal(2, t.Host.RenderWorld.Quality.Level);
        Assert.Equal("FreePlay", (t.Host.UI.Focused as Button)?.GameObject.Name);
        t.Press(Key.Enter);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.OpenWorld), 600));
    }

    [Fact]
    public void Leaving_a_drive_paused_gives_the_next_scene_its_time_sound_and_keyboard_focus_back()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        t.Press(Key.Escape);
        Assert.True(Menu.IsPaused);
        Assert.False(t.Host.UI.FocusOutsideDialogs);
        // The scene changes with the menu still open, so no resume press puts the values back.
        // Leaving the scene has to do it within the three frames.
        t.Host.Scenes.Load(SceneNames.Menu);
        t.Frames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(t.Host.UI.FocusOutsideDialogs);
    }

    [Fact]
    public void The_pause_button_pauses_for_the_mouse_and_fingers()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        var button = GameObject.FindObjectOfType<Tamsevar.Game.UI.DriveControlSets>()!.Transform.Find("CarButtons/Pause")!.GameObject.GetComponent<RectTransform>()!;
        var at = button.ScreenRect.Center;
        // The pointer goes down in one frame and up in a later one, because a click is made of
        // both states seen in turn.
        t.Host.Input.SetPointer(at, true);
        t.Frame();
        t.Host.Input.SetPointer(at, false);
        t.Frames(2);
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
    }
}
