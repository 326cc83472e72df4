using Tamsevar.Game.Ads;
using Tamsevar.Game.Garage;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The star-rank window at the police station: one, two or three stars, the higher ranks only for a car rated for
/// them (otherwise a panel says which car is wanted). Keys 1, 2, 3 (or the pad's left, up, right) pick a rank.
/// </summary>
public sealed class MissionStartUI : Component
{
    public Image? towStarsButton;
    public Image? threeStarsButton;
    public Color unavalebaleColor = new(0.35f, 0.35f, 0.38f, 0.9f);
    public GameObject? towStarsWanted;
    public GameObject? threeStatrsWanted;
    public int CurrentRank;

    protected override void OnEnable()
    {
        CurrentRank = Singleton.Live(ImCar.Instance)?.StarsRank ?? 1;
        if (CurrentRank <= 1 && towStarsButton is not null) towStarsButton.Color = unavalebaleColor;
        if (CurrentRank <= 2 && threeStarsButton is not null) threeStarsButton.Color = unavalebaleColor;
    }

    void Pick(int rank)
    {
        var creator = Singleton.Live(MissionCreator.Instance);
        if (creator is not null) creator.rank = rank;
        Singleton.Live(Radar.Instance)?.Enable();
        // The radar takes over: the window goes without bringing the banner back over it.
        Destroy(GameObject);
    }

    public void StarMissionOneStar() => Pick(1);

    public void StarMissionTowStar()
    {
        if (CurrentRank <= 1) towStarsWanted?.SetActive(true);
        else Pick(2);
    }

    public void StarMissionThreeStar()
    {
        if (CurrentRank <= 2) threeStatrsWanted?.SetActive(true);
        else Pick(3);
    }

    public void CloseStarsWanted()
    {
        towStarsWanted?.SetActive(false);
        threeStatrsWanted?.SetActive(false);
    }

    public void Close()
    {
        ADS_Controller.Live.ShowBanner();
        Destroy(GameObject);
    }

    protected override void Update()
    {
        var input = Host.Current.Input;
        if (input.WasPressed(Key.D1) || input.WasPressed(PadButton.DpadLeft)) StarMissionOneStar();
        else if (input.WasPressed(Key.D2) || input.WasPressed(PadButton.DpadUp)) StarMissionTowStar();
        else if (input.WasPressed(Key.D3) || input.WasPressed(PadButton.DpadRight)) StarMissionThreeStar();
    }
}
