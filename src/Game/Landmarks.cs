using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A place in a level that the level generator (tools/LevelGen) marks with a named plain object
/// (no template, so the game builds nothing from it): a take-off point, the edge of a pit, the stretch a
/// platform rides. The replay routes and the tests look places up here instead of repeating positions,
/// so a feature moved in the generator moves for them too.</summary>
public readonly record struct Landmark(string name, Vector2 position, Vector2 size)
{
    public float X => position.X;
    public float Y => position.Y;
    /// <summary>The box's edges (a point's are its position).</summary>
    public float left => position.X - size.X / 2;
    public float right => position.X + size.X / 2;
    public float bottom => position.Y - size.Y / 2;
    public float top => position.Y + size.Y / 2;

    /// <summary>The landmark named <paramref name="name"/> in the scene's level, or null.</summary>
    public static Landmark? Find(Scene scene, string name)
    {
        if (scene == null) return null;
        foreach (var o in scene.FindAll<LevelObject>())
            if (o.className.Length == 0 && o.tiledName == name) return new Landmark(name, o.SceneObject.position2D, o.size);
        return null;
    }

    /// <summary>The landmark named <paramref name="name"/>; throws, naming the level, when there is none.</summary>
    public static Landmark Of(Scene scene, string name) =>
        Find(scene, name) ?? throw new InvalidOperationException(
            $"{scene?.name ?? "no level"} has no landmark '{name}' (tools/LevelGen writes them: run the generator again)");
}
