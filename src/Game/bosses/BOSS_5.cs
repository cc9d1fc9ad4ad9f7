using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A boss whose death finishes the level without a victory effect of its own.</summary>
public sealed class BOSS_5 : BossBase
{
    protected override void AfterDeath(SceneObject instigator)
    {
        HideHealthBar();
        Freeze();
        FinishLevel();
    }
}
