/*
 * Checks which addresses the host agrees to open, and what the player sees when opening fails.
 * WebPagesTests installs an Override that records each request and reports success, so no external
 * program is needed. PrivacyNoticeTests leaves Override unset and points Opener at a program
 * instead, which exercises the real launch path and its failure result.
 */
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
        // The recorder runs only for accepted addresses, so its count shows that a refused one was
        // stopped before this step.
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
        // Changed between two calls on the same link, which proves the setting is read at each
        // opening and not kept from the first.
        Tamsevar.Game.Profile.SettingsKeys.PrivacyPolicyUrl.Set("https://example.org/policy");
        link.OpenPrivacyPolicy();
        Assert.Equal([PrivacyPolicyLink.DefaultAddress, "https://example.org/policy"], opened);
    }
}

public class PrivacyNoticeTests
{
    [Fact]
    public void Without_a_way_to_open_pages_the_privacy_link_shows_the_address_in_a_notice()
    {
        using var t = new TestHost(withDataFolder: true);
        Tamsevar.Game.Content.GameContent.Install(t.Host);
        t.Start(Tamsevar.Game.Core.SceneNames.Boot);
        // The menu has to be loaded first, since the spawner and the link used below are looked up
        // in the running game.
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(Tamsevar.Game.Core.SceneNames.Menu), 600));
        var spawner = Singleton.Live(UISpowner.instance)!;
        spawner.Quality?.GetComponent<FirsTimeQuality>()!.SetQuality(1);
        t.Frame();
        // No opener on this system at all: the real program is started and is not found.
        t.Host.WebPages.Opener = "/nonexistent/opener-" + Guid.NewGuid().ToString("N");
        GameObject.FindObjectOfType<PrivacyPolicyLink>()!.OpenPrivacyPolicy();
        t.Frame();
        var notice = spawner.Popub;
        Assert.NotNull(notice);
        // Joins the text of all labels under the notice, so the check doesn't depend on which one
        // holds the address.
        var text = string.Join(" ", notice!.GetComponentsInChildren<Tamsevar.Platform.UI.Label>().Select(l => l.Text));
        Assert.Contains(PrivacyPolicyLink.DefaultAddress, text);
        Assert.Contains(t.LogLines, l => l.Contains("could not open " + PrivacyPolicyLink.DefaultAddress));
    }

    [Fact]
    public void An_opener_that_ends_with_a_failure_counts_as_not_opened()
    {
        using var t = new TestHost();
        // On Unix-like systems the commands false and true ignore their arguments and exit with 1
        // and 0, so the result of Open must follow the exit code, not merely a successful start.
        t.Host.WebPages.Opener = "false";
        Assert.False(t.Host.WebPages.Open("https://example.org/"));
        t.Host.WebPages.Opener = "true";
        Assert.True(t.Host.WebPages.Open("https://example.org/"));
    }
}
