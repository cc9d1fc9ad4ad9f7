namespace Platformer.Game;

/// <summary>What a game over with no lives left does to the stored progress.</summary>
public enum ZeroLivesAction
{
    /// <summary>Lives, bullets and points back to their defaults; worlds, levels, coins and characters stay.</summary>
    ResetHighestWorlds = 0,
    /// <summary>Everything in the store is deleted.</summary>
    ResetAllWorlds = 1,
}
