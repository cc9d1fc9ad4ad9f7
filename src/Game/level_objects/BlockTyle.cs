namespace Platformer.Game;

/// <summary>What a <see cref="Block"/> does when its last hit is used up.</summary>
public enum BlockTyle
{
    /// <summary>The block breaks and disappears.</summary>
    Destroyable = 0,
    /// <summary>The block stays, showing its spent sprite.</summary>
    Rocky = 1,
}
