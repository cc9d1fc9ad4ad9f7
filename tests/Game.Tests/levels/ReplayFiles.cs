using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>Where the level replays live and what progress each one starts from.</summary>
public static class ReplayFiles
{
    public const string Folder = "replays";

    public static string PathOf(string contentFolder, string level) => Path.Combine(contentFolder, Folder, level + ".replay");

    public static (int world, int level) Numbers(string scene) =>
        GameScenes.TryLevelNumbers(scene, out int world, out int level) ? (world, level)
            : throw new ArgumentException($"'{scene}' is not a level scene", nameof(scene));

    /// <summary>The progress of a player who has just unlocked <paramref name="scene"/>: the world reached and
    /// that level as the highest of its world (as the home scene's level buttons require).</summary>
    public static MemoryStore StartingStore(string scene)
    {
        var (world, level) = Numbers(scene);
        var store = new MemoryStore();
        store.SetInt(GlobalValue.WorldReached, world);
        store.SetInt(GlobalValue.LevelReachedKey(world), level);
        return store;
    }

    /// <summary>What the home scene's level button records before it loads the level.</summary>
    public static void SetPlaying(string scene) => GameScenes.StartedIn(scene);
}
