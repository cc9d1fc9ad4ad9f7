/*
 * Hands healthToGive to the Player found on whatever enters the trigger, then plays the effect and
 * sound and switches the object off. Deactivating it rather than destroying it leaves the respawn
 * callback something to switch on.
 */
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A heart: heals the player and disappears; comes back at a respawn at its checkpoint when
/// <see cref="isRespawnCheckPoint"/>.</summary>
public sealed class GiveHealth : Behaviour, IPlayerRespawnListener
{
    /// <summary>
    /// Starts at 0, so a heart has to be given an amount; the Heart template sets 1.
    /// </summary>
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int healthToGive;
    public Template Effect;
    public bool isRespawnCheckPoint = true;
    public AudioClip soundEffect;
    public float soundEffectVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;

        player.GiveHealth(healthToGive, SceneObject);
        if (Effect != null) Instantiate(Effect, SceneObject.position, 0f);
        SoundManager.PlaySfx(soundEffect, soundEffectVolume);
        SceneObject.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        if (isRespawnCheckPoint) SceneObject.SetActive(true);
    }
}
