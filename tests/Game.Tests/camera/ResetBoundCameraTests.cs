using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.camera;

public class ResetBoundCameraTests
{
    [Fact]
    public void Passing_the_trigger_raises_both_bounds_once_and_a_respawn_before_it_never_lowers_them()
    {
        SceneObject reset = null, other = null;
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3) }, more: s =>
        {
            TestLevel.Add(s, "LevelManager", new LevelManager());
            TestLevel.Add(s, "CheckPoint", new CheckPoint(), x: 5, y: 3);
            // High in the level: the bottom bound goes up with the left one.
            reset = s.CreateObject("ResetBound");
            reset.position = new Vector3(30, 25, 0);
            reset.AddComponent(new BoxCollider { size = new Vector2(1, 4), isTrigger = true });
            reset.AddComponent(new ResetBoundCamera());
            // Something that is not the player passing first changes nothing.
            other = s.CreateObject("Crate");
            other.position = new Vector3(40, 25, 0);
            other.AddComponent(new BoxCollider { size = Vector2.One });
            other.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        });
        f.Level.Run(10);
        other.position = new Vector3(30, 25, 0);
        f.Level.Run(2);
        Assert.True(reset.activeSelf);
        Assert.Equal(Vector2.Zero, f.Follow._min);

        f.MovePlayer(30, 25);
        f.Level.Run(1);
        Assert.False(reset.activeSelf);
        Assert.Equal(new Vector2(30, 25), f.Follow._min);
        Assert.Equal(new Vector2(100, 40), f.Follow._max);

        // Death and a respawn at the checkpoint far to the left and below (a live player from here on).
        f.Player.enabled = true;
        f.Level.Run(1);
        LevelManager.Instance.KillPlayer();
        Assert.False(f.Follow.isFollowing);
        LevelManager.Instance.GotoCheckPoint();
        Assert.True(f.Follow.isFollowing);
        f.Level.Run(120);
        Assert.Equal(new Vector2(30, 25), f.Follow._min);
        Assert.Equal(30 + CameraFixture.HalfWidth, f.CameraPosition.X, 4);
        Assert.Equal(25 + CameraFixture.HalfHeight, f.CameraPosition.Y, 4);
    }
}
