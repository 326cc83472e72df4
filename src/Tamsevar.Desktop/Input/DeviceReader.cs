using System.Numerics;
using Raylib_cs;
using Tamsevar.Platform.Input;

namespace Tamsevar.Desktop.Input;

/// <summary>Polls keyboard, mouse, wheel, gamepad and the emulated tilt into the host's input once per frame.</summary>
public sealed class DeviceReader
{
    readonly MouseTouch mouse = new();
    readonly bool[] keyScratch = new bool[(int)Key.Count];
    readonly Touch[] touchScratch = new Touch[1];
    readonly KeyboardKey[] pressedScratch = new KeyboardKey[16];

    public void Poll(InputState input)
    {
        // The window queues each press, so a key pressed and let go between two frames still reaches the game.
        var pressed = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (pressed < pressedScratch.Length) pressedScratch[pressed++] = (KeyboardKey)key;
        KeyMap.Poll(input, key => Raylib.IsKeyDown(key), keyScratch, pressedScratch.AsSpan(0, pressed));

        var position = Raylib.GetMousePosition();
        // A click quicker than a frame (a touchpad tap) still counts as a press for one frame.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.SetPointer(position, down);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        var touch = mouse.Next(down, position);
        if (touch is { } t)
        {
            touchScratch[0] = t;
            input.SetTouches(touchScratch);
        }
        else input.SetTouches(ReadOnlySpan<Touch>.Empty);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue && !char.IsControl((char)c)) input.AddTyped((char)c);

        PadMap.Poll(input);

        var padConnected = Raylib.IsGamepadAvailable(0);
        var stickX = padConnected ? PadMap.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), 0f).X : 0f;
        var sideways = TiltEmulator.Sideways(padConnected, stickX, Raylib.IsMouseButtonDown(MouseButton.Right),
            position.X, Raylib.GetScreenWidth(), Raylib.IsKeyDown(KeyboardKey.A), Raylib.IsKeyDown(KeyboardKey.D));
        input.SetTilt(TiltEmulator.Gravity(sideways));
    }
}
