using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>The state digests of each shipped replay along the way, for comparing two builds.</summary>
static class ReplayDigests
{
    static readonly int Every = int.TryParse(Environment.GetEnvironmentVariable("DIGEST_EVERY"), out int n) ? n : 500;
    /// <summary>Every level with a shipped replay, in world and level order.</summary>
    public static readonly string[] Levels = ShippedLevels();

    static string[] ShippedLevels()
    {
        var levels = new List<(int world, int level, string name)>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Require(), Platformer.Game.LevelReplays.Folder), "*.replay"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (Platformer.Game.GameScenes.TryLevelNumbers(name, out int world, out int level)) levels.Add((world, level, name));
        }
        levels.Sort();
        return levels.ConvertAll(l => l.name).ToArray();
    }

    public static void Print(TextWriter output)
    {
        foreach (var level in Levels)
        {
            var run = new ReplayFrames(level);
            var session = run.Session;
            while (!session.Replay.isFinished)
            {
                run.Frame();
                if (session.Steps % Every == 0) output.WriteLine($"{level} {session.Steps} {StateHash.Text(session.Runtime)}");
            }
            output.WriteLine($"{level} end {session.Steps} {StateHash.Text(session.Runtime)}");
        }
    }
}
