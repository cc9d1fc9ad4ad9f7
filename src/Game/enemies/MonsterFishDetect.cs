using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A trigger that sends its fish leaping when the player enters, then removes itself: each fish
/// attacks once per level load.</summary>
public sealed class MonsterFishDetect : Behaviour
{
    public MonsterFish monster;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.tag != "Player") return;
        monster.Attack();
        Destroy(SceneObject);
    }
}
