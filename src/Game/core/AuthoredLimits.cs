namespace Platformer.Game;

/// <summary>
/// The bounds of the <see cref="Platformer.Engine.RangeAttribute"/>s on authored fields: far beyond anything a
/// level uses, close enough that a mistyped or hostile value (a ray count of two billion, a timer of
/// centuries) is refused when the map loads instead of freezing the game. Values the game gives a meaning
/// to, such as counts below 1 or negative speeds, stay inside.
/// </summary>
public static class AuthoredLimits
{
    /// <summary>Rays of a raycast mover, per side.</summary>
    public const int Rays = 100;
    /// <summary>Hits, jumps, spawns and other counts.</summary>
    public const int Count = 100_000;
    /// <summary>Units per second, either way.</summary>
    public const float Speed = 1_000f;
    /// <summary>Pushes, jump heights and gravity.</summary>
    public const float Force = 10_000f;
    /// <summary>Seconds, either way (a day).</summary>
    public const float Time = 86_400f;
    /// <summary>World units: sizes, ranges, offsets.</summary>
    public const float Distance = 100_000f;
    /// <summary>Health and damage; the killing blow is 10000.</summary>
    public const float Health = 1_000_000f;
    /// <summary>Points, coins, bullets and lives given or taken.</summary>
    public const int Amount = 1_000_000;
}
