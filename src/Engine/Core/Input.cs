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

/// <summary>One change of a key or of the pointer, as fed by the host, a script or a replay.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, float X = 0, float Y = 0);

/// <summary>What an <see cref="InputEvent"/> is. <see cref="FocusLost"/> is the window losing the focus: it
/// travels with the input so a recording replays it at the same step.</summary>
public enum InputEventKind : byte { KeyDown, KeyUp, PointerDown, PointerUp, PointerMove, FocusLost }

/// <summary>
/// Keyboard and pointer state as the simulation sees it. Events arrive at any time between two steps and
/// are folded in at the start of the next step, so a key pressed and released between two steps still
/// reads as pressed and released in that step. The pointer is in virtual-canvas pixels.
/// </summary>
public sealed class Input
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] held = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    readonly bool[] released = new bool[KeyCount];
    readonly List<InputEvent> pending = new(64);
    readonly List<InputEvent> applied = new(64);
    readonly object gate = new();

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// <summary>The window lost the focus since the last step (the runtime then raises <see cref="Runtime.FocusLost"/>).</summary>
    public bool focusLost { get; private set; }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => pressed[(int)key];
    public bool GetKeyUp(Key key) => released[(int)key];

    public void Push(InputEvent e)
    {
        lock (gate) pending.Add(e);
    }

    public void KeyDown(Key key) => Push(new InputEvent(InputEventKind.KeyDown, key));
    public void KeyUp(Key key) => Push(new InputEvent(InputEventKind.KeyUp, key));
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
        for (int i = 0; i < held.Length; i++)
            if (held[i]) Push(new InputEvent(InputEventKind.KeyUp, (Key)i));
        if (pointerHeld) Push(new InputEvent(InputEventKind.PointerUp, Key.None, pointerPosition.X, pointerPosition.Y));
    }
}
