using Tamsevar.Game.Ads;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The mission finder: opens over the driving view, sweeps ("Radar") until a mission is generated, shows its time
/// and pay, and starts it (the car goes to the start point and the count-down runs) or closes again.
/// </summary>
public sealed class Radar : Component
{
    public static Radar? Instance;

    public GameObject? radarPanel;
    public GameObject? findMissionButton;
    public GameObject? startMissionButton;
    public GameObject? closeButton;
    public Animator? radarAnimator;
    public Animator? radarPanelAnimator;
    public Animator? UIControleAnimator;
    public Label? missionCash;
    public Label? missionTime;
    public GameObject? OrbitCameraDragePanel;
    public GameObject? goToPoliceStationButton;
    public Transform? startMissionPoint;

    public const string Unknown = "????";

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        if (radarPanelAnimator is not null) radarPanelAnimator.EventFired += OnPanelEvent;
    }

    protected override void OnDestroy()
    {
        if (radarPanelAnimator is not null) radarPanelAnimator.EventFired -= OnPanelEvent;
    }

    void OnPanelEvent(string name)
    {
        if (name == "CloseFromAnimation") CloseFromAnimation();
    }

    public bool IsOpen => radarPanel is not null && radarPanel.ActiveSelf;

    static void SetPlayable(bool playable)
    {
        if (Singleton.Live(CarControler.Instance) is { } car) car.isPlayable = playable;
    }

    static void Show(GameObject? obj, bool on) => obj?.SetActive(on);

    void Texts(string cash, string time)
    {
        if (missionCash is not null) missionCash.Text = cash;
        if (missionTime is not null) missionTime.Text = time;
    }

    public void Enable()
    {
        ADS_Controller.Live.HideBanner();
        Show(radarPanel, true);
        radarPanelAnimator?.Play("RadarOpen");
        Show(findMissionButton, true);
        Show(closeButton, true);
        Show(startMissionButton, false);
        UIControleAnimator?.Play("UIControlGO");
        Texts(Unknown, Unknown);
        SetPlayable(false);
    }

    public void FindMission()
    {
        Show(findMissionButton, false);
        Show(startMissionButton, false);
        Show(closeButton, false);
        radarAnimator?.Play("Radar");
        Texts(Unknown, Unknown);
    }

    /// <summary>The end of the sweep: the mission is generated, then every button is offered.</summary>
    public void RadarAninmationDone()
    {
        var creator = Singleton.Live(MissionCreator.Instance);
        creator?.CreateMission();
        if (creator is null || !creator.HasMission)
        {
            if (creator is null) Log.Error("mission: no mission creator in this scene");
            CloseFromButton();
            Singleton.Live(UI.UISpowner.instance)?.Popup(I18n.MessageTable.NoMission);
            return;
        }
        Show(findMissionButton, true);
        Show(startMissionButton, true);
        Show(closeButton, true);
    }

    public void OnMissionCreated(int time, int cash, object? img) =>
        Texts(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), MissionManager.TimerText(time));

    public void StartMission()
    {
        radarPanelAnimator?.Play("RadarClose");
        SetPlayable(false);
        ADS_Controller.Live.HideBanner();
        if (startMissionPoint is not null) GoToPoliceStation.PlaceCar(startMissionPoint.Position, startMissionPoint.Rotation);
        Singleton.Live(Numbers.Instance)?.Play();
        Show(OrbitCameraDragePanel, false);
        Show(Singleton.Live(goToPoliceStationButton), false);
    }

    /// <summary>The close button: the window goes and the car is the player's again at once.</summary>
    public void CloseFromButton()
    {
        radarPanelAnimator?.Play("RadarClose");
        UIControleAnimator?.Play("UIControlCOME");
        SetPlayable(true);
        ADS_Controller.Live.ShowBanner();
    }

    /// <summary>
    /// The end of the close animation, on both ways out. It only puts the panel away: a mission that starts keeps the
    /// car held until its count-down ends.
    /// </summary>
    public void CloseFromAnimation() => Show(radarPanel, false);

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Host.Current.Input;
        if (!input.WasPressed(Key.Enter) && !input.WasPressed(PadButton.Start)) return;
        if (startMissionButton is { ActiveSelf: true }) StartMission();
        else if (findMissionButton is { ActiveSelf: true }) FindMission();
    }
}
