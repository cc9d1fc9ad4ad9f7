/*
 * Checks how Raylib's keyboard and gamepad input becomes the game's own input. KeyMap translates
 * keys, while RaylibInput turns the left stick into dpad buttons and pad buttons into menu keys by
 * setting flags in arrays the caller supplies. Those arrays are indexed by enum value, so the
 * tests read them back in enum order.
 */
using System.Numerics;
using Platformer.Desktop;
using Platformer.Engine;
using Raylib_cs;

namespace Platformer.Desktop.Tests;

public class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_a_keyboard_key()
    {
        // Collects the game keys that can be reached, then looks for each in turn. A Key added
        // without a keyboard mapping fails here, and None is exempt because it stands for no key.
        var mapped = new HashSet<Key>();
        foreach (var p in KeyMap.Keyboard) mapped.Add(p.Value);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.Contains(key, mapped);
    }

    /// <summary>
    /// Several keyboard keys may lead to one game key, as the keypad's Enter does. A key without a
    /// mapping, or a number outside the enum such as 9999, gives None and doesn't throw.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Left, Key.LeftArrow)]
    [InlineData(KeyboardKey.Up, Key.UpArrow)]
    [InlineData(KeyboardKey.X, Key.X)]
    [InlineData(KeyboardKey.F, Key.F)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Seven, Key.Alpha7)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.PrintScreen, Key.None)]
    [InlineData((KeyboardKey)9999, Key.None)]
    public void Raylib_keys_become_game_keys(KeyboardKey raylib, Key game) => Assert.Equal(game, KeyMap.FromRaylib(raylib));

    /// <summary>
    /// Each axis is judged by itself, so leaning 0.7 both ways holds two buttons. The expected
    /// buttons must be listed in enum order, because the loop below collects them by index.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.2f)]    // inside the dead zone
    [InlineData(0.45f, 0f)]     // past the dead zone but not leaning far enough
    [InlineData(0.9f, 0f, PadButton.DpadRight)]
    [InlineData(-0.9f, 0f, PadButton.DpadLeft)]
    [InlineData(0f, -0.8f, PadButton.DpadUp)] // stick y runs down
    [InlineData(0.7f, 0.7f, PadButton.DpadDown, PadButton.DpadRight)]
    public void The_left_stick_is_the_dpad_past_a_dead_zone(float x, float y, params PadButton[] expected)
    {
        var held = new bool[Enum.GetValues<PadButton>().Length];
        RaylibInput.StickToDpad(new Vector2(x, y), held);
        var got = new List<PadButton>();
        for (int i = 0; i < held.Length; i++) if (held[i]) got.Add((PadButton)i);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_gamepad_drives_the_menus_with_the_dpad_south_and_east_but_not_start()
    {
        // Five buttons are held but only three keys are expected: West and Start must add nothing.
        var buttons = new bool[Enum.GetValues<PadButton>().Length];
        foreach (var b in new[] { PadButton.DpadLeft, PadButton.South, PadButton.East, PadButton.Start, PadButton.West })
            buttons[(int)b] = true;
        var keys = new bool[Enum.GetValues<Key>().Length];
        RaylibInput.PadToMenuKeys(buttons, keys);
        var got = new List<Key>();
        for (int i = 0; i < keys.Length; i++) if (keys[i]) got.Add((Key)i);
        // The keys are in the order of the Key enum, not in the order of the buttons above.
        Assert.Equal(new[] { Key.Enter, Key.Backspace, Key.LeftArrow }, got);
    }
}
