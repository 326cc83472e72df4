using Tamsevar.Game.I18n;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The drive screen's pause: Escape or the gamepad's Start stops the world (time scale 0, so no physics step runs)
/// and the sound, and shows the menu: resume, restart the mission when one runs, back to the garage (after asking),
/// settings and quit. In the menu Escape, B or Start resumes, and A chooses. While the car is driven the arrows and
/// A steer and brake, so they move and press nothing outside a dialog.
/// </summary>
public sealed class PauseMenu : Component
{
    public static PauseMenu? instance;

    /// <summary>The menu itself, a dialog hidden while driving.</summary>
    public GameObject? panel;

    /// <summary>The settings page opened from the menu.</summary>
    public GameObject? settingsPanel;
    public Settings? settings;

    public Button? resumeButton, restartButton, garageButton, settingsButton, quitButton;

    /// <summary>The menu's box, sized to the entries shown; the first entry's top and the step between entries.</summary>
    public RectTransform? box;
    public float firstEntryTop = 86, entryStep = 78, entryHeight = 64, boxBottomMargin = 18;

    /// <summary>Whether a mission runs that can be started again, and how; no restart entry without both.</summary>
    public Func<bool>? missionRunning;
    public Action? restartMission;

    float scaleBefore = 1f;
    bool audioPausedBefore;

    public bool IsPaused { get; private set; }

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    protected override void Start()
    {
        if (resumeButton is not null) resumeButton.Click += Resume;
        if (restartButton is not null) restartButton.Click += RestartMission;
        if (garageButton is not null) garageButton.Click += Garage;
        if (settingsButton is not null) settingsButton.Click += OpenSettings;
        if (quitButton is not null) quitButton.Click += Quit;
        panel?.SetActive(false);
        settingsPanel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        var ui = Host.Current.UI;
        ui.BackPressed += OnBack;
        ui.FocusOutsideDialogs = false;
    }

    protected override void OnDisable()
    {
        var ui = Host.Current.UI;
        ui.BackPressed -= OnBack;
        ui.FocusOutsideDialogs = true;
        if (IsPaused) Resume();
    }

    protected override void Update()
    {
        var input = Host.Current.Input;
        if (!input.WasPressed(PadButton.Start)) return;
        // An open radar takes Start to find or begin its mission.
        if (!IsPaused && Singleton.Live(Missions.Radar.Instance) is { IsOpen: true }) return;
        if (!IsPaused) Pause();
        // Start answers only the menu itself; a question asked from it takes A and B.
        else if (!DialogOpen) Resume();
    }

    bool DialogOpen => Singleton.Live(UISpowner.instance)?.Popub is not null || settings is { HasDialog: true };

    /// <summary>Escape or B that no dialog or back button took: Escape pauses (B stays the car's reset while driving).</summary>
    void OnBack()
    {
        if (!IsPaused && Host.Current.Input.WasPressed(Key.Escape)) Pause();
    }

    public void Pause()
    {
        if (IsPaused || DialogOpen) return;
        IsPaused = true;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        var listener = Host.Current.Listener;
        audioPausedBefore = listener.Paused;
        listener.Paused = true;
        settingsPanel?.SetActive(false);
        panel?.SetActive(true);
        var canRestart = restartMission is not null && (missionRunning?.Invoke() ?? false);
        restartButton?.GameObject.SetActive(canRestart);
        StackEntries();
        Host.Current.UI.SetDefaultFocus(resumeButton);
    }

    /// <summary>The entries shown one under the other without gaps, in the box that fits them.</summary>
    void StackEntries()
    {
        var shown = 0;
        foreach (var entry in (ReadOnlySpan<Button?>)[resumeButton, restartButton, garageButton, settingsButton, quitButton])
        {
            if (entry is null || !entry.GameObject.ActiveSelf || entry.GetComponent<RectTransform>() is not { } rect) continue;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = firstEntryTop + shown * entryStep };
            shown++;
        }
        if (box is not null) box.SizeDelta = box.SizeDelta with { Y = firstEntryTop + shown * entryStep - (entryStep - entryHeight) + boxBottomMargin };
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        panel?.SetActive(false);
        // Start resumes from the settings page too: what the player set there is kept as the back button keeps it.
        if (settings is { IsOpen: true }) settings.Exti();
        settingsPanel?.SetActive(false);
        Time.TimeScale = scaleBefore;
        Host.Current.Listener.Paused = audioPausedBefore;
    }

    public void RestartMission()
    {
        var restart = restartMission;
        Resume();
        restart?.Invoke();
    }

    /// <summary>Asks whether to leave the drive; yes goes back to the garage through the loading screen.</summary>
    public void Garage()
    {
        var spawner = Singleton.Live(UISpowner.instance);
        if (spawner is null) return;
        spawner.YesOrNo(MessageTable.LeaveDrive, spawner.LoadMenu, FocusMenu);
    }

    public void OpenSettings()
    {
        if (settingsPanel is null) return;
        panel?.SetActive(false);
        if (settings is not null) settings.Open();
        else
        {
            settingsPanel.SetActive(true);
            Host.Current.UI.SetDefaultFocus(settingsPanel.GetComponentInChildren<Button>());
        }
    }

    /// <summary>From the settings page back to the menu.</summary>
    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        if (!IsPaused) return;
        panel?.SetActive(true);
        Host.Current.UI.SetDefaultFocus(settingsButton);
    }

    public void Quit()
    {
        var spawner = Singleton.Live(UISpowner.instance);
        if (spawner is null) Host.Current.Quit();
        else spawner.YesOrNo(MessageTable.QuitGame, Host.Current.Quit, FocusMenu);
    }

    void FocusMenu() => Host.Current.UI.SetDefaultFocus(resumeButton);
}
