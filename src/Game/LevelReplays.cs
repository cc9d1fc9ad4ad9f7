using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The input replays that play each shipped level to its flag (<c>content/replays</c>, written by
/// tools/ReplayBot): where they live and what progress each one starts from.</summary>
public static class LevelReplays
{
    public const string Folder = "replays";

    public static string PathOf(string contentFolder, string level) => Path.Combine(contentFolder, Folder, level + ".replay");

    /// <summary>Every level that has its replay (a replay file named after a level scene), in play order: a
    /// level joins the lists of benchmarks and whole-replay checks as soon as its replay is recorded.</summary>
    public static List<string> Shipped(string contentFolder)
    {
        var levels = new List<(int world, int level, string name)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(contentFolder, Folder), "*.replay"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (GameScenes.TryLevelNumbers(name, out int world, out int level)) levels.Add((world, level, name));
        }
        levels.Sort();
        var names = new List<string>(levels.Count);
        foreach (var l in levels) names.Add(l.name);
        return names;
    }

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
}
