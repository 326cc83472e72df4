using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The settings panel, opened from the garage and from the pause menu: pages for general, controls, adverts,
/// video, audio and about; the quality level; the effects and music volumes, which act at once and are stored when
/// the panel has finished closing; and the language chooser.
/// </summary>
public sealed class Settings : Component
{
    public const string General = "General", Controls = "Controls", ADS = "ADS", Video = "Video", Audio = "Audio", About = "About";

    /// <summary>The effects and music icons, and what they show (no images ship, so they are words).</summary>
    public Label? sound, musicImage;
    public string soundOn = "Sound on", soundOff = "Sound off", musicOn = "Music on", musicOff = "Music off";

    /// <summary>The language chooser copied under the panel's canvas.</summary>
    public Template? LAN_UI_WINDOW;

    public GameObject? generalPanel, controlsPanel, videoPanel, audioPanel, adsPanel, aboutPanel;

    /// <summary>Each page's tab, focused when its page opens.</summary>
    public Button? generalTab, controlsTab, videoTab, audioTab, adsTab, aboutTab;

    public Slider? sFX, music;

    /// <summary>Opens the language picker and shows the current language; focus comes back to it.</summary>
    public Button? languageButton;

    /// <summary>Plays "OpenSettings" and "CloseSettings"; without one the panel opens and closes at once.</summary>
    public Animator? ani;

    public float sfxValue, musicValu;

    /// <summary>Whether the game ships music; without it the music slider is hidden rather than doing nothing.</summary>
    public bool musicShips;
    public GameObject? musicRow;

    /// <summary>The sound mixer on the audio page.</summary>
    public Mixer? mixer;

    /// <summary>The quality buttons, 1 to 4 stars; the stored level is marked.</summary>
    public Button?[] qualityButtons = [];

    /// <summary>The time of day's buttons: afternoon, dusk.</summary>
    public Button?[] timeButtons = [];

    /// <summary>After the panel has closed: where focus goes back to.</summary>
    public event Action? Closed;

    bool closing;

    public string OpenPage { get; private set; } = General;

    public bool IsOpen => GameObject.ActiveSelf && !closing;

    /// <summary>A question or chooser over the panel (the rebinding dialog, the language picker) holds the input.</summary>
    public bool HasDialog => IsOpen && (GetComponent<KeyRebinding>() is { IsWaiting: true } or { IsAsking: true }
        || GetComponentInParent<Canvas>()?.GetComponentInChildren<I18n.LAN_CHANGER>() is not null);

    public void Open()
    {
        closing = false;
        GameObject.SetActive(true);
        musicRow?.SetActive(musicShips);
        OpenPanel(General);
        ShowLanguage();
        SetQualltyFromStar(QualityChoice.StoredStars());
        MarkDusk(SettingsKeys.dusk.Get());
        SlidersUpdate();
        // Switching the panel on starts its animator's default state; play the opening on one that has another.
        if (ani is not null && ani.DefaultState != "OpenSettings") ani.Play("OpenSettings");
    }

    GameObject? Page(string name) => name switch
    {
        General => generalPanel,
        Controls => controlsPanel,
        ADS => adsPanel,
        Video => videoPanel,
        Audio => audioPanel,
        About => aboutPanel,
        _ => null,
    };

    Button? Tab(string name) => name switch
    {
        General => generalTab,
        Controls => controlsTab,
        ADS => adsTab,
        Video => videoTab,
        Audio => audioTab,
        About => aboutTab,
        _ => null,
    };

    /// <summary>Shows one page by name and hides the others; an unknown name does nothing.</summary>
    public void OpenPanel(string panel)
    {
        if (Page(panel) is not { } page) return;
        CloseAllPanels();
        page.SetActive(true);
        OpenPage = panel;
        foreach (var name in (ReadOnlySpan<string>)[General, Controls, ADS, Video, Audio, About])
            if (Tab(name)?.GetComponent<Image>() is { } image) image.Color = name == panel ? TabColor : UiFactory.ButtonColor;
        if (panel == Audio) mixer?.Open();
        if (Tab(panel) is { } tab) Host.Current.UI.SetDefaultFocus(tab);
    }

