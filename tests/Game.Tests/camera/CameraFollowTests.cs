using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.camera;

public class CameraFollowTests
{
    const float Eps = 1e-4f;
    const float Frame = 1f / 60f;

    // The player's box is 0.8 x 1.4, centred on its object; its feet are at y - 0.7.
    static Bounds Box(float x, float y) => new(new Vector2(x, y), new Vector2(TestLevel.PlayerWidth, TestLevel.PlayerHeight));

    [Theory]
    // box centre       shift            new centre
    [InlineData(1f, 0.7f, 0f, 0f, 0f, 2.5f)]       // inside: nothing moves
    [InlineData(2f, 0.7f, 0.9f, 0f, 0.9f, 2.5f)]   // right edge pushed
    [InlineData(-2f, 0.7f, -0.9f, 0f, -0.9f, 2.5f)] // left edge pushed
    [InlineData(0f, 5f, 0f, 0.7f, 0f, 3.2f)]       // top pushed
    [InlineData(0f, 0.2f, 0f, -0.5f, 0f, 2f)]      // bottom pushed
    public void The_focus_area_stands_on_the_feet_and_is_pushed_only_by_the_edge_the_box_crosses(
        float x, float y, float shiftX, float shiftY, float centreX, float centreY)
    {
        var area = new CameraFollow.FocusArea(Box(0, 0.7f), new Vector2(3, 5));
        Assert.Equal((-1.5f, 1.5f, 0f, 5f), area.Edges);
        Assert.Equal(new Vector2(0, 2.5f), area.centre);
        Assert.Equal(Vector2.Zero, area.velocity);

        area.Update(Box(x, y));
        Assert.Equal(shiftX, area.velocity.X, Eps);
        Assert.Equal(shiftY, area.velocity.Y, Eps);
        Assert.Equal(centreX, area.centre.X, Eps);
        Assert.Equal(centreY, area.centre.Y, Eps);
    }

