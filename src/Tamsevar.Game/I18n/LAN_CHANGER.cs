using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.I18n;

/// <summary>
/// The language picker window: the eleven interface languages with the current one marked; a choice is stored
/// under "Languge", every localised text is refreshed and the window removes itself.
/// </summary>
public sealed class LAN_CHANGER : Component
{
    /// <summary>The stored names, in the order of the picker's buttons.</summary>
    public static readonly string[] StoredNames =
        ["ENGLISH", "ARABIC", "Turkish", "Russian", "Thai", "por", "hindi", "France", "Espanol", "Deutsch", "ChineseSimplified"];

    /// <summary>Each language in its own words, in the same order.</summary>
    public static readonly string[] ShownNames =
        ["English", "العربية", "Türkçe", "Русский", "ไทย", "Português", "हिन्दी", "Français", "Español", "Deutsch", "简体中文"];

    public Button?[] buttons = [];

    public static readonly Color CurrentColor = new(0.16f, 0.62f, 0.36f);

    /// <summary>The button of the stored language; anything not in the list is English.</summary>
    public static int Current()
    {
        var stored = SettingsKeys.Languge.Get();
        var index = Array.IndexOf(StoredNames, stored);
        return index < 0 ? 0 : index;
    }

    protected override void Start()
    {
        var current = Current();
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } button) continue;
            var lan = i;
            button.Click += () => ChangeLang(lan);
            if (button.GetComponent<Image>() is { } image) image.Color = i == current ? CurrentColor : UiFactory.ButtonColor;
        }
        if (current < buttons.Length) Host.Current.UI.SetDefaultFocus(buttons[current]);
        if (GetComponent<ModalDialog>() is { } modal) modal.Back += Close;
    }

    /// <summary>0 to 10 chooses a language; any other value only refreshes and closes.</summary>
    public void ChangeLang(int lan)
    {
        if (lan >= 0 && lan < StoredNames.Length) SettingsKeys.Languge.Set(StoredNames[lan]);
        foreach (var localizer in GameObject.FindObjectsOfType<Localizer>()) localizer.UpdateText();
        Close();
    }

    public event Action? Closed;

    void Close()
    {
        Destroy(GameObject);
        Closed?.Invoke();
    }
}
