using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A respawn position. The level manager attaches to it every respawn listener between it and the next
/// checkpoint to the right; a respawn here resets exactly those.
/// </summary>
public class CheckPoint : Behaviour
{
    readonly List<IPlayerRespawnListener> listListener = new();

    internal IReadOnlyList<IPlayerRespawnListener> Listeners => listListener;

    /// <summary>Places the player here, then resets the attached objects in the order they were attached.</summary>
    public void SpawnPlayer(Player Player)
    {
        Player.RespawnAt(SceneObject.position2D);
        for (int i = 0; i < listListener.Count; i++)
        {
            var listener = listListener[i];
            // An attached object removed since (a collected one-off, say) has nothing left to reset.
            if (listener is Component c && c.isDestroyed) continue;
            listener.OnPlayerRespawnInThisCheckPoint(this, Player);
        }
    }

    public void AssignOnjectToCheckPoint(IPlayerRespawnListener listener) => listListener.Add(listener);

    /// <summary>Sent when the player passes this checkpoint; other behaviours on the object may react.</summary>
    public void PlayerLeftCheckPoint() { }

    /// <summary>Sent right after <see cref="PlayerLeftCheckPoint"/>.</summary>
    public void PlayerHitCheckPoint() { }
}
