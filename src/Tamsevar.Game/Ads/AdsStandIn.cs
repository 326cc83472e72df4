namespace Tamsevar.Game.Ads;

/// <summary>
/// What the local advert stand-in answers for a rewarded video, chosen on the command line (<c>--ads</c>) or by a
/// test: none is ever ready, or one is ready and ends watched, skipped or failed.
/// </summary>
public enum AdsStandIn
{
    none,
    done,
    skip,
    fail,
}
