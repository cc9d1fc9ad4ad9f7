namespace Platformer.Engine;

/// <summary>
/// Which keys (up to <see cref="KeysPerAction"/>) and which gamepad button do each <see cref="InputAction"/>.
/// A key or a button does one action at most: binding it to another action takes it from the first
/// (<see cref="Bind"/> reports the clash and swaps).
/// </summary>
public sealed class KeyBindings
{
    public const int KeysPerAction = 2;
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    readonly Key[] keys = new Key[ActionCount * KeysPerAction];
    readonly PadButton[] buttons = new PadButton[ActionCount];

    /// <summary>The game's own layout: A/D or the arrows to walk, Space or Up to jump, S to drop through,
    /// X melee, F ranged, Escape pause; on a gamepad the d-pad, south to jump, west melee, north ranged, start pause.</summary>
    public static KeyBindings Defaults()
    {
        var b = new KeyBindings();
        b.Set(InputAction.Left, Key.A, Key.LeftArrow, PadButton.DpadLeft);
        b.Set(InputAction.Right, Key.D, Key.RightArrow, PadButton.DpadRight);
        b.Set(InputAction.Jump, Key.Space, Key.UpArrow, PadButton.South);
        b.Set(InputAction.DropThrough, Key.S, Key.None, PadButton.DpadDown);
        b.Set(InputAction.Melee, Key.X, Key.None, PadButton.West);
        b.Set(InputAction.Ranged, Key.F, Key.None, PadButton.North);
        b.Set(InputAction.Pause, Key.Escape, Key.None, PadButton.Start);
        return b;
    }

    /// <summary>Raised after any change (the input then re-reads what is held).</summary>
    public event Action Changed;

    /// <summary>The key in <paramref name="slot"/> (0 or 1) of an action; <see cref="Key.None"/> when empty.</summary>
    public Key GetKey(InputAction action, int slot) => keys[Index(action, slot)];

    public PadButton GetButton(InputAction action) => buttons[(int)action];

    /// <summary>Whether <paramref name="key"/> does <paramref name="action"/>.</summary>
    public bool IsBound(InputAction action, Key key)
    {
        if (key == Key.None) return false;
        int i = (int)action * KeysPerAction;
        return keys[i] == key || keys[i + 1] == key;
    }

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return (InputAction)(i / KeysPerAction);
        return null;
    }

    /// <summary>The action <paramref name="button"/> is bound to, or null.</summary>
    public InputAction? ActionOf(PadButton button)
    {
        if (button == PadButton.None) return null;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] == button) return (InputAction)i;
        return null;
    }

    /// <summary>Puts <paramref name="key"/> in a slot of <paramref name="action"/>. When another action had
    /// it, that action gets the key this slot held before (the swap), and its name is returned for the
    /// player to see; otherwise null.</summary>
    public InputAction? Bind(InputAction action, int slot, Key key)
    {
        int target = Index(action, slot);
        Key previous = keys[target];
        if (previous == key) return null;
        InputAction? clash = null;
        if (key != Key.None)
            for (int i = 0; i < keys.Length; i++)
            {
                if (i == target || keys[i] != key) continue;
                var other = (InputAction)(i / KeysPerAction);
                if (other == action) { keys[i] = previous; } // the action's other slot: the two slots trade
                else { keys[i] = previous; clash = other; }
            }
        keys[target] = key;
        Changed?.Invoke();
        return clash;
    }

    /// <summary>Binds the gamepad button of <paramref name="action"/>, swapping with the action that had it
    /// (returned, or null when none had it).</summary>
    public InputAction? BindButton(InputAction action, PadButton button)
    {
        PadButton previous = buttons[(int)action];
        if (previous == button) return null;
        InputAction? clash = null;
        if (button != PadButton.None)
            for (int i = 0; i < buttons.Length; i++)
                if (i != (int)action && buttons[i] == button)
                {
                    buttons[i] = previous;
                    clash = (InputAction)i;
                }
        buttons[(int)action] = button;
        Changed?.Invoke();
        return clash;
    }

    /// <summary>Back to <see cref="Defaults"/>.</summary>
    public void ResetToDefaults() => CopyFrom(Defaults());

    public void CopyFrom(KeyBindings other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.buttons, buttons, buttons.Length);
        Changed?.Invoke();
    }

    public bool SameAs(KeyBindings other) =>
        keys.AsSpan().SequenceEqual(other.keys) && buttons.AsSpan().SequenceEqual(other.buttons);

    /// <summary>Sets a slot as it is, with no swap (reading a saved layout, checked apart).</summary>
    internal void SetRaw(InputAction action, int slot, Key key) => keys[Index(action, slot)] = key;

    internal void SetRawButton(InputAction action, PadButton button) => buttons[(int)action] = button;

    void Set(InputAction action, Key first, Key second, PadButton button)
    {
        keys[Index(action, 0)] = first;
        keys[Index(action, 1)] = second;
        buttons[(int)action] = button;
    }

    static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= KeysPerAction) throw new ArgumentOutOfRangeException(nameof(slot), slot, "an action has two key slots, 0 and 1");
        return (int)action * KeysPerAction + slot;
    }
}
