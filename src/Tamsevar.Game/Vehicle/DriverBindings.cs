using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The one table of desktop driving controls. The input controller reads the devices through it and the help
/// overlay lists it, so what the help says is what the keys do. The player may rebind its keys and gamepad
/// buttons; the changes are kept in the settings store and read back whenever the store changes.
/// </summary>
public static class DriverBindings
{
    /// <summary>Trigger travel ignored around rest, so a worn pad does not creep (the stick's is a setting).</summary>
    public const float DeadZone = 0.15f;

    /// <summary>The bindings as shipped, before any rebinding.</summary>
    public static readonly DriverBinding[] Defaults =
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

    static readonly DriverBinding[] current = (DriverBinding[])Defaults.Clone();
    static SettingsStore? loadedFrom;
    static int loadedChanges = -1;

    /// <summary>Goes up each time the bindings are read back changed, so that what shows them can follow.</summary>
    public static int Revision { get; private set; }

    /// <summary>The bindings in force: the shipped ones with the player's rebinding.</summary>
    public static DriverBinding[] All
    {
        get
        {
            Refresh();
            return current;
        }
    }

    static DriverBinding Of(DriverAction action) => All[(int)action];

    /// <summary>Keys no action may take: Escape leaves every menu, P twice wipes the settings.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.P or Key.None or Key.Count;

    /// <summary>Whether the player may rebind this slot of the action (the pause keys and the sticks and triggers stay).</summary>
    public static bool CanRebind(DriverAction action, BindingSlot slot) => action != DriverAction.Pause && slot switch
    {
        BindingSlot.Key => true,
        BindingSlot.OtherKey => Defaults[(int)action].OtherKey != Key.None,
        _ => Defaults[(int)action].Axis is null && action is not (DriverAction.SteerLeft or DriverAction.SteerRight),
    };

    static IntSetting Stored(DriverAction action, BindingSlot slot) => slot switch
    {
        BindingSlot.Key => SettingsKeys.bindKey[(int)action],
        BindingSlot.OtherKey => SettingsKeys.bindOtherKey[(int)action],
        _ => SettingsKeys.bindPad[(int)action],
    };

    static void Refresh()
    {
        if (!Host.IsRunning) return;
        var store = Host.Current.Settings;
        if (ReferenceEquals(store, loadedFrom) && store.Changes == loadedChanges) return;
        var changed = false;
        for (var i = 0; i < Defaults.Length; i++)
        {
            var b = Defaults[i];
            var action = b.Action;
            if (CanRebind(action, BindingSlot.Key)) b = b with { Key = ReadKey(action, BindingSlot.Key, b.Key) };
            if (CanRebind(action, BindingSlot.OtherKey)) b = b with { OtherKey = ReadKey(action, BindingSlot.OtherKey, b.OtherKey) };
            if (CanRebind(action, BindingSlot.Pad) && IsButtonRebound(action, out var stored))
                b = stored is { } button ? b with { Button = button, PadName = PadButtonName(button) } : b with { Button = null, PadName = "" };
            changed |= current[i] != b;
            current[i] = b;
        }
        loadedFrom = store;
        loadedChanges = store.Changes;
        if (changed) Revision++;
    }

    static Key ReadKey(DriverAction action, BindingSlot slot, Key shipped)
    {
        var setting = Stored(action, slot);
        if (!setting.Exists) return shipped;
        var code = setting.Get();
        if (code == NotRebound) return shipped;
        if (code > 0 && code < (int)Key.Count && !IsReserved((Key)code)) return (Key)code;
        Host.Current.Log.Info($"stored key {code} for {action} is not a key the game can bind: using {shipped}");
        setting.Set(NotRebound);
        return shipped;
    }

    /// <summary>Whether the player rebound the action's button; the button, or none when a swap left the action without one.</summary>
    static bool IsButtonRebound(DriverAction action, out PadButton? button)
    {
        button = null;
        var setting = Stored(action, BindingSlot.Pad);
        if (!setting.Exists) return false;
        var code = setting.Get();
        if (code == NotRebound) return false;
        if (code == NoButton) return true;
        if (code >= 0 && code < (int)PadButton.Count && (PadButton)code != PadButton.Start)
        {
            button = (PadButton)code;
            return true;
        }
        Host.Current.Log.Info($"stored gamepad button {code} for {action} is not a button the game can bind: using the default");
        setting.Set(NotRebound);
        return false;
    }

    /// <summary>The stored value of a slot the player has not rebound, and of an action a swap left without a button.</summary>
    public const int NotRebound = -1, NoButton = -2;

    /// <summary>The key in one slot of an action, as bound now.</summary>
    public static Key KeyOf(DriverAction action, BindingSlot slot) =>
        slot == BindingSlot.OtherKey ? Of(action).OtherKey : Of(action).Key;

    /// <summary>The action and slot that use a key now, other than the one given.</summary>
    public static (DriverAction Action, BindingSlot Slot)? KeyUser(Key key, DriverAction except, BindingSlot exceptSlot)
    {
        foreach (var b in All)
        {
            if (b.Key == key && !(b.Action == except && exceptSlot == BindingSlot.Key)) return (b.Action, BindingSlot.Key);
            if (b.OtherKey == key && !(b.Action == except && exceptSlot == BindingSlot.OtherKey)) return (b.Action, BindingSlot.OtherKey);
        }
        return null;
    }

    /// <summary>The action that uses a gamepad button now, other than the one given.</summary>
    public static DriverAction? ButtonUser(PadButton button, DriverAction except)
    {
        foreach (var b in All)
            if (b.Button == button && b.Action != except) return b.Action;
        return null;
    }

    /// <summary>Binds a key to a slot; the action that had the key, if any, takes this slot's old key in exchange.</summary>
    public static void BindKey(DriverAction action, BindingSlot slot, Key key)
    {
        if (!CanRebind(action, slot) || slot == BindingSlot.Pad || IsReserved(key)) return;
        var old = KeyOf(action, slot);
        if (KeyUser(key, action, slot) is { } user && CanRebind(user.Action, user.Slot)) Stored(user.Action, user.Slot).Set((int)old);
        Stored(action, slot).Set((int)key);
    }

    /// <summary>Binds a gamepad button; the action that had it, if any, takes this action's old button in exchange.</summary>
    public static void BindButton(DriverAction action, PadButton button)
    {
        if (!CanRebind(action, BindingSlot.Pad) || button is PadButton.Start or PadButton.Count) return;
        var old = Of(action).Button;
        if (ButtonUser(button, action) is { } user && CanRebind(user, BindingSlot.Pad))
            Stored(user, BindingSlot.Pad).Set(old is { } o ? (int)o : NoButton);
        Stored(action, BindingSlot.Pad).Set((int)button);
    }

    /// <summary>Every key and button back as shipped.</summary>
    public static void ResetToDefaults()
    {
        foreach (var b in Defaults)
            foreach (var slot in (ReadOnlySpan<BindingSlot>)[BindingSlot.Key, BindingSlot.OtherKey, BindingSlot.Pad])
                if (CanRebind(b.Action, slot) && Stored(b.Action, slot).Exists) Stored(b.Action, slot).Set(NotRebound);
    }

    public static string PadButtonName(PadButton button) => button switch
    {
        PadButton.LeftBumper => "Left bumper",
        PadButton.RightBumper => "Right bumper",
        PadButton.LeftStick => "Left stick press",
        PadButton.RightStick => "Right stick press",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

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

    public static string KeyName(Key key) => key switch
    {
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.None => "-",
        _ when key is >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
