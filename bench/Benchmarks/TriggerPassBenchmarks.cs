using BenchmarkDotNet.Attributes;
using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>The physics world's trigger pair pass on Level1-3 along its replay, with extra walkers off screen
/// (two moving colliders each): once per frame, measured on its own after the frame has run. The cost should
/// grow with what moves, not with everything in the world.</summary>
[Config(typeof(FrameJob))]
public class TriggerPassBenchmarks
{
    ReplayFrames run;

    [Params(0, 400)]
    public int ExtraWalkers;

    [GlobalSetup]
    public void Setup() => run = new ReplayFrames("Level1-3", ExtraWalkers, warmUp: true);

    [IterationSetup]
    public void Prepare()
    {
        run.Prepare();
        run.Frame();
    }

    [Benchmark]
    public int Trigger_pass() => PhysicsWorld.Of(run.Session.Scene).MeasureTriggerPass();
}
