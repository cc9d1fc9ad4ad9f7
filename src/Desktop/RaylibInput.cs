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
/// Gamepad: the d-pad and the left stick are the arrow keys (the stick past <see cref="StickDeadZone"/>),
/// south is Space (jump), west is X (melee), north and east are F (ranged), start is Escape (pause). East is
/// Backspace as well, the menus' back key: it leaves a sub-menu or closes a dialog, and means nothing in play.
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
    bool pointerSent;
    Vector2 lastPointer = new(float.NaN, float.NaN);

    public RaylibInput()
    {
        sent = new bool[keyCount];
        wanted = new bool[keyCount];
        tapped = new bool[keyCount];
    }

    /// <summary>Keys to keep from the game this frame (the fullscreen toggles).</summary>
    public bool SuppressEnter { get; set; }

    /// <summary>Forgets what was held (after a lost focus, which already released everything in the engine).</summary>
    public void Reset()
    {
        Array.Clear(sent);
        pointerSent = false;
    }

    public void Poll(Input input, Letterbox box)
    {
        Array.Clear(wanted);
        Array.Clear(tapped);

        for (int i = 0; i < keyboard.Length; i++)
            if (Raylib.IsKeyDown(keyboard[i].Key)) wanted[(int)keyboard[i].Value] = true;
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
            tapped[(int)Key.Enter] = false;
        }

        for (int i = 1; i < keyCount; i++)
        {
            if (wanted[i] != sent[i])
            {
                if (wanted[i]) input.KeyDown((Key)i);
                else input.KeyUp((Key)i);
                sent[i] = wanted[i];
            }
            else if (tapped[i])
            {
                input.KeyDown((Key)i);
                input.KeyUp((Key)i);
            }
        }

        PollPointer(input, box);
    }

    void PollGamepad()
    {
        int pad = -1;
        for (int i = 0; i < MaxGamepads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0) return;

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) wanted[(int)Key.UpArrow] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) wanted[(int)Key.DownArrow] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) wanted[(int)Key.LeftArrow] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) wanted[(int)Key.RightArrow] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) wanted[(int)Key.Space] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft)) wanted[(int)Key.X] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp)) wanted[(int)Key.F] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight)) wanted[(int)Key.F] = wanted[(int)Key.Backspace] = true;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) wanted[(int)Key.Escape] = true;

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        StickToArrows(stick, wanted);
    }

    /// <summary>Left stick to arrows: nothing inside the dead zone, then each axis past <see cref="StickPress"/>
    /// (stick y runs down, as gamepads report it).</summary>
    public static void StickToArrows(Vector2 stick, bool[] held)
    {
        if (!(stick.Length() >= StickDeadZone)) return;
        if (stick.X <= -StickPress) held[(int)Key.LeftArrow] = true;
        if (stick.X >= StickPress) held[(int)Key.RightArrow] = true;
        if (stick.Y <= -StickPress) held[(int)Key.UpArrow] = true;
        if (stick.Y >= StickPress) held[(int)Key.DownArrow] = true;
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
