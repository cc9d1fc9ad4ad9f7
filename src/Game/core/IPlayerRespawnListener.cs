namespace Platformer.Game;

/// <summary>Anything that resets itself when the player respawns at the checkpoint it is attached to.</summary>
public interface IPlayerRespawnListener
{
    /// <summary>Called after the player has been placed at <paramref name="checkpoint"/>.</summary>
    void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player);
}
