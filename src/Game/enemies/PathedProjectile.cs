using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A shot that flies straight to its destination, ignoring walls, and bursts there. The player's own
/// projectiles can shoot it down for points when <see cref="canBeKill"/> is set.
/// </summary>
public sealed class PathedProjectile : Behaviour, ICanTakeDamage
{
    // Within 0.1 units the projectile counts as arrived.
    const float ArriveDistanceSquared = 0.01f;

    SceneObject _destination;
    float _speed;
    public bool canBeKill;
    public Template DestroyEffect;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToGivePlayer;
    public AudioClip soundDestroy;
    public float soundDestroyVolume = 0.5f;

    bool burst;

    public SceneObject Destination => _destination;
    public float Speed => _speed;

    /// <summary>Sets where it flies and how fast; called by the spawner right after cloning.</summary>
    public void Initalize(SceneObject destination, float speed)
    {
        _destination = destination;
        _speed = speed;
    }

    protected override void FrameStep()
    {
        if (burst) return;
        // Read every frame, so a moving destination is followed.
        var target = _destination.position;
        var p = Motion.MoveTowards(SceneObject.position, target, _speed * Time.deltaTime);
        SceneObject.position = p;
        if (Vector3.DistanceSquared(p, target) <= ArriveDistanceSquared) Burst();
    }

    void ICanTakeDamage.TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (!canBeKill || burst) return;
        Burst();
        SoundManager.PlaySfx(soundDestroy, soundDestroyVolume);

        // Only the player's projectiles earn points; melee hits and enemy shots do not.
        var shot = instigator.GetComponent<Projectile>();
        if (shot != null && shot.Owner != null && shot.Owner.GetComponent<Player>() != null && pointToGivePlayer != 0)
        {
            GameManager.Instance.AddPoint(pointToGivePlayer);
            GameManager.Instance.ShowFloatingText("+" + pointToGivePlayer, SceneObject.position2D, Color.Yellow);
        }
    }

    void Burst()
    {
        // Once removed it must not burst again (a second hit in the same frame, or arriving as it is shot).
        burst = true;
        if (DestroyEffect != null) Instantiate(DestroyEffect, SceneObject.position, 0f);
        Destroy(SceneObject);
    }
}
