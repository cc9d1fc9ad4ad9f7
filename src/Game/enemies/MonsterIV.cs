using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A monster hanging still on a spring (its body authored kinematic) under a rope drawn from
/// <see cref="linePoint"/>. Its <see cref="DetectMonsterFalling"/> drops it; any hit knocks it off the rope
/// for points and lets it fall out of the level; a respawn hangs it up again.
/// </summary>
public sealed class MonsterIV : Behaviour, ICanTakeDamage, IPlayerRespawnListener
{
    /// <summary>The push that throws a dead monster off its rope (a kinematic one ignores it).</summary>
    static readonly Vector2 DeathThrow = new(0, 300);

    public AudioClip soundDead;
    public Template deadFx;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int scoreRewarded = 200;
    public SceneObject linePoint;
    LineRenderer line;
    Vector3 oldPosition;
    SpringJoint springJoint;
    PhysicsBody rig;

    readonly ColliderSwitch colliders = new();

    protected override void OnPlayStart()
    {
        line = GetComponent<LineRenderer>();
        springJoint = GetComponent<SpringJoint>();
        rig = GetComponent<PhysicsBody>();
        oldPosition = SceneObject.position;
    }

    protected override void FrameStep()
    {
        if (linePoint != null) line.SetPosition(0, linePoint.position);
    }

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator) => Dead();

    public void Dead()
    {
        SoundManager.PlaySfx(soundDead);
        GameManager.Instance.AddPoint(scoreRewarded);
        if (deadFx != null) Instantiate(deadFx, SceneObject.position, 0f);
        SetColliders(false);
        springJoint.enabled = false;
        line.enabled = false;
        rig.velocity = Vector2.Zero;
        rig.AddForce(DeathThrow);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        SceneObject.position = oldPosition;
        SceneObject.rotation = 0;
        SceneObject.SetActive(true);
        SetColliders(true);
        rig.isKinematic = true;
        // A kinematic body moves by its velocity: without this the fall carries on and it drifts off its rope.
        rig.velocity = Vector2.Zero;
        rig.angularVelocity = 0;
        springJoint.enabled = true;
        line.enabled = true;
    }

    void SetColliders(bool on) => colliders.Set(SceneObject, on);
}
