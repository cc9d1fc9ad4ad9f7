/*
 * Checks that the game's own runner stays on its own moving platform, and that rays are dense
 * enough to find a character. The riding test builds both from their templates and compares the
 * runner with the platform after each frame of one leg. The spacing test instantiates the
 * registered templates, gathers their ray casters and measures them against the smallest
 * controller box.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.player;

/// <summary>The shipped runner on the shipped moving platform, standing anywhere along the plank.</summary>
public class PlatformRidingTests
{
    const float PlankTop = 0.5f;      // above the platform's position
    const float HalfPlank = 1.5f;
    /// <summary>
    /// In world units, for the runner's height above the plank and for sideways drift alike.
    /// </summary>
    const float Tolerance = 0.03f;

    public static TheoryData<float, float, float> Offsets()
    {
        var data = new TheoryData<float, float, float>();
        var moves = new[] { (0f, 3f), (0f, -3f), (4f, 0f), (-4f, 0f) };
        // The bound sits slightly above 1.8 so that rounding in the repeated addition does not
        // drop the last offset. That gives 19 offsets for each of the 4 moves. At 1.8 the runner's
        // centre is past the plank's end and just part of its box is supported.
        foreach (var (dx, dy) in moves)
            for (float offset = -1.8f; offset <= 1.801f; offset += 0.2f)
                data.Add(MathF.Round(offset, 2), dx, dy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_runner_anywhere_on_the_plank_rides_it_rising_falling_and_sideways(float offset, float dx, float dy)
    {
        Player player = null;
        SceneObject platform = null;
        var start = new Vector3(0, 10, 0);
        using var level = new TestLevel(s =>
        {
            var t = s.Runtime.Templates;
            // Templates have to be registered before Get can find them by name.
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            PlatformTemplates.Register(t);
            s.Instantiate(t.Get(CoreTemplates.SoundManagerName));
            s.Instantiate(t.Get(CoreTemplates.GameManagerName));
            platform = s.Instantiate(t.Get(PlatformTemplates.MovingPlatform), start);
            // Waypoints are relative to the platform's starting place, so the first is zero and
            // the leg ends at start + (dx, dy).
            platform.GetComponent<PlatformController>().localWaypoints = new[] { Vector3.Zero, new Vector3(dx, dy, 0) };
            player = s.Instantiate(t.Get(PlayerTemplates.Runner), start + new Vector3(offset, PlankTop + 0.001f, 0))
                .GetComponent<Player>();
        });

        // The whole leg: 1.5 s to cover 3 units at 2 units/s, 2 s for 4; with easing the middle is the fastest.
        int frames = (int)(60 * MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) / 2);
        // Checking after each frame catches a slip or a single airborne frame that a check at the
        // end would miss.
        for (int frame = 0; frame < frames; frame++)
        {
            level.Run(1);
            var moved = platform.position - start;
            var feet = player.SceneObject.position;
            Assert.True(MathF.Abs(feet.Y - (platform.position.Y + PlankTop)) < Tolerance,
                $"frame {frame}: feet at {feet.Y}, plank top at {platform.position.Y + PlankTop}");
            Assert.True(MathF.Abs(feet.X - (offset + moved.X)) < Tolerance,
                $"frame {frame}: runner at x {feet.X}, carried to {offset + moved.X}");
            Assert.True(player.controller.collisions.below, $"frame {frame}: not grounded");
        }
        // No tolerance here: the platform must have arrived exactly when the computed frames are
        // over.
        Assert.Equal(start + new Vector3(dx, dy, 0), platform.position);
    }

    [Fact]
    public void Every_ray_caster_spaces_its_rays_closer_than_the_narrowest_character()
    {
        var casters = new List<RaycastController>();
        using var level = new TestLevel(s =>
        {
            // Every template family the levels are made of, so new ray casters are held to it as they arrive.
            var t = s.Runtime.Templates;
            GameScenes.RegisterTemplates(t);
            foreach (var name in t.Names.ToList())
            {
                var o = s.Instantiate(t.Get(name), new Vector3(casters.Count * 10, 50, 0));
                o.GetComponentsInChildren(casters);
            }
        });
        // The spacing is worked out explicitly, as this test runs no frame itself.
        foreach (var c in casters) c.CalculateRaySpacing();
        float narrowest = float.MaxValue;
        foreach (var c in casters)
            if (c is Controller2D) narrowest = MathF.Min(narrowest, MathF.Min(c.boxcollider.size.X, c.boxcollider.size.Y));
        // Without a platform among the casters, the loop below could pass without having tested
        // one.
        Assert.Contains(casters, c => c is PlatformController);
        foreach (var c in casters)
        {
            // A character narrower than the gap could fit between two neighbouring rays and go
            // unnoticed. Width and height share one limit, the smaller of the two.
            Assert.True(c.verticalRaySpacing < narrowest, $"{c.SceneObject.name}: vertical rays {c.verticalRaySpacing} apart");
            Assert.True(c.horizontalRaySpacing < narrowest, $"{c.SceneObject.name}: sideways rays {c.horizontalRaySpacing} apart");
        }
    }
}
