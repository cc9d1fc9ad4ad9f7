using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The landmarks the level generator writes into the shipped levels, which the replay routes and the level
/// tests read instead of repeating positions: they are plain markers the game builds nothing from, each
/// name means one place, and the stretches a route rides on a platform are that platform's own travel.
/// </summary>
public class LandmarkTests
{
    [Theory]
    [InlineData("Level1-1")]
    [InlineData("Level1-2")]
    [InlineData("Level1-3")]
    [InlineData("Level2-1")]
    [InlineData("Level2-2")]
    [InlineData("Level2-3")]
    [InlineData("Level3-1")]
    [InlineData("Level3-2")]
    [InlineData("Level3-3")]
    public void A_levels_named_markers_are_plain_and_each_name_means_one_place(string level)
    {
        using var session = WorldSession.Open(level);
        var markers = session.Scene.FindAll<LevelObject>().Where(o => o.className.Length == 0 && o.tiledName.Length > 0).ToList();
        Assert.NotEmpty(markers);
        foreach (var marker in markers)
        {
            // Nothing but the marker itself: no template, so the game gives it no behaviour, collider or sprite.
            var components = marker.SceneObject.GetComponents<Component>();
            Assert.True(components.All(c => c is LevelObject), $"{level}: '{marker.tiledName}' carries {string.Join(", ", components.Select(c => c.GetType().Name))}");
        }
        // Markers other objects point to (a cannon's target, a platform's path) may share a name; the rest
        // are landmarks, found by name alone.
        var pointedTo = session.Scene.FindAll<LevelObject>().SelectMany(o => o.properties)
            .Select(p => p.value).OfType<TiledObjectRef>().Select(r => r.id).ToHashSet();
        var twice = markers.Where(m => !pointedTo.Contains(m.tiledId))
            .GroupBy(m => m.tiledName).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, $"{level}: more than one marker named {string.Join(", ", twice)}");

        Assert.Null(Landmark.Find(session.Scene, "NoSuchPlace"));
        var missing = Assert.Throws<InvalidOperationException>(() => Landmark.Of(session.Scene, "NoSuchPlace"));
        Assert.Contains(level, missing.Message);
        Assert.Contains("NoSuchPlace", missing.Message);
    }

    [Theory]
    [InlineData("Level1-1", "WidePitRide")]
    [InlineData("Level1-2", "LiftRide")]
    [InlineData("Level1-3", "SpikePitRide1")]
    [InlineData("Level1-3", "SpikePitRide2")]
    [InlineData("Level2-1", "BoatRide")]
    [InlineData("Level2-3", "BoatRide")]
    [InlineData("Level3-1", "LakeRide")]
    [InlineData("Level3-3", "LakeRide")]
    public void A_ride_is_the_travel_of_a_platform_of_the_level(string level, string name)
    {
        using var session = WorldSession.Open(level);
        var ride = session.Landmark(name);
        bool upward = ride.size.Y > ride.size.X;
        var travels = session.Scene.FindAll<PlatformController>().Select(p =>
        {
            var at = p.SceneObject.position2D;
            var w = p.localWaypoints;
            return (from: at + new Vector2(w[0].X, w[0].Y), to: at + new Vector2(w[^1].X, w[^1].Y));
        }).ToList();
        // A ride across starts at the box's left edge and ends at its right; a lift runs up the box's middle.
        Assert.Contains(travels, t => upward
            ? t.from.X == ride.X && t.to.X == ride.X && t.from.Y == ride.bottom && t.to.Y == ride.top
            : t.from.X == ride.left && t.to.X == ride.right);
    }
}
