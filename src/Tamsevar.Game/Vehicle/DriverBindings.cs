using Tamsevar.Platform.Input;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The one table of desktop driving controls. The input controller reads the devices through it and the help
/// overlay lists it, so what the help says is what the keys do.
/// </summary>
public static class DriverBindings
{
    /// <summary>Trigger travel ignored around rest, so a worn pad does not creep (the stick's is a setting).</summary>
    public const float DeadZone = 0.15f;

    public static readonly DriverBinding[] All =
    [
        new(DriverAction.Gas, "Gas", Key.W, Key.Up, Axis: PadAxis.RightTrigger, PadName: "Right trigger"),
        new(DriverAction.BrakeReverse, "Brake / reverse", Key.S, Key.Down, Axis: PadAxis.LeftTrigger, PadName: "Left trigger"),
        new(DriverAction.SteerLeft, "Steer left", Key.A, Key.Left, PadName: "Left stick"),
        new(DriverAction.SteerRight, "Steer right", Key.D, Key.Right, PadName: "Left stick"),
        new(DriverAction.Handbrake, "Handbrake", Key.Space, Button: PadButton.A, PadName: "A"),
        new(DriverAction.ResetCar, "Reset car", Key.R, Button: PadButton.B, PadName: "B"),
        new(DriverAction.Camera, "Camera view", Key.C, Button: PadButton.Y, PadName: "Y"),
        new(DriverAction.LookBack, "Look back (hold)", Key.V, Button: PadButton.RightStick, PadName: "Right stick press"),
        new(DriverAction.PoliceLights, "Police lights", Key.L),
        new(DriverAction.Horn, "Horn", Key.H),
        new(DriverAction.Mirrors, "Mirrors", Key.M),
        new(DriverAction.Help, "Show / hide this help", Key.F1),
        new(DriverAction.Pause, "Pause menu", Key.Escape, Button: PadButton.Start, PadName: "Start"),
    ];

    static DriverBinding Of(DriverAction action) => All[(int)action];

    /// <summary>How far the action is asked for, 0 to 1: a key counts fully, a trigger by its travel past the dead zone.</summary>
    public static float Amount(InputState input, DriverAction action)
    {
        var b = Of(action);
        var amount = IsKeyDown(input, b) ? 1f : 0f;
        if (!input.PadConnected) return amount;
        if (b.Button is { } button && input.IsDown(button)) amount = 1f;
        if (b.Axis is { } axis) amount = MathF.Max(amount, PastDeadZone(MathF.Max(0f, input.Axis(axis))));
        return amount;
    }

    public static bool IsDown(InputState input, DriverAction action) => Amount(input, action) > 0f;

    /// <summary>The action's key or button went down this frame.</summary>
    public static bool WasPressed(InputState input, DriverAction action)
    {
        var b = Of(action);
        if (input.WasPressed(b.Key) || (b.OtherKey != Key.None && input.WasPressed(b.OtherKey))) return true;
        return input.PadConnected && b.Button is { } button && input.WasPressed(button);
    }

    /// <summary>The action's key or button came up this frame.</summary>
    public static bool WasReleased(InputState input, DriverAction action)
    {
        var b = Of(action);
        if (input.WasReleased(b.Key) || (b.OtherKey != Key.None && input.WasReleased(b.OtherKey))) return true;
        return b.Button is { } button && input.WasReleased(button);
    }

    static float PastDeadZone(float travel) => travel <= DeadZone ? 0f : MathF.Min(1f, (travel - DeadZone) / (1f - DeadZone));

    static bool IsKeyDown(InputState input, DriverBinding b) =>
        input.IsDown(b.Key) || (b.OtherKey != Key.None && input.IsDown(b.OtherKey));

    /// <summary>One row per action for the help: its keys, what it does, and its gamepad control (or nothing).</summary>
    public static (string Keys, string Action, string Pad)[] HelpRows()
    {
        var rows = new (string, string, string)[All.Length];
        for (var i = 0; i < All.Length; i++)
        {
            var b = All[i];
            var keys = b.OtherKey == Key.None ? KeyName(b.Key) : $"{KeyName(b.Key)} / {KeyName(b.OtherKey)}";
            rows[i] = (keys, b.Description, b.PadName);
        }
        return rows;
    }

    static string KeyName(Key key) => key switch
    {
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        _ => key.ToString(),
    };
}
