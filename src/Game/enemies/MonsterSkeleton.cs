using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A knock-down monster that falls apart in an effect when knocked down and vanishes on death.</summary>
public class MonsterSkeleton : KnockDownMonster
{
    public Animator animator;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeBackToAlive = 3f;
    public Template effectdead;

    protected override Animator Anim => animator;
    protected override float TimeBackToAlive => timeBackToAlive;
    protected override string KnockDownFlag => "SkeletonHit";
    protected override string WakeUpTrigger => "SkeletonWakeUp";
    protected override Template KnockDownEffect => effectdead;
}
