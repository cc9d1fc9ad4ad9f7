using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A fire ball moved by its body or animation: upright while it rises, upside down while it falls
/// or hangs still. Only the player's projectiles put it out, and only while <see cref="isKillByProjectile"/>.</summary>
public sealed class FireBallAI : Behaviour, ICanTakeDamage, IPlayerRespawnListener
{
    public bool isKillByProjectile = true;
    float oldY;

    protected override void OnPlayStart() => oldY = SceneObject.position.Y;

    protected override void FrameStep()
    {
        float y = SceneObject.position.Y;
        SceneObject.localScale = y > oldY ? Vector3.One : new Vector3(1, -1, 1);
        oldY = y;
    }

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (isKillByProjectile && instigator.GetComponent<Projectile>() != null) SceneObject.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        oldY = SceneObject.position.Y;
        SceneObject.SetActive(true);
    }
}
