/*
 * Checks the dialogs and scene launches that UISpowner offers, the notification texts, and the
 * button that leads to the station. Menu builds a small menu scene with empty scenes as launch
 * targets, so a launch can finish without the real content. Tests then press buttons or call the
 * spawner, run a few frames and look at the open dialog, the game mode or the loaded scenes.
 */
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Flow;

public class LauncherTests
{
    /// <summary>
    /// The two statics are cleared first so that the scene creates its own spawner and manager. The
    /// frame after the start lets the new components run before a test uses them.
    /// </summary>
    static TestHost Menu()
    {
        var t = new TestHost();
        UISpowner.instance = null;
        GameManager.instance = null;
        t.Scene(SceneNames.Menu, _ =>
        {
            DataObject.Build();
            Popups.Spawner(UiFactory.Canvas());
        });
        foreach (var s in new[] { SceneNames.OpenWorld, SceneNames.Stage1, SceneNames.Stage2, SceneNames.Stage3 })
            t.Scene(s, _ => new GameObject(s));
        t.Start(SceneNames.Menu);
        t.Frame();
        return t;
    }

    /// <summary>
    /// Inactive buttons are included, because a dialog holds Yes, No and Ok together and hides
    /// those that do not fit the question.
    /// </summary>
    static Button ButtonNamed(GameObject dialog, string name) => dialog.GetComponentsInChildren<Button>(true).Single(b => b.Name == name);

    [Fact]
    public void Asking_twice_opens_one_dialog_and_its_answer_runs_once_then_closes_it()
    {
        using var t = Menu();
        var spawner = UISpowner.instance!;
        // The two questions add different amounts, so the total tells what ran: 1 is the first
        // answer once, 2 is the first twice, and 10 or more means the second question got through.
        var bought = 0;
        spawner.YesOrNo(68, () => bought++);
        var first = spawner.Popub!;
        spawner.YesOrNo(68, () => bought += 10);
        Assert.Same(first, spawner.Popub);
        Assert.Single(GameObject.FindObjectsOfType<YesOrNoUI>());

        // Both presses fall before the next frame, so the second one hits a dialog that has
        // already been answered.
        ButtonNamed(first, "Yes").Press();
        ButtonNamed(first, "Yes").Press();
        t.Frame();
        Assert.Equal(1, bought);
        Assert.Null(spawner.Popub);
        // Once the dialog has closed, the spawner must be free to open the next one.
        spawner.Popup(69);
        Assert.NotNull(spawner.Popub);
    }

    [Theory]
    [InlineData("Yes", 1, 0)]
    [InlineData("No", 0, 1)]
    public void The_yes_and_no_buttons_run_their_own_action(string button, int yes, int no)
    {
        using var t = Menu();
        int yesRuns = 0, noRuns = 0;
        UISpowner.instance!.YesOrNo(70, () => yesRuns++, () => noRuns++);
        var dialog = UISpowner.instance.Popub!;
        Assert.True(ButtonNamed(dialog, "Yes").GameObject.ActiveSelf);
        Assert.False(ButtonNamed(dialog, "Ok").GameObject.ActiveSelf);
        ButtonNamed(dialog, button).Press();
        t.Frame();
        Assert.Equal((yes, no), (yesRuns, noRuns));
        Assert.Null(UISpowner.instance.Popub);
    }

    [Fact]
    public void The_quality_chooser_is_offered_at_the_first_menu_visit_only()
    {
        using var t = Menu();
        Assert.NotNull(UISpowner.instance!.Quality);
        // The visit is remembered in the settings, which outlast the scene, so loading the menu
        // again does not offer the chooser.
        Assert.Equal(1, t.Host.Settings.GetInt("_1QualityScreen"));
        t.Host.Scenes.Load(SceneNames.Menu);
        t.Frames(2);
        Assert.Null(UISpowner.instance!.Quality);
    }

