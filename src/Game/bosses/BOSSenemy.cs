using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A mid-level boss: when it dies the level goes on.</summary>
public sealed class BOSSenemy : BossBase
{
    protected override void AfterDeath(SceneObject instigator)
    {
        HideHealthBar();
        Freeze();
    }
}
