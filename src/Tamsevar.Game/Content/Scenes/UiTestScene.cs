/*
 * Builds one canvas that shows the interface toolkit's widgets side by side, each wired with small
 * handlers that write back into a neighbouring label or image. Build runs once and lays out the
 * panels from fixed rectangles; after that, GalleryDirector on the canvas object does the work of
 * each frame. The two meet in the director's panel field, which Build fills once the sliding panel
 * exists, and in TogglePanel, which the gallery's button, a repeating step and the overlay's
 * button share. The dialog is built last and stays hidden until its button switches it on.
 */
using System.Globalization;
using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// A gallery of the interface toolkit, for looking at it: every widget, a dialog, a panel that slides in and
/// out by state name, the overlay, the colour picker and one line in each interface language.
/// </summary>
public static class UiTestScene
{
    public const string Name = "ui-test";

    /// <summary>One sentence per interface language, in the order of the language table.</summary>
    public static readonly (string Language, string Text)[] Samples =
    [
        ("English", "Catch the thief before the time runs out!"),
        ("Arabic", "أمسك باللص قبل أن ينفد الوقت: 120 ثانية!"),
        ("Russian", "Поймай вора, пока не кончилось время!"),
        ("Turkish", "Süre dolmadan hırsızı yakala!"),
        ("Thai", "จับขโมยให้ได้ก่อนหมดเวลา!"),
        ("Portuguese", "Pegue o ladrão antes que o tempo acabe!"),
        ("Hindi", "समय ख़त्म होने से पहले चोर को पकड़ो!"),
        ("French", "Attrape le voleur avant la fin du temps !"),
        ("Spanish", "¡Atrapa al ladrón antes de que se acabe el tiempo!"),
        ("German", "Fang den Dieb, bevor die Zeit abläuft!"),
        ("Chinese", "在时间用完之前抓住小偷！"),
    ];

    /// <summary>An Arabic line with its vowel marks and Western digits, shown as written, without marks, and with Eastern digits.</summary>
    public const string ArabicMarked = "أَمْسِكِ اللِّصَّ فِي 120 ثَانِيَةً";

    /// <summary>The rows of the Arabic shaping panel: a caption, keep the marks, Eastern digits.</summary>
    public static readonly (string Caption, bool KeepDiacritics, bool EasternDigits)[] ArabicRows =
    [
        ("With marks", true, false),
        ("No marks", false, false),
        ("Eastern digits", false, true),
    ];

    /// <summary>
    /// Creation order is drawing order here: the background comes first so that it lies behind
    /// everything, the dialog last so that it covers everything. A new widget belongs between the
    /// two.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas();
        var root = canvas.Transform;
        // Added before the sliding panel exists, because the "Slide panel" button below needs its
        // TogglePanel as a handler; its panel field is filled near the end of this method.
        var director = canvas.AddComponent<GalleryDirector>();
        UiFactory.Panel(root, "Background", new UiRect(0, 0, 1280, 720), new Color(0.05f, 0.06f, 0.09f));
        UiFactory.Label(root, "Title", "Interface gallery", new UiRect(20, 10, 600, 44), 32);

        // Widgets.
        var widgets = UiFactory.Panel(root, "Widgets", new UiRect(20, 60, 320, 640)).Transform;
        var clicks = UiFactory.Label(widgets, "Clicks", "Clicks: 0", new UiRect(170, 12, 140, 44), 20);
        var count = 0;
        // The handler captures the local count, which therefore lives on between presses. It is
        // raised before it is formatted, so the first press shows "Clicks: 1".
        UiFactory.Button(widgets, "Press", "Press me", new UiRect(12, 12, 150, 44), () => clicks.Text = "Clicks: " + (++count).ToString(CultureInfo.InvariantCulture));
        var disabled = UiFactory.Button(widgets, "Disabled", "Disabled", new UiRect(12, 64, 150, 44));
        disabled.Interactable = false;
        UiFactory.Toggle(widgets, "Sound", "Sound on", new UiRect(12, 118, 296, 36), true);

