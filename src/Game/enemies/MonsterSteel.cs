using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// An armoured knock-down monster: knocked flying ("Fly"), it gets up ("GetUp"), shows "Fly 0" and two
/// seconds later fires "Fly". It never clears "Fly" itself, so its animation controller must leave the
/// flying state by its own transitions. On death it falls out of the level.
/// </summary>
public class MonsterSteel : KnockDownMonster
{
    /// <summary>Seconds from getting up to the "Fly" trigger.</summary>
    public const float FlyDelay = 2f;

    public Animator animator;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeBackToAlive = 3f;
    public Template effectdead;

    protected override Animator Anim => animator;
    protected override float TimeBackToAlive => timeBackToAlive;
    protected override string KnockDownFlag => "Fly";
    protected override string WakeUpTrigger => "GetUp";
    protected override string RespawnFlag => "Hit";
    protected override Template KnockDownEffect => effectdead;
    protected override bool BodyVanishes => false;

    protected override void GotUp()
    {
        animator.SetBool("Fly 0", true);
        StartSequence(Startfly());
    }

    IEnumerator Startfly()
    {
        yield return new WaitForSeconds(FlyDelay);
        animator.SetTrigger("Fly");
    }
}
