using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

/// <summary>Bodies whose colliders are all switched off (debris that passes through things at first).</summary>
public class ShapelessBodyTests
{
    readonly PhysicsFixture f = new();

    [Theory]
    [InlineData(true)]  // switched off before the body ever joined the world
    [InlineData(false)] // switched off after a step with the shape in place
    public void A_body_with_its_colliders_off_keeps_its_mass_and_still_turns_when_torqued(bool offAtOnce)
    {
        var o = f.Object("piece", new Vector2(0, 10));
        var box = o.AddComponent(new BoxCollider { size = new Vector2(0.25f, 0.25f) });
        var b = o.AddComponent(new PhysicsBody { gravityScale = 0, mass = 2, angularDrag = 0 });
        if (offAtOnce) box.enabled = false;
        f.Step(1);
        box.enabled = false;

        b.AddForce(new Vector2(120, 0));
        b.AddTorque(50);
        f.Step(1);

        Assert.Equal(120f / 2 * GameTime.FixedStep, b.velocity.X, 4);
        Assert.True(b.angularVelocity > 0);
        f.Step(3);
        Assert.NotEqual(0f, o.rotation);
    }
}
