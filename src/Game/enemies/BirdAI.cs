using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A flying enemy: patrols as <see cref="EnemyAI"/> does and, once its <see cref="BirdDetectPlayerHelper"/>
/// has seen the player, flies straight at a point <see cref="offsetPlayerY"/> above the player, holding
/// still within <see cref="finishDistance"/>. It flies only with <c>gravity</c> 0, which the bird templates
/// set and a respawn sets again; death restores the walkers' 35 so the body falls through the level.
/// </summary>
public class BirdAI : EnemyAI
{
    /// <summary>The gravity a dead bird falls with.</summary>
    public const float FallGravity = 35f;
    /// <summary>Upward speed of the body when it dies.</summary>
    public const float DeathFlutter = 7f;

    public bool chasePlayer = true;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float chaseSpeed = 3f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float offsetPlayerY = 0.5f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float finishDistance = 0.5f;
    public Animator animator;
    public string hitEventName = MonsterSimpleAI.NoEvent;
    public string deadEventName = MonsterSimpleAI.NoEvent;

    public bool isChasing { get; set; }
    float _directionFace;

    /// <summary>1 or -1: the x-scale sign that faces the player.</summary>
    public float DirectionFace => _directionFace;

    public override void MovementStep()
    {
        if (!isChasing || !isPlaying)
        {
            base.MovementStep();
            return;
        }
        var player = GameManager.Instance.Player.SceneObject.position;
        var p = SceneObject.position;
        if (Vector3.Distance(p, player) <= finishDistance) return;

        var target = player + new Vector3(0, offsetPlayerY, 0);
        SceneObject.position = Motion.MoveTowards(p, target, chaseSpeed * Time.deltaTime);

        _directionFace = SceneObject.position.X > player.X ? 1 : -1;
        var s = SceneObject.localScale;
        SceneObject.localScale = new Vector3(MathF.Abs(s.X) * _directionFace, s.Y, s.Z);
    }

    protected override void HitEvent()
    {
        base.HitEvent();
        if (isDead) Dead();
        if (animator != null && hitEventName != MonsterSimpleAI.NoEvent) animator.SetTrigger(hitEventName);
    }

    protected override void Dead()
    {
        if (animator != null && deadEventName != MonsterSimpleAI.NoEvent) animator.SetTrigger(deadEventName);
        base.Dead();
        isChasing = false;
        gravity = FallGravity;
        SetForce(0, DeathFlutter);
        controller.HandlePhysic = false;
    }

    protected override void OnRespawn()
    {
        gravity = 0;
        isChasing = false;
        controller.HandlePhysic = true;
    }
}
