using Tamsevar.Platform.Input;

namespace Tamsevar.Game.Vehicle;

/// <summary>The keys, gamepad button and gamepad axis bound to one driving action, and how the help names it.</summary>
public readonly record struct DriverBinding(DriverAction Action, string Description, Key Key, Key OtherKey = Key.None,
    PadButton? Button = null, PadAxis? Axis = null, string PadName = "");

/// <summary>Which of an action's controls a rebinding changes: its key, its second key, or its gamepad button.</summary>
public enum BindingSlot { Key, OtherKey, Pad }
