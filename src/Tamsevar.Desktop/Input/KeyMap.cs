using Raylib_cs;
using Tamsevar.Platform.Input;

namespace Tamsevar.Desktop.Input;

/// <summary>Which window-library key is which of the game's keys.</summary>
public static class KeyMap
{
    static readonly (KeyboardKey Device, Key Game)[] pairs = Build();

    public static ReadOnlySpan<(KeyboardKey Device, Key Game)> Pairs => pairs;

    static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Backslash, Key.Backslash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Grave, Key.Grave),
            (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
            (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6), (KeyboardKey.Kp7, Key.D7),
            (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9),
        ]);
        return list.ToArray();
    }

    /// <summary>The game key for a device key, or <see cref="Key.None"/>.</summary>
    public static Key ToGame(KeyboardKey key)
    {
        foreach (var (device, game) in pairs)
            if (device == key) return game;
        return Key.None;
    }

    /// <summary>
    /// Writes the key states into the input; a game key with two device keys (Enter, keypad digits) is down when
    /// either is. A key in <paramref name="pressed"/> (the window's presses since the last poll) counts as down for
    /// this frame even when it is already up again: a tap shorter than a frame would otherwise never be seen.
    /// </summary>
    public static void Poll(InputState input, Func<KeyboardKey, bool> isDown, Span<bool> scratch, ReadOnlySpan<KeyboardKey> pressed = default)
    {
        scratch.Clear();
        foreach (var (device, game) in pairs)
            if (isDown(device)) scratch[(int)game] = true;
        foreach (var key in pressed)
            if (ToGame(key) is var game && game != Key.None) scratch[(int)game] = true;
        for (var k = 1; k < (int)Key.Count; k++) input.SetKey((Key)k, scratch[k]);
    }
}
