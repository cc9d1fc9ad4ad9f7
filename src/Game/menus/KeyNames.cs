/*
 * Turns key, gamepad and action values into text a player can read, with pure functions that share
 * no state. The three Of overloads each map one enum value to a word and fall back on the enum's
 * own name when no case matches. KeysOf joins the two keys of an action through Of, and HowToPlay
 * builds the whole panel text from KeysOf for the keyboard and GetButton for the pad. The text is
 * a snapshot of the bindings, so it must be built again after a rebind.
 */
using System.Text;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>How keys, gamepad buttons and actions are written for the player (the controls page, the
/// how-to-play panel).</summary>
public static class KeyNames
{
    /// <summary>
    /// The digit case relies on Alpha0 to Alpha9 being consecutive: Alpha7 gives '0' + 7, so "7"
    /// and not the enum's "Alpha7".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>Buttons by their place (south, east...), written as the common pad's letters.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "Back",
        PadButton.Start => "Start",
        _ => button.ToString(),
    };

    public static string Of(InputAction action) => action switch
    {
        InputAction.Left => "Run left",
        InputAction.Right => "Run right",
        InputAction.Jump => "Jump",
        InputAction.DropThrough => "Drop through",
        InputAction.Melee => "Hit",
        InputAction.Ranged => "Shoot",
        InputAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>An action's keys: "Space or Up", "S", or "nothing" when it has none.</summary>
    public static string KeysOf(KeyBindings b, InputAction action)
    {
        Key first = b.GetKey(action, 0), second = b.GetKey(action, 1);
        // Moves a lone second key to the front, so an empty slot never prints as "-": (None,
        // UpArrow) becomes (UpArrow, None) and reads "Up".
        if (first == Key.None) (first, second) = (second, Key.None);
        // Still None after the swap means both slots are empty.
        if (first == Key.None) return "no key";
        return second == Key.None ? Of(first) : Of(first) + " or " + Of(second);
    }

    /// <summary>The how-to-play panel's lines for the layout in use.</summary>
    public static string HowToPlay(KeyBindings b)
    {
        // The font is proportional: no columns lined up with spaces.
        var t = new StringBuilder();
        // Each side may itself read "A or Left", so the comma and "and" keep the two apart: "Run:
        // A or Left, and D or Right".
        t.Append("Run: ").Append(KeysOf(b, InputAction.Left)).Append(", and ").Append(KeysOf(b, InputAction.Right)).Append('\n');
        t.Append("Jump: ").Append(KeysOf(b, InputAction.Jump)).Append(", once more in the air\n");
        t.Append("Drop through thin floors: ").Append(KeysOf(b, InputAction.DropThrough)).Append('\n');
        t.Append("Hit: ").Append(KeysOf(b, InputAction.Melee)).Append("   Shoot: ").Append(KeysOf(b, InputAction.Ranged))
            .Append("   Pause: ").Append(KeysOf(b, InputAction.Pause)).Append("\n\n");
        // One button is read per action here, and an unbound one prints as "-".
        t.Append("Gamepad: stick or ").Append(Of(b.GetButton(InputAction.Left))).Append(" / ").Append(Of(b.GetButton(InputAction.Right)))
            .Append(" to run, ").Append(Of(b.GetButton(InputAction.Jump))).Append(" jump,\n");
        t.Append(Of(b.GetButton(InputAction.Melee))).Append(" hit, ").Append(Of(b.GetButton(InputAction.Ranged))).Append(" shoot, ")
            .Append(Of(b.GetButton(InputAction.Pause))).Append(" pause. Keys: Settings.\n\n");
        t.Append("Reach the flag before the time runs out!");
        return t.ToString();
    }
}
