using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The drive scenes' in-game settings pages: the sound slider, and switching between the settings, controls and
/// customise pages. Before its first frame it turns the sound back on at the "SFX" volume, which the loading
/// screen had paused and muted on the way in.
/// </summary>
public sealed class UIMangment : Component
{
    public GameObject? Controls, setting, tabu, ControlPanel;
    public Slider? soundSlider;
    public Image? soundImage;

    /// <summary>The sound icon's textures: loud, quiet, off.</summary>
    public string? soundFull, soundMine, SsoundOff;

    public float soundValue;
    public float timeScale = 1f;

    protected override void Start()
    {
        var listener = Host.Current.Listener;
        listener.Paused = false;
        listener.Volume = SettingsKeys.SFX.Get();
    }

    /// <summary>Opens the settings page: the world and its sound stop while it is open.</summary>
    public void OpenSeting()
    {
        var listener = Host.Current.Listener;
        listener.Paused = true;
        listener.Volume = 0f;
        soundValue = SettingsKeys.SFX.Get();
        soundSlider?.SetValueWithoutNotify(soundValue);
        RefreshIcon();
        tabu?.SetActive(false);
        setting?.SetActive(true);
        timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Icon rule: above 0.5 loud, above 0 quiet, else off.</summary>
    public static string? IconFor(float value, string? full, string? quiet, string? off) => value > 0.5f ? full : value > 0f ? quiet : off;

    public void OnSoundSLiderChange(float value)
    {
        soundValue = value;
        Host.Current.Listener.Volume = value;
        RefreshIcon();
    }

    public void CloseSeting()
    {
        var listener = Host.Current.Listener;
        listener.Paused = false;
        listener.Volume = soundValue;
        SettingsKeys.SFX.Set(soundValue);
        tabu?.SetActive(true);
        setting?.SetActive(false);
        Time.TimeScale = timeScale;
    }

    public void OpenControls()
    {
        Controls?.SetActive(true);
        ControlPanel?.SetActive(true);
        setting?.SetActive(false);
    }

    public void CloseControls()
    {
        Controls?.SetActive(false);
        ControlPanel?.SetActive(false);
        setting?.SetActive(true);
    }

    public void OpenGamePlayUICustomize()
    {
        tabu?.SetActive(true);
        Controls?.SetActive(false);
        setting?.SetActive(false);
        ControlPanel?.SetActive(false);
    }

    public void CloseGamePlayUICustomize()
    {
        setting?.SetActive(true);
        Controls?.SetActive(false);
        ControlPanel?.SetActive(false);
        tabu?.SetActive(false);
    }

    void RefreshIcon()
    {
        if (soundImage is not null) soundImage.Texture = IconFor(soundValue, soundFull, soundMine, SsoundOff);
    }
}
