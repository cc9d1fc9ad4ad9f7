using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Plays the sounds an object's animation names: its states call <see cref="PlaySound"/> by name with a
/// clip at the frame the sound belongs to (a blow landing, armour ringing), so the sound keeps time with
/// the picture whatever behaviour drives the animation.
/// </summary>
public sealed class AnimationSound : Behaviour
{
    [Range(0, 1)]
    public float volume = 0.5f;

    public void PlaySound(AudioClip clip) => SoundManager.PlaySfx(clip, volume);
}
