using System.Globalization;
using Tamsevar.Game.Ads;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The finish screen's texts, its one payment per won chase, the double-pay video's outcomes and the controls' fade.</summary>
public class FinishScreenTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestHost T = new();
        public Finish_Canvas Finish = null!;
        public MissionManager Manager = null!;
        public TempCloudVarebals Profile = null!;
        public CanvasGroup Controls = null!;

        public Rig(int coins = 10000, int pay = 2500, AdsStandIn ads = AdsStandIn.none)
        {
            ADS_Controller.StandIn = ads;
            T.Scene("f", _ =>
            {
                Profile = new GameObject("Data").AddComponent<TempCloudVarebals>(p => p.cM = coins);
                var canvas = UiFactory.Canvas();
                var drive = new GameObject("DriveScreen", canvas.Transform);
                drive.AddComponent<RectTransform>(r => r.Stretch());
                var controls = new GameObject("DriveControls", drive.Transform);
                controls.AddComponent<RectTransform>(r => r.Stretch());
                var built = MissionScreens.Build(canvas.Transform, drive, controls);
                Finish = built.Finish;
                Controls = drive.GetComponent<CanvasGroup>()!;
                Manager = new GameObject("Missions").AddComponent<MissionManager>(m => { m.finish_Canvas = Finish; m.MissionCash = pay; });
            });
            T.Start("f");
            T.Frame();
            // The pay is written again after the first frame, so the tests count with the rig's
            // figure whatever the start-up code has done to it.
            Manager.MissionCash = pay;
        }

        /// <summary>
        /// Wins and waits a third of a second, longer than the fifth the window takes to open, so
        /// callers can press its buttons at once.
        /// </summary>
        public void Win()
        {
            Finish.Win();
            T.Frames(20);
        }

        public void Dispose()
        {
            // Without this the chosen video outcome would carry over to whichever test runs next.
            ADS_Controller.StandIn = AdsStandIn.none;
            T.Dispose();
        }
    }

    /// <summary>
    /// The second sum is the coins plus the pay, 10000 + 2500, and the third the coins plus twice
    /// the pay. Separators depend on the culture, so the test fixes en-US and restores the earlier
    /// culture even when an assertion fails.
    /// </summary>
    [Fact]
    public void The_win_window_shows_the_pay_plain_and_the_coins_with_thousands_separators()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var r = new Rig(coins: 10000, pay: 2500);
            r.Win();
            Assert.Equal("2500", r.Finish.MissionCash!.Text);
            Assert.Equal("10,000", r.Finish.Cash!.Text);
            Assert.Equal("12,500", r.Finish.Cash2!.Text);
            Assert.Equal("15,000", r.Finish.Cash3!.Text);
            Assert.Equal("2,500", Finish_Canvas.CoinText(2500, CultureInfo.GetCultureInfo("en-US")));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_window_opens_a_fifth_of_a_second_after_the_lines()
    {
        using var r = new Rig();
        r.Finish.Win();
        r.T.Frames(11);   // 0.183 s
        Assert.False(r.Finish.win!.GameObject.ActiveSelf);
        // 13 frames make 0.217 s, so the opening is pinned between 0.183 s and this.
        r.T.Frames(2);
        Assert.True(r.Finish.win.GameObject.ActiveSelf);
        Assert.True(r.Finish.collect!.GameObject.ActiveSelf);
        Assert.False(r.Finish.closeButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first press pays 10000 + 2500. The repeat and the double-pay call that follow must leave
    /// 12500 as it is.
    /// </summary>
    [Fact]
    public void Collect_pays_once_and_turns_both_collect_buttons_off()
    {
        using var r = new Rig(coins: 10000, pay: 2500);
        r.Win();
        r.Finish.Collect();
        r.Finish.Collect();
        r.Finish.CollectX2();
        Assert.Equal(12500, r.Profile.cM);
        Assert.False(r.Finish.collect!.GameObject.ActiveSelf);
        Assert.False(r.Finish.collectX2!.GameObject.ActiveSelf);
        r.T.Frames(70);   // the coin counter's animation ends
        Assert.True(r.Finish.closeButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With none there is no video to offer. An outcome of skip or fail still counts as ready,
    /// because it shows up after the video has been asked for.
    /// </summary>
    [Theory]
    [InlineData(AdsStandIn.none, false)]
    [InlineData(AdsStandIn.done, true)]
    [InlineData(AdsStandIn.skip, true)]
    [InlineData(AdsStandIn.fail, true)]
    public void The_double_pay_offer_shows_only_when_a_video_is_ready(AdsStandIn ads, bool shown)
    {
        using var r = new Rig(ads: ads);
        r.Win();
        Assert.Equal(shown, r.Finish.x2Button!.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_pays_twice_once_and_a_late_collect_pays_nothing_more()
    {
        using var r = new Rig(coins: 10000, pay: 2500, ads: AdsStandIn.done);
        r.Win();
        r.Finish.CollectX2();
        Assert.True(r.Finish.VideoOwed);
        // While the video is owed both collect buttons are dead: a press pays nothing.
        r.Finish.Collect();
        Assert.False(r.Finish.collect!.Interactable);
        Assert.Equal(10000, r.Profile.cM);
        r.T.Frames(70);
        Assert.Equal(15000, r.Profile.cM);
        r.Finish.Collect();
        // A second report of the finished video must not pay again: 10000 + 2 x 2500 stays 15000.
        r.Finish.VideoDone();
        Assert.Equal(15000, r.Profile.cM);
        Assert.False(r.Finish.collect.GameObject.ActiveSelf);
        Assert.False(r.Finish.collectX2!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both outcomes clear VideoOwed, and with it the lock on the collect button, so the plain pay
    /// is still there to take: 10000 + 2500.
    /// </summary>
    [Theory]
    [InlineData(AdsStandIn.skip, "completeVidoe")]
    [InlineData(AdsStandIn.fail, "noAvalebaleADS_panel")]
    public void A_skipped_or_failed_video_pays_nothing_shows_its_notice_and_leaves_collect_usable(AdsStandIn ads, string notice)
    {
        using var r = new Rig(coins: 10000, pay: 2500, ads: ads);
        r.Win();
        r.Finish.CollectX2();
        r.T.Frames(70);
        Assert.Equal(10000, r.Profile.cM);
        Assert.False(r.Finish.VideoOwed);
        var panel = ads == AdsStandIn.skip ? r.Finish.completeVidoe! : r.Finish.noAvalebaleADS_panel!;
        Assert.Equal(notice, panel.Name);
        Assert.True(panel.ActiveSelf);
        r.Finish.CloseAlertWindows();
        Assert.False(panel.ActiveSelf);
        Assert.True(r.Finish.collect!.Interactable);
        r.Finish.Collect();
        Assert.Equal(12500, r.Profile.cM);
    }

    /// <summary>
    /// Half a second into the fade the alpha is near 0.5. The fade in clears alpha0, so the two
    /// cannot pull against each other, and 40 frames are enough for the remaining half.
    /// ActiveCanvas skips the fade and restores the controls with no frame in between.
    /// </summary>
    [Fact]
    public void The_controls_fade_out_over_a_second_and_a_fade_in_started_meanwhile_takes_over()
    {
        using var r = new Rig();
        r.Finish.SetCanvasAlpha(0);
        r.T.Frames(30);
        Assert.InRange(r.Controls.Alpha, 0.45f, 0.55f);
        r.Finish.SetCanvasAlpha(1);
        Assert.False(r.Finish.alpha0);
        r.T.Frames(40);
        Assert.Equal(1f, r.Controls.Alpha);
        Assert.False(r.Finish.alpha1);
        r.Finish.SetCanvasAlpha(0);
        r.T.Frames(70);
        Assert.Equal(0f, r.Controls.Alpha);
        Assert.False(r.Finish.alpha0);
        r.Finish.ActiveCanvas();
        Assert.Equal(1f, r.Controls.Alpha);
        Assert.True(r.Controls.Interactable);
    }

    [Fact]
    public void A_lose_choice_within_the_fade_out_fades_the_controls_back_in()
    {
        using var r = new Rig();
        r.Finish.Lose();
        r.T.Frames(20);
        Assert.True(r.Finish.lose!.GameObject.ActiveSelf);
        // Only 20 frames have passed, so the one-second fade out is still running when the player
        // chooses to go on.
        r.Finish.Lose_Continue();
        r.T.Frames(90);
        Assert.Equal(1f, r.Controls.Alpha);
        Assert.True(r.Controls.Interactable);
    }
}
