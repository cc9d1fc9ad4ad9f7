using Platformer.Engine;

namespace Platformer.Game;

/// <summary>World 1's boss: a brawler with no throw. Its death finishes the level.</summary>
public sealed class BOSS_1 : BossBase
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
