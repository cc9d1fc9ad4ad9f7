using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Leaves an explosion where its object collides (a solid contact, not a trigger); each explosion
/// is removed three seconds later.</summary>
public sealed class hitfx : Behaviour
{
    const float ExplosionLife = 3f;

    public Template explosion;

    protected override void OnCollisionEnter(Collision collision)
    {
        var boom = Instantiate(explosion, SceneObject.position, 0f);
        Destroy(boom, ExplosionLife);
    }
}