    public void CloseAllPanels()
    {
        foreach (var page in (ReadOnlySpan<GameObject?>)[generalPanel, controlsPanel, videoPanel, audioPanel, adsPanel, aboutPanel]) page?.SetActive(false);
    }

    /// <summary>Stores the level under "Quallty" (any value), writes its preset (1 to 4 only) and applies it.</summary>
    public void SetQualltyFromStar(int quallty)
    {
        SettingsKeys.Quallty.Set(quallty);
        SetQuallty(quallty);
    }

    /// <summary>Writes the preset of a level and applies it, without storing the level.</summary>
    public void SetQuallty(int quallty)
    {
        QualityChoice.Apply(quallty);
        MarkQuality(quallty);
    }

    void MarkQuality(int stars)
    {
        for (var i = 0; i < qualityButtons.Length; i++)
            if (qualityButtons[i]?.GetComponent<Image>() is { } image)
                image.Color = i + 1 == stars ? SelectedColor : UiFactory.ButtonColor;
    }

    /// <summary>Stores the time of day of the drives (0 afternoon, 1 dusk); the next drive starts in it.</summary>
    public void SetDusk(int dusk)
    {
        dusk = Math.Clamp(dusk, 0, 1);
        SettingsKeys.dusk.Set(dusk);
        MarkDusk(dusk);
    }

    void MarkDusk(int dusk)
    {
        for (var i = 0; i < timeButtons.Length; i++)
            if (timeButtons[i]?.GetComponent<Image>() is { } image)
                image.Color = i == dusk ? SelectedColor : UiFactory.ButtonColor;
    }

    public static readonly Color SelectedColor = new(0.16f, 0.62f, 0.36f);

    /// <summary>The tab of the page shown.</summary>
    public static readonly Color TabColor = new(0.1f, 0.52f, 0.6f);

    public static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    public void SetSFX(float value)
    {
        value = Volume(value);
        if (sound is not null) sound.Text = value <= 0f ? soundOff : soundOn;
        sfxValue = value;
        Host.Current.Listener.Volume = value;
    }

    public void SetMusic(float value)
    {
        value = Volume(value);
        if (musicImage is not null) musicImage.Text = value <= 0f ? musicOff : musicOn;
        musicValu = value;
    }

    /// <summary>The volume sliders and icons from the store, and the master volume to the effects volume.</summary>
    public void SlidersUpdate()
    {
        SetSFX(SettingsKeys.SFX.Get());
        SetMusic(SettingsKeys.MUSIC.Get());
        sFX?.SetValueWithoutNotify(sfxValue);
        music?.SetValueWithoutNotify(musicValu);
    }

    /// <summary>Opens the language chooser over the panel.</summary>
    public void SetLanguge()
    {
        if (LAN_UI_WINDOW is null) return;
        var canvas = GetComponentInParent<Canvas>()?.Transform ?? Transform;
        var window = GameObject.Instantiate(LAN_UI_WINDOW, canvas);
        if (window.GetComponent<I18n.LAN_CHANGER>() is { } changer) changer.Closed += () =>
        {
            ShowLanguage();
            // The picker goes at the end of the frame; until then its focus scope holds.
            focusNext = languageButton;
        };
    }

    Selectable? focusNext;

    protected override void Update()
    {
        if (focusNext is null) return;
        Host.Current.UI.SetDefaultFocus(focusNext);
        focusNext = null;
    }

    void ShowLanguage()
    {
        if (languageButton?.GetComponentInChildren<Label>() is { } label) label.Text = I18n.LAN_CHANGER.ShownNames[I18n.LAN_CHANGER.Current()];
    }

    /// <summary>The back button: plays the closing animation, at whose end <see cref="Exti"/> stores the volumes.</summary>
    public void ExtiFromeButton()
    {
        if (!GameObject.ActiveSelf || closing) return;
        closing = true;
        if (ani is not null) ani.Play("CloseSettings", Exti);
        else Exti();
    }

    /// <summary>The end of the closing animation: hides the panel and stores "MUSIC" and "SFX".</summary>
    public void Exti()
    {
        closing = false;
        GameObject.SetActive(false);
        SettingsKeys.MUSIC.Set(musicValu);
        SettingsKeys.SFX.Set(sfxValue);
        Closed?.Invoke();
    }
}
