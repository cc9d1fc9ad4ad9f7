using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A trigger near a bird: the player entering it starts the bird's chase, which only death or a
/// respawn ends.</summary>
public sealed class BirdDetectPlayerHelper : Behaviour
{
    public BirdAI bird;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() == null) return;
        if (!bird.isDead && bird.chasePlayer) bird.isChasing = true;
    }
}
