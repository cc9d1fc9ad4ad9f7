/*
 * Checks how a key layout keeps a key from being bound twice when bindings change. Bind and
 * BindButton put the new input in place, hand the displaced one to the action that lost its own,
 * and return that action, or null when no other action was involved. The tests start from
 * KeyBindings.Defaults, so their expected values depend on the default layout. The Changed event
 * is counted to show which calls really alter something.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Core;

public class KeyBindingsTests
{
    [Theory]
    // A free key: no clash, the slot's old key is simply dropped.
    [InlineData(InputAction.Jump, 0, Key.W, null, Key.None)]
    // Space is jump's: melee takes it, jump gets melee's old X in Space's slot.
    [InlineData(InputAction.Melee, 0, Key.Space, InputAction.Jump, Key.X)]
    // UpArrow is jump's second slot: left takes it from there, jump gets A.
    [InlineData(InputAction.Left, 0, Key.UpArrow, InputAction.Jump, Key.A)]
    // An empty slot taking a key from another action leaves that action's slot empty.
    [InlineData(InputAction.Pause, 1, Key.F, InputAction.Ranged, Key.None)]
    public void Binding_a_key_another_action_has_swaps_and_names_that_action(
        InputAction action, int slot, Key key, InputAction? expectedClash, Key clashGets)
    {
        var b = KeyBindings.Defaults();
        var clash = b.Bind(action, slot, key);
        Assert.Equal(expectedClash, clash);
        Assert.Equal(key, b.GetKey(action, slot));
        Assert.Equal(action, b.ActionOf(key));
        if (clash is InputAction other)
        {
            // The slot that lost the key is looked up in untouched defaults, because b has already
            // been swapped. When Left takes UpArrow, Jump's default slot 0 holds Space, so
            // otherSlot is 1, and there b must now hold A.
            var defaults = KeyBindings.Defaults();
            int otherSlot = defaults.GetKey(other, 0) == key ? 0 : 1;
            Assert.Equal(clashGets, b.GetKey(other, otherSlot));
        }
        AssertNoKeyTwice(b);
    }

    [Fact]
    public void An_actions_own_key_moved_to_its_other_slot_trades_the_slots()
    {
        var b = KeyBindings.Defaults();
        // A already belongs to Left, so no other action loses a key and the result is null,
        // although both slots change.
        Assert.Null(b.Bind(InputAction.Left, 1, Key.A));
        Assert.Equal(Key.A, b.GetKey(InputAction.Left, 1));
        Assert.Equal(Key.LeftArrow, b.GetKey(InputAction.Left, 0));
    }

    [Fact]
    public void Buttons_swap_like_keys_and_reset_brings_back_the_whole_layout()
    {
        var b = KeyBindings.Defaults();
        int changes = 0;
        b.Changed += () => changes++;
        Assert.Equal(InputAction.Jump, b.BindButton(InputAction.Melee, PadButton.South));
        Assert.Equal(PadButton.South, b.GetButton(InputAction.Melee));
        Assert.Equal(PadButton.West, b.GetButton(InputAction.Jump));
        b.Bind(InputAction.Right, 0, Key.L);
        Assert.False(b.SameAs(KeyBindings.Defaults()));

        b.ResetToDefaults();
        Assert.True(b.SameAs(KeyBindings.Defaults()));
        // The three are BindButton, Bind and ResetToDefaults. The button swap alters two actions
        // but raises Changed once.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Binding_a_key_already_in_place_changes_nothing()
    {
        var b = KeyBindings.Defaults();
        int changes = 0;
        b.Changed += () => changes++;
        Assert.Null(b.Bind(InputAction.Jump, 0, Key.Space));
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// Walks every slot of every action; HashSet.Add returns false on a repeat, which fails the
    /// test with the key's name. Key.None is skipped because many slots may be empty at once.
    /// </summary>
    static void AssertNoKeyTwice(KeyBindings b)
    {
        var seen = new HashSet<Key>();
        foreach (var a in Enum.GetValues<InputAction>())
            for (int s = 0; s < KeyBindings.KeysPerAction; s++)
            {
                var k = b.GetKey(a, s);
                if (k != Key.None) Assert.True(seen.Add(k), $"{k} is bound twice");
            }
    }
}
