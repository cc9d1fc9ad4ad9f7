using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A spring: a player who comes onto it from above is launched upward at <see cref="pushUp"/>.</summary>
public sealed class Spring : Behaviour
{
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float pushUp;
    public AudioClip soundEffect;
    /// <summary>How far above the spring's centre the player must be for the spring to fire.</summary>
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float centerOffset = 0.2f;
    public float soundEffectVolume = 0.5f;

    Animator anim;

    protected override void OnPlayStart() => anim = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;

        // From below or level with the centre nothing happens.
        if (player.SceneObject.position.Y <= SceneObject.position.Y + centerOffset) return;

        player.SetForce(new Vector2(player.velocity.X, pushUp));
        anim?.SetTrigger("push");
        SoundManager.PlaySfx(soundEffect, soundEffectVolume);
    }
}
