/*
 * Pins down how raw keyboard, pad and mouse readings become the game's keys, stick values, tilt
 * and touches. Keys go through KeyMap.Poll into an InputState, whose Latch must run before a
 * frame's state is read. The stick, trigger and tilt conversions are checked as plain calls with
 * tables of values. Tests that need an InputState or MouseTouch build their own, so none depends
 * on another's order.
 */
using System.Numerics;
using Raylib_cs;
using Tamsevar.Desktop.Input;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Desktop;

public class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_a_device_key()
    {
        var mapped = new HashSet<Key>();
        foreach (var (_, game) in KeyMap.Pairs) mapped.Add(game);
        // Walks the enum between None and Count, so a key added there without a pair in KeyMap
        // fails here.
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.Contains(k, mapped);
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Kp7, Key.D7)]
    [InlineData(KeyboardKey.Equal, Key.Equals)]
    [InlineData(KeyboardKey.Menu, Key.None)]
    public void Device_keys_map_onto_game_keys(KeyboardKey device, Key game) => Assert.Equal(game, KeyMap.ToGame(device));

    [Fact]
    public void A_game_key_with_two_device_keys_is_down_while_either_is()
    {
        var input = new InputState();
        var scratch = new bool[(int)Key.Count];
        // Only the keypad Enter reads as held, so another device key mapped to Enter must not
        // overwrite it with "up".
        KeyMap.Poll(input, k => k == KeyboardKey.KpEnter, scratch);
        input.Latch();
        Assert.True(input.IsDown(Key.Enter));
        Assert.False(input.IsDown(Key.A));
    }

    [Fact]
    public void A_key_tapped_between_two_polls_is_down_for_one_frame()
    {
        var input = new InputState();
        var scratch = new bool[(int)Key.Count];
        // The predicate says nothing is held; the press arrives only through the list of keys
        // pressed since the last poll.
        KeyMap.Poll(input, _ => false, scratch, [KeyboardKey.F1]);
        input.Latch();
        Assert.True(input.WasPressed(Key.F1));
        // With no list this time the key goes up, so the release lands one frame after the press.
        KeyMap.Poll(input, _ => false, scratch);
        input.Latch();
        Assert.False(input.IsDown(Key.F1));
        Assert.True(input.WasReleased(Key.F1));
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)]        // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]             // full right
    [InlineData(0f, -1f, 0f, 1f)]            // the device reports up as -1
    [InlineData(0f, 0.575f, 0f, -0.5f)]      // half way down, after the dead zone
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sticks_have_a_dead_zone_and_point_up(float deviceX, float deviceY, float x, float y)
    {
        // The travel left after the dead zone is stretched to the full range: with a zone of 0.15,
        // (0.575 - 0.15) / 0.85 = 0.5.
        var (sx, sy) = PadMap.Stick(deviceX, deviceY);
        Assert.Equal(x, sx, 3);
        Assert.Equal(y, sy, 3);
    }

    /// <summary>
    /// Maps -1..1 onto 0..1 as (device + 1) / 2, so 0 gives 0.5, and 3 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.PositiveInfinity, 0f)]  // a broken reading counts as released
    public void Triggers_read_from_released_to_pressed(float device, float value) => Assert.Equal(value, PadMap.Trigger(device), 4);

    /// <summary>
    /// The mouse spans the 1280 wide window from -1 to 1: 960 / 1280 * 2 - 1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.6f, true, 0f, false, true, 0.6f)]      // the stick wins when it is pushed
    [InlineData(true, 0.01f, true, 960f, false, false, 0.5f)]  // a resting stick hands over to the mouse
    [InlineData(false, 0.9f, true, 0f, false, false, -1f)]     // no pad: the mouse at the left edge
    [InlineData(false, 0f, false, 960f, true, false, -1f)]     // no mouse button: the keys
    [InlineData(false, 0f, false, 0f, true, true, 0f)]         // both keys cancel
    [InlineData(false, 0f, false, 0f, false, true, 1f)]
    public void Tilt_comes_from_stick_then_mouse_then_keys(bool pad, float stickX, bool rightButton, float mouseX, bool keyA, bool keyD, float expected) =>
        Assert.Equal(expected, TiltEmulator.Sideways(pad, stickX, rightButton, mouseX, 1280, keyA, keyD), 4);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    public void Emulated_tilt_is_one_g_of_gravity_with_the_sideways_part_in_x(float sideways)
    {
        var g = TiltEmulator.Gravity(sideways);
        // Sideways 0.5 leaves about 0.866 for the other axes together, and -1 leaves nothing.
        Assert.Equal(1f, g.Length(), 4);
        Assert.Equal(sideways, g.X, 4);
        Assert.True(g.Z <= 0);
    }

    [Fact]
    public void The_mouse_is_one_finger_from_press_to_release()
    {
        // The calls are successive frames on one object, which compares each with the one before,
        // so their order matters.
        var mouse = new MouseTouch();
        var a = new Vector2(10, 10);
        var b = new Vector2(30, 12);
        Assert.Null(mouse.Next(false, a));
        Assert.Equal(new Touch(0, a, TouchPhase.Began), mouse.Next(true, a));
        Assert.Equal(new Touch(0, b, TouchPhase.Moved), mouse.Next(true, b));
        Assert.Equal(new Touch(0, b, TouchPhase.Stationary), mouse.Next(true, b));
        Assert.Equal(new Touch(0, b, TouchPhase.Ended), mouse.Next(false, b));
        Assert.Null(mouse.Next(false, b));
    }
}
