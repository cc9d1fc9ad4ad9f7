using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A plain walking enemy that dies at once on a fatal hit (no knock-back wait) and only fires authored
/// animation triggers on hit and on death; "n/a" fires none.
/// </summary>
public class MonsterSimpleAI : EnemyAI
{
    public const string NoEvent = "n/a";

    public Animator animator;
    public string hitEventName = NoEvent;
    public string deadEventName = NoEvent;

    public override void UpdateStep() => base.UpdateStep();

    protected override void HitEvent()
    {
        base.HitEvent();
        if (isDead) Dead();
        if (animator != null && hitEventName != NoEvent) animator.SetTrigger(hitEventName);
    }

    protected override void Dead()
    {
        base.Dead();
        if (animator != null && deadEventName != NoEvent) animator.SetTrigger(deadEventName);
        SetForce(0, KnockDownMonster.DeathHop);
        controller.HandlePhysic = false;
        SceneObject.SetActive(false);
    }

    protected override void OnRespawn() => controller.HandlePhysic = true;
}
