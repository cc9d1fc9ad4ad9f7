using System.Numerics;
using Platformer.Engine;
using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>
/// Reads the keyboard, the mouse or touch, and the first gamepad once a drawn frame and pushes the changes
/// into the engine's input as events, which the next simulation step folds in. A key held on the keyboard
/// and on the gamepad at once is one held key. A key pressed and released within one frame still arrives
/// as a press and a release (Raylib keeps such presses in its key queue).
///
/// Keyboard keys reach the game as keys (the menus read them) and, through the player's layout, as actions.
/// Gamepad buttons reach the game as buttons for the layout, the left stick past
/// <see cref="StickDeadZone"/> counting as the d-pad; for the menus the d-pad is also the arrow keys, south
/// is Enter and east is Backspace (the menus' back key), none of which go through the layout.
/// </summary>
public sealed class RaylibInput
{
    public const float StickDeadZone = 0.35f;
    /// <summary>How far along an axis the stick must lean, once past the dead zone, to press that arrow.</summary>
    public const float StickPress = 0.5f;
    const int MaxGamepads = 4;

    static readonly KeyValuePair<KeyboardKey, Key>[] keyboard = KeyMap.Keyboard;
    readonly int keyCount = Enum.GetValues<Key>().Length;
    readonly bool[] sent;      // what the engine was last told is held
    readonly bool[] wanted;    // what is held now, all devices together
    readonly bool[] tapped;    // pressed and released within this frame
    readonly bool[] keyboardSent; // keyboard keys as last told to the layout
    readonly bool[] keyboardHeld;
    readonly bool[] buttonsSent;
    readonly bool[] buttonsHeld;
    static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    bool pointerSent;
    Vector2 lastPointer = new(float.NaN, float.NaN);

    public RaylibInput()
    {
        sent = new bool[keyCount];
        wanted = new bool[keyCount];
        tapped = new bool[keyCount];
        keyboardSent = new bool[keyCount];
        keyboardHeld = new bool[keyCount];
        buttonsSent = new bool[ButtonCount];
        buttonsHeld = new bool[ButtonCount];
    }

    /// <summary>Keys to keep from the game this frame (the fullscreen toggles).</summary>
    public bool SuppressEnter { get; set; }

    /// <summary>Forgets what was held (after a lost focus, which already released everything in the engine).</summary>
    public void Reset()
    {
        Array.Clear(sent);
        Array.Clear(keyboardSent);
        Array.Clear(buttonsSent);
        pointerSent = false;
    }

    public void Poll(Input input, Letterbox box)
    {
        Array.Clear(wanted);
        Array.Clear(tapped);
        Array.Clear(buttonsHeld);

        for (int i = 0; i < keyboard.Length; i++)
            if (Raylib.IsKeyDown(keyboard[i].Key)) wanted[(int)keyboard[i].Value] = true;
        Array.Copy(wanted, keyboardHeld, keyCount);
        // The key queue holds presses that were already released again by the time we look.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib((KeyboardKey)k);
            if (key != Key.None && !wanted[(int)key] && !sent[(int)key]) tapped[(int)key] = true;
        }
        PollGamepad();
        if (SuppressEnter)
        {
            wanted[(int)Key.Enter] = sent[(int)Key.Enter];
            keyboardHeld[(int)Key.Enter] = keyboardSent[(int)Key.Enter];
            tapped[(int)Key.Enter] = false;
        }

        for (int i = 1; i < keyCount; i++)
        {
            var key = (Key)i;
            if (wanted[i] != sent[i])
            {
                input.Push(new InputEvent(wanted[i] ? InputEventKind.KeyDown : InputEventKind.KeyUp, key));
                sent[i] = wanted[i];
            }
            else if (tapped[i])
            {
                input.Push(new InputEvent(InputEventKind.KeyDown, key));
                input.Push(new InputEvent(InputEventKind.KeyUp, key));
            }
            if (keyboardHeld[i] != keyboardSent[i])
            {
                input.KeyForActions(key, keyboardHeld[i]);
                keyboardSent[i] = keyboardHeld[i];
            }
            else if (tapped[i])
            {
                input.KeyForActions(key, true);
                input.KeyForActions(key, false);
            }
        }
        for (int i = 1; i < ButtonCount; i++)
            if (buttonsHeld[i] != buttonsSent[i])
            {
                if (buttonsHeld[i]) input.ButtonDown((PadButton)i);
                else input.ButtonUp((PadButton)i);
                buttonsSent[i] = buttonsHeld[i];
            }

