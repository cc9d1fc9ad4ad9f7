using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Shows an <see cref="EnemyAI"/>'s state on its animation controller: bools "isHurt" (knocked back or
/// stunned), "isStunned" (stunned only) and "isDead". <see cref="EnemyAI"/> itself drives no animation, so the enemy templates pair
/// it with this; derived enemies that set their own parameters don't need it.
/// </summary>
public sealed class EnemyAnimationDriver : Behaviour
{
    public const string Stunned = "isStunned";

    EnemyAI enemy;
    Animator anim;
    BoxCollider body;

    protected override void OnPlayStart()
    {
        enemy = GetComponent<EnemyAI>();
        anim = GetComponent<Animator>();
        body = GetComponent<BoxCollider>();
    }

    protected override void AfterUpdates()
    {
        // A fatal hit still plays out its knock-back; the death itself is when the colliders go off.
        bool dead = enemy.isDead && !body.enabled;
        anim.SetBool("isDead", dead);
        anim.SetBool("isHurt", !dead && (!enemy.isPlaying || enemy.isSocking));
        anim.SetBool(Stunned, !dead && enemy.isSocking);
    }
}
