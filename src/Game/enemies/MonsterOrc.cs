using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A knock-down monster ("Hit" while down, "WakeUp" to get up) whose body vanishes on death.</summary>
public class MonsterOrc : KnockDownMonster
{
    public Animator animator;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeBackToAlive = 3f;

    protected override Animator Anim => animator;
    protected override float TimeBackToAlive => timeBackToAlive;
    protected override string KnockDownFlag => "Hit";
    protected override string WakeUpTrigger => "WakeUp";
}
