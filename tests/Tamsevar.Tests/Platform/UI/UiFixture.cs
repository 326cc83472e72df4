using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

/// <summary>A headless host with one 1280 x 720 canvas and helpers to press the pointer and keys frame by frame.</summary>
sealed class UiFixture : IDisposable
{
    public readonly TestHost Test = new();
    public readonly GameObject Canvas;

    public UiFixture()
    {
        Canvas = UiFactory.Canvas();
    }

    public Host Host => Test.Host;
    public UiSystem UI => Test.Host.UI;

    public Button Button(string name, UiRect rect, Transform? parent = null) =>
        UiFactory.Button(parent ?? Canvas.Transform, name, name, rect);

    /// <summary>One frame with the mouse at a point, held or not.</summary>
    public void Pointer(Vector2 at, bool down)
    {
        Host.Input.SetPointer(at, down);
        Test.Frame();
    }

    public void Tap(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }

    public void Key(Key key)
    {
        Host.Input.SetKey(key, true);
        Test.Frame();
        Host.Input.SetKey(key, false);
        Test.Frame();
    }

    public void Pad(PadButton button)
    {
        Host.Input.SetPadButton(button, true);
        Test.Frame();
        Host.Input.SetPadButton(button, false);
        Test.Frame();
    }

    public void Dispose() => Test.Dispose();
}
