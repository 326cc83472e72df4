/*
 * Assembles the settings panel in code and returns its Settings component with the whole tree
 * switched off. Build creates the root components first, then the tab row, then one page per tab,
 * and each page method stores the controls it makes in the fields of Settings, KeyRebinding,
 * ControlsPage or Mixer, which act on them later. Many buttons therefore get nothing here but a
 * click sound, and their fields or array positions are the contract with those components. The
 * pages share one rectangle and are closed once they are all assigned. The language picker is a
 * separate template, handed to Settings rather than built with the panel.
 */
using System.Numerics;
using Tamsevar.Game.I18n;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The settings panel shared by the garage and the pause menu: a row of page tabs with a back button, and the
/// general, controls, adverts, video, audio and about pages, the rebinding dialog and the language picker.
/// </summary>
public static class SettingsScreen
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The vertical sizes must fit together: the tabs end at 66 + 52 = 118, pages start at 132, and
    /// 132 + 508 = 640 leaves 20 units under them in the 660 high box. A page is 1180 - 2 * 24 =
    /// 1132 wide.
    /// </summary>
    const float Width = 1180, Height = 660, PageTop = 132, PageHeight = 508, Margin = 24;
    static readonly Color Heading = new(1f, 0.8f, 0.35f);
    static readonly Color Muted = new(0.75f, 0.8f, 0.9f);

    /// <summary>
    /// The order carries meaning: position plus one is the star number given to SetQualltyFromStar,
    /// so reordering the names changes which level a button selects.
    /// </summary>
    public static readonly string[] QualityNames = ["Low", "Medium", "High", "Ultra"];

    public static Settings Build(Transform parent)
    {
        // The click sounds live on the parent, which may already have the component; the check
        // keeps a second Build under the same parent from adding another.
        if (parent.GameObject.GetComponent<UISounds>() is null) parent.GameObject.AddComponent<UISounds>();

        var root = new GameObject("Settings", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var modal = root.AddComponent<ModalDialog>();
        var settings = root.AddComponent<Settings>();
        var rebinding = root.AddComponent<KeyRebinding>();

        var box = UiFactory.Node(root.Transform, "Box", Centre, Vector2.Zero, new Vector2(Width, Height));
        box.AddComponent<Image>(i => i.Color = UiFactory.PanelColor);
        // Unscaled time keeps the slide moving while the game's time scale is zero, as it may be
        // under a pause menu. The 760 offset is larger than the panel's height of 660.
        settings.ani = PanelAnimations.AddSlide(box, Vector2.Zero, new Vector2(0, 760), 0.22f, "OpenSettings", "CloseSettings", unscaledTime: true);
        // The panel slides in whenever it is switched on.
        settings.ani.DefaultState = "OpenSettings";
        UiFactory.Label(box.Transform, "Title", "Settings", new UiRect(Margin, 10, 600, 50), 34);

        // These names are the keys that OpenPanel takes, while the next array holds the words
        // shown. Both arrays and the tuple assignment below rely on the same order, so a new or
        // moved tab has to change in all three places.
        string[] tabs = [Settings.General, Settings.Controls, Settings.ADS, Settings.Video, Settings.Audio, Settings.About];
        string[] tabTexts = ["General", "Controls", "Adverts", "Video", "Audio", "About"];
        var tabButtons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The name is copied for the handler. Reading tabs[i] at click time would use the
            // finished loop's i, which is 6, and fail as out of range. Tabs are 150 wide in steps
            // of 158, so the last ends at 24 + 5 * 158 + 150 = 964, clear of Back at 1026.
            var page = tabs[i];
            tabButtons[i] = Clicking(UiFactory.Button(box.Transform, "Tab" + page, tabTexts[i], new UiRect(Margin + i * 158, 66, 150, 52), () => settings.OpenPanel(page)));
        }
        var back = Clicking(UiFactory.Button(box.Transform, "Back", "Back", new UiRect(Width - Margin - 130, 66, 130, 52), settings.ExtiFromeButton, Popups.Accent));
        back.IsBack = true;
        (settings.generalTab, settings.controlsTab, settings.adsTab, settings.videoTab, settings.audioTab, settings.aboutTab) =
            (tabButtons[0], tabButtons[1], tabButtons[2], tabButtons[3], tabButtons[4], tabButtons[5]);

        settings.generalPanel = GeneralPage(box.Transform, settings);
        settings.controlsPanel = ControlsPage(box.Transform, rebinding);
        settings.adsPanel = AdsPage(box.Transform);
        settings.videoPanel = VideoPage(box.Transform, settings);
        settings.audioPanel = AudioPage(box.Transform, settings);
        settings.aboutPanel = AboutPage(box.Transform);
        // Runs after the six panels are assigned, so that it has them to close; until then the
        // pages lie on top of each other in the same rectangle.
        settings.CloseAllPanels();

        RebindDialog(root.Transform, rebinding);
        settings.LAN_UI_WINDOW = LanguageWindow;
        // Escape or B closes the panel as its back button does; a question or the picker over it takes them first.
        modal.Back += () =>
        {
            // The pattern fails both for a missing panel and for an inactive one. While the
            // rebinding dialog is up, Back is left to it; without this return the same press would
            // also close the settings behind it.
            if (rebinding.panel is { ActiveSelf: true }) return;
            settings.ExtiFromeButton();
        };
        // Switched off last, once everything is wired. The caller activates the object to show the
        // panel, which also starts the slide.
        root.SetActive(false);
        return settings;
    }

    /// <summary>A button that clicks when pressed.</summary>
    static Button Clicking(Button button)
    {
        // Adds the sound beside any handler the button was built with, and hands back the same
        // button so that the call can wrap its creation.
        button.Click += UISounds.Click;
        return button;
    }

    /// <summary>
    /// Children are placed relative to this rectangle, so y = 0 in a page method is the page's top
    /// edge, not the box's.
    /// </summary>
    static GameObject Page(Transform box, string name) => UiFactory.Node(box, name, new UiRect(Margin, PageTop, Width - 2 * Margin, PageHeight));

    static Label Text(Transform parent, string name, string text, UiRect rect, float size = 22, Color? color = null) =>
        UiFactory.Label(parent, name, text, rect, size, TextAnchor.MiddleLeft, color ?? UiFactory.TextColor);

    static GameObject GeneralPage(Transform box, Settings settings)
    {
        var page = Page(box, "General");
        Text(page.Transform, "LanguageTitle", "Language", new UiRect(0, 10, 400, 40), 26, Heading);
        // The caption starts as the first language name whatever language is in use; Settings gets
        // the button, so the current name can be shown there.
        var language = Clicking(UiFactory.Button(page.Transform, "Language", LAN_CHANGER.ShownNames[0], new UiRect(0, 60, 360, 60), settings.SetLanguge));
        settings.languageButton = language;
        Text(page.Transform, "LanguageHint", "The language of the menus and messages.", new UiRect(380, 60, 700, 60), 20, Muted);
        Text(page.Transform, "KeysTitle", "Finding your way", new UiRect(0, 160, 400, 40), 26, Heading);
        Text(page.Transform, "Keys",
            "Arrows or the d-pad move between the controls, Enter or A chooses, Escape or B goes back.\n" +
            "Sliders move with Left and Right. While driving, F1 shows the driving keys.",
            new UiRect(0, 206, Width - 2 * Margin, 80), 20, Muted);
        return page;
    }

    static GameObject AdsPage(Transform box)
    {
        var page = Page(box, "ADS");
        Text(page.Transform, "Title", "Adverts", new UiRect(0, 10, 400, 40), 26, Heading);
        Text(page.Transform, "Text",
            "Adverts are only ever offered, never forced: a video that doubles a mission's pay or buys a spin of the\n" +
            "wheel plays only when you ask for it. This desktop build plays a short stand-in in place of a video.",
            new UiRect(0, 60, Width - 2 * Margin, 90), 20, Muted);
        // Added before the button because the button's handler is a method of this component.
        var privacy = page.AddComponent<PrivacyPolicyLink>();
        Clicking(UiFactory.Button(page.Transform, "Privacy", "Privacy policy", new UiRect(0, 170, 300, 56), privacy.OpenPrivacyPolicy));
        return page;
    }

    static GameObject VideoPage(Transform box, Settings settings)
    {
        var page = Page(box, "Video");
        Text(page.Transform, "Title", "Graphics quality", new UiRect(0, 10, 400, 40), 26, Heading);
        settings.qualityButtons = new Button?[QualityNames.Length];
        // One description per entry of QualityNames, read by the same index; with fewer entries
        // than names, building the page would throw.
        string[] what =
        [
            "Eighth-size textures, no smoothing, effects or shadows; the shortest view.",
            "Quarter-size textures, no smoothing, effects or shadows.",
            "Half-size textures, sharp filtering on all of them; a long view.",
            "Half-size textures, edge smoothing, image effects, shadows; the longest view.",
        ];
        for (var q = 0; q < QualityNames.Length; q++)
        {
            // A copy for the handler, counted from 1. For High, q = 2 gives 3 stars, the caption
            // "High  ***" and a row at y = 60 + 2 * 72 = 204.
            var stars = q + 1;
            settings.qualityButtons[q] = Clicking(UiFactory.Button(page.Transform, QualityNames[q], $"{QualityNames[q]}  {new string('*', stars)}",
                new UiRect(0, 60 + q * 72, 300, 60), () => settings.SetQualltyFromStar(stars)));
            Text(page.Transform, "About" + QualityNames[q], what[q], new UiRect(320, 60 + q * 72, 800, 60), 20, Muted);
        }
        // The time section follows the quality rows: with four names top is 60 + 288 + 8 = 356 and
        // its buttons span 402 to 454. A fifth quality would move them to 474 to 526, past the
        // page height of 508.
        var top = 60 + QualityNames.Length * 72 + 8;
        Text(page.Transform, "TimeTitle", MessageTable.Text(MessageTable.TimeOfDay), new UiRect(0, top, 400, 40), 26, Heading);
        // The position is the value passed to SetDusk, 0 for afternoon and 1 for dusk, and also
        // the index in timeButtons, so this order must stay.
        int[] times = [MessageTable.Afternoon, MessageTable.Dusk];
        settings.timeButtons = new Button?[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            var dusk = i;
            settings.timeButtons[i] = Clicking(UiFactory.Button(page.Transform, i == 0 ? "Afternoon" : "Dusk", MessageTable.Text(times[i]),
                new UiRect(i * 172, top + 46, 160, 52), () => settings.SetDusk(dusk)));
        }
        Text(page.Transform, "AboutTime", MessageTable.Text(MessageTable.DuskHint), new UiRect(360, top + 46, 760, 52), 20, Muted);
        return page;
    }

    static GameObject AudioPage(Transform box, Settings settings)
    {
        var page = Page(box, "Audio");
        Text(page.Transform, "Title", "Volume", new UiRect(0, 10, 400, 40), 26, Heading);
        settings.sFX = VolumeRow(page.Transform, "Effects", "All sound", 60, out var sfxIcon);
        // Subscribed after the slider exists with its starting value of 0, so that building the
        // row does not reach SetSFX as if the player had muted the sound. The music slider follows
        // the same order.
        settings.sFX.Changed += settings.SetSFX;
        settings.sound = sfxIcon;
        // This container covers the page from its origin, so the row inside keeps page coordinates
        // (y = 116), yet title, slider and texts can be shown or hidden together through
        // settings.musicRow. The mixer's container below is laid out the same way.
        var musicRow = UiFactory.Node(page.Transform, "MusicRow", new UiRect(0, 0, Width - 2 * Margin, PageHeight));
        settings.music = VolumeRow(musicRow.Transform, "Music", "Music", 116, out var musicIcon);
        settings.music.Changed += settings.SetMusic;
        settings.musicImage = musicIcon;
        settings.musicRow = musicRow;

        var mixerObject = UiFactory.Node(page.Transform, "Mixer", new UiRect(0, 0, Width - 2 * Margin, PageHeight));
        Text(mixerObject.Transform, "Title", "Mixer", new UiRect(0, 180, 400, 40), 26, Heading);
        var mixer = mixerObject.AddComponent<Mixer>();
        // The mixer rows discard the state label, which still exists in the tree with empty text.
        // Rows are 54 apart, and the last one ends at 446 + 44 = 490, inside the page.
        mixer.engine = VolumeRow(mixerObject.Transform, "Engine", "Engine", 230, out _);
        mixer.exhust = VolumeRow(mixerObject.Transform, "Exhaust", "Exhaust and turbo", 284, out _);
        mixer.skidding = VolumeRow(mixerObject.Transform, "Skidding", "Tyres skidding", 338, out _);
        mixer.collision = VolumeRow(mixerObject.Transform, "Collision", "Crashes", 392, out _);
        mixer.other = VolumeRow(mixerObject.Transform, "Other", "Menus and coins", 446, out _);
        settings.mixer = mixer;
        return page;
    }

    /// <summary>A titled 0 to 1 slider with its value in per cent beside it and a state word after that.</summary>
    static Slider VolumeRow(Transform parent, string name, string title, float y, out Label state)
    {
        Text(parent, name + "Title", title, new UiRect(0, y, 300, 44), 22);
        // The bar is 20 high and starts 12 down, which centres it in the 44 high row. It works in
        // 0 to 1, and the scale of 100 below turns a value of 0.35 into 35%.
        var slider = UiFactory.Slider(parent, name, new UiRect(320, y + 12, 520, 20), 0, 1, 0);
        var value = Text(parent, name + "Value", "0%", new UiRect(860, y, 100, 44), 22);
        slider.GameObject.AddComponent<SliderShowValue>(s => { s.value = value; s.scale = 100; s.unit = "%"; });
        state = Text(parent, name + "State", "", new UiRect(970, y, 160, 44), 20, Muted);
        return slider;
    }

    /// <summary>
    /// The left part holds the touch and steering settings, the right part the table of bindings.
    /// The ControlsPage component receives the buttons and sliders through its fields and arrays,
    /// so index i in schemeButtons or touchModeButtons stands for the choice at i in the matching
    /// name array.
    /// </summary>
    static GameObject ControlsPage(Transform box, KeyRebinding rebinding)
    {
        var page = Page(box, "Controls");
        var controls = page.AddComponent<ControlsPage>();
        controls.rebinding = rebinding;

        Text(page.Transform, "SchemeTitle", "Touch steering", new UiRect(0, 0, 400, 34), 22, Heading);
        string[] schemes = ["Wheel", "Buttons", "Tilt"];
        controls.schemeButtons = new Button?[schemes.Length];
        for (var i = 0; i < schemes.Length; i++)
            controls.schemeButtons[i] = Clicking(UiFactory.Button(page.Transform, "Scheme" + schemes[i], schemes[i], new UiRect(i * 172, 38, 160, 48)));

        Text(page.Transform, "TouchTitle", "Touch controls on screen", new UiRect(0, 100, 400, 34), 22, Heading);
        string[] modes = ["Automatic", "Always", "Never"];
        controls.touchModeButtons = new Button?[modes.Length];
        for (var i = 0; i < modes.Length; i++)
            controls.touchModeButtons[i] = Clicking(UiFactory.Button(page.Transform, "Touch" + modes[i], modes[i], new UiRect(i * 172, 138, 160, 48)));

        Text(page.Transform, "SteerTitle", "Steering", new UiRect(0, 200, 400, 34), 22, Heading);
        controls.keyboardSensitivity = SettingRow(page.Transform, "KeySteering", "Keys: steering speed", 238, 0.25f, 2f, "x");
        controls.padSensitivity = SettingRow(page.Transform, "PadSteering", "Stick: sensitivity", 290, 0.25f, 2f, "x");
        controls.padDeadZone = SettingRow(page.Transform, "PadDeadZone", "Stick: dead zone", 342, 0f, 0.5f, "%", 100);
        Text(page.Transform, "SteerHint", "Arrows or the d-pad move a slider while it is chosen.", new UiRect(0, 400, 520, 34), 18, Muted);

        // The bindings table: one row per action, its key, second key and gamepad button to press and rebind.
        const float x0 = 560, rowHeight = 30, rowStep = 32, top = 30;
        Text(page.Transform, "BindTitle", "Keys and buttons (choose one, then press the new key)", new UiRect(x0, 0, 580, 28), 20, Heading);
        // Row i of the table is entry i of Defaults, but Cell finds its entry again by the
        // action's numeric value. The two agree only while Defaults is ordered by DriverAction;
        // otherwise a row would show another action's keys.
        var all = DriverBindings.Defaults;
        // Entries stay null where Cell makes plain text instead of a button, so the arrays keep
        // one position per action and code reading them must allow for gaps.
        controls.keyButtons = new Button?[all.Length];
        controls.otherKeyButtons = new Button?[all.Length];
        controls.padButtons = new Button?[all.Length];
        for (var i = 0; i < all.Length; i++)
        {
            var action = all[i].Action;
            var y = top + i * rowStep;
            Text(page.Transform, "Action" + action, all[i].Description, new UiRect(x0, y, 210, rowHeight), 16);
            controls.keyButtons[i] = Cell(page.Transform, "Key" + action, new UiRect(x0 + 214, y, 110, rowHeight), action, BindingSlot.Key);
            controls.otherKeyButtons[i] = Cell(page.Transform, "OtherKey" + action, new UiRect(x0 + 328, y, 110, rowHeight), action, BindingSlot.OtherKey);
            controls.padButtons[i] = Cell(page.Transform, "Pad" + action, new UiRect(x0 + 442, y, 130, rowHeight), action, BindingSlot.Pad);
        }
        // Placed under the last row, so its position grows with the number of actions: 13 of them
        // put it at 30 + 416 + 8 = 454, ending at 494, while a fourteenth would push it past the
        // page's 508.
        controls.resetButton = Clicking(UiFactory.Button(page.Transform, "ResetBindings", "Reset keys and buttons", new UiRect(x0 + 214, top + all.Length * rowStep + 8, 358, 40)));
        return page;
    }

    /// <summary>A binding cell: a button where the slot can be rebound, a plain text where it cannot.</summary>
    static Button? Cell(Transform parent, string name, UiRect rect, DriverAction action, BindingSlot slot)
    {
        var b = DriverBindings.Defaults[(int)action];
        // This is the default binding, not one the player has changed; a cell that can be rebound
        // needs its caption updated afterwards through the returned button. An empty gamepad name
        // is shown as a dash so that the cell is not blank.
        var shipped = slot == BindingSlot.Pad ? (b.PadName.Length == 0 ? "-" : b.PadName) : DriverBindings.KeyName(slot == BindingSlot.Key ? b.Key : b.OtherKey);
        if (!DriverBindings.CanRebind(action, slot))
        {
            UiFactory.Label(parent, name, shipped, rect, 15, TextAnchor.MiddleCenter, Muted);
            return null;
        }
        var button = Clicking(UiFactory.Button(parent, name, shipped, rect, color: new Color(0.2f, 0.26f, 0.36f)));
        // Relies on UiFactory.Button placing a Label beneath the button. Automatic fitting is
        // turned off and the size fixed at 15, so these captions match the plain text cells
        // whatever their length.
        var label = button.GetComponentInChildren<Label>()!;
        label.BestFit = false;
        label.FontSize = 15;
        return button;
    }

    static Slider SettingRow(Transform parent, string name, string title, float y, float min, float max, string unit, float scale = 1)
    {
        Text(parent, name + "Title", title, new UiRect(0, y, 230, 44), 20);
        // The slider starts at its minimum, not at the saved setting; ControlsPage holds the
        // returned slider.
        var slider = UiFactory.Slider(parent, name, new UiRect(236, y + 12, 200, 20), min, max, min);
        var value = Text(parent, name + "Value", "", new UiRect(450, y, 90, 44), 20);
        // Unscaled values get two decimals and scaled ones none: 0.25 reads as 0.25x, and a dead
        // zone of 0.15 with scale 100 reads as 15%.
        slider.GameObject.AddComponent<SliderShowValue>(s => { s.value = value; s.scale = scale; s.decimals = scale == 1 ? 2 : 0; s.unit = unit; });
        return slider;
    }

    static GameObject AboutPage(Transform box)
    {
        var page = Page(box, "About");
        var host = Host.Current;
        Text(page.Transform, "Title", "Tamsevar " + host.Device.AppVersion, new UiRect(0, 0, 800, 44), 30, Heading);
        Text(page.Transform, "Licences",
            "Shipped with the game, each under its own licence:\n" +
            "  Noto Sans fonts (Latin, Arabic, Devanagari, Thai, CJK): SIL Open Font License 1.1 (fonts/OFL.txt)\n" +
            "  raylib and Raylib-cs: zlib licence        Jitter2 physics: MIT licence\n" +
            "  SkiaSharp, HarfBuzzSharp: MIT licence; Skia: BSD 3-clause; HarfBuzz: MIT (old) licence\n" +
            "  .NET runtime and libraries: MIT licence",
            new UiRect(0, 56, Width - 2 * Margin, 170), 19, Muted);
        Text(page.Transform, "DataTitle", "Saved progress and settings", new UiRect(0, 250, 600, 36), 24, Heading);
        // Data is null when the run stores nothing; the page then shows this sentence in place of
        // a path, and the button below is disabled to match.
        var path = host.Data?.Path ?? "(this run keeps no files)";
        Text(page.Transform, "DataPath", path, new UiRect(0, 290, Width - 2 * Margin, 40), 20);
        var open = Clicking(UiFactory.Button(page.Transform, "OpenData", "Open the data folder", new UiRect(0, 346, 320, 56), () =>
        {
            // The host is read again at click time and its data checked once more, so the handler
            // does nothing when there is no folder to open.
            if (Host.Current.Data is { } data) Host.Current.WebPages.OpenFolder(data.Path);
        }));
        open.Interactable = host.Data is not null;
        return page;
    }

    /// <summary>
    /// Swap (100 to 300) and No (340 to 540) are both overlapped by Cancel (220 to 420), so the
    /// pair and Cancel are meant for different moments. KeyRebinding receives the prompt, the
    /// buttons and the root, and the dialog stays off until it is activated.
    /// </summary>
    static void RebindDialog(Transform parent, KeyRebinding rebinding)
    {
        var root = new GameObject("Rebind", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<ModalDialog>();
        var box = UiFactory.Node(root.Transform, "Box", Centre, Vector2.Zero, new Vector2(640, 270));
        box.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.15f, 0.21f, 0.98f));
        rebinding.prompt = UiFactory.Label(box.Transform, "Prompt", "", new UiRect(30, 24, 580, 130), 26, TextAnchor.MiddleCenter);
        rebinding.yesButton = UiFactory.Button(box.Transform, "Swap", "Swap", new UiRect(100, 180, 200, 56), color: new Color(0.2f, 0.6f, 0.3f));
        rebinding.noButton = UiFactory.Button(box.Transform, "Keep", "No", new UiRect(340, 180, 200, 56), color: new Color(0.65f, 0.22f, 0.2f));
        rebinding.cancelButton = UiFactory.Button(box.Transform, "Cancel", "Cancel", new UiRect(220, 180, 200, 56));
        rebinding.panel = root;
        root.SetActive(false);
    }

    public static readonly Template LanguageWindow = new("LAN_CHANGER", parent =>
    {
        var root = new GameObject("LAN_CHANGER", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<ModalDialog>();
        var box = UiFactory.Node(root.Transform, "Box", Centre, Vector2.Zero, new Vector2(760, 470));
        box.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.15f, 0.21f, 0.98f));
        UiFactory.Label(box.Transform, "Title", "Language", new UiRect(24, 14, 600, 50), 30);
        var names = LAN_CHANGER.ShownNames;
        var buttons = new Button?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Fills three columns row by row, in steps of 242 by 74: i = 4 gives column 1, row 1,
            // and so x = 266, y = 154. Back takes column 2 of row 3, the place of i = 11, so the
            // grid has room for eleven languages.
            var column = i % 3;
            var row = i / 3;
            // The node is named after the stored name and captioned with the shown one, so
            // StoredNames and ShownNames must run in the same order.
            buttons[i] = Clicking(UiFactory.Button(box.Transform, LAN_CHANGER.StoredNames[i], names[i], new UiRect(24 + column * 242, 80 + row * 74, 226, 60)));
        }
        var changer = root.AddComponent<LAN_CHANGER>(c => c.buttons = buttons);
        // Built after the component because its handler calls it. The -1 matches no index in the
        // button array, which sets leaving apart from choosing a language.
        var back = Clicking(UiFactory.Button(box.Transform, "Back", "Back", new UiRect(24 + 2 * 242, 80 + 3 * 74, 226, 60), () => changer.ChangeLang(-1), Popups.Accent));
        back.IsBack = true;
        return root;
    });
}
