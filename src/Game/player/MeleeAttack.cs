using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A strike that, a moment after it starts, hits every damageable object (or only the first) inside a
/// circle around <see cref="MeleePoint"/>.
/// </summary>
public class MeleeAttack : Behaviour
{
    /// <summary>Layers that can be hit.</summary>
    public int CollisionMask;
    public bool multiDamage;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damageToGive;
    /// <summary>Passed as the push of each hit.</summary>
    public Vector2 pushObject;
    public SceneObject MeleePoint;
    /// <summary>Radius of the hit circle.</summary>
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float areaSize;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float attackRate = 0.2f;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float attackAfterTime = 0.15f;
    float nextAttack;

    readonly List<Collider> targets = new(8);
    readonly HashSet<SceneObject> struck = new();

    /// <summary>True when a strike was started; false within the attack rate.</summary>
    public bool Attack()
    {
        if (Time.time <= nextAttack) return false;
        nextAttack = Time.time + attackRate;
        StartSequence(CheckTargetCo(attackAfterTime));
        return true;
    }

    IEnumerator CheckTargetCo(float delay)
    {
        yield return new WaitForSeconds(delay);

        // Triggers count: a shot's only collider is one, and a strike destroys shots.
        Physics.OverlapCircleAll(MeleePoint.position2D, areaSize, CollisionMask, targets, includeTriggers: true);
        struck.Clear();
        foreach (var target in targets)
        {
            // Walls and other undamageable colliders are skipped without ending the search.
            var victim = target.SceneObject.GetComponent<ICanTakeDamage>();
            if (victim == null) continue;
            // A body and its contact trigger are one victim: struck once.
            if (!struck.Add(target.SceneObject)) continue;
            victim.TakeDamage(damageToGive, pushObject, SceneObject);
            if (!multiDamage) break;
        }
        targets.Clear();
        struck.Clear();
    }
}
