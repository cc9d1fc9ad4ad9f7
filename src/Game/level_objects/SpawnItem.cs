using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>An item that is flung out at a random speed when it appears and removes itself later
/// (treasure popping out of a block).</summary>
public sealed class SpawnItem : Behaviour
{
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeToLive = 5f;
    public Vector2 minForce;
    public Vector2 maxForce;

    PhysicsBody rig;

    protected override void OnPlayStart()
    {
        rig = GetComponent<PhysicsBody>();
        rig.velocity = new Vector2(Random.Range(minForce.X, maxForce.X), Random.Range(minForce.Y, maxForce.Y));
        Destroy(SceneObject, timeToLive);
    }
}
