using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Anything that can be hit: the player, enemies, bosses, stones, bombs and projectiles.</summary>
public interface ICanTakeDamage
{
    /// <summary>A hit of <paramref name="damage"/> health points dealt by <paramref name="instigator"/> (for a
    /// projectile, the projectile itself). A <paramref name="force"/> of (0, 0) means no push.</summary>
    void TakeDamage(float damage, Vector2 force, SceneObject instigator);
}
