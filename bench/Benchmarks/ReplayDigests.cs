using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>The state digests of each shipped replay along the way, for comparing two builds.</summary>
static class ReplayDigests
{
    static readonly int Every = int.TryParse(Environment.GetEnvironmentVariable("DIGEST_EVERY"), out int n) ? n : 500;
    public static readonly string[] Levels = { "Level1-1", "Level1-2", "Level1-3", "Level2-1" };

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