    [Fact]
    public void Free_play_sets_the_mode_first_and_a_second_launch_meanwhile_changes_nothing()
    {
        using var t = Menu();
        var spawner = UISpowner.instance!;
        spawner.LoadFreePlay(0);
        Assert.Equal(GameMood.freePlay, GameManager.instance!.gameMood);
        Assert.NotNull(spawner.LoadingScreen);
        // The loading screen is already up, so this launch must be ignored completely: the level
        // stays 0 instead of 4, and the open world still loads.
        spawner.LoadChallange2(4);
        Assert.Equal(GameMood.freePlay, GameManager.instance.gameMood);
        Assert.Equal(0, GameManager.instance.level);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.OpenWorld), 20));
    }

    [Theory]
    [InlineData(1, "Stage1", GameMood.challanges1)]
    [InlineData(2, "Stage2", GameMood.challanges2)]
    [InlineData(3, "Stage3", GameMood.challanges3)]
    public void A_challenge_launch_sets_level_and_mode_and_loads_its_stage(int set, string stage, GameMood mood)
    {
        using var t = Menu();
        var spawner = UISpowner.instance!;
        // The method is picked first and called once below, so all three sets go through the same
        // steps and assertions.
        Action<int> launch = set switch { 1 => spawner.LoadChallange1, 2 => spawner.LoadChallange2, _ => spawner.LoadChallange3 };
        launch(7);
        Assert.Equal(7, GameManager.instance!.level);
        Assert.Equal(mood, GameManager.instance.gameMood);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(stage), 20));
    }

    [Fact]
    public void A_launch_to_an_unknown_scene_is_logged_and_nothing_happens()
    {
        using var t = Menu();
        UISpowner.instance!.LoadLevel("Nowhere");
        t.Frames(3);
        // With no loading screen left open and the menu still loaded, the player can simply go on
        // after a wrong name.
        Assert.Null(UISpowner.instance.LoadingScreen);
        Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Menu));
        Assert.Contains("error: no scene called 'Nowhere'", t.LogLines);
    }

    /// <summary>
    /// Only "ARABIC" selects the Arabic texts. An unknown or empty language gets the same English
    /// ones as "ENGLISH".
    /// </summary>
    [Theory]
    [InlineData("ARABIC", NotiManager.ArabicTitle)]
    [InlineData("ENGLISH", "Oskavane")]
    [InlineData("France", "Oskavane")]
    [InlineData("", "Oskavane")]
    public void The_notification_title_follows_the_language(string language, string title)
    {
        using var t = new TestHost();
        t.Host.Settings.SetString("Languge", language);
        var noti = new GameObject("noti").AddComponent<NotiManager>();
        noti.PushNoti();
        Assert.Equal(title, noti.titel_Noti);
        Assert.Equal(language == "ARABIC" ? "جاهز للحماس , هجولها" : "Ready to Drifting !", noti.text_Noti);
    }
}

public class StationButtonTests
{
    [Fact]
    public void The_station_button_asks_first_and_yes_plays_the_station_transition()
    {
        using var t = new TestHost();
        UISpowner.instance = null;
        t.Scene("drive", _ =>
        {
            var canvas = UiFactory.Canvas();
            Popups.Spawner(canvas);
            new GameObject("Controls").AddComponent<Tamsevar.Game.Vehicle.Controler>();
        });
        t.Start("drive");
        t.Frame();
        GameObject.FindObjectOfType<Tamsevar.Game.Vehicle.Controler>()!.GoToPoliceStation();
        var dialog = UISpowner.instance!.Popub!;
        // The transition must wait for the answer, so none may exist while the question is open.
        Assert.Null(GameObject.FindObjectOfType<EyeEffect>());
        dialog.GetComponentsInChildren<Button>(true).Single(b => b.Name == "Yes").Press();
        // No frame passes after the press, so the button's action creates the effect directly.
        Assert.NotNull(GameObject.FindObjectOfType<EyeEffect>());
        // Two seconds are enough for the effect to play out and remove itself.
        t.Runner.RunSeconds(2f);
        Assert.Null(GameObject.FindObjectOfType<EyeEffect>());
    }
}
