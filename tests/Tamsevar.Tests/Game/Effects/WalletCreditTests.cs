/*
 * Checks that XGL4.AMC adds coins to the live profile, writes them to the save file before it
 * returns, and refuses credits that cannot be paid.
 */
using Tamsevar.Game.Garage;
using Tamsevar.Tests.Game.Profile;

namespace Tamsevar.Tests.Game.Effects;

public class WalletCreditTests : IDisposable
{
    readonly ProfileInstall install = new();

    public void Dispose() => install.Dispose();

    [Fact]
    public void A_credit_adds_to_the_live_profile_and_is_in_the_save_file_when_it_returns()
    {
        install.Boot();
        ProfileInstall.Live.cM = 1000;
        Assert.True(XGL4.AMC(200));
        Assert.Equal(1200, ProfileInstall.Live.cM);
        Assert.Equal(1200, install.ReadSaveFile().cM);
    }

    /// <summary>
    /// In the first row the sum would pass the int range by 190, so the balance stops at
    /// int.MaxValue. Zero and negative credits leave it at 500.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 200, int.MaxValue)]
    [InlineData(500, 0, 500)]
    [InlineData(500, -300, 500)]
    public void A_credit_never_wraps_the_balance_or_takes_coins(int coins, int credit, int expected)
    {
        install.Boot();
        ProfileInstall.Live.cM = coins;
        XGL4.AMC(credit);
        Assert.Equal(expected, ProfileInstall.Live.cM);
    }

    [Fact]
    public void Without_a_live_profile_a_credit_pays_nothing_and_says_so_once()
    {
        // With the slots cleared there is no profile to pay into, so the call must return false.
        ProfileInstall.ClearSlots();
        using var t = new TestHost();
        Assert.False(XGL4.AMC(200));
        Assert.Single(t.LogLines, l => l.Contains("200 coins not credited"));
    }
}
