namespace Tamsevar.Game.UI;

/// <summary>The screen side of the steering controls; the pedals take the other side.</summary>
public enum ControlPosition
{
    left = 0,
    right = 1,
}
