using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The demon's chasing stone: its burst effect is <see cref="ExplosionFx"/>, and the sound and the
/// removal come in the other order from <see cref="ChasingStone"/>'s.</summary>
public sealed class ChasingStoneDemon : ChasingStoneBase
{
    public Template ExplosionFx;

    protected override Template Effect => ExplosionFx;

    protected override void BurstByProjectile()
    {
        if (!StartBurst()) return;
        CloneEffect();
        PlaySound();
        DestroyStone();
    }

    protected override void BurstByDamage()
    {
        if (!StartBurst()) return;
        CloneEffect();
        DestroyStone();
        PlaySound();
    }
}
