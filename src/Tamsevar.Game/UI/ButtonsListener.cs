using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>Debug buttons that read the save file again or write the live profile.</summary>
public sealed class ButtonsListener : Component
{
    TempCloudVarebals? profile;
    PlayGamesScript? loader;

    protected override void Start()
    {
        profile = Singleton.Live(TempCloudVarebals.instance);
        loader = GameObject.FindObjectOfType<PlayGamesScript>();
    }

    public void Load() => loader?.Load();

    public void Save() => profile?.Save();

    public void SignIn(int moode) { }
}
