using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>
/// The minimap's enemy slot: whether an enemy is on the map and which. The map itself (camera and symbols) is not
/// built yet; with no minimap in the scene the enemy's calls find no instance and do nothing.
/// </summary>
public sealed class MiniMap : Component
{
    public static MiniMap? instance;

    public GameObject? enemy;
    public GameObject? enmeySign;
    public GameObject? outSign;
    public bool isEnmylive;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void SetEnmmyLive()
    {
        isEnmylive = true;
        enmeySign?.SetActive(true);
    }

    public void SetEnmmyDide()
    {
        isEnmylive = false;
        enmeySign?.SetActive(false);
        outSign?.SetActive(false);
    }
}
