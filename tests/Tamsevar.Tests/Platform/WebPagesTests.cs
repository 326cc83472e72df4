using Tamsevar.Game.UI;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class WebPagesTests
{
    [Theory]
    [InlineData("https://tamsevar.games/privacy", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool opens)
    {
        using var t = new TestHost();
        var opened = new List<Uri>();
        t.Host.WebPages.Override = uri => { opened.Add(uri); return true; };
        Assert.Equal(opens, t.Host.WebPages.Open(address));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (!opens) Assert.Contains(t.LogLines, l => l.StartsWith("error: not opening"));
    }

    [Fact]
    public void The_privacy_link_opens_the_address_in_its_setting()
    {
        using var t = new TestHost();
        var opened = new List<string>();
        t.Host.WebPages.Override = uri => { opened.Add(uri.AbsoluteUri); return true; };
        var link = new GameObject("link").AddComponent<PrivacyPolicyLink>();
        link.OpenPrivacyPolicy();
        Tamsevar.Game.Profile.SettingsKeys.PrivacyPolicyUrl.Set("https://example.org/policy");
        link.OpenPrivacyPolicy();
        Assert.Equal([PrivacyPolicyLink.DefaultAddress, "https://example.org/policy"], opened);
    }
}
