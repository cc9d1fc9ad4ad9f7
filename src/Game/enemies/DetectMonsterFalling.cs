using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A trigger under a hanging monster: every entry of the player plays the sound; the first also
/// lets the monster drop and swing on its spring (it stays dynamic after that).</summary>
public sealed class DetectMonsterFalling : Behaviour
{
    public PhysicsBody monsterIV;
    public AudioClip soundShowUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.tag != "Player") return;
        SoundManager.PlaySfx(soundShowUp);
        monsterIV.isKinematic = false;
    }
}
