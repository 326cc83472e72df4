using Tamsevar.Game.Cameras;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The count-down before a chase: "NumbersCome" on its animator sends "PIP" at each count and "OnNumbersDone" at
/// its end, where the enemy is spawned and the car is given back to the player.
/// </summary>
public sealed class Numbers : Component
{
    public static Numbers? Instance;

    public Animator? ani;
    public AudioSource? audioSource;
    public AudioClip? pip;
    public AudioClip? go;

    /// <summary>Raised when a count-down ends, after the mission was started (true) or could not be (false).</summary>
    public event Action<bool>? Done;

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        if (ani is not null) ani.EventFired += OnEvent;
    }

    protected override void OnDestroy()
    {
        if (ani is not null) ani.EventFired -= OnEvent;
    }

    void OnEvent(string name)
    {
        if (name == "PIP") PIP();
        else if (name == "OnNumbersDone") OnNumbersDone();
    }

    public void Play()
    {
        if (MissionTrigger.Instance is { } trigger && trigger.IsAlive) trigger.GameObject.SetActive(false);
        Singleton.Live(CameraManager.Instance)?.ResetOrbit();
        Singleton.Live(Finish_Canvas.Instance)?.ActiveCanvas();
        GameObject.SetActive(true);
        ani?.Play("NumbersCome");
    }

    public void PIP() => audioSource?.PlayOneShot(pip);

    public void OnNumbersDone()
    {
        audioSource?.PlayOneShot(go);
        // The windows are gone: the banner comes back with the car (the first chase's hint hides it again).
        Ads.ADS_Controller.Live.ShowBanner();
        var started = Singleton.Live(MissionCreator.Instance)?.StartMission() ?? false;
        if (Singleton.Live(CarControler.Instance) is { } car) car.isPlayable = true;
        if (!started)
        {
            // No enemy could be spawned: the player keeps driving, told why, and may take another mission.
            if (MissionTrigger.Instance is { } trigger && trigger.IsAlive) trigger.GameObject.SetActive(true);
            Singleton.Live(UI.UISpowner.instance)?.Popup(I18n.MessageTable.NoMission);
        }
        Done?.Invoke(started);
    }
}
