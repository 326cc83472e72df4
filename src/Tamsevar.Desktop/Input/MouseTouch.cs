using System.Numerics;
using Tamsevar.Platform.Input;

namespace Tamsevar.Desktop.Input;

/// <summary>
/// The mouse's left button as finger 0: it begins on the press, moves or stays while held, and ends on the
/// frame of the release; after that there is no finger.
/// </summary>
public sealed class MouseTouch
{
    bool wasDown;
    Vector2 last;

    /// <summary>The finger this frame, if there is one.</summary>
    public Touch? Next(bool down, Vector2 position)
    {
        Touch? touch = null;
        if (down && !wasDown) touch = new Touch(0, position, TouchPhase.Began);
        else if (down) touch = new Touch(0, position, position == last ? TouchPhase.Stationary : TouchPhase.Moved);
        else if (wasDown) touch = new Touch(0, position, TouchPhase.Ended);
        wasDown = down;
        last = position;
        return touch;
    }
}
