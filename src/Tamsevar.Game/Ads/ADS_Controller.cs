using Tamsevar.Game.Missions;
using Tamsevar.Platform;

namespace Tamsevar.Game.Ads;

/// <summary>
/// The game's use of adverts: the banner over the driving view and rewarded videos with a reason. This build has
/// no advert network; a local stand-in plays the part, its rewarded videos answering as <see cref="StandIn"/> says,
/// one second after they are asked for (a "video" that takes no time would hide flows that only go wrong while
/// one is owed).
/// </summary>
public sealed class ADS_Controller : Component
{
    public static ADS_Controller? Instance;

    /// <summary>How the stand-in answers rewarded videos; set from <c>--ads</c>, default none ready.</summary>
    public static AdsStandIn StandIn = AdsStandIn.none;

    /// <summary>Seconds a stand-in video "plays" before its result comes.</summary>
    public const float VideoSeconds = 1f;

    public bool canShowADS = true;
    public bool isRewarded;
    public RewardedReason rewardedReason;

    /// <summary>The stand-in banner: shown or hidden, for the windows that cover the driving view.</summary>
    public bool BannerShown { get; private set; }

    /// <summary>The controller of this run, made on first use on an object that survives scene loads.</summary>
    public static ADS_Controller Live
    {
        get
        {
            if (Singleton.Live(Instance) is { } live) return live;
            var go = new GameObject("ADS_Controller");
            go.MarkSurvivesSceneLoads();
            return go.AddComponent<ADS_Controller>();
        }
    }

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.DestroyNewComponent);

    public void ShowBanner()
    {
        if (canShowADS) BannerShown = true;
    }

    public void HideBanner()
    {
        if (canShowADS) BannerShown = false;
    }

    public void ShowBannerFirstTime() => ShowBanner();

    /// <summary>A rewarded video can be shown now.</summary>
    public bool isRewardedReady() => StandIn != AdsStandIn.none;

    public void ShowRewardedVideo(RewardedReason resone)
    {
        rewardedReason = resone;
        isRewarded = true;
        CancelStep("video");
        switch (StandIn)
        {
            case AdsStandIn.done: StartStep("video", VideoSeconds, OnRewardedVideoDone); break;
            case AdsStandIn.skip: StartStep("video", VideoSeconds, OnRewardedVidoeSkip); break;
            case AdsStandIn.fail: StartStep("video", VideoSeconds, OnRewardedVidoeFailed); break;
            default: OnRewardedVidoeFailed(); break;
        }
    }

    public void OnRewardedVideoDone()
    {
        if (!isRewarded) return;
        isRewarded = false;
        if (rewardedReason == RewardedReason.dubleAmount) Singleton.Live(Finish_Canvas.Instance)?.VideoDone();
    }

    public void OnRewardedVidoeFailed()
    {
        if (!isRewarded) return;
        isRewarded = false;
        if (rewardedReason == RewardedReason.dubleAmount) Singleton.Live(Finish_Canvas.Instance)?.NoAvalibaleVideo();
    }

    /// <summary>A skipped video pays nothing; the finish screen hears of it so that its collect buttons come back.</summary>
    public void OnRewardedVidoeSkip()
    {
        if (!isRewarded) return;
        isRewarded = false;
        if (rewardedReason == RewardedReason.dubleAmount) Singleton.Live(Finish_Canvas.Instance)?.VideoSkiped();
    }
}
