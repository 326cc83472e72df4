using Raylib_cs;
using Tamsevar.Platform.Input;

namespace Tamsevar.Desktop.Input;

/// <summary>
/// Gamepad buttons and axes in the game's terms, through the window library's built-in controller mappings.
/// Sticks read -1..1 with y up (the device reports y down); the right stick has a dead zone here, the left one gets
/// the player's own (a setting) where it steers. Triggers read 0 released to 1 pressed.
/// </summary>
public static class PadMap
{
    public const float StickDeadZone = 0.15f;

    static readonly (GamepadButton Device, PadButton Game)[] buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.Middle, PadButton.Guide),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    public static ReadOnlySpan<(GamepadButton Device, PadButton Game)> Buttons => buttons;

    /// <summary>A stick pair after the radial dead zone, rescaled so that motion starts from 0 at its edge; y turned to point up.</summary>
    public static (float X, float Y) Stick(float deviceX, float deviceY, float deadZone = StickDeadZone)
    {
        var x = Finite(deviceX);
        var y = -Finite(deviceY);
        var length = MathF.Sqrt(x * x + y * y);
        if (length <= deadZone || length == 0f) return (0f, 0f);
        var scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return (Math.Clamp(x / length * scaled, -1f, 1f), Math.Clamp(y / length * scaled, -1f, 1f));
    }

    /// <summary>A trigger reported -1 released to 1 pressed, as 0..1.</summary>
    public static float Trigger(float device) => float.IsFinite(device) ? Math.Clamp((device + 1f) * 0.5f, 0f, 1f) : 0f;

    static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Reads pad 0 into the input; without a pad every button is up and every axis 0.</summary>
    public static void Poll(InputState input)
    {
        const int pad = 0;
        var connected = Raylib.IsGamepadAvailable(pad);
        input.SetPadConnected(connected);
        foreach (var (device, game) in buttons) input.SetPadButton(game, connected && Raylib.IsGamepadButtonDown(pad, device));
        if (!connected)
        {
            for (var a = 0; a < (int)PadAxis.Count; a++) input.SetPadAxis((PadAxis)a, 0f);
            return;
        }
        var (lx, ly) = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), deadZone: 0f);
        var (rx, ry) = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        input.SetPadAxis(PadAxis.LeftX, lx);
        input.SetPadAxis(PadAxis.LeftY, ly);
        input.SetPadAxis(PadAxis.RightX, rx);
        input.SetPadAxis(PadAxis.RightY, ry);
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)));
    }
}
