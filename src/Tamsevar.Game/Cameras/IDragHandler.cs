using System.Numerics;

namespace Tamsevar.Game.Cameras;

/// <summary>Receives the drags of a screen area: pointer movement in pixels since the last event, y up.</summary>
public interface IDragHandler
{
    void OnDrag(Vector2 delta);
}
