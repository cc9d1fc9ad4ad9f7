using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A knock-down monster of stone whose body hops up and falls out of the level on death.</summary>
public class RockyMonster : KnockDownMonster
{
    public Animator anim;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeBackToAlive = 3f;

    protected override Animator Anim => anim;
    protected override float TimeBackToAlive => timeBackToAlive;
    protected override string KnockDownFlag => "Hit";
    protected override string WakeUpTrigger => "WakeWalk";
    protected override bool BodyVanishes => false;
}