        // The handler is attached only after the slider has been made, so this text has to repeat
        // the slider's starting value, 3, by hand. The volume label below does the same with 0.75.
        var wholeLabel = UiFactory.Label(widgets, "WholeValue", "Gear: 3", new UiRect(12, 160, 296, 28), 20);
        var whole = UiFactory.Slider(widgets, "Whole", new UiRect(20, 192, 280, 16), 0, 6, 3, wholeNumbers: true);
        whole.Changed += v => wholeLabel.Text = "Gear: " + FixCGNumbers.GetNo((int)v);
        var volumeLabel = UiFactory.Label(widgets, "VolumeValue", "Volume: 0.75", new UiRect(12, 218, 296, 28), 20);
        var volume = UiFactory.Slider(widgets, "Volume", new UiRect(20, 250, 280, 16), 0, 1, 0.75f);
        volume.Changed += v => volumeLabel.Text = "Volume: " + v.ToString("0.00", CultureInfo.InvariantCulture);

        UiFactory.Label(widgets, "ListTitle", "Cars", new UiRect(12, 280, 296, 28), 20);
        // The content height follows from the rows: 12 rows of 40 plus the 8 above the first give
        // 488. The last button starts at 8 + 11 * 40 = 448 and ends at 482, inside the content but
        // far beyond the 200 visible. Change the row count here and in the loop together.
        UiFactory.ScrollView(widgets, "List", new UiRect(12, 310, 296, 200), 12 * 40 + 8, out var content);
        for (var i = 0; i < 12; i++)
            UiFactory.Button(content, "Car" + i, "Car " + (i + 1).ToString(CultureInfo.InvariantCulture), new UiRect(8, 8 + i * 40, 270, 34), color: new Color(0.2f, 0.3f, 0.42f));

        // Declared ahead of the button so that its handler can capture the variable; the handler
        // reads it when pressed, by which time the end of this method has assigned it.
        GameObject? dialog = null;
        UiFactory.Button(widgets, "OpenDialog", "Open dialog", new UiRect(12, 522, 296, 44), () => dialog?.SetActive(true));
        UiFactory.Button(widgets, "Panel", "Slide panel", new UiRect(12, 576, 296, 44), director.TogglePanel);

        // Colour picker.
        var colours = UiFactory.Panel(root, "Colours", new UiRect(360, 60, 300, 380)).Transform;
        UiFactory.Label(colours, "Title", "Paint", new UiRect(12, 6, 276, 30), 22);
        var picker = UiFactory.ColorPicker(colours, "Picker", new UiRect(6, 40, 288, 330), new Color(0.85f, 0.2f, 0.15f));
        // Starts from the picker's own colour, so the two agree before the first change. It hangs
        // on the root, just below the colour panel, which ends at 60 + 380 = 440.
        var swatch = UiFactory.Panel(root, "Swatch", new UiRect(360, 450, 300, 24), picker.Color);
        picker.Changed += c => swatch.GetComponent<Image>()!.Color = c;

        // One Arabic line through the shaping options.
        var arabic = UiFactory.Panel(root, "ArabicShaping", new UiRect(360, 480, 300, 74)).Transform;
        for (var i = 0; i < ArabicRows.Length; i++)
        {
            var (caption, keep, eastern) = ArabicRows[i];
            // Three rows start at 2, 26 and 50; the last ends at 74, exactly the panel's height,
            // so a further row needs a taller panel.
            var y = 2 + i * 24;
            UiFactory.Label(arabic, "Caption" + i, caption, new UiRect(8, y, 100, 24), 14, color: new Color(0.6f, 0.7f, 0.8f));
            var line = UiFactory.Label(arabic, "Arabic" + i, "", new UiRect(108, y, 186, 24), 18, TextAnchor.MiddleRight);
            line.BestFit = true;
            line.Wrap = false;
            ArabicShaping.Show(line, ArabicMarked, keep, eastern);
        }

        // Languages.
        var languages = UiFactory.Panel(root, "Languages", new UiRect(680, 60, 580, 470)).Transform;
        for (var i = 0; i < Samples.Length; i++)
        {
            // Eleven rows fit: the last starts at 10 + 10 * 41 = 420 and ends at 458, within the
            // panel's 470.
            var y = 10 + i * 41;
            UiFactory.Label(languages, "Name" + i, Samples[i].Language, new UiRect(10, y, 110, 38), 16, color: new Color(0.6f, 0.7f, 0.8f));
            var line = UiFactory.Label(languages, "Line" + i, Samples[i].Text, new UiRect(120, y, 450, 38), 22);
            line.BestFit = true;
            line.Wrap = false;
            // Right-to-left lines sit against the right edge.
            if (i == 1) line.Alignment = TextAnchor.MiddleRight;
        }

