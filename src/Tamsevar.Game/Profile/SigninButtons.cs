using Tamsevar.Platform;

namespace Tamsevar.Game.Profile;

/// <summary>Holds the sign-in buttons' object for the scene; no behaviour.</summary>
public sealed class SigninButtons : Component
{
    public static SigninButtons? instance;

    public GameObject? buttons;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);
}
