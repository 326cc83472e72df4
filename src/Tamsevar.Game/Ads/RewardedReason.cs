namespace Tamsevar.Game.Ads;

/// <summary>Why a rewarded video was asked for, and so who is paid when it is watched.</summary>
public enum RewardedReason
{
    normal = 0,
    freeCoines = 1,
    dubleAmount = 2,
}
