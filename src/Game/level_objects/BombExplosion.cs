using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A bomb that goes off when anything but the player enters its trigger, pushing every body within
/// <see cref="fieldofimpact"/> away from it. The push is the offset from the bomb times <see cref="force"/>,
/// not normalised, so the farther a body is, the harder it is thrown; it acts for one physics step.
/// </summary>
public sealed class BombExplosion : Behaviour
{
    /// <summary>How long the explosion effect stays.</summary>
    public const float EffectSeconds = 5f;

    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float fieldofimpact;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float force;
    [Range(int.MinValue, int.MaxValue)] // a layer mask: every value is a set of layers
    public int LayertoHit;
    public Template ExplosionEffect;
    public SceneObject BombGone;

    readonly List<Collider> overlaps = new(8);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() != null) return;
        explode();
    }

    public void explode()
    {
        var centre = SceneObject.position2D;
        Physics.OverlapCircleAll(centre, fieldofimpact, LayertoHit, overlaps);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var body = overlaps[i].attachedRigidbody;
            if (body == null) continue;
            var d = overlaps[i].SceneObject.position2D - centre;
            body.AddForce(d * force);
        }
        var effect = Instantiate(ExplosionEffect, SceneObject.position, 0f);
        Destroy(effect, EffectSeconds);
        Destroy(BombGone);
    }
}
