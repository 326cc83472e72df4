using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Garage;

/// <summary>
/// The wallet: the coin operations of the live profile. Crediting needs no wallet object, so that rewards earned
/// while driving (missions, near misses) pay in scenes that have no garage.
/// </summary>
public sealed class XGL4 : Component
{
    public static XGL4? instance;

    /// <summary>The coin label of the garage.</summary>
    public Label? mony;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    /// <summary>
    /// Adds coins to the live profile and writes the save file before returning; shows nothing. False when there is
    /// no live profile (nothing is paid) or the amount is not above zero. The balance stops at the largest integer.
    /// </summary>
    public static bool AMC(int amount)
    {
        if (amount <= 0) return false;
        if (Singleton.Live(TempCloudVarebals.instance) is not { } profile)
        {
            Log.Error($"no live profile: {amount} coins not credited");
            return false;
        }
        profile.cM = profile.cM > int.MaxValue - amount ? int.MaxValue : profile.cM + amount;
        profile.Save();
        return true;
    }
}
