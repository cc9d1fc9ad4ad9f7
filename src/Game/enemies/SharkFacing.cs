using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Turns a shark's picture the way it swims (the art faces right).</summary>
public sealed class SharkFacing : Behaviour
{
    SpriteRenderer sprite;
    float lastX;

    protected override void OnPlayStart()
    {
        sprite = GetComponent<SpriteRenderer>();
        lastX = SceneObject.position.X;
    }

    protected override void AfterUpdates()
    {
        float x = SceneObject.position.X;
        if (x < lastX) sprite.flipX = true;
        else if (x > lastX) sprite.flipX = false;
        lastX = x;
    }
}
