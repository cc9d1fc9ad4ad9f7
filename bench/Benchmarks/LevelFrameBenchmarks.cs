using BenchmarkDotNet.Attributes;

namespace Platformer.Benchmarks;

/// <summary>The frame of each shipped level along its replay (per frame: median, p99, bytes).</summary>
[Config(typeof(FrameJob))]
public class LevelFrameBenchmarks
{
    ReplayFrames run;

    [ParamsSource(nameof(Levels))]
    public string Level;

    public static IEnumerable<string> Levels => ReplayDigests.Levels;

    [GlobalSetup]
    public void Setup() => run = new ReplayFrames(Level, warmUp: true);

    [IterationSetup]
    public void Prepare() => run.Prepare();

    [Benchmark]
    public void Frame() => run.Frame();
}

/// <summary>The frame of Level1-3 along its replay with extra walkers off screen: the cost should grow
/// linearly with them.</summary>
[Config(typeof(FrameJob))]
public class CrowdFrameBenchmarks
{
    ReplayFrames run;

    [Params(0, 100, 400)]
    public int ExtraWalkers;

    [GlobalSetup]
    public void Setup() => run = new ReplayFrames("Level1-3", ExtraWalkers, warmUp: true);

    [IterationSetup]
    public void Prepare() => run.Prepare();

    [Benchmark]
    public void Frame() => run.Frame();
}
