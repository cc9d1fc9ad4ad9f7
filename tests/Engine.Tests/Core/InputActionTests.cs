/*
 * Feeds key, button and focus events to a runtime's input, steps it, and checks which actions read
 * as pressed, held or released. The tests share one rhythm: feed events, call Step, then read, so
 * what is asserted is the state as of the latest step. GetActionDown and GetActionUp are checked
 * as edges, GetAction as the held state. Each test builds its own runtime through Make, so held
 * keys and changed layouts stay within it.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Core;

/// <summary>Keys and buttons become actions through the layout as they are fed.</summary>
public class InputActionTests
{
    /// <summary>
    /// A new store for every runtime keeps a layout changed in one test from reaching the next.
    /// </summary>
    static Runtime Make() => new(1, new MemoryStore());

    [Fact]
    public void A_bound_key_gives_its_action_press_hold_and_release()
    {
        var r = Make();
        r.Input.KeyDown(Key.Space);
        r.Step();
        Assert.True(r.Input.GetActionDown(InputAction.Jump));
        Assert.True(r.Input.GetAction(InputAction.Jump));
        // No event is fed before this step: the press edge must end after one step while the held
        // state goes on.
        r.Step();
        Assert.False(r.Input.GetActionDown(InputAction.Jump));
        Assert.True(r.Input.GetAction(InputAction.Jump));
        r.Input.KeyUp(Key.Space);
        r.Step();
        Assert.True(r.Input.GetActionUp(InputAction.Jump));
        Assert.False(r.Input.GetAction(InputAction.Jump));
    }

    [Fact]
    public void A_tap_between_two_steps_is_still_a_press_and_a_release()
    {
        var r = Make();
        r.Input.KeyDown(Key.X);
        // Both events arrive before a single Step, so the key is up again when the step looks.
        // Comparing held states before and after would show no change, yet both edges must be
        // reported.
        r.Input.KeyUp(Key.X);
        r.Step();
        Assert.True(r.Input.GetActionDown(InputAction.Melee));
        Assert.True(r.Input.GetActionUp(InputAction.Melee));
        Assert.False(r.Input.GetAction(InputAction.Melee));
    }

    [Fact]
    public void Two_keys_of_one_action_hold_it_until_both_are_up()
    {
        var r = Make();
        r.Input.KeyDown(Key.A);
        r.Input.KeyDown(Key.LeftArrow);
        r.Step();
        // Only one of Left's two keys goes up. LeftArrow still holds the action, so the release
        // edge must wait for the last key.
        r.Input.KeyUp(Key.A);
        r.Step();
        Assert.True(r.Input.GetAction(InputAction.Left));
        Assert.False(r.Input.GetActionUp(InputAction.Left));
        r.Input.KeyUp(Key.LeftArrow);
        r.Step();
        Assert.True(r.Input.GetActionUp(InputAction.Left));
    }

    [Fact]
    public void After_a_rebind_the_new_key_does_the_action_and_the_old_one_nothing_but_a_key()
    {
        var r = Make();
        var layout = KeyBindings.Defaults();
        layout.Bind(InputAction.Jump, 0, Key.W);
        // Jump has two slots, so the second is emptied as well; otherwise its default key would
        // still make the character jump.
        layout.Bind(InputAction.Jump, 1, Key.None);
        r.Input.bindings = layout;

        r.Input.KeyDown(Key.Space);
        r.Step();
        Assert.True(r.Input.GetKeyDown(Key.Space)); // the menus still see the key
        Assert.False(r.Input.GetAction(InputAction.Jump));

        r.Input.KeyDown(Key.W);
        r.Step();
        Assert.True(r.Input.GetActionDown(InputAction.Jump));
    }

    [Fact]
    public void A_rebind_while_a_key_is_held_lets_go_of_the_action_it_no_longer_does()
    {
        var r = Make();
        r.Input.KeyDown(Key.D);
        r.Step();
        Assert.True(r.Input.GetAction(InputAction.Right));
        // The live layout changes in place while D stays down and no key event follows. The
        // release must therefore come from the step seeing that D no longer maps to Right.
        r.Input.bindings.Bind(InputAction.Right, 0, Key.L);
        r.Step();
        Assert.True(r.Input.GetActionUp(InputAction.Right));
    }

    [Fact]
    public void Gamepad_buttons_do_their_actions_without_any_key()
    {
        var r = Make();
        r.Input.ButtonDown(PadButton.Start);
        r.Step();
        Assert.True(r.Input.GetActionDown(InputAction.Pause));
        Assert.False(r.Input.GetKey(Key.Escape));
        r.Input.ButtonUp(PadButton.Start);
        r.Step();
        Assert.True(r.Input.GetActionUp(InputAction.Pause));
    }

    [Fact]
    public void Losing_the_focus_releases_the_actions_too()
    {
        var r = Make();
        r.Input.KeyDown(Key.D);
        r.Input.ButtonDown(PadButton.South);
        r.Step();
        // No KeyUp or ButtonUp is fed. The loss of focus alone must release both the key behind
        // Right and the button behind Jump.
        r.Input.WindowFocusLost();
        r.Step();
        Assert.False(r.Input.GetAction(InputAction.Right));
        Assert.False(r.Input.GetAction(InputAction.Jump));
        Assert.True(r.Input.GetActionUp(InputAction.Right));
    }
}
