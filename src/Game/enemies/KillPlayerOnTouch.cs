using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A kill zone (pits, crushers): the player who enters it dies through the level manager. With
/// <see cref="killEnemies"/> it also removes damageable objects; with <see cref="killAnything"/> it removes
/// whatever enters, the player included, without the death flow.
/// </summary>
public sealed class KillPlayerOnTouch : Behaviour
{
    public bool killEnemies;
    public bool killAnything;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (killAnything)
        {
            obj.SetActive(false);
            return;
        }

        var player = obj.GetComponent<Player>();
        if (player != null)
        {
            if (player.isPlaying) LevelManager.Instance.KillPlayer();
            return;
        }

        // No points and no death reaction: the object simply leaves the level.
        if (killEnemies && obj.GetComponent<ICanTakeDamage>() != null) obj.SetActive(false);
    }
}
