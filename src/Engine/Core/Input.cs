using System.Numerics;

namespace Platformer.Engine;

/// <summary>The keys the game and its menus read. Names follow the keys' labels.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One change of a key, an action or the pointer, as fed by the host, a script or a replay.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, float X = 0, float Y = 0, InputAction Action = default,
    PadButton Button = PadButton.None)
{
    public static InputEvent ButtonChange(PadButton button, bool down) =>
        new(down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, Key.None, 0, 0, default, button);

    public static InputEvent ActionChange(InputAction action, bool down) =>
        new(down ? InputEventKind.ActionDown : InputEventKind.ActionUp, Key.None, 0, 0, action);
}

/// <summary>What an <see cref="InputEvent"/> is. <see cref="FocusLost"/> is the window losing the focus: it
/// travels with the input so a recording replays it at the same step.</summary>
public enum InputEventKind : byte { KeyDown, KeyUp, PointerDown, PointerUp, PointerMove, FocusLost, ActionDown, ActionUp, ButtonDown, ButtonUp }

/// <summary>
/// Keyboard and pointer state as the simulation sees it. Events arrive at any time between two steps and
/// are folded in at the start of the next step, so a key pressed and released between two steps still
/// reads as pressed and released in that step. The pointer is in virtual-canvas pixels.
///
/// Actions come from keys and gamepad buttons through <see cref="bindings"/> as they are fed (<see cref="KeyDown"/>,
/// <see cref="ButtonDown"/>...), and travel as events of their own: a step sees the actions the player's
/// layout gave when the input arrived, and a replay, fed the recorded events with <see cref="Push"/>,
/// repeats them whatever the layout is by then. Menus read keys; the character reads actions.
/// </summary>
public sealed class Input
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    readonly bool[] held = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    readonly bool[] released = new bool[KeyCount];
    readonly List<InputEvent> pending = new(64);
    readonly List<InputEvent> applied = new(64);
    readonly object gate = new();

    // What the host has said is held, and the actions already sent for it (the feeding side, under the gate).
    readonly bool[] keySource = new bool[KeyCount];
    readonly bool[] buttonSource = new bool[ButtonCount];
    readonly bool[] actionSent = new bool[KeyBindings.ActionCount];
    // The actions as this step sees them.
    readonly bool[] actionHeld = new bool[KeyBindings.ActionCount];
    readonly bool[] actionPressed = new bool[KeyBindings.ActionCount];
    readonly bool[] actionReleased = new bool[KeyBindings.ActionCount];
    readonly bool[] buttonPressed = new bool[ButtonCount];
    KeyBindings _bindings;
    readonly Action bindingsChanged;

    public Input()
    {
        bindingsChanged = RefreshActions;
        bindings = KeyBindings.Defaults();
    }

    /// <summary>The layout that turns fed keys and buttons into actions; the game's own until the host sets
    /// the player's. Changing it (or its content) re-reads what is held.</summary>
    public KeyBindings bindings
    {
        get => _bindings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_bindings != null) _bindings.Changed -= bindingsChanged;
            _bindings = value;
            _bindings.Changed += bindingsChanged;
            RefreshActions();
        }
    }

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// <summary>The window lost the focus since the last step (the runtime then raises <see cref="Runtime.FocusLost"/>).</summary>
    public bool focusLost { get; private set; }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => pressed[(int)key];
    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>A gamepad button went down this step (the controls page listens for one to bind).</summary>
    public bool GetButtonDown(PadButton button) => buttonPressed[(int)button];

    public bool GetAction(InputAction action) => actionHeld[(int)action];
    public bool GetActionDown(InputAction action) => actionPressed[(int)action];
    public bool GetActionUp(InputAction action) => actionReleased[(int)action];

    /// <summary>Feeds one event as it is, actions included and none derived (what a replay does).</summary>
    public void Push(InputEvent e)
    {
        lock (gate) pending.Add(e);
    }

    /// <summary>Feeds an event as the host does: a key event also gives the actions it is bound to.</summary>
    public void Feed(InputEvent e)
    {
        if (e.Kind == InputEventKind.KeyDown) KeyDown(e.Key);
        else if (e.Kind == InputEventKind.KeyUp) KeyUp(e.Key);
        else Push(e);
    }

    public void KeyDown(Key key) => KeyChange(key, true);
    public void KeyUp(Key key) => KeyChange(key, false);

    public void ButtonDown(PadButton button) => ButtonChange(button, true);
    public void ButtonUp(PadButton button) => ButtonChange(button, false);

    /// <summary>A key change for the actions only, with no key event (the host sends the keys it merged
    /// from every device itself, but only the keyboard's keys go through the layout).</summary>
    public void KeyForActions(Key key, bool down)
    {
        lock (gate)
        {
            if (key == Key.None) return;
            keySource[(int)key] = down;
            RefreshActions();
        }
    }

    void KeyChange(Key key, bool down)
    {
        lock (gate)
        {
            pending.Add(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key));
            if (key == Key.None) return;
            keySource[(int)key] = down;
            RefreshActions();
        }
    }

    void ButtonChange(PadButton button, bool down)
    {
        lock (gate)
        {
            if (button == PadButton.None) return;
            pending.Add(InputEvent.ButtonChange(button, down));
            buttonSource[(int)button] = down;
            RefreshActions();
        }
    }

    /// <summary>Sends an action change for every action whose held keys or button changed. A key pressed and
    /// released before a step still gives a press and a release of its action.</summary>
    void RefreshActions()
    {
        lock (gate)
        {
            var b = _bindings;
            for (int a = 0; a < actionSent.Length; a++)
            {
                var action = (InputAction)a;
                bool wanted = keySource[(int)b.GetKey(action, 0)] || keySource[(int)b.GetKey(action, 1)]
                              || buttonSource[(int)b.GetButton(action)];
                if (wanted == actionSent[a]) continue;
                actionSent[a] = wanted;
                pending.Add(InputEvent.ActionChange(action, wanted));
            }
        }
    }
    public void PointerDown(float x, float y) => Push(new InputEvent(InputEventKind.PointerDown, Key.None, x, y));
    public void PointerUp(float x, float y) => Push(new InputEvent(InputEventKind.PointerUp, Key.None, x, y));
    public void PointerMove(float x, float y) => Push(new InputEvent(InputEventKind.PointerMove, Key.None, x, y));

    /// <summary>The host's window lost the focus: every held key and the pointer are released, and the next
    /// step reads <see cref="focusLost"/>.</summary>
    public void WindowFocusLost()
    {
        ReleaseAll();
        Push(new InputEvent(InputEventKind.FocusLost, Key.None));
    }

    /// <summary>The events folded in at the start of this step (what a recording stores).</summary>
    public IReadOnlyList<InputEvent> AppliedThisStep => applied;

    /// <summary>Folds the pending events into this step's state. Called once per step by the runtime.</summary>
    internal void BeginStep()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(actionPressed);
        Array.Clear(actionReleased);
        Array.Clear(buttonPressed);
        pointerPressed = false;
        pointerReleased = false;
        focusLost = false;
        applied.Clear();
        lock (gate)
        {
            applied.AddRange(pending);
            pending.Clear();
        }
        foreach (var e in applied)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (!held[(int)e.Key]) pressed[(int)e.Key] = true;
                    held[(int)e.Key] = true;
                    break;
                case InputEventKind.KeyUp:
                    if (held[(int)e.Key] || pressed[(int)e.Key]) released[(int)e.Key] = true;
                    held[(int)e.Key] = false;
                    break;
                case InputEventKind.PointerDown:
                    pointerPosition = new Vector2(e.X, e.Y);
                    if (!pointerHeld) pointerPressed = true;
                    pointerHeld = true;
                    break;
                case InputEventKind.PointerUp:
                    pointerPosition = new Vector2(e.X, e.Y);
                    if (pointerHeld || pointerPressed) pointerReleased = true;
                    pointerHeld = false;
                    break;
                case InputEventKind.PointerMove:
                    pointerPosition = new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.FocusLost:
                    focusLost = true;
                    break;
                case InputEventKind.ButtonDown:
                    buttonPressed[(int)e.Button] = true;
                    break;
                case InputEventKind.ActionDown:
                    if (!actionHeld[(int)e.Action]) actionPressed[(int)e.Action] = true;
                    actionHeld[(int)e.Action] = true;
                    break;
                case InputEventKind.ActionUp:
                    if (actionHeld[(int)e.Action] || actionPressed[(int)e.Action]) actionReleased[(int)e.Action] = true;
                    actionHeld[(int)e.Action] = false;
                    break;
            }
        }
    }

    /// <summary>Takes this step's input away from the game (an ad covering the screen has it): nothing reads
    /// as held, pressed or released until new input arrives.</summary>
    internal void TakeAway()
    {
        Array.Clear(held);
        Array.Clear(pressed);
        Array.Clear(released);
        pointerHeld = pointerPressed = pointerReleased = false;
    }

    /// <summary>Releases everything (a scene change or a lost focus must not leave keys stuck).</summary>
    public void ReleaseAll()
    {
        lock (gate)
        {
            for (int i = 0; i < held.Length; i++)
                if (held[i]) pending.Add(new InputEvent(InputEventKind.KeyUp, (Key)i));
            for (int a = 0; a < actionHeld.Length; a++)
                if (actionHeld[a] || actionSent[a]) pending.Add(InputEvent.ActionChange((InputAction)a, false));
            if (pointerHeld) pending.Add(new InputEvent(InputEventKind.PointerUp, Key.None, pointerPosition.X, pointerPosition.Y));
            Array.Clear(keySource);
            Array.Clear(buttonSource);
            Array.Clear(actionSent);
        }
    }
}
