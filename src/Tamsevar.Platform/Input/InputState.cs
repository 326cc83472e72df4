using System.Numerics;

namespace Tamsevar.Platform.Input;

/// <summary>
/// What the devices report, latched once per frame so that every hook of a frame sees the same state.
/// A device back end (the window, or a script in the headless host) writes the next state at any time;
/// the host latches it at the start of each frame.
/// </summary>
public sealed class InputState
{
    readonly bool[] keys = new bool[(int)Key.Count], lastKeys = new bool[(int)Key.Count], nextKeys = new bool[(int)Key.Count];
    readonly bool[] pad = new bool[(int)PadButton.Count], lastPad = new bool[(int)PadButton.Count], nextPad = new bool[(int)PadButton.Count];
    readonly float[] axes = new float[(int)PadAxis.Count], nextAxes = new float[(int)PadAxis.Count];
    readonly List<Touch> touches = new(), nextTouches = new();
    bool pointer, lastPointer, nextPointer;
    Vector2 pointerPosition, nextPointerPosition;
    float wheel, nextWheel;
    Vector3 nextTilt = new(0, 0, -1);
    readonly List<char> typed = new(), nextTyped = new();

    // ---- written by device back ends ----

    public void SetKey(Key key, bool down) => nextKeys[(int)key] = down;
    public void SetPadButton(PadButton button, bool down) => nextPad[(int)button] = down;
    public void SetPadAxis(PadAxis axis, float value) => nextAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void SetPadConnected(bool connected) => nextPadConnected = connected;
    public void SetPointer(Vector2 position, bool down)
    {
        nextPointerPosition = position;
        nextPointer = down;
    }
    public void AddWheel(float delta) => nextWheel += delta;

    /// <summary>Gravity in device axes (x right, y up, z out of the screen), 1 = one g; flat on a table is (0, 0, -1).</summary>
    public void SetTilt(Vector3 acceleration) => nextTilt = acceleration;
    public void SetTouches(ReadOnlySpan<Touch> list)
    {
        nextTouches.Clear();
        foreach (var t in list) nextTouches.Add(t);
    }
    public void AddTyped(char c) => nextTyped.Add(c);

    /// <summary>Raised when the game asks the device to vibrate; a device back end may buzz, or log it.</summary>
    public event Action? Vibrated;

    /// <summary>A short buzz of the device, as on a collision.</summary>
    public void Vibrate() => Vibrated?.Invoke();

    bool nextPadConnected;

    // ---- written by a scripted player ----

    readonly bool[] scriptedKeys = new bool[(int)Key.Count];
    readonly float[] scriptedAxes = new float[(int)PadAxis.Count];
    bool scriptedPad;

    /// <summary>
    /// A scripted player's key (a driving bot): held until released, merged over what the devices report, so that a
    /// window that writes every device each frame does not undo it.
    /// </summary>
    public void ScriptKey(Key key, bool down) => scriptedKeys[(int)key] = down;

    /// <summary>A scripted player's stick or trigger: while not 0 it stands in for the device's, and the pad counts as connected.</summary>
    public void ScriptPadAxis(PadAxis axis, float value)
    {
        scriptedAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        scriptedPad = true;
    }

    /// <summary>Start of frame: what was written becomes the current state.</summary>
    internal void Latch()
    {
        LatchState();
        LastDevice = DeviceUsed() ?? LastDevice;
    }

    /// <summary>Stick or trigger travel that counts as using the gamepad.</summary>
    public const float PadUseThreshold = 0.5f;

    /// <summary>The device of this frame's presses: a finger or the mouse, a key, a gamepad button or a pushed stick.</summary>
    InputDevice? DeviceUsed()
    {
        if (PointerPressed || wheel != 0) return InputDevice.Pointer;
        for (var i = 0; i < touches.Count; i++) if (touches[i].Phase == TouchPhase.Began) return InputDevice.Pointer;
        for (var i = 1; i < keys.Length; i++) if (keys[i] && !lastKeys[i]) return InputDevice.Keyboard;
        if (!PadConnected) return null;
        for (var i = 0; i < pad.Length; i++) if (pad[i] && !lastPad[i]) return InputDevice.Gamepad;
        for (var i = 0; i < axes.Length; i++) if (MathF.Abs(axes[i]) >= PadUseThreshold) return InputDevice.Gamepad;
        return null;
    }

    /// <summary>What the player used last: the touch controls show for a finger or the mouse, not for keys or a pad.</summary>
    public InputDevice LastDevice { get; private set; }

    void LatchState()
    {
        Array.Copy(keys, lastKeys, keys.Length);
        Array.Copy(nextKeys, keys, keys.Length);
        Array.Copy(pad, lastPad, pad.Length);
        Array.Copy(nextPad, pad, pad.Length);
        Array.Copy(nextAxes, axes, axes.Length);
        for (var i = 0; i < keys.Length; i++) keys[i] |= scriptedKeys[i];
        for (var i = 0; i < axes.Length; i++) if (scriptedAxes[i] != 0f) axes[i] = scriptedAxes[i];
        lastPointer = pointer;
        pointer = nextPointer;
        pointerPosition = nextPointerPosition;
        wheel = nextWheel;
        nextWheel = 0;
        Tilt = nextTilt;
        PadConnected = nextPadConnected || scriptedPad;
        touches.Clear();
        touches.AddRange(nextTouches);
        typed.Clear();
        typed.AddRange(nextTyped);
        nextTyped.Clear();
    }

    // ---- read by the game ----

    public bool IsDown(Key key) => keys[(int)key];
    public bool WasPressed(Key key) => keys[(int)key] && !lastKeys[(int)key];
    public bool WasReleased(Key key) => !keys[(int)key] && lastKeys[(int)key];

    public bool IsDown(PadButton button) => pad[(int)button];
    public bool WasPressed(PadButton button) => pad[(int)button] && !lastPad[(int)button];
    public bool WasReleased(PadButton button) => !pad[(int)button] && lastPad[(int)button];
    public float Axis(PadAxis axis) => axes[(int)axis];
    public bool PadConnected { get; private set; }

    public bool PointerDown => pointer;
    public bool PointerPressed => pointer && !lastPointer;
    public bool PointerReleased => !pointer && lastPointer;
    public Vector2 PointerPosition => pointerPosition;
    public float Wheel => wheel;
    public Vector3 Tilt { get; private set; } = new(0, 0, -1);

    /// <summary>Fingers on the screen this frame (the mouse counts as one while its button is down).</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> Typed => typed;

    /// <summary>Any key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyPressed
    {
        get
        {
            if (PointerPressed) return true;
            for (var i = 1; i < keys.Length; i++) if (keys[i] && !lastKeys[i]) return true;
            for (var i = 0; i < pad.Length; i++) if (pad[i] && !lastPad[i]) return true;
            return false;
        }
    }
}
