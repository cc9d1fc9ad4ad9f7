/*
 * Times the two kinds of piece thrown out of a block, counting frames of 1/60 s from the moment
 * each appears. BlockDestroyEffect starts without collision, turns solid after 0.3 s and fades
 * once its time is up; SpawnItem keeps its launch speed until it removes itself. Launch speeds are
 * random, so the tests check ranges, not values.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>Debris pieces of a broken block and items launched out of it.</summary>
public class DebrisTests
{
    static readonly Sprite Chip = Sprite.Whole(new Texture("chip", 4, 4));

    [Fact]
    public void A_debris_piece_flies_off_solid_after_a_moment_then_fades_a_share_per_frame()
    {
        SceneObject piece = null;
        BlockDestroyEffect debris = null;
        using var level = new TestLevel(s =>
        {
            piece = Thing(s, "Piece", 0, 10);
            piece.AddComponent(new PhysicsBody());
            piece.AddComponent(new BoxCollider { size = new Vector2(0.25f, 0.25f) });
            piece.AddComponent(new SpriteRenderer { sprite = Chip, color = new Color(1, 0.5f, 0.2f) });
            debris = piece.AddComponent(new BlockDestroyEffect { forceMin = new Vector2(-3, 4), forceMax = new Vector2(-2, 6), timeToLive = 0.49f });
        });
        var col = piece.GetComponent<BoxCollider>();
        var rend = piece.GetComponent<SpriteRenderer>();
        var body = piece.GetComponent<PhysicsBody>();

        level.Run(1);
        Assert.False(col.enabled);
        Assert.InRange(body.velocity.X, -3f, -2f);
        // Gravity may already have acted for one frame, so the lower bound is eased by 0.5.
        Assert.InRange(body.velocity.Y, 4f - 0.5f, 6f);

        level.Run(16);
        Assert.False(col.enabled);
        level.Run(1); // 18 frames: 0.3 s after it appeared
        Assert.True(col.enabled);
        Assert.NotEqual(0f, body.angularVelocity);

        // 0.49 s is 29.4 frames, so frame 29 still shows full alpha and frame 30 is the first to
        // fade.
        level.Run(11); // 29 frames: 0.49 s not yet used up
        Assert.Equal(1f, rend.color.a);
        level.Run(1);
        Assert.Equal(0.95f, rend.color.a, 4);
        Assert.Equal(new Color(1, 0.5f, 0.2f, 0.95f).r, rend.color.r);

        // Each frame keeps 95 % of the alpha: after 58 frames about 0.051 is left, after 59 about
        // 0.0485.
        level.Run(57); // 58 frames of fading
        Assert.False(piece.isDestroyed);
        level.Run(1); // the 59th takes the alpha below 0.05
        Assert.True(piece.isDestroyed);
    }

    [Fact]
    public void A_launched_item_flies_off_at_a_random_speed_and_removes_itself()
    {
        SceneObject item = null;
        using var level = new TestLevel(s =>
        {
            item = Thing(s, "Item", 0, 10);
            // Without gravity the velocity stays within the range it was drawn from.
            item.AddComponent(new PhysicsBody { gravityScale = 0 });
            item.AddComponent(new CircleCollider { radius = 0.25f, isTrigger = true });
            item.AddComponent(new SpawnItem { timeToLive = 1, minForce = new Vector2(1, 5), maxForce = new Vector2(2, 8) });
        });
        var body = item.GetComponent<PhysicsBody>();

        level.Run(1);
        Assert.InRange(body.velocity.X, 1f, 2f);
        Assert.InRange(body.velocity.Y, 5f, 8f);

        // One frame plus 54 makes 55, short of the 60 in a second; the next six make 61.
        level.RunSeconds(0.9f);
        Assert.False(item.isDestroyed);
        level.RunSeconds(0.1f);
        Assert.True(item.isDestroyed);
    }
}
