using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>Where the level replays live and what progress each one starts from (<see cref="LevelReplays"/>).</summary>
public static class ReplayFiles
{
    public const string Folder = LevelReplays.Folder;

    public static string PathOf(string contentFolder, string level) => LevelReplays.PathOf(contentFolder, level);

    public static (int world, int level) Numbers(string scene) => LevelReplays.Numbers(scene);

    public static MemoryStore StartingStore(string scene) => LevelReplays.StartingStore(scene);

    /// <summary>What the home scene's level button records before it loads the level (a <see cref="GameSession"/>
    /// started in a level does it itself).</summary>
    public static void SetPlaying(string scene) => GameScenes.StartedIn(scene);
}
