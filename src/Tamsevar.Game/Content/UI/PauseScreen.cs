/*
 * Builds the pause menu as a hidden panel with a column of buttons, then hands those objects and
 * the layout figures to a PauseMenu component, which is returned to run them. The settings page is
 * built under the same parent, outside the panel, and reports back through its Closed event.
 */
using System.Numerics;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>The pause menu of the drive screens and its settings page, in the middle of the screen.</summary>
public static class PauseScreen
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    const float Width = 440, Row = 64, Gap = 14;

    public static PauseMenu Build(Transform parent)
    {
        // Placed on the parent, because the panel is switched off below.
        var menu = parent.GameObject.AddComponent<PauseMenu>();

        var panel = new GameObject("PauseMenu", parent);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<ModalDialog>();
        string[] entries = ["Resume", "Restart mission", "Garage", "Settings", "Quit"];
        // Five entries at a pitch of 78 give a height of 480; the last button ends at 462.
        var box = UiFactory.Node(panel.Transform, "Box", Centre, Vector2.Zero, new Vector2(Width, 90 + entries.Length * (Row + Gap)));
        box.AddComponent<Image>(i => i.Color = UiFactory.PanelColor);
        UiFactory.Label(box.Transform, "Title", "Paused", new UiRect(0, 16, Width, 56), 34, TextAnchor.MiddleCenter);
        var buttons = new Button[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            buttons[i] = UiFactory.Button(box.Transform, entries[i].Replace(" ", ""), entries[i], new UiRect(40, 86 + i * (Row + Gap), Width - 80, Row),
                color: i == 0 ? Popups.Accent : UiFactory.ButtonColor);
            buttons[i].GetComponentInChildren<Label>()!.BestFit = false;
        }
        buttons[0].IsBack = true;
        menu.panel = panel;
        menu.box = box.GetComponent<RectTransform>();
        // Must equal the 86 used for the button rectangles above.
        menu.firstEntryTop = 86;
        menu.entryStep = Row + Gap;
        menu.entryHeight = Row;
        // Indexes follow the order of entries, so reordering the captions means changing these
        // lines too.
        menu.resumeButton = buttons[0];
        menu.restartButton = buttons[1];
        menu.garageButton = buttons[2];
        menu.settingsButton = buttons[3];
        menu.quitButton = buttons[4];

        var settings = SettingsScreen.Build(parent);
        menu.settings = settings;
        menu.settingsPanel = settings.GameObject;
        settings.Closed += menu.CloseSettings;
        panel.SetActive(false);
        return menu;
    }
}