        PollPointer(input, box);
    }

    void PollGamepad()
    {
        int pad = -1;
        for (int i = 0; i < MaxGamepads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0) return;

        for (int i = 0; i < PadButtons.Length; i++)
            if (Raylib.IsGamepadButtonDown(pad, PadButtons[i].Key)) buttonsHeld[(int)PadButtons[i].Value] = true;

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        StickToDpad(stick, buttonsHeld);
        PadToMenuKeys(buttonsHeld, wanted);
    }

    /// <summary>Raylib's gamepad buttons to the layout's.</summary>
    public static readonly KeyValuePair<GamepadButton, PadButton>[] PadButtons =
    {
        new(GamepadButton.RightFaceDown, PadButton.South),
        new(GamepadButton.RightFaceRight, PadButton.East),
        new(GamepadButton.RightFaceLeft, PadButton.West),
        new(GamepadButton.RightFaceUp, PadButton.North),
        new(GamepadButton.LeftFaceUp, PadButton.DpadUp),
        new(GamepadButton.LeftFaceDown, PadButton.DpadDown),
        new(GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        new(GamepadButton.LeftFaceRight, PadButton.DpadRight),
        new(GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        new(GamepadButton.RightTrigger1, PadButton.RightShoulder),
        new(GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        new(GamepadButton.RightTrigger2, PadButton.RightTrigger),
        new(GamepadButton.MiddleLeft, PadButton.Select),
        new(GamepadButton.MiddleRight, PadButton.Start),
    };

    /// <summary>The menus' keys from the gamepad: the d-pad is the arrows, south is Enter, east is Backspace
    /// (back). Start is only the layout's (pause by default).</summary>
    public static void PadToMenuKeys(bool[] buttons, bool[] keys)
    {
        if (buttons[(int)PadButton.DpadUp]) keys[(int)Key.UpArrow] = true;
        if (buttons[(int)PadButton.DpadDown]) keys[(int)Key.DownArrow] = true;
        if (buttons[(int)PadButton.DpadLeft]) keys[(int)Key.LeftArrow] = true;
        if (buttons[(int)PadButton.DpadRight]) keys[(int)Key.RightArrow] = true;
        if (buttons[(int)PadButton.South]) keys[(int)Key.Enter] = true;
        if (buttons[(int)PadButton.East]) keys[(int)Key.Backspace] = true;
    }

    /// <summary>Left stick to d-pad buttons: nothing inside the dead zone, then each axis past
    /// <see cref="StickPress"/> (stick y runs down, as gamepads report it).</summary>
    public static void StickToDpad(Vector2 stick, bool[] buttons)
    {
        if (!(stick.Length() >= StickDeadZone)) return;
        if (stick.X <= -StickPress) buttons[(int)PadButton.DpadLeft] = true;
        if (stick.X >= StickPress) buttons[(int)PadButton.DpadRight] = true;
        if (stick.Y <= -StickPress) buttons[(int)PadButton.DpadUp] = true;
        if (stick.Y >= StickPress) buttons[(int)PadButton.DpadDown] = true;
    }

    /// <summary>The screen was touched this frame (not the mouse mirrored as a touch). Where the system turns
    /// touches into mouse presses this stays false, and a press on an on-screen control shows them instead.</summary>
    public bool Touched { get; private set; }

    void PollPointer(Input input, Letterbox box)
    {
        // Raylib reports a touch as touch point 0 and mirrors the mouse there on the desktop.
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        Touched = touching && !mouse;
        bool down = touching || mouse;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var p = box.WindowToCanvas(window);
        if (down != pointerSent)
        {
            if (down) input.PointerDown(p.X, p.Y);
            else input.PointerUp(p.X, p.Y);
            pointerSent = down;
            lastPointer = p;
        }
        else if (p != lastPointer)
        {
            input.PointerMove(p.X, p.Y);
            lastPointer = p;
        }
    }
}
