using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The stone-throwing demon: its attack animation calls <see cref="ThrowStone"/> at the throw.
/// Its death finishes the level.</summary>
public sealed class BOSSDemon : BossBase
{
    public Template Victory;
    public Template Stone;
    /// <summary>Where <see cref="Stone"/> appears.</summary>
    public SceneObject attackPoint;

    /// <summary>Called by name from the attack animation's throwing frame.</summary>
    public void ThrowStone() => Instantiate(Stone, attackPoint.position, 0f);

    protected override void AfterDeath(SceneObject instigator)
    {
        HideHealthBar();
        Freeze();
        FinishLevel();
        CloneVictory(Victory);
    }
}
