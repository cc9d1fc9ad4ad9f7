/*
 * Hits deactivate the fish instead of destroying it, so a checkpoint respawn can return the same
 * object to the position saved at play start.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A fish with no movement of its own: any hit, of any damage, removes it without points.</summary>
public sealed class FishAI : Behaviour, ICanTakeDamage, IPlayerRespawnListener
{
    public Template DestroyEffect;
    public AudioClip deadSound;
    public float deadSoundVolume = 0.5f;
    Vector3 _oldPosition;

    protected override void OnPlayStart() => _oldPosition = SceneObject.position;

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        // The effect is optional; when set, it takes the fish's position and rotation at the
        // moment of the hit.
        if (DestroyEffect != null) Instantiate(DestroyEffect, SceneObject.position, SceneObject.rotation);
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        SceneObject.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        // Moved before reactivation, so the fish is never active at the place where it was hit.
        SceneObject.position = _oldPosition;
        SceneObject.SetActive(true);
    }
}
