namespace Platformer.Engine;

/// <summary>
/// What the player does, apart from which key or button does it. The host turns keys and gamepad buttons
/// into actions through the player's <see cref="KeyBindings"/>; the game reads the actions, and a recording
/// keeps them, so a replay does not depend on how keys are bound.
/// </summary>
public enum InputAction : byte { Left, Right, Jump, DropThrough, Melee, Ranged, Pause }

/// <summary>The gamepad buttons an action can be bound to (the host maps its device's buttons to these).</summary>
public enum PadButton : byte
{
    None = 0,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start,
}
