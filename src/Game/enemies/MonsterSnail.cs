using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A knock-down monster that hides in its shell ("hit") and shakes itself out ("shake").</summary>
public class MonsterSnail : KnockDownMonster
{
    public Animator anim;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeBackToAlive = 3f;

    protected override Animator Anim => anim;
    protected override float TimeBackToAlive => timeBackToAlive;
    protected override string KnockDownFlag => "hit";
    protected override string WakeUpTrigger => "shake";
}
