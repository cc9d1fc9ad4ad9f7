using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>The state digests of each shipped replay along the way, for comparing two builds.</summary>
static class ReplayDigests
{
    static readonly int Every = int.TryParse(Environment.GetEnvironmentVariable("DIGEST_EVERY"), out int n) ? n : 500;
    /// <summary>Every shipped level with a replay, in play order.</summary>
    public static readonly IReadOnlyList<string> Levels = LevelReplays.Shipped(ContentFolder.Require());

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
