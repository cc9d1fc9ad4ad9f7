using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Contact damage on a trigger: hurts the player who stays in it, at most once per <see cref="rateDamage"/>,
/// and with <see cref="canBeKillOnHead"/> lets a player above it stomp it instead.
/// </summary>
public sealed class GiveDamageToPlayer : Behaviour
{
    // A hurt player is thrown away at a speed between these bounds, whatever its own speed.
    const float ThrowMinX = 10f, ThrowMaxX = 15f;
    const float ThrowMinY = 5f, ThrowMaxY = 15f;

    public bool isDestroyWhenHitPlayer;
    public Template DestroyFx;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public int DamageToPlayer;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float rateDamage = 0.2f;
    public Vector2 pushPlayer = new(0, 10);
    float nextDamage;
    public bool canBeKillOnHead;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damageOnHead;

    protected override void OnTriggerStay(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null || !player.isPlaying) return;

        // Every contact that gets past here counts, whether it stomps, hurts or does nothing.
        if (Time.time < nextDamage + rateDamage) return;
        nextDamage = Time.time;

        var self = SceneObject.position;
        var at = player.SceneObject.position;

        // The stomp is told by position, not by the direction the player moves in.
        if (canBeKillOnHead && at.Y > self.Y)
        {
            player.SetForce(pushPlayer);
            SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(damageOnHead, Vector2.Zero, SceneObject);
            return;
        }

        if (DamageToPlayer == 0) return;

        float sx = Sign(at.X - self.X);
        float sy = Sign(player.velocity.Y);
        player.SetForce(new Vector2(
            sx * Math.Clamp(MathF.Abs(player.velocity.X), ThrowMinX, ThrowMaxX),
            -sy * Math.Clamp(MathF.Abs(player.velocity.Y), ThrowMinY, ThrowMaxY)));
        player.TakeDamage(DamageToPlayer, Vector2.Zero, SceneObject);

        if (isDestroyWhenHitPlayer)
        {
            if (DestroyFx != null) Instantiate(DestroyFx, self, 0f);
            Destroy(SceneObject);
        }
    }

    /// <summary>+1 for 0 or more, else -1.</summary>
    static float Sign(float v) => v >= 0 ? 1f : -1f;
}
