namespace Tamsevar.Platform.Animation;

/// <summary>A component that answers the events of the animations played on its object, by event name.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
