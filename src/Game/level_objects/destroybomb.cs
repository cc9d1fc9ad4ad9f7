using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The contact handler of a bomb creature: a player touching it is pushed away and hurt (at most every
/// <see cref="rateDamage"/> seconds), one landing on it bounces and damages it, and it may blow itself up
/// after hurting the player.
/// </summary>
public sealed class destroybomb : Behaviour
{
    const float MinPushX = 10f, MaxPushX = 15f;
    const float MinPushY = 5f, MaxPushY = 15f;

    public bool isDestroyWhenHitPlayer;
    public Template DestroyFx;
    public SceneObject Destroyobject;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public int DamageToPlayer;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float rateDamage = 0.2f;
    public Vector2 pushPlayer = new(0, 10);
    public bool canBeKillOnHead;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damageOnHead;

    float nextDamage;

    protected override void OnTriggerStay(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null || !player.isPlaying) return;
        if (Time.time < nextDamage + rateDamage) return;
        nextDamage = Time.time;

        var me = SceneObject;
        var playerPos = player.SceneObject.position;
        if (canBeKillOnHead && playerPos.Y > me.position.Y)
        {
            player.SetForce(pushPlayer);
            me.GetComponent<ICanTakeDamage>()?.TakeDamage(damageOnHead, Vector2.Zero, me);
            return;
        }
        if (DamageToPlayer == 0) return;

        float dirX = Sign(playerPos.X - me.position.X);
        float dirY = Sign(player.velocity.Y);
        float pushX = Math.Clamp(MathF.Abs(player.velocity.X), MinPushX, MaxPushX);
        float pushY = Math.Clamp(MathF.Abs(player.velocity.Y), MinPushY, MaxPushY);
        player.SetForce(new Vector2(dirX * pushX, -dirY * pushY));
        player.TakeDamage(DamageToPlayer, Vector2.Zero, me);

        if (!isDestroyWhenHitPlayer) return;
        if (DestroyFx != null) Instantiate(DestroyFx, me.position, 0f);
        Destroy(me);
        if (Destroyobject != null) Destroy(Destroyobject);
    }

    static float Sign(float v) => v >= 0 ? 1f : -1f;
}