        // The sliding panel: enters and leaves by state name.
        var slide = UiFactory.Node(root, "SlidePanel", new Vector2(0.5f, 1f), new Vector2(0, 200), new Vector2(560, 150));
        slide.AddComponent<Image>(i => i.Color = new Color(0.16f, 0.3f, 0.22f, 0.96f));
        UiFactory.Label(slide.Transform, "Text", "This panel slides in with \"COME\" and out with \"GO\".", new UiRect(20, 10, 520, 60), 22, TextAnchor.MiddleCenter);
        var fill = UiFactory.Node(slide.Transform, "Bar", new UiRect(20, 90, 520, 24));
        fill.AddComponent<Image>(i => { i.Color = new Color(0.95f, 0.3f, 0.25f); i.Type = ImageType.Filled; i.FillAmount = 0.6f; });
        // Fixed text that matches the bar's fill amount of 0.6; nothing links the two.
        UiFactory.Label(slide.Transform, "BarText", "Damage 60%", new UiRect(20, 90, 520, 24), 18, TextAnchor.MiddleCenter);
        director.panel = PanelAnimations.AddSlide(slide, shown: new Vector2(0, -10), hidden: new Vector2(0, 200), duration: 0.5f);

        // Last, so that it draws over everything and blocks all of it.
        dialog = BuildDialog(root);
    }

    static GameObject BuildDialog(Transform root)
    {
        var dialog = UiFactory.Node(root, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 220));
        var modal = dialog.AddComponent<ModalDialog>();
        dialog.AddComponent<Image>(i => i.Color = new Color(0.16f, 0.18f, 0.24f));
        UiFactory.Label(dialog.Transform, "Message", "Input below this dialog is blocked. Escape or B closes it.",
            new UiRect(20, 16, 380, 110), 22, TextAnchor.MiddleCenter).Wrap = true;
        var close = UiFactory.Button(dialog.Transform, "Close", "Close", new UiRect(130, 150, 160, 48), () => dialog.SetActive(false));
        close.IsBack = true;
        // Hidden only once it is fully built; the "Open dialog" button switches this same object
        // on again, so it is never rebuilt.
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>Cycles the sliding panel and draws the overlay.</summary>
    sealed class GalleryDirector : Component
    {
        public Animator? panel;
        bool shown;
        bool overlayToggle = true;
        int frames;
        float elapsed;
        string fps = "FPS : 000";

        protected override void Start()
        {
            // Shown is set along with the first "COME", so the repeating step's first toggle plays
            // "GO". The repeat takes no notice of button presses: after one, the next step simply
            // reverses whatever state the press left.
            panel?.Play("COME");
            shown = true;
            RepeatStep("cycle", 5f, 5f, TogglePanel);
        }

        public void TogglePanel()
        {
            // Returns before flipping shown, so the flag changes only together with a played
            // state.
            if (panel is null) return;
            shown = !shown;
            panel.Play(shown ? "COME" : "GO");
        }

        protected override void Update()
        {
            frames++;
            // Unscaled time keeps the frame rate reading independent of the game's time scale.
            elapsed += Time.UnscaledDeltaTime;
            if (elapsed >= 1f)
            {
                fps = "FPS : " + FixCGNumbers.GetNo000(frames);
                frames = 0;
                // Keeps the remainder instead of resetting to zero, so the refreshes don't drift:
                // at 1.02 s, 0.02 s counts towards the next second.
                elapsed -= 1f;
            }
            var overlay = Host.Current.UI.Overlay;
            overlay.Label(new UiRect(1130, 8, 140, 24), fps);
            overlay.BeginColumn(1010, 540, 250);
            overlay.Label("Overlay column");
            if (overlay.Button("Slide panel")) TogglePanel();
            // The overlay is issued anew every frame and holds no state for the switch here, so
            // the returned value must be stored and passed in again on the next frame.
            overlayToggle = overlay.Toggle(overlayToggle, "A switch");
            overlay.EndColumn();
        }
    }
}