    [Fact]
    public void Play_start_reads_the_bounds_and_a_player_standing_still_leaves_x_and_the_look_ahead_alone_while_y_settles()
    {
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3), lookAheadDstX = 4, lookSmoothTimeX = 0.5f, verticalSmoothTime = 0.3f });
        f.Level.Run(1);
        Assert.True(f.Follow.isFollowing);
        Assert.Equal(Vector2.Zero, f.Follow._min);
        Assert.Equal(new Vector2(100, 40), f.Follow._max);

        // Focus centre: x 15, y = feet 9.3 + 1.5. The camera starts at y 10 and eases up to 10.8.
        var ys = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            f.MovePlayer(15, 10);
            Assert.Equal(Vector2.Zero, f.Follow.Focus.velocity);
            Assert.Equal(0f, f.Follow.TargetLookAheadX);
            Assert.Equal(15f, f.CameraPosition.X, Eps);
            ys.Add(f.CameraPosition.Y);
        }
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] >= ys[i - 1]);
        Assert.True(ys[0] > 10 && ys[0] < 10.8f);
        Assert.Equal(10.8f, ys[^1], 3);
        Assert.Equal(-10f, f.CameraPosition.Z);
    }

    [Fact]
    public void Vertical_follow_is_critically_damped_smoothing_carrying_its_velocity_between_frames()
    {
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3), verticalSmoothTime = 0.3f });
        float y = 10, velocity = 0, target = 10.8f;
        for (int i = 0; i < 5; i++)
        {
            f.Level.Run(1);
            y = Reference(y, target, ref velocity, 0.3f, Frame);
            Assert.Equal(y, f.CameraPosition.Y, 5);
        }
    }

    // Written out here on its own so a slip in the shared helper shows.
    static float Reference(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float T = MathF.Max(0.0001f, smoothTime), omega = 2 / T, x = omega * dt;
        float e = 1 / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target, t = (velocity + omega * change) * dt;
        velocity = (velocity - omega * t) * e;
        float result = target + (change + t) * e;
        if (target > current ? result > target : result <= target) { result = target; velocity = 0; }
        return result;
    }

    [Fact]
    public void Released_input_freezes_the_look_ahead_once_at_a_quarter_of_the_way_until_the_player_pushes_again()
    {
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3), lookAheadDstX = 4, lookSmoothTimeX = 0.5f });
        f.Level.Run(1);
        float x = 15;
        for (int i = 0; i < 40; i++) f.MovePlayer(x += 0.1f, 10, inputX: 1);
        Assert.Equal(4f, f.Follow.TargetLookAheadX);
        float current = f.Follow.CurrentLookAheadX;
        Assert.InRange(current, 0.5f, 3.9f);

        // Input let go while the box is still pushed right: frozen a quarter of the way to the full look-ahead.
        f.MovePlayer(x += 0.1f, 10, inputX: 0);
        float frozen = current + (4 - current) * 0.25f;
        Assert.Equal(frozen, f.Follow.TargetLookAheadX, Eps);

        // Still moving without input, standing still, or pushed back left without input: frozen stays.
        for (int i = 0; i < 10; i++) f.MovePlayer(x += 0.1f, 10, inputX: 0);
        for (int i = 0; i < 10; i++) f.MovePlayer(x, 10, inputX: 0);
        for (int i = 0; i < 30; i++) f.MovePlayer(x -= 0.1f, 10, inputX: 0);
        Assert.Equal(frozen, f.Follow.TargetLookAheadX, Eps);

        // Pushing the way the box moves (left now) sets the full look-ahead that way.
        f.MovePlayer(x -= 0.1f, 10, inputX: -1);
        Assert.Equal(-4f, f.Follow.TargetLookAheadX);
    }

    [Theory]
    [InlineData(5f, 10f)]   // follow point below the lower limit: the lower limit
    [InlineData(10f, 2f)]   // at it: the upper limit (which lies below it)
    [InlineData(11f, 2f)]
    public void In_a_level_narrower_than_the_view_the_lower_limit_is_tested_first(float playerX, float cameraX)
    {
        // 12 units wide, view 20 wide: x must lie in [0 + 10, 12 - 10] = [10, 2].
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(TestLevel.PlayerWidth, TestLevel.PlayerHeight) },
            maxX: 12, playerAt: new Vector2(playerX, 10));
        f.Level.Run(1);
        Assert.Equal(cameraX, f.CameraPosition.X, Eps);
    }

    [Fact]
    public void A_far_move_pushes_the_focus_area_the_whole_way_in_one_frame_x_follows_at_once_and_y_by_smoothing()
    {
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3), verticalSmoothTime = 0.3f });
        f.Level.Run(30);
        float yBefore = f.CameraPosition.Y;
        f.MovePlayer(60, 25);
        // The box's right side (60.4) now touches the area's right edge: centre 60.4 - 1.
        Assert.Equal(59.4f, f.CameraPosition.X, Eps);
        Assert.InRange(f.CameraPosition.Y, yBefore + 0.01f, 25.8f - 0.01f);
        Assert.Equal(-10f, f.CameraPosition.Z);
    }

    [Fact]
    public void Without_bounds_the_camera_logs_the_error_once_and_stays_where_it_was_placed()
    {
        using var f = new CameraFixture(withBounds: false);
        f.Level.Run(1);
        var error = Assert.Single(f.Level.Log.Entries, e => e.Text == "Add the Bounds object (BoxCollider2D) to limit the camera");
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Same(f.Follow.SceneObject, error.Context);
        Assert.False(f.Follow.isFollowing);
        f.MovePlayer(40, 20);
        f.Level.Run(30);
        Assert.Equal(new Vector3(15, 10, -10), f.CameraPosition);
    }

    [Fact]
    public void While_not_following_the_camera_keeps_its_position_and_its_smoothing_state()
    {
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3), verticalSmoothTime = 0.3f });
        f.Level.Run(3);
        var held = f.CameraPosition;
        f.Follow.isFollowing = false;
        f.MovePlayer(50, 20);
        f.Level.Run(20);
        Assert.Equal(held, f.CameraPosition);
        f.Follow.isFollowing = true;
        f.Level.Run(1);
        Assert.Equal(50.4f - 1, f.CameraPosition.X, Eps);
    }
}
