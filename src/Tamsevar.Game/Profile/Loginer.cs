using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Profile;

/// <summary>The boot status line of the "Login" scene; every line it shows also goes to the log.</summary>
public sealed class Loginer : Component
{
    public static Loginer? instance;

    public PlayGamesScript? PlayGamesScript;

    /// <summary>The text line the status is shown in.</summary>
    public Label? statue;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.DestroyNewObject);

    protected override void Start() => Show("starting ...");

    /// <summary>Shows the line for a known sign-in state; null and unknown states leave the line as it is.</summary>
    public void CallBack(string? state)
    {
        switch (state)
        {
            case "SignInDone" or "ErrorWithSignIn" or "Coneccting" or "NoInternet":
                Show(state + " ...");
                break;
        }
    }

    void Show(string line)
    {
        if (statue is not null) statue.Text = line;
        Log.Info(line);
    }
}
