namespace Platformer.Game.Tests.levels;

public class LevelReplaysTests
{
    [Fact]
    public void The_shipped_levels_are_the_replays_named_after_a_level_in_play_order()
    {
        using var content = new ScratchContent();
        var replays = Path.Combine(content.Root, LevelReplays.Folder);
        Directory.CreateDirectory(replays);
        foreach (var name in new[] { "Level2-1.replay", "Level1-10.replay", "Level1-2.replay", "Level1-1-Agile.replay", "Home.replay", "Level1-3.txt" })
            File.WriteAllText(Path.Combine(replays, name), "");

        // By world and level number, not by name ("Level1-10" after "Level1-2"); other replays and files are not levels.
        Assert.Equal(new[] { "Level1-2", "Level1-10", "Level2-1" }, LevelReplays.Shipped(content.Root));
    }
}
