namespace Platformer.Game;

/// <summary>A record of movement tunables that scenes may carry; nothing in the game reads it.</summary>
public sealed class ControlPhysics
{
    public float maxSpeedInHeight = 1.5f;
    public float maxSpeed = 4f;
    public float accelSpeed = 5f;
    public float bakeSpeed;
    public float gravity = 4f;
    public float gravityUp = 3f;
    public float jumpHeight = 10f;
    public float MaxHeightDive;
    public float SpeedDive;
    public float SpeedDiveUp;
}
