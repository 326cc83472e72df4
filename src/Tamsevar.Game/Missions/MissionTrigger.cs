using Tamsevar.Game.Ads;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The police station's mission area: the player's car driving in opens the star-rank window, driving out closes it.
/// The host reports one enter and one exit per body, however many colliders the car has.
/// </summary>
public sealed class MissionTrigger : Component
{
    public static MissionTrigger? Instance;

    public Template? missionStartUI;
    public Transform? canvas;
    public GameObject? window;

    public GameObject? Window => Singleton.Live(window);

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    static bool IsPlayer(Collider other) => other.BodyHasTag("Player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || Window is not null || missionStartUI is null) return;
        var parent = canvas ?? Singleton.Live(UI.UISpowner.instance)?.canvas;
        if (parent is null) return;
        window = GameObject.Instantiate(missionStartUI, parent);
        ADS_Controller.Live.HideBanner();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || Window is not { } open) return;
        Destroy(open);
        window = null;
        ADS_Controller.Live.ShowBanner();
    }

    protected override void OnDisable()
    {
        // Deactivated while a mission runs: a window left open would offer a second mission.
        if (Window is { } open) Destroy(open);
        window = null;
    }
}
