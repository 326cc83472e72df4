/*
 * Builds the shared pop-ups in code: each template holds a builder that creates a node tree under
 * the given parent, attaches the components that run it and returns the root. Controls are mostly
 * made first and then handed to the component that drives them; the quality chooser reverses this
 * because its click handlers need the component. The dialog and the loading screen come back
 * switched off, so whoever instantiates them must activate them, while the quality chooser and the
 * station effect come back active. Spawner puts the four templates on a UISpowner, together with
 * the canvas they belong to.
 */
using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Game.I18n;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>The templates of the shared pop-ups: the dialog, the loading screen, the quality chooser and the station effect.</summary>
public static class Popups
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 1f);
    public static readonly Color Accent = new(0.16f, 0.36f, 0.78f);

    /// <summary>A child that covers its whole parent.</summary>
    public static GameObject FullScreen(Transform? parent, string name, Color colour)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Stretch());
        go.AddComponent<Image>(i => i.Color = colour);
        return go;
    }

    public static readonly Template Dialog = new("Dialog", parent =>
    {
        var root = new GameObject("Dialog", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<ModalDialog>();
        var box = UiFactory.Node(root.Transform, "Box", Centre, Vector2.Zero, new Vector2(560, 260));
        box.AddComponent<Image>(i => i.Color = UiFactory.PanelColor);
        var question = UiFactory.Label(box.Transform, "Question", "", new UiRect(30, 24, 500, 130), 28, TextAnchor.MiddleCenter);
        var localizer = question.GameObject.AddComponent<Localizer>();
        var yes = UiFactory.Button(box.Transform, "Yes", "Yes", new UiRect(60, 180, 200, 56), color: new Color(0.2f, 0.6f, 0.3f));
        var no = UiFactory.Button(box.Transform, "No", "No", new UiRect(300, 180, 200, 56), color: new Color(0.65f, 0.22f, 0.2f));
        no.IsBack = true;
        // OK spans 180 to 380 across and so overlaps both Yes (60 to 260) and No (300 to 500): it
        // is an alternative to that pair, not a third choice beside it. No and OK both carry the
        // back flag, so either arrangement has a button that stands for going back.
        var ok = UiFactory.Button(box.Transform, "Ok", "OK", new UiRect(180, 180, 200, 56));
        ok.IsBack = true;
        // Focus starts on No, so a confirm key pressed at once declines. The component is kept in
        // a variable because YesOrNoUI receives it along with the buttons.
        var focus = root.AddComponent<DefaultFocus>(f => f.target = no);
        root.AddComponent<YesOrNoUI>(d => { d.localizer = localizer; d.yesButton = yes; d.noButton = no; d.okButton = ok; d.defaultFocus = focus; });
        root.SetActive(false);
        return root;
    });

    public static readonly Template LoadingScreen = new("LoadingScreen", parent =>
    {
        var root = FullScreen(parent, "LoadingScreen", Backdrop);
        UiFactory.Label(root.Transform, "Title", "TAMSEVAR", new UiRect(0, 220, 1280, 90), 72, TextAnchor.MiddleCenter, new Color(0.9f, 0.93f, 1f));
        UiFactory.Label(root.Transform, "Loading", MessageTable.Text(MessageTable.Loading), new UiRect(0, 420, 1280, 40), 26, TextAnchor.MiddleCenter, new Color(0.7f, 0.75f, 0.85f));
        var bar = UiFactory.Slider(root.Transform, "Progress", new UiRect(340, 480, 600, 14), 0, 1, 0);
        // The slider is used as a progress bar that LoadLevel fills; left interactable, it could
        // be moved by the player.
        bar.Interactable = false;
        root.AddComponent<LoadLevel>(l => l.slider = bar);
        UiFactory.PinToEdges(root.Transform, DriveControls.Reference);
        root.SetActive(false);
        return root;
    });

    public static readonly Template QualityChooser = new("QualityChooser", parent =>
    {
        var root = new GameObject("QualityChooser", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<ModalDialog>();
        var chooser = root.AddComponent<FirsTimeQuality>();
        var box = UiFactory.Node(root.Transform, "Box", Centre, Vector2.Zero, new Vector2(760, 240));
        box.AddComponent<Image>(i => i.Color = UiFactory.PanelColor);
        UiFactory.Label(box.Transform, "Title", "Choose the graphics quality", new UiRect(20, 20, 720, 60), 30, TextAnchor.MiddleCenter);
        string[] names = ["Low", "Medium", "High", "Ultra"];
        var focus = root.AddComponent<DefaultFocus>();
        for (var q = 0; q < names.Length; q++)
        {
            // Click handlers run after the loop and share its one q, which is 4 by then, so the
            // index is copied. Medium has q = 1: it sits at x = 30 + 180 = 210 and calls
            // SetQuality(2), since levels are passed counting from 1.
            var level = q;
            var button = UiFactory.Button(box.Transform, names[q], names[q], new UiRect(30 + q * 180, 130, 160, 64), () => chooser.SetQuality(level + 1));
            // The level a fresh install starts at is where the keys begin.
            if (q == 2) focus.target = button;
        }
        return root;
    });

    public static readonly Template StationEffect = new("EYE_EFFECT", parent =>
    {
        var root = FullScreen(parent, "EYE_EFFECT", new Color(0.85f, 0.9f, 1f));
        // The flash is the Image that FullScreen has just added to the same object, so this lookup
        // depends on FullScreen keeping that component.
        root.AddComponent<EyeEffect>(e => e.flash = root.GetComponent<Image>());
        return root;
    });

    /// <summary>A spawner under <paramref name="canvas"/> that uses these templates.</summary>
    public static UISpowner Spawner(GameObject canvas) => canvas.AddComponent<UISpowner>(s =>
    {
        s.canvas = canvas.Transform;
        s.loadingScreenTemplate = LoadingScreen;
        s.popubTemplate = Dialog;
        s.qualityTemplate = QualityChooser;
        s.EYE_EFFECT = StationEffect;
    });
}
