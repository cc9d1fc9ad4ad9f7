using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A brawler that ends its level, as <see cref="BOSS_1"/> does.</summary>
public sealed class BossLastBone : BossBase
{
    public Template Victory;

    protected override void AfterDeath(SceneObject instigator)
    {
        HideHealthBar();
        Freeze();
        FinishLevel();
        CloneVictory(Victory);
    }
}
