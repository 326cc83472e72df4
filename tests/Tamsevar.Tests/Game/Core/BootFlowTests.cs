/*
 * Follows the start of the game from the boot scene through Login to Menu. The first test runs the
 * real launcher twice on one data folder and reads its log; the others drive a test host, with
 * settings stored before the scene starts because the boot scene acts on them straight away.
 * Together they cover the stored whatsNew number, the text language, skipping the title and the
 * handling of the listener's volume. The temporary folder is created per test instance and removed
 * in Dispose.
 */
using Tamsevar.Game;
using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.I18n;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Core;

public class BootFlowTests : IDisposable
{
    // The save file and its extra files lie beside the data folder, so the folder gets a parent of its own.
    readonly string parent = Path.Combine(Path.GetTempPath(), "tamsevar-boot-" + Guid.NewGuid().ToString("N"));
    string folder => Path.Combine(parent, "data");

    /// <summary>
    /// The folder exists only if a test launched the game, hence the check before deleting.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    /// <summary>
    /// Runs the game within the test process, discards its console output and returns the exit
    /// code, so results are read from the log.
    /// </summary>
    int Launch(params string[] args) => GameLauncher.Run(args, TextWriter.Null, TextWriter.Null);

    static List<string> SceneLines(string log) =>
        File.ReadAllLines(log).Where(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_headless_run_goes_from_the_boot_scene_through_Login_to_Menu_and_remembers_whatsNew()
    {
        Assert.Equal(0, Launch("--headless", "--frames", "600", "--data-dir", folder));
        var log = Path.Combine(folder, "tamsevar.log");
        Assert.Equal(["scene loaded: Boot", "scene loaded: Login", "scene loaded: Menu"], SceneLines(log));
        Assert.Contains("whatsNew = 0", File.ReadAllLines(log));

        // Same folder as before, so this launch reads back the 3 that the first one stored. The
        // scene list must again have exactly three entries, which also shows that the log starts
        // anew at each launch.
        Assert.Equal(0, Launch("--headless", "--frames", "600", "--data-dir", folder));
        Assert.Contains("whatsNew = 3", File.ReadAllLines(log));
        Assert.Equal(["scene loaded: Boot", "scene loaded: Login", "scene loaded: Menu"], SceneLines(log));
    }

    /// <summary>
    /// A null argument leaves its setting unwritten, as on a first start. The key "Languge" must
    /// keep this spelling to match the one the game reads.
    /// </summary>
    static TestHost Booted(string? language = null, int? whatsNew = null)
    {
        var t = new TestHost();
        GameContent.Install(t.Host);
        if (language is not null) t.Host.Settings.SetString("Languge", language);
        if (whatsNew is int w) t.Host.Settings.SetInt("whatsNew", w);
        return t;
    }

    [Fact]
    public void The_title_waits_its_intro_then_moves_on_and_a_key_skips_it()
    {
        using (var t = Booted())
        {
            t.Start(SceneNames.Boot);
            // What the title says is what it does: it goes on by itself, and a key makes it sooner.
            var hint = GameObject.Find("PressAnyKey")!.GetComponent<Tamsevar.Platform.UI.Label>()!.Text;
            Assert.Contains("in a moment", hint);
            Assert.Contains("press any key", hint);
            t.Frames(100);
            Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Boot));
            // Still on the title after 100 frames and gone within 40 more, so the intro has to end
            // in that window.
            Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Login), 40));
        }
        using (var t = Booted())
        {
            t.Start(SceneNames.Boot);
            // Far fewer frames than the intro takes, so only the key can have caused the move.
            t.Runner.Press(Key.Space, 3);
            t.Frames(4);
            Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Login));
        }
    }

    [Fact]
    public void WhatsNew_2_goes_to_Login_at_once_and_anything_else_becomes_3()
    {
        using (var t = Booted(whatsNew: 2))
        {
            t.Start(SceneNames.Boot);
            t.Frame();
            Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Login));
            Assert.Equal(2, t.Host.Settings.GetInt("whatsNew"));
        }
        using (var t = Booted(whatsNew: 7))
        {
            t.Start(SceneNames.Boot);
            // One frame is enough to leave for Login when the number is 2; here it must still show
            // the title, with 7 already replaced by 3.
            t.Frame();
            Assert.True(t.Host.Scenes.IsLoaded(SceneNames.Boot));
            Assert.Equal(3, t.Host.Settings.GetInt("whatsNew"));
        }
    }

    /// <summary>
    /// The match is exact: "Arabic" differs from "ARABIC" only in case and still gives English, as
    /// does a missing setting.
    /// </summary>
    [Theory]
    [InlineData("ARABIC", "عربي")]
    [InlineData("Arabic", "English")]
    [InlineData("ENGLISH", "English")]
    [InlineData(null, "English")]
    public void The_boot_scene_sets_the_text_language_before_the_first_frame(string? stored, string shown)
    {
        using var t = Booted(language: stored);
        t.Scene("BootWithText", scene =>
        {
            var text = new GameObject("Text");
            text.AddComponent<Label>(l => l.Text = "English");
            text.AddComponent<MultiLangueg>(m => m.arabicText = "عربي");
            new GameObject("Boot").AddComponent<MasterScene>();
        });
        // The language is static and outlives the host, so it is set to a known value before the
        // start and put back afterwards for later tests.
        MultiLangueg.langueg = Langueg.English;
        t.Start("BootWithText");
        Assert.Equal(shown, GameObject.Find("Text")!.GetComponent<Label>()!.Text);
        MultiLangueg.langueg = Langueg.English;
    }

    [Fact]
    public void Login_mutes_the_listener_and_the_menu_turns_it_back_on_at_the_SFX_volume()
    {
        using var t = Booted(whatsNew: 2);
        // Not the first start, so the first-run set-up leaves the player's volume alone.
        t.Host.Settings.SetInt("First", 5);
        t.Host.Settings.SetFloat("SFX", 0.4f);
        t.Start(SceneNames.Boot);
        t.Frame();
        t.Frame();
        Assert.True(t.Host.Listener.Paused);
        Assert.Equal(0f, t.Host.Listener.Volume);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 20));
        t.Frame();
        Assert.False(t.Host.Listener.Paused);
        Assert.Equal(0.4f, t.Host.Listener.Volume);

        t.Host.Settings.SetFloat("SFX", 0.7f);
        // Silenced by hand, so 0.7 can only come from the menu reading the setting again on this
        // second load.
        t.Host.Listener.Volume = 0f;
        t.Host.Scenes.Load(SceneNames.Menu);
        t.Frames(2);
        Assert.Equal(0.7f, t.Host.Listener.Volume);
        Assert.NotNull(GameManager.instance);
        Assert.True(GameManager.instance!.GameObject.SurvivesSceneLoads);
    }
}
