using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A mine that shows an explosion and goes when it bumps into anything but the player; it hurts nobody.</summary>
public sealed class MineExplosive_Mobile : Behaviour
{
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float secondsToDestroy;
    public Template explosionEffect;
    // Authored with the mine but unused by it.
    public AudioClip explosionSfx;
    public float explosionSfxVolume = 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject.GetComponent<Player>() != null) return;
        Instantiate(explosionEffect, SceneObject.position, SceneObject.rotation);
        Destroy(SceneObject, secondsToDestroy);
    }
}
