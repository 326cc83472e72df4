using Tamsevar.Platform;
using Tamsevar.Platform.Animation;

namespace Tamsevar.Game.Missions;

/// <summary>Sits on the radar's sweep animator and hands the sweep's end event to the radar.</summary>
public sealed class OnRadaraAnimationDone : Component, IAnimationEventReceiver
{
    public void RadarAnimationDone() => Singleton.Live(Radar.Instance)?.RadarAninmationDone();

    public void OnAnimationEvent(string name)
    {
        if (name == "RadarAnimationDone") RadarAnimationDone();
    }
}
