/*
 * Bursts the stone when the base class reports a projectile's touch or damage.
 */
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A chasing stone whose burst effect is <see cref="axeeffect"/>.</summary>
public sealed class ChasingStone : ChasingStoneBase
{
    public Template axeeffect;

    protected override Template Effect => axeeffect;

    protected override void BurstByProjectile()
    {
        if (!StartBurst()) return;
        // Reads the stone's position and rotation, so it comes before the removal.
        CloneEffect();
        DestroyStone();
        PlaySound();
    }

    protected override void BurstByDamage()
    {
        // False when the same bullet's trigger entry already burst it.
        if (!StartBurst()) return;
        CloneEffect();
        PlaySound();
        DestroyStone();
    }
}
