using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The first scene: the boot component and the title that runs it after its intro, or at once on any input.</summary>
public static class BootScene
{
    public const string HintText = "Starting in a moment - press any key to go on now";

    public static void Build(Scene scene)
    {
        var boot = new GameObject("MasterScene");
        var master = boot.AddComponent<MasterScene>();

        var canvas = UiFactory.Canvas("Canvas");
        Popups.FullScreen(canvas.Transform, "Backdrop", Popups.Backdrop);
        var stripe = Popups.FullScreen(canvas.Transform, "Stripe", new Color(0.75f, 0.12f, 0.14f));
        stripe.GetComponent<RectTransform>()!.At(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(0, 70), new System.Numerics.Vector2(1280, 6), new System.Numerics.Vector2(0, 0.5f));
        var title = UiFactory.Label(canvas.Transform, "Title", "TAMSEVAR", new UiRect(0, 250, 1280, 110), 96, TextAnchor.MiddleCenter, new Color(0.94f, 0.96f, 1f));
        var tagline = UiFactory.Label(canvas.Transform, "Tagline", "Police chase", new UiRect(0, 372, 1280, 40), 28, TextAnchor.MiddleCenter, new Color(0.35f, 0.55f, 0.95f));
        // The title moves on by itself after its intro; a key only makes it sooner.
        var hint = UiFactory.Label(canvas.Transform, "PressAnyKey", HintText, new UiRect(0, 600, 1280, 40), 24, TextAnchor.MiddleCenter, new Color(0.7f, 0.74f, 0.82f));
        title.GameObject.AddComponent<TitleScreen>(t => { t.masterScene = master; t.fading = [title, tagline, hint]; });
        UiFactory.PinToEdges(canvas.Transform, canvas.GetComponent<Canvas>()!.ReferenceResolution);
    }
}
