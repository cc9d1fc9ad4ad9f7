using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// What the knock-down monsters share: they always count hits, and the hit that leaves exactly one to go
/// knocks them down for <c>timeBackToAlive</c> seconds (stunned, a knocked-down animation). A further hit
/// while down kills; otherwise a wake-up animation starts one second before they get up with all their
/// hits. A hit that leaves none kills at once, without waiting for the knock-back.
/// <para>Each member names its own animation parameters and says what its body does on death.</para>
/// </summary>
public abstract class KnockDownMonster : EnemyAI
{
    /// <summary>How long the wake-up animation plays before the monster walks again.</summary>
    public const float WakeUpTime = 1f;
    /// <summary>Upward speed of the body when it dies.</summary>
    public const float DeathHop = 5f;

    protected abstract Animator Anim { get; }
    protected abstract float TimeBackToAlive { get; }
    /// <summary>Bool set true at the knock-down.</summary>
    protected abstract string KnockDownFlag { get; }
    /// <summary>Trigger fired one second before getting up.</summary>
    protected abstract string WakeUpTrigger { get; }
    /// <summary>Bool set false on respawn.</summary>
    protected virtual string RespawnFlag => KnockDownFlag;
    /// <summary>Effect cloned at the knock-down, for the members that have one.</summary>
    protected virtual Template KnockDownEffect => null;
    /// <summary>True: the body vanishes on death; false: it hops and falls through the floor.</summary>
    protected virtual bool BodyVanishes => true;

    public override void StartStep()
    {
        base.StartStep();
        healthType = HealthType.HitToKill;
    }

    protected override void HitEvent()
    {
        base.HitEvent();
        if (currentHitLeft == 1)
        {
            Anim.SetBool(KnockDownFlag, true);
            isPlaying = false;
            SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
            if (HurtEffect != null) Instantiate(HurtEffect, SceneObject.position, SceneObject.rotation);
            StartSequence(BackToAliveCo(TimeBackToAlive));
            var effect = KnockDownEffect;
            if (effect != null) Instantiate(effect, SceneObject.position, SceneObject.rotation);
        }
        else if (isDead)
        {
            Dead();
        }
    }

    protected IEnumerator BackToAliveCo(float time)
    {
        isSocking = true;
        // Below one second the wait is negative and ends on the next frame.
        yield return new WaitForSeconds(time - WakeUpTime);
        Anim.SetTrigger(WakeUpTrigger);
        yield return new WaitForSeconds(WakeUpTime);
        GotUp();
        isSocking = false;
        currentHitLeft = maxHitToKill;
    }

    /// <summary>The animation step at the end of the wake-up.</summary>
    protected virtual void GotUp() => Anim.SetBool(KnockDownFlag, false);

    protected override void Dead()
    {
        StopAllSequences();
        base.Dead();
        SetForce(0, DeathHop);
        controller.HandlePhysic = false;
        if (BodyVanishes) SceneObject.SetActive(false);
    }

    protected override void OnRespawn()
    {
        Anim.SetBool(RespawnFlag, false);
        controller.HandlePhysic = true;
    }
}
