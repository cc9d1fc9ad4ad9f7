using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>Throws a fire ball's body up again each time it falls back below where it started, so it
/// leaps out of the lava to <see cref="height"/> and drops back, over and over.</summary>
public sealed class LavaHop : Behaviour
{
    // A leap below the lava has no speed that reaches it.
    [Range(0, AuthoredLimits.Distance)]
    public float height = 4f;
    PhysicsBody body;
    float startY;

    protected override void OnPlayStart()
    {
        body = GetComponent<PhysicsBody>();
        startY = SceneObject.position.Y;
    }

    protected override void FrameStep()
    {
        if (SceneObject.position.Y > startY || body.velocity.Y > 0) return;
        float g = MathF.Abs(Physics.gravity.Y) * body.gravityScale;
        body.velocity = new Vector2(0, MathF.Sqrt(2 * g * height));
    }
}
