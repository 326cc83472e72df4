/*
 * Runs the UI gallery scene without a window and inspects what the UI would draw and who would
 * receive input. The first test lets 60 frames pass, so the panel's slide can finish before its
 * state is read. The second opens the dialog through its button and closes it with a scheduled key
 * press.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game;

public class UiGalleryTests
{
    [Fact]
    public void Gallery_runs_headless_and_draws_every_language_and_its_panel_slides_in()
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        t.Start(UiTestScene.Name);
        t.Frames(60);
        var list = t.Host.UI.BuildDrawList(t.Host.ScreenSize);
        var texts = new HashSet<string>();
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Text && c.Text is not null) texts.Add(c.Text);
        foreach (var (_, sentence) in UiTestScene.Samples) Assert.Contains(sentence, texts);
        // Checks only the leading '#' and the length: "#FF8800FF" has nine characters and passes,
        // "#FF8800" has seven and does not.
        Assert.Contains(texts, s => s.StartsWith('#') && s.Length == 9);
        Assert.True(t.Host.UI.Overlay.DrawList.Count > 0);

        var panel = Tamsevar.Platform.GameObject.Find("SlidePanel")!.GetComponent<Animator>()!;
        Assert.Equal("COME", panel.CurrentStateName);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Gallery_dialog_opens_from_its_button_blocks_every_panel_and_closes_with_escape()
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        t.Start(UiTestScene.Name);
        t.Frame();
        var open = Tamsevar.Platform.GameObject.Find("OpenDialog")!.GetComponent<Button>()!;
        open.Press();
        var dialog = Tamsevar.Platform.GameObject.Find("Dialog")!;
        t.Frame();
        var picker = Tamsevar.Platform.GameObject.FindObjectOfType<ColorPicker>()!;
        // The picker is still there under the open dialog, yet a point at its centre finds no
        // handler: the modal holds back input for what lies outside it.
        Assert.Null(t.Host.UI.HandlerAt(picker.ScreenRect.Center));
        Assert.Same(dialog.GetComponent<ModalDialog>(), t.Host.UI.TopModal);
        t.Runner.Press(Tamsevar.Platform.Input.Key.Escape, t.Host.Clock.FrameCount + 1);
        t.Frames(2);
        Assert.False(dialog.ActiveSelf);
    }
}
